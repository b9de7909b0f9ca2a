using System.Diagnostics;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>The real program running in a window on a given display, for as long as a test plays it; killed on dispose if still running.</summary>
public sealed class LiveRoundup : IDisposable
{
    private readonly Process process;
    private readonly Task<string> stderr;
    private readonly Task<string> stdout;

    public LiveRoundup(string display, params string[] args)
    {
        var start = new ProcessStartInfo(RoundupProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RoundupProcess.Directory,
        };
        start.ArgumentList.Add(Path.Combine(RoundupProcess.Directory, "roundup.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        process = Process.Start(start)!;
        stderr = process.StandardError.ReadToEndAsync();
        stdout = process.StandardOutput.ReadToEndAsync();
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>What the program wrote to standard error so far (all of it once it has exited).</summary>
    public string Errors => stderr.IsCompleted ? stderr.Result : "(still running)";

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        _ = stdout.Wait(2000);
        _ = stderr.Wait(2000);
        process.Dispose();
    }
}
