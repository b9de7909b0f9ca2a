using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>Keeps the events of an in-process run.</summary>
public sealed class EventLog : IEventSink
{
    private readonly List<EngineEvent> events = [];

    public IReadOnlyList<EngineEvent> All => events;

    public void Write(EngineEvent e) => events.Add(e);

    public List<EngineEvent> OfType(string type) => events.FindAll(e => e.Type == type);
}
