using System.Numerics;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Bench;

/// <summary>
/// Plays the match as a steady player: clicks the start screen's button, then drives laps of a
/// loop of streets through the city with the keys a player holds (throttle, left, right), easing
/// off into the corners, and closes whatever panel freezes play (busted, hints) so that the
/// frames measured are frames of play. Allocates nothing per frame.
/// </summary>
public sealed class DrivingInput : IInputSource
{
    private const string StartControl = "start";
    private const string PlayerName = "Player";

    // Within this distance of a corner the next one is aimed at.
    private const float CornerReach = 9f;

    // Cruising and cornering speeds, metres per second.
    private const float CruiseSpeed = 16f;
    private const float CornerSpeed = 8f;

    // Held against something this long, the driver backs off for a moment, as a player would.
    private const float StuckTime = 1f;
    private const float ReverseTime = 1.5f;

    // Street centres of a loop round four blocks (the streets run every 60 units).
    private static readonly Vector2[] Loop = [new(0f, -60f), new(0f, 60f), new(60f, 60f), new(60f, -60f)];

    // The panels that stop the clock, by the operation their button calls.
    private static readonly string[] ResumeOperations = ["Bimagebtn", "MissionPanleResume", "OilPanleResume", "resu"];

    private Scene? scene;
    private bool started;
    private bool mouseDown;
    private Entity? player;
    private Vector3 lastPosition;
    private int corner;
    private float stuckFor;
    private float reverseFor;

    public void Poll(Engine engine)
    {
        var input = engine.Input;
        if (!ReferenceEquals(scene, engine.ActiveScene))
        {
            scene = engine.ActiveScene;
            started = false;
            player = scene?.Find(PlayerName);
            lastPosition = player?.Transform.Position ?? default;
            corner = 0;
        }

        if (mouseDown)
        {
            // Release the click and take the pointer off the buttons.
            mouseDown = false;
            input.SetMousePosition(new Vector2(-10f, -10f));
            return;
        }

        if (!started)
        {
            started = PressStart(engine);
            return;
        }

        if (engine.Time.TimeScale == 0f)
        {
            Resume(engine);
            return;
        }

        if (player is not null && engine.Time.DeltaTime > 0f)
        {
            Drive(input, player.Transform, engine.Time.DeltaTime);
        }
    }

    private void Drive(InputState input, Transform car, float dt)
    {
        var position = car.Position;
        var speed = Vector3.Distance(position, lastPosition) / dt;
        lastPosition = position;

        var flat = new Vector2(position.X, position.Z);
        if (Vector2.Distance(flat, Loop[corner]) < CornerReach)
        {
            corner = (corner + 1) % Loop.Length;
        }

        var toCorner = Loop[corner] - flat;
        var distance = toCorner.Length();
        var direction = distance > 0f ? toCorner / distance : Vector2.Zero;
        var right = car.Right;
        var forward = car.Forward;
        var side = (right.X * direction.X) + (right.Z * direction.Y);
        var ahead = (forward.X * direction.X) + (forward.Z * direction.Y);

        // Steer toward the corner; a target behind the car means a full lock.
        var steerRight = side > 0.08f || (ahead < 0f && side >= 0f);
        var steerLeft = side < -0.08f || (ahead < 0f && side < 0f);
        stuckFor = speed < 0.5f ? stuckFor + dt : 0f;
        if (stuckFor > StuckTime)
        {
            stuckFor = 0f;
            reverseFor = ReverseTime;
        }

        if (reverseFor > 0f)
        {
            reverseFor -= dt;
            input.SetKey(Key.S, true);
            input.SetKey(Key.A, steerRight);
            input.SetKey(Key.D, steerLeft);
            return;
        }

        input.SetKey(Key.D, steerRight);
        input.SetKey(Key.A, steerLeft);
        var wanted = distance < CornerReach * 2.5f || ahead < 0.7f ? CornerSpeed : CruiseSpeed;
        input.SetKey(Key.W, speed < wanted);
        input.SetKey(Key.S, speed > wanted * 1.5f);
    }

    private bool PressStart(Engine engine)
    {
        foreach (var button in engine.Gui.LastButtons)
        {
            if (button.ControlName == StartControl)
            {
                var r = button.ScreenRect;
                engine.Input.SetMousePosition(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
                engine.Input.SetMouseButton(0, true);
                mouseDown = true;
                return true;
            }
        }

        return false;
    }

    private static void Resume(Engine engine)
    {
        foreach (var operation in ResumeOperations)
        {
            if (engine.Ui.FindByOperation(operation) is { } button)
            {
                engine.Ui.Invoke(button);
                return;
            }
        }
    }
}
