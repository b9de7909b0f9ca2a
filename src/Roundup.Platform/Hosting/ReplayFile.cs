using System.Text.Json;

namespace Roundup.Platform.Hosting;

/// <summary>
/// A replay read whole before it plays: its header, its frames and whether the recording was
/// stopped from outside (a last <c>{"quit":true}</c> line). A line cut off at the end (the
/// recording process was killed while writing it) is left out with a warning; any other line that
/// is not what it should be refuses the whole file, naming the line.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Largest replay read: hours of frames at a few dozen bytes each.</summary>
    public const long SizeLimit = 256L << 20;

    private static readonly JsonDocumentOptions LineOptions = new() { MaxDepth = 4 };

    private ReplayFile(ReplayHeader header, IReadOnlyList<ReplayFrame> frames, bool quit, IReadOnlyList<string> warnings)
    {
        Header = header;
        Frames = frames;
        Quit = quit;
        Warnings = warnings;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>The recorded run was stopped between frames (a signal): the replay quits after its last frame too.</summary>
    public bool Quit { get; }

    /// <summary>What a player should know before it plays (another format version, a cut-off end), one line each.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public static ReplayFile Load(string path)
    {
        var bytes = InputFile.Read(path, SizeLimit, out var problem)
            ?? throw new ReplayFormatException($"{path}: cannot read the replay: {problem}");
        return Parse(bytes, path);
    }

    public static ReplayFile Parse(ReadOnlyMemory<byte> bytes, string fileName)
    {
        var span = bytes.Span;
        var warnings = new List<string>();
        var frames = new List<ReplayFrame>();
        ReplayHeader? header = null;
        var lenient = false;
        var quit = false;
        var start = 0;
        for (var number = 1; start < span.Length; number++)
        {
            var end = span[start..].IndexOf((byte)'\n');
            if (end < 0)
            {
                // Only a line that was never finished: a recording ends every line it writes.
                if (header is null)
                {
                    throw new ReplayFormatException($"{fileName}: line {number}: the header line is cut off");
                }

                warnings.Add($"{fileName}: line {number} is cut off (the recording did not end cleanly); playing the {frames.Count} frames before it");
                break;
            }

            var text = bytes.Slice(start, end);
            start += end + 1;
            string Where() => $"{fileName}: line {number}";
            JsonElement line;
            try
            {
                using var doc = JsonDocument.Parse(text, LineOptions);
                line = doc.RootElement.Clone();
            }
            catch (JsonException ex)
            {
                // A first line that is not JSON is some other file (an input script starts with "[").
                throw new ReplayFormatException(header is null ? $"{Where()}: {ReplayHeader.NotAReplay}" : $"{Where()}: not a JSON line ({FirstSentence(ex.Message)})");
            }

            if (header is null)
            {
                if (!ReplayHeader.TryParse(line, out header, out var why))
                {
                    throw new ReplayFormatException($"{Where()}: {why}");
                }

                if (header.Version != ReplayHeader.CurrentVersion)
                {
                    lenient = true;
                    warnings.Add($"{fileName}: recorded in replay format {header.Version}, this build writes {ReplayHeader.CurrentVersion}; playing it as far as it reads");
                }

                continue;
            }

            if (quit)
            {
                throw new ReplayFormatException($"{Where()}: nothing may follow the {{\"quit\":true}} line");
            }

            if (line.ValueKind == JsonValueKind.Object && line.TryGetProperty("quit", out var q))
            {
                quit = q.ValueKind == JsonValueKind.True && CountFields(line) == 1
                    ? true
                    : throw new ReplayFormatException($"{Where()}: the last line of a stopped recording is {{\"quit\":true}}");
                continue;
            }

            if (!ReplayLine.TryParse(line, lenient, out var frame, out var problem))
            {
                throw new ReplayFormatException($"{Where()}: {problem}");
            }

            var due = frames.Count + 1;
            if (frame.Frame != due)
            {
                throw new ReplayFormatException($"{Where()}: frame {frame.Frame} where frame {due} was due (the frames run 1, 2, 3, ...)");
            }

            frames.Add(frame);
        }

        return header is null
            ? throw new ReplayFormatException($"{fileName}: line 1: the replay is empty (it starts with a header line)")
            : new ReplayFile(header, frames, quit, warnings);
    }

    private static int CountFields(JsonElement line)
    {
        var n = 0;
        foreach (var _ in line.EnumerateObject())
        {
            n++;
        }

        return n;
    }

    // JSON errors end with the byte position in a second sentence; the line is already named.
    private static string FirstSentence(string message)
    {
        var dot = message.IndexOf(". ", StringComparison.Ordinal);
        return ReplayLine.Excerpt(dot > 0 ? message[..dot] : message.TrimEnd('.'));
    }
}
