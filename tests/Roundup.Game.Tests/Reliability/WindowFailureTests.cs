using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// The window's own failures through the real program: a display on which no GL window can be
/// made is one message naming --headless with status 1 (the window library would crash inside
/// itself), and a screenshot that did not reach the disk whole is status 4, never a success.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class WindowFailureTests(Displays displays)
{
    [Fact]
    public void A_display_without_glx_is_one_message_naming_headless_and_status_1()
    {
        var screen = displays.WithoutGlx();

        var run = RoundupProcess.RunWithEnvironment(new Dictionary<string, string> { ["DISPLAY"] = screen }, "--scene", "1", "--frames", "30");

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith($"roundup: cannot open a window: the X display '{screen}' has no GLX extension (OpenGL). Run with --headless", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_whole_is_status_4_and_leaves_the_link()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("/dev/full stands in for a full disk");
        }

        var screen = displays.Usual();
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "shot.png");
        File.CreateSymbolicLink(shot, "/dev/full");

        var run = RoundupProcess.RunWithEnvironment(new Dictionary<string, string> { ["DISPLAY"] = screen }, "--scene", "1", "--frames", "10", "--screenshot", shot);

        Assert.True(run.ExitCode == 4, run.ToString());
        // One line of ours; the sound device may add its own, the image library none.
        Assert.StartsWith($"roundup: --screenshot: cannot write '{shot}': ", Assert.Single(run.StderrLines, l => l.StartsWith("roundup:", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.DoesNotContain("FILEIO", run.Stderr, StringComparison.Ordinal);
        Assert.Equal("/dev/full", new FileInfo(shot).LinkTarget);
    }
}
