/*
 * Pins the outgoing side of the hub protocol, along with its event registry and the copy rules of
 * its request and state types. A request takes one of two routes: Event names a binary message
 * that Plain encodes, or Url gives the text of a post; a request that fits neither gets null from
 * both. Most tests go through Encode, which looks up the event's number by name and calls Plain,
 * and then compare hex. Body drops the head from that result, and Refusal expects Encode to throw
 * and returns the message.
 */
using GameClient.Items;
using GameClient.Services.Hub;

namespace GameClient.Tests.Services.Hub;

public sealed class HubProtocolTests
{
    private static readonly ClientHubOffer18H29 Potion = new() { Id = 17, Table = 5001, PointType = 0, Price = 30, Version = 4 };

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>The body after the five-byte head, in hex.</summary>
    private static string Body(ClientHubRequest18H29 r) => Hex(Encode(r)[5..]);

    /// <summary>
    /// The request must have an event name, since the name is the key into Events; actions sent as
    /// posts are tested through Url instead.
    /// </summary>
    private static byte[] Encode(ClientHubRequest18H29 r) => ClientHubProtocol18H29.Plain(ClientHubProtocol18H29.Events[ClientHubProtocol18H29.Event(r)!], r);

    /// <summary>
    /// The message is compared whole. An ArgumentException built with a parameter name adds that
    /// name to Message, so such a throw would not match.
    /// </summary>
    private static string Refusal(ClientHubRequest18H29 r) => Assert.ThrowsAny<ArgumentException>(() => Encode(r)).Message;

    [Fact]
    public void A_purchase_writes_the_offer_and_the_amount_after_the_head()
    {
        byte[] bytes = Encode(new ClientHubRequest18H29 { Action = "buy", Offer = Potion, Amount = 99 });
        // The head is 08 04, the system byte 0F (15) and the event number 89 as a little-endian
        // u16. Six u32 values follow: version 4, offer 17, table 5001 (0x1389), currency 0, price
        // 30 and amount 99, the largest amount allowed.
        Assert.Equal("08040F5900" + "04000000" + "11000000" + "89130000" + "00000000" + "1E000000" + "63000000", Hex(bytes));
    }

    /// <summary>
    /// The rows go just over the top amount, just under the lowest, and one past the last currency.
    /// The second assertion in the body leaves out the offer while the amount is good.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void A_purchase_outside_the_amounts_or_currencies_is_refused(int amount, int pointType)
    {
        var offer = new ClientHubOffer18H29 { Id = 17, Table = 5001, PointType = pointType };
        Assert.Equal("purchase", Refusal(new ClientHubRequest18H29 { Action = "buy", Offer = offer, Amount = amount }));
        Assert.Equal("purchase", Refusal(new ClientHubRequest18H29 { Action = "buy", Amount = 1 }));
    }

    /// <summary>
    /// The page becomes a row offset at 29 rows a page: page 10000 gives 290000, or 0x46CD0, and
    /// page 2 gives 58, or 0x3A. Topic 2 sends no body, because the guild list is not paged.
    /// </summary>
    [Theory]
    [InlineData(3, 10000, "D06C0400")]
    [InlineData(1, 0, "00000000")]
    [InlineData(4, 2, "3A000000")]
    [InlineData(2, 10000, "")]
    public void A_ranking_page_is_written_as_its_first_row(int topic, int page, string body) =>
        Assert.Equal(body, Body(new ClientHubRequest18H29 { Action = "rank", Topic = topic, Page = page }));

    /// <summary>
    /// Topic 2 never writes its page, yet the 0 to 10000 range is checked for it too.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_ranking_page_past_the_limit_is_refused_even_where_no_body_carries_it(int topic)
    {
        Assert.Equal("rank page", Refusal(new ClientHubRequest18H29 { Action = "rank", Topic = topic, Page = 10001 }));
        Assert.Equal("rank page", Refusal(new ClientHubRequest18H29 { Action = "rank", Topic = topic, Page = -1 }));
    }

    [Fact]
    public void The_battle_power_tab_is_a_post_and_a_tab_out_of_range_is_neither()
    {
        var zero = new ClientHubRequest18H29 { Action = "rank", Topic = 0 };
        Assert.Equal("NpcDialog:uigetbpranking", ClientHubProtocol18H29.Url(zero));
        Assert.Null(ClientHubProtocol18H29.Event(zero));
        var five = new ClientHubRequest18H29 { Action = "rank", Topic = 5 };
        Assert.Null(ClientHubProtocol18H29.Url(five));
        Assert.Null(ClientHubProtocol18H29.Event(five));
        // Plain does not rely on its caller: it refuses a request that has no event, and a number
        // such as 0x10000 that does not fit the head's u16.
        Assert.Equal("hub event", Assert.Throws<ArgumentException>(() => ClientHubProtocol18H29.Plain(179, five)).Message);
        Assert.Equal("hub event", Assert.Throws<ArgumentException>(() => ClientHubProtocol18H29.Plain(0x10000, new ClientHubRequest18H29 { Action = "points" })).Message);
    }

