using System.Numerics;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Bench;

/// <summary>
/// Plays the match as a steady player: clicks the start screen's button, holds the throttle,
/// weaves left and right, and closes whatever panel freezes play (busted, hints) so the frames
/// measured are frames of play. Allocates nothing per frame.
/// </summary>
public sealed class DrivingInput : IInputSource
{
    private const string StartControl = "start";
    private const float WeavePeriod = 3f;

    // The panels that stop the clock, by the operation their button calls.
    private static readonly string[] ResumeOperations = ["Bimagebtn", "MissionPanleResume", "OilPanleResume", "resu"];

    private Scene? scene;
    private bool started;
    private bool mouseDown;
    private float clock;

    public void Poll(Engine engine)
    {
        var input = engine.Input;
        if (!ReferenceEquals(scene, engine.ActiveScene))
        {
            scene = engine.ActiveScene;
            started = false;
        }

        if (mouseDown)
        {
            // Release the click and take the pointer off the buttons.
            mouseDown = false;
            input.SetMousePosition(new Vector2(-10f, -10f));
            return;
        }

        if (!started)
        {
            started = PressStart(engine);
            return;
        }

        if (engine.Time.TimeScale == 0f)
        {
            Resume(engine);
            return;
        }

        clock += engine.Time.UnscaledDeltaTime;
        var phase = clock % WeavePeriod / WeavePeriod;
        input.SetKey(Key.W, true);
        input.SetKey(Key.A, phase < 0.3f);
        input.SetKey(Key.D, phase is > 0.5f and < 0.8f);
    }

    private bool PressStart(Engine engine)
    {
        foreach (var button in engine.Gui.LastButtons)
        {
            if (button.ControlName == StartControl)
            {
                var r = button.ScreenRect;
                engine.Input.SetMousePosition(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
                engine.Input.SetMouseButton(0, true);
                mouseDown = true;
                return true;
            }
        }

        return false;
    }

    private static void Resume(Engine engine)
    {
        foreach (var operation in ResumeOperations)
        {
            if (engine.Ui.FindByOperation(operation) is { } button)
            {
                engine.Ui.Invoke(button);
                return;
            }
        }
    }
}
