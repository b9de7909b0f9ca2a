/*
 * Pins down the flight of an ExplosionTrail: the launch direction, the arc and the condition that
 * ends it. A trail moves at 5.5 times its direction, whose vertical part falls over time, and it
 * disables itself once it is falling and at or below a height of -1. Trail creates one at a given
 * height in a fresh world. The frame-exact tests use a delta of 0.25, so their sums come out
 * without rounding.
 */
using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class ExplosionTrailTests
{
    private static ExplosionTrail Trail(EffectsWorld world, float height)
    {
        var e = world.Scene.Create("trail");
        e.Transform.Position = new Vector3(0, height, 0);
        return e.AddComponent<ExplosionTrail>();
    }

    [Fact]
    public void Enabling_aims_up_at_one_and_a_quarter_with_a_horizontal_part_from_the_unit_sphere()
    {
        var world = new EffectsWorld(seed: 3);
        var trail = Trail(world, 0f);

        // A second source with the same seed repeats the first draw, which holds only while the
        // trail is the first to draw from the world's random source.
        var p = new Roundup.Platform.Runtime.RandomSource(3).OnUnitSphere();
        Assert.Equal(new Vector3(p.X, 1.25f, p.Z), trail.Direction);
    }

    [Fact]
    public void Flies_a_ballistic_arc_and_stops_just_below_minus_one()
    {
        var world = new EffectsWorld(delta: 1f / 64f);
        var trail = Trail(world, 0f);
        // The horizontal direction is read before the first step and multiplied by the speed of
        // 5.5, giving the constant velocity that the end position is checked against.
        var horizontal = new Vector2(trail.Direction.X, trail.Direction.Z) * 5.5f;
        var peak = 0f;
        var lastStep = 0f;
        var frames = 0;
        while (trail.Enabled && frames++ < 1000)
        {
            var before = trail.Transform.Position.Y;
            world.Step();
            lastStep = before - trail.Transform.Position.Y;
            peak = MathF.Max(peak, trail.Transform.Position.Y);
        }

        var end = trail.Transform.Position;
        // Losing 1 per second from 1.25, the arc tops out near 5.5 x 1.25 x 1.25 / 2 = 4.3.
        Assert.InRange(peak, 4.2f, 4.4f);
        Assert.True(end.Y <= -1f);
        // The trail may overshoot -1 by no more than its last frame's drop, so it stopped in the
        // first frame that reached the limit.
        Assert.True(end.Y > -1f - lastStep - 1e-4f);
        var flight = world.Now;
        Assert.Equal(horizontal.X * flight, end.X, 1e-4f);
        Assert.Equal(horizontal.Y * flight, end.Z, 1e-4f);

        world.Step(10);
        // Only the component is disabled: the entity stays active but no longer moves.
        Assert.Equal(end, trail.Transform.Position);
        Assert.True(trail.Entity.ActiveSelf);
    }

    [Fact]
    public void Stops_on_coming_back_down_to_exactly_minus_one()
    {
        // With dt 0.25 the rise and fall cancel exactly: eleven frames later it is at -1 again, falling.
        var world = new EffectsWorld(delta: 0.25f);
        var trail = Trail(world, -1f);

        world.Step(10);
        Assert.True(trail.Enabled);
        world.Step();
        Assert.Equal(-1f, trail.Transform.Position.Y);
        Assert.False(trail.Enabled);
    }

    [Fact]
    public void Keeps_rising_below_minus_one_and_stops_at_the_top_once_falling()
    {
        // From y = -10 with dt 0.25: the direction turns negative on the sixth frame, still far below -1.
        var world = new EffectsWorld(delta: 0.25f);
        var trail = Trail(world, -10f);

        world.Step(5);
        Assert.True(trail.Enabled);
        Assert.True(trail.Direction.Y >= 0f);
        world.Step();
        Assert.False(trail.Enabled);
        // Six moves with directions 1.25, 1, 0.75, 0.5, 0.25 and 0 add up to 3.75. The trail thus
        // moves before its direction is lowered.
        Assert.Equal(-10f + (3.75f * 0.25f * 5.5f), trail.Transform.Position.Y, 1e-4f);
    }
}
