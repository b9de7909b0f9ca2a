using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>What the renderer remembers of a car between frames to turn its wheels.</summary>
internal sealed class WheelState
{
    public Vector3 LastPosition;
    public float LastYaw;
    public float Spin;
    public float Steer;
    public bool Seen;
}
