using System.Numerics;

namespace Roundup.Game.City;

/// <summary>
/// One block between four streets: its grid index and the ground it may build on (inside the
/// sidewalks), as x/z corners on the ground plane.
/// </summary>
public readonly record struct CityBlock(int X, int Z, CityBlockKind Kind, Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;
}
