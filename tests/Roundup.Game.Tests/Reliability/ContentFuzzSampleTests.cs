using System.Collections.Concurrent;
using Roundup.Game.Tests.Reliability.Fuzz;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// A sample of the content fuzz (the bench's fuzz-content runs a thousand and more): four damaged
/// folders of each category through the executable, each refused cleanly or played to the end.
/// </summary>
public sealed class ContentFuzzSampleTests(ITestOutputHelper output)
{
    private const int Seed = 1;
    private const int PerCategory = 4;

    [Fact]
    public void Every_sampled_case_is_refused_cleanly_or_plays_its_frames_with_whole_events()
    {
        var runner = new FuzzRunner(RoundupProcess.ContentRoot) { Frames = 30 };
        var cases = Enum.GetValues<FuzzCategory>().Length * PerCategory;
        var results = new ConcurrentBag<(int Number, FuzzCase Case, FuzzVerdict Verdict, string Why)>();

        Parallel.For(0, cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, n =>
        {
            var fuzzCase = runner.Make(Seed, n);
            var (verdict, why) = runner.Run(fuzzCase);
            results.Add((n, fuzzCase, verdict, why));
        });

        foreach (var r in results.OrderBy(r => r.Number))
        {
            output.WriteLine($"case {r.Number} {r.Case.Category} {r.Verdict}: {r.Case.Description} {r.Why}");
        }

        var bad = results.Where(r => r.Verdict is not (FuzzVerdict.RefusedCleanly or FuzzVerdict.RanFine)).OrderBy(r => r.Number).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad.Select(r => $"case {r.Number} ({r.Case.Category}, seed {Seed}) {r.Verdict}: {r.Case.Description}: {r.Why}")));
        Assert.Contains(results, r => r.Verdict == FuzzVerdict.RefusedCleanly);
        Assert.Contains(results, r => r.Verdict == FuzzVerdict.RanFine);
    }
}
