using Raylib_cs;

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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return exported ? $"the file cannot be read back: {OutputFile.Reason(ex)}" : "the image could not be saved";
        }

        if (bytes.Length < Signature.Length + End.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            return $"the file written holds {bytes.Length} bytes and no PNG image (is the disk full?)";
        }

        return bytes.AsSpan(bytes.Length - End.Length).SequenceEqual(End)
            ? null
            : $"the PNG image is cut off at {bytes.Length} bytes (is the disk full?)";
    }

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The message already says the file is not whole.
        }
    }
}
