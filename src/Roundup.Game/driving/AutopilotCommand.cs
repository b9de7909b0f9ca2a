namespace Roundup.Game.Driving;

/// <summary>
/// What the autopilot asks of the car for one frame before it becomes keys: <see cref="Drive"/>
/// -1..1 (forward throttle when positive; braking when negative, or reversing with
/// <see cref="Reverse"/>), <see cref="Steer"/> -1 (full left) .. 1 (full right).
/// </summary>
public readonly record struct AutopilotCommand(float Drive, float Steer, bool Reverse = false)
{
    public static AutopilotCommand From(RouteCommand route) => new(route.Throttle - route.Brake, route.Steer);

    /// <summary>The same command with the speed held at or below <paramref name="limit"/> for a car at <paramref name="speed"/>.</summary>
    public AutopilotCommand Capped(float speed, float limit)
    {
        if (Reverse || speed <= limit)
        {
            return this;
        }

        // Coast just above the limit; brake in proportion beyond it.
        var brake = speed > limit + 1f ? Math.Clamp((speed - limit) * 0.3f, 0.2f, 1f) : 0f;
        return this with { Drive = MathF.Min(Drive, -brake) };
    }
}
