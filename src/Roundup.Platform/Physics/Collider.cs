using System.Numerics;
using Roundup.Platform.Content;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>
/// A collision shape on an entity. Without a <see cref="RigidBody"/> on the entity it is static
/// geometry. A trigger reports entries and pushes nothing; a soft collider reports contact-begin like
/// a solid one but pushes nothing. Disabling the component (or deactivating the entity) removes it
/// from the world, which counts as separating. A camera-only collider is met by the following
/// camera's cast alone (<see cref="PhysicsWorld.SphereCastStatic"/> asked for the camera): bodies
/// pass through it, it reports nothing, and every other ray and sweep misses it.
/// </summary>
public abstract class Collider : Component, IEnableHook, IDisableHook, IDestroyHook, IContentCheck
{
    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center;

    public bool IsTrigger;

    public bool Soft;

    /// <summary>Drawn scenery that bodies pass under or by but the camera must keep out of, so it fills no screen.</summary>
    public bool CameraOnly;

    /// <summary>Friction of a solid shape.</summary>
    public float Friction = 0.4f;

    internal object? Handle { get; set; }

    /// <summary>The shape the collider had when it was last removed: walkers switch theirs off and on, and rebuilding it each time allocates.</summary>
    internal object? SpareShape { get; set; }

    /// <summary>Stable id within the world, for ordering contact pairs deterministically.</summary>
    internal int PhysicsId { get; set; }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Handle = null;
        SpareShape = null;
    }

    public RigidBody? AttachedBody => Entity.GetComponent<RigidBody>();

    /// <summary>Sizes the physics would have to flatten to a speck: a shape of no size is a content mistake.</summary>
    public abstract IEnumerable<ContentProblem> CheckContent();

    public void OnEnable() => Scene.Physics.AddCollider(this);

    public void OnDisable() => Scene.Physics.RemoveCollider(this);

    public void OnDestroy() => Scene.Physics.RemoveCollider(this);
}
