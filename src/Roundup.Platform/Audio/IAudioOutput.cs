namespace Roundup.Platform.Audio;

/// <summary>A sound device. The engine keeps every source's state itself; the output only makes it heard.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; returns a handle for <see cref="Stop"/> and <see cref="SetVolume"/>.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Playback rate of a voice: 1 as recorded, 2 an octave up (and twice as fast).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Scales every voice, playing or to come: 0 mutes without losing the voices' own volumes.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once per frame (streams, finished voices).</summary>
    void Update();

    void Shutdown();
}
