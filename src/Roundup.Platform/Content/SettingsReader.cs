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
}
