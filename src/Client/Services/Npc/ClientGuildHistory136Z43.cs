using GameClient.Services.Guild;

namespace GameClient.Services.Npc;

/// <summary>
/// Whether a guild-bank history reply belongs to the page the player asked for: the guild
/// warehouse dialogue is waiting on a history request for this guild, and the request names one
/// page of 24 entries within the first 480.
/// </summary>
public static class ClientGuildHistory136Z43
{
    public const string HistoryAction = "native-guild-bank-history";
    public const string WarehouseMenu = "guild-warehouse";
    private const int WarehouseKind = 8;
    private const uint PageEntries = 24;
    private const uint MaxEntries = 480;

    /// <summary>The dialogue is waiting on a history page of this guild.</summary>
    public static bool Active(ClientNpcState16T? npc, ClientGuildDemesne18H86? demesne, ulong guild)
    {
        if (npc?.Native16W is not { } native || demesne?.Pending is not { } pending || guild == 0 || demesne.GuildId != guild)
        {
            return false;
        }

        if (npc.Kind != WarehouseKind || native.Menu != WarehouseMenu || native.Pending != HistoryAction || !npc.Waiting)
        {
            return false;
        }

        if (pending.Action != HistoryAction || pending.Page != npc.Page || pending.Actor == 0 || pending.Actor != npc.Actor
            || pending.Choice is not (0 or 1) || pending.Entries is not [uint begin, uint end])
        {
            return false;
        }

        return begin < end && begin % PageEntries == 0 && end <= MaxEntries && end - begin == PageEntries;
    }

    /// <summary>An active history request that a reply of these items and this first entry answers.</summary>
    public static bool Matches(ClientNpcState16T? npc, ClientGuildDemesne18H86? demesne, ulong guild, int items, int begin) =>
        Active(npc, demesne, guild) && items == demesne!.Pending!.Choice && begin >= 0 && (uint)begin == demesne.Pending.Entries[0];
}
