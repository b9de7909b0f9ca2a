using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// The order static batches are drawn in: what the camera can see and fog does not hide, standing
/// batches (buildings, trees, posts) nearest first, then flat ones (pavements, markings, roads, the
/// ground under them) highest first. Software GL's early depth test skips shading what is already
/// covered. From above the ground a standing thing can hide the ground but never the other way
/// round, so the ground behind a building costs only its depth test; and of the flat layers, which
/// lie over each other, the one on top hides those under it only if it is drawn first. The bare comparison program draws in this
/// very order.
/// </summary>
internal sealed class BatchOrder
{
    /// <summary>What stays below this height lies flat on the ground: the ground slabs, a kerb-high pavement, a road marking.</summary>
    public const float FlatTop = 0.6f;

    /// <summary>
    /// How far off a batch's nearest point must be for its coarse form to be drawn: there a tree's
    /// crown is at most 40 pixels across at 1080 lines, and the coarse sphere's ten sides stray
    /// from the round by under a pixel.
    /// </summary>
    public const float CoarseFrom = 100f;

    private static readonly Comparison<(float Distance, int Index)> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<(float Top, float Distance, int Index)> HighestFirst = (a, b) =>
        b.Top != a.Top ? b.Top.CompareTo(a.Top) : a.Distance.CompareTo(b.Distance);

    private readonly List<(float Distance, int Index)> standing = [];
    private readonly List<(float Top, float Distance, int Index)> flat = [];

    /// <summary>The batches given to <see cref="Sort"/> to draw, in drawing order, each fine or coarse by its distance.</summary>
    public List<(BatchKey Key, GpuBatch Batch)> Order { get; } = [];

    /// <summary>Where the flat batches begin in <see cref="Order"/>: what moves is best drawn just before them.</summary>
    public int FlatFrom { get; private set; }

    /// <summary>Orders the batches of the given blending that <paramref name="cone"/> (render space) sees within <paramref name="litFar"/>.</summary>
    public void Sort(IReadOnlyList<StaticBatch> batches, ViewCone cone, float litFar, bool transparent)
    {
        standing.Clear();
        flat.Clear();
        Order.Clear();
        FlatFrom = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var (key, batch, _) = batches[i];
            if (key.Transparent != transparent || !cone.Sees(batch.Center, batch.Radius))
            {
                continue;
            }

            var distance = Nearest(batch.Min, batch.Max, cone.Position);
            if (!key.Unlit && distance > litFar)
            {
                continue;
            }

            if (batch.Top < FlatTop)
            {
                // To the centimetre: layers a hair apart in one place are one layer.
                flat.Add((MathF.Round(batch.Top * 100f) / 100f, distance, i));
            }
            else
            {
                standing.Add((distance, i));
            }
        }

        standing.Sort(NearestFirst);
        flat.Sort(HighestFirst);
        foreach (var (distance, i) in standing)
        {
            Add(batches[i], distance);
        }

        FlatFrom = Order.Count;
        foreach (var (_, distance, i) in flat)
        {
            Add(batches[i], distance);
        }
    }

    /// <summary>
    /// How far the nearest point of the box from <paramref name="min"/> to <paramref name="max"/>
    /// lies from <paramref name="eye"/> (0 inside). Not the bounding sphere's: a merged wall or
    /// street runs the length of the city, its sphere holds the camera wherever it stands, and a
    /// batch ordered by that is drawn before everything in front of it and shaded under all of it.
    /// </summary>
    internal static float Nearest(Vector3 min, Vector3 max, Vector3 eye) =>
        Vector3.Max(Vector3.Max(min - eye, eye - max), Vector3.Zero).Length();

    /// <summary>Whether a batch whose nearest point lies <paramref name="nearest"/> off (see <see cref="Nearest"/>) is drawn coarse.</summary>
    internal static bool Afar(float nearest) => nearest > CoarseFrom;

    private void Add(in StaticBatch b, float nearest) =>
        Order.Add((b.Key, b.Coarse is { } coarse && Afar(nearest) ? coarse : b.Batch));
}
