/*
 * Checks Transform's directions, angles, parenting and change tracking, and the MathUtil helpers
 * for angles and interpolation. Most tests use entities that belong to no scene, since transforms
 * work without an engine. The expected values rest on one convention: Y is up, forward is +Z,
 * right is +X, and a positive yaw turns forward towards +X. Poses set in world space are read back
 * in local space and the other way round, so that both directions of the conversion are covered.
 */
using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, not component by component. A NaN in either vector also fails, because
    /// NaN &lt; tolerance is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    public void Yaw_turns_forward_clockwise_seen_from_above(float yaw, float x, float y, float z)
    {
        var e = new Entity();
        e.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), e.Transform.Forward);
        // The whole number 3 here means decimal places; where other tests pass 1e-3f, it is a
        // tolerance.
        Assert.Equal(yaw, e.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Euler_angles_round_trip_in_z_x_y_order()
    {
        var e = new Entity();
        // Three different angles, so that a wrong order of turns cannot cancel out. The yaw of 250
        // must come back as 250 and not as -110, and a pitch of 20 stays clear of straight up or
        // down, where yaw and roll cannot be told apart.
        e.Transform.EulerAngles = new Vector3(20, 250, 35);
        var back = e.Transform.EulerAngles;
        Assert.Equal(20f, back.X, 3);
        Assert.Equal(250f, back.Y, 3);
        Assert.Equal(35f, back.Z, 3);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_pitching_when_it_is_higher()
    {
        var e = new Entity();
        e.Transform.Position = new Vector3(1, 0, 1);
        e.Transform.LookAt(new Vector3(1, 10, 11));
        Near(Vector3.Normalize(new Vector3(0, 10, 10)), e.Transform.Forward);
        // The target lies 10 up and 10 ahead, a pitch of 45 degrees. Right staying at +X shows
        // that no roll or yaw crept in.
        Near(Vector3.UnitX, e.Transform.Right);
    }

    [Fact]
    public void Rotate_around_a_point_carries_the_position_and_turns_the_entity()
    {
        var e = new Entity();
        e.Transform.Position = new Vector3(2, 5, 0);
        e.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // A quarter turn about Y takes +X to -Z, so (2, 5, 0) goes to (0, 5, -2) with its height
        // kept.
        Near(new Vector3(0, 5, -2), e.Transform.Position);
        Near(Vector3.UnitX, e.Transform.Forward);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        var parent = new Entity("parent");
        var child = new Entity("child");
        child.Transform.Position = new Vector3(0, 0, 5);
        child.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The child sits 5 ahead of its parent. After the parent's turn, ahead is world +X, so 10
        // + 5 = 15.
        Near(new Vector3(15, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.SetParent(null);
        Near(new Vector3(15, 0, 0), child.Transform.Position);
        // Moving the former parent shows that the link is really cut and the child no longer
        // follows it.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(15, 0, 0), child.Transform.Position);
    }

    // A parent at (10, 0, 0) turned 90 degrees (its +X points to world -Z) and scaled by 2.
    private static (Entity Parent, Entity Child) TurnedScaledParent()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new Entity("child");
        // With keepWorld false the child keeps its local values as they are, so it starts out at
        // the parent's own pose.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return (parent, child);
    }

    [Fact]
    public void A_child_is_placed_turned_and_scaled_by_its_parent()
    {
        var (_, child) = TurnedScaledParent();
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalScale = new Vector3(1, 3, 1);

        // Scale, then turn, then shift: (1, 0, 0) doubles to (2, 0, 0), turns to (0, 0, -2) and
        // moves to (10, 0, -2). The two yaws of 90 add up to 180, so forward is -Z.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
        Near(new Vector3(2, 6, 2), child.Transform.LossyScale);
        // One unit up is tripled by the child and doubled by the parent, giving 6.
        Near(new Vector3(10, 6, -2), child.Transform.TransformPoint(new Vector3(0, 1, 0)));
    }

    [Fact]
    public void World_pose_set_on_a_child_becomes_the_local_pose_under_its_parent()
    {
        var (_, child) = TurnedScaledParent();

        child.Transform.Position = new Vector3(10, 4, -6);
        child.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        // The same steps undone: less the parent's position this is (0, 4, -6), turned back (6, 4,
        // 0), and halved (3, 2, 0).
        Near(new Vector3(3, 2, 0), child.Transform.LocalPosition);
        // The world yaw of 45 less the parent's 90 is -45, reported as 315.
        Assert.Equal(315f, child.Transform.LocalEulerAngles.Y, 1e-3f);
        Near(new Vector3(10, 4, -6), child.Transform.Position);
        Assert.Equal(45f, child.Transform.EulerAngles.Y, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 2f, 4f, 0f, 1f, 0.5f)]
    [InlineData(2f, 0f, 4f, 2.5f, 0f, 0.5f)]
    [InlineData(2f, 4f, 0f, 2.5f, 0.5f, 0f)]
    public void A_flattened_parent_maps_world_points_to_zero_on_its_flat_axis(float sx, float sy, float sz, float x, float y, float z)
    {
        var parent = new Entity("parent");
        parent.Transform.LocalScale = new Vector3(sx, sy, sz);

        // Each axis is divided by its scale: 5 / 2 = 2.5, 2 / 2 = 1, 2 / 4 = 0.5. An axis with
        // scale 0 has no inverse, so it must give 0 rather than infinity or NaN.
        Near(new Vector3(x, y, z), parent.Transform.InverseTransformPoint(new Vector3(5, 2, 2)));
    }

    [Fact]
    public void A_child_follows_every_change_of_its_parent_and_a_new_parent()
    {
        var a = new Entity("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        var b = new Entity("b");
        b.Transform.Position = new Vector3(0, 0, 20);
        var child = new Entity("child");
        child.Transform.SetParent(a.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(11, 0, 0), child.Transform.Position);

        a.Transform.LocalScale = new Vector3(3);
        Near(new Vector3(13, 0, 0), child.Transform.Position);

        // Both parents have changed three times: the child must not take b's version for a's.
        a.Transform.LocalScale = Vector3.One;
        b.Transform.LocalScale = Vector3.One;
        b.Transform.LocalScale = Vector3.One;
        // This read brings the child up to date with a's third change. Without it the child might
        // still be due for an update anyway, and the switch to b would prove nothing.
        _ = child.Transform.Position;
        child.Transform.SetParent(b.Transform, keepWorld: false);
        Near(new Vector3(1, 0, 20), child.Transform.Position);
        Assert.Empty(a.Transform.Children);
        Assert.Same(child.Transform, Assert.Single(b.Transform.Children));
    }

    [Fact]
    public void The_version_changes_when_the_entity_its_parent_or_both_move()
    {
        var parent = new Entity("parent");
        var child = new Entity("child");
        child.Transform.SetParent(parent.Transform);
        var seen = new HashSet<int> { child.Transform.Version };

        parent.Transform.Position = Vector3.UnitX;
        // Add returns false for a value already in the set, so each check compares with all
        // versions seen so far, not just the last.
        Assert.True(seen.Add(child.Transform.Version));
        child.Transform.LocalPosition = Vector3.UnitY;
        Assert.True(seen.Add(child.Transform.Version));
        // Both move between two reads: the two changes must not combine into a version that was
        // seen before.
        parent.Transform.Position = Vector3.UnitZ;
        child.Transform.LocalPosition = Vector3.UnitX;
        Assert.True(seen.Add(child.Transform.Version));
    }

    [Fact]
    public void Rotate_around_an_off_centre_point_turns_an_already_turned_entity_further()
    {
        var e = new Entity();
        e.Transform.Position = new Vector3(2, 5, 0);
        e.Transform.EulerAngles = new Vector3(0, 30, 0);
        e.Transform.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90f);

        // The offset from the pivot is (1, 5, 0); a quarter turn makes it (0, 5, -1), and adding
        // the pivot back gives (1, 5, -1). The yaw grows from 30 to 120.
        Near(new Vector3(1, 5, -1), e.Transform.Position);
        Assert.Equal(120f, e.Transform.EulerAngles.Y, 1e-3f);
    }

    /// <summary>
    /// The share is held within 0 to 1: 0.25 gives 2 + 4 * 0.25 = 3, while 1.5 stops at the end
    /// value 6 and -1 at the start value 2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3f)]
    [InlineData(1.5f, 6f)]
    [InlineData(-1f, 2f)]
    public void Lerp_goes_its_share_of_the_way_and_no_further(float t, float expected) =>
        Assert.Equal(expected, MathUtil.Lerp(2f, 6f, t));

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(-1e-6f, 0f)] // rounds to 360 once wrapped: an angle is never 360
    [InlineData(359.5f, 359.5f)]
    public void Angles_wrap_into_0_up_to_360(float degrees, float expected) =>
        Assert.Equal(expected, MathUtil.Wrap360(degrees));

    [Fact]
    public void Move_towards_never_passes_the_target()
    {
        Near(new Vector3(0, 0, 3), MathUtil.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 3f));
        // Only 1 unit is left and the step is 3, so the result is the target itself, not a point 2
        // beyond it.
        Near(new Vector3(0, 0, 10), MathUtil.MoveTowards(new Vector3(0, 0, 9), new Vector3(0, 0, 10), 3f));
    }
}
