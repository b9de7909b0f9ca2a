namespace Roundup.Game.Driving;

/// <summary>
/// What a driver would do this frame: throttle and brake 0..1, steer -1 (full left) .. 1 (full
/// right), and whether the route's end has been reached.
/// </summary>
public readonly record struct RouteCommand(float Throttle, float Brake, float Steer, bool Arrived);
