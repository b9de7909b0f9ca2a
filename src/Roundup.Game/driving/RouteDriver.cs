using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// Follows a route through the streets as a driver would: along the right-hand lane's centre,
/// slowing ahead of corners and stopping at the target. <see cref="Plan"/> turns a shortest path of
/// the <see cref="RoadGraph"/> into lane waypoints; <see cref="Drive"/> turns the car's position,
/// heading and speed into a <see cref="RouteCommand"/>. No engine, no input: the autopilot turns the
/// command into held keys. Headings are yaw degrees, clockwise seen from above, 0 facing +Z.
/// </summary>
public sealed class RouteDriver
{
    /// <summary>From a street's centre line to the middle of the lane driven in.</summary>
    public float LaneOffset = 3f;

    public float CruiseSpeed = 22f;

    /// <summary>Speed to take a right-angle corner at.</summary>
    public float CornerSpeed = 8f;

    /// <summary>Braking the speed plan counts on, in units per second squared.</summary>
    public float Deceleration = 8f;

    /// <summary>Lookahead of the steering: this far ahead along the route, plus <see cref="LookaheadPerSpeed"/> per unit of speed.</summary>
    public float Lookahead = 6f;

    public float LookaheadPerSpeed = 0.35f;

    /// <summary>Heading error that asks for full steering lock.</summary>
    public float FullLockAngle = 30f;

    /// <summary>Within this distance of the route's end the car has arrived.</summary>
    public float ArriveRadius = 2.5f;

    /// <summary>Speed to reach the end at: 0 stops there; more runs into it.</summary>
    public float ArriveSpeed;

    /// <summary>How far beside a street a point may lie and still count as on it (roadway and sidewalk).</summary>
    public float SideReach = 9f;

    private readonly List<int> nodePath = [];
    private readonly List<Vector3> points = [];
    private Vector3 start;
    private int next;

    public IReadOnlyList<Vector3> Waypoints => points;

    /// <summary>Index of the waypoint driven toward.</summary>
    public int NextWaypoint => next;

    public bool HasRoute => points.Count > 0;

