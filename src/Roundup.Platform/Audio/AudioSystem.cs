namespace Roundup.Platform.Audio;

/// <summary>The engine's audio: a master volume, mute, and the output device when there is one.</summary>
public sealed class AudioSystem
{
    private readonly IAudioOutput? output;
    private bool muted;

    internal AudioSystem(IAudioOutput? output) => this.output = output;

    public bool HasDevice => output is not null;

    /// <summary>Unscaled seconds since start: sources measure their playing time on it (sound ignores the time scale).</summary>
    public double Clock { get; private set; }

    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    internal void Advance(float unscaledDelta)
    {
        Clock += unscaledDelta;
        output?.Update();
    }

    internal int Play(AudioClip clip, float volume, bool loop) => output?.Play(clip, Effective(volume), loop) ?? -1;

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
            output?.SetVolume(voice, Effective(volume));
        }
    }

    internal void Shutdown() => output?.Shutdown();

    private float Effective(float volume) => muted ? 0f : Math.Clamp(volume, 0f, 1f);
}
