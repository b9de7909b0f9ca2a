namespace Roundup.Game.Tests.Window;

/// <summary>
/// The real executable in a real window: each scene runs 120 frames and leaves a screenshot that
/// shows something, and the play scene's shows sky, street and the player's car where they belong.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class WindowScreenshotTests(ScreenshotRig rig, Displays displays) : IClassFixture<ScreenshotRig>
{
    public static TheoryData<int, string> Scenes => new()
    {
        { 0, "1280x720" },
        { 1, "1280x720" },
        { 2, "1280x720" },
        { 3, "1280x720" },
        { 1, "1024x768" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_runs_120_frames_and_its_screenshot_is_not_blank(int scene, string size)
    {
        var (_, image) = rig.Shoot(displays.Usual(), scene, size);
        var (w, h) = Size(size);
        Assert.Equal(w, image.Width);
        Assert.Equal(h, image.Height);

        // Not one flat colour: many distinct colours, none covering nearly everything.
        var counts = new Dictionary<int, int>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                var key = ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }

        var total = counts.Values.Sum();
        Assert.True(counts.Count >= 40, $"scene {scene}: only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < total * 0.8, $"scene {scene}: one colour covers {counts.Values.Max() * 100 / total}% of the frame");
    }

    [Theory]
    [InlineData("1280x720")]
    [InlineData("1024x768")]
    public void The_play_scene_shows_sky_above_street_and_the_patrol_car_in_the_middle(string size)
    {
        var (_, image) = rig.Shoot(displays.Usual(), 1, size);

        // Sky: the top band right of the clock, left of the fugitive count.
        var sky = new ScreenRegion("sky", 0.56f, 0.03f, 0.82f, 0.14f);
        Assert.True(sky.Share(image, IsSky) > 0.6, $"{sky}: {sky.Share(image, IsSky):P0} sky-coloured");

        // Street: asphalt below the crossing, right of the radar, left of the start button.
        var street = new ScreenRegion("street", 0.16f, 0.68f, 0.34f, 0.76f);
        Assert.True(street.Share(image, IsAsphalt) > 0.6, $"{street}: {street.Share(image, IsAsphalt):P0} asphalt");

        // The player's car, shown by the start screen in the middle: its white body, its dark
        // glass, and its unlit red and blue light bar and tail lights.
        var car = new ScreenRegion("car", 0.42f, 0.38f, 0.58f, 0.6f);
        Assert.True(car.Count(image, IsCarWhite) > 200, $"{car}: {car.Count(image, IsCarWhite)} body-white pixels");
        Assert.True(car.Count(image, IsCabin) > 50, $"{car}: {car.Count(image, IsCabin)} cabin pixels");
        Assert.True(car.Count(image, IsLampRed) > 10, $"{car}: {car.Count(image, IsLampRed)} light-red pixels");
        Assert.True(car.Count(image, IsLampBlue) > 10, $"{car}: {car.Count(image, IsLampBlue)} light-blue pixels");
    }

    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 170 && p.B > p.R + 25 && p.G > p.R;

    private static bool IsAsphalt((byte R, byte G, byte B) p) =>
        p.R is > 40 and < 170 && Math.Abs(p.R - p.G) < 16 && Math.Abs(p.B - p.G) < 20;

    private static bool IsCarWhite((byte R, byte G, byte B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 185 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 30;

    private static bool IsCabin((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 45;

    private static bool IsLampRed((byte R, byte G, byte B) p) => p.R > 75 && p.R > 4 * p.G && p.R > 4 * p.B;

    // The bar's halves take turns: either half may be lit or dimmed when the frame is taken.
    private static bool IsLampBlue((byte R, byte G, byte B) p) => p.B > 75 && p.B > 2.5 * p.R && p.B > 2.2 * p.G;

    private static (int W, int H) Size(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
