/*
 * Turns the text of a content file into a tree of JsonNode values by recursive descent. Parse
 * makes one reader per text, and ReadValue picks a method from the next character; objects and
 * arrays call back into it for their contents. The methods share one position, line counter, depth
 * and path, and the first error ends the parse with a JsonSyntaxException. ReadValue skips no
 * space itself, so callers run SkipSpace before it.
 */
using System.Globalization;
using System.Text;

namespace Roundup.Platform.Content;

/// <summary>
/// A small JSON reader for content files: allows // and /* */ comments and trailing commas,
/// rejects duplicate keys, and records the line each value starts on.
/// </summary>
public sealed class JsonReader
{
    /// <summary>
    /// Nesting uses call stack, and .NET cannot catch a stack overflow, so depth is capped: 256
    /// open containers pass, the 257th is refused.
    /// </summary>
    private const int MaxDepth = 256;

    private readonly string text;
    private int pos;
    /// <summary>
    /// Counts from one; only SkipSpace raises it, since no token may hold a raw line break.
    /// </summary>
    private int line = 1;
    private int depth;

    // Where the reader is (keys and indices), so a syntax error can name its JSON path.
    private readonly List<(string? Key, int Index)> at = [];

    private JsonReader(string text) => this.text = text;

    public static JsonNode Parse(string text)
    {
        var reader = new JsonReader(text);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            reader.pos = 1;
        }

        reader.SkipSpace();
        var value = reader.ReadValue();
        reader.SkipSpace();
        // A document holds one value, so a second one, as in {} {}, is an error.
        if (reader.pos < text.Length)
        {
            throw reader.Fail($"unexpected {reader.Describe(reader.pos)} after the end of the document");
        }

