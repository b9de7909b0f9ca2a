using System.ComponentModel;
using System.Diagnostics;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Hands an http(s) address to the system's opener (xdg-open, open, explorer) as one argument of
/// a process started directly, never through a shell, so nothing in the address is interpreted.
/// The opener's own output is swallowed: stdout may be carrying the event stream.
/// </summary>
public sealed class SystemUrlOpener : IHostServices
{
    private readonly Action<string> report;

    /// <param name="program">The opener to run (default: the platform's).</param>
    /// <param name="report">
    /// Where an opener that exits with an error after the address was handed over is reported
    /// (default: stderr); called from a worker thread.
    /// </param>
    public SystemUrlOpener(string? program = null, Action<string>? report = null)
    {
        Program = program ?? DefaultProgram();
        this.report = report ?? (text => Console.Error.WriteLine("[warning] " + text));
    }

    public string Program { get; }

    /// <summary>
    /// Starts the opener with the address, unchanged, as its one argument, and leaves it running.
    /// Throws <see cref="ArgumentException"/> for an address that is not a web address and
    /// <see cref="IOException"/> when the opener cannot be started; the caller reports either.
    /// </summary>
    public void OpenUrl(string url)
    {
        // The engine refuses such addresses already; this class may be handed one by anyone.
        if (WebAddress.Problem(url) is { } problem)
        {
            throw new ArgumentException($"{Program}: refused: {problem}");
        }

        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(url);

        var process = new Process { StartInfo = info };
        try
        {
            process.Start();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            throw new IOException($"{Program}: {ex.Message}", ex);
        }

        // Some openers stay in the foreground while the browser runs: never wait for them here.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();

        // Only now: the exit handler disposes the process, and a quick opener can exit before the
        // reads above are set up. An opener that has already exited raises the event at once.
        process.Exited += (_, _) => OnExited(process, url);
        process.EnableRaisingEvents = true;
    }

    private void OnExited(Process process, string url)
    {
        try
        {
            // Explorer answers 1 even when it opened the address, so its status says nothing.
            if (process.ExitCode != 0 && !Program.EndsWith("explorer.exe", StringComparison.OrdinalIgnoreCase))
            {
                report($"{Program}: could not open '{url}' (exit status {process.ExitCode})");
            }
        }
        finally
        {
            process.Dispose();
        }
    }

    private static string DefaultProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
