/*
 * Checks when the session reports the match state: after the first frame, then after frames that
 * changed the time, the count or the fuel. The session is attached before any frame runs, the
 * statics are changed between frames, and the match events are picked out of the engine's event
 * list.
 */
using Roundup.Game.Level;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Match;

[Collection(SharedStateCollection.Name)]
public sealed class MatchReporterTests
{
    [Fact]
    public void A_match_event_follows_the_first_frame_and_every_frame_that_changed_the_state()
    {
        var world = new MatchWorld(scene =>
        {
            MatchWorld.AddText(scene, "GameTime");
            scene.Create("Timer").AddComponent<FullGameTimer>();
        }, delta: 0.5f);
        GameSession.Attach(world.Engine);

        world.Step(4);
        FullGameTimer.mygametimer = 150;
        EnemyCount.ecount = 3;
        world.Step();
        // At half a second per frame, frame 6 is a tick frame too, so it is the amount checked
        // below that shows the fuel was reported.
        UIFuel.amount = 0.5f;
        world.Step();

        var matches = new List<EngineEvent>();
        foreach (var e in world.Events)
        {
            if (e.Type == "match")
            {
                matches.Add(e);
            }
        }

        // Frame 1 (start sets 200), frames 2 and 4 (ticks), frame 5 (150 and 3), frame 6 (fuel).
        Assert.Equal([1L, 2L, 4L, 5L, 6L], matches.ConvertAll(e => e.Frame));
        Assert.Equal((object)200, matches[0]["mygametimer"]);
        Assert.Equal((object)7, matches[0]["ecount"]);
        Assert.Equal((object)1f, matches[0]["amount"]);
        Assert.Equal((object)3, matches[3]["ecount"]);
        Assert.Equal((object)0.5f, matches[4]["amount"]);
    }
}
