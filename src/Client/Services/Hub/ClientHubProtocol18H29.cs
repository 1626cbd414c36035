using GameClient.Combat;

namespace GameClient.Services.Hub;

/// <summary>
/// The hub's side of the game protocol: its fixed event ids, the step that binds them into the
/// session's registry, the encoder of hub requests (an event or a UI post text) and the readers
/// of the replies. Keeps no state; any thread may call it.
/// </summary>
public static partial class ClientHubProtocol18H29
{
    /// <summary>The system-event message number that heads every hub request.</summary>
    public const int Message = 1032;

    /// <summary>The highest ranking page a request may name.</summary>
    public const int MaxPage = 10000;

    /// <summary>The rows of one ranking page.</summary>
    public const int PageRows = 29;

    /// <summary>The fixed hub event ids.</summary>
    public static readonly IReadOnlyDictionary<string, int> Events = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["cev_register_equipment"] = 267, ["sev_register_equipment"] = 513,
        ["c2s_connection_del"] = 103, ["c2s_point_shop_query_open"] = 106,
        ["c2s_point_shop_query_point"] = 107, ["c2s_buy_items_from_point_shop"] = 89,
        ["s2c_point_shop_open"] = 336, ["s2c_point_shop_get_point"] = 335,
        ["s2c_point_shop_get_data"] = 334, ["s2c_friend_update_all_user"] = 321,
        ["s2c_friend_update_user"] = 322, ["s2c_friend_del_user"] = 319,
        ["cev_guild_rank_query"] = 207, ["sev_guild_rank_data"] = 427,
        ["cev_get_god_lev_rank_page_by_rank"] = 179, ["cev_get_main_trump_rank"] = 189,
        ["cev_get_defend_equip_rank"] = 177, ["sev_god_lev_rank_page_ret"] = 416,
        ["sev_main_trump_rank_group_ret"] = 489, ["sev_defend_equip_rank_group_ret"] = 374,
        ["sev_rank_error_code"] = 507, ["cev_refresh_teacher_school"] = 266,
        ["cev_refresh_self_school"] = 265, ["cev_get_request_teacher_list"] = 194,
        ["cev_request_teacher_from_list"] = 272, ["cev_register_request_teacher_list"] = 268,
        ["cev_unregister_request_teacher_list"] = 285, ["cev_report_grade"] = 270,
        ["cev_leave_school"] = 246, ["cev_kick_student"] = 245,
        ["cev_accept_student"] = 121, ["cev_request_enter_school"] = 271,
        ["cev_invite_student"] = 216, ["sev_school_refresh_teacher_school"] = 530,
        ["sev_school_refresh_self_school"] = 528, ["sev_school_refresh_teacher_list"] = 529,
        ["sev_school_error_code"] = 524, ["EV_C2S_RegAttacker"] = 23,
        ["EV_C2S_RegDefender"] = 24, ["EV_C2S_AllowDefender"] = 3,
        ["EV_C2S_CancelRegAttacker"] = 8, ["EV_C2S_CancelRegDefender"] = 9,
        ["EV_C2S_GetWarAttackerFlag"] = 16, ["EV_S2C_WarAreaInfoShow"] = 79,
    };

    private static readonly Dictionary<string, string> Simple = new(StringComparer.Ordinal)
    {
        ["buy"] = "c2s_buy_items_from_point_shop",
        ["points"] = "c2s_point_shop_query_point",
        ["shop-open"] = "c2s_point_shop_query_open",
        ["friend-del"] = "c2s_connection_del",
        ["evaluate"] = "cev_register_equipment",
        ["register"] = "cev_register_request_teacher_list",
        ["unregister"] = "cev_unregister_request_teacher_list",
        ["master-apply"] = "cev_request_teacher_from_list",
        ["accept"] = "cev_accept_student",
        ["report"] = "cev_report_grade",
        ["quit"] = "cev_leave_school",
        ["kick"] = "cev_kick_student",
        ["war-flag"] = "EV_C2S_GetWarAttackerFlag",
        ["war-attack"] = "EV_C2S_RegAttacker",
        ["war-defend"] = "EV_C2S_RegDefender",
        ["war-cancel-attack"] = "EV_C2S_CancelRegAttacker",
        ["war-cancel-defend"] = "EV_C2S_CancelRegDefender",
        ["war-permit"] = "EV_C2S_AllowDefender",
    };

    /// <summary>
    /// Rebinds the hub names in the session's id-to-name table: every id naming one of them goes,
    /// and each is written under its fixed id, replacing whatever the server had put there.
    /// </summary>
    public static void Apply(Dictionary<int, string> names) => FixedEventTable.Apply(names, Events);

    /// <summary>True for a hub reply: a name of the table that begins "s2c_", "sev_" or "EV_S2C_".</summary>
    public static bool Incoming(string? name) =>
        name is not null
        && (name.StartsWith("s2c_", StringComparison.Ordinal) || name.StartsWith("sev_", StringComparison.Ordinal) || name.StartsWith("EV_S2C_", StringComparison.Ordinal))
        && Events.ContainsKey(name);

    /// <summary>The game system a hub event travels on.</summary>
    public static int SystemFor(string? name)
    {
        string n = name ?? "";
        return Has(n, "point_shop") ? 15
            : Has(n, "friend") || Has(n, "connection") ? 9
            : Has(n, "guild_rank") ? 20
            : Has(n, "rank") || n is "cev_register_equipment" or "sev_register_equipment" ? 21
            : n.StartsWith("EV_", StringComparison.Ordinal) ? 13
            : 22;
    }

    /// <summary>The event a request goes out as, or null when it has none (a UI post, an unknown verb).</summary>
    public static string? Event(ClientHubRequest18H29? request)
    {
        if (request?.Action is not { } action)
        {
            return null;
        }

        return action switch
        {
            "rank" => request.Topic switch
            {
                1 => "cev_get_god_lev_rank_page_by_rank",
                2 => "cev_guild_rank_query",
                3 => "cev_get_main_trump_rank",
                4 => "cev_get_defend_equip_rank",
                _ => null,
            },
            "school" => request.Topic switch
            {
                0 => "cev_refresh_teacher_school",
                1 => "cev_refresh_self_school",
                _ => "cev_get_request_teacher_list",
            },
            _ => Simple.GetValueOrDefault(action),
        };
    }

    /// <summary>The UI post text of the verbs that go out as posts, or null.</summary>
    /// <exception cref="ArgumentException">"free shop quantity": "free-get" without an offer, with offer id 0 or an amount outside 1..99.</exception>
    public static string? Url(ClientHubRequest18H29? request)
    {
        switch (request?.Action)
        {
            case "shop-data":
                return "point_shop:getdata?version=" + request.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            case "free":
                return "NpcDialog:uifreeshop";
            case "free-get":
                if (request.Offer is not { Id: not 0 } offer || request.Amount is < 1 or > 99)
                {
                    throw new ArgumentException("free shop quantity");
                }

                return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"NpcDialog:uifreeshopget{offer.Id},{request.Amount}");
            case "rank" when request.Topic == 0:
                return "NpcDialog:uigetbpranking";
            default:
                return null;
        }
    }

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.Ordinal);
}
