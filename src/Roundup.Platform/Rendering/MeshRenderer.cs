using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// A primitive mesh on an entity: its shape, size, offset and colour, optionally textured.
/// Static renderers (scenery that never moves) are merged into a few meshes when the scene loads.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;

    /// <summary>Size in local units: box extents; cylinder and capsule (diameter, height, diameter); sphere diameter in X; plane (x, -, z).</summary>
    public Vector3 Size = Vector3.One;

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
}
