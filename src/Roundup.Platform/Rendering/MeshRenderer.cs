using System.Globalization;
using System.Numerics;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// A primitive mesh on an entity: its shape, size, offset and colour, optionally textured.
/// Static renderers (scenery that never moves) are merged into a few meshes when the scene loads.
/// </summary>
public sealed class MeshRenderer : Component, IContentCheck
{
    public MeshShape Shape = MeshShape.Box;

    /// <summary>Size in local units: box extents; cylinder and capsule (diameter, height, diameter); sphere diameter in X; plane, disc and ring (x, -, z).</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>A ring's hole: its diameter as a share of the ring's, from 0 up to but not including 1.</summary>
    public float Hole;

    /// <summary>Offset of the mesh's centre from the entity's origin, in local units.</summary>
    public Vector3 Offset;

    public Vector4 Color = Vector4.One;

    public Texture? Texture;

    /// <summary>Texture repeats per world unit (0: stretch once over the face).</summary>
    public float TextureScale;

    /// <summary>Light the mesh by itself (lamps, signs, effects): no shading, no fog darkening.</summary>
    public bool Unlit;

    /// <summary>Draw with alpha blending (glass, flashes).</summary>
    public bool Transparent;

    /// <summary>Scenery that never moves: merged at load.</summary>
    public bool Static;

    /// <summary>Casts a round blob shadow on the ground.</summary>
    public bool BlobShadow;

    private (float Hole, UnitMesh Mesh)? ring;

    /// <summary>The unit ring of this renderer's hole, built once for each hole it has had.</summary>
    internal UnitMesh RingMesh()
    {
        if (ring is not { } r || r.Hole != Hole)
        {
            ring = r = (Hole, PrimitiveMeshes.Ring(Math.Clamp(Hole, 0f, 0.99f)));
        }

        return r.Mesh;
    }

    public IEnumerable<ContentProblem> CheckContent()
    {
        if (Shape == MeshShape.Ring && (Hole < 0f || Hole >= 1f || float.IsNaN(Hole)))
        {
            yield return new ContentProblem(nameof(Hole), string.Create(CultureInfo.InvariantCulture, $"a ring's hole must be from 0 up to but not including 1, not {Hole}"));
        }

        if (Shape != MeshShape.Ring && Hole != 0f)
        {
            yield return new ContentProblem(nameof(Hole), $"only a Ring has a hole, and this is a {Shape}");
        }
    }
}
