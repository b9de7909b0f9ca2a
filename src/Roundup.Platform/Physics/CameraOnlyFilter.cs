using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Roundup.Platform.Physics;

/// <summary>
/// Keeps camera-only shapes out of collision: the broad phase drops every pair with one before the
/// narrow phase, so nothing is pushed by it, reported or even tested against it. The tree still
/// holds them, so sweeps can meet them.
/// </summary>
internal sealed class CameraOnlyFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !CameraOnly(proxyA) && !CameraOnly(proxyB);

    private static bool CameraOnly(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody.Tag is BodyBinding binding && binding.Find(shape) is { CameraOnly: true };
}
