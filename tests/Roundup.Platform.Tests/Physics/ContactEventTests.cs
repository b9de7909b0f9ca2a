/*
 * Checks when contact and trigger events are raised, and that both entities receive them. Tests
 * build a scene, set the car's velocity or move the walker, run frames, and then read the names
 * that each ContactLog gathered. A contact is reported when it begins, so a second entry stands
 * for a separation followed by a new touch. Further tests cover soft colliders, a paused clock and
 * one very long frame.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Physics;

public sealed class ContactEventTests
{
    /// <summary>
    /// Filled in while a scene is being built, so a test has to create its fixture before it uses
    /// them. xUnit makes a new instance for each test, so no test sees another's entities.
    /// </summary>
    private Entity car = null!;
    private Entity wall = null!;

    /// <summary>
    /// The car's nose is 2 ahead of its centre and the wall's face is at z = 5.5, so they touch
    /// when the car is at z = 3.5.
    /// </summary>
    private PhysicsFixture WallScene() => new(s =>
    {
        car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
        wall = PhysicsFixture.Box(s, "Wall", new Vector3(0, 1, 6), new Vector3(10, 3, 1));
        wall.AddComponent<ContactLog>();
    });

    /// <summary>
    /// Renews the velocity before each frame; set only once, it would be lost to the wall and the
    /// car would stop pressing.
    /// </summary>
    private static void Drive(PhysicsFixture f, Entity e, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            e.GetComponent<RigidBody>()!.Velocity = velocity;
            f.Run(1);
        }
    }

    [Fact]
    public void Pressing_against_a_wall_begins_once_and_again_only_after_separating()
    {
        var f = WallScene();
        var carLog = car.GetComponent<ContactLog>()!;
        var wallLog = wall.GetComponent<ContactLog>()!;

        // Free, the car would go 12 units. It is held at the wall after less than half a second
        // and presses for the rest, yet each log gets one entry.
        Drive(f, car, new Vector3(0, 0, 8), 90);
        Assert.Equal(["Wall"], carLog.Contacts);
        Assert.Equal(["Car"], wallLog.Contacts);
        Assert.InRange(car.Transform.Position.Z, 2.5f, 3.6f);

        // Backing off for 2 units ends the contact and must add nothing to the log; only the next
        // approach may.
        Drive(f, car, new Vector3(0, 0, -4), 30);
        Assert.Single(carLog.Contacts);

        Drive(f, car, new Vector3(0, 0, 8), 60);
        Assert.Equal(["Wall", "Wall"], carLog.Contacts);
        Assert.Equal(["Car", "Car"], wallLog.Contacts);
    }

    [Fact]
    public void Disabling_a_collider_counts_as_separating()
    {
        var f = WallScene();
        var carLog = car.GetComponent<ContactLog>()!;
        Drive(f, car, new Vector3(0, 0, 8), 90);
        Assert.Single(carLog.Contacts);

        var collider = wall.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // The car is stopped where it stands, so the contact ends because the collider has gone
        // and not because the car has moved away.
        car.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        f.Run(3);
        Assert.Single(carLog.Contacts);
        // The car's own body is the one that remains.
        Assert.Equal(0, f.Scene.Physics.BodyCount - 1);

        collider.Enabled = true;
        // A sixth of a unit is enough here, as the car is still up against the wall's face.
        Drive(f, car, new Vector3(0, 0, 1), 10);
        Assert.Equal(["Wall", "Wall"], carLog.Contacts);
    }

    [Fact]
    public void Deactivating_the_entity_counts_as_separating()
    {
        var f = WallScene();
        var carLog = car.GetComponent<ContactLog>()!;
        Drive(f, car, new Vector3(0, 0, 8), 90);
        // The two frames without the wall let the old contact end. Without them the pair might
        // never be seen apart, and no second entry would be due.
        wall.SetActive(false);
        f.Run(2);
        wall.SetActive(true);
        Drive(f, car, new Vector3(0, 0, 1), 10);
        Assert.Equal(["Wall", "Wall"], carLog.Contacts);
    }

    [Fact]
    public void A_soft_collider_reports_the_contact_and_does_not_slow_the_car()
    {
        Entity? walker = null;
        var f = new PhysicsFixture(s =>
        {
            car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
            walker = PhysicsFixture.Box(s, "Walker", new Vector3(0, 1, 8), new Vector3(0.8f, 1.8f, 0.8f), soft: true);
            walker.AddComponent<ContactLog>();
        });
        var body = car.GetComponent<RigidBody>()!;
        // Set once and not through Drive, so that any speed lost to the walker would still be
        // missing at the end. In 90 frames the car goes 18 units, well past the walker at z = 8.
        body.Velocity = new Vector3(0, 0, 12);
        f.Run(90);

        Assert.Equal(["Walker"], car.GetComponent<ContactLog>()!.Contacts);
        Assert.Equal(["Car"], walker!.GetComponent<ContactLog>()!.Contacts);
        Assert.Equal(12f, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X, 3);
    }

    [Fact]
    public void The_car_meets_kinematic_walkers_moved_by_their_transform()
    {
        Entity? walker = null;
        var f = new PhysicsFixture(s =>
        {
            car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
            walker = new Entity("Walker");
            walker.Transform.Position = new Vector3(6, 0, 0);
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            capsule.Soft = true;
            walker.AddComponent<RigidBody>().IsKinematic = true;
            walker.AddComponent<ContactLog>();
            s.Add(walker);
        });

        for (var i = 0; i < 120; i++)
        {
            // Moves the walker from x = 6 to 0, into the side of the standing car. The car is
            // given no velocity, so the contact comes from the walker's motion alone, and a soft
            // walker must not push the car.
            walker!.Transform.Position += new Vector3(-0.05f, 0, 0);
            f.Run(1);
        }

        Assert.Equal(["Walker"], car.GetComponent<ContactLog>()!.Contacts);
        Assert.Equal(["Car"], walker!.GetComponent<ContactLog>()!.Contacts);
        Assert.Equal(0f, car.Transform.Position.X, 3);
    }

    [Fact]
    public void A_trigger_reports_each_entry_to_both_parties()
    {
        Entity? gate = null;
        var f = new PhysicsFixture(s =>
        {
            car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
            gate = PhysicsFixture.Box(s, "Gate", new Vector3(0, 1, 10), new Vector3(4, 4, 1), trigger: true);
            gate.AddComponent<ContactLog>();
        });

        // 20 units forward and 20 back take the car right through the gate twice, so it leaves the
        // trigger in between and each party logs two entries.
        Drive(f, car, new Vector3(0, 0, 10), 120);
        Drive(f, car, new Vector3(0, 0, -10), 120);

        Assert.Equal(["Gate", "Gate"], car.GetComponent<ContactLog>()!.Triggers);
        Assert.Equal(["Car", "Car"], gate!.GetComponent<ContactLog>()!.Triggers);
        Assert.Empty(car.GetComponent<ContactLog>()!.Contacts);
        Assert.Equal(-10f, car.GetComponent<RigidBody>()!.Velocity.Z, 3);
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_step_and_reports_nothing()
    {
        var f = WallScene();
        var carLog = car.GetComponent<ContactLog>()!;
        f.Engine.Time.TimeScale = 0f;
        // Given during the pause and not renewed: the car has to keep this velocity until time
        // runs again, and then reach the wall with it.
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 8);
        f.Run(120);

        Assert.Equal(0, f.Scene.Physics.StepCount);
        Assert.Empty(carLog.Contacts);
        Assert.Equal(0f, car.Transform.Position.Z);

        f.Engine.Time.TimeScale = 1f;
        f.Run(60);
        Assert.Equal(["Wall"], carLog.Contacts);
    }

    [Fact]
    public void A_five_second_frame_does_not_carry_the_car_through_a_wall()
    {
        var f = WallScene();
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 30);
        // Five seconds at 30 units a second would be 150 units, while the wall's face is only 3.5
        // ahead of the car's nose. The step count below pins how much physics one such frame may
        // run.
        f.Host.Step(5f);

        Assert.Equal(17, f.Scene.Physics.StepCount);
        Assert.True(car.Transform.Position.Z < 5.5f - 2f + 0.1f, $"car at z {car.Transform.Position.Z}");
        Assert.Equal(["Wall"], car.GetComponent<ContactLog>()!.Contacts);
    }
}
