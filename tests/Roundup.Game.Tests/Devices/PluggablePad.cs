using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Devices;

/// <summary>
/// A gamepad that can be plugged in and pulled out between frames. Its stick, trigger and A button
/// keep their state while it is out, as a player's hand would, but only a connected pad reports.
/// </summary>
public sealed class PluggablePad : IInputSource
{
    public bool Connected { get; set; }

    public float RightTrigger { get; set; } = -1f;

    public float LeftX { get; set; }

    public bool A { get; set; }

    public void Poll(Engine engine)
    {
        if (!Connected)
        {
            return;
        }

        var input = engine.Input;
        input.SetGamepad(true);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, RightTrigger);
        input.SetGamepadAxis(GamepadAxis.LeftX, LeftX);
        input.SetGamepadButton(GamepadButton.RightFaceDown, A);
    }
}
