using System.Numerics;

namespace Roundup.Platform.Runtime;

/// <summary>
/// Keys, mouse and gamepad as of this frame. Sources (devices, input scripts, the autopilot) set the
/// raw "held" state in step 1; a key "went down" in exactly the frame it changed from up to down.
/// Several sources combine: a key is held if any source holds it.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 3;
    public const int ButtonCount = 18;
    public const int AxisCount = 6;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] prevHeld = new bool[KeyCount];
    private readonly bool[] mouseHeld = new bool[MouseButtonCount];
    private readonly bool[] prevMouseHeld = new bool[MouseButtonCount];
    private readonly bool[] padHeld = new bool[ButtonCount];
    private readonly bool[] prevPadHeld = new bool[ButtonCount];
    private readonly float[] axes = [0f, 0f, 0f, 0f, -1f, -1f];
    private bool backUsed;

    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse wheel turned this frame (positive away from the player).</summary>
    public float MouseWheel { get; private set; }

    public bool GamepadAvailable { get; private set; }

    /// <summary>The back key went down this frame: Escape, or the gamepad's B or Start (unless the UI used it up).</summary>
    public bool BackKeyDown => !backUsed && (GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.RightFaceRight) || GetGamepadButtonDown(GamepadButton.MiddleRight));

    /// <summary>The back key of this frame has done its work (a panel's button took it): nothing else sees it.</summary>
    public void ConsumeBackKey() => backUsed = true;

    public bool GetKey(Key key) => InRange(key) && held[(int)key];

    public bool GetKeyDown(Key key) => InRange(key) && held[(int)key] && !prevHeld[(int)key];

    public bool GetKeyUp(Key key) => InRange(key) && !held[(int)key] && prevHeld[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && mouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && mouseHeld[button] && !prevMouseHeld[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && !mouseHeld[button] && prevMouseHeld[button];

    public bool GetGamepadButton(GamepadButton b) => (uint)b < ButtonCount && padHeld[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < ButtonCount && padHeld[(int)b] && !prevPadHeld[(int)b];

    /// <summary>An axis this frame; at rest when no source moved it (so a pad that went away leaves nothing pressed).</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < AxisCount ? axes[(int)axis] : 0f;

    // Raw state, set by sources between BeginFrame and ComputeEdges.

    public void SetKey(Key key, bool down)
    {
        if (InRange(key))
        {
            held[(int)key] |= down;
        }
    }

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    /// <summary>Adds a turn of the wheel: several sources add up (NaN is ignored).</summary>
    public void AddMouseWheel(float turn)
    {
        if (float.IsFinite(turn))
        {
            MouseWheel += turn;
        }
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtonCount)
        {
            mouseHeld[button] |= down;
        }
    }

    public void SetGamepad(bool available) => GamepadAvailable |= available;

    public void SetGamepadButton(GamepadButton b, bool down)
    {
        if ((uint)b < ButtonCount)
        {
            padHeld[(int)b] |= down;
        }
    }

    /// <summary>Sets an axis; of several sources the one farthest from rest wins (NaN is ignored).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= AxisCount || float.IsNaN(value))
        {
            return;
        }

        var rest = Rest(axis);
        var v = Math.Clamp(value, -1f, 1f);
        if (MathF.Abs(v - rest) > MathF.Abs(axes[(int)axis] - rest))
        {
            axes[(int)axis] = v;
        }
    }

    /// <summary>Where an axis sits untouched: sticks at 0, triggers at -1 (released).</summary>
    public static float Rest(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;

    internal void BeginFrame()
    {
        Array.Copy(held, prevHeld, KeyCount);
        Array.Copy(mouseHeld, prevMouseHeld, MouseButtonCount);
        Array.Copy(padHeld, prevPadHeld, ButtonCount);
        Array.Clear(held);
        Array.Clear(mouseHeld);
        Array.Clear(padHeld);
        for (var a = 0; a < AxisCount; a++)
        {
            axes[a] = Rest((GamepadAxis)a);
        }

        GamepadAvailable = false;
        MouseWheel = 0f;
        backUsed = false;
    }

    private static bool InRange(Key key) => (uint)key < KeyCount;
}
