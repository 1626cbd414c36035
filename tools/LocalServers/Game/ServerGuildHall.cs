namespace GameClient.LocalServers.Game;

/// <summary>
/// A guild and its estate as the server keeps them: made on first use, changed whole under one
/// lock so that sessions sharing it never lose each other's changes. In the shared world every
/// session holds the server's one hall (the first character to reach it founds and leads the
/// sample guild, each later one joins once as a Member); alone, a session holds a hall of its own.
/// </summary>
public sealed class ServerGuildHall
{
    private readonly object gate = new();
    private readonly HashSet<ulong> joined = [];
    private ServerGuild? guild;
    private ServerGuildDemesne? demesne;

    /// <summary>The guild, founded by <paramref name="found"/> when there is none yet.</summary>
    public ServerGuild Guild(Func<ServerGuild> found)
    {
        ArgumentNullException.ThrowIfNull(found);
        lock (gate)
        {
            if (guild is null)
            {
                guild = found();
                joined.Add(guild.Leader);
            }

            return guild;
        }
    }

    /// <summary>The guild, or null before it is founded.</summary>
    public ServerGuild? Peek()
    {
        lock (gate)
        {
            return guild;
        }
    }

    /// <summary>Whether <see cref="Join"/> would add the character: a guild exists, and it has never come.</summary>
    public bool Joins(ulong character)
    {
        lock (gate)
        {
            return guild is not null && !joined.Contains(character) && guild.Member(character) is null;
        }
    }

    /// <summary>Replaces the guild by what the change makes of it; false (nothing changed) when it gives null or there is no guild yet.</summary>
    public bool Change(Func<ServerGuild, ServerGuild?> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        lock (gate)
        {
            if (guild is null || change(guild) is not { } next)
            {
                return false;
            }

            guild = next;
            return true;
        }
    }

    /// <summary>
    /// Adds a character the first time it comes, when the guild does not hold it; a member who
    /// left or was removed is not brought back. True when it was added.
    /// </summary>
    public bool Join(ServerGuildMember member)
    {
        ArgumentNullException.ThrowIfNull(member);
        lock (gate)
        {
            if (guild is null || !joined.Add(member.Id) || guild.Member(member.Id) is not null)
            {
                return false;
            }

            guild = guild with { Members = [.. guild.Members, member] };
            return true;
        }
    }

    /// <summary>The estate, made by <paramref name="make"/> when there is none yet.</summary>
    public ServerGuildDemesne Demesne(Func<ServerGuildDemesne> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (gate)
        {
            return demesne ??= make();
        }
    }

    /// <summary>Replaces the estate by what the change makes of it (made first when there is none).</summary>
    public ServerGuildDemesne ChangeDemesne(Func<ServerGuildDemesne> make, Func<ServerGuildDemesne, ServerGuildDemesne> change)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(change);
        lock (gate)
        {
            demesne = change(demesne ?? make());
            return demesne;
        }
    }
}
