using System.Runtime.InteropServices;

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

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr realpath(string path, IntPtr resolved);

    [LibraryImport("libc")]
    private static partial void free(IntPtr pointer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);
}
