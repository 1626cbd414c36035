using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>The four demesne requests.</summary>
public enum GuildDemesneVerb
{
    Contribute,
    MoveItem,
    MoveMoney,
    History,
}

/// <summary>
/// One demesne request as the server reads it from its plain body (u16 1032, u8 20, u16 event id,
/// then the fields): a contribution's copper; a money move's direction (1 deposit) and copper; a
/// history query's kind (1 items) and rows; an item move's side (1 warehouse), bag, row and column
/// from and to.
/// </summary>
public sealed record GuildDemesneRequest(GuildDemesneVerb Verb, uint Money, bool Into, bool Items, uint First, uint End,
    (bool Warehouse, uint Bag, uint Row, uint Column) From, (bool Warehouse, uint Bag, uint Row, uint Column) To)
{
    private static readonly (string Name, GuildDemesneVerb Verb)[] Requests =
    [
        (ServerGuildDemesneEvents.Contribute, GuildDemesneVerb.Contribute), (ServerGuildDemesneEvents.MoveItem, GuildDemesneVerb.MoveItem),
        (ServerGuildDemesneEvents.MoveMoney, GuildDemesneVerb.MoveMoney), (ServerGuildDemesneEvents.HistoryQuery, GuildDemesneVerb.History),
    ];

    /// <summary>The demesne request a guild-system event id names in this table, or null.</summary>
    public static GuildDemesneVerb? Of(EnterGameEventTable table, byte system, ushort id)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (system != ServerGuildDemesneEvents.GuildSystem || id == 0)
        {
            return null;
        }

        foreach ((string name, GuildDemesneVerb verb) in Requests)
        {
            if (table.IdOf(name, ServerGuildDemesneEvents.BuiltInId(name)) == id)
            {
                return verb;
            }
        }

        return null;
    }

    /// <summary>Reads a body; one that breaks its layout is an <see cref="InvalidDataException"/> naming the fault.</summary>
    public static GuildDemesneRequest Read(byte[] plain, GuildDemesneVerb verb)
    {
        ArgumentNullException.ThrowIfNull(plain);
        var r = new PayloadReader(plain);
        if (plain.Length < 5 || r.U16() != EquipmentRequest.GameSystemMessage || r.U8() != ServerGuildDemesneEvents.GuildSystem)
        {
            throw new InvalidDataException("A guild demesne request is a game-system request of the guild system.");
        }

        r.U16();
        var request = new GuildDemesneRequest(verb, 0, false, false, 0, 0, default, default);
        request = verb switch
        {
            GuildDemesneVerb.Contribute => request with { Money = r.U32() },
            GuildDemesneVerb.MoveMoney => request with { Into = Flag(r, "money direction"), Money = r.U32() },
            GuildDemesneVerb.History => request with { Items = Flag(r, "history kind"), First = r.U32(), End = r.U32() },
            _ => request with { From = Cell(r), To = Cell(r) },
        };
        r.End();
        return request;
    }

    private static bool Flag(PayloadReader r, string what) => r.U8() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException("A guild " + what + " other than 0 or 1."),
    };

    private static (bool, uint, uint, uint) Cell(PayloadReader r) => (Flag(r, "move side"), r.U32(), r.U32(), r.U32());
}
