/*
 * Runs the once-a-second match countdown frame by frame in a scene that holds the timer and its
 * text. Each test builds a MatchWorld, steps frames and then reads the text, the statics and the
 * active scene. The first stepped frame runs Start, which overwrites the static counter with 200,
 * so a test that needs another count sets it after that frame, unless Start is meant to fail. Time
 * comes only from the frame lengths the tests choose.
 */
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Match;

[Collection(SharedStateCollection.Name)]
public sealed class CountdownTests
{
    private Text timeText = null!;
    private FullGameTimer timer = null!;

    /// <summary>
    /// The default of one second per frame makes each Step() one tick. The builder fills the two
    /// fields while the world is being constructed.
    /// </summary>
    private MatchWorld World(float delta = 1f) => new(scene =>
    {
        timeText = MatchWorld.AddText(scene, "GameTime");
        timer = scene.Create("Timer").AddComponent<FullGameTimer>();
    }, delta);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void The_199th_tick_shows_1_and_requests_the_lost_scene(float delta)
    {
        var world = World(delta);
        var framesPerTick = (int)(1f / delta);

        // At a delta of 0.25 this is 198 * 4 + 3 = 795 frames, one short of the 199th tick, so the
        // count stands at 200 - 198 = 2.
        world.Step((198 * framesPerTick) + framesPerTick - 1);
        Assert.Equal(MatchState.PlayScene, world.SceneIndex);
        Assert.Equal("2", timeText.Value);

        world.Step();
        Assert.Equal(MatchState.LostScene, world.SceneIndex);
        Assert.Equal("1", timeText.Value);
        // The loss puts the statics back to new-match values, while the text keeps the 1 it was
        // given before that. The tick's flag stays at 1 because this scene has no gauge to take
        // it.
        Assert.Equal((7, 200, 1f), (EnemyCount.ecount, FullGameTimer.mygametimer, UIFuel.amount));
        Assert.Equal(1, FullGameTimer.check);
    }

    [Fact]
    public void Start_sets_the_countdown_to_200_whatever_it_held()
    {
        var world = World();
        FullGameTimer.mygametimer = 5;
        // The float overload runs one frame of half a second: enough for Start, too short for a
        // tick.
        world.Step(0.5f);
        Assert.Equal("200", timeText.Value);
    }

    /// <summary>
    /// Each obstacle takes 2, so a count of 2 with two obstacles shows 2 - 4 = -2. The short
    /// default frames keep a tick out of the sum.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "1")]
    [InlineData(2, 1, "0")]
    [InlineData(2, 2, "-2")]
    public void A_penalty_to_1_or_below_ends_the_match_in_the_next_frame(int before, int obstacles, string shown)
    {
        var obstacleEntities = new List<Entity>();
        Entity player = null!;
        var world = new MatchWorld(scene =>
        {
            timeText = MatchWorld.AddText(scene, "GameTime");
            scene.Create("Timer").AddComponent<FullGameTimer>();
            player = MatchWorld.AddBody(scene, "Player", "Player");
            for (var i = 0; i < obstacles; i++)
            {
                var o = MatchWorld.AddBody(scene, "Barrier" + i, "Untagged");
                o.AddComponent<DesignCollision>();
                obstacleEntities.Add(o);
            }
        });
        world.Step();
        FullGameTimer.mygametimer = before;

        foreach (var o in obstacleEntities)
        {
            world.Touch(player, o);
        }

        world.Step();
        Assert.Equal(shown, timeText.Value);
        Assert.Equal(MatchState.LostScene, world.SceneIndex);
    }

    [Fact]
    public void No_tick_at_time_scale_0_and_the_accumulator_resumes_where_it_stood()
    {
        var world = World(0.4f);
        world.Step(2);
        // The accumulator counts down from 1: 1 - 2 * 0.4 = 0.2.
        Assert.Equal(0.2f, timer.timerinstance, 1e-5f);

        world.Engine.Time.TimeScale = 0f;
        world.Step(100);
        Assert.Equal(200, FullGameTimer.mygametimer);
        Assert.Equal(0.2f, timer.timerinstance, 1e-5f);
        Assert.Equal("200", timeText.Value);

        world.Engine.Time.TimeScale = 1f;
        // 0.2 - 0.4 falls below 0, which ticks and sets the accumulator to 1, not to 0.8: the
        // overshoot is not carried over.
        world.Step();
        Assert.Equal(199, FullGameTimer.mygametimer);
        Assert.Equal(1f, timer.timerinstance);
    }

    [Fact]
    public void A_frame_longer_than_a_second_ticks_once_and_drops_the_rest()
    {
        var world = World();
        world.Step(0.1f);
        // 0.9 - 2.5 = -1.6 would cover two ticks if the loss were carried on, but the reset to 1
        // allows one.
        world.Step(2.5f);
        Assert.Equal(199, FullGameTimer.mygametimer);
        Assert.Equal(1f, timer.timerinstance);
        Assert.Equal(1, FullGameTimer.check);
    }

    [Fact]
    public void Without_its_text_the_countdown_is_never_set_yet_ticks_each_second_and_never_ends_the_match()
    {
        var world = new MatchWorld(scene => timer = scene.Create("Timer").AddComponent<FullGameTimer>(), 1f);
        FullGameTimer.mygametimer = 57;

        // Start fails before it sets 200; each frame ticks, then fails at the display.
        world.Step();
        Assert.Equal(56, FullGameTimer.mygametimer);
        world.Step(9);
        Assert.Equal(47, FullGameTimer.mygametimer);

        // The frame ends at the display, before the loss test: 1 and below do not end the match.
        FullGameTimer.mygametimer = 1;
        world.Step(2);
        Assert.Equal(-1, FullGameTimer.mygametimer);
        Assert.Equal(MatchState.PlayScene, world.SceneIndex);

        // Each failing hook logged once, every failure counted.
        Assert.Single(world.Log, l => l.Contains("FullGameTimer.Start", StringComparison.Ordinal));
        Assert.Single(world.Log, l => l.Contains("FullGameTimer.Update", StringComparison.Ordinal));
        // One failure comes from Start and 1 + 9 + 2 = 12 come from Update, one for each frame.
        Assert.Equal(13, world.Engine.Errors.Total);
    }
}
