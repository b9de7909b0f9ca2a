/*
 * Turns a source string into a shared texture or sound, or into a problem text for the caller to
 * report. Both loads run the same way: look in the dictionary, check the source, then make the
 * object and store it under its exact string. Only successes are stored, so a bad source is
 * checked and reported again each time it is named. Two spellings of one file count as two
 * sources.
 */
using Roundup.Platform.Audio;
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Content;

/// <summary>
/// The textures and sounds content names, each checked (a generator's recipe, or a file inside the
/// folder and under the size limit) and made once per source, however many fields name it.
/// </summary>
internal sealed class ContentMedia(string root, ContentPaths paths)
{
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);

    /// <summary>Every texture source named so far.</summary>
    public IReadOnlyCollection<string> TextureSources => textures.Keys;

    public Texture? LoadTexture(string source, out string problem)
    {
        problem = "";
        if (textures.TryGetValue(source, out var cached))
        {
            return cached;
        }

        if (source.StartsWith("gen:", StringComparison.Ordinal))
        {
            if (TextureGenerator.Validate(source[4..]) is { } bad)
            {
                problem = $"texture '{source}': {bad}";
                return null;
            }
        }
        else if (paths.Problem(source, ContentPaths.MediaLimit, out _, out var missing) is { } bad)
        {
            var shown = JsonNode.Excerpt(source);
            problem = missing ? $"no such texture file '{shown}'" : $"texture path '{shown}' {bad}";
            return null;
        }

        return textures[source] = new Texture(source);
    }

    public AudioClip? LoadSound(string source, out string problem)
    {
        problem = "";
        if (sounds.TryGetValue(source, out var cached))
        {
            return cached;
        }

        // A synth: source skips the path check but not Validate. A file must pass both, and the
        // path check comes first.
        if (!source.StartsWith("synth:", StringComparison.Ordinal) &&
            paths.Problem(source, ContentPaths.MediaLimit, out _, out var missing) is { } unusable)
        {
            var shown = JsonNode.Excerpt(source);
            problem = missing ? $"sound '{shown}': no such file '{shown}'" : $"sound '{shown}': sound path '{shown}' {unusable}";
            return null;
        }

        if (SoundLibrary.Validate(root, source) is { } bad)
        {
            problem = $"sound '{source}': {bad}";
            return null;
        }

        // A source that passed the checks can still fail to load. These four kinds of exception
        // become a problem text and leave nothing stored; others reach the caller.
        try
        {
            return sounds[source] = SoundLibrary.Load(root, source);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException or ArgumentException)
        {
            problem = $"sound '{source}': {ex.Message}";
            return null;
        }
    }
}
