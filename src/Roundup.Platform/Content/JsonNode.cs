using System.Globalization;

namespace Roundup.Platform.Content;

/// <summary>A parsed JSON value that remembers the line it started on, so content errors can point at it.</summary>
public sealed class JsonNode
{
    private const int ExcerptLength = 64;
    private static readonly IReadOnlyList<JsonNode> NoItems = [];
    private static readonly IReadOnlyList<KeyValuePair<string, JsonNode>> NoMembers = [];

    private JsonNode(JsonKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public JsonKind Kind { get; }

    public int Line { get; }

    public bool BoolValue { get; private init; }

    /// <summary>The number as written, so integers and floats are converted exactly.</summary>
    public string NumberText { get; private init; } = "";

    public string StringValue { get; private init; } = "";

    public IReadOnlyList<JsonNode> Items { get; private init; } = NoItems;

    /// <summary>Members of an object in the order they were written.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonNode>> Members { get; private init; } = NoMembers;

    public double NumberValue => double.Parse(NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);

    public JsonNode? this[string key]
    {
        get
        {
            foreach (var m in Members)
            {
                if (m.Key == key)
                {
                    return m.Value;
                }
            }

            return null;
        }
    }

    /// <summary>A short description for "expected X, got Y" messages.</summary>
    public string Describe() => Kind switch
    {
        JsonKind.Null => "null",
        JsonKind.Bool => BoolValue ? "true" : "false",
        JsonKind.Number => Excerpt(NumberText),
        JsonKind.String => "\"" + Excerpt(StringValue) + "\"",
        JsonKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>
    /// Text as a message shows it: whole when short, else its start and how long it is (a message
    /// must not echo a megabyte), control characters written as \uXXXX (nor a terminal's escapes).
    /// </summary>
    public static string Excerpt(string text)
    {
        var shown = text.Length <= ExcerptLength ? text : text[..ExcerptLength];
        if (shown.Any(char.IsControl))
        {
            shown = string.Concat(shown.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
        }

        return text.Length <= ExcerptLength ? shown : string.Create(CultureInfo.InvariantCulture, $"{shown}... ({text.Length:N0} characters)");
    }

    internal static JsonNode Null(int line) => new(JsonKind.Null, line);

    internal static JsonNode Bool(bool value, int line) => new(JsonKind.Bool, line) { BoolValue = value };

    internal static JsonNode Number(string text, int line) => new(JsonKind.Number, line) { NumberText = text };

    internal static JsonNode String(string value, int line) => new(JsonKind.String, line) { StringValue = value };

    internal static JsonNode Array(List<JsonNode> items, int line) => new(JsonKind.Array, line) { Items = items };

    internal static JsonNode Object(List<KeyValuePair<string, JsonNode>> members, int line) => new(JsonKind.Object, line) { Members = members };
}
