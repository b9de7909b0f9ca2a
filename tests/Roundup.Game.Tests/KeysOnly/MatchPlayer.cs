using System.Globalization;
using Roundup.Game.Match;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// Plays a match from the menu as a player at the keys would, from what the trace shows: confirm
/// on the menu and on the start screen until the car is handed over, confirm whenever a panel
/// freezes play (the back key if confirm has not closed it after a few tries), and otherwise drive
/// as the <see cref="ChaseController"/> decides. Times are the caller's seconds.
/// </summary>
public sealed class MatchPlayer(ChaseController chase)
{
    /// <summary>How long a screen or panel is left before the next confirm tap.</summary>
    public double RetrySeconds = 1.0;

    /// <summary>Confirm taps on one panel before the back key is tried.</summary>
    public int ConfirmTries = 3;

    private readonly List<string> notes = [];
    private double lastTap = double.NegativeInfinity;
    private double frozenSince = double.NaN;
    private int tapsThisFreeze;
    private bool backThisFreeze;
    private Sighting? spawn;
    private double? playSince;
    private int freeze;

    public ChaseController Chase => chase;

    /// <summary>Whether the car has moved since the play scene loaded: START was pressed.</summary>
    public bool Started { get; private set; }

    /// <summary>Freezes met in play and what closed each ("confirm x1", "confirm x2", "back after 3 confirms", ...).</summary>
    public IReadOnlyList<string> Notes => notes;

    public int Freezes { get; private set; }

    public PlayerMove Next(TracedMatch match, double now, float secondsPerFrame)
    {
        ArgumentNullException.ThrowIfNull(match);
        switch (match.Scene)
        {
            case MatchState.MenuScene:
                return Tap(now);
            case MatchState.PlayScene:
                return Play(match, now, secondsPerFrame);
            default:
                return PlayerMove.Idle;
        }
    }

    private PlayerMove Play(TracedMatch match, double now, float secondsPerFrame)
    {
        if (match.Player is not { } player)
        {
            return PlayerMove.Idle;
        }

        spawn ??= player;
        if (!Started && ChaseMap.Distance(player.Position, spawn.Value.Position) > 1f)
        {
            Started = true;
        }

        // A freeze ends when play resumes or another one begins (read in the same batch of lines).
        if (!double.IsNaN(frozenSince) && (match.TimeScale != 0f || match.Freezes != freeze))
        {
            notes.Add(backThisFreeze ? $"back after {tapsThisFreeze.ToString(CultureInfo.InvariantCulture)} confirms" : $"confirm x{tapsThisFreeze.ToString(CultureInfo.InvariantCulture)}");
            frozenSince = double.NaN;
            chase.Pause();
        }

        if (match.TimeScale == 0f && Started)
        {
            freeze = match.Freezes;
            return Frozen(now);
        }

        // The start screen: confirm once it has shown, then drive and see whether the car moves;
        // until it does, holding on is no sign of being stuck.
        playSince ??= now;
        var drive = chase.Decide(match, secondsPerFrame);
        if (!Started)
        {
            chase.Pause();
            if (now - playSince > 0.3 && now - lastTap > RetrySeconds * 1.5)
            {
                return Tap(now);
            }
        }

        return new PlayerMove(false, false, drive);
    }

    private PlayerMove Frozen(double now)
    {
        if (double.IsNaN(frozenSince))
        {
            frozenSince = now;
            tapsThisFreeze = 0;
            backThisFreeze = false;
            Freezes++;
        }

        // Let the panel show for a moment, as a player reads it.
        if (now - frozenSince < 0.3 || (tapsThisFreeze > 0 && now - lastTap < RetrySeconds))
        {
            return PlayerMove.Idle;
        }

        lastTap = now;
        if (tapsThisFreeze >= ConfirmTries)
        {
            backThisFreeze = true;
            return new PlayerMove(false, true, null);
        }

        tapsThisFreeze++;
        return new PlayerMove(true, false, null);
    }

    private PlayerMove Tap(double now)
    {
        if (now - lastTap < RetrySeconds)
        {
            return PlayerMove.Idle;
        }

        lastTap = now;
        return new PlayerMove(true, false, null);
    }
}
