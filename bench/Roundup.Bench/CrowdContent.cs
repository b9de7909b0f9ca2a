/*
 * Builds a throwaway content folder for benchmarks: the constructor copies the shipped tree into a
 * temp folder and rewrites the scene files there, and Dispose deletes it. Multiply handles one
 * scene file in two passes, first gathering a group per person (the entry plus the patrol points
 * it refers to), then appending renamed and shifted clones of those groups. The shipped files are
 * read but not written. Dispose must wait until nothing loads from Root any more.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roundup.Bench;

/// <summary>
/// A copy of the shipped content whose play scene holds <c>factor</c> times its people and
/// fugitives: every pedestrian, walker and fugitive entry is repeated with its own patrol points,
/// fresh ids and a small offset, so the loader builds the crowd exactly as it builds the original.
/// </summary>
public sealed class CrowdContent : IDisposable
{
    private static readonly HashSet<string> PeopleTemplates = ["Pedestrian", "PedestrianWalker", "Fugitive"];

    /// <summary>
    /// Without these options the parser throws on comments and trailing commas. Skipped comments
    /// are lost when a scene is written back.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public CrowdContent(int factor)
    {
        // Checked before anything touches the disk, so a bad factor leaves no folder behind.
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        Factor = factor;
        // The Guid keeps runs with the same factor apart; CopyTree does not overwrite, so a folder
        // used twice would make it throw.
        Root = Path.Combine(Path.GetTempPath(), $"roundup-bench-{factor}x-{Guid.NewGuid():N}");
        CopyTree(ShippedContent.Root, Root);
        var scenes = Path.Combine(Root, "scenes");
        foreach (var file in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories))
        {
            People += Multiply(file, factor);
        }
    }

    public int Factor { get; }

    public string Root { get; }

    /// <summary>People and fugitives in the copy's scenes.</summary>
    public int People { get; }

    public void Dispose()
    {
        // An IOException, such as a file still in use or a folder already gone, is swallowed: a
        // leftover temp folder does not fail the benchmark.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Multiply(string file, int factor)
    {
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: ReadOptions);
        if (root?["entities"] is not JsonArray entities)
        {
            return 0;
        }

        // Top-level entries by id. Entries without an id are left out, and of two with the same id
        // the later one wins.
        var byId = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var entry in entities)
        {
            if (entry is JsonObject o && o["id"]?.GetValue<string>() is { } id)
            {
                byId[id] = o;
            }
        }

        // The groups are complete before anything is appended: adding to entities while
        // enumerating it would throw, and cloning from the originals keeps copies from being
        // copied again.
        var groups = new List<List<JsonObject>>();
        foreach (var entry in entities)
        {
            if (entry is JsonObject o && IsPerson(o))
            {
                var group = new List<JsonObject> { o };
                CollectReferences(o, byId, group);
                groups.Add(group);
            }
        }

        if (groups.Count == 0 || factor == 1)
        {
            // Nothing to add, so the copied file stays as it is, byte for byte.
            return groups.Count;
        }

        for (var k = 1; k < factor; k++)
        {
            // For k = 1 the offset is (-5.25, -6.75), for k = 15 it is (0.75, -5.25). From k = 100
            // the grid repeats, moved 0.5 along Z: k = 100 gives (-6.75, -6.25).
            var offset = Offset(k);
            foreach (var group in groups)
            {
                // Only ids in this set are renamed, so a clone's reference to anything outside its
                // group still points at the original entity.
                var ids = new HashSet<string>(StringComparer.Ordinal);
                foreach (var member in group)
                {
                    if (member["id"]?.GetValue<string>() is { } id)
                    {
                        ids.Add(id);
                    }
                }

                foreach (var member in group)
                {
                    // A JsonNode can have one parent, so the member itself could not be added a
                    // second time; the clone has none yet.
                    var copy = (JsonObject)member.DeepClone();
                    Rename(copy, ids, k);
                    if (copy["name"]?.GetValue<string>() is { } name)
                    {
                        copy["name"] = name + " #" + k.ToString(CultureInfo.InvariantCulture);
                    }

                    Shift(copy, offset);
                    entities.Add(copy);
                }
            }
        }

        File.WriteAllText(file, root.ToJsonString());
        return groups.Count * factor;
    }

    // The patrol points the person refers to travel with it.
    private static void CollectReferences(JsonNode node, Dictionary<string, JsonObject> byId, List<JsonObject> group)
    {
        // Walks the whole entry, since a reference may sit at any depth. The group list doubles as
        // the record of what was found: a point named twice is added once. References held by a
        // point itself are not followed.
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o)
                {
                    if (value is not null)
                    {
                        CollectReferences(value, byId, group);
                    }
                }

                break;
            case JsonArray a:
                foreach (var value in a)
                {
                    if (value is not null)
                    {
                        CollectReferences(value, byId, group);
                    }
                }

                break;
            case JsonValue v when v.TryGetValue<string>(out var s) && RefId(s) is { } id
                && byId.TryGetValue(id, out var target) && !group.Contains(target) && IsPoint(target):
                group.Add(target);
                break;
        }
    }

    private static bool IsPerson(JsonObject entry) =>
        entry["template"]?.GetValue<string>() is { } t && PeopleTemplates.Contains(t);

    // A patrol point: a bare marker, or an instance of the waypoint template.
    private static bool IsPoint(JsonObject entry) =>
        entry["template"]?.GetValue<string>() is "Waypoint" || (entry["template"] is null && entry["components"] is null && entry["children"] is null);

    private static string? RefId(string s)
    {
        if (s.Length < 2 || s[0] != '@')
        {
            return null;
        }

        var hash = s.IndexOf('#');
        return hash < 0 ? s[1..] : s[1..hash];
    }

    private static void Rename(JsonNode node, HashSet<string> ids, int k)
    {
        if (node is JsonObject o)
        {
            // The keys are copied to a list first because assigning o[key] inside the loop changes
            // the object being enumerated.
            foreach (var key in o.Select(p => p.Key).ToList())
            {
                var value = o[key];
                if (value is JsonValue v && v.TryGetValue<string>(out var s))
                {
                    if (key == "id" && ids.Contains(s))
                    {
                        o[key] = Suffix(s, k);
                    }
                    else if (RefId(s) is { } id && ids.Contains(id))
                    {
                        o[key] = "@" + Suffix(id, k) + s[(1 + id.Length)..];
                    }
                }
                else if (value is not null)
                {
                    Rename(value, ids, k);
                }
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                if (a[i] is JsonValue v && v.TryGetValue<string>(out var s) && RefId(s) is { } id && ids.Contains(id))
                {
                    a[i] = "@" + Suffix(id, k) + s[(1 + id.Length)..];
                }
                else if (a[i] is { } child)
                {
                    Rename(child, ids, k);
                }
            }
        }
    }

    private static string Suffix(string id, int k) => id + "_x" + k.ToString(CultureInfo.InvariantCulture);

    private static void Shift(JsonObject entry, (float X, float Z) offset)
    {
        // A three-number position moves in X and Z and keeps its height. Otherwise the offset
        // itself becomes the position, at height 0, and other transform properties survive.
        if (entry["transform"] is JsonObject t && t["position"] is JsonArray p && p.Count == 3)
        {
            p[0] = p[0]!.GetValue<float>() + offset.X;
            p[2] = p[2]!.GetValue<float>() + offset.Z;
        }
        else
        {
            var transform = entry["transform"] as JsonObject ?? [];
            transform["position"] = new JsonArray(offset.X, 0f, offset.Z);
            entry["transform"] = transform;
        }
    }

    // Copies stand on a small grid around the original, a metre and a half apart.
    private static (float X, float Z) Offset(int k) => ((((k % 10) - 4.5f) * 1.5f), (((k / 10 % 10) - 4.5f) * 1.5f) + (k / 100 * 0.5f));

    private static void CopyTree(string from, string to)
    {
        // File.Copy does not create folders, so the whole directory tree has to exist before the
        // first file is copied.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
