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
    /// where it holds round pieces; every renderer merged goes into <paramref name="merged"/>.
    /// </summary>
    internal static List<(BatchKey Key, MeshBuilder Fine, MeshBuilder? Coarse)> Merge(Scene scene, ISet<MeshRenderer> merged)
    {
        var cells = new Dictionary<(BatchKey, int, int, int), List<(MeshRenderer Renderer, Matrix4x4 World)>>();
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
                if (!cells.TryGetValue(key, out var pieces))
                {
                    pieces = [];
                    cells[key] = pieces;
                }

                pieces.Add((r, world));
                merged.Add(r);
            }
        }

        return [.. cells.Select(c => (c.Key.Item1, Build(c.Value, coarse: false), c.Value.Exists(p => ShapeEmitter.HasCoarse(p.Renderer.Shape)) ? Build(c.Value, coarse: true) : null))];
    }

    private static MeshBuilder Build(List<(MeshRenderer Renderer, Matrix4x4 World)> pieces, bool coarse)
    {
        var b = new MeshBuilder();
        foreach (var (r, world) in pieces)
        {
            ShapeEmitter.Add(b, r, world, coarse);
        }

        return b;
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
