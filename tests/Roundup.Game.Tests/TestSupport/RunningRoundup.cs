using System.Diagnostics;
using System.Text;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// The built program started and left running, to be watched and signalled: the pid is the
/// program's own (the dotnet host runs roundup.dll in its process), so a signal sent to it reaches
/// the game, not a parent. Killed on dispose if it is still running.
/// </summary>
public sealed class RunningRoundup : IDisposable
{
    private readonly Process process;
    private readonly MemoryStream stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly Task copy;

    private RunningRoundup(Process process)
    {
        this.process = process;
        copy = process.StandardOutput.BaseStream.CopyToAsync(stdout);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.Append(e.Data).Append('\n');
                }
            }
        };
        process.BeginErrorReadLine();
    }

    public int Pid => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Starts roundup in <paramref name="workingDirectory"/>; DISPLAY only when given in <paramref name="environment"/>.</summary>
    public static RunningRoundup Start(string workingDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(RoundupProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(Path.Combine(RoundupProcess.Directory, "roundup.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return new RunningRoundup(Process.Start(start)!);
    }

    /// <summary>Sends a signal by name ("INT", "TERM", "KILL", ...) with kill(1).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, Pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -s {name} {Pid} failed");
    }

    /// <summary>Waits until <paramref name="done"/> holds, the program exits or <paramref name="timeout"/> passes; true if it held.</summary>
    public bool WaitUntil(Func<bool> done, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !process.HasExited)
        {
            if (done())
            {
                return true;
            }

            Thread.Sleep(25);
        }

        return done();
    }

    /// <summary>Waits for the exit and returns what the run left.</summary>
    public ProcessResult Finish(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"roundup (pid {Pid}) did not end within {timeout}\n{Stderr}");
        }

        process.WaitForExit();
        copy.Wait(timeout);
        return new ProcessResult(process.ExitCode, stdout.ToArray(), Stderr);
    }

    public string Stderr
    {
        get
        {
            lock (stderr)
            {
                return stderr.ToString();
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }

        process.Dispose();
    }
}
