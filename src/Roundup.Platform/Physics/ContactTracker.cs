using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roundup.Platform.Physics;

/// <summary>
/// Our own record of which colliders touch, kept from the narrow phase step by step. Jitter2's
/// begin/end callbacks cannot serve: they miss shapes that are removed, recycle arbiters and do
/// not fire for pairs we keep from responding (soft colliders, triggers). The filter lets solid
/// pairs through to the default filter and swallows the others, so they report but push nothing.
/// </summary>
internal sealed class ContactTracker(INarrowPhaseFilter inner) : INarrowPhaseFilter
{
    // A new pair must come within this of touching; a touching pair stays touching until it is
    // farther apart than the wider gap, so a resting contact that jitters does not begin again.
    private const float BeginGap = 0.01f;
    private const float KeepGap = 0.04f;

    private readonly Dictionary<long, ContactPair> pairs = [];
    private readonly Stack<ContactPair> pool = new();
    private readonly List<ContactPair> begun = [];
    private int step;

    public int PairCount => pairs.Count;

    /// <summary>The pairs that began touching in the last step, in a stable order.</summary>
    public List<ContactPair> Begun => begun;

    public void BeginStep() => step++;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = ShapeBinding.Of(shapeA);
        var b = ShapeBinding.Of(shapeB);
        if (a is null || b is null)
        {
            return inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (a.Collider is { } ca && b.Collider is { } cb)
        {
            Record(ca, cb, pointA, normal, penetration, a.IsTrigger || b.IsTrigger);
        }

        if (!a.Solid || !b.Solid)
        {
            return false;
        }

        return inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>Closes the step: fills <see cref="Begun"/> and forgets the pairs that are apart.</summary>
    public void EndStep()
    {
        begun.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.SeenStep == step && pair.Touching)
            {
                if (!pair.WasTouching)
                {
                    begun.Add(pair);
                }

                pair.WasTouching = true;
                pair.Touching = false;
            }
            else
            {
                pairs.Remove(key);
                pool.Push(pair);
            }
        }
    }

    /// <summary>Forgets every pair of <paramref name="collider"/>: removing it counts as separating.</summary>
    public void Forget(Collider collider)
    {
        foreach (var (key, pair) in pairs)
        {
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                pairs.Remove(key);
                pool.Push(pair);
            }
        }
    }

    public void Clear()
    {
        pairs.Clear();
        begun.Clear();
    }

    private void Record(Collider ca, Collider cb, Vector3 point, Vector3 normal, float penetration, bool trigger)
    {
        // Jitter2's normal points from A to B; store it relative to the lower id, facing the first collider.
        var swap = ca.PhysicsId > cb.PhysicsId;
        var first = swap ? cb : ca;
        var second = swap ? ca : cb;
        var key = ((long)first.PhysicsId << 32) | (uint)second.PhysicsId;
        if (!pairs.TryGetValue(key, out var pair))
        {
            if (penetration < -BeginGap)
            {
                return;
            }

            pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
            pair.A = first;
            pair.B = second;
            pair.WasTouching = false;
            pair.Touching = false;
            pairs.Add(key, pair);
        }

        var gap = pair.WasTouching ? KeepGap : BeginGap;
        if (penetration < -gap)
        {
            pair.SeenStep = step;
            return;
        }

        pair.SeenStep = step;
        pair.Touching = true;
        pair.Trigger = trigger;
        pair.Point = point;
        pair.Normal = swap ? normal : -normal;
    }
}
