using System.Numerics;

namespace Roundup.Bench;

/// <summary>Where the main camera stood in one frame of play, and the light of that frame.</summary>
public readonly record struct BarePose(
    Vector3 Eye,
    Vector3 Forward,
    Vector3 Up,
    float FieldOfView,
    float Near,
    float Far,
    Vector3 SunDirection,
    Vector3 SunColor);
