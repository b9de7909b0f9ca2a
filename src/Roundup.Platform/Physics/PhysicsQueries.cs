/*
 * Runs ray casts, sphere and capsule sweeps and capsule overlap tests on the Jitter2 dynamic tree,
 * and turns the proxy that wins into an entity, collider, point, normal and distance through its
 * ShapeBinding. A query stores its filter in a shared field, makes the tree call, during which
 * Accept judges the candidates, and then resets the field. Since that field and the candidate list
 * are shared, an instance can serve just one query at a time: queries must not nest or run on
 * several threads.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roundup.Platform.Physics;

/// <summary>
/// Rays and sweeps against the world's shapes. The filter delegates are made once and read the
/// current query's filter from a field, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly World world;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost cameraPost;
    /// <summary>
    /// Scratch list for CapsuleOverlap, emptied before use so no old proxy is tested again, and
    /// after it so no removed shape is kept alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = [];
    /// <summary>
    /// Meaningful only while a query runs; resetting it to default also drops the reference to the
    /// ignored entity.
    /// </summary>
    private QueryFilter current;

    public PhysicsQueries(World world)
    {
        this.world = world;
        rayPre = Accept;
        sweepPre = Accept;
        cameraPost = OutsideAtStart;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, QueryFilter filter)
    {
        hit = default;
        var length = direction.Length();
        // A direction this short cannot be normalised reliably. The negated comparison also turns
        // away a NaN distance, which "maxDistance <= 0f" would let through.
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }

        // With a unit direction, lambda is a distance: (0, 0, 5) becomes (0, 0, 1), and a surface
        // 3 units ahead gives lambda 3.
        var dir = direction / length;
        current = filter;
        var found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, null, out var proxy, out var normal, out var lambda);
        current = default;
        if (!found || ShapeBinding.Of(proxy) is not { } shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Body.Entity, shape.Collider, origin + (dir * lambda), normal, lambda);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, QueryFilter filter)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }

        var dir = direction / length;
        JVector position = origin;
        // The sweep vector holds the whole path, so here lambda is a fraction of it: with
        // maxDistance 10, lambda 0.25 means a distance of 2.5.
        JVector sweep = dir * maxDistance;
        current = filter;
        var found = world.DynamicTree.SweepCastSphere(radius, in position, in sweep, 1f, sweepPre, filter.ForCamera ? cameraPost : null, out var proxy, out _, out var pointB, out var normal, out var lambda);
        current = default;
        if (!found || ShapeBinding.Of(proxy) is not { } shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Body.Entity, shape.Collider, pointB, FacingBack(normal, dir), lambda * maxDistance);
        return true;
    }

    /// <summary>Sweeps an upright capsule by <paramref name="motion"/>; lambda is the share of the motion that is free (0: already touching).</summary>
    public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 motion, out RaycastHit hit, out float lambda, QueryFilter filter)
    {
        hit = default;
        // A miss or a negligible motion leaves this at 1, so the caller may take the whole motion.
        lambda = 1f;
        if (motion.LengthSquared() < 1e-18f)
        {
            return false;
        }

        JVector position = centre;
        JVector sweep = motion;
        var orientation = JQuaternion.Identity;
        current = filter;
        bool found;
        JVector pointB;
        JVector normal;
        float l;
        // A capsule with no straight section is a sphere, so it is swept as one.
        if (halfLength > 0f)
        {
            found = world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in sweep, 1f, sweepPre, null, out var proxy, out _, out pointB, out normal, out l);
            hit = found && ShapeBinding.Of(proxy) is { } shape ? Hit(shape, pointB, normal, motion, l) : default;
            // A proxy without a binding leaves hit at default, whose Entity is null; that counts
            // as a miss, and lambda stays 1.
            found = found && hit.Entity is not null;
        }
        else
        {
            found = world.DynamicTree.SweepCastSphere(radius, in position, in sweep, 1f, sweepPre, null, out var proxy, out _, out pointB, out normal, out l);
            hit = found && ShapeBinding.Of(proxy) is { } shape ? Hit(shape, pointB, normal, motion, l) : default;
            found = found && hit.Entity is not null;
        }

        current = default;
        if (found)
        {
            lambda = l;
        }

        return found;
    }

    /// <summary>
    /// The deepest overlap of an upright capsule with the shapes the filter accepts: the way out
    /// (a unit vector to move the capsule along) and how far. False when it overlaps nothing.
    /// </summary>
    public bool CapsuleOverlap(Vector3 centre, float radius, float halfLength, QueryFilter filter, out Vector3 way, out float depth, out Runtime.Entity? other)
    {
        way = Vector3.Zero;
        depth = 0f;
        other = null;
        // halfLength excludes the round caps, so radius 0.4 and halfLength 0.5 reach 0.9 up and
        // down but 0.4 sideways.
        var reach = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox(centre - reach, centre + reach);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var orientation = JQuaternion.Identity;
        JVector position = centre;
        current = filter;
        foreach (var proxy in candidates)
        {
            // The box query takes no filter, so Accept is called by hand here, and current must be
            // set before the loop.
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || ShapeBinding.Of(proxy) is not { } binding)
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            // Depth starts at 0 and the comparison is strict: bare touching is not an overlap, and
            // of two equal depths the first found stays.
            if (NarrowPhase.MprEpa(in capsule, in shape, in orientation, in bodyOrientation, in position, in bodyPosition, out _, out _, out var normal, out var penetration) &&
                penetration > depth)
            {
                // The normal separates the other shape from the capsule: the capsule leaves the opposite way.
                depth = penetration;
                way = -(Vector3)normal;
                other = binding.Body.Entity;
            }
        }

        current = default;
        candidates.Clear();
        return other is not null;
    }

    private static RaycastHit Hit(ShapeBinding shape, Vector3 point, Vector3 normal, Vector3 motion, float lambda) =>
        new(shape.Body.Entity, shape.Collider, point, FacingBack(normal, motion), lambda * motion.Length());

    private static Vector3 FacingBack(Vector3 normal, Vector3 direction)
    {
        // A normal too short to normalise is replaced by the reverse of the travel direction.
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -Vector3.Normalize(direction);
        return Vector3.Dot(n, direction) > 0f ? -n : n;
    }

    // A camera-only shape the camera's cast starts inside cannot be kept out of by pulling the camera
    // in toward the start: pulling in would put it there, so the cast passes through that one.
    private static bool OutsideAtStart(DynamicTree.SweepCastResult result) =>
        result.Lambda > 0f || ShapeBinding.Of(result.Entity) is not { CameraOnly: true };

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (ShapeBinding.Of(proxy) is not { } shape || shape.IsTrigger)
        {
            return false;
        }

        // With no entity to ignore this never matches, as a bound shape has an entity.
        if (ReferenceEquals(shape.Body.Entity, current.Ignore))
        {
            return false;
        }

        if (!shape.Solid && !current.HitSoft)
        {
            return false;
        }

        if (shape.CameraOnly && !current.ForCamera)
        {
            return false;
        }

        var motion = shape.Body.Body.MotionType;
        // StaticOnly takes precedence and refuses kinematic bodies; StaticAndKinematicOnly alone
        // refuses just dynamic ones; with neither set, every motion type passes.
        return current.StaticOnly ? motion == MotionType.Static : !current.StaticAndKinematicOnly || motion != MotionType.Dynamic;
    }
}
