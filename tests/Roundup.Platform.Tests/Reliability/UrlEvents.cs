using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Reliability;

/// <summary>Keeps the address of every url event.</summary>
public sealed class UrlEvents(List<string> urls) : IEventSink
{
    public void Write(EngineEvent e)
    {
        if (e.Type == "url")
        {
            urls.Add((string)e["url"]!);
        }
    }
}
