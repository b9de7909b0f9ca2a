/*
 * These tests pin when an enemy shooter fires, how fast its projectile flies and where it leaves
 * from. Each test builds a small world with World, sets the static EnemyBehaviour values that gate
 * firing, steps frames and counts entities by tag. Some write the shooter's timer directly, after
 * a first step, to reach a firing frame at once.
 */
using System.Numerics;
using Roundup.Game.Hazards;
using Roundup.Game.Tests.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Hazards;

/// <summary>
/// EnemyBehaviour.inrange and distance4 are static, so these tests share a collection with others
/// that touch shared state and do not run in parallel with them.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class EnemyShootTests
{
    /// <summary>
    /// Set by the callback in World, so a test must call World before using it.
    /// </summary>
    private EnemyShoot shooter = null!;

    private static Template BulletTemplate()
    {
        var prototype = new Entity("Bullet", "Bullet");
        prototype.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        prototype.AddComponent(new SphereCollider { Radius = 0.1f });
        return new Template("Bullet", prototype);
    }

    /// <summary>
    /// The muzzle point is not a child of the shooter, so yaw turns the body without moving the
    /// point. The default delta of 0.25 is exact in binary, which lets tests compare the timer with
    /// exact equality.
    /// </summary>
    private MatchWorld World(float delta = 0.25f, bool withMuzzle = true, float yaw = 0f) => new(scene =>
    {
        var body = scene.Create("Shooter");
        body.Transform.Position = new Vector3(5, 0, 5);
        body.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var muzzlePoint = scene.Create("MuzzlePoint");
        muzzlePoint.Transform.Position = new Vector3(5, 1.5f, 6);
        shooter = new EnemyShoot
        {
            bullet = BulletTemplate(),
            Muzzle = withMuzzle ? new Template("MuzzleFlash", new Entity("MuzzleFlash", "Flash")) : null,
            point = muzzlePoint.Transform,
        };
        body.AddComponent(shooter);
    }, delta);

    private static int Count(MatchWorld world, string tag) => world.Scene.FindAllWithTag(tag).Count;

    private static void Near(float distance = 10f)
    {
        EnemyBehaviour.inrange = true;
        EnemyBehaviour.distance4 = distance;
    }

    /// <summary>
    /// Fifteen frames of 0.25 make 3.75 s, one frame short; the sixteenth reaches 4 s and fires.
    /// The timer then restarts at 1, which is four more frames.
    /// </summary>
    [Fact]
    public void The_first_shot_comes_after_4_seconds_of_firing_time_and_later_ones_every_second()
    {
        var world = World();
        Near();
        world.Step(15);
        Assert.Equal(0, Count(world, "Bullet"));
        world.Step();
        Assert.Equal(1, Count(world, "Bullet"));
        Assert.Equal(1, Count(world, "Flash"));
        Assert.Equal(1f, shooter.timer);

        world.Step(3);
        Assert.Equal(1, Count(world, "Bullet"));
        world.Step();
        Assert.Equal(2, Count(world, "Bullet"));
        Assert.Equal(10f, shooter.speed);
    }

    /// <summary>
    /// Twelve frames use 3 of the 4 seconds. The 40 frames out of range must leave the remaining 1
    /// s untouched, neither counting down nor resetting.
    /// </summary>
    [Fact]
    public void Firing_time_stands_still_while_the_condition_fails()
    {
        var world = World();
        Near();
        world.Step(12);
        EnemyBehaviour.inrange = false;
        world.Step(40);
        Assert.Equal(1f, shooter.timer);
        Assert.Equal(0, Count(world, "Bullet"));

        Near();
        world.Step(3);
        Assert.Equal(0, Count(world, "Bullet"));
        world.Step();
        Assert.Equal(1, Count(world, "Bullet"));
    }

    /// <summary>
    /// The float argument acts as one long frame, not a count: ten frames of 0.1 would fire and
    /// then run the new timer down to about 0.1. The overshoot is dropped, not carried over.
    /// </summary>
    [Fact]
    public void A_frame_past_zero_fires_once_and_sets_the_timer_to_1()
    {
        var world = World(0.1f);
        world.Step();
        shooter.timer = 0.05f;
        Near();
        world.Step(10f);
        Assert.Equal(1, Count(world, "Bullet"));
        Assert.Equal(1f, shooter.timer);
    }

    /// <summary>
    /// The timer equals one frame, so a counting row reaches zero, fires and resets to 1, while the
    /// others keep 0.25. The distances probe band edges: 25 still gives 10, 30 gives 25, and 85
    /// counts where 85.5 does not.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, false, 105f)]
    [InlineData(true, 0f, false, 105f)]
    [InlineData(true, 20f, true, 10f)]
    [InlineData(true, 25f, true, 10f)]
    [InlineData(true, 30f, true, 25f)]
    [InlineData(true, 40f, true, 48f)]
    [InlineData(true, 60f, true, 48f)]
    [InlineData(true, 65f, true, 55f)]
    [InlineData(true, 70f, true, 55f)]
    [InlineData(true, 85f, true, 75f)]
    [InlineData(true, 85.5f, false, 105f)]
    public void The_shared_values_decide_whether_and_how_fast_it_counts(bool inrange, float distance, bool counts, float speed)
    {
        var world = World();
        world.Step();
        EnemyBehaviour.inrange = inrange;
        EnemyBehaviour.distance4 = distance;
        shooter.timer = 0.25f;
        world.Step();
        Assert.Equal(counts ? 1f : 0.25f, shooter.timer);
        Assert.Equal(counts ? 1 : 0, Count(world, "Bullet"));
        Assert.Equal(speed, shooter.speed);
    }

    /// <summary>
    /// A yaw of 90 turns forward from +Z to +X, and distance 10 gives speed 10, hence (10, 0, 0).
    /// The muzzle point itself is unrotated, so the 90 degrees must come from the shooter.
    /// </summary>
    [Fact]
    public void The_projectile_leaves_the_muzzle_point_along_the_shooters_forward_axis()
    {
        var world = World(yaw: 90f);
        world.Step();
        Near();
        shooter.timer = 0.1f;
        world.Step();

        var shot = world.Scene.FindWithTag("Bullet")!;
        Assert.True(Vector3.Distance(new Vector3(5, 1.5f, 6), shot.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), shot.GetComponent<RigidBody>()!.Velocity) < 1e-4f);
        Assert.Equal(90f, shot.Transform.EulerAngles.Y, 1e-3f);
        Assert.Equal(90f, world.Scene.FindWithTag("Flash")!.Transform.EulerAngles.Y, 1e-3f);
    }

    /// <summary>
    /// The timer is not reset here: from 0.1 it stays at or below zero, so three frames give three
    /// projectiles.
    /// </summary>
    [Fact]
    public void Without_a_muzzle_template_a_projectile_leaves_in_every_firing_frame()
    {
        var world = World(withMuzzle: false);
        world.Step();
        Near();
        shooter.timer = 0.1f;
        world.Step(3);
        Assert.Equal(3, Count(world, "Bullet"));
        Assert.True(shooter.timer <= 0f);
    }
}
