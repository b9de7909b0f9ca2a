using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Devices;

/// <summary>
/// The play scene in a real window that is resized, minimised, restored and sent fullscreen and
/// back, on a 7680 x 4320 virtual screen: big enough for the largest window size tested. Xvfb has
/// no sound card, so these runs are also runs without one.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class WindowPushedAroundTests(Displays displays)
{
    private const string BigScreen = "7680x4320";

    // Few frames at 7680 x 4320: software rendering of that many pixels is slow.
    private const string Script = "30:resize 320x240;50:resize 7680x4320;56:resize 1280x720;70:minimise;80:restore;90:fullscreen;100:fullscreen";
    private const string PressStart = """[{ "frame": 10, "press": "start" }]""";

    [Fact]
    public void The_game_keeps_running_and_the_hud_stays_inside_the_window_after_each_step()
    {
        using var dir = new TempDir();
        var input = Path.Combine(dir.Path, "start.json");
        File.WriteAllText(input, PressStart);
        var result = Run(
            new Dictionary<string, string> { ["ROUNDUP_WINDOW_SCRIPT"] = Script },
            "--scene", "1", "--frames", "120", "--size", "1280x720", "--input", input);

        Assert.True(result.ExitCode == 0, result.ToString());
        var reports = WindowReportLine.All(result.StderrLines);
        TestContext.Current.TestOutputHelper?.WriteLine(string.Join('\n', reports.ConvertAll(r => r.Text)));

        // One report before each later step and one at the last frame.
        Assert.Equal([29, 49, 55, 69, 79, 89, 99, 119], reports.ConvertAll(r => r.Frame));
        foreach (var r in reports)
        {
            Assert.True(r.Outside == 0 && r.Inside > 0, r.Text);
            Assert.True(r.HookErrors == 0, r.Text);
        }

        // Asked for less than the minimum, the window holds at 640 x 360.
        Assert.Equal((640, 360), (reports[1].Width, reports[1].Height));
        Assert.Equal((7680, 4320), (reports[2].Width, reports[2].Height));
        Assert.Equal((1280, 720), (reports[3].Width, reports[3].Height));
        Assert.True(reports[6].Fullscreen, reports[6].Text);
        Assert.False(reports[7].Fullscreen, reports[7].Text);
        Assert.False(reports[7].Minimised, reports[7].Text);
        Assert.DoesNotContain("Unhandled", result.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_window_script_is_refused_with_status_2_before_a_window_opens()
    {
        var result = Run(new Dictionary<string, string> { ["ROUNDUP_WINDOW_SCRIPT"] = "10:resize 320" }, "--frames", "5");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("roundup: ROUNDUP_WINDOW_SCRIPT: step 1 '10:resize 320': resize needs WIDTHxHEIGHT", result.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("window: frame", result.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_menu_runs_in_a_window_without_a_sound_device_and_exits_0()
    {
        var result = Run([], "--scene", "0", "--frames", "90", "--size", "1280x720");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("Unhandled", result.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", result.Stderr, StringComparison.Ordinal);
    }

    // A DISPLAY will not do here: only a screen of our own is sure to be big enough.
    private ProcessResult Run(Dictionary<string, string> environment, params string[] args) =>
        RoundupProcess.RunWithEnvironment(new Dictionary<string, string>(environment) { ["DISPLAY"] = displays.OfSize(BigScreen) }, args);
}
