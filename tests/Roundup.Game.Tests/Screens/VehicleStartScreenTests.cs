/*
 * Tests the start screen that holds the car, radar, HUD and chase camera back until the player
 * presses its button. Fixture builds a small play scene in code and keeps references to the parts
 * the start screen acts on. Tests step at least one frame so that the screen takes hold, press the
 * button by mouse, key or pad, and then read the state of those parts. The button is drawn through
 * the immediate-mode GUI, so its presence is read from the buttons of the last frame.
 */
using System.Numerics;
using Roundup.Game.Screens;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Gui;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;
using RadarComponent = Roundup.Game.Radar.Radar;

namespace Roundup.Game.Tests.Screens;

[Collection(SharedStateCollection.Name)]
public sealed class VehicleStartScreenTests
{
    private sealed class Fixture
    {
        public Fixture(int cars = 1)
        {
            // Build fills the properties marked null! when the scene is loaded, so they are usable
            // once this constructor has returned.
            Rig = new ScreenRig(("play", s => Build(s, cars)));
            Rig.Load(0);
        }

        public ScreenRig Rig { get; }

        public VehicleStartScreen Screen { get; private set; } = null!;

        public List<VehicleController> Cars { get; } = [];

        public RadarComponent Radar { get; private set; } = null!;

        public CameraManager CameraManager { get; private set; } = null!;

        public Entity Hud { get; private set; } = null!;

        public Transform Camera { get; private set; } = null!;

        /// <summary>The start button's centre in window pixels: canvas units scaled to the 1280x720 screen.</summary>
        public Vector2 StartButtonCentre => new((300 + 127) * (1280f / 854f), (380 + 40) * (720f / 480f));

        /// <summary>
        /// Clicks the place of the button without looking for it, so it can also show that a click
        /// there does nothing once the screen is gone.
        /// </summary>
        public void PressStart()
        {
            Rig.Input.ClickAt(StartButtonCentre);
            Rig.Step();
        }

        private void Build(Scene s, int cars)
        {
            for (var i = 0; i < cars; i++)
            {
                // The cars share the tag but not the name: Player, Player1 and Player2 stand at x
                // = 0, 10 and 20. The radar goes on the first one alone.
                var car = s.Create(i == 0 ? "Player" : $"Player{i}", "Player");
                car.Transform.Position = new Vector3(10 * i, 0, 40);
                Cars.Add(car.AddComponent<VehicleController>());
                if (i == 0)
                {
                    Radar = car.AddComponent<RadarComponent>();
                }
            }

            Hud = s.Create("hud");
            var camera = s.Create("camera", "MainCamera");
            camera.AddComponent<Camera>();
            Camera = camera.Transform;
            CameraManager = camera.AddComponent<CameraManager>();
            // Starts switched off, so finding it enabled later proves that the start button did
            // it.
            CameraManager.Enabled = false;
            Screen = camera.AddComponent<VehicleStartScreen>();
            Screen.canvasmaterial = Hud;
            Screen.aud = ScreenRig.Source(s, "click");
            Screen.btsound = ScreenRig.ClickClip;
            Screen.startBGR = new GuiStyle();
            // StartButtonCentre is worked out from these numbers and must change with them. The
            // centre is (300 + 127, 380 + 40) = (427, 420) in canvas units, which scales to (640,
            // 630) in the window.
            Screen.start = new Rect(300, 380, 254, 80);
        }
    }

    [Fact]
    public void At_load_the_car_ignores_input_radar_and_hud_are_hidden_and_the_camera_glides_toward_the_car()
    {
        var f = new Fixture();
        f.Rig.Step();
        Assert.False(f.Cars[0].Control);
        Assert.True(f.Cars[0].Enabled);
        Assert.False(f.Radar.Enabled);
        Assert.False(f.Hud.ActiveSelf);

        // Camera at the origin looking along +z: the goal is 15 back from the car, raised by 1.
        var goal = new Vector3(0, 0, 40) + (Vector3.UnitZ * -15f) + new Vector3(0, 1, 0);
        // The step above has already moved the camera, so the expected glide starts from where it
        // is now and not from the origin.
        var before = f.Camera.Position;
        f.Rig.Step();
        // One frame covers Delta * 5 of the distance left to the goal at (0, 1, 25). The steps
        // shrink as the camera nears it, which is why the run below checks for closeness and not
        // for equality.
        var expected = Vector3.Lerp(before, goal, ScreenRig.Delta * 5f);
        Assert.True(Vector3.Distance(expected, f.Camera.Position) < 1e-4f, $"{f.Camera.Position} != {expected}");

        f.Rig.Run(5f);
        Assert.True(Vector3.Distance(goal, f.Camera.Position) < 0.01f);
    }

