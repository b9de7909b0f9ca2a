using System.Numerics;
using Roundup.Game.Match;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Driving;

/// <summary>
/// Plays the play scene as a competent player would, through the same input path: it presses the
/// start, busted and hint buttons when they are shown, drives the streets to the free fugitive
/// nearest by road, runs it down once it is in plain sight, refuels at the petrol station when the
/// tank or the clock runs low, steers round barriers, cars and pedestrians and backs out when
/// stuck. It only holds keys (W/S/A/D) and clicks the mouse; it never moves an entity itself.
/// </summary>
public sealed class Autopilot : IInputSource
{
    public const int PlaySceneIndex = SceneContract.PlayScene;

    /// <summary>Buttons that stand between the player and driving: the start screen's, the busted panel's, the hint panels'.</summary>
    private static readonly string[] ContinueButtons = ["start", "Bimagebtn", "MissionPanleResume", "OilPanleResume"];

    /// <summary>A goal this near in plain sight is driven at directly rather than along the lanes.</summary>
    public float DirectRange = 45f;

    /// <summary>Radius of the sweep that tells whether the way to a goal is clear: the car's half width and a margin.</summary>
    public float SightRadius = 1.2f;

    /// <summary>Below this much fuel, or <see cref="RefuelClock"/> seconds on the clock, it thinks about refuelling.</summary>
    public float RefuelFuel = 0.2f;

    public int RefuelClock = 40;

    /// <summary>Speed the plan assumes for the time a drive takes, units per second (corners and all).</summary>
    public float PlanningSpeed = 12f;

    /// <summary>Speed to drive into a refuel pickup at.</summary>
    public float PickupSpeed = 9f;

    private readonly RouteDriver driver = new() { CruiseSpeed = 25f, CornerSpeed = 9f, Deceleration = 11f, LaneOffset = 3f };
    private readonly AutopilotKeys keys = new();
    private readonly AutopilotTargets targets = new();
    private readonly AutopilotSenses senses = new();
    private readonly AutopilotRecovery recovery = new();
    private AutopilotWorld? world;
    private bool pressedLastFrame;
    private Entity? routeGoal;
    private Vector3 routeEnd;
    private float routeAge;
    private Entity? tracked;
    private Vector3 trackedLast;
    private Vector3 trackedVelocity;
    private bool backingUp;

    /// <summary>The fugitive chased in the last frame, if any (for tests and debugging).</summary>
    public Entity? Target { get; private set; }

    /// <summary>Whether the last frame drove for a refuel pickup.</summary>
    public bool Refuelling { get; private set; }

    public AutopilotRecovery Recovery => recovery;

    /// <summary>How the last frame drove: "route", "direct", "reverse" or "recover" (for tests and debugging).</summary>
    public string Mode { get; private set; } = "";

