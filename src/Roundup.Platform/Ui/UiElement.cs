using System.Numerics;
using Roundup.Platform.Gui;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Ui;

/// <summary>
/// A rectangle of the retained UI. <see cref="Anchor"/> picks a point of the parent rectangle
/// (0,0 top-left, 1,1 bottom-right), <see cref="Position"/> offsets from it in canvas units and
/// <see cref="Pivot"/> is the point of this element placed there.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 Position;

    public Vector2 Size = new(100, 40);

    /// <summary>The element's rectangle in window pixels, following its parents up to the canvas.</summary>
    public Rect ScreenRect(Screen screen)
    {
        var (parentRect, scale) = ParentRect(screen);
        var anchorPoint = new Vector2(parentRect.X + (parentRect.Width * Anchor.X), parentRect.Y + (parentRect.Height * Anchor.Y));
        var size = Size * scale;
        var topLeft = anchorPoint + (Position * scale) - (size * Pivot);
        return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private (Rect Rect, float Scale) ParentRect(Screen screen)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<UiElement>() is { } parent)
            {
                var scaleOf = CanvasScale(screen);
                return (parent.ScreenRect(screen), scaleOf);
            }

            if (t.Entity.GetComponent<Canvas>() is { } canvas)
            {
                // Anchors follow the window's edges (a HUD corner stays in its corner at any
                // aspect); sizes and offsets scale by the canvas, which keeps them inside.
                return (new Rect(0, 0, screen.Width, screen.Height), canvas.ScaleFor(screen));
            }
        }

        return (new Rect(0, 0, screen.Width, screen.Height), 1f);
    }

    private float CanvasScale(Screen screen)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.ScaleFor(screen);
            }
        }

        return 1f;
    }
}
