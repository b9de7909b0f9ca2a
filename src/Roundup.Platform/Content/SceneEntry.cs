namespace Roundup.Platform.Content;

/// <summary>A scene of the table: its file and the fragments its includes matched, in order.</summary>
internal sealed class SceneEntry(string name, ContentFile file, IReadOnlyList<ContentFile> fragments)
{
    public string Name { get; } = name;

    public ContentFile File { get; } = file;

    public IReadOnlyList<ContentFile> Fragments { get; } = fragments;
}
