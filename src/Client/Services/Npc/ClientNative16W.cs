using GameClient.Combat;
using GameClient.Services.Guild;
using GameClient.Services.Economy;

namespace GameClient.Services.Npc;

/// <summary>
/// The native service panels: the client's own panels for signatures, soul infusion, fusion,
/// combine, compose, identify, decompose, living skills, fishing, masters and guild creation, and
/// the doorway of the economy and guild estate panels. It knows which server event each "native-"
/// verb goes to and with which body, which verbs are UI posts instead, which items fit which
/// panel slot, whether a request's items are still what the player picked, the panel titles and
/// the fixed ids of every native service event. Stateless after static initialisation.
/// </summary>
public static partial class ClientNative16W
{
    public const string Prefix = "native-";

    /// <summary>The native service events under their fixed ids.</summary>
    public static readonly IReadOnlyDictionary<string, int> Events = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        // Warehouse (bank).
        ["cev_bank_pwd_valid"] = 127, ["cev_set_slogan"] = 274, ["cev_update_bank_item"] = 286, ["cev_update_bank_money"] = 287,
        ["sev_bank_data"] = 359, ["sev_bank_item_update"] = 363, ["sev_bank_item_exchange_grid"] = 361, ["sev_bank_item_added"] = 360,
        ["sev_bank_item_removed"] = 362, ["sev_bank_money_updated"] = 364, ["sev_bank_timelimit"] = 368, ["sev_bank_pw"] = 365,
        ["sev_bank_set_pw"] = 366, ["sev_bank_set_pw_ret"] = 367,

        // Pet corral.
        ["EV_C2S_SavePet"] = 28, ["EV_C2S_FreePet"] = 15, ["EV_C2S_CarryPet"] = 13, ["EV_S2C_PetView"] = 62,

        // Auction.
        ["EV_C2S_UserBrowseItem"] = 31, ["EV_C2S_UserAuctionItem"] = 29, ["EV_C2S_UserCancelAuction"] = 32, ["EV_C2S_UserBidItem"] = 30,
        ["EV_C2S_UserGetAucItem"] = 36, ["EV_S2C_UserViewAuction"] = 75, ["EV_S2C_UserViewStorageItem"] = 77, ["EV_S2C_UserAuctionRep"] = 66,
        ["EV_S2C_UserCancelAuctionRep"] = 68, ["EV_S2C_UserBidItemRep"] = 67,

        // Stall.
        ["cev_open_stall"] = 262, ["cev_close_stall"] = 137, ["cev_clear_stall"] = 135, ["cev_add_stall_item"] = 122, ["cev_del_stall_item"] = 140,

        // Compose and decompose.
        ["cev_item_compose"] = 222, ["cev_item_stop_compose"] = 239, ["cev_item_decompose"] = 223,
        ["sev_item_compose_list"] = 457, ["sev_item_compose_begin"] = 455, ["sev_item_compose_end"] = 456,

        // Soul infusion.
        ["cev_item_enchant"] = 224, ["sev_item_enchant_show"] = 459, ["sev_item_enchant_result"] = 458,

        // Identify, combine, fusion and signature.
        ["cev_item_identify"] = 231, ["cev_item_smithing"] = 238, ["cev_item_fuse"] = 227, ["cev_item_signed"] = 236, ["cev_item_unsigned"] = 244,
        ["sev_item_identify_show"] = 462, ["sev_item_identify_result"] = 461, ["sev_item_smithing_show"] = 470, ["sev_item_smithing_result"] = 469,
        ["sev_item_fuse_result"] = 460,

        // Living skills.
        ["cev_skill_lifeskill_study"] = 276, ["cev_skill_remove"] = 277, ["sev_skill_lifeskill_confirm"] = 544,

        // Guild creation.
        ["cev_guild_create"] = 198, ["sev_guild_ui_create_show"] = 431, ["sev_guild_create"] = 421,

