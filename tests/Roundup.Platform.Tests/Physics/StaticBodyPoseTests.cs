/*
 * Checks that a static collider's body keeps up with its transform, whether the entity itself or
 * something above it in the hierarchy moves. Each test builds a parent with two static boxes,
 * changes transforms, runs a few frames and then looks for the wall with a ray from above. Looking
 * at the old place as well as the new shows that the body has moved and left nothing behind.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Physics;

/// <summary>A body with colliders and no rigid body is static, yet follows its transform wherever someone moves it from.</summary>
public sealed class StaticBodyPoseTests
{
    [Theory]
    [InlineData("itself")]
    [InlineData("its sibling then itself")]
    [InlineData("its parent")]
    [InlineData("its grandparent")]
    [InlineData("its parent turned")]
    [InlineData("a new parent")]
    [InlineData("a new parent, world pose kept, then the old parent")]
    public void A_static_collider_is_found_where_its_transform_is_after_moving(string moved)
    {
        // The hierarchy is root, then block, then sibling and wall side by side; other stands
        // apart as the later new parent.
        Entity root = null!, block = null!, other = null!, sibling = null!, wall = null!;
        var f = new PhysicsFixture(s =>
        {
            root = s.Add(new Entity("Root"));
            block = new Entity("Block");
            block.Transform.SetParent(root.Transform);
            s.Add(block);
            other = s.Add(new Entity("Other"));
            other.Transform.Position = new Vector3(-30, 0, 40);

            // Siblings under one parent come one after another in the world's pass.
            sibling = PhysicsFixture.Box(s, "Sibling", new Vector3(-10, 1, 0), new Vector3(2, 2, 2));
            // Root and block are still at the origin here, so the boxes have the same local and
            // world positions.
            sibling.Transform.SetParent(block.Transform);
            wall = PhysicsFixture.Box(s, "Wall", new Vector3(10, 1, 0), new Vector3(2, 2, 2));
            wall.Transform.SetParent(block.Transform);
        });
        f.Run(3);
        var before = wall.Transform.Position;
        Assert.Equal("Wall", Below(f, before));

        switch (moved)
        {
            case "itself":
                wall.Transform.Position += new Vector3(0, 0, 12);
                break;
            case "its sibling then itself":
                // Both boxes move before a frame is run, in opposite directions, so one pass has
                // to update two neighbours, each to its own pose.
                sibling.Transform.Position += new Vector3(0, 0, -12);
                wall.Transform.LocalPosition += new Vector3(0, 0, 12);
                break;
            case "its parent":
                block.Transform.Position += new Vector3(5, 0, 20);
                break;
            case "its grandparent":
                root.Transform.Position += new Vector3(-5, 0, -20);
                break;
            case "its parent turned":
                // A quarter turn about Y swings the wall from (10, 1, 0) to (0, 1, -10) although
                // its local position stays the same.
                block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
            case "a new parent":
                // The wall keeps its local (10, 1, 0), so under other it lands at (-20, 1, 40).
                wall.Transform.SetParent(other.Transform, keepWorld: false);
                break;
            default:
                // The reparenting itself must not move the wall. The old parent is moved only
                // afterwards, and the wall must no longer follow it.
                wall.Transform.SetParent(other.Transform, keepWorld: true);
                f.Run(3);
                Assert.Equal("Wall", Below(f, before));
                block.Transform.Position += new Vector3(0, 0, 30);
                break;
        }

        f.Run(3);
        var after = wall.Transform.Position;
        // Guards the test itself: a case that left the wall in place would pass without proving
        // anything. The last case is let through, since staying put is what it checks.
        Assert.True(Vector3.Distance(before, after) > 5f || moved.StartsWith("a new parent, world", StringComparison.Ordinal), $"the case should move the wall: {before} -> {after}");
        Assert.Equal("Wall", Below(f, after));
        if (Vector3.Distance(before, after) > 5f)
        {
            // Asked only when the wall has moved, since otherwise it still stands at the old
            // place.
            Assert.Null(Below(f, before));
        }
    }

    [Fact]
    public void A_static_wall_turned_in_place_or_left_alone_by_its_removed_sibling_is_found_where_it_stands()
    {
        Entity block = null!, sibling = null!, wall = null!;
        var f = new PhysicsFixture(s =>
        {
            block = s.Add(new Entity("Block"));
            sibling = PhysicsFixture.Box(s, "Sibling", new Vector3(-10, 1, 0), new Vector3(2, 2, 2));
            sibling.Transform.SetParent(block.Transform);
            // Long and thin, the wall spans z = -6 .. 6 but only x = 9.5 .. 10.5. A probe at z = 5
            // therefore hits it and one at x = 15 misses, and a quarter turn swaps the two
            // answers.
            wall = PhysicsFixture.Box(s, "Wall", new Vector3(10, 1, 0), new Vector3(1, 2, 12));
            wall.Transform.SetParent(block.Transform);
        });
        f.Run(3);
        Assert.Equal("Wall", Below(f, new Vector3(10, 1, 5)));
        Assert.Null(Below(f, new Vector3(15, 1, 0)));

        // Turned about its own centre: its long side now runs along X.
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        f.Run(3);
        Assert.Null(Below(f, new Vector3(10, 1, 5)));
        Assert.Equal("Wall", Below(f, new Vector3(15, 1, 0)));

        // Its sibling's body goes; the wall's stays where it is, and still follows its transform.
        sibling.GetComponent<BoxCollider>()!.Enabled = false;
        f.Run(3);
        Assert.Null(Below(f, new Vector3(-10, 1, 0)));
        Assert.Equal("Wall", Below(f, new Vector3(15, 1, 0)));
        // Shows that the wall is still tracked after its sibling's body has gone, and did not
        // merely stay where it was last put.
        wall.Transform.LocalPosition += new Vector3(0, 0, 20);
        f.Run(3);
        Assert.Equal("Wall", Below(f, new Vector3(15, 1, 20)));
        Assert.Null(Below(f, new Vector3(15, 1, 0)));
    }

    /// <summary>
    /// Casts down from 10 above the point to 10 below it and names the first entity hit. These
    /// scenes have no ground, so null means that nothing stands there.
    /// </summary>
    private static string? Below(PhysicsFixture f, Vector3 point) =>
        f.Scene.Physics.Raycast(point + new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit) ? hit.Entity.Name : null;
}
