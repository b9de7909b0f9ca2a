using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Driving;

/// <summary>
/// Turns an <see cref="AutopilotCommand"/> into held keys, as a player's fingers would: keys are on
/// or off, so throttle and brake are pulsed with a duty cycle that averages to the command, and the
/// wheel is steered by watching it, pressing toward the wanted angle and letting go once there.
/// </summary>
public sealed class AutopilotKeys
{
    /// <summary>Below this forward speed, S no longer brakes but reverses; a brake command then lets go.</summary>
    private const float ReverseThreshold = 0.6f;

    private float pulse;

    /// <summary>Forgets the duty cycle carried over (after a pause or a scene change).</summary>
    public void Reset() => pulse = 0f;

    /// <summary>Keys for <paramref name="command"/> given the car's speed and wheels.</summary>
    public void Apply(InputState input, AutopilotCommand command, VehicleController car)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(car);
        var drive = PulseDrive(command, car.Speed);
        if (drive > 0)
        {
            input.SetKey(Key.W, true);
        }
        else if (drive < 0)
        {
            input.SetKey(Key.S, true);
        }

        var steer = SteerKey(command.Steer, car);
        if (steer > 0)
        {
            input.SetKey(Key.D, true);
        }
        else if (steer < 0)
        {
            input.SetKey(Key.A, true);
        }
    }

    /// <summary>+1 for W, -1 for S, 0 for neither in this frame.</summary>
    public int PulseDrive(AutopilotCommand command, float speed)
    {
        var drive = Math.Clamp(command.Drive, -1f, 1f);
        if (drive < 0f && !command.Reverse && speed < ReverseThreshold)
        {
            drive = 0f; // stopped: S would back up, not brake
        }

        if (drive == 0f)
        {
            pulse = 0f;
            return 0;
        }

        // A first-order delta-sigma: the keys' average over frames equals the command.
        pulse += MathF.Abs(drive);
        if (pulse < 1f)
        {
            return 0;
        }

        pulse -= 1f;
        return drive > 0f ? 1 : -1;
    }

    /// <summary>
    /// +1 for D, -1 for A, 0 for neither. Released, the wheels return toward straight; held, they
    /// turn toward full lock; so the key goes down while the wheels lag the wanted angle.
    /// </summary>
    public static int SteerKey(float steer, VehicleController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var share = Math.Clamp(MathF.Abs(car.Speed) / MathF.Max(1f, car.MaxSpeed), 0f, 1f);
        var lockAngle = car.MaxSteer + ((car.HighSpeedSteer - car.MaxSteer) * share);
        return SteerKey(Math.Clamp(steer, -1f, 1f) * lockAngle, car.SteerAngle, car.SteerSpeed * EngineTime.FixedStep);
    }

    /// <summary>The key that brings a wheel at <paramref name="angle"/> toward <paramref name="wanted"/>, moving <paramref name="step"/> per physics step.</summary>
    public static int SteerKey(float wanted, float angle, float step)
    {
        var half = step * 0.5f;
        if (wanted > angle + half)
        {
            // Letting go also turns the wheel right when it points left, without passing straight.
            return angle < -step && wanted <= 0f ? 0 : 1;
        }

        if (wanted < angle - half)
        {
            return angle > step && wanted >= 0f ? 0 : -1;
        }

        // Close enough: lean on the key of the wanted side so the wheel does not sag back toward straight.
        if (wanted > half && angle < wanted)
        {
            return 1;
        }

        if (wanted < -half && angle > wanted)
        {
            return -1;
        }

        return 0;
    }
}
