/*
 * Checks how a walking bystander follows its three points and how it reacts to the car, by
 * distance and by strike. Walk builds a stage with one walker at the origin, gives it its points
 * and sets the frame time; a test then places the car, steps the world and reads position, facing,
 * clip, capsule and target. Some tests leave the car where the stage puts it and rely on that
 * being far enough off for the walker to walk. Penalties show in the static match timer, which a
 * counted strike lowers by 2 from 200.
 */
using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Animation;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Bystanders;

[Collection(SharedStateCollection.Name)]
public sealed class WalkingBystanderTests
{
    /// <summary>
    /// At five units a second a frame of 0.1 seconds moves the walker 0.5, the step the expected
    /// positions are built on.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>A walker at the origin with its loop (0,0,30) -> (30,0,30) -> (30,0,0), unless given others.</summary>
    private static (BystanderStage Stage, WalkingBystander Walker) Walk(Vector3? p1 = null, Vector3? p2 = null, Vector3? p3 = null)
    {
        WalkingBystander? walker = null;
        var stage = BystanderStage.Create(more: s =>
        {
            walker = BystanderStage.Pedestrian<wpassenger3>(s, Vector3.Zero, "walker");
            // The points are set while the scene is being built, before the first frame, because
            // the walker's frame step fails if one is missing.
            walker.point1 = MiniWorld.At(s, "p1", p1 ?? new Vector3(0, 0, 30));
            walker.point2 = MiniWorld.At(s, "p2", p2 ?? new Vector3(30, 0, 30));
            walker.point3 = MiniWorld.At(s, "p3", p3 ?? new Vector3(30, 0, 0));
        });
        stage.World.Host.Delta = Dt;
        return (stage, walker!);
    }

    private static ClipAnimation Anim(Component c) => c.GetComponent<ClipAnimation>()!;

    private static bool Capsule(Component c) => c.GetComponent<CapsuleCollider>()!.Enabled;

    /// <summary>
    /// Compares by distance with a small tolerance, since positions and directions computed in
    /// floats may be off in the last digits.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Beyond_20_it_walks_toward_its_point_at_five_units_a_second_facing_it()
    {
        var (stage, walker) = Walk();
        stage.PlaceCar(new Vector3(-20.001f, 0, 0));
        stage.World.Step();

        AssertNear(new Vector3(0, 0, 0.5f), walker.Transform.Position);
        AssertNear(Vector3.UnitZ, walker.Transform.Forward);
        Assert.Equal("Move_Walk225", Anim(walker).CurrentClip);
        Assert.True(Capsule(walker));
    }

    [Fact]
    public void At_exactly_20_it_neither_walks_nor_changes_its_clip()
    {
        var (stage, walker) = Walk();
        stage.PlaceCar(new Vector3(-25, 0, 0));
        stage.World.Step();
        var before = walker.Transform.Position;

        // The car is placed relative to where the walker now stands. It has already moved 0.5
        // along z, so a car at (-20, 0, 0) would be about 20.006 away, beyond the limit, and the
        // walker would go on walking.
        stage.PlaceCar(before + new Vector3(-20, 0, 0));
        stage.World.Step(3);

        Assert.Equal(before, walker.Transform.Position);
        Assert.Equal("Move_Walk225", Anim(walker).CurrentClip);
        // A count of 1 shows that the walk clip was neither restarted nor replaced at the limit.
        Assert.Equal(1, Anim(walker).StartCount);
    }

    [Fact]
    public void At_17_it_stands_and_watches_the_car()
    {
        var (stage, walker) = Walk();
        stage.PlaceCar(new Vector3(17, 0, 0));
        stage.World.Step(3);

        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        AssertNear(Vector3.UnitX, walker.Transform.Forward);
        Assert.Equal("Idle_Combat_Neck", Anim(walker).CurrentClip);
        Assert.True(Capsule(walker));
    }

    [Fact]
    public void Between_4_and_15_it_stands_without_turning()
    {
        var (stage, walker) = Walk();
        // The car is straight behind the walker, so a turn to watch it would show as facing -Z.
        stage.PlaceCar(new Vector3(0, 0, -10));
        stage.World.Step(3);

        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        AssertNear(Vector3.UnitZ, walker.Transform.Forward);
        Assert.Equal("No_Hands", Anim(walker).CurrentClip);
    }

