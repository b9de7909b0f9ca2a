using Raylib_cs;
using Roundup.Platform.Content;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Writes what the window shows as a PNG file and reads the file back: the image library reports
/// success for a file that a full disk cut short, so only the bytes on disk say it was written.
/// </summary>
internal static class ScreenshotFile
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // The last chunk of every PNG: length 0, "IEND", its CRC.
    private static readonly byte[] End = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    /// <summary>Saves the screen to <paramref name="path"/>; null when done, else why not (no broken file is left).</summary>
    public static string? Save(string path)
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

        // 2D drawing is batched until the frame ends: flush it so the capture holds the UI.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var exported = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        var problem = Check(full, exported);
        if (problem is not null)
        {
            Remove(full);
        }

        return problem;
    }

    /// <summary>Why the file at <paramref name="path"/> is not a whole PNG, or null when it is one.</summary>
    public static string? Check(string path, bool exported = true)
    {
        // Only a plain file is read back: a device (a link to /dev/full) would read forever.
        if (FileProbe.Kind(path, out var size) != FileKind.Regular)
        {
            return exported ? "what was written is not a file that holds an image" : "the image could not be saved";
        }

        if (size < Signature.Length + End.Length)
        {
            return $"the file written holds {size} bytes and no PNG image (is the disk full?)";
        }

        var head = new byte[Signature.Length];
        var tail = new byte[End.Length];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            file.ReadExactly(head);
            file.Seek(-End.Length, SeekOrigin.End);
            file.ReadExactly(tail);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read back: {OutputFile.Reason(ex)}";
        }

        if (!head.AsSpan().SequenceEqual(Signature))
        {
            return $"the file written holds {size} bytes and no PNG image";
        }

        return tail.AsSpan().SequenceEqual(End) ? null : $"the PNG image is cut off at {size} bytes (is the disk full?)";
    }

    // A plain file that is not whole goes; a link the user made (to a device, say) stays.
    private static void Remove(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is null && FileProbe.Kind(path, out _) == FileKind.Regular)
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The message already says the file is not whole.
        }
    }
}
