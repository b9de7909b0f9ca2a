namespace Roundup.Platform.Rendering;

/// <summary>What the last frame cost the GPU side: draw calls issued and vertices sent.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    public int Vertices { get; internal set; }

    public int StaticBatches { get; internal set; }

    /// <summary>The most draw calls of any frame so far.</summary>
    public int PeakDrawCalls { get; internal set; }

    /// <summary>The most vertices sent in any frame so far.</summary>
    public int PeakVertices { get; internal set; }

    /// <summary>Draws with no pixels made to ready the GL's programs ahead of need, over all frames so far.</summary>
    public int WarmDraws { get; internal set; }
}
