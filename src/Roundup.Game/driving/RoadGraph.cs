using System.Numerics;
using Roundup.Game.City;

namespace Roundup.Game.Driving;

/// <summary>
/// The streets as a graph for driving: nodes on the street centre lines at every crossing and at
/// even steps between, edges along the streets. Built from a <see cref="CityGrid"/>'s values, so it
/// matches the city that is drawn. Shortest paths by A* with scratch arrays kept between queries,
/// so a query allocates nothing once the caller's path list has grown to size.
/// </summary>
public sealed class RoadGraph
{
    private readonly Vector3[] nodes;
    private readonly int[] edgeStart;
    private readonly int[] edgeTo;
    private readonly float[] edgeCost;
    private readonly float[] cost;
    private readonly int[] cameFrom;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly RoadNodeHeap open;
    private int stamp;

    private RoadGraph(Vector3[] nodes, List<(int A, int B)> edges)
    {
        this.nodes = nodes;
        var n = nodes.Length;
        edgeStart = new int[n + 1];
        foreach (var (a, b) in edges)
        {
            edgeStart[a + 1]++;
            edgeStart[b + 1]++;
        }

        for (var i = 0; i < n; i++)
        {
            edgeStart[i + 1] += edgeStart[i];
        }

        edgeTo = new int[edges.Count * 2];
        edgeCost = new float[edges.Count * 2];
        var fill = new int[n];
        foreach (var (a, b) in edges)
        {
            var length = Vector3.Distance(nodes[a], nodes[b]);
            var ia = edgeStart[a] + fill[a]++;
            edgeTo[ia] = b;
            edgeCost[ia] = length;
            var ib = edgeStart[b] + fill[b]++;
            edgeTo[ib] = a;
            edgeCost[ib] = length;
        }

        cost = new float[n];
        cameFrom = new int[n];
        seen = new int[n];
        closed = new int[n];
        open = new RoadNodeHeap(edgeTo.Length + 1);
    }

    public int NodeCount => nodes.Length;

    public int EdgeCount => edgeTo.Length / 2;

    /// <summary>
    /// The graph of <paramref name="grid"/>'s streets with <paramref name="stepsBetween"/> extra
    /// nodes on each street between two crossings.
    /// </summary>
    public static RoadGraph FromCity(CityGrid grid, int stepsBetween = 2)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentOutOfRangeException.ThrowIfNegative(stepsBetween);
        var n = grid.Streets;
        var perLine = n + ((n - 1) * stepsBetween);
        var positions = new List<Vector3>();
        var index = new Dictionary<(int, int), int>();
        var edges = new List<(int, int)>();

        // Along each street, positions are counted in steps of the line; crossings are where a
        // step along x meets a step along z at whole street indices.
        int NodeAt(int ax, int az)
        {
            if (!index.TryGetValue((ax, az), out var id))
            {
                id = positions.Count;
                index[(ax, az)] = id;
                positions.Add(new Vector3(Coordinate(grid, ax, stepsBetween), 0f, Coordinate(grid, az, stepsBetween)));
            }

            return id;
        }

        var stride = stepsBetween + 1;
        for (var s = 0; s < n; s++)
        {
            for (var k = 0; k + 1 < perLine; k++)
            {
                edges.Add((NodeAt(k, s * stride), NodeAt(k + 1, s * stride)));
                edges.Add((NodeAt(s * stride, k), NodeAt(s * stride, k + 1)));
            }
        }

        return new RoadGraph([.. positions], edges);
    }

    public Vector3 Node(int index) => nodes[index];

    /// <summary>The nodes joined to <paramref name="index"/> by an edge.</summary>
    public ReadOnlySpan<int> Neighbours(int index) => edgeTo.AsSpan(edgeStart[index], edgeStart[index + 1] - edgeStart[index]);

    /// <summary>The node nearest to <paramref name="point"/> on the ground (height ignored).</summary>
    public int NearestNode(Vector3 point)
    {
        var best = -1;
        var bestDist = float.MaxValue;
        for (var i = 0; i < nodes.Length; i++)
        {
            var dx = nodes[i].X - point.X;
            var dz = nodes[i].Z - point.Z;
            var d = (dx * dx) + (dz * dz);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the nodes of a shortest route from <paramref name="from"/>
    /// to <paramref name="to"/>, both included; false (and an empty list) when none exists.
    /// </summary>
    public bool FindPath(int from, int to, List<int> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if ((uint)from >= (uint)nodes.Length || (uint)to >= (uint)nodes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(from), $"node {from} or {to} is not in a graph of {nodes.Length} nodes");
        }

        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }

        open.Clear();
        cost[from] = 0f;
        cameFrom[from] = -1;
        seen[from] = stamp;
        open.Push(from, Heuristic(from, to));
        while (open.Count > 0)
        {
            var current = open.Pop(out _);
            if (closed[current] == stamp)
            {
                continue; // a stale entry of a node already settled
            }

            if (current == to)
            {
                for (var c = to; c != -1; c = cameFrom[c])
                {
                    path.Add(c);
                }

                path.Reverse();
                return true;
            }

            closed[current] = stamp;
            for (var e = edgeStart[current]; e < edgeStart[current + 1]; e++)
            {
                var next = edgeTo[e];
                if (closed[next] == stamp)
                {
                    continue;
                }

                var g = cost[current] + edgeCost[e];
                if (seen[next] != stamp || g < cost[next])
                {
                    seen[next] = stamp;
                    cost[next] = g;
                    cameFrom[next] = current;
                    open.Push(next, g + Heuristic(next, to));
                }
            }
        }

        return false;
    }

    /// <summary>Length of a route of nodes along its edges.</summary>
    public float PathLength(List<int> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var total = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            total += Vector3.Distance(nodes[path[i - 1]], nodes[path[i]]);
        }

        return total;
    }

    // Routes run along axis-parallel streets, so no route is shorter than the Manhattan distance.
    private float Heuristic(int a, int b) => MathF.Abs(nodes[a].X - nodes[b].X) + MathF.Abs(nodes[a].Z - nodes[b].Z);

    private static float Coordinate(CityGrid grid, int step, int stepsBetween)
    {
        var stride = stepsBetween + 1;
        var street = step / stride;
        var within = step % stride;
        if (within == 0)
        {
            return grid.StreetCentre(street);
        }

        return grid.StreetCentre(street) + (grid.Spacing * within / stride);
    }
}
