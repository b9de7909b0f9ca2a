using System.Diagnostics;
using System.Globalization;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// A display for window runs: the one in DISPLAY when it opens, else an Xvfb server of our own,
/// kept by <see cref="Displays"/> for a test collection and stopped after it. One server for all
/// runs saves its start-up each time and the display-number race of parallel xvfb-run calls. The
/// server does not reset when its last client leaves: a game starting as the one before it ends
/// (or just after the display check's own connection closes) would find it mid-reset and fail to
/// open. It counts as started once a client has connected to it, not when its socket appears.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);
    private readonly Process? server;

    public VirtualDisplay()
        : this(null, glx: true)
    {
    }

    private VirtualDisplay(string? screen, bool glx)
    {
        if (screen is null && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } current && WindowHost.CheckDisplay() is null)
        {
            Display = current;
            return;
        }

        if (WindowTools.Find("Xvfb") is not { } xvfb)
        {
            Problem = "no display: DISPLAY does not open and Xvfb is not installed";
            return;
        }

        // Numbers apart from xvfb-run's default range, tried until one is free.
        for (var n = 140 + (Environment.ProcessId % 300); n < 4000 && Display is null; n += 7)
        {
            if (Taken(n))
            {
                continue;
            }

            var started = Start(xvfb, n, screen ?? "1280x1024", glx);
            if (started is not null)
            {
                server = started;
                Display = $":{n}";
            }
        }

        Problem = Display is null ? "no display: Xvfb would not start" : null;
    }

    /// <summary>A server of our own with a screen of <paramref name="screen"/> pixels ("1920x1080"), as only that is sure to have the size.</summary>
    public static VirtualDisplay OfSize(string screen) => new(screen, glx: true);

    /// <summary>A server of our own without the GLX extension: a display on which no GL window can be made.</summary>
    public static VirtualDisplay WithoutGlx() => new("1280x1024", glx: false);

    /// <summary>The DISPLAY value to run with, or null when there is none.</summary>
    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>Skips the test without a display, or fails it when the environment demands one.</summary>
    public string Require()
    {
        if (Display is { } display)
        {
            return display;
        }

        WindowTools.Unavailable(Problem ?? "no display");
        return "";
    }

    /// <summary>Stops our server with SIGTERM, so that it removes its lock file and socket; killed only if it does not go.</summary>
    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", "TERM", server.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
            {
                term?.WaitForExit();
            }

            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }

        server?.Dispose();
    }

    // A number is taken while the process its lock file names is alive. A killed server leaves its
    // lock and socket behind (hundreds pile up on a shared machine); Xvfb clears such stale ones itself.
    private static bool Taken(int number)
    {
        string pid;
        try
        {
            pid = File.ReadAllText($"/tmp/.X{number}-lock").Trim();
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }

        return !int.TryParse(pid, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || Directory.Exists($"/proc/{id}");
    }

    private static Process? Start(string xvfb, int number, string screen, bool glx)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in (string[])[$":{number}", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset", .. glx ? (string[])[] : ["-extension", "GLX"]])
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info);
        if (process is null)
        {
            return null;
        }

        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var probe = WindowTools.Find("xdpyinfo");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            if (process.HasExited)
            {
                process.Dispose();
                return null;
            }

            if (File.Exists(socket) && (probe is null || Answers(probe, number)))
            {
                return process;
            }

            Thread.Sleep(50);
        }

        process.Kill();
        process.Dispose();
        return null;
    }

    // A client gets through: the socket alone can be there before the server takes connections.
    private static bool Answers(string xdpyinfo, int number)
    {
        var info = new ProcessStartInfo(xdpyinfo)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add("-display");
        info.ArgumentList.Add($":{number}");
        using var probe = Process.Start(info);
        if (probe is null)
        {
            return false;
        }

        probe.ErrorDataReceived += (_, _) => { };
        probe.OutputDataReceived += (_, _) => { };
        probe.BeginErrorReadLine();
        probe.BeginOutputReadLine();
        if (!probe.WaitForExit(TimeSpan.FromSeconds(5)))
        {
            probe.Kill();
            return false;
        }

        return probe.ExitCode == 0;
    }
}
