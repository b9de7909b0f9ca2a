/*
 * Converts one replay frame to a JSON line and back. Write puts out the frame number and delta,
 * then just the fields that changed; TryParse walks the fields in whatever order they come, checks
 * each with a small reader, gathers them in a Builder and makes the ReplayFrame once the whole
 * line has passed. The readers return false or null on bad input instead of throwing, and TryParse
 * turns that into a message. ReplayFile checks that frame numbers run in sequence, and
 * ReplayHeader borrows the number and size readers.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// A frame of a replay as one JSON line: <c>{"frame":N,"dt":SECONDS}</c> and, only when something
/// changed, <c>down</c>/<c>up</c> (keys), <c>mouse</c> [x, y], <c>mouseDown</c>/<c>mouseUp</c>
/// (buttons 0 left, 1 right, 2 middle), <c>wheel</c>, <c>pad</c> (connected), <c>padDown</c>/<c>padUp</c>,
/// <c>axes</c> {name: value}, <c>size</c> [w, h] and <c>focus</c>. Floats are written shortest
/// round-trip, so a frame read back is the frame written, bit for bit.
/// </summary>
internal static class ReplayLine
{
    /// <summary>
    /// Used for error messages and to tell an unknown field from a bad value. Keep it in step with
    /// the switch in TryParse: a field handled there but missing here would be reported as unknown
    /// when its value is wrong.
    /// </summary>
    private static readonly string[] Fields = ["frame", "dt", "down", "up", "mouse", "mouseDown", "mouseUp", "wheel", "pad", "padDown", "padUp", "axes", "size", "focus"];

    /// <summary>
    /// A field left out means no change, and the reader's defaults restore exactly that. Frame 7
    /// with a delta of 0.5 and nothing else becomes {"frame":7,"dt":0.5}.
    /// </summary>
    public static void Write(StringBuilder sb, ReplayFrame f)
    {
        sb.Append("{\"frame\":").Append(f.Frame.ToString(CultureInfo.InvariantCulture)).Append(",\"dt\":");
        Number(sb, f.Delta);
        Codes(sb, "down", f.KeysDown, ReplayNames.Keys);
        Codes(sb, "up", f.KeysUp, ReplayNames.Keys);
        if (f.Mouse is { } m)
        {
            sb.Append(",\"mouse\":[");
            Number(sb, m.X);
            sb.Append(',');
            Number(sb, m.Y);
            sb.Append(']');
        }

        // Mouse buttons have no name table, so they are written as numbers; TryParse likewise
        // passes no lookup for them.
        Codes(sb, "mouseDown", f.MouseDown, null);
        Codes(sb, "mouseUp", f.MouseUp, null);
        if (f.Wheel != 0f)
        {
            sb.Append(",\"wheel\":");
            Number(sb, f.Wheel);
        }

        if (f.Pad is { } pad)
        {
            sb.Append(",\"pad\":").Append(pad ? "true" : "false");
        }

        Codes(sb, "padDown", f.PadDown, ReplayNames.PadButtons);
        Codes(sb, "padUp", f.PadUp, ReplayNames.PadButtons);
        if (f.Axes.Length > 0)
        {
            sb.Append(",\"axes\":{");
            for (var i = 0; i < f.Axes.Length; i++)
            {
                // Axes have no numeric fallback as keys do, because AxisValues accepts names only.
                sb.Append(i == 0 ? "\"" : ",\"").Append(ReplayNames.Axes[f.Axes[i].Axis]).Append("\":");
                Number(sb, f.Axes[i].Value);
            }

            sb.Append('}');
        }

        if (f.Size is { } size)
        {
            sb.Append(",\"size\":[").Append(size.Width.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(size.Height.ToString(CultureInfo.InvariantCulture)).Append(']');
        }

        if (f.Focus is { } focus)
        {
            sb.Append(",\"focus\":").Append(focus ? "true" : "false");
        }

        // ReplayFile.Parse takes a last line without this newline as cut off and leaves it out.
        sb.Append("}\n");
    }

    /// <summary>
    /// Reads one frame line; false and the problem when it is not one. <paramref name="lenient"/>
    /// (a file of another format version) skips fields this build does not know.
    /// </summary>
    public static bool TryParse(JsonElement line, bool lenient, out ReplayFrame frame, out string problem)
    {
        frame = null!;
        problem = "";
        if (line.ValueKind != JsonValueKind.Object)
        {
            problem = "a frame is an object like {\"frame\":1,\"dt\":0.016666668}";
            return false;
        }

        // JsonElement lists repeated properties one by one, so without this set a later value
        // would silently replace an earlier one. Unknown names are checked too, even when lenient.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Nullable, so that a missing field can be told from a zero: a dt of 0 is valid.
        long? number = null;
        float? delta = null;
        var f = new Builder();
        foreach (var field in line.EnumerateObject())
        {
            if (!seen.Add(field.Name))
            {
                problem = $"\"{Excerpt(field.Name)}\" is given twice";
                return false;
            }

            var v = field.Value;
            // Each arm stores the value and tests it in one expression; a null fails the range
            // patterns. Wheel can use NaN as its failure mark because Float never returns one.
            // Lenient excuses unknown names only: a known field with a bad value still refuses the
            // line.
            var ok = field.Name switch
            {
                "frame" => (number = Whole(v)) is > 0,
                "dt" => (delta = Float(v)) is >= 0f and <= 1f,
                "down" => CodeList(v, ReplayNames.TryKey, InputState.KeyCount, out f.KeysDown),
                "up" => CodeList(v, ReplayNames.TryKey, InputState.KeyCount, out f.KeysUp),
                "mouse" => Point(v, out f.Mouse),
                "mouseDown" => CodeList(v, null, InputState.MouseButtonCount, out f.MouseDown),
                "mouseUp" => CodeList(v, null, InputState.MouseButtonCount, out f.MouseUp),
                "wheel" => !float.IsNaN(f.Wheel = Float(v) ?? float.NaN),
                "pad" => Flag(v, out f.Pad),
                "padDown" => CodeList(v, ReplayNames.TryPadButton, InputState.ButtonCount, out f.PadDown),
                "padUp" => CodeList(v, ReplayNames.TryPadButton, InputState.ButtonCount, out f.PadUp),
                "axes" => AxisValues(v, out f.Axes),
                "size" => Size(v, out f.Size),
                "focus" => Flag(v, out f.Focus),
                _ => lenient,
            };
            if (!ok)
            {
                // An unknown name gets here only when not lenient, since otherwise its arm gave
                // true.
                problem = Array.IndexOf(Fields, field.Name) < 0
                    ? $"unknown field \"{Excerpt(field.Name)}\" (a frame has {string.Join(", ", Fields)})"
                    : $"\"{field.Name}\" {Expected(field.Name)}, got {Excerpt(v.GetRawText())}";
                return false;
            }
        }

        // The loop sees only fields that are present, so missing ones are caught here.
        if (number is null || delta is null)
        {
            problem = number is null ? "the frame has no \"frame\" number" : "the frame has no \"dt\"";
            return false;
        }

        frame = new ReplayFrame
        {
            Frame = number.Value,
            Delta = delta.Value,
            KeysDown = f.KeysDown,
            KeysUp = f.KeysUp,
            Mouse = f.Mouse,
            MouseDown = f.MouseDown,
            MouseUp = f.MouseUp,
            Wheel = f.Wheel,
            Pad = f.Pad,
            PadDown = f.PadDown,
            PadUp = f.PadUp,
            Axes = f.Axes,
            Size = f.Size,
            Focus = f.Focus,
        };
        return true;
    }

    /// <summary>
    /// Keeps messages to one readable line: a text of 50 characters gives its first 40 and then
    /// "... (50 characters)".
    /// </summary>
    public static string Excerpt(string text) => text.Length <= 40 ? text : $"{text[..40]}... ({text.Length} characters)";

    /// <summary>
    /// The kind is tested first because TryGetInt64 throws on anything but a number. A fraction
    /// such as 1.5, or a number beyond 64 bits, gives null.
    /// </summary>
    public static long? Whole(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : null;

    /// <summary>
    /// TryGetSingle can succeed with infinity for a number too large for a float, such as 1e40,
    /// hence the finite test.
    /// </summary>
    public static float? Float(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x) ? x : null;

    /// <summary>
    /// The length is tested before indexing, which would throw on a shorter array. [1280,720] gives
    /// (1280, 720); [0,720] gives false and a null size.
    /// </summary>
    public static bool Size(JsonElement v, out (int, int)? size)
    {
        size = null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 ||
            Whole(v[0]) is not (>= 1 and <= 16384) || Whole(v[1]) is not (>= 1 and <= 16384))
        {
            return false;
        }

        size = ((int)v[0].GetInt64(), (int)v[1].GetInt64());
        return true;
    }

    /// <summary>
    /// The last arm serves pad and focus; a new field of another kind needs its own arm.
    /// </summary>
    private static string Expected(string field) => field switch
    {
        "frame" => "must be a frame number of 1 or more",
        "dt" => "must be seconds from 0 to 1",
        "down" or "up" => "must be a list of key names (\"W\", \"Space\") or key codes",
        "mouseDown" or "mouseUp" => "must be a list of mouse buttons (0 left, 1 right, 2 middle)",
        "padDown" or "padUp" => "must be a list of pad button names (\"RightFaceDown\") or codes",
        "mouse" => "must be [x, y] in window pixels",
        "wheel" => "must be a number",
        "axes" => "must be an object of axis names (\"LeftX\", \"RightTrigger\") and values from -1 to 1",
        "size" => "must be [width, height] in pixels, 1 to 16384",
        _ => "must be true or false",
    };

    /// <summary>
    /// Names and codes may be mixed in one list, and one bad item refuses it all. Codes run from 0
    /// to count - 1: with a count of 3, 2 is kept and 3 is refused.
    /// </summary>
    private static bool CodeList(JsonElement v, NameLookup? lookup, int count, out int[] codes)
    {
        codes = [];
        if (v.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var list = new int[v.GetArrayLength()];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // A string that has no lookup or is not found falls to the next test, where Whole
            // gives null and the list is refused.
            if (item.ValueKind == JsonValueKind.String && lookup is not null && lookup(item.GetString()!, out var named))
            {
                list[i++] = named;
            }
            else if (Whole(item) is { } n && n >= 0 && n < count)
            {
                list[i++] = (int)n;
            }
            else
            {
                return false;
            }
        }

        codes = list;
        return true;
    }

    /// <summary>
    /// Any finite pair is accepted, so [-3, 12.5] reads as a point.
    /// </summary>
    private static bool Point(JsonElement v, out Vector2? point)
    {
        point = null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || Float(v[0]) is not { } x || Float(v[1]) is not { } y)
        {
            return false;
        }

        point = new Vector2(x, y);
        return true;
    }

    private static bool AxisValues(JsonElement v, out (int, float)[] axes)
    {
        axes = [];
        if (v.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var list = new List<(int, float)>();
        foreach (var axis in v.EnumerateObject())
        {
            // The duplicate test compares codes, since the set in TryParse covers only the frame's
            // own fields and not those nested in axes.
            if (!ReplayNames.TryAxis(axis.Name, out var code) || Float(axis.Value) is not (>= -1f and <= 1f) || list.Exists(a => a.Item1 == code))
            {
                return false;
            }

            list.Add((code, Float(axis.Value)!.Value));
        }

        axes = list.ToArray();
        return true;
    }

    private static bool Flag(JsonElement v, out bool? flag)
    {
        // A JSON null is refused rather than read as no change; leaving the field out says that.
        flag = v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };
        return flag is not null;
    }

    /// <summary>
    /// A code without a name is written as its number, which CodeList also reads. The leading comma
    /// is right because frame and dt come before every list: codes 0 and 2 of mouseDown give
    /// ,"mouseDown":[0,2].
    /// </summary>
    private static void Codes(StringBuilder sb, string field, int[] codes, string?[]? names)
    {
        if (codes.Length == 0)
        {
            return;
        }

        sb.Append(",\"").Append(field).Append("\":[");
        for (var i = 0; i < codes.Length; i++)
        {
            sb.Append(i == 0 ? "" : ",");
            if (names?[codes[i]] is { } name)
            {
                sb.Append('"').Append(name).Append('"');
            }
            else
            {
                sb.Append(codes[i].ToString(CultureInfo.InvariantCulture));
            }
        }

        sb.Append(']');
    }

    private static void Number(StringBuilder sb, float value) => sb.Append(value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>
    /// A delegate of its own, because Func cannot carry an out parameter.
    /// </summary>
    private delegate bool NameLookup(string name, out int code);

    // The fields of a frame as they are read, before the frame is made.
    private sealed class Builder
    {
        /// <summary>
        /// These are fields because TryParse passes them as out arguments, which properties cannot
        /// be. Their starting values mean nothing changed, so an absent field needs no handling.
        /// </summary>
        public int[] KeysDown = [];
        public int[] KeysUp = [];
        public Vector2? Mouse;
        public int[] MouseDown = [];
        public int[] MouseUp = [];
        public float Wheel;
        public bool? Pad;
        public int[] PadDown = [];
        public int[] PadUp = [];
        public (int, float)[] Axes = [];
        public (int, int)? Size;
        public bool? Focus;
    }
}
