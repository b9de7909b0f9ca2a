using System.Numerics;
using Roundup.Game.Hazards;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// What the driver sees ahead that the route does not know about: barriers, crates, parked or
/// passing cars (felt with three sphere casts fanned out from the front bumper) and pedestrians in
/// the car's path. It nudges the steering away from them and caps the speed so the car can still
/// stop or swerve. The city's own geometry is left to the route, which keeps to the lanes.
/// </summary>
public sealed class AutopilotSenses
{
    public float WhiskerAngle = 22f;

    public float WhiskerRadius = 0.8f;

    /// <summary>How far ahead it looks: this much plus <see cref="RangePerSpeed"/> per unit of speed.</summary>
    public float Range = 8f;

    public float RangePerSpeed = 0.9f;

    /// <summary>Half the width of the path a pedestrian must stand in to count (the car plus a margin).</summary>
    public float PathHalfWidth = 2.4f;

    /// <summary>Braking the speed cap counts on, units per second squared.</summary>
    public float Braking = 14f;

    /// <summary>Steering away from the nearest thing ahead (-1..1) found by the last <see cref="Look"/>.</summary>
    public float SteerBias { get; private set; }

    /// <summary>The fastest speed at which the car can still stop short of what is ahead.</summary>
    public float SpeedCap { get; private set; }

    /// <summary>
    /// Looks ahead of <paramref name="car"/>. Things farther than <paramref name="ignoreBeyond"/>
    /// (the fugitive being run down) do not count, and neither does <paramref name="goal"/> itself.
    /// </summary>
    public void Look(AutopilotWorld world, Entity car, float speed, float ignoreBeyond, Entity? goal)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(car);
        SteerBias = 0f;
        SpeedCap = float.MaxValue;
        var t = car.Transform;
        var forward = Flat(t.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var range = MathF.Min(ignoreBeyond, Range + (MathF.Max(0f, speed) * RangePerSpeed));
        if (range <= 1f)
        {
            return;
        }

        var origin = t.Position + (Vector3.UnitY * 0.9f) + (forward * 1.6f);
        var centre = Whisker(world, car, goal, origin, forward, range, out var traffic, out var hitPoint);
        var left = Whisker(world, car, goal, origin, Turn(forward, -WhiskerAngle), range, out _, out _);
        var rightHit = Whisker(world, car, goal, origin, Turn(forward, WhiskerAngle), range, out _, out _);

        // Something on one side pushes to the other. Something dead ahead: toward the clearer
        // side, else away from the side of the line it stands on; a car squarely ahead is passed
        // on the right (it may be oncoming), anything else on the left (round a barrier that
        // closes the right-hand lane).
        SteerBias += Danger(left, range) * 0.9f;
        SteerBias -= Danger(rightHit, range) * 0.9f;
        if (centre < range)
        {
            var lateral = Vector3.Dot(hitPoint - origin, right);
            var side = rightHit > left + 0.5f ? 1f : left > rightHit + 0.5f ? -1f :
                MathF.Abs(lateral) > 0.3f ? -MathF.Sign(lateral) : traffic ? 1f : -1f;
            SteerBias += side * (0.4f + Danger(centre, range));
            SpeedCap = MathF.Min(SpeedCap, StopSpeed(centre - 2.5f));
        }

        LookForPedestrians(world, t.Position, forward, right, range);
        SteerBias = Math.Clamp(SteerBias, -1f, 1f);
    }

    private void LookForPedestrians(AutopilotWorld world, Vector3 position, Vector3 forward, Vector3 right, float range)
    {
        var pedestrians = world.Pedestrians;
        for (var i = 0; i < pedestrians.Count; i++)
        {
            var p = pedestrians[i];
            if (!AutopilotWorld.IsLive(p))
            {
                continue;
            }

            var rel = p.Transform.Position - position;
            var ahead = (rel.X * forward.X) + (rel.Z * forward.Z);
            if (ahead < 0f || ahead > range)
            {
                continue;
            }

            var side = (rel.X * right.X) + (rel.Z * right.Z);
            if (MathF.Abs(side) > PathHalfWidth + 1.5f)
            {
                continue;
            }

            var closeness = 1f - (ahead / range);
            SteerBias += (side >= 0f ? -1f : 1f) * closeness * 0.8f;
            if (MathF.Abs(side) < PathHalfWidth)
            {
                SpeedCap = MathF.Min(SpeedCap, MathF.Max(3f, StopSpeed(ahead - 3f)));
            }
        }
    }

    private float Whisker(AutopilotWorld world, Entity car, Entity? goal, Vector3 origin, Vector3 direction, float range, out bool traffic, out Vector3 point)
    {
        traffic = false;
        point = origin;
        var physics = world.Scene.Physics;
        if (!physics.SphereCast(origin, WhiskerRadius, direction, range, out var hit, car))
        {
            return float.MaxValue;
        }

        if (world.IsCity(hit.Entity) || ReferenceEquals(hit.Entity, goal))
        {
            return float.MaxValue;
        }

        traffic = hit.Entity.GetComponent<CarWayPoints>() is not null;
        point = hit.Point;
        return hit.Distance;
    }

    private float StopSpeed(float distance) => MathF.Sqrt(2f * Braking * MathF.Max(0f, distance));

    private static float Danger(float distance, float range) => distance >= range ? 0f : 1f - (distance / range);

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        var length = f.Length();
        return length > 1e-5f ? f / length : Vector3.UnitZ;
    }

    private static Vector3 Turn(Vector3 v, float degrees)
    {
        var r = degrees * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(r);

        // Clockwise seen from above for positive angles, like the headings.
        return new Vector3((v.X * cos) + (v.Z * sin), 0f, (v.Z * cos) - (v.X * sin));
    }
}
