/*
 * Sends social frames through Observe and compares the resulting ClientSocialState16R with what
 * each message should leave. Three frame forms are built: Social without a system byte, Social1026
 * with one, and TeamFrame for the packed member rows. A frame that fails to read usually reports
 * its reason in Issue, and the tests check that the data beside it stays as it was. Some messages
 * reach further, into invitations, item and action feedback, the HUD or the duel gate. The
 * constructor registers the social event ids, without which these frames could not be matched to
 * their names.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Items;
using GameClient.Net;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The server's social messages as tables of frames: the team member frame, the team, trade,
/// chat, guild and stall events, what each leaves in the mirror besides the social state, and
/// frames that must change nothing.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SocialEventTests : MirrorEventTest
{
    private const uint Rowan = 20001;
    private const uint Mira = 20002;

    public SocialEventTests()
    {
        // The social events travel under their fixed ids, beside the base names.
        (string, int)[] pairs =
        [
            .. Names.Select(n => (n, Id(n))),
            .. ClientSocialEvents16R.Native573.Where(p => ClientSocialEvents16R.Incoming(p.Key)).Select(p => (p.Key, p.Value)),
        ];
        // Has to include the social names, because the frame helpers write the ids of Native573
        // and the session maps them back.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, pairs.Length, pairs), 0);
        ClientCombatSession06.ResetActors(Local);
        // Built after the session is set up, so that it carries the epoch left by the two calls
        // above.
        Mirror.socialState = new ClientSocialState16R { Self = LocalAccount, Epoch = ClientCombatSession06.Epoch };
        // Invitations are kept in a static class, so whatever another test recorded for the local
        // player is dropped here.
        ClientInvitations18H27.Forget(Local);
    }

    /// <summary>
    /// Looked up on each use, so a test sees the state object the mirror holds at that moment and
    /// not one from before an event.
    /// </summary>
    private ClientSocialState16R State => Mirror.socialState;

    private static ClientTransportCodec.Frame Social(string name, byte[] body) =>
        new WorldFrameBuilder().U16(1023).U16(ClientSocialEvents16R.Native573[name]).Raw(body).Build();

    /// <summary>
    /// Carries a system byte before the event id, for tests in which the system decides whether the
    /// event counts.
    /// </summary>
    private static ClientTransportCodec.Frame Social1026(int system, string name, byte[] body) =>
        new WorldFrameBuilder().U16(1026).U8(system).U16(ClientSocialEvents16R.Native573[name]).Raw(body).Build();

    /// <summary>
    /// A 64-bit id goes out as two 32-bit halves, low half first.
    /// </summary>
    private static Bytes Member(ulong id) => Body().U32((uint)id).U32((uint)(id >> 32));

    /// <summary>
    /// The length includes the closing zero: "Hero" is written with length 5.
    /// </summary>
    private static Bytes Text(Bytes b, string s)
    {
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(s);
        return b.U16(utf8.Length + 1).Raw(utf8).U8(0);
    }

    /// <summary>
    /// Fills the team through the event itself. Row 0 is the own account and becomes the leader;
    /// the others count up from it.
    /// </summary>
    private void Team(int rows)
    {
        for (int i = 0; i < rows; i++)
        {
            Observe(Social("s2c_add_team_member", Member(LocalAccount + (ulong)i).ToArray()));
        }
    }

    /// <summary>A team member frame: the selection, then the records as written.</summary>
    private static ClientTransportCodec.Frame TeamFrame(int selection, params byte[][] records) =>
        new WorldFrameBuilder().U16(1021).U8(selection).Raw([.. records.SelectMany(r => r)]).Build();

    /// <summary>
    /// Each bit of the selection stands for a row and the records follow in rising order: 0b101
    /// means row 0 and then row 2. A record starts with flags for the parts it holds.
    /// </summary>
    [Fact]
    public void The_team_member_frame_fills_the_selected_rows_and_steps_positions_once_one_is_known()
    {
        Team(3);
        // Read after the team is built, so that only the frame under test can raise it.
        int revision = State.Revision;
        // Row 0: online, name, HP; a step before any position is read and dropped. Row 2: position, then a step.
        byte[] row0 = Text(Body().U16(0x0001 | 0x0002 | 0x0010 | 0x0008 | 0x4000).U8(1), "Hero").U32(Local).U8(1).U16(7)
            .U32(900).U8(55).U8(3).U8(0xFD).ToArray();
        // Position 10, -4 followed by a step of 2, -1, where 0xFF is a signed byte. That gives 12,
        // -5 and, at 20 units to a step, the expected 240, -100. The last value is the scene.
        byte[] row2 = Body().U16(0x0400 | 0x4000 | 0x8000).U32(10).U32(unchecked((uint)-4)).U8(2).U8(0xFF).U32(12).ToArray();
        Observe(TeamFrame(0b101, row0, row2));

        ClientTeamMember16R hero = State.Members[0];
        Assert.Equal(("Hero", Local, 1, 7, 900, 55), (hero.Name, hero.Actor, hero.Party, hero.Model, hero.HpMax, hero.HpPercent));
        // The step of row 0 had no position to start from. It still had to be read, or the next
        // record would begin at the wrong byte.
        Assert.False(hero.PositionKnown18H41);
        Assert.Equal((0f, 0f), (hero.X, hero.Y));
        ClientTeamMember16R third = State.Members[2];
        Assert.Equal((240f, -100f, true, 12u, true), (third.X, third.Y, third.PositionKnown18H41, third.Scene18H41, third.SceneKnown18H41));
        // Two rows changed, but the frame raises the revision only once.
        Assert.Equal(("", revision + 1), (State.Issue, State.Revision));

        // Once known, a step alone moves the member.
        Observe(TeamFrame(0b100, Body().U16(0x4000).U8(1).U8(1).ToArray()));
        Assert.Equal((260f, -80f), (State.Members[2].X, State.Members[2].Y));
    }

    /// <summary>
    /// 32 sets the sixth bit where a team has five rows, and 0b1000 selects row 3 of a team of
    /// three. The remaining rows break a value inside the record or leave a byte behind it.
    /// </summary>
    public static TheoryData<string, ClientTransportCodec.Frame> BadTeamFrames => new()
    {
        { "team selection", TeamFrame(32) },
        { "team member index", TeamFrame(0b1000, Body().U16(0).ToArray()) },
        { "team online", TeamFrame(0b1, Body().U16(1).U8(2).ToArray()) },
        { "team name", TeamFrame(0b1, Body().U16(2).U16(129).ToArray()) },
        { "team name terminator", TeamFrame(0b1, Body().U16(2).U16(2).U8(65).U8(1).ToArray()) },
        { "unexpected tail", TeamFrame(0b1, Body().U16(0).U8(0).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(BadTeamFrames))]
    public void A_team_member_frame_that_does_not_read_changes_only_the_issue(string issue, ClientTransportCodec.Frame frame)
    {
        Team(3);
        ClientSocialState16R before = Mirror.SocialSnapshot16R();
        Observe(frame);
        Assert.Equal(issue, State.Issue);
        // The revision rises although no member changed, because the new issue is itself a change
        // of the state.
        Assert.Equal(before.Revision + 1, State.Revision);
        Assert.Equal(before.Members.Select(m => m.Name), State.Members.Select(m => m.Name));
    }

    [Fact]
    public void The_team_roster_holds_five_and_keeps_its_leader_first()
    {
        Team(4);
        Assert.Equal(LocalAccount, State.Leader);
        Observe(Social("s2c_add_team_member", Member(LocalAccount + 4).ToArray()));
        Assert.Equal((5, ""), (State.Members.Count, State.Issue));
        // The sixth member is refused and the five rows stay.
        Observe(Social("s2c_add_team_member", Member(LocalAccount + 5).ToArray()));
        Assert.Equal((5, "s2c_add_team_member: team roster"), (State.Members.Count, State.Issue));
        Observe(Social("s2c_add_team_member", Member(0).ToArray()));
        Assert.Equal("s2c_add_team_member: team member ID", State.Issue);

        Observe(Social("s2c_elevate_captain", Member(LocalAccount + 3).ToArray()));
        // The new captain and the old one change places: row 3 moves to the front and the former
        // leader takes row 3.
        Assert.Equal((LocalAccount + 3, LocalAccount + 3, LocalAccount), (State.Leader, State.Members[0].Id, State.Members[3].Id));

        Observe(Social("s2c_team_clear_all", []));
        Assert.Equal((0, 0ul), (State.Members.Count, State.Leader));
    }

    [Fact]
    public void The_leader_of_three_leaving_hands_the_lead_to_the_first_remaining_row()
    {
        Team(3);
        Observe(Social("s2c_del_team_member", Member(LocalAccount).ToArray()));
        Assert.Equal((2, LocalAccount + 1), (State.Members.Count, State.Leader));

        Observe(Social("s2c_offline_member", Member(LocalAccount + 2).ToArray()));
        // The departure moved the rows up, so LocalAccount + 2 is now at index 1.
        Assert.False(State.Members[1].Online);
        // The first number selects the setting: 1 the loot mode, 2 the loot level. The 9 belongs
        // to neither and must leave both alone.
        Observe(Social("s2c_team_set_attrib", Body().U32(1).U32(3).ToArray()));
        Observe(Social("s2c_team_set_attrib", Body().U32(2).U32(2).ToArray()));
        Observe(Social("s2c_team_set_attrib", Body().U32(9).U32(7).ToArray()));
        Assert.Equal((3, 2), (State.LootMode, State.LootLevel));
    }

    /// <summary>
    /// The object id is what tells two offers apart; the table id is the same for each item built
    /// here.
    /// </summary>
    private static byte[] TradeItem(uint objectId) => Blob(new ItemBlob().Item(RubyTable, objectId));

    [Fact]
    public void The_partners_offer_replaces_an_item_offered_again_and_holds_64()
    {
        Observe(Social("s2c_begin_trade", Body().U32(Rowan).U32(40).ToArray()));
        Assert.Equal((Rowan, 40), (State.Partner, State.PartnerAuthority));
        Observe(Social("s2c_add_trade_item", TradeItem(900)));
        // The same object id again replaces the earlier entry instead of adding a second one.
        Observe(Social("s2c_add_trade_item", TradeItem(900)));
        Assert.Single(State.Other);

        // Object 900 is already offered, so the loop adds 901 to 963 and brings the list to
        // exactly 64.
        for (uint i = 1; i < 64; i++)
        {
            Observe(Social("s2c_add_trade_item", TradeItem(900 + i)));
        }

        Assert.Equal(64, State.Other.Count);
        Observe(Social("s2c_add_trade_item", TradeItem(2000)));
        Assert.Equal((64, "s2c_add_trade_item: trade item count"), (State.Other.Count, State.Issue));
        Observe(Social("s2c_add_trade_item", TradeItem(0)));
        Assert.Equal("s2c_add_trade_item: trade item identity", State.Issue);

        // The local player cannot be the partner. The refused event leaves the running trade with
        // Rowan in place.
        Observe(Social("s2c_begin_trade", Body().U32(Local).U32(0).ToArray()));
        Assert.Equal(("s2c_begin_trade: trade partner", Rowan), (State.Issue, State.Partner));
        Observe(Social("s2c_finish_trade", []));
        Assert.Equal((0u, "Trade complete.", 0), (State.Partner, State.Notice, State.Other.Count));
    }

    /// <summary>
    /// No inspection was requested, so even the revision stays the same. A malformed frame would
    /// have raised it by recording an issue.
    /// </summary>
    [Fact]
    public void Equipment_data_nobody_asked_for_changes_nothing_at_all()
    {
        byte[] body = [.. Body().U32(Rowan).ToArray(), .. Blob(new ItemBlob().U8(0))];
        int revision = State.Revision;
        Observe(Social("sev_item_other_equipment_data", body));
        Assert.Equal((revision, 0u, 0), (State.Revision, State.InspectedActor, State.InspectRevision18H6));
    }

    /// <summary>
    /// Three texts, for buyer, seller and item, and then the price in three parts.
    /// </summary>
    private static byte[] Sale(string buyer, uint gold, uint silver, uint copper) =>
        Text(Text(Text(Body(), buyer), "Hero"), "Ruby").U32(gold).U32(silver).U32(copper).ToArray();

    [Fact]
    public void Stall_sales_keep_the_newest_hundred_and_refuse_a_price_beyond_32_bits()
    {
        Observe(Social("sev_stall_trade_history", Sale("Rowan", 1, 2, 3)));
        Assert.StartsWith("Rowan bought Ruby from Hero · ", Assert.Single(State.TradeHistory18H3), StringComparison.Ordinal);

        // 429,497 fits into 32 bits by itself; it is the price combined from gold, silver and
        // copper that does not. The refused sale is not added to the history.
        Observe(Social("sev_stall_trade_history", Sale("Mira", 429_497, 0, 0)));
        Assert.Equal(("sev_stall_trade_history: stall trade price", 1), (State.Issue, State.TradeHistory18H3.Count));

        // With Rowan's sale these make 101, so the oldest entry drops out and Buyer0 moves to
        // index 0.
        for (int i = 0; i < 100; i++)
        {
            Observe(Social("sev_stall_trade_history", Sale("Buyer" + i, 0, 0, 1)));
        }

        Assert.Equal(100, State.TradeHistory18H3.Count);
        Assert.StartsWith("Buyer0 ", State.TradeHistory18H3[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// The sender's actor id comes before the two texts, which are the name and then the line.
    /// </summary>
    private static byte[] Chat(uint sender, string from, string text) => Text(Text(Body().U8(1).U8(0).U32(sender), from), text).ToArray();

    [Fact]
    public void A_chat_line_between_seeing_the_trade_and_confirming_it_does_not_refuse_the_confirm()
    {
        Mirror.players[Rowan] = new Player { ObjectClass = Player.PlayerClass, Id = Rowan, Name = "Rowan", HpPercent13 = 100 };
        State.Partner = Rowan;
        State.Locked = State.OtherLocked = true;
        // The request carries the trade revision the player last saw, and the mirror compares it
        // with the current one before it lets the confirm through.
        ClientSocialRequest16R Confirm(int seen) => new() { Event = "c2s_confirm_trade", TradePartner = Rowan, TradeRevision = seen };
        int seen = State.TradeRevision;

        // The chat line changes the social state but not the trade revision, so the value in seen
        // is still good.
        Observe(Social("s2c_chat", Chat(Rowan, "Stranger", "WTS boots")));
        Assert.True(Mirror.BeginSocial16R(Confirm(seen)));

        // The partner's money moved: what the player saw is not what would be traded.
        Observe(Social("s2c_change_trade_money", Body().U32(500).ToArray()));
        Assert.False(Mirror.BeginSocial16R(Confirm(seen)));
        // The refusal does not end the trade: the same request with the current revision is
        // accepted.
        Assert.True(Mirror.BeginSocial16R(Confirm(State.TradeRevision)));
    }

    [Fact]
    public void Chat_on_another_system_is_not_chat()
    {
        // The two frames differ in system, 4 and then 5, and only the second may add a chat line.
        Observe(Social1026(4, "s2c_chat", Chat(Rowan, "Rowan", "ignored")));
        Assert.Empty(State.ChatLines16W);
        Observe(Social1026(5, "s2c_chat", Chat(Rowan, "Rowan", "hello")));
        ClientChatLine16W line = Assert.Single(State.ChatLines16W);
        Assert.Equal(("Rowan", "hello", Rowan), (line.From, line.Text, line.Actor16Z));
    }

    [Fact]
    public void An_item_count_with_its_top_bit_set_is_a_malformed_chat_and_later_handlers_still_run()
    {
        // 0x8000_0000 does not fit a signed 32-bit count, so converting it overflows before any
        // item is read.
        byte[] body = [.. Chat(Rowan, "Rowan", "look"), .. Body().U32(0x8000_0000).ToArray(), .. Blob(new ItemBlob().U8(0))];
        Observe(Social("s2c_chat_with_item", body));
        Assert.Empty(State.ChatLines16W);
        // The expected text is taken from a new exception, since the runtime's own wording can
        // vary with its language.
        Assert.Equal("s2c_chat_with_item: " + new OverflowException().Message, State.Issue);

        // The chain goes on: the next chat is taken as ever.
        Observe(Social("s2c_chat", Chat(Rowan, "Rowan", "again")));
        // An event that is read successfully also clears the issue left by the one before.
        Assert.Equal("", State.Issue);
    }

    [Fact]
    public void A_trade_request_in_battle_withdraws_every_invitation_and_is_not_recorded()
    {
        // Two older invitations are set so that the withdrawal can be seen to reach beyond the
        // trade request that triggers it.
        State.DuelInvite = Mira;
        State.TeamInvite = 9;
        ClientInvitations18H27.ObserveBattle(Local, true);
        Observe(Social("s2c_request_trade", Body().U32(Rowan).ToArray()));
        Assert.Equal((0u, 0u, 0ul), (State.TradeInvite, State.DuelInvite, State.TeamInvite));

        // The same request is repeated outside battle, which shows that the battle flag alone
        // caused the refusal.
        ClientInvitations18H27.ObserveBattle(Local, false);
        Observe(Social("s2c_request_trade", Body().U32(Rowan).ToArray()));
        Assert.Equal(Rowan, State.TradeInvite);
    }

    [Fact]
    public void A_centred_notice_reaches_the_chat_the_item_feedback_and_the_action_feedback()
    {
        // Action feedback is static, so entries from earlier tests are cleared before the search
        // below.
        ClientActionFeedback18H113.Reset();
        // The test compares against this starting value, so it does not depend on how many notices
        // came before.
        long serial = Mirror.ItemFeedback18H41().NoticeSerial;
        Observe(Social("s2c_system_chat_center", Text(Body().U8(0), "The gates open at dusk.").ToArray()));

        Assert.Equal("The gates open at dusk.", State.Notice);
        // The newest chat line is the last one. A notice has no sender, so From is empty.
        Assert.Equal((7, ""), (State.ChatLines16W[^1].Channel, State.ChatLines16W[^1].From));
        Assert.Equal((serial + 1, "The gates open at dusk."), (Mirror.ItemFeedback18H41().NoticeSerial, Mirror.ItemFeedback18H41().Notice));
        Assert.Contains(ClientActionFeedback18H113.Snapshot(), n => n.Text == "The gates open at dusk.");

        // A plain system notice is no centred notice.
        Observe(Social("s2c_system_chat", Text(Body().U8(0), "Saved.").ToArray()));
        Assert.Equal(serial + 1, Mirror.ItemFeedback18H41().NoticeSerial);
    }

    [Fact]
    public void A_malformed_event_leaves_an_earlier_snapshot_and_the_state_as_they_were()
    {
        Observe(Social("sev_guild_bulletin", Text(Body(), "Meet at noon").ToArray()));
        ClientSocialState16R snapshot = Mirror.SocialSnapshot16R();
        // The text itself is complete, but one byte follows it. The event is refused before the
        // bulletin changes.
        Observe(Social("sev_guild_bulletin", Text(Body(), "Cut").U8(9).ToArray()));
        // Mode 5 is just above the highest mode, 4, which is accepted further down. Its issue
        // replaces that of the bulletin.
        Observe(Social("sev_pkmode_changed", Body().U8(5).ToArray()));

        Assert.Equal("Meet at noon", snapshot.Bulletin);
        Assert.Equal("Meet at noon", State.Bulletin);
        Assert.Equal("sev_pkmode_changed: PK mode", State.Issue);
        Assert.Equal(0, Mirror.WorldHud18H14().PkMode);

        Observe(Social("sev_pkmode_changed", Body().U8(4).ToArray()));
        Assert.Equal((4, 4, "PK mode updated."), (Mirror.WorldHud18H14().PkMode, State.PkMode, State.Notice));
        // The snapshot was taken before the mode changed, so it must not show the later notice.
        Assert.Equal("", snapshot.Notice);
    }

    [Fact]
    public void The_guild_roster_follows_its_members_and_the_own_departure_leaves_the_guild()
    {
        State.GuildId = 77;
        State.GuildKnown = true;
        State.OwnGuild = "Lanterns";
        State.GuildMembers.Add(new ClientGuildMember16R { Id = LocalAccount, Name = "Hero", Household = "East", HouseholdIndex = 0 });
        State.GuildMembers.Add(new ClientGuildMember16R { Id = 8001, Name = "Rowan" });

        Observe(Social("sev_guild_user_title_changed", Text(Member(8001), "Scout").ToArray()));
        Observe(Social("sev_guild_user_online_changed", Member(8001).U8(1).U32(55).ToArray()));
        // Online takes 0 or 1. The 3 is refused together with its time, so LastOnline stays at 55
        // and does not become 56.
        Observe(Social("sev_guild_user_online_changed", Member(8001).U8(3).U32(56).ToArray()));
        ClientGuildMember16R rowan = State.GuildMember(8001)!;
        Assert.Equal(("Scout", true, 55u), (rowan.Title, rowan.Online, rowan.LastOnline));
        Assert.Equal("sev_guild_user_online_changed: guild online", State.Issue);

        Observe(Social("sev_guild_to_destroy", Body().U32(77).U32(0).U32(1234).ToArray()));
        Assert.Equal(1234u, State.GuildDestroyAt18H3);
        // The id is the own account, so this is more than one row leaving: the guild's id, name
        // and members are cleared. GuildKnown stays true, since it is now known that the player
        // has no guild.
        Observe(Social("sev_guild_user_left", Member(LocalAccount).U8(0).ToArray()));
        Assert.Equal((true, 0ul, "", 0), (State.GuildKnown, State.GuildId, State.OwnGuild, State.GuildMembers.Count));
    }

    [Fact]
    public void A_duel_begins_a_countdown_the_duel_gate_reads()
    {
        Mirror.players[Rowan] = new Player { ObjectClass = Player.PlayerClass, Id = Rowan, Name = "Rowan", HpPercent13 = 100 };
        Observe(Social("sev_duel_begin", Body().U32(Rowan).U32(Local).ToArray()));
        // The event names both duelists, and the one who is not the local player becomes the
        // opponent.
        Assert.Equal((Rowan, true), (State.DuelOpponent, Mirror.DuelPreparing16Z5));
        // Three seconds are exactly the countdown, so the gate opens at that time and not later.
        Time += 3;
        Assert.False(Mirror.DuelPreparing16Z5);
        Observe(Social("sev_duel_end", Body().U8(1).U32(Local).U32(Rowan).ToArray()));
        Assert.Equal(0u, State.DuelOpponent);
    }
}
