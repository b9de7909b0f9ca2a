using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Clears the depth buffer and leaves the colours. A frame whose sky fills every pixel the scene
/// leaves open needs no colour clear; on software GL that clear is a write of the whole window.
/// </summary>
internal static class DepthClear
{
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();

        // glClear skips the channels that the colour mask locks.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
