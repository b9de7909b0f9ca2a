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
    private readonly MemoryStream bytes = new();
    private readonly JsonLinesEventSink format;
    private int next;

    public TraceFeed(EventLog log)
    {
        this.log = log;
        format = new JsonLinesEventSink(bytes);
    }

    public List<string> ReadLines()
    {
        for (; next < log.All.Count; next++)
        {
            format.Write(log.All[next]);
        }

        format.Flush();
        var text = JsonLinesEventSink.Utf8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
        bytes.SetLength(0);
        return [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }
}
