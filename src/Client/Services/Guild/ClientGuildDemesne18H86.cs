using GameClient.Items;
using GameClient.Services.Npc;

namespace GameClient.Services.Guild;

/// <summary>
/// The guild demesne behind the open native panel: the territory's guild and prosperity, the
/// guild warehouse's bags, money and current history page, and the warehouse or contribution
/// request waiting for its effect with what the character held when it went out. The world
/// mirror changes a <see cref="Copy"/> and publishes it; windows read copies.
/// </summary>
public sealed partial class ClientGuildDemesne18H86
{
    /// <summary>The guild whose demesne is open.</summary>
    public ulong GuildId { get; set; }

    /// <summary>The guild whose demesne the character entered; 0 outside every demesne.</summary>
    public ulong EnteredGuild { get; set; }

    /// <summary>Warehouse money in copper.</summary>
    public uint Money { get; set; }

    public uint Prosperity { get; set; }

    /// <summary><see cref="Money"/> has been received.</summary>
    public bool MoneyKnown { get; set; }

    /// <summary><see cref="History"/> holds a page.</summary>
    public bool HistoryKnown { get; set; }

    /// <summary>The page lists item moves; false for money moves.</summary>
    public bool HistoryItems { get; set; }

    /// <summary>Grows at every change.</summary>
    public int Revision { get; set; }

    /// <summary>Index of the page's first row.</summary>
    public int HistoryBegin { get; set; }

    /// <summary>Grows at every money update.</summary>
    public int MoneyRevision { get; set; }

    /// <summary><see cref="MoneyRevision"/> when the pending request went out.</summary>
    public int MoneyRevisionBefore { get; set; }

    /// <summary>The warehouse's bags and items; empty (and not ready) until the warehouse opens.</summary>
    public ClientInventory16A Bank { get; set; } = new();

    /// <summary>The current history page; its rows are never changed, so copies share them.</summary>
    public List<HistoryRow> History { get; set; } = [];

    /// <summary>The request waiting for its effect; null when none.</summary>
    public ClientNpcRequest16T? Pending { get; set; }

    /// <summary>The character's money when the pending request went out.</summary>
    public long WalletBefore { get; set; }

    /// <summary>The member's total contribution then.</summary>
    public uint ContributionBefore { get; set; }

    /// <summary><see cref="Bank"/>'s revision then.</summary>
    public int BankRevisionBefore { get; set; }

    /// <summary>The fields, with a bank, a history list and a pending request of its own.</summary>
    public ClientGuildDemesne18H86 Copy()
    {
        var copy = (ClientGuildDemesne18H86)MemberwiseClone();
        copy.Bank = Bank.Copy();
        copy.History = [.. History];
        copy.Pending = Pending?.Copy();
        return copy;
    }

    /// <summary>The static form of <see cref="Copy()"/>; null stays null.</summary>
    public static ClientGuildDemesne18H86? Copy(ClientGuildDemesne18H86? instance) => instance?.Copy();
}
