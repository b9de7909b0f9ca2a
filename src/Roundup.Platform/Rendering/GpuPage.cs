/*
 * Holds the GPU buffers for a single builder page and decides on each Fill whether to rebuild them
 * or overwrite their start. Static pages rebuild on every non-empty Fill; dynamic ones only when
 * the data outgrows the capacity. Fill records how many indices are in use, Draw limits itself to
 * those, and Release frees the mesh before a rebuild or on disposal.
 */
using System.Numerics;
using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>One page of a <see cref="MeshBuilder"/> as an indexed raylib mesh.</summary>
internal sealed unsafe class GpuPage(bool dynamic) : IDisposable
{
    private Mesh mesh;
    /// <summary>
    /// Allocated sizes, which for a dynamic page usually exceed what is in use; indexCount holds
    /// the used part.
    /// </summary>
    private int vertexCapacity;
    private int indexCapacity;
    private int indexCount;
    private bool uploaded;

    public void Fill(MeshBuilder source, int page)
    {
        var (firstVertex, vertices, firstIndex, indices) = source.Page(page);
        // Stored before the empty check, so an emptied page draws nothing yet keeps its buffers
        // for later.
        indexCount = indices;
        if (vertices == 0)
        {
            return;
        }

        if (!uploaded || vertices > vertexCapacity || indices > indexCapacity || !dynamic)
        {
            Release();
            // Half as much again leaves room to grow: 2000 vertices reserve 3000. The cap is the
            // page limit, so a page must not hold more than PageVertices.
            vertexCapacity = dynamic ? Math.Min(MeshBuilder.PageVertices, Math.Max(1024, vertices * 3 / 2)) : vertices;
            indexCapacity = dynamic ? Math.Max(1536, indices * 3 / 2) : indices;
            // The mesh is sized in whole triangles: 6003 indices give 9004, cut to 9003.
            indexCapacity -= indexCapacity % 3;
            mesh = new Mesh(vertexCapacity, indexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            // The arrays must be filled before the upload, which sends their contents to the GPU.
            Copy(source, firstVertex, vertices, firstIndex, indices);
            Raylib.UploadMesh(ref mesh, dynamic);
            uploaded = true;
            return;
        }

        // Pins the builder's arrays while native code reads them. Only the GPU buffers change
        // here; the mesh's own arrays keep the data of the last rebuild.
        fixed (float* p = &source.Positions[firstVertex * 3])
        fixed (float* n = &source.Normals[firstVertex * 3])
        fixed (float* t = &source.Uvs[firstVertex * 2])
        fixed (byte* c = &source.Colors[firstVertex * 4])
        fixed (ushort* x = &source.Indices[firstIndex])
        {
            // Sizes are in bytes: 12 for three floats, 8 for two, 4 for a colour. Each write
            // starts at offset 0, so indices, copied unchanged, must count from the page's first
            // vertex.
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, p, vertices * 12, 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, t, vertices * 8, 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, n, vertices * 12, 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, c, vertices * 4, 0);
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], x, indices * sizeof(ushort), 0);
        }
    }

    public void Draw(Material material)
    {
        if (!uploaded || indexCount == 0)
        {
            return;
        }

        // Draw only the triangles filled this frame.
        mesh.TriangleCount = indexCount / 3;
        // The identity matrix means vertices must already be in their final place.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    public void Dispose() => Release();

    private void Copy(MeshBuilder source, int firstVertex, int vertices, int firstIndex, int indices)
    {
        new ReadOnlySpan<float>(source.Positions, firstVertex * 3, vertices * 3).CopyTo(new Span<float>(mesh.Vertices, vertexCapacity * 3));
        new ReadOnlySpan<float>(source.Normals, firstVertex * 3, vertices * 3).CopyTo(new Span<float>(mesh.Normals, vertexCapacity * 3));
        new ReadOnlySpan<float>(source.Uvs, firstVertex * 2, vertices * 2).CopyTo(new Span<float>(mesh.TexCoords, vertexCapacity * 2));
        new ReadOnlySpan<byte>(source.Colors, firstVertex * 4, vertices * 4).CopyTo(new Span<byte>(mesh.Colors, vertexCapacity * 4));
        new ReadOnlySpan<ushort>(source.Indices, firstIndex, indices).CopyTo(new Span<ushort>(mesh.Indices, indexCapacity));
    }

    /// <summary>
    /// Does nothing without an upload, so repeated disposal is harmless and a later Fill builds new
    /// buffers.
    /// </summary>
    private void Release()
    {
        if (uploaded)
        {
            // Draw lowers the triangle count, so the allocated sizes are restored before
            // unloading.
            mesh.TriangleCount = indexCapacity / 3;
            mesh.VertexCount = vertexCapacity;
            Raylib.UnloadMesh(mesh);
            uploaded = false;
        }
    }
}
