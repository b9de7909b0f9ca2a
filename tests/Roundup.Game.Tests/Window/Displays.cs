namespace Roundup.Game.Tests.Window;

/// <summary>
/// The displays of one test collection, each server started the first time a test asks for it and
/// kept until the collection ends: the usual one (DISPLAY when it opens, else an Xvfb of our own),
/// screens of a given size, and one without GLX. Every window run of the collection shares them;
/// a server per run raced for display numbers and crashed now and then on a busy machine.
/// </summary>
public sealed class Displays : IDisposable
{
    private const string WithoutGlxKey = "without GLX";
    private readonly Dictionary<string, VirtualDisplay> started = [];

    /// <summary>A display for windows up to 1280 x 1024; skips the test without one.</summary>
    public string Usual() => Get("usual", () => new VirtualDisplay());

    /// <summary>A display of our own whose screen is <paramref name="screen"/> pixels ("1920x1080"); skips the test without Xvfb.</summary>
    public string OfSize(string screen) => Get(screen, () => VirtualDisplay.OfSize(screen));

    /// <summary>A display of our own on which no GL window can be made.</summary>
    public string WithoutGlx() => Get(WithoutGlxKey, VirtualDisplay.WithoutGlx);

    public void Dispose()
    {
        lock (started)
        {
            foreach (var display in started.Values)
            {
                display.Dispose();
            }

            started.Clear();
        }
    }

    // A server that would not start is not kept: the next test asks again.
    private string Get(string key, Func<VirtualDisplay> start)
    {
        VirtualDisplay display;
        lock (started)
        {
            if (!started.TryGetValue(key, out display!))
            {
                display = start();
                if (display.Display is not null)
                {
                    started[key] = display;
                }
            }
        }

        return display.Require();
    }
}
