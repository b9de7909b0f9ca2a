using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Keyboard;

/// <summary>
/// A player's hand on a connected gamepad and the keyboard: buttons and keys held until let go, or
/// tapped for one frame, and the right trigger. It sets the engine's input as the window's devices
/// do, since no real pad can be plugged into the test machine's X server (there is no uinput).
/// </summary>
public sealed class PadHand : IInputSource
{
    private readonly HashSet<GamepadButton> held = [];
    private readonly List<GamepadButton> tapped = [];
    private readonly List<Key> keys = [];

    public float RightTrigger { get; set; } = -1f;

    public void Hold(GamepadButton button) => held.Add(button);

    public void Release(GamepadButton button) => held.Remove(button);

    /// <summary>Down for the next frame only.</summary>
    public void Tap(GamepadButton button) => tapped.Add(button);

    /// <summary>A key down for the next frame only.</summary>
    public void Tap(Key key) => keys.Add(key);

    public void Poll(Engine engine)
    {
        var input = engine.Input;
        input.SetGamepad(true);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, RightTrigger);
        foreach (var b in held.Concat(tapped))
        {
            input.SetGamepadButton(b, true);
        }

        foreach (var k in keys)
        {
            input.SetKey(k, true);
        }

        tapped.Clear();
        keys.Clear();
    }
}
