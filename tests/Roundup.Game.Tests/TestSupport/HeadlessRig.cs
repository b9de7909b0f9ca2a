using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// The one headless harness of the component tests: the shared statics reset, an engine over
/// code-built scenes or a content folder, a host stepping at a fixed delta, and the events and log
/// lines (as the program prints them, "[level] text") kept. Over content it starts as the program
/// does (<see cref="GameSetup"/>). Its tests belong to <see cref="SharedStateCollection"/>.
/// </summary>
public sealed class HeadlessRig : IDisposable
{
    public const float Delta = 1f / 60f;

    private bool disposed;

    private HeadlessRig(Func<EngineOptions, Engine> create, ISceneSource scenes, RigOptions options)
    {
        SharedState.RequireCollection();
        SharedState.Reset();
        Engine = create(new EngineOptions
        {
            Scenes = scenes,
            Seed = options.Seed,
            Events = options.KeepEvents ? Events : null,
            Audio = options.Audio,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogWriter = options.LogWriter ?? ((level, text) => Log.Add($"[{level.ToString().ToLowerInvariant()}] {text}")),
        });
        Host = new HeadlessHost(Engine, options.Delta);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>The events of the run (none when the options keep none).</summary>
    public EventLog Events { get; } = new();

    /// <summary>Log lines of the run, as they would go to stderr (none when the options name a writer).</summary>
    public List<string> Log { get; } = [];

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>A bare engine over <paramref name="scenes"/>: what a component needs, without the game's start-up wiring.</summary>
    public static HeadlessRig Of(ISceneSource scenes, RigOptions? options = null) => new(o => new Engine(o), scenes, options ?? new RigOptions());

    /// <summary>A bare engine over scenes built in code (index = position).</summary>
    public static HeadlessRig Of(RigOptions? options, params (string Name, Action<Scene> Build)[] scenes) => Of(new DelegateSceneSource(scenes), options);

    /// <summary>An engine over scenes built in code, with the default options.</summary>
    public static HeadlessRig Of(params (string Name, Action<Scene> Build)[] scenes) => Of(null, scenes);

    /// <summary>The game over a content folder, started as the program starts it; content errors fail the test.</summary>
    public static HeadlessRig Game(ContentLoader loader, RigOptions? options = null)
    {
        var errors = GameSetup.Check(loader);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }

        return new HeadlessRig(o => GameSetup.CreateEngine(loader, o), loader, options ?? new RigOptions());
    }

    public Scene Load(int index) => Engine.LoadNow(index);

    public HeadlessRig With(IInputSource input)
    {
        Host.AddInput(input);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the game quits).</summary>
    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Shuts the engine down once (its repeated-error summary goes to the log then).</summary>
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Engine.Shutdown();
        }
    }
}
