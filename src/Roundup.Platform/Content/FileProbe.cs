using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Roundup.Platform.Content;

/// <summary>
/// The two questions about a path that .NET does not answer on Unix: where it really is once every
/// symbolic link is resolved, and whether it is a plain file (a FIFO, device or socket looks like an
/// empty normal file to FileInfo). Elsewhere both fall back to what .NET tells.
/// </summary>
internal static partial class FileProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 0x1C;
    private const int SizeOffset = 0x28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int AtEmptyPath = 0x1000;

    // The same on x86-64 and arm64 (the generic values).
    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;

    /// <summary>The path with every link and "." or ".." resolved; null when some part of it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.Exists(path) || Directory.Exists(path) ? Path.GetFullPath(path) : null;
        }

        var resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    /// <summary>What the path is (links followed) and, for a plain file, its size in bytes.</summary>
    public static FileKind Kind(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                return FileKind.Directory;
            }

            var info = new FileInfo(path);
            size = info.Exists ? info.Length : 0;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }

        // statx's buffer layout is the same on every architecture, unlike stat's.
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            return FileKind.Missing;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        size = BitConverter.ToInt64(buffer, SizeOffset);
        return mode switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// Opens a plain file for reading, or says what it is instead. The file is opened without
    /// blocking and its type read from the open handle, so a FIFO put in its place after any
    /// earlier look still never blocks the reader.
    /// </summary>
    public static FileStream? OpenPlain(string path, out FileKind kind, out long size)
    {
        if (!OperatingSystem.IsLinux())
        {
            kind = Kind(path, out size);
            return kind == FileKind.Regular ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1) : null;
        }

        size = 0;
        var fd = open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd < 0)
        {
            kind = Kind(path, out size);
            return kind == FileKind.Regular
                ? throw new UnauthorizedAccessException($"cannot open '{path}' (error {Marshal.GetLastPInvokeError()})")
                : null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (statx(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
        {
            handle.Dispose();
            kind = FileKind.Missing;
            return null;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        size = BitConverter.ToInt64(buffer, SizeOffset);
        kind = mode switch { RegularType => FileKind.Regular, DirectoryType => FileKind.Directory, _ => FileKind.Special };
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            return null;
        }

        return new FileStream(handle, FileAccess.Read, 1);
    }

    /// <summary>A plain file's bytes, up to <paramref name="limit"/>; null and the problem (after the file's name) when it is something else or larger.</summary>
    public static byte[]? ReadPlain(string path, long limit, out string? problem)
    {
        using var stream = OpenPlain(path, out var kind, out var size);
        problem = kind switch
        {
            FileKind.Missing => "does not exist",
            FileKind.Directory => "is a folder, not a file",
            FileKind.Special => "is a FIFO, device or socket, not a plain file",
            _ => size > limit ? ContentPaths.TooLarge(size, limit) : null,
        };
        if (stream is null || problem is not null)
        {
            return null;
        }

        // Read no further than the limit: a file that grows while it is read is still refused.
        var bytes = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            bytes.Write(chunk, 0, n);
            if (bytes.Length > limit)
            {
                problem = $"grew past the limit of {ContentPaths.Describe(limit)} while it was read";
                return null;
            }
        }

        return bytes.ToArray();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr realpath(string path, IntPtr resolved);

    [LibraryImport("libc")]
    private static partial void free(IntPtr pointer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);
}
