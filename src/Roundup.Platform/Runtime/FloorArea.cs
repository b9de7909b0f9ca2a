using System.Numerics;

namespace Roundup.Platform.Runtime;

/// <summary>
/// A floor a scene draws solid and unbroken: everything over the rectangle from <see cref="Min"/>
/// to <see cref="Max"/> (x, z) is covered at <see cref="Height"/> or above it.
/// </summary>
public readonly record struct FloorArea(float Height, Vector2 Min, Vector2 Max)
{
    public bool Contains(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Y && z <= Max.Y;
}
