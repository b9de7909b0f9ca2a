using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// Frames drawn without a depth clear, each into the other half of the depth range, must show what
/// frames cleared as usual show: after the autopilot has driven and turned for ten seconds, a pixel
/// left with an earlier frame's depth would keep an earlier frame's colour (the sky not drawn over
/// it, a wall showing through). Straight into the window and through the scaled offscreen view.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class DepthFlipWindowTests(Displays displays)
{
    // Seed 3 turns a corner here with open sky over the buildings on the left.
    private static readonly string[] Drive = ["--scene", "1", "--autopilot", "--seed", "3", "--dt", "0.016666668", "--size", "960x540", "--stats"];

    [Theory]
    [InlineData("1")]
    [InlineData("0.75")]
    public void Frames_in_turned_depth_halves_match_frames_cleared_each_time(string scale)
    {
        var display = displays.Usual();
        using var dir = new TempDir();
        var flipped = Shoot(display, dir, "flipped", "1", scale);
        var cleared = Shoot(display, dir, "cleared", "0", scale);
        Assert.Contains("depth in turned halves", flipped.Result.Stdout);
        Assert.Contains("depth cleared every frame", cleared.Result.Stdout);

        var differing = flipped.Image.CountDiffering(cleared.Image, 24);

        // Edges of surfaces that nearly touch may round the other way in a pixel or two.
        var total = flipped.Image.Width * flipped.Image.Height;
        Assert.True(differing < total / 5000, $"{differing} of {total} pixels differ between the frame drawn in turned depth halves and the cleared one");
    }

    private static (ProcessResult Result, PngImage Image) Shoot(string display, TempDir dir, string name, string flip, string scale) =>
        ScreensWindow.ShootUnder(display, dir, name, new Dictionary<string, string> { ["ROUNDUP_DEPTH_FLIP"] = flip }, [.. Drive, "--render-scale", scale, "--frames", "620"]);
}
