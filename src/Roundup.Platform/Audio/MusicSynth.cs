/*
 * Renders one pass of a 16-step tune into a given buffer: a lead, a sawtooth bass and, in the play
 * variant, a thump on every other step. Seconds gives the length that keeps the tempo; Tune itself
 * just divides whatever buffer it gets into equal steps. Any variant other than "play" counts as
 * the menu one.
 */
namespace Roundup.Platform.Audio;

/// <summary>A short loopable tune: bass, chords and a lead on a fixed tempo, in a menu or a play variant.</summary>
internal static class MusicSynth
{
    private const float Tau = MathF.PI * 2f;

    // Semitones from A; -1 is a rest.
    private static readonly int[] MenuLead = [12, -1, 15, 17, 19, -1, 17, 15, 12, -1, 10, 12, 15, -1, 12, -1];
    private static readonly int[] PlayLead = [12, 12, 15, 12, 17, 15, 12, 10, 12, 12, 15, 12, 19, 17, 15, 17];
    private static readonly int[] MenuBass = [0, 0, 5, 5, 3, 3, 7, 7];
    private static readonly int[] PlayBass = [0, 0, 0, 0, 5, 5, 3, 7];

    /// <summary>
    /// Must match the length of the lead arrays, or Seconds no longer fits the steps.
    /// </summary>
    public static int Beats => 16;

    /// <summary>
    /// Each step is half a beat: 16 * 60 / 100 / 2 = 4.8 seconds for the menu.
    /// </summary>
    public static float Seconds(string variant) => Beats * 60f / Tempo(variant) / 2f;

    public static void Tune(SynthBuffer b, string variant, float pitch)
    {
        var play = variant == "play";
        var lead = play ? PlayLead : MenuLead;
        var bass = play ? PlayBass : MenuBass;
        var step = b.Length / lead.Length;
        for (var i = 0; i < b.Length; i++)
        {
            var n = Math.Min(lead.Length - 1, i / step);
            var local = (i - (n * step)) / (float)SynthBuffer.Rate;
            var t = i / (float)SynthBuffer.Rate;
            var s = 0f;
            // A rest silences only the lead; bass and thump go on.
            if (lead[n] >= 0)
            {
                var f = Note(lead[n], pitch);
                var square = MathF.Sin(Tau * f * t) + (MathF.Sin(Tau * 3f * f * t) / 3f) + (MathF.Sin(Tau * 5f * f * t) / 5f);
                s += square * 0.35f * MathF.Exp(-local * (play ? 6f : 3f));
            }

            // Eight bass notes spread over sixteen steps: step 5 takes entry 2.
            var bn = bass[Math.Min(bass.Length - 1, n * bass.Length / lead.Length)];
            var bf = Note(bn - 12, pitch);
            var bp = (bf * t) % 1f;
            s += ((2f * bp) - 1f) * 0.25f * MathF.Exp(-local * 2f);
            if (play && (n & 1) == 0 && local < 0.05f)
            {
                s += MathF.Sin(Tau * 60f * local) * (1f - (local / 0.05f)) * 0.6f;
            }

            b.Samples[i] = s;
        }
    }

    private static float Tempo(string variant) => variant == "play" ? 140f : 100f;

    /// <summary>
    /// Equal temperament from A at 220 Hz: 12 semitones give 440.
    /// </summary>
    private static float Note(int semitones, float pitch) => 220f * pitch * MathF.Pow(2f, semitones / 12f);
}
