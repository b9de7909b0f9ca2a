namespace Roundup.Platform.Content;

/// <summary>
/// A component whose fields must agree with one another. The loader asks it once its fields are
/// filled and reports the answer as a content error where the fields were set.
/// </summary>
public interface IContentCheck
{
    /// <summary>Null when the values make sense together, else the problem.</summary>
    string? ContentProblem();
}
