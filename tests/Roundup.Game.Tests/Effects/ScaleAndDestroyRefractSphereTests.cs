/*
 * Tests a sphere that eases its scale towards 5 and is destroyed after two seconds. Each frame
 * covers delta times speed of the remaining distance, capped at the whole of it. Sphere creates
 * one with a chosen start scale and speed.
 */
using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class ScaleAndDestroyRefractSphereTests
{
    private static ScaleAndDestroyRefractSphere Sphere(EffectsWorld world, float start, float speed)
    {
        var e = world.Scene.Create("sphere");
        e.Transform.LocalScale = new Vector3(start);
        var sphere = e.AddComponent<ScaleAndDestroyRefractSphere>();
        sphere.scaleSpeed = speed;
        return sphere;
    }

    /// <summary>
    /// At a delta of 0.1 and speed 2 the share is 0.2: from 1 it adds 0.2 x 4, and from 8 it takes
    /// off 0.2 x 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1.8f)]      // a fifth of the remaining 4
    [InlineData(1f, 0f, 1f)]        // no speed: stays
    [InlineData(1f, 10f, 5f)]       // dt x speed = 1: jumps
    [InlineData(1f, 40f, 5f)]       // dt x speed = 4: clamped, no overshoot
    [InlineData(8f, 2f, 7.4f)]      // from above: shrinks
    public void One_frame_covers_dt_times_speed_of_the_way(float start, float speed, float after)
    {
        var world = new EffectsWorld(delta: 0.1f);
        var sphere = Sphere(world, start, speed);

        world.Step();

        var s = sphere.Transform.LocalScale;
        Assert.Equal(after, s.X, 1e-4f);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
    }

    [Fact]
    public void Approaches_exponentially_and_is_destroyed_at_its_lifetime_short_of_the_target()
    {
        var world = new EffectsWorld(delta: 0.1f);
        var sphere = Sphere(world, 1f, 2f);
        // The lifetime runs from the clock of the first step, not from creation, hence the extra
        // delta.
        var startedAt = world.Now + 0.1f;

        world.Step(10);
        // Every frame leaves 0.8 of the gap of 4, so after ten frames about 0.43 is left and the
        // scale is near 4.57.
        Assert.Equal(5f - (4f * MathF.Pow(0.8f, 10)), sphere.Transform.LocalScale.X, 1e-4f);

        Assert.Equal(startedAt + 2f, world.StepUntilDestroyed(sphere.Entity), 1e-4f);
        Assert.True(sphere.Transform.LocalScale.X < 5f);
    }
}
