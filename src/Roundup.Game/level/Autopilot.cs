using System.Numerics;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>
/// Plays the play scene as a player would, through the same input path: it presses the start and
/// panel buttons when they are shown, holds W and steers with A/D toward the nearest fugitive. It
/// never moves an entity itself.
/// </summary>
public sealed class Autopilot : IInputSource
{
    public const int PlaySceneIndex = 1;

    /// <summary>Buttons that stand between the player and driving: the start screen's, the busted panel's, the hint panels'.</summary>
    private static readonly string[] ContinueButtons = ["start", "Bimagebtn", "MissionPanleResume", "OilPanleResume"];

    /// <summary>Bearings within this many degrees count as straight ahead.</summary>
    private const float DeadZoneDegrees = 4f;

    private readonly List<Entity> enemies = [];
    private bool pressedLastFrame;

    /// <summary>The fugitive steered toward in the last frame, if any (for tests and debugging).</summary>
    public Entity? Target { get; private set; }

    public void Poll(Engine engine)
    {
        Target = null;
        var scene = engine.ActiveScene;
        if (scene is null || scene.BuildIndex != PlaySceneIndex)
        {
            pressedLastFrame = false;
            return;
        }

        // A click needs the button up in between, so press at most every other frame.
        if (!pressedLastFrame && PressContinue(engine))
        {
            pressedLastFrame = true;
            return;
        }

        pressedLastFrame = false;
        if (scene.Find("Player") is not { } player)
        {
            return;
        }

        engine.Input.SetKey(Key.W, true);
        Target = Nearest(scene, player.Transform.Position);
        if (Target is null)
        {
            return;
        }

        var steer = Steer(player.Transform, Target.Transform.Position);
        if (steer > 0)
        {
            engine.Input.SetKey(Key.D, true);
        }
        else if (steer < 0)
        {
            engine.Input.SetKey(Key.A, true);
        }
    }

    /// <summary>+1 to turn right, -1 to turn left, 0 to hold the wheel straight.</summary>
    public static int Steer(Transform car, Vector3 goal)
    {
        var to = goal - car.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-6f)
        {
            return 0;
        }

        to = Vector3.Normalize(to);
        var forward = car.Forward;
        var right = car.Right;
        var side = (to.X * right.X) + (to.Z * right.Z);
        var ahead = (to.X * forward.X) + (to.Z * forward.Z);
        var bearing = MathF.Atan2(side, ahead) * MathUtil.Rad2Deg;
        return bearing > DeadZoneDegrees ? 1 : bearing < -DeadZoneDegrees ? -1 : 0;
    }

    private static bool PressContinue(Engine engine)
    {
        foreach (var name in ContinueButtons)
        {
            if (ButtonPress.TryPress(engine, name))
            {
                return true;
            }
        }

        return false;
    }

    private Entity? Nearest(Scene scene, Vector3 from)
    {
        enemies.Clear();
        scene.FindAllWithTag("Enemy", enemies);
        Entity? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in enemies)
        {
            var d = Vector3.DistanceSquared(from, e.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }

        return best;
    }
}
