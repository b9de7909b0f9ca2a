using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// The order static batches are drawn in: what the camera can see and fog does not hide, standing
/// batches (buildings, trees, posts) nearest first, then flat ones (roads, pavements, markings)
/// nearest first. Software GL's early depth test skips shading what is already covered, and from
/// above the ground a standing thing can hide the ground but never the other way round, so the
/// ground behind a building costs only its depth test. The bare comparison program draws in this
/// very order.
/// </summary>
internal sealed class BatchOrder
{
    // Thinner than this from bottom to top is flat: a kerb-high slab, a road marking.
    private const float FlatHeight = 0.6f;

    private static readonly Comparison<(float Distance, int Index)> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<(float Distance, int Index)> standing = [];
    private readonly List<(float Distance, int Index)> flat = [];

    /// <summary>Indices into the batches given to <see cref="Sort"/>, in drawing order.</summary>
    public List<int> Order { get; } = [];

    /// <summary>Where the flat batches begin in <see cref="Order"/>: what moves is best drawn just before them.</summary>
    public int FlatFrom { get; private set; }

    /// <summary>Orders the batches of the given blending that <paramref name="cone"/> (render space) sees within <paramref name="litFar"/>.</summary>
    public void Sort(IReadOnlyList<(BatchKey Key, GpuBatch Batch)> batches, ViewCone cone, float litFar, bool transparent)
    {
        standing.Clear();
        flat.Clear();
        Order.Clear();
        FlatFrom = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var (key, batch) = batches[i];
            if (key.Transparent != transparent || !cone.Sees(batch.Center, batch.Radius))
            {
                continue;
            }

            var distance = Vector3.Distance(cone.Position, batch.Center) - batch.Radius;
            if (!key.Unlit && distance > litFar)
            {
                continue;
            }

            (batch.Height < FlatHeight ? flat : standing).Add((distance, i));
        }

        standing.Sort(NearestFirst);
        flat.Sort(NearestFirst);
        foreach (var (_, i) in standing)
        {
            Order.Add(i);
        }

        FlatFrom = Order.Count;
        foreach (var (_, i) in flat)
        {
            Order.Add(i);
        }
    }
}
