using System.Text;
using Roundup.Platform.Hosting;

namespace Roundup;

/// <summary>
/// Standard output for the program's own text (help, the content check's answer, statistics). A
/// write that fails (a full disk, a closed descriptor, a reader that went away) becomes an
/// <see cref="OutputException"/> naming standard output, reported in one line with its own exit
/// status instead of a crash; after it nothing more is written.
/// </summary>
public sealed class StandardOutputWriter(Stream stream) : TextWriter
{
    private readonly StreamWriter inner = new(stream, JsonLinesEventSink.Utf8) { AutoFlush = true };
    private bool failed;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Guard(value.ToString());

    public override void Write(string? value) => Guard(value);

    public override void Write(char[] buffer, int index, int count) => Guard(new string(buffer, index, count));

    public override void Write(ReadOnlySpan<char> buffer) => Guard(new string(buffer));

    public override void WriteLine(string? value) => Guard(value + NewLine);

    public override void Flush() => Guard(null);

    private void Guard(string? text)
    {
        if (failed)
        {
            return;
        }

        try
        {
            if (text is not null)
            {
                inner.Write(text);
            }

            inner.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            throw new OutputException($"standard output: cannot write: {OutputFile.Reason(ex)}");
        }
    }
}
