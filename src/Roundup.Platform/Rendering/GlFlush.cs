using System.Runtime.InteropServices;

namespace Roundup.Platform.Rendering;

/// <summary>
/// glFlush, which raylib does not expose. Software GL rasterises only when commands are flushed, on
/// its worker threads; flushing part-way through a frame lets them rasterise what was sent while the
/// main thread goes on transforming the rest. Missing library: flushes are skipped.
/// </summary>
internal static partial class GlFlush
{
    private static bool available = true;

    public static void Now()
    {
        if (!available)
        {
            return;
        }

        try
        {
            NativeFlush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void NativeFlush();
}
