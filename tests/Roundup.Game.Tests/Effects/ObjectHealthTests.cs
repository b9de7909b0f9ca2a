/*
 * Covers how ObjectHealth turns damage into a detonation: hit points are subtracted, and the hit
 * that brings them to zero or below spawns the template and destroys the object. Barrel sets up
 * one such object, turned and away from the origin, with the given hit points and an optional
 * template. Damage is applied directly and the world is then stepped before results are read.
 * Calling Detonate directly skips the hit point check that ApplyDamage makes.
 */
using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class ObjectHealthTests
{
    private static (EffectsWorld World, ObjectHealth Health) Barrel(float hitPoints, Template? template)
    {
        var world = new EffectsWorld();
        var e = world.Scene.Create("barrel");
        e.Transform.Position = new Vector3(3, 1, -4);
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var health = e.AddComponent<ObjectHealth>();
        health.hitPoints = hitPoints;
        health.detonationTemplate = template;
        return (world, health);
    }

    /// <summary>
    /// An object already at or below zero ignores damage, so the second hit of 100 leaves 0 and a
    /// start of -5 stays at -5. Negative damage adds hit points with no upper limit: 100 + 50 +
    /// 1,000,000 gives 1,000,150.
    /// </summary>
    public static TheoryData<float, float[], int, float> DamageCases => new()
    {
        // start, hits within one frame, explosions expected, hit points left
        { 100f, [100f], 1, 0f },
        { 100f, [99.5f], 0, 0.5f },
        { 100f, [60f, 40f], 1, 0f },
        { 100f, [150f], 1, -50f },
        { 100f, [100f, 100f], 1, 0f },
        { 0f, [10f], 0, 0f },
        { -5f, [1f], 0, -5f },
        { 100f, [-50f, -1e6f], 0, 1e6f + 150f },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Damage_detonates_once_when_hit_points_run_out(float start, float[] hits, int explosions, float left)
    {
        var (world, health) = Barrel(start, EffectsWorld.Marker("boom"));

        // No step runs between the hits, so a later one still reaches an object that has already
        // detonated; the spent hit points are what stop a second explosion.
        foreach (var hit in hits)
        {
            health.ApplyDamage(hit);
        }

        world.Step();

        Assert.Equal(explosions, world.Named("boom").Count);
        Assert.Equal(explosions > 0, health.Entity.IsDestroyed);
        Assert.Equal(left, health.hitPoints, 1e-4f);
    }

    [Fact]
    public void Detonation_appears_in_the_objects_place_and_the_object_goes()
    {
        var (world, health) = Barrel(100f, EffectsWorld.Marker("boom"));
        var parent = world.Scene.Create("stack");
        parent.Transform.Position = new Vector3(10, 0, 0);
        health.Transform.SetParent(parent.Transform);
        // The pose is read after parenting. Because the parent is offset, local and world
        // positions differ, and spawning at the local one would fail.
        var worldPos = health.Transform.Position;
        var worldRot = health.Transform.Rotation;

        health.ApplyDamage(100f);
        world.Step();

        var boom = Assert.Single(world.Named("boom"));
        Assert.Equal(worldPos, boom.Transform.Position);
        // The dot product of two unit quaternions is 1 for equal rotations, so this allows for
        // rounding.
        Assert.True(Quaternion.Dot(worldRot, boom.Transform.Rotation) > 0.9999f);
        Assert.True(health.Entity.IsDestroyed);
    }

    /// <summary>
    /// Starting at 0 shows that Detonate works even where ApplyDamage would do nothing.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(0f)]
    public void Detonate_is_unguarded_two_calls_give_two_instances(float hitPoints)
    {
        var (world, health) = Barrel(hitPoints, EffectsWorld.Marker("boom"));

        health.Detonate();
        health.Detonate();
        world.Step();

        Assert.Equal(2, world.Named("boom").Count);
        Assert.True(health.Entity.IsDestroyed);
    }

    [Fact]
    public void Without_a_template_the_object_is_still_destroyed_silently()
    {
        var (world, health) = Barrel(10f, null);

        health.ApplyDamage(10f);
        world.Step();

        Assert.True(health.Entity.IsDestroyed);
        // A missing template is a valid setup and must not be logged as a problem.
        Assert.Empty(world.Log);
    }
}
