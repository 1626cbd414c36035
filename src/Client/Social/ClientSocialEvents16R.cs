using GameClient.Combat;

namespace GameClient.Social;

/// <summary>
/// The fixed ids of the social events in the client's built-in 573-entry event table, the step
/// that binds them into the session's registry, and the game system an incoming social event
/// belongs to. Read-only after start-up; any thread may call it.
/// </summary>
public static class ClientSocialEvents16R
{
    /// <summary>
    /// The fixed social event ids: the outgoing requests (with the PK attackers list, which the
    /// mirror reads and no request sends) and the incoming events.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> Native573 = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["CEV_PetSkillAutoChanged"] = 1, ["EV_C2S_AddPoint"] = 2, ["EV_C2S_FreeCurrentPet"] = 14, ["EV_C2S_RecallPet"] = 22,
        ["EV_C2S_RenamePet"] = 26, ["EV_C2S_RenameSmallPet"] = 27, ["EV_PetCommand"] = 44, ["EV_PetState"] = 46, ["EV_PetUseSKill"] = 47,
        ["c2s_add_trade_item"] = 86, ["c2s_agree_request_trade"] = 87, ["c2s_cancel_trade"] = 90, ["c2s_change_trade_money"] = 94,
        ["c2s_change_trade_point"] = 95, ["c2s_chat"] = 99, ["c2s_chat_with_item"] = 100, ["c2s_confirm_trade"] = 101, ["c2s_connection_add"] = 102,
        ["c2s_del_trade_item"] = 104, ["c2s_lock_trade_items"] = 105, ["c2s_refuse_request_trade"] = 108, ["c2s_request_trade"] = 109,
        ["c2s_team_agree_invite"] = 111, ["c2s_team_banish_by_id"] = 112, ["c2s_team_dismiss"] = 113, ["c2s_team_elevate_captain"] = 114,
        ["c2s_team_invite_by_name"] = 116, ["c2s_team_leave"] = 117, ["c2s_team_refuse_invite"] = 118, ["c2s_team_see_member"] = 119,
        ["c2s_team_set_attrib"] = 120, ["cev_accept_student"] = 121, ["cev_add_stall_talk_page_item"] = 123, ["cev_answer_invite_student"] = 124,
        ["cev_buy_stall_item"] = 129, ["cev_clear_stall_talk"] = 136, ["cev_declare_guild_war"] = 139, ["cev_duel_invite"] = 143,
        ["cev_duel_response"] = 144, ["cev_get_can_declare_guild"] = 174, ["cev_get_declare_guild_list"] = 176,
        ["cev_get_guild_war_kill_record"] = 182, ["cev_get_guild_war_member_kill_record"] = 183, ["cev_get_guild_war_member_tkr"] = 185,
        ["cev_guild_bulletin"] = 195, ["cev_guild_bulletin_clear"] = 196, ["cev_guild_bund_add"] = 197, ["cev_guild_data_query"] = 199,
        ["cev_guild_destroy"] = 200, ["cev_guild_invite"] = 201, ["cev_guild_invite_by_name"] = 202, ["cev_guild_kick"] = 203,
        ["cev_guild_leave"] = 204, ["cev_guild_official"] = 205, ["cev_guild_rank_del"] = 206, ["cev_guild_response"] = 208,
        ["cev_guild_set_household"] = 209, ["cev_guild_set_household_name"] = 210, ["cev_guild_set_to_leader"] = 211, ["cev_guild_title"] = 212,
        ["cev_invite_student"] = 216, ["cev_item_callfriend_response"] = 218, ["cev_item_see_equipment"] = 234, ["cev_murder_apply"] = 261,
        ["cev_pkmode_change"] = 263, ["cev_request_enter_school"] = 271, ["cev_skill_effect_remove"] = 275, ["cev_view_other_stall"] = 295,
        ["cev_view_stall_talk"] = 296, ["smallpet_autoloot"] = 560, ["user_pkattackers_changed"] = 566,
        ["s2c_add_team_member"] = 304, ["s2c_add_trade_item"] = 305, ["s2c_add_trade_self_trade_item_res"] = 306, ["s2c_begin_trade"] = 307,
        ["s2c_cancel_trade"] = 308, ["s2c_change_trade_money"] = 309, ["s2c_change_trade_point"] = 310, ["s2c_chat"] = 312,
        ["s2c_chat_with_item"] = 313, ["s2c_del_team_member"] = 314, ["s2c_del_trade_item"] = 315, ["s2c_elevate_captain"] = 316,
        ["s2c_finish_trade"] = 317, ["s2c_friend_other_add_you"] = 320, ["s2c_lock_trade"] = 324, ["s2c_offline_member"] = 326,
        ["s2c_online_member"] = 327, ["s2c_other_lock_trade"] = 331, ["s2c_other_unlock_trade"] = 332, ["s2c_request_trade"] = 337,
        ["s2c_system_chat"] = 339, ["s2c_system_chat_center"] = 340, ["s2c_system_chat_with_item"] = 341, ["s2c_team_by_invite"] = 342,
        ["s2c_team_clear_all"] = 343, ["s2c_team_message"] = 344, ["s2c_team_set_attrib"] = 345, ["s2c_team_update_one_member"] = 346,
        ["s2c_unlock_trade"] = 348, ["sev_duel_begin"] = 376, ["sev_duel_end"] = 377, ["sev_duel_other_invite"] = 378,
        ["sev_duel_other_response"] = 379, ["sev_guild_bulletin"] = 419, ["sev_guild_bund_update"] = 420, ["sev_guild_data"] = 422,
        ["sev_guild_household_update"] = 423, ["sev_guild_invite"] = 424, ["sev_guild_leader_change"] = 425,
        ["sev_guild_member_todaycontribute"] = 426, ["sev_guild_real_destroy"] = 428, ["sev_guild_response"] = 429, ["sev_guild_to_destroy"] = 430,
        ["sev_guild_user_area_changed"] = 432, ["sev_guild_user_contribute_changed"] = 433, ["sev_guild_user_data_change"] = 434,
        ["sev_guild_user_joined"] = 435, ["sev_guild_user_left"] = 436, ["sev_guild_user_level_changed"] = 437,
        ["sev_guild_user_official_changed"] = 438, ["sev_guild_user_online_changed"] = 439, ["sev_guild_user_title_changed"] = 440,
        ["sev_item_callfriend_request"] = 454, ["sev_item_other_equipment_data"] = 463, ["sev_murder_apply_result"] = 493,
        ["sev_pkmode_changed"] = 506, ["sev_refresh_stall"] = 512, ["sev_request_teacher_success"] = 521, ["sev_school_error_code"] = 524,
        ["sev_school_notify_invite_student"] = 526, ["sev_school_notify_request_enter_school"] = 527, ["sev_send_can_declare_guild"] = 531,
        ["sev_send_declare_guild_list"] = 532, ["sev_send_guild_war_kill_record"] = 535, ["sev_send_guild_war_member_kill_record"] = 536,
        ["sev_send_guild_war_member_tkr"] = 537, ["sev_stall_trade_history"] = 550, ["sev_student_deny_teacher_invite"] = 551,
        ["sev_student_graduate_success"] = 553, ["sev_teacher_add_student_success"] = 554, ["sev_view_stall_talk"] = 559,
    };

    /// <summary>
    /// Rebinds the social names in the session's id-to-name table: every id naming one of them
    /// goes, and each is written under its fixed id, so the fixed id wins over the server's.
    /// </summary>
    public static void Apply(Dictionary<int, string> names)
    {
        FixedEventTable.Apply(names, Native573);
        HubTable18H29?.Invoke(names);
    }

    /// <summary>
    /// The hub's binding step, installed by the services at start-up: it runs after the social
    /// step, so the hub's fixed ids win where the two tables share a name.
    /// </summary>
    public static Action<Dictionary<int, string>>? HubTable18H29 { get; set; }

    /// <summary>True for an incoming social event: a name of the table that begins "s2c_" or "sev_".</summary>
    public static bool Incoming(string? name) =>
        name is not null && (name.StartsWith("s2c_", StringComparison.Ordinal) || name.StartsWith("sev_", StringComparison.Ordinal)) && Native573.ContainsKey(name);

    /// <summary>
    /// The game system an incoming social event travels on; a system-event frame on another
    /// system is not that event. Chat and system chat fall through to 5.
    /// </summary>
    public static int IncomingSystem(string? name)
    {
        string n = name ?? "";
        return ClientGuildPages18H4.WarEvent(n) ? 34
            : n == "sev_stall_trade_history" ? 24
            : Has(n, "trade") ? 16
            : Has(n, "team") || Has(n, "captain") || Has(n, "online_member") || Has(n, "offline_member") ? 8
            : Has(n, "duel") || Has(n, "pkmode") ? 4
            : Has(n, "guild") ? 20
            : Has(n, "equipment") || Has(n, "callfriend") ? 2
            : Has(n, "friend") ? 9
            : Has(n, "stall") ? 24
            : Has(n, "murder") ? 25
            : Has(n, "school") || Has(n, "student") || Has(n, "teacher") ? 22
            : 5;
    }

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.Ordinal);
}
