/*
 * Sums the held keys and the gamepad into one throttle, steer and handbrake request, so opposite
 * inputs cancel out. VehicleController reads it in its physics step while enabled and under
 * control, and otherwise uses the default value, which asks for nothing.
 */
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Vehicle;

/// <summary>The driver's request for one step: keys W/S or Up/Down, A/D or Left/Right, Space, or a gamepad.</summary>
internal readonly record struct DriverInput(float Throttle, float Steer, bool Handbrake)
{
    private const float StickDeadZone = 0.12f;

    public static DriverInput Read(InputState input)
    {
        float throttle = 0;
        float steer = 0;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up))
        {
            throttle += 1;
        }

        if (input.GetKey(Key.S) || input.GetKey(Key.Down))
        {
            // Negative throttle brakes or reverses; VehicleController chooses by the current
            // speed.
            throttle -= 1;
        }

        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
        {
            steer += 1;
        }

        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
        {
            steer -= 1;
        }

        var handbrake = input.GetKey(Key.Space);
        if (input.GamepadAvailable)
        {
            // Triggers rest at -1.
            throttle += Trigger(input.GetGamepadAxis(GamepadAxis.RightTrigger)) - Trigger(input.GetGamepadAxis(GamepadAxis.LeftTrigger));
            var stick = input.GetGamepadAxis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone)
            {
                // Rescaled so steering grows from 0 at the dead zone's edge instead of jumping: a
                // stick at 0.56 gives 0.44 / 0.88 = 0.5.
                steer += (stick - (MathF.Sign(stick) * StickDeadZone)) / (1f - StickDeadZone);
            }

            handbrake |= input.GetGamepadButton(GamepadButton.RightFaceDown) || input.GetGamepadButton(GamepadButton.RightTrigger1);
        }

        // W with a full right trigger sums to 2, hence the clamp.
        return new DriverInput(Math.Clamp(throttle, -1f, 1f), Math.Clamp(steer, -1f, 1f), handbrake);
    }

    /// <summary>
    /// Maps -1..1 to 0..1: an axis at 0 gives 0.5.
    /// </summary>
    private static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
}
