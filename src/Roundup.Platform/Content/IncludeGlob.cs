namespace Roundup.Platform.Content;

/// <summary>Expands an include pattern: wildcards (* and ?) in the file name only, matches sorted by name.</summary>
public static class IncludeGlob
{
    /// <summary>Paths relative to <paramref name="baseDir"/> (forward slashes) that match; null when the pattern is not supported.</summary>
    public static List<string>? Expand(string baseDir, string pattern)
    {
        var normalized = pattern.Replace('\\', '/');
        var slash = normalized.LastIndexOf('/');
        var dirPart = slash >= 0 ? normalized[..slash] : "";
        var namePart = normalized[(slash + 1)..];
        if (dirPart.Contains('*') || dirPart.Contains('?'))
        {
            return null;
        }

        var dir = Path.Combine(baseDir, dirPart);
        if (namePart.IndexOfAny(['*', '?']) < 0)
        {
            return File.Exists(Path.Combine(dir, namePart)) ? [normalized] : [];
        }

        if (!Directory.Exists(dir))
        {
            // A pattern over a folder that has no fragments yet matches nothing.
            return [];
        }

        var names = new List<string>();
        foreach (var path in Directory.EnumerateFiles(dir))
        {
            var name = Path.GetFileName(path);
            if (Matches(name, namePart))
            {
                names.Add(name);
            }
        }

        names.Sort(StringComparer.Ordinal);
        return names.ConvertAll(n => dirPart.Length > 0 ? dirPart + "/" + n : n);
    }

    /// <summary>Whole-name wildcard match, case-sensitive.</summary>
    public static bool Matches(string name, string pattern) => Matches(name, 0, pattern, 0);

    private static bool Matches(string name, int n, string pattern, int p)
    {
        while (p < pattern.Length)
        {
            var c = pattern[p];
            if (c == '*')
            {
                for (var k = n; k <= name.Length; k++)
                {
                    if (Matches(name, k, pattern, p + 1))
                    {
                        return true;
                    }
                }

                return false;
            }

            if (n >= name.Length || (c != '?' && c != name[n]))
            {
                return false;
            }

            n++;
            p++;
        }

        return n == name.Length;
    }
}
