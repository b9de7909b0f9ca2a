using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Unit primitives, centred on the origin and one unit across, wound counter-clockwise seen from
/// outside: box, cylinder (along Y), sphere, and plane, disc and ring (XZ, facing +Y). Immutable
/// geometry shared by every renderer.
/// </summary>
public static class PrimitiveMeshes
{
    public static readonly UnitMesh Box = UnitMesh.Weld(MakeBox());

    public static readonly UnitMesh Plane = UnitMesh.Weld(MakePlane());

    /// <summary>
    /// 14 slices of 12 vertices make 168 before welding, against 96 for the 8-slice version.
    /// </summary>
    public static readonly UnitMesh Cylinder = UnitMesh.Weld(MakeCylinder(14));

    /// <summary>A coarse cylinder for wheels and limbs, where many are drawn.</summary>
    public static readonly UnitMesh CylinderLow = UnitMesh.Weld(MakeCylinder(8));

    /// <summary>
    /// 10 rings by 14 slices by 6 vertices make 840 before welding, against 288 for the 6 by 8
    /// version.
    /// </summary>
    public static readonly UnitMesh Sphere = UnitMesh.Weld(MakeSphere(10, 14));

    /// <summary>A polygon round the unit circle, textured as the plane is: every texel of a round texture inside the circle is covered.</summary>
    public static readonly UnitMesh Disc = UnitMesh.Weld(MakeRing(0f, 24));

    // Sides of a disc's and a ring's polygons: a ring is seen large, round a blast.
    private const int RingSides = 32;

    public static readonly UnitMesh SphereLow = UnitMesh.Weld(MakeSphere(6, 8));

    /// <summary>A sphere for where it is seen from afar, round to within a pixel at forty across.</summary>
    public static readonly UnitMesh SphereFar = UnitMesh.Weld(MakeSphere(8, 10));

    private static UnitVertex[] MakeBox()
    {
        var list = new List<UnitVertex>(36);
        // Each face: normal, and two axes u, v spanning it so that u x v = normal (counter-clockwise).
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            // Half-length axes put the corners at ±0.5, and the half-unit step along the normal
            // puts the face on the cube's surface: the +X face is centred at (0.5, 0, 0).
            AddQuad(list, n * 0.5f, u * 0.5f, v * 0.5f, n);
        }

