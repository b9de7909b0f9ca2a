namespace Roundup.Platform.Runtime;

/// <summary>
/// A name pattern where <c>*</c> stands for any run of characters (none included); everything else,
/// <c>?</c> too, matches itself, case-sensitively. Matched like the content's include patterns, so no
/// pattern can make it backtrack without bound.
/// </summary>
public sealed class NamePattern(string pattern)
{
    public string Text { get; } = pattern ?? throw new ArgumentNullException(nameof(pattern));

    public bool Matches(string name) => Wildcard.Matches(name, Text, questionMark: false);

    public override string ToString() => Text;
}
