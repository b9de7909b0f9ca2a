/*
 * Checks the sounds made from "synth:" recipe strings and the loading of WAV files.
 * SoundSynth.Make turns a recipe into a clip whose samples are measured for length, loudness, peak
 * and loop seam. SoundLibrary.Validate takes a content folder and a source, and returns null or a
 * message, of which only a telling part is compared. The WAV test writes its own files into a
 * temporary folder, with bytes laid out by StereoWav.
 */
using System.Text;
using Roundup.Platform.Audio;

namespace Roundup.Platform.Tests.Audio;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData("synth:click", 0.06f)]
    [InlineData("synth:crash", 0.7f)]
    [InlineData("synth:explosion", 1.8f)]
    [InlineData("synth:siren?length=3", 3f)]
    [InlineData("synth:engine", 1f)]
    [InlineData("synth:shot?pitch=1.5", 0.3f)]
    [InlineData("synth:pickup", 0.4f)]
    [InlineData("synth:busted", 1f)]
    [InlineData("synth:whoosh?length=0.25", 0.25f)]
    public void Synthesised_clips_have_their_length_and_sound(string recipe, float seconds)
    {
        var clip = SoundSynth.Make(recipe);
        // The last argument is a number of decimals, so lengths agree to about a hundredth of a
        // second; a clip is a whole number of samples and need not hit the figure exactly.
        Assert.Equal(seconds, clip.Length, 2);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 8000);
    }

    [Fact]
    public void Music_variants_differ_and_loop_in_a_few_seconds()
    {
        var menu = SoundSynth.Make("synth:music?variant=menu");
        var play = SoundSynth.Make("synth:music?variant=play");
        Assert.InRange(menu.Length, 2f, 10f);
        Assert.InRange(play.Length, 2f, 10f);
        // Compares sample counts, not content: two variants of equal length would fail here even
        // if they sounded different.
        Assert.NotEqual(menu.Samples.Length, play.Samples.Length);
    }

    [Fact]
    public void The_volume_sets_the_peak()
    {
        var quiet = SoundSynth.Make("synth:click?volume=0.25");
        // A quarter of the 16-bit peak is 0.25 * 32767 = 8191.75; the range allows a few steps of
        // rounding around it.
        Assert.InRange(quiet.Samples.Max(s => Math.Abs((int)s)), 8189, 8193);
    }

    [Fact]
    public void The_engine_tone_loops_without_a_jump()
    {
        var clip = SoundSynth.Make("synth:engine");
        var s = clip.Samples;
        // The last sample leads into the first as any two neighbours do.
        var seam = Math.Abs(s[^1] - s[0]);
        // Largest step between neighbours inside the clip. The subtraction is done in int, so even
        // a swing from -32768 to 32767 does not overflow.
        var typical = 0;
        for (var i = 1; i < s.Length; i++)
        {
            typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(seam <= typical, $"seam {seam} > largest step {typical}");
    }

    [Theory]
    [InlineData("synth:kazoo", "unknown synthesised sound 'kazoo'")]
    [InlineData("synth:click?speed=2", "has no parameter 'speed'")]
    [InlineData("synth:click?pitch=fast", "'pitch' = 'fast' is not a number")]
    [InlineData("synth:click?length=0", "length must be above 0")]
    [InlineData("synth:music?variant=jazz", "variant must be menu or play")]
    [InlineData("synth:music?length=2", "has no parameter 'length'")]
    [InlineData("synth:", "empty synthesiser name")]
    public void Validation_names_the_problem(string source, string expected)
    {
        var problem = SoundLibrary.Validate("content", source);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Wav_files_load_and_bad_ones_are_reported()
    {
        var dir = Directory.CreateTempSubdirectory("roundup-wav");
        try
        {
            // Two stereo frames, (1000, -1000) and (3000, 1000), which average to 0 and 2000 when
            // mixed down to one channel.
            File.WriteAllBytes(Path.Combine(dir.FullName, "beep.wav"), StereoWav([1000, -1000, 3000, 1000]));
            File.WriteAllText(Path.Combine(dir.FullName, "bad.wav"), "not a wav");
            Assert.Null(SoundLibrary.Validate(dir.FullName, "beep.wav"));
            var clip = SoundLibrary.Load(dir.FullName, "beep.wav");
            // Rounding to the nearest ten absorbs small conversion errors: 1999 becomes 199.9,
            // then 200, then 2000.
            Assert.Equal(new short[] { 0, 2000 }, clip.Samples.Select(s => (short)(Math.Round(s / 10.0) * 10)).ToArray());
            Assert.Equal(8000, clip.SampleRate);
            Assert.Contains("not a usable WAV file", SoundLibrary.Validate(dir.FullName, "bad.wav"));
            Assert.Contains("no such file", SoundLibrary.Validate(dir.FullName, "missing.wav"));
            Assert.Contains("leaves the content folder", SoundLibrary.Validate(dir.FullName, "../outside.wav"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static byte[] StereoWav(short[] interleaved)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts all that follows it: 4 bytes of "WAVE", 24 of format chunk, 8 of
        // data header, then 2 per sample. Four samples give 44.
        w.Write(36 + (interleaved.Length * 2));
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(8000);
        // Bytes per second: 8000 frames of two 16-bit channels, 4 bytes each. It must agree with
        // the block size written next.
        w.Write(8000 * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(interleaved.Length * 2);
        foreach (var s in interleaved)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }
}
