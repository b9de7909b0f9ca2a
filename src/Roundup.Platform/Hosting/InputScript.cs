using System.Globalization;
using System.Numerics;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// A script of timed input: a JSON array of steps, each with "frame" (1 is the first frame run) and
/// one of "key" (a tap), "down", "up" (key names as the window library names them, e.g. "W",
/// "Escape"), "click": [x, y] in window pixels, or "press": the name of a shown button.
/// </summary>
public sealed class InputScript
{
    /// <summary>Largest script read (a step is a few dozen bytes: this is over a hundred thousand steps).</summary>
    public const long SizeLimit = 4L << 20;

    private static readonly string[] Actions = ["key", "down", "up", "click", "press"];

    // Only a defined name, spelt exactly: Enum.Parse would also take "A, B" (the bits or-ed) and numbers.
    private static readonly Dictionary<string, Key> KeyNames = Enum.GetNames<Key>()
        .Where(n => n != nameof(Key.Null))
        .ToDictionary(n => n, Enum.Parse<Key>, StringComparer.Ordinal);

    public InputScript(IReadOnlyList<InputStep> steps) => Steps = steps;

    /// <summary>Steps in frame order (steps of one frame keep their order in the file).</summary>
    public IReadOnlyList<InputStep> Steps { get; }

    public static InputScript Load(string path)
    {
        var bytes = InputFile.Read(path, SizeLimit, out var problem)
            ?? throw new InputScriptFormatException($"{path}: cannot read the input script: {problem}");

        // As File.ReadAllText reads it: UTF-8, a byte-order mark skipped.
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd();
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string fileName)
    {
        JsonNode root;
        try
        {
            root = JsonReader.Parse(text);
        }
        catch (JsonSyntaxException ex)
        {
            throw new InputScriptFormatException($"{fileName}:{ex.Line}: {ex.Problem}");
        }

        if (root.Kind != JsonKind.Array)
        {
            throw new InputScriptFormatException($"{fileName}:{root.Line}: an input script is an array of steps");
        }

        var steps = new List<InputStep>();
        for (var i = 0; i < root.Items.Count; i++)
        {
            steps.Add(ParseStep(root.Items[i], i, fileName));
        }

        // A stable sort: steps of the same frame stay in file order.
        var ordered = steps.OrderBy(s => s.Frame).ToList();
        return new InputScript(ordered);
    }

    private static InputStep ParseStep(JsonNode node, int index, string fileName)
    {
        string Where(JsonNode n) => $"{fileName}:{n.Line}: step {index}";
        if (node.Kind != JsonKind.Object)
        {
            throw new InputScriptFormatException($"{Where(node)}: expected an object like {{ \"frame\": 10, \"key\": \"W\" }}");
        }

        if (node["frame"] is not { Kind: JsonKind.Number } frameNode ||
            !long.TryParse(frameNode.NumberText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            throw new InputScriptFormatException($"{Where(node)}: \"frame\" must be a whole number of 0 or more");
        }

        string? action = null;
        foreach (var (key, value) in node.Members)
        {
            if (key == "frame")
            {
                continue;
            }

            if (Array.IndexOf(Actions, key) < 0)
            {
                throw new InputScriptFormatException($"{Where(value)}: unknown key \"{JsonNode.Excerpt(key)}\" (expected one of {string.Join(", ", Actions)})");
            }

            if (action is not null)
            {
                throw new InputScriptFormatException($"{Where(value)}: a step has one action, found \"{action}\" and \"{key}\"");
            }

            action = key;
        }

        if (action is null)
        {
            throw new InputScriptFormatException($"{Where(node)}: the step has no action ({string.Join(", ", Actions)})");
        }

        var arg = node[action]!;
        switch (action)
        {
            case "click":
                if (arg.Kind != JsonKind.Array || arg.Items.Count != 2 || arg.Items[0].Kind != JsonKind.Number || arg.Items[1].Kind != JsonKind.Number)
                {
                    throw new InputScriptFormatException($"{Where(arg)}: \"click\" is [x, y] in window pixels");
                }

                var point = new Vector2((float)arg.Items[0].NumberValue, (float)arg.Items[1].NumberValue);
                if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || point.X < 0 || point.Y < 0)
                {
                    throw new InputScriptFormatException($"{Where(arg)}: \"click\" is [x, y] in window pixels, 0 or more");
                }

                return new InputStep(index, frame, InputStepKind.Click, Point: point);
            case "press":
                if (arg.Kind != JsonKind.String || arg.StringValue.Length == 0)
                {
                    throw new InputScriptFormatException($"{Where(arg)}: \"press\" names a button (its operation or control name)");
                }

                return new InputStep(index, frame, InputStepKind.Press, Name: arg.StringValue);
            default:
                if (arg.Kind != JsonKind.String || !TryParseKey(arg.StringValue, out var k))
                {
                    throw new InputScriptFormatException($"{Where(arg)}: unknown key name {arg.Describe()} (names like \"W\", \"Space\", \"Escape\", \"Enter\", \"Left\")");
                }

                var kind = action == "key" ? InputStepKind.Key : action == "down" ? InputStepKind.Down : InputStepKind.Up;
                return new InputStep(index, frame, kind, Key: k);
        }
    }

    public static bool TryParseKey(string name, out Key key) => KeyNames.TryGetValue(name, out key);
}