        return value;
    }

    private JsonNode ReadValue()
    {
        if (pos >= text.Length)
        {
            throw Fail("unexpected end of file");
        }

        var c = text[pos];
        switch (c)
        {
            case '{':
                return ReadObject();
            case '[':
                return ReadArray();
            case '"':
                // The line read after the string is still its starting line, because ReadString
                // refuses raw line breaks.
                return JsonNode.String(ReadString(), line);
            case 't':
                ReadWord("true");
                return JsonNode.Bool(true, line);
            case 'f':
                ReadWord("false");
                return JsonNode.Bool(false, line);
            case 'n':
                ReadWord("null");
                return JsonNode.Null(line);
            default:
                if (c == '-' || char.IsAsciiDigit(c))
                {
                    return ReadNumber();
                }

                throw Fail($"unexpected {Describe(pos)}");
        }
    }

    private JsonNode ReadObject()
    {
        // Saved now because SkipSpace moves the line on while members are read.
        var start = line;
        Enter();
        pos++;
        var members = new List<KeyValuePair<string, JsonNode>>();
        while (true)
        {
            SkipSpace();
            // Tested again after each comma, which is what allows {"a": 1,}; a lone comma, as in
            // {,}, fails the quote check below.
            if (Peek() == '}')
            {
                pos++;
                break;
            }

            if (Peek() != '"')
            {
                throw Fail(pos >= text.Length ? "unexpected end of file inside an object" : $"expected a key in quotes, found {Describe(pos)}");
            }

            var keyLine = line;
            var key = ReadString();
            foreach (var m in members)
            {
                if (m.Key == key)
                {
                    throw new JsonSyntaxException(keyLine, $"duplicate key \"{key}\"", Path());
                }
            }

            SkipSpace();
            Expect(':');
            SkipSpace();
            // The path entry covers only the value: an error inside it names this key, a missing
            // comma after it names the object.
            at.Add((key, 0));
            members.Add(new(key, ReadValue()));
            at.RemoveAt(at.Count - 1);
            SkipSpace();
            if (Peek() == ',')
            {
                pos++;
                continue;
            }

            if (Peek() == '}')
            {
                pos++;
                break;
            }

            throw Fail(pos >= text.Length ? "unexpected end of file inside an object" : $"expected ',' or '}}', found {Describe(pos)}");
        }

        depth--;
        return JsonNode.Object(members, start);
    }

    private JsonNode ReadArray()
    {
        var start = line;
        Enter();
        pos++;
        var items = new List<JsonNode>();
        while (true)
        {
            SkipSpace();
            if (Peek() == ']')
            {
                pos++;
                break;
            }

            // A null key marks an array step; the index is the count of items already read, so the
            // first is 0.
            at.Add((null, items.Count));
            items.Add(ReadValue());
            at.RemoveAt(at.Count - 1);
            SkipSpace();
            if (Peek() == ',')
            {
                pos++;
                continue;
            }

            if (Peek() == ']')
            {
                pos++;
                break;
            }

            throw Fail(pos >= text.Length ? "unexpected end of file inside an array" : $"expected ',' or ']', found {Describe(pos)}");
        }

        depth--;
        return JsonNode.Array(items, start);
    }

    private string ReadString()
    {
        pos++;
        var sb = new StringBuilder();
        while (true)
        {
            // Stopping at a line break reports a forgotten quote on its own line instead of
            // swallowing what follows.
            if (pos >= text.Length || text[pos] == '\n')
            {
                throw Fail("unterminated string");
            }

            var c = text[pos++];
            if (c == '"')
            {
                return sb.ToString();
            }

            if (c != '\\')
            {
                if (c < ' ')
                {
                    throw Fail("control character in a string");
                }

                sb.Append(c);
                continue;
            }

            if (pos >= text.Length)
            {
                throw Fail("unterminated string");
            }

            var e = text[pos++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The length check comes first because AsSpan throws when fewer than four
                    // characters remain. Four hex digits give one UTF-16 unit: 0041 gives 'A', and
                    // a character beyond U+FFFF takes two escapes, appended as a surrogate pair.
                    if (pos + 4 > text.Length || !ushort.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        throw Fail("bad \\u escape");
                    }

                    sb.Append((char)code);
                    pos += 4;
                    break;
                default:
                    throw Fail($"bad escape '\\{e}'");
            }
        }
    }

    private JsonNode ReadNumber()
    {
        var start = pos;
        if (Peek() == '-')
        {
            pos++;
        }

        var digits = SkipDigits();
        if (Peek() == '.')
        {
            pos++;
            // SkipDigits stands on the left so that it advances even when an earlier part had no
            // digits. The flag stays true only if each part has one: 1.5e3 passes, while 1. and 2e
            // fail.
            digits = SkipDigits() && digits;
        }

        if (Peek() is 'e' or 'E')
        {
            pos++;
            if (Peek() is '+' or '-')
            {
                pos++;
            }

            digits = SkipDigits() && digits;
        }

        // A number must not run into a letter, digit or dot, so 12x and 1.2.3 are refused; the
        // message includes the character it stopped at.
        if (!digits || (pos < text.Length && (char.IsAsciiLetterOrDigit(text[pos]) || text[pos] == '.')))
        {
            throw Fail($"bad number '{text[start..Math.Min(text.Length, pos + 1)]}'");
        }

        return JsonNode.Number(text[start..pos], line);
    }

    private bool SkipDigits()
    {
        var start = pos;
        while (pos < text.Length && char.IsAsciiDigit(text[pos]))
        {
            pos++;
        }

        return pos > start;
    }

    private void ReadWord(string word)
    {
        // Text cut short by the end of the file compares unequal, so it needs no length check of
        // its own. The second test refuses longer words such as trueish.
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0 ||
            (pos + word.Length < text.Length && char.IsAsciiLetterOrDigit(text[pos + word.Length])))
        {
            throw Fail($"unexpected {Describe(pos)}");
        }

        pos += word.Length;
    }

    private void SkipSpace()
    {
        while (pos < text.Length)
        {
            var c = text[pos];
            if (c == '\n')
            {
                line++;
                pos++;
            }
            else if (c is ' ' or '\t' or '\r')
            {
                pos++;
            }
            else if (c == '/' && pos + 1 < text.Length && text[pos + 1] == '/')
            {
                // Leaves the line break to the outer loop, which counts it.
                while (pos < text.Length && text[pos] != '\n')
                {
                    pos++;
                }
            }
            else if (c == '/' && pos + 1 < text.Length && text[pos + 1] == '*')
            {
                var startLine = line;
                pos += 2;
                while (pos + 1 < text.Length && !(text[pos] == '*' && text[pos + 1] == '/'))
                {
                    if (text[pos] == '\n')
                    {
                        line++;
                    }

                    pos++;
                }

                // Reports the line the comment opened on, since the counter has moved on by now.
                if (pos + 1 >= text.Length)
                {
                    throw new JsonSyntaxException(startLine, "unterminated comment", Path());
                }

                pos += 2;
            }
            else
            {
                return;
            }
        }
    }

    private void Enter()
    {
        if (++depth > MaxDepth)
        {
            throw Fail("nested too deeply");
        }
    }

    /// <summary>
    /// Gives NUL at the end so callers need no bounds check; NUL can also be a real character, so
    /// error messages test the position instead.
    /// </summary>
    private char Peek() => pos < text.Length ? text[pos] : '\0';

    private void Expect(char c)
    {
        if (Peek() != c)
        {
            throw Fail(pos >= text.Length ? "unexpected end of file" : $"expected '{c}', found {Describe(pos)}");
        }

        pos++;
    }

    private string Describe(int at) => at >= text.Length ? "end of file" : $"'{text[at]}'";

    private JsonSyntaxException Fail(string problem) => new(line, problem, Path());

    /// <summary>
    /// Joins the open steps, outermost first: key a, index 2, key b gives a[2].b, and the root
    /// gives an empty path.
    /// </summary>
    private string Path()
    {
        var sb = new StringBuilder();
        foreach (var (key, index) in at)
        {
            if (key is null)
            {
                sb.Append('[').Append(index).Append(']');
            }
            else
            {
                sb.Append(sb.Length > 0 ? "." : "").Append(key);
            }
        }

        return sb.ToString();
    }
}
