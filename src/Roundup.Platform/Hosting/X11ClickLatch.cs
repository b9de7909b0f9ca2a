using System.Runtime.InteropServices;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Mouse-button presses seen on the X server since the last look. The window library keeps only
/// whether a button is down when its poll ends, so a click whose press and release both arrive
/// between two frames (a touchpad tap, a quick click, a test's synthetic click) would be lost.
/// A connection of our own listens to the server's raw button events, which every client may
/// select on the root window without taking them from the window library. Raw events come from
/// any window: the caller counts a press only while our window has the focus and the pointer.
/// Null where there is no X server or no XInput 2 (other systems, or a display without it).
/// </summary>
internal sealed unsafe partial class X11ClickLatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int MaskBytes = 4;

    // 64-bit layout of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private int pressed;

    private X11ClickLatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the listening connection, or returns null where raw events cannot be had.</summary>
    public static X11ClickLatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            var mask = stackalloc byte[MaskBytes];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = MaskBytes, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            _ = XFlush(display);
            return new X11ClickLatch(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The buttons pressed since the last call, as a bit set in the window library's numbering
    /// (bit 0 left, 1 right, 2 middle); wheel steps are not presses.
    /// </summary>
    public int TakePresses()
    {
        var ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (byte*)ev;
            if (*(int*)cookie != GenericEvent || *(int*)(cookie + CookieExtension) != opcode || XGetEventData(display, ev) == 0)
            {
                continue;
            }

            if (*(int*)(cookie + CookieEvType) == RawButtonPress)
            {
                var data = *(byte**)(cookie + CookieData);
                pressed |= *(int*)(data + RawDetail) switch
                {
                    1 => 1,
                    3 => 2,
                    2 => 4,
                    _ => 0,
                };
            }

            XFreeEventData(display, ev);
        }

        var taken = pressed;
        pressed = 0;
        return taken;
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, void* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, void* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, void* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
