/*
 * Checks the parks, the square and the petrol station of the city built from the shipped values,
 * and which of the city's pieces are solid. The tests find pieces by entity name and compare their
 * drawn bounds, and where solidity matters their collider bounds, with the block they stand on.
 * The helpers at the end turn world positions into block terms: x stays x, while world z becomes
 * the Y of a block's two-dimensional coordinates. The ground pieces of the blocks are measured
 * against the grid's curb height.
 */
using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.City;

/// <summary>
/// The blocks that are not buildings, as drawn from the shipped values: the parks, the square with
/// its fountain and the petrol station, each piece where a player would look for it and the solid
/// ones solid.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class CityBlocksTests
{
    // Built for each test, not once per class: a city built in a static initialiser counts as
    // run by whichever test came first, and mutation testing then skips the tests that read it.
    private readonly CityFixture City = new();

    [Fact]
    public void A_park_has_a_lawn_two_crossing_paths_a_pond_in_one_quarter_and_five_trees_in_each_other_quarter()
    {
        var g = City.Grid;
        var parks = City.Named("Park").ToList();
        // Ties the parks drawn to the park blocks configured; the loop alone would not notice a
        // park that is missing.
        Assert.Equal(g.ParkBlocks.Length, parks.Count);
        foreach (var park in parks)
        {
            // These are direct children, so parts hung under another piece, such as a tree's crown
            // under its trunk, are not in the list.
            var pieces = park.Transform.Children.Select(t => t.Entity).ToList();
            var lawn = Assert.Single(pieces, e => e.Name == "Lawn");
            // The block is looked up from where the lawn lies, so the check of its kind shows that
            // the park was put on a park block.
            var block = BlockUnder(lawn);
            Assert.Equal(CityBlockKind.Park, block.Kind);
            AssertCovers(block, lawn, g.CurbHeight);

            // The paths cross in the middle, each from one side of the block to the other.
            var paths = pieces.Where(e => e.Name == "Path").Select(CityFixture.DrawnBounds).ToList();
            Assert.Equal(2, paths.Count);
            // One path runs from edge to edge along x and is centred in z; the next line asks the
            // same with the axes swapped. The ends have a small tolerance, but the centre must
            // match exactly.
            Assert.Contains(paths, p => Spans(p.Min.X, p.Max.X, block.Min.X, block.Max.X) && p.Max.Z - p.Min.Z < 4f && Mid(p.Min.Z, p.Max.Z) == block.Centre.Y);
            Assert.Contains(paths, p => Spans(p.Min.Z, p.Max.Z, block.Min.Y, block.Max.Y) && p.Max.X - p.Min.X < 4f && Mid(p.Min.X, p.Max.X) == block.Centre.X);
            // A path below the lawn's top would be hidden by it; the 1e-4 allows for rounding.
            Assert.All(paths, p => Assert.True(p.Min.Y >= CityFixture.DrawnBounds(lawn).Max.Y - 1e-4f, $"a path at {p.Min.Y} lies under the lawn"));

            var pond = Assert.Single(pieces, e => e.Name == "Pond");
            var rim = Assert.Single(pieces, e => e.Name == "PondRim");
            var pondQuarter = Quarter(block, pond.Transform.Position);
            // The quarter's signs pick the direction and a quarter of the block's size the
            // distance: in a block 40 by 40 centred on (0, 0), quarter (1, -1) has its centre at
            // (10, -10).
            var quarterCentre = block.Centre + (block.Size * 0.25f * new Vector2(pondQuarter.X, pondQuarter.Y));
            Assert.Equal(quarterCentre, new Vector2(pond.Transform.Position.X, pond.Transform.Position.Z));
            Assert.Equal(pond.Transform.Position.X, rim.Transform.Position.X);
            Assert.True(CityFixture.DrawnBounds(pond).Max.Y > CityFixture.DrawnBounds(rim).Max.Y, "the rim hides the water");
            // Half the rim's drawn width along x. The trees are kept out of this circle, stone
            // edge included.
            var pondRadius = CityFixture.DrawnBounds(rim).Max.X - rim.Transform.Position.X;

            var trees = pieces.Where(e => e.Name == "TreeTrunk").ToList();
            // 15 is five in each of three quarters, so together with the count per quarter it
            // leaves no tree for the pond's quarter.
            Assert.Equal(15, trees.Count);
            foreach (var quarter in Quarters.Where(q => q != pondQuarter))
            {
                Assert.Equal(5, trees.Count(t => Quarter(block, t.Transform.Position) == quarter));
            }

            foreach (var t in trees)
            {
                var at = new Vector2(t.Transform.Position.X, t.Transform.Position.Z);
                // The "is var d" pattern matches any value and merely names the offset from the
                // centre. The tree must be more than 1.8 from both middle lines, because a path
                // runs along each.
                var offPath = (at - block.Centre) is var d && MathF.Abs(d.X) > 1.8f && MathF.Abs(d.Y) > 1.8f;
                Assert.True(offPath && Inside(block, at, 1f), $"a tree at {at} stands on a path or outside the park {block.Min}..{block.Max}");
                Assert.True(Vector2.Distance(at, quarterCentre) > pondRadius, $"a tree at {at} stands in the pond");
                Assert.Equal(g.CurbHeight, CityFixture.DrawnBounds(t).Min.Y, 1e-4f);
            }

            // Benches face the paths beside them; lamps light the crossing.
            var benches = pieces.Where(e => e.Name == "Bench").ToList();
            // Asks for four different quarters, not for four benches; the total number of benches
            // is checked in the collider test.
            Assert.Equal(4, benches.Select(b => Quarter(block, b.Transform.Position)).Distinct().Count());
            foreach (var b in benches)
            {
                var d = new Vector2(b.Transform.Position.X, b.Transform.Position.Z) - block.Centre;
                // The smaller offset tells which path the bench stands beside. With d = (3, -12)
                // it is 3 from the path along z, so it must face (-1, 0, 0), back toward that
                // path.
                var towardPath = MathF.Abs(d.X) < MathF.Abs(d.Y) ? new Vector3(-MathF.Sign(d.X), 0f, 0f) : new Vector3(0f, 0f, -MathF.Sign(d.Y));
                // For unit vectors a dot product above 0.99 allows a deviation of about 8 degrees.
                Assert.True(Vector3.Dot(b.Transform.Forward, towardPath) > 0.99f, $"the bench at {b.Transform.Position} faces {b.Transform.Forward}, not its path");
                Assert.True(MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) < 4f, $"the bench at {b.Transform.Position} is not beside a path");
            }

            var lamps = pieces.Where(e => e.Name == "LampPost").Select(l => new Vector2(l.Transform.Position.X, l.Transform.Position.Z) - block.Centre).ToList();
            Assert.Equal(2, lamps.Count);
            // The lamps stand opposite each other through the centre, so one offset is the exact
            // negative of the other.
            Assert.Equal(lamps[0], -lamps[1]);
            Assert.All(lamps, l => Assert.True(l.Length() < 6f && MathF.Abs(l.X) > 1.5f && MathF.Abs(l.Y) > 1.5f, $"a lamp stands {l} from the crossing"));
        }
    }

    [Fact]
    public void The_square_has_a_solid_fountain_in_its_middle_trees_in_planters_at_its_corners_flower_beds_and_benches_facing_the_fountain()
    {
        var g = City.Grid;
        // Single throws unless there is exactly one square, so the test holds for a city with one.
        var square = City.Named("Square").Single();
        var pieces = square.Transform.Children.Select(t => t.Entity).ToList();
        var plaza = Assert.Single(pieces, e => e.Name == "Plaza");
        var block = BlockUnder(plaza);
        Assert.Equal(CityBlockKind.Square, block.Kind);
        AssertCovers(block, plaza, g.CurbHeight);

        // Basin, water, column and bowl stand one on another in the middle; only the basin is solid.
        var centre = new Vector3(block.Centre.X, 0f, block.Centre.Y);
        // Listed from bottom to top; the loop below compares each part with the one before it, so
        // the order matters.
        string[] fountain = ["FountainBasin", "FountainWater", "FountainColumn", "FountainBowl"];
        var parts = fountain.Select(n => Assert.Single(pieces, e => e.Name == n)).ToList();
        Assert.All(parts, p => Assert.Equal(0f, MathUtil.HorizontalDistance(p.Transform.Position, centre)));
        var basin = CityFixture.DrawnBounds(parts[0]);
        Assert.Equal(g.CurbHeight, basin.Min.Y, 1e-4f);
        for (var i = 1; i < parts.Count; i++)
        {
            // A part whose top did not rise above the one before could be hidden inside it.
            Assert.True(CityFixture.DrawnBounds(parts[i]).Max.Y > CityFixture.DrawnBounds(parts[i - 1]).Max.Y, $"{fountain[i]} does not rise above {fountain[i - 1]}");
        }

        // The collider must match the basin as drawn, so the car stops where the stone is seen.
        Assert.Equal(basin, CityFixture.WorldBounds(CityFixture.Solid(parts[0])!));
        Assert.True(basin.Max.X - basin.Min.X > 8f && basin.Max.Y > 0.8f, $"the basin {basin.Min}..{basin.Max} is too small to stop the car");

        // A planter in each corner with a tree standing on it.
        var planters = pieces.Where(e => e.Name == "Planter").ToList();
        // Both sides are sorted alike, so the order of the planters does not matter, while a
        // missing or doubled corner shows up.
        Assert.Equal(Quarters.OrderBy(q => q.X).ThenBy(q => q.Y), planters.Select(p => Quarter(block, p.Transform.Position)).OrderBy(q => q.X).ThenBy(q => q.Y));
        var trees = pieces.Where(e => e.Name == "TreeTrunk").ToList();
        foreach (var p in planters)
        {
            var box = CityFixture.DrawnBounds(p);
            // Two opposite corners of the box inside the block put the whole planter inside. The
            // distance then rules out the middle of a side: in a block of 40 it must exceed 20,
            // which (16, 0) does not reach but (16, 16), at about 22.6, does.
            Assert.True(Inside(block, new Vector2(box.Min.X, box.Min.Z), 0f) && Inside(block, new Vector2(box.Max.X, box.Max.Z), 0f) && Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Z), block.Centre) > block.Size.X * 0.5f, $"the planter at {p.Transform.Position} is not in a corner of {block.Min}..{block.Max}");
            // Exactly one tree may share the planter's position, with the foot of its trunk on the
            // planter's top rather than on the ground.
            Assert.Single(trees, t => MathUtil.HorizontalDistance(t.Transform.Position, p.Transform.Position) < 1e-3f && MathF.Abs(CityFixture.DrawnBounds(t).Min.Y - box.Max.Y) < 1e-4f);
        }

        // One tree per planter was found above, so a total of four means that no tree of the
        // square stands elsewhere.
        Assert.Equal(4, trees.Count);
        Assert.All(planters, p => Assert.Equal(g.CurbHeight, CityFixture.DrawnBounds(p).Min.Y, 1e-4f));
        Assert.All(pieces.Where(e => e.Name == "FlowerBed"), p => Assert.Equal(g.CurbHeight, CityFixture.DrawnBounds(p).Min.Y, 1e-4f));

        // Flower beds along the two sides across z, inside the square.
        var beds = pieces.Where(e => e.Name == "FlowerBed").Select(CityFixture.DrawnBounds).ToList();
        Assert.Equal(2, beds.Count);
        // 0.4 of the size from the centre leaves the outermost tenth of the block: with a depth of
        // 40, the bed starts beyond 16 and ends by 20.
        Assert.Contains(beds, b => b.Min.Z > block.Centre.Y + (block.Size.Y * 0.4f) && b.Max.Z <= block.Max.Y);
        Assert.Contains(beds, b => b.Max.Z < block.Centre.Y - (block.Size.Y * 0.4f) && b.Min.Z >= block.Min.Y);

        var benches = pieces.Where(e => e.Name == "Bench").ToList();
        Assert.Equal(4, benches.Count);
        Assert.All(benches, b =>
        {
            // "with" binds tighter than the minus, so the bench's position is flattened to Y = 0
            // before the subtraction; centre has Y = 0 too, which makes the direction horizontal.
            var toFountain = Vector3.Normalize(centre - b.Transform.Position with { Y = 0f });
            Assert.True(Vector3.Dot(b.Transform.Forward, toFountain) > 0.99f, $"the bench at {b.Transform.Position} faces {b.Transform.Forward}, not the fountain");
            // The lower limit is the basin's radius plus 2, which leaves room to pass between
            // bench and basin.
            Assert.InRange(MathUtil.HorizontalDistance(b.Transform.Position, centre), basin.Max.X - centre.X + 2f, block.Size.X * 0.3f);
        });

        Assert.Equal(2, pieces.Count(e => e.Name == "LampPost"));
        AssertSolidsApart(pieces);
    }

    [Fact]
    public void The_petrol_station_has_pump_islands_either_side_of_its_middle_lane_under_a_canopy_the_car_passes_under_a_shop_behind_and_a_pylon_by_the_street()
    {
        var g = City.Grid;
        var station = City.Named("PetrolStation").Single();
        var pieces = station.Transform.Children.Select(t => t.Entity).ToList();
        // The block's indices are kept as the floats of a vector, hence the casts.
        var block = g.Layout.Block((int)g.PetrolStationBlock.X, (int)g.PetrolStationBlock.Y);
        Assert.Equal(CityBlockKind.PetrolStation, block.Kind);
        var (fmin, fmax) = g.PetrolStationForecourt;
        var lane = g.PetrolStationPosition;
        // The street with the next higher index is the one on the block's high-x side, which the
        // station opens onto.
        var street = g.StreetCentre((int)g.PetrolStationBlock.X + 1);

        // The forecourt paves the block's street side and the sidewalk before it, up to the curb.
        var court = CityFixture.DrawnBounds(Assert.Single(pieces, e => e.Name == "Forecourt"));
        Assert.Equal(new Vector2(fmin.X, fmin.Y), new Vector2(court.Min.X, court.Min.Z));
        // Street centre less half the street's width is the curb. With a centre at 60 and a half
        // width of 6 the court must end at 54, past the edge of the block, which is fmax.X.
        Assert.Equal(street - g.HalfStreet, court.Max.X, 1e-4f);
        Assert.Equal(fmax.Y, court.Max.Z, 1e-4f);
        Assert.True(court.Min.Y >= g.CurbHeight && fmax.X == block.Max.X && fmin.Y > block.Min.Y && fmax.Y < block.Max.Y, $"the forecourt {court.Min}..{court.Max} is not on its block's street side {block.Min}..{block.Max}");

        // Two islands run in from the street either side of the lane, each with two pumps and two pillars on it.
        var islands = pieces.Where(e => e.Name == "PumpIsland").Select(CityFixture.DrawnBounds).OrderBy(b => b.Min.Z).ToList();
        Assert.Equal(2, islands.Count);
        // Each island keeps more than 3 from the lane's middle line, which leaves a gap of over 6
        // for the car.
        Assert.True(islands[0].Max.Z < lane.Z - 3f && islands[1].Min.Z > lane.Z + 3f, $"the islands {islands[0].Min.Z}..{islands[0].Max.Z} and {islands[1].Min.Z}..{islands[1].Max.Z} leave no lane at {lane.Z}");
        Assert.Equal(lane.Z, Mid(Mid(islands[0].Min.Z, islands[0].Max.Z), Mid(islands[1].Min.Z, islands[1].Max.Z)), 1e-4f);
        Assert.All(islands, i => Assert.True(i.Min.X >= fmin.X && i.Max.X <= fmax.X && i.Max.X - i.Min.X > 8f && i.Min.Z > fmin.Y && i.Max.Z < fmax.Y, $"an island {i.Min}..{i.Max} leaves the forecourt"));
        var canopy = CityFixture.DrawnBounds(Assert.Single(pieces, e => e.Name == "Canopy"));
        foreach (var name in new[] { "Pump", "CanopyPillar" })
        {
            var standing = pieces.Where(e => e.Name == name).Select(CityFixture.DrawnBounds).ToList();
            Assert.Equal(4, standing.Count);
            foreach (var island in islands)
            {
                // The whole footprint must lie within the island, so a pump or pillar jutting over
                // the edge is not counted.
                var on = standing.Where(s => s.Min.X >= island.Min.X && s.Max.X <= island.Max.X && s.Min.Z >= island.Min.Z && s.Max.Z <= island.Max.Z).ToList();
                Assert.True(on.Count == 2, $"{on.Count} of {name}s on the island {island.Min}..{island.Max}");
                // The foot may lie anywhere between the island's bottom and top, so a piece may be
                // sunk into the island but may not float above it.
                Assert.All(on, s => Assert.True(s.Min.Y >= island.Min.Y - 1e-4f && s.Min.Y <= island.Max.Y + 1e-4f, $"a {name} at {s.Min}..{s.Max} does not stand on its island"));
                // A pump must end more than 2 below the canopy, while a pillar must reach to
                // within 0.5 of the canopy's top, or it would not seem to carry it.
                Assert.All(on, s => Assert.True(name == "Pump" ? s.Max.Y < canopy.Min.Y - 2f : MathF.Abs(s.Max.Y - canopy.Max.Y) < 0.5f, $"a {name} reaches {s.Max.Y} under the canopy at {canopy.Min.Y}..{canopy.Max.Y}"));
            }
        }

        // The canopy roofs the islands and the lane over the pickups, high enough to drive under.
        Assert.True(canopy.Min.Y > 4.5f, $"the canopy hangs down to {canopy.Min.Y}");
        // The z range runs from the low side of the first island to the high side of the second,
        // so the lane between them is covered as well.
        Assert.True(canopy.Min.X <= islands[0].Min.X && canopy.Max.X >= islands[0].Max.X && canopy.Min.Z < islands[0].Min.Z && canopy.Max.Z > islands[1].Max.Z, $"the canopy {canopy.Min}..{canopy.Max} does not cover the islands");

        // The shop at the back, solid, its window and sign on the forecourt side; the pylon at the
        // forecourt's corner by the street, out of the lanes.
        var shop = Assert.Single(pieces, e => e.Name == "Shop");
        var shopBox = CityFixture.WorldBounds(CityFixture.Solid(shop)!);
        // The forecourt opens toward high x, so "behind" means that the shop ends at or before
        // fmin.X. Its collider starts at ground level 0, not at the curb height.
        Assert.True(shopBox.Max.X <= fmin.X && shopBox.Min.X >= block.Min.X && shopBox.Min.Z >= block.Min.Y && shopBox.Max.Z <= block.Max.Y && shopBox.Min.Y == 0f, $"the shop {shopBox.Min}..{shopBox.Max} is not behind the forecourt in its block");
        Assert.True(MathF.Abs(Mid(shopBox.Min.Z, shopBox.Max.Z) - lane.Z) < 1e-3f, "the shop stands off the forecourt's middle");
        // A child that did not reach past the shop's high-x face would be buried in the wall and
        // not seen from the forecourt.
        Assert.All(shop.Transform.Children, c => Assert.True(CityFixture.DrawnBounds(c.Entity).Max.X > shopBox.Max.X, $"the shop's {c.Entity.Name} does not show on the forecourt side"));
        var pylon = CityFixture.WorldBounds(CityFixture.Solid(Assert.Single(pieces, e => e.Name == "Pylon"))!);
        // The pylon lies past the forecourt's high-z edge but still in the block, within 3 of the
        // block's street edge, and rises above the canopy.
        Assert.True(pylon.Min.Z > fmax.Y && pylon.Max.Z < block.Max.Y && pylon.Max.X <= fmax.X && pylon.Min.X > fmax.X - 3f && pylon.Max.Y > canopy.Max.Y, $"the pylon {pylon.Min}..{pylon.Max} is not at the forecourt's corner by the street");
        // The canopy pillars are left out, so a pillar may stand in its island without failing
        // here.
        AssertSolidsApart(pieces.Where(e => e.Name != "CanopyPillar"));
    }

    [Fact]
    public void Every_piece_the_car_must_not_drive_through_has_a_collider_as_big_as_it_is_drawn()
    {
        // Benches carry a collider of their own round seat and back; everything else solid is one box as drawn.
        string[] solid = ["Building", "LampPost", "TreeTrunk", "WallNorth", "WallSouth", "WallEast", "WallWest", "CopingNorth", "CopingSouth", "CopingEast", "CopingWest",
            "Shop", "CanopyPillar", "PumpIsland", "Pump", "Pylon", "FountainBasin", "Planter", "FlowerBed"];
        foreach (var name in solid)
        {
            var pieces = City.Named(name).ToList();
            // Assert.All passes on an empty list, so a piece that was renamed or no longer built
            // would otherwise go unnoticed.
            Assert.NotEmpty(pieces);
            // The bounds are compared without tolerance, and a missing collider throws with the
            // piece's name and position.
            Assert.All(pieces, e => Assert.Equal(CityFixture.DrawnBounds(e), CityFixture.WorldBounds(CityFixture.Solid(e) ?? throw new InvalidOperationException($"{name} at {e.Transform.Position} has no collider"))));
        }

        var benches = City.Named("Bench").ToList();
        // Parks and squares have four benches a block; with 3 parks and 1 square that would be 16.
        Assert.Equal((City.Grid.ParkBlocks.Length + City.Grid.SquareBlocks.Length) * 4, benches.Count);
        Assert.All(benches, b =>
        {
            var box = CityFixture.WorldBounds(CityFixture.Solid(b)!);
            // The bench's collider runs from the curb height to 0.9 above it, so it is not
            // compared with the drawn bounds as the other solid pieces are.
            Assert.Equal(0.9f, box.Max.Y - box.Min.Y, 1e-4f);
            Assert.Equal(City.Grid.CurbHeight, box.Min.Y, 1e-4f);
        });

        // Decoration the car passes over, under or through carries no solid collider.
        string[] open = ["Sidewalk", "Lawn", "Path", "Pond", "PondRim", "Plaza", "FountainWater", "FountainColumn", "FountainBowl", "Forecourt", "Canopy", "Roof", "RoofUnit", "TreeCrown", "SkylineBuilding", "Outskirts", "RoadSurface", "Zebra", "CentreLine"];
        foreach (var name in open)
        {
            // The lookup must return null here, which means that the piece has no solid collider.
            Assert.All(City.Named(name), e => Assert.Null(CityFixture.Solid(e)));
        }
    }

    [Fact]
    public void Every_tree_wears_its_crown_on_its_trunk_and_every_bench_has_its_back_behind_the_seat_and_legs_to_the_ground()
    {
        var trees = City.Named("TreeTrunk").ToList();
        Assert.NotEmpty(trees);
        Assert.All(trees, t =>
        {
            var trunk = CityFixture.DrawnBounds(t);
            var crown = Assert.Single(t.Transform.Children, c => c.Entity.Name == "TreeCrown").Entity;
            var ball = CityFixture.DrawnBounds(crown);
            // The crown's centre lies above the trunk's top and its lowest point below it, so the
            // two overlap without a gap. A trunk ending at 3 with a crown of radius 1.5 centred at
            // 4 passes, since the crown reaches down to 2.5.
            Assert.True(crown.Transform.Position.Y > trunk.Max.Y && ball.Min.Y < trunk.Max.Y && MathUtil.HorizontalDistance(crown.Transform.Position, t.Transform.Position) < 1e-3f, $"the crown {ball.Min}..{ball.Max} does not sit on the trunk {trunk.Min}..{trunk.Max}");
        });

        Assert.All(City.Named("Bench"), b =>
        {
            var back = Assert.Single(b.Transform.Children, c => c.Entity.Name == "BenchBack").Entity.Transform.Position;
            var legs = Assert.Single(b.Transform.Children, c => c.Entity.Name == "BenchLegs").Entity;
            // A negative dot product with the facing direction means behind: the back must be more
            // than 0.2 behind the bench's position.
            Assert.True(Vector3.Dot(back - b.Transform.Position, b.Transform.Forward) < -0.2f, $"the bench at {b.Transform.Position} has its back before the seat");
            Assert.Equal(City.Grid.CurbHeight, CityFixture.DrawnBounds(legs).Min.Y, 1e-4f);
        });
    }

    /// <summary>
    /// The four sign pairs that Quarter returns for points off the middle lines; X stands for world
    /// x and Y for world z.
    /// </summary>
    private static readonly (int X, int Y)[] Quarters = [(-1, -1), (1, -1), (-1, 1), (1, 1)];

    private CityBlock BlockUnder(Entity e)
    {
        var at = new Vector2(e.Transform.Position.X, e.Transform.Position.Z);
        // Single throws if the position lies in no block or in two, so a misplaced ground piece
        // fails here instead of being matched to a wrong block.
        return City.Grid.Layout.Blocks.Single(b => Inside(b, at, 0f));
    }

    /// <summary>
    /// p.Y holds world z. The margin shrinks the block on each side, and with 0 a point on the edge
    /// still counts as inside.
    /// </summary>
    private static bool Inside(CityBlock b, Vector2 p, float margin) =>
        p.X >= b.Min.X + margin && p.X <= b.Max.X - margin && p.Y >= b.Min.Y + margin && p.Y <= b.Max.Y - margin;

    /// <summary>
    /// With the centre at (10, 10), a position of x = 4 and z = 13 gives (-1, 1). A point on a
    /// middle line gives 0 there and so matches none of the four quarters.
    /// </summary>
    private static (int X, int Y) Quarter(CityBlock b, Vector3 p) => (MathF.Sign(p.X - b.Centre.X), MathF.Sign(p.Z - b.Centre.Y));

    private static float Mid(float a, float b) => (a + b) * 0.5f;

    /// <summary>
    /// Both ends must agree to within 1e-3, so a piece that is too long fails as well as one that
    /// is too short.
    /// </summary>
    private static bool Spans(float min, float max, float from, float to) => MathF.Abs(min - from) < 1e-3f && MathF.Abs(max - to) < 1e-3f;

    private static void AssertCovers(CityBlock block, Entity ground, float curb)
    {
        var box = CityFixture.DrawnBounds(ground);
        Assert.True(Spans(box.Min.X, box.Max.X, block.Min.X, block.Max.X) && Spans(box.Min.Z, box.Max.Z, block.Min.Y, block.Max.Y), $"{ground.Name} {box.Min}..{box.Max} does not cover {block.Min}..{block.Max}");
        // The underside of the ground piece may lie at most 0.05 above the curb height, and not
        // below it.
        Assert.InRange(box.Min.Y, curb, curb + 0.05f);
    }

    /// <summary>No two solid pieces of the list stand in each other (touching is fine).</summary>
    private static void AssertSolidsApart(IEnumerable<Entity> pieces)
    {
        // Pieces without a solid collider are dropped, so the comparison is between colliders and
        // not between drawn shapes.
        var solids = pieces.Select(e => (e, c: CityFixture.Solid(e))).Where(p => p.c is not null).Select(p => (p.e.Name, Box: CityFixture.WorldBounds(p.c!))).ToList();
        for (var i = 0; i < solids.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no piece with itself.
            for (var j = i + 1; j < solids.Count; j++)
            {
                var (a, b) = (solids[i].Box, solids[j].Box);
                // Boxes overlap when their ranges cross on all three axes at once. The 1e-3 lets
                // neighbours touch: if one ends at 5 where the next begins, 5 > 5.001 is false and
                // they count as apart.
                var overlap = a.Min.X < b.Max.X - 1e-3f && a.Max.X > b.Min.X + 1e-3f && a.Min.Y < b.Max.Y - 1e-3f && a.Max.Y > b.Min.Y + 1e-3f && a.Min.Z < b.Max.Z - 1e-3f && a.Max.Z > b.Min.Z + 1e-3f;
                Assert.False(overlap, $"{solids[i].Name} {a.Min}..{a.Max} stands in {solids[j].Name} {b.Min}..{b.Max}");
            }
        }
    }
}
