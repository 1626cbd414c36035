using System.Text;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;

namespace GameClient.WorldMirror;

/// <summary>
/// One fuzz input through the named-event chain: a little-endian u16 selector bit count, then the
/// payload, observed by a private mirror with a local character, a ready inventory and an open
/// chest window, a waiting NPC dialogue with an open guild warehouse and an open warehouse, over a
/// session registry that names every inventory, loot, release, hub, native service, guild demesne,
/// economy and social event and the PK attacker list. Every handler keeps its own format and overflow errors, so nothing may
/// escape; a server UI message that does not read must count as rejected. The fuzzer and the
/// corpus replay share it.
/// </summary>
internal static class NamedEventFuzz
{
    public const uint Local = 0x100001;

    /// <summary>The event names, under the ids 100, 101, ... in this order.</summary>
    public static readonly string[] Names =
    [
        "sev_bag_item_added", "sev_bag_item_update", "sev_bag_item_removed", "sev_bag_item_exchange_grid",
        "sev_equipment_unequiped", "sev_equipment_changed", "sev_equipment_equiped", "sev_item_refresh_container",
        "sev_item_refresh_equipment", "sev_cre_die", "EV_S2C_DropItem", "EV_S2C_ViewDropItem", "EV_S2C_LootBody_One",
        "EV_S2C_LootBody_All", "EV_S2C_Roll", "sev_skill_added", "sev_skill_update", "sev_skill_removed",
        "sev_skill_use_begin", "sev_skill_use_end", "sev_item_use_begin", "sev_item_use_end", "sev_item_compose_begin",
        "sev_item_compose_end", "sev_release_preact_begin", "sev_release_loading_begin", "sev_release_preplayback",
        "sev_release_preact_end", "sev_release_loading_end", "sev_release_launch_begin", "sev_release_launch_end",
        "EV_S2C_WarAreaInfoShow", "s2c_friend_del_user", "s2c_friend_update_all_user", "s2c_friend_update_user",
        "s2c_point_shop_get_data", "s2c_point_shop_get_point", "s2c_point_shop_open", "sev_defend_equip_rank_group_ret",
        "sev_god_lev_rank_page_ret", "sev_guild_rank_data", "sev_main_trump_rank_group_ret", "sev_rank_error_code",
        "sev_register_equipment", "sev_school_error_code", "sev_school_refresh_self_school", "sev_school_refresh_teacher_list",
        "sev_school_refresh_teacher_school",

        // The native services, from 148.
        "sev_misc_answer_end", "sev_item_identify_show", "sev_item_smithing_show", "sev_item_enchant_show",
        "sev_guild_ui_create_show", "sev_skill_lifeskill_confirm", "sev_item_identify_result", "sev_item_smithing_result",
        "sev_item_fuse_result", "sev_item_enchant_result", "sev_guild_create", "sev_item_compose_list",

        // The guild demesne, from 160.
        "sev_guildterr_data", "sev_guildterr_enter", "sev_guildterr_leave", "sev_guildterr_contribute_show", "sev_guildbank_data",
        "sev_guildbank_money_updated", "sev_guildbank_history_data", "sev_guildbank_item_added", "sev_guildbank_item_removed",
        "sev_guildbank_item_exchange_grid", "sev_guildbank_item_update",

        // The concentration of the acts, from 171.
        "sev_on_concentrate_flag_change", "sev_update_concentrate_cnt",

        // The NPC dialogue and the system notices, from 173.
        "EV_S2C_Cancel_Interactive", "s2c_open_npc_shop", "s2c_open_npc_limit_shop", "s2c_open_sale_ui", "s2c_spare_pvp",
        "s2c_system_chat", "s2c_system_chat_center", "s2c_system_chat_with_item",
    ];

    /// <summary>The economy's event names, under the ids 600, 601, ... in this order.</summary>
    public static readonly string[] EconomyNames =
    [
        "sev_bank_pw", "sev_bank_set_pw", "sev_bank_timelimit", "EV_S2C_PetView", "EV_S2C_UserViewAuction",
        "EV_S2C_UserViewStorageItem", "sev_bank_data", "sev_bank_item_added", "sev_bank_item_removed", "sev_bank_item_update",
        "sev_bank_item_exchange_grid", "sev_bank_money_updated", "EV_S2C_UserAuctionRep", "EV_S2C_UserCancelAuctionRep",
        "EV_S2C_UserBidItemRep", "sev_refresh_stall",
    ];

    /// <summary>The war front's event names, under the ids 760, 761, ... in this order.</summary>
    public static readonly string[] WarNames = ["EV_S2C_NpcAttackFlagChanged", "EV_S2C_UpdateUserWarState"];

    /// <summary>Puts the registry of <see cref="Names"/> in place (the session's registry is process-wide).</summary>
    public static void Install()
    {
        var block = new List<byte>();
        void U16(int v) => block.AddRange([(byte)v, (byte)(v >> 8)]);
        void Name(string s)
        {
            byte[] ascii = Encoding.ASCII.GetBytes(s);
            U16(ascii.Length + 1);
            block.AddRange(ascii);
            block.Add(0);
        }

        U16(ClientCombatSession06.EnterGameMessage);
        Name(ClientCombatSession06.EventSet);
        block.Add(1);
        (string Name, int Id)[] social = [.. SocialNames()];
        U16(Names.Length + EconomyNames.Length + WarNames.Length + social.Length);
        for (int i = 0; i < Names.Length; i++)
        {
            Name(Names[i]);
            U16(100 + i);
        }

        for (int i = 0; i < EconomyNames.Length; i++)
        {
            Name(EconomyNames[i]);
            U16(600 + i);
        }

        for (int i = 0; i < WarNames.Length; i++)
        {
            Name(WarNames[i]);
            U16(760 + i);
        }

        foreach ((string name, int id) in social)
        {
            Name(name);
            U16(id);
        }

        ClientCombatSession06.Initialize([.. block], 0);
    }

