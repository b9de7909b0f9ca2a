using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Polish;

/// <summary>
/// The shipped content headless, set up as the executable sets up the window (host keys, a sound
/// device), except that the device only records.
/// </summary>
internal sealed class PolishGame : IDisposable
{
    private readonly Screens.ScriptedInput keys = new();

    private PolishGame(int scene)
    {
        Rig = HeadlessRig.Game(ShippedGame.ShippedLoader(), new RigOptions(Audio: Audio));
        Rig.With(keys).With(new HostKeys());
        Rig.Load(scene);
    }

    public RecordingAudioOutput Audio { get; } = new();

    public HeadlessRig Rig { get; }

    public Engine Engine => Rig.Engine;

    public HeadlessHost Host => Rig.Host;

    public EventLog Events => Rig.Events;

    public List<string> Log => Rig.Log;

    public Scene Scene => Rig.Scene;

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

    public void Dispose() => Rig.Dispose();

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
