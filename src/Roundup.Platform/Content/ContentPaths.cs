using System.Globalization;

namespace Roundup.Platform.Content;

/// <summary>
/// Where the files that content names may be: plain files inside the content folder once every
/// symbolic link is resolved, and no larger than a stated limit. Everything the loader reads, and
/// every texture and sound file it hands on, goes through here first.
/// </summary>
internal sealed class ContentPaths
{
    /// <summary>Largest JSON file read as content (the shipped ones are a few tens of KiB).</summary>
    public const long JsonLimit = 4L << 20;

    /// <summary>Largest texture or sound file.</summary>
    public const long MediaLimit = 32L << 20;

    private readonly string root;
    private readonly string? realRoot;

    public ContentPaths(string root)
    {
        this.root = Path.GetFullPath(root);
        realRoot = FileProbe.RealPath(this.root);
    }

    /// <summary>Null when <paramref name="relative"/> is a plain file inside the folder within the limit, else what is wrong (after the file's name).</summary>
    public string? Problem(string relative, long limit, out string fullPath, out bool missing)
    {
        missing = false;
        fullPath = root;
        if (relative.Length == 0 || relative.Contains('\0', StringComparison.Ordinal))
        {
            return "is not a file name";
        }

        fullPath = Path.GetFullPath(Path.Combine(root, relative));
        if (!Inside(root, fullPath))
        {
            return "leaves the content folder";
        }

        if (FileProbe.RealPath(fullPath) is not { } real || realRoot is null)
        {
            missing = true;
            return "does not exist";
        }

        if (!Inside(realRoot, real))
        {
            return "leaves the content folder through a symbolic link";
        }

        switch (FileProbe.Kind(real, out var size))
        {
            case FileKind.Missing:
                missing = true;
                return "does not exist";
            case FileKind.Directory:
                return "is a folder, not a file";
            case FileKind.Special:
                return "is a FIFO, device or socket, not a plain file";
        }

        return size > limit ? TooLarge(size, limit) : null;
    }

    /// <summary>Whether a folder named relative to the content folder stays inside it, links resolved (a missing folder stays inside).</summary>
    public bool FolderInside(string relative)
    {
        if (relative.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!Inside(root, full) && full != Path.TrimEndingDirectorySeparator(root) && full != root)
        {
            return false;
        }

        return FileProbe.RealPath(full) is not { } real || realRoot is null || real == realRoot || Inside(realRoot, real);
    }

    /// <summary>The file's bytes, after the checks above and read no further than the limit.</summary>
    public byte[]? Read(string relative, long limit, out string? problem)
    {
        problem = Problem(relative, limit, out var full, out _);
        return problem is null ? FileProbe.ReadPlain(full, limit, out problem) : null;
    }

    public static string TooLarge(long size, long limit) =>
        string.Create(CultureInfo.InvariantCulture, $"is {size:N0} bytes, over the limit of {Describe(limit)}");

    public static string Describe(long bytes) =>
        bytes >= 1 << 20 ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MiB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes:N0} byte{(bytes == 1 ? "" : "s")}");

    // "/" keeps its separator when trimmed: add one only where there is none.
    private static bool Inside(string folder, string path) =>
        path.StartsWith(folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && path != folder;
}
