/*
 * Gives a test a uniquely named folder under the system temp path, created on construction, filled
 * through Write and CopyTree, and deleted on Dispose.
 */
namespace Roundup.Game.Tests.TestSupport;

/// <summary>A temporary folder, removed with everything in it.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // System.IO.Path is spelled out because plain Path here means the property below.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "roundup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Writes a file and returns its full path.</summary>
    public string Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        // Lets relative name subfolders: "a/b.txt" creates "a" first, since WriteAllText creates
        // no folders.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>Copies a folder tree into this one and returns the copy's path.</summary>
    public string CopyTree(string source, string name)
    {
        var target = System.IO.Path.Combine(Path, name);
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, dir)));
        }

        // Needed when source has no subfolders: the loop above then creates nothing.
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // Throws if the destination file already exists, as this overload does not overwrite.
            File.Copy(file, System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, file)));
        }

        return target;
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as from an already missing folder, is swallowed so cleanup does
            // not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
