using System.ComponentModel;
using System.Diagnostics;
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
    /// Where failures go (default: stderr). It may be called from a worker thread when the opener
    /// exits with an error after the address was handed over.
    /// </param>
    public SystemUrlOpener(string? program = null, Action<string>? report = null)
    {
        Program = program ?? DefaultProgram();
        this.report = report ?? (text => Console.Error.WriteLine("[warning] " + text));
    }

    public string Program { get; }

    public bool OpenUrl(string url)
    {
        // The engine refuses other schemes already; this class may be handed an address by anyone.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            report($"{Program}: refused '{url}': only http and https addresses are opened");
            return false;
        }

        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);

        var process = new Process { StartInfo = info };
        var shown = uri.AbsoluteUri;
        try
        {
            process.Start();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            report($"{Program}: cannot open '{shown}': {ex.Message}");
            return false;
        }

        // Some openers stay in the foreground while the browser runs: never wait for them here.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();

        // Only now: the exit handler disposes the process, and a quick opener can exit before the
        // reads above are set up. An opener that has already exited raises the event at once.
        process.Exited += (_, _) => OnExited(process, shown);
        process.EnableRaisingEvents = true;
        return true;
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
