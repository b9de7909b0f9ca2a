using System.Text.Json;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// A throw-away copy of the shipped content folder (the one beside roundup.dll), with the JSON
/// files listed and the scene each of them feeds, so a damaged file can be written, run and put back.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, byte[]> originals = new(StringComparer.Ordinal);
    private readonly List<string> sceneFiles = [];

    public ContentCopy()
    {
        Root = Directory.CreateTempSubdirectory("roundup-fuzz-").FullName;
        foreach (var file in Directory.EnumerateFiles(ShippedRoot, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(ShippedRoot, file).Replace('\\', '/');
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            if (relative.EndsWith(".json", StringComparison.Ordinal))
            {
                originals[relative] = File.ReadAllBytes(file);
            }
        }

        if (originals.TryGetValue("scenes.json", out var table))
        {
            using var doc = JsonDocument.Parse(table, ReadOptions);
            foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
            {
                sceneFiles.Add(scene.GetString()!);
            }
        }

        JsonFiles = [.. originals.Keys.Order(StringComparer.Ordinal)];
    }

    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string Root { get; }

    public IReadOnlyList<string> JsonFiles { get; }

    public bool HasSceneTable => sceneFiles.Count > 0;

    public byte[] Original(string relative) => originals[relative];

    /// <summary>The build index of the scene a file feeds: its own, its including scene's, else the play scene's.</summary>
    public int SceneFor(string relative)
    {
        for (var i = 0; i < sceneFiles.Count; i++)
        {
            var scene = sceneFiles[i];
            var folder = scene[..^".json".Length] + "/";
            if (relative == scene || relative.StartsWith(folder, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return Math.Min(1, Math.Max(0, sceneFiles.Count - 1));
    }

    /// <summary>Writes the damaged bytes (null deletes the file).</summary>
    public void Write(string relative, byte[]? bytes)
    {
        var path = Path.Combine(Root, relative);
        if (bytes is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllBytes(path, bytes);
        }
    }

    public void Restore(string relative) => File.WriteAllBytes(Path.Combine(Root, relative), originals[relative]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
