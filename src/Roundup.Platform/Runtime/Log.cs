namespace Roundup.Platform.Runtime;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log: lines go to stderr (never mixed into an event stream on stdout) and to the events.</summary>
public sealed class Log
{
    private readonly Action<LogLevel, string> sink;

    internal Log(Action<LogLevel, string> sink) => this.sink = sink;

    public int ErrorCount { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text)
    {
        ErrorCount++;
        Write(LogLevel.Error, text);
    }

    private void Write(LogLevel level, string text) => sink(level, text);
}
