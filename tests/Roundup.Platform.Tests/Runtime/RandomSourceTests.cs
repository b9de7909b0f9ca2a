/*
 * Checks RandomSource for repeatable streams, range bounds and even spread. The seeds are fixed,
 * so each test draws the same numbers on every run and the statistical limits cannot fail by
 * chance now and then.
 */
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

/// <summary>Every bit of the seed counts, each seed repeats exactly, and ranges keep their bounds.</summary>
public sealed class RandomSourceTests
{
    /// <summary>
    /// Pairs that careless seeding would merge: 1 and -1 share a magnitude, 0 and 1L &lt;&lt; 32
    /// share their low 32 bits, and 5 and 5 | (1L &lt;&lt; 63) differ in the top bit alone.
    /// </summary>
    public static TheoryData<long, long> SeedPairs => new()
    {
        { 1, -1 },
        { 0, int.MaxValue },
        { int.MinValue, int.MaxValue },
        { 0, 1L << 32 },
        { 5, 5 | (1L << 63) },
        { long.MinValue, long.MaxValue },
    };

    [Theory]
    [MemberData(nameof(SeedPairs))]
    public void Distinct_seeds_give_distinct_streams_and_each_repeats(long a, long b)
    {
        Assert.NotEqual(Stream(a), Stream(b));
        Assert.Equal(Stream(a), Stream(a));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void An_integer_range_is_covered_and_never_reaches_its_high_end(int min, int maxExclusive)
    {
        var random = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var n = random.Range(min, maxExclusive);
            Assert.InRange(n, min, maxExclusive - 1);
            seen.Add(n);
        }

        // Widened to long because int.MaxValue - int.MinValue is 4,294,967,295, which overflows
        // int. Narrow ranges, of width 3 and 4 here, must yield each of their values; the full
        // range must reach its outer quarters.
        var width = (long)maxExclusive - min;
        if (width <= 4)
        {
            Assert.Equal(width, seen.Count);
        }
        else
        {
            // The whole width is reached, not only one side of zero.
            Assert.True(seen.Min() < min / 2 && seen.Max() > maxExclusive / 2, $"from {seen.Min()} to {seen.Max()}");
        }
    }

    [Fact]
    public void An_empty_range_gives_its_low_end_and_floats_stay_inside_theirs()
    {
        var random = new RandomSource(-7);

        Assert.Equal(5, random.Range(5, 5));
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Seed_1_gives_the_stream_recorded_runs_were_made_with()
    {
        // Seeded runs (scripts, recordings, the autopilot's events) replay only while this stays.
        Assert.Equal([12966619160104079557UL, 9600361134598540522UL, 10590380919521690900UL, 7218738570589545383UL], Stream(1)[..4]);
    }

    [Fact]
    public void Values_spread_evenly_and_every_bit_is_set_about_half_the_time()
    {
        var random = new RandomSource(2024);
        var bins = new int[10];
        for (var i = 0; i < 20_000; i++)
        {
            var v = random.Range(2f, 4f);
            Assert.InRange(v, 2f, 4f);
            // Maps 2 to 4 onto ten bins: 3.3 gives 6.5 and so bin 6. A v of exactly 4 would give
            // 10, so Min puts it in the last bin.
            bins[Math.Min(9, (int)((v - 2f) * 5f))]++;
        }

        Assert.All(bins, n => Assert.InRange(n, 1_700, 2_300));

        var ones = new int[64];
        for (var i = 0; i < 4_000; i++)
        {
            var bits = random.NextBits();
            for (var b = 0; b < 64; b++)
            {
                ones[b] += (int)((bits >> b) & 1);
            }
        }

        // 4,000 draws should set each bit about 2,000 times; the limits allow 10 percent either
        // way.
        Assert.All(ones, n => Assert.InRange(n, 1_800, 2_200));
    }

    /// <summary>
    /// Takes the first eight outputs of a new source, so calling it twice with one seed starts from
    /// the same state.
    /// </summary>
    private static ulong[] Stream(long seed)
    {
        var random = new RandomSource(seed);
        return [.. Enumerable.Range(0, 8).Select(_ => random.NextBits())];
    }
}
