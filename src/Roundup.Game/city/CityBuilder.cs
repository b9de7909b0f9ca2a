using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>
/// Builds a <see cref="CityGrid"/> as entities under the grid's own entity: the ground and streets,
/// the blocks, and the walls. Everything is static scenery; solid pieces carry box colliders.
/// </summary>
internal static class CityBuilder
{
    public static readonly Vector4 AsphaltColor = new(0.30f, 0.31f, 0.33f, 1f);
    public static readonly Vector4 PavementColor = new(0.66f, 0.65f, 0.62f, 1f);
    public static readonly Vector4 GrassColor = new(0.36f, 0.58f, 0.30f, 1f);
    public static readonly Vector4 MarkingWhite = new(0.92f, 0.92f, 0.90f, 1f);
    public static readonly Vector4 MarkingYellow = new(0.95f, 0.78f, 0.20f, 1f);
    public static readonly Vector4 WallColor = new(0.56f, 0.55f, 0.53f, 1f);
    public static readonly Vector4 RoofColor = new(0.34f, 0.33f, 0.32f, 1f);
    public static readonly Vector4 OutskirtsColor = new(0.47f, 0.47f, 0.45f, 1f);

    public static void Build(CityGrid grid, Scene scene)
    {
        var root = grid.Entity;
        var layout = grid.Layout;
        var groups = new[]
        {
            CityStreetsBuilder.Build(grid, root),
            CityBlocksBuilder.Build(grid, layout, root),
            BuildWalls(grid, root),
        };

        // Each group was built outside the scene under the grid's entity; adding it brings its
        // whole tree in at once (awake, enable, colliders into the physics).
        foreach (var g in groups)
        {
            scene.Add(g);
        }

        // Roadway, blocks and outskirts leave no gap from wall to wall and on to the outskirts' edge.
        var half = CityStreetsBuilder.OutskirtsHalf(grid);
        scene.Environment.DeclareFloor(new FloorArea(CityStreetsBuilder.OutskirtsTop, new Vector2(-half), new Vector2(half)));
    }

    private static Entity BuildWalls(CityGrid grid, Entity root)
    {
        var walls = CityPieces.Group(root, "Walls");
        const float thickness = 1.5f;
        const float height = 3f;
        var e = grid.Extent;
        var half = thickness * 0.5f;
        var length = (2f * e) + (2f * thickness);
        CityPieces.Box(walls, "WallNorth", new Vector3(0f, height * 0.5f, e + half), new Vector3(length, height, thickness), WallColor, solid: true);
        CityPieces.Box(walls, "WallSouth", new Vector3(0f, height * 0.5f, -e - half), new Vector3(length, height, thickness), WallColor, solid: true);
        CityPieces.Box(walls, "WallEast", new Vector3(e + half, height * 0.5f, 0f), new Vector3(thickness, height, length), WallColor, solid: true);
        CityPieces.Box(walls, "WallWest", new Vector3(-e - half, height * 0.5f, 0f), new Vector3(thickness, height, length), WallColor, solid: true);

        // A coping stripe so the wall reads as a barrier from the chase camera; solid like the wall,
        // so the camera, which keeps clear of solid level geometry, stops short of its overhang too.
        var stripe = new Vector4(0.85f, 0.70f, 0.20f, 1f);
        CityPieces.Box(walls, "CopingNorth", new Vector3(0f, height + 0.1f, e + half), new Vector3(length, 0.2f, thickness + 0.1f), stripe, solid: true);
        CityPieces.Box(walls, "CopingSouth", new Vector3(0f, height + 0.1f, -e - half), new Vector3(length, 0.2f, thickness + 0.1f), stripe, solid: true);
        CityPieces.Box(walls, "CopingEast", new Vector3(e + half, height + 0.1f, 0f), new Vector3(thickness + 0.1f, 0.2f, length), stripe, solid: true);
        CityPieces.Box(walls, "CopingWest", new Vector3(-e - half, height + 0.1f, 0f), new Vector3(thickness + 0.1f, 0.2f, length), stripe, solid: true);
        return walls;
    }
}
