namespace Roundup.Platform.Runtime;

/// <summary>
/// A name pattern where <c>*</c> stands for any run of characters (none included); everything else
/// matches itself, case-sensitively. Matching is linear in the length of the name: the pieces between
/// the stars are found leftmost-first, each with a precomputed failure table, so no input can make it
/// backtrack.
/// </summary>
public sealed class NamePattern
{
    private readonly string first;
    private readonly string last;
    private readonly string[] middle;
    private readonly int[][] failure;
    private readonly bool hasStar;

    public NamePattern(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        Text = pattern;
        var pieces = pattern.Split('*');
        hasStar = pieces.Length > 1;
        first = pieces[0];
        last = pieces[^1];
        middle = hasStar ? pieces[1..^1].Where(p => p.Length > 0).ToArray() : [];
        failure = middle.Select(Failure).ToArray();
    }

    public string Text { get; }

    public bool Matches(string name)
    {
        if (!hasStar)
        {
            return string.Equals(name, first, StringComparison.Ordinal);
        }

        if (name.Length < first.Length + last.Length ||
            !name.StartsWith(first, StringComparison.Ordinal) ||
            !name.EndsWith(last, StringComparison.Ordinal))
        {
            return false;
        }

        // The middle pieces must fit, in order, between the fixed start and end.
        var span = name.AsSpan(first.Length, name.Length - first.Length - last.Length);
        for (var i = 0; i < middle.Length; i++)
        {
            var end = Find(span, middle[i], failure[i]);
            if (end < 0)
            {
                return false;
            }

            span = span[end..];
        }

        return true;
    }

    public override string ToString() => Text;

    /// <summary>Index just past the first occurrence of <paramref name="piece"/>, or -1.</summary>
    private static int Find(ReadOnlySpan<char> text, string piece, int[] fail)
    {
        var k = 0;
        for (var i = 0; i < text.Length; i++)
        {
            while (k > 0 && text[i] != piece[k])
            {
                k = fail[k - 1];
            }

            if (text[i] == piece[k])
            {
                k++;
            }

            if (k == piece.Length)
            {
                return i + 1;
            }
        }

        return -1;
    }

    private static int[] Failure(string piece)
    {
        var fail = new int[piece.Length];
        var k = 0;
        for (var i = 1; i < piece.Length; i++)
        {
            while (k > 0 && piece[i] != piece[k])
            {
                k = fail[k - 1];
            }

            if (piece[i] == piece[k])
            {
                k++;
            }

            fail[i] = k;
        }

        return fail;
    }
}
