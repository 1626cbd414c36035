using GameClient.Combat;

namespace GameClient.Services.Guild;

// The demesne's events under the client's fixed ids, its four request verbs, and the labels its
// dialogue icons stand for.
public sealed partial class ClientGuildDemesne18H86
{
    public const string ContributeAction = "native-guild-contribute";
    public const string MoveAction = "native-guild-bank-move";
    public const string MoneyAction = "native-guild-bank-money";
    public const string HistoryAction = "native-guild-bank-history";

    /// <summary>Every demesne event, requests and answers, under its fixed id.</summary>
    public static readonly IReadOnlyDictionary<string, int> Events = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["cev_guildbank_history_query"] = 214,
        ["cev_guildterr_contribute"] = 215,
        ["cev_update_guildbank_item"] = 288,
        ["cev_update_guildbank_money"] = 289,
        ["sev_guildbank_data"] = 441,
        ["sev_guildbank_history_data"] = 442,
        ["sev_guildbank_item_added"] = 443,
        ["sev_guildbank_item_exchange_grid"] = 444,
        ["sev_guildbank_item_removed"] = 445,
        ["sev_guildbank_item_update"] = 446,
        ["sev_guildbank_money_updated"] = 447,
        ["sev_guildterr_contribute_show"] = 448,
        ["sev_guildterr_data"] = 449,
        ["sev_guildterr_enter"] = 450,
        ["sev_guildterr_leave"] = 451,
    };

    /// <summary>
    /// Binds the demesne's events in the session's table: every id naming one of them is dropped,
    /// then each takes its fixed id, so both directions speak the client's ids for them.
    /// </summary>
    public static void Apply(Dictionary<int, string> names) => FixedEventTable.Apply(names, Events);

    /// <summary>The demesne's own verbs: contribute, and the warehouse's move, money and history.</summary>
    public static bool Action(string? action) => action is ContributeAction or MoveAction or MoneyAction or HistoryAction;

    /// <summary>The client event a verb goes out as; null for any other verb.</summary>
    public static string? Event(string? action) => action switch
    {
        ContributeAction => "cev_guildterr_contribute",
        MoveAction => "cev_update_guildbank_item",
        MoneyAction => "cev_update_guildbank_money",
        HistoryAction => "cev_guildbank_history_query",
        _ => null,
    };

    /// <summary>
    /// The words a demesne icon of the dialogue markup stands for: the prosperity and the build
    /// time before their values; null for every other icon.
    /// </summary>
    public static string? ResourceLabel(string? file) => file?.ToLowerInvariant() switch
    {
        "ic_guild_fanrong" => "Prosperity: ",
        "ic_guild_time" => "Build time (h:m:s): ",
        _ => null,
    };
}
