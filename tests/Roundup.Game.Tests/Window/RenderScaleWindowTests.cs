using Roundup.Game.Tests.TestSupport;
using static Roundup.Game.Tests.TestSupport.WindowPlay;
using C = Roundup.Game.Tests.Window.ScreensColour;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// A window whose 3D view is drawn at half its size and stretched up: the picture still shows the
/// start screen, the 3D part is softer than at full scale while the UI is as sharp, and a real
/// click on the start button still starts the match.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class RenderScaleWindowTests(Displays displays)
{
    // The start screen, 40 frames in, by fixed steps so both runs show the same frame.
    private static readonly string[] StartScreen = ["--scene", "1", "--size", "1280x720", "--dt", "0.016666668"];

    private static readonly ScreensCheck StartButton = new("the start button", 0.39, 0.81, 0.44, 0.89, C.Orange, 0.6);
    private static readonly ScreensCheck Countdown = new("the countdown", 0.45, 0.06, 0.55, 0.13, C.White, 0.08);

    private static readonly ScreenRegion[] Ui =
    [
        new("the controls help line", 0.22, 0.945, 0.78, 0.985),
        new("the start button's label", 0.40, 0.81, 0.60, 0.89),
        new("the countdown", 0.45, 0.06, 0.55, 0.13),
    ];

    private static readonly ScreenRegion[] World =
    [
        new("the crossing's stripes", 0.0, 0.6, 0.5, 0.68),
        new("the buildings ahead", 0.55, 0.3, 0.95, 0.5),
    ];

    [Fact]
    public void At_half_scale_the_3d_view_is_softer_and_the_ui_as_sharp_as_at_full_scale()
    {
        var display = displays.Usual();
        using var dir = new TempDir();
        var (fullRun, full) = ScreensWindow.Shoot(display, dir, "full", 40, null, [.. StartScreen, "--render-scale", "1"]);
        var (halfRun, half) = ScreensWindow.Shoot(display, dir, "half", 40, null, [.. StartScreen, "--render-scale", "0.5", "--stats"]);

        Assert.True(fullRun.ExitCode == 0, fullRun.ToString());
        Assert.True(halfRun.ExitCode == 0, halfRun.ToString());
        Assert.Contains("render scale 0.5", halfRun.Stdout);
        Assert.NotNull(full);
        Assert.NotNull(half);
        Assert.Equal((1280, 720), (half.Width, half.Height));
        Assert.Null(StartButton.Failure(half));
        Assert.Null(Countdown.Failure(half));
        foreach (var region in Ui)
        {
            var ratio = region.Sharpness(half) / region.Sharpness(full);
            Assert.True(ratio > 0.9, $"{region}: {ratio:F2} of its sharpness at full scale");
        }

        foreach (var region in World)
        {
            var ratio = region.Sharpness(half) / region.Sharpness(full);
            Assert.True(ratio is > 0.05 and < 0.6, $"{region}: {ratio:F2} of its sharpness at full scale");
        }
    }

    [Fact]
    public void At_half_scale_a_click_on_the_start_button_starts_the_match()
    {
        using var play = Start(displays.Usual(), "--scene", "1", "--size", "1280x720", "--render-scale", "0.5");
        play.WaitFor("the play scene", e => Is(e, "scene", "index", 1));
        Thread.Sleep(1000);

        // The start button's middle in window pixels.
        play.Xdo.MoveMouse(play.Window, 640, 612);
        Thread.Sleep(300);
        play.Xdo.Click();

        var click = play.WaitFor("the start button's click", e => Is(e, "click", "by", "mouse"));
        Assert.Equal("start", click.GetProperty("op").GetString());
    }
}
