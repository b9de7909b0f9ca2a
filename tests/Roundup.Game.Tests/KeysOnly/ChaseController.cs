using System.Numerics;
using Roundup.Game.Driving;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// Decides how to drive from what the trace shows, outside the program: the fugitive nearest by
/// road is chased along the game's own route planning and, once in plain sight, straight at where it
/// is walking to; a car that asks to move and does not backs out with the game's recovery. Speed and
/// time come from observed poses and the frames between them, never from a frame count of its own,
/// so it steers the same whether frames come at 60 a second or unevenly.
/// </summary>
public sealed class ChaseController(ChaseMap map)
{
    /// <summary>A fugitive this near in plain sight is driven at directly.</summary>
    public float DirectRange = 45f;

    public float ReviewSeconds = 0.5f;

    /// <summary>How long the first backing out lasts (the game's recovery's own time).</summary>
    public float BackOutSeconds = 1.1f;

    private readonly RouteDriver driver = new() { CruiseSpeed = 25f, CornerSpeed = 9f, Deceleration = 11f, LaneOffset = 3f };
    private readonly AutopilotRecovery recovery = new();
    private readonly Dictionary<string, (long Frame, Vector3 Position, Vector3 Velocity)> fugitives = [];
    private readonly Queue<(long Frame, Vector3 Position)> trail = new();
    private long lastFrame = -1;
    private float reviewIn;
    private float routeAge;
    private Vector3 routeEnd;
    private bool backingUp;
    private Vector3 lastStuck = new(float.NaN);
    private int repeats;

    /// <summary>The fugitive chased by the last decision.</summary>
    public string? Target { get; private set; }

    /// <summary>How the last decision drove: "route", "direct", "reverse" or "recover".</summary>
    public string Mode { get; private set; } = "";

    /// <summary>Forward speed estimated from the poses of the last fifth of a second.</summary>
    public float Speed { get; private set; }

    public int Recoveries => recovery.Count;

