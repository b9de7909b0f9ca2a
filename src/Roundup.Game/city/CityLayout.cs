using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>
/// The plan of the city computed from a <see cref="CityGrid"/>'s values: which block is what, and
/// every building box. Pure and deterministic (each block draws from its own seeded generator, so
/// changing one block's kind leaves the others as they were); the builder turns it into entities.
/// </summary>
public sealed class CityLayout
{
    /// <summary>Gap between neighbouring lots of a block.</summary>
    public const float AlleyWidth = 2f;

    // Plaster, brick, sandstone, slate and pastel tones: varied but calm under fog.
    private static readonly Vector4[] Palette =
    [
        new(0.82f, 0.76f, 0.66f, 1f),
        new(0.70f, 0.38f, 0.30f, 1f),
        new(0.60f, 0.62f, 0.66f, 1f),
        new(0.86f, 0.82f, 0.74f, 1f),
        new(0.55f, 0.60f, 0.70f, 1f),
        new(0.78f, 0.58f, 0.44f, 1f),
        new(0.64f, 0.72f, 0.64f, 1f),
        new(0.90f, 0.88f, 0.84f, 1f),
        new(0.48f, 0.50f, 0.56f, 1f),
        new(0.80f, 0.70f, 0.52f, 1f),
    ];

    private readonly List<CityBlock> blocks = [];
    private readonly List<CityBuilding> buildings = [];
    private readonly List<CityBuilding> skyline = [];
    private readonly CityGrid grid;

    public CityLayout(CityGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (grid.Streets < 2)
        {
            throw new ArgumentException($"a city needs at least 2 streets per axis, not {grid.Streets}", nameof(grid));
        }

        if (grid.Spacing <= 2f * grid.CurbOffset)
        {
            throw new ArgumentException($"street spacing {grid.Spacing} leaves no ground between streets {grid.StreetWidth} wide with {grid.SidewalkWidth} sidewalks", nameof(grid));
        }

        this.grid = grid;
        FacadeCount = Math.Max(1, grid.Facades.Length);
        for (var z = 0; z < BlocksPerAxis; z++)
        {
            for (var x = 0; x < BlocksPerAxis; x++)
            {
                var (min, max) = grid.BlockBounds(x, z);
                var block = new CityBlock(x, z, KindOf(x, z), min, max);
                blocks.Add(block);
                if (block.Kind == CityBlockKind.Buildings)
                {
                    PlanBlock(block, BlockRandom(x, z));
                }
            }
        }

        if (grid.Skyline)
        {
            PlanSkyline(BlockRandom(-1, -1));
        }
    }

    public int BlocksPerAxis => grid.Streets - 1;

    public int FacadeCount { get; }

    public IReadOnlyList<CityBlock> Blocks => blocks;

    /// <summary>Building boxes inside the playable area (solid).</summary>
    public IReadOnlyList<CityBuilding> Buildings => buildings;

    /// <summary>Building boxes beyond the walls, for the horizon only.</summary>
    public IReadOnlyList<CityBuilding> Skyline => skyline;

    public CityBlock Block(int x, int z) => blocks[(z * BlocksPerAxis) + x];

    /// <summary>Top of the highest building over the ground point (x, z), or 0 where none stands.</summary>
    public float RoofHeightAt(Vector2 point)
    {
        var top = 0f;
        foreach (var b in buildings)
        {
            if (point.X >= b.Min.X && point.X <= b.Max.X && point.Y >= b.Min.Y && point.Y <= b.Max.Y)
            {
                top = MathF.Max(top, b.Top);
            }
        }

        return top;
    }

    /// <summary>A generator of its own for each block, so that one block's plan never shifts another's.</summary>
    /// <remarks>A fixed mix, not <see cref="HashCode"/>, whose seed changes from process to process.</remarks>
    internal Random BlockRandom(int x, int z) =>
        new(unchecked((grid.Seed * 73856093) ^ ((x + 101) * 19349663) ^ ((z + 211) * 83492791)));

    private CityBlockKind KindOf(int x, int z)
    {
        if ((int)grid.PetrolStationBlock.X == x && (int)grid.PetrolStationBlock.Y == z)
        {
            return CityBlockKind.PetrolStation;
        }

        if (Contains(grid.ParkBlocks, x, z))
        {
            return CityBlockKind.Park;
        }

        return Contains(grid.SquareBlocks, x, z) ? CityBlockKind.Square : CityBlockKind.Buildings;
    }

    private static bool Contains(Vector2[] cells, int x, int z)
    {
        foreach (var c in cells)
        {
            if ((int)c.X == x && (int)c.Y == z)
            {
                return true;
            }
        }

        return false;
    }

