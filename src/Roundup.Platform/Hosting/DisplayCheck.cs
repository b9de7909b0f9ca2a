using System.Runtime.InteropServices;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Opens a connection to the X display before the window library tries, because the library
/// crashes the process without a display, or without GLX on it, instead of reporting it. The
/// window host keeps the connection until its window is made: an X server with no other client
/// resets when the last one leaves, and a window library connecting during that reset fails.
/// </summary>
internal static partial class DisplayCheck
{
    private const int Attempts = 5;

    /// <summary>Null when a window can be opened, else the message to show.</summary>
    public static string? Problem()
    {
        var problem = Open(out var handle);
        Close(handle);
        return problem;
    }

    /// <summary>
    /// Opens the display and checks it; on success <paramref name="handle"/> holds the connection,
    /// to be passed to <see cref="Close"/> once the window is made.
    /// </summary>
    public static string? Open(out IntPtr handle)
    {
        handle = IntPtr.Zero;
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
            // A server still resetting after its last client refuses for a moment.
            for (var attempt = 1; attempt <= Attempts && handle == IntPtr.Zero; attempt++)
            {
                handle = XOpenDisplay(IntPtr.Zero);
                if (handle == IntPtr.Zero && attempt < Attempts)
                {
                    Thread.Sleep(100);
                }
            }

            if (handle == IntPtr.Zero)
            {
                return Message($"the X display '{display}' cannot be opened");
            }

            // Without GLX the window library cannot make a GL context and the process dies
            // inside it, before it could say so.
            if (!XQueryExtension(handle, "GLX", out _, out _, out _))
            {
                Close(handle);
                handle = IntPtr.Zero;
                return Message($"the X display '{display}' has no GLX extension (OpenGL)");
            }

            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Message("the X11 library (libX11) is not installed");
        }
    }

    public static void Close(IntPtr handle)
    {
        if (handle != IntPtr.Zero)
        {
            _ = XCloseDisplay(handle);
        }
    }

    private static string Message(string reason) =>
        $"roundup: cannot open a window: {reason}. Run with --headless to play without a window, " +
        "or start a virtual display, for example: xvfb-run -a -s \"-screen 0 1280x720x24\" roundup";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
