namespace Roundup.Game.Tests.Native;

/// <summary>A folder's files as relative paths with their sizes, in a fixed order, to compare two trees.</summary>
public static class FolderTree
{
    public static string[] Of(string root) =>
        [.. Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(root, f)} {new FileInfo(f).Length}")
            .Order(StringComparer.Ordinal)];
}
