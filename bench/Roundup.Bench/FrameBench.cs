using BenchmarkDotNet.Attributes;

namespace Roundup.Bench;

/// <summary>One frame of the full play scene headless: the match running, the car driving.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private PlaySession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = new PlaySession(ShippedContent.Root);
        session.Warm();
    }

    [Benchmark]
    public void PlayFrame() => session.Step();
}
