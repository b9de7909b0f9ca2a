namespace Roundup.Bench;

/// <summary>Finds the game's content folder: beside the program when the build copied it, else in the source tree.</summary>
public static class ShippedContent
{
    private const string SceneTable = "scenes.json";

    public static string Root { get; } = Locate();

    private static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, SceneTable)))
        {
            return beside;
        }

        // BenchmarkDotNet runs a generated copy of the program elsewhere: walk up to the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Roundup", "content");
            if (File.Exists(Path.Combine(candidate, SceneTable)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"no content folder with {SceneTable} beside {AppContext.BaseDirectory} or above it");
    }
}
