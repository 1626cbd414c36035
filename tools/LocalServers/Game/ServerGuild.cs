using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One member of a guild as the server keeps it.</summary>
public sealed record ServerGuildMember
{
    public required ulong Id { get; init; }

    public required string Name { get; init; }

    public byte Level { get; init; } = 1;

    public bool Online { get; init; }

    public string Area { get; init; } = "";

    public byte Party { get; init; }

    public string Title { get; init; } = "";

    public uint Contribute { get; init; }

    public ushort TodayContribute { get; init; }

    public uint ContributeDay { get; init; }

    public uint LastOnline { get; init; }

    /// <summary>0 Freshman, 1 Member, 2 Officer, 3 Presbyter, 4 Leader.</summary>
    public byte Official { get; init; }

    /// <summary>id, name, level, online, area, class, title, contribution, today's, its day, last online, rank.</summary>
    public ItemWireWriter WriteTo(ItemWireWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        return w.U64(Id).Text(Name).U8(Level).U8(Online ? (byte)1 : (byte)0).Text(Area).U8(Party).Text(Title)
            .U32(Contribute).U16(TodayContribute).U32(ContributeDay).U32(LastOnline).U8(Official);
    }
}

/// <summary>One household of a guild: its name and the ids of its members.</summary>
public sealed record ServerHousehold(string Name, IReadOnlyList<ulong> Members)
{
    public ItemWireWriter WriteTo(ItemWireWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Text(Name).U16(checked((ushort)Members.Count));
        foreach (ulong id in Members)
        {
            w.U64(id);
        }

        return w;
    }
}

/// <summary>A guild as the server keeps it for one session: its record, roster, households and alliance.</summary>
public sealed record ServerGuild
{
    public required ulong Id { get; init; }

    public required string Name { get; init; }

    public required ulong Leader { get; init; }

    public byte Level { get; init; } = 1;

    public string Bulletin { get; init; } = "";

    /// <summary>When the dissolution takes effect, Unix seconds; 0 none.</summary>
    public uint DestroyAt { get; init; }

    public IReadOnlyList<ServerGuildMember> Members { get; init; } = [];

    public IReadOnlyList<ServerHousehold> Households { get; init; } = [];

    /// <summary>The allied guilds, by id and name.</summary>
    public IReadOnlyList<(ulong Id, string Name)> Allies { get; init; } = [];

    /// <summary>
    /// The guild record: the envelope id and the guild id (the same), name, leader, level,
    /// bulletin, dissolution time, the roster and the households in index order.
    /// </summary>
    public ItemWireWriter WriteTo(ItemWireWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.U64(Id).U64(Id).Text(Name).U64(Leader).U8(Level).Text(Bulletin).U32(DestroyAt).U16(checked((ushort)Members.Count));
        foreach (ServerGuildMember member in Members)
        {
            member.WriteTo(w);
        }

        w.U16(checked((ushort)Households.Count));
        foreach (ServerHousehold household in Households)
        {
            household.WriteTo(w);
        }

        return w;
    }

    /// <summary>The alliance page: u16 row count, then the guild id and name of each ally.</summary>
    public ItemWireWriter WriteAllies(ItemWireWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.U16(checked((ushort)Allies.Count));
        foreach ((ulong id, string name) in Allies)
        {
            w.U64(id).Text(name);
        }

        return w;
    }

    public ServerGuildMember? Member(ulong id) => Members.FirstOrDefault(m => m.Id == id);

    /// <summary>The guild with one member's row replaced, in its place.</summary>
    public ServerGuild WithMember(ServerGuildMember member) =>
        this with { Members = [.. Members.Select(m => m.Id == member.Id ? member : m)] };
}
