namespace GameClient.World.Paths;

/// <summary>
/// A binary min-heap in array form: the open list of the grid searches and of the graph's route
/// search. Equal costs leave in the order they were pushed, so searches are repeatable.
/// </summary>
public sealed class ClientPathHeap15K<T>
{
    private readonly List<Entry> entries = [];
    private int order;

    /// <summary>One queued value with its priority and insertion number.</summary>
    public readonly record struct Entry(T Value, float Cost, int Order);

    public int Count => entries.Count;

    /// <summary>Whether a comes before b: a smaller cost, or an equal cost pushed earlier.</summary>
    public static bool Less(Entry a, Entry b) => a.Cost < b.Cost || (a.Cost == b.Cost && a.Order < b.Order);

    public void Push(T value, float cost)
    {
        var entry = new Entry(value, cost, order++);
        entries.Add(entry);
        int k = entries.Count - 1;
        while (k > 0)
        {
            int parent = (k - 1) / 2;
            if (!Less(entry, entries[parent]))
            {
                break;
            }

            entries[k] = entries[parent];
            k = parent;
        }

        entries[k] = entry;
    }

    /// <summary>Removes the first value; the caller tests <see cref="Count"/> first.</summary>
    public T Pop()
    {
        if (entries.Count == 0)
        {
            throw new InvalidOperationException("The path heap is empty.");
        }

        T first = entries[0].Value;
        int lastIndex = entries.Count - 1;
        Entry last = entries[lastIndex];
        entries.RemoveAt(lastIndex);
        if (entries.Count > 0)
        {
            int k = 0, count = entries.Count;
            while (true)
            {
                int left = (2 * k) + 1;
                if (left >= count)
                {
                    break;
                }

                int child = left + 1 < count && Less(entries[left + 1], entries[left]) ? left + 1 : left;
                if (!Less(entries[child], last))
                {
                    break;
                }

                entries[k] = entries[child];
                k = child;
            }

            entries[k] = last;
        }

        return first;
    }

    /// <summary>Empties the heap and restarts the insertion numbers.</summary>
    public void Clear()
    {
        entries.Clear();
        order = 0;
    }
}
