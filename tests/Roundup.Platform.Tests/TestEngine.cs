/*
 * Runs an engine without a window so tests can advance it frame by frame and inspect the result.
 * The constructor wires scene builders, event sink and log capture into the engine, then wraps it
 * in the host. Call Load before reading Scene or stepping, since construction loads no scene
 * itself.
 */
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests;

/// <summary>An engine over scenes built in code, with a headless host and the log captured.</summary>
internal sealed class TestEngine
{
    public TestEngine(params (string Name, Action<Scene> Build)[] scenes)
    {
        // Must be set before the options below, which read the property as they are built.
        Events = new RecordingSink();
        Engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(scenes),
            Events = Events,
            LogWriter = (level, text) => LogLines.Add($"{level}: {text}"),
        });
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public RecordingSink Events { get; }

    public List<string> LogLines { get; } = [];

    /// <summary>
    /// The null is only suppressed, so this is meaningful once a scene is active.
    /// </summary>
    public Scene Scene => Engine.ActiveScene!;

    public static TestEngine WithScene(Action<Scene> build) => new(("test", build));

    public TestEngine Load(int index = 0)
    {
        Engine.LoadNow(index);
        return this;
    }

    public void Step(int frames = 1, float? dt = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(dt);
        }
    }

    internal sealed class RecordingSink : IEventSink
    {
        public List<EngineEvent> All { get; } = [];

        public void Write(EngineEvent e) => All.Add(e);

        public IEnumerable<EngineEvent> OfType(string type) => All.Where(e => e.Type == type);
    }
}
