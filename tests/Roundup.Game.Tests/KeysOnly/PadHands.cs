using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// A player's hands on a gamepad, in the engine's input path: left stick to steer, right trigger
/// for throttle, left trigger to brake and reverse, A to confirm, B to go back.
/// </summary>
public sealed class PadHands
{
    /// <summary>The stick's dead zone as the car reads it, pushed past so a small command still steers.</summary>
    private const float DeadZone = 0.12f;

    /// <summary>Below this forward speed the left trigger reverses rather than brakes.</summary>
    private const float ReverseThreshold = 0.6f;

    public void Apply(InputState input, PlayerMove move, float speed)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetGamepad(true);
        input.SetGamepadButton(GamepadButton.RightFaceDown, move.Confirm);
        input.SetGamepadButton(GamepadButton.RightFaceRight, move.Back);
        if (move.Drive is not { } c)
        {
            return;
        }

        var drive = Math.Clamp(c.Drive, -1f, 1f);
        if (drive < 0f && !c.Reverse && speed < ReverseThreshold)
        {
            drive = 0f; // stopped: the left trigger would back up, not brake
        }

        // Triggers run from -1 (released) to 1 (pressed full).
        input.SetGamepadAxis(GamepadAxis.RightTrigger, drive > 0f ? (2f * drive) - 1f : -1f);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, drive < 0f ? (-2f * drive) - 1f : -1f);
        var steer = Math.Clamp(c.Steer, -1f, 1f);
        input.SetGamepadAxis(GamepadAxis.LeftX, steer == 0f ? 0f : MathF.Sign(steer) * (DeadZone + (MathF.Abs(steer) * (1f - DeadZone))));
    }
}
