using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Vehicle;

/// <summary>
/// Drives the main camera after a target vehicle in the late frame hook, in one of several views;
/// <see cref="NextView"/> cycles them, and C (or the gamepad's top face button, Y) calls it; the
/// events tell each switch. It starts
/// in the bumper view, so the first switch, made when the player takes over, lands on the chase view.
/// Expected disabled at load.
/// </summary>
public sealed class CameraManager : Component, ILateFrame
{
    public Entity? Target;

    /// <summary>The view the manager starts in; <see cref="NextView"/> moves on from it.</summary>
    public CameraView View = CameraView.Bumper;

    /// <summary>How fast the camera catches up with its goal (per second).</summary>
    public float Stiffness = 6f;

    /// <summary>
    /// Room kept round the following camera, a little more than the reach of its near plane's
    /// corners, so no wall, bar or sign of the level comes closer than the picture can show.
    /// </summary>
    public float ClearRadius = 0.45f;

    /// <summary>Height above the target from which the camera's line to it is kept clear (above the car's roof).</summary>
    public float PivotHeight = 1.6f;

    private static readonly int ViewCount = Enum.GetValues<CameraView>().Length;

    private Vector3 smoothedForward = Vector3.UnitZ;
    private bool placed;

    public void NextView()
    {
        View = (CameraView)(((int)View + 1) % ViewCount);
        placed = false;
        Engine.Emit("camera", ("view", View.ToString()));
    }

    public void LateUpdate()
    {
        if (Input.GetKeyDown(Key.C) || Input.GetGamepadButtonDown(GamepadButton.RightFaceUp))
        {
            NextView();
        }

        var camera = Scene.MainCamera;
        if (camera is null || Target is null || Target.IsDestroyed)
        {
            return;
        }

        var t = Target.Transform;
        var flat = new Vector3(t.Forward.X, 0, t.Forward.Z);
        var flatForward = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : smoothedForward;
        var dt = Time.UnscaledDeltaTime;

        // The heading the camera sits behind lags the car's, more so in the smoothed view.
        var lag = View == CameraView.Smoothed ? 1.5f : 5f;
        smoothedForward = placed ? Vector3.Normalize(Vector3.Lerp(smoothedForward, flatForward, 1f - MathF.Exp(-lag * dt)) + new Vector3(0, 0, 1e-6f)) : flatForward;
        var behind = View == CameraView.Bumper ? flatForward : smoothedForward;
        var (offset, lookAhead, stiffness) = View switch
        {
            CameraView.Chase => ((-behind * 9f) + new Vector3(0, 4f, 0), 4f, Stiffness),
            CameraView.FarChase => ((-behind * 16f) + new Vector3(0, 8f, 0), 6f, Stiffness),
            CameraView.TopDown => ((-behind * 2f) + new Vector3(0, 38f, 0), 2f, Stiffness),
            CameraView.Smoothed => ((-behind * 11f) + new Vector3(0, 5f, 0), 5f, Stiffness * 0.5f),
            // On the front bumper, ahead of the body so the car itself does not fill the view.
            _ => ((flatForward * 2.4f) + new Vector3(0, 0.9f, 0), 20f, 0f),
        };
        var goal = t.Position + offset;
        var k = stiffness <= 0f || !placed ? 1f : 1f - MathF.Exp(-stiffness * dt);
        var position = Vector3.Lerp(camera.Transform.Position, goal, k);
        camera.Transform.Position = View == CameraView.Bumper ? position : Unblocked(t.Position + new Vector3(0, PivotHeight, 0), position);
        camera.Transform.LookAt(t.Position + (behind * lookAhead) + new Vector3(0, 1f, 0));
        placed = true;
    }

    /// <summary>
    /// Pulls the camera in toward the pivot above the car where static level geometry, or scenery
    /// marked camera-only, stands in between; the next frames' smoothing lets it out again once the
    /// way is clear.
    /// </summary>
    private Vector3 Unblocked(Vector3 pivot, Vector3 wanted)
    {
        var ray = wanted - pivot;
        var length = ray.Length();
        if (length < 1e-3f || !Scene.Physics.SphereCastStatic(pivot, ClearRadius, ray, length, out var hit, forCamera: true))
        {
            return wanted;
        }

        return pivot + (ray * (hit.Distance / length));
    }
}
