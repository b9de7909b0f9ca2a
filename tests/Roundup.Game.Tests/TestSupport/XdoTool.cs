using System.Diagnostics;
using System.Globalization;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// Real keyboard and mouse events sent to a window through the X server with xdotool, as a player's
/// devices would send them. The window library sees a key only in frames in which it is down, so
/// <see cref="Tap"/> holds each key a little longer than a frame; <see cref="Click"/> presses and
/// releases within microseconds, as xdotool does. There is no window manager: focus is given by hand.
/// </summary>
public sealed class XdoTool(string display)
{
    /// <summary>Long enough to span two frames of the slowest window run seen here.</summary>
    public static readonly TimeSpan DefaultHold = TimeSpan.FromMilliseconds(90);

    private static readonly DisplayTool Tool = new("xdotool", "xdotool is not installed: no real key events for window tests");

    public string Display { get; } = display;

    /// <summary>Skips the test without xdotool, or fails it under ROUNDUP_REQUIRE_DISPLAY=1.</summary>
    public static void Require() => Tool.Require();

    /// <summary>The id of the first window whose name matches, waiting for it to appear; null if none did.</summary>
    public string? FindWindow(string name, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var (status, output) = Run("search", "--name", name);
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (status == 0 && id is not null)
            {
                return id;
            }

            Thread.Sleep(100);
        }

        return null;
    }

    /// <summary>The names of all windows, for a failure message.</summary>
    public string WindowNames() => Run("search", "--name", "", "getwindowname", "%@").Output.ReplaceLineEndings(", ");

    /// <summary>Gives the window the keyboard focus and waits until it has it (a window found before it is mapped refuses it for a moment).</summary>
    public void Focus(string window)
    {
        var clock = Stopwatch.StartNew();
        var (status, output) = Run("windowfocus", "--sync", window);
        while (status != 0 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(200);
            (status, output) = Run("windowfocus", "--sync", window);
        }

        Assert.True(status == 0, $"xdotool windowfocus {window} failed ({status}): {output}");
    }

    /// <summary>Presses and releases a key (xdotool key names: Return, space, Escape, Left, F11, c, ...).</summary>
    public void Tap(string key, TimeSpan? hold = null)
    {
        KeyDown(key);
        Thread.Sleep(hold ?? DefaultHold);
        KeyUp(key);
    }

    /// <summary>Taps the keys one after another with a pause between them, so each lands in frames of its own.</summary>
    public void TapAll(params string[] keys)
    {
        foreach (var key in keys)
        {
            Tap(key);
            Thread.Sleep(DefaultHold);
        }
    }

    /// <summary>A key tap as xdotool makes it, down and up at once: usually inside one frame.</summary>
    public void QuickKey(string key) => Must("key", key);

    public void KeyDown(string key) => Must("keydown", key);

    public void KeyUp(string key) => Must("keyup", key);

    /// <summary>Moves the pointer to a pixel of the window.</summary>
    public void MoveMouse(string window, int x, int y) =>
        Must("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>A click as xdotool makes it: press and release within microseconds, usually inside one frame.</summary>
    public void Click(int button = 1) => Must("click", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>Resizes the window as a player dragging its border would (there is no window manager to refuse).</summary>
    public void Resize(string window, int width, int height) =>
        Must("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>The window's place and size as the X server has it.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (status, output) = Run("getwindowgeometry", "--shell", window);
        Assert.True(status == 0, $"xdotool getwindowgeometry {window}: {output}");
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Saves the whole screen as an 8-bit RGB PNG (imagemagick's import).</summary>
    public void ScreenShot(string path)
    {
        var start = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", "root", "-depth", "8", "png24:" + path })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)) && process.ExitCode == 0, $"import -window root failed: {error}");
    }

    private void Must(params string[] args)
    {
        var (status, output) = Run(args);
        Assert.True(status == 0, $"xdotool {string.Join(' ', args)} failed ({status}): {output}");
    }

    private (int Status, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            return (-1, $"timed out; {stdout}");
        }

        return (process.ExitCode, stdout + stderr.Result);
    }
}
