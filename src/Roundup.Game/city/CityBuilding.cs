using System.Numerics;

namespace Roundup.Game.City;

/// <summary>
/// A building box of the plan: footprint corners on the ground plane, the height of its base (0 for
/// ground-floor bodies, the roof of the lower part for a setback tier) and of its top.
/// </summary>
public readonly record struct CityBuilding(Vector2 Min, Vector2 Max, float Base, float Top, Vector4 Color, int Facade)
{
    public Vector2 Centre => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public float Height => Top - Base;
}
