using Roundup.Platform.Audio;

namespace Roundup.Game.Tests.Polish;

/// <summary>A sound device that only remembers what it was told: voices with their volume, pitch and loop flag, and the master volume.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, Voice> voices = [];
    private int next;

    public float MasterVolume { get; private set; } = 1f;

    public List<string> Started { get; } = [];

    public IReadOnlyDictionary<int, Voice> Playing => voices;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = next++;
        voices[id] = new Voice(clip.Name, volume, 1f, loop);
        Started.Add(clip.Name);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Pitch = pitch };
        }
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update()
    {
    }

    public void Shutdown() => voices.Clear();

    /// <summary>The voice playing the clip whose name starts with <paramref name="prefix"/>, if one does.</summary>
    public Voice? Find(string prefix)
    {
        foreach (var v in voices.Values)
        {
            if (v.Clip.StartsWith(prefix, StringComparison.Ordinal))
            {
                return v;
            }
        }

        return null;
    }

    public sealed record Voice(string Clip, float Volume, float Pitch, bool Loop);
}
