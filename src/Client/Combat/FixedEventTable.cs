namespace GameClient.Combat;

/// <summary>
/// The remove-then-set rule of the fixed event tables: every id whose name is in the table is
/// removed, then each table name is written under its table id (replacing whatever that id named).
/// Afterwards every table name has exactly its table id and no other id carries it.
/// </summary>
public static class FixedEventTable
{
    public static void Apply(IDictionary<int, string> names, IReadOnlyDictionary<string, int> table)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(table);
        RemoveNames(names, table.Keys);
        foreach ((string name, int id) in table)
        {
            names[id] = name;
        }
    }

    /// <summary>Removes every entry whose name is one of <paramref name="remove"/>.</summary>
    public static void RemoveNames(IDictionary<int, string> names, IEnumerable<string> remove)
    {
        var set = new HashSet<string>(remove, StringComparer.Ordinal);
        List<int> doomed = [];
        foreach ((int id, string name) in names)
        {
            if (set.Contains(name))
            {
                doomed.Add(id);
            }
        }

        foreach (int id in doomed)
        {
            names.Remove(id);
        }
    }
}
