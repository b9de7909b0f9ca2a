namespace Roundup.Platform.Audio;

/// <summary>
/// Loads clips named in content: "sounds/x.wav" (a WAV file under the content folder) or
/// "synth:NAME?key=value" (synthesised, see <see cref="SoundSynth"/>). The audio output
/// shares one loaded sound between clips of the same name.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Null when the named sound can be loaded, else the problem.</summary>
    public static string? Validate(string contentRoot, string spec)
    {
        if (spec.StartsWith("synth:", StringComparison.Ordinal))
        {
            return SoundSynth.Validate(spec);
        }

        if (!IsInside(contentRoot, spec, out var path))
        {
            return $"sound path '{spec}' leaves the content folder";
        }

        if (!File.Exists(path))
        {
            return $"no such file '{spec}'";
        }

        try
        {
            WavReader.Read(spec, File.ReadAllBytes(path));
            return null;
        }
        catch (InvalidDataException ex)
        {
            return $"'{spec}' is not a usable WAV file: {ex.Message}";
        }
    }

    public static AudioClip Load(string contentRoot, string spec)
    {
        if (spec.StartsWith("synth:", StringComparison.Ordinal))
        {
            return SoundSynth.Make(spec);
        }

        if (!IsInside(contentRoot, spec, out var path))
        {
            throw new ArgumentException($"sound path '{spec}' leaves the content folder", nameof(spec));
        }

        return WavReader.Read(spec, File.ReadAllBytes(path));
    }

    private static bool IsInside(string contentRoot, string spec, out string path)
    {
        var root = Path.GetFullPath(contentRoot);
        path = Path.GetFullPath(Path.Combine(root, spec));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }
}
