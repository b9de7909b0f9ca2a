namespace Roundup.Platform.Hosting;

public sealed class WindowHostOptions
{
    public string Title { get; init; } = "Roundup";

    /// <summary>PNG shown as the window's icon (null: the system's default icon).</summary>
    public string? IconPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print frame statistics at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>No 60 FPS cap and no vsync: frames as fast as the machine draws them, for measuring.</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Texture sources uploaded before the first frame. A texture first met in play (an explosion's
    /// fireball and shockwave) is generated and uploaded in the frame that first draws it, tens of
    /// milliseconds on a slow machine: the frame the player is watching most closely.
    /// </summary>
    public IReadOnlyCollection<string> Textures { get; init; } = [];

    /// <summary>Share of the window's width and height the 3D view is drawn at (0.5 to 1); the UI is always drawn at full size.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>The render scale follows the frame rate by itself (see <see cref="Rendering.AutoRenderScale"/>), from 1.</summary>
    public bool RenderScaleAuto { get; init; }

    /// <summary>
    /// Called before every frame; false ends the run (a stop signal, an output that failed). The
    /// window still closes as after the last frame.
    /// </summary>
    public Func<bool>? BetweenFrames { get; init; }

    /// <summary>Game seconds per frame whatever the clock says (null: real time), so a scripted run plays as it does headless.</summary>
    public float? FixedDelta { get; init; }

    /// <summary>
    /// Play a replay instead of reading the window's devices: its input, screen size and deltas drive
    /// the frames, which run at the recorded pace (times <see cref="ReplaySpeed"/>) until it ends.
    /// </summary>
    public ReplayInput? Replay { get; init; }

    public float ReplaySpeed { get; init; } = 1f;

    /// <summary>Content folder (fonts, textures, sounds).</summary>
    public string ContentRoot { get; init; } = "content";
}
