namespace GameClient.World.Paths;

/// <summary>
/// A binary min-heap in array form: the open list of the grid searches and of the graph's route
/// search. Equal costs leave in the order they were pushed, so searches are repeatable. The array
/// is kept when the heap is cleared, so a heap reused from search to search stops allocating.
/// </summary>
public sealed class ClientPathHeap15K<T>
{
    private Entry[] entries = new Entry[16];
    private int count;
    private int order;

    /// <summary>One queued value with its priority and insertion number.</summary>
    public readonly record struct Entry(T Value, float Cost, int Order);

    public int Count => count;

    /// <summary>Whether a comes before b: a smaller cost, or an equal cost pushed earlier.</summary>
    public static bool Less(in Entry a, in Entry b) => a.Cost < b.Cost || (a.Cost == b.Cost && a.Order < b.Order);

    public void Push(T value, float cost)
    {
        var entry = new Entry(value, cost, order++);
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
        }

        Entry[] e = entries;
        int k = count++;
        while (k > 0)
        {
            int parent = (k - 1) >> 1;
            if (!Less(entry, e[parent]))
            {
                break;
            }

            e[k] = e[parent];
            k = parent;
        }

        e[k] = entry;
    }

    /// <summary>Removes the first value; the caller tests <see cref="Count"/> first.</summary>
    public T Pop()
    {
        if (count == 0)
        {
            throw new InvalidOperationException("The path heap is empty.");
        }

        Entry[] e = entries;
        T first = e[0].Value;
        int n = --count;
        Entry last = e[n];
        if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            e[n] = default;
        }
        if (n > 0)
        {
            int k = 0;
            while (true)
            {
                int left = (2 * k) + 1;
                if (left >= n)
                {
                    break;
                }

                int child = left + 1 < n && Less(e[left + 1], e[left]) ? left + 1 : left;
                if (!Less(e[child], last))
                {
                    break;
                }

                e[k] = e[child];
                k = child;
            }

            e[k] = last;
        }

        return first;
    }

    /// <summary>Empties the heap and restarts the insertion numbers; the array stays for the next search.</summary>
    public void Clear()
    {
        if (System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Array.Clear(entries, 0, count);
        }

        count = 0;
        order = 0;
    }
}
