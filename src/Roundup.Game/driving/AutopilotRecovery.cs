namespace Roundup.Game.Driving;

/// <summary>
/// Gets the car unstuck: when it has been asked to drive on but has hardly moved for a while
/// (against a wall, a barrier, a parked car), it backs up for a moment with the wheels turned so
/// that the nose swings toward where it wants to go, then hands back.
/// </summary>
public sealed class AutopilotRecovery
{
    /// <summary>Slower than this while asked to drive on counts as not moving.</summary>
    public float StuckSpeed = 1.2f;

    /// <summary>How long the car may not move before it backs up, in seconds of game time.</summary>
    public float StuckTime = 0.8f;

    public float ReverseTime = 1.1f;

    private float stuckFor;
    private float reverseLeft;
    private float reverseSteer;

    public bool Active => reverseLeft > 0f;

    /// <summary>How many times it backed up since the last reset (for tests and tuning).</summary>
    public int Count { get; private set; }

    public void Reset()
    {
        stuckFor = 0f;
        reverseLeft = 0f;
    }

    /// <summary>The command while backing up: reverse, wheels turned away from the way on.</summary>
    public AutopilotCommand Command => new(-1f, reverseSteer, Reverse: true);

    /// <summary>
    /// Watches one frame: <paramref name="wanted"/> is what the driver asked for, <paramref name="speed"/>
    /// the car's forward speed, <paramref name="headingError"/> where the way on lies (degrees, positive right).
    /// </summary>
    public void Observe(AutopilotCommand wanted, float speed, float headingError, float dt)
    {
        if (Active)
        {
            reverseLeft -= dt;
            return;
        }

        if (wanted.Drive > 0.05f && MathF.Abs(speed) < StuckSpeed)
        {
            stuckFor += dt;
        }
        else
        {
            stuckFor = 0f;
        }

        if (stuckFor < StuckTime)
        {
            return;
        }

        // Reversing with the wheels to the left swings the nose to the right, and the other way.
        stuckFor = 0f;
        reverseLeft = ReverseTime;
        reverseSteer = MathF.Abs(headingError) < 10f ? (Count % 2 == 0 ? 1f : -1f) : -MathF.Sign(headingError);
        Count++;
    }
}
