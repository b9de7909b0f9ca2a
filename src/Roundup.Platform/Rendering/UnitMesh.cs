namespace Roundup.Platform.Rendering;

/// <summary>
/// A unit primitive as shared vertices and triangle indices (counter-clockwise seen from outside).
/// Indexed, because software GL shades every vertex it is sent: a welded sphere sends a fifth of
/// the vertices of its triangle list.
/// </summary>
public sealed class UnitMesh
{
    private UnitMesh(UnitVertex[] vertices, ushort[] indices)
    {
        Vertices = vertices;
        Indices = indices;
    }

    public UnitVertex[] Vertices { get; }

    public ushort[] Indices { get; }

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
