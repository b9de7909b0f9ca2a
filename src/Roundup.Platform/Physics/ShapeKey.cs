/*
 * Holds only the values that decide a collider's physics shape, compared by value as a record
 * struct, so it can serve as a lookup key.
 */
using System.Numerics;

namespace Roundup.Platform.Physics;

/// <summary>The values a collider's shape is built from; equal keys build equal shapes.</summary>
internal readonly record struct ShapeKey(Type Kind, Vector3 Scale, Vector3 Center, Vector3 Size, float Radius, float Height)
{
    /// <summary>
    /// A kind passes zero for values it lacks, as a sphere does for size and height.
    /// </summary>
    public static ShapeKey Of(Collider collider, Vector3 scale) => collider switch
    {
        BoxCollider box => new ShapeKey(typeof(BoxCollider), scale, box.Center, box.Size, 0f, 0f),
        SphereCollider sphere => new ShapeKey(typeof(SphereCollider), scale, sphere.Center, Vector3.Zero, sphere.Radius, 0f),
        CapsuleCollider capsule => new ShapeKey(typeof(CapsuleCollider), scale, capsule.Center, Vector3.Zero, capsule.Radius, capsule.Height),
        _ => new ShapeKey(collider.GetType(), scale, collider.Center, Vector3.Zero, 0f, 0f),
    };
}
