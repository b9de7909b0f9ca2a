/*
 * Checks the built city and its plan against each other: what is solid, what must stay clear, and
 * how the walls close the square. Most tests take entities from the fixture's scene, turn their
 * colliders into world boxes and compare those with measures from the grid; the planning tests use
 * CityLayout directly. Plan points are Vector2, so their Y is the world's z. Overlap tests use
 * strict comparisons, which lets pieces touch without counting as overlapping.
 */
using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Rendering;

namespace Roundup.Game.Tests.City;

/// <summary>
/// Test classes in one xunit collection don't run in parallel with each other, which matters here
/// because building a city goes through shared state.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class CityGridTests
{
    // Built for each test, not once per class: a city built in a static initialiser counts as
    // run by whichever test came first, and mutation testing then skips the tests that read it.
    private readonly CityFixture City = new();

    [Fact]
    public void Every_building_lamp_post_tree_trunk_and_wall_is_solid()
    {
        string[] solidNames = ["Building", "LampPost", "TreeTrunk", "WallNorth", "WallSouth", "WallEast", "WallWest", "Shop", "CanopyPillar"];
        foreach (var name in solidNames)
        {
            var pieces = City.Named(name).ToList();
            // Assert.All passes on an empty list, so without this a renamed or missing piece would
            // go unnoticed.
            Assert.NotEmpty(pieces);
            Assert.All(pieces, e => Assert.NotNull(CityFixture.Solid(e)));
        }

        // The skyline beyond the walls is out of reach and carries none.
        var inside = City.Named("Building").Count(e => CityFixture.Solid(e) is not null);
        // Buildings lists a tier separately from the body under it, so a stacked pair counts as
        // two. A skyline piece that gained a collider would push the count above the plan's.
        Assert.Equal(City.Grid.Layout.Buildings.Count, inside);
    }

    [Fact]
    public void No_solid_piece_stands_on_a_roadway_or_a_sidewalk()
    {
        var g = City.Grid;
        var offenders = new List<string>();
        foreach (var e in City.Scene.Entities)
        {
            var c = CityFixture.Solid(e);
            // The roadway's collider lies under everything. Walls and copings run the width of the
            // square, so they cross the line of the streets that meet them and would be reported
            // here.
            if (c is null || e.Name is "Roadway" || e.Name.StartsWith("Wall", StringComparison.Ordinal) || e.Name.StartsWith("Coping", StringComparison.Ordinal))
            {
                continue;
            }

            var (min, max) = CityFixture.WorldBounds(c);

            // Lamps and trees belong on the sidewalk's curb side; everything else inside the blocks.
            var reach = (e.Name is "LampPost" or "TreeTrunk" ? g.HalfStreet : g.CurbOffset) - 1e-3f;
            for (var s = 0; s < g.Streets; s++)
            {
                var centre = g.StreetCentre(s);
                // A street is treated as an endless strip, so overlap on one axis is enough. For
                // the street at 60 with a curb offset of 9 the strip is 51.001 to 68.999: a
                // building starting at 69 passes, one starting at 68.5 is reported.
                if ((min.X < centre + reach && max.X > centre - reach) || (min.Z < centre + reach && max.Z > centre - reach))
                {
                    offenders.Add($"{e.Name} at {c.Transform.Position} overlaps street {centre}");
                }
            }
        }

        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    [Fact]
    public void The_layout_keeps_every_building_inside_its_block_and_off_the_others()
    {
        var buildings = City.Grid.Layout.Buildings;
        foreach (var b in buildings)
        {
            // Single throws unless exactly one block holds the centre, so a building on a street
            // or in two blocks fails here.
            var block = City.Grid.Layout.Blocks.Single(k => b.Centre.X > k.Min.X && b.Centre.X < k.Max.X && b.Centre.Y > k.Min.Y && b.Centre.Y < k.Max.Y);
            Assert.Equal(CityBlockKind.Buildings, block.Kind);
            Assert.True(b.Min.X >= block.Min.X - 1e-3f && b.Max.X <= block.Max.X + 1e-3f && b.Min.Y >= block.Min.Y - 1e-3f && b.Max.Y <= block.Max.Y + 1e-3f, $"{b} leaves {block}");
            Assert.True(b.Top > b.Base + City.Grid.StoreyHeight);
        }

        // Ground-floor bodies never overlap each other (tiers stand on their bases).
        var bodies = buildings.Where(b => b.Base == 0f).ToList();
        for (var i = 0; i < bodies.Count; i++)
        {
            // Starting at i + 1 meets each pair once and never compares a building with itself.
            for (var j = i + 1; j < bodies.Count; j++)
            {
                var a = bodies[i];
                var o = bodies[j];
                Assert.False(a.Min.X < o.Max.X && a.Max.X > o.Min.X && a.Min.Y < o.Max.Y && a.Max.Y > o.Min.Y, $"{a} overlaps {o}");
            }
        }

        Assert.True(bodies.Select(b => b.Top).Distinct().Count() >= 6, "building heights should vary");
    }

    [Fact]
    public void The_same_seed_plans_the_same_city_and_another_seed_another()
    {
        var a = new CityLayout(new CityGrid()).Buildings;
        var b = new CityLayout(new CityGrid()).Buildings;
        var c = new CityLayout(new CityGrid { Seed = 99 }).Buildings;
        Assert.Equal(a, b);
        // The sequences are compared building by building, so one differing building is enough to
        // pass.
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Scenery_is_static_and_shares_few_materials_so_it_merges_into_a_few_meshes()
    {
        var renderers = City.Scene.Entities.Select(e => e.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.All(renderers, r => Assert.True(r.Static, $"{r} is not static"));
        // Texture source, unlit and transparent together stand for a material here; renderers
        // without a texture share the null source.
        var materials = renderers.Select(r => (r.Texture?.Source, r.Unlit, r.Transparent)).Distinct().Count();
        Assert.InRange(materials, 1, 8);
        Assert.InRange(City.Scene.Entities.Count, 300, 2500);
    }

    [Fact]
    public void The_start_crossing_and_the_petrol_forecourt_lane_are_clear()
    {
        var g = City.Grid;
        var pump = g.PetrolStationPosition;
        // The forecourt's corners are Vector2, so its Y is compared with the pump's z. The lane
        // below is 4 wide and ends at street PetrolStationBlock.X + 1, the one on the block's +x
        // side, because block i lies between streets i and i + 1.
        var (fmin, fmax) = g.PetrolStationForecourt;
        Assert.Equal(0f, pump.Y);
        Assert.InRange(pump.X, fmin.X, fmax.X);
        Assert.InRange(pump.Z, fmin.Y, fmax.Y);

        // A car-wide lane from the street to the middle of the forecourt, and the origin crossing.
        var clear = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(pump.X - 2f, pump.Z - 2f), new Vector2(g.StreetCentre((int)g.PetrolStationBlock.X + 1), pump.Z + 2f)),
            (new Vector2(-g.HalfStreet, -g.HalfStreet), new Vector2(g.HalfStreet, g.HalfStreet)),
        };
        foreach (var e in City.Scene.Entities)
        {
            if (CityFixture.Solid(e) is not { } c || e.Name == "Roadway")
            {
                continue;
            }

            var (min, max) = CityFixture.WorldBounds(c);
            foreach (var (a, b) in clear)
            {
                // Height is left out, so a solid piece overhead counts as blocking just like one
                // on the ground.
                Assert.False(min.X < b.X && max.X > a.X && min.Z < b.Y && max.Z > a.Y, $"{e.Name} at {e.Transform.Position} blocks {a}..{b}");
            }
        }
    }

    [Fact]
    public void Walls_close_the_playable_square_at_its_extent()
    {
        var g = City.Grid;
        var walls = City.Scene.Entities.Where(e => e.Name.StartsWith("Wall", StringComparison.Ordinal) && CityFixture.Solid(e) is not null)
            .Select(e => CityFixture.WorldBounds(CityFixture.Solid(e)!)).ToList();
        Assert.Equal(4, walls.Count);
        // The inner face is what must lie at the extent: the lowest z of the wall on the +z side
        // here, and the highest z of the one on the -z side below, where -Extent + Extent gives 0.
        Assert.Contains(walls, w => MathF.Abs(w.Min.Z - g.Extent) < 1e-3f && w.Min.X <= -g.Extent && w.Max.X >= g.Extent);
        Assert.Contains(walls, w => MathF.Abs(w.Max.Z + g.Extent) < 1e-3f);
        Assert.Contains(walls, w => MathF.Abs(w.Min.X - g.Extent) < 1e-3f && w.Min.Z <= -g.Extent && w.Max.Z >= g.Extent);
        Assert.Contains(walls, w => MathF.Abs(w.Max.X + g.Extent) < 1e-3f);
        Assert.All(walls, w => Assert.True(w.Min.Y == 0f && w.Max.Y >= 2f, $"a wall stands from {w.Min.Y} to {w.Max.Y}, not on the ground"));

        // The coping lies along the top of each wall, a little wider than it.
        var copings = City.Scene.Entities.Where(e => e.Name.StartsWith("Coping", StringComparison.Ordinal)).Select(e => CityFixture.WorldBounds(CityFixture.Solid(e)!)).ToList();
        // Exactly one coping must start at the wall's top and cover its whole footprint.
        Assert.All(walls, w => Assert.Single(copings, c => MathF.Abs(c.Min.Y - w.Max.Y) < 1e-3f && c.Min.X <= w.Min.X && c.Max.X >= w.Max.X && c.Min.Z <= w.Min.Z && c.Max.Z >= w.Max.Z));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_grid_too_small_or_too_tight_is_refused_with_the_reason(int streets)
    {
        // Each case breaks one rule only: one street at a good spacing of 60, or seven streets at
        // 16, less than the 18 that a 12 wide street and two sidewalks of 3 take up.
        var grid = new CityGrid { Streets = streets, Spacing = streets == 1 ? 60f : 16f };
        var error = Assert.Throws<ArgumentException>(() => new CityLayout(grid));
        Assert.Contains(streets == 1 ? "at least 2 streets" : "no ground between streets", error.Message, StringComparison.Ordinal);
    }
}
