using System.Numerics;

namespace Roundup.Platform.Gui;

/// <summary>A rectangle with its top-left corner at (X, Y); y grows downward.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public readonly Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
