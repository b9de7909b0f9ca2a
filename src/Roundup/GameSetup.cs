using Roundup.Game;
using Roundup.Game.Level;
using Roundup.Platform.Bridge;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup;

/// <summary>
/// How the game is put together before its first scene loads: the content opened and checked,
/// then an engine over it with the content's settings, the session's services and the bridge bound
/// to the host pages the settings name. The executable and the in-process test rigs both start here,
/// so a rig plays the game the program plays.
/// </summary>
public static class GameSetup
{
    /// <summary>A loader over a content folder with the game's component types; errors name files under <paramref name="displayRoot"/>.</summary>
    public static ContentLoader OpenContent(string root, string displayRoot = "content") => new(root, GameContentTypes.All, displayRoot);

    /// <summary>The check the game runs before play: the loader's own and what the game's code looks up.</summary>
    public static IReadOnlyList<ContentError> Check(ContentLoader loader) => GameContent.Check(loader);

    /// <summary>
    /// An engine playing <paramref name="loader"/>'s scenes (<paramref name="options"/> must name it
    /// as their scenes), wired as the game runs. No scene is loaded yet.
    /// </summary>
    public static Engine CreateEngine(ContentLoader loader, EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(options);
        if (!ReferenceEquals(options.Scenes, loader))
        {
            throw new ArgumentException("the engine must play the scenes of the loader whose settings it takes", nameof(options));
        }

        var engine = new Engine(options);
        loader.ApplySettings(engine.Settings);
        GameSession.Attach(engine);
        AdBridge.Instance.Attach(engine, HostPages(engine.Settings));
        return engine;
    }

    /// <summary>The host pages the bridge opens, from the settings.</summary>
    public static BridgePages HostPages(BuildSettings settings) => new(
        settings.Get("bridge.customerService"),
        settings.Get("bridge.moreGames"),
        settings.Get("bridge.privacyPolicy"));
}
