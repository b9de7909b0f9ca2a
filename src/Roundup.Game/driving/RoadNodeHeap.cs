namespace Roundup.Game.Driving;

/// <summary>
/// A binary min-heap of (node, priority) pairs with a fixed capacity, for the road graph's search.
/// Entries are never decreased in place: a better route pushes the node again and the stale entry
/// is skipped when popped, which keeps the heap free of index bookkeeping and of allocation.
/// </summary>
internal sealed class RoadNodeHeap(int capacity)
{
    private readonly int[] nodes = new int[capacity];
    private readonly float[] priorities = new float[capacity];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int node, float priority)
    {
        if (Count == nodes.Length)
        {
            throw new InvalidOperationException("road search heap is full");
        }

        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (priorities[parent] <= priority)
            {
                break;
            }

            nodes[i] = nodes[parent];
            priorities[i] = priorities[parent];
            i = parent;
        }

        nodes[i] = node;
        priorities[i] = priority;
    }

    public int Pop(out float priority)
    {
        var top = nodes[0];
        priority = priorities[0];
        var last = --Count;
        if (last > 0)
        {
            var node = nodes[last];
            var p = priorities[last];
            var i = 0;
            while (true)
            {
                var child = (2 * i) + 1;
                if (child >= last)
                {
                    break;
                }

                if (child + 1 < last && priorities[child + 1] < priorities[child])
                {
                    child++;
                }

                if (priorities[child] >= p)
                {
                    break;
                }

                nodes[i] = nodes[child];
                priorities[i] = priorities[child];
                i = child;
            }

            nodes[i] = node;
            priorities[i] = p;
        }

        return top;
    }
}
