namespace Roundup.Platform.Audio;

/// <summary>A float sample buffer that synthesisers mix into, turned into a clip at the end.</summary>
internal sealed class SynthBuffer
{
    public const int Rate = 22050;

    private readonly Random random;

    public SynthBuffer(float seconds, int seed)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        random = new Random(seed);
    }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public float Noise() => (float)((random.NextDouble() * 2.0) - 1.0);

    /// <summary>Scales the peak to <paramref name="peak"/> and converts to 16-bit.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        var max = 1e-6f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        var gain = Math.Clamp(peak, 0f, 1f) / max;
        var output = new short[Samples.Length];
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = (short)Math.Clamp(Samples[i] * gain * 32767f, -32767f, 32767f);
        }

        return new AudioClip(name, output, Rate);
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot starts and ends without a click.</summary>
    public void Declick(float seconds = 0.004f)
    {
        var n = Math.Min(Length / 2, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            Samples[i] *= g;
            Samples[Length - 1 - i] *= g;
        }
    }
}
