using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>The shipped play scene with nobody driving: the start button pressed and the hint panels closed as they appear.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class UnattendedMatchTests
{
    [Fact]
    public void A_match_left_alone_is_lost_by_the_clock_at_the_199th_tick()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var closer = new PanelCloser("start", "MissionPanleResume", "OilPanleResume");
        game.With(closer);
        var countdown = game.Scene.FindWithTag("GameTime")!.GetComponent<Text>()!;
        var ticks = 0;
        var last = FullGameTimer.mygametimer;

        var ended = game.StepUntil(g =>
        {
            if (g.Scene.BuildIndex == MatchState.PlayScene && FullGameTimer.mygametimer == last - 1)
            {
                ticks++;
            }

            last = FullGameTimer.mygametimer;
            return g.Scene.BuildIndex != MatchState.PlayScene;
        }, 210 * 61);

        Assert.True(ended, "the match never ended");
        Assert.Equal(MatchState.LostScene, game.Scene.BuildIndex);

        // The 199th tick takes the countdown to 1 and ends the match in the same frame, so only
        // 198 are seen before the fresh-match values come back; the display was left showing it.
        Assert.Equal(198, ticks);
        Assert.Equal("1", countdown.Value);
        Assert.Equal((7, 200), (EnemyCount.ecount, FullGameTimer.mygametimer));
        Assert.Equal(1, closer.Clicks("start"));

        // Mission hints at 30, 90 and 150 seconds, fuel hints at 60, 120 and 180.
        Assert.Equal(3, closer.Clicks("MissionPanleResume"));
        Assert.Equal(3, closer.Clicks("OilPanleResume"));
        Assert.Empty(new MatchTimeline(game.Events.All).CountDrops);
    }
}
