/*
 * Checks how an audio source drives the sound device and how long its clip counts as playing.
 * OneSource builds a one-entity scene around a recording device, and the tests then read either
 * that device's voices or the source's own IsPlaying. The timing tests step a headless host at a
 * sixtieth of a second per frame, so clip ends are expected at frame counts, not by the wall
 * clock.
 */
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Audio;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Polish;

/// <summary>What a source asks of the device, and the state it keeps with or without one.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class AudioOutputTests
{
    /// <summary>
    /// 22050 samples at 22050 Hz last exactly one second, which every frame count below relies on.
    /// </summary>
    private static readonly AudioClip Hum = new("hum", new short[22050], 22050);

    [Fact]
    public void Muting_silences_the_device_as_a_whole_and_a_loop_started_while_muted_is_heard_after()
    {
        var (engine, output, source) = OneSource(loop: true);
        engine.Audio.Muted = true;
        source.Play();

        Assert.Equal(0f, output.MasterVolume);
        // The voice keeps its own 0.7 while only the master volume drops to zero, so unmuting has
        // nothing to restore per voice.
        Assert.Equal(0.7f, output.Find("hum")!.Volume);

        engine.Audio.Muted = false;

        Assert.Equal(1f, output.MasterVolume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pitch_reaches_the_playing_voice_and_is_kept_for_the_next_play()
    {
        var (_, output, source) = OneSource(loop: true);
        source.Pitch = 1.5f;
        source.Play();
        Assert.Equal(1.5f, output.Find("hum")!.Pitch);

        source.Pitch = 0.8f;

        Assert.Equal(0.8f, output.Find("hum")!.Pitch);
    }

    /// <summary>
    /// One second is 60 frames at pitch 1 and 30 at pitch 2; the cases stop a frame either side, so
    /// float rounding at the exact end cannot decide them.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, true)]
    [InlineData(1f, 61, false)]
    [InlineData(2f, 29, true)]
    [InlineData(2f, 31, false)]
    public void A_one_second_clip_plays_for_its_length_divided_by_the_pitch(float pitch, int frames, bool playing)
    {
        // Without a device the source must still time its clip, so both runs expect the same
        // answer.
        foreach (var withDevice in new[] { true, false })
        {
            var (engine, _, source) = OneSource(loop: false, withDevice);
            source.Pitch = pitch;
            source.Play();
            var host = new HeadlessHost(engine, 1f / 60f);

            host.Run(frames);

            Assert.Equal(playing, source.IsPlaying);
        }
    }

    [Fact]
    public void Raising_the_pitch_halfway_through_ends_the_clip_sooner()
    {
        var (engine, _, source) = OneSource(loop: false);
        var host = new HeadlessHost(engine, 1f / 60f);
        source.Play();
        host.Run(30);
        source.Pitch = 2f;

        // Half a second played, half left at double speed: a quarter of a second.
        host.Run(14);
        Assert.True(source.IsPlaying);
        host.Run(2);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The scene callback assigns the source, so it is read only after Load. With withDevice false
    /// the returned output is connected to nothing and records nothing.
    /// </summary>
    private static (Engine Engine, RecordingAudioOutput Output, AudioSource Source) OneSource(bool loop, bool withDevice = true)
    {
        var output = new RecordingAudioOutput();
        AudioSource? source = null;
        var rig = HeadlessRig.Of(new RigOptions(Audio: withDevice ? output : null), ("sound", scene =>
        {
            var e = new Entity("Speaker");
            source = e.AddComponent<AudioSource>();
            source.Clip = Hum;
            source.Loop = loop;
            source.InitialVolume = 0.7f;
            scene.Add(e);
        }));
        rig.Load(0);
        return (rig.Engine, output, source!);
    }
}
