using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// The particle budget must cut what a blast costs, not how it looks: with the camera in a blast's
/// smoke (frame 2400 of seed 3's autopilot) and inside a fireball (2630), the budgeted frame must
/// show what drawing every particle as itself shows. Thinned, the cloud round the camera once
/// lost most of its extent and left a faint tint where the whole view glows.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class ParticleBudgetWindowTests(Displays displays)
{
    private static readonly string[] Drive = ["--scene", "1", "--autopilot", "--seed", "3", "--dt", "0.016666668", "--size", "960x540", "--uncapped"];

    [Theory]
    [InlineData(2400)]
    [InlineData(2630)]
    public void A_cloud_round_the_camera_looks_as_every_particle_drawn_would(int frame)
    {
        var display = displays.Usual();
        using var dir = new TempDir();
        var budgeted = Shoot(display, dir, "budgeted", "1", frame);
        var whole = Shoot(display, dir, "whole", "0", frame);

        var differing = budgeted.CountDiffering(whole, 24);
        var total = budgeted.Width * budgeted.Height;

        Assert.True(differing < total / 100, $"{differing} of {total} pixels differ between the budgeted blast and every particle drawn");
    }

    private static PngImage Shoot(string display, TempDir dir, string name, string budget, int frame) =>
        ScreensWindow.ShootUnder(display, dir, name, new Dictionary<string, string> { ["ROUNDUP_PARTICLE_BUDGET"] = budget }, [.. Drive, "--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture)]).Image;
}
