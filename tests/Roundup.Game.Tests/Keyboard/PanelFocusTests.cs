using Roundup.Game.Driving;
using Roundup.Game.Screens;
using Roundup.Game.Sound;
using Roundup.Game.Tests.Reliability;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Keyboard;

/// <summary>
/// The shipped play scene with real physics: the autopilot drives the car into the first fugitive
/// through the player's input and is then let go, and the busted panel is worked by keys or pad.
/// In process, as no real pad reaches a window here and a capture by keys in a window would take
/// a whole drive; the keys and pad buttons enter the engine's input as the window's devices set them.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class PanelFocusTests
{
    public static TheoryData<string> Continues => ["Enter", "Escape", "pad A", "pad Start", "pad B"];

    [Theory]
    [MemberData(nameof(Continues))]
    public void The_busted_panel_holds_the_focus_and_its_key_or_button_continues_without_pausing(string press)
    {
        var hand = new PadHand();
        var autopilot = new GatedInput(new Autopilot());
        using var game = ShippedGame.Start().With(autopilot).With(hand);
        Assert.True(game.StepUntil(g => g.Scene.Find("BustedPanel") is not null, 1800), "the autopilot caught no fugitive in 30 s");
        autopilot.On = false;
        var requests = AdBridge.Instance.InterstitialRequests;
        game.Step();
        Assert.Equal("Bimagebtn", game.Engine.Ui.Focused?.Operation);

        // Nothing under the panel can be reached: Tab, the arrows and the d-pad stay on its button.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Right, Key.Up })
        {
            hand.Tap(key);
            game.Step(2);
        }

        hand.Tap(GamepadButton.LeftFaceDown);
        game.Step(2);
        Assert.Equal("Bimagebtn", game.Engine.Ui.Focused?.Operation);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        Press(hand, press);
        game.Step();
        Assert.Equal("Bimagebtn", Clicks(game)[^1]);
        Assert.Null(game.Scene.Find("BustedPanel"));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(game.Find("PauseGame").GetComponent<PauseGame>()!.isGamePause);
        Assert.Equal(requests, AdBridge.Instance.InterstitialRequests);

        // Play goes on under nothing: a few frames later the car drives and time runs.
        game.Step(30);
        Assert.True(game.Find("Player").GetComponent<VehicleController>()!.Enabled);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(0, game.Engine.Errors.Total);
    }

    [Fact]
    public void The_pad_alone_starts_brakes_with_A_without_pausing_and_pauses_with_Start()
    {
        var hand = new PadHand();
        using var game = ShippedGame.Start().With(hand).With(new HostKeys());
        var car = game.Find("Player").GetComponent<VehicleController>()!;
        game.Step(20);
        hand.Tap(GamepadButton.RightFaceDown);
        game.Step(2);
        Assert.True(car.Control, "A did not press the start button");

        hand.RightTrigger = 1f;
        game.Step(90);
        var speed = car.Speed;
        Assert.True(speed > 5f, $"speed {speed} after a second and a half of full trigger");

        // A is the handbrake in play: the car slows, and the pause button shown beside it is not pressed.
        hand.RightTrigger = -1f;
        hand.Hold(GamepadButton.RightFaceDown);
        game.Step(30);
        Assert.True(car.Handbrake);
        Assert.True(car.Speed < speed - 2f, $"speed {car.Speed} from {speed} with A held");
        hand.Release(GamepadButton.RightFaceDown);
        game.Step();
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        // X switches the siren, Y the camera view, Back the sound.
        var siren = game.Scene.Entities.Select(e => e.GetComponent<Siren>()).Single(s => s is not null)!;
        var views = game.Events.OfType("camera").Count;
        hand.Tap(GamepadButton.RightFaceLeft);
        hand.Tap(GamepadButton.RightFaceUp);
        hand.Tap(GamepadButton.MiddleLeft);
        game.Step(2);
        Assert.True(siren.On);
        Assert.Equal(views + 1, game.Events.OfType("camera").Count);
        Assert.True(game.Engine.Audio.Muted);
        Assert.Equal(["start"], Clicks(game));

        // Start pauses; the panel's first button has the focus, and A resumes.
        hand.Tap(GamepadButton.MiddleRight);
        game.Step(2);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal("resu", game.Engine.Ui.Focused?.Operation);
        hand.Tap(GamepadButton.LeftFaceDown);
        game.Step(2);
        Assert.Equal("rest", game.Engine.Ui.Focused?.Operation);
        hand.Tap(GamepadButton.LeftFaceUp);
        game.Step(2);
        hand.Tap(GamepadButton.RightFaceDown);
        game.Step();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(["start", "resu"], Clicks(game));
        Assert.True(game.Engine.Audio.Muted);
        Assert.Equal(0, game.Engine.Errors.Total);
    }

    [Fact]
    public void Under_a_hint_panel_the_start_button_answers_neither_keys_nor_the_mouse()
    {
        var hand = new PadHand();
        var mouse = new Screens.ScriptedInput();
        using var game = ShippedGame.Start().With(hand).With(mouse);
        var car = game.Find("Player").GetComponent<VehicleController>()!;
        Assert.True(game.StepUntil(g => g.Scene.Find("MissionHint") is not null, 31 * 60), "no hint panel over the start screen");
        game.Step();
        var start = game.Engine.Gui.LastButtons.Single(b => b.ControlName == VehicleStartScreen.StartControl).ScreenRect;
        mouse.ClickAt(start.Center);
        game.Step(2);
        hand.Tap(Key.Space);
        game.Step(2);
        Assert.False(car.Control, "the start button was pressed under the hint panel");

        hand.Tap(Key.Enter);
        game.Step(2);
        Assert.Null(game.Scene.Find("MissionHint"));
        hand.Tap(Key.Space);
        game.Step(2);
        Assert.True(car.Control);
        Assert.Equal(["MissionPanleResume", "start"], Clicks(game));
    }

    [Fact]
    public void The_focus_goes_back_where_it_was_when_the_exit_confirmation_closes()
    {
        var hand = new PadHand();
        using var game = ShippedGame.Start(0).With(hand);
        game.Step();
        Assert.Equal("warxapr", game.Engine.Ui.Focused?.Operation);
        hand.Tap(Key.Tab);
        game.Step(2);
        hand.Tap(Key.Tab);
        game.Step(2);
        Assert.Equal("sundara", game.Engine.Ui.Focused?.Operation);

        hand.Tap(Key.Escape);
        game.Step(2);
        Assert.Equal("nadeghaim", game.Engine.Ui.Focused?.Operation);
        hand.Tap(Key.Enter);
        game.Step(2);
        Assert.Equal("sundara", game.Engine.Ui.Focused?.Operation);
        Assert.Equal(["nadeghaim"], Clicks(game));
    }

    private static List<string?> Clicks(ShippedGame game) =>
        game.Events.OfType("click").ConvertAll(e => (string?)e.Fields.First(f => f.Key == "op").Value);

    private static void Press(PadHand hand, string press)
    {
        switch (press)
        {
            case "Enter":
                hand.Tap(Key.Enter);
                break;
            case "Escape":
                hand.Tap(Key.Escape);
                break;
            case "pad A":
                hand.Tap(GamepadButton.RightFaceDown);
                break;
            case "pad Start":
                hand.Tap(GamepadButton.MiddleRight);
                break;
            default:
                hand.Tap(GamepadButton.RightFaceRight);
                break;
        }
    }
}
