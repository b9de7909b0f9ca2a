namespace Roundup.Platform.Content;

/// <summary>A content file that is not valid JSON (with our comments and trailing commas); the path is where the reader was.</summary>
public sealed class JsonSyntaxException(int line, string problem, string path = "") : Exception(problem)
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;

    /// <summary>The JSON path of the value being read ("" at the top of the document).</summary>
    public string Path { get; } = path;
}
