namespace GameClient.LocalServers.Game;

/// <summary>
/// The event-registry block of the enter-game frame: either the server's own table (remapped
/// flag 1 with name/id pairs) or the client's built-in table (remapped flag 0 and a count only).
/// </summary>
public sealed record EnterGameEventTable
{
    public const string SetName = "ServerClient";

    /// <summary>The server's own small table.</summary>
    public static EnterGameEventTable Default { get; } = Remapped(
        ("s2c_user_born", 349),
        ("sev_cre_enter_battle", 370),
        ("sev_cre_leave_battle", 371),
        ("sev_cre_special_state_changed", 372),
        (DoorOpened, 380),
        (DoorClosed, 381),
        ("sev_cre_die", 382));

    public const string DoorOpened = "EV_S2C_DoorOpened";
    public const string DoorClosed = "EV_S2C_DoorClosed";

    // The combat pet's requests: four global ones (message 1040) and three on the pet system (1032, system 6).
    public const string PetCommand = "EV_PetCommand";
    public const string PetState = "EV_PetState";
    public const string PetUseSkill = "EV_PetUseSKill";
    public const string PetSkillAuto = "CEV_PetSkillAutoChanged";
    public const string RenamePet = "EV_C2S_RenamePet";
    public const string RecallPet = "EV_C2S_RecallPet";
    public const string FreeCurrentPet = "EV_C2S_FreeCurrentPet";

    public const string RefreshContainer = "sev_item_refresh_container";
    public const string RefreshEquipment = "sev_item_refresh_equipment";

    /// <summary>
    /// The server's own table with the inventory, loot and release events, as the play set-up
    /// serves it. A name the default table already has keeps its id there.
    /// </summary>
    public static EnterGameEventTable WithInventory { get; } = Extended(Default,
        (RefreshContainer, 464), (RefreshEquipment, 465),
        ("sev_bag_item_added", 355), ("sev_bag_item_exchange_grid", 356), ("sev_bag_item_removed", 357), ("sev_bag_item_update", 358),
        ("sev_equipment_changed", 406), ("sev_equipment_equiped", 407), ("sev_equipment_unequiped", 408),
        (DropItem, 1901), (ViewDropItem, 1902), (LootBodyOne, 1903), (LootBodyAll, 1904),
        (SkillAdded, 1910), (SkillUseBegin, 1911), (SkillUseEnd, 1912),
        (ReleasePreactBegin, 1913), (ReleaseLoadingBegin, 1914), (ReleaseLaunchEnd, 1915));

    public const string BagExchange = "sev_bag_item_exchange_grid";
    public const string BagAdded = "sev_bag_item_added";
    public const string BagRemoved = "sev_bag_item_removed";
    public const string BagUpdate = "sev_bag_item_update";
    public const string CreatureDie = "sev_cre_die";
    public const string PointQuery = "c2s_point_shop_query_point";
    public const string PointAnswer = "s2c_point_shop_get_point";
    public const string DropItem = "EV_S2C_DropItem";
    public const string ViewDropItem = "EV_S2C_ViewDropItem";
    public const string LootBodyOne = "EV_S2C_LootBody_One";
    public const string LootBodyAll = "EV_S2C_LootBody_All";
    public const string SkillAdded = "sev_skill_added";
    public const string SkillUseBegin = "sev_skill_use_begin";
    public const string SkillUseEnd = "sev_skill_use_end";
    public const string ReleasePreactBegin = "sev_release_preact_begin";
    public const string ReleaseLoadingBegin = "sev_release_loading_begin";
    public const string ReleaseLaunchEnd = "sev_release_launch_end";

    /// <summary>A table with more pairs; a name or an id the table already holds is not added again.</summary>
    public static EnterGameEventTable Extended(EnterGameEventTable table, params (string Name, ushort Id)[] more)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(more);
        var events = new List<(string Name, ushort Id)>(table.Events);
        foreach ((string name, ushort id) in more)
        {
            if (!events.Exists(e => e.Name == name || e.Id == id))
            {
                events.Add((name, id));
            }
        }

