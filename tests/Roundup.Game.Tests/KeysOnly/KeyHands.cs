using Roundup.Game.Driving;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// Fingers on W/A/S/D: a drive command becomes the keys to hold. Throttle and brake are pulsed by
/// the game's own duty cycle; steering is held while the command leans clearly to one side and let
/// go near straight ahead (released, the wheels come back by themselves).
/// </summary>
public sealed class KeyHands
{
    public const string Forward = "w";
    public const string Back = "s";
    public const string Left = "a";
    public const string Right = "d";

    public static readonly string[] DriveKeys = [Forward, Back, Left, Right];

    /// <summary>Steering command from which a steering key goes down, and below which it comes up again.</summary>
    public float SteerOn = 0.25f;

    public float SteerOff = 0.1f;

    private readonly AutopilotKeys pulse = new();
    private int steering;

    /// <summary>The keys to hold for <paramref name="command"/> at forward speed <paramref name="speed"/> (none for null).</summary>
    public HashSet<string> Hold(AutopilotCommand? command, float speed)
    {
        var keys = new HashSet<string>();
        if (command is not { } c)
        {
            pulse.Reset();
            steering = 0;
            return keys;
        }

        var drive = pulse.PulseDrive(c, speed);
        if (drive > 0)
        {
            keys.Add(Forward);
        }
        else if (drive < 0)
        {
            keys.Add(Back);
        }

        var lean = MathF.Abs(c.Steer) >= SteerOn ? MathF.Sign(c.Steer) : MathF.Abs(c.Steer) <= SteerOff || MathF.Sign(c.Steer) != steering ? 0 : steering;
        steering = (int)lean;
        if (steering > 0)
        {
            keys.Add(Right);
        }
        else if (steering < 0)
        {
            keys.Add(Left);
        }

        return keys;
    }
}
