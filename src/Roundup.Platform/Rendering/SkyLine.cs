using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// How far down the screen the sky can show over a declared floor. A view ray that dips onto the
/// floor nearer than lit geometry is drawn meets the floor (or something on it), so below the
/// highest such point of any column nothing is left open. On software GL the sky's pass pays a
/// depth test for every pixel it covers, open or not, so it stops there.
/// </summary>
internal static class SkyLine
{
    // Columns sampled across the view: the covered edge is a smooth curve, and the margin below
    // takes up what a straight row between samples could miss.
    private const int Columns = 17;
    private const int MarginRows = 3;
    private const int Steps = 18;

    /// <summary>
    /// Rows from the top of a target <paramref name="height"/> pixels high that the sky must cover;
    /// all of them where the floor does not lie under the whole bottom edge of the view.
    /// </summary>
    public static int OpenRows(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, int height, FloorArea floor, float reach)
    {
        if (eye.Y <= floor.Height + 1e-3f || !floor.Contains(eye.X, eye.Z) || up.Y <= 0f)
        {
            return height;
        }

        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var lowest = 0f;
        for (var c = 0; c < Columns; c++)
        {
            var across = ((2f * c / (Columns - 1)) - 1f) * tanHalf * aspect;
            var column = forward + (right * across);
            if (!Covered(eye, column - (up * tanHalf), floor, reach))
            {
                return height;
            }

            // Screen heights from -1 (bottom) to 1 (top): covered up to lo, open at hi.
            var (lo, hi) = (-1f, 1f);
            if (Covered(eye, column + (up * tanHalf), floor, reach))
            {
                continue;
            }

            for (var i = 0; i < Steps; i++)
            {
                var mid = (lo + hi) * 0.5f;
                if (Covered(eye, column + (up * (mid * tanHalf)), floor, reach))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            lowest = MathF.Max(lowest, (1f - lo) * 0.5f * height);
        }

        return Math.Min(height, (int)MathF.Ceiling(lowest) + MarginRows);
    }

    /// <summary>Whether the ray from <paramref name="eye"/> along <paramref name="direction"/> meets the floor within <paramref name="reach"/>.</summary>
    public static bool Covered(Vector3 eye, Vector3 direction, FloorArea floor, float reach)
    {
        if (direction.Y >= -1e-6f)
        {
            return false;
        }

        var t = (eye.Y - floor.Height) / -direction.Y;
        var hit = eye + (direction * t);
        return t * direction.Length() <= reach && floor.Contains(hit.X, hit.Z);
    }
}
