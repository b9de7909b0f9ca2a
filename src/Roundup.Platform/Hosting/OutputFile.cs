using System.Runtime.InteropServices;
using Roundup.Platform.Content;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Whether a file can be written at a path, asked before a run so that an output that would fail
/// is refused before anything is played. An existing file is not opened (a FIFO would block, a
/// recording would be cut); a new one is made and removed at once.
/// </summary>
public static partial class OutputFile
{
    private const int Writable = 2;

    /// <summary>Why nothing can be written at <paramref name="path"/>, or null when it can be.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return ex.Message;
        }

        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        var folder = Path.GetDirectoryName(full);
        if (folder is null)
        {
            return "it names no file";
        }

        if (!Directory.Exists(folder))
        {
            return File.Exists(folder) ? $"'{folder}' is not a folder" : $"no such folder '{folder}'";
        }

        if (!File.Exists(full))
        {
            return CannotCreate(full);
        }

        // access() answers for the real user and the file system (a read-only mount too).
        return OperatingSystem.IsWindows() ? null : Denied(full, Writable);
    }

    // A file that is not there yet is made and removed again: only that says whether this file
    // system lets it be made (root passes every permission check, not a read-only or special one).
    // Shared, so that a reader opening the new name at that moment (a watcher, a test polling for
    // the events) does not make the probe fail and the run refuse its output.
    private static string? CannotCreate(string full)
    {
        try
        {
            using var probe = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Reason(ex);
        }
    }

    /// <summary>
    /// The path with every link resolved, to tell whether two names are one file; a file not made
    /// yet is named by its folder's real path.
    /// </summary>
    public static string Resolved(string path)
    {
        var full = Path.GetFullPath(path);
        if (FileProbe.RealPath(full) is { } real)
        {
            return real;
        }

        var folder = Path.GetDirectoryName(full);
        return folder is not null && FileProbe.RealPath(folder) is { } realFolder ? Path.Combine(realFolder, Path.GetFileName(full)) : full;
    }

    /// <summary>The reason of a failed write in a few words, without the path that .NET appends.</summary>
    public static string Reason(Exception error)
    {
        // Writing to a closed console descriptor surfaces as access denied around the real error.
        var message = (error is UnauthorizedAccessException && error.InnerException is IOException inner ? inner : error).Message;
        var path = message.IndexOf(" : '", StringComparison.Ordinal);
        return path > 0 ? message[..path] : message;
    }

    private static string? Denied(string path, int mode) =>
        access(path, mode) == 0 ? null : Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int access(string path, int mode);
}
