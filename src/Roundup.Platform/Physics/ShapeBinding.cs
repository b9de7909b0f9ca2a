using Jitter2.Collision.Shapes;

namespace Roundup.Platform.Physics;

/// <summary>One Jitter2 shape of a body and what it stands for: a collider, or a character's capsule.</summary>
internal sealed class ShapeBinding(RigidBodyShape shape, Collider? collider, BodyBinding body, ShapeKey key = default)
{
    /// <summary>What the shape was built from, so that a collider switched off and on again can take it back.</summary>
    public ShapeKey Key { get; } = key;

    public RigidBodyShape Shape { get; } = shape;

    /// <summary>The collider behind the shape; null for a character controller's capsule, which is solid but silent.</summary>
    public Collider? Collider { get; } = collider;

    public BodyBinding Body { get; } = body;

    /// <summary>Solid shapes push; soft ones and triggers only report.</summary>
    public bool Solid => Collider is null || (!Collider.Soft && !Collider.IsTrigger);

    public bool IsTrigger => Collider is { IsTrigger: true };

    /// <summary>The binding of a shape in Jitter2's tree, or null for a proxy that is not one of ours.</summary>
    public static ShapeBinding? Of(Jitter2.Collision.IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape ? (shape.RigidBody.Tag as BodyBinding)?.Find(shape) : null;

    /// <summary>Met by the camera's cast alone: the broad phase pairs it with nothing.</summary>
    public bool CameraOnly => Collider is { CameraOnly: true };
}
