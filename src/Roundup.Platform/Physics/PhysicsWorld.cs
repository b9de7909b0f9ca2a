using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Roundup.Platform.Runtime;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Roundup.Platform.Physics;

/// <summary>
/// The physics of one scene on a Jitter2 world, stepped single-threaded in deterministic mode so
/// runs repeat exactly. Each entity with colliders, a rigid body or a character controller has one
/// body (see <see cref="BodyBinding"/>). Before a step, static and kinematic bodies take their
/// transform's pose; after it, dynamic bodies write theirs back and contact-begins and trigger
/// entries go to both parties.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    // Jitter2 reinserts one leaf of its tree in each step to keep queries fast, at about 1.5 µs;
    // one step in four keeps the play scene's tree as good (measured by the tree's own cost).
    private const int TreeUpkeepEvery = 4;

    private readonly Scene scene;
    private readonly World world;
    private readonly ContactTracker tracker;
    private readonly PhysicsQueries queries;
    private readonly PairSetTrimmer pairSet;
    private readonly Dictionary<Entity, BodyBinding> byEntity = [];
    private readonly List<BodyBinding> bodies = [];

    // The city's hundreds of static bodies are kept apart from what moves, grouped by parent.
    private readonly StaticPlacements statics = new();
    private readonly List<BodyBinding> moving = [];
    private readonly List<IPhysicsStep> stepListeners = [];
    private int nextColliderId = 1;
    private int colliderCount;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new CameraOnlyFilter(),
        };
        tracker = new ContactTracker(world.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter());
        world.NarrowPhaseFilter = tracker;
        queries = new PhysicsQueries(world);
        pairSet = new PairSetTrimmer(world.DynamicTree);
        pairSet.Trim();
    }

    public int ColliderCount => colliderCount;

    /// <summary>Bodies in the world (static ones included).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Slots of the broad phase's pair table, which every step walks (see <see cref="PairSetTrimmer"/>).</summary>
    internal int PairSlots => pairSet.Slots;

    /// <summary>The Jitter2 world, for the benchmarks' look at its stage timings.</summary>
    internal World JitterWorld => world;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Adds a listener called before every step.</summary>
    public void AddStepListener(IPhysicsStep listener)
    {
        if (!stepListeners.Contains(listener))
        {
            stepListeners.Add(listener);
        }
    }

    public void RemoveStepListener(IPhysicsStep listener) => stepListeners.Remove(listener);

    /// <summary>The first solid shape along the ray (triggers never, soft colliders only when asked).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Entity? ignore = null, bool hitSoft = false) =>
        queries.Raycast(origin, direction, maxDistance, out hit, new QueryFilter(ignore, hitSoft, false));

    /// <summary>Sweeps a sphere along the direction; the hit distance is how far its centre can travel.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, Entity? ignore = null, bool hitSoft = false) =>
        queries.SphereCast(origin, radius, direction, maxDistance, out hit, new QueryFilter(ignore, hitSoft, false));

    /// <summary>
    /// A sphere sweep that meets only what never moves: the level, not cars, props or debris; the
    /// camera's cast (<paramref name="forCamera"/>) meets the camera-only colliders too, save one it
    /// starts inside.
    /// </summary>
    public bool SphereCastStatic(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool forCamera = false) =>
        queries.SphereCast(origin, radius, direction, maxDistance, out hit, new QueryFilter(null, false, true, StaticOnly: true, ForCamera: forCamera));

    internal void AddCollider(Collider c)
    {
        if (c.Handle is not null || !c.IsActiveAndEnabled)
        {
            return;
        }

        var binding = GetOrCreate(c.Entity);
        var scale = c.Transform.LossyScale;
        var key = ShapeKey.Of(c, scale);
        var shape = c.SpareShape is ShapeBinding spare && spare.Body == binding && spare.Key == key
            ? spare
            : new ShapeBinding(ShapeBuilder.Build(c, scale), c, binding, key);
        c.SpareShape = null;
        c.PhysicsId = nextColliderId++;
        c.Handle = shape;
        binding.Shapes.Add(shape);
        binding.Body.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        colliderCount++;
        Configure(binding);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Handle is not ShapeBinding shape)
        {
            return;
        }

        c.Handle = null;
        c.SpareShape = shape;
        colliderCount--;
        tracker.Forget(c);
        var binding = shape.Body;
        binding.Shapes.Remove(shape);
        binding.Body.RemoveShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        ReleaseIfEmpty(binding);
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Handle is not null || !b.IsActiveAndEnabled)
        {
            return;
        }

        var binding = GetOrCreate(b.Entity);
        binding.Rigid = b;
        b.Handle = binding;
        Configure(binding);
        if (b.IsKinematic)
        {
            binding.KinematicVelocity = b.InitialVelocity;
        }
        else
        {
            binding.Body.Velocity = b.InitialVelocity;
            binding.Body.AngularVelocity = b.InitialAngularVelocity;
        }
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Handle is not BodyBinding binding)
        {
            return;
        }

        b.Handle = null;
        binding.Rigid = null;
        binding.KinematicVelocity = Vector3.Zero;
        if (!ReleaseIfEmpty(binding))
        {
            Configure(binding);
        }
    }

    internal void AddCharacter(CharacterController c)
    {
        if (c.Handle is not null || !c.IsActiveAndEnabled)
        {
            return;
        }

        var binding = GetOrCreate(c.Entity);
        var shape = new ShapeBinding(ShapeBuilder.Offset(ShapeBuilder.Capsule(c.Radius, c.Height), c.Center), null, binding);
        c.Handle = shape;
        binding.Character = c;
        binding.CharacterShape = shape;
        binding.Shapes.Add(shape);
        binding.Body.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        Configure(binding);
    }

    internal void RemoveCharacter(CharacterController c)
    {
        if (c.Handle is not ShapeBinding shape)
        {
            return;
        }

        c.Handle = null;
        var binding = shape.Body;
        binding.Character = null;
        binding.CharacterShape = null;
        binding.Shapes.Remove(shape);
        binding.Body.RemoveShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        if (!ReleaseIfEmpty(binding))
        {
            Configure(binding);
        }
    }

    internal Vector3? GetVelocity(RigidBody b)
    {
        if (b.Handle is not BodyBinding binding)
        {
            return null;
        }

        return binding.Body.MotionType == MotionType.Dynamic ? binding.Body.Velocity : binding.KinematicVelocity;
    }

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        if (b.Handle is not BodyBinding binding)
        {
            return;
        }

        if (binding.Body.MotionType == MotionType.Dynamic)
        {
            binding.Body.Velocity = v;
        }
        else
        {
            binding.KinematicVelocity = v;
        }
    }

    internal Vector3? GetAngularVelocity(RigidBody b) =>
        b.Handle is BodyBinding binding && binding.Body.MotionType == MotionType.Dynamic ? binding.Body.AngularVelocity : null;

    internal void SetAngularVelocity(RigidBody b, Vector3 v)
    {
        if (b.Handle is BodyBinding binding && binding.Body.MotionType == MotionType.Dynamic)
        {
            binding.Body.AngularVelocity = v;
        }
    }

    internal void AddImpulse(RigidBody b, Vector3 impulse, Vector3? point)
    {
        if (b.Handle is not BodyBinding binding || binding.Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        if (point is { } p)
        {
            binding.Body.ApplyImpulse(impulse, p);
        }
        else
        {
            binding.Body.ApplyImpulse(impulse);
        }
    }

    internal void MoveCharacter(CharacterController c, Vector3 displacement)
    {
        if (!c.IsActiveAndEnabled)
        {
            return;
        }

        c.CollidedLastMove = CharacterMover.Move(queries, c, displacement);
    }

    internal void Step(float dt)
    {
        for (var i = 0; i < stepListeners.Count; i++)
        {
            var listener = stepListeners[i];
            try
            {
                listener.OnPhysicsStep(dt);
            }
            catch (Exception ex) when (listener is Component component)
            {
                scene.Engine.Errors.Report(component, "OnPhysicsStep", ex);
            }
        }

        // After the listeners, so a listener that places its entity by the transform is heard.
        statics.Push();

        for (var i = 0; i < moving.Count; i++)
        {
            BodySync.PushPose(moving[i], dt);
        }

        tracker.BeginStep();
        world.DynamicTree.EnableAutomaticOptimization = StepCount % TreeUpkeepEvery == 0;
        world.Step(dt, false);
        StepCount++;
        tracker.EndStep();
        pairSet.Trim();

        for (var i = 0; i < moving.Count; i++)
        {
            BodySync.PullPose(moving[i]);
        }

        Dispatch();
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
        tracker.Clear();
        stepListeners.Clear();
        byEntity.Clear();
        bodies.Clear();
        statics.Clear();
        moving.Clear();
        world.Dispose();
    }

    private void Dispatch()
    {
        var begun = tracker.Begun;
        for (var i = 0; i < begun.Count; i++)
        {
            var pair = begun[i];

            // An earlier handler of this step may have removed one of the two: then they are apart.
            if (pair.A.Handle is null || pair.B.Handle is null)
            {
                continue;
            }

            if (pair.Trigger)
            {
                var trigger = pair.A.IsTrigger ? pair.A : pair.B;
                DispatchTriggerPair(trigger, ReferenceEquals(trigger, pair.A) ? pair.B : pair.A);
            }
            else
            {
                DispatchContactPair(pair.A, pair.B, pair.Point, pair.Normal);
            }
        }

        begun.Clear();
    }

    private BodyBinding GetOrCreate(Entity entity)
    {
        if (byEntity.TryGetValue(entity, out var binding))
        {
            return binding;
        }

        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var t = entity.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        binding = new BodyBinding(entity, body) { SyncedVersion = t.Version };
        body.Tag = binding;
        byEntity.Add(entity, binding);
        bodies.Add(binding);
        statics.Add(binding);
        return binding;
    }

    // Brings the body in line with its components and files it with the static or the moving bodies.
    private void Configure(BodyBinding binding)
    {
        BodySync.Configure(binding);
        var shouldMove = BodySync.IsMoving(binding);
        if (shouldMove == binding.Moving)
        {
            return;
        }

        if (shouldMove)
        {
            statics.Remove(binding);
            moving.Add(binding);
        }
        else
        {
            moving.Remove(binding);
            statics.Add(binding);
        }

        binding.Moving = shouldMove;
    }

    private bool ReleaseIfEmpty(BodyBinding binding)
    {
        if (!binding.IsEmpty)
        {
            return false;
        }

        byEntity.Remove(binding.Entity);
        bodies.Remove(binding);
        if (binding.Moving)
        {
            moving.Remove(binding);
        }
        else
        {
            statics.Remove(binding);
        }

        world.Remove(binding.Body);
        return true;
    }
}
