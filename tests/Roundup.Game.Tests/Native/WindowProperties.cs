using System.Diagnostics;
using System.Globalization;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// A window's properties as the X server holds them for a window manager, read with xprop
/// (x11-utils): the title and the icon the taskbar and the window switcher show.
/// </summary>
public sealed class WindowProperties(string display, string window)
{
    private static readonly DisplayTool Tool = new("xprop", "xprop (x11-utils) is not installed: window properties cannot be read");

    /// <summary>Skips the test without xprop, or fails it under ROUNDUP_REQUIRE_DISPLAY=1.</summary>
    public static void Require() => Tool.Require();

    /// <summary>A text property (WM_NAME, _NET_WM_NAME) without its quotes, or null when the window has none.</summary>
    public string? Text(string property)
    {
        var line = Xprop("-notype", property);
        var quote = line.IndexOf('"', StringComparison.Ordinal);
        return quote < 0 ? null : line[(quote + 1)..line.LastIndexOf('"')];
    }

    /// <summary>
    /// The first image of _NET_WM_ICON: width, height and the pixels as 0xAARRGGBB, row by row; null
    /// while the window has no icon.
    /// </summary>
    public (int Width, int Height, uint[] Pixels)? Icon()
    {
        var line = Xprop("-notype", "32c", "_NET_WM_ICON");
        var equals = line.IndexOf('=', StringComparison.Ordinal);
        if (equals < 0)
        {
            return null;
        }

        var values = line[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var (width, height) = ((int)values[0], (int)values[1]);
        return values.Length < 2 + (width * height) ? null : (width, height, values[2..(2 + (width * height))]);
    }

    private string Xprop(params string[] args)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-id");
        start.ArgumentList.Add(window);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "xprop did not answer");
        Assert.True(process.ExitCode == 0, $"xprop -id {window} {string.Join(' ', args)}: {output}{stderr.Result}");
        return output;
    }
}
