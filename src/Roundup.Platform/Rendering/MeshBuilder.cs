using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Indexed vertices gathered on the CPU, already in render space: positions, normals, texture
/// coordinates, colours and 16-bit triangle indices. Indices count from the start of their page; a
/// page holds at most <see cref="PageVertices"/> vertices, and a primitive never straddles two, so
/// each page uploads as one mesh. Arrays grow and are kept, so a per-frame builder stops allocating
/// once it has seen its largest frame.
/// </summary>
public sealed class MeshBuilder
{
    public const int PageVertices = ushort.MaxValue;

    private readonly List<(int FirstVertex, int FirstIndex)> pages = [(0, 0)];
    private float[] positions = new float[3 * 1024];
    private float[] normals = new float[3 * 1024];
    private float[] uvs = new float[2 * 1024];
    private byte[] colors = new byte[4 * 1024];
    private ushort[] indices = new ushort[2048];

    // Where each vertex of the unit mesh being added went in this page, when only some are kept.
    private int[] written = [];

    public int Count { get; private set; }

    /// <summary>
    /// When set, every primitive added keeps only what faces this point (world space), as
    /// <see cref="AddFacing"/> does: for geometry rebuilt every frame for that frame's camera and
    /// drawn with back faces culled. Software GL transforms every vertex it is sent, seen or not,
    /// and a box shows at most three of its six faces.
    /// </summary>
    public Vector3? Viewer { get; set; }

    public int IndexCount { get; private set; }

    public float[] Positions => positions;

    public float[] Normals => normals;

    public float[] Uvs => uvs;

    public byte[] Colors => colors;

    public ushort[] Indices => indices;

    public int PageCount => pages.Count;

    /// <summary>Bounds of what was added, in render space.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);

    public Vector3 Max { get; private set; } = new(float.MinValue);

    /// <summary>The vertices and indices of one page (the last page runs to the end).</summary>
    public (int FirstVertex, int VertexCount, int FirstIndex, int IndexCount) Page(int page)
    {
        var (v, i) = pages[page];
        var (nextV, nextI) = page + 1 < pages.Count ? pages[page + 1] : (Count, IndexCount);
        return (v, nextV - v, i, nextI - i);
    }

