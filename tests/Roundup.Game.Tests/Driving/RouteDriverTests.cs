/*
 * Checks RouteDriver from planning to driving. Plan turns a start, a target and the road graph
 * into lane waypoints, and Drive is then called once a frame with the car's position, yaw and
 * speed and answers with throttle, brake, steer and an arrived flag. Some tests inspect the
 * waypoints or a single command; others close the loop by feeding the commands to TestCar, a small
 * car model, and handing its new state to the next Drive call. Yaw is in degrees, 0 facing +Z and
 * 90 facing +X, and positive steer turns right.
 */
using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Driving;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Driving;

public sealed class RouteDriverTests
{
    // Built for each test, not once per class (see RoadGraphTests).
    private readonly CityGrid grid = new();
    private readonly RoadGraph graph;

    public RouteDriverTests() => graph = RoadGraph.FromCity(grid);

    [Theory]
    [InlineData(0f, 10f, 10f, 1)] // facing +Z, target ahead-right (+X)
    [InlineData(0f, -10f, 10f, -1)]
    [InlineData(0f, 0f, 10f, 0)]
    [InlineData(90f, 0f, -10f, 1)] // facing +X, -Z is on the right
    [InlineData(90f, 0f, 10f, -1)]
    [InlineData(180f, 10f, -10f, -1)] // facing -Z, +X is on the left
    public void Steering_turns_toward_the_side_the_target_is_on(float yaw, float tx, float tz, int sign)
    {
        // With yaw 90 the car faces +X, so a target at (0, 0, -10) lies on its right and the sign
        // must be 1. MathF.Sign returns 0 for zero alone, so the straight-ahead row allows no
        // rounding residue in the steer.
        var steer = RouteDriver.SteerToward(Vector3.Zero, yaw, new Vector3(tx, 0f, tz), 30f);
        Assert.Equal(sign, MathF.Sign(steer));
        Assert.InRange(steer, -1f, 1f);
    }

    [Theory]
    [InlineData(0f, -50f, 0f, 170f)]  // north along x = 0: the right-hand lane is at x = +3
    [InlineData(0f, 50f, 0f, -170f)]  // south: x = -3
    [InlineData(-50f, 0f, 170f, 0f)]  // east along z = 0: z = -3
    [InlineData(50f, 0f, -170f, 0f)]  // west: z = +3
    public void A_planned_route_keeps_to_the_right_hand_lane(float x, float z, float tx, float tz)
    {
        var from = new Vector3(x, 0f, z);
        var target = new Vector3(tx, 0f, tz);
        var travel = Vector3.Normalize(target - from);
        var driver = new RouteDriver();
        Assert.True(driver.Plan(graph, from, target));

        var lane = RouteDriver.RightOf(travel) * grid.LaneOffset;
        // The last waypoint is left out because it is the target itself, which these rows put on
        // the centre line. For the northbound row a waypoint (3, 0, -40) has -40 along the travel;
        // taking that away leaves (3, 0, 0), which is the lane.
        Assert.All(driver.Waypoints.Take(driver.Waypoints.Count - 1), p =>
        {
            // The street runs through the origin, so what is left of p across the travel is its lane.
            var across = p - (travel * Vector3.Dot(p, travel));
            Assert.Equal(lane.X, across.X, 3);
            Assert.Equal(lane.Z, across.Z, 3);
        });
        Assert.Equal(target, driver.Waypoints[^1]);
        // The starts at 50 lie halfway between the nodes at 40 and 60, so the nearest node may
        // just as well be the one behind; a route beginning there would make the car turn back
        // first.
        Assert.True(Vector3.Dot(driver.Waypoints[0] - from, travel) > 0f, "the route must not start behind the car");
    }

    [Fact]
    public void A_route_round_a_corner_turns_where_the_two_lanes_meet()
    {
        // North up x = 0 to the street at z = 60, then east to x = 43: the only shortest way.
        var driver = new RouteDriver();
        Assert.True(driver.Plan(graph, new Vector3(3f, 0f, -45f), new Vector3(43f, 0f, 57f)));

        // The crossing at (0, 60) yields one waypoint, not one for each street: x = 0 + 3 from the
        // northbound lane and z = 60 - 3 from the eastbound lane. The target (43, 57) already lies
        // in the lane, so the end needs no sideways step.
        Vector3[] expected =
        [
            new(3f, 0f, -40f), new(3f, 0f, -20f), new(3f, 0f, 0f), new(3f, 0f, 20f), new(3f, 0f, 40f),
            new(3f, 0f, 57f), // the corner: the northbound lane meets the eastbound one
            new(20f, 0f, 57f), new(40f, 0f, 57f), new(43f, 0f, 57f),
        ];
        Assert.Equal(expected, driver.Waypoints);
    }

