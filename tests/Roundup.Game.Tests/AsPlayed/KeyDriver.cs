using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// A player's hands on W/S/A/D, driving the car to a goal: the route driver plans the streets to it
/// and says what to do each frame, the autopilot's key hands turn that into keys held this frame.
/// It never moves an entity; it gives way and backs out when stuck as the autopilot does. The goal
/// is read every frame, so it may follow something that moves; with a ram speed above 0 the car
/// runs into the goal instead of stopping at it.
/// </summary>
public sealed class KeyDriver : IInputSource
{
    private readonly RouteDriver route;
    private readonly AutopilotKeys keys = new();
    private readonly AutopilotRecovery recovery = new();
    private readonly AutopilotSenses senses = new();
    private Scene? scene;
    private AutopilotWorld? world;
    private RoadGraph? graph;
    private Vector3 plannedFor;

    public KeyDriver(Func<Vector3?> goal, float ramSpeed = 0f)
    {
        Goal = goal;
        // Ramming: arrive only on top of the goal, at speed; parking: stop within a car's length.
        route = new RouteDriver
        {
            CruiseSpeed = 16f,
            CornerSpeed = 8f,
            ArriveSpeed = ramSpeed,
            ArriveRadius = ramSpeed > 0f ? 0.5f : 2.5f,
        };
    }

    /// <summary>Where to drive; null lets go of the keys and brakes to a stop.</summary>
    public Func<Vector3?> Goal { get; set; }

    /// <summary>Whether the last frame found the car at the goal.</summary>
    public bool Arrived { get; private set; }

    public void Poll(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ReferenceEquals(scene, engine.ActiveScene))
        {
            scene = engine.ActiveScene;
            world = scene is null ? null : AutopilotWorld.Of(scene);
            graph = world?.Graph;
            plannedFor = new Vector3(float.NaN);
        }

        if (scene?.Find("Player") is not { } player || player.GetComponent<VehicleController>() is not { } car || world is null || graph is null)
        {
            return;
        }

        if (engine.Time.DeltaTime <= 0f || !car.Enabled || !car.Control)
        {
            keys.Reset();
            return;
        }

        var position = player.Transform.Position;
        var forward = player.Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        if (Goal() is not { } goal)
        {
            Arrived = false;
            keys.Apply(engine.Input, new AutopilotCommand(-1f, 0f), car);
            return;
        }

        // Plan again when the goal has moved on by more than a car's length.
        if (!(MathUtil.HorizontalDistance(goal, plannedFor) < 4f))
        {
            plannedFor = goal;
            if (!route.Plan(graph, position, goal))
            {
                throw new InvalidOperationException($"no way through the streets from {position} to {goal}");
            }
        }

        var command = route.Drive(position, yaw, car.Speed);
        Arrived = command.Arrived;
        var wanted = AutopilotCommand.From(command);

        // Give way to what is in the road short of the goal (traffic, other people), as the autopilot does.
        senses.Look(world, player, car.Speed, MathUtil.HorizontalDistance(position, goal) - 1.5f, null);
        var steered = (wanted with { Steer = Math.Clamp(wanted.Steer + senses.SteerBias, -1f, 1f) }).Capped(car.Speed, senses.SpeedCap);

        // Up against a tree or a wall: back out as the autopilot does, then drive on.
        var headingError = RouteDriver.HeadingError(position, yaw, route.Waypoints[route.NextWaypoint]);
        recovery.Observe(wanted, car.Speed, headingError, engine.Time.DeltaTime);
        keys.Apply(engine.Input, recovery.Active ? recovery.Command : steered, car);
    }
}
