using System.Numerics;

namespace Roundup.Platform.Runtime;

/// <summary>
/// Seedable random values; the same seed gives the same sequence in every process. The generator
/// is xoshiro256**, its state spread from all 64 bits of the seed by SplitMix64, so every distinct
/// seed starts a distinct stream (a 32-bit seeded generator folds 1 and -1 into one).
/// </summary>
public sealed class RandomSource
{
    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;

    public RandomSource(long seed) => Reseed(seed);

    public void Reseed(long seed)
    {
        var x = (ulong)seed;
        s0 = SplitMix64(ref x);
        s1 = SplitMix64(ref x);
        s2 = SplitMix64(ref x);
        s3 = SplitMix64(ref x);
    }

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)NextDouble());

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : (int)(min + (long)Below((ulong)((long)maxExclusive - min)));

    public float Value => (float)NextDouble();

    /// <summary>The next 64 raw bits.</summary>
    public ulong NextBits()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    /// <summary>A uniformly distributed point on the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            var len2 = v.LengthSquared();
            if (len2 is > 1e-6f and <= 1f)
            {
                return v / MathF.Sqrt(len2);
            }
        }
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    // [0, 1) with all 53 bits of a double's mantissa.
    private double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    // Unbiased [0, n) by multiply and reject (Lemire).
    private ulong Below(ulong n)
    {
        var high = Math.BigMul(NextBits(), n, out var low);
        if (low < n)
        {
            var threshold = (0 - n) % n;
            while (low < threshold)
            {
                high = Math.BigMul(NextBits(), n, out low);
            }
        }

        return high;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
