namespace Roundup.Platform.Audio;

/// <summary>A sound: mono 16-bit samples at a sample rate, from a WAV file or synthesised.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>Output-side handle (a loaded sound), set by the audio output.</summary>
    internal object? Handle { get; set; }

    public override string ToString() => Name;
}
