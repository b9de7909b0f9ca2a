using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Static mesh renderers merged into a few meshes: one per texture, lighting and blending, per
/// cell of a coarse grid so that the camera can skip cells it cannot see; pieces that lie flat (the
/// ground, roads, pavements, markings) apart from standing ones and by the height of their top to
/// the centimetre, so that the layers over each other can be drawn top first (see
/// <see cref="BatchOrder"/>). Public so that a bare
/// comparison program can build and draw the very batches the renderer draws, with the same
/// <see cref="LightingShader"/>, and nothing of the engine's frame.
/// </summary>
public sealed class StaticScenery : IDisposable
{
    private const float CellSize = 60f;

    private readonly List<StaticBatch> batches = [];
    private readonly HashSet<MeshRenderer> merged = [];

    public IReadOnlyList<StaticBatch> Batches => batches;

    public int MergedCount => merged.Count;

    public bool Contains(MeshRenderer r) => merged.Contains(r);

    public void Build(Scene scene)
    {
        Dispose();
        foreach (var (key, fine, coarse) in Merge(scene, merged))
        {
            batches.Add(new StaticBatch(key, Upload(fine), coarse is null ? null : Upload(coarse)));
        }
    }

    /// <summary>
    /// The scene's static renderers merged by batch key, cell and layer, each with its coarse form
    /// where that has fewer vertices; every renderer merged goes into <paramref name="merged"/>.
    /// </summary>
    internal static List<(BatchKey Key, MeshBuilder Fine, MeshBuilder? Coarse)> Merge(Scene scene, ISet<MeshRenderer> merged)
    {
        var builders = new Dictionary<(BatchKey, int, int, int), (MeshBuilder Fine, MeshBuilder Coarse)>();
        foreach (var e in scene.Entities)
        {
            if (!e.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in e.Components)
            {
                if (c is not MeshRenderer { Static: true, Enabled: true } r)
                {
                    continue;
                }

                var world = e.Transform.WorldMatrix;
                var center = Vector3.Transform(r.Offset, world);
                var top = ShapeEmitter.Top(r, world);
                var layer = top < BatchOrder.FlatTop ? (int)MathF.Round(top * 100f) : int.MaxValue;
                var key = (new BatchKey(r.Texture?.Source ?? "", r.Unlit, r.Transparent || r.Color.W < 0.999f), (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize), layer);
                if (!builders.TryGetValue(key, out var b))
                {
                    b = (new MeshBuilder(), new MeshBuilder());
                    builders[key] = b;
                }

                ShapeEmitter.Add(b.Fine, r, world);
                ShapeEmitter.Add(b.Coarse, r, world, coarse: true);
                merged.Add(r);
            }
        }

        return [.. builders.Select(b => (b.Key.Item1, b.Value.Fine, b.Value.Coarse.Count < b.Value.Fine.Count ? b.Value.Coarse : null))];
    }

    public void Dispose()
    {
        foreach (var (_, b, coarse) in batches)
        {
            b.Dispose();
            coarse?.Dispose();
        }

        batches.Clear();
        merged.Clear();
    }

    private static GpuBatch Upload(MeshBuilder b)
    {
        var gpu = new GpuBatch(dynamic: false);
        gpu.Fill(b);
        return gpu;
    }
}
