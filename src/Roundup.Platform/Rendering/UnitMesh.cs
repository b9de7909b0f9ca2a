using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// A unit primitive as shared vertices and triangle indices (counter-clockwise seen from outside).
/// Indexed, because software GL shades every vertex it is sent: a welded sphere sends a fifth of
/// the vertices of its triangle list.
/// </summary>
public sealed class UnitMesh
{
    // Twice a triangle's area, squared, below which it covers no pixel at any size it is drawn.
    private const float NoArea = 1e-12f;

    private UnitMesh(UnitVertex[] vertices, ushort[] indices)
    {
        Vertices = vertices;
        Indices = indices;
        Planes = new Vector4[indices.Length / 3];
        for (var t = 0; t < Planes.Length; t++)
        {
            var a = vertices[indices[t * 3]].Position;
            var n = Vector3.Cross(vertices[indices[(t * 3) + 1]].Position - a, vertices[indices[(t * 3) + 2]].Position - a);

            // A sphere's pole triangles are slivers only rounding keeps open.
            Planes[t] = n.LengthSquared() < NoArea ? Vector4.Zero : new Vector4(n, Vector3.Dot(n, a));
        }
    }

    public UnitVertex[] Vertices { get; }

    public ushort[] Indices { get; }

    /// <summary>
    /// Each triangle's plane in unit space, as its outward normal (not normalised) and that normal's
    /// dot with a corner: a point p sees the triangle's front when dot(normal, p) exceeds it. A
    /// triangle with no area has a zero normal and faces nothing.
    /// </summary>
    public Vector4[] Planes { get; }

    /// <summary>Merges the identical corners of a triangle list.</summary>
    public static UnitMesh Weld(IReadOnlyList<UnitVertex> triangles)
    {
        var seen = new Dictionary<UnitVertex, ushort>();
        var vertices = new List<UnitVertex>();
        var indices = new ushort[triangles.Count];
        for (var i = 0; i < triangles.Count; i++)
        {
            var v = triangles[i];
            if (!seen.TryGetValue(v, out var index))
            {
                index = checked((ushort)vertices.Count);
                seen[v] = index;
                vertices.Add(v);
            }

            indices[i] = index;
        }

        return new UnitMesh([.. vertices], indices);
    }
}
