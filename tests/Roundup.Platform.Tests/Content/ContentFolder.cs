namespace Roundup.Platform.Tests.Content;

/// <summary>A throw-away content folder written from (relative path, text) pairs.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "roundup-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A folder with a one-scene table and the given scene file.</summary>
    public static ContentFolder WithScene(string sceneJson, params (string Path, string Text)[] more) =>
        new([("scenes.json", """{ "scenes": ["scenes/a.json"] }"""), ("scenes/a.json", sceneJson), .. more]);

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
