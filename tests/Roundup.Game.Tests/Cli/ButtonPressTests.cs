/*
 * Builds a small UI scene in a headless rig and checks that a scripted press reaches a button that
 * was hidden when the scene loaded. Opener activates the panel from its Update, the script then
 * presses by name, and Counter records how often the button's operation ran.
 */
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hooks;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Cli;

[Collection(SharedStateCollection.Name)]
public sealed class ButtonPressTests
{
    [Fact]
    public void A_press_clicks_a_ui_button_shown_during_the_previous_frame()
    {
        using var rig = HeadlessRig.Of(("ui", s =>
            {
                var canvas = new Entity("Canvas");
                canvas.AddComponent<Canvas>();
                var panel = new Entity("Panel");
                // The panel starts hidden, so the press can only succeed once Opener's Update has
                // run in an earlier frame.
                panel.SetActive(false);
                panel.Transform.SetParent(canvas.Transform, keepWorld: false);
                var target = panel.AddComponent<Counter>();
                var button = (Button)panel.AddComponent(new Button { Operation = nameof(Counter.Hit) });
                button.Target = target;
                s.Create("Opener").AddComponent<Opener>().Panel = panel;
                s.Add(canvas);
            }));
        // The press names the button by its Operation, "Hit", not by its entity name, "Panel".
        rig.With(new ScriptedInput(InputScript.Parse("""[ { "frame": 2, "press": "Hit" } ]""", "s.json"), "s.json"));
        rig.Load(0);

        rig.Step(3);

        // Exactly one hit also rules out a press that repeats on later frames.
        Assert.Equal(1, rig.Scene.Find("Panel")!.GetComponent<Counter>()!.Hits);
    }

    /// <summary>Shows the panel in its first frame hook, after that frame's input dispatch.</summary>
    public sealed class Opener : Component, IFrame
    {
        public Entity? Panel;

        public void Update() => Panel!.SetActive(true);
    }

    public sealed class Counter : Component
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }
}
