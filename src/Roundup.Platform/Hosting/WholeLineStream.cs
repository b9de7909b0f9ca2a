namespace Roundup.Platform.Hosting;

/// <summary>
/// A file of JSON lines written in batches of whole lines. A batch that fails (a full disk) never
/// throws into the frame that wrote it: it is kept in <see cref="Failure"/>, the file is cut back to
/// the batches before it, so what stays on disk still reads line by line, and nothing more is written.
/// </summary>
internal sealed class WholeLineStream(Stream stream) : IDisposable
{
    private long committed;

    public Exception? Failure { get; private set; }

    public void Write(byte[] bytes, int count)
    {
        if (count == 0 || Failure is not null)
        {
            return;
        }

        try
        {
            stream.Write(bytes, 0, count);
            stream.Flush();
            committed += count;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = ex;
            CutToWholeLines();
        }
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failure ??= ex;
        }
    }

    private void CutToWholeLines()
    {
        try
        {
            if (stream.CanSeek)
            {
                stream.SetLength(committed);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The failure that matters is already kept.
        }
    }
}
