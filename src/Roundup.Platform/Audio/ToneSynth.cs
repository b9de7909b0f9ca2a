namespace Roundup.Platform.Audio;

/// <summary>Loopable tones: the siren's wail and the engine's hum. Each fits whole cycles into its length.</summary>
internal static class ToneSynth
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>A wail rising and falling once per second between two pitches; loops seamlessly.</summary>
    public static void Siren(SynthBuffer b, float pitch)
    {
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            var sweep = 0.5f - (0.5f * MathF.Cos(Tau * t));
            var f = (650f + (600f * sweep)) * pitch;
            phase += f / SynthBuffer.Rate;
            var p = (float)(phase % 1.0);
            var tri = (4f * MathF.Abs(p - 0.5f)) - 1f;
            b.Samples[i] = (0.7f * tri) + (0.3f * MathF.Sin(Tau * p));
        }
    }

    /// <summary>An engine at idle: a low fundamental with harmonics and a firing ripple.</summary>
    public static void Engine(SynthBuffer b, float pitch)
    {
        var seconds = b.Length / (float)SynthBuffer.Rate;
        // Round the fundamental so whole cycles fit: the loop point is then seamless.
        var f = MathF.Max(1f, MathF.Round(48f * pitch * seconds)) / seconds;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            var s = MathF.Sin(Tau * f * t) + (0.6f * MathF.Sin(Tau * 2f * f * t)) + (0.35f * MathF.Sin(Tau * 3f * f * t)) + (0.2f * MathF.Sin(Tau * 5f * f * t));
            var ripple = 0.75f + (0.25f * MathF.Sin(Tau * f * 0.5f * t));
            b.Samples[i] = s * ripple;
        }
    }
}
