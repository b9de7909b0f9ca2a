using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>
/// raylib's batch of immediate-mode draws (the sky, shadows, particles, lines, the UI) with several
/// vertex buffers taken in turn instead of its one. Each flush of the batch rewrites its buffer, and
/// software GL must first finish every queued draw that still reads it: with one buffer, each flush
/// after the first in a frame waited for all the rasterising sent before it, and the frame ran as a
/// string of waits. With eight, a buffer comes round again only seven flushes later. Made once the
/// window's context exists, disposed before it closes.
/// </summary>
internal sealed unsafe class ImmediateBatch : IDisposable
{
    private const int Buffers = 8;
    private const int QuadsPerBuffer = 8192;

    private RenderBatch* batch;

    public ImmediateBatch()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void Dispose()
    {
        if (batch is null)
        {
            return;
        }

        // Back to raylib's own batch (drawing what is left in ours first), which closing the window frees.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