    [Theory]
    [InlineData(-35f, -18f)] // between two nodes, to just short of the next: one node, not the one behind
    [InlineData(-42f, -38f)] // both nearest the same node
    [InlineData(-45f, -28f)] // the target short of the last node: the route ends at it, not past it and back
    [InlineData(-25f, 15f)]
    public void A_short_route_never_doubles_back_over_its_ends(float z, float tz)
    {
        var from = new Vector3(3f, 0f, z);
        var target = new Vector3(3f, 0f, tz);
        var driver = new RouteDriver();
        Assert.True(driver.Plan(graph, from, target));

        Assert.Equal(target, driver.Waypoints[^1]);
        for (var i = 0; i < driver.Waypoints.Count; i++)
        {
            // The first waypoint is compared with the car's own start. From z = -35 the nearest
            // node is -40, behind the car, so the route must begin at -20 and then end at -18. The
            // comparison is strict, so a repeated point fails as well as a backward one.
            var previous = i == 0 ? z : driver.Waypoints[i - 1].Z;
            Assert.True(driver.Waypoints[i].Z > previous, $"waypoint {i} at {driver.Waypoints[i]} lies behind the one before it");
        }
    }

    [Fact]
    public void On_a_long_straight_the_car_gets_up_to_cruising_speed()
    {
        var car = new TestCar(new Vector3(3f, 0f, -170f), 0f);
        var driver = new RouteDriver();
        Assert.True(driver.Plan(graph, car.Position, new Vector3(3f, 0f, 170f)));
        var top = 0f;
        // Forty simulated seconds for 340 units. The loop does not stop on arrival, so the driver
        // must also keep the car at rest near the target for the frames that remain.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            car.Step(driver.Drive(car.Position, car.Yaw, car.Speed), 1f / 60f);
            top = MathF.Max(top, car.Speed);
        }

