namespace GameClient.LocalServers.Game;

/// <summary>
/// The event-registry block of the enter-game frame: either the server's own table (remapped
/// flag 1 with name/id pairs) or the client's built-in table (remapped flag 0 and a count only).
/// </summary>
public sealed record EnterGameEventTable
{
    public const string SetName = "ServerClient";

    /// <summary>The server's own small table.</summary>
    public static EnterGameEventTable Default { get; } = Remapped(
        ("s2c_user_born", 349),
        ("sev_cre_enter_battle", 370),
        ("sev_cre_leave_battle", 371),
        ("sev_cre_special_state_changed", 372));

    public bool IsRemapped { get; private init; }

    /// <summary>Event count of the block; for the remapped form the number of pairs.</summary>
    public ushort Count { get; private init; }

    public IReadOnlyList<(string Name, ushort Id)> Events { get; private init; } = Array.Empty<(string, ushort)>();

    public static EnterGameEventTable Remapped(params (string Name, ushort Id)[] events)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var ids = new HashSet<ushort>();
        foreach ((string name, ushort id) in events)
        {
            if (name.Length is 0 or > 255 || name.Any(c => c is < ' ' or > '~'))
            {
                throw new ArgumentException("Event names are 1 to 255 printable ASCII characters.", nameof(events));
            }

            if (id > 2047 || !names.Add(name) || !ids.Add(id))
            {
                throw new ArgumentException("Event ids lie in 0..2047 and names and ids are unique.", nameof(events));
            }
        }

        return new EnterGameEventTable { IsRemapped = true, Count = (ushort)events.Length, Events = events };
    }

    /// <summary>The client's built-in table of <paramref name="count"/> events (the client checks the count).</summary>
    public static EnterGameEventTable BuiltIn(ushort count) => new() { IsRemapped = false, Count = count };
}
