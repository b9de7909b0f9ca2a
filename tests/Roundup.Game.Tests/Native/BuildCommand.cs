using System.Diagnostics;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// A build step run from a test as a developer runs it in a shell: the dotnet of this test run
/// first on the PATH, and none of the test host's build variables, which would steer the inner build.
/// </summary>
public static class BuildCommand
{
    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    /// <summary>Runs to the end (ten minutes at most) and returns the status, stdout and stderr together, and the time taken.</summary>
    public static (int ExitCode, string Output, TimeSpan Time) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }

        // Build nodes of its own, not ones shared with other builds on the machine: a publish here
        // once failed half way with "child node exited prematurely" while other builds ran.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";

        if (Path.GetDirectoryName(RoundupProcess.DotnetHost()) is { Length: > 0 } dotnetFolder)
        {
            start.Environment["PATH"] = dotnetFolder + Path.PathSeparator + start.Environment["PATH"];
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in 10 minutes");
        }

        return (process.ExitCode, stdout + stderr.Result, clock.Elapsed);
    }

    private static string FindRepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Roundup.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException($"no Roundup.slnx above {AppContext.BaseDirectory}");
    }
}
