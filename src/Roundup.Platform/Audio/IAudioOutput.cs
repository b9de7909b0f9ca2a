namespace Roundup.Platform.Audio;

/// <summary>A sound device. The engine keeps every source's state itself; the output only makes it heard.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; returns a handle for <see cref="Stop"/> and <see cref="SetVolume"/>.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once per frame (streams, finished voices).</summary>
    void Update();

    void Shutdown();
}
