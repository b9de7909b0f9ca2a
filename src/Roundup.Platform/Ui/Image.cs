using System.Numerics;
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Ui;

/// <summary>An image element: a sprite tinted by a colour, drawn in part by its fill amount (stored clamped to 0..1).</summary>
public sealed class Image : UiElement
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle of <see cref="Color"/>.</summary>
    public Texture? Sprite;

    public Vector4 Color = Vector4.One;

    public FillMethod Fill = FillMethod.Horizontal;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
