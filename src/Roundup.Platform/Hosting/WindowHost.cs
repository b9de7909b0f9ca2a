using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// The real window: renderer, sound, keyboard, mouse and gamepad. Placeholder until the renderer
/// lands: reports that no window can be opened.
/// </summary>
public sealed class WindowHost(Engine engine, WindowHostOptions options)
{
    public Engine Engine { get; } = engine;

    public WindowHostOptions Options { get; } = options;

    /// <summary>Null when a display can be opened, else the message to show.</summary>
    public static string? CheckDisplay() => "the window host is not built yet; run with --headless";

    public void AddInput(IInputSource source) => _ = source;

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; returns the exit status.</summary>
    public int Run() => 1;
}
