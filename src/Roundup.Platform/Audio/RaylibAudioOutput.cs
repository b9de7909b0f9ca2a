using Raylib_cs;

namespace Roundup.Platform.Audio;

/// <summary>
/// Sound through the window library. Each clip is loaded once (by name); every voice plays on an
/// alias of it, so one-shots overlap. Every call is guarded: a sound that failed to load, or a
/// device that went away, is silence, never a crash (aliasing an invalid sound crashes natively).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int MaxVoices = 64;

    private readonly Dictionary<string, Sound> clips = new(StringComparer.Ordinal);
    private readonly Voice[] voices = new Voice[MaxVoices];
    private bool closed;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the sound device; null when there is none (the game then runs silent).</summary>
    public static RaylibAudioOutput? TryCreate()
    {
        // Opening the device is the first call that logs: its messages belong on standard error.
        Hosting.RaylibLog.RouteToStandardError();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // Nothing was opened, so there is nothing to close (closing would only warn).
            return null;
        }

        return new RaylibAudioOutput();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (closed || !Raylib.IsAudioDeviceReady() || !Load(clip, out var sound))
        {
            return -1;
        }

        var slot = FreeSlot();
        if (slot < 0)
        {
            return -1;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        if (!Raylib.IsSoundValid(alias))
        {
            return -1;
        }

        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        voices[slot] = new Voice { Alias = alias, Loop = loop, Active = true };
        return slot;
    }

    public void Stop(int voice)
    {
        if ((uint)voice < MaxVoices && voices[voice].Active)
        {
            Release(voice);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if ((uint)voice < MaxVoices && voices[voice].Active && Raylib.IsSoundValid(voices[voice].Alias))
        {
            Raylib.SetSoundVolume(voices[voice].Alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if ((uint)voice < MaxVoices && voices[voice].Active && Raylib.IsSoundValid(voices[voice].Alias))
        {
            Raylib.SetSoundPitch(voices[voice].Alias, Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch));
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (!closed && Raylib.IsAudioDeviceReady())
        {
            Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Update()
    {
        if (closed)
        {
            return;
        }

        for (var i = 0; i < MaxVoices; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || Raylib.IsSoundPlaying(v.Alias))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Alias);
            }
            else
            {
                Release(i);
            }
        }
    }

    public void Shutdown()
    {
        if (closed)
        {
            return;
        }

        for (var i = 0; i < MaxVoices; i++)
        {
            if (voices[i].Active)
            {
                Release(i);
            }
        }

        foreach (var s in clips.Values)
        {
            if (Raylib.IsSoundValid(s))
            {
                Raylib.UnloadSound(s);
            }
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }

    private bool Load(AudioClip clip, out Sound sound)
    {
        if (clips.TryGetValue(clip.Name, out sound))
        {
            return Raylib.IsSoundValid(sound);
        }

        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            clips[clip.Name] = default;
            return false;
        }

        fixed (short* data = clip.Samples)
        {
            // The sound copies the samples; the wave only borrows the pinned array.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        clips[clip.Name] = sound;
        return Raylib.IsSoundValid(sound);
    }

    private int FreeSlot()
    {
        for (var i = 0; i < MaxVoices; i++)
        {
            if (!voices[i].Active)
            {
                return i;
            }
        }

        return -1;
    }

    private void Release(int i)
    {
        ref var v = ref voices[i];
        if (Raylib.IsSoundValid(v.Alias))
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }

        v = default;
    }

    private struct Voice
    {
        public Sound Alias;
        public bool Loop;
        public bool Active;
    }
}
