namespace Roundup.Platform.Runtime;

public sealed class EngineOptions
{
    public required ISceneSource Scenes { get; init; }

    public long Seed { get; init; }

    public IEventSink? Events { get; init; }

    public IHostServices? Host { get; init; }

    public Audio.IAudioOutput? Audio { get; init; }

    /// <summary>Where log lines go besides the events; stderr when not set.</summary>
    public Action<LogLevel, string>? LogWriter { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>Physics steps run at most this many times in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 17;
}
