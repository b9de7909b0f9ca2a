namespace Roundup.Platform.Audio;

/// <summary>
/// Loads clips named in content: "sounds/x.wav" (a WAV file under the content folder) or
/// "synth:NAME?key=value" (synthesised, see <see cref="SoundSynth"/>). The audio output
/// shares one loaded sound between clips of the same name.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Null when the named sound can be loaded, else the problem.</summary>
    public static string? Validate(string contentRoot, string source)
    {
        if (source.StartsWith("synth:", StringComparison.Ordinal))
        {
            return SoundSynth.Validate(source);
        }

        if (!IsInside(contentRoot, source, out var path))
        {
            return $"sound path '{source}' leaves the content folder";
        }

        if (!File.Exists(path))
        {
            return $"no such file '{source}'";
        }

        try
        {
            WavReader.Read(source, File.ReadAllBytes(path));
            return null;
        }
        catch (InvalidDataException ex)
        {
            return $"'{source}' is not a usable WAV file: {ex.Message}";
        }
    }

    public static AudioClip Load(string contentRoot, string source)
    {
        if (source.StartsWith("synth:", StringComparison.Ordinal))
        {
            return SoundSynth.Make(source);
        }

        if (!IsInside(contentRoot, source, out var path))
        {
            throw new ArgumentException($"sound path '{source}' leaves the content folder", nameof(source));
        }

        return WavReader.Read(source, File.ReadAllBytes(path));
    }

    private static bool IsInside(string contentRoot, string source, out string path)
    {
        var root = Path.GetFullPath(contentRoot);
        path = Path.GetFullPath(Path.Combine(root, source));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }
}
