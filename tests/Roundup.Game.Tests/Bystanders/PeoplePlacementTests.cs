/*
 * Samples the places where the people of the play scene stand or walk and checks that none comes
 * within the clearance of a roofed part of the city layout. The test starts the shipped game,
 * gathers one spot per standing bystander and a row of spots per walker leg, then probes a ring of
 * points round each spot. Offenders are collected by name, so one failure lists them together.
 */
using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.City;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Bystanders;

/// <summary>Where the shipped play scene puts its people: out in the open, not half inside a building.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class PeoplePlacementTests
{
    // A person's collider radius plus a hand's breadth.
    private const float Clearance = 0.5f;

    [Fact]
    public void Standing_pedestrians_and_the_walkers_whole_loops_stay_clear_of_the_buildings()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var layout = game.Find("City").GetComponent<CityGrid>()!.Layout;
        var spots = new List<(string What, Vector3 At)>();
        foreach (var e in game.Scene.Entities)
        {
            if (e.GetComponent<StandingBystander>() is not null)
            {
                spots.Add((e.Name, e.Transform.Position));
            }
            else if (e.GetComponent<WalkingBystander>() is { } w)
            {
                // The loop runs 1 -> 2 -> 3 -> 1 in straight lines; look along every leg.
                Vector3[] points = [w.point1!.Transform.Position, w.point2!.Transform.Position, w.point3!.Transform.Position];
                for (var leg = 0; leg < 3; leg++)
                {
                    // If rounding pushes the last t past 1, the corner is still covered, because
                    // the next leg starts there at t = 0.
                    for (var t = 0f; t <= 1f; t += 0.05f)
                    {
                        spots.Add(($"{e.Name}, leg {leg + 1}", Vector3.Lerp(points[leg], points[(leg + 1) % 3], t)));
                    }
                }
            }
        }

        // A walker's spots are named "name, leg n", so the part before the comma gives one name
        // per person. The count stops a scan that found too few people from passing.
        Assert.Equal(45, spots.Select(s => s.What.Split(',')[0]).Distinct().Count());
        var inside = new List<string>();
        foreach (var (what, at) in spots)
        {
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var probe = new Vector2(at.X, at.Z) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Clearance);
                // A roof height above zero means the probe lies over a building; k = 2, for
                // example, probes 0.5 further along z.
                if (layout.RoofHeightAt(probe) > 0f)
                {
                    inside.Add($"{what} at {at}");
                    break;
                }
            }
        }

        Assert.Empty(inside);
    }
}
