/*
 * Steps a headless host with scripted input sources and reads back the engine's gamepad state. Rig
 * builds an engine with an empty scene and adds a Pad, then any extra sources; each Step polls
 * them, and they write through SetGamepad, SetGamepadAxis and SetGamepadButton. The tests change
 * the Pad's fields between steps to act out plugging in, pressing and pulling out.
 */
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Devices;

/// <summary>The engine's gamepad state as sources set it frame by frame, with a pad there or not.</summary>
public sealed class GamepadInputTests
{
    private sealed class Pad : IInputSource
    {
        public bool Connected;
        /// <summary>
        /// Null means the pad says nothing about the trigger, which differs from reporting it
        /// released at -1.
        /// </summary>
        public float? RightTrigger;
        public bool A;

        public void Poll(Engine engine)
        {
            // A missing pad makes no call at all, not even SetGamepad(false), so the engine has to
            // take silence in a frame as absence.
            if (!Connected)
            {
                return;
            }

            engine.Input.SetGamepad(true);
            if (RightTrigger is { } t)
            {
                engine.Input.SetGamepadAxis(GamepadAxis.RightTrigger, t);
            }

            // The button's state is reported on each connected poll, pressed or not.
            engine.Input.SetGamepadButton(GamepadButton.RightFaceDown, A);
        }
    }

    private static (HeadlessHost Host, Pad Pad) Rig(params IInputSource[] more)
    {
        var engine = new Engine(new EngineOptions { Scenes = new DelegateSceneSource(("empty", _ => { })) });
        engine.LoadNow(0);
        var host = new HeadlessHost(engine);
        var pad = new Pad();
        host.AddInput(pad);
        foreach (var source in more)
        {
            host.AddInput(source);
        }

        return (host, pad);
    }

    [Fact]
    public void Untouched_axes_rest_with_triggers_released_whether_or_not_a_pad_is_there()
    {
        var (host, pad) = Rig();
        host.Step();
        var input = host.Engine.Input;
        // A trigger runs from -1 released to 1 fully pressed, so its rest is -1, while a stick
        // axis rests at 0.
        Assert.Equal(-1f, input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(-1f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));

        pad.Connected = true;
        host.Step();
        Assert.True(input.GamepadAvailable);
        // The pad is connected but reports no axis, so the trigger must keep its rest value and
        // not fall to 0, which would read as half pressed.
        Assert.Equal(-1f, input.GetGamepadAxis(GamepadAxis.LeftTrigger));
    }

    [Fact]
    public void A_pad_pulled_out_with_the_trigger_and_a_button_held_leaves_nothing_held()
    {
        var (host, pad) = Rig();
        pad.Connected = true;
        pad.RightTrigger = 1f;
        pad.A = true;
        host.Step();
        var input = host.Engine.Input;
        Assert.Equal(1f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
        // GetGamepadButtonDown is about the press itself, GetGamepadButton about being held.
        Assert.True(input.GetGamepadButtonDown(GamepadButton.RightFaceDown));

        // RightTrigger and A stay set on the Pad, so the released values below come from the
        // engine's own clearing.
        pad.Connected = false;
        host.Step();
        Assert.False(input.GamepadAvailable);
        Assert.Equal(-1f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.False(input.GetGamepadButton(GamepadButton.RightFaceDown));

        // Back in with A still held: a fresh press, as the pad reports it anew.
        pad.Connected = true;
        host.Step();
        Assert.True(input.GetGamepadButtonDown(GamepadButton.RightFaceDown));
        Assert.Equal(1f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Distance is measured from the axis's rest, not from 0. For a trigger 0.5 lies 1.5 away from
    /// -1 and wins in either order; for LeftX -0.9 beats 0.6 but -0.3 does not, and the sign is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.RightTrigger, -1f, 0.5f, 0.5f)] // released and half pressed: the press wins
    [InlineData(GamepadAxis.RightTrigger, 0.5f, -1f, 0.5f)]
    [InlineData(GamepadAxis.RightTrigger, 2f, -1f, 1f)] // clamped
    [InlineData(GamepadAxis.RightTrigger, float.NaN, -1f, -1f)] // NaN is no reading
    [InlineData(GamepadAxis.LeftX, -0.3f, 0.6f, 0.6f)]
    [InlineData(GamepadAxis.LeftX, -0.9f, 0.6f, -0.9f)]
    public void Of_two_sources_the_one_farthest_from_rest_wins(GamepadAxis axis, float first, float second, float expected)
    {
        // Rig's own pad stays unconnected and reports nothing, so only the two given sources
        // compete.
        var (host, _) = Rig(new AxisSource(axis, first), new AxisSource(axis, second));
        host.Step();
        Assert.Equal(expected, host.Engine.Input.GetGamepadAxis(axis));
    }

    /// <summary>
    /// Reports one fixed axis value on each poll, exactly as given, leaving clamping and NaN to the
    /// engine.
    /// </summary>
    private sealed class AxisSource(GamepadAxis axis, float value) : IInputSource
    {
        public void Poll(Engine engine)
        {
            engine.Input.SetGamepad(true);
            engine.Input.SetGamepadAxis(axis, value);
        }
    }
}
