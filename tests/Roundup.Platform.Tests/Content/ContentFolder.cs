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

    /// <summary>A symbolic link at <paramref name="path"/> pointing at <paramref name="target"/> (absolute, or relative to the link).</summary>
    public void Link(string path, string target)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.CreateSymbolicLink(full, target);
    }

    /// <summary>A FIFO: opening it to read waits for a writer that never comes.</summary>
    public void Fifo(string path)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [full]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A file of <paramref name="bytes"/> (sparse: nothing is written).</summary>
    public void Sized(string path, long bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = File.Create(full);
        file.SetLength(bytes);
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
