using Roundup.Platform.Content;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Level;

/// <summary>
/// The content check the game runs before play: the loader's own (every scene and template built
/// detached, every component's values checked), and what the game's code expects of the folder as
/// a whole: the four scenes it loads by build index, what it looks up in the play scene (the
/// <see cref="SceneContract"/>) and the web addresses its menu and bridge open.
/// </summary>
public static class GameContent
{
    /// <summary>Settings under these prefixes are web addresses (the publisher's pages, the store).</summary>
    private static readonly string[] AddressPrefixes = ["bridge.", "urls."];

    public static IReadOnlyList<ContentError> Check(ContentLoader loader)
    {
        var errors = new ContentErrors();
        errors.AddRange(loader.Check());
        if (loader.SceneCount > 0 && loader.SceneCount <= SceneContract.LostScene)
        {
            errors.Add(new ContentError(loader.SceneTableName, loader.SceneTableLine, "scenes",
                $"the game loads build indices 0 to {SceneContract.LostScene} (menu, play, won, lost): the table has {loader.SceneCount} scene{(loader.SceneCount == 1 ? "" : "s")}"));
        }

        errors.AddRange(loader.CheckScene(SceneContract.PlayScene, PlaySceneProblems));

        errors.AddRange(loader.CheckSettings((key, value) =>
            AddressPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal)) ? WebAddress.Problem(value) : null));
        return errors.Items;
    }

    private static IEnumerable<string> PlaySceneProblems(IReadOnlyList<Entity> roots)
    {
        var all = roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        if (!all.Any(e => e.Name == SceneContract.Player && e.Tag == SceneContract.Player))
        {
            yield return $"the play scene needs an entity named '{SceneContract.Player}' and tagged '{SceneContract.Player}' (the player's car)";
        }

        if (!all.Any(e => e.Tag == SceneContract.GameTimeTag && e.GetComponent<Text>() is not null))
        {
            yield return $"the play scene needs a text tagged '{SceneContract.GameTimeTag}' (the countdown)";
        }
    }
}
