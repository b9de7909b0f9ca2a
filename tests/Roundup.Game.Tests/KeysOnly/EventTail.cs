using System.Text;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>Follows a file another process is writing: each read returns the lines completed since the last.</summary>
public sealed class EventTail(string path) : IDisposable
{
    private readonly StringBuilder partial = new();
    private readonly byte[] buffer = new byte[1 << 16];
    private readonly Decoder decoder = new UTF8Encoding(false).GetDecoder();
    private readonly char[] chars = new char[(1 << 16) + 4];
    private FileStream? stream;

    /// <summary>The whole lines written since the last call (none while the file does not exist yet).</summary>
    public List<string> ReadLines()
    {
        var lines = new List<string>();
        if (stream is null)
        {
            if (!File.Exists(path))
            {
                return lines;
            }

            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            var n = decoder.GetChars(buffer, 0, read, chars, 0);
            for (var i = 0; i < n; i++)
            {
                if (chars[i] == '\n')
                {
                    lines.Add(partial.ToString());
                    partial.Clear();
                }
                else
                {
                    partial.Append(chars[i]);
                }
            }
        }

        return lines;
    }

    public void Dispose() => stream?.Dispose();
}
