using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roundup.Platform.Physics;

/// <summary>Turns colliders into Jitter2 shapes in the body's frame, scaled by the entity's scale.</summary>
internal static class ShapeBuilder
{
    // Jitter2 rejects degenerate shapes; a flattened collider still needs some thickness.
    private const float MinExtent = 1e-3f;

    public static RigidBodyShape Build(Collider collider, Vector3 scale)
    {
        var abs = Vector3.Abs(scale);
        var shape = collider switch
        {
            BoxCollider box => new BoxShape(
                MathF.Max(MinExtent, MathF.Abs(box.Size.X) * abs.X),
                MathF.Max(MinExtent, MathF.Abs(box.Size.Y) * abs.Y),
                MathF.Max(MinExtent, MathF.Abs(box.Size.Z) * abs.Z)),
            SphereCollider sphere => new SphereShape(MathF.Max(MinExtent, sphere.Radius * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)))),
            CapsuleCollider capsule => Capsule(capsule.Radius * MathF.Max(abs.X, abs.Z), capsule.Height * abs.Y),
            _ => throw new NotSupportedException($"no physics shape for {collider.GetType().Name}"),
        };
        return Offset(shape, collider.Center * scale);
    }

    /// <summary>An upright capsule of total height <paramref name="height"/> (caps included).</summary>
    public static RigidBodyShape Capsule(float radius, float height)
    {
        radius = MathF.Max(MinExtent, radius);
        var length = height - (2f * radius);
        return length > MinExtent ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }

    public static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new TransformedShape(shape, offset);
}
