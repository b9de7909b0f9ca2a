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
        // A test run started in the background of a script inherits SIGINT ignored (under nohup,
        // SIGHUP), and so would the program: env (which execs it, keeping the pid) gives it the
        // defaults a terminal gives a player.
        var ignored = IgnoredStopSignals();
        var resetInterrupt = ignored.Length > 0;
        var start = new ProcessStartInfo(resetInterrupt ? "env" : RoundupProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (resetInterrupt)
        {
            start.ArgumentList.Add("--default-signal=" + ignored);
            start.ArgumentList.Add(RoundupProcess.DotnetHost());
        }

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

    /// <summary>Whether this process ignores SIGINT (bit 2 of the SigIgn mask in /proc/self/status), which children inherit.</summary>
    /// <summary>Those of SIGHUP, SIGINT and SIGTERM this process ignores, as env's list ("" for none).</summary>
    private static string IgnoredStopSignals()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "";
        }

        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null
            || !ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask))
        {
            return "";
        }

        (string Name, int Number)[] signals = [("HUP", 1), ("INT", 2), ("TERM", 15)];
        return string.Join(",", signals.Where(s => (mask & (1UL << (s.Number - 1))) != 0).Select(s => s.Name));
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
