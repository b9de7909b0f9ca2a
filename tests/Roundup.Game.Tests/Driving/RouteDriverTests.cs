using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Driving;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Driving;

public sealed class RouteDriverTests
{
    private static readonly CityGrid Grid = new();
    private static readonly RoadGraph Graph = RoadGraph.FromCity(Grid);

    [Theory]
    [InlineData(0f, 10f, 10f, 1)] // facing +Z, target ahead-right (+X)
    [InlineData(0f, -10f, 10f, -1)]
    [InlineData(0f, 0f, 10f, 0)]
    [InlineData(90f, 0f, -10f, 1)] // facing +X, -Z is on the right
    [InlineData(90f, 0f, 10f, -1)]
    [InlineData(180f, 10f, -10f, -1)] // facing -Z, +X is on the left
    public void Steering_turns_toward_the_side_the_target_is_on(float yaw, float tx, float tz, int sign)
    {
        var steer = RouteDriver.SteerToward(Vector3.Zero, yaw, new Vector3(tx, 0f, tz), 30f);
        Assert.Equal(sign, MathF.Sign(steer));
        Assert.InRange(steer, -1f, 1f);
    }

    [Fact]
    public void A_planned_route_keeps_to_the_right_hand_lane()
    {
        var driver = new RouteDriver();
        Assert.True(driver.Plan(Graph, new Vector3(0f, 0f, -50f), new Vector3(0f, 0f, 170f)));

        // Driving +Z along the street at x = 0: the right-hand lane is at x = +3.
        Assert.All(driver.Waypoints.Take(driver.Waypoints.Count - 1), p => Assert.Equal(Grid.LaneOffset, p.X, 3));
        Assert.Equal(new Vector3(0f, 0f, 170f), driver.Waypoints[^1]);
        Assert.True(driver.Waypoints[0].Z > -50f, "the route must not start behind the car");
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
        Assert.True(driver.Plan(Graph, car.Position, target));
        var arrived = false;
        var cornerSpeeds = new List<float>();
        for (var frame = 0; frame < 60 * 90 && !arrived; frame++)
        {
            var cmd = driver.Drive(car.Position, car.Yaw, car.Speed);
            arrived = cmd.Arrived;
            car.Step(cmd, 1f / 60f);
            Assert.False(Grid.IsInsideBlock(car.Position), $"the car entered a block at {car.Position} (frame {frame})");
            for (var k = 0; k < driver.Waypoints.Count - 1; k++)
            {
                if (IsCorner(driver, k) && MathUtil.HorizontalDistance(car.Position, driver.Waypoints[k]) < 2f)
                {
                    cornerSpeeds.Add(car.Speed);
                }
            }
        }

        Assert.True(arrived, $"the car stopped short at {car.Position}, heading for {target}");
        Assert.True(MathUtil.HorizontalDistance(car.Position, target) <= driver.ArriveRadius + 1f);
        for (var i = 0; i < 60 && car.Speed > 0.05f; i++)
        {
            car.Step(driver.Drive(car.Position, car.Yaw, car.Speed), 1f / 60f);
        }

        Assert.True(car.Speed < 0.1f, $"the car still moves at {car.Speed}");
        Assert.All(cornerSpeeds, v => Assert.True(v <= driver.CornerSpeed + 4f, $"took a corner at {v}"));
    }

    [Fact]
    public void Without_a_route_the_driver_brakes()
    {
        var cmd = new RouteDriver().Drive(Vector3.Zero, 0f, 5f);
        Assert.True(cmd.Arrived);
        Assert.Equal(0f, cmd.Throttle);
        Assert.Equal(1f, cmd.Brake);
    }

    private static bool IsCorner(RouteDriver d, int k)
    {
        if (k == 0 || k >= d.Waypoints.Count - 1)
        {
            return false;
        }

        var a = Vector3.Normalize(d.Waypoints[k] - d.Waypoints[k - 1]);
        var b = Vector3.Normalize(d.Waypoints[k + 1] - d.Waypoints[k]);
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
            var accel = (cmd.Throttle * 9f) - (cmd.Brake * 14f) - (Speed * 0.05f);
            Speed = MathF.Max(0f, Speed + (accel * dt));
            var wheel = cmd.Steer * MaxWheelAngle * MathUtil.Deg2Rad;
            Yaw += Speed / WheelBase * MathF.Tan(wheel) * dt * MathUtil.Rad2Deg;
            var r = Yaw * MathUtil.Deg2Rad;
            Position += new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * Speed * dt;
        }
    }
}
