using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// Particles and blob shadows drawn as discs worked out per pixel must look like the generated disc
/// textures they replace. Seed 3's autopilot drives through a barrel's blast by the chase camera
/// here: a fireball of a few hundred particles, some of them filling the view. Every particle is
/// drawn as itself (no budget): the budget's summed layer is flat colour either way, blended
/// between its grid points differently by the program and by the fallback.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class SoftDiscWindowTests(Displays displays)
{
    private static readonly string[] Drive = ["--scene", "1", "--autopilot", "--seed", "3", "--dt", "0.016666668", "--size", "960x540", "--uncapped", "--frames", "2360"];

    [Fact]
    public void Discs_worked_out_per_pixel_match_the_disc_textures()
    {
        var display = displays.Usual();
        using var dir = new TempDir();
        var worked = Shoot(display, dir, "worked", "1");
        var textured = Shoot(display, dir, "textured", "0");

        var differing = worked.CountDiffering(textured, 6);
        var total = worked.Width * worked.Height;

        // The texture holds the disc in 64 x 64 steps of 8 bits; the program works it out exactly.
        Assert.True(differing < total / 2000, $"{differing} of {total} pixels differ between discs worked out per pixel and the textured ones");
    }

    private static PngImage Shoot(string display, TempDir dir, string name, string discs) =>
        ScreensWindow.ShootUnder(display, dir, name, new Dictionary<string, string> { ["ROUNDUP_SOFT_DISCS"] = discs, ["ROUNDUP_PARTICLE_BUDGET"] = "0" }, Drive).Image;
}
