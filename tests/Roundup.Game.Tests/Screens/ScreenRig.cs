using System.Numerics;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Screens;

/// <summary>
/// A <see cref="HeadlessRig"/> over code-built screens, with scripted input and the bridge bound
/// (with no host pages). The screens are met in a match: the match values are the fresh ones.
/// </summary>
internal sealed class ScreenRig
{
    public const float Delta = HeadlessRig.Delta;

    private readonly HeadlessRig rig;

    public ScreenRig(params (string Name, Action<Scene> Build)[] scenes)
    {
        rig = HeadlessRig.Of(scenes).With(Input);
        MatchState.SetFreshMatch();
        AdBridge.Instance.Attach(Engine, new BridgePages());
    }

    public Engine Engine => rig.Engine;

    public HeadlessHost Host => rig.Host;

    public ScriptedInput Input { get; } = new();

    public EventLog Events => rig.Events;

    public List<string> Log => rig.Log;

    public Scene Scene => rig.Scene;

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
