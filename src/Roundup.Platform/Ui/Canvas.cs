using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Ui;

/// <summary>
/// Root of a retained UI: its elements are anchored to the window's edges and laid out in reference
/// units scaled to the window by the smaller of the two ratios, so they stay inside at any aspect.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Drawing order among canvases: higher draws later (on top).</summary>
    public int SortOrder;

    /// <summary>Canvas units to pixels for the current window.</summary>
    public float ScaleFor(Screen screen) => MathF.Min(screen.Width / ReferenceSize.X, screen.Height / ReferenceSize.Y);
}
