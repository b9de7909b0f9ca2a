/*
 * Launches roundup.dll through a dotnet host as a child process and records its exit code, both
 * output streams and the elapsed time. Start begins draining both pipes before it waits, so a
 * talkative child cannot block on a full pipe, and Capped bounds what is kept of each. A run that
 * outlasts the timeout is killed together with its children and comes back with a null status.
 */
using System.Diagnostics;
using System.Text;

namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>One run of the built program (roundup.dll beside the bench) with a timeout; null status when it had to be killed.</summary>
public sealed record ProgramRun(int? Status, string Stdout, string Stderr, TimeSpan Took)
{
    public static string Program => Path.Combine(AppContext.BaseDirectory, "roundup.dll");

    public static ProgramRun Start(string workingDirectory, IReadOnlyList<string> args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(Program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        var clock = Stopwatch.StartNew();
        using var process = System.Diagnostics.Process.Start(start)!;
        // Closing standard input gives the child end of file at once, so a read from it ends
        // instead of using up the timeout.
        process.StandardInput.Close();
        var stdout = Capped(process.StandardOutput);
        var stderr = Capped(process.StandardError);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new ProgramRun(null, stdout.Result, stderr.Result, clock.Elapsed);
        }

        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }

    // A runaway message must not fill the bench's memory: keep the first 64 KiB, drain the rest.
    private static async Task<string> Capped(StreamReader reader)
    {
        var kept = new StringBuilder();
        var buffer = new char[8192];
        int n;
        while ((n = await reader.ReadAsync(buffer)) > 0)
        {
            // The limit counts characters. With 60,000 kept and 8,192 just read, 5,536 are
            // appended; later reads are dropped, but the loop goes on so the pipe keeps emptying.
            if (kept.Length < 65_536)
            {
                kept.Append(buffer, 0, Math.Min(n, 65_536 - kept.Length));
            }
        }

        return kept.ToString();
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
}
