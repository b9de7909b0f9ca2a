using System.Numerics;
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Gui;

/// <summary>How an immediate-mode control looks: a background per state, text colour, alignment.</summary>
public sealed class GuiStyle
{
    public Texture? Normal;

    public Texture? Hover;

    public Texture? Active;

    public Texture? Focused;

    public Vector4 TextColor = Vector4.One;

    public int FontSize = 24;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;
}
