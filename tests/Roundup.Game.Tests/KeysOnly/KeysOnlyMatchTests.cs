using System.Diagnostics;
using System.Globalization;
using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// A whole match in the real window under Xvfb, played from the menu by X key events alone: the
/// program runs as a player starts it (no autopilot, no input script, nothing set by hand), with its
/// events and an entity trace in a file that this test follows; the test closes the loop outside the
/// process, deciding from the traced poses which keys to hold and sending them with xdotool.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class KeysOnlyMatchTests : IDisposable
{
    /// <summary>More than the clock allows a match (200 seconds and the catches' extra time), plus the menu.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    private readonly VirtualDisplay display = new();

    public void Dispose() => display.Dispose();

    [Fact]
    public void A_whole_match_is_played_from_the_menu_to_the_won_scene_by_key_events_alone()
    {
        var screen = display.Require();
        if (!XdoTool.Installed())
        {
            if (Environment.GetEnvironmentVariable("ROUNDUP_REQUIRE_DISPLAY") == "1")
            {
                Assert.Fail("xdotool is not installed (ROUNDUP_REQUIRE_DISPLAY=1)");
            }

            Assert.Skip("xdotool is not installed");
        }

        // The map a player knows: the shipped play scene, loaded here and never run.
        ChaseMap map;
        using (var city = ShippedGame.Start(MatchState.PlayScene))
        {
            map = new ChaseMap(city.Scene);
        }

        using var dir = new TempDir();
        var eventsPath = Path.Combine(dir.Path, "events.jsonl");
        using var game = new LiveRoundup(screen, ["--events", eventsPath, .. TracedMatch.TraceArguments()]);
        var xdo = new XdoTool(screen);
        var window = xdo.FindWindow("Roundup", TimeSpan.FromSeconds(60)) ?? throw new InvalidOperationException("the window did not appear");
        xdo.Focus(window);

        var match = new TracedMatch();
        var player = new MatchPlayer(new ChaseController(map));
        var hands = new KeyHands();
        var held = new HashSet<string>();
        var frames = new FrameClock();
        var taps = new List<string>();
        using var tail = new EventTail(eventsPath);
        var clock = Stopwatch.StartNew();
        double? playStarted = null;
        var drive = new List<string>();
        long nextNote = 0;
        while (clock.Elapsed < Limit && !game.HasExited && match.Scene is not (MatchState.WonScene or MatchState.LostScene))
        {
            foreach (var line in tail.ReadLines())
            {
                match.Apply(line);
            }

            var now = clock.Elapsed.TotalSeconds;
            frames.Observe(match.Frame, now);
            if (match.Scene == MatchState.PlayScene)
            {
                playStarted ??= now;
            }

            var move = player.Next(match, now, frames.SecondsPerFrame);
            if (move.Confirm || move.Back)
            {
                Release(xdo, held);
                var key = move.Confirm ? "Return" : "Escape";
                xdo.Tap(key);
                taps.Add(string.Create(CultureInfo.InvariantCulture, $"{key}@{match.Frame}"));
            }
            else
            {
                var wanted = hands.Hold(move.Drive, player.Chase.Speed);
                Press(xdo, held, wanted);
            }

            if (match.Frame >= nextNote && match.Player is { } pose)
            {
                nextNote = match.Frame + 30;
                drive.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{match.Frame} {pose.Position.X:F1},{pose.Position.Z:F1} yaw {pose.Yaw:F0} v {player.Chase.Speed:F1} {player.Chase.Mode} {player.Chase.Target} [{string.Join("", held.Order())}]"));
            }

            Thread.Sleep(10);
        }

        Release(xdo, held);
        foreach (var line in tail.ReadLines())
        {
            match.Apply(line);
        }

        var took = clock.Elapsed.TotalSeconds - (playStarted ?? 0);
        var report = string.Create(CultureInfo.InvariantCulture,
            $"{match}; play to end {took:F1} s real time, {frames.Describe()}; freezes {player.Freezes}: [{string.Join(", ", player.Notes)}]; recoveries {player.Chase.Recoveries}; taps [{string.Join(' ', taps)}]; caught [{string.Join(' ', match.Caught)}]");
        TestContext.Current.TestOutputHelper?.WriteLine(report);
        TestContext.Current.TestOutputHelper?.WriteLine("every half second of play: frame, position, yaw, speed, mode, target, keys held\n" + string.Join('\n', drive));

        // Played, not driven: the menu came first and left only on a key, then play, then the won scene.
        Assert.True(match.Scenes.SequenceEqual([MatchState.MenuScene, MatchState.PlayScene, MatchState.WonScene]), report);
        Assert.Equal([7, 6, 5, 4, 3, 2, 1], match.Counts);

        // Every capture froze play under its busted panel, and one Enter went on from each panel.
        MatchTimeline.FromJsonLines(match.EventLines).AssertSevenCapturesEachFrozeAndResumed();
        Assert.All(player.Notes, n => Assert.Equal("confirm x1", n));
    }

    private static void Press(XdoTool xdo, HashSet<string> held, HashSet<string> wanted)
    {
        var up = held.Where(k => !wanted.Contains(k)).ToList();
        var down = wanted.Where(k => !held.Contains(k)).ToList();
        if (up.Count > 0)
        {
            xdo.KeyUp(up);
        }

        if (down.Count > 0)
        {
            xdo.KeyDown(down);
        }

        held.Clear();
        held.UnionWith(wanted);
    }

    private static void Release(XdoTool xdo, HashSet<string> held)
    {
        if (held.Count > 0)
        {
            xdo.KeyUp(held);
            held.Clear();
        }
    }
}