        return [.. list];
    }

    private static UnitVertex[] MakePlane()
    {
        var list = new List<UnitVertex>(6);
        // X cross -Z is +Y, so the quad is wound to face up; without the minus its winding would
        // contradict its normal.
        AddQuad(list, Vector3.Zero, Vector3.UnitX * 0.5f, -Vector3.UnitZ * 0.5f, Vector3.UnitY);
        return [.. list];
    }

    /// <summary>Quad centred at c spanning ±u, ±v; texture u along u, v downward along -v.</summary>
    private static void AddQuad(List<UnitVertex> list, Vector3 c, Vector3 u, Vector3 v, Vector3 n)
    {
        var a = new UnitVertex(c - u - v, n, new Vector2(0, 1));
        var b = new UnitVertex(c + u - v, n, new Vector2(1, 1));
        var d = new UnitVertex(c + u + v, n, new Vector2(1, 0));
        var e = new UnitVertex(c - u + v, n, new Vector2(0, 0));
        // Both triangles share the diagonal from a to d and turn the same way, so the winding is
        // right only while u x v points along n.
        list.AddRange([a, b, d, a, d, e]);
    }

    /// <summary>
    /// A flat ring round the unit circle with a hole of <paramref name="hole"/> of its diameter,
    /// textured as the plane is. The outer polygon lies round the circle and the inner one within
    /// the hole's, so nothing of a ring texture between them is cut off.
    /// </summary>
    public static UnitMesh Ring(float hole) => UnitMesh.Weld(MakeRing(hole, RingSides));

    private static UnitVertex[] MakeRing(float hole, int sides)
    {
        var list = new List<UnitVertex>(sides * 6);
        var outer = 0.5f / MathF.Cos(MathF.PI / sides);
        var inner = 0.5f * hole;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var o0 = Flat(a0, outer);
            var o1 = Flat(a1, outer);
            if (hole <= 0f)
            {
                Triangle(list, Flat(0f, 0f), o1, o0);
                continue;
            }

            var i0 = Flat(a0, inner);
            var i1 = Flat(a1, inner);
            Triangle(list, i0, o1, o0);
            Triangle(list, i0, i1, o1);
        }

        return [.. list];
    }

    // A point of the XZ plane at this angle and radius, with the plane's texture coordinates.
    private static UnitVertex Flat(float angle, float radius)
    {
        var p = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        return new UnitVertex(p, Vector3.UnitY, new Vector2(p.X + 0.5f, p.Z + 0.5f));
    }

    // Adds the triangle wound counter-clockwise seen from +Y, whichever way round it was given.
    private static void Triangle(List<UnitVertex> list, UnitVertex a, UnitVertex b, UnitVertex c)
    {
        var up = Vector3.Cross(b.Position - a.Position, c.Position - b.Position).Y > 0f;
        list.AddRange(up ? [a, b, c] : [a, c, b]);
    }

    private static UnitVertex[] MakeCylinder(int slices)
    {
        var list = new List<UnitVertex>(slices * 12);
        for (var i = 0; i < slices; i++)
        {
            var a0 = i * MathF.Tau / slices;
            // The last slice ends at a full turn instead of wrapping to 0, so its u reaches 1;
            // going back to u = 0 there would squeeze the whole texture, mirrored, into that
            // slice.
            var a1 = (i + 1) * MathF.Tau / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var u0 = i / (float)slices;
            var u1 = (i + 1) / (float)slices;
            // Side normals are radial, so adjoining slices agree along their shared edge; the caps
            // below repeat these positions with ±Y normals to shade flat.
            var b0 = new UnitVertex((d0 * 0.5f) - new Vector3(0, 0.5f, 0), d0, new Vector2(u0, 1));
            var b1 = new UnitVertex((d1 * 0.5f) - new Vector3(0, 0.5f, 0), d1, new Vector2(u1, 1));
            var t0 = new UnitVertex((d0 * 0.5f) + new Vector3(0, 0.5f, 0), d0, new Vector2(u0, 0));
            var t1 = new UnitVertex((d1 * 0.5f) + new Vector3(0, 0.5f, 0), d1, new Vector2(u1, 0));
            // Angles grow from +X toward +Z, which seen from outside runs clockwise: list accordingly.
            list.AddRange([b0, t1, b1, b0, t0, t1]);
            var top = new Vector3(0, 0.5f, 0);
            // The caps map the disc into the texture square, so a rim point at +X gets (1, 0.5).
            // The rim order is t1, t0 on top but b0, b1 underneath, because the turn reverses when
            // seen from below.
            list.Add(new UnitVertex(top, Vector3.UnitY, new Vector2(0.5f, 0.5f)));
            list.Add(new UnitVertex(t1.Position, Vector3.UnitY, new Vector2(0.5f + (d1.X * 0.5f), 0.5f + (d1.Z * 0.5f))));
            list.Add(new UnitVertex(t0.Position, Vector3.UnitY, new Vector2(0.5f + (d0.X * 0.5f), 0.5f + (d0.Z * 0.5f))));
            list.Add(new UnitVertex(-top, -Vector3.UnitY, new Vector2(0.5f, 0.5f)));
            list.Add(new UnitVertex(b0.Position, -Vector3.UnitY, new Vector2(0.5f + (d0.X * 0.5f), 0.5f + (d0.Z * 0.5f))));
            list.Add(new UnitVertex(b1.Position, -Vector3.UnitY, new Vector2(0.5f + (d1.X * 0.5f), 0.5f + (d1.Z * 0.5f))));
        }

        return [.. list];
    }

    private static UnitVertex[] MakeSphere(int rings, int slices)
    {
        var list = new List<UnitVertex>(rings * slices * 6);
        // Ring 0 is the +Y pole and the last ring the -Y pole; the normal doubles as the position
        // at radius 0.5.
        UnitVertex At(int r, int s)
        {
            var theta = r * MathF.PI / rings;
            var phi = s * MathF.Tau / slices;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return new UnitVertex(n * 0.5f, n, new Vector2(s / (float)slices, r / (float)rings));
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = At(r, s);
                var b = At(r + 1, s);
                var c = At(r + 1, s + 1);
                var d = At(r, s + 1);
                // In the top ring a and d share the pole, and in the bottom ring b and c do up to
                // rounding, so one of the two triangles there has practically no area; each cell
                // still yields six vertices, matching the list's capacity.
                list.AddRange([a, d, c, a, c, b]);
            }
        }

        return [.. list];
    }
}