    [Fact]
    public void Struck_at_3_units_it_stays_down_until_the_car_is_in_a_band_again()
    {
        var (stage, walker) = Walk();
        stage.PlaceCar(new Vector3(3, 0, 0));
        stage.World.Step();
        stage.Strike(walker);
        // A distance of 3 lies in no band, so three more frames do not raise it.
        stage.World.Step(3);

        Assert.Equal(198, FullGameTimer.mygametimer);
        Assert.Equal("Falling_Back", Anim(walker).CurrentClip);
        Assert.False(Capsule(walker));
        Assert.True(stage.Sound!.IsPlaying);
        // The capsule is off, so this strike does not reach the walker and the timer stays at 198.
        stage.Strike(walker);
        Assert.Equal(198, FullGameTimer.mygametimer);

        stage.PlaceCar(new Vector3(15, 0, 0)); // exactly 15: still no band
        stage.World.Step();
        Assert.False(Capsule(walker));

        // 8 lies in the band between 4 and 15, which switches the capsule back on, so the next
        // strike counts and brings 198 to 196.
        stage.PlaceCar(new Vector3(8, 0, 0));
        stage.World.Step();
        Assert.True(Capsule(walker));
        stage.Strike(walker);
        Assert.Equal(196, FullGameTimer.mygametimer);
    }

    [Fact]
    public void Within_six_of_point1_and_point2_it_heads_for_point3()
    {
        // Both point1 and point2 are 5 units from the origin, inside the limit of 6, so a single
        // frame moves the target from 1 past 2 to 3 and takes the 0.5 step toward point3 along -x.
        var (stage, walker) = Walk(new Vector3(0, 0, 5), new Vector3(5, 0, 0), new Vector3(-40, 0, 0));
        stage.World.Step();

        Assert.Equal(3, walker.movepoint);
        AssertNear(new Vector3(-0.5f, 0, 0), walker.Transform.Position);
    }

    [Fact]
    public void It_walks_the_loop_one_two_three_and_back_to_one()
    {
        var (stage, walker) = Walk();
        var seen = new List<int> { walker.movepoint };
        // 400 frames of 0.5 give up to 200 units of walking, enough for the six changes of target
        // compared below. The list records a target when it changes, and entries after the seventh
        // are ignored.
        for (var i = 0; i < 400; i++)
        {
            stage.World.Step();
            if (walker.movepoint != seen[^1])
            {
                seen.Add(walker.movepoint);
            }
        }

        Assert.Equal([1, 2, 3, 1, 2, 3, 1], seen[..7]);
    }

    [Fact]
    public void Stopped_by_the_car_it_keeps_its_target_and_walks_on_toward_it()
    {
        var (stage, walker) = Walk();
        stage.World.Step(30); // walking the first leg, toward point1 and then point2
        var target = walker.movepoint;
        var stoppedAt = walker.Transform.Position;

        // At 10 units the car is in the band where the walker stands still, so 20 frames must
        // change neither its position nor its target.
        stage.PlaceCar(stoppedAt + new Vector3(0, 0, -10));
        stage.World.Step(20);
        Assert.Equal(stoppedAt, walker.Transform.Position);
        Assert.Equal(target, walker.movepoint);

        stage.PlaceCar(new Vector3(500, 0, 0));
        stage.World.Step();
        Assert.Equal(target, walker.movepoint);
        Assert.True(walker.Transform.Position != stoppedAt);
    }

    [Fact]
    public void A_missing_point_stops_the_frame_step_but_not_the_strike()
    {
        var (stage, walker) = Walk();
        // The walker is still heading for point1, yet a missing point2 is enough to stop its whole
        // frame step with an error. The strike is handled apart from that step and still costs 2.
        walker.point2 = null;
        stage.World.Step(3);

        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        Assert.True(stage.World.Errors > 0);
        stage.Strike(walker);
        Assert.Equal(198, FullGameTimer.mygametimer);
    }

    [Fact]
    public void Without_the_collision_sound_every_contact_costs_two_seconds()
    {
        WalkingBystander? walker = null;
        var stage = BystanderStage.Create(withSound: false, more: s =>
        {
            walker = BystanderStage.Pedestrian<wpassenger6>(s, Vector3.Zero);
            // One entity can serve as all three points, since this test needs them present and
            // does not look at the route.
            walker.point1 = walker.point2 = walker.point3 = MiniWorld.At(s, "p", new Vector3(0, 0, 50));
        });
        stage.World.Step();
        stage.Strike(walker!);
        // Without the sound the first strike ends before the capsule is switched off, so this one
        // lands too: 200 - 4 = 196.
        stage.Strike(walker!);

        Assert.Equal(196, FullGameTimer.mygametimer);
        Assert.Equal("Falling_Back", Anim(walker!).CurrentClip);
        Assert.True(Capsule(walker!));
    }
}
