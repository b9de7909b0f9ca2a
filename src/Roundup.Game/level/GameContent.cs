using Roundup.Game.Match;
using Roundup.Platform.Content;

namespace Roundup.Game.Level;

/// <summary>
/// The content check the game runs before play: the loader's own (every scene and template built
/// detached, every component's values checked), and what the game's code expects of the folder as
/// a whole: the four scenes it loads by build index and the web addresses its menu and bridge open.
/// </summary>
public static class GameContent
{
    /// <summary>Settings under these prefixes are web addresses (the publisher's pages, the store).</summary>
    private static readonly string[] AddressPrefixes = ["bridge.", "urls."];

    public static IReadOnlyList<ContentError> Check(ContentLoader loader)
    {
        var errors = new ContentErrors();
        errors.AddRange(loader.Check());
        if (loader.SceneCount > 0 && loader.SceneCount <= MatchState.LostScene)
        {
            errors.Add(new ContentError(loader.SceneTableName, loader.SceneTableLine, "scenes",
                $"the game loads build indices 0 to {MatchState.LostScene} (menu, play, won, lost): the table has {loader.SceneCount} scene{(loader.SceneCount == 1 ? "" : "s")}"));
        }

        errors.AddRange(loader.CheckSettings((key, value) =>
            AddressPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal)) ? WebAddress.Problem(value) : null));
        return errors.Items;
    }
}
