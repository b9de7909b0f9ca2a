/*
 * Turns a content file into a damaged one, together with a description of what was done. Mutate
 * seeds a random source from the seed and case number, then handles damage to raw bytes or text at
 * once and parses the file into a JsonTree for the rest. Each helper picks a place in that tree,
 * changes it and serialises the tree again through Done or Raw. Where a file has nothing that
 * fits, a helper falls back to another change, and the Mutation returned carries the kind really
 * applied. The order of random draws is part of the result, so adding or moving one changes later
 * cases.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// Damages one content file in one way, chosen by a seeded random source: the same seed and case
/// number give the same bytes, so a failing case can be replayed alone.
/// </summary>
public sealed class ContentMutator(int seed)
{
    /// <summary>
    /// Marks a spot in the tree that is replaced in the serialised text. It must not occur in real
    /// content, because each quoted occurrence is replaced.
    /// </summary>
    private const string Placeholder = "__fuzz_placeholder__";

    /// <summary>
    /// Comments and trailing commas are accepted on reading but are not written back, so a file
    /// changed through the tree loses its comments as well.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Kept as text and parsed at each use, because a JSON node can have only one parent.
    /// </summary>
    private static readonly string[] OtherKinds = ["42", "-1.5", "true", "\"text\"", "\"@player\"", "[1, 2]", "{ \"a\": 1 }", "null", "\"\"", "[]"];
    /// <summary>
    /// Values around the limits of common number types: 2147483648 is one past a 32-bit int, 3.5e38
    /// is too large for a float but not for a double, and 1e400 is too large for both.
    /// </summary>
    private static readonly string[] HugeNumbers = ["1e308", "-1e308", "3.5e38", "1e39", "2147483648", "9223372036854775808", "1e400", "123456789012345678901234567890", "4294967296"];
    private static readonly string[] NegativeNumbers = ["-1", "-0.0001", "-1000000", "-2147483648", "-0", "-9999.5"];
    /// <summary>
    /// None of these is a valid JSON number, so they can enter a file only through Raw.
    /// </summary>
    private static readonly string[] NonFinite = ["NaN", "Infinity", "-Infinity", "nan", "inf", "+1", ".5", "0x10"];
    /// <summary>
    /// 255 and 257 lie on either side of 256. The nesting is added to the depth of the place where
    /// it is inserted.
    /// </summary>
    private static readonly int[] Depths = [40, 255, 257, 3000, 200_000];
    private static readonly string[] ReferencePrefixes = ["@", "template:", "texture:", "sound:"];
    private static readonly byte[][] BadBytes = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0xC0, 0xAF], [0x80]];
    private static readonly string[] EmptyTexts = ["", "   \n", "null", "[]", "{}", "\"text\"", "// only a comment\n"];

    /// <summary>
    /// Bytes in the result are null only for DeleteFile, and ContentCopy.Write takes that as an
    /// order to delete.
    /// </summary>
    public Mutation Mutate(string relativePath, byte[] original, MutationKind kind, int caseNumber)
    {
        // Seed 20251 and case 7 give 2,025,160,753 + 7 = 2,025,160,760. Larger seeds may pass the
        // int range, and unchecked lets them wrap round instead of throwing.
        var random = new Random(unchecked((seed * 100_003) + caseNumber));
        var text = Encoding.UTF8.GetString(original);
        switch (kind)
        {
            case MutationKind.Truncate:
                // The upper bound is exclusive, so at least one byte is lost from a file that has
                // any. A cut at 0 leaves an empty file.
                var cut = random.Next(0, original.Length);
                return new(kind, original[..cut], $"cut at byte {cut} of {original.Length}");
            case MutationKind.EmptyFile:
                var empty = EmptyTexts[random.Next(EmptyTexts.Length)];
                return new(kind, Encoding.UTF8.GetBytes(empty), $"replaced by {Quote(empty)}");
            case MutationKind.DeleteFile:
                return new(kind, null, $"deleted {relativePath}");
            case MutationKind.WrongEncoding:
                return WrongEncoding(text, random);
        }

        JsonNode root;
        try
        {
            // Parsing the text "null" gives a null reference and no error, so it is turned into
            // the exception that the fallback below handles.
            root = JsonNode.Parse(text, documentOptions: ReadOptions) ?? throw new JsonException("null document");
        }
        catch (JsonException)
        {
            // With no tree to change, a cut is the damage still possible, and it is reported as
            // Truncate whatever kind was asked for.
            var cut = random.Next(0, original.Length);
            return new(MutationKind.Truncate, original[..cut], $"(unparsable original) cut at byte {cut}");
        }

        var tree = new JsonTree(root);
        return kind switch
        {
            MutationKind.WrongType => WrongType(tree, random),
            MutationKind.UnknownField => UnknownField(tree, random),
            MutationKind.UnknownClass => UnknownClass(tree, random),
            MutationKind.DanglingReference => DanglingReference(tree, random),
            MutationKind.UnknownTemplate => UnknownTemplate(tree, random),
            MutationKind.HugeNumber => ReplaceNumber(tree, random, kind, HugeNumbers),
            MutationKind.NegativeNumber => ReplaceNumber(tree, random, kind, NegativeNumbers),
            MutationKind.NonFiniteLiteral => Raw(tree, random, kind, NonFinite[random.Next(NonFinite.Length)]),
            MutationKind.DeepNesting => Raw(tree, random, kind, Nested(random)),
            MutationKind.InvalidUtf8 => InvalidUtf8(tree, random),
            MutationKind.RemoveKey => RemoveKey(tree, random),
            MutationKind.DuplicateKey => DuplicateKey(tree, random),
            MutationKind.WrongArity => WrongArity(tree, random),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    private static Mutation WrongType(JsonTree tree, Random random)
    {
        var slot = tree.RandomSlot(random);
        var before = Kind(slot.Value);
        string replacement;
        // Draws again until the JSON kind differs. The pool holds several kinds, so the loop can
        // end for any slot. True and false are separate kinds, so false may become true.
        do
        {
            replacement = OtherKinds[random.Next(OtherKinds.Length)];
        }
        while (Kind(JsonNode.Parse(replacement)) == before);

        slot.Set(JsonNode.Parse(replacement));
        return Done(tree, MutationKind.WrongType, $"{slot.Path}: {before} -> {replacement}");
    }

    private static Mutation UnknownField(JsonTree tree, Random random)
    {
        var target = tree.RandomObject(random);
        var key = "fuzz" + random.Next(1000);
        var value = OtherKinds[random.Next(OtherKinds.Length)];
        // Assigning by key adds the field, or overwrites it if an object already has one of that
        // name.
        target.Object[key] = JsonNode.Parse(value);
        return Done(tree, MutationKind.UnknownField, $"{target.Path}.{key} = {value}");
    }

    private static Mutation UnknownClass(JsonTree tree, Random random)
    {
        // Objects with a string "type" are taken as components. A file without any gets an unknown
        // field instead.
        var components = tree.ObjectsWithString("type");
        if (components.Count == 0)
        {
            return UnknownField(tree, random);
        }

        var target = components[random.Next(components.Count)];
        var name = random.Next(3) switch { 0 => "NoSuchClass", 1 => "Ui.NoSuchClass", _ => "Text.Nowhere" };
        target.Object["type"] = name;
        return Done(tree, MutationKind.UnknownClass, $"{target.Path}.type = {name}");
    }

    private static Mutation DanglingReference(JsonTree tree, Random random)
    {
        var references = tree.Strings(s => Array.Exists(ReferencePrefixes, p => s.StartsWith(p, StringComparison.Ordinal)));
        if (references.Count == 0)
        {
            var component = tree.ObjectsWithString("type");
            var into = component.Count > 0 ? component[random.Next(component.Count)] : tree.RandomObject(random);
            // Takes the first key other than "type", so the class stays known and the reference is
            // what fails. An object with no other key gets a new one called "target".
            var key = into.Object.Select(m => m.Key).Where(k => k != "type").DefaultIfEmpty("target").ElementAt(0);
            into.Object[key] = "@nowhere";
            return Done(tree, MutationKind.DanglingReference, $"{into.Path}.{key} = @nowhere");
        }

        var slot = references[random.Next(references.Count)];
        var old = slot.Value!.GetValue<string>();
        var hash = old.IndexOf('#');
        var changed = hash > 0 ? old[..hash] + "_gone" + old[hash..] : old + "_gone";
        slot.Set(JsonValue.Create(changed));
        return Done(tree, MutationKind.DanglingReference, $"{slot.Path}: {old} -> {changed}");
    }

    private static Mutation UnknownTemplate(JsonTree tree, Random random)
    {
        var instances = tree.ObjectsWithString("template");
        if (instances.Count > 0)
        {
            var target = instances[random.Next(instances.Count)];
            target.Object["template"] = "NoSuchTemplate";
            return Done(tree, MutationKind.UnknownTemplate, $"{target.Path}.template = NoSuchTemplate");
        }

        // With no instance to spoil, one that names a missing template is added to a list of
        // entities or children. Only a file without such lists falls back to an unknown field.
        var lists = tree.ArraysNamed("entities", "children");
        if (lists.Count > 0)
        {
            var list = lists[random.Next(lists.Count)];
            list.Array.Add(JsonNode.Parse("""{ "template": "NoSuchTemplate" }"""));
            return Done(tree, MutationKind.UnknownTemplate, $"{list.Path}[+] = an instance of NoSuchTemplate");
        }

        return UnknownField(tree, random);
    }

    private static Mutation ReplaceNumber(JsonTree tree, Random random, MutationKind kind, string[] pool)
    {
        var numbers = tree.Numbers();
        // A file without numbers still gets the value, in a slot of any type.
        var slot = numbers.Count > 0 ? numbers[random.Next(numbers.Count)] : tree.RandomSlot(random);
        var value = pool[random.Next(pool.Length)];
        return Raw(tree, slot, kind, value);
    }

    private static Mutation Raw(JsonTree tree, Random random, MutationKind kind, string raw)
    {
        var numbers = tree.Numbers();
        // About half the cases hit a number and the rest any slot, so the bad text also lands
        // where strings or objects belong.
        var slot = numbers.Count > 0 && random.Next(2) == 0 ? numbers[random.Next(numbers.Count)] : tree.RandomSlot(random);
        return Raw(tree, slot, kind, raw);
    }

    // Writes text no JSON library would: the placeholder string is swapped for it after serialising.
    private static Mutation Raw(JsonTree tree, JsonSlot slot, MutationKind kind, string raw)
    {
        slot.Set(JsonValue.Create(Placeholder));
        // The quotes are replaced along with the placeholder, so the raw text stands bare:
        // "speed": "__fuzz_placeholder__" becomes "speed": NaN.
        var text = tree.Root.ToJsonString(WriteOptions).Replace($"\"{Placeholder}\"", raw, StringComparison.Ordinal);
        // Deep nesting can run to over a million characters, so text above 40 is shown as its
        // first 20 and its length.
        var shown = raw.Length > 40 ? raw[..20] + $"...({raw.Length} chars)" : raw;
        return new(kind, Encoding.UTF8.GetBytes(text), $"{slot.Path} = {shown}");
    }

    private static string Nested(Random random)
    {
        var depth = Depths[random.Next(Depths.Length)];
        // An object level takes six characters and an array level two, so eight a level also
        // leaves room for the innermost 1. Depth 2 with objects gives {"a":{"a":1}}.
        var sb = new StringBuilder(depth * 8);
        var objects = random.Next(2) == 0;
        for (var i = 0; i < depth; i++)
        {
            sb.Append(objects ? "{\"a\":" : "[");
        }

        sb.Append('1');
        for (var i = 0; i < depth; i++)
        {
            sb.Append(objects ? '}' : ']');
        }

        return sb.ToString();
    }

    private static Mutation InvalidUtf8(JsonTree tree, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(tree.Root.ToJsonString(WriteOptions));
        var quotes = new List<int>();
        for (var i = 0; i < bytes.Length; i++)
        {
            // A quote byte can be searched for directly, since UTF-8 never uses an ASCII value
            // inside a longer character.
            if (bytes[i] == (byte)'"')
            {
                quotes.Add(i);
            }
        }

        // Three times in four the bytes go right after a quote, which is inside a string if the
        // quote opens one. Otherwise they go before any byte. After a final quote the position
        // equals the length, which simply appends.
        var at = quotes.Count > 0 && random.Next(4) != 0 ? quotes[random.Next(quotes.Count)] + 1 : random.Next(bytes.Length);
        var bad = BadBytes[random.Next(BadBytes.Length)];
        var result = new byte[bytes.Length + bad.Length];
        // The bad bytes are inserted between the two halves and overwrite nothing, so the rest of
        // the file stays as it was.
        bytes.AsSpan(0, at).CopyTo(result);
        bad.CopyTo(result, at);
        bytes.AsSpan(at).CopyTo(result.AsSpan(at + bad.Length));
        return new(MutationKind.InvalidUtf8, result, $"bytes {Convert.ToHexString(bad)} at {at}");
    }

    private static Mutation WrongEncoding(string text, Random random)
    {
        // A non-ASCII letter makes single-byte encodings differ from UTF-8.
        var accented = text.Replace("\"name\": \"", "\"name\": \"é", StringComparison.Ordinal);
        // GetBytes adds no byte-order mark, so only the cases that prepend a preamble have one.
        // The last case is still well-formed UTF-8. If no name matches the pattern above, the
        // Latin-1 case changes nothing in a file that is plain ASCII.
        return random.Next(5) switch
        {
            0 => new(MutationKind.WrongEncoding, [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)], "UTF-16 LE with a byte-order mark"),
            1 => new(MutationKind.WrongEncoding, Encoding.BigEndianUnicode.GetBytes(text), "UTF-16 BE without a byte-order mark"),
            2 => new(MutationKind.WrongEncoding, Encoding.UTF32.GetBytes(text), "UTF-32 LE without a byte-order mark"),
            3 => new(MutationKind.WrongEncoding, Encoding.Latin1.GetBytes(accented), "Latin-1 with an accented name"),
            _ => new(MutationKind.WrongEncoding, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(accented)], "UTF-8 with a byte-order mark and an accented name"),
        };
    }

    private static Mutation RemoveKey(JsonTree tree, Random random)
    {
        // Empty objects have no key to remove and would make the random pick below fail.
        var objects = tree.Objects().FindAll(o => o.Object.Count > 0);
        if (objects.Count == 0)
        {
            return UnknownField(tree, random);
        }

        var target = objects[random.Next(objects.Count)];
        var key = target.Object.ElementAt(random.Next(target.Object.Count)).Key;
        target.Object.Remove(key);
        return Done(tree, MutationKind.RemoveKey, $"{target.Path}.{key} removed");
    }

    private static Mutation DuplicateKey(JsonTree tree, Random random)
    {
        var objects = tree.Objects().FindAll(o => o.Object.Count > 0);
        if (objects.Count == 0)
        {
            return UnknownField(tree, random);
        }

        var target = objects[random.Next(objects.Count)];
        var key = target.Object.ElementAt(random.Next(target.Object.Count)).Key;
        // A JsonObject cannot hold a key twice, so the second value goes in under the placeholder
        // and is renamed in the text.
        target.Object[Placeholder] = JsonNode.Parse(OtherKinds[random.Next(OtherKinds.Length)]);
        // Serialising the key puts the quotes and escapes back. The new entry comes last, so
        // {"a":1} may become {"a":1,"a":42}.
        var text = tree.Root.ToJsonString(WriteOptions).Replace($"\"{Placeholder}\"", JsonSerializer.Serialize(key), StringComparison.Ordinal);
        return new(MutationKind.DuplicateKey, Encoding.UTF8.GetBytes(text), $"{target.Path}.{key} twice");
    }

    private static Mutation WrongArity(JsonTree tree, Random random)
    {
        // Non-empty arrays of numbers alone are preferred, since their length is likely to matter:
        // three items become two or four.
        var vectors = tree.Arrays().FindAll(a => a.Array.Count > 0 && a.Array.All(i => i is JsonValue v && v.GetValueKind() == JsonValueKind.Number));
        var pick = vectors.Count > 0 ? vectors[random.Next(vectors.Count)] : tree.Arrays().ElementAtOrDefault(0);
        // The pick is a struct, so when the file has no array at all it is a default value whose
        // Array is null.
        if (pick.Array is null)
        {
            return WrongType(tree, random);
        }

        var before = pick.Array.Count;
        // An empty array has nothing to remove, so it can only grow.
        if (random.Next(2) == 0 && before > 0)
        {
            pick.Array.RemoveAt(before - 1);
        }
        else
        {
            pick.Array.Add(JsonValue.Create(7));
        }

        return Done(tree, MutationKind.WrongArity, $"{pick.Path}: {before} -> {pick.Array.Count} items");
    }

    private static Mutation Done(JsonTree tree, MutationKind kind, string description) =>
        new(kind, Encoding.UTF8.GetBytes(tree.Root.ToJsonString(WriteOptions)), description);

    /// <summary>
    /// A JSON null is held as a null node, so it needs its own answer here.
    /// </summary>
    private static JsonValueKind Kind(JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    /// <summary>
    /// Escaping keeps the description on one line even when the text contains a line break.
    /// </summary>
    private static string Quote(string s) => JsonSerializer.Serialize(s);
}
