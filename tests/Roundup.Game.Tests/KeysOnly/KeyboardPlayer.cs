using System.Diagnostics;
using System.Globalization;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// The outside player's loop against a program running in a window: it follows the events file,
/// measures the frames' pace on this process's clock, lets the <see cref="MatchPlayer"/> decide and
/// sends what it decided as real X key events: taps of Return and Escape, W/A/S/D held down and
/// let go as the decision changes. It plays until a result scene loads, the program exits or time runs out.
/// </summary>
public sealed class KeyboardPlayer(WindowPlay game, MatchPlayer player)
{
    private readonly KeyHands hands = new();
    private readonly HashSet<string> held = [];
    private readonly List<string> taps = [];
    private readonly List<string> drive = [];

    public TracedMatch Match { get; } = new();

    public FrameClock Frames { get; } = new();

    /// <summary>Real seconds from the play scene's load to the end of the loop.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>The keys tapped, each with the frame last seen when it was sent.</summary>
    public IReadOnlyList<string> Taps => taps;

    /// <summary>Every half second of play: frame, position, yaw, speed, mode, target and keys held.</summary>
    public IReadOnlyList<string> Drive => drive;

    public void Play(TimeSpan limit)
    {
        using var tail = new EventTail(game.EventsPath);
        var clock = Stopwatch.StartNew();
        double? playStarted = null;
        long nextNote = 0;
        while (clock.Elapsed < limit && !game.HasExited && Match.Scene is not (MatchState.WonScene or MatchState.LostScene))
        {
            foreach (var line in tail.ReadLines())
            {
                Match.Apply(line);
            }

            var now = clock.Elapsed.TotalSeconds;
            Frames.Observe(Match.Frame, now);
            if (Match.Scene == MatchState.PlayScene)
            {
                playStarted ??= now;
            }

            Send(player.Next(Match, now, Frames.SecondsPerFrame));
            if (Match.Frame >= nextNote && Match.Player is { } pose)
            {
                nextNote = Match.Frame + 30;
                drive.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{Match.Frame} {pose.Position.X:F1},{pose.Position.Z:F1} yaw {pose.Yaw:F0} v {player.Chase.Speed:F1} {player.Chase.Mode} {player.Chase.Target} [{string.Concat(held.Order())}]"));
            }

            Thread.Sleep(10);
        }

        Hold([]);
        foreach (var line in tail.ReadLines())
        {
            Match.Apply(line);
        }

        PlaySeconds = clock.Elapsed.TotalSeconds - (playStarted ?? 0);
    }

    private void Send(PlayerMove move)
    {
        if (move.Confirm || move.Back)
        {
            Hold([]);
            var key = move.Confirm ? "Return" : "Escape";
            game.Xdo.Tap(key);
            taps.Add(string.Create(CultureInfo.InvariantCulture, $"{key}@{Match.Frame}"));
            return;
        }

        Hold(hands.Hold(move.Drive, player.Chase.Speed));
    }

    private void Hold(HashSet<string> wanted)
    {
        foreach (var key in held.Where(k => !wanted.Contains(k)))
        {
            game.Xdo.KeyUp(key);
        }

        foreach (var key in wanted.Where(k => !held.Contains(k)))
        {
            game.Xdo.KeyDown(key);
        }

        held.Clear();
        held.UnionWith(wanted);
    }
}
