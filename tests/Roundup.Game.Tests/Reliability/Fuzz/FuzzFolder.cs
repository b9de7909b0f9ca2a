using System.Text;
using System.Text.RegularExpressions;

namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>A work folder for one case: a copy of the shipped content, and room beside it for scripts and events.</summary>
public sealed class FuzzFolder : IDisposable
{
    public FuzzFolder(string shipped)
    {
        Root = Directory.CreateTempSubdirectory("roundup-fuzz-").FullName;
        Content = Path.Combine(Root, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string Content { get; }

    public string Events => Path.Combine(Root, "events.jsonl");

    public string Script => Path.Combine(Root, "script.json");

    public string PathOf(string relative) => Path.Combine(Content, relative);

    public string Read(string relative) => File.ReadAllText(PathOf(relative));

    public void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Replaces the first occurrence of <paramref name="old"/> (the case is pointless without it).</summary>
    public void Replace(string relative, string old, string replacement)
    {
        var text = Read(relative);
        var at = text.IndexOf(old, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"{relative} has no '{old}' to replace");
        }

        Write(relative, text[..at] + replacement + text[(at + old.Length)..]);
    }

    /// <summary>
    /// Sets the first <paramref name="field"/> after <paramref name="after"/> (a number, an array or
    /// a word) to <paramref name="value"/>, whatever it is now: others edit the shipped values.
    /// </summary>
    public void SetField(string relative, string field, string value, string after = "")
    {
        var text = Read(relative);
        var from = after.Length == 0 ? 0 : text.IndexOf(after, StringComparison.Ordinal);
        var match = from < 0 ? System.Text.RegularExpressions.Match.Empty : new Regex($"\"{Regex.Escape(field)}\": (\\[\\[[^\\n]*?\\]\\]|\\[[^\\]]*\\]|[^,\\n}}]+)").Match(text, from);
        if (!match.Success)
        {
            throw new InvalidOperationException($"{relative} has no {field}{(after.Length > 0 ? " after " + after : "")} to set");
        }

        Write(relative, text[..match.Index] + $"\"{field}\": {value}" + text[(match.Index + match.Length)..]);
    }

    /// <summary>Puts a symbolic link at <paramref name="relative"/> (replacing what is there) pointing at <paramref name="target"/>.</summary>
    public void Link(string relative, string target)
    {
        var path = PathOf(relative);
        Remove(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>Puts a FIFO at <paramref name="relative"/>: opening it for reading would block until a writer comes.</summary>
    public void Fifo(string relative) => MakeFifo(PathOf(relative));

    public void MakeFifo(string path)
    {
        Remove(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new IOException($"mkfifo {path} failed with status {mkfifo.ExitCode}");
        }
    }

    public void Folder(string relative)
    {
        var path = PathOf(relative);
        Remove(path);
        Directory.CreateDirectory(path);
    }

    public void Delete(string relative) => Remove(PathOf(relative));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void Remove(string path)
    {
        // A link (to a file or a folder), a FIFO or a file goes; a real folder goes with what it holds.
        if (new FileInfo(path).LinkTarget is not null || File.Exists(path))
        {
            File.Delete(path);
        }
        else if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
