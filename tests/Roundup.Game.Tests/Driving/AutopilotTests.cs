using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Driving;

[Collection(SharedStateCollection.Name)]
public sealed class AutopilotTests
{
    private const float Step = 4.4f; // the wheel's travel per physics step at the default steer speed

    public static TheoryData<float, float, int> WheelCases => new()
    {
        { 20f, 0f, 1 },      // wanted right of the wheel: press D
        { -20f, 0f, -1 },
        { 0f, 20f, 0 },      // wheel right, wanted straight: let go, it returns by itself
        { 0f, -20f, 0 },
        { -10f, 20f, -1 },   // wanted left of straight: A is the only way there
        { 10f, -20f, 1 },
        { 10f, 9f, 1 },      // just short of the wanted angle: keep leaning on D so it holds
        { 10f, 10.5f, 0 },   // a hair past it: let it sag back
        { 0f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void The_steering_key_brings_the_wheel_toward_the_wanted_angle(float wanted, float angle, int key)
    {
        Assert.Equal(key, AutopilotKeys.SteerKey(wanted, angle, Step));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Throttle_pulses_average_to_the_command(float drive)
    {
        var keys = new AutopilotKeys();
        var down = 0;
        for (var i = 0; i < 100; i++)
        {
            down += keys.PulseDrive(new AutopilotCommand(drive, 0f), 10f);
        }

        Assert.InRange(down, (int)(drive * 100) - 1, (int)(drive * 100) + 1);
    }

    [Fact]
    public void A_brake_command_lets_go_once_stopped_instead_of_backing_up()
    {
        var keys = new AutopilotKeys();

        Assert.Equal(-1, keys.PulseDrive(new AutopilotCommand(-1f, 0f), 5f));
        Assert.Equal(0, keys.PulseDrive(new AutopilotCommand(-1f, 0f), 0.2f));
        Assert.Equal(-1, keys.PulseDrive(new AutopilotCommand(-1f, 0f, Reverse: true), 0.2f));
    }

    [Theory]
    [InlineData(45f, -1f)]  // the way on lies right: back up with the wheels left, the nose swings right
    [InlineData(-45f, 1f)]
    public void A_car_that_does_not_move_backs_up_turning_toward_the_way_on(float headingError, float steer)
    {
        var recovery = new AutopilotRecovery();
        var forward = new AutopilotCommand(1f, 0f);
        for (var i = 0; i < 60 && !recovery.Active; i++)
        {
            recovery.Observe(forward, 0.1f, headingError, 1f / 60f);
        }

        Assert.True(recovery.Active);
        Assert.Equal(new AutopilotCommand(-1f, steer, Reverse: true), recovery.Command);

        for (var i = 0; i < 120 && recovery.Active; i++)
        {
            recovery.Observe(forward, -5f, headingError, 1f / 60f);
        }

        Assert.False(recovery.Active);
    }

    [Fact]
    public void A_car_that_moves_or_waits_is_not_stuck()
    {
        var recovery = new AutopilotRecovery();
        for (var i = 0; i < 300; i++)
        {
            recovery.Observe(new AutopilotCommand(1f, 0f), 12f, 0f, 1f / 60f);
            recovery.Observe(new AutopilotCommand(0f, 0f), 0f, 0f, 1f / 60f);
        }

        Assert.False(recovery.Active);
        Assert.Equal(0, recovery.Count);
    }

    [Fact]
    public void It_presses_the_start_button_of_the_gui_pass_and_then_drives()
    {
        using var rig = HeadlessRig.Of(("menu", _ => { }), ("play", s =>
            {
                s.Create("Start").AddComponent<StartButton>();
                var car = s.Create("Player", "Player");
                car.AddComponent(new RigidBody { Mass = 1200f, FreezeTilt = true });
                car.AddComponent(new BoxCollider { Size = new Vector3(1.9f, 1.4f, 4.3f) });
                car.AddComponent<VehicleController>();
                s.Create("Fugitive", "Enemy").Transform.Position = new Vector3(0f, 0f, 30f);
            }));
        rig.With(new Autopilot());
        rig.Load(Autopilot.PlaySceneIndex);

        rig.Step(4);

        var button = rig.Scene.Find("Start")!.GetComponent<StartButton>()!;
        Assert.Equal(1, button.Clicks);
        Assert.True(rig.Engine.Input.GetKey(Key.W));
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
