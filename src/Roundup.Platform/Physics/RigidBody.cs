using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>
/// Makes the entity's colliders a moving body. Dynamic bodies are moved by the physics and write
/// their pose back to the transform; kinematic ones follow the transform (walkers, projectiles with
/// a set velocity) and push dynamic bodies.
/// </summary>
public sealed class RigidBody : Component, IEnableHook, IDisableHook, IDestroyHook
{
    public float Mass = 1f;

    public bool IsKinematic;

    public bool UseGravity = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Keep the body upright (rotation about Y only), as for walkers and the car.</summary>
    public bool FreezeTilt;

    /// <summary>Keep the body awake even at rest (the player's car must always report its contacts).</summary>
    public bool NeverSleep;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal object? Handle { get; set; }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Handle = null;
    }

    public Vector3 Velocity
    {
        get => Scene.Physics.GetVelocity(this) ?? velocity;
        set
        {
            velocity = value;
            Scene.Physics.SetVelocity(this, value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Scene.Physics.GetAngularVelocity(this) ?? angularVelocity;
        set
        {
            angularVelocity = value;
            Scene.Physics.SetAngularVelocity(this, value);
        }
    }

    /// <summary>The velocity last set before the body joined the world.</summary>
    internal Vector3 InitialVelocity => velocity;

    internal Vector3 InitialAngularVelocity => angularVelocity;

    public void AddImpulse(Vector3 impulse, Vector3 worldPoint) => Scene.Physics.AddImpulse(this, impulse, worldPoint);

    public void AddImpulse(Vector3 impulse) => Scene.Physics.AddImpulse(this, impulse, null);

    public void OnEnable() => Scene.Physics.AddBody(this);

    public void OnDisable() => Scene.Physics.RemoveBody(this);

    public void OnDestroy() => Scene.Physics.RemoveBody(this);
}
