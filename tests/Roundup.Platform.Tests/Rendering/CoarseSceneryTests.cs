using System.Numerics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Rendering;

/// <summary>
/// Merged scenery holding round shapes has a coarse form, the same pieces with spheres and
/// cylinders of fewer sides, drawn where the whole batch lies far off.
/// </summary>
public sealed class CoarseSceneryTests
{
    [Fact]
    public void A_cell_with_round_pieces_gets_a_coarse_form_of_every_piece_and_a_cell_of_boxes_none()
    {
        var merged = new HashSet<MeshRenderer>();
        var batches = StaticScenery.Merge(TestEngine.WithScene(s =>
        {
            StaticPieces.Add(s, MeshShape.Cylinder, new Vector3(10f, 1.3f, 10f), new Vector3(0.45f, 2.6f, 0.45f));
            StaticPieces.Add(s, MeshShape.Sphere, new Vector3(10f, 3.5f, 10f), new Vector3(3.4f));
            StaticPieces.Add(s, MeshShape.Capsule, new Vector3(14f, 1f, 10f), new Vector3(0.6f, 2f, 0.6f));
            StaticPieces.Add(s, MeshShape.Box, new Vector3(20f, 5f, 20f), new Vector3(8f, 10f, 8f));
            StaticPieces.Add(s, MeshShape.Box, new Vector3(130f, 5f, 10f), new Vector3(8f, 10f, 8f));
        }).Load().Scene, merged);

        Assert.Equal(5, merged.Count);
        var round = Assert.Single(batches, b => b.Fine.Min.X > -30f);
        var boxes = Assert.Single(batches, b => b.Fine.Min.X < -100f);
        Assert.Null(boxes.Coarse);
        var coarse = Assert.IsType<MeshBuilder>(round.Coarse);
        Assert.InRange(coarse.Count, 1, round.Fine.Count * 0.8);

        // Every piece is there, as large: the bounds agree to what fewer sides cut off a 3.4 m sphere, and the box is the same 24 corners.
        Assert.True(Vector3.Distance(round.Fine.Min, coarse.Min) < 0.1f && Vector3.Distance(round.Fine.Max, coarse.Max) < 0.1f, $"fine {round.Fine.Min}..{round.Fine.Max}, coarse {coarse.Min}..{coarse.Max}");
        Assert.Equal(Corners(round.Fine, 24), Corners(coarse, 24));
    }

    public static TheoryData<float, float, float, bool> Views => new()
    {
        // eye x, y, z by a batch 60 m long from x 0 to 60, 10 m high, 20 m deep; coarse?
        { 30f, 2f, 10f, false },
        { 159f, 2f, 10f, false },
        { 161f, 2f, 10f, true },
        { 30f, 2f, 119f, false },
        { 30f, 2f, 121f, true },
        { -75f, 2f, -75f, true },
        { -70f, 2f, -70f, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_batch_is_drawn_coarse_only_when_its_nearest_point_is_far_off(float x, float y, float z, bool coarse) =>
        Assert.Equal(coarse, BatchOrder.Afar(BatchOrder.Nearest(new Vector3(0f, 0f, 0f), new Vector3(60f, 10f, 20f), new Vector3(x, y, z))));

    // The last n vertices written, as positions: the box is added last.
    private static Vector3[] Corners(MeshBuilder b, int n) =>
        [.. Enumerable.Range(b.Count - n, n).Select(v => new Vector3(b.Positions[v * 3], b.Positions[(v * 3) + 1], b.Positions[(v * 3) + 2]))];
}
