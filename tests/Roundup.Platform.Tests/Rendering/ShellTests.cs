using System.Numerics;
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Tests.Rendering;

/// <summary>
/// A see-through box, cylinder or sphere is drawn as the one layer the eye looks through: from
/// outside the faces toward the eye, as opaque as its near and far sides over each other; from
/// inside every face, as opaque as one.
/// </summary>
public sealed class ShellTests
{
    public static TheoryData<MeshShape, float, float, float, int, byte> Cases => new()
    {
        // shape, eye x, y, z; triangles kept; alpha byte (0.2 alone is 51, two layers 0.36 is 91)
        { MeshShape.Box, 20f, 0f, 0f, 2, 91 },
        { MeshShape.Box, 0f, -20f, 0f, 2, 91 },
        { MeshShape.Box, 5f, 5f, 5f, 6, 91 },
        { MeshShape.Box, 0.2f, 0.1f, -0.3f, 12, 51 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_keeps_the_faces_the_eye_looks_through(MeshShape shape, float x, float y, float z, int triangles, byte alpha)
    {
        var b = Shell(shape, new Vector3(x, y, z));
        Assert.Equal(triangles * 3, b.IndexCount);
        Assert.All(Enumerable.Range(0, b.Count), i => Assert.Equal(alpha, b.Colors[(i * 4) + 3]));
    }

    [Fact]
    public void A_sphere_seen_from_outside_keeps_its_near_half_and_from_inside_all_of_it()
    {
        var whole = new MeshBuilder();
        ShapeEmitter.Add(whole, Renderer(MeshShape.Sphere), Matrix4x4.Identity);
        var outside = Shell(MeshShape.Sphere, new Vector3(0f, 0f, 30f));
        var inside = Shell(MeshShape.Sphere, new Vector3(0.1f, 0.2f, 0f));

        Assert.InRange(outside.IndexCount, whole.IndexCount * 0.4, whole.IndexCount * 0.6);
        Assert.Equal(Open(whole) * 3, inside.IndexCount);

        // What is kept from outside lies on the eye's side.
        for (var i = 0; i < outside.IndexCount; i++)
        {
            var v = outside.Indices[i];
            var world = RenderSpace.FromWorld(new Vector3(outside.Positions[v * 3], outside.Positions[(v * 3) + 1], outside.Positions[(v * 3) + 2]));
            Assert.True(world.Z > -0.2f, $"a kept vertex at {world} is on the far side");
        }
    }

    [Fact]
    public void A_see_through_plane_is_drawn_whole()
    {
        var whole = new MeshBuilder();
        ShapeEmitter.Add(whole, Renderer(MeshShape.Plane), Matrix4x4.Identity);
        Assert.Equal(whole.IndexCount, Shell(MeshShape.Plane, new Vector3(0f, 5f, 0f)).IndexCount);
    }

    // Triangles that cover some area: the poles' slivers cover none and are not sent.
    private static int Open(MeshBuilder b) => Enumerable.Range(0, b.IndexCount / 3).Count(t =>
    {
        Vector3 At(int i) => new(b.Positions[b.Indices[i] * 3], b.Positions[(b.Indices[i] * 3) + 1], b.Positions[(b.Indices[i] * 3) + 2]);
        return Vector3.Cross(At((t * 3) + 1) - At(t * 3), At((t * 3) + 2) - At(t * 3)).LengthSquared() > 1e-10f;
    });

    private static MeshBuilder Shell(MeshShape shape, Vector3 eye)
    {
        var b = new MeshBuilder();
        ShapeEmitter.AddShell(b, Renderer(shape), Matrix4x4.CreateScale(2f), eye);
        return b;
    }

    private static MeshRenderer Renderer(MeshShape shape) => new() { Shape = shape, Size = Vector3.One, Color = new Vector4(1f, 0.5f, 0.2f, 0.2f), Transparent = true };
}
