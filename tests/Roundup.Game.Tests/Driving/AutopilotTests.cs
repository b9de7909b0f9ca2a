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
        { -10f, -9f, -1 },
        { -10f, -10.5f, 0 },
        { 0f, -3f, 1 },      // within a step of straight: press toward it rather than wait
        { 0f, 3f, -1 },
        { 0f, 0f, 0 },
    };

    public static TheoryData<float, float, bool, string> KeyCases => new()
    {
        { 1f, 0f, false, "W" },
        { -1f, 0f, true, "S" },
        { 0f, 1f, false, "D" },
        { 0f, -1f, false, "A" },
        { 1f, -1f, false, "WA" },
        { -1f, 1f, true, "SD" },
        { -1f, 0f, false, "" }, // braking at a standstill: S would back up, so nothing
    };

    public static TheoryData<float, float, float, bool, float> CapCases => new()
    {
        { 1f, 4f, 5f, false, 1f },     // under the limit: as asked
        { 1f, 5.5f, 5f, false, 0f },   // just above: coast
        { 1f, 7f, 5f, false, -0.6f },  // beyond: brake in proportion
        { 1f, 20f, 5f, false, -1f },
        { -1f, 7f, 5f, false, -1f },   // already braking harder
        { -0.5f, 7f, 5f, true, -0.5f }, // backing up is never capped
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_command_holds_the_keys_a_player_would(float drive, float steer, bool reverse, string keys)
    {
        var input = new InputState();

        new AutopilotKeys().Apply(input, new AutopilotCommand(drive, steer, reverse), new VehicleController());

        Assert.Equal(keys, string.Concat(new[] { Key.W, Key.S, Key.A, Key.D }.Where(input.GetKey)));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0f, 0.8f, -0.8f)] // the route braking for a corner: the car must brake, not speed up
    [InlineData(0f, 0f, 0f)]
    public void A_route_command_becomes_one_pedal(float throttle, float brake, float drive)
    {
        var command = AutopilotCommand.From(new RouteCommand(throttle, brake, -0.4f, false));

        Assert.Equal(new AutopilotCommand(drive, -0.4f), command);
    }

    [Theory]
    [MemberData(nameof(CapCases))]
    public void A_speed_cap_coasts_just_above_it_and_brakes_beyond(float drive, float speed, float limit, bool reverse, float capped)
    {
        var command = new AutopilotCommand(drive, 0.3f, reverse).Capped(speed, limit);

        Assert.Equal(capped, command.Drive, 1e-5f);
        Assert.Equal(0.3f, command.Steer);
        Assert.Equal(reverse, command.Reverse);
    }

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
    public void Stuck_head_on_it_backs_out_to_one_side_then_the_other()
    {
        var recovery = new AutopilotRecovery();
        var steers = new List<float>();
        for (var i = 0; i < 600 && steers.Count < 3; i++)
        {
            var was = recovery.Active;
            recovery.Observe(new AutopilotCommand(1f, 0f), 0f, 0f, 1f / 60f);
            if (!was && recovery.Active)
            {
                steers.Add(recovery.Command.Steer);
            }
        }

        // Straight back out would leave it facing the same wall.
        Assert.Equal([1f, -1f, 1f], steers);
        Assert.Equal(3, recovery.Count);
        recovery.Reset();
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
