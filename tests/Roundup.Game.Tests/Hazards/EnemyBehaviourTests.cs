/*
 * Pins down how EnemyBehaviour patrols three points and flees from a nearby player. Worlds are
 * built with a chosen frame delta: one second makes a step equal to the speed, while zero lets the
 * decisions run without movement. The fugitive keeps two target indices, movepoint for walking and
 * movpt for flight, and publishes its distance to the player and the in-range flag in static
 * fields shared by all fugitives. Start runs in the first step and overwrites the fields, so tests
 * that choose an index set it after that step.
 */
using System.Numerics;
using Roundup.Game.Hazards;
using Roundup.Game.Tests.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Animation;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Hazards;

/// <summary>
/// The static distance4 and inrange outlive a test; sharing a collection keeps these tests from
/// running in parallel with others in it that touch such state.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class EnemyBehaviourTests
{
    // A loop of three street corners, 40 units apart.
    private static readonly Vector3 P1 = new(0, 0, 0);
    private static readonly Vector3 P2 = new(40, 0, 0);
    private static readonly Vector3 P3 = new(40, 0, 40);

    /// <summary>
    /// Filled in by World alone; tests that build their own MatchWorld leave it null and must not
    /// use it.
    /// </summary>
    private Entity player = null!;

    /// <summary>
    /// The points are handed over before the behaviour joins the entity, and the clip names must
    /// match those that the walk and flight checks expect.
    /// </summary>
    private static EnemyBehaviour AddFugitive(Scene scene, string name, Vector3 at, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Entity Point(string suffix, Vector3 p)
        {
            var e = scene.Create(name + suffix);
            e.Transform.Position = p;
            return e;
        }

        var fugitive = scene.Create(name, "Enemy");
        fugitive.Transform.Position = at;
        fugitive.AddComponent(new ClipAnimation { Clips = ["Move_Walk225", "Move_Sprint450"] });
        var behaviour = new EnemyBehaviour { point1 = Point("/p1", p1), point2 = Point("/p2", p2), point3 = Point("/p3", p3) };
        fugitive.AddComponent(behaviour);
        return behaviour;
    }

    private MatchWorld World(Vector3 fugitiveAt, Vector3 playerAt, out EnemyBehaviour fugitive, float delta = 1f)
    {
        // A lambda cannot capture an out parameter, so the fugitive goes through this local and is
        // copied out once the constructor has run the callback.
        EnemyBehaviour f = null!;
        var world = new MatchWorld(scene =>
        {
            player = scene.Create("Player", "Player");
            player.Transform.Position = playerAt;
            f = AddFugitive(scene, "Fugitive", fugitiveAt, P1, P2, P3);
        }, delta);
        fugitive = f;
        return world;
    }

    [Theory]
    [InlineData(20f, true, "Move_Sprint450", 7f)]
    [InlineData(20.01f, false, "Move_Walk225", 5f)]
    public void The_fugitive_flees_at_exactly_20_units_and_walks_beyond(float playerDistance, bool flees, string clip, float stepLength)
    {
        // Halfway between point1 and point2, heading for point1 in either mode.
        var start = new Vector3(20, 0, 0);
        // The player stands off to the side along z, so its distance can vary without changing the
        // 20 units to point1.
        var world = World(start, start + new Vector3(0, 0, -playerDistance), out var fugitive);
        world.Step();

        // The published distance is the one from before the move: after a 7 unit step the fugitive
        // would be farther from the player than 20.
        Assert.Equal(playerDistance, EnemyBehaviour.distance4, 1e-4f);
        Assert.Equal(flees, EnemyBehaviour.inrange);
        Assert.Equal(clip, fugitive.GetComponent<ClipAnimation>()!.CurrentClip);
        // With a delta of one second the step equals the pace: 20 - 7 = 13 in flight, 20 - 5 = 15
        // at a walk.
        Assert.Equal(20f - stepLength, fugitive.Transform.Position.X, 1e-4f);

        // Facing the point it heads for (-X).
        Assert.Equal(-1f, fugitive.Transform.Forward.X, 1e-4f);
    }

    [Theory]
    [InlineData(6f, 0f, 1, 1)] // exactly 6 from point1: not reached
    [InlineData(5.99f, 0f, 1, 2)]
    [InlineData(34f, 0f, 2, 2)] // exactly 6 from point2
    [InlineData(34.01f, 0f, 2, 3)]
    [InlineData(40f, 34f, 3, 3)] // exactly 6 from point3
    [InlineData(40f, 34.01f, 3, 1)]
    public void A_point_is_reached_only_closer_than_six_units(float x, float z, int heading, int expected)
    {
        // The player is far out of range and the delta is zero, so only the walking index can
        // change and the distances stay exact.
        var world = World(new Vector3(x, 0, z), new Vector3(500, 0, 500), out var fugitive, delta: 0f);
        world.Step();
        // Set after the first step because Start puts the index back to 1; the second step then
        // judges the chosen heading.
        fugitive.movepoint = heading;
        world.Step();

        Assert.Equal(expected, fugitive.movepoint);
    }

    [Theory]
    [InlineData(20f, 0f, 15f, 3)] // within 6 of point1 and point2: heads for point3
    [InlineData(4f, 4f, 4f, 1)] // within 6 of point3 and point1: heads for point1, not point2
    public void Later_target_tests_override_earlier_ones(float x, float z, float point1X, int expected)
    {
        // In the first row points 1 and 2 are both 5 units away: the first test picks 2, the
        // second then picks 3. In the second row points 1 and 3 are both 4 units away: the first
        // test picks 2, the third then picks 1.
        EnemyBehaviour fugitive = null!;
        var world = new MatchWorld(scene =>
        {
            scene.Create("Player", "Player").Transform.Position = new Vector3(500, 0, 500);
            fugitive = AddFugitive(scene, "Fugitive", new Vector3(x, 0, z), new Vector3(point1X, 0, 0), new Vector3(25, 0, 0), new Vector3(4, 0, 8));
        }, 0f);
        world.Step();
        // Shows that point1 really was in reach, so its test did fire and was overridden.
        Assert.True(fugitive.distance1 < 6f);
        Assert.Equal(expected, fugitive.movepoint);
        // The flight index stays put although point1 was reached, because the player is out of
        // range.
        Assert.Equal(1, fugitive.movpt);
    }

    [Fact]
    public void Flight_resumes_its_own_loop_and_both_indices_advance_on_reaching_point1()
    {
        var world = World(new Vector3(40, 0, 20), new Vector3(500, 0, 500), out var fugitive);
        // A zero-delta step gets Start out of the way without moving the fugitive, so the walking
        // index set next survives.
        world.Step(0f);
        fugitive.movepoint = 3;

        // The player comes close: the fugitive sprints toward point1, which the flight index still names.
        player.Transform.Position = fugitive.Transform.Position + new Vector3(10, 0, 0);
        world.Step(0.5f);
        Assert.True(EnemyBehaviour.inrange);
        Assert.Equal((3, 1), (fugitive.movepoint, fugitive.movpt));
        var toward = Vector3.Normalize(P1 - new Vector3(40, 0, 20));
        // Half a second of flight covers 3.5 units, straight toward point1 from the old position.
        Assert.True(Vector3.Distance(new Vector3(40, 0, 20) + (toward * 3.5f), fugitive.Transform.Position) < 1e-3f);

        // Keep the player close until the fugitive is within 6 units of point1 only.
        while (Vector3.Distance(fugitive.Transform.Position, P1) >= 6f)
        {
            // The player has to be moved along each time, or the fugitive would outrun the 20 unit
            // range and drop back to walking.
            player.Transform.Position = fugitive.Transform.Position + new Vector3(0, 0, 10);
            world.Step(0.5f);
        }

        // The points are tested before the move, so the step that brought the fugitive within 6
        // units has not changed the indices yet. The zero-delta step below makes that test.
        Assert.Equal((3, 1), (fugitive.movepoint, fugitive.movpt));
        player.Transform.Position = fugitive.Transform.Position + new Vector3(0, 0, 10);
        world.Step(0f);
        // Point1 advances both indices to 2 in flight, even though the walking index named point
        // 3.
        Assert.Equal((2, 2), (fugitive.movepoint, fugitive.movpt));
    }

    [Fact]
    public void A_walk_past_points_leaves_the_flight_index_alone()
    {
        var world = World(new Vector3(3, 0, 0), new Vector3(500, 0, 500), out var fugitive, 1f);
        world.Step();
        Assert.Equal((2, 1), (fugitive.movepoint, fugitive.movpt));
        // The target switches before the move in the same frame: 3 units from point1 the index
        // becomes 2, and the 5 unit step goes toward point2, to x = 8.
        Assert.Equal(new Vector3(8, 0, 0), fugitive.Transform.Position);
    }

    [Fact]
    public void A_zero_delta_frame_moves_nothing_but_still_publishes_and_switches_targets()
    {
        var world = World(new Vector3(2, 0, 0), new Vector3(2, 0, 12), out var fugitive, 0f);
        // A value that cannot come from this layout, so the 12 read later must have been written
        // by the step.
        EnemyBehaviour.distance4 = 99f;
        world.Step();
        Assert.Equal(new Vector3(2, 0, 0), fugitive.Transform.Position);
        Assert.Equal(12f, EnemyBehaviour.distance4, 1e-5f);
        Assert.True(EnemyBehaviour.inrange);
        // In range of the player and 2 units from point1, so both indices advance, unlike on a
        // walk.
        Assert.Equal((2, 2), (fugitive.movepoint, fugitive.movpt));
        Assert.Equal(2f, fugitive.distance1, 1e-5f);
    }

    [Fact]
    public void The_last_fugitive_to_step_decides_what_a_reader_sees()
    {
        EnemyBehaviour near = null!;
        EnemyBehaviour far = null!;
        var world = new MatchWorld(scene =>
        {
            scene.Create("Player", "Player");
            // The points are shifted by 100 to keep both fugitives clear of them, leaving the
            // distance to the player at the origin as the only difference.
            near = AddFugitive(scene, "Near", new Vector3(10, 0, 0), P1 + new Vector3(100, 0, 0), P2 + new Vector3(100, 0, 0), P3 + new Vector3(100, 0, 0));
            far = AddFugitive(scene, "Far", new Vector3(50, 0, 0), P1 + new Vector3(100, 0, 0), P2 + new Vector3(100, 0, 0), P3 + new Vector3(100, 0, 0));
        }, 0f);
        world.Step();

        // Calling Update by hand fixes the order in which the two write; a world step would leave
        // it to the scene.
        near.Update();
        Assert.Equal((10f, true), (EnemyBehaviour.distance4, EnemyBehaviour.inrange));
        far.Update();
        Assert.Equal((50f, false), (EnemyBehaviour.distance4, EnemyBehaviour.inrange));
        near.Update();
        Assert.Equal((10f, true), (EnemyBehaviour.distance4, EnemyBehaviour.inrange));

        // A caught fugitive stops writing: the values stay those of the last one that stepped.
        world.Scene.Destroy(near.Entity);
        world.Scene.Destroy(far.Entity);
        // Near updated last, so its true flag is what must remain after both are gone.
        world.Step(3);
        Assert.True(EnemyBehaviour.inrange);
    }

    [Fact]
    public void Start_replaces_what_the_scene_stored()
    {
        var world = World(new Vector3(20, 0, 0), new Vector3(500, 0, 0), out var fugitive, 0f);
        // Each value set here differs from what Start assigns, so any that survived the first step
        // would show.
        fugitive.speed = 50f;
        fugitive.runspeed = 1f;
        fugitive.movepoint = 3;
        fugitive.movpt = 2;
        fugitive.togglegamescore = false;
        world.Step();
        // The fugitive stands 20 units from points 1 and 2, so no arrival can advance the indices
        // in the same frame and hide what Start wrote.
        Assert.Equal((5f, 8f, 1, 1, 0), (fugitive.speed, fugitive.runspeed, fugitive.movepoint, fugitive.movpt, fugitive.movdst));
        Assert.Same(player, fugitive.player);
        Assert.True(fugitive.togglegamescore);
    }

    [Fact]
    public void Without_a_player_the_fugitive_publishes_nothing_and_stays_put()
    {
        EnemyBehaviour fugitive = null!;
        var world = new MatchWorld(scene => fugitive = AddFugitive(scene, "Fugitive", new Vector3(20, 0, 0), P1, P2, P3), 1f);
        // Both statics are set after the world is built but before its first step, so a change to
        // either must come from Start or Update.
        EnemyBehaviour.distance4 = 33f;
        EnemyBehaviour.inrange = true;
        world.Step(3);

        // Start cleared the flag; the frame steps end at the missing player.
        Assert.Equal(33f, EnemyBehaviour.distance4);
        Assert.False(EnemyBehaviour.inrange);
        Assert.Equal(new Vector3(20, 0, 0), fugitive.Transform.Position);
        // The distance to point1 is still measured, so that part of the frame comes before the
        // player is needed.
        Assert.Equal(20f, fugitive.distance1, 1e-5f);
    }
}