    /// <summary>Heading error toward <paramref name="point"/> in degrees, -180..180, positive when it lies to the right.</summary>
    public static float HeadingError(Vector3 position, float yawDegrees, Vector3 point)
    {
        var yaw = yawDegrees * MathUtil.Deg2Rad;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(forward.Y, -forward.X);
        var to = new Vector2(point.X - position.X, point.Z - position.Z);
        return MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward)) * MathUtil.Rad2Deg;
    }

    /// <summary>Steering toward <paramref name="point"/>: -1..1, positive to the right, full at <paramref name="fullLockAngle"/>.</summary>
    public static float SteerToward(Vector3 position, float yawDegrees, Vector3 point, float fullLockAngle) =>
        Math.Clamp(HeadingError(position, yawDegrees, point) / fullLockAngle, -1f, 1f);

    /// <summary>The right-hand side of travel along <paramref name="direction"/> on the ground.</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Z, 0f, -direction.X);

    /// <summary>Plans a route from <paramref name="from"/> to <paramref name="target"/> through <paramref name="graph"/>; false when none exists.</summary>
    public bool Plan(RoadGraph graph, Vector3 from, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(graph);
        points.Clear();
        next = 0;
        start = from;
        if (!graph.FindPath(graph.NearestNode(from), graph.NearestNode(target), nodePath))
        {
            return false;
        }

        // Skip a first node the car is already past and a last one beyond the target, when they
        // lie along that street, so the route never doubles back over its own ends.
        var first = 0;
        var last = nodePath.Count - 1;
        if (last >= 1 && Between(graph.Node(nodePath[0]), graph.Node(nodePath[1]), from))
        {
            first = 1;
        }

        if (last - first >= 1 && Between(graph.Node(nodePath[last - 1]), graph.Node(nodePath[last]), target))
        {
            last--;
        }

        for (var i = first; i <= last; i++)
        {
            var p = graph.Node(nodePath[i]);
            var hasIn = i > first;
            var hasOut = i < last;
            var a = hasIn ? Direction(graph.Node(nodePath[i - 1]), p) : Vector3.Zero;
            var b = hasOut ? Direction(p, graph.Node(nodePath[i + 1])) : Vector3.Zero;
            if (!hasIn && !hasOut)
            {
                points.Add(p);
            }
            else if (!hasIn || !hasOut)
            {
                points.Add(p + (RightOf(hasIn ? a : b) * LaneOffset));
            }
            else if (Vector3.Dot(a, b) > 0.9f)
            {
                points.Add(p + (RightOf(a) * LaneOffset));
            }
            else if (Vector3.Dot(a, b) < -0.9f)
            {
                // A U-turn: cross over to the other lane at the node.
                points.Add(p + (RightOf(a) * LaneOffset));
                points.Add(p + (RightOf(b) * LaneOffset));
            }
            else
            {
                // A corner: where the two lanes' centre lines meet.
                points.Add(p + ((RightOf(a) + RightOf(b)) * LaneOffset));
            }
        }

        points.Add(target);
        return true;
    }

    /// <summary>The command for a car at <paramref name="position"/> heading <paramref name="yawDegrees"/> at <paramref name="speed"/>.</summary>
    public RouteCommand Drive(Vector3 position, float yawDegrees, float speed)
    {
        if (points.Count == 0)
        {
            return new RouteCommand(0f, speed > 0.05f ? 1f : 0f, 0f, true);
        }

        AdvancePast(position, speed);
        var end = points[^1];
        if (next == points.Count - 1 && MathUtil.HorizontalDistance(position, end) <= ArriveRadius)
        {
            return new RouteCommand(0f, speed > 0.05f ? 1f : 0f, 0f, true);
        }

        var lookahead = PointAhead(position, Lookahead + (MathF.Max(0f, speed) * LookaheadPerSpeed));
        var error = HeadingError(position, yawDegrees, lookahead);
        var steer = Math.Clamp(error / FullLockAngle, -1f, 1f);
        var wanted = WantedSpeed(position);

        // Facing well away from the way on: turn round slowly rather than run wide.
        if (MathF.Abs(error) > 60f)
        {
            wanted = MathF.Min(wanted, CornerSpeed * 0.6f);
        }

        var throttle = speed < wanted ? Math.Clamp(((wanted - speed) * 0.3f) + 0.2f, 0f, 1f) : 0f;
        var brake = speed > wanted + 1f ? Math.Clamp((speed - wanted) * 0.25f, 0f, 1f) : 0f;
        return new RouteCommand(throttle, brake, steer, false);
    }

    /// <summary>The fastest speed from which every corner ahead and the end can still be taken.</summary>
    private float WantedSpeed(Vector3 position)
    {
        var wanted = CruiseSpeed;
        var along = MathUtil.HorizontalDistance(position, points[next]);
        var twoA = 2f * Deceleration;
        for (var k = next; k < points.Count; k++)
        {
            if (k > next)
            {
                along += MathUtil.HorizontalDistance(points[k - 1], points[k]);
            }

            float limit;
            if (k == points.Count - 1)
            {
                var d = MathF.Max(0f, along - (ArriveRadius * 0.5f));
                limit = MathF.Sqrt((ArriveSpeed * ArriveSpeed) + (twoA * d));
            }
            else
            {
                var cornerSpeed = CornerLimit(k);
                limit = MathF.Sqrt((cornerSpeed * cornerSpeed) + (twoA * along));
            }

            wanted = MathF.Min(wanted, limit);
            if (along > (CruiseSpeed * CruiseSpeed) / twoA)
            {
                break; // corners this far ahead cannot slow us yet
            }
        }

        return wanted;
    }

    private float CornerLimit(int k)
    {
        var before = k == 0 ? start : points[k - 1];
        var a = Direction(before, points[k]);
        var b = Direction(points[k], points[k + 1]);
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathUtil.Rad2Deg;
        if (turn < 15f)
        {
            return CruiseSpeed;
        }

        return MathF.Max(CornerSpeed * 0.5f, MathUtil.Lerp(CruiseSpeed, CornerSpeed, turn / 90f));
    }

    private void AdvancePast(Vector3 position, float speed)
    {
        var reach = MathF.Max(3f, speed * 0.2f);
        while (next < points.Count - 1)
        {
            var from = next == 0 ? start : points[next - 1];
            var to = points[next];
            if (MathUtil.HorizontalDistance(position, to) > reach && !Beyond(from, to, position))
            {
                break;
            }

            next++;
        }
    }

    private Vector3 PointAhead(Vector3 position, float distance)
    {
        var current = new Vector3(position.X, 0f, position.Z);
        for (var k = next; k < points.Count; k++)
        {
            var p = new Vector3(points[k].X, 0f, points[k].Z);
            var step = Vector3.Distance(current, p);
            if (step >= distance)
            {
                return current + ((p - current) * (distance / step));
            }

            distance -= step;
            current = p;
        }

        return points[^1];
    }

    /// <summary>Whether <paramref name="point"/> projects past <paramref name="to"/> on the line from <paramref name="from"/>.</summary>
    private static bool Beyond(Vector3 from, Vector3 to, Vector3 point)
    {
        var seg = new Vector2(to.X - from.X, to.Z - from.Z);
        var rel = new Vector2(point.X - to.X, point.Z - to.Z);
        return Vector2.Dot(seg, rel) > 0f;
    }

    /// <summary>Whether <paramref name="point"/> lies alongside the street from <paramref name="a"/> to <paramref name="b"/>, strictly between them.</summary>
    private bool Between(Vector3 a, Vector3 b, Vector3 point)
    {
        var seg = new Vector2(b.X - a.X, b.Z - a.Z);
        var rel = new Vector2(point.X - a.X, point.Z - a.Z);
        var lengthSq = seg.LengthSquared();
        if (lengthSq < 1e-6f)
        {
            return false;
        }

        var t = Vector2.Dot(seg, rel) / lengthSq;
        var lateral = MathF.Abs((seg.X * rel.Y) - (seg.Y * rel.X)) / MathF.Sqrt(lengthSq);
        return t > 0f && t < 1f && lateral <= SideReach;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var length = d.Length();
        return length > 1e-5f ? d / length : Vector3.UnitZ;
    }
}
