using Raylib_cs;
using Roundup.Platform.Runtime;
using GamepadAxis = Roundup.Platform.Runtime.GamepadAxis;
using GamepadButton = Roundup.Platform.Runtime.GamepadButton;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Keyboard, mouse and the first connected gamepad into the engine's input. Pads are looked up every
/// frame, so one plugged in during play is picked up at once, and one pulled out leaves nothing held:
/// the engine's input starts each frame released and only a connected pad sets it.
/// A key or button pressed and released between two frames still counts as held for one frame,
/// so a quick tap or click is never lost.
/// </summary>
internal sealed class WindowInput : IInputSource, IDisposable
{
    private const int MaxPads = 4;
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private X11ClickLatch? clicks;
    private bool clicksOpened;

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

        // The queue holds every press of this poll, also of keys already released again.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            input.SetKey((Key)code, true);
        }

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        input.AddMouseWheel(Raylib.GetMouseWheelMove());
        var latched = QuickClicks(mouse);
        for (var b = 0; b < 3; b++)
        {
            if (Raylib.IsMouseButtonDown((MouseButton)b) || (latched & (1 << b)) != 0)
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

    public void Dispose() => clicks?.Dispose();

    // Presses the window library lost because the release came in the same poll; only those made
    // on our window count, as the raw events come from any window.
    private int QuickClicks(System.Numerics.Vector2 mouse)
    {
        if (!clicksOpened)
        {
            clicksOpened = true;
            clicks = X11ClickLatch.TryOpen();
        }

        var presses = clicks?.TakePresses() ?? 0;
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        return inside && Raylib.IsWindowFocused() ? presses : 0;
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
