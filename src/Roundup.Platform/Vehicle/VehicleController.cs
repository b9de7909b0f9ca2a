using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Vehicle;

/// <summary>
/// The player's car. <see cref="Control"/> says whether it takes input (keys W/S or Up/Down for
/// throttle and brake/reverse, A/D or Left/Right to steer, Space for the handbrake, or a gamepad).
/// Disabling the component stops it driving altogether.
/// Placeholder handling until the raycast car lands: moves the transform directly.
/// </summary>
public sealed class VehicleController : Component, IFrame
{
    public bool Control = true;

    public float MaxSpeed = 32f;

    public float Acceleration = 14f;

    public float BrakeDeceleration = 30f;

    public float ReverseSpeed = 9f;

    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteer = 38f;

    /// <summary>Forward speed in units per second (negative when reversing).</summary>
    public float Speed { get; private set; }

    /// <summary>Current steer angle of the front wheels in degrees (positive: right).</summary>
    public float SteerAngle { get; private set; }

    public float Throttle { get; private set; }

    public void Update()
    {
        var dt = Time.DeltaTime;
        ReadInput(out var throttle, out var steer);
        Throttle = throttle;
        if (throttle > 0)
        {
            Speed = MathF.Min(MaxSpeed, Speed + (Acceleration * throttle * dt));
        }
        else if (throttle < 0)
        {
            Speed = Speed > 0 ? MathF.Max(0, Speed - (BrakeDeceleration * dt)) : MathF.Max(-ReverseSpeed, Speed - (Acceleration * dt));
        }
        else
        {
            Speed -= MathF.Sign(Speed) * MathF.Min(MathF.Abs(Speed), 4f * dt);
        }

        SteerAngle = steer * MaxSteer;
        var turn = SteerAngle * Math.Clamp(Speed / 8f, -1f, 1f) * 2.2f * dt;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathUtil.Deg2Rad) * Transform.Rotation;
        Transform.Position += Transform.Forward * Speed * dt;
    }

    private void ReadInput(out float throttle, out float steer)
    {
        throttle = 0;
        steer = 0;
        if (!Control)
        {
            return;
        }

        var input = Input;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up))
        {
            throttle += 1;
        }

        if (input.GetKey(Key.S) || input.GetKey(Key.Down))
        {
            throttle -= 1;
        }

        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
        {
            steer += 1;
        }

        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
        {
            steer -= 1;
        }

        throttle += input.GetGamepadAxis(GamepadAxis.RightTrigger) - input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        steer += input.GetGamepadAxis(GamepadAxis.LeftX);
        throttle = Math.Clamp(throttle, -1f, 1f);
        steer = Math.Clamp(steer, -1f, 1f);
    }
}
