namespace Roundup.Platform.Audio;

/// <summary>
/// Loads clips named in content: "sound:sounds/x.wav" (a WAV file under the content folder) or
/// "sound:synth:NAME?key=value" (synthesised). Placeholder: synthesises one second of silence.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Null when the spec can be loaded, else the problem.</summary>
    public static string? Validate(string contentRoot, string spec)
    {
        if (spec.StartsWith("synth:", StringComparison.Ordinal))
        {
            return spec.Length > 6 ? null : "empty synthesiser name";
        }

        return File.Exists(Path.Combine(contentRoot, spec)) ? null : $"no such file '{spec}'";
    }

    public static AudioClip Load(string contentRoot, string spec) => new(spec, new short[22050], 22050);
}
