/*
 * Checks the planned city as plain data, without building a scene. Layout.Buildings holds ground
 * bodies (Base 0) and the tiers stacked on them, and Layout.Skyline holds the outer ring; the
 * tests filter these lists by Base, centre or distance. The last tests ask the grid about single
 * points. Numbers written out here follow from the defaults: streets 12 wide and 60 apart from
 * -180 to 180, with sidewalks of 3.
 */
using System.Numerics;
using Roundup.Game.City;

namespace Roundup.Game.Tests.City;

/// <summary>
/// The plan of the shipped city (its values are the defaults): blocks of buildings walled along
/// their streets with alleys between, whole storeys, a taller downtown, the skyline ring beyond the
/// walls, and the ground questions the autopilot and the level checks ask of the grid.
/// </summary>
public sealed class CityLayoutTests
{
    /// <summary>
    /// Shared by the tests of this class, which only read it. A test that needs other values makes
    /// its own grid, so nothing carries over.
    /// </summary>
    private static readonly CityGrid Grid = new();

    private static CityLayout Layout => Grid.Layout;

    [Fact]
    public void Buildings_stand_in_whole_storeys_of_at_least_two_and_a_tier_rises_inside_the_body_it_stands_on()
    {
        var storey = Grid.StoreyHeight;
        foreach (var b in Layout.Buildings.Concat(Layout.Skyline))
        {
            // The remainder must be exactly 0, with no tolerance, so heights have to be computed
            // in a way that leaves no rounding error.
            Assert.Equal(0f, b.Base % storey);
            Assert.Equal(0f, b.Top % storey);
            Assert.True(b.Height >= 2 * storey, $"{b} is lower than two storeys");
        }

        var tiers = Layout.Buildings.Where(b => b.Base > 0f).ToList();
        Assert.NotEmpty(tiers);
        foreach (var t in tiers)
        {
            // The body must end exactly where the tier begins and be wider on all four sides.
            // Single fails both for a floating tier and for one that two bodies could carry.
            var body = Assert.Single(Layout.Buildings, b => b.Base == 0f && b.Top == t.Base && b.Min.X < t.Min.X && b.Min.Y < t.Min.Y && b.Max.X > t.Max.X && b.Max.Y > t.Max.Y);
            Assert.Equal(body.Facade, t.Facade);
            Assert.True(body.Height >= 7 * storey, $"a tier stands on {body}, only {body.Height / storey} storeys");
        }
    }

    [Fact]
    public void Each_block_of_buildings_lines_all_four_of_its_streets_and_leaves_alleys_between_its_lots()
    {
        // A lot set back from the street stands at most this far behind the block's edge.
        const float setback = 1.6f + 1e-3f;
        foreach (var block in Layout.Blocks.Where(k => k.Kind == CityBlockKind.Buildings))
        {
            // Tiers are left out, since they share their body's ground and would count as extra
            // lots without an alley.
            var lots = Layout.Buildings.Where(b => b.Base == 0f && b.Centre.X > block.Min.X && b.Centre.X < block.Max.X && b.Centre.Y > block.Min.Y && b.Centre.Y < block.Max.Y).ToList();
            Assert.InRange(lots.Count, 3, 9);
            Assert.Contains(lots, b => b.Min.X - block.Min.X <= setback);
            Assert.Contains(lots, b => block.Max.X - b.Max.X <= setback);
            Assert.Contains(lots, b => b.Min.Y - block.Min.Y <= setback);
            Assert.Contains(lots, b => block.Max.Y - b.Max.Y <= setback);

            // Along each street the building fronts cover most of the block's side.
            var front = lots.Where(b => b.Min.X - block.Min.X <= setback).Sum(b => b.Size.Y);
            // On a side 40 long, the lots near the west street must add up to more than 24 of
            // frontage.
            Assert.True(front > block.Size.Y * 0.6f, $"the block at {block.Min} shows only {front} of {block.Size.Y} to its west street");

            for (var i = 0; i < lots.Count; i++)
            {
                for (var j = i + 1; j < lots.Count; j++)
                {
                    // Per axis this is the clear distance between two lots, negative where they
                    // overlap. Lots at x 0..10 and 13..20 give max(0 - 20, 13 - 10) = 3. One axis
                    // with an alley's width is enough, so the larger is tested.
                    var gap = Vector2.Max(lots[i].Min - lots[j].Max, lots[j].Min - lots[i].Max);
                    Assert.True(MathF.Max(gap.X, gap.Y) >= CityLayout.AlleyWidth - 1e-3f, $"{lots[i]} and {lots[j]} leave no alley between them");
                }
            }
        }
    }

    [Fact]
    public void Downtown_stands_taller_than_the_edge_of_the_city()
    {
        var reach = Grid.StreetCentre(Grid.Streets - 1);
        var bodies = Layout.Buildings.Where(b => b.Base == 0f).ToList();
        // With the outer streets at 180, the middle is within 72 of the origin and the edge beyond
        // 144. Average throws when no building falls in a band.
        var middle = bodies.Where(b => b.Centre.Length() < reach * 0.4f).Average(b => b.Top);
        var edge = bodies.Where(b => b.Centre.Length() > reach * 0.8f).Average(b => b.Top);
        Assert.True(middle > edge * 1.5f, $"downtown averages {middle}, the edge {edge}");
        // With a highest height of 46 the tallest body must reach 27.6. The extra storey at the
        // upper end leaves room for tops in whole storeys.
        Assert.InRange(bodies.Max(b => b.Top), Grid.MaxBuildingHeight * 0.6f, Grid.MaxBuildingHeight + Grid.StoreyHeight);
        Assert.InRange(bodies.Min(b => b.Top), 2 * Grid.StoreyHeight, Grid.MinBuildingHeight + Grid.StoreyHeight);
    }

