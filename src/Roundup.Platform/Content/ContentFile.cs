namespace Roundup.Platform.Content;

/// <summary>A parsed content file: its path relative to the content folder, the name shown in errors, and its JSON.</summary>
public sealed class ContentFile(string relativePath, string displayName, JsonNode? root)
{
    /// <summary>Path under the content folder, with forward slashes ("scenes/play.json").</summary>
    public string RelativePath { get; } = relativePath;

    /// <summary>What errors call the file ("content/scenes/play.json").</summary>
    public string DisplayName { get; } = displayName;

    /// <summary>Null when the file could not be read or parsed (the error is already reported).</summary>
    public JsonNode? Root { get; } = root;
}
