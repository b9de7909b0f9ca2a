using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.City;
using Roundup.Game.Match;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// What the autopilot knows of a play scene, gathered once when the scene loads: the city and its
/// road graph, the pedestrians to steer clear of and the refuel pickups. A player would know the
/// same from a look at the streets.
/// </summary>
public sealed class AutopilotWorld
{
    private readonly List<Entity> pedestrians = [];
    private readonly List<Entity> pickups = [];
    private readonly List<int> path = [];

    private AutopilotWorld(Scene scene)
    {
        Scene = scene;
        foreach (var root in scene.Entities)
        {
            if (root.GetComponent<CityGrid>() is { } grid && Grid is null)
            {
                Grid = grid;
                City = root;
                Graph = RoadGraph.FromCity(grid);
            }
            else if (root.GetComponent<StandingBystander>() is not null || root.GetComponent<WalkingBystander>() is not null)
            {
                pedestrians.Add(root);
            }
            else if (root.GetComponent<fuelCollision>() is not null)
            {
                pickups.Add(root);
            }
        }
    }

    public Scene Scene { get; }

    /// <summary>The city, or null in a scene without one (then the autopilot heads straight for its goals).</summary>
    public CityGrid? Grid { get; }

    public RoadGraph? Graph { get; }

    /// <summary>The city's root entity: what hangs below it (buildings, lamps, trees) the route already keeps clear of.</summary>
    public Entity? City { get; }

    public IReadOnlyList<Entity> Pedestrians => pedestrians;

    public static AutopilotWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new AutopilotWorld(scene);
    }

    /// <summary>Whether an entity still takes part (not caught, not taken, not switched off).</summary>
    public static bool IsLive(Entity? entity) => entity is { IsDestroyed: false, DestroyRequested: false, ActiveInHierarchy: true };

    /// <summary>Whether <paramref name="entity"/> belongs to the city's own geometry.</summary>
    public bool IsCity(Entity entity)
    {
        var e = entity;
        while (e.Parent is { } parent)
        {
            e = parent;
        }

        return ReferenceEquals(e, City);
    }

    /// <summary>The nearest refuel pickup still there by road distance, or null when none is left.</summary>
    public Entity? NearestPickup(Vector3 from)
    {
        Entity? best = null;
        var bestDistance = float.MaxValue;
        foreach (var p in pickups)
        {
            if (!IsLive(p))
            {
                continue;
            }

            var d = RoadDistance(from, p.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    /// <summary>Length of the shortest drive through the streets, or the straight distance without a city.</summary>
    public float RoadDistance(Vector3 from, Vector3 to)
    {
        if (Graph is null)
        {
            return MathUtil.HorizontalDistance(from, to);
        }

        var a = Graph.NearestNode(from);
        var b = Graph.NearestNode(to);
        if (!Graph.FindPath(a, b, path))
        {
            return float.MaxValue;
        }

        return MathUtil.HorizontalDistance(from, Graph.Node(a)) + Graph.PathLength(path) + MathUtil.HorizontalDistance(Graph.Node(b), to);
    }

    /// <summary>
    /// Where a goal off the roadway (a sidewalk, a forecourt) is reached from the street: the
    /// foot of the perpendicular on the nearest street centre line. On the roadway, the goal itself.
    /// </summary>
    public Vector3 StreetAccess(Vector3 goal)
    {
        if (Grid is null || Grid.IsOnRoadway(goal))
        {
            return goal;
        }

        var x = NearestCentre(Grid, goal.X);
        var z = NearestCentre(Grid, goal.Z);
        return MathF.Abs(goal.X - x) <= MathF.Abs(goal.Z - z) ? new Vector3(x, goal.Y, goal.Z) : new Vector3(goal.X, goal.Y, z);
    }

    private static float NearestCentre(CityGrid grid, float v)
    {
        var best = grid.StreetCentre(0);
        for (var i = 1; i < grid.Streets; i++)
        {
            var c = grid.StreetCentre(i);
            if (MathF.Abs(v - c) < MathF.Abs(v - best))
            {
                best = c;
            }
        }

        return best;
    }
}
