using System.Numerics;
using Roundup.Game.Level;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// Drives the player's car along the streets to one point with held keys, as the autopilot's
/// fingers do (the same route planning and key pulsing), then brakes to a stop. It drives only while
/// the car is handed over and time runs. It keeps to a town pace, as it has none of the autopilot's
/// ways out of a corner taken too wide, and to the street's middle (or a lane, if given).
/// </summary>
public sealed class StreetDriver(Vector3 target, float arriveSpeed, float laneOffset = 0f) : IInputSource
{
    private readonly RouteDriver route = new() { ArriveSpeed = arriveSpeed, CruiseSpeed = 14f, CornerSpeed = 6f, LaneOffset = laneOffset };
    private readonly AutopilotKeys keys = new();
    private bool planned;

    public bool Arrived { get; private set; }

    public void Poll(Engine engine)
    {
        if (engine.ActiveScene?.Find("Player") is not { } player || player.GetComponent<VehicleController>() is not { } car ||
            !car.Enabled || !car.Control || engine.Time.DeltaTime <= 0f)
        {
            return;
        }

        var t = player.Transform;
        if (!planned)
        {
            planned = route.Plan(AutopilotWorld.Of(engine.ActiveScene).Graph!, t.Position, target);
        }

        var forward = t.Forward;
        var command = route.Drive(t.Position, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, car.Speed);
        Arrived |= command.Arrived;
        keys.Apply(engine.Input, Arrived ? new AutopilotCommand(-1f, 0f) : AutopilotCommand.From(command), car);
    }
}