    private void PlanBlock(CityBlock block, Random rng)
    {
        var nx = rng.Next(2, 4);
        var nz = rng.Next(2, 4);
        Span<float> xs = stackalloc float[4];
        Span<float> zs = stackalloc float[4];
        Split(block.Min.X, block.Max.X, nx, rng, xs);
        Split(block.Min.Y, block.Max.Y, nz, rng, zs);

        // Downtown (near the origin) stands taller than the edges.
        var reach = grid.StreetCentre(grid.Streets - 1);
        var centrality = 1f - Math.Clamp(block.Centre.Length() / (reach * 1.2f), 0f, 1f);
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                var inner = ix > 0 && ix < nx - 1 && iz > 0 && iz < nz - 1;
                if (inner && rng.NextSingle() < 0.7f)
                {
                    continue; // a courtyard
                }

                var min = new Vector2(xs[ix] + (ix > 0 ? AlleyWidth * 0.5f : 0f), zs[iz] + (iz > 0 ? AlleyWidth * 0.5f : 0f));
                var max = new Vector2(xs[ix + 1] - (ix < nx - 1 ? AlleyWidth * 0.5f : 0f), zs[iz + 1] - (iz < nz - 1 ? AlleyWidth * 0.5f : 0f));

                // A small setback now and then breaks the street wall.
                var setback = rng.NextSingle() < 0.35f ? 0.6f + rng.NextSingle() : 0f;
                min += new Vector2(setback);
                max -= new Vector2(setback);
                AddBuilding(min, max, centrality, rng);
            }
        }
    }

    private void AddBuilding(Vector2 min, Vector2 max, float centrality, Random rng)
    {
        var t = Math.Clamp((centrality * 0.8f) + (rng.NextSingle() * 0.5f) - 0.15f, 0f, 1f);
        var height = MathUtil.Lerp(grid.MinBuildingHeight, grid.MaxBuildingHeight, t * t);
        var storeys = Math.Max(2, (int)MathF.Round(height / grid.StoreyHeight));
        var top = storeys * grid.StoreyHeight;
        var color = Tint(Palette[rng.Next(Palette.Length)], rng);
        var facade = rng.Next(FacadeCount);
        buildings.Add(new CityBuilding(min, max, 0f, top, color, facade));

        // Tall buildings sometimes rise in a narrower tier above their base.
        var size = max - min;
        if (storeys >= 7 && rng.NextSingle() < 0.45f && size.X > 10f && size.Y > 10f)
        {
            var inset = size * (0.12f + (rng.NextSingle() * 0.12f));
            var extra = rng.Next(2, 6) * grid.StoreyHeight;
            buildings.Add(new CityBuilding(min + inset, max - inset, top, top + extra, Tint(color, rng), facade));
        }
    }

    private void PlanSkyline(Random rng)
    {
        // Four strips just beyond the walls, walked along in lots of varied width.
        var inner = grid.Extent + 8f;
        var outer = inner + 34f;
        for (var side = 0; side < 4; side++)
        {
            var along = -outer;
            while (along < outer)
            {
                var width = 10f + (rng.NextSingle() * 16f);
                var end = MathF.Min(along + width, outer);
                var depthIn = inner + (rng.NextSingle() * 4f);
                var depthOut = outer - (rng.NextSingle() * 8f);
                var top = MathF.Round((14f + (rng.NextSingle() * 46f)) / grid.StoreyHeight) * grid.StoreyHeight;
                var (min, max) = side switch
                {
                    0 => (new Vector2(along, depthIn), new Vector2(end, depthOut)),
                    1 => (new Vector2(along, -depthOut), new Vector2(end, -depthIn)),
                    2 => (new Vector2(depthIn, along), new Vector2(depthOut, end)),
                    _ => (new Vector2(-depthOut, along), new Vector2(-depthIn, end)),
                };

                // Strips along z skip the corners that the strips along x already fill.
                if (side < 2 || (end > -inner && along < inner))
                {
                    skyline.Add(new CityBuilding(min, max, 0f, top, Tint(Palette[rng.Next(Palette.Length)], rng), rng.Next(FacadeCount)));
                }

                along = end + 1.5f;
            }
        }
    }

    /// <summary>Cuts [from, to] into <paramref name="parts"/> pieces of varied width; writes parts + 1 edges.</summary>
    private static void Split(float from, float to, int parts, Random rng, Span<float> edges)
    {
        Span<float> weights = stackalloc float[parts];
        var total = 0f;
        for (var i = 0; i < parts; i++)
        {
            weights[i] = 0.7f + (rng.NextSingle() * 0.6f);
            total += weights[i];
        }

        edges[0] = from;
        var acc = 0f;
        for (var i = 0; i < parts; i++)
        {
            acc += weights[i];
            edges[i + 1] = from + ((to - from) * acc / total);
        }

        edges[parts] = to;
    }

    private static Vector4 Tint(Vector4 c, Random rng)
    {
        var k = 0.92f + (rng.NextSingle() * 0.16f);
        return new Vector4(MathF.Min(1f, c.X * k), MathF.Min(1f, c.Y * k), MathF.Min(1f, c.Z * k), 1f);
    }
}
