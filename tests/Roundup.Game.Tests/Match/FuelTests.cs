/*
 * Covers the fuel tank, its gauge and the pickups that refill it. The timer raises
 * FullGameTimer.check on a tick, and UIFuel clears it as it takes 0.005 off the static amount and
 * redraws the gauge and the low-fuel indicator. The drain-count tests have no timer: they run
 * zero-length frames and raise the flag by hand, so the number of drains is exact. The pickup
 * tests report contacts through Touch, or step time to watch the pickup circle its pivot.
 */
using System.Numerics;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Match;

[Collection(SharedStateCollection.Name)]
public sealed class FuelTests
{
    private Image gaugeImage = null!;
    private Entity indicator = null!;

    /// <summary>
    /// Fills both fields on each build, so after a reload they refer to the gauge of the newest
    /// scene.
    /// </summary>
    private void AddGauge(Scene scene)
    {
        var gauge = scene.Create("FuelGauge");
        gaugeImage = gauge.AddComponent<Image>();
        indicator = scene.Create("LowFuel");
        gauge.AddComponent(new UIFuel { img = gaugeImage, redfuel = indicator });
    }

    /// <summary>
    /// 170 drains leave 1 - 0.85 = 0.15, which float rounding puts just above that, and the
    /// indicator is still off; one more turns it on. After 200 a residue of about 8e-7 remains, so
    /// the tank is not empty and the match goes on.
    /// </summary>
    [Theory]
    [InlineData(170, 0.1500008f, false)]
    [InlineData(171, 0.1450008f, true)]
    [InlineData(200, 0.00000081f, true)]
    public void Each_tick_drains_five_thousandths_in_single_precision(int ticks, float expected, bool lowFuel)
    {
        var world = new MatchWorld(AddGauge, delta: 0f);
        for (var i = 0; i < ticks; i++)
        {
            // A drain clears the flag, so it has to be raised again before each frame.
            FullGameTimer.check = 1;
            world.Step();
        }

        Assert.Equal(expected, UIFuel.amount, 1e-7f);
        Assert.Equal(expected, gaugeImage.FillAmount, 1e-7f);
        Assert.True(gaugeImage.FillAmount > 0f);
        Assert.Equal(lowFuel, indicator.ActiveSelf);
        Assert.Equal(MatchState.PlayScene, world.SceneIndex);
        Assert.Equal(0, FullGameTimer.check);
    }

    [Fact]
    public void The_201st_drain_shows_an_empty_gauge_and_loses_with_the_fresh_match_values()
    {
        var world = new MatchWorld(AddGauge, delta: 0f);
        // The residue left by 200 drains is why emptying the tank takes one more. The gauge goes
        // on showing 0 although the loss has already set the amount back to 1.
        for (var i = 0; i < 201; i++)
        {
            FullGameTimer.check = 1;
            world.Step();
        }

        Assert.Equal(0f, gaugeImage.FillAmount);
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(MatchState.LostScene, world.SceneIndex);
        Assert.Equal((7, 200, 1f), (EnemyCount.ecount, FullGameTimer.mygametimer, UIFuel.amount));
    }

    [Fact]
    public void A_frame_drains_at_most_once_and_only_for_a_flagged_tick()
    {
        var world = new MatchWorld(AddGauge, delta: 0f);
        world.Step(5);
        Assert.Equal(1f, UIFuel.amount);
        FullGameTimer.check = 1;
        // Five frames with one flag give one drain, because the first of them clears it.
        world.Step(5);
        Assert.Equal(0.995f, UIFuel.amount);
    }

    /// <summary>
    /// The order decides where the last flag is taken. A gauge that updates after the timer drains
    /// it in the ending frame, from a tank just reset to 1; one that updates before the timer
    /// leaves the flag up for the next match's gauge. Either way one drain falls on the new tank.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tick_that_ends_the_match_is_drained_so_the_next_match_shows_0_995(bool gaugeFirst)
    {
        void Build(Scene scene)
        {
            MatchWorld.AddText(scene, "GameTime");
            if (gaugeFirst)
            {
                AddGauge(scene);
            }

            scene.Create("Timer").AddComponent<FullGameTimer>();
            if (!gaugeFirst)
            {
                AddGauge(scene);
            }
        }

        // The other scenes are empty, so no gauge in the lost scene can take a flag that is still
        // up.
        var world = new MatchWorld(Build, delta: 1f, buildOther: _ => { });
        UIFuel.amount = 1f;
        // 199 ticks stay short of the 201 drains that empty the tank, so it is the clock that ends
        // this match.
        world.Step(199);
        Assert.Equal(MatchState.LostScene, world.SceneIndex);

        world.Engine.Scenes.Load(MatchState.PlayScene);
        // 0f picks the overload that runs one frame of that length. No time passes, so the new
        // match's timer adds no tick of its own.
        world.Step(0f);
        world.Step(0f);
        Assert.Equal(1f + -0.005f, UIFuel.amount);
        Assert.Equal(0.995f, gaugeImage.FillAmount, 1e-6f);
        Assert.Equal(0, FullGameTimer.check);
    }