    public void Clear()
    {
        Count = 0;
        IndexCount = 0;
        pages.Clear();
        pages.Add((0, 0));
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>
    /// Adds a unit primitive scaled by <paramref name="size"/> and placed by <paramref name="world"/>.
    /// With <paramref name="textureScale"/> above 0 the texture repeats that many times per unit of the
    /// primitive's own (scaled) faces, so a long wall gets more windows than a short one.
    /// </summary>
    public void Add(UnitMesh unit, Vector3 size, in Matrix4x4 world, Vector4 color, float textureScale = 0f) =>
        Add(unit, size, world, color, textureScale, null);

    /// <summary>
    /// As <see cref="Add(UnitMesh, Vector3, in Matrix4x4, Vector4, float)"/>, keeping only the
    /// triangles whose outside faces <paramref name="eye"/> (world space), or only those whose
    /// outside faces away when <paramref name="front"/> is false, and only their vertices.
    /// </summary>
    public void AddFacing(UnitMesh unit, Vector3 size, in Matrix4x4 world, Vector4 color, float textureScale, Vector3 eye, bool front) =>
        Add(unit, size, world, color, textureScale, (eye, front));

    private void Add(UnitMesh unit, Vector3 size, in Matrix4x4 world, Vector4 color, float textureScale, (Vector3 Eye, bool Front)? facing)
    {
        var m = Matrix4x4.CreateScale(size) * world;
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var c = ToBytes(color);
        var vertices = unit.Vertices;
        var source = unit.Indices;
        Reserve(vertices.Length, source.Length);
        var pageStart = pages[^1].FirstVertex;
        var min = Min;
        var max = Max;
        var n = IndexCount;
        facing ??= Viewer is { } viewer ? (viewer, true) : null;
        if (facing is not { } f)
        {
            var first = Count - pageStart;
            for (var i = 0; i < vertices.Length; i++)
            {
                Write(vertices[i], m, normalMatrix, size, c, textureScale, ref min, ref max);
            }

            // The render space is mirrored, which reverses winding: write each triangle as 0, 2, 1.
            for (var i = 0; i < source.Length; i += 3)
            {
                indices[n++] = (ushort)(first + source[i]);
                indices[n++] = (ushort)(first + source[i + 2]);
                indices[n++] = (ushort)(first + source[i + 1]);
            }
        }
        else
        {
            // Sidedness survives any placement, so the test runs on the unit mesh's own planes.
            var eye = Vector3.Transform(f.Eye, inverse);
            var planes = unit.Planes;
            if (written.Length < vertices.Length)
            {
                written = new int[vertices.Length];
            }

            Array.Fill(written, -1, 0, vertices.Length);
            for (var t = 0; t < planes.Length; t++)
            {
                var p = planes[t];
                var normal = new Vector3(p.X, p.Y, p.Z);
                if (normal == Vector3.Zero || (Vector3.Dot(normal, eye) > p.W) != f.Front)
                {
                    continue;
                }

                for (var k = 0; k < 3; k++)
                {
                    var v = source[(t * 3) + (k == 0 ? 0 : 3 - k)];
                    if (written[v] < 0)
                    {
                        written[v] = Count - pageStart;
                        Write(vertices[v], m, normalMatrix, size, c, textureScale, ref min, ref max);
                    }

                    indices[n++] = (ushort)written[v];
                }
            }
        }

        IndexCount = n;
        Min = min;
        Max = max;
    }

    private static (byte, byte, byte, byte) ToBytes(Vector4 color)
    {
        var c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f;
        return ((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
    }

    private void Write(in UnitVertex v, in Matrix4x4 m, in Matrix4x4 normalMatrix, Vector3 size, (byte, byte, byte, byte) color, float textureScale, ref Vector3 min, ref Vector3 max)
    {
        var p = Vector3.Transform(v.Position, m);
        var n = Vector3.Normalize(Vector3.TransformNormal(v.Normal, normalMatrix));
        var uv = v.Uv;
        if (textureScale > 0f)
        {
            uv = FaceUv(v, size) * textureScale;
        }

        WriteRaw(p, n, uv, color, ref min, ref max);
    }

    /// <summary>Texture coordinates in the primitive's own scaled units, measured from a corner of the face.</summary>
    private static Vector2 FaceUv(in UnitVertex v, Vector3 size)
    {
        var p = (v.Position + new Vector3(0.5f)) * size;
        var n = v.Normal;
        var ax = MathF.Abs(n.X);
        var ay = MathF.Abs(n.Y);
        var az = MathF.Abs(n.Z);
        if (ay >= ax && ay >= az)
        {
            return new Vector2(p.X, p.Z);
        }

        // Side faces: u around the primitive, v down from its top.
        var u = ax >= az ? (n.X > 0 ? size.Z - p.Z : p.Z) : (n.Z > 0 ? p.X : size.X - p.X);
        return new Vector2(u, size.Y - p.Y);
    }

    private void WriteRaw(Vector3 worldPosition, Vector3 worldNormal, Vector2 uv, (byte R, byte G, byte B, byte A) c, ref Vector3 min, ref Vector3 max)
    {
        var p = RenderSpace.FromWorld(worldPosition);
        var n = RenderSpace.FromWorld(worldNormal);
        var i = Count;
        positions[(i * 3) + 0] = p.X;
        positions[(i * 3) + 1] = p.Y;
        positions[(i * 3) + 2] = p.Z;
        normals[(i * 3) + 0] = n.X;
        normals[(i * 3) + 1] = n.Y;
        normals[(i * 3) + 2] = n.Z;
        uvs[(i * 2) + 0] = uv.X;
        uvs[(i * 2) + 1] = uv.Y;
        colors[(i * 4) + 0] = c.R;
        colors[(i * 4) + 1] = c.G;
        colors[(i * 4) + 2] = c.B;
        colors[(i * 4) + 3] = c.A;
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
        Count = i + 1;
    }

    private void Reserve(int moreVertices, int moreIndices)
    {
        if (Count - pages[^1].FirstVertex + moreVertices > PageVertices)
        {
            pages.Add((Count, IndexCount));
        }

        var need = Count + moreVertices;
        if (need * 3 > positions.Length)
        {
            var capacity = Math.Max(need, positions.Length / 3 * 2);
            Array.Resize(ref positions, capacity * 3);
            Array.Resize(ref normals, capacity * 3);
            Array.Resize(ref uvs, capacity * 2);
            Array.Resize(ref colors, capacity * 4);
        }

        if (IndexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(IndexCount + moreIndices, indices.Length * 2));
        }
    }
}
