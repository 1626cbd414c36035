namespace GameClient.LocalServers.Game;

/// <summary>
/// The hub's events as the server speaks them: the client's requests and the server's answers,
/// each with the fixed id the client's built-in table gives it and the game system it travels on.
/// </summary>
public static class ServerHubEvents
{
    public const byte ShopSystem = 15;
    public const byte FriendSystem = 9;
    public const byte GuildRankSystem = 20;
    public const byte RankSystem = 21;
    public const byte WarSystem = 13;
    public const byte SchoolSystem = 22;

    /// <summary>
    /// The client's hub requests: name, fixed id, game system. The list of masters, registering on
    /// it and applying to a master are read with the native panels' requests.
    /// </summary>
    public static IReadOnlyList<(string Name, ushort Id, byte System)> Requests { get; } =
    [
        ("cev_register_equipment", 267, RankSystem), ("c2s_connection_del", 103, FriendSystem), ("c2s_point_shop_query_open", 106, ShopSystem),
        ("c2s_buy_items_from_point_shop", 89, ShopSystem), ("cev_guild_rank_query", 207, GuildRankSystem),
        ("cev_get_god_lev_rank_page_by_rank", 179, RankSystem), ("cev_get_main_trump_rank", 189, RankSystem), ("cev_get_defend_equip_rank", 177, RankSystem),
        ("cev_refresh_teacher_school", 266, SchoolSystem), ("cev_refresh_self_school", 265, SchoolSystem), ("cev_report_grade", 270, SchoolSystem), ("cev_leave_school", 246, SchoolSystem),
        ("cev_kick_student", 245, SchoolSystem), ("cre_leave_school_by_item", 298, SchoolSystem), ("cre_kick_student_by_item", 297, SchoolSystem), ("EV_C2S_RegAttacker", 23, WarSystem), ("EV_C2S_RegDefender", 24, WarSystem),
        ("EV_C2S_AllowDefender", 3, WarSystem), ("EV_C2S_CancelRegAttacker", 8, WarSystem), ("EV_C2S_CancelRegDefender", 9, WarSystem),
        ("EV_C2S_GetWarAttackerFlag", 16, WarSystem),
    ];

    /// <summary>The hub answers the server sends: name, fixed id, game system of their 1026 frame.</summary>
    public static IReadOnlyList<(string Name, ushort Id, byte System)> Events { get; } =
    [
        ("sev_register_equipment", 513, RankSystem), ("s2c_point_shop_open", 336, ShopSystem), ("s2c_point_shop_get_data", 334, ShopSystem),
        ("s2c_friend_update_all_user", 321, FriendSystem), ("s2c_friend_update_user", 322, FriendSystem), ("s2c_friend_del_user", 319, FriendSystem),
        ("sev_guild_rank_data", 427, GuildRankSystem), ("sev_god_lev_rank_page_ret", 416, RankSystem), ("sev_main_trump_rank_group_ret", 489, RankSystem),
        ("sev_defend_equip_rank_group_ret", 374, RankSystem), ("sev_rank_error_code", 507, RankSystem),
        ("sev_school_refresh_teacher_school", 530, SchoolSystem), ("sev_school_refresh_self_school", 528, SchoolSystem),
        ("sev_school_refresh_teacher_list", 529, SchoolSystem), ("EV_S2C_WarAreaInfoShow", 79, WarSystem),
    ];

    /// <summary>Every hub name under its fixed id, for the entry's event table.</summary>
    public static (string Name, ushort Id)[] TableEntries => ServerEventRows.TableEntries(Requests, Events);

    /// <summary>The hub request a system and event id name under the table, or null.</summary>
    public static string? RequestOf(EnterGameEventTable table, byte system, ushort id) => ServerEventRows.RequestOf(Requests, table, system, id);

    /// <summary>The id and system of an answer the server sends.</summary>
    public static (ushort Id, byte System) Event(string name) => ServerEventRows.Event(Events, name, "hub answer");
}
