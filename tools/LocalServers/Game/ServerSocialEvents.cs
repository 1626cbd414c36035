namespace GameClient.LocalServers.Game;

/// <summary>
/// The social events as the server speaks them: the client's requests with the fixed id its
/// built-in table gives each and the game system it travels on (0 for a global request), and the
/// events the server sends with their fixed ids and systems. The client binds these names to
/// these ids whatever the entry's table says, so the play table names them under the same ids.
/// </summary>
public static class ServerSocialEvents
{
    /// <summary>The client's social requests: name, fixed id, game system (0 = global, message 1040).</summary>
    public static IReadOnlyList<(string Name, ushort Id, byte System)> Requests { get; } =
    [
        ("CEV_PetSkillAutoChanged", 1, 0), ("EV_C2S_AddPoint", 2, 6), ("EV_C2S_FreeCurrentPet", 14, 6), ("EV_C2S_RecallPet", 22, 6),
        ("EV_C2S_RenamePet", 26, 6), ("EV_C2S_RenameSmallPet", 27, 6), ("EV_PetCommand", 44, 0), ("EV_PetState", 46, 0), ("EV_PetUseSKill", 47, 0),
        ("c2s_add_trade_item", 86, 16), ("c2s_agree_request_trade", 87, 16), ("c2s_cancel_trade", 90, 16), ("c2s_change_trade_money", 94, 16),
        ("c2s_change_trade_point", 95, 16), ("c2s_chat", 99, 5), ("c2s_chat_with_item", 100, 5), ("c2s_confirm_trade", 101, 16),
        ("c2s_connection_add", 102, 9), ("c2s_del_trade_item", 104, 16), ("c2s_lock_trade_items", 105, 16), ("c2s_refuse_request_trade", 108, 16),
        ("c2s_request_trade", 109, 16), ("c2s_team_agree_invite", 111, 8), ("c2s_team_banish_by_id", 112, 8), ("c2s_team_dismiss", 113, 8),
        ("c2s_team_elevate_captain", 114, 8), ("c2s_team_invite_by_name", 116, 8), ("c2s_team_leave", 117, 8), ("c2s_team_refuse_invite", 118, 8),
        ("c2s_team_see_member", 119, 8), ("c2s_team_set_attrib", 120, 8), ("cev_accept_student", 121, 22), ("cev_add_stall_talk_page_item", 123, 24),
        ("cev_answer_invite_student", 124, 22), ("cev_buy_stall_item", 129, 24), ("cev_clear_stall_talk", 136, 24),
        ("cev_declare_guild_war", 139, 34), ("cev_duel_invite", 143, 4), ("cev_duel_response", 144, 4), ("cev_get_can_declare_guild", 174, 34),
        ("cev_get_declare_guild_list", 176, 34), ("cev_get_guild_war_kill_record", 182, 34), ("cev_get_guild_war_member_kill_record", 183, 34),
        ("cev_get_guild_war_member_tkr", 185, 34), ("cev_guild_bulletin", 195, 20), ("cev_guild_bulletin_clear", 196, 20),
        ("cev_guild_bund_add", 197, 20), ("cev_guild_data_query", 199, 20), ("cev_guild_destroy", 200, 20), ("cev_guild_invite", 201, 20),
        ("cev_guild_invite_by_name", 202, 20), ("cev_guild_kick", 203, 20), ("cev_guild_leave", 204, 20), ("cev_guild_official", 205, 20),
        ("cev_guild_rank_del", 206, 20), ("cev_guild_response", 208, 20), ("cev_guild_set_household", 209, 20),
        ("cev_guild_set_household_name", 210, 20), ("cev_guild_set_to_leader", 211, 20), ("cev_guild_title", 212, 20),
        ("cev_invite_student", 216, 22), ("cev_item_callfriend_response", 218, 2), ("cev_item_see_equipment", 234, 2), ("cev_murder_apply", 261, 25),
        ("cev_pkmode_change", 263, 4), ("cev_request_enter_school", 271, 22), ("cev_skill_effect_remove", 275, 1), ("cev_view_other_stall", 295, 24),
        ("cev_view_stall_talk", 296, 24), ("smallpet_autoloot", 560, 0),
    ];

