/*
 * Drives the shipped game in process and checks what input does to it. Each test starts a scene
 * through ShippedGame, attaches at most one input source, steps a fixed number of frames and then
 * reads the car's transform, the key state or the recorded events. The class joins the shared
 * state collection, so it does not run in parallel with the other classes of that collection.
 */
using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Content;

[Collection(SharedStateCollection.Name)]
public sealed class DrivingTests
{
    [Fact]
    public void An_input_script_holding_W_moves_the_car_forward()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var car = game.Find("Player").Transform;
        var (start, forward) = (car.Position, car.Forward);
        // The start screen hands the car over; then W is held.
        game.With(new ScriptedInput(InputScript.Parse("""[ { "frame": 2, "press": "start" }, { "frame": 3, "down": "W" } ]""", "w.json"), "w.json"));

        game.Step(122);

        var moved = car.Position - start;
        // Projecting the movement on the heading taken before the first step keeps the check
        // independent of which way the scene places the car.
        Assert.True(Vector3.Dot(moved, forward) > 5f, $"the car moved {moved}");
        Assert.True(MathF.Abs(Vector3.Dot(moved, car.Right)) < 1f, $"and went straight: {moved}");
    }

    [Fact]
    public void Without_input_the_car_stays_put()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var car = game.Find("Player").Transform;
        var start = car.Position;

        game.Step(120);

        // Height is left out, so the car may settle on its suspension without failing the test.
        Assert.True(MathUtil.HorizontalDistance(start, car.Position) < 0.1f, $"the car drifted to {car.Position}");
    }

    [Fact]
    public void The_autopilot_drives_the_car_forward_through_the_keys()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var car = game.Find("Player").Transform;
        var (start, forward) = (car.Position, car.Forward);
        game.With(new Autopilot());

        var throttleFrames = 0;
        for (var i = 0; i < 60; i++)
        {
            // Stepped one frame at a time because the key state shows just the current frame; W
            // need not be down in all of them, hence the count.
            game.Step();
            throttleFrames += game.Engine.Input.GetKey(Key.W) ? 1 : 0;
        }

        Assert.True(Vector3.Dot(car.Position - start, forward) > 2f, $"the car moved {car.Position - start}");
        Assert.True(throttleFrames >= 20, $"W was held in {throttleFrames} of 60 frames");
    }

    [Fact]
    public void A_press_clicks_the_menu_button_through_the_mouse_and_loads_the_play_scene()
    {
        using var game = ShippedGame.Start(MatchState.MenuScene);
        game.With(new ScriptedInput(InputScript.Parse("""[ { "frame": 3, "press": "warxapr" } ]""", "p.json"), "p.json"));

        game.Step(5);

        Assert.Equal(MatchState.PlayScene, game.Scene.BuildIndex);
        // The scene event must carry frame 3, the frame of the scripted press, so the load may not
        // slip to a later frame.
        Assert.Contains(game.Events.OfType("scene"), e => e.Frame == 3 && (int)e["index"]! == MatchState.PlayScene);
    }
}
