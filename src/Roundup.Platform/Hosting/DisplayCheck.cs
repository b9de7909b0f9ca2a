using System.Runtime.InteropServices;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Opens and closes a connection to the X display before the window library tries, because the
/// library crashes the process without a display instead of reporting it.
/// </summary>
internal static partial class DisplayCheck
{
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return Message("DISPLAY is not set");
        }

        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return Message($"the X display '{display}' cannot be opened");
            }

            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Message("the X11 library (libX11) is not installed");
        }
    }

    private static string Message(string reason) =>
        $"roundup: cannot open a window: {reason}. Run with --headless to play without a window, " +
        "or start a virtual display, for example: xvfb-run -a -s \"-screen 0 1280x720x24\" roundup";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
