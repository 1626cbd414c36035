/*
 * Binds the guild demesne's event names to fixed numeric ids through one table. The constants
 * supply the names, the table pairs each with its id, and the lookup scans that table for an exact
 * match. A name without a row makes the lookup throw InvalidOperationException, so a new constant
 * needs a row as well.
 */
namespace GameClient.LocalServers.Game;

/// <summary>The guild demesne's events with the client's fixed ids: four requests of the guild system and the answers.</summary>
public static class ServerGuildDemesneEvents
{
    /// <summary>
    /// Table rows hold only name and id, so code that frames or matches a demesne event has to
    /// supply this number itself.
    /// </summary>
    public const byte GuildSystem = 20;

    public const string HistoryQuery = "cev_guildbank_history_query";
    public const string Contribute = "cev_guildterr_contribute";
    public const string MoveItem = "cev_update_guildbank_item";
    public const string MoveMoney = "cev_update_guildbank_money";
    /// <summary>
    /// From here down the names follow the table's order, with ids running from 441 to 451;
    /// BuiltInId(ItemRemoved), for instance, gives 445.
    /// </summary>
    public const string BankData = "sev_guildbank_data";
    public const string HistoryData = "sev_guildbank_history_data";
    public const string ItemAdded = "sev_guildbank_item_added";
    public const string ItemExchange = "sev_guildbank_item_exchange_grid";
    public const string ItemRemoved = "sev_guildbank_item_removed";
    public const string ItemUpdate = "sev_guildbank_item_update";
    public const string MoneyUpdated = "sev_guildbank_money_updated";
    public const string ContributeShow = "sev_guildterr_contribute_show";
    public const string TerritoryData = "sev_guildterr_data";
    public const string TerritoryEnter = "sev_guildterr_enter";
    public const string TerritoryLeave = "sev_guildterr_leave";

    /// <summary>Every demesne event under the client's fixed id.</summary>
    public static (string Name, ushort Id)[] TableEntries { get; } =
    [
        (HistoryQuery, 214), (Contribute, 215), (MoveItem, 288), (MoveMoney, 289),
        (BankData, 441), (HistoryData, 442), (ItemAdded, 443), (ItemExchange, 444), (ItemRemoved, 445),
        (ItemUpdate, 446), (MoneyUpdated, 447), (ContributeShow, 448), (TerritoryData, 449), (TerritoryEnter, 450), (TerritoryLeave, 451),
    ];

    /// <summary>The client's fixed id of a demesne event.</summary>
    public static ushort BuiltInId(string name) => TableEntries.First(e => e.Name == name).Id;
}
