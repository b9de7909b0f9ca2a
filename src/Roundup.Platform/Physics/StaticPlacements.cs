using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>
/// The static bodies and the pose each was last placed from, side by side in one array: before
/// every step each is compared with its transform, and for the city's hundreds of pieces a walk
/// over one array costs a fraction of chasing each body's entity and transform.
/// </summary>
internal sealed class StaticPlacements
{
    private Placement[] items = new Placement[64];

    public int Count { get; private set; }

    public void Add(BodyBinding binding)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        var t = binding.Entity.Transform;
        binding.StaticIndex = Count;
        items[Count++] = new Placement(binding, t, t.Parent, t.Parent?.Version ?? 0, t.LocalPosition, t.LocalRotation);
    }

    public void Remove(BodyBinding binding)
    {
        var i = binding.StaticIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(items[i].Binding, binding))
        {
            return;
        }

        // The last one takes the gap: the order only decides which body is placed first.
        Count--;
        if (i < Count)
        {
            items[i] = items[Count];
            items[i].Binding.StaticIndex = i;
        }

        items[Count] = default;
        binding.StaticIndex = -1;
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Places each static body that someone moved by its transform; scenery never is. A change
    /// shows as another local pose, another parent, or another version of the parent, which
    /// siblings share, so the walk up the hierarchy is made once per run of siblings.
    /// </summary>
    public void Push()
    {
        Transform? lastParent = null;
        var lastVersion = 0;
        var span = items.AsSpan(0, Count);
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            var t = p.Transform;
            var parent = t.Parent;
            var parentVersion = 0;
            if (parent is not null)
            {
                if (!ReferenceEquals(parent, lastParent))
                {
                    lastParent = parent;
                    lastVersion = parent.Version;
                }

                parentVersion = lastVersion;
            }

            if (ReferenceEquals(parent, p.Parent) && parentVersion == p.ParentVersion && t.LocalPosition == p.LocalPosition && t.LocalRotation == p.LocalRotation)
            {
                continue;
            }

            var body = p.Binding.Body;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            p.Binding.SyncedVersion = t.Version;
            p = new Placement(p.Binding, t, parent, parentVersion, t.LocalPosition, t.LocalRotation);
        }
    }

    private record struct Placement(BodyBinding Binding, Transform Transform, Transform? Parent, int ParentVersion, Vector3 LocalPosition, Quaternion LocalRotation);
}
