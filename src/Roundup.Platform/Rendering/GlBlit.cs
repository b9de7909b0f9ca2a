using System.Runtime.InteropServices;

namespace Roundup.Platform.Rendering;

/// <summary>
/// glBlitFramebuffer with bilinear filtering (raylib's own blit is nearest and its binding takes no
/// arguments). Software GL copies a blit far more cheaply than it shades a textured quad of the same
/// size. Where the library or entry point is missing, <see cref="TryLinear"/> says no and the
/// caller draws the quad.
/// </summary>
internal static partial class GlBlit
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint ColorBufferBit = 0x4000;
    private const int Linear = 0x2601;
    private static bool available = true;

    /// <summary>Stretches the lower-left <paramref name="width"/> x <paramref name="height"/> of framebuffer <paramref name="source"/> over the window.</summary>
    public static bool TryLinear(uint source, int width, int height, int windowWidth, int windowHeight)
    {
        if (!available)
        {
            return false;
        }

        try
        {
            Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, source);
            Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            NativeBlit(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit, Linear);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return false;
        }
        finally
        {
            Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void NativeBlit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, int filter);
}
