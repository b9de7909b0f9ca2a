using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>
/// Makes the city's static pieces: one entity per primitive, its renderer marked static so the
/// renderer merges the whole city into a few meshes, with a solid box collider where the car must
/// not pass, and a camera-only one where the car passes but the chase camera must not.
/// Positions are the primitive's centre in the parent's space.
/// </summary>
internal static class CityPieces
{
    public static Entity Group(Entity parent, string name)
    {
        var group = new Entity(name);
        group.Transform.SetParent(parent.Transform, keepWorld: false);
        return group;
    }

    public static Entity Box(Entity parent, string name, Vector3 centre, Vector3 size, Vector4 color, bool solid = false) =>
        Piece(parent, name, MeshShape.Box, centre, size, color, solid);

    public static Entity Cylinder(Entity parent, string name, Vector3 centre, Vector3 size, Vector4 color, bool solid = false) =>
        Piece(parent, name, MeshShape.Cylinder, centre, size, color, solid);

    public static Entity Sphere(Entity parent, string name, Vector3 centre, float diameter, Vector4 color) =>
        Piece(parent, name, MeshShape.Sphere, centre, new Vector3(diameter), color, solid: false);

    /// <summary>A light or a sign: unlit, never solid.</summary>
    public static Entity Unlit(Entity parent, string name, Vector3 centre, Vector3 size, Vector4 color)
    {
        var e = Piece(parent, name, MeshShape.Box, centre, size, color, solid: false);
        e.RequireComponent<MeshRenderer>().Unlit = true;
        return e;
    }

    /// <summary>
    /// Paint on the ground: an unlit plane <paramref name="size"/> across (x, z) whose middle is
    /// <paramref name="centre"/>, never solid. A box as thin as paint drew five faces besides its
    /// top that nothing sees, and the city's markings were a fifth of all it sends to be drawn
    /// down a long street.
    /// </summary>
    public static Entity Marking(Entity parent, string name, Vector3 centre, Vector2 size, Vector4 color)
    {
        var e = Piece(parent, name, MeshShape.Plane, centre, new Vector3(size.X, 0f, size.Y), color, solid: false);
        e.RequireComponent<MeshRenderer>().Unlit = true;
        return e;
    }

    /// <summary>
    /// Keeps the chase camera out of a piece the car passes under or by (a crown, a lamp head, a
    /// roof's lip): a camera-only collider of the piece's shape, put on the entity holding the piece,
    /// so a solid holder carries it as one more shape of its body and the city gains no body.
    /// </summary>
    public static Entity KeepCameraOut(Entity piece)
    {
        var mesh = piece.RequireComponent<MeshRenderer>();
        var t = piece.Transform;
        var plain = t.LocalRotation == Quaternion.Identity && t.LocalScale == Vector3.One;
        var holder = plain && t.Parent is { } parent ? parent.Entity : piece;
        var centre = ReferenceEquals(holder, piece) ? mesh.Offset : t.LocalPosition + mesh.Offset;
        Collider collider = mesh.Shape == MeshShape.Sphere
            ? new SphereCollider { Radius = mesh.Size.X * 0.5f }
            : new BoxCollider { Size = mesh.Size };
        collider.Center = centre;
        collider.CameraOnly = true;
        holder.AddComponent(collider);
        return piece;
    }

    public static Entity Textured(Entity e, Texture? texture, float scale)
    {
        if (texture is not null)
        {
            var r = e.RequireComponent<MeshRenderer>();
            r.Texture = texture;
            r.TextureScale = scale;
        }

        return e;
    }

    public static Entity Yawed(Entity e, float degrees)
    {
        e.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, degrees, 0f));
        return e;
    }

    private static Entity Piece(Entity parent, string name, MeshShape shape, Vector3 centre, Vector3 size, Vector4 color, bool solid)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, keepWorld: false);
        e.Transform.LocalPosition = centre;
        e.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Static = true });
        if (solid)
        {
            e.AddComponent(new BoxCollider { Size = size });
        }

        return e;
    }
}
