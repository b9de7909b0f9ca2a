using System.Globalization;
using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// A whole match played by gamepad alone, through the engine's input path. No real pad can be
/// plugged into Xvfb here (there is no uinput), so unlike the keyboard match this one runs headless
/// in process: the pad is an input source fed by the same outside controller, reading the same
/// event and trace lines the program writes, and it moves only the left stick, the triggers and
/// the A button. Headless frames come as fast as they are computed, so the window's uneven pace is
/// played back here as uneven frame times (within the window host's 1/3 s clamp).
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class PadOnlyMatchTests
{
    /// <summary>More than a lost match can last at 60 frames a second: 200 ticks, the catches' extra time, the menu.</summary>
    private const int MatchFrames = 16_000;

    [Theory]
    [InlineData("steady")]
    [InlineData("uneven")]
    public void A_whole_match_is_played_from_the_menu_to_the_won_scene_by_the_pad_alone(string pace)
    {
        ChaseMap map;
        using (var city = ShippedGame.Start(MatchState.PlayScene))
        {
            map = new ChaseMap(city.Scene);
        }

        using var game = ShippedGame.Start(MatchState.MenuScene);
        new EntityTrace(TracedMatch.TracePatterns, 1).Attach(game.Engine);
        var player = new MatchPlayer(new ChaseController(map));
        var pad = new PadPlayer(new TraceFeed(game.Events), player);
        game.With(pad);
        var random = new Random(7);
        for (var i = 0; i < MatchFrames && game.Scene.BuildIndex is not (MatchState.WonScene or MatchState.LostScene); i++)
        {
            game.Host.Step(pace == "steady" ? 1f / 60f : FrameTime(random));
        }

        pad.Catch();
        var match = pad.Match;
        var report = string.Create(CultureInfo.InvariantCulture,
            $"{match}; {pad.Frames.Describe()}; freezes {player.Freezes}: [{string.Join(", ", player.Notes)}]; recoveries {player.Chase.Recoveries}; caught [{string.Join(' ', match.Caught)}]");
        TestContext.Current.TestOutputHelper?.WriteLine(report);
        Assert.True(match.Scenes.SequenceEqual([MatchState.MenuScene, MatchState.PlayScene, MatchState.WonScene]), report);
        Assert.Equal([7, 6, 5, 4, 3, 2, 1], match.Counts);

        // Every capture froze play under its busted panel, and one press of A went on from each panel.
        MatchTimeline.FromJsonLines(match.EventLines).AssertSevenCapturesEachFrozeAndResumed();
        Assert.All(player.Notes, n => Assert.Equal("confirm x1", n));

        // Every button, from the menu's play to the last busted panel's, was pressed by A.
        Assert.All(match.Clicks, c => Assert.Equal("pad", c.By));
        Assert.Equal(["warxapr", "start"], match.Clicks.Take(2).Select(c => c.Op));
        Assert.Equal(6, match.Clicks.Count(c => c.Op == "Bimagebtn"));
    }

    /// <summary>A loaded machine's frames: mostly 17 to 50 ms, now and then a hitch of a third of a second.</summary>
    private static float FrameTime(Random random) =>
        random.Next(150) == 0 ? 1f / 3f : (1f / 60f) + (random.NextSingle() * ((1f / 20f) - (1f / 60f)));
}
