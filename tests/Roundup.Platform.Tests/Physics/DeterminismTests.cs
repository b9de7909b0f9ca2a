/*
 * Checks that physics and driving repeat exactly. Run builds a fresh engine and scene, feeds it a
 * fixed sequence of keys for 300 frames and returns the final poses. The test calls it twice and
 * compares the bits of the floats.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Tests.Vehicle;

namespace Roundup.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    private static (Vector3 Position, Quaternion Rotation, Vector3 Crate) Run()
    {
        Entity? car = null;
        Entity? crate = null;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            for (var i = 0; i < 6; i++)
            {
                PhysicsFixture.Box(s, "Block" + i, new Vector3(-20 + (i * 8), 2, 30), new Vector3(4, 4, 4));
            }

            crate = PhysicsFixture.Box(s, "Crate", new Vector3(3, 1, 12), new Vector3(1, 1, 1));
            crate.AddComponent<RigidBody>().Mass = 30f;
            car = VehicleFixture.Car(s, Vector3.Zero);
        });
        var keys = new HeldKeys(Key.W, Key.D);
        f.Host.AddInput(keys);
        f.Run(100);
        // Changing the keys after 100 frames makes the runs agree on a change of input midway too.
        keys.Keys = [Key.W, Key.A];
        f.Run(200);
        return (car!.Transform.Position, car.Transform.Rotation, crate!.Transform.Position);
    }

    [Fact]
    public void Two_engines_with_the_same_inputs_end_in_the_same_pose_to_the_bit()
    {
        var a = Run();
        var b = Run();

        Assert.Equal(BitsOf(a.Position), BitsOf(b.Position));
        Assert.Equal(BitsOf(new Vector3(a.Rotation.X, a.Rotation.Y, a.Rotation.Z)), BitsOf(new Vector3(b.Rotation.X, b.Rotation.Y, b.Rotation.Z)));
        Assert.Equal(BitsOf(a.Crate), BitsOf(b.Crate));
        // Two cars that never moved would also match, so the distance shows that there was
        // something to compare.
        Assert.True(a.Position.Length() > 20f, "the car should have driven somewhere");
    }

    /// <summary>
    /// Comparing bits leaves no tolerance and even tells 0 from -0, which float equality does not.
    /// </summary>
    private static (int, int, int) BitsOf(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