    [Fact]
    public void A_new_match_starts_with_the_fuel_the_last_writer_left()
    {
        // Written before and after the construction, so the result does not hang on what building
        // the world does to the static. Unlike the timer and the counter, the gauge writes no
        // start value over it.
        UIFuel.amount = 0.42f;
        var world = new MatchWorld(AddGauge, delta: 0f);
        UIFuel.amount = 0.42f;
        world.Step();
        Assert.Equal(0.42f, gaugeImage.FillAmount);
    }

    [Fact]
    public void A_pickup_fills_the_tank_sets_200_and_the_indicator_goes_off()
    {
        Entity player = null!;
        Entity pickup = null!;
        var world = new MatchWorld(scene =>
        {
            AddGauge(scene);
            player = MatchWorld.AddBody(scene, "Player", "Player");
            pickup = MatchWorld.AddBody(scene, "Pickup", "Untagged");
            pickup.AddComponent(new fuelCollision { pivot = pickup.Transform });
        }, delta: 0f);
        UIFuel.amount = 0.1f;
        // Above 200, to show that a pickup sets the time and does not add to it: here it lowers
        // 202 to 200.
        FullGameTimer.mygametimer = 202;
        world.Step();
        Assert.True(indicator.ActiveSelf);

        // The contact changes the statics at once; the indicator follows when the gauge next
        // updates.
        world.Touch(player, pickup);
        Assert.Equal((200, 1f), (FullGameTimer.mygametimer, UIFuel.amount));
        world.Step();
        Assert.False(indicator.ActiveSelf);
        Assert.True(pickup.IsDestroyed);
    }

    [Fact]
    public void A_pickup_ignores_everything_but_the_player()
    {
        Entity walker = null!;
        Entity pickup = null!;
        var world = new MatchWorld(scene =>
        {
            walker = MatchWorld.AddBody(scene, "Walker", "Enemy");
            pickup = MatchWorld.AddBody(scene, "Pickup", "Untagged");
            pickup.AddComponent<fuelCollision>();
        });
        UIFuel.amount = 0.5f;
        world.Touch(walker, pickup);
        world.Step();
        Assert.Equal(0.5f, UIFuel.amount);
        Assert.False(pickup.IsDestroyed);
    }

    [Fact]
    public void A_pickup_spins_about_its_pivot_and_stands_still_at_time_scale_0()
    {
        fuelCollision spinner = null!;
        Entity pickup = null!;
        var world = new MatchWorld(scene =>
        {
            var pivot = scene.Create("Pivot");
            pickup = scene.Create("Pickup");
            pickup.Transform.Position = new Vector3(2, 1, 0);
            // The overload that takes an instance returns a wider type, hence the checked cast.
            spinner = pickup.AddComponent(new fuelCollision { deg = 90f, pivot = pivot.Transform }) as fuelCollision ?? throw new InvalidOperationException();
        }, delta: 1f);
        // One frame of one second at 90 degrees per second makes a quarter circle of radius 2
        // about the origin.
        world.Step();

        // A positive turn about +Y is clockwise seen from above: +X goes to -Z.
        AssertNear(new Vector3(0, 1, -2), pickup.Transform.Position);
        Assert.Equal(90f, pickup.Transform.EulerAngles.Y, 1e-3f);

        world.Engine.Time.TimeScale = 0f;
        world.Step(5);
        AssertNear(new Vector3(0, 1, -2), pickup.Transform.Position);
        Assert.Equal(100f, new fuelCollision().deg);
        Assert.Equal(90f, spinner.deg);
    }

    /// <summary>
    /// Compares by distance, since the trigonometry of a turn leaves small float errors that an
    /// exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
