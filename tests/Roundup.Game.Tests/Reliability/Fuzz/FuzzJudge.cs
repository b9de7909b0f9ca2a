using System.Text.Json;
using System.Text.RegularExpressions;

namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>Reads a run's status, messages and events file into a verdict and, for anything but a clean answer, why.</summary>
public static partial class FuzzJudge
{
    /// <param name="contentRoot">The content folder the run was given: a content error names a file in it.</param>
    public static (FuzzVerdict Verdict, string Why) Judge(ProgramRun run, string? eventsFile, string contentRoot)
    {
        if (run.Status is not { } status)
        {
            return (FuzzVerdict.Hung, $"no answer within {run.Took.TotalSeconds:F0} s");
        }

        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (run.Stderr.Contains("Unhandled exception", StringComparison.Ordinal) || lines.Any(l => StackLine().IsMatch(l)))
        {
            return (FuzzVerdict.Crashed, $"status {status}, a stack trace: {First(lines)}");
        }

        // 2: bad input, 3: a script step that could not be carried out, 4: an output that could not be written.
        if (status is 2 or 3 or 4)
        {
            var unclear = lines.FirstOrDefault(l => !Located().IsMatch(l) || !(l.StartsWith(contentRoot.TrimEnd('/') + "/", StringComparison.Ordinal) || l.StartsWith("roundup: ", StringComparison.Ordinal) || l.StartsWith('[') || l.StartsWith("frames ", StringComparison.Ordinal)));
            return lines.Length == 0 ? (FuzzVerdict.RefusedUnclearly, $"status {status} and no message")
                : unclear is null ? (FuzzVerdict.RefusedCleanly, "")
                : (FuzzVerdict.RefusedUnclearly, $"status {status}: {Cut(unclear)}");
        }

        if (status != 0)
        {
            return (FuzzVerdict.Crashed, $"status {status}: {First(lines)}");
        }

        return eventsFile is null ? (FuzzVerdict.RanFine, "") : EventsWhole(eventsFile);
    }

    private static (FuzzVerdict, string) EventsWhole(string path)
    {
        if (!File.Exists(path))
        {
            return (FuzzVerdict.LostData, "no events file");
        }

        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0)
        {
            return (FuzzVerdict.LostData, "an empty events file");
        }

        if (bytes[^1] != (byte)'\n')
        {
            return (FuzzVerdict.LostData, "the events file ends inside a line");
        }

        var n = 0;
        foreach (var line in File.ReadLines(path))
        {
            n++;
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return (FuzzVerdict.LostData, $"events line {n} is not an object");
                }
            }
            catch (JsonException)
            {
                return (FuzzVerdict.LostData, $"events line {n} is not JSON: {Cut(line)}");
            }
        }

        return (FuzzVerdict.RanFine, $"{n} events");
    }

    private static string First(string[] lines) => lines.Length == 0 ? "(no message)" : Cut(lines[0]);

    private static string Cut(string s) => s.Length <= 200 ? s : s[..200] + "...";

    [GeneratedRegex(@"^\s+at \S")]
    private static partial Regex StackLine();

    // "roundup: what" (an option or file named in it), a content error "file[:line]: [path: ]problem", a log line or the --stats line.
    [GeneratedRegex(@"^(roundup: \S.*|[^\s:][^:]*(:\d+)?: \S.*|\[(error|warning|info)\] .+)$")]
    private static partial Regex Located();
}
