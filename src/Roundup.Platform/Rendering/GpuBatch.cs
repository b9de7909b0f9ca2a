using System.Numerics;
using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Indexed meshes on the GPU filled from a <see cref="MeshBuilder"/>, one per page of the builder:
/// static batches upload once, dynamic ones keep buffers with room to spare and overwrite the part
/// in use every frame. One draw call per page.
/// </summary>
public sealed class GpuBatch : IDisposable
{
    private readonly List<GpuPage> pages = [];

    public GpuBatch(bool dynamic) => Dynamic = dynamic;

    public bool Dynamic { get; }

    public int VertexCount { get; private set; }

    /// <summary>Draw calls that <see cref="Draw"/> issues.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Centre and radius of the batch's bounds, in render space, for culling.</summary>
    public Vector3 Center { get; private set; }

    public float Radius { get; private set; }

    /// <summary>Corners of the batch's box, in render space.</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>The height of the highest vertex.</summary>
    public float Top { get; private set; }

    public void Fill(MeshBuilder source)
    {
        Measure(source);
        DrawCount = 0;
        if (source.Count == 0)
        {
            return;
        }

        for (var i = 0; i < source.PageCount; i++)
        {
            if (i == pages.Count)
            {
                pages.Add(new GpuPage(Dynamic));
            }

            pages[i].Fill(source, i);
        }

        DrawCount = source.PageCount;
    }

    /// <summary>Takes the size and bounds of what <paramref name="source"/> holds, all that ordering and culling read, without sending it to the GL.</summary>
    internal void Measure(MeshBuilder source)
    {
        VertexCount = source.Count;
        if (source.Count == 0)
        {
            return;
        }

        Min = source.Min;
        Max = source.Max;
        Center = (source.Min + source.Max) / 2f;
        Radius = Vector3.Distance(source.Min, source.Max) / 2f;
        Top = source.Max.Y;
    }

    public void Draw(Material material)
    {
        for (var i = 0; i < DrawCount; i++)
        {
            pages[i].Draw(material);
        }
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }

        pages.Clear();
        DrawCount = 0;
        VertexCount = 0;
    }
}
