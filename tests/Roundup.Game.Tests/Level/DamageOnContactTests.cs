/*
 * Checks how a projectile with DamageOnContact spends itself on what it meets and how long it
 * lasts when it meets nothing. Bullet and Barrel build the two sides in an EffectsWorld, and the
 * tests hand collider pairs straight to the physics dispatch instead of simulating movement. A
 * world step follows before destruction is asserted, and the lifetime tests use a step of 0.25 s
 * so that their times come out as exact multiples.
 */
using Roundup.Game.Effects;
using Roundup.Game.Level;
using Roundup.Game.Tests.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;

namespace Roundup.Game.Tests.Level;

[Collection(SharedStateCollection.Name)]
public sealed class DamageOnContactTests
{
    /// <summary>
    /// Counts calls and then passes the damage on to the base, so hit points still fall and the
    /// barrel can still detonate.
    /// </summary>
    private sealed class CountingHealth : ObjectHealth
    {
        public int Hits { get; private set; }

        public override void ApplyDamage(float damage)
        {
            Hits++;
            base.ApplyDamage(damage);
        }
    }

    private static SphereCollider Bullet(EffectsWorld world, float damage = 25f)
    {
        var e = world.Scene.Create("bullet");
        e.AddComponent<DamageOnContact>().Damage = damage;
        return e.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// The health component is filled in before it is attached, so its hit points and detonation
    /// template are already set when it joins the entity.
    /// </summary>
    private static (BoxCollider Collider, CountingHealth Health) Barrel(EffectsWorld world, float hitPoints)
    {
        var e = world.Scene.Create("barrel");
        var health = (CountingHealth)e.AddComponent(new CountingHealth { hitPoints = hitPoints, detonationTemplate = EffectsWorld.Marker("boom") });
        return (e.AddComponent<BoxCollider>(), health);
    }

    [Fact]
    public void Each_projectile_damages_once_and_goes_until_the_barrel_detonates()
    {
        var world = new EffectsWorld();
        var (barrel, health) = Barrel(world, 30f);

        var first = Bullet(world);
        world.Scene.Physics.DispatchContactPair(first, barrel);
        // The same pair again before the step: the spent projectile must not count twice, so 30 -
        // 25 leaves 5 and not -20.
        world.Scene.Physics.DispatchContactPair(first, barrel);
        world.Step();
        Assert.True(first.Entity.IsDestroyed);
        Assert.Equal(1, health.Hits);
        Assert.Equal(5f, health.hitPoints);

        // 25 damage against the remaining 5 uses up the hit points, which detonates the barrel and
        // leaves one boom.
        var second = Bullet(world);
        world.Scene.Physics.DispatchContactPair(second, barrel);
        world.Step();

        Assert.True(barrel.Entity.IsDestroyed);
        Assert.Single(world.Named("boom"));
    }

    [Fact]
    public void Hitting_something_solid_that_is_not_destructible_just_removes_the_projectile()
    {
        var world = new EffectsWorld();
        var wall = world.Scene.Create("wall").AddComponent<BoxCollider>();
        var bullet = Bullet(world);

        world.Scene.Physics.DispatchContactPair(bullet, wall);
        world.Step();

        Assert.True(bullet.Entity.IsDestroyed);
        Assert.False(wall.Entity.IsDestroyed);
    }

    [Fact]
    public void Trigger_volumes_do_not_stop_a_projectile()
    {
        var world = new EffectsWorld();
        var pickup = world.Scene.Create("pickup").AddComponent<BoxCollider>();
        pickup.IsTrigger = true;
        var bullet = Bullet(world);

        // The trigger collider goes first in the pair, here the pickup and in the next test the
        // bullet.
        world.Scene.Physics.DispatchTriggerPair(pickup, bullet);
        world.Step();

        Assert.False(bullet.Entity.IsDestroyed);
    }

    [Fact]
    public void A_trigger_projectile_damages_the_solid_body_it_enters()
    {
        var world = new EffectsWorld();
        var (barrel, health) = Barrel(world, 30f);
        var bullet = Bullet(world);
        bullet.IsTrigger = true;

        world.Scene.Physics.DispatchTriggerPair(bullet, barrel);
        world.Step();

        Assert.Equal(1, health.Hits);
        Assert.True(bullet.Entity.IsDestroyed);
    }

    [Fact]
    public void A_projectile_that_hits_nothing_is_removed_after_its_lifetime()
    {
        var world = new EffectsWorld(delta: 0.25f);
        var bullet = Bullet(world);
        bullet.GetComponent<DamageOnContact>()!.Lifetime = 1f;

        // The lifetime counts from the first step, at 0.25, so 0.25 + 1 gives 1.25.
        Assert.Equal(1.25f, world.StepUntilDestroyed(bullet.Entity), 1e-4f);
    }

    [Fact]
    public void A_lifetime_of_zero_keeps_the_projectile_until_it_hits()
    {
        var world = new EffectsWorld(delta: 0.25f);
        var bullet = Bullet(world);
        bullet.GetComponent<DamageOnContact>()!.Lifetime = 0f;

        // Forty steps of 0.25 s make 10 s, far past the other test's 1 s lifetime.
        world.Step(40);

        Assert.False(bullet.Entity.IsDestroyed);
    }
}
