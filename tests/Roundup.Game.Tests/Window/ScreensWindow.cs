using System.Diagnostics;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// Runs the real program in a window and hands back its screenshot: under xvfb-run when it is
/// installed (a private virtual display of a known size), else on the display in DISPLAY. With
/// neither the test is skipped, or fails under ROUNDUP_REQUIRE_DISPLAY=1.
/// </summary>
public static class ScreensWindow
{
    private static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (XvfbRun.Value is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return "neither xvfb-run nor a DISPLAY is available for window tests";
    }

    /// <summary>Skips (or fails, when a display is required) unless a window can be opened.</summary>
    public static void RequireDisplay()
    {
        if (Unavailable() is not { } reason)
        {
            return;
        }

        if (Environment.GetEnvironmentVariable("ROUNDUP_REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail(reason + " (ROUNDUP_REQUIRE_DISPLAY=1)");
        }

        Assert.Skip(reason);
    }

    /// <summary>Runs roundup with the arguments plus a screenshot of the last of <paramref name="frames"/> frames.</summary>
    public static (ProcessResult Result, ScreensImage? Image) Shoot(TempDir dir, string name, int frames, string? script, params string[] args)
    {
        RequireDisplay();
        var shot = Path.Combine(dir.Path, name + ".png");
        var all = new List<string>(args) { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (script is not null)
        {
            var scriptPath = Path.Combine(dir.Path, name + ".json");
            File.WriteAllText(scriptPath, script);
            all.Add("--input");
            all.Add(scriptPath);
        }

        var result = Run(dir.Path, all, "2600x1200");
        return (result, File.Exists(shot) ? ScreensImage.Load(shot) : null);
    }

    /// <summary>Runs roundup in a window: on a private Xvfb screen of <paramref name="screen"/> pixels when xvfb-run is there, else on DISPLAY.</summary>
    public static ProcessResult Run(string workingDirectory, IEnumerable<string> args, string screen, IReadOnlyDictionary<string, string>? environment = null)
    {
        var xvfb = XvfbRun.Value;
        var start = new ProcessStartInfo(xvfb ?? RoundupProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (xvfb is not null)
        {
            // -a alone starts looking at :99, and runs started at the same moment (other test
            // processes) can pick the same display; start each search somewhere else.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(System.Security.Cryptography.RandomNumberGenerator.GetInt32(100, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // No reset when the display check's connection, the first client, closes: the window would
            // find the server mid-reset and fail to open.
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add($"-screen 0 {screen}x24 -noreset");
            start.ArgumentList.Add(RoundupProcess.DotnetHost());
        }

        start.ArgumentList.Add(Path.Combine(RoundupProcess.Directory, "roundup.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return RoundupProcess.Collect(start, args);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
