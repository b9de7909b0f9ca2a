/*
 * These tests check that a rotor orbits the vertical axis through its pivot while turning by the
 * same angle. Spin builds a blade two units from a mast and returns it with its world, stepped at
 * 0.01 s a frame. Positions and headings are then compared at quarter turns.
 */
using System.Numerics;
using Roundup.Game.Hazards;
using Roundup.Game.Tests.Bystanders;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Hazards;

[Collection(SharedStateCollection.Name)]
public sealed class HeliRotateTests
{
    /// <summary>
    /// The blade starts at +X from the pivot and 4 above it; the height must survive the orbit.
    /// </summary>
    private static (MiniWorld World, HeliRotate Rotor) Spin(bool withPivot = true)
    {
        HeliRotate? rotor = null;
        var world = MiniWorld.Build(
            s =>
            {
                var pivot = MiniWorld.At(s, "mast", new Vector3(10, 0, 10));
                rotor = MiniWorld.At(s, "blade", new Vector3(12, 4, 10)).AddComponent<HeliRotate>();
                rotor.pivot = withPivot ? pivot.Transform : null;
            },
            0.01f);
        return (world, rotor!);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// One turn in 0.36 s is 10 degrees a frame, so 9, 18 and 36 frames give quarter, half and full
    /// turns.
    /// </summary>
    [Fact]
    public void A_rotor_two_units_from_its_pivot_goes_round_once_in_036_seconds()
    {
        var (world, rotor) = Spin();

        world.Step(9); // 90 degrees, clockwise seen from above
        AssertNear(new Vector3(10, 4, 8), rotor.Transform.Position);
        AssertNear(Vector3.UnitX, rotor.Transform.Forward);

        world.Step(9);
        AssertNear(new Vector3(8, 4, 10), rotor.Transform.Position);
        AssertNear(-Vector3.UnitZ, rotor.Transform.Forward);

        world.Step(18);
        AssertNear(new Vector3(12, 4, 10), rotor.Transform.Position);
        AssertNear(Vector3.UnitZ, rotor.Transform.Forward);
    }

    /// <summary>
    /// With the pivot moved under the blade the orbit radius is zero, so only the heading changes.
    /// </summary>
    [Fact]
    public void The_axis_follows_a_moving_pivot()
    {
        var (world, rotor) = Spin();
        rotor.pivot!.Position = new Vector3(12, 0, 10);
        world.Step(9);

        AssertNear(new Vector3(12, 4, 10), rotor.Transform.Position);
        AssertNear(Vector3.UnitX, rotor.Transform.Forward);
    }

    /// <summary>
    /// A null pivot must surface as a logged error, with the blade unmoved.
    /// </summary>
    [Fact]
    public void Without_a_pivot_it_stays_put()
    {
        var (world, rotor) = Spin(withPivot: false);
        world.Step(5);

        Assert.Equal(new Vector3(12, 4, 10), rotor.Transform.Position);
        Assert.True(world.Errors > 0);
    }
}
