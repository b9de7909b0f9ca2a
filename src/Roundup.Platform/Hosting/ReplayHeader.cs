/*
 * Writes the settings a recorded run started with as one JSON line, and reads and checks that line
 * again. TryParse looks for the marker first, then collects the fields and reports the first one
 * that fails. A version other than CurrentVersion passes here; ReplayFile.Parse compares the two
 * and turns lenient. Whole numbers and the size go through ReplayLine, so header and frame lines
 * keep the same limits.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roundup.Platform.Hosting;

/// <summary>
/// The first line of a replay: what a run needs besides the input to play again as it was played,
/// <c>{"replay":"roundup","version":1,"seed":0,"scene":1,"size":[1280,720],"host":"window","content":"sha256:..."}</c>.
/// </summary>
public sealed record ReplayHeader(int Version, long Seed, int Scene, int Width, int Height, bool Headless, string Content)
{
    /// <summary>The format this build writes.</summary>
    public const int CurrentVersion = 1;

    /// <summary>
    /// ReplayFile.Parse gives this message too, for a first line that is not JSON at all.
    /// </summary>
    public const string NotAReplay = "not a replay: the first line is {\"replay\":\"roundup\",\"version\":...} (an input script is played with --input)";

    private const string Magic = "roundup";

    public string ToLine()
    {
        // The closing newline is part of the format: ReplayFile.Parse refuses a header line
        // without one as cut off.
        var sb = new StringBuilder("{\"replay\":\"").Append(Magic).Append("\",\"version\":")
            .Append(Version.ToString(CultureInfo.InvariantCulture))
            .Append(",\"seed\":").Append(Seed.ToString(CultureInfo.InvariantCulture))
            .Append(",\"scene\":").Append(Scene.ToString(CultureInfo.InvariantCulture))
            .Append(",\"size\":[").Append(Width.ToString(CultureInfo.InvariantCulture)).Append(',').Append(Height.ToString(CultureInfo.InvariantCulture))
            .Append("],\"host\":\"").Append(Headless ? "headless" : "window")
            .Append("\",\"content\":\"").Append(Content).Append("\"}\n");
        return sb.ToString();
    }

    /// <summary>Reads the first line; false and the problem when it is not a replay header.</summary>
    public static bool TryParse(JsonElement line, out ReplayHeader header, out string problem)
    {
        // Stays null on every false return, so callers must test the result before using it.
        header = null!;
        if (line.ValueKind != JsonValueKind.Object || !line.TryGetProperty("replay", out var magic) || magic.ValueKind != JsonValueKind.String || magic.GetString() != Magic)
        {
            problem = NotAReplay;
            return false;
        }

        // The version first: a file of another version may lay out the rest differently.
        var version = Field(line, "version", ReplayLine.Whole);
        // A missing field and one of the wrong type both come back null, so one message below
        // covers both.
        var seed = Field(line, "seed", ReplayLine.Whole);
        var scene = Field(line, "scene", ReplayLine.Whole);
        (int, int)? size = null;
        var host = Field(line, "host", e => e.ValueKind == JsonValueKind.String ? e.GetString() : null);
        var content = Field(line, "content", e => e.ValueKind == JsonValueKind.String ? e.GetString() : null);
        // Null matches none of the range patterns, so it fails like an out-of-range number. The
        // chain stops at the first problem: with scene -1 and no size, only the scene is reported.
        problem = version is not (>= 1 and <= int.MaxValue) ? "\"version\" must be a format version of 1 or more"
            : seed is null ? "\"seed\" must be a whole number"
            : scene is not (>= 0 and <= int.MaxValue) ? "\"scene\" must be a build index of 0 or more"
            : !line.TryGetProperty("size", out var sz) || !ReplayLine.Size(sz, out size) ? "\"size\" must be [width, height] in pixels, 1 to 16384"
            : host is not ("window" or "headless") ? "\"host\" must be \"window\" or \"headless\""
            : content is null ? "\"content\" must be the content folder's digest"
            : "";
        if (problem.Length > 0)
        {
            return false;
        }

        // An empty problem proves each value non-null and version and scene within int, so the
        // casts lose nothing.
        header = new ReplayHeader((int)version!.Value, seed!.Value, (int)scene!.Value, size!.Value.Item1, size.Value.Item2, host == "headless", content!);
        return true;
    }

    /// <summary>
    /// T is inferred as long? or string, so default is null; with a plain long, a missing field
    /// would read as 0.
    /// </summary>
    private static T? Field<T>(JsonElement line, string name, Func<JsonElement, T?> read) =>
        line.TryGetProperty(name, out var value) ? read(value) : default;
}