    /// <summary>The social events the server sends: name, fixed id, and the game system of their 1026 frame.</summary>
    public static IReadOnlyList<(string Name, ushort Id, byte System)> Events { get; } =
    [
        ("s2c_add_team_member", 304, 8), ("s2c_add_trade_item", 305, 16), ("s2c_add_trade_self_trade_item_res", 306, 16),
        ("s2c_begin_trade", 307, 16), ("s2c_cancel_trade", 308, 16), ("s2c_change_trade_money", 309, 16), ("s2c_change_trade_point", 310, 16),
        ("s2c_chat", 312, 5), ("s2c_chat_with_item", 313, 5), ("s2c_del_team_member", 314, 8), ("s2c_del_trade_item", 315, 16),
        ("s2c_elevate_captain", 316, 8), ("s2c_finish_trade", 317, 16), ("s2c_friend_other_add_you", 320, 9), ("s2c_lock_trade", 324, 16),
        ("s2c_offline_member", 326, 8), ("s2c_online_member", 327, 8), ("s2c_other_lock_trade", 331, 16), ("s2c_other_unlock_trade", 332, 16),
        ("s2c_request_trade", 337, 16), ("s2c_system_chat", 339, 5), ("s2c_system_chat_center", 340, 5), ("s2c_system_chat_with_item", 341, 5),
        ("s2c_team_by_invite", 342, 8), ("s2c_team_clear_all", 343, 8), ("s2c_team_message", 344, 8), ("s2c_team_set_attrib", 345, 8),
        ("s2c_team_update_one_member", 346, 8), ("s2c_unlock_trade", 348, 16), ("sev_duel_begin", 376, 4), ("sev_duel_end", 377, 4),
        ("sev_duel_other_invite", 378, 4), ("sev_duel_other_response", 379, 4), ("sev_guild_bulletin", 419, 20), ("sev_guild_bund_update", 420, 20),
        ("sev_guild_data", 422, 20), ("sev_guild_household_update", 423, 20), ("sev_guild_invite", 424, 20), ("sev_guild_leader_change", 425, 20),
        ("sev_guild_member_todaycontribute", 426, 20), ("sev_guild_real_destroy", 428, 20), ("sev_guild_response", 429, 20),
        ("sev_guild_to_destroy", 430, 20), ("sev_guild_user_area_changed", 432, 20), ("sev_guild_user_contribute_changed", 433, 20),
        ("sev_guild_user_data_change", 434, 20), ("sev_guild_user_joined", 435, 20), ("sev_guild_user_left", 436, 20),
        ("sev_guild_user_level_changed", 437, 20), ("sev_guild_user_official_changed", 438, 20), ("sev_guild_user_online_changed", 439, 20),
        ("sev_guild_user_title_changed", 440, 20), ("sev_item_callfriend_request", 454, 2), ("sev_item_other_equipment_data", 463, 2),
        ("sev_murder_apply_result", 493, 25), ("sev_pkmode_changed", 506, 4), ("sev_refresh_stall", 512, 24),
        ("sev_request_teacher_success", 521, 22), ("sev_school_error_code", 524, 22), ("sev_school_notify_invite_student", 526, 22),
        ("sev_school_notify_request_enter_school", 527, 22), ("sev_send_can_declare_guild", 531, 34), ("sev_send_declare_guild_list", 532, 34),
        ("sev_send_guild_war_kill_record", 535, 34), ("sev_send_guild_war_member_kill_record", 536, 34), ("sev_send_guild_war_member_tkr", 537, 34),
        ("sev_stall_trade_history", 550, 24), ("sev_student_deny_teacher_invite", 551, 22), ("sev_student_graduate_success", 553, 22),
        ("sev_teacher_add_student_success", 554, 22), ("sev_view_stall_talk", 559, 24), (GameServerSession.PkAttackersEvent, 566, 5),
    ];

    /// <summary>Every social name under its fixed id, for the entry's event table.</summary>
    public static (string Name, ushort Id)[] TableEntries => ServerEventRows.TableEntries(Requests, Events);

    /// <summary>The request a system and event id name, or null; a global request has system 0.</summary>
    public static string? RequestOf(EnterGameEventTable table, byte system, ushort id) => ServerEventRows.RequestOf(Requests, table, system, id);

    /// <summary>The id and system of an event the server sends.</summary>
    public static (ushort Id, byte System) Event(string name) => ServerEventRows.Event(Events, name, "social event");
}
