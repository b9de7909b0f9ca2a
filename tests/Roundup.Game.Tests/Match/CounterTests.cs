/*
 * Checks the fugitive counter: its start value, the one it loses per capture and the win. Captures
 * are reported through Touch, which changes the static counts at once, whereas the text and the
 * scene follow in the next stepped frame. The capture test sets its own counts after the first
 * frame, because Start writes 7 in that frame.
 */
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Match;

[Collection(SharedStateCollection.Name)]
public sealed class CounterTests
{
    [Theory]
    [InlineData(1, 1, "0")]
    [InlineData(1, 2, "-1")]
    [InlineData(3, 2, "1")]
    public void Captures_in_one_step_count_down_and_win_at_0_or_below(int countBefore, int captures, string shown)
    {
        Text countText = null!;
        Entity player = null!;
        var fugitives = new List<Entity>();
        var world = new MatchWorld(scene =>
        {
            countText = MatchWorld.AddText(scene, "ECount");
            scene.Create("Counter").AddComponent<EnemyCount>();
            player = MatchWorld.AddBody(scene, "Player", "Player");
            for (var i = 0; i < 3; i++)
            {
                var f = MatchWorld.AddBody(scene, "Fugitive" + i, "Enemy");
                f.AddComponent<EnemyCollision>();
                fugitives.Add(f);
            }
        });
        world.Step();
        Assert.Equal("7", countText.Value);
        EnemyCount.ecount = countBefore;
        FullGameTimer.mygametimer = 150;

        for (var i = 0; i < captures; i++)
        {
            world.Touch(player, fugitives[i]);
        }

        // Each capture adds 3 seconds at the contact itself, so two give 156 before another frame
        // has run. No timer is in the scene to take any off.
        Assert.Equal(150 + (3 * captures), FullGameTimer.mygametimer);
        world.Step();
        Assert.Equal(shown, countText.Value);
        // Two captures between frames can jump past 0, as 1 - 2 = -1 does, and still have to win.
        var won = countBefore - captures <= 0;
        Assert.Equal(won ? MatchState.WonScene : MatchState.PlayScene, world.SceneIndex);
        if (won)
        {
            // Winning resets the statics, but the text still holds the count it was given before
            // the reset.
            Assert.Equal((7, 200, 1f), (EnemyCount.ecount, FullGameTimer.mygametimer, UIFuel.amount));
        }
    }

    [Fact]
    public void The_counter_starts_at_7_whatever_the_scene_holds()
    {
        Text countText = null!;
        var world = new MatchWorld(scene =>
        {
            countText = MatchWorld.AddText(scene, "ECount");
            scene.Create("Counter").AddComponent<EnemyCount>();
        });
        // Set after the build but before the first frame, so Start has to replace the 2.
        EnemyCount.ecount = 2;
        world.Step();
        Assert.Equal("7", countText.Value);
    }
}
