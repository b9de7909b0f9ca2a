/*
 * Builds a throwaway content root in the temp directory from copies of the shipped screen files
 * and a stub play scene, then opens a ContentLoader on it. The constructor works in order,
 * folders, copies, generated files and loader, and Dispose deletes the tree.
 */
using Roundup.Game.Screens;
using Roundup.Platform.Content;

namespace Roundup.Game.Tests.Screens;

/// <summary>
/// A content folder holding the shipped menu, won and lost scenes and the play scene's screens
/// fragment, with a small play scene of its own giving the fragment the ids it builds on.
/// </summary>
internal sealed class ShippedScreensFolder : IDisposable
{
    private const string PlayScene = """
        {
          "name": "play",
          "include": ["play/screens.json"],
          "entities": [
            { "id": "player", "name": "Player", "tag": "Player", "components": [ { "type": "VehicleController" }, { "type": "Radar" } ] },
            { "id": "camera", "name": "Camera", "tag": "MainCamera", "transform": { "position": [0, 10, -40] },
              "components": [ { "type": "Camera" }, { "type": "CameraManager" } ] },
            { "id": "hud", "name": "Hud", "components": [ { "type": "Canvas" } ] }
          ]
        }
        """;

    public ShippedScreensFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "roundup-screens-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // Creates the parent folders too, which File.Copy below would not do for itself.
        Directory.CreateDirectory(Path.Combine(Root, "scenes", "play"));
        foreach (var file in new[] { "settings.json", "scenes/menu.json", "scenes/won.json", "scenes/lost.json", "scenes/play/screens.json" })
        {
            File.Copy(Path.Combine(shipped, file), Path.Combine(Root, file));
        }

        File.WriteAllText(Path.Combine(Root, "scenes", "play.json"), PlayScene);
        // The order here gives the indices the tests load by: 0 menu, 1 play, 2 won, 3 lost.
        File.WriteAllText(Path.Combine(Root, "scenes.json"), """{ "scenes": ["scenes/menu.json", "scenes/play.json", "scenes/won.json", "scenes/lost.json"] }""");
        Loader = new ContentLoader(Root, [typeof(MainMenu).Assembly], "content");
    }

    public string Root { get; }

    public ContentLoader Loader { get; }

    public void Dispose()
    {
        try
        {
            // An IOException, as from a file still open, is swallowed, so a failed delete leaves
            // the folder behind instead of failing the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
