using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>A perspective camera looking along its entity's forward axis. The main camera is tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float Near = 0.3f;

    public float Far = 600f;
}
