using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Driving;

/// <summary>
/// The autopilot's choice between the chase and a refuel, in the shipped play scene. The tank is
/// run low by hand: draining it by driving takes minutes of match.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AutopilotRefuelTests
{
    [Fact]
    public void With_the_tank_nearly_dry_and_the_fugitives_far_from_caught_it_drives_to_a_pickup_and_fills_up()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var pilot = new Autopilot();
        game.With(pilot);
        game.Step(30);
        Assert.NotNull(pilot.Target);
        Assert.False(pilot.Refuelling);

        UIFuel.amount = 0.15f; // 30 s of driving left, seven fugitives still free
        game.Step(2);
        Assert.True(pilot.Refuelling);
        Assert.Null(pilot.Target);

        var filled = game.StepUntil(_ => UIFuel.amount > 0.5f, 60 * 40);
        Assert.True(filled, $"the tank is at {UIFuel.amount} and the car at {game.Find("Player").Transform.Position}");
        game.Step(2);
        Assert.False(pilot.Refuelling);
        Assert.NotNull(pilot.Target);
    }

    [Fact]
    public void With_enough_in_the_tank_to_catch_the_last_fugitive_it_makes_no_detour()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var pilot = new Autopilot();
        game.With(pilot);
        game.Step(30);
        var last = pilot.Target!;

        // The other six taken out by hand, as if caught.
        var enemies = new List<Entity>();
        game.Scene.FindAllWithTag(SceneContract.EnemyTag, enemies);
        foreach (var e in enemies.Where(e => !ReferenceEquals(e, last)))
        {
            e.SetActive(false);
        }

        EnemyCount.ecount = 1;
        UIFuel.amount = 0.15f; // 30 s of driving: enough for one fugitive a few blocks off
        game.Step(30);

        Assert.False(pilot.Refuelling);
        Assert.Same(last, pilot.Target);
    }

    [Fact]
    public void With_time_and_fuel_to_spare_it_never_turns_off_for_a_pickup()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var pilot = new Autopilot();
        game.With(pilot);
        game.StepUntil(_ => FullGameTimer.mygametimer > 0, 10); // the clock reads 0 until its first frame
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            game.Step();
            Assert.False(pilot.Refuelling, $"it went to refuel at frame {frame} with {UIFuel.amount} in the tank and {FullGameTimer.mygametimer} on the clock");
        }

        Assert.True(UIFuel.amount > 0.2f && FullGameTimer.mygametimer > 40);
    }
}