        Assert.InRange(top, driver.CruiseSpeed - 1.5f, driver.CruiseSpeed + 1.5f);
        Assert.True(car.Speed < 0.1f && MathUtil.HorizontalDistance(car.Position, new Vector3(3f, 0f, 170f)) <= driver.ArriveRadius + 1f,
            $"the car ended at {car.Position} at {car.Speed}");
    }

    [Fact]
    public void Facing_away_from_the_route_it_turns_round_slowly_instead_of_speeding_off()
    {
        var driver = new RouteDriver();
        Assert.True(driver.Plan(graph, new Vector3(3f, 0f, -100f), new Vector3(3f, 0f, 100f)));

        var cmd = driver.Drive(new Vector3(3f, 0f, -100f), 180f, 6f);

        // The route leads to +Z and yaw 180 faces -Z, so the way ahead is directly behind the car.
        // At speed 6 it must brake and use full lock; either side will do, hence the absolute
        // value.
        Assert.Equal(0f, cmd.Throttle);
        Assert.True(cmd.Brake > 0f, $"it drives on at {cmd}");
        Assert.Equal(1f, MathF.Abs(cmd.Steer));
    }

    [Fact]
    public void A_little_off_the_lane_heading_it_steers_back_a_little()
    {
        var driver = new RouteDriver();
        Assert.True(driver.Plan(graph, new Vector3(3f, 0f, -100f), new Vector3(3f, 0f, 100f)));

        // The car stands on the lane but points 5 degrees to the right of it, so the correction is
        // to the left, which is negative, and small enough to keep the throttle on.
        var cmd = driver.Drive(new Vector3(3f, 0f, -100f), 5f, 10f);

        Assert.InRange(cmd.Steer, -0.4f, -0.05f);
        Assert.True(cmd.Throttle > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 120f, 0f, 60f)]
    [InlineData(0f, 0f, 0f, -150f, 0f, -120f)]
    [InlineData(60f, -120f, 90f, -120f, 0f, 180f)]
    [InlineData(0f, 0f, 180f, 60f, 0f, 97f)]
    public void A_car_driven_by_the_route_reaches_the_target_through_the_streets_and_stops(float x, float z, float yaw, float tx, float ty, float tz)
    {
        var target = new Vector3(tx, ty, tz);
        var car = new TestCar(new Vector3(x, 0f, z), yaw);
        var driver = new RouteDriver();
        Assert.True(driver.Plan(graph, car.Position, target));
        var corners = Enumerable.Range(0, driver.Waypoints.Count).Where(k => IsCorner(driver, k)).ToArray();
        // Starting at MaxValue makes the first frame record a distance for each corner. Later
        // frames overwrite the pair when the car gets closer, so speedThere ends as the speed at
        // the closest pass.
        var nearest = corners.Select(_ => float.MaxValue).ToArray();
        var speedThere = new float[corners.Length];
        var arrived = false;
        for (var frame = 0; frame < 60 * 90 && !arrived; frame++)
        {
            var cmd = driver.Drive(car.Position, car.Yaw, car.Speed);
            // The flag is read before the step, so the command that reports arrival is still
            // applied to the car before the loop ends.
            arrived = cmd.Arrived;
            car.Step(cmd, 1f / 60f);
            Assert.False(grid.IsInsideBlock(car.Position), $"the car entered a block at {car.Position} (frame {frame})");
            for (var c = 0; c < corners.Length; c++)
            {
                var d = MathUtil.HorizontalDistance(car.Position, driver.Waypoints[corners[c]]);
                if (d < nearest[c])
                {
                    (nearest[c], speedThere[c]) = (d, car.Speed);
                }
            }
        }

        Assert.True(arrived, $"the car stopped short at {car.Position}, heading for {target}");
        Assert.True(MathUtil.HorizontalDistance(car.Position, target) <= driver.ArriveRadius + 1f);
        // Arrival does not mean standstill, so the car gets up to one more second. At full brake
        // the model loses at least 14 units/s in that time.
        for (var i = 0; i < 60 && car.Speed > 0.05f; i++)
        {
            car.Step(driver.Drive(car.Position, car.Yaw, car.Speed), 1f / 60f);
        }

        Assert.True(car.Speed < 0.1f, $"the car still moves at {car.Speed}");
        // Without a corner the loop below would pass without checking anything.
        Assert.NotEmpty(corners);
        TestContext.Current.TestOutputHelper?.WriteLine(string.Join("; ", nearest.Zip(speedThere, (d, v) => $"{d:F1} at {v:F1}")));
        for (var c = 0; c < corners.Length; c++)
        {
            // Each corner taken near its lane point and slowed for, neither run at cruise nor crawled
            // round. This car's brake follows the plan about 4 units/s late, so the bound is loose.
            Assert.True(nearest[c] < 6f && speedThere[c] <= driver.CornerSpeed + 6f && speedThere[c] >= driver.CornerSpeed * 0.5f,
                $"corner {driver.Waypoints[corners[c]]} passed {nearest[c]:F1} away at {speedThere[c]:F1}");
        }
    }

    [Fact]
    public void Without_a_route_the_driver_brakes()
    {
        var driver = new RouteDriver();
        Assert.False(driver.HasRoute);
        var cmd = driver.Drive(Vector3.Zero, 0f, 5f);
        // Having no route reports the same as having finished one, so a caller that waits for
        // Arrived does not wait for ever.
        Assert.True(cmd.Arrived);
        Assert.Equal(0f, cmd.Throttle);
        Assert.Equal(1f, cmd.Brake);
    }

    private static bool IsCorner(RouteDriver d, int k)
    {
        // The first and last waypoints have a neighbour on one side only, so no turn can be
        // measured there.
        if (k == 0 || k >= d.Waypoints.Count - 1)
        {
            return false;
        }

        var a = Vector3.Normalize(d.Waypoints[k] - d.Waypoints[k - 1]);
        var b = Vector3.Normalize(d.Waypoints[k + 1] - d.Waypoints[k]);
        // The dot product of the two unit directions is the cosine of the turn, so below 0.5 means
        // sharper than 60 degrees: a right-angle corner gives 0 and a straight run gives 1.
        return Vector3.Dot(a, b) < 0.5f;
    }

    /// <summary>A kinematic bicycle model: enough of a car to tell whether the commands drive it well.</summary>
    private sealed class TestCar(Vector3 position, float yaw)
    {
        private const float WheelBase = 2.6f;
        private const float MaxWheelAngle = 32f;

        public Vector3 Position { get; private set; } = position;

        public float Yaw { get; private set; } = yaw;

        public float Speed { get; private set; }

        public void Step(RouteCommand cmd, float dt)
        {
            // Drag alone would balance full throttle at 9 / 0.05 = 180 units/s, so a car that
            // settles at cruising speed is held there by the driver's commands and not by the
            // model.
            var accel = (cmd.Throttle * 9f) - (cmd.Brake * 14f) - (Speed * 0.05f);
            // Clamped at zero so that a held brake stops the car instead of driving it backwards.
            Speed = MathF.Max(0f, Speed + (accel * dt));
            var wheel = cmd.Steer * MaxWheelAngle * MathUtil.Deg2Rad;
            // The yaw rate grows with speed, so a standing car cannot turn. At 10 units/s and full
            // lock it is 10 / 2.6 x tan 32 = about 2.4 rad/s, a circle of about 4.2 units radius
            // at any speed.
            Yaw += Speed / WheelBase * MathF.Tan(wheel) * dt * MathUtil.Rad2Deg;
            var r = Yaw * MathUtil.Deg2Rad;
            // Uses the speed and yaw just updated. Sine on X and cosine on Z make yaw 0 move along
            // +Z and yaw 90 along +X, the convention SteerToward expects.
            Position += new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * Speed * dt;
        }
    }
}
