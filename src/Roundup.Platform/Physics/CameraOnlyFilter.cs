using Jitter2.Collision;

namespace Roundup.Platform.Physics;

/// <summary>
/// Keeps camera-only shapes out of collision: the broad phase drops every pair with one before the
/// narrow phase, so nothing is pushed by it, reported or even tested against it. The tree still
/// holds them, so sweeps can meet them.
/// </summary>
internal sealed class CameraOnlyFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        ShapeBinding.Of(proxyA) is not { CameraOnly: true } && ShapeBinding.Of(proxyB) is not { CameraOnly: true };
}
