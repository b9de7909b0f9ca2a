using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class TransformTests
{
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
        Assert.Equal(yaw, e.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Euler_angles_round_trip_in_z_x_y_order()
    {
        var e = new Entity();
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
        Near(Vector3.UnitX, e.Transform.Right);
    }

    [Fact]
    public void Rotate_around_a_point_carries_the_position_and_turns_the_entity()
    {
        var e = new Entity();
        e.Transform.Position = new Vector3(2, 5, 0);
        e.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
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
        Near(new Vector3(15, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.SetParent(null);
        Near(new Vector3(15, 0, 0), child.Transform.Position);
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(15, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Move_towards_never_passes_the_target()
    {
        Near(new Vector3(0, 0, 3), MathUtil.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 3f));
        Near(new Vector3(0, 0, 10), MathUtil.MoveTowards(new Vector3(0, 0, 9), new Vector3(0, 0, 10), 3f));
    }
}
