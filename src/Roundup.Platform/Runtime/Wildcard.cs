namespace Roundup.Platform.Runtime;

/// <summary>
/// Whole-name wildcard match, case-sensitive: <c>*</c> is any run of characters (none included) and,
/// where asked, <c>?</c> any one character. Only the last star is ever retried, so a match costs at
/// most name length times pattern length steps, however many stars the pattern has.
/// </summary>
public static class Wildcard
{
    public static bool Matches(string name, string pattern, bool questionMark)
    {
        int n = 0, p = 0, star = -1, resume = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && pattern[p] != '*' && ((questionMark && pattern[p] == '?') || pattern[p] == name[n]))
            {
                n++;
                p++;
            }
            else if (p < pattern.Length && pattern[p] == '*')
            {
                // Let the star match nothing for now; on a mismatch it takes one more character.
                star = p++;
                resume = n;
            }
            else if (star >= 0)
            {
                p = star + 1;
                n = ++resume;
            }
            else
            {
                return false;
            }
        }

        while (p < pattern.Length && pattern[p] == '*')
        {
            p++;
        }

        return p == pattern.Length;
    }
}
