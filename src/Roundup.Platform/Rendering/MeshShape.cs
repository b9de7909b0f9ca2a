namespace Roundup.Platform.Rendering;

public enum MeshShape
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
    Plane,

    /// <summary>A round plane: what a plane shows of a round texture, without the empty corners software GL would blend for nothing.</summary>
    Disc,

    /// <summary>A flat ring: a disc with a hole (<see cref="MeshRenderer.Hole"/>), for ring textures.</summary>
    Ring,
}