    [Fact]
    public void A_friend_is_removed_by_kind_then_the_high_word_of_its_id()
    {
        // The ID is split into two u32 values with the high one first, unlike a plain
        // little-endian u64: (1 << 32) + 2 is written as 1 and then 2.
        Assert.Equal("0804096700" + "0300" + "01000000" + "02000000", Hex(Encode(new ClientHubRequest18H29 { Action = "friend-del", Id = (1UL << 32) + 2, Kind = 3 })));
        Assert.Equal("friend", Refusal(new ClientHubRequest18H29 { Action = "friend-del", Id = 2, Kind = 4 }));
        Assert.Equal("friend", Refusal(new ClientHubRequest18H29 { Action = "friend-del", Id = 0, Kind = 1 }));
    }

    [Fact]
    public void The_posts_carry_their_numbers_in_invariant_decimal()
    {
        Assert.Equal("NpcDialog:uifreeshopget17,5", ClientHubProtocol18H29.Url(new ClientHubRequest18H29 { Action = "free-get", Offer = Potion, Amount = 5 }));
        Assert.Equal("point_shop:getdata?version=-1", ClientHubProtocol18H29.Url(new ClientHubRequest18H29 { Action = "shop-data", Version = -1 }));
        Assert.Equal("NpcDialog:uifreeshop", ClientHubProtocol18H29.Url(new ClientHubRequest18H29 { Action = "free" }));
        Assert.Null(ClientHubProtocol18H29.Url(new ClientHubRequest18H29 { Action = "buy", Offer = Potion }));
        // One bad part per request: an amount over 99, no offer, and an offer whose ID is 0.
        foreach (var bad in new[] { new ClientHubRequest18H29 { Action = "free-get", Offer = Potion, Amount = 100 }, new() { Action = "free-get" }, new() { Action = "free-get", Offer = new ClientHubOffer18H29(), Amount = 1 } })
        {
            Assert.Equal("free shop quantity", Assert.Throws<ArgumentException>(() => ClientHubProtocol18H29.Url(bad)).Message);
        }
    }

    /// <summary>
    /// The first name has 31 ASCII characters and is the longest that fits; the second has 32. A
    /// control character or an empty name breaks the name rule instead, which has its own message.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijklmnopqrstuvwxyz01234", null)]
    [InlineData("Abcdefghijklmnopqrstuvwxyz012345", "text length")]
    [InlineData("Ab\u0007c", "teacher")]
    [InlineData("", "teacher")]
    public void A_master_application_holds_the_name_to_31_bytes_and_the_name_rule(string name, string? refusal)
    {
        var request = new ClientHubRequest18H29 { Action = "master-apply", Id = 9, Name = name, Page = 40, Kind = 2 };
        if (refusal is null)
        {
            // The length prefix counts the closing zero byte, so 31 bytes of text are announced as
            // 0x20, or 32. Page and Kind follow as u32 values.
            Assert.Equal("0900000000000000" + "2000" + Hex(System.Text.Encoding.UTF8.GetBytes(name)) + "00" + "28000000" + "02000000", Body(request));
        }
        else
        {
            Assert.Equal(refusal, Refusal(request));
        }
    }

    /// <summary>
    /// The order of the checks shows in the second row: with both the actor and the ID missing, the
    /// actor is reported. The last row has a good Id but no EvaluateItem18H61, which is what that
    /// action needs.
    /// </summary>
    [Theory]
    [InlineData("war-attack", 0u, 5UL, "war NPC")]
    [InlineData("war-permit", 0u, 0UL, "war NPC")]
    [InlineData("war-permit", 7u, 0UL, "defender")]
    [InlineData("kick", 7u, 0UL, "school ID")]
    [InlineData("evaluate", 7u, 5UL, "equipment ID")]
    public void A_request_missing_its_target_is_refused_with_the_first_missing_part(string action, uint actor, ulong id, string refusal) =>
        Assert.Equal(refusal, Refusal(new ClientHubRequest18H29 { Action = action, Actor = actor, Id = id }));

    [Fact]
    public void The_war_and_school_and_evaluation_bodies()
    {
        Assert.Equal("0804" + "0D" + "0300" + "07000000" + "0500000000000000", Hex(Encode(new ClientHubRequest18H29 { Action = "war-permit", Actor = 7, Id = 5 })));
        Assert.Equal("07000000", Body(new ClientHubRequest18H29 { Action = "war-cancel-defend", Actor = 7 }));
        Assert.Equal("", Body(new ClientHubRequest18H29 { Action = "war-flag" }));
        Assert.Equal("0500000000000000", Body(new ClientHubRequest18H29 { Action = "quit", Id = 5 }));
        // Object ID 42 is a u32, followed by one byte for the owner flag and one for the points
        // flag. The owner flag is not set here, so the 01 also pins its default of true.
        Assert.Equal("2A0000000100", Body(new ClientHubRequest18H29 { Action = "evaluate", EvaluateItem18H61 = new ClientItem16A { ObjectId = 42 }, ShowPoints18H61 = false }));
        // Topics 0 and 1 have events of their own; 2 and 7 both get the teacher list request.
        Assert.Equal(["cev_refresh_teacher_school", "cev_refresh_self_school", "cev_get_request_teacher_list", "cev_get_request_teacher_list"],
            new[] { 0, 1, 2, 7 }.Select(t => ClientHubProtocol18H29.Event(new ClientHubRequest18H29 { Action = "school", Topic = t })));
        // Action names are matched by case.
        Assert.Null(ClientHubProtocol18H29.Event(new ClientHubRequest18H29 { Action = "Buy" }));
    }

