/*
 * Feeds server frames to the mirror and checks the hub state for the point shop, rankings,
 * friends, school and guild war. The constructor registers the hub events under ids of its own,
 * which Hub and HubBlock use to build frames that Observe reads. Request stamps a request with the
 * current login, ValidHub18H29 judges it and BeginHub18H29 makes it the pending one. A pending
 * request is settled by an event, or by reading Hub18H29, which compares it with the bags and the
 * clock. Session and content source are static, so the class runs in the shared test collection.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Services.Hub;
using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

[Collection(CombatSessionCollection.Name)]
public sealed class HubMirrorTests : MirrorEventTest
{
    private const int ShopTable = PotionTable;
    private const uint WarNpc = 40;
    private const ulong OwnGuild = 77;

    /// <summary>The hub events under the ids 500, 501, ...</summary>
    private static readonly string[] HubNames = [.. ClientHubProtocol18H29.Events.Keys.Where(ClientHubProtocol18H29.Incoming).Order(StringComparer.Ordinal)];

    /// <summary>
    /// An item of table 2001 comes in stacks of 5 when bought, so the purchase test expects three
    /// units to add 15 to the bags.
    /// </summary>
    private const string Catalog = """
        { "quests": [], "shops": [], "items": [ { "id": 2001, "value": 5, "initialCount": 5 } ], "attributes": [], "language": [], "npcNames": [] }
        """;

    public HubMirrorTests()
    {
        (string, int)[] pairs = [.. Names.Select((n, i) => (n, Id(n))), .. HubNames.Select((n, i) => (n, 500 + i))];
        // The session has to be started first, because the social state below takes its epoch from
        // it.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, pairs.Length, pairs), 0);
        Mirror.socialState = new ClientSocialState16R { Self = LocalAccount, Epoch = ClientCombatSession06.Epoch };
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? Catalog : null;
    }

    /// <summary>
    /// A name that is not an incoming hub event gives index −1 and so id 499, which is registered
    /// for no hub event.
    /// </summary>
    private static int HubId(string name) => 500 + Array.IndexOf(HubNames, name);

    /// <summary>
    /// The header carries the system number that belongs to the event besides its id, so both have
    /// to fit the name.
    /// </summary>
    private static ClientTransportCodec.Frame Hub(string name, byte[] body) =>
        new WorldFrameBuilder().U16(1026).U8(ClientHubProtocol18H29.SystemFor(name)).U16(HubId(name)).Raw(body).Build();

    private static ClientTransportCodec.Frame HubBlock(string name, HubBytes bytes) => Hub(name, Blob(bytes.Block()));

    private static HubBytes Friend(ulong id, string name = "Mira", int list = 1) =>
        new HubBytes().U8(1).Str("Reed Camp").U16(list).U64(id).Str(name).U16(30).U8(2).U16(4).U16(1);

    /// <summary>
    /// The count goes first and must match the rows after it; the same id given twice makes the
    /// list malformed.
    /// </summary>
    private static HubBytes Friends(params ulong[] ids)
    {
        HubBytes b = new HubBytes().U32(ids.Length);
        foreach (ulong id in ids)
        {
            b.Raw(Friend(id).ToArray());
        }

        return b;
    }

    /// <summary>
    /// The login is set before fill runs and is not refreshed later, so a request kept across a
    /// change of character goes stale.
    /// </summary>
    private ClientHubRequest18H29 Request(string action, Action<ClientHubRequest18H29>? fill = null)
    {
        var r = new ClientHubRequest18H29 { Action = action, Login = Mirror.Hub18H29().Login };
        fill?.Invoke(r);
        return r;
    }

    /// <summary>A catalog of one potion offer at 30 points and a wallet of 1000 points.</summary>
    private ClientHubOffer18H29 OpenShop()
    {
        Observe(Hub("s2c_point_shop_open", []));
        Observe(HubBlock("s2c_point_shop_get_data", new HubBytes().Catalog(12, 1).Category("Potions", 1).Offer(9, ShopTable, 30)));
        Observe(Hub("s2c_point_shop_get_point", Body().U32(1000).U32(0).ToArray()));
        // Hands back the very record the hub holds. A purchase is valid only with that record, so
        // an equal offer from earlier data will not do.
        return Mirror.Hub18H29().Categories[0].Offers[0];
    }

    private void SetPotions(int count) => Mirror.inventory.At(0, 0, 0)!.Count = count;

    /// <summary>
    /// Reading the hub is what settles or expires a purchase. Three units of 5 on top of 10 need a
    /// count of 25: at 24 the request stays pending and blocks another purchase, and from 108 on it
    /// ends as unconfirmed.
    /// </summary>
    [Fact]
    public void A_purchase_is_confirmed_by_the_bags_or_expires_after_its_wait()
    {
        ClientHubOffer18H29 offer = OpenShop();
        ClientHubRequest18H29 buy = Request("buy", r => (r.Offer, r.Amount) = (offer, 3));
        Assert.True(Mirror.ValidHub18H29(buy));
        Mirror.BeginHub18H29(buy);
        Assert.Equal("buy", Mirror.Hub18H29().Pending);

        // Bought: 3 units of 5 on top of the 10 already held.
        SetPotions(24);
        Time = 107.9;
        Assert.Equal("buy", Mirror.Hub18H29().Pending);
        Assert.False(Mirror.ValidHub18H29(Request("buy", r => (r.Offer, r.Amount) = (offer, 1))));
        Time = 108;
        ClientHubState18H29 expired = Mirror.Hub18H29();
        Assert.Equal(("", ClientRemotePlayers.HubUnconfirmed18H29), (expired.Pending, expired.Error));

        SetPotions(10);
        // Beginning a request clears the error left by the expired one. The starting count of 10
        // is restored first, because the purchase is measured against the bags at this moment.
        Mirror.BeginHub18H29(buy);
        Assert.Equal("", Mirror.Hub18H29().Error);
        SetPotions(25);
        Assert.Equal(("", ""), (Mirror.Hub18H29().Pending, Mirror.Hub18H29().Error));
    }

    /// <summary>
    /// Takes the conditions one at a time, each refusal next to a request that passes. At 30 points
    /// each, a wallet of 250 covers 8 units (240) but not 9 (270).
    /// </summary>
    [Fact]
    public void A_purchase_needs_the_offer_the_shop_lists_now_a_wallet_that_covers_it_and_room_in_the_bags()
    {
        ClientHubOffer18H29 offer = OpenShop();
        Observe(Hub("s2c_point_shop_get_point", Body().U32(250).U32(0).ToArray()));
        Assert.True(Mirror.ValidHub18H29(Request("buy", r => (r.Offer, r.Amount) = (offer, 8))));
        Assert.False(Mirror.ValidHub18H29(Request("buy", r => (r.Offer, r.Amount) = (offer, 9))));   // 270 points
        Assert.False(Mirror.ValidHub18H29(Request("buy", r => (r.Offer, r.Amount) = (offer, 0))));

        // Newer catalog data makes the offer the window holds another record.
        Observe(HubBlock("s2c_point_shop_get_data", new HubBytes().Catalog(12, 1).Category("Potions", 1).Offer(9, ShopTable, 30)));
        // Amount is not set here; its default is accepted with the fresh offer below, so it is the
        // old record that gets this one refused.
        Assert.False(Mirror.ValidHub18H29(Request("buy", r => r.Offer = offer)));
        ClientHubOffer18H29 fresh = Mirror.Hub18H29().Categories[0].Offers[0];
        Assert.Equal("", Mirror.Hub18H29().Error);
        Assert.True(Mirror.ValidHub18H29(Request("buy", r => r.Offer = fresh)));

        // Ten free cells: two bags of six with two items.
        Observe(Hub("s2c_point_shop_get_point", Body().U32(1000).U32(0).ToArray()));
        Assert.True(Mirror.ValidHub18H29(Request("buy", r => (r.Offer, r.Amount) = (fresh, 10))));
        Assert.False(Mirror.ValidHub18H29(Request("buy", r => (r.Offer, r.Amount) = (fresh, 11))));
        // A quest bag does not count as room, which leaves at most the six cells of the other bag
        // for 10 units.
        Mirror.inventory.Bags[1].Quest = true;
        Assert.False(Mirror.ValidHub18H29(Request("buy", r => (r.Offer, r.Amount) = (fresh, 10))));

        // A partner in the social state rules out a purchase that was valid until now.
        Mirror.socialState.Partner = 30300;
        Assert.False(Mirror.ValidHub18H29(Request("buy", r => r.Offer = fresh)));
    }

    /// <summary>
    /// A reset for the same character keeps the login, so the request survives it; a reset for
    /// another one raises the login, and only a newly made request is valid.
    /// </summary>
    [Fact]
    public void A_request_of_an_earlier_login_is_never_valid()
    {
        ClientHubRequest18H29 open = Request("shop-open");
        Mirror.Reset(Local);
        Assert.True(Mirror.ValidHub18H29(open));

        Mirror.Reset(Local + 1);
        Assert.False(Mirror.ValidHub18H29(open));
        Assert.True(Mirror.ValidHub18H29(Request("shop-open")));
    }

    /// <summary>
    /// Topic 1 waits for page 2, so page 0 changes neither the rows nor the revision. The guild
    /// ranking under topic 2 is stored although page 4 was asked for.
    /// </summary>
    [Fact]
    public void A_ranking_page_other_than_the_one_asked_for_is_ignored_but_the_guild_ranking_is_always_taken()
    {
        static HubBytes Page(int page) => new HubBytes().U32(page).U32(1).Str("Hollis").U32(40).U32(2).Str("Oak").U8(1);

        Mirror.BeginHub18H29(Request("rank", r => (r.Topic, r.Page) = (1, 2)));
        int before = Mirror.Hub18H29().RankRevision;
        Observe(HubBlock("sev_god_lev_rank_page_ret", Page(0)));
        Assert.Equal(before, Mirror.Hub18H29().RankRevision);
        Assert.Null(Mirror.Hub18H29().Rankings[1]);

        Observe(HubBlock("sev_god_lev_rank_page_ret", Page(2)));
        ClientHubState18H29 hub = Mirror.Hub18H29();
        // Rank 59 is none of the numbers in the frame; the hub works it out itself.
        Assert.Equal((before + 1, 2, "Hollis", 59), (hub.RankRevision, hub.RankPages[1], hub.Rankings[1]![0].Name, hub.Rankings[1]![0].Rank));

        Mirror.BeginHub18H29(Request("rank", r => (r.Topic, r.Page) = (2, 4)));
        Observe(HubBlock("sev_guild_rank_data", new HubBytes().U16(1).Str("Oak").U8(3).U32(900).Str("Rowan").U64(OwnGuild)));
        Assert.Equal(["Oak"], Mirror.Hub18H29().Rankings[2]!.Select(r => r.Name));
    }

    /// <summary>
    /// An update takes the old row out and puts the new one at the end, so 5, 6 becomes 6, 5. The
    /// limit of 4096 holds for the result: replacing friend 4096 in a full list passes, while
    /// adding 4097 is refused and leaves the list as it was.
    /// </summary>
    [Fact]
    public void Friend_updates_replace_a_listed_row_and_keep_within_the_limit()
    {
        Observe(HubBlock("s2c_friend_update_all_user", Friends(5, 6)));
        Assert.True(Mirror.Hub18H29().FriendsKnown);

        Observe(HubBlock("s2c_friend_update_user", Friend(5, "Rowan")));
        Assert.Equal([(6UL, "Mira"), (5UL, "Rowan")], Mirror.Hub18H29().Friends.Select(f => (f.Id, f.Name)));

        Observe(Hub("s2c_friend_del_user", Body().U32(0).U32(6).ToArray()));
        Assert.Equal([5UL], Mirror.Hub18H29().Friends.Select(f => f.Id));

        // Set directly, because only the update at the limit matters here and not how the list was
        // filled.
        Mirror.hub.Friends = [.. Enumerable.Range(1, 4096).Select(i => new ClientHubFriend18H29 { Id = (ulong)i, Connection = 1 })];
        Observe(HubBlock("s2c_friend_update_user", Friend(4096, "Rowan")));
        Assert.Equal(("Rowan", ""), (Mirror.Hub18H29().Friends[^1].Name, Mirror.Hub18H29().Error));

        Observe(HubBlock("s2c_friend_update_user", Friend(4097)));
        ClientHubState18H29 hub = Mirror.Hub18H29();
        Assert.Equal(4096, hub.Friends.Length);
        Assert.Equal("Could not read s2c_friend_update_user: friends limit. Please refresh.", hub.Error);
    }

    /// <summary>
    /// Each case breaks another rule: an id listed twice, 1u &lt;&lt; 31, which is negative when
    /// read as a signed 32-bit number, and one byte left over in an event that has no body.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "s2c_friend_update_all_user", Blob(Friends(5, 5).Block()), "Could not read s2c_friend_update_all_user: duplicate friend. Please refresh." },
        { "s2c_point_shop_get_point", Body().U32(1u << 31).U32(0).ToArray(), "Could not read s2c_point_shop_get_point: negative shop wallet. Please refresh." },
        { "s2c_point_shop_open", [1], "Could not read s2c_point_shop_open: unexpected tail. Please refresh." },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_event_leaves_the_hub_as_it_was_with_an_error_and_the_chain_goes_on(string name, byte[] body, string error)
    {
        Observe(HubBlock("s2c_friend_update_all_user", Friends(7)));
        ClientHubState18H29 before = Mirror.Hub18H29();

        Observe(Hub(name, body));
        // A normal event follows the malformed one, and the emptied cell shows that it was still
        // handled.
        Observe(Event("sev_bag_item_removed", [0, 0, 0]));

        ClientHubState18H29 after = Mirror.Hub18H29();
        Assert.Equal(error, after.Error);
        Assert.Equal((before.ShopOpen, before.PointsKnown), (after.ShopOpen, after.PointsKnown));
        Assert.Equal([7UL], after.Friends.Select(f => f.Id));
        Assert.Null(Mirror.inventory.At(0, 0, 0));
    }

    /// <summary>
    /// The school's message is shown either way, but it may only end a request of its own kind. The
    /// purchase therefore stays pending, as the same object, until the bags settle it or its wait
    /// ends.
    /// </summary>
    [Fact]
    public void A_school_answer_settles_the_pending_school_request_but_never_a_purchase()
    {
        ClientHubOffer18H29 offer = OpenShop();
        ClientHubRequest18H29 buy = Request("buy", r => r.Offer = offer);
        Mirror.BeginHub18H29(buy);
        Observe(Hub("sev_school_error_code", Body().U32(3).ToArray()));
        ClientHubState18H29 hub = Mirror.Hub18H29();
        Assert.Equal(("buy", "The master already has the maximum number of apprentices."), (hub.Pending, hub.Error));
        Assert.Same(buy, Mirror.pendingHub);

        // Takes the purchase back as never sent, so that the school request can become the pending
        // one.
        Mirror.HubUnsent18H29(buy);
        Mirror.BeginHub18H29(Request("kick", r => r.Id = 9));
        Observe(Hub("sev_school_error_code", Body().U32(99).ToArray()));
        Assert.Equal("", Mirror.Hub18H29().Pending);
        Assert.Null(Mirror.pendingHub);
    }

    /// <summary>
    /// The chat line is tied to an evaluation made shortly before. After 8.5 seconds a refusal
    /// still sets the hub's error, but the chat keeps its single line.
    /// </summary>
    [Fact]
    public void A_ranking_refusal_soon_after_an_evaluation_is_also_told_in_the_chat()
    {
        Mirror.BeginHub18H29(Request("evaluate", r => r.Topic = 3));
        Observe(Hub("sev_rank_error_code", Body().U32(7).ToArray()));
        Assert.Equal("Ranking: Can't evaluate this item.", Mirror.Hub18H29().Error);
        Assert.Equal("Ranking: Can't evaluate this item.", Assert.Single(Mirror.socialState.ChatLines16W).Text);

        Time += 8.5;
        Observe(Hub("sev_rank_error_code", Body().U32(2).ToArray()));
        Assert.Equal("Ranking: Player not found.", Mirror.Hub18H29().Error);
        Assert.Single(Mirror.socialState.ChatLines16W);
    }

    /// <summary>
    /// Sets up what a war action needs: the own guild led by this account, the war's lists stamped
    /// with the current epoch, the event that names the war NPC, and that NPC's page with its war
    /// link. Calling it again restores all of it after a test has changed a part.
    /// </summary>
    private void OpenWar(ulong holder, ulong[] attackers, ulong[] defenders, ulong[] requests)
    {
        static ClientGuildRow18H4[] Rows(ulong[] ids) => [.. ids.Select(id => new ClientGuildRow18H4 { Id = id, Name = "G" + id })];

        Mirror.socialState.GuildId = OwnGuild;
        Mirror.socialState.GuildLeader = LocalAccount;
        Mirror.hub.War = new ClientHubWar18H29 { GuildId = holder, Attackers = Rows(attackers), Defenders = Rows(defenders), Requests = Rows(requests) };
        Mirror.hub.WarEpoch = ClientCombatSession06.Epoch;
        Observe(Hub("EV_S2C_WarAreaInfoShow", Body().U32(WarNpc).ToArray()));
        Mirror.UseNpcState16T(new ClientNpcState16T
        {
            Epoch = ClientCombatSession06.Epoch,
            Actor = WarNpc,
            Text = """<Line/><Item text="War" hlink="String:war:NA?NA=0"/>""",
        });
    }

    private static readonly ulong[] Own = [OwnGuild];
    private static readonly ulong[] Other = [12];

    /// <summary>
    /// Being listed anywhere rules out a new registration, and so does holding the area, as the row
    /// with the own guild as holder shows. A cancel needs the matching list, where a defence still
    /// under request counts as well; a permit needs the own guild as holder.
    /// </summary>
    public static TheoryData<string, ulong, int, bool> WarActions => new()
    {
        // Where the own guild is listed: 0 nowhere, 1 attackers (A), 2 defenders (D), 3 defence requests (Q).
        { "war-attack", 5, 0, true },
        { "war-attack", 5, 1, false },
        { "war-defend", 5, 2, false },
        { "war-defend", 5, 3, false },
        { "war-attack", OwnGuild, 0, false },
        { "war-cancel-attack", 5, 1, true },
        { "war-cancel-attack", 5, 2, false },
        { "war-cancel-defend", 5, 2, true },
        { "war-cancel-defend", 5, 3, true },
        { "war-cancel-defend", 5, 1, false },
        { "war-permit", OwnGuild, 0, true },
        { "war-permit", 5, 0, false },
        { "war-flag", 5, 1, true },
        { "war-flag", 5, 2, false },
        { "war-surrender", 5, 1, false },
    };

    [Theory]
    [MemberData(nameof(WarActions))]
    public void Each_war_action_holds_only_where_the_own_guild_is_listed(string action, ulong holder, int listed, bool valid)
    {
        // A permit admits guild 12, which asked to defend.
        OpenWar(holder, listed == 1 ? Own : [], listed == 2 ? Own : [], listed == 3 ? [OwnGuild, 12] : Other);
        Assert.Equal(valid, Mirror.ValidHub18H29(Request(action, r => (r.Actor, r.Id) = (WarNpc, 12))));
    }

    /// <summary>
    /// Changes one condition at a time: another actor, a page of the right NPC without the war
    /// link, and another guild leader. OpenWar runs again before the last one, so that only the
    /// leader is wrong there.
    /// </summary>
    [Fact]
    public void War_registrations_need_the_war_npc_with_its_page_open_and_a_guild_leader()
    {
        OpenWar(5, [], [], Other);
        Assert.True(Mirror.ValidHub18H29(Request("war-attack", r => r.Actor = WarNpc)));
        Assert.False(Mirror.ValidHub18H29(Request("war-attack", r => r.Actor = WarNpc + 1)));

        Mirror.UseNpcState16T(new ClientNpcState16T { Epoch = ClientCombatSession06.Epoch, Actor = WarNpc, Text = """<Line/><Item text="Bye" hlink="String:NpcDialog:bye"/>""" });
        Assert.False(Mirror.ValidHub18H29(Request("war-attack", r => r.Actor = WarNpc)));

        OpenWar(5, [], [], Other);
        Mirror.socialState.GuildLeader = LocalAccount + 1;
        Assert.False(Mirror.ValidHub18H29(Request("war-attack", r => r.Actor = WarNpc)));
    }

    /// <summary>
    /// War data answers a registration, whatever the lists now say. A flag request passes over the
    /// same data and ends only when the flag item is in the bags, which the next read of the hub
    /// finds.
    /// </summary>
    [Fact]
    public void New_war_data_ends_a_pending_registration_and_a_flag_waits_for_its_item()
    {
        OpenWar(5, Own, [], Other);
        ClientHubRequest18H29 cancel = Request("war-cancel-attack", r => r.Actor = WarNpc);
        Mirror.BeginHub18H29(cancel);
        Observe(new WorldFrameBuilder().U16(1).U8(13).U16(1501).Raw(WarRecord()).Build());
        ClientHubState18H29 hub = Mirror.Hub18H29();
        Assert.Equal(("", "North Keep"), (hub.Pending, hub.War!.Name));

        Mirror.BeginHub18H29(Request("war-flag"));
        Observe(new WorldFrameBuilder().U16(1).U8(13).U16(1501).Raw(WarRecord()).Build());
        Assert.Equal("war-flag", Mirror.Hub18H29().Pending);
        Mirror.inventory.Bags[1].Items[0] = new ClientItem16A { TableId = ClientRemotePlayers.WarFlagTable18H29, Count = 1, ObjectId = 90, Bag = 1 };
        Assert.Equal("", Mirror.Hub18H29().Pending);
    }

    /// <summary>
    /// Writes the war fields in the order they are read, with nine zero fields in a row from the
    /// loop. The test checks only the name, which shows that the whole record was taken.
    /// </summary>
    private static byte[] WarRecord()
    {
        HubBytes b = new HubBytes().U32(1).Str("North Keep").U64(5).Str("Oak").U64(9).Str("Rowan").U32(0).U32(3600);
        for (int i = 0; i < 9; i++)
        {
            b.U32(0);
        }

        return b.U32(2).U32(0).U32(0).U32(0).ToArray();
    }

    /// <summary>
    /// Login and revision rise by one and do not start over, so older requests are seen as stale
    /// and a reader that compares revisions notices the cleared shop.
    /// </summary>
    [Fact]
    public void A_reset_for_another_character_forgets_the_pending_request_and_raises_the_login()
    {
        ClientHubOffer18H29 offer = OpenShop();
        Mirror.BeginHub18H29(Request("buy", r => r.Offer = offer));
        ClientHubState18H29 before = Mirror.Hub18H29();

        Mirror.Reset(Local + 1);
        ClientHubState18H29 after = Mirror.Hub18H29();
        Assert.Equal((before.Login + 1, before.Revision + 1, "", false), (after.Login, after.Revision, after.Pending, after.ShopKnown));
        Assert.Null(Mirror.pendingHub);
    }
}
