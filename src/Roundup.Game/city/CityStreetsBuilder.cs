using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>
/// The ground, the roadway, the raised block ground with its sidewalks, lane markings and zebra
/// crossings, and the lamps and trees along the curbs.
/// </summary>
internal static class CityStreetsBuilder
{
    // How far paint lies above the roadway: far enough that depth tells it from the road at a distance.
    private const float MarkingHeight = 0.02f;
    private const float CrosswalkDepth = 3f;

    /// <summary>The outskirts' top, a hair below the roadway's.</summary>
    public const float OutskirtsTop = -0.06f;

    /// <summary>Half the width of the outskirts' square, round the whole city.</summary>
    public static float OutskirtsHalf(CityGrid grid) => grid.Extent + 130f;

    public static Entity Build(CityGrid grid, Entity root)
    {
        var streets = CityPieces.Group(root, "Streets");
        BuildGround(grid, streets);
        BuildBlockGround(grid, streets);
        BuildMarkings(grid, CityPieces.Group(streets, "Markings"));
        BuildCurbProps(grid, CityPieces.Group(streets, "StreetFurniture"));
        return streets;
    }

    private static void BuildGround(CityGrid grid, Entity streets)
    {
        // The one floor everything drives and walks on: a slab whose top is y = 0, larger than
        // the walls so nothing meets an edge. Sidewalks above it are visual only, so that walkers
        // and the car share one floor and no curb snags a character.
        var size = (grid.Extent * 2f) + 40f;
        var road = CityPieces.Group(streets, "Roadway");
        road.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        road.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size), Friction = 0.9f });
        BuildRoadSurface(grid, road, size);

        // Beyond the walls: a wide apron under the skyline, a hair below the roadway, as a frame
        // round it: under the roadway it would never show and still cost its every pixel's depth test.
        var apron = OutskirtsHalf(grid) * 2f;
        const float overlap = 1f;
        var band = ((apron - size) * 0.5f) + overlap;
        var across = ((apron + size) * 0.25f) - (overlap * 0.5f);
        CityPieces.Box(streets, "Outskirts", new Vector3(0f, OutskirtsTop - 0.5f, across), new Vector3(apron, 1f, band), CityBuilder.OutskirtsColor);
        CityPieces.Box(streets, "Outskirts", new Vector3(0f, OutskirtsTop - 0.5f, -across), new Vector3(apron, 1f, band), CityBuilder.OutskirtsColor);
        CityPieces.Box(streets, "Outskirts", new Vector3(across, OutskirtsTop - 0.5f, 0f), new Vector3(band, 1f, size), CityBuilder.OutskirtsColor);
        CityPieces.Box(streets, "Outskirts", new Vector3(-across, OutskirtsTop - 0.5f, 0f), new Vector3(band, 1f, size), CityBuilder.OutskirtsColor);
    }

    /// <summary>
    /// The roadway's drawn surface: the slab's square less the blocks, whose raised ground covers
    /// the rest. Software GL pays a depth test for every pixel of a surface hidden under another, and
    /// a slab under the whole city sat under every block in view. Each strip's edges are moved out to
    /// whole repeats of the texture from the slab's corner (under the blocks, where it is hidden), so
    /// the strips carry on one pattern as the slab did.
    /// </summary>
    private static void BuildRoadSurface(CityGrid grid, Entity road, float size)
    {
        var half = size * 0.5f;
        var gaps = new List<(float Min, float Max)>();
        var bands = new List<(float Min, float Max)>();
        var from = -half;
        for (var k = 0; k < grid.Streets - 1; k++)
        {
            var blockMin = grid.StreetCentre(k) + grid.HalfStreet;
            var blockMax = grid.StreetCentre(k + 1) - grid.HalfStreet;
            gaps.Add((from, blockMin));
            bands.Add((blockMin, blockMax));
            from = blockMax;
        }

        gaps.Add((from, half));
        var repeat = grid.GroundTextureScale > 0f ? 1f / grid.GroundTextureScale : 0f;
        foreach (var (zMin, zMax) in gaps)
        {
            RoadPiece(grid, road, (-half, half), Aligned((zMin, zMax), half, repeat));
        }

        foreach (var band in bands)
        {
            foreach (var gap in gaps)
            {
                RoadPiece(grid, road, Aligned(gap, half, repeat), Aligned(band, half, repeat));
            }
        }
    }

    private static (float Min, float Max) Aligned((float Min, float Max) span, float half, float repeat)
    {
        if (repeat <= 0f)
        {
            return span;
        }

        var min = -half + (MathF.Floor((span.Min + half) / repeat) * repeat);
        var max = -half + (MathF.Ceiling((span.Max + half) / repeat) * repeat);
        return (MathF.Max(min, -half), MathF.Min(max, half));
    }

    private static void RoadPiece(CityGrid grid, Entity road, (float Min, float Max) x, (float Min, float Max) z)
    {
        var centre = new Vector3((x.Min + x.Max) * 0.5f, 0f, (z.Min + z.Max) * 0.5f);
        var piece = CityPieces.Box(road, "RoadSurface", centre, new Vector3(x.Max - x.Min, 1f, z.Max - z.Min), CityBuilder.AsphaltColor);
        CityPieces.Textured(piece, grid.Asphalt, grid.GroundTextureScale);
    }

    private static void BuildBlockGround(CityGrid grid, Entity streets)
    {
        var ground = CityPieces.Group(streets, "Sidewalks");
        var h = grid.CurbHeight;
        for (var z = 0; z < grid.Streets - 1; z++)
        {
            for (var x = 0; x < grid.Streets - 1; x++)
            {
                // Block ground from curb to curb: its rim is the sidewalk.
                var min = new Vector2(grid.StreetCentre(x) + grid.HalfStreet, grid.StreetCentre(z) + grid.HalfStreet);
                var max = new Vector2(grid.StreetCentre(x + 1) - grid.HalfStreet, grid.StreetCentre(z + 1) - grid.HalfStreet);
                var centre = (min + max) * 0.5f;
                var size = max - min;
                var slab = CityPieces.Box(ground, "Sidewalk", new Vector3(centre.X, h * 0.5f, centre.Y), new Vector3(size.X, h, size.Y), CityBuilder.PavementColor);
                CityPieces.Textured(slab, grid.Pavement, grid.GroundTextureScale);
            }
        }
    }

    private static void BuildMarkings(CityGrid grid, Entity marks)
    {
        var n = grid.Streets;
        var y = MarkingHeight;
        for (var s = 0; s < n; s++)
        {
            var c = grid.StreetCentre(s);
            for (var k = 0; k < n - 1; k++)
            {
                var from = grid.StreetCentre(k) + grid.HalfStreet;
                var to = grid.StreetCentre(k + 1) - grid.HalfStreet;
                var mid = (from + to) * 0.5f;
                var lineLength = to - from - (2f * (CrosswalkDepth + 1.5f));

                // The centre line between the two lanes, then the zebras at both ends.
                CityPieces.Marking(marks, "CentreLine", new Vector3(mid, y, c), new Vector2(lineLength, 0.3f), CityBuilder.MarkingYellow);
                CityPieces.Marking(marks, "CentreLine", new Vector3(c, y, mid), new Vector2(0.3f, lineLength), CityBuilder.MarkingYellow);
                var near = from + (CrosswalkDepth * 0.5f) + 0.5f;
                var far = to - (CrosswalkDepth * 0.5f) - 0.5f;
                Crosswalk(grid, marks, alongX: true, near, c);
                Crosswalk(grid, marks, alongX: true, far, c);
                Crosswalk(grid, marks, alongX: false, c, near);
                Crosswalk(grid, marks, alongX: false, c, far);
            }
        }
    }

    /// <summary>Zebra stripes across a street running along x (or z), centred at (x, z).</summary>
    private static void Crosswalk(CityGrid grid, Entity marks, bool alongX, float x, float z)
    {
        var count = grid.CrosswalkStripes;
        if (count <= 0)
        {
            return;
        }

        var pitch = grid.StreetWidth / count;
        var width = pitch * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var across = -grid.HalfStreet + (pitch * (i + 0.5f));
            var centre = alongX ? new Vector3(x, MarkingHeight, z + across) : new Vector3(x + across, MarkingHeight, z);
            var size = alongX ? new Vector2(CrosswalkDepth, width) : new Vector2(width, CrosswalkDepth);
            CityPieces.Marking(marks, "Zebra", centre, size, CityBuilder.MarkingWhite);
        }
    }

    private static void BuildCurbProps(CityGrid grid, Entity furniture)
    {
        if (!grid.StreetLamps && !grid.StreetTrees)
        {
            return;
        }

        var layout = grid.Layout;
        var rng = layout.BlockRandom(-2, -2);
        var blocks = layout.BlocksPerAxis;
        var curb = grid.HalfStreet + 0.7f;
        var y = grid.CurbHeight;
        for (var s = 0; s < grid.Streets; s++)
        {
            var c = grid.StreetCentre(s);
            for (var k = 0; k < grid.Streets - 1; k++)
            {
                var mid = (grid.StreetCentre(k) + grid.StreetCentre(k + 1)) * 0.5f;
                var side = ((s + k) & 1) == 0 ? 1 : -1;

                // Street along x at z = c: blocks (k, s) on +z and (k, s - 1) on -z.
                PlaceSegmentProps(grid, furniture, rng, BlockAt(layout, k, s, blocks), BlockAt(layout, k, s - 1, blocks), side, true, c, mid, curb, y);

                // Street along z at x = c: blocks (s, k) on +x and (s - 1, k) on -x.
                PlaceSegmentProps(grid, furniture, rng, BlockAt(layout, s, k, blocks), BlockAt(layout, s - 1, k, blocks), -side, false, c, mid, curb, y);
            }
        }
    }

    private static void PlaceSegmentProps(CityGrid grid, Entity furniture, Random rng, CityBlockKind? plus, CityBlockKind? minus, int lampSide, bool alongX, float street, float mid, float curb, float y)
    {
        // Nothing in front of the petrol forecourt (it opens on its block's +x side, the -x side
        // of the street along z), and nothing on the outer side of the edge streets.
        var plusFree = plus is not null;
        var minusFree = minus is not null && !(minus == CityBlockKind.PetrolStation && !alongX);
        if (lampSide > 0 && !plusFree)
        {
            lampSide = -1;
        }
        else if (lampSide < 0 && !minusFree)
        {
            lampSide = 1;
        }

        var lampOk = lampSide > 0 ? plusFree : minusFree;
        var treeSide = -lampSide;
        var treeOk = treeSide > 0 ? plusFree : minusFree;
        if (grid.StreetLamps && lampOk)
        {
            var toRoad = alongX ? new Vector3(0f, 0f, -lampSide) : new Vector3(-lampSide, 0f, 0f);
            CityProps.Lamp(furniture, Point(alongX, mid, street + (lampSide * curb), y), toRoad);
        }

        if (grid.StreetTrees && treeOk)
        {
            foreach (var offset in (ReadOnlySpan<float>)[-14f, 14f])
            {
                CityProps.Tree(furniture, Point(alongX, mid + offset, street + (treeSide * curb), y), rng);
            }
        }
    }

    private static Vector3 Point(bool alongX, float along, float across, float y) =>
        alongX ? new Vector3(along, y, across) : new Vector3(across, y, along);

    private static CityBlockKind? BlockAt(CityLayout layout, int x, int z, int blocks) =>
        x < 0 || z < 0 || x >= blocks || z >= blocks ? null : layout.Block(x, z).Kind;
}
