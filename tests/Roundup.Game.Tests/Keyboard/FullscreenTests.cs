using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;
using static Roundup.Game.Tests.TestSupport.WindowPlay;

namespace Roundup.Game.Tests.Keyboard;

/// <summary>
/// F11 by a real key in a 1280 x 720 window on a 1920 x 1080 screen: borderless at the screen's
/// size with everything laid out for it, and back. Read from the X server (the window's geometry)
/// and from screenshots of the whole screen: the fuel gauge's green bar and the anchored radar's
/// square sit in the corners of the size the window has.
/// </summary>
[Collection(KeyboardWindowCollection.Name)]
public sealed class FullscreenTests(Displays displays)
{
    [Fact]
    public void F11_fills_the_screen_with_the_game_laid_out_for_it_and_F11_again_restores_the_window()
    {
        using var play = Start(displays.OfSize("1920x1080"), "--scene", "1", "--size", "1280x720");
        play.WaitFor("the start screen's first second", e => Is(e, "match", "mygametimer", 199));
        play.Xdo.Tap("Return");
        play.WaitFor("the start button pressed", e => Is(e, "click", "op", "start"));
        var window = play.Xdo.Geometry(play.Window);
        Assert.Equal((1280, 720), (window.Width, window.Height));

        play.Xdo.Tap("F11");
        var full = WaitForSize(play, 1920, 1080);
        Assert.Equal((0, 0), (full.X, full.Y));
        var shot = Shoot(play, "fullscreen.png");
        AssertLaidOut(shot, 0, 0, 1920, 1080);

        play.Xdo.Tap("F11");
        var back = WaitForSize(play, 1280, 720);
        var restored = Shoot(play, "restored.png");
        AssertLaidOut(restored, back.X, back.Y, 1280, 720);
        Assert.Equal(0, play.Events().Count(e => Is(e, "log", "level", "error")));
    }

    private static (int X, int Y, int Width, int Height) WaitForSize(WindowPlay play, int width, int height)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var g = play.Xdo.Geometry(play.Window);
        while ((g.Width, g.Height) != (width, height) && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(100);
            g = play.Xdo.Geometry(play.Window);
        }

        Assert.Equal((width, height), (g.Width, g.Height));

        // A few frames for the game to lay itself out for the new size.
        Thread.Sleep(1500);
        return g;
    }

    private static PngImage Shoot(WindowPlay play, string name)
    {
        var path = Path.Combine(play.Folder, name);
        play.Xdo.ScreenShot(path);
        return PngImage.Load(path);
    }

    // The fuel bar's green fills most of the gauge at the bottom right; the radar's square sits
    // at the bottom left, a side of 15 % of the width; the corners are the 3D view, not black.
    private static void AssertLaidOut(PngImage shot, int x, int y, int width, int height)
    {
        var fuel = ScreenRegion.Count(shot, x + (width * 72 / 100), y + (height * 86 / 100), x + width, y + height, IsFuelGreen);
        Assert.True(fuel > width * 3, $"{fuel} fuel-green pixels at the bottom right of the {width}x{height} window at {x},{y}");
        var radarSide = width * 15 / 100;
        var radar = ScreenRegion.Count(shot, x, y + height - radarSide, x + radarSide, y + height, IsRadarGreen);
        Assert.True(radar > radarSide * 2, $"{radar} radar-green pixels at the bottom left of the {width}x{height} window at {x},{y}");
        foreach (var (cx, cy) in new[] { (x + 2, y + 2), (x + width - 3, y + 2) })
        {
            Assert.NotEqual((byte)0, Max(shot[cx, cy]));
        }
    }

    private static bool IsFuelGreen((byte R, byte G, byte B) p) => p.G > 170 && p.R < 110 && p.B < 140 && p.G - p.R > 90;

    private static bool IsRadarGreen((byte R, byte G, byte B) p) => p.G > 120 && p.G - p.R > 50 && p.G - p.B > 30;

    private static byte Max((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B));
}
