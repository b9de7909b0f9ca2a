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

        // Virtual displays started at the same moment by other runs on this machine can take the
        // same number; the window then finds no display. That is the machine, not the game: retry.
        var result = Run(dir.Path, all);
        for (var attempt = 1; attempt < 4 && LostTheDisplay(result); attempt++)
        {
            Thread.Sleep(200 * attempt);
            result = Run(dir.Path, all);
        }

        return (result, File.Exists(shot) ? ScreensImage.Load(shot) : null);
    }

    private static ProcessResult Run(string workingDirectory, List<string> args)
    {
        var xvfb = XvfbRun.Value;
        var start = new ProcessStartInfo(xvfb ?? DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (xvfb is not null)
        {
            // A random server number makes a clash with other runs unlikely; -a alone races.
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(Random.Shared.Next(200, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 2600x1200x24");
            start.ArgumentList.Add(DotnetHost());
        }

        start.ArgumentList.Add(Path.Combine(RoundupProcess.Directory, "roundup.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"roundup {string.Join(' ', args)} did not finish");
        }

        return new ProcessResult(process.ExitCode, System.Text.Encoding.UTF8.GetBytes(stdout.Result), stderr.Result);
    }

    private static bool LostTheDisplay(ProcessResult result) =>
        result.ExitCode != 0 && (result.Stdout.Contains("Failed to open display", StringComparison.Ordinal)
            || result.Stdout.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
            || result.Stderr.Contains("cannot be opened", StringComparison.Ordinal));

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var main = Environment.ProcessPath;
        return main is not null && Path.GetFileNameWithoutExtension(main) == "dotnet" ? main : "dotnet";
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