    /// <summary>The social events and the PK attacker list that no other list names, under their fixed ids.</summary>
    private static IEnumerable<(string Name, int Id)> SocialNames() =>
        Social.ClientSocialEvents16R.Native573
            .Where(p => (Social.ClientSocialEvents16R.Incoming(p.Key) || p.Key == ClientRemotePlayers.PkAttackersEvent18H38)
                && !Names.Contains(p.Key) && !EconomyNames.Contains(p.Key))
            .OrderBy(p => p.Value)
            .Select(p => (p.Key, p.Value));

    public static void Run(byte[] input) => Observed(input);

    /// <summary>Runs one input and hands back the mirror that observed it (null for an input too short to be a frame).</summary>
    internal static ClientRemotePlayers? Observed(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length < 2)
        {
            return null;
        }

        ClientTransportCodec.Frame frame = Frame(input);
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false) { SessionClock = static () => 100 };
        mirror.Reset(Local);
        var bag = new ClientBag16A(2, 3);
        bag.Items[0] = new ClientItem16A { TableId = 2001, ObjectId = 11, Bag = 0, Row = 0, Column = 0 };
        mirror.inventory = new ClientInventory16A { Ready = true, Bags = [bag, new ClientBag16A(1, 1)] };
        mirror.players[30101] = new ClientRemotePlayers.Player { ObjectClass = ClientRemotePlayers.Player.NpcClass, Id = 30101 };
        var npc = mirror.NpcState16T()!;
        (npc.Kind, npc.Actor, npc.Waiting, npc.SentAt, npc.Native16W.Pending) = (1, 30102, true, 99, "native-identify");
        npc.Native16W.Living = "11,Botany,ic,2,0,10";
        var warehouse = new ClientBag16A(2, 3);
        warehouse.Items[0] = new ClientItem16A { TableId = 2001, ObjectId = 31, Bag = 0, Row = 0, Column = 0 };
        (npc.Native16W.Guild18H86.GuildId, npc.Native16W.Guild18H86.MoneyKnown) = (900, true);
        npc.Native16W.Guild18H86.Bank = new ClientInventory16A { Ready = true, Bags = [warehouse] };
        npc.Native16W.Guild18H86.Pending = new GameClient.Services.Npc.ClientNpcRequest16T
        {
            Action = "native-guild-bank-history", Choice = 0, Entries = [0, 24], Page = npc.Page, Actor = 30102,
        };
        var bank = new ClientBag16A(1, 3);
        bank.Items[1] = new ClientItem16A { TableId = 3001, ObjectId = 61, Bag = 0, Row = 0, Column = 1 };
        npc.Native16W.Economy16X.Bank = new ClientInventory16A { Ready = true, Bags = [bank, new ClientBag16A(1, 3)] };
        mirror.UseNpcState16T(npc);
        (mirror.socialState.GuildKnown, mirror.socialState.GuildId) = (true, 900);
        mirror.socialState.Members.Add(new Social.ClientTeamMember16R { Id = 7001, Online = true });
        mirror.socialState.Members.Add(new Social.ClientTeamMember16R { Id = 7002, Online = true });
        mirror.players[50001] = new ClientRemotePlayers.Player
        {
            ObjectClass = ClientRemotePlayers.Player.NpcClass, Id = 50001, IsUserPet15B = true, PetMaster15B = Local, PetId15B = 1,
        };
        mirror.KeepTamerDetails136W(new Services.Pets.ClientPetDetails18H20 { Ready = true, Actor = 50001, Owner = Local });
        mirror.smallPetDetails = new Services.Pets.ClientPetDetails18H20 { Ready = true, Actor = 41001, Owner = Local };
        mirror.ExpectLoot18F(30101, 7);
        int rejected = mirror.ServerUiRejected16I;
        mirror.HandleNamedEvents(frame);
        if (frame.MessageId == Services.ClientServerUi16I.UiMessage && !ReadsAsUiMessage(frame) && mirror.ServerUiRejected16I != rejected + 1)
        {
            throw new InvalidOperationException("A server UI message that does not read was not counted as rejected.");
        }

        mirror.ExpectLoot18F(30101, 0);
        mirror.HandleNamedEvents(frame);
        return mirror;
    }

    /// <summary>The frame of one input: the selector bit count (at most the payload's bits), then the payload.</summary>
    private static ClientTransportCodec.Frame Frame(byte[] input)
    {
        byte[] payload = input[2..];
        return new ClientTransportCodec.Frame
        {
            BitCount = (ushort)Math.Min(input[0] | (input[1] << 8), payload.Length * 8),
            Payload = payload,
            PayloadLength = (ushort)Math.Min(payload.Length, ushort.MaxValue),
        };
    }

    private static bool ReadsAsUiMessage(ClientTransportCodec.Frame frame)
    {
        try
        {
            var reader = new ClientRemotePlayers.Reader(frame);
            Services.ClientServerUi16I.Read(reader.U8, reader.Bits, reader.End);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
