using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Keyboard;

/// <summary>
/// The displays of the keyboard window tests, one server each for the whole collection: the usual
/// one (or DISPLAY) for windows of 1280 x 720, and a 1920 x 1080 screen of our own for fullscreen.
/// </summary>
public sealed class KeyboardScreens : IDisposable
{
    private readonly Lazy<VirtualDisplay> usual = new(() => new VirtualDisplay());
    private readonly Lazy<VirtualDisplay> fullHd = new(() => VirtualDisplay.OfSize("1920x1080"));

    /// <summary>A display for a 1280 x 720 window; skips the test without one.</summary>
    public string Usual() => usual.Value.Require();

    /// <summary>A display whose screen is 1920 x 1080; skips the test without Xvfb.</summary>
    public string FullHd() => fullHd.Value.Require();

    public void Dispose()
    {
        if (usual.IsValueCreated)
        {
            usual.Value.Dispose();
        }

        if (fullHd.IsValueCreated)
        {
            fullHd.Value.Dispose();
        }
    }
}
