using System.Diagnostics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>Opens addresses in the desktop's browser. The engine passes only http(s) addresses; the address is one argument, never shell text.</summary>
public sealed class SystemBrowser : IHostServices
{
    public bool OpenUrl(string url)
    {
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add(url);
        }

        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
