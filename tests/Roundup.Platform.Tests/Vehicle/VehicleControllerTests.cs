/*
 * Drives the car through simulated keys and checks its motion against ranges, not exact values.
 * Each test gets a fresh world from VehicleFixture.Drive, sets the held keys, runs frames and
 * reads the controller's speed or the car's transform. Sixty frames count as one second. Assigning
 * Keys replaces the whole held set, and it stays held over later runs until assigned again.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Tests.Physics;
using Roundup.Platform.Vehicle;

namespace Roundup.Platform.Tests.Vehicle;

public sealed class VehicleControllerTests
{
    [Fact]
    public void Rests_on_its_springs_at_ground_level()
    {
        var (f, car, _) = VehicleFixture.Drive();
        f.Run(120);

        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.1f);
        Assert.Equal(4, car.GetComponent<VehicleController>()!.GroundedWheels);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Holding_W_drives_along_the_cars_forward_axis(float heading)
    {
        var (f, car, keys) = VehicleFixture.Drive(heading);
        // Lets the springs settle first, so that the start position and forward axis are taken
        // from a car at rest.
        f.Run(30);
        var start = car.Transform.Position;
        var forward = car.Transform.Forward;
        keys.Keys = [Key.W];
        f.Run(120);

        var moved = car.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, forward) > 15f, $"moved {moved}");
        // The cross product of two unit vectors has the sine of their angle as its length, so 0.02
        // allows about 1.1 degrees of drift.
        Assert.True(Vector3.Cross(Vector3.Normalize(moved), forward).Length() < 0.02f, $"drifted: {moved}");
        Assert.True(car.GetComponent<VehicleController>()!.Speed > 10f);
    }

    [Fact]
    public void Reaches_about_thirty_units_per_second_and_no_more()
    {
        var (f, car, keys) = VehicleFixture.Drive();
        keys.Keys = [Key.Up];
        f.Run(60 * 4);
        var vehicle = car.GetComponent<VehicleController>()!;
        Assert.True(vehicle.Speed > 25f, $"speed after 4 s: {vehicle.Speed}");
        // Six more seconds, ten in all, show that the speed levels off instead of climbing on.
        f.Run(60 * 6);
        Assert.InRange(vehicle.Speed, 28f, 30.5f);
    }

    [Fact]
    public void S_brakes_then_reverses_and_Space_stops_the_car()
    {
        var (f, car, keys) = VehicleFixture.Drive();
        var vehicle = car.GetComponent<VehicleController>()!;
        keys.Keys = [Key.W];
        f.Run(120);
        keys.Keys = [Key.S];
        f.Run(180);
        // Speed is signed: a negative value proves that S went on past braking into reverse,
        // within three seconds.
        Assert.InRange(vehicle.Speed, -9.5f, -5f);

        keys.Keys = [Key.W];
        f.Run(60);
        keys.Keys = [Key.Space];
        f.Run(120);
        Assert.InRange(vehicle.Speed, -0.05f, 0.05f);
    }

    [Fact]
    public void Takes_a_right_angle_corner_at_fifteen_units_per_second()
    {
        var (f, car, keys) = VehicleFixture.Drive();
        var vehicle = car.GetComponent<VehicleController>()!;
        keys.Keys = [Key.W];
        while (vehicle.Speed < 15f)
        {
            f.Run(1);
        }

        // D replaces W, so the car turns without throttle and the speed checked at the end is what
        // the corner left it.
        keys.Keys = [Key.D];
        var start = car.Transform.Position;
        var frames = 0;
        // The car starts facing +z, so a right turn ends facing +x. A dot product of 0.999 is
        // within about 2.6 degrees of that, and the 300-frame cap ends the loop if the car never
        // gets there.
        while (Vector3.Dot(car.Transform.Forward, Vector3.UnitX) < 0.999f && frames < 300)
        {
            f.Run(1);
            frames++;
        }

        // A right turn, done within a street's width, still rolling.
        var moved = car.Transform.Position - start;
        Assert.True(frames < 300, "the car never completed the turn");
        Assert.InRange(moved.X, 2f, 16f);
        Assert.InRange(moved.Z, 2f, 16f);
        Assert.True(vehicle.Speed > 8f, $"speed after the turn {vehicle.Speed}");
    }

    [Fact]
    public void Without_control_or_when_disabled_it_takes_no_input_and_coasts_to_rest()
    {
        var (f, car, keys) = VehicleFixture.Drive();
        var vehicle = car.GetComponent<VehicleController>()!;
        vehicle.Control = false;
        keys.Keys = [Key.W];
        f.Run(60);
        Assert.InRange(vehicle.Speed, -0.05f, 0.05f);

        vehicle.Control = true;
        f.Run(90);
        Assert.True(vehicle.Speed > 10f);
        // W is still held here, so coming to rest shows that a disabled controller ignores it. The
        // height check below shows that the car is still held up at ground level.
        vehicle.Enabled = false;
        f.Run(60 * 8);
        Assert.InRange(vehicle.Speed, -0.01f, 0.01f);
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Driving_into_a_building_reports_one_contact_and_stops_the_car()
    {
        var (f, car, keys) = VehicleFixture.Drive(extra: s => PhysicsFixture.Box(s, "Building", new Vector3(0, 5, 30), new Vector3(20, 10, 10)));
        keys.Keys = [Key.W];
        f.Run(60 * 5);

        // The chassis may also touch the ground as the nose dips in the crash.
        Assert.Single(car.GetComponent<ContactLog>()!.Contacts, name => name == "Building");
        // The building's near face is at z 30 - 5 = 25. The chassis reaches 2.15 ahead of the
        // car's origin, so a car stopped at the wall has its origin near 22.85, under the limit of
        // 23.
        Assert.True(car.Transform.Position.Z < 25f - 2f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f);
    }
}
