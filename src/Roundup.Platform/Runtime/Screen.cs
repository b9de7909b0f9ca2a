namespace Roundup.Platform.Runtime;

/// <summary>Size of the window (or of the headless screen) in pixels.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 1280;

    public int Height { get; internal set; } = 720;

    /// <summary>Whether the window has the keyboard focus, as the host last saw it (always true headless).</summary>
    public bool Focused { get; set; } = true;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
