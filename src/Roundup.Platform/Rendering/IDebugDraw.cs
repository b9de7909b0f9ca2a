using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>Drawing offered to debug markers while the debug view (F3) is on.</summary>
public interface IDebugDraw
{
    void Sphere(Vector3 center, float radius, Vector4 color);

    void Line(Vector3 from, Vector3 to, Vector4 color);

    void Box(Vector3 center, Vector3 size, Vector4 color);
}
