/*
 * Walks a parsed JSON document once, on construction, and keeps flat lists of its value slots,
 * objects and arrays, each with a path such as a[0].b. The query methods filter those lists or
 * pick from them with the caller's Random, so the same seed and document give the same picks. The
 * lists are not rebuilt when the tree changes, though a slot reads its current value from its
 * parent.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roundup.Game.Tests.Reliability;

/// <summary>A parsed content file with every value, object and array listed once, for picking mutation targets.</summary>
public sealed class JsonTree
{
    private readonly List<JsonSlot> slots = [];
    private readonly List<ObjectAt> objects = [];
    private readonly List<ArrayAt> arrays = [];

    public JsonTree(JsonNode root)
    {
        Root = root;
        Walk(root, "");
    }

    public JsonNode Root { get; }

    /// <summary>Any value but the root; the root itself when it has none.</summary>
    public JsonSlot RandomSlot(Random random)
    {
        if (slots.Count > 0)
        {
            return slots[random.Next(slots.Count)];
        }

        // A document with nothing in it: give it something to damage.
        var holder = Root as JsonObject ?? new JsonObject();
        // With an object as root this changes the tree itself; with any other root the holder is a
        // new object not attached to it.
        holder["fuzz"] = 1;
        return new JsonSlot(holder, "fuzz", 0, "fuzz");
    }

    public ObjectAt RandomObject(Random random) =>
        objects.Count > 0 ? objects[random.Next(objects.Count)] : new ObjectAt(Root as JsonObject ?? new JsonObject(), "");

    public List<ObjectAt> Objects() => [.. objects];

    public List<ArrayAt> Arrays() => [.. arrays];

    public List<ObjectAt> ObjectsWithString(string key) =>
        objects.FindAll(o => o.Object[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String);

    /// <summary>
    /// For the name b, the paths b and a.b match but b[0] does not, so an array nested directly in
    /// a named one is left out.
    /// </summary>
    public List<ArrayAt> ArraysNamed(params string[] names) =>
        arrays.FindAll(a => Array.Exists(names, n => a.Path == n || a.Path.EndsWith("." + n, StringComparison.Ordinal)));

    public List<JsonSlot> Numbers() => slots.FindAll(s => s.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number);

    public List<JsonSlot> Strings(Predicate<string> match) =>
        slots.FindAll(s => s.Value is JsonValue v && v.GetValueKind() == JsonValueKind.String && match(v.GetValue<string>()));

    private void Walk(JsonNode? node, string path)
    {
        switch (node)
        {
            case JsonObject o:
                objects.Add(new ObjectAt(o, path));
                foreach (var (key, value) in o.ToList())
                {
                    var child = path.Length > 0 ? path + "." + key : key;
                    // A null value still gets its slot; the walk into it then matches no case and
                    // stops.
                    slots.Add(new JsonSlot(o, key, 0, child));
                    Walk(value, child);
                }

                break;
            case JsonArray a:
                arrays.Add(new ArrayAt(a, path));
                for (var i = 0; i < a.Count; i++)
                {
                    var child = $"{path}[{i}]";
                    slots.Add(new JsonSlot(a, null, i, child));
                    Walk(a[i], child);
                }

                break;
        }
    }
}
