/*
 * Turns printed window report lines into typed records: All matches each line against Pattern and
 * reads the named groups into a record that also keeps the raw line.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roundup.Game.Tests.Devices;

/// <summary>One "window: frame N: screen ..." line the window host prints under a window script.</summary>
public sealed partial record WindowReportLine(int Frame, int Width, int Height, bool Minimised, bool Fullscreen, int Inside, int Outside, int HookErrors, string Text)
{
    public static List<WindowReportLine> All(IEnumerable<string> lines)
    {
        var list = new List<WindowReportLine>();
        foreach (var line in lines)
        {
            var m = Pattern().Match(line);
            // Lines of another shape are skipped without error, so no match at all gives an empty
            // list.
            if (m.Success)
            {
                list.Add(new WindowReportLine(
                    Int(m, "frame"), Int(m, "w"), Int(m, "h"), m.Groups["min"].Value == "yes", m.Groups["full"].Value == "yes",
                    Int(m, "in"), Int(m, "out"), Int(m, "err"), line));
            }
        }

        return list;
    }

    /// <summary>
    /// A count above int.MaxValue throws here, rather than being skipped.
    /// </summary>
    private static int Int(System.Text.RegularExpressions.Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The window size must be present but is not captured; ".*" lets further fields stand before
    /// the hook errors.
    /// </summary>
    [GeneratedRegex(@"^window: frame (?<frame>\d+): screen (?<w>\d+)x(?<h>\d+), window \d+x\d+, minimised (?<min>yes|no), fullscreen (?<full>yes|no), ui inside (?<in>\d+), outside (?<out>\d+).*, hook errors (?<err>\d+)$")]
    private static partial Regex Pattern();
}
