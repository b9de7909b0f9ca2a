/*
 * Checks the road graph that RoadGraph.FromCity derives from the city grid: where its nodes lie,
 * which node is nearest to a point, and whether its routes are as short as possible. Positions are
 * turned into node indexes with NearestNode, FindPath fills a list the caller owns with indexes
 * from start to end, and PathLength measures that list. Expected lengths come from plain street
 * geometry for crossings and from an independent search, ShortestLengths, for all pairs of nodes.
 */
using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Driving;

namespace Roundup.Game.Tests.Driving;

public sealed class RoadGraphTests
{
    // Built for each test, not once per class: a graph built once would keep whatever code built it,
    // and a mutation tool that switches the code between tests would never see it change.
    private readonly CityGrid grid = new();
    private readonly RoadGraph graph;

    /// <summary>
    /// The graph is built here because a field initialiser cannot read another instance field; grid
    /// is already set when the constructor body runs.
    /// </summary>
    public RoadGraphTests() => graph = RoadGraph.FromCity(grid);

    [Fact]
    public void Nodes_lie_on_street_centre_lines_at_every_crossing_and_between()
    {
        // 49 crossings and two nodes on each of the 84 street pieces between them.
        Assert.Equal(49 + (84 * 2), graph.NodeCount);
        for (var i = 0; i < graph.NodeCount; i++)
        {
            Assert.Equal(0f, grid.DistanceToStreetCentre(graph.Node(i)), 3);
            foreach (var n in graph.Neighbours(i))
            {
                var a = graph.Node(i);
                var b = graph.Node(n);
                // Exact comparison is meant: nodes joined along a street must share a coordinate
                // to the last bit, while the length below allows for rounding. Crossings are 60
                // apart, so two nodes between them leave steps of 20.
                Assert.True(a.X == b.X || a.Z == b.Z, $"edge {a}-{b} is not along a street");
                Assert.Equal(20f, Vector3.Distance(a, b), 3);
            }
        }
    }

