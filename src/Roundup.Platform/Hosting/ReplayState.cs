using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// The input and screen as the engine saw them in the last frame, kept between frames: a recording
/// takes the difference to the engine's state as a frame's changes, a replay applies the changes and
/// hands the whole state to the engine, so every frame reads exactly what it read when recorded.
/// </summary>
internal sealed class ReplayState
{
    private readonly bool[] keys = new bool[InputState.KeyCount];
    private readonly bool[] mouseButtons = new bool[InputState.MouseButtonCount];
    private readonly bool[] padButtons = new bool[InputState.ButtonCount];
    private readonly float[] axes = new float[InputState.AxisCount];
    private readonly List<int> down = [];
    private readonly List<int> up = [];
    private Vector2 mouse;
    private float wheel;
    private bool pad;
    private int width;
    private int height;
    private bool focus = true;

    public ReplayState(int width, int height)
    {
        this.width = width;
        this.height = height;
        for (var a = 0; a < axes.Length; a++)
        {
            axes[a] = InputState.Rest((GamepadAxis)a);
        }
    }

    /// <summary>What changed in the engine's input and screen since the last capture, as this frame's line.</summary>
    public ReplayFrame Capture(Engine engine)
    {
        var input = engine.Input;
        var (keysDown, keysUp) = Changes(keys, i => input.GetKey((Key)i));
        var (mouseDown, mouseUp) = Changes(mouseButtons, input.GetMouseButton);
        var (padDown, padUp) = Changes(padButtons, b => input.GetGamepadButton((GamepadButton)b));
        List<(int, float)>? movedAxes = null;
        for (var a = 0; a < axes.Length; a++)
        {
            var v = input.GetGamepadAxis((GamepadAxis)a);
            if (v != axes[a])
            {
                (movedAxes ??= []).Add((a, v));
                axes[a] = v;
            }
        }

        var frame = new ReplayFrame
        {
            Frame = engine.Time.FrameCount,
            Delta = engine.Time.UnscaledDeltaTime,
            KeysDown = keysDown,
            KeysUp = keysUp,
            Mouse = input.MousePosition != mouse ? input.MousePosition : null,
            MouseDown = mouseDown,
            MouseUp = mouseUp,
            Wheel = input.MouseWheel,
            Pad = input.GamepadAvailable != pad ? input.GamepadAvailable : null,
            PadDown = padDown,
            PadUp = padUp,
            Axes = movedAxes?.ToArray() ?? [],
            Size = engine.Screen.Width != width || engine.Screen.Height != height ? (engine.Screen.Width, engine.Screen.Height) : null,
            Focus = engine.Screen.Focused != focus ? engine.Screen.Focused : null,
        };
        Apply(frame);
        return frame;
    }

    /// <summary>Takes a frame's changes into the state.</summary>
    public void Apply(ReplayFrame frame)
    {
        Set(keys, frame.KeysDown, true);
        Set(keys, frame.KeysUp, false);
        Set(mouseButtons, frame.MouseDown, true);
        Set(mouseButtons, frame.MouseUp, false);
        Set(padButtons, frame.PadDown, true);
        Set(padButtons, frame.PadUp, false);
        foreach (var (axis, value) in frame.Axes)
        {
            axes[axis] = value;
        }

        mouse = frame.Mouse ?? mouse;
        wheel = frame.Wheel;
        pad = frame.Pad ?? pad;
        (width, height) = frame.Size ?? (width, height);
        focus = frame.Focus ?? focus;
    }

    /// <summary>Hands the whole state to the engine, as a device would in step 1 of a frame.</summary>
    public void Inject(Engine engine)
    {
        var input = engine.Input;
        for (var k = 0; k < keys.Length; k++)
        {
            if (keys[k])
            {
                input.SetKey((Key)k, true);
            }
        }

        for (var b = 0; b < mouseButtons.Length; b++)
        {
            input.SetMouseButton(b, mouseButtons[b]);
        }

        input.SetMousePosition(mouse);
        input.AddMouseWheel(wheel);
        input.SetGamepad(pad);
        for (var b = 0; b < padButtons.Length; b++)
        {
            input.SetGamepadButton((GamepadButton)b, padButtons[b]);
        }

        for (var a = 0; a < axes.Length; a++)
        {
            input.SetGamepadAxis((GamepadAxis)a, axes[a]);
        }

        engine.Screen.Resize(width, height);
        engine.Screen.Focused = focus;
    }

    private (int[] Down, int[] Up) Changes(bool[] held, Func<int, bool> now)
    {
        down.Clear();
        up.Clear();
        for (var i = 0; i < held.Length; i++)
        {
            var h = now(i);
            if (h != held[i])
            {
                (h ? down : up).Add(i);
            }
        }

        return (down.Count == 0 ? [] : down.ToArray(), up.Count == 0 ? [] : up.ToArray());
    }

    private static void Set(bool[] held, int[] which, bool value)
    {
        foreach (var i in which)
        {
            held[i] = value;
        }
    }
}
