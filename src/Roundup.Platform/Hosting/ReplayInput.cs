using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Plays a replay into the engine in place of the window's devices: each frame gets the recorded
/// keys, mouse, wheel, pad and screen, whole, and the host steps the engine by the recorded delta
/// (<see cref="NextDelta"/>). Polled first, as the devices are, so the sources after it (the host's
/// keys, a demo's driver) see what they saw when it was recorded.
/// </summary>
public sealed class ReplayInput(ReplayFile replay) : IInputSource
{
    private readonly ReplayState state = new(replay.Header.Width, replay.Header.Height);
    private int next;

    public ReplayFile Replay { get; } = replay;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => next >= Replay.Frames.Count;

    /// <summary>The delta of the frame to run next (the last one's once finished).</summary>
    public float NextDelta => Replay.Frames.Count == 0 ? 0f : Replay.Frames[Math.Min(next, Replay.Frames.Count - 1)].Delta;

    public void Poll(Engine engine)
    {
        if (Finished)
        {
            return;
        }

        state.Apply(Replay.Frames[next++]);
        state.Inject(engine);
    }
}
