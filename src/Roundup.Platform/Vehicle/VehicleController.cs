using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Vehicle;

/// <summary>
/// The player's car: arcade handling on a raycast car. The entity needs a dynamic
/// <see cref="RigidBody"/> and a box collider for the chassis; four rays carry it on springs, and
/// each physics step adds drive, brake, sideways grip and yaw as impulses through the centre of
/// mass, so corners never roll it over. <see cref="Control"/> says whether it takes input (keys
/// W/S or Up/Down, A/D or Left/Right, Space for the handbrake, or a gamepad); disabling the
/// component stops it driving altogether and it coasts to rest.
/// </summary>
public sealed class VehicleController : Component, IAwake, IDestroyHook, IPhysicsStep
{
    private const float Gravity = 9.81f;

    public bool Control = true;

    public float MaxSpeed = 30f;

    /// <summary>Drive acceleration in units/s², full until three quarters of top speed.</summary>
    public float Acceleration = 16f;

    public float BrakeDeceleration = 28f;

    public float ReverseSpeed = 9f;

    /// <summary>Coasting deceleration (rolling resistance), units/s².</summary>
    public float RollingResistance = 2.5f;

    /// <summary>Steering lock at standstill, degrees; it narrows toward <see cref="HighSpeedSteer"/> at top speed.</summary>
    public float MaxSteer = 38f;

    public float HighSpeedSteer = 9f;

    /// <summary>How fast the wheels turn toward the requested lock, degrees per second.</summary>
    public float SteerSpeed = 220f;

    /// <summary>Largest sideways acceleration the tyres hold, units/s²; beyond it the car slides.</summary>
    public float Grip = 26f;

    public float HandbrakeGrip = 7f;

    public float HandbrakeDeceleration = 14f;

    // Wheel layout in the car's frame: origin at ground level, +Z forward.
    public float TrackHalfWidth = 0.82f;

    public float FrontAxle = 1.35f;

    public float RearAxle = -1.3f;

    /// <summary>Height of the wheel rays' origins above the car's origin.</summary>
    public float MountHeight = 0.9f;

    /// <summary>Ray length from the mount to the ground with the spring relaxed.</summary>
    public float SuspensionLength = 1f;

    /// <summary>Spring rate per wheel, newtons per unit of compression.</summary>
    public float SpringStiffness = 30000f;

    public float SpringDamping = 3200f;

    private readonly float[] lastCompression = new float[4];
    private RigidBody? body;
    private float upsideDownTime;

    /// <summary>Forward speed in units per second (negative when reversing).</summary>
    public float Speed { get; private set; }

    /// <summary>Current steer angle of the front wheels in degrees (positive: right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The throttle the driver asks for, -1 (brake or reverse) to 1.</summary>
    public float Throttle { get; private set; }

    public bool Handbrake { get; private set; }

    /// <summary>Wheels on the ground after the last step (0 to 4).</summary>
    public int GroundedWheels { get; private set; }

    public void Awake()
    {
        body = GetComponent<RigidBody>();
        if (body is null)
        {
            Log.Warning($"'{Entity.Name}': a vehicle controller needs a rigid body; the car will not drive");
            return;
        }

        body.NeverSleep = true;
        Scene.Physics.AddStepListener(this);
    }

    public void OnDestroy() => Scene.Physics.RemoveStepListener(this);

    public void OnPhysicsStep(float dt)
    {
        if (body is null || !body.IsActiveAndEnabled || !Entity.ActiveInHierarchy || dt <= 0f)
        {
            return;
        }

        var input = Enabled && Control ? DriverInput.Read(Input) : default;
        Throttle = input.Throttle;
        Handbrake = input.Handbrake;

        var t = Transform;
        var rotation = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var velocity = body.Velocity;
        Speed = Vector3.Dot(velocity, forward);
        UpdateSteer(input.Steer, dt);

        var grounded = Suspend(t.Position, rotation, up, dt);
        GroundedWheels = grounded;
        KeepUpright(up, dt);
        if (grounded == 0)
        {
            return;
        }

        var traction = grounded / 4f;
        var mass = body.Mass;
        var accel = Longitudinal(input, Enabled) * traction;
        var impulse = forward * (accel * dt);

        // Sideways grip: cancel the slide up to what the tyres hold.
        var grip = (input.Handbrake ? HandbrakeGrip : Grip) * traction;
        var lateral = Vector3.Dot(velocity, right);
        impulse -= right * Math.Clamp(lateral, -grip * dt, grip * dt);
        body.AddImpulse(impulse * mass);

        Yaw(up, grip, traction, input.Handbrake, dt);
    }

