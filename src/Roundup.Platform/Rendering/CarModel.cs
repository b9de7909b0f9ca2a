using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// A car composed of boxes and cylinders: body, cabin, windows, lights and four wheels that turn
/// with its speed and steer with its vehicle controller. The origin is at ground level, facing +Z.
/// </summary>
public sealed class CarModel : Component
{
    public Vector3 BodySize = new(1.9f, 0.75f, 4.3f);

    public Vector4 BodyColor = new(0.95f, 0.95f, 0.97f, 1f);

    public Vector4 CabinColor = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>A stripe along the sides, when its alpha is above 0.</summary>
    public Vector4 StripeColor;

    /// <summary>A flashing red and blue light bar on the roof.</summary>
    public bool LightBar;

    public float WheelRadius = 0.38f;
}
