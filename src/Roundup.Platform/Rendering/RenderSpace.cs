using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Our world is left-handed (+X right, +Y up, +Z forward); the GL side is right-handed. Mirroring X
/// when vertices go to the GPU makes +X appear on the right of a camera looking along +Z. The
/// mirror reverses winding, which the mesh builder undoes when it writes triangles.
/// </summary>
public static class RenderSpace
{
    public static Vector3 FromWorld(Vector3 world) => new(-world.X, world.Y, world.Z);
}
