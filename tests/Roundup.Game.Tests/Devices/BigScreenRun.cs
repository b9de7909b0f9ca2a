using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Devices;

/// <summary>
/// Runs the real program in a window on a private 7680 x 4320 virtual screen (xvfb-run), big enough
/// for the largest window size tested. Without xvfb-run the test is skipped, or fails under
/// ROUNDUP_REQUIRE_DISPLAY=1. Xvfb has no sound card, so these runs are also runs without one.
/// </summary>
public static class BigScreenRun
{
    private static readonly Lazy<bool> HasXvfbRun = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "xvfb-run"))));

    public static ProcessResult Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // A DISPLAY will not do here: only a virtual screen is sure to be big enough.
        if (!HasXvfbRun.Value)
        {
            const string reason = "xvfb-run is not installed: no virtual screen for window tests";
            if (Environment.GetEnvironmentVariable("ROUNDUP_REQUIRE_DISPLAY") == "1")
            {
                Assert.Fail(reason + " (ROUNDUP_REQUIRE_DISPLAY=1)");
            }

            Assert.Skip(reason);
        }

        return ScreensWindow.Run(RoundupProcess.Directory, args, "7680x4320", environment);
    }
}