    public void Poll(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Target = null;
        Refuelling = false;
        var scene = engine.ActiveScene;
        if (scene is null || scene.BuildIndex != PlaySceneIndex)
        {
            world = null;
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
        if (scene.Find(SceneContract.Player) is not { } player || player.GetComponent<VehicleController>() is not { } car)
        {
            return;
        }

        if (world is null || !ReferenceEquals(world.Scene, scene))
        {
            world = AutopilotWorld.Of(scene);
            ResetDriving();
            Temper(engine.Random);
        }

        var dt = engine.Time.DeltaTime;
        if (dt <= 0f || !car.Enabled || !car.Control)
        {
            keys.Reset();
            return; // frozen or not handed over: nothing to drive
        }

        Drive(engine.Input, world, player, car, dt);
    }

    private void Drive(InputState input, AutopilotWorld w, Entity player, VehicleController car, float dt)
    {
        var position = player.Transform.Position;
        var yaw = Yaw(player.Transform);
        var speed = car.Speed;
        var goal = NeedsFuel(w, position) ? w.NearestPickup(position) : null;
        var chasing = goal is null;
        if (chasing)
        {
            goal = targets.Choose(w, position, dt);
            Target = goal;
        }

        Refuelling = !chasing;
        if (goal is null)
        {
            keys.Apply(input, new AutopilotCommand(-1f, 0f), car);
            return;
        }

        Track(goal, dt);
        var goalPosition = goal.Transform.Position;
        var distance = MathUtil.HorizontalDistance(position, goalPosition);
        AutopilotCommand command;
        float headingError;
        // Off the street (a pickup in its forecourt lane), the last stretch from the street is driven straight in.
        var access = w.StreetAccess(goalPosition);
        var turningIn = !chasing && MathUtil.HorizontalDistance(position, access) < 12f && MathUtil.HorizontalDistance(access, goalPosition) < 25f;
        if (turningIn || (distance < DirectRange && InSight(w, player, goal)))
        {
            command = Direct(position, yaw, speed, goalPosition, distance, chasing, out headingError);
            Mode = backingUp ? "reverse" : "direct";
        }
        else
        {
            backingUp = false;
            command = FollowRoute(w, goal, position, yaw, speed, chasing, dt, out headingError);
            Mode = "route";
        }

        var wanted = command;
        if (!recovery.Active && !command.Reverse)
        {
            senses.Look(w, player, speed, chasing ? distance - 1.5f : float.MaxValue, goal);
            command = (command with { Steer = Math.Clamp(command.Steer + senses.SteerBias, -1f, 1f) }).Capped(speed, senses.SpeedCap);
        }

        // Held up by something ahead counts as stuck too: a car that will not give way, a wall.
        recovery.Observe(wanted, speed, headingError, dt);
        if (recovery.Active)
        {
            command = recovery.Command;
            Mode = "recover";
        }

        keys.Apply(input, command, car);
    }

    /// <summary>Straight at the goal: a fugitive at full speed and a little ahead of where it runs, a pickup steadily.</summary>
    private AutopilotCommand Direct(Vector3 position, float yaw, float speed, Vector3 goal, float distance, bool chasing, out float headingError)
    {
        var aim = goal;
        if (chasing)
        {
            var lead = Math.Clamp(distance / MathF.Max(speed, 8f), 0f, 1.2f);
            aim += trackedVelocity * lead;
        }

        headingError = RouteDriver.HeadingError(position, yaw, aim);
        var error = MathF.Abs(headingError);

        // Too close beside it to turn in: back up with the wheels the other way, nose swinging round.
        backingUp = distance < 15f && (backingUp ? error > 30f : error > 70f);
        if (backingUp)
        {
            return new AutopilotCommand(-1f, -MathF.Sign(headingError), Reverse: true);
        }

        var steer = Math.Clamp(headingError / 25f, -1f, 1f);
        var wanted = chasing ? (error < 40f ? float.MaxValue : 8f) : (error < 40f ? PickupSpeed : 5f);
        return new AutopilotCommand(speed < wanted ? 1f : speed > wanted + 1.5f ? -0.6f : 0f, steer);
    }

    /// <summary>Along the lanes to where the goal is reached from the street, replanning as it moves.</summary>
    private AutopilotCommand FollowRoute(AutopilotWorld w, Entity goal, Vector3 position, float yaw, float speed, bool chasing, float dt, out float headingError)
    {
        var end = w.StreetAccess(goal.Transform.Position);
        routeAge += dt;
        if (w.Graph is null)
        {
            headingError = RouteDriver.HeadingError(position, yaw, end);
            return new AutopilotCommand(1f, Math.Clamp(headingError / 25f, -1f, 1f));
        }

        if (!ReferenceEquals(goal, routeGoal) || !driver.HasRoute || routeAge > 2f || MathUtil.HorizontalDistance(end, routeEnd) > 5f)
        {
            driver.ArriveSpeed = chasing ? driver.CruiseSpeed : PickupSpeed;
            routeGoal = goal;
            routeEnd = end;
            routeAge = 0f;
            if (!driver.Plan(w.Graph, position, end))
            {
                headingError = RouteDriver.HeadingError(position, yaw, end);
                return new AutopilotCommand(1f, Math.Clamp(headingError / 25f, -1f, 1f));
            }
        }

        var route = driver.Drive(position, yaw, speed);
        headingError = RouteDriver.HeadingError(position, yaw, driver.Waypoints[driver.NextWaypoint]);
        if (route.Arrived)
        {
            // At the street access without the goal in sight: head for it and plan again next frame.
            routeAge = float.MaxValue;
            var toGoal = RouteDriver.HeadingError(position, yaw, goal.Transform.Position);
            return new AutopilotCommand(speed < PickupSpeed ? 1f : 0f, Math.Clamp(toGoal / 25f, -1f, 1f));
        }

        return AutopilotCommand.From(route);
    }

    /// <summary>Whether the way from the car to <paramref name="goal"/> is clear of anything solid a car's width across.</summary>
    private bool InSight(AutopilotWorld w, Entity player, Entity goal)
    {
        // The sphere's lowest point a hair above the floor (its top is y = 0), as the senses' whiskers
        // are: a sphere that touches the road hits it at once, and nothing is ever in sight.
        var lift = Vector3.UnitY * (SightRadius + 0.1f);
        var from = player.Transform.Position + lift;
        var to = goal.Transform.Position + lift;
        var ray = to - from;
        ray.Y = 0f;
        var length = ray.Length();
        if (length < 1e-3f)
        {
            return true;
        }

        if (!w.Scene.Physics.SphereCast(from, SightRadius, ray / length, length, out var hit, player))
        {
            return true;
        }

        return ReferenceEquals(hit.Entity, goal);
    }

    /// <summary>Whether the tank or the clock will run out before the fugitives are caught, so a pickup comes first.</summary>
    private bool NeedsFuel(AutopilotWorld w, Vector3 position)
    {
        var fuelSeconds = UIFuel.amount / 0.005f;
        var clockSeconds = FullGameTimer.mygametimer - 1;
        if (UIFuel.amount >= RefuelFuel && clockSeconds >= RefuelClock)
        {
            return false;
        }

        // Enough left to finish the chase on what there is: no detour.
        var available = MathF.Min(fuelSeconds, clockSeconds);
        var left = EnemyCount.ecount;
        var needed = (targets.CurrentDistance / PlanningSpeed) + ((left - 1) * 25f);
        if (AutopilotWorld.IsLive(targets.Current) && needed < available - 8f)
        {
            return false;
        }

        return w.NearestPickup(position) is not null;
    }

    private void Track(Entity goal, float dt)
    {
        var p = goal.Transform.Position;
        if (!ReferenceEquals(goal, tracked))
        {
            tracked = goal;
            trackedVelocity = Vector3.Zero;
        }
        else
        {
            var v = (p - trackedLast) / dt;
            v.Y = 0f;
            trackedVelocity = Vector3.Lerp(trackedVelocity, v, 0.3f);
        }

        trackedLast = p;
    }

    private void ResetDriving()
    {
        keys.Reset();
        targets.Reset();
        recovery.Reset();
        routeGoal = null;
        tracked = null;
        backingUp = false;
    }

    /// <summary>
    /// A driving style for this match drawn from the run's seed, so runs with different seeds are
    /// different drives (as two players would be) and each one repeats exactly.
    /// </summary>
    private void Temper(RandomSource random)
    {
        driver.CruiseSpeed = random.Range(21f, 26f);
        driver.CornerSpeed = random.Range(8f, 10f);
        DirectRange = random.Range(35f, 50f);
        targets.SwitchShare = random.Range(0.15f, 0.35f);
    }

    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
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
}
