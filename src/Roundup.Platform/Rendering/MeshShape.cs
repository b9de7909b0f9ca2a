/*
 * Selects the primitive a MeshRenderer shows; Box is the zero value.
 */
namespace Roundup.Platform.Rendering;

public enum MeshShape
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
    Plane,
}
