using Roundup.Platform.Content;

namespace Roundup.Platform.Hosting;

/// <summary>
/// A file named on the command line to be read whole before the run (an input script, a replay).
/// A FIFO would block the start for ever and a device never ends: both are refused unread.
/// </summary>
internal static class InputFile
{
    /// <summary>The file's bytes, or null and why not, as a phrase after the file's name.</summary>
    public static byte[]? Read(string path, long limit, out string problem)
    {
        try
        {
            var bytes = FileProbe.ReadPlain(path, limit, out var why);
            problem = why is null ? "" : "it " + why;
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }
}
