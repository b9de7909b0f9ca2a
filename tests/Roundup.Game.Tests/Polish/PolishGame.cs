using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Polish;

/// <summary>
/// The shipped content headless, set up as the executable sets up the window (host keys, a sound
/// device), except that the device only records. Resets the match state and the bridge.
/// </summary>
internal sealed class PolishGame : IDisposable
{
    private readonly Screens.ScriptedInput keys = new();

    private PolishGame(int scene)
    {
        MatchState.ResetToProcessStart();
        AdBridge.ResetForTests();
        var loader = ShippedGame.ShippedLoader();
        var errors = GameSetup.Check(loader);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }

        Engine = GameSetup.CreateEngine(loader, new EngineOptions
        {
            Scenes = loader,
            Audio = Audio,
            Events = Events,
            LogWriter = (level, text) => Log.Add($"[{level.ToString().ToLowerInvariant()}] {text}"),
        });
        Host = new HeadlessHost(Engine, 1f / 60f);
        Host.AddInput(keys);
        Host.AddInput(new HostKeys());
        Engine.LoadNow(scene);
    }

    public RecordingAudioOutput Audio { get; } = new();

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public EventLog Events { get; } = new();

    public List<string> Log { get; } = [];

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");

    public static PolishGame Start(int scene) => new(scene);

    public T Component<T>(string entity)
        where T : Component =>
        (Scene.Find(entity) ?? throw new InvalidOperationException($"no active entity named '{entity}'")).GetComponent<T>()
        ?? throw new InvalidOperationException($"'{entity}' has no {typeof(T).Name}");

    /// <summary>Taps a key: down in the next frame, up in the one after.</summary>
    public void Tap(Key key)
    {
        keys.Press(key);
        Host.Step();
        Host.Step();
    }

    /// <summary>Holds a key for a number of frames.</summary>
    public void Hold(Key key, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            keys.Press(key);
            Host.Step();
        }
    }

    /// <summary>Clicks a shown button (by operation or GUI control name) as the player would; fails if none is shown.</summary>
    public void Press(string button)
    {
        Assert.True(ButtonPress.IsShown(Engine, button), $"no '{button}' button is shown");
        Host.AddInput(new OnePress(button));
        Host.Step();
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Run(frames);

    public void Dispose() => Engine.Shutdown();

    // Presses once, in the first frame it is polled.
    private sealed class OnePress(string name) : IInputSource
    {
        private bool done;

        public void Poll(Engine engine)
        {
            if (!done)
            {
                done = ButtonPress.TryPress(engine, name);
            }
        }
    }
}
