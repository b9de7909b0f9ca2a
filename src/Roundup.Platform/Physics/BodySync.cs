using System.Numerics;
using Jitter2.Dynamics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>
/// Keeps a Jitter2 body and its entity in step: motion type and settings from the components,
/// the transform's pose into static and kinematic bodies before a step, and dynamic bodies' pose
/// back into the transform after it.
/// </summary>
internal static class BodySync
{
    // A kinematic body asked to move farther than this in one step is teleported, not swept.
    private const float TeleportDistance = 5f;

    /// <summary>Brings the body's motion type, mass and flags in line with its components.</summary>
    public static void Configure(BodyBinding binding)
    {
        var body = binding.Body;
        var rigid = binding.Rigid;
        var motion = DesiredMotion(binding);
        if (body.MotionType != motion)
        {
            if (motion == MotionType.Dynamic)
            {
                // The transform may have moved while the body was static or kinematic.
                body.Position = binding.Entity.Transform.Position;
                body.Orientation = binding.Entity.Transform.Rotation;
            }

            body.MotionType = motion;
            if (motion != MotionType.Dynamic && motion != MotionType.Static)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                binding.KinematicMoving = false;
            }

            binding.AppliedMass = -1f;
        }

        if (motion == MotionType.Kinematic)
        {
            // A kinematic body at rest for a second sleeps like a dynamic one: the city's standing
            // people cost the step nothing. A moving car still meets it (pairs with one awake body
            // are tested), and being moved by its transform wakes it for the same step.
            body.DeactivationTime = rigid is { NeverSleep: true } ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        }

        body.Friction = FrictionOf(binding);
        if (motion == MotionType.Dynamic && rigid is not null)
        {
            ApplySettings(binding, rigid, force: true);
        }
    }

    private static void ApplySettings(BodyBinding binding, RigidBody rigid, bool force)
    {
        var body = binding.Body;
        // The solver refuses a mass whose inertia is not finite; keep it in a range a car or a crate can have.
        var mass = float.IsFinite(rigid.Mass) ? Math.Clamp(rigid.Mass, 1e-3f, 1e7f) : 1f;
        if (force || binding.AppliedMass != mass)
        {
            body.SetMassInertia(mass);
            binding.AppliedMass = mass;
        }

        if (force || binding.AppliedGravity != rigid.UseGravity)
        {
            body.AffectedByGravity = rigid.UseGravity;
            binding.AppliedGravity = rigid.UseGravity;
        }

        if (force || binding.AppliedFreezeTilt != rigid.FreezeTilt)
        {
            body.AllowedMotion = rigid.FreezeTilt ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;
            binding.AppliedFreezeTilt = rigid.FreezeTilt;
        }

        if (force || binding.AppliedDrag != rigid.Drag || binding.AppliedAngularDrag != rigid.AngularDrag)
        {
            // Per-second drag as Jitter2's per-step factor at the fixed step.
            var linear = 1f - MathF.Exp(-MathF.Max(0f, rigid.Drag) * EngineTime.FixedStep);
            var angular = 1f - MathF.Exp(-MathF.Max(0f, rigid.AngularDrag) * EngineTime.FixedStep);
            body.Damping = (linear, angular);
            binding.AppliedDrag = rigid.Drag;
            binding.AppliedAngularDrag = rigid.AngularDrag;
        }

        if (force || binding.AppliedNeverSleep != rigid.NeverSleep)
        {
            body.DeactivationTime = rigid.NeverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
            binding.AppliedNeverSleep = rigid.NeverSleep;
        }
    }

    private static float FrictionOf(BodyBinding binding)
    {
        // Jitter2 keeps friction per body: the first solid collider's stands for all of them.
        var shapes = binding.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].Collider is { } c && shapes[i].Solid)
            {
                return MathF.Max(0f, c.Friction);
            }
        }

        return 0.4f;
    }

    public static void PushPose(BodyBinding binding, float dt)
    {
        var body = binding.Body;
        if (body.MotionType != DesiredMotion(binding))
        {
            // A rigid body switched between kinematic and dynamic since the last step.
            Configure(binding);
        }

        var t = binding.Entity.Transform;
        switch (body.MotionType)
        {
            case MotionType.Static:
                if (t.Version != binding.SyncedVersion)
                {
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                    binding.SyncedVersion = t.Version;
                }

                break;
            case MotionType.Kinematic:
                PushKinematic(binding, t, dt);
                break;
            default:
                ApplySettings(binding, binding.Rigid!, force: false);
                if (t.Version != binding.SyncedVersion)
                {
                    // Someone placed the body by its transform: take the new pose, keep the velocity.
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                    binding.SyncedVersion = t.Version;
                }

                break;
        }
    }

    /// <summary>Whether the components make the body move (a rigid body or a character controller).</summary>
    public static bool IsMoving(BodyBinding binding) => binding.Rigid is not null || binding.Character is not null;

    private static MotionType DesiredMotion(BodyBinding binding) =>
        binding.Rigid is { } rigid
            ? (rigid.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic)
            : (binding.Character is not null ? MotionType.Kinematic : MotionType.Static);

    private static void PushKinematic(BodyBinding binding, Transform t, float dt)
    {
        var body = binding.Body;
        if (binding.KinematicVelocity != Vector3.Zero)
        {
            t.Position += binding.KinematicVelocity * dt;
        }

        // Nothing else sets a kinematic body's velocity, so the flag saves reading it back from the solver's data.
        if (t.Version == binding.SyncedVersion && !binding.KinematicMoving)
        {
            return;
        }

        var target = t.Position;
        var rotation = t.Rotation;
        var delta = target - (Vector3)body.Position;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            body.Position = target;
            body.Orientation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            binding.KinematicMoving = false;
        }
        else
        {
            // Move by velocity, so the solver sees the motion and pushes dynamic bodies smoothly.
            var velocity = delta / dt;
            var angular = AngularVelocityBetween(body.Orientation, rotation, dt);
            body.Velocity = velocity;
            body.AngularVelocity = angular;
            binding.KinematicMoving = velocity != Vector3.Zero || angular != Vector3.Zero;
            if (!body.IsActive)
            {
                body.SetActivationState(true);
            }
        }

        binding.SyncedVersion = t.Version;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var q = to * Quaternion.Conjugate(from);
        if (q.W < 0)
        {
            q = -q;
        }

        var sin = MathF.Sqrt((q.X * q.X) + (q.Y * q.Y) + (q.Z * q.Z));
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sin, q.W);
        return new Vector3(q.X, q.Y, q.Z) / sin * (angle / dt);
    }

    public static void PullPose(BodyBinding binding)
    {
        var body = binding.Body;
        if (body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        // A sleeping body keeps its pose: once written after it fell asleep, the transform holds it
        // (and keeps its version, so what caches by version does not redo its work).
        if (!body.IsActive)
        {
            if (binding.PulledAsleep)
            {
                return;
            }

            binding.PulledAsleep = true;
        }
        else
        {
            binding.PulledAsleep = false;
        }

        var t = binding.Entity.Transform;
        t.SetPositionAndRotation(body.Position, body.Orientation);
        binding.SyncedVersion = t.Version;
    }
}
