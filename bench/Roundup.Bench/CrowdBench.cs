using BenchmarkDotNet.Attributes;

namespace Roundup.Bench;

/// <summary>One frame of the play scene with its people and fugitives multiplied.</summary>
[MemoryDiagnoser]
public class CrowdBench
{
    private CrowdContent content = null!;
    private PlaySession session = null!;

    [Params(1, 10, 100)]
    public int People { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        content = new CrowdContent(People);
        session = new PlaySession(content.Root);
        session.Warm();
    }

    [GlobalCleanup]
    public void Cleanup() => content.Dispose();

    [Benchmark]
    public void CrowdFrame() => session.Step();
}
