using BenchmarkDotNet.Attributes;
using Roundup.Game.Match;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Bench;

/// <summary>
/// Loading each scene from the content files: reading and parsing them, validating, building the
/// entities and running their awake and enable hooks.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    [ParamsSource(nameof(Scenes))]
    public int Scene { get; set; }

    public static IEnumerable<int> Scenes()
    {
        var loader = new ContentLoader(ShippedContent.Root, [typeof(FullGameTimer).Assembly]);
        return Enumerable.Range(0, loader.SceneCount);
    }

    [Benchmark]
    public Scene LoadFromFiles()
    {
        MatchState.ResetToProcessStart();
        var loader = new ContentLoader(ShippedContent.Root, [typeof(FullGameTimer).Assembly]);
        var engine = new Engine(new EngineOptions { Scenes = loader, LogWriter = static (_, _) => { } });
        return engine.LoadNow(Scene);
    }
}
