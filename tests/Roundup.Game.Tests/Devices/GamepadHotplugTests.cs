using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Devices;

/// <summary>The shipped play scene with a gamepad that comes and goes during the match.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class GamepadHotplugTests
{
    [Fact]
    public void A_pad_plugged_in_mid_match_drives_and_pulled_out_with_the_trigger_held_lets_the_car_coast()
    {
        var pad = new PluggablePad();
        using var game = ShippedGame.Start(MatchState.PlayScene).With(pad);
        var car = game.Find("Player").GetComponent<VehicleController>()!;

        // No pad at first: the start screen waits and nothing drives.
        game.Step(30);
        Assert.False(game.Engine.Input.GamepadAvailable);
        Assert.False(car.Control);

        // Plugged in: A presses the start button.
        pad.Connected = true;
        pad.A = true;
        game.Step();
        pad.A = false;
        game.Step(2);
        Assert.True(game.Engine.Input.GamepadAvailable);
        Assert.True(car.Control, "the pad's A did not press the start button");

        // A pad at rest asks for nothing: its released triggers are not a half throttle.
        game.Step(10);
        Assert.Equal(0f, car.Throttle);

        pad.RightTrigger = 1f;
        pad.LeftX = 0.8f;
        game.Step(60);
        Assert.Equal(1f, car.Throttle);
        Assert.True(car.SteerAngle > 0f, $"steer angle {car.SteerAngle} with the stick to the right");
        var speedWhenPulled = car.Speed;
        Assert.True(speedWhenPulled > 3f, $"speed {speedWhenPulled} after a second of full trigger");

        // Pulled out with the trigger still held: nothing stays pressed.
        pad.Connected = false;
        game.Step();
        Assert.False(game.Engine.Input.GamepadAvailable);
        Assert.Equal(0f, car.Throttle);
        game.Step(60);
        Assert.True(car.Speed < speedWhenPulled, $"speed rose from {speedWhenPulled} to {car.Speed} with the pad gone");

        // Plugged back with the trigger released, then pressed again: it drives once more.
        pad.RightTrigger = -1f;
        pad.LeftX = 0f;
        pad.Connected = true;
        game.Step(5);
        Assert.Equal(0f, car.Throttle);
        var before = car.Speed;
        pad.RightTrigger = 1f;
        game.Step(40);
        Assert.Equal(1f, car.Throttle);
        Assert.True(car.Speed > before, $"speed {car.Speed} did not rise from {before} with the pad back");

        Assert.Equal(0, game.Engine.Errors.Total);
        Assert.Equal(MatchState.PlayScene, game.Scene.BuildIndex);
    }
}