    [Theory]
    [InlineData(0, 0, 120, 60)]
    [InlineData(-180, -180, 180, 180)]
    [InlineData(60, -120, -60, 120)]
    [InlineData(0, 0, 0, 180)]
    [InlineData(-120, 60, -120, 60)]
    public void A_shortest_path_between_crossings_follows_streets_and_never_crosses_a_block(float x0, float z0, float x1, float z1)
    {
        var from = graph.NearestNode(new Vector3(x0, 0f, z0));
        var to = graph.NearestNode(new Vector3(x1, 0f, z1));
        var path = new List<int>();
        Assert.True(graph.FindPath(from, to, path));
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        // On a square street grid the shortest way between crossings is the sum of the two axis
        // distances: (0, 0) to (120, 60) gives 120 + 60 = 180. The last row starts and ends at the
        // same crossing, so its path is a single node of length 0 and the loop below does not run.
        Assert.Equal(MathF.Abs(x1 - x0) + MathF.Abs(z1 - z0), graph.PathLength(path), 2);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.Contains(path[i], graph.Neighbours(path[i - 1]).ToArray());
            var a = graph.Node(path[i - 1]);
            var b = graph.Node(path[i]);
            // An edge is 20 long, so steps of 0.05 sample it about every unit, close enough to
            // notice an edge that cuts across a block.
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(a, b, t);
                Assert.True(grid.IsOnRoadway(p), $"{p} on the way from {a} to {b} is off the road");
                Assert.False(grid.IsInsideBlock(p));
            }
        }
    }

    [Fact]
    public void Every_route_between_two_nodes_is_as_short_as_the_streets_allow()
    {
        // Nodes between crossings make the search choose: from mid-street, one way round is longer.
        var path = new List<int>();
        for (var from = 0; from < graph.NodeCount; from++)
        {
            var shortest = ShortestLengths(from);
            for (var to = 0; to < graph.NodeCount; to++)
            {
                // The same list goes into all 217 x 217 queries, so FindPath has to replace its
                // contents; if it appended, path[0] would keep the start of the first query.
                Assert.True(graph.FindPath(from, to, path));
                Assert.Equal(from, path[0]);
                Assert.Equal(to, path[^1]);
                for (var i = 1; i < path.Count; i++)
                {
                    Assert.Contains(path[i], graph.Neighbours(path[i - 1]).ToArray());
                }

                var length = graph.PathLength(path);
                // The message is built inside the branch because an interpolated argument to
                // Assert.True would be formatted for each of the 47,089 pairs, passing ones too.
                if (MathF.Abs(length - shortest[to]) > 1e-3f)
                {
                    Assert.Fail($"the route from {graph.Node(from)} to {graph.Node(to)} is {length} long; the streets allow {shortest[to]}");
                }
            }
        }
    }

    [Fact]
    public void Repeated_queries_reuse_the_scratch_state_without_mixing_answers()
    {
        var a = new List<int>();
        var b = new List<int>();
        var again = new List<int>();
        var n0 = graph.NearestNode(new Vector3(-180f, 0f, -180f));
        var n1 = graph.NearestNode(new Vector3(180f, 0f, 180f));
        var n2 = graph.NearestNode(new Vector3(0f, 0f, 60f));
        Assert.True(graph.FindPath(n0, n1, a));
        Assert.True(graph.FindPath(n2, n0, b));
        Assert.True(graph.FindPath(n0, n1, again));
        Assert.Equal(a, again);
        Assert.Equal(n2, b[0]);
        // From (0, 60) to (-180, -180) is 180 along X plus 240 along Z.
        Assert.Equal(420f, graph.PathLength(b), 2);
        // The list still holds the route from the query before, and a route from a node to itself
        // must leave just that node in it.
        Assert.True(graph.FindPath(n2, n2, b));
        Assert.Equal([n2], b);
    }

    [Theory]
    [InlineData(3f, 25f, 0f, 20f)]
    [InlineData(-47f, -100f, -60f, -100f)]
    [InlineData(500f, 0f, 180f, 0f)]
    [InlineData(25f, 36f, 20f, 60f)] // inside a block: the nearest street point on the graph
    public void The_nearest_node_is_the_closest_point_of_the_graph(float x, float z, float nx, float nz)
    {
        var n = graph.Node(graph.NearestNode(new Vector3(x, 5f, z)));
        var expected = new Vector3(nx, 0f, nz);
        // A brute-force minimum over all nodes, measured in the X-Z plane because the query point
        // is raised 5 above the street and height must not count.
        var best = Enumerable.Range(0, graph.NodeCount).Min(i => Vector2.Distance(new(graph.Node(i).X, graph.Node(i).Z), new(x, z)));
        Assert.Equal(best, Vector2.Distance(new(n.X, n.Z), new(x, z)), 3);
        // Distances are compared rather than nodes, so the row's expected point is itself checked
        // to be a nearest one. For (25, 36) that is (20, 60) at about 24.5, just ahead of (0, 40)
        // at about 25.3.
        Assert.Equal(Vector2.Distance(new(expected.X, expected.Z), new(x, z)), best, 3);
    }

    [Theory]
    [InlineData(0, 217)]
    [InlineData(217, 0)]
    [InlineData(-1, 0)]
    public void A_node_outside_the_graph_is_an_error_not_an_empty_route(int from, int to)
    {
        // Pins the bound the rows rely on: valid indexes run from 0 to 216, so 217 is the first
        // one past the end.
        Assert.Equal(217, graph.NodeCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => graph.FindPath(from, to, []));
    }

    /// <summary>Dijkstra over the graph's own edges: the lengths a correct search must match.</summary>
    private float[] ShortestLengths(int from)
    {
        // MaxValue marks a node not reached yet, so the first way found to it is shorter and gets
        // recorded.
        var best = Enumerable.Repeat(float.MaxValue, graph.NodeCount).ToArray();
        var queue = new PriorityQueue<int, float>();
        best[from] = 0f;
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out var node, out var d))
        {
            // The queue cannot lower the priority of an entry, so a node that gets a shorter way
            // is queued again. Its older entry then comes out with a d above best and is dropped
            // here.
            if (d > best[node])
            {
                continue;
            }

            foreach (var next in graph.Neighbours(node))
            {
                var nd = d + Vector3.Distance(graph.Node(node), graph.Node(next));
                if (nd < best[next])
                {
                    best[next] = nd;
                    queue.Enqueue(next, nd);
                }
            }
        }

        return best;
    }
}
