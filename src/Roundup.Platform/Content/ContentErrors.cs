namespace Roundup.Platform.Content;

/// <summary>Collects the errors of a load so they can all be printed together.</summary>
public sealed class ContentErrors
{
    private readonly List<ContentError> items = [];
    private readonly HashSet<ContentError> seen = [];

    public IReadOnlyList<ContentError> Items => items;

    public int Count => items.Count;

    public void Add(ContentFile file, int line, string path, string problem) => Add(new ContentError(file.DisplayName, line, path, problem));

    public void Add(ContentFile file, JsonNode node, string path, string problem) => Add(file, node.Line, path, problem);

    public void Add(ContentError error)
    {
        // A template used by several scenes reports its problems once.
        if (seen.Add(error))
        {
            items.Add(error);
        }
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors)
        {
            Add(e);
        }
    }
}
