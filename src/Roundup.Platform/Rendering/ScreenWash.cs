using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Layers of particle colour at one point of the view, summed into the one colour that looks alike
/// there (<see cref="WashGrid"/> keeps one for each point of its grid). Alpha layers are composited
/// over each other in drawing order; additive ones add their light.
/// </summary>
internal sealed class ScreenWash
{
    private Vector3 premultiplied;
    private float alpha;

    public bool Any { get; private set; }

    public void Clear()
    {
        premultiplied = Vector3.Zero;
        alpha = 0f;
        Any = false;
    }

    /// <summary>One more full-screen layer of <paramref name="color"/>, drawn after those added before.</summary>
    public void Add(Vector4 color, bool additive)
    {
        var c = Vector4.Clamp(color, Vector4.Zero, Vector4.One);
        var rgb = new Vector3(c.X, c.Y, c.Z);
        premultiplied = additive ? premultiplied + (rgb * c.W) : (rgb * c.W) + (premultiplied * (1f - c.W));
        alpha = additive ? 0f : c.W + (alpha * (1f - c.W));
        Any = true;
    }

    /// <summary>The colour of the one layer that stands for all of them, for the same blend mode.</summary>
    public Vector4 Layer(bool additive)
    {
        if (!additive)
        {
            return alpha <= 0f ? Vector4.Zero : new Vector4(premultiplied / alpha, alpha);
        }

        // Additive light is colour times alpha: the alpha as high as the brightest channel needs.
        var a = MathF.Min(1f, MathF.Max(premultiplied.X, MathF.Max(premultiplied.Y, premultiplied.Z)));
        return a <= 0f ? Vector4.Zero : new Vector4(Vector3.Min(premultiplied / a, Vector3.One), a);
    }
}
