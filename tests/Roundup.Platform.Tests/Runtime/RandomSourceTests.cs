using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

/// <summary>Every bit of the seed counts, each seed repeats exactly, and ranges keep their bounds.</summary>
public sealed class RandomSourceTests
{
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

    private static ulong[] Stream(long seed)
    {
        var random = new RandomSource(seed);
        return [.. Enumerable.Range(0, 8).Select(_ => random.NextBits())];
    }
}
