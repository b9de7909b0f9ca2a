using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>
/// The static bodies and the pose each was last placed from, grouped by parent in one array.
/// Before every step each static body that someone moved by its transform is placed again;
/// scenery never is, so a group is skipped whole while its parent has neither moved nor seen a
/// child's pose set (<see cref="Transform.ChildWrites"/>). Bodies without a parent are compared one
/// by one: their local pose is their world pose.
/// </summary>
internal sealed class StaticPlacements
{
    private Placement[] items = new Placement[64];
    private Placement[] spare = [];
    private int[] keys = [];
    private int[] starts = [];
    private readonly List<Group> groups = [];
    private readonly Dictionary<Transform, int> groupOf = new(ReferenceEqualityComparer.Instance);
    private bool regroup;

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
        regroup = true;
    }

    public void Remove(BodyBinding binding)
    {
        var i = binding.StaticIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(items[i].Binding, binding))
        {
            return;
        }

        // The last one takes the gap; the groups are made again before the next pass.
        Count--;
        if (i < Count)
        {
            items[i] = items[Count];
            items[i].Binding.StaticIndex = i;
        }

        items[Count] = default;
        binding.StaticIndex = -1;
        regroup = true;
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        groups.Clear();
        groupOf.Clear();
    }

    /// <summary>Places each static body whose transform moved since it was last placed.</summary>
    public void Push()
    {
        if (regroup)
        {
            Regroup();
        }

        var span = items.AsSpan(0, Count);
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var parentVersion = 0;
            if (group.Parent is { } parent)
            {
                parentVersion = parent.Version;
                var writes = parent.ChildWrites;
                if (parentVersion == group.ParentVersion && writes == group.ChildWrites)
                {
                    continue;
                }

                groups[g] = group with { ParentVersion = parentVersion, ChildWrites = writes };
            }

            foreach (ref var p in span.Slice(group.Start, group.Length))
            {
                PushOne(ref p, parentVersion);
            }
        }
    }

    private void PushOne(ref Placement p, int groupParentVersion)
    {
        var t = p.Transform;
        var parent = t.Parent;
        var parentVersion = groupParentVersion;
        if (!ReferenceEquals(parent, p.Parent))
        {
            // It changed parents: it belongs to another group from now on.
            parentVersion = parent?.Version ?? 0;
            regroup = true;
        }
        else if (t.LocalPosition == p.LocalPosition && t.LocalRotation == p.LocalRotation && parentVersion == p.ParentVersion)
        {
            return;
        }

        var body = p.Binding.Body;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        p.Binding.SyncedVersion = t.Version;
        p = new Placement(p.Binding, t, parent, parentVersion, t.LocalPosition, t.LocalRotation);
    }

    // Orders the bodies by parent, in the order the parents first appear, keeping the order of
    // adding within a group (a counting sort into the spare array, so nothing is allocated once
    // the arrays have grown), and notes where each group starts.
    private void Regroup()
    {
        regroup = false;
        groupOf.Clear();
        groups.Clear();
        if (keys.Length < Count)
        {
            keys = new int[items.Length];
        }

        for (var i = 0; i < Count; i++)
        {
            var g = 0;
            if (items[i].Parent is { } parent && !groupOf.TryGetValue(parent, out g))
            {
                g = groupOf.Count + 1;
                groupOf.Add(parent, g);
            }

            keys[i] = g;
        }

        var groupCount = groupOf.Count + 1;
        if (starts.Length < groupCount + 1)
        {
            starts = new int[(groupCount + 1) * 2];
        }

        Array.Clear(starts, 0, groupCount + 1);
        for (var i = 0; i < Count; i++)
        {
            starts[keys[i] + 1]++;
        }

        for (var g = 0; g < groupCount; g++)
        {
            starts[g + 1] += starts[g];
        }

        if (spare.Length < items.Length)
        {
            spare = new Placement[items.Length];
        }

        for (var i = 0; i < Count; i++)
        {
            var at = starts[keys[i]]++;
            spare[at] = items[i];
            spare[at].Binding.StaticIndex = at;
        }

        (items, spare) = (spare, items);
        Array.Clear(spare, 0, Count);
        var start = 0;
        while (start < Count)
        {
            var parent = items[start].Parent;
            var end = start + 1;
            while (end < Count && ReferenceEquals(items[end].Parent, parent))
            {
                end++;
            }

            // int.MinValue: the first pass looks at every member once.
            groups.Add(new Group(parent, start, end - start, int.MinValue, int.MinValue));
            start = end;
        }
    }

    private record struct Placement(BodyBinding Binding, Transform Transform, Transform? Parent, int ParentVersion, Vector3 LocalPosition, Quaternion LocalRotation);

    private readonly record struct Group(Transform? Parent, int Start, int Length, int ParentVersion, int ChildWrites);
}