    private void UpdateSteer(float steer, float dt)
    {
        var share = Math.Clamp(MathF.Abs(Speed) / MathF.Max(1f, MaxSpeed), 0f, 1f);
        var lockAngle = MathUtil.Lerp(MaxSteer, HighSpeedSteer, share);
        var goal = steer * lockAngle;
        var step = SteerSpeed * dt;
        SteerAngle = MathF.Abs(goal - SteerAngle) <= step ? goal : SteerAngle + (MathF.Sign(goal - SteerAngle) * step);
    }

    /// <summary>Springs and dampers under the four wheels; returns how many touch the ground.</summary>
    private int Suspend(Vector3 origin, Quaternion rotation, Vector3 up, float dt)
    {
        var grounded = 0;
        var physics = Scene.Physics;
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -TrackHalfWidth : TrackHalfWidth, MountHeight, i < 2 ? FrontAxle : RearAxle);
            var mount = origin + Vector3.Transform(local, rotation);
            if (!physics.Raycast(mount, -up, SuspensionLength, out var hit, Entity))
            {
                lastCompression[i] = 0f;
                continue;
            }

            grounded++;
            var compression = SuspensionLength - hit.Distance;
            var rate = (compression - lastCompression[i]) / dt;
            lastCompression[i] = compression;
            var force = MathF.Max(0f, (SpringStiffness * compression) + (SpringDamping * rate));
            body!.AddImpulse(up * (force * dt), mount);
        }

        return grounded;
    }

    /// <summary>Forward acceleration for this step: drive, brake, reverse, handbrake or rolling.</summary>
    private float Longitudinal(DriverInput input, bool driving)
    {
        var speed = Speed;
        if (input.Handbrake)
        {
            return -Towards(speed, HandbrakeDeceleration);
        }

        if (input.Throttle > 0.01f)
        {
            if (speed < -0.5f)
            {
                return BrakeDeceleration * input.Throttle;
            }

            // Past top speed (downhill, pushed) the taper turns negative and holds it there.
            var taper = Math.Clamp((MaxSpeed - speed) / (MaxSpeed * 0.25f), -1f, 1f);
            return Acceleration * input.Throttle * taper;
        }

        if (input.Throttle < -0.01f)
        {
            if (speed > 0.5f)
            {
                return -BrakeDeceleration * -input.Throttle;
            }

            var taper = Math.Clamp((ReverseSpeed + speed) / (ReverseSpeed * 0.25f), 0f, 1f);
            return Acceleration * 0.6f * input.Throttle * taper;
        }

        // Coasting, also when the controller is off: roll to rest, then hold still.
        var rolling = RollingResistance + (driving ? 0f : 1.5f) + (0.02f * speed * speed);
        return -Towards(speed, rolling);
    }

    /// <summary>A deceleration of up to <paramref name="rate"/> that stops at zero instead of reversing.</summary>
    private float Towards(float speed, float rate)
    {
        var step = rate * EngineTime.FixedStep;
        return MathF.Abs(speed) <= step ? speed / EngineTime.FixedStep : MathF.Sign(speed) * rate;
    }

    /// <summary>Turns the car like a bicycle model would, within the grip the tyres have.</summary>
    private void Yaw(Vector3 up, float grip, float traction, bool handbrake, float dt)
    {
        var wheelBase = MathF.Max(0.5f, FrontAxle - RearAxle);
        // The portable tangent: this rate goes into the physics, and the systems' own tangents differ in the last bit.
        var target = Speed * PortableMath.Tan(SteerAngle * MathUtil.Deg2Rad) / wheelBase;
        var cap = MathF.Max(grip, Grip * 0.5f) * (handbrake ? 1.6f : 1f) / MathF.Max(2f, MathF.Abs(Speed));
        target = Math.Clamp(target, -cap, cap);
        var angular = body!.AngularVelocity;
        var current = Vector3.Dot(angular, up);
        var response = MathF.Min(1f, 14f * dt * traction);

        // Positive steer turns right, which is a positive rate about the up axis.
        body.AngularVelocity = angular + (up * ((target - current) * response));
    }

    /// <summary>Damps pitch and roll, and sets the car back on its wheels when it lies on its roof.</summary>
    private void KeepUpright(Vector3 up, float dt)
    {
        var angular = body!.AngularVelocity;
        var tilt = angular - (Vector3.Dot(angular, up) * up);
        body.AngularVelocity = angular - (tilt * MathF.Min(1f, 3f * dt));

        upsideDownTime = up.Y < 0.3f ? upsideDownTime + dt : 0f;
        if (upsideDownTime > 2f)
        {
            upsideDownTime = 0f;
            var t = Transform;
            var heading = t.EulerAngles.Y;
            t.SetPositionAndRotation(t.Position + new Vector3(0, 1.5f, 0), MathUtil.FromEuler(new Vector3(0, heading, 0)));
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
