namespace GameClient.Combat;

/// <summary>
/// A content table read once on first use and kept for the run: a missing asset raises
/// <see cref="InvalidOperationException"/> with the table's sentence and caches nothing, and so
/// does a text the parser rejects, so a later call tries again.
/// </summary>
public sealed class ClientCachedTable<T>(string asset, string missingMessage, Func<string, T> parse)
    where T : class
{
    private readonly object gate = new();
    private T? current;

    /// <summary>The loaded table, or null before the first successful load.</summary>
    public T? Current => Volatile.Read(ref current);

    public T Load(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        T? table = Volatile.Read(ref current);
        if (table is not null)
        {
            return table;
        }

        lock (gate)
        {
            if (current is not null)
            {
                return current;
            }

            table = parse(text(asset) ?? throw new InvalidOperationException(missingMessage));
            Volatile.Write(ref current, table);
            return table;
        }
    }

    public void Reset()
    {
        lock (gate)
        {
            Volatile.Write(ref current, null);
        }
    }
}
