/*
 * Checks that putting resting bodies to sleep changes nothing that the game can see. Street builds
 * a car and a kinematic walker, and CarPlace on the walker notes where the car was at first touch.
 * Tests let the walker fall asleep, then compare or bound that place. The last test does the same
 * for a dynamic crate, which must leave its transform alone while asleep and drive it again once
 * hit.
 */
using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Physics;

/// <summary>Kinematic bodies at rest fall asleep; the car meets them as it meets awake ones.</summary>
public sealed class SleepingBodyTests
{
    /// <summary>
    /// Each call to Street replaces both, so a test with two scenes has to finish with the first
    /// before it builds the second.
    /// </summary>
    private Entity car = null!;
    private Entity walker = null!;

    private PhysicsFixture Street(float walkerZ) => new(s =>
    {
        car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
        walker = new Entity("Walker");
        walker.Transform.Position = new Vector3(0, 0, walkerZ);
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Soft = true;
        walker.AddComponent<RigidBody>().IsKinematic = true;
        walker.AddComponent<CarPlace>();
        s.Add(walker);
    });

    /// <summary>
    /// Looks through the component's handle at the physics engine's own body, so it works only once
    /// the scene has given the rigid body its handle.
    /// </summary>
    private static bool Awake(Entity e) => ((BodyBinding)e.GetComponent<RigidBody>()!.Handle!).Body.IsActive;

    /// <summary>
    /// Drives until the first touch is recorded or the frames run out. With no touch it returns
    /// NaN, which fails the range and equality checks that use it.
    /// </summary>
    private float CarZAtContact(PhysicsFixture f, float speed, int frames)
    {
        for (var i = 0; i < frames && walker.GetComponent<CarPlace>()!.Z is null; i++)
        {
            car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, speed);
            f.Run(1);
        }

        return walker.GetComponent<CarPlace>()!.Z ?? float.NaN;
    }

    [Fact]
    public void A_walker_at_rest_sleeps_and_the_car_meets_it_where_an_awake_one_is_met()
    {
        // Driving off at once, the car meets the walker before its second of rest is up.
        var awake = Street(6f);
        var metAwake = CarZAtContact(awake, 8f, 60);
        Assert.True(Awake(walker));

        var resting = Street(6f);
        // Two seconds of rest, twice what the walker needs to fall asleep.
        resting.Run(120);
        Assert.False(Awake(walker));
        var metAsleep = CarZAtContact(resting, 8f, 60);

        Assert.InRange(metAwake, 2.5f, 4f);
        // The touch is due near z = 6 - 0.4 - 2 = 3.6, from the walker's radius and half the car's
        // length. The tolerance is far below the 0.13 units that the car covers in a frame, so not
        // even one frame's delay would pass.
        Assert.Equal(metAwake, metAsleep, 1e-4f);
    }

    /// <summary>
    /// From z = 40 to 8, a stride of 0.05 takes about 640 frames, while 20 takes two: one of 20 and
    /// one of the remaining 12.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(20f)]
    public void A_sleeping_walker_moved_by_its_transform_wakes_and_is_met_where_it_went(float stride)
    {
        var f = Street(40f);
        f.Run(120);
        Assert.False(Awake(walker));

        // Small steps walk it (the body follows by velocity); a long one places it at once.
        var target = new Vector3(0, 0, 8);
        // The exact comparison can end the loop because the last step adds all that is left
        // instead of a full stride.
        while (walker.Transform.Position != target)
        {
            var left = target - walker.Transform.Position;
            walker.Transform.Position += left.Length() <= stride ? left : Vector3.Normalize(left) * stride;
            f.Run(1);
        }

        f.Run(3);
        Assert.True(f.Scene.Physics.Raycast(new Vector3(0, 1, 20), -Vector3.UnitZ, 30f, out var hit, car, hitSoft: true));
        Assert.Equal("Walker", hit.Entity.Name);
        // The ray comes from z = 20 and so meets the far side of the capsule, 0.4 beyond its
        // centre.
        Assert.Equal(8f + 0.4f, hit.Point.Z, 0.05f);
        Assert.InRange(CarZAtContact(f, 8f, 120), 5f, 6f);
    }

    [Fact]
    public void A_crate_asleep_leaves_its_transform_alone_until_the_car_knocks_it_on()
    {
        Entity crate = null!;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            // At this height the car's underside is at 0.7, clear of the ground but below the top
            // of the resting crate at 1, so it can knock it on.
            car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1.2f, -10), new Vector3(2, 1, 4));
            crate = PhysicsFixture.Box(s, "Crate", new Vector3(0, 2, 0), new Vector3(1, 1, 1));
            crate.AddComponent<RigidBody>().Mass = 30f;
        });
        f.Run(240);
        Assert.False(Awake(crate));
        var version = crate.Transform.Version;
        var rest = crate.Transform.Position;
        // Dropped from y = 2, the 1-unit crate comes to rest with its centre half its height above
        // the ground.
        Assert.Equal(0.5f, rest.Y, 0.02f);

        f.Run(60);
        Assert.Equal(version, crate.Transform.Version);
        Assert.Equal(rest, crate.Transform.Position);

        // The car's nose has 7.5 units to go to the crate, about 56 of these 90 frames; the rest
        // are for pushing.
        for (var i = 0; i < 90; i++)
        {
            car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 8);
            f.Run(1);
        }

        Assert.True(crate.Transform.Position.Z > 2f, $"the crate should have been pushed on: {crate.Transform.Position}");
        var body = ((BodyBinding)crate.GetComponent<RigidBody>()!.Handle!).Body;
        // Once awake, the crate's transform must follow its body again, to the exact value.
        Assert.Equal((Vector3)body.Position, crate.Transform.Position);
    }

    /// <summary>Where the car was when it first touched this entity.</summary>
    private sealed class CarPlace : Component, IContactBegin
    {
        public float? Z { get; private set; }

        /// <summary>
        /// Keeps the first touch only; a later one must not overwrite the place being measured.
        /// </summary>
        public void OnContactBegin(Contact contact) => Z ??= contact.Other.Transform.Position.Z;
    }
}