    [Fact]
    public void The_skyline_rings_the_city_beyond_its_walls_without_gaps()
    {
        var inner = Grid.Extent + 8f;
        var skyline = Layout.Skyline;
        // The four terms are how far the building's near side lies out past the origin to -x, +x,
        // -y and +y. One of them reaching the ring is enough, so a building on the +x side may
        // have any y.
        Assert.All(skyline, b => Assert.True(MathF.Max(MathF.Max(-b.Max.X, b.Min.X), MathF.Max(-b.Max.Y, b.Min.Y)) >= inner - 1e-3f, $"{b} stands inside the ring"));

        // Looking out from the middle, every bearing meets a skyline building.
        for (var deg = 0; deg < 360; deg += 2)
        {
            var dir = new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
            // Dividing by the larger component puts the point on a square rather than a circle: 0
            // degrees gives (inner + 20, 0), 45 degrees the corner (inner + 20, inner + 20).
            var far = dir * ((inner + 20f) / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y)));
            // Clamping gives the building's nearest point, so the distance is 0 when the point
            // lies inside it.
            var gap = skyline.Min(b => Vector2.Distance(far, Vector2.Clamp(far, b.Min, b.Max)));
            Assert.True(gap < 2f, $"the skyline leaves a gap toward {deg} degrees ({gap:F1} from {far})");
        }

        Assert.Empty(new CityLayout(new CityGrid { Skyline = false }).Skyline);
    }

    [Fact]
    public void The_roof_height_at_a_point_is_the_top_of_the_highest_building_over_it()
    {
        var tier = Layout.Buildings.First(b => b.Base > 0f);
        Assert.Equal(tier.Top, Layout.RoofHeightAt(tier.Centre));
        Assert.Equal(tier.Top, Layout.RoofHeightAt(tier.Max));
        // Finds a ground body with no tier over any part of it, so its own top is the answer
        // across its whole footprint.
        var low = Layout.Buildings.First(b => b.Base == 0f && !Layout.Buildings.Any(o => o.Base > 0f && o.Min.X < b.Max.X && o.Max.X > b.Min.X && o.Min.Y < b.Max.Y && o.Max.Y > b.Min.Y));
        Assert.Equal(low.Top, Layout.RoofHeightAt(low.Min));
        // Edges count as inside, and 0.01 past one the height drops to 0, since the alleys keep
        // other lots away.
        Assert.Equal(0f, Layout.RoofHeightAt(low.Min - new Vector2(0.01f, 0f)));
        Assert.Equal(0f, Layout.RoofHeightAt(Vector2.Zero));
    }

    /// <summary>
    /// At z = 30, halfway between two streets, x alone decides: roadway to 6, sidewalk to 9, block
    /// beyond. The outer street at 180 ends at 186, so (187, 180) is off the roadway although it
    /// lies on the line of the street at z = 180.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Points => new()
    {
        // x, z, on a roadway, inside a block's building ground.
        { 0f, 0f, true, false },
        { 5.9f, 30f, true, false },
        { 6.1f, 30f, false, false },
        { 8.9f, 30f, false, false },
        { 9.1f, 30f, false, true },
        { 30f, 30f, false, true },
        { -30f, -150.9f, false, true },
        { 170.9f, 30f, false, true },
        { 171.1f, 30f, false, false },
        { 185f, 30f, true, false },
        { 187f, 180f, false, false },
        { 30f, -186.5f, false, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_ground_point_is_on_a_roadway_inside_a_block_or_on_a_sidewalk(float x, float z, bool roadway, bool block)
    {
        var p = new Vector3(x, 0f, z);
        Assert.Equal(roadway, Grid.IsOnRoadway(p));
        Assert.Equal(block, Grid.IsInsideBlock(p));
    }

    [Fact]
    public void Distances_across_a_street_measure_from_its_centre_line_on_either_axis()
    {
        Assert.Equal(-180f, Grid.StreetCentre(0));
        Assert.Equal(180f, Grid.StreetCentre(Grid.Streets - 1));
        // x is 4 from the street at 60 and z is 27 from the one at 0; the nearer wins and y plays
        // no part. In the next line z = 118 wins, 2 from the street at 120.
        Assert.Equal(4f, Grid.DistanceToStreetCentre(new Vector3(64f, 5f, 27f)));
        Assert.Equal(2f, Grid.DistanceToStreetCentre(new Vector3(-88f, 0f, 118f)));
        // From a half street of 6: 12 / 4 = 3 for the lane, 6 + 3 = 9 for the curb offset and 6 +
        // 3 / 2 = 7.5 for the middle of the sidewalk.
        Assert.Equal(3f, Grid.LaneOffset);
        Assert.Equal(9f, Grid.CurbOffset);
        Assert.Equal(7.5f, Grid.SidewalkCentreOffset);
    }
}
