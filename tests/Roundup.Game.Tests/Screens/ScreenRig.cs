using System.Numerics;
using Roundup.Game.Match;
using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Screens;

/// <summary>
/// An engine over code-built scenes, headless at a fixed delta, with events and log captured, a
/// fresh bridge bound to it and the match values at their process-start values.
/// </summary>
internal sealed class ScreenRig
{
    public const float Delta = 1f / 60f;

    public ScreenRig(params (string Name, Action<Scene> Build)[] scenes)
    {
        AdBridge.ResetForTests();
        UIFuel.amount = 1f;
        FullGameTimer.mygametimer = 200;
        Engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(scenes),
            Events = Events,
            LogWriter = (level, text) => Log.Add($"{level}: {text}"),
        });
        Host = new HeadlessHost(Engine, Delta);
        Host.AddInput(Input);
        AdBridge.Instance.Attach(Engine, new BridgePages());
        Engine.Time.TimeScale = 1f;
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; } = new();

    public EventLog Events { get; } = new();

    public List<string> Log { get; } = [];

    public Scene Scene => Engine.ActiveScene!;

    /// <summary>A click clip of its own, so a test can tell click one-shots from other sounds.</summary>
    public static AudioClip ClickClip { get; } = new("click", new short[2205], 22050);

    public ScreenRig Load(int index)
    {
        Engine.LoadNow(index);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Delta));

    public void PressKey(Key key)
    {
        Input.Press(key);
        Step();
    }

    /// <summary>Clicks the shown UI button that calls <paramref name="operation"/>, with the mouse, in one frame.</summary>
    public void ClickButton(string operation)
    {
        Step();
        var button = Engine.Ui.FindByOperation(operation) ?? throw new InvalidOperationException($"no shown button calls '{operation}'");
        Input.ClickAt(button.ScreenRect(Engine.Screen).Center);
        Step();
    }

    /// <summary>An inactive-by-default-free entity carrying a UI button that calls the operation on <paramref name="target"/>.</summary>
    public static Entity Button(Scene scene, string name, Component target, string operation, Vector2 position, int focusOrder = 0)
    {
        var e = scene.Create(name);
        var b = e.AddComponent<Button>();
        b.Target = target;
        b.Operation = operation;
        b.Position = position;
        b.Size = new Vector2(200, 60);
        b.FocusOrder = focusOrder;
        return e;
    }

    /// <summary>An audio source configured before it wakes, as the content loader does.</summary>
    public static AudioSource Source(Scene scene, string name, Action<AudioSource>? configure = null)
    {
        var e = new Entity(name);
        var source = e.AddComponent<AudioSource>();
        configure?.Invoke(source);
        scene.Add(e);
        return source;
    }
}
