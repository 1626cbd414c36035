namespace GameClient.LocalServers.Game;

/// <summary>
/// Lookups over a feature's fixed rows of (name, built-in id, system), shared by the feature
/// tables so each one only lists its rows. The entry's event table may move an id; a row's
/// built-in id holds when the table does not name it.
/// </summary>
public static class ServerEventRows
{
    /// <summary>Every name under its fixed id, for the entry's event table.</summary>
    public static (string Name, ushort Id)[] TableEntries(
        IEnumerable<(string Name, ushort Id, byte System)> requests, IEnumerable<(string Name, ushort Id, byte System)> events) =>
        [.. requests.Concat(events).Select(e => (e.Name, e.Id))];

    /// <summary>The request a system and event id name under the table, or null.</summary>
    public static string? RequestOf(
        IReadOnlyList<(string Name, ushort Id, byte System)> requests, EnterGameEventTable table, byte system, ushort id)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach ((string name, ushort builtIn, byte s) in requests)
        {
            if (s == system && id != 0 && (table.IdOf(name, builtIn) ?? builtIn) == id)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>The id and system of an answer the server sends; <paramref name="what"/> names the kind in the error.</summary>
    public static (ushort Id, byte System) Event(IReadOnlyList<(string Name, ushort Id, byte System)> events, string name, string what)
    {
        foreach ((string n, ushort id, byte system) in events)
        {
            if (n == name)
            {
                return (id, system);
            }
        }

        throw new ArgumentException("Not a " + what + ": " + name, nameof(name));
    }
}
