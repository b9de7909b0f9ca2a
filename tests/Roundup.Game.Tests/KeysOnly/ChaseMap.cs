using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.City;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// The city as a player knows it before driving: the game's own road graph, street access and
/// building plan, taken from the shipped play scene loaded in this process (the same content and
/// seed build the same city as in the program being played), with what stands still in its streets:
/// penalty obstacles and standing pedestrians, where the content puts them. Nothing here follows
/// the live match.
/// </summary>
public sealed class ChaseMap
{
    private readonly IReadOnlyList<CityBuilding> buildings;
    private readonly List<Vector3> obstacles = [];

    public ChaseMap(Scene playScene)
    {
        World = AutopilotWorld.Of(playScene);
        var grid = World.Grid ?? throw new InvalidOperationException("the play scene has no city");
        buildings = new CityLayout(grid).Buildings;
        foreach (var root in playScene.Entities)
        {
            if (root.Parent is null && (root.GetComponent<DesignCollision>() is not null || root.GetComponent<StandingBystander>() is not null))
            {
                obstacles.Add(root.Transform.Position);
            }
        }
    }

    /// <summary>Barriers, cones and standing pedestrians: things in the street a car must go round.</summary>
    public IReadOnlyList<Vector3> Obstacles => obstacles;

    public AutopilotWorld World { get; }

    public RoadGraph Graph => World.Graph!;

    /// <summary>Whether the ground line between two points keeps <paramref name="margin"/> clear of every building.</summary>
    public bool InSight(Vector3 from, Vector3 to, float margin)
    {
        var a = new Vector2(from.X, from.Z);
        var d = new Vector2(to.X, to.Z) - a;
        foreach (var b in buildings)
        {
            if (SegmentHitsBox(a, d, b.Min - new Vector2(margin), b.Max + new Vector2(margin)))
            {
                return false;
            }
        }

        return true;
    }

    // Slab test of the segment a + t d, t in [0, 1], against an axis-aligned box.
    private static bool SegmentHitsBox(Vector2 a, Vector2 d, Vector2 min, Vector2 max)
    {
        var t0 = 0f;
        var t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var origin = axis == 0 ? a.X : a.Y;
            var dir = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (origin < lo || origin > hi)
                {
                    return false;
                }

                continue;
            }

            var ta = (lo - origin) / dir;
            var tb = (hi - origin) / dir;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Road distance, as the game's planner counts it.</summary>
    public float RoadDistance(Vector3 from, Vector3 to) => World.RoadDistance(from, to);

    /// <summary>Horizontal distance.</summary>
    public static float Distance(Vector3 a, Vector3 b) => MathUtil.HorizontalDistance(a, b);
}
