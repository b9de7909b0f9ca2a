using System.Numerics;
using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>
/// A mesh on the GPU filled from a <see cref="MeshBuilder"/>: static batches upload once, dynamic
/// ones keep a buffer with room to spare and overwrite it every frame. One draw call each.
/// </summary>
internal sealed unsafe class GpuBatch : IDisposable
{
    private Mesh mesh;
    private int capacity;
    private bool uploaded;

    public GpuBatch(bool dynamic) => Dynamic = dynamic;

    public bool Dynamic { get; }

    public int VertexCount { get; private set; }

    /// <summary>Centre and radius of the batch's bounds, in render space, for culling.</summary>
    public Vector3 Center { get; private set; }

    public float Radius { get; private set; }

    public void Fill(MeshBuilder source)
    {
        VertexCount = source.Count;
        if (source.Count > 0)
        {
            Center = (source.Min + source.Max) / 2f;
            Radius = Vector3.Distance(source.Min, source.Max) / 2f;
        }

        if (source.Count == 0)
        {
            return;
        }

        if (!uploaded || source.Count > capacity || !Dynamic)
        {
            Release();
            capacity = Dynamic ? Math.Max(1024, source.Count * 3 / 2) : source.Count;
            mesh = new Mesh(capacity, capacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            Copy(source);
            Raylib.UploadMesh(ref mesh, Dynamic);
            uploaded = true;
        }
        else
        {
            fixed (float* p = source.Positions)
            fixed (float* n = source.Normals)
            fixed (float* t = source.Uvs)
            fixed (byte* c = source.Colors)
            {
                Raylib.UpdateMeshBuffer(mesh, 0, p, source.Count * 12, 0);
                Raylib.UpdateMeshBuffer(mesh, 1, t, source.Count * 8, 0);
                Raylib.UpdateMeshBuffer(mesh, 2, n, source.Count * 12, 0);
                Raylib.UpdateMeshBuffer(mesh, 3, c, source.Count * 4, 0);
            }
        }
    }

    public void Draw(Material material)
    {
        if (!uploaded || VertexCount == 0)
        {
            return;
        }

        // Draw only the part filled this frame.
        mesh.VertexCount = VertexCount;
        mesh.TriangleCount = VertexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    public void Dispose() => Release();

    private void Copy(MeshBuilder source)
    {
        new ReadOnlySpan<float>(source.Positions, 0, source.Count * 3).CopyTo(new Span<float>(mesh.Vertices, capacity * 3));
        new ReadOnlySpan<float>(source.Normals, 0, source.Count * 3).CopyTo(new Span<float>(mesh.Normals, capacity * 3));
        new ReadOnlySpan<float>(source.Uvs, 0, source.Count * 2).CopyTo(new Span<float>(mesh.TexCoords, capacity * 2));
        new ReadOnlySpan<byte>(source.Colors, 0, source.Count * 4).CopyTo(new Span<byte>(mesh.Colors, capacity * 4));
    }

    private void Release()
    {
        if (uploaded)
        {
            mesh.VertexCount = capacity;
            Raylib.UnloadMesh(mesh);
            uploaded = false;
        }
    }
}
