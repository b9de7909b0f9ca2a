namespace Roundup.Platform.Content;

/// <summary>Content that cannot be loaded; carries every error found, in file order.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors)
    : Exception(errors.Count == 0 ? "content error" : string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
