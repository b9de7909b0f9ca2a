using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>What the camera can see, as a cone around its forward axis out to its far distance (world space).</summary>
internal struct ViewCone
{
    public Vector3 Position;
    public Vector3 Forward;
    public float CosHalfAngle;
    public float SinHalfAngle;
    public float Far;

    public static ViewCone For(Vector3 position, Vector3 forward, float verticalFovDegrees, float aspect, float far)
    {
        var halfV = verticalFovDegrees * MathF.PI / 360f;
        var halfDiagonal = MathF.Atan(MathF.Tan(halfV) * MathF.Sqrt(1f + (aspect * aspect)));
        return new ViewCone
        {
            Position = position,
            Forward = Vector3.Normalize(forward),
            CosHalfAngle = MathF.Cos(halfDiagonal),
            SinHalfAngle = MathF.Sin(halfDiagonal),
            Far = far,
        };
    }

    /// <summary>False only when the sphere is surely outside the cone or beyond the far distance.</summary>
    public readonly bool Sees(Vector3 center, float radius)
    {
        var d = center - Position;
        var along = Vector3.Dot(d, Forward);
        if (along > Far + radius)
        {
            return false;
        }

        var distSq = d.LengthSquared();
        if (distSq <= radius * radius)
        {
            return true;
        }

        // Distance from the sphere's centre to the cone's surface (positive outside).
        var perp = MathF.Sqrt(MathF.Max(0f, distSq - (along * along)));
        var outside = (perp * CosHalfAngle) - (along * SinHalfAngle);
        return outside <= radius;
    }
}
