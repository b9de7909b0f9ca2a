using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Audio;

/// <summary>
/// A sound emitter. Its state (playing, volume, pitch) is the engine's, the same with or without a
/// device: a non-looping clip stops playing once its length has been played in real time, faster
/// when the pitch is raised.
/// </summary>
public sealed class AudioSource : Component, IAwake, IDestroyHook, IDisableHook
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 4f;

    private float volume = 1f;
    private float pitch = 1f;
    private int voice = -1;

    // Clip seconds played before the last pitch change, and the clock at that change.
    private double playedBefore;
    private double since;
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
            if (voice >= 0)
            {
                Engine.Audio.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>Initial volume from content.</summary>
    public float InitialVolume = 1f;

    /// <summary>Playback rate, clamped to <see cref="MinPitch"/>..<see cref="MaxPitch"/>; it applies to the clip played with <see cref="Play"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var p = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            if (p == pitch)
            {
                return;
            }

            if (playing && voice >= 0)
            {
                Engine.Audio.SetPitch(voice, p);
            }

            if (playing)
            {
                var now = Engine.Audio.Clock;
                playedBefore += (now - since) * pitch;
                since = now;
            }

            pitch = p;
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null)
            {
                return false;
            }

            if (!Loop && playedBefore + ((Engine.Audio.Clock - since) * pitch) >= Clip.Length)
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
        playedBefore = 0;
        since = Engine.Audio.Clock;
        voice = Engine.Audio.Play(Clip, volume, Loop);
        if (pitch != 1f)
        {
            Engine.Audio.SetPitch(voice, pitch);
        }
    }

    public void Stop()
    {
        Engine.Audio.Stop(voice);
        voice = -1;
        playing = false;
    }

    /// <summary>Plays a clip once, at its own pitch, over whatever the source plays; it does not change <see cref="IsPlaying"/>.</summary>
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
