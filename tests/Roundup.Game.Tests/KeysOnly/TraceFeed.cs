using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// An in-process run's events as the lines the program would write, handed over as they come:
/// the same stream a window test reads from the file, without the file.
/// </summary>
public sealed class TraceFeed
{
    private readonly EventLog log;
    private readonly StringWriter text = new() { NewLine = "\n" };
    private readonly JsonLinesEventSink format;
    private int next;

    public TraceFeed(EventLog log)
    {
        this.log = log;
        format = new JsonLinesEventSink(text);
    }

    public List<string> ReadLines()
    {
        var lines = new List<string>();
        for (; next < log.All.Count; next++)
        {
            text.GetStringBuilder().Clear();
            format.Write(log.All[next]);
            lines.Add(text.ToString().TrimEnd('\n'));
        }

        return lines;
    }
}
