/*
 * Builds the world that the vehicle tests drive in. Drive lays the ground, then any extra scenery,
 * then the car at the origin, and attaches a key source to the host. It hands back all three so a
 * test can press keys, run frames and read the car.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Tests.Physics;
using Roundup.Platform.Vehicle;

namespace Roundup.Platform.Tests.Vehicle;

internal static class VehicleFixture
{
    /// <summary>The player's car as the play scene builds it: origin at ground level, chassis box, dynamic body.</summary>
    public static Entity Car(Scene scene, Vector3 position, float heading = 0f)
    {
        var e = new Entity("Player", "Player");
        e.Transform.Position = position;
        e.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, heading, 0));
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 0.8f, 4.3f);
        // With a height of 0.8 this puts the box from 0.35 to 1.15 up, leaving clearance under the
        // chassis for the springs.
        box.Center = new Vector3(0, 0.75f, 0);
        e.AddComponent<RigidBody>().Mass = 1200f;
        e.AddComponent<VehicleController>();
        e.AddComponent<ContactLog>();
        // Added last, so the entity enters the scene with its components and pose already set.
        return scene.Add(e);
    }

    public static (PhysicsFixture Fixture, Entity Car, HeldKeys Keys) Drive(float heading = 0f, Action<Scene>? extra = null)
    {
        Entity? car = null;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            extra?.Invoke(s);
            car = Car(s, Vector3.Zero, heading);
        });
        var keys = new HeldKeys();
        f.Host.AddInput(keys);
        return (f, car!, keys);
    }
}