        // Masters.
        ["cev_request_teacher_from_list"] = 272, ["cev_get_request_teacher_list"] = 194, ["sev_school_refresh_teacher_list"] = 529,
        ["cev_register_request_teacher_list"] = 268, ["cev_unregister_request_teacher_list"] = 285,
    };

    /// <summary>The events of the enveloped verbs.</summary>
    private static readonly Dictionary<string, string> Verbs = new(StringComparer.Ordinal)
    {
        ["native-sign"] = "cev_item_signed",
        ["native-unsign"] = "cev_item_unsigned",
        ["native-soul"] = "cev_item_enchant",
        ["native-fuse"] = "cev_item_fuse",
        ["native-identify"] = "cev_item_identify",
        ["native-combine"] = "cev_item_smithing",
        ["native-compose"] = "cev_item_compose",
        ["native-stop-compose"] = "cev_item_stop_compose",
        ["native-decompose"] = "cev_item_decompose",
        ["native-study"] = "cev_skill_lifeskill_study",
        ["native-forget"] = "cev_skill_remove",
        ["native-guild-create"] = "cev_guild_create",
        ["native-masters"] = "cev_get_request_teacher_list",
        ["native-master-request"] = "cev_request_teacher_from_list",
        ["native-register-master"] = "cev_register_request_teacher_list",
        ["native-unregister-master"] = "cev_unregister_request_teacher_list",
    };

    /// <summary>The verbs sent as UI posts, with their fixed URLs (fishing's cast adds its items).</summary>
    private static readonly Dictionary<string, string> Posts = new(StringComparer.Ordinal)
    {
        ["native-living"] = "NpcDialog:uilifeskills",
        ["native-cooking-info"] = "NpcDialog:uilifeskills",
        ["native-fish-info"] = "NpcDialog:uifishingskill",
        ["native-fish-learn"] = "NpcDialog:uiconfirmfishingskill",
        ["native-fish-start"] = "NpcDialog:uisfishing",
        ["native-fish-stop"] = "NpcDialog:uiefishing",
        ["native-fish-catch"] = "NpcDialog:uicfishing",
    };

    private static readonly Dictionary<string, string> Titles = new(StringComparer.Ordinal)
    {
        ["sign"] = "SIGNATURE", ["soul"] = "SOUL INFUSION", ["fuse"] = "KELVORAN FUSION", ["stall"] = "MY STALL",
        ["study"] = "LEARN LIVING SKILL", ["living"] = "LIVING SKILLS", ["unsign"] = "REMOVE SIGNATURE", ["corral"] = "PET CORRAL",
        ["auction"] = "AUCTION", ["combine"] = "COMBINE", ["demesne"] = "GUILD CONSTRUCTION", ["fishing"] = "FISHING",
        ["masters"] = "MASTER LIST", ["identify"] = "IDENTIFY", ["warehouse"] = "WAREHOUSE", ["guild-create"] = "CREATE GUILD",
        ["auction-claims"] = "AUCTION STORAGE", ["guild-warehouse"] = "GUILD WAREHOUSE", ["guild-contribute"] = "CONTRIBUTION VALUE",
    };

    /// <summary>
    /// The item type of the identify scroll that fits equipment of each colour 1..7 (index =
    /// colour; index 0 fits none).
    /// </summary>
    public static IReadOnlyList<int> IdentifyTypes { get; } = [0, 30, 33, 36, 37, 34, 31, 39];

    /// <summary>The verb names a native panel.</summary>
    public static bool IsNative(string? verb) => verb?.StartsWith(Prefix, StringComparison.Ordinal) == true;

    /// <summary>The verb goes out as a UI post rather than an enveloped request.</summary>
    public static bool IsPost(string? verb) => verb is not null && Posts.ContainsKey(verb);

    /// <summary>Actions whose answer may take long: the HUD does not time their receipt out.</summary>
    public static bool QuietReceiptTimeout136Z71(string? verb) =>
        verb is "native-compose" or "native-stop-compose" or "native-fish-start" or "native-fish-stop" or "native-fish-catch" or "native-fish-info";

    /// <summary>The notice a panel shows: the generic progress notices become empty, any other stays.</summary>
    public static string ActivityNotice136Z71(string? notice) =>
        notice is null or "Request sent. Waiting for the server." or "Crafting…" or "Server data updated." ? "" : notice;

    /// <summary>The panels whose slots follow the craft slot rule.</summary>
    public static bool CraftService18H9(string? menu) => menu is "identify" or "combine" or "soul" or "sign" or "unsign";

    /// <summary>The item type is one of the identify scrolls.</summary>
    public static bool IdentifyScroll(int type)
    {
        for (int c = 1; c < IdentifyTypes.Count; c++)
        {
            if (IdentifyTypes[c] == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The title of a panel's menu key; "NPC SERVICE" for any other key.</summary>
    public static string MenuTitle(string? menu) => menu is not null && Titles.TryGetValue(menu, out string? title) ? title : "NPC SERVICE";

    /// <summary>The server event of a verb: the guild estate's and the economy's for theirs, an enveloped verb's own, else none.</summary>
    public static string? Event(string? verb)
    {
        if (ClientGuildDemesne18H86.Action(verb))
        {
            return ClientGuildDemesne18H86.Event(verb);
        }

        if (ClientEconomy16X.Action(verb))
        {
            return ClientEconomy16X.Event(verb);
        }

        return verb is not null && Verbs.TryGetValue(verb, out string? name) ? name : null;
    }

    /// <inheritdoc cref="Event(string?)"/>
    public static string? Event(ClientNpcRequest16T? request) => Event(request?.Action);

    /// <summary>Binds the native service events to their fixed ids in the session's table.</summary>
    public static void Apply(Dictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        FixedEventTable.Apply(names, Events);
    }
}
