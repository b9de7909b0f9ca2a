using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>
/// The physics of one scene. Placeholder until the Jitter2 world lands: keeps the registrations,
/// moves kinematic bodies by their velocity and characters by their displacement, reports nothing.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly HashSet<Collider> colliders = [];
    private readonly Dictionary<RigidBody, Vector3> velocities = [];

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public int ColliderCount => colliders.Count;

    internal void AddCollider(Collider c) => colliders.Add(c);

    internal void RemoveCollider(Collider c) => colliders.Remove(c);

    internal void AddBody(RigidBody b) => velocities[b] = b.InitialVelocity;

    internal void RemoveBody(RigidBody b) => velocities.Remove(b);

    internal Vector3? GetVelocity(RigidBody b) => velocities.TryGetValue(b, out var v) ? v : null;

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        if (velocities.ContainsKey(b))
        {
            velocities[b] = v;
        }
    }

    internal Vector3? GetAngularVelocity(RigidBody b) => null;

    internal void SetAngularVelocity(RigidBody b, Vector3 v)
    {
    }

    internal void AddImpulse(RigidBody b, Vector3 impulse, Vector3? point)
    {
        if (velocities.TryGetValue(b, out var v))
        {
            velocities[b] = v + (impulse / MathF.Max(b.Mass, 1e-6f));
        }
    }

    internal void MoveCharacter(CharacterController c, Vector3 displacement) => c.Transform.Position += displacement;

    internal void Step(float dt)
    {
        foreach (var (body, v) in velocities)
        {
            body.Transform.Position += v * dt;
        }
    }

    /// <summary>Reports a contact-begin to both parties (the physics calls it after a step).</summary>
    internal void DispatchContactPair(Collider a, Collider b, Vector3 point = default, Vector3 normal = default)
    {
        scene.Lifecycle.DispatchContactBegin(new Contact(a, b, point, normal));
        scene.Lifecycle.DispatchContactBegin(new Contact(b, a, point, -normal));
    }

    /// <summary>Reports a trigger entry to both parties.</summary>
    internal void DispatchTriggerPair(Collider trigger, Collider other)
    {
        scene.Lifecycle.DispatchTriggerEnter(trigger.Entity, other);
        scene.Lifecycle.DispatchTriggerEnter(other.Entity, trigger);
    }

    public void Dispose()
    {
        colliders.Clear();
        velocities.Clear();
    }
}
