/*
 * Covers the seconds an obstacle costs at contact and the health that CarHealth wears down. The
 * penalty test reports contacts through Touch and reads the static time directly; its scene has no
 * timer component that could change it as well. The health tests step frames or call the decrease
 * methods, and one of them follows the time scale, which CarHealth sets according to the health
 * left.
 */
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Match;

[Collection(SharedStateCollection.Name)]
public sealed class PenaltyAndHealthTests
{
    [Fact]
    public void Every_contact_begin_of_the_player_with_an_obstacle_costs_2_seconds()
    {
        Entity player = null!;
        Entity walker = null!;
        Entity barrier = null!;
        Entity cone = null!;
        var world = new MatchWorld(scene =>
        {
            player = MatchWorld.AddBody(scene, "Player", "Player");
            walker = MatchWorld.AddBody(scene, "Walker", "Untagged");
            barrier = MatchWorld.AddBody(scene, "Barrier", "Untagged");
            cone = MatchWorld.AddBody(scene, "Cone", "Untagged");
            barrier.AddComponent<DesignCollision>();
            cone.AddComponent<DesignCollision>();
        });
        world.Step();
        FullGameTimer.mygametimer = 100;

        world.Touch(player, barrier);
        world.Touch(player, cone);
        Assert.Equal(96, FullGameTimer.mygametimer);

        // The obstacle is the same, but the other body lacks the Player tag.
        world.Touch(walker, barrier);
        Assert.Equal(96, FullGameTimer.mygametimer);

        // The barrier has been hit before and charges again, 96 - 2 = 94, since a hit neither
        // removes nor disables it.
        world.Touch(player, barrier);
        world.Step();
        Assert.Equal(94, FullGameTimer.mygametimer);
        Assert.False(barrier.IsDestroyed);
        Assert.True(barrier.ActiveSelf);
    }

    /// <summary>
    /// Health is 226.5 after frame 1 and loses 0.5 in each later frame, so frame n ends at 226.5 -
    /// 0.5 * (n - 1): 1 after frame 452, 0.5 after 453 and 0 after 454. The scale is forced to 1
    /// down to a health of 1, left alone at 0.5 and forced to 0 from there on.
    /// </summary>
    [Fact]
    public void Health_holds_the_time_scale_at_1_for_452_frames_leaves_it_in_the_453rd_and_freezes_from_the_454th()
    {
        CarHealth health = null!;
        var world = new MatchWorld(scene => health = scene.Create("Car").AddComponent<CarHealth>());
        var time = world.Engine.Time;
        for (var frame = 1; frame <= 452; frame++)
        {
            // A pause during these frames is undone by the next frame.
            time.TimeScale = 0f;
            world.Step();
            Assert.Equal(1f, time.TimeScale);
        }

        // A value that is neither 0 nor 1 shows whether the frame wrote to the scale at all.
        time.TimeScale = 0.5f;
        world.Step();
        Assert.Equal(0.5f, health.health);
        Assert.Equal(0.5f, time.TimeScale);

        time.TimeScale = 1f;
        world.Step();
        Assert.Equal(0f, time.TimeScale);
        time.TimeScale = 1f;
        world.Step();
        Assert.Equal(0f, time.TimeScale);
        // Health goes on falling while the game is frozen: frame 455 ends at 226.5 - 227 = -0.5.
        Assert.Equal(-0.5f, health.health);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 4.9f)]
    [InlineData(2, 5f)]
    [InlineData(3, 5.96f)]
    public void HealthDecrease_lowers_health_by_the_amount_of_the_loaded_scene(int buildIndex, float amount)
    {
        var healths = new List<CarHealth>();
        void Build(Scene scene) => healths.Add(scene.Create("Car").AddComponent<CarHealth>());
        // The same builder serves all four scenes, so each index in the data loads a scene with a
        // car.
        var world = new MatchWorld(Build, buildOther: Build);
        world.Engine.Scenes.Load(buildIndex);
        world.Step();
        world.Step();
        // The constructor has already loaded the play scene, so the list also holds an older car;
        // the last one belongs to the scene loaded here.
        var health = healths[^1];
        Assert.Equal(226.5f, health.health);
        Assert.NotNull(health.Scene);

        health.HealthDecrease();
        // For scene 2 this is 226.5 - 5 = 221.5, and the 0.5 that HealthDecrease1 takes then
        // leaves 221.
        Assert.Equal(226.5f - amount, health.health);
        health.HealthDecrease1();
        Assert.Equal(226.5f - amount - 0.5f, health.health);
    }

    [Fact]
    public void Health_is_set_at_start_whatever_the_scene_stored_and_finds_the_Health_entity()
    {
        CarHealth health = null!;
        Entity gui = null!;
        var world = new MatchWorld(scene =>
        {
            gui = scene.Create("Health");
            health = scene.Create("Car").AddComponent(new CarHealth { health = 5f }) as CarHealth ?? throw new InvalidOperationException();
        });
        world.Step();
        Assert.Equal(226.5f, health.health);
        Assert.Same(gui, health.HealthGui);
    }
}
