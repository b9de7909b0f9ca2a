namespace Roundup.Platform.Content;

/// <summary>A content file that is not valid JSON (with our comments and trailing commas).</summary>
public sealed class JsonSyntaxException(int line, string problem) : Exception(problem)
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
