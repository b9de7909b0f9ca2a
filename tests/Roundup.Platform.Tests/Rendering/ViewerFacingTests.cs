/*
 * Checks the culling that MeshBuilder does when its Viewer is set, by counting or comparing what
 * ends up in its buffers. One test counts box faces; another filters an unculled build by winding
 * and expects the same triangles from a culled one. The last walks the pages to show that indices
 * stay within their page and no vertex is left over. Triangles and At turn paged indices back into
 * positions for the comparison.
 */
using System.Numerics;
using Roundup.Platform.Animation;
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Tests.Rendering;

/// <summary>
/// What moves is rebuilt every frame for that frame's camera, sending only the triangles the GL
/// would not cull as back faces, and only their vertices.
/// </summary>
public sealed class ViewerFacingTests
{
    /// <summary>
    /// An eye coordinate of 0 lies between the box's two faces on that axis, so neither is seen:
    /// (6, 0, -6) sees only +x and -z.
    /// </summary>
    public static TheoryData<float, float, float, int> BoxViews => new()
    {
        // eye x, y, z; faces seen
        { 20f, 0f, 0f, 1 },
        { 0f, -20f, 0f, 1 },
        { 6f, 0f, -6f, 2 },
        { 5f, 7f, -9f, 3 },
    };

    [Theory]
    [MemberData(nameof(BoxViews))]
    public void A_box_sends_only_the_faces_toward_the_viewer(float x, float y, float z, int faces)
    {
        var b = new MeshBuilder { Viewer = new Vector3(x, y, z) };
        b.Add(PrimitiveMeshes.Box, new Vector3(2f, 1f, 3f), Matrix4x4.Identity, Vector4.One);

        // A face is two triangles over four vertices of its own, so three faces give 18 indices
        // and 12 vertices.
        Assert.Equal(faces * 2 * 3, b.IndexCount);
        Assert.Equal(faces * 4, b.Count);
    }

    [Fact]
    public void A_figure_keeps_exactly_the_triangles_the_GL_would_draw_from_the_viewer()
    {
        var eye = new Vector3(3.1f, 2.2f, -4.7f);
        var world = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0.4f, 0f, 1.3f);
        var figure = new PersonFigure { Marker = new Vector4(1f, 0.8f, 0f, 1f) };
        var pose = Pose.Rest with { HipL = 25f, KneeL = 30f, ShoulderPitchR = 40f, TorsoTwist = 12f };
        // With no Viewer set these keep the back faces too, giving the full set that FrontFacing
        // filters.
        var whole = new MeshBuilder();
        var wholeUnlit = new MeshBuilder();
        var seen = new MeshBuilder { Viewer = eye };
        var seenUnlit = new MeshBuilder { Viewer = eye };
        FigureBuilder.Add(whole, wholeUnlit, figure, pose, world, 1.5f);
        FigureBuilder.Add(seen, seenUnlit, figure, pose, world, 1.5f);
        whole.Add(PrimitiveMeshes.Sphere, new Vector3(0.7f, 1.1f, 0.5f), world * Matrix4x4.CreateTranslation(-1f, 1f, 0f), Vector4.One);
        seen.Add(PrimitiveMeshes.Sphere, new Vector3(0.7f, 1.1f, 0.5f), world * Matrix4x4.CreateTranslation(-1f, 1f, 0f), Vector4.One);

        // Viewer takes the world position, but the stored positions are in render space, so the
        // eye must be converted before the two are compared.
        var renderEye = RenderSpace.FromWorld(eye);
        Assert.Equal(FrontFacing(whole, renderEye), Triangles(seen));
        Assert.Equal(FrontFacing(wholeUnlit, renderEye), Triangles(seenUnlit));
        // The triangle sets can't reveal unused vertices; the upper bound does, and the lower one
        // rejects an empty build.
        Assert.InRange(seen.Count, 1, whole.Count * 0.7);
    }

    [Fact]
    public void Every_vertex_sent_is_used_and_each_page_indexes_only_itself()
    {
        var b = new MeshBuilder { Viewer = new Vector3(5f, 7f, -9f) };
        for (var i = 0; i < 6000; i++)
        {
            b.Add(PrimitiveMeshes.Box, Vector3.One, Matrix4x4.CreateTranslation(i % 80, 0f, i / 80), Vector4.One);
        }

        Assert.True(b.PageCount > 1, "the fixture should cross a page");
        var used = new bool[b.Count];
        for (var page = 0; page < b.PageCount; page++)
        {
            var (firstVertex, vertexCount, firstIndex, indexCount) = b.Page(page);
            for (var i = firstIndex; i < firstIndex + indexCount; i++)
            {
                Assert.InRange(b.Indices[i], 0, vertexCount - 1);
                // Indices count from the page's first vertex, so firstVertex is added to mark the
                // right slot.
                used[firstVertex + b.Indices[i]] = true;
            }
        }

        Assert.All(used, Assert.True);
    }

    // The triangles, as their corners' positions in the order written, that face the eye by their
    // winding in render space: those the GL keeps with back faces culled.
    private static HashSet<(Vector3, Vector3, Vector3)> FrontFacing(MeshBuilder b, Vector3 renderEye)
    {
        var all = Triangles(b);
        // The cross product follows the winding; a positive dot means the eye is in front. Edge-on
        // and zero-area triangles fall under the threshold and are dropped.
        all.RemoveWhere(t => Vector3.Dot(Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1), renderEye - t.Item1) <= 1e-6f);
        return all;
    }

    /// <summary>
    /// Corners compare exactly and in order, so a triangle starting from another corner would not
    /// match.
    /// </summary>
    private static HashSet<(Vector3, Vector3, Vector3)> Triangles(MeshBuilder b)
    {
        var set = new HashSet<(Vector3, Vector3, Vector3)>();
        for (var page = 0; page < b.PageCount; page++)
        {
            var (firstVertex, _, firstIndex, indexCount) = b.Page(page);
            for (var i = firstIndex; i < firstIndex + indexCount; i += 3)
            {
                set.Add((At(b, firstVertex + b.Indices[i]), At(b, firstVertex + b.Indices[i + 1]), At(b, firstVertex + b.Indices[i + 2])));
            }
        }

        return set;
    }

    private static Vector3 At(MeshBuilder b, int v) => new(b.Positions[v * 3], b.Positions[(v * 3) + 1], b.Positions[(v * 3) + 2]);
}
