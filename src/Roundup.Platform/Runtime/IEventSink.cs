namespace Roundup.Platform.Runtime;

/// <summary>Receives what happened (scene loads, time-scale changes, log lines, ...), in order.</summary>
public interface IEventSink
{
    void Write(EngineEvent e);
}