        return Remapped([.. events]);
    }

    public const string UseSkill = "cev_use_a_skill";
    public const string StopSkill = "cev_stop_use_a_skill";
    public const string ClearAction = "user_clear_action";
    public const string ReleaseLaunchBegin = "sev_release_launch_begin";
    public const string CooldownUpdate = "sev_skill_cdtime_update";

    /// <summary>The combat requests and answers the server speaks, with the fixed id the client's built-in table gives each.</summary>
    public static IReadOnlyList<(string Name, ushort BuiltInId)> CombatEvents { get; } =
    [
        (UseSkill, 292), (StopSkill, 281), (ClearAction, 563), (ReleasePreactBegin, 518),
        (ReleaseLaunchBegin, 514), (ReleaseLaunchEnd, 515), (CooldownUpdate, 540), (SkillUseEnd, 549),
    ];

    /// <summary>
    /// The server's own table with the inventory events and the combat requests and answers under
    /// ids of its choosing, as the play set-up serves it. The clear keeps 563: the client's movement
    /// prelude is a clear of that fixed id.
    /// </summary>
    public static EnterGameEventTable WithCombat { get; } = Extended(WithInventory,
        (UseSkill, 1301), (StopSkill, 1302), (ClearAction, 563), (ReleasePreactBegin, 1304),
        (ReleaseLaunchBegin, 1305), (ReleaseLaunchEnd, 1306), (CooldownUpdate, 1307), (SkillUseEnd, 1308));

    /// <summary>
    /// The combat table with the item requests and the combat frame events under the client's
    /// fixed ids, the concentration switch and its answers, and the centre notice of the timed
    /// events, the NPC talk, shop and sale events with the plain system notice, and the mail
    /// requests and replies under their fixed ids, and every social request and event under its fixed id, as the play set-up serves it.
    /// </summary>
    public static EnterGameEventTable WithItems { get; } = Extended(Extended(Extended(Extended(Extended(Extended(Extended(Extended(Extended(Extended(WithCombat, NativeRequest.TableEntries), ItemActionEvents.UseTableEntries), ServerSocialEvents.TableEntries), ServerHubEvents.TableEntries), ServerEconomyEvents.TableEntries), ServerCookingEvents.TableEntries), ServerGuildDemesneEvents.TableEntries), ServerItemServiceEvents.TableEntries), ServerWarEvents.TableEntries),
        ("cev_equip_a_item", 172), ("cev_unequip_a_item", 284), ("cev_move_items", 260), ("cev_divide_a_item", 142),
        ("cev_delete_a_item", 141), ("cev_use_a_item", 291), ("sev_skill_effect_added", 541), ("sev_skill_effect_removed", 542),
        ("sev_skill_effect_update", 543), ("sev_release_preact_end", 519), ("sev_release_loading_end", 517),
        ("cev_item_change_appearance", 220), ("cev_item_ultrabag", 242), ("cev_item_forget_smallpet_one_skill", 226), (GameServerSession.TalentEvent, GameServerSession.TalentEventId), (GameServerSession.ItemUseBegin, 1916), (GameServerSession.ItemUseEnd, 1917),
        (PointQuery, GameServerSession.PointQueryEvent), (PointAnswer, GameServerSession.PointAnswerEvent),
        (GameServerSession.LootView, 41), (GameServerSession.LootOne, 19), (GameServerSession.LootAll, 18), (GameServerSession.LootClose, 10),
        (GameServerSession.TeamRoll, 38), (GameServerSession.TeamPass, 33), (GameServerSession.TeamAssign, 12), (GameServerSession.RollOffer, 63),
        (GameServerSession.ConcentrationRequest, 1920), (GameServerSession.ConcentrationFlag, 1921), (GameServerSession.ConcentrationCount, 1922),
        (TimedEventForms.CentreNotice, 340),
        (GameServerSession.SceneEffectEvent, GameServerSession.SceneEffectEventId),
        (ServerNpcEvents.Talk, ServerNpcEvents.TalkId), (ServerNpcEvents.Close, ServerNpcEvents.CloseId), (ServerNpcEvents.Cancel, ServerNpcEvents.CancelId),
        (ServerNpcEvents.Buy, ServerNpcEvents.BuyId), (ServerNpcEvents.Sell, ServerNpcEvents.SellId), (ServerNpcEvents.LimitShop, ServerNpcEvents.LimitShopId),
        (ServerNpcEvents.Shop, ServerNpcEvents.ShopId), (ServerNpcEvents.SaleWindow, ServerNpcEvents.SaleWindowId), (ServerNpcEvents.SparePvp, ServerNpcEvents.SparePvpId),
        (ServerNpcEvents.SystemNotice, ServerNpcEvents.SystemNoticeId),
        (GameServerSession.SendMail, 39), (GameServerSession.DeleteMail, 34), (GameServerSession.TakeAttachment, 35), (GameServerSession.ReadMail, 37),
        (GameServerSession.MailboxOpenEvent, GameServerSession.MailboxOpen), (GameServerSession.SendReplyEvent, GameServerSession.SendReply),
        (GameServerSession.DeleteReplyEvent, GameServerSession.DeleteReply), (GameServerSession.ReadReplyEvent, GameServerSession.ReadReply),
        (GameServerSession.AttachmentReplyEvent, GameServerSession.AttachmentReply),
        (GameServerSession.SitRequest, GameServerSession.SitEvent), (GameServerSession.AcceptRevive, GameServerSession.AcceptReviveEvent),
        (GameServerSession.ShadowDieResponse, GameServerSession.ShadowDieResponseEvent));

    /// <summary>
    /// The id this table gives an event: its pair in the server's own table (null when it has
    /// none), or with the client's built-in table the client's fixed id for it.
    /// </summary>
    public ushort? IdOf(string name, ushort builtInId)
    {
        if (!IsRemapped)
        {
            return builtInId;
        }

        foreach ((string n, ushort id) in Events)
        {
            if (n == name)
            {
                return id;
            }
        }

        return null;
    }

    public bool IsRemapped { get; private init; }

    /// <summary>Event count of the block; for the remapped form the number of pairs.</summary>
    public ushort Count { get; private init; }

    public IReadOnlyList<(string Name, ushort Id)> Events { get; private init; } = Array.Empty<(string, ushort)>();

    /// <summary>Most events a registry block may carry; ids lie in 0..<see cref="MaxEvents"/>.</summary>
    public const int MaxEvents = 2047;

    /// <summary>
    /// The server's own table, as the client reads it: at most 2047 pairs, each name 0 to 255
    /// printable ASCII characters (its length field counts the terminating zero, so 1..256) and
    /// each id in 0..2047, names and ids unique.
    /// </summary>
    public static EnterGameEventTable Remapped(params (string Name, ushort Id)[] events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (events.Length > MaxEvents)
        {
            throw new ArgumentException("A registry block carries at most 2047 events.", nameof(events));
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        var ids = new HashSet<ushort>();
        foreach ((string name, ushort id) in events)
        {
            if (name.Length > 255 || name.Any(c => c is < ' ' or > '~'))
            {
                throw new ArgumentException("Event names are 0 to 255 printable ASCII characters.", nameof(events));
            }

            if (id > MaxEvents || !names.Add(name) || !ids.Add(id))
            {
                throw new ArgumentException("Event ids lie in 0..2047 and names and ids are unique.", nameof(events));
            }
        }

        return new EnterGameEventTable { IsRemapped = true, Count = checked((ushort)events.Length), Events = events };
    }

    /// <summary>The client's built-in table of <paramref name="count"/> events (the client checks the count).</summary>
    public static EnterGameEventTable BuiltIn(ushort count) => new() { IsRemapped = false, Count = count };
}
