using Raylib_cs;
using Roundup.Platform.Runtime;
using GamepadAxis = Roundup.Platform.Runtime.GamepadAxis;
using GamepadButton = Roundup.Platform.Runtime.GamepadButton;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Keyboard, mouse and the first connected gamepad into the engine's input. Pads are looked up every
/// frame, so one plugged in during play is picked up at once, and one pulled out leaves nothing held:
/// the engine's input starts each frame released and only a connected pad sets it.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private const int MaxPads = 4;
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

        var pad = FirstPad();
        if (pad < 0)
        {
            return;
        }

        input.SetGamepad(true);
        for (var b = 1; b <= (int)GamepadButton.RightThumb; b++)
        {
            if (Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)b))
            {
                input.SetGamepadButton((GamepadButton)b, true);
            }
        }

        for (var a = 0; a <= (int)GamepadAxis.RightTrigger; a++)
        {
            var v = Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)a);
            // Sticks rest near zero but not at it: ignore the dead zone.
            input.SetGamepadAxis((GamepadAxis)a, MathF.Abs(v) < 0.12f ? 0f : v);
        }
    }

    // The second pad takes over when the first is pulled out.
    private static int FirstPad()
    {
        for (var i = 0; i < MaxPads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }
}
