using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Driving;

namespace Roundup.Game.Tests.Driving;

public sealed class RoadGraphTests
{
    private static readonly CityGrid Grid = new();
    private static readonly RoadGraph Graph = RoadGraph.FromCity(Grid);

    [Fact]
    public void Nodes_lie_on_street_centre_lines_at_every_crossing_and_between()
    {
        // 49 crossings and two nodes on each of the 84 street pieces between them.
        Assert.Equal(49 + (84 * 2), Graph.NodeCount);
        for (var i = 0; i < Graph.NodeCount; i++)
        {
            Assert.Equal(0f, Grid.DistanceToStreetCentre(Graph.Node(i)), 3);
            foreach (var n in Graph.Neighbours(i))
            {
                var a = Graph.Node(i);
                var b = Graph.Node(n);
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
        var from = Graph.NearestNode(new Vector3(x0, 0f, z0));
        var to = Graph.NearestNode(new Vector3(x1, 0f, z1));
        var path = new List<int>();
        Assert.True(Graph.FindPath(from, to, path));
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        Assert.Equal(MathF.Abs(x1 - x0) + MathF.Abs(z1 - z0), Graph.PathLength(path), 2);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.Contains(path[i], Graph.Neighbours(path[i - 1]).ToArray());
            var a = Graph.Node(path[i - 1]);
            var b = Graph.Node(path[i]);
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(a, b, t);
                Assert.True(Grid.IsOnRoadway(p), $"{p} on the way from {a} to {b} is off the road");
                Assert.False(Grid.IsInsideBlock(p));
            }
        }
    }

    [Fact]
    public void Repeated_queries_reuse_the_scratch_state_without_mixing_answers()
    {
        var a = new List<int>();
        var b = new List<int>();
        var again = new List<int>();
        var n0 = Graph.NearestNode(new Vector3(-180f, 0f, -180f));
        var n1 = Graph.NearestNode(new Vector3(180f, 0f, 180f));
        var n2 = Graph.NearestNode(new Vector3(0f, 0f, 60f));
        Assert.True(Graph.FindPath(n0, n1, a));
        Assert.True(Graph.FindPath(n2, n0, b));
        Assert.True(Graph.FindPath(n0, n1, again));
        Assert.Equal(a, again);
        Assert.Equal(n2, b[0]);
        Assert.Equal(420f, Graph.PathLength(b), 2);
        Assert.True(Graph.FindPath(n2, n2, b));
        Assert.Equal([n2], b);
    }

    [Theory]
    [InlineData(3f, 25f, 0f, 20f)]
    [InlineData(-47f, -100f, -60f, -100f)]
    [InlineData(500f, 0f, 180f, 0f)]
    [InlineData(25f, 36f, 20f, 60f)] // inside a block: the nearest street point on the graph
    public void The_nearest_node_is_the_closest_point_of_the_graph(float x, float z, float nx, float nz)
    {
        var n = Graph.Node(Graph.NearestNode(new Vector3(x, 5f, z)));
        var expected = new Vector3(nx, 0f, nz);
        var best = Enumerable.Range(0, Graph.NodeCount).Min(i => Vector2.Distance(new(Graph.Node(i).X, Graph.Node(i).Z), new(x, z)));
        Assert.Equal(best, Vector2.Distance(new(n.X, n.Z), new(x, z)), 3);
        Assert.Equal(Vector2.Distance(new(expected.X, expected.Z), new(x, z)), best, 3);
    }

    [Fact]
    public void A_node_outside_the_graph_is_an_error_not_an_empty_route()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Graph.FindPath(0, Graph.NodeCount, []));
    }
}
