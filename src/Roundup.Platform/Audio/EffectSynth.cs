/*
 * Fills a given SynthBuffer with one synthesised effect, overwriting every sample. The methods
 * don't call each other and keep nothing between calls: each walks the buffer once, turns the
 * sample index into seconds and shapes sines, noise or both with an envelope. The buffer's length
 * sets the duration and, in some effects, where notes and fades fall. Pitch multiplies the sine
 * frequencies, so 2 sounds an octave up.
 */
namespace Roundup.Platform.Audio;

/// <summary>One-shot effects: click, beep, crash, shot, explosion, whoosh, pickup, busted.</summary>
internal static class EffectSynth
{
    private const float Tau = MathF.PI * 2f;

    public static void Click(SynthBuffer b, float pitch)
    {
        var f = 1800f * pitch;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            // The decay leaves about 41% after 10 ms and 1% after 50 ms, so a longer buffer adds
            // little but silence.
            b.Samples[i] = (MathF.Sin(Tau * f * t) + (0.3f * b.Noise())) * MathF.Exp(-t * 90f);
        }
    }

    /// <summary>A plain tone with a soft attack and release.</summary>
    public static void Beep(SynthBuffer b, float pitch)
    {
        var f = 880f * pitch;
        var duration = b.Length / (float)SynthBuffer.Rate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            // The distance to the nearer end drives the ramp: 6.25 ms from either end the gain is
            // 0.5, from 12.5 ms it is full. Without it the tone would start and stop with a click.
            var env = MathF.Min(1f, MathF.Min(t, duration - t) * 80f);
            b.Samples[i] = MathF.Sin(Tau * f * t) * env;
        }
    }

    public static void Crash(SynthBuffer b, float pitch)
    {
        var low = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            // A one-pole low-pass: at pitch 1, low moves 12% of the way to fresh noise per sample,
            // and a higher pitch lets more treble through.
            low += (b.Noise() - low) * 0.12f * pitch;
            // Multiplied sines sound as their difference and sum, here 710 and 1550 Hz at pitch 1,
            // hence the clang.
            var metal = MathF.Sin(Tau * 420f * pitch * t) * MathF.Sin(Tau * 1130f * pitch * t) * MathF.Exp(-t * 9f);
            var thump = MathF.Sin(Tau * 70f * pitch * t) * MathF.Exp(-t * 14f);
            b.Samples[i] = (((low * 2.5f) + (b.Noise() * 0.35f)) * MathF.Exp(-t * 6f)) + (metal * 0.5f) + thump;
        }
    }

    public static void Shot(SynthBuffer b, float pitch)
    {
        var low = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            low += (b.Noise() - low) * 0.3f;
            var crack = b.Noise() * MathF.Exp(-t * 60f);
            var body = low * MathF.Exp(-t * 18f) * 1.5f;
            // Only this tone follows pitch; the noise parts ignore it.
            b.Samples[i] = crack + body + (MathF.Sin(Tau * 140f * pitch * t) * MathF.Exp(-t * 30f));
        }
    }

    public static void Explosion(SynthBuffer b, float pitch)
    {
        float l1 = 0f, l2 = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            l1 += (b.Noise() - l1) * 0.05f * pitch;
            l2 += (l1 - l2) * 0.08f * pitch;
            // The sweep sits inside the phase, so the heard frequency falls twice as fast as
            // written: 55 - 40t, or 35 Hz at half a second.
            var boom = MathF.Sin(Tau * (55f - (20f * t)) * pitch * t) * MathF.Exp(-t * 4f);
            var attack = MathF.Min(1f, t * 200f);
            b.Samples[i] = attack * (((l2 * 6f) + (b.Noise() * 0.2f * MathF.Exp(-t * 12f))) * MathF.Exp(-t * 2.2f) + boom);
        }
    }

    public static void Whoosh(SynthBuffer b, float pitch)
    {
        var low = 0f;
        var duration = b.Length / (float)SynthBuffer.Rate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SynthBuffer.Rate;
            var x = t / duration;
            var cutoff = (0.02f + (0.25f * MathF.Sin(MathF.PI * x))) * pitch;
            // The filter opens towards the middle and closes again; the clamp keeps the step
            // within the range where low can't overshoot the noise.
            low += (b.Noise() - low) * Math.Clamp(cutoff, 0.01f, 1f);
            b.Samples[i] = low * MathF.Sin(MathF.PI * x);
        }
    }

    /// <summary>A bright rising arpeggio.</summary>
    public static void Pickup(SynthBuffer b, float pitch)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var step = b.Length / notes.Length;
        for (var i = 0; i < b.Length; i++)
        {
            // Division may leave spare samples at the end; the limit gives them to the last note.
            var n = Math.Min(notes.Length - 1, i / step);
            var local = (i - (n * step)) / (float)SynthBuffer.Rate;
            var t = i / (float)SynthBuffer.Rate;
            var f = notes[n] * pitch;
            var env = MathF.Exp(-local * 12f);
            b.Samples[i] = (MathF.Sin(Tau * f * t) + (0.3f * MathF.Sin(Tau * 2f * f * t))) * env;
        }
    }

    /// <summary>A stinger for a capture: two falling brass-like notes and a hit.</summary>
    public static void Busted(SynthBuffer b, float pitch)
    {
        var half = b.Length / 2;
        for (var i = 0; i < b.Length; i++)
        {
            var second = i >= half;
            var local = (i - (second ? half : 0)) / (float)SynthBuffer.Rate;
            var t = i / (float)SynthBuffer.Rate;
            var f = (second ? 392f : 523.25f) * pitch * (1f - (0.03f * local));
            var saw = 0f;
            for (var h = 1; h <= 6; h++)
            {
                saw += MathF.Sin(Tau * f * h * t) / h;
            }

            // The second note decays at half the rate, so the stinger rings out on it.
            var env = MathF.Min(1f, local * 40f) * MathF.Exp(-local * (second ? 3f : 6f));
            var hit = second && local < 0.15f ? b.Noise() * MathF.Exp(-local * 30f) * 0.6f : 0f;
            b.Samples[i] = (saw * env * 0.6f) + hit;
        }
    }
}
