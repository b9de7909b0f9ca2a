using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// The outside player's loop run in an engine's input step, on a gamepad: each frame it reads the
/// event and trace lines written so far, measures the frames' pace against the engine's real clock
/// as the window test does against its own, lets the <see cref="MatchPlayer"/> decide and moves the
/// pad's stick, triggers and buttons accordingly. A button tap is held one frame, let go the next.
/// </summary>
public sealed class PadPlayer(TraceFeed feed, MatchPlayer player) : IInputSource
{
    private readonly PadHands hands = new();
    private readonly FrameClock frames = new();
    private bool tappedLastFrame;

    public TracedMatch Match { get; } = new();

    public FrameClock Frames => frames;

    /// <summary>Reads what came since the last frame (and, after the run, what its last frame wrote).</summary>
    public void Catch()
    {
        foreach (var line in feed.ReadLines())
        {
            Match.Apply(line);
        }
    }

    public void Poll(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Catch();
        var now = engine.Time.RealNow;
        frames.Observe(Match.Frame, now);
        var move = player.Next(Match, now, frames.SecondsPerFrame);
        if (tappedLastFrame)
        {
            tappedLastFrame = false;
            move = move with { Confirm = false, Back = false };
        }
        else if (move.Confirm || move.Back)
        {
            tappedLastFrame = true;
        }

        hands.Apply(engine.Input, move, player.Chase.Speed);
    }
}
