/*
 * Checks three things the social code relies on when it sends and receives events: that a copied
 * request is independent of the one it came from, that social event names sit at their fixed ids,
 * and that each incoming event maps to a game system number. The server's table of ids and names
 * is rewritten in place by Apply, which the inventory code reaches through its SocialStep hook.
 * The last test goes through that hook, so it covers the link between the two and not just Apply.
 */
using GameClient.Items;
using GameClient.Social;

namespace GameClient.Tests.Social;

/// <summary>The social request record's copy, the fixed social event ids and the systems of incoming events.</summary>
public class SocialRequestAndEventTests
{
    [Fact]
    public void A_request_copy_owns_its_items_and_shares_its_intents()
    {
        var tamer = new ClientTamerIntent136W();
        var request = new ClientSocialRequest16R
        {
            Event = "c2s_chat_with_item", Name = "Rowan", Kind = 5, Item = new ClientItem16A { ObjectId = 3, Count = 2 },
            ChatItems16W = [new ClientItem16A { ObjectId = 4 }], Tamer136W = tamer,
        };

        ClientSocialRequest16R copy = request.Copy();
        // Changing the source after the copy shows what is shared: the item, the chat list and the
        // items in that list are the copy's own, whereas the tamer intent is the same object in
        // both.
        request.Item.Count = 9;
        request.ChatItems16W[0].ObjectId = 8;
        request.ChatItems16W = [];

        Assert.Equal(("c2s_chat_with_item", "Rowan", 5, 2), (copy.Event, copy.Name, copy.Kind, copy.Item!.Count));
        Assert.Equal(4u, Assert.Single(copy.ChatItems16W).ObjectId);
        Assert.Same(tamer, copy.Tamer136W);
        Assert.Null(new ClientSocialRequest16R().Copy().Item);
        // The request never sets these three, so their default of -1 has to come through the copy
        // and must not turn into 0.
        Assert.Equal((-1, -1, -1), (copy.Revision, copy.StallVersion, copy.MenuRow));
    }

    [Fact]
    public void The_fixed_table_holds_142_distinct_ids()
    {
        // Equal totals for entries and distinct values mean that no two names share an id. Half of
        // the names, 71, count as incoming.
        Assert.Equal(142, ClientSocialEvents16R.Native573.Count);
        Assert.Equal(142, ClientSocialEvents16R.Native573.Values.Distinct().Count());
        Assert.Equal(71, ClientSocialEvents16R.Native573.Keys.Count(ClientSocialEvents16R.Incoming));
        Assert.False(ClientSocialEvents16R.Incoming("user_pkattackers_changed"));
        Assert.False(ClientSocialEvents16R.Incoming("sev_not_social"));
    }

    [Fact]
    public void Apply_moves_a_social_name_from_the_servers_id_to_its_fixed_one()
    {
        // The server lists c2s_chat at 700, but its fixed id is 99, which another name occupies.
        // Apply moves it there, drops the name that was in the way and frees 700; other_event at
        // 701 is not social and sits on a free id, so it stays.
        var names = new Dictionary<int, string> { [700] = "c2s_chat", [99] = "something_else", [701] = "other_event" };
        ClientSocialEvents16R.Apply(names);

        Assert.False(names.ContainsKey(700));
        Assert.Equal("c2s_chat", names[99]);
        Assert.Equal("other_event", names[701]);
        // The social names, one other, and the hub's names that the hub step binds after it.
        Assert.Equal(143 + GameClient.Services.Hub.ClientHubProtocol18H29.Events.Keys.Count(k => !ClientSocialEvents16R.Native573.ContainsKey(k)), names.Count);
    }

    /// <summary>
    /// Neither the prefix nor a word in the name gives the system away: sev_stall_trade_history
    /// belongs to 24 while s2c_add_trade_item belongs to 16, so the names have to be looked up one
    /// by one.
    /// </summary>
    [Theory]
    [InlineData("sev_stall_trade_history", 24)] // not 16
    [InlineData("sev_item_callfriend_request", 2)] // not 9
    [InlineData("s2c_friend_other_add_you", 9)]
    [InlineData("sev_send_declare_guild_list", 34)]
    [InlineData("s2c_add_trade_item", 16)]
    [InlineData("s2c_elevate_captain", 8)]
    [InlineData("s2c_online_member", 8)]
    [InlineData("sev_pkmode_changed", 4)]
    [InlineData("sev_duel_end", 4)]
    [InlineData("sev_guild_data", 20)]
    [InlineData("sev_item_other_equipment_data", 2)]
    [InlineData("sev_refresh_stall", 24)]
    [InlineData("sev_murder_apply_result", 25)]
    [InlineData("sev_teacher_add_student_success", 22)]
    [InlineData("s2c_system_chat_with_item", 5)]
    public void Each_incoming_event_belongs_to_its_game_system(string name, int system) =>
        Assert.Equal(system, ClientSocialEvents16R.IncomingSystem(name));

    /// <summary>
    /// The fixed id of s2c_chat is 312, so finding it there, with 700 gone, proves that the
    /// inventory hook passed this very dictionary on to be changed.
    /// </summary>
    [Fact]
    public void The_item_table_step_hands_the_table_to_the_social_events()
    {
        var names = new Dictionary<int, string> { [700] = "s2c_chat" };
        ClientInventoryEvents16A.SocialStep(names);
        Assert.Equal("s2c_chat", names[312]);
        Assert.False(names.ContainsKey(700));
    }
}
