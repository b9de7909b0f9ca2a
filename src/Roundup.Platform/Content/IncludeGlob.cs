using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>Expands an include pattern: wildcards (* and ?) in the file name only, matches sorted by name.</summary>
public static class IncludeGlob
{
    /// <summary>Paths relative to <paramref name="baseDir"/> (forward slashes) that match; null when the pattern is not supported.</summary>
    public static List<string>? Expand(string baseDir, string pattern)
    {
        var normalized = pattern.Replace('\\', '/');
        var dirPart = FolderOf(normalized);
        var namePart = normalized[(normalized.LastIndexOf('/') + 1)..];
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

    /// <summary>The folder part of a pattern ("" for a bare file name).</summary>
    public static string FolderOf(string pattern)
    {
        var normalized = pattern.Replace('\\', '/');
        var slash = normalized.LastIndexOf('/');
        return slash >= 0 ? normalized[..slash] : "";
    }

    /// <summary>Whole-name match of a file name against a pattern with <c>*</c> and <c>?</c>.</summary>
    public static bool Matches(string name, string pattern) => Wildcard.Matches(name, pattern, questionMark: true);
}
