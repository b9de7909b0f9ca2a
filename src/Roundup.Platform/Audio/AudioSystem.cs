namespace Roundup.Platform.Audio;

/// <summary>The engine's audio: mute, and the output device when there is one.</summary>
public sealed class AudioSystem
{
    private readonly IAudioOutput? output;
    private bool muted;

    internal AudioSystem(IAudioOutput? output) => this.output = output;

    public bool HasDevice => output is not null;

    /// <summary>Unscaled seconds since start: sources measure their playing time on it (sound ignores the time scale).</summary>
    public double Clock { get; private set; }

    /// <summary>
    /// Silences the output as a whole, so voices keep their own volumes and playing state: a
    /// looping sound started while muted is heard again once unmuted.
    /// </summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value)
            {
                return;
            }

            muted = value;
            output?.SetMasterVolume(muted ? 0f : 1f);
        }
    }

    internal void Advance(float unscaledDelta)
    {
        Clock += unscaledDelta;
        output?.Update();
    }

    internal int Play(AudioClip clip, float volume, bool loop) => output?.Play(clip, Math.Clamp(volume, 0f, 1f), loop) ?? -1;

    internal void Stop(int voice)
    {
        if (voice >= 0)
        {
            output?.Stop(voice);
        }
    }

    internal void SetVolume(int voice, float volume)
    {
        if (voice >= 0)
        {
            output?.SetVolume(voice, Math.Clamp(volume, 0f, 1f));
        }
    }

    internal void SetPitch(int voice, float pitch)
    {
        if (voice >= 0)
        {
            output?.SetPitch(voice, pitch);
        }
    }

    internal void Shutdown() => output?.Shutdown();
}
