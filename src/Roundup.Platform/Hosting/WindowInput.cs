using Raylib_cs;
using Roundup.Platform.Runtime;
using GamepadAxis = Roundup.Platform.Runtime.GamepadAxis;
using GamepadButton = Roundup.Platform.Runtime.GamepadButton;

namespace Roundup.Platform.Hosting;

/// <summary>Keyboard, mouse and the first gamepad into the engine's input; a pad plugged in during play is picked up at once.</summary>
internal sealed class WindowInput : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public void Poll(Engine engine)
    {
        var input = engine.Input;
        foreach (var key in Keys)
        {
            if (key != Key.Null && Raylib.IsKeyDown((KeyboardKey)(int)key))
            {
                input.SetKey(key, true);
            }
        }

        input.SetMousePosition(Raylib.GetMousePosition());
        for (var b = 0; b < 3; b++)
        {
            if (Raylib.IsMouseButtonDown((MouseButton)b))
            {
                input.SetMouseButton(b, true);
            }
        }

        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        input.SetGamepad(true);
        for (var b = 1; b <= (int)GamepadButton.RightThumb; b++)
        {
            if (Raylib.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)b))
            {
                input.SetGamepadButton((GamepadButton)b, true);
            }
        }

        for (var a = 0; a <= (int)GamepadAxis.RightTrigger; a++)
        {
            var v = Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)a);
            // Sticks rest near zero but not at it: ignore the dead zone.
            input.SetGamepadAxis((GamepadAxis)a, MathF.Abs(v) < 0.12f ? 0f : v);
        }
    }
}
