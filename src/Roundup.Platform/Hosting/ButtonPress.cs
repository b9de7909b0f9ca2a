using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Presses a shown button through the real mouse path: the pointer goes to the button's centre and
/// the left button goes down in this frame. A retained UI button is found by the operation its click
/// calls, a GUI-pass button by the control name it was drawn with in the previous frame.
/// </summary>
public static class ButtonPress
{
    public static bool TryPress(Engine engine, string name)
    {
        if (engine.Ui.FindByOperation(name) is { } button)
        {
            Click(engine, button.ScreenRect(engine.Screen).Center);
            return true;
        }

        var drawn = engine.Gui.LastButtons;
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].ControlName == name)
            {
                Click(engine, drawn[i].ScreenRect.Center);
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a button of that name is shown now.</summary>
    public static bool IsShown(Engine engine, string name)
    {
        if (engine.Ui.FindByOperation(name) is not null)
        {
            return true;
        }

        var drawn = engine.Gui.LastButtons;
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].ControlName == name)
            {
                return true;
            }
        }

        return false;
    }

    private static void Click(Engine engine, System.Numerics.Vector2 at)
    {
        engine.Input.SetMousePosition(at);
        engine.Input.SetMouseButton(0, true);
    }
}
