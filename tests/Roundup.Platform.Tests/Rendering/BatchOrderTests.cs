using System.Numerics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Rendering;

/// <summary>
/// Standing batches are drawn nearest first, so that software GL's early depth test skips what
/// they hide; near is where a batch's box comes nearest the camera.
/// </summary>
public sealed class BatchOrderTests
{
    [Fact]
    public void A_wall_the_length_of_the_city_is_drawn_after_the_building_in_front_of_it()
    {
        // The city's pieces merged as the renderer merges them; the batches only measured, not
        // sent to a GL, since ordering reads nothing else.
        var merged = new HashSet<MeshRenderer>();
        var batches = StaticScenery.Merge(TestEngine.WithScene(s =>
        {
            StaticPieces.Add(s, MeshShape.Box, new Vector3(0f, 10f, 30f), new Vector3(20f, 20f, 20f));
            StaticPieces.Add(s, MeshShape.Box, new Vector3(0f, 6f, 90f), new Vector3(372f, 12f, 1f));
        }).Load().Scene, merged).Select(b =>
        {
            var gpu = new GpuBatch(dynamic: false);
            gpu.Measure(b.Fine);
            return new StaticBatch(b.Key, gpu, null);
        }).ToList();

        // Its bounding sphere, 186 m round its middle 90 m off, holds the camera.
        var eye = RenderSpace.FromWorld(new Vector3(0f, 2f, 0f));
        var wall = Assert.Single(batches, b => b.Batch.Max.Y < 15f).Batch;
        Assert.True(Vector3.Distance(wall.Center, eye) < wall.Radius);

        var order = new BatchOrder();
        order.Sort(batches, ViewCone.For(eye, RenderSpace.FromWorld(Vector3.UnitZ), 60f, 16f / 9f, 1000f), litFar: 1000f, transparent: false);

        Assert.Equal([20f, 12f], order.Order.Select(o => o.Batch.Max.Y));
        Assert.Equal(2, order.FlatFrom);
    }
}
