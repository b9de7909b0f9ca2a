using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// Picks the fugitive to chase: the free one nearest by road, looked at again every
/// <see cref="ReviewInterval"/> seconds. It keeps the one it chases unless another is clearly
/// nearer, so the car does not dither between two at much the same distance.
/// </summary>
public sealed class AutopilotTargets
{
    public float ReviewInterval = 0.5f;

    /// <summary>Another fugitive must be nearer by this share of the current one's distance...</summary>
    public float SwitchShare = 0.25f;

    /// <summary>...and by at least this many units.</summary>
    public float SwitchMargin = 12f;

    private readonly List<Entity> enemies = [];
    private float reviewIn;

    public Entity? Current { get; private set; }

    /// <summary>Road distance to <see cref="Current"/> at the last review.</summary>
    public float CurrentDistance { get; private set; }

    public void Reset()
    {
        Current = null;
        reviewIn = 0f;
    }

    /// <summary>The fugitive to chase now, or null when none is free.</summary>
    public Entity? Choose(AutopilotWorld world, Vector3 from, float dt)
    {
        ArgumentNullException.ThrowIfNull(world);
        reviewIn -= dt;
        if (AutopilotWorld.IsLive(Current) && reviewIn > 0f)
        {
            return Current;
        }

        reviewIn = ReviewInterval;
        enemies.Clear();
        world.Scene.FindAllWithTag("Enemy", enemies);
        Entity? best = null;
        var bestDistance = float.MaxValue;
        var currentDistance = float.MaxValue;
        foreach (var e in enemies)
        {
            if (!AutopilotWorld.IsLive(e))
            {
                continue;
            }

            var d = world.RoadDistance(from, e.Transform.Position);
            if (ReferenceEquals(e, Current))
            {
                currentDistance = d;
            }

            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }

        if (AutopilotWorld.IsLive(Current) && currentDistance < float.MaxValue &&
            bestDistance > MathF.Min(currentDistance * (1f - SwitchShare), currentDistance - SwitchMargin))
        {
            CurrentDistance = currentDistance;
            return Current;
        }

        Current = best;
        CurrentDistance = bestDistance;
        return Current;
    }
}
