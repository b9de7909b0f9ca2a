using System.Text.RegularExpressions;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// A scene's first two frames draw through every see-through program and effect state with nothing
/// in view, so that software GL readies them before a blast needs them. Those frames must show
/// exactly what the same frames show without it: every state the warm-up set put back for the city
/// drawn after it (what it draws comes before the opaque pass, with no depth written, so the city
/// and the sky cover it whatever it is). The second frame is in the other half of the depth range.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed partial class WarmProgramsWindowTests(Displays displays)
{
    private static readonly string[] Start = ["--scene", "1", "--autopilot", "--seed", "3", "--dt", "0.016666668", "--size", "960x540", "--stats"];

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void Frames_that_ready_programs_ahead_show_what_frames_without_it_show(string frames)
    {
        var display = displays.Usual();
        using var dir = new TempDir();
        var warmed = Shoot(display, dir, "warmed", "1", frames);
        var cold = Shoot(display, dir, "cold", "0", frames);
        Assert.True(WarmDraws(warmed.Result.Stdout) > 0, warmed.Result.Stdout);
        Assert.Equal(0, WarmDraws(cold.Result.Stdout));

        var differing = warmed.Image.CountDiffering(cold.Image, 0);

        Assert.True(differing == 0, $"{differing} of {warmed.Image.Width * warmed.Image.Height} pixels differ at frame {frames} with the programs readied ahead and without");
    }

    private static int WarmDraws(string stdout) =>
        WarmLine().Match(stdout) is { Success: true } m ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;

    [GeneratedRegex(@"(\d+) draws readying programs ahead")]
    private static partial Regex WarmLine();

    private static (ProcessResult Result, PngImage Image) Shoot(string display, TempDir dir, string name, string warm, string frames) =>
        ScreensWindow.ShootUnder(display, dir, name, new Dictionary<string, string> { ["ROUNDUP_WARM_PROGRAMS"] = warm }, [.. Start, "--frames", frames]);
}
