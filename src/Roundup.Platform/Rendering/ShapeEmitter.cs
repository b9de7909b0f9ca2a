using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>Adds a <see cref="MeshRenderer"/>'s primitive to a builder; the capsule is a cylinder with two spheres.</summary>
internal static class ShapeEmitter
{
    /// <summary>Adds the primitive; <paramref name="coarse"/> rounds spheres and cylinders with fewer sides, for where they are seen small.</summary>
    public static void Add(MeshBuilder b, MeshRenderer r, in Matrix4x4 entityWorld, bool coarse = false)
    {
        var world = Matrix4x4.CreateTranslation(r.Offset) * entityWorld;
        if (r.Shape != MeshShape.Capsule)
        {
            var (unit, size) = Unit(r, coarse);
            b.Add(unit, size, world, r.Color, r.TextureScale);
            return;
        }

        var s = r.Size;
        var radius = s.X / 2f;
        var middle = MathF.Max(0f, s.Y - (2f * radius));
        var cylinder = coarse ? PrimitiveMeshes.CylinderLow : PrimitiveMeshes.Cylinder;
        var sphere = coarse ? PrimitiveMeshes.SphereFar : PrimitiveMeshes.Sphere;
        b.Add(cylinder, new Vector3(s.X, middle, s.Z), world, r.Color, r.TextureScale);
        b.Add(sphere, new Vector3(s.X, s.X, s.Z), Matrix4x4.CreateTranslation(0, middle / 2f, 0) * world, r.Color, r.TextureScale);
        b.Add(sphere, new Vector3(s.X, s.X, s.Z), Matrix4x4.CreateTranslation(0, -middle / 2f, 0) * world, r.Color, r.TextureScale);
    }

    /// <summary>Whether <see cref="Add"/> draws the shape with fewer sides when asked for it coarse: the round ones.</summary>
    public static bool HasCoarse(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Capsule;

    // The unit primitive of a shape other than the capsule (which is three), and its scale.
    private static (UnitMesh Unit, Vector3 Size) Unit(MeshRenderer r, bool coarse = false) => r.Shape switch
    {
        MeshShape.Cylinder => (coarse ? PrimitiveMeshes.CylinderLow : PrimitiveMeshes.Cylinder, r.Size),
        MeshShape.Sphere => (coarse ? PrimitiveMeshes.SphereFar : PrimitiveMeshes.Sphere, new Vector3(r.Size.X)),
        MeshShape.Plane => (PrimitiveMeshes.Plane, new Vector3(r.Size.X, 1f, r.Size.Z)),
        MeshShape.Disc => (PrimitiveMeshes.Disc, new Vector3(r.Size.X, 1f, r.Size.Z)),
        MeshShape.Ring => (r.RingMesh(), new Vector3(r.Size.X, 1f, r.Size.Z)),
        _ => (PrimitiveMeshes.Box, r.Size),
    };

    /// <summary>
    /// Adds a see-through box, cylinder or sphere as the one layer of it that a viewer at
    /// <paramref name="eye"/> (world space) looks through: from outside, the faces toward the eye,
    /// as opaque as the near and far side over each other; from inside, the faces all round. Drawn
    /// whole, the far side is blended under the near one, and a shell round the camera (a blast's
    /// swelling bubble) costs software GL two screens of blending. Other shapes are added whole.
    /// </summary>
    public static void AddShell(MeshBuilder b, MeshRenderer r, in Matrix4x4 entityWorld, Vector3 eye)
    {
        if (r.Shape is not (MeshShape.Box or MeshShape.Cylinder or MeshShape.Sphere))
        {
            Add(b, r, entityWorld);
            return;
        }

        var world = Matrix4x4.CreateTranslation(r.Offset) * entityWorld;
        var (unit, size) = Unit(r);
        if (!Matrix4x4.Invert(Matrix4x4.CreateScale(size) * world, out var toUnit))
        {
            Add(b, r, entityWorld);
            return;
        }

        var local = Vector3.Transform(eye, toUnit);
        var inside = r.Shape switch
        {
            MeshShape.Box => MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Y) <= 0.5f && MathF.Abs(local.Z) <= 0.5f,
            MeshShape.Cylinder => (local.X * local.X) + (local.Z * local.Z) <= 0.25f && MathF.Abs(local.Y) <= 0.5f,
            _ => local.LengthSquared() <= 0.25f,
        };
        var alpha = Math.Clamp(r.Color.W, 0f, 1f);
        var color = inside ? r.Color : r.Color with { W = 1f - ((1f - alpha) * (1f - alpha)) };
        b.AddFacing(unit, size, world, color, r.TextureScale, eye, front: !inside);
    }

    /// <summary>The height of the shape's highest point in world space.</summary>
    public static float Top(MeshRenderer r, in Matrix4x4 entityWorld)
    {
        var world = Matrix4x4.CreateTranslation(r.Offset) * entityWorld;
        var s = r.Shape switch
        {
            _ when IsFlat(r.Shape) => new Vector3(r.Size.X, 0f, r.Size.Z),
            MeshShape.Sphere => new Vector3(r.Size.X),
            _ => r.Size,
        };
        return world.M42 + (((MathF.Abs(world.M12) * s.X) + (MathF.Abs(world.M22) * s.Y) + (MathF.Abs(world.M32) * s.Z)) / 2f);
    }

    /// <summary>A sphere around the shape in world space, for culling.</summary>
    public static (Vector3 Center, float Radius) Bounds(MeshRenderer r)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        var size = IsFlat(r.Shape) ? new Vector3(r.Size.X, 0f, r.Size.Z) : r.Size;
        var extent = size * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        return (t.TransformPoint(r.Offset), extent.Length() / 2f);
    }

    private static bool IsFlat(MeshShape shape) => shape is MeshShape.Plane or MeshShape.Disc or MeshShape.Ring;
}
