using System.Globalization;
using System.Numerics;

namespace Roundup.Platform.Physics;

/// <summary>
/// Sweep and slide: the capsule travels until it meets static or kinematic geometry, stops a skin
/// short of it, and spends the rest of the move along the surface; three sweeps are plenty for a
/// corner. A capsule that starts inside such geometry (placed so, or pushed in) is first moved out
/// the shortest way: a sweep from inside reports a hit at once with no usable normal, and sliding
/// along that would swallow every move.
/// </summary>
internal static class CharacterMover
{
    private const int MaxSweeps = 3;
    private const int MaxPushes = 3;

    public static bool Move(PhysicsQueries queries, CharacterController c, Vector3 displacement)
    {
        var t = c.Transform;
        var radius = MathF.Max(1e-3f, c.Radius);
        var halfLength = MathF.Max(0f, (c.Height * 0.5f) - radius);
        var skin = MathF.Max(0f, c.SkinWidth);
        var filter = new QueryFilter(c.Entity, false, true);
        var position = t.Position;
        var remaining = displacement;
        var collided = false;
        var pushedOut = false;
        for (var i = 0; i < MaxSweeps && remaining.LengthSquared() > 1e-12f; i++)
        {
            var offset = Vector3.Transform(c.Center, t.Rotation);
            var centre = position + offset;
            var length = remaining.Length();
            var dir = remaining / length;

            // Sweep a skin farther than the move so we stop a skin short of what we meet.
            if (!queries.CapsuleCast(centre, radius, halfLength, dir * (length + skin), out var hit, out var lambda, filter))
            {
                position += remaining;
                break;
            }

            if (lambda <= 0f && !pushedOut)
            {
                pushedOut = true;
                if (PushOut(queries, c, ref position, offset, radius, halfLength, skin, filter))
                {
                    i--;
                    continue;
                }
            }

            collided = true;
            var free = MathF.Max(0f, (lambda * (length + skin)) - skin);
            position += dir * MathF.Min(free, length);
            var left = remaining - (dir * MathF.Min(free, length));
            var n = hit.Normal;
            remaining = left - (Vector3.Dot(left, n) * n);
        }

        t.Position = position;
        return collided;
    }

    /// <summary>Moves the capsule out of what it overlaps; the first time for a controller, says so.</summary>
    private static bool PushOut(PhysicsQueries queries, CharacterController c, ref Vector3 position, Vector3 offset, float radius, float halfLength, float skin, QueryFilter filter)
    {
        var start = position;
        string? inside = null;
        var deepest = 0f;
        for (var i = 0; i < MaxPushes && queries.CapsuleOverlap(position + offset, radius, halfLength, filter, out var way, out var depth, out var other); i++)
        {
            inside ??= other!.Name;
            deepest = MathF.Max(deepest, depth);
            position += way * (depth + skin);
        }

        if (inside is null)
        {
            return false;
        }

        if (!c.WarnedInside)
        {
            c.WarnedInside = true;
            var moved = position - start;
            c.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"'{c.Entity.Name}': its character shape was {deepest:F2} inside '{inside}' and was moved out by ({moved.X:F2}, {moved.Y:F2}, {moved.Z:F2})"));
        }

        return true;
    }
}
