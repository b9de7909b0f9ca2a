using System.Numerics;
using Roundup.Platform.Effects;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Holds the pixels a frame blends for particles to a budget. An explosion seen from the chase
/// camera puts a few hundred soft blobs of several metres a few metres away: some eighty screens of
/// blended pixels, a quarter of a second a frame on four cores of software GL. Past a handful of
/// layers those pixels are saturated anyway, so when the large particles would cover more than the
/// budget, only a share of them is drawn, each made denser so that the cloud keeps its opacity and
/// brightness. Which ones is decided by each particle's own lifetime, so the same particles stay
/// from frame to frame and nothing flickers. Small particles (sparks) are cheap and always drawn.
/// </summary>
internal sealed class ParticleBudget
{
    /// <summary>Blended particle pixels a frame may cost, in screens.</summary>
    public const float Screens = 3f;

    /// <summary>Particles smaller than this share of the screen are always drawn.</summary>
    public const float Small = 0.01f;

    // However big the cloud, a twentieth of it still shows.
    private const float MinKeep = 0.05f;

    private Vector3 eye;
    private Vector3 forward;
    private float tanHalf = 0.577f;
    private float aspect = 16f / 9f;

    /// <summary>The share of the large particles drawn this frame (1: all of them).</summary>
    public float Keep { get; private set; } = 1f;

    /// <summary>Large particles' screens this frame, before thinning.</summary>
    public float LargeScreens { get; private set; }

    public void Plan(List<ParticleEmitter> emitters, Vector3 cameraPosition, Vector3 cameraForward, float fieldOfView, float screenAspect)
    {
        eye = cameraPosition;
        forward = cameraForward;
        tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        aspect = screenAspect;
        var small = 0f;
        var large = 0f;
        foreach (var e in emitters)
        {
            foreach (var p in e.Live)
            {
                var a = Area(p.Position, p.Size);
                if (a < Small)
                {
                    small += a;
                }
                else
                {
                    large += a;
                }
            }
        }

        LargeScreens = large;
        Keep = large <= 0f ? 1f : Math.Clamp((Screens - small) / large, MinKeep, 1f);
    }

    /// <summary>The share of the screen a camera-facing quad of <paramref name="size"/> metres at <paramref name="position"/> covers.</summary>
    public float Area(Vector3 position, float size)
    {
        var depth = Vector3.Dot(position - eye, forward);
        if (depth <= -size / 2f)
        {
            return 0f;
        }

        // Straddling the eye: clipped by the near plane, what is left can fill the screen.
        var h = depth <= size / 2f ? float.PositiveInfinity : size / (2f * depth * tanHalf);
        return MathF.Min(h, 1f) * MathF.Min(h / aspect, 1f);
    }

    /// <summary>
    /// Whether a particle of this lifetime and screen share is drawn this frame; when it stands for
    /// others left out, its colour is made denser to match them.
    /// </summary>
    public bool Draws(float life, float area, ref Vector4 color, bool additive)
    {
        if (Keep >= 1f || area < Small)
        {
            return true;
        }

        if (Pick(life) >= Keep)
        {
            return false;
        }

        color = Denser(color, Keep, additive);
        return true;
    }

    /// <summary>
    /// A colour that, drawn once, looks like 1/<paramref name="keep"/> layers of <paramref name="color"/>:
    /// the opacity of that many layers over each other, or for additive particles their summed light.
    /// </summary>
    public static Vector4 Denser(Vector4 color, float keep, bool additive)
    {
        var a = Math.Clamp(color.W, 0f, 1f);
        if (!additive)
        {
            return color with { W = 1f - MathF.Pow(1f - a, 1f / keep) };
        }

        // Additive light is colour times alpha: raise the alpha first, the colour with what is left.
        var light = a / keep;
        var alpha = MathF.Min(1f, light);
        var gain = alpha > 0f ? light / alpha : 1f;
        return new Vector4(Vector3.Min(new Vector3(color.X, color.Y, color.Z) * gain, Vector3.One), alpha);
    }

    /// <summary>A value in [0, 1) fixed for a particle's whole life: its lifetime's bits, hashed.</summary>
    public static float Pick(float life) => (BitConverter.SingleToUInt32Bits(life) * 2654435761u >> 8) / 16777216f;
}
