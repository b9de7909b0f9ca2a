using Roundup.Game.Match;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// Watches the countdown frame by frame and tells its own once-a-second ticks apart from what
/// else took seconds off it (a struck pedestrian, a penalty obstacle), so a test can say exactly
/// what a strike cost while the clock goes on running.
/// </summary>
public sealed class PenaltyClock(Engine engine)
{
    private readonly FullGameTimer countdown = engine.ActiveScene!.Entities.Select(e => e.GetComponent<FullGameTimer>()).First(c => c is not null)!;
    private int lastSeconds;
    private float lastAccumulator;
    private bool primed;

    /// <summary>Seconds taken off by anything but the countdown's own ticks, since the first look.</summary>
    public int Lost { get; private set; }

    /// <summary>Call once after every frame; the first call after the first frame (which sets the countdown) takes the reading to start from.</summary>
    public void Look()
    {
        var now = FullGameTimer.mygametimer;
        if (engine.Time.FrameCount == 0)
        {
            return;
        }

        if (!primed)
        {
            primed = true;
            lastSeconds = now;
            lastAccumulator = countdown.timerinstance;
            return;
        }

        // The countdown's accumulator jumps back up to a full second in the frame it ticks.
        var ticked = countdown.timerinstance > lastAccumulator ? 1 : 0;
        Lost += lastSeconds - now - ticked;
        lastSeconds = now;
        lastAccumulator = countdown.timerinstance;
    }
}
