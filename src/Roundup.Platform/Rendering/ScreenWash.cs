using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Layers of particle colour at one point of the view, summed into the one colour that looks alike
/// there (<see cref="WashGrid"/> keeps one for each point of its grid). Alpha layers are composited
/// over each other in drawing order; additive ones add their light, after all of them. Both come
/// out premultiplied, for premultiplied blending, so that one pass can draw the two.
/// </summary>
internal sealed class ScreenWash
{
    private Vector3 premultiplied;
    private Vector3 light;
    private float alpha;

    public void Clear()
    {
        premultiplied = Vector3.Zero;
        light = Vector3.Zero;
        alpha = 0f;
    }

    /// <summary>One more full-screen layer of <paramref name="color"/>: over the alpha layers added before, or its light added.</summary>
    public void Add(Vector4 color, bool additive)
    {
        var c = Vector4.Clamp(color, Vector4.Zero, Vector4.One);
        var rgb = new Vector3(c.X, c.Y, c.Z) * c.W;
        if (additive)
        {
            light += rgb;
            return;
        }

        premultiplied = rgb + (premultiplied * (1f - c.W));
        alpha = c.W + (alpha * (1f - c.W));
    }

    /// <summary>
    /// The one layer that stands for the sum <paramref name="part"/> names, premultiplied: what is
    /// under it becomes rgb + (1 - a) times itself. Light past full brightness is cut, as the
    /// screen would cut it.
    /// </summary>
    public Vector4 Layer(WashPart part = WashPart.All) => part switch
    {
        WashPart.Cover => new Vector4(premultiplied, alpha),
        WashPart.Light => new Vector4(Vector3.Min(light, Vector3.One), 0f),
        _ => new Vector4(Vector3.Min(premultiplied + light, Vector3.One), alpha),
    };

    /// <summary>How strongly a premultiplied layer colour shows: premultiplied colour is at most its alpha, or it is light.</summary>
    public static float Strength(Vector4 premultiplied) =>
        MathF.Max(premultiplied.W, MathF.Max(premultiplied.X, MathF.Max(premultiplied.Y, premultiplied.Z)));
}
