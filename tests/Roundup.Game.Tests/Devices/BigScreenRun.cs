using System.Diagnostics;
using System.Globalization;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Devices;

/// <summary>
/// Runs the real program in a window on a private 7680 x 4320 virtual screen (xvfb-run), big enough
/// for the largest window size tested. Without xvfb-run the test is skipped, or fails under
/// ROUNDUP_REQUIRE_DISPLAY=1. Xvfb has no sound card, so these runs are also runs without one.
/// </summary>
public static class BigScreenRun
{
    private static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    public static ProcessResult Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        if (XvfbRun.Value is not { } xvfb)
        {
            const string reason = "xvfb-run is not installed: no virtual screen for window tests";
            if (Environment.GetEnvironmentVariable("ROUNDUP_REQUIRE_DISPLAY") == "1")
            {
                Assert.Fail(reason + " (ROUNDUP_REQUIRE_DISPLAY=1)");
            }

            Assert.Skip(reason);
            throw new InvalidOperationException(reason);
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RoundupProcess.Directory,
        };

        // A display number of our own: runs started together must not race for xvfb-run's first one.
        foreach (var a in new[] { "-a", "-n", System.Security.Cryptography.RandomNumberGenerator.GetInt32(4000, 9000).ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 7680x4320x24", DotnetHost(), Path.Combine(RoundupProcess.Directory, "roundup.dll") })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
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
