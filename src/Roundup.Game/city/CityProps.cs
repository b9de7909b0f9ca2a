using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>Street furniture shared by the streets, parks and squares: trees, lamps, benches.</summary>
internal static class CityProps
{
    public const float LampHeight = 6f;

    private static readonly Vector4 TrunkColor = new(0.40f, 0.29f, 0.20f, 1f);
    private static readonly Vector4 PostColor = new(0.22f, 0.24f, 0.26f, 1f);
    private static readonly Vector4 LampLight = new(1f, 0.93f, 0.72f, 1f);
    private static readonly Vector4 BenchWood = new(0.55f, 0.36f, 0.20f, 1f);

    private static readonly Vector4[] Crowns =
    [
        new(0.24f, 0.50f, 0.22f, 1f),
        new(0.30f, 0.56f, 0.25f, 1f),
        new(0.20f, 0.44f, 0.24f, 1f),
        new(0.36f, 0.58f, 0.28f, 1f),
    ];

    /// <summary>A tree standing at <paramref name="ground"/>: a solid trunk and a crown the car passes under and the camera keeps out of.</summary>
    public static Entity Tree(Entity parent, Vector3 ground, Random rng)
    {
        var scale = 0.85f + (rng.NextSingle() * 0.4f);
        var trunkHeight = 2.6f * scale;
        var trunk = CityPieces.Cylinder(parent, "TreeTrunk", ground + new Vector3(0f, trunkHeight * 0.5f, 0f), new Vector3(0.45f, trunkHeight, 0.45f), TrunkColor, solid: true);
        var crown = 3.4f * scale;
        CityPieces.KeepCameraOut(CityPieces.Sphere(trunk, "TreeCrown", new Vector3(0f, (trunkHeight * 0.5f) + (crown * 0.35f), 0f), crown, Crowns[rng.Next(Crowns.Length)]));
        return trunk;
    }

    /// <summary>A street lamp at <paramref name="ground"/> whose arm reaches toward <paramref name="towardRoad"/> (a unit vector on the ground).</summary>
    public static Entity Lamp(Entity parent, Vector3 ground, Vector3 towardRoad)
    {
        var post = CityPieces.Cylinder(parent, "LampPost", ground + new Vector3(0f, LampHeight * 0.5f, 0f), new Vector3(0.22f, LampHeight, 0.22f), PostColor, solid: true);
        var head = (towardRoad * 0.9f) + new Vector3(0f, (LampHeight * 0.5f) - 0.1f, 0f);
        var size = MathF.Abs(towardRoad.X) > 0.5f ? new Vector3(2f, 0.18f, 0.45f) : new Vector3(0.45f, 0.18f, 2f);
        CityPieces.KeepCameraOut(CityPieces.Unlit(post, "LampHead", head, size, LampLight));
        return post;
    }

    /// <summary>A bench at <paramref name="ground"/> turned by <paramref name="yaw"/> degrees (its seat faces +Z before turning).</summary>
    public static Entity Bench(Entity parent, Vector3 ground, float yaw)
    {
        var bench = CityPieces.Box(parent, "Bench", ground + new Vector3(0f, 0.45f, 0f), new Vector3(1.9f, 0.12f, 0.6f), BenchWood);
        CityPieces.Yawed(bench, yaw);
        bench.AddComponent(new BoxCollider { Size = new Vector3(1.9f, 0.9f, 0.7f), Center = new Vector3(0f, 0f, -0.05f) });
        CityPieces.Box(bench, "BenchBack", new Vector3(0f, 0.35f, -0.3f), new Vector3(1.9f, 0.55f, 0.1f), BenchWood);
        CityPieces.Box(bench, "BenchLegs", new Vector3(0f, -0.25f, 0f), new Vector3(1.6f, 0.4f, 0.4f), PostColor);
        return bench;
    }

    public static Vector3 OnGround(Vector2 p, float y) => new(p.X, y, p.Y);
}
