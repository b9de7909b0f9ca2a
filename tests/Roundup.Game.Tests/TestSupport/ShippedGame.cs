using Roundup.Game.Match;
using Roundup.Platform.Bridge;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// The shipped content in an engine with a headless host, as the executable sets it up, for
/// end-to-end tests in process. It resets the match state and the bridge, so tests that use it
/// belong to the match-state collection.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    private ShippedGame(ContentLoader loader, int seed, float delta, int width, int height)
    {
        Loader = loader;
        Engine = GameSetup.CreateEngine(loader, new EngineOptions
        {
            Scenes = loader,
            Seed = seed,
            Events = Events,
            ScreenWidth = width,
            ScreenHeight = height,
            LogWriter = (level, text) => Log.Add($"[{level.ToString().ToLowerInvariant()}] {text}"),
        });
        Host = new HeadlessHost(Engine, delta);
    }

    public ContentLoader Loader { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public EventLog Events { get; } = new();

    /// <summary>Log lines of the run, as they would go to stderr.</summary>
    public List<string> Log { get; } = [];

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>A loader over the shipped content folder beside the tests.</summary>
    public static ContentLoader ShippedLoader() => GameSetup.OpenContent(RoundupProcess.ContentRoot);

    /// <summary>Loads scene <paramref name="scene"/> of the shipped content; fails the test on content errors.</summary>
    public static ShippedGame Start(int scene = MatchState.PlayScene, int seed = 0, float delta = 1f / 60f, int width = 1280, int height = 720)
    {
        MatchState.ResetToProcessStart();
        AdBridge.ResetForTests();
        var loader = ShippedLoader();
        var errors = GameSetup.Check(loader);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }

        var game = new ShippedGame(loader, seed, delta, width, height);
        game.Engine.LoadNow(scene);
        return game;
    }

    public ShippedGame With(IInputSource input)
    {
        Host.AddInput(input);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the game quits).</summary>
    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool StepUntil(Func<ShippedGame, bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Engine.QuitRequested; i++)
        {
            if (done(this))
            {
                return true;
            }

            Host.Step();
        }

        return done(this);
    }

    public Entity Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no active entity named '{name}'");

    public void Dispose() => Engine.Shutdown();
}
