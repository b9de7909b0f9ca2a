namespace Roundup.Platform.Content;

/// <summary>
/// A component whose values can be valid one by one and still unplayable together (a city of one
/// street, a clip the library lacks). The content check asks it once its values are all set, so
/// what play would fail on is refused before play, located at the field that is wrong.
/// </summary>
public interface IContentCheck
{
    IEnumerable<ContentProblem> CheckContent();
}
