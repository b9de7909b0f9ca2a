/*
 * Tests the Autopilot at two levels. Two tests call the static Steer directly on a bare Transform
 * and check its sign: 1 to the right, -1 to the left, 0 close to straight ahead. The third adds an
 * Autopilot as an input source to a headless engine, where it has to click a GUI button through
 * the input path before it holds W.
 */
using System.Numerics;
using Roundup.Game.Level;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Content;

public sealed class AutopilotTests
{
    /// <summary>
    /// Goal x, goal z and expected steer, for a car at the origin facing +Z. A goal at (1, 30)
    /// bears about 2 degrees off and counts as straight ahead, while (10, 20) bears about 27
    /// degrees and needs a turn.
    /// </summary>
    public static TheoryData<float, float, int> Goals => new()
    {
        { 0f, 20f, 0 },
        { 10f, 20f, 1 },
        { -10f, 20f, -1 },
        { 1f, 30f, 0 },
        { 5f, -20f, 1 },
        { -5f, -20f, -1 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void It_steers_toward_the_goal_by_its_bearing(float x, float z, int expected)
    {
        var car = new Entity("car").Transform;

        Assert.Equal(expected, Autopilot.Steer(car, new Vector3(x, 0, z)));
    }

    [Fact]
    public void It_steers_relative_to_the_cars_heading()
    {
        var car = new Entity("car").Transform;
        // Yawed 90 degrees the car faces +X, so its right side is -Z: the goal at z = 10 is now on
        // its left.
        car.LocalRotation = MathUtil.FromEuler(new Vector3(0, 90, 0));

        Assert.Equal(-1, Autopilot.Steer(car, new Vector3(10, 0, 10)));
        Assert.Equal(1, Autopilot.Steer(car, new Vector3(10, 0, -10)));
    }

    [Fact]
    public void It_presses_the_start_button_of_the_gui_pass_and_then_drives()
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(("menu", _ => { }), ("play", s =>
            {
                s.Create("Start").AddComponent<StartButton>();
                s.Create("Player", "Player");
            })),
            LogWriter = (_, _) => { },
        });
        var host = new Platform.Hosting.HeadlessHost(engine);
        host.AddInput(new Autopilot());
        engine.LoadNow(Autopilot.PlaySceneIndex);

        host.Run(4);

        var button = engine.ActiveScene!.Find("Start")!.GetComponent<StartButton>()!;
        // One click is the most this button can count, because OnGui stops drawing it once Clicks
        // is 1.
        Assert.Equal(1, button.Clicks);
        Assert.True(engine.Input.GetKey(Key.W));
    }

    /// <summary>A GUI-pass button named "start" that hides itself once clicked.</summary>
    public sealed class StartButton : Component, IGuiPass
    {
        public int Clicks { get; private set; }

        public void OnGui()
        {
            if (Clicks == 0 && Gui.Button(new Platform.Gui.Rect(100, 100, 200, 60), "Start", controlName: "start"))
            {
                Clicks++;
            }
        }
    }
}
