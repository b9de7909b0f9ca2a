using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// The native Linux program from its release archive runs with no .NET around it and plays
/// exactly as the JIT build: the same content check, the same events byte for byte, the same
/// picture in a window (to a few edge pixels), under the window title and icon it ships with.
/// </summary>
[Collection(ReleaseArchivesCollection.Name)]
public sealed class NativeBuildTests(ReleaseArchives release, Displays displays, ITestOutputHelper output)
{
    [Fact]
    public void Making_the_archives_warns_of_nothing()
    {
        output.WriteLine($"release/make.sh took {release.MakeTime.TotalSeconds:F0} s");
        Assert.True(release.MakeExitCode == 0, release.MakeOutput);
        Assert.DoesNotContain("warning", release.MakeOutput, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_program_is_compiled_ahead_of_time_with_no_dotnet_host_inside()
    {
        // A .NET host traces its start under this variable; native code has none to trace.
        var result = release.RunLinux(new Dictionary<string, string> { ["COREHOST_TRACE"] = "1" }, "--help");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("--check-content", result.Stdout);
        Assert.DoesNotContain("apphost", result.Stderr);
        Assert.DoesNotContain("Tracing enabled", result.Stderr);
    }

    [Fact]
    public void The_content_check_passes_without_dotnet()
    {
        var result = release.RunLinux(null, "--check-content");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("content OK:", result.Stdout);
    }

    [Fact]
    public void An_autopilot_match_writes_the_same_events_as_the_jit_build_byte_for_byte()
    {
        JitComparison.AssertSameEvents(args => release.RunLinux(null, args));
    }

    [Fact]
    public void In_a_window_it_opens_raylib_beside_it_and_draws_the_frame_the_jit_build_draws()
    {
        var screen = new Dictionary<string, string> { ["DISPLAY"] = displays.Usual() };

        JitComparison.AssertSameFrame(screen, "native", args => release.RunLinux(screen, args));
    }

    [Fact]
    public void Its_window_has_the_game_title_and_the_icon_shipped_beside_it()
    {
        var name = displays.Usual();
        XdoTool.Require();
        WindowProperties.Require();
        using var game = PlayerRun.Start(release.LinuxProgram, release.Scratch, new Dictionary<string, string> { ["DISPLAY"] = name }, "--frames", "100000");
        try
        {
            var xdo = new XdoTool(name);
            var window = xdo.FindWindow("^Roundup$", TimeSpan.FromSeconds(60));
            Assert.True(window is not null, $"no window named Roundup; windows: {xdo.WindowNames()}");
            var properties = new WindowProperties(name, window);

            // The icon is set just after the window appears.
            var icon = properties.Icon();
            for (var tries = 0; icon is null && tries < 100 && !game.HasExited; tries++)
            {
                Thread.Sleep(100);
                icon = properties.Icon();
            }

            Assert.Equal("Roundup", properties.Text("WM_NAME"));
            Assert.Equal("Roundup", properties.Text("_NET_WM_NAME"));
            Assert.True(icon is not null, "the window has no _NET_WM_ICON");
            var png = PngImage.Load(Path.Combine(release.Folder("linux-x64"), "roundup.png"));
            // The window holds it as 0xAARRGGBB; the test's decoder gives RGB.
            var (width, height, pixels) = icon.Value;
            Assert.Equal((png.Width, png.Height), (width, height));
            var differing = 0;
            for (var i = 0; i < pixels.Length; i++)
            {
                var (r, g, b) = png[i % width, i / width];
                differing += (pixels[i] & 0xFFFFFF) == (((uint)r << 16) | ((uint)g << 8) | b) ? 0 : 1;
            }

            Assert.True(differing == 0, $"{differing} of {pixels.Length} icon pixels differ from roundup.png");
        }
        finally
        {
            game.Kill();
            game.WaitForExit(10_000);
        }
    }
}
