using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Hazards;

/// <summary>
/// Drives a scenery vehicle from waypoint to waypoint through its character controller, turning
/// smoothly toward each and pausing on arrival. Everything is horizontal: the vehicle keeps its
/// own height. References are used unchecked (a missing one ends the frame step at its first use).
/// </summary>
public sealed class CarWayPoints : Component, IStart, IFrame, IDebugMarker
{
    public const float ArrivalDistance = 0.5f;

    private static readonly Vector4 RouteColor = new(0.2f, 0.9f, 1f, 1f);

    public Transform?[] waypoint = [];

    public float patrolSpeed = 3f;

    public bool loop = true;

    public float dampingLook = 6f;

    public float pauseDuration;

    // Game time at which the current wait began; 0 means no wait is under way.
    private float curTime;
    private int currentWaypoint;
    private CharacterController? character;

    public void Start() => character = GetComponent<CharacterController>();

    public void Update()
    {
        if (currentWaypoint < waypoint.Length)
        {
            Patrol();
        }
        else if (loop)
        {
            currentWaypoint = 0;
        }
    }

    public void DrawMarkers(IDebugDraw draw)
    {
        for (var i = 0; i < waypoint.Length; i++)
        {
            var from = waypoint[i];
            var to = i + 1 < waypoint.Length ? waypoint[i + 1] : loop ? waypoint[0] : null;
            if (from is not null && to is not null)
            {
                draw.Line(from.Position, to.Position, RouteColor);
            }
        }
    }

    private void Patrol()
    {
        var position = Transform.Position;
        var target = Require(waypoint[currentWaypoint]).Position;
        target.Y = position.Y;
        var offset = target - position;

        if (offset.Length() < ArrivalDistance)
        {
            if (curTime == 0f)
            {
                curTime = Time.Now;
            }

            if (Time.Now - curTime >= pauseDuration)
            {
                currentWaypoint++;
                curTime = 0f;
            }

            return;
        }

        var desired = MathUtil.LookRotation(offset, Vector3.UnitY);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, desired, Time.DeltaTime * dampingLook);
        Require(character).Move(Vector3.Normalize(offset) * patrolSpeed * Time.DeltaTime);
    }
}
