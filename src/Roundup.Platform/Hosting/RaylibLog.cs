using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Sends the window library's own messages (device and driver warnings) to standard error. By
/// default it prints them on standard output, where they would break the JSON lines of
/// <c>--events -</c>. Install before the first call that may log (the sound device, the window).
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>Routes the library's messages to standard error; only warnings and worse are kept.</summary>
    public static void RouteToStandardError()
    {
        // The level test runs before the callback, so it filters what reaches us too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            // The message arrives as a printf format and its argument list; the binding formats it.
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            Console.Error.WriteLine($"raylib: {LevelName(level)}: {text}");
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a message that cannot be written is dropped.
        }
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
