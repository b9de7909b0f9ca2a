using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Vehicle;

/// <summary>
/// Drives the main camera after a target vehicle in the late frame hook, in one of several views;
/// <see cref="NextView"/> cycles them (the window host binds C). Expected disabled at load.
/// </summary>
public sealed class CameraManager : Component, ILateFrame
{
    public Entity? Target;

    /// <summary>The view the manager starts in; <see cref="NextView"/> moves on from it.</summary>
    public CameraView View = CameraView.Bumper;

    /// <summary>How fast the camera catches up with its goal (per second).</summary>
    public float Stiffness = 6f;

    public void NextView() => View = (CameraView)(((int)View + 1) % 4);

    public void LateUpdate()
    {
        var camera = Scene.MainCamera;
        if (camera is null || Target is null)
        {
            return;
        }

        var t = Target.Transform;
        var flatForward = Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z) + new Vector3(0, 0, 1e-6f));
        var (offset, lookAhead) = View switch
        {
            CameraView.Chase => ((-flatForward * 9f) + new Vector3(0, 4f, 0), 4f),
            CameraView.FarChase => ((-flatForward * 16f) + new Vector3(0, 8f, 0), 6f),
            CameraView.TopDown => ((-flatForward * 2f) + new Vector3(0, 38f, 0), 2f),
            _ => ((flatForward * 1.2f) + new Vector3(0, 1.4f, 0), 20f),
        };
        var goal = t.Position + offset;
        var dt = Time.UnscaledDeltaTime;
        var k = View == CameraView.Bumper ? 1f : 1f - MathF.Exp(-Stiffness * dt);
        camera.Transform.Position = Vector3.Lerp(camera.Transform.Position, goal, k);
        camera.Transform.LookAt(t.Position + (flatForward * lookAhead) + new Vector3(0, 1f, 0));
    }
}
