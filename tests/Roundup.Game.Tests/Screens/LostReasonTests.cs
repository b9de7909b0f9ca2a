using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Screens;

/// <summary>
/// The lost screen says what ended the match: the clock, or the tank. Both matches are played out
/// with nobody driving; the start button and the hint panels are pressed as they come up.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class LostReasonTests
{
    private const int MatchFrames = 210 * 61;

    [Fact]
    public void A_match_that_runs_out_of_time_says_the_clock_ran_out()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        game.With(new PanelCloser("start", "MissionPanleResume", "OilPanleResume"));

        Assert.True(game.StepUntil(g => g.Scene.BuildIndex != MatchState.PlayScene, MatchFrames), "the match never ended");
        game.Step();

        Assert.Equal(MatchState.LostScene, game.Scene.BuildIndex);
        Assert.Equal("The clock ran out.", ResultInfo(game));
    }

    [Fact]
    public void A_match_begun_on_half_a_tank_runs_dry_first_and_says_so()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        game.With(new PanelCloser("start", "MissionPanleResume", "OilPanleResume"));

        // Half a tank gone, the player leaves through the pause panel's main menu, which refills
        // nothing, and plays again from the menu: the next match starts on what was left.
        Assert.True(game.StepUntil(_ => UIFuel.amount <= 0.5f, MatchFrames));
        // The button goes down in one frame and up in the next: each click is let finish.
        Assert.True(SingleClick.In(game, "pau"));
        game.Step(2);
        Assert.True(SingleClick.In(game, "mainm"));
        game.Step(2);
        Assert.Equal(MatchState.MenuScene, game.Scene.BuildIndex);
        Assert.True(SingleClick.In(game, "warxapr"));
        game.Step(2);
        Assert.Equal(MatchState.PlayScene, game.Scene.BuildIndex);

        var clockAtEnd = 0;
        Assert.True(game.StepUntil(g =>
        {
            clockAtEnd = g.Scene.BuildIndex == MatchState.PlayScene ? FullGameTimer.mygametimer : clockAtEnd;
            return g.Scene.BuildIndex != MatchState.PlayScene;
        }, MatchFrames), "the second match never ended");
        game.Step();

        Assert.Equal(MatchState.LostScene, game.Scene.BuildIndex);
        Assert.True(clockAtEnd > 90, $"the clock stood at {clockAtEnd} when the tank ran dry");
        Assert.Equal("The tank ran dry.", ResultInfo(game));
    }

    [Fact]
    public void A_lost_screen_reached_without_a_match_keeps_its_general_line()
    {
        using var game = ShippedGame.Start(MatchState.LostScene);
        game.Step(2);

        Assert.Equal("The clock ran out or the tank ran dry.", ResultInfo(game));
    }

    private static string ResultInfo(ShippedGame game) => game.Find("ResultInfo").GetComponent<Text>()!.Value;
}