    [Fact]
    public void The_start_button_hands_car_hud_radar_and_camera_to_the_player()
    {
        var f = new Fixture();
        f.Rig.Step(2);
        Assert.Contains(f.Rig.Engine.Gui.LastButtons, b => b.ControlName == "start");
        // Volume and view are read before the press: the click sound must leave the volume alone,
        // while the view must change.
        var volume = f.Screen.aud!.Volume;
        var view = f.CameraManager.View;

        f.PressStart();

        Assert.Equal(1, f.Screen.aud.OneShotCount);
        Assert.Equal(volume, f.Screen.aud.Volume);
        Assert.True(f.Hud.ActiveSelf);
        Assert.True(f.Cars[0].Control);
        Assert.True(f.Radar.Enabled);
        Assert.True(f.CameraManager.Enabled);
        Assert.Same(f.Cars[0].Entity, f.CameraManager.Target);
        Assert.NotEqual(view, f.CameraManager.View);
        Assert.False(f.Screen.Showing);

        f.Rig.Step();
        Assert.DoesNotContain(f.Rig.Engine.Gui.LastButtons, b => b.ControlName == "start");
        // This second click lands where the button was, and the count staying at 1 shows that
        // nothing there reacts.
        f.PressStart();
        Assert.Equal(1, f.Screen.aud.OneShotCount);
    }

    [Fact]
    public void After_the_start_button_the_start_screen_no_longer_pulls_the_camera()
    {
        var f = new Fixture();
        f.Rig.Step(2);
        f.PressStart();

        // The chase camera eases from wherever the camera is, so any pull left over would show; it is
        // switched off here only to see the start screen's own effect.
        f.CameraManager.Enabled = false;
        // A spot well away from the glide's goal, so even one leftover step toward it would break
        // the exact comparison after ten frames.
        var placed = new Vector3(7, 3, -2);
        f.Camera.Position = placed;
        f.Rig.Step(10);

        Assert.Equal(placed, f.Camera.Position);
    }

    [Fact]
    public void With_several_cars_tagged_player_all_lose_control_and_only_the_first_gets_it_back()
    {
        var f = new Fixture(cars: 3);
        f.Rig.Step();
        Assert.All(f.Cars, c => Assert.False(c.Control));

        f.PressStart();

        // Cars is in order of creation, so the single true belongs to the entity named Player,
        // which is also the camera's target.
        Assert.Equal([true, false, false], f.Cars.Select(c => c.Control));
        Assert.Same(f.Cars[0].Entity, f.CameraManager.Target);
    }

    [Fact]
    public void The_gui_canvas_of_854_by_480_is_stretched_over_the_screen()
    {
        var f = new Fixture();
        f.Rig.Step();

        var drawn = Assert.Single(f.Rig.Engine.Gui.LastButtons, b => b.ControlName == "start");
        // Both axes stretch by their own factor: x = 300 becomes about 449.65, and a height of 80
        // becomes 120.
        Assert.Equal(300 * 1280f / 854f, drawn.ScreenRect.X, 3);
        Assert.Equal(80 * 720f / 480f, drawn.ScreenRect.Height, 3);
        Assert.Equal(TextAnchor.MiddleCenter, f.Rig.Engine.Gui.Skin.GetStyle("Button").Alignment);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Null)]
    public void Enter_or_the_gamepad_presses_the_start_button(Key key)
    {
        var f = new Fixture();
        f.Rig.Step(2);

        // Key.Null is not pressed; it marks the gamepad run, since the theory passes nothing but a
        // key.
        if (key == Key.Null)
        {
            f.Rig.Input.Press(GamepadButton.RightFaceDown);
            f.Rig.Step();
        }
        else
        {
            f.Rig.PressKey(key);
        }

        Assert.True(f.Cars[0].Control);
        Assert.False(f.Screen.Showing);
    }
}
