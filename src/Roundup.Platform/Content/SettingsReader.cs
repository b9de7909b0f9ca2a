/*
 * Flattens a tree of JSON settings by walking nested objects and passing the key so far down as
 * the prefix. Read stores string, number and boolean leaves and reports other kinds, while Strings
 * makes the same walk lazily and yields just the string leaves. Both build keys alike, so a key
 * from Strings matches the one Read used.
 */
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>Reads the settings file into flat keys: nested objects become dotted keys ("urls.storeSearch").</summary>
internal static class SettingsReader
{
    public static void Read(ContentFile file, JsonNode node, string prefix, BuildSettings into, ContentErrors errors)
    {
        if (node.Kind != JsonKind.Object)
        {
            errors.Add(file, node, prefix, $"expected an object of settings, got {node.Describe()}");
            return;
        }

        foreach (var (key, value) in node.Members)
        {
            // At the top the prefix is empty and no dot is added.
            var name = prefix.Length > 0 ? prefix + "." + key : key;
            switch (value.Kind)
            {
                case JsonKind.Object:
                    Read(file, value, name, into, errors);
                    break;
                case JsonKind.String:
                    into.Set(name, value.StringValue);
                    break;
                case JsonKind.Number:
                    // The number's text is stored, not its parsed value, so no conversion can
                    // change its digits.
                    into.Set(name, value.NumberText);
                    break;
                case JsonKind.Bool:
                    into.Set(name, value.BoolValue ? "true" : "false");
                    break;
                default:
                    errors.Add(file, value, name, $"a setting is a string, number or true/false, got {value.Describe()}");
                    break;
            }
        }
    }

    /// <summary>Every string setting with its dotted key and node, in file order.</summary>
    public static IEnumerable<(string Key, JsonNode Value)> Strings(JsonNode node, string prefix)
    {
        // The loop below recurses into every value that is not a string, so numbers, nulls and
        // arrays end here and yield nothing.
        if (node.Kind != JsonKind.Object)
        {
            yield break;
        }

        foreach (var (key, value) in node.Members)
        {
            var name = prefix.Length > 0 ? prefix + "." + key : key;
            if (value.Kind == JsonKind.String)
            {
                yield return (name, value);
            }
            else
            {
                foreach (var inner in Strings(value, name))
                {
                    yield return inner;
                }
            }
        }
    }
}
