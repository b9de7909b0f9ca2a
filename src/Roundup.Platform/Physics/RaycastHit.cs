using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>What a ray or sweep hit first.</summary>
public readonly struct RaycastHit(Entity entity, Collider? collider, Vector3 point, Vector3 normal, float distance)
{
    public Entity Entity { get; } = entity;

    /// <summary>The collider hit; null when it was a character controller's capsule.</summary>
    public Collider? Collider { get; } = collider;

    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at the hit, facing back toward the query.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance travelled along the (normalised) direction before the hit.</summary>
    public float Distance { get; } = distance;
}
