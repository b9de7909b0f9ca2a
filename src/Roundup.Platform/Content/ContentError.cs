namespace Roundup.Platform.Content;

/// <summary>One problem of the content: file, line (0 when unknown), JSON path and what is wrong.</summary>
public sealed record ContentError(string File, int Line, string Path, string Problem)
{
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}" : File;
        return Path.Length > 0 ? $"{where}: {Path}: {Problem}" : $"{where}: {Problem}";
    }
}
