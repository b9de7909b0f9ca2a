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
/// process, deciding from the traced poses which keys to hold and sending them with xdotool. It
/// starts at the menu, not the start screen, so that the menu's key path is played too.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class KeysOnlyMatchTests(Displays displays)
{
    /// <summary>More than the clock allows a match (200 seconds and the catches' extra time), plus the menu.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    [Fact]
    public void A_whole_match_is_played_from_the_menu_to_the_won_scene_by_key_events_alone()
    {
        var screen = displays.Usual();

        // The map a player knows: the shipped play scene, loaded here and never run.
        ChaseMap map;
        using (var city = ShippedGame.Start(MatchState.PlayScene))
        {
            map = new ChaseMap(city.Scene);
        }

        using var game = WindowPlay.Start(screen, TracedMatch.TraceArguments());
        var player = new MatchPlayer(new ChaseController(map));
        var keys = new KeyboardPlayer(game, player);
        keys.Play(Limit);

        var match = keys.Match;
        var report = string.Create(CultureInfo.InvariantCulture,
            $"{match}; play to end {keys.PlaySeconds:F1} s real time, {keys.Frames.Describe()}; freezes {player.Freezes}: [{string.Join(", ", player.Notes)}]; recoveries {player.Chase.Recoveries}; taps [{string.Join(' ', keys.Taps)}]; caught [{string.Join(' ', match.Caught)}]");
        TestContext.Current.TestOutputHelper?.WriteLine(report);
        TestContext.Current.TestOutputHelper?.WriteLine("events but the match's and the trace's:\n" + string.Join('\n', match.EventLines.Where(l => !l.Contains("\"type\":\"match\"", StringComparison.Ordinal))));
        TestContext.Current.TestOutputHelper?.WriteLine("every half second of play: frame, position, yaw, speed, mode, target, keys held\n" + string.Join('\n', keys.Drive));

        // Played, not driven: the menu came first and left only on a key, then play, then the won scene.
        Assert.True(match.Scenes.SequenceEqual([MatchState.MenuScene, MatchState.PlayScene, MatchState.WonScene]), report);
        Assert.Equal([7, 6, 5, 4, 3, 2, 1], match.Counts);

        // Every capture froze play under its busted panel, and one Enter went on from each panel.
        MatchTimeline.FromJsonLines(match.EventLines).AssertSevenCapturesEachFrozeAndResumed();
        Assert.All(player.Notes, n => Assert.Equal("confirm x1", n));

        // Every button, from the menu's play to the last busted panel's, was pressed by Enter.
        Assert.All(match.Clicks, c => Assert.Equal("key", c.By));
        Assert.Equal(["warxapr", "start"], match.Clicks.Take(2).Select(c => c.Op));
        Assert.Equal(6, match.Clicks.Count(c => c.Op == "Bimagebtn"));
    }
}
