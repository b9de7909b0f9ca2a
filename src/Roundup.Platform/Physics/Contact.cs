using System.Numerics;

namespace Roundup.Platform.Physics;

/// <summary>A contact-begin as one party sees it: its own collider and the other party's.</summary>
public readonly struct Contact(Collider collider, Collider other, Vector3 point, Vector3 normal)
{
    /// <summary>The receiving entity's collider.</summary>
    public Collider Collider { get; } = collider;

    public Collider OtherCollider { get; } = other;

    public Runtime.Entity Other => OtherCollider.Entity;

    public string OtherTag => OtherCollider.Entity.Tag;

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Contact normal in world space, pointing from the other party toward the receiver.</summary>
    public Vector3 Normal { get; } = normal;
}
