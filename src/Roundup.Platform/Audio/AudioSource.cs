using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Audio;

/// <summary>
/// A sound emitter. Its state (playing, volume) is the engine's, the same with or without a
/// device: a non-looping clip stops playing when its length has passed in real time.
/// </summary>
public sealed class AudioSource : Component, IAwake, IDestroyHook, IDisableHook
{
    private float volume = 1f;
    private int voice = -1;
    private double startedAt;
    private bool playing;

    public AudioClip? Clip;

    public bool Loop;

    public bool PlayOnAwake;

    /// <summary>Volume as set; values above 1 are kept but heard as 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Max(0f, value);
            Engine.Audio.SetVolume(voice, volume);
        }
    }

    /// <summary>Initial volume from content.</summary>
    public float InitialVolume = 1f;

    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null)
            {
                return false;
            }

            if (!Loop && Engine.Audio.Clock - startedAt >= Clip.Length)
            {
                playing = false;
                voice = -1;
            }

            return playing;
        }
    }

    /// <summary>How many one-shots were started; tests read it.</summary>
    public int OneShotCount { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    public void Awake()
    {
        volume = InitialVolume;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        Engine.Audio.Stop(voice);
        voice = -1;
        if (Clip is null)
        {
            playing = false;
            return;
        }

        playing = true;
        startedAt = Engine.Audio.Clock;
        voice = Engine.Audio.Play(Clip, volume, Loop);
    }

    public void Stop()
    {
        Engine.Audio.Stop(voice);
        voice = -1;
        playing = false;
    }

    /// <summary>Plays a clip once over whatever the source plays; it does not change <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        OneShotCount++;
        LastOneShot = clip;
        Engine.Audio.Play(clip, Math.Min(volume, 1f), false);
    }

    public void OnDisable() => Stop();

    public void OnDestroy() => Stop();
}
