/*
 * Drives a CarWayPoints component through small worlds with a fixed step and checks its arrival
 * distance, turning, pausing, looping and stopping. Drive builds the world with the route and
 * settings, and each test then steps it and reads the car's transform. With speed 10 and a step of
 * 0.1 seconds the car covers one unit a frame, so frame counts can be read as distances or as
 * tenths of a second.
 */
using System.Numerics;
using Roundup.Game.Hazards;
using Roundup.Game.Tests.Bystanders;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Hazards;

[Collection(SharedStateCollection.Name)]
public sealed class CarWayPointsTests
{
    private const float Dt = 0.1f;

    /// <summary>A car at the origin with speed 10 (one unit a frame) and the given waypoints.</summary>
    private static (MiniWorld World, CarWayPoints Car) Drive(float pause, bool loop, bool controller, params Vector3[] points)
    {
        // Assigned inside the build callback, so it is only usable once Build has run it; hence
        // the null-forgiving return.
        CarWayPoints? car = null;
        var world = MiniWorld.Build(
            s =>
            {
                var e = s.Create("patrol");
                if (controller)
                {
                    e.AddComponent<CharacterController>();
                }

                car = e.AddComponent<CarWayPoints>();
                car.patrolSpeed = 10f;
                car.pauseDuration = pause;
                car.loop = loop;
                car.waypoint = new Transform?[points.Length];
                for (var i = 0; i < points.Length; i++)
                {
                    car.waypoint[i] = MiniWorld.At(s, "wp" + i, points[i]).Transform;
                }
            },
            Dt);
        return (world, car!);
    }

    private static Vector3 Pos(CarWayPoints car) => car.Transform.Position;

    [Fact]
    public void At_exactly_half_a_unit_it_is_still_driving()
    {
        // The 5 second pause makes the outcome plain: had 0.5 counted as arrival, the car would
        // still stand at 0 after the step.
        var (world, car) = Drive(5f, false, true, new Vector3(0.5f, 0, 0));
        world.Step();

        Assert.True(Pos(car).X > 0.5f, $"moved to {Pos(car)}");
    }

    [Fact]
    public void It_keeps_its_height_and_arrives_horizontally_under_a_high_waypoint()
    {
        var (world, car) = Drive(0f, false, true, new Vector3(0, 10, 5), new Vector3(5, 10, 5));
        // The route is about 10 units long, so 30 frames leave ample time to arrive and stop.
        world.Step(30);

        Assert.Equal(0f, Pos(car).Y);
        Assert.True(MathUtil.HorizontalDistance(Pos(car), new Vector3(5, 0, 5)) < 0.5f, $"at {Pos(car)}");
    }

    [Fact]
    public void It_turns_smoothly_toward_the_waypoint()
    {
        var (world, car) = Drive(0f, false, true, new Vector3(50, 0, 0));
        world.Step();
        var yaw = car.Transform.EulerAngles.Y;

        Assert.InRange(yaw, 45f, 60f); // slerp by 0.6 of the 90 degree turn
        // Closing 0.6 of what remains each frame leaves 90 * 0.4^6, about 0.4 degrees, after six
        // frames, inside the half degree allowed.
        world.Step(5);
        Assert.InRange(car.Transform.EulerAngles.Y, 89.5f, 90.5f);
    }

    [Fact]
    public void With_loop_after_the_last_waypoint_one_frame_stands_still_then_it_heads_for_the_first()
    {
        // Out to (0,0,6), back to the origin, where the second and third waypoints lie.
        var (world, car) = Drive(0f, true, true, new Vector3(0, 0, 6), Vector3.Zero, Vector3.Zero);
        var still = 0;
        var lastZ = Pos(car).Z;
        var returned = false;
        for (var i = 0; i < 40; i++)
        {
            world.Step();
            var z = Pos(car).Z;
            // The first forward movement after the return means the car has set off for the first
            // waypoint again, which ends the count.
            if (returned && z > lastZ)
            {
                break;
            }

            if (z < 0.5f && lastZ > 0.5f)
            {
                returned = true;
            }

            // Waiting for the return keeps the standstill at the far waypoint, z = 6, out of the
            // count.
            if (returned && z == lastZ)
            {
                still++;
            }

            lastZ = z;
        }

        // Arrival at the second, arrival at the third, then the wrap frame.
        Assert.True(returned);
        Assert.Equal(3, still);
    }

    [Fact]
    public void Without_loop_it_stops_for_good_after_the_last_waypoint()
    {
        var (world, car) = Drive(0f, false, true, new Vector3(0, 0, 3));
        world.Step(20);
        var end = Pos(car);
        // The second run of 20 frames is the real check: a car that was merely pausing or circling
        // would have left the exact spot.
        world.Step(20);

        Assert.Equal(end, Pos(car));
        Assert.True(Vector3.Distance(end, new Vector3(0, 0, 3)) < 0.5f);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 6)]
    public void The_pause_is_counted_on_the_game_clock_from_the_first_arrival_frame(float pause, int stillFrames)
    {
        // The first waypoint lies under the car, so it arrives in the first frame. A pause of 0.5
        // is five steps of 0.1 after that frame, giving 6 still frames; a pause of 0 leaves just
        // the arrival frame.
        var (world, car) = Drive(pause, false, true, Vector3.Zero, new Vector3(0, 0, 20));
        var frames = 0;
        // The cap of 50 turns a car that never leaves into a failed assertion rather than an
        // endless loop.
        while (Pos(car).Z == 0f && frames < 50)
        {
            world.Step();
            frames++;
        }

        Assert.Equal(stillFrames + 1, frames); // the frame that moved ends the loop
    }

    [Fact]
    public void The_wait_stands_still_while_the_game_is_frozen()
    {
        var (world, car) = Drive(0.5f, false, true, Vector3.Zero, new Vector3(0, 0, 20));
        world.Step(2);
        world.Engine.Time.TimeScale = 0f;
        world.Step(50);
        world.Engine.Time.TimeScale = 1f;
        // Two frames before the freeze and three after make five of the six still frames, so the
        // car has not moved yet. The next two bring the sixth and the first moving one.
        world.Step(3);

        Assert.Equal(0f, Pos(car).Z);
        world.Step(2);
        Assert.True(Pos(car).Z > 0f);
    }

    [Fact]
    public void Without_a_character_controller_it_turns_but_never_moves()
    {
        var (world, car) = Drive(0f, false, false, new Vector3(50, 0, 0));
        world.Step(10);

        Assert.Equal(Vector3.Zero, Pos(car));
        Assert.InRange(car.Transform.EulerAngles.Y, 89.5f, 90.5f);
        // The turn is applied even though the move cannot be, and the failure shows up as logged
        // errors rather than as an exception from Step.
        Assert.True(world.Errors > 0);
    }

    [Fact]
    public void An_empty_route_never_moves()
    {
        // No points are passed, so the route is an array of length zero rather than null, and it
        // must be handled without an error.
        var (world, car) = Drive(0f, true, true);
        world.Step(5);

        Assert.Equal(Vector3.Zero, Pos(car));
        Assert.Equal(0, world.Errors);
    }
}
