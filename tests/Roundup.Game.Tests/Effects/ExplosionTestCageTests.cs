/*
 * Verifies that a trigger cage spawns its template when a collider tagged Player enters, and at
 * the cage's own pose. Cage builds a world with one rotated trigger, and Body adds a collider with
 * a chosen tag. The tests hand collider pairs straight to the physics dispatcher, so the bodies
 * need not overlap the cage. Spawned effects are then counted by the marker name.
 */
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;

namespace Roundup.Game.Tests.Effects;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ExplosionTestCageTests
{
    private static (EffectsWorld World, BoxCollider Cage) Cage()
    {
        var world = new EffectsWorld();
        var cage = world.Scene.Create("cage");
        // Turned, so that an effect made without the cage's rotation shows.
        cage.Transform.SetPositionAndRotation(
            new System.Numerics.Vector3(5, 0, 9),
            System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.6f));
        var trigger = cage.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        cage.AddComponent<ExplosionTestCage>().explTemplate = EffectsWorld.Marker("boom");
        world.Step();
        return (world, trigger);
    }

    private static BoxCollider Body(EffectsWorld world, string tag)
    {
        var e = world.Scene.Create("body", tag);
        return e.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The last two cases differ from the accepted tag only in letter case and in a trailing space,
    /// so the match has to be exact.
    /// </summary>
    [Theory]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    [InlineData("player")]
    [InlineData("Player ")]
    public void Other_tags_set_off_nothing(string tag)
    {
        var (world, cage) = Cage();

        world.Scene.Physics.DispatchTriggerPair(cage, Body(world, tag));
        world.Step();

        Assert.Empty(world.Named("boom"));
    }

    [Fact]
    public void Every_entry_of_the_player_sets_off_an_explosion_at_the_cage()
    {
        var (world, cage) = Cage();
        var car = Body(world, "Player");

        world.Scene.Physics.DispatchTriggerPair(cage, car);
        // Ten frames pass between the entries, so the second explosion shows that the cage is
        // neither used up nor limited to one visitor.
        world.Step(10);
        world.Scene.Physics.DispatchTriggerPair(cage, car);
        world.Step();

        var booms = world.Named("boom");
        Assert.Equal(2, booms.Count);
        Assert.All(booms, b => Assert.Equal(cage.Transform.Position, b.Transform.Position));
        Assert.All(booms, b => Assert.Equal(cage.Transform.Rotation, b.Transform.Rotation));
        Assert.False(cage.Entity.IsDestroyed);
    }

    [Fact]
    public void Two_colliders_of_one_car_entering_give_two_explosions()
    {
        var (world, cage) = Cage();
        var car = Body(world, "Player");
        // The second collider sits on the same entity, yet each dispatched pair counts as an entry
        // of its own, with no merging by car.
        var second = car.Entity.AddComponent<BoxCollider>();

        world.Scene.Physics.DispatchTriggerPair(cage, car);
        world.Scene.Physics.DispatchTriggerPair(cage, second);
        world.Step();

        Assert.Equal(2, world.Named("boom").Count);
    }
}
