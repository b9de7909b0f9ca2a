/*
 * Measures a generated city through the world-space bounds of its named entities and compares them
 * with values derived from the grid's own settings. Ground coverage is checked by sampling points
 * across the plan, with BlockGround deciding whether a point belongs to a block or a street.
 * Markings and furniture are checked by walking Stretches, which lists the pieces of street
 * between neighbouring crossings along both axes. Most faults are collected as text and asserted
 * empty at the end, so one failing run shows several places at once. Closing counts then catch
 * pieces that lie where no sample or stretch looked.
 */
using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.City;

/// <summary>
/// The streets as they are drawn: raised sidewalks from curb to curb round every block, a centre
/// line and zebra crossings on every stretch between two crossings, and a lamp and trees on the
/// curbs, kept off the outer edge of the city and the petrol forecourt's driveway.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class CityStreetsTests
{
    // Built for each test, not once per class: a city built in a static initialiser counts as
    // run by whichever test came first, and mutation testing then skips the tests that read it.
    private readonly CityFixture City = new();

    [Fact]
    public void Sidewalks_rise_from_curb_to_curb_round_every_block_and_nowhere_on_the_roadway()
    {
        var g = City.Grid;
        // The bounds are taken once into a list, because the sampling below searches them again
        // for each point.
        var slabs = City.Named("Sidewalk").Select(CityFixture.DrawnBounds).ToList();
        var wrong = new List<string>();

        // Across the whole playable square, a step at a time: the ground stands at the curb's
        // height exactly where a block's ground lies (between the curbs), at the roadway's elsewhere.
        const float step = 1.25f;
        for (var x = -g.Extent + 0.3f; x < g.Extent; x += step)
        {
            for (var z = -g.Extent + 0.3f; z < g.Extent; z += step)
            {
                var onBlock = BlockGround(g, x) && BlockGround(g, z);
                // The comparisons are strict, so a sample exactly on a slab's edge does not count
                // as over that slab.
                var under = slabs.Where(s => x > s.Min.X && x < s.Max.X && z > s.Min.Z && z < s.Max.Z).ToList();
                // Bare ground counts as height 0, the roadway's level. Overlapping slabs also give
                // 0 here, but the next condition reports them by their count.
                var height = under.Count == 1 ? under[0].Max.Y : 0f;
                // A slab must also reach down to 0, so that its side closes the step between
                // roadway and curb instead of leaving it floating.
                if (under.Count > 1 || MathF.Abs(height - (onBlock ? g.CurbHeight : 0f)) > 1e-4f || (under.Count == 1 && MathF.Abs(under[0].Min.Y) > 1e-4f))
                {
                    wrong.Add($"({x:F2}, {z:F2}): {under.Count} slabs, ground at {height}, {(onBlock ? "a block" : "the roadway")}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
        // Streets bound one block fewer than their number on each axis: 5 streets would give 4 by
        // 4, so 16 slabs. This also catches a slab outside the sampled square.
        Assert.Equal((g.Streets - 1) * (g.Streets - 1), slabs.Count);
    }

    [Fact]
    public void The_roadway_is_drawn_wherever_no_block_covers_it_in_one_pattern_and_hardly_under_the_blocks()
    {
        var g = City.Grid;
        var floor = CityFixture.WorldBounds(Assert.Single(City.Named("Roadway")).GetComponent<Platform.Physics.BoxCollider>()!);
        var pieces = City.Named("RoadSurface").Select(CityFixture.DrawnBounds).ToList();
        var outskirts = City.Named("Outskirts").Select(CityFixture.DrawnBounds).ToList();
        // The texture scale is in repeats per unit, so its inverse is the length of one repeat: a
        // scale of 0.25 would give 4 units.
        var repeat = 1f / g.GroundTextureScale;
        Assert.All(pieces, p => Assert.True(MathF.Abs(p.Max.Y - floor.Max.Y) < 1e-4f, $"a road piece's top is at {p.Max.Y}, the floor's at {floor.Max.Y}"));

        // Each piece starts a whole number of texture repeats from the floor's corner, so together they show one pattern.
        Assert.All(pieces, p =>
        {
            foreach (var offset in new[] { p.Min.X - floor.Min.X, p.Min.Z - floor.Min.Z })
            {
                var turns = offset / repeat;
                // The distance to the nearest whole number is compared, so an offset that rounding
                // leaves just below it passes too: 2.9995 turns is 0.0005 away from 3 and within
                // the limit.
                Assert.True(MathF.Abs(turns - MathF.Round(turns)) < 1e-3f, $"a road piece at {p.Min} starts {offset} from the floor's corner, not a whole number of {repeat}-unit repeats");
            }
        });

        var wrong = new List<string>();
        const float step = 1.25f;
        // The box round all outskirts pieces together. The seed is an inside-out box, which the
        // first piece replaces whole, so the seed never widens the result.
        var apron = outskirts.Aggregate((Min: new Vector3(float.MaxValue), Max: new Vector3(float.MinValue)), (a, b) => (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
        for (var x = apron.Min.X + 0.3f; x < apron.Max.X; x += step)
        {
            for (var z = apron.Min.Z + 0.3f; z < apron.Max.Z; z += step)
            {
                var onFloor = x > floor.Min.X && x < floor.Max.X && z > floor.Min.Z && z < floor.Max.Z;
                var roads = pieces.Count(p => x > p.Min.X && x < p.Max.X && z > p.Min.Z && z < p.Max.Z);
                var grounds = outskirts.Count(p => x > p.Min.X && x < p.Max.X && z > p.Min.Z && z < p.Max.Z);
                // Road pieces start on whole texture repeats and so cannot always stop at a curb.
                // They may reach under a block's rim, and only points more than one repeat in from
                // the curbs must be free of them.
                var deepInBlock = BlockGround(g, x, repeat) && BlockGround(g, z, repeat);
                var underBlock = BlockGround(g, x) && BlockGround(g, z);
                // The outskirts may overlap the floor's border by up to one unit; further in they
                // must not appear.
                var deepInFloor = x > floor.Min.X + 1f && x < floor.Max.X - 1f && z > floor.Min.Z + 1f && z < floor.Max.Z - 1f;
                // Four faults are looked for: open roadway without a road piece, a road piece deep
                // under a block, a gap in the ground beyond the floor, and outskirts lying well
                // inside the floor.
                if ((onFloor && !underBlock && roads == 0) || (deepInBlock && roads > 0) || (!onFloor && grounds == 0) || (deepInFloor && grounds > 0))
                {
                    wrong.Add($"({x:F2}, {z:F2}): {roads} road pieces, {grounds} outskirts pieces, {(underBlock ? "under a block" : onFloor ? "on the roadway" : "beyond it")}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));

        // The floor the scene declares, under which the sky is not drawn, is no larger than what is built.
        var declared = Assert.IsType<FloorArea>(City.Scene.Environment.Floor);
        Assert.Equal(apron.Max.Y, declared.Height, 1e-4f);
        // The declared area is two-dimensional, so its Y is compared with the world's z.
        Assert.True(declared.Min.X >= apron.Min.X && declared.Min.Y >= apron.Min.Z && declared.Max.X <= apron.Max.X && declared.Max.Y <= apron.Max.Z, $"the declared floor {declared} reaches beyond the outskirts {apron.Min}..{apron.Max}");
    }

    [Fact]
    public void Every_stretch_between_two_crossings_has_its_centre_line_and_a_zebra_at_each_end()
    {
        var g = City.Grid;
        var lines = City.Named("CentreLine").Select(CityFixture.DrawnBounds).ToList();
        var zebras = City.Named("Zebra").Select(CityFixture.DrawnBounds).ToList();
        // Paint must be flat and sit slightly above 0: at the roadway's own height it would share
        // a plane with the surface beneath it.
        Assert.All(lines.Concat(zebras), m => Assert.True(m.Min.Y is > 0f and < 0.05f && m.Max.Y - m.Min.Y < 1e-4f, $"a marking from {m.Min} to {m.Max} is not paint just above the roadway"));

        var missing = new List<string>();
        foreach (var (alongX, street, from, to) in Stretches(g))
        {
            // Along the stretch, measured from its crossings' edges; across, from the centre line.
            var along = (Vector3 p) => alongX ? p.X : p.Z;
            // Signed, so a marking that straddles the centre line has a negative minimum and a
            // positive maximum.
            var across = (Vector3 p) => alongX ? p.Z - street : p.X - street;
            var where = $"the stretch {from}..{to} of the street along {(alongX ? "x" : "z")} at {street}";

            var centre = lines.Where(l => across(l.Min) < 0f && across(l.Max) > 0f && along(l.Min) > from && along(l.Max) < to).ToList();
            // A missing or doubled centre line ends the test here, while zebra faults are gathered
            // and reported together.
            var line = Assert.Single(centre);
            Assert.True(across(line.Max) - across(line.Min) < 0.5f, $"the centre line of {where} is {across(line.Max) - across(line.Min)} wide");
            Assert.True(along(line.Max) - along(line.Min) > (to - from) * 0.7f, $"the centre line of {where} runs only {along(line.Min)}..{along(line.Max)}");

            foreach (var end in new[] { from, to })
            {
                // A zebra lies next to the crossing, a stripe at a time across the whole roadway.
                var stripes = zebras.Where(s => across(s.Min) > -g.HalfStreet - 1e-3f && across(s.Max) < g.HalfStreet + 1e-3f
                    && MathF.Min(MathF.Abs(along(s.Min) - end), MathF.Abs(along(s.Max) - end)) < 4f && along(s.Min) >= from && along(s.Max) <= to)
                    .OrderBy(s => across(s.Min)).ToList();
                // With the wrong number of stripes the expected positions below would not match up
                // by index, so only the count is reported for this end.
                if (stripes.Count != g.CrosswalkStripes)
                {
                    missing.Add($"{where}: {stripes.Count} zebra stripes at {end}");
                    continue;
                }

                // Each stripe is centred in its share of the roadway and fills half of it. On a
                // street 12 wide with 6 stripes the pitch is 2, so stripe 0 has its middle at -6 +
                // 1 = -5 and is 1 wide.
                var pitch = g.StreetWidth / g.CrosswalkStripes;
                for (var i = 0; i < stripes.Count; i++)
                {
                    var mid = (across(stripes[i].Min) + across(stripes[i].Max)) * 0.5f;
                    if (MathF.Abs(mid - (-g.HalfStreet + (pitch * (i + 0.5f)))) > 1e-3f || MathF.Abs(across(stripes[i].Max) - across(stripes[i].Min) - (pitch * 0.5f)) > 1e-3f)
                    {
                        missing.Add($"{where}: stripe {i} at {end} spans {across(stripes[i].Min)}..{across(stripes[i].Max)}");
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Take(10)));
        // Two rectangles overlap on the ground only if they overlap along both x and z, so the
        // centre line has to stop short of the zebras at its ends.
        Assert.All(lines, l => Assert.DoesNotContain(zebras, z => l.Min.X < z.Max.X && l.Max.X > z.Min.X && l.Min.Z < z.Max.Z && l.Max.Z > z.Min.Z));
        // Every stretch has been matched to one line above, so equal totals mean that no line is
        // left over elsewhere, such as within a crossing.
        Assert.Equal(lines.Count, Stretches(g).Count());
        Assert.Equal(zebras.Count, Stretches(g).Count() * 2 * g.CrosswalkStripes);
    }

    [Fact]
    public void A_city_with_no_crosswalk_stripes_leaves_its_crossings_unmarked_and_keeps_its_centre_lines()
    {
        // The setting is changed before the grid joins the scene, so the city is built with it
        // from the start.
        var bare = new CityFixture(g => g.CrosswalkStripes = 0);
        Assert.Empty(bare.Named("Zebra"));
        Assert.Equal(City.Named("CentreLine").Count(), bare.Named("CentreLine").Count());
    }

    [Fact]
    public void Each_stretch_has_one_lamp_on_a_curb_reaching_over_the_road_and_trees_on_the_other_curb_where_a_block_lies()
    {
        var g = City.Grid;
        var furniture = City.Named("StreetFurniture").Single();
        // Only direct children of the street furniture count; entities of the same name under
        // another parent are left out.
        var lamps = City.Named("LampPost").Where(e => e.Parent == furniture).ToList();
        var trees = City.Named("TreeTrunk").Where(e => e.Parent == furniture).ToList();
        var (fmin, fmax) = g.PetrolStationForecourt;
        // Posts and trunks are expected 0.7 beyond the roadway's edge, measured from the street's
        // centre line.
        var curb = g.HalfStreet + 0.7f;
        var wrong = new List<string>();
        foreach (var (alongX, street, from, to) in Stretches(g))
        {
            bool Beside(Entity e, out int side)
            {
                var p = e.Transform.Position;
                var (along, across) = alongX ? (p.X, p.Z - street) : (p.Z, p.X - street);
                side = Math.Sign(across);
                // The piece must stand within the stretch, on the curb's line and with its foot at
                // sidewalk height. The side is set even when the answer is false, so it only means
                // something after a true one.
                return along > from && along < to && MathF.Abs(MathF.Abs(across) - curb) < 1e-3f && MathF.Abs(CityFixture.DrawnBounds(e).Min.Y - g.CurbHeight) < 1e-3f;
            }

            var where = $"the stretch {from}..{to} of the street along {(alongX ? "x" : "z")} at {street}";
            var stretchLamps = lamps.Where(l => Beside(l, out _)).ToList();
            if (stretchLamps.Count != 1)
            {
                wrong.Add($"{where}: {stretchLamps.Count} lamps");
                continue;
            }

            var lamp = stretchLamps[0];
            // The lamp has already passed this test; the call is repeated only to learn its side.
            Beside(lamp, out var lampSide);
            var head = lamp.Transform.Children.Single().Entity.Transform.Position;
            var post = lamp.Transform.Position;
            if (MathF.Abs(head.Y - CityFixture.DrawnBounds(lamp).Max.Y) > 0.2f)
            {
                wrong.Add($"{where}: the lamp's head hangs at {head.Y}, its post reaches {CityFixture.DrawnBounds(lamp).Max.Y}");
            }

            // The head must be more than half a unit nearer the centre line than the post: with
            // the post 6.7 away, the head has to be less than 6.2 away.
            if (MathF.Abs((alongX ? head.Z : head.X) - street) >= MathF.Abs((alongX ? post.Z : post.X) - street) - 0.5f)
            {
                wrong.Add($"{where}: the lamp at {post} reaches away from the road");
            }

            // A curb is furnished only where a block lies behind it, and not at the petrol
            // forecourt, which opens on the street at its block's +x side.
            bool Furnished(int side)
            {
                var edge = street + (side * g.CurbOffset);
                // The outer curb of an outermost street lies beyond that street's centre and fails
                // here. With the last centre at 100 and a curb offset of 7, 107 is outside and 93
                // inside. Taking the absolute value covers both ends of a city centred on the
                // origin.
                var inside = MathF.Abs(edge) < g.StreetCentre(g.Streets - 1);
                var mid = (from + to) * 0.5f;
                // Matches only the -x curb of the first street beyond the forecourt's +x edge, and
                // there only the stretch whose middle falls within the forecourt's z range, which
                // the two-dimensional corners hold in Y.
                var forecourt = !alongX && side < 0 && street > fmax.X && street - fmax.X < g.Spacing && mid > fmin.Y && mid < fmax.Y;
                return inside && !forecourt;
            }

            if (!Furnished(lampSide))
            {
                wrong.Add($"{where}: the lamp at {post} stands on a curb with no block behind it or before the forecourt");
            }

            var stretchTrees = trees.Where(t => Beside(t, out _)).ToList();
            var expected = Furnished(-lampSide) ? 2 : 0;
            // True when a pair of trees stands less than 20 apart, which is reported as wrong.
            var spread = stretchTrees.Count == 2 && Vector3.Distance(stretchTrees[0].Transform.Position, stretchTrees[1].Transform.Position) < 20f;
            if (stretchTrees.Count != expected || spread || stretchTrees.Any(t => Beside(t, out var s) && s != -lampSide))
            {
                wrong.Add($"{where}: trees at {string.Join(" ", stretchTrees.Select(t => t.Transform.Position))}, expected {expected} across from the lamp at {post}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(12)));
        // With one lamp found on each stretch, equal totals mean that none stands anywhere else
        // under the street furniture.
        Assert.Equal(lamps.Count, Stretches(g).Count());
    }

    [Fact]
    public void A_city_without_street_lamps_or_trees_has_none_of_them_on_its_curbs()
    {
        var neither = new CityFixture(g => (g.StreetLamps, g.StreetTrees) = (false, false));
        var lampsOnly = new CityFixture(g => g.StreetTrees = false);
        // The parent entity is still expected when it has nothing to hold.
        var furniture = neither.Named("StreetFurniture").Single();
        Assert.Empty(furniture.Transform.Children);
        // Only direct children are listed, so a lamp's head, which hangs under its post, does not
        // add a second name.
        var lamps = lampsOnly.Named("StreetFurniture").Single().Transform.Children.Select(c => c.Entity.Name).Distinct();
        Assert.Equal(["LampPost"], lamps);
        var treesOnly = new CityFixture(g => g.StreetLamps = false);
        Assert.Equal(["TreeTrunk"], treesOnly.Named("StreetFurniture").Single().Transform.Children.Select(c => c.Entity.Name).Distinct());
    }

    /// <summary>Whether a coordinate lies on a block's ground across one axis: between two curbs, off the streets.</summary>
    /// <summary>Whether <paramref name="v"/> lies on a block's ground along one axis, at least <paramref name="margin"/> in from its curbs.</summary>
    private static bool BlockGround(CityGrid g, float v, float margin = 0f)
    {
        for (var i = 0; i < g.Streets - 1; i++)
        {
            // With centres at 0 and 50 and a half street of 6, the ground runs from 6 to 44, and a
            // margin of 4 narrows it to 10 to 40. The curb lines themselves are excluded.
            if (v > g.StreetCentre(i) + g.HalfStreet + margin && v < g.StreetCentre(i + 1) - g.HalfStreet - margin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Each street's stretches between two crossings: the street's axis, its centre line, and the crossings' edges.</summary>
    private static IEnumerable<(bool AlongX, float Street, float From, float To)> Stretches(CityGrid g)
    {
        foreach (var alongX in new[] { true, false })
        {
            for (var s = 0; s < g.Streets; s++)
            {
                for (var k = 0; k < g.Streets - 1; k++)
                {
                    // The crossing streets' half widths are taken off both ends: centres at 0 and
                    // 50 with a half street of 6 give 6 to 44. With 5 streets there are 2 axes
                    // times 5 streets times 4 gaps, so 40 stretches.
                    yield return (alongX, g.StreetCentre(s), g.StreetCentre(k) + g.HalfStreet, g.StreetCentre(k + 1) - g.HalfStreet);
                }
            }
        }
    }
}