    /// <summary>
    /// The system is the third byte of the head, so a wrong one would misdirect the message. A null
    /// name falls back to 22.
    /// </summary>
    [Theory]
    [InlineData("c2s_point_shop_query_point", 15)]
    [InlineData("s2c_friend_del_user", 9)]
    [InlineData("c2s_connection_del", 9)]
    [InlineData("sev_guild_rank_data", 20)]
    [InlineData("sev_rank_error_code", 21)]
    [InlineData("cev_register_equipment", 21)]
    [InlineData("EV_S2C_WarAreaInfoShow", 13)]
    [InlineData("sev_school_error_code", 22)]
    [InlineData(null, 22)]
    public void Each_name_family_travels_on_its_system(string? name, int system) => Assert.Equal(system, ClientHubProtocol18H29.SystemFor(name));

    [Fact]
    public void The_registry_holds_each_hub_name_once_at_its_fixed_id()
    {
        Assert.Equal(44, ClientHubProtocol18H29.Events.Count);
        // Three cases in one map: 89 is a hub number taken by another name, 900 holds a hub name
        // at the wrong number, and 901 has nothing to do with the hub. Apply must overwrite the
        // first, remove the second and keep the third.
        var names = new Dictionary<int, string> { [89] = "c2s_something_else", [900] = "c2s_buy_items_from_point_shop", [901] = "keep_me" };
        ClientHubProtocol18H29.Apply(names);
        Assert.Equal("c2s_buy_items_from_point_shop", names[89]);
        Assert.False(names.ContainsKey(900));
        Assert.Equal("keep_me", names[901]);
        Assert.DoesNotContain("c2s_something_else", names.Values);
        Assert.All(ClientHubProtocol18H29.Events, e => Assert.Equal(e.Key, names[e.Value]));
    }

    /// <summary>
    /// Calling the social step alone must also register the hub names. Chat starts on 89, which the
    /// hub needs, and has to end up on 99; if the hub's names were not applied after that, 89 would
    /// lack its purchase event.
    /// </summary>
    [Fact]
    public void The_social_step_hands_the_registry_on_to_the_hub()
    {
        var names = new Dictionary<int, string> { [89] = "c2s_chat" };
        GameClient.Social.ClientSocialEvents16R.Apply(names);
        Assert.Equal("c2s_buy_items_from_point_shop", names[89]);
        Assert.Equal("c2s_chat", names[99]);
    }

    /// <summary>
    /// A server prefix is not enough, as s2c_chat shows, and neither is a hub name that travels
    /// from client to server.
    /// </summary>
    [Theory]
    [InlineData("s2c_point_shop_get_data", true)]
    [InlineData("sev_school_error_code", true)]
    [InlineData("EV_S2C_WarAreaInfoShow", true)]
    [InlineData("c2s_connection_del", false)]
    [InlineData("s2c_chat", false)]
    [InlineData(null, false)]
    public void Only_hub_replies_are_incoming(string? name, bool incoming) => Assert.Equal(incoming, ClientHubProtocol18H29.Incoming(name));

    [Fact]
    public void Copies_own_what_later_changes_would_touch()
    {
        var item = new ClientItem16A { ObjectId = 3 };
        var request = new ClientHubRequest18H29 { Action = "evaluate", EvaluateItem18H61 = item, Offer = Potion };
        // Copy clones the item but shares the offer.
        ClientHubRequest18H29 copy = request.Copy();
        Assert.NotSame(item, copy.EvaluateItem18H61);
        Assert.Equal(3u, copy.EvaluateItem18H61!.ObjectId);
        Assert.Same(Potion, copy.Offer);

        var state = new ClientHubState18H29();
        // Version and epoch values start at -1, and so do the requested pages, because 0 is a real
        // page number.
        Assert.Equal((-1, -1, -1, -1), (state.ShopVersion, state.MasterEpoch18H30, state.WarEpoch, state.EvaluateEpoch18H61));
        Assert.Equal([-1, -1, -1, -1, -1], state.RequestedRankPages);
        ClientHubState18H29 next = state.Copy();
        // The arrays must be cloned one by one; a shallow copy would let these writes reach the
        // first state.
        next.RankPages[1] = 4;
        next.RequestedRankPages[1] = 4;
        next.Rankings[1] = [];
        Assert.Equal((0, -1), (state.RankPages[1], state.RequestedRankPages[1]));
        Assert.Null(state.Rankings[1]);
    }

    [Theory]
    [InlineData(0, "Gem-Points")]
    [InlineData(1, "Crystals")]
    [InlineData(7, "Currency 7")]
    public void An_offer_names_its_currency(int pointType, string name) => Assert.Equal(name, new ClientHubOffer18H29 { PointType = pointType }.Currency);
}
