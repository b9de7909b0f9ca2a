using System.Numerics;
using Roundup.Platform.Runtime;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Roundup.Platform.Physics;

/// <summary>
/// The Jitter2 body of one entity: every enabled collider of the entity is a shape on it, and its
/// motion type follows the entity's components (rigid body: dynamic or kinematic; character
/// controller alone: kinematic; nothing: static).
/// </summary>
internal sealed class BodyBinding(Entity entity, JBody body)
{
    public Entity Entity { get; } = entity;

    public JBody Body { get; } = body;

    public List<ShapeBinding> Shapes { get; } = [];

    public RigidBody? Rigid { get; set; }

    public CharacterController? Character { get; set; }

    public ShapeBinding? CharacterShape { get; set; }

    /// <summary>Whether the world keeps it with the moving bodies (a rigid body or a character) rather than the static ones.</summary>
    public bool Moving { get; set; }

    /// <summary>Transform version last read or written by the physics; another value means someone moved it.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;

    /// <summary>Where the world keeps it among its static bodies; -1 while it moves.</summary>
    public int StaticIndex { get; set; } = -1;

    /// <summary>Whether the last step gave this kinematic body a velocity (it is moving toward its transform).</summary>
    public bool KinematicMoving { get; set; }

    /// <summary>Whether the dynamic body's pose was written to its transform since it last fell asleep.</summary>
    public bool PulledAsleep { get; set; }

    /// <summary>Velocity of a kinematic body that moves on its own (a launched projectile).</summary>
    public Vector3 KinematicVelocity { get; set; }

    // Settings last pushed to Jitter2, so a step only touches the body when a field changed.
    public float AppliedMass { get; set; } = -1f;

    public bool AppliedGravity { get; set; } = true;

    public bool AppliedFreezeTilt { get; set; }

    public float AppliedDrag { get; set; } = -1f;

    public float AppliedAngularDrag { get; set; } = -1f;

    public bool AppliedNeverSleep { get; set; }

    public bool IsEmpty => Shapes.Count == 0 && Rigid is null;

    public ShapeBinding? Find(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var shapes = Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (ReferenceEquals(shapes[i].Shape, shape))
            {
                return shapes[i];
            }
        }

        return null;
    }

    public ShapeBinding? Find(Collider collider)
    {
        var shapes = Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (ReferenceEquals(shapes[i].Collider, collider))
            {
                return shapes[i];
            }
        }

        return null;
    }
}
