using System.Globalization;
using System.Text;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Writes events as JSON lines: {"frame":N,"type":"...",fields...}. The formatting is fixed
/// (invariant culture, shortest round-trip floats, escaped strings, "\n" endings) so that equal runs
/// give equal bytes. Lines are held until <see cref="Flush"/>, which hosts call between frames:
/// a process killed in a frame leaves every earlier frame's lines whole on disk. A failed write
/// never throws into the frame (it would be blamed on whichever hook logged or emitted): it is
/// kept in <see cref="Failure"/>, the file is cut back to its whole lines and nothing more is written.
/// </summary>
public sealed class JsonLinesEventSink(Stream stream) : IEventSink, IDisposable
{
    private readonly WholeLineStream file = new(stream);
    private readonly StringBuilder line = new();
    private char[] chars = new char[256];
    private byte[] pending = new byte[1 << 16];
    private int count;

    /// <summary>UTF-8 without a byte-order mark, as every event stream is written.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The write that failed, if one did; no line is written after it.</summary>
    public Exception? Failure => file.Failure;

    public void Write(EngineEvent e)
    {
        if (Failure is not null)
        {
            return;
        }

        line.Clear();
        line.Append("{\"frame\":").Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(",\"type\":");
        AppendString(line, e.Type);
        foreach (var (key, value) in e.Fields)
        {
            line.Append(',');
            AppendString(line, key);
            line.Append(':');
            AppendValue(line, value);
        }

        line.Append("}\n");
        Hold(line);
    }

    /// <summary>Writes the lines held since the last call, if any; never throws (see <see cref="Failure"/>).</summary>
    public void Flush()
    {
        file.Write(pending, count);
        count = 0;
    }

    public void Dispose()
    {
        Flush();
        file.Dispose();
    }

    /// <summary>One value in the stream's format (exposed for tests and tools).</summary>
    public static string Format(object? value)
    {
        var sb = new StringBuilder();
        AppendValue(sb, value);
        return sb.ToString();
    }

    private void Hold(StringBuilder text)
    {
        var n = text.Length;
        if (chars.Length < n)
        {
            chars = new char[Math.Max(n, chars.Length * 2)];
        }

        text.CopyTo(0, chars, 0, n);
        var room = count + Utf8.GetMaxByteCount(n);
        if (pending.Length < room)
        {
            Array.Resize(ref pending, Math.Max(room, pending.Length * 2));
        }

        count += Utf8.GetBytes(chars, 0, n, pending, count);
    }

    private static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case float f:
                AppendNumber(sb, float.IsFinite(f), f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                AppendNumber(sb, double.IsFinite(d), d.ToString("R", CultureInfo.InvariantCulture));
                break;
            case string s:
                AppendString(sb, s);
                break;
            case double[] list:
                sb.Append('[');
                for (var i = 0; i < list.Length; i++)
                {
                    sb.Append(i == 0 ? "" : ",");
                    AppendNumber(sb, double.IsFinite(list[i]), list[i].ToString("R", CultureInfo.InvariantCulture));
                }

                sb.Append(']');
                break;
            case Enum en:
                AppendString(sb, en.ToString());
                break;
            case IFormattable n when value is int or long or short or byte or uint or ulong or ushort or sbyte or decimal:
                sb.Append(n.ToString(null, CultureInfo.InvariantCulture));
                break;
            case IFormattable other:
                AppendString(sb, other.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                AppendString(sb, value.ToString() ?? "");
                break;
        }
    }

    private static void AppendNumber(StringBuilder sb, bool finite, string text)
    {
        // JSON has no NaN or infinity: write them as strings rather than break the line.
        if (finite)
        {
            sb.Append(text);
        }
        else
        {
            AppendString(sb, text);
        }
    }

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ' || c == '\u2028' || c == '\u2029')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
    }
}
