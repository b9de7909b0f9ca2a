using System.Numerics;

namespace Roundup.Platform.Physics;

/// <summary>
/// Sweep and slide: the capsule travels until it meets static or kinematic geometry, stops a skin
/// short of it, and spends the rest of the move along the surface; three sweeps are plenty for a
/// corner.
/// </summary>
internal static class CharacterMover
{
    private const int MaxSweeps = 3;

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
        for (var i = 0; i < MaxSweeps && remaining.LengthSquared() > 1e-12f; i++)
        {
            var centre = position + Vector3.Transform(c.Center, t.Rotation);
            var length = remaining.Length();
            var dir = remaining / length;

            // Sweep a skin farther than the move so we stop a skin short of what we meet.
            if (!queries.CapsuleCast(centre, radius, halfLength, dir * (length + skin), out var hit, out var lambda, filter))
            {
                position += remaining;
                break;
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
}