    /// <summary>
    /// The command for the newest pose in <paramref name="match"/>; <paramref name="secondsPerFrame"/>
    /// is how long a frame of the program lasts (measured by the caller's clock). Null when there is
    /// nothing to drive yet or nothing new was seen.
    /// </summary>
    public AutopilotCommand? Decide(TracedMatch match, float secondsPerFrame)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.Player is not { } player || player.Frame == lastFrame)
        {
            return null;
        }

        var dt = lastFrame < 0 ? 0f : (player.Frame - lastFrame) * secondsPerFrame;
        lastFrame = player.Frame;
        Observe(match, player, secondsPerFrame);
        if (Choose(match, player.Position, dt) is not { } goal)
        {
            Target = null;
            return new AutopilotCommand(-1f, 0f);
        }

        var wanted = Chase(player, goal, dt, out var headingError);
        var command = Mode == "reverse" ? wanted : Avoid(player, goal, wanted, match.Traffic.Values);
        // Backing out again where the last one began did not free the car (a tree on one side, a
        // wall on the other): each time there, back out half as long again, up to three seconds.
        var again = ChaseMap.Distance(player.Position, lastStuck) < 6f;
        recovery.ReverseTime = MathF.Min(3f, BackOutSeconds * (1f + (0.5f * (again ? repeats + 1 : 0))));
        var before = recovery.Count;
        recovery.Observe(wanted, Speed, headingError, dt);
        if (recovery.Count > before)
        {
            repeats = again ? repeats + 1 : 0;
            lastStuck = player.Position;
        }

        if (recovery.Active)
        {
            Mode = "recover";
            return recovery.Command;
        }

        return command;
    }

    /// <summary>Forgets the route and the recovery (after a freeze: the world stood still, not the car).</summary>
    public void Pause()
    {
        recovery.Reset();
        trail.Clear();
        lastFrame = -1;
        Speed = 0f;
        routeAge = float.MaxValue;
    }

    private void Observe(TracedMatch match, Sighting player, float secondsPerFrame)
    {
        trail.Enqueue((player.Frame, player.Position));
        while (trail.Count > 2 && (player.Frame - trail.Peek().Frame) * secondsPerFrame > 0.2f)
        {
            trail.Dequeue();
        }

        var (oldFrame, oldPosition) = trail.Peek();
        var seconds = (player.Frame - oldFrame) * secondsPerFrame;
        var yaw = player.Yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Speed = seconds > 0f ? Vector3.Dot(player.Position - oldPosition, forward) / seconds : 0f;

        foreach (var (name, s) in match.Enemies)
        {
            if (fugitives.TryGetValue(name, out var w) && s.Frame > w.Frame)
            {
                var v = (s.Position - w.Position) / ((s.Frame - w.Frame) * secondsPerFrame);
                v.Y = 0f;
                fugitives[name] = (s.Frame, s.Position, Vector3.Lerp(w.Velocity, v, 0.3f));
            }
            else if (!fugitives.ContainsKey(name))
            {
                fugitives[name] = (s.Frame, s.Position, Vector3.Zero);
            }
        }
    }

    private Sighting? Choose(TracedMatch match, Vector3 from, float dt)
    {
        reviewIn -= dt;
        var hasCurrent = Target is not null && match.Enemies.ContainsKey(Target);
        if (hasCurrent && reviewIn > 0f)
        {
            return match.Enemies[Target!];
        }

        reviewIn = ReviewSeconds;
        string? best = null;
        var bestDistance = float.MaxValue;
        var currentDistance = float.MaxValue;
        foreach (var (name, s) in match.Enemies)
        {
            var d = map.RoadDistance(from, s.Position);
            if (name == Target)
            {
                currentDistance = d;
            }

            if (d < bestDistance)
            {
                bestDistance = d;
                best = name;
            }
        }

        // Keep the one chased unless another is clearly nearer: no dithering between two.
        if (hasCurrent && bestDistance > MathF.Min(currentDistance * 0.75f, currentDistance - 12f))
        {
            return match.Enemies[Target!];
        }

        if (best != Target)
        {
            routeAge = float.MaxValue;
        }

        Target = best;
        return best is null ? null : match.Enemies[best];
    }

    private AutopilotCommand Chase(Sighting player, Sighting goal, float dt, out float headingError)
    {
        var position = player.Position;
        var distance = ChaseMap.Distance(position, goal.Position);
        if (distance < DirectRange && map.InSight(position, goal.Position, 1.2f))
        {
            return Direct(player, goal, distance, out headingError);
        }

        backingUp = false;
        Mode = "route";
        var end = map.World.StreetAccess(goal.Position);
        routeAge += dt;
        if (!driver.HasRoute || routeAge > 2f || ChaseMap.Distance(end, routeEnd) > 5f)
        {
            driver.ArriveSpeed = driver.CruiseSpeed;
            routeEnd = end;
            routeAge = 0f;
            if (!driver.Plan(map.Graph, position, end))
            {
                headingError = RouteDriver.HeadingError(position, player.Yaw, end);
                return new AutopilotCommand(1f, Math.Clamp(headingError / 25f, -1f, 1f));
            }
        }

        var route = driver.Drive(position, player.Yaw, Speed);
        headingError = RouteDriver.HeadingError(position, player.Yaw, driver.Waypoints[driver.NextWaypoint]);
        if (route.Arrived)
        {
            routeAge = float.MaxValue;
            var toGoal = RouteDriver.HeadingError(position, player.Yaw, goal.Position);
            return new AutopilotCommand(Speed < 9f ? 1f : 0f, Math.Clamp(toGoal / 25f, -1f, 1f));
        }

        return AutopilotCommand.From(route);
    }

    /// <summary>
    /// Steers round what stands or moves in the car's path (a barrier closing the lane, a standing
    /// pedestrian, a patrol car, a walker), as a driver swerves: away from the side of the line it stands on, harder the
    /// closer it is, slowing so the car could still stop. The fugitive run down is no obstacle.
    /// </summary>
    private AutopilotCommand Avoid(Sighting player, Sighting goal, AutopilotCommand command, IEnumerable<Sighting> traffic)
    {
        var yaw = player.Yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var range = MathF.Min(8f + (MathF.Max(0f, Speed) * 0.9f), ChaseMap.Distance(player.Position, goal.Position) - 2f);
        var bias = 0f;
        var nearest = float.MaxValue;
        var cap = float.MaxValue;
        foreach (var o in map.Obstacles.Concat(traffic.Select(t => t.Position)))
        {
            // What is on the sidewalk is no obstacle to a car that keeps to the road: swerving for
            // it would take the car off the road.
            if (!map.World.Grid!.IsOnRoadway(o))
            {
                continue;
            }

            var rel = o - player.Position;
            var ahead = Vector3.Dot(rel, forward);
            var side = Vector3.Dot(rel, right);
            if (ahead < 0f || ahead > range || MathF.Abs(side) > 3.9f)
            {
                continue;
            }

            // The nearest one alone steers: a row of cones down a closed lane is one thing to pass, not
            // a sum that would swing the car into a side street.
            var closeness = 1f - (ahead / range);
            if (ahead < nearest)
            {
                nearest = ahead;
                bias = PassSide(o, right, side) * (0.3f + (0.7f * closeness));
            }

            if (MathF.Abs(side) < 2.4f)
            {
                cap = MathF.Min(cap, MathF.Max(5f, MathF.Sqrt(2f * 14f * MathF.Max(0f, ahead - 3f))));
            }
        }

        if (bias == 0f)
        {
            return command;
        }

        Mode += "+avoid";
        return (command with { Steer = Math.Clamp(command.Steer + bias, -1f, 1f) }).Capped(Speed, cap);
    }

    /// <summary>
    /// Which way to pass <paramref name="obstacle"/>: +1 right, -1 left. Toward the side with road
    /// beside it (a barrier closing the right-hand lane is passed on the left, never over the curb),
    /// else away from the side of the car's line it stands on.
    /// </summary>
    private float PassSide(Vector3 obstacle, Vector3 right, float side)
    {
        var grid = map.World.Grid!;
        var roadRight = grid.IsOnRoadway(obstacle + (right * 3.5f));
        var roadLeft = grid.IsOnRoadway(obstacle - (right * 3.5f));
        if (roadRight != roadLeft)
        {
            return roadRight ? 1f : -1f;
        }

        return side >= 0f ? -1f : 1f;
    }

    private AutopilotCommand Direct(Sighting player, Sighting goal, float distance, out float headingError)
    {
        var velocity = fugitives.TryGetValue(Target!, out var w) ? w.Velocity : Vector3.Zero;
        var lead = Math.Clamp(distance / MathF.Max(Speed, 8f), 0f, 1.2f);
        headingError = RouteDriver.HeadingError(player.Position, player.Yaw, goal.Position + (velocity * lead));
        var error = MathF.Abs(headingError);

        // Too close beside it to turn in: back up with the wheels the other way, the nose swinging round.
        backingUp = distance < 15f && (backingUp ? error > 30f : error > 70f);
        if (backingUp)
        {
            Mode = "reverse";
            return new AutopilotCommand(-1f, -MathF.Sign(headingError), Reverse: true);
        }

        Mode = "direct";
        var wanted = error < 40f ? float.MaxValue : 8f;
        var drive = Speed < wanted ? 1f : Speed > wanted + 1.5f ? -0.6f : 0f;
        return new AutopilotCommand(drive, Math.Clamp(headingError / 25f, -1f, 1f));
    }
}
