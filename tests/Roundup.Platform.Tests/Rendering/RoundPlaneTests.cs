using System.Numerics;
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Tests.Rendering;

/// <summary>
/// A disc or ring stands in for a plane under a round texture: it must cover every texel the
/// texture shows (the disc the unit circle, the ring the circle outside its hole), leave out what
/// it is there to leave out, face up as the plane does and carry the plane's texture coordinates.
/// </summary>
public sealed class RoundPlaneTests
{
    public static TheoryData<float> Holes => new() { 0f, 0.5f, 0.88f };

    [Theory]
    [MemberData(nameof(Holes))]
    public void A_round_plane_covers_its_circle_outside_the_hole_and_no_more_than_it_must(float hole)
    {
        var mesh = hole == 0f ? PrimitiveMeshes.Disc : PrimitiveMeshes.Ring(hole);
        // Every degree and a half meets the middle of each side, where a polygon lies nearest its centre.
        for (var a = 0f; a < 360f; a += 1.5f)
        {
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            for (var step = 0; step <= 600; step++)
            {
                var r = step / 1000f;
                var covered = Covers(mesh, dir * r);
                if (r >= (hole / 2f) + 0.001f && r <= 0.499f)
                {
                    Assert.True(covered, $"hole {hole}: the texture at radius {r}, {a} degrees, is not covered");
                }

                // The polygons lie within a few hundredths of the circles: the corners are not drawn.
                if (r > 0.51f || r < (hole / 2f) - 0.02f)
                {
                    Assert.False(covered, $"hole {hole}: radius {r}, {a} degrees, is covered");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Holes))]
    public void A_round_plane_faces_up_with_the_plane_s_texture_coordinates(float hole)
    {
        var mesh = hole == 0f ? PrimitiveMeshes.Disc : PrimitiveMeshes.Ring(hole);
        Assert.NotEmpty(mesh.Indices);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]].Position, mesh.Vertices[mesh.Indices[i + 1]].Position, mesh.Vertices[mesh.Indices[i + 2]].Position);
            Assert.True(Vector3.Cross(b - a, c - b).Y > 0f, $"triangle {i / 3} faces down");
        }

        // The plane's own mapping, which the round ones must share to show its texture alike.
        Assert.All(PrimitiveMeshes.Plane.Vertices, v => Assert.Equal(new Vector2(v.Position.X + 0.5f, v.Position.Z + 0.5f), v.Uv));
        Assert.All(mesh.Vertices, v =>
        {
            Assert.Equal(Vector3.UnitY, v.Normal);
            Assert.Equal(0f, v.Position.Y);
            Assert.Equal(new Vector2(v.Position.X + 0.5f, v.Position.Z + 0.5f), v.Uv);
        });
    }

    public static TheoryData<MeshShape, float, string?> HoleChecks => new()
    {
        { MeshShape.Ring, 0.88f, null },
        { MeshShape.Ring, 0f, null },
        { MeshShape.Ring, 1f, "a ring's hole must be from 0 up to but not including 1, not 1" },
        { MeshShape.Ring, -0.1f, "a ring's hole must be from 0 up to but not including 1, not -0.1" },
        { MeshShape.Disc, 0.5f, "only a Ring has a hole, and this is a Disc" },
        { MeshShape.Plane, 0f, null },
    };

    [Theory]
    [MemberData(nameof(HoleChecks))]
    public void Only_a_ring_has_a_hole_and_it_is_smaller_than_the_ring(MeshShape shape, float hole, string? problem)
    {
        var found = new MeshRenderer { Shape = shape, Hole = hole }.CheckContent().ToList();
        if (problem is null)
        {
            Assert.Empty(found);
        }
        else
        {
            var p = Assert.Single(found);
            Assert.Equal(nameof(MeshRenderer.Hole), p.Field);
            Assert.Equal(problem, p.Problem);
        }
    }

    private static bool Covers(UnitMesh mesh, Vector2 p)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = Flat(mesh.Vertices[mesh.Indices[i]].Position);
            var b = Flat(mesh.Vertices[mesh.Indices[i + 1]].Position);
            var c = Flat(mesh.Vertices[mesh.Indices[i + 2]].Position);
            var (d1, d2, d3) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
            // A hair of slack: a point on an edge two triangles share is in both.
            if ((d1 >= -1e-6f && d2 >= -1e-6f && d3 >= -1e-6f) || (d1 <= 1e-6f && d2 <= 1e-6f && d3 <= 1e-6f))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
