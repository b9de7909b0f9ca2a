namespace Roundup.Platform.Runtime;

/// <summary>Scene requests by build index. A request takes effect at the end of the frame; the last one wins.</summary>
public sealed class SceneManager
{
    private readonly ISceneSource source;

    internal SceneManager(ISceneSource source) => this.source = source;

    public Scene? Active { get; internal set; }

    public int ActiveIndex => Active?.BuildIndex ?? -1;

    public int Count => source.SceneCount;

    internal int? Requested { get; set; }

    /// <summary>The build index requested in this frame, loaded at its end; null when none is pending.</summary>
    public int? PendingIndex => Requested;

    internal ISceneSource Source => source;

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= source.SceneCount)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"no scene with build index {buildIndex} (there are {source.SceneCount})");
        }

        Requested = buildIndex;
    }
}
