using System.Numerics;
using System.Reflection;
using Roundup.Game.City;
using Roundup.Game.Hazards;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// The shipped helicopters, their routes and hovering spots against the city built from the shipped
/// grid values, with the shipped seed and with others: the city is generated, so a route that
/// misses this city's towers by luck would meet another's.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HelicopterClearanceTests
{
    [Fact]
    public void Every_helicopter_flies_and_hovers_clear_of_every_building_whatever_the_citys_seed()
    {
        using var game = ShippedGame.Start();
        var shipped = game.Find("City").GetComponent<CityGrid>()!;
        var helicopters = game.Scene.Entities.Where(e => e.Parent is null && e.GetComponentInChildren<HeliRotate>() is not null).ToList();
        Assert.Equal(2, helicopters.Count);

        var seeds = new[] { shipped.Seed }.Concat(Enumerable.Range(1, 24)).ToArray();
        var tallest = 0f;
        foreach (var seed in seeds)
        {
            var layout = Copy(shipped, seed).Layout;
            tallest = MathF.Max(tallest, layout.Buildings.Max(b => b.Top));
            foreach (var heli in helicopters)
            {
                var reach = Reach(heli);
                foreach (var p in Path(heli))
                {
                    foreach (var b in layout.Buildings.Concat(layout.Skyline))
                    {
                        var gap = Vector2.Distance(new Vector2(p.X, p.Z), Vector2.Clamp(new Vector2(p.X, p.Z), b.Min, b.Max));
                        if (gap < reach && b.Top >= p.Y && b.Base <= p.Y + 6f)
                        {
                            Assert.Fail($"seed {seed}: {heli.Name} at {p} comes {gap:F1} from a building {b.Min}-{b.Max} up to {b.Top} (its rotor and tail reach {reach:F1})");
                        }
                    }
                }
            }
        }

        // The routes would not hold by flying over the roofs at their height.
        Assert.True(tallest > helicopters.Max(h => h.Transform.Position.Y), $"the tallest building of {seeds.Length} cities is {tallest}");
    }

    /// <summary>Where a helicopter will be: along its route's legs (at its own height), or where it hovers.</summary>
    private static IEnumerable<Vector3> Path(Entity heli)
    {
        var y = heli.Transform.Position.Y;
        if (heli.GetComponent<CarWayPoints>() is not { } route)
        {
            yield return heli.Transform.Position;
            yield break;
        }

        var points = route.waypoint.Select(w => w!.Position with { Y = y }).Prepend(heli.Transform.Position).ToArray();
        for (var i = 0; i < points.Length; i++)
        {
            var (from, to) = (points[i], i + 1 < points.Length ? points[i + 1] : points[1]);
            var steps = Math.Max(1, (int)(Vector3.Distance(from, to) * 2f));
            for (var s = 0; s <= steps; s++)
            {
                yield return Vector3.Lerp(from, to, s / (float)steps);
            }
        }
    }

    /// <summary>How far the drawn helicopter reaches from its mast on the ground plane, turned any way.</summary>
    private static float Reach(Entity heli)
    {
        var reach = 0f;
        foreach (var e in heli.SelfAndDescendants())
        {
            if (e.GetComponent<MeshRenderer>() is { } mesh)
            {
                var local = Vector3.Transform(e.Transform.Position - heli.Transform.Position, Quaternion.Inverse(heli.Transform.Rotation)) + mesh.Offset;
                reach = MathF.Max(reach, new Vector2(MathF.Abs(local.X) + (mesh.Size.X * 0.5f), MathF.Abs(local.Z) + (mesh.Size.Z * 0.5f)).Length());
            }
        }

        return reach;
    }

    private static CityGrid Copy(CityGrid shipped, int seed)
    {
        var grid = new CityGrid();
        foreach (var field in typeof(CityGrid).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            field.SetValue(grid, field.GetValue(shipped));
        }

        grid.Seed = seed;
        return grid;
    }
}
