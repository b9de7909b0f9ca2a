/*
 * Holds the shipped play scene to layout rules: where fugitives, refuel pickups, barriers and
 * shooters may stand. The scene is started anew for each test and is only read, without being
 * stepped, so the checks judge the positions as loaded. Things are gathered by tag or by
 * component, then measured against the CityGrid of the entity "City", whose street centres, curb
 * and lane offsets give the limits. A layout change that breaks a rule fails with the name or
 * position of the culprit in most checks.
 */
using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Hazards;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>Where the shipped play scene puts the match's things: where a driver can reach them, spread so that the radars matter.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class LevelFairnessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before every one and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly ShippedGame game = ShippedGame.Start(MatchState.PlayScene);

    private CityGrid Grid => game.Find("City").GetComponent<CityGrid>()!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_fugitive_walks_a_straight_stretch_of_one_street()
    {
        var fugitives = Fugitives();
        // The count comes first because the loop below would pass without checking anything on an
        // empty list.
        Assert.Equal(7, fugitives.Count);
        foreach (var f in fugitives)
        {
            Vector3[] points = [f.point1!.Transform.Position, f.point2!.Transform.Position, f.point3!.Transform.Position];
            foreach (var p in points)
            {
                // Being close to a street centre is not enough: the Extent limits also reject a
                // point beyond the city's edge in x or z.
                Assert.True(Grid.DistanceToStreetCentre(p) <= Grid.CurbOffset && MathF.Abs(p.X) <= Grid.Extent && MathF.Abs(p.Z) <= Grid.Extent,
                    $"{f.Entity.Name}: patrol point {p} is off the streets and sidewalks");
            }

            // The loop runs back from the third point to the first, so all three must lie on one
            // street (zigzagging across it, or the loop never closes): otherwise the way back cuts
            // through a block.
            var alongZ = OnOneStreet(points.Select(p => p.X));
            var alongX = OnOneStreet(points.Select(p => p.Z));
            Assert.True(alongZ || alongX, $"{f.Entity.Name}: patrol points {string.Join(", ", points)} are not on one street");
            Assert.True(MathUtil.HorizontalDistance(f.Transform.Position, points[0]) < 0.01f, $"{f.Entity.Name} does not start at its first point");
        }
    }

    /// <summary>
    /// Takes one coordinate of the points. If their x values all stay near one street centre, the
    /// points share a street along z, and the other way round.
    /// </summary>
    private bool OnOneStreet(IEnumerable<float> across)
    {
        var values = across.ToArray();
        // The first value picks the street and the rest must fit that same one. Were the spacing
        // 40, a first value of 43 would give round(1.075) * 40 = 40. This relies on street centres
        // lying at multiples of the spacing.
        var centre = MathF.Round(values[0] / Grid.Spacing) * Grid.Spacing;
        return values.All(v => MathF.Abs(v - centre) <= Grid.CurbOffset);
    }

    [Fact]
    public void The_fugitives_are_spread_over_the_city_and_none_is_handed_to_the_player()
    {
        var middles = Fugitives().ConvertAll(f => f.point2!.Transform.Position);
        var start = game.Find("Player").Transform.Position;
        // Each entry is a pair of signs, with zero counted as positive. The set drops repeats, so
        // a count of 4 means that every quadrant has a patrol.
        var quadrants = new HashSet<(bool, bool)>();
        for (var i = 0; i < middles.Count; i++)
        {
            quadrants.Add((middles[i].X >= 0f, middles[i].Z >= 0f));
            // The limit comes to 1.8 grid spacings, measured from the player's start to the second
            // patrol point.
            Assert.True(MathUtil.HorizontalDistance(start, middles[i]) > 2f * Grid.Spacing * 0.9f, $"a fugitive patrols {middles[i]}, near the start");
            for (var j = i + 1; j < middles.Count; j++)
            {
                Assert.True(MathUtil.HorizontalDistance(middles[i], middles[j]) >= Grid.Spacing, $"fugitives at {middles[i]} and {middles[j]} patrol side by side");
            }
        }

        Assert.Equal(4, quadrants.Count);
    }

    [Fact]
    public void The_refuel_pickups_stand_on_the_petrol_station_forecourt_one_to_a_lane()
    {
        var pickups = Having<fuelCollision>();
        // The corners are two-dimensional: their Y holds the world's z, hence the mix of Z and Y
        // below.
        var (min, max) = Grid.PetrolStationForecourt;
        Assert.InRange(pickups.Count, 2, 4);
        foreach (var p in pickups)
        {
            var at = p.Transform.Position;
            Assert.True(at.X >= min.X && at.X <= max.X && at.Z >= min.Y && at.Z <= max.Y, $"pickup at {at} is off the forecourt {min} .. {max}");
        }

        for (var i = 0; i < pickups.Count; i++)
        {
            for (var j = i + 1; j < pickups.Count; j++)
            {
                // Lanes are told apart by z alone, so two pickups far apart in x still count as
                // sharing a lane.
                Assert.True(MathF.Abs(pickups[i].Transform.Position.Z - pickups[j].Transform.Position.Z) > 6f, "two pickups in one lane go in one drive");
            }
        }
    }

    [Fact]
    public void Barriers_close_one_lane_of_a_street_and_leave_the_other_open()
    {
        var barriers = Having<DesignCollision>();
        Assert.NotEmpty(barriers);
        foreach (var b in barriers)
        {
            var at = b.Transform.Position;
            Assert.True(Grid.IsOnRoadway(at), $"{b.Name} at {at} is off the roadway, where it costs nobody");

            // Its long side lies across the street: offset from the centre line by about a lane.
            var offset = Grid.DistanceToStreetCentre(at);
            Assert.InRange(offset, Grid.LaneOffset - 1f, Grid.LaneOffset + 1f);
            // The absolute value lets a barrier face either way. A limit of 0.99 allows about 8
            // degrees of skew.
            var across = MathF.Abs(Vector3.Dot(b.Transform.Right, NearestStreetNormal(at)));
            Assert.True(across > 0.99f, $"{b.Name} at {at} runs along the street rather than across its lane");
        }
    }

    [Fact]
    public void Shooters_stand_on_corners_or_roofs()
    {
        var shooters = Having<EnemyShoot>();
        Assert.NotEmpty(shooters);
        foreach (var s in shooters)
        {
            var at = s.Transform.Position;
            var roof = Grid.Layout.RoofHeightAt(new Vector2(at.X, at.Z));
            // Without the test for a positive roof height, a shooter on the ground would pass as
            // on a roof wherever that height is 0.
            var onRoof = roof > 0f && MathF.Abs(at.Y - roof) < 0.01f;
            // A corner is where two sidewalks cross, so both coordinates must lie in a sidewalk
            // band; one alone would be mid-block.
            var onCorner = at.Y == 0f && OnSidewalk(at.X) && OnSidewalk(at.Z);
            Assert.True(onRoof || onCorner, $"{s.Name} at {at} is neither on a roof (top {roof}) nor on a corner");
        }
    }

    private bool OnSidewalk(float v)
    {
        for (var i = 0; i < Grid.Streets; i++)
        {
            var d = MathF.Abs(v - Grid.StreetCentre(i));
            // The distance is absolute, so the band from roadway edge to curb offset counts on
            // both sides of the street, ends included.
            if (d >= Grid.HalfStreet && d <= Grid.CurbOffset)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The direction across the street nearest to <paramref name="at"/>: x for a street along z, z for one along x.</summary>
    private Vector3 NearestStreetNormal(Vector3 at)
    {
        var grid = Grid;
        var dx = float.MaxValue;
        var dz = float.MaxValue;
        for (var i = 0; i < grid.Streets; i++)
        {
            dx = MathF.Min(dx, MathF.Abs(at.X - grid.StreetCentre(i)));
            dz = MathF.Min(dz, MathF.Abs(at.Z - grid.StreetCentre(i)));
        }

        // The x distance is to streets running along z, so a smaller dx gives the x axis as
        // normal. A tie, as at the middle of a crossing, also gives x.
        return dx <= dz ? Vector3.UnitX : Vector3.UnitZ;
    }

    private List<EnemyBehaviour> Fugitives() => game.Scene.FindAllWithTag("Enemy").ConvertAll(e => e.GetComponent<EnemyBehaviour>()!);

    private List<Entity> Having<T>() where T : Component =>
        game.Scene.Entities.Where(e => e.GetComponent<T>() is not null).ToList();
}
