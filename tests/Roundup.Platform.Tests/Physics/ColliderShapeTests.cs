/*
 * Checks that a box collider resized while switched off comes back with its new size. A ray along
 * x measures the distance to the wall's face before, during and after, with a frame run after each
 * change so that the physics world takes it up.
 */
using System.Numerics;
using Roundup.Platform.Physics;

namespace Roundup.Platform.Tests.Physics;

public sealed class ColliderShapeTests
{
    private static float DistanceToWall(PhysicsFixture world)
    {
        Assert.True(world.Scene.Physics.Raycast(new Vector3(-20f, 1f, 0f), Vector3.UnitX, 50f, out var hit));
        return hit.Distance;
    }

    /// <summary>
    /// The ray starts 20 from the wall's centre, so it travels 20 less half the width: 19 for a
    /// width of 2, 17 for 6. The first row switches the collider back on with its size unchanged.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 19f)]
    [InlineData(2f, 6f, 17f)]
    public void A_collider_switched_off_and_on_has_the_shape_of_its_current_size(float before, float after, float distance)
    {
        var world = new PhysicsFixture(s => PhysicsFixture.Box(s, "Wall", Vector3.Zero, new Vector3(before, 4f, 4f)));
        var box = world.Scene.Find("Wall")!.GetComponent<BoxCollider>()!;
        world.Run(1);
        Assert.Equal(19f, DistanceToWall(world), 2);

        box.Enabled = false;
        world.Run(1);
        Assert.False(world.Scene.Physics.Raycast(new Vector3(-20f, 1f, 0f), Vector3.UnitX, 50f, out _));

        box.Size = new Vector3(after, 4f, 4f);
        box.Enabled = true;
        world.Run(1);
        Assert.Equal(distance, DistanceToWall(world), 2);
    }
}
