using System.Diagnostics;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// An output that cannot be written (a full device, a closed standard output, a reader that went
/// away) ends the run with one line naming that output and status 4: no stack trace, and no game
/// component blamed for the event write that failed inside its hook. The shell sets up standard
/// output as a player's shell would.
/// </summary>
public sealed class OutputFailureTests : IDisposable
{
    private const int OutputFailed = 4;

    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    public static TheoryData<string, string[], string> Failures => new()
    {
        { ">/dev/full", ["--help"], "roundup: standard output: cannot write: No space left on device" },
        { ">/dev/full", ["--check-content"], "roundup: standard output: cannot write: No space left on device" },
        { ">&-", ["--help"], "roundup: standard output: cannot write: Bad file descriptor" },
        { "", ["--headless", "--scene", "1", "--frames", "60", "--events", "/dev/full"], "roundup: --events: cannot write '/dev/full': No space left on device" },
        { ">/dev/full", ["--headless", "--scene", "1", "--frames", "60", "--events", "-"], "roundup: --events: cannot write standard output: No space left on device" },
        { ">&-", ["--headless", "--scene", "1", "--frames", "60", "--events", "-"], "roundup: --events: cannot write standard output: Bad file descriptor" },
        { "", ["--headless", "--scene", "1", "--frames", "30", "--record", "/dev/full"], "roundup: --record: cannot write '/dev/full': No space left on device" },
        { "", ["--headless", "--scene", "1", "--frames", "30", "--record-script", "/dev/full"], "roundup: --record-script: cannot write '/dev/full': No space left on device" },
        // Without a frame count: the failed write is what ends the run.
        { "", ["--headless", "--scene", "1", "--autopilot", "--events", "/dev/full", "--record", "r.json"], "roundup: --events: cannot write '/dev/full': No space left on device" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_output_is_one_line_naming_it_with_status_4(string redirect, string[] args, string expected)
    {
        var run = Shell($"exec \"$@\" {redirect}", args);

        Assert.True(run.ExitCode == OutputFailed, run.ToString());
        Assert.Equal(expected, Assert.Single(run.StderrLines));
        Assert.DoesNotContain("[error]", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_recording_is_kept_when_the_events_fail()
    {
        var run = Shell("exec \"$@\"", "--headless", "--scene", "1", "--autopilot", "--events", "/dev/full", "--record", "r.json");

        Assert.True(run.ExitCode == OutputFailed, run.ToString());
        var replay = Platform.Hosting.ReplayFile.Load(Path.Combine(dir.Path, "r.json"));
        Assert.Empty(replay.Warnings);
    }

    [Fact]
    public void A_reader_that_goes_away_ends_an_endless_run_with_status_4()
    {
        var status = Path.Combine(dir.Path, "status");

        // head takes one line and leaves; the game then writes into a pipe nobody reads.
        var run = Shell($"{{ \"$@\"; echo $? > '{status}'; }} | head -n 1 > /dev/null", "--headless", "--scene", "1", "--autopilot", "--events", "-");

        Assert.True(File.Exists(status), run.ToString());
        Assert.Equal(OutputFailed, int.Parse(File.ReadAllText(status).Trim(), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("roundup: --events: cannot write standard output: Broken pipe", run.Stderr, StringComparison.Ordinal);
    }

    // Runs `sh -c SCRIPT` with "$@" standing for the program and its arguments.
    private ProcessResult Shell(string script, params string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("standard output is set up by a POSIX shell");
        }

        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir.Path,
        };
        foreach (var a in (string[])["-c", script, "sh", RoundupProcess.DotnetHost(), Path.Combine(RoundupProcess.Directory, "roundup.dll"), .. args])
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"roundup {string.Join(' ', args)} did not end");
        }

        process.WaitForExit();
        return new ProcessResult(process.ExitCode, System.Text.Encoding.UTF8.GetBytes(stdout.Result), stderr.Result);
    }
}
