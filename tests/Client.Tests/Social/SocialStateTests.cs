/*
 * Exercises the social state of a client: chat lines, duels, trades, team and guild members,
 * bulletins and state copies. A test builds a ClientSocialState16R, drives it through its methods
 * and compares several properties at once as a tuple, so a mismatch shows the neighbouring values
 * too. Time comes from the static Session.Clock, which the constructor replaces before a test body
 * runs. The trade permission tests also need Session.ResetActors to run before Trading, because
 * Trading reads Session.Epoch. The two copy tests share Filled, which must be extended whenever
 * the state gains a public property.
 */
using System.Collections;
using System.Reflection;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Social;
using GameClient.Tests.Combat;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Social;

/// <summary>
/// These tests write static members of Session, so they sit in a shared xUnit collection, whose
/// classes do not run in parallel with one another.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SocialStateTests : CombatSessionTest
{
    /// <summary>
    /// The value 42 returns in the assertions as the time of a chat line and as the time a member
    /// profile was seen.
    /// </summary>
    private double now = 42;

    /// <summary>
    /// The lambda reads the field at each call, so a test that changed now would move the session
    /// clock without installing a new one.
    /// </summary>
    public SocialStateTests() => Session.Clock = () => now;

    [Fact]
    public void Chat_keeps_the_newest_80_lines_in_both_lists()
    {
        var state = new ClientSocialState16R { Epoch = 3 };
        for (int i = 1; i <= 81; i++)
        {
            state.AddChat16W(1, "Rowan", "line " + i, null, 9, false);
        }

        Assert.Equal(80, state.ChatLines16W.Count);
        Assert.Equal(80, state.Chat.Count);
        Assert.Equal("line 2", state.ChatLines16W[0].Text);
        Assert.Equal("[Say] Rowan: line 2", state.Chat[0]);
        Assert.Equal("[Say] Rowan: line 81", state.Chat[^1]);
        ClientChatLine16W last = state.ChatLines16W[^1];
        // Epoch 3 is taken from the state and 42 from the session clock; neither was passed to
        // AddChat16W.
        Assert.Equal((1, "Rowan", 9u, 42.0, 3, false), (last.Channel, last.From, last.Actor16Z, last.At16Z, last.Epoch16Z, last.Gm18H127));
        // The null item list passed in is stored as an empty one, so readers can enumerate it
        // without a null check.
        Assert.Empty(last.Items);
        // Chat does not count as a state revision: 81 additions leave the counter at zero.
        Assert.Equal(0, state.Revision);
    }

    /// <summary>
    /// The skill message is dropped on channel 7 without a sender, but kept on channel 1 with one.
    /// A channel 5 line is kept either way, yet it replaces the last whisper name only when its
    /// sender is not empty. Channel 6 leaves that name alone.
    /// </summary>
    [Theory]
    [InlineData(7, "MSG_USESKILL_TOO_FAR", "", 0, "Mira")]
    [InlineData(1, "MSG_USESKILL_TOO_FAR", "Rowan", 1, "Mira")]
    [InlineData(5, "psst", "", 1, "Mira")]
    [InlineData(5, "psst", "Rowan", 1, "Rowan")]
    [InlineData(6, "psst", "Rowan", 1, "Mira")]
    public void Hidden_skill_feedback_and_whispers(int channel, string text, string sender, int kept, string lastWhisper)
    {
        // Starting from "Mira" lets the assertion tell a name that was left alone from one that
        // was overwritten.
        var state = new ClientSocialState16R { LastWhisper16W = "Mira" };
        state.AddChat16W(channel, sender, text, null, 0, false);
        Assert.Equal(kept, state.ChatLines16W.Count);
        Assert.Equal(kept, state.Chat.Count);
        Assert.Equal(lastWhisper, state.LastWhisper16W);
    }

    [Fact]
    public void A_notice_is_a_system_chat_line_and_unknown_channels_read_as_chat()
    {
        var state = new ClientSocialState16R();
        state.SetNotice("Trade cancelled.");
        state.AddChat16W(17, "Rowan", "hi", null, 0, true);
        Assert.Equal("Trade cancelled.", state.Notice);
        // A notice has no sender, which leaves the space before the colon in its line. Channel 17
        // has no name of its own and falls back to "Chat".
        Assert.Equal(["[System] : Trade cancelled.", "[Chat] Rowan: hi"], state.Chat);
        Assert.True(state.ChatLines16W[1].Gm18H127);
    }

    /// <summary>
    /// BeginDuel16Z2 takes the own id, the two participants and the current time. With own id 5 and
    /// participants 5 and 9 the opponent is 9, and the ready time is 10 + 3 = 13.
    /// </summary>
    [Fact]
    public void Duel_countdown_runs_3_2_1_then_started_and_stays_quiet()
    {
        var state = new ClientSocialState16R { DuelInvite = 9 };
        state.BeginDuel16Z2(5, 5, 9, 10);
        Assert.Equal((9u, 0u, 3, 13.0, "Duel start 3"), (state.DuelOpponent, state.DuelInvite, state.DuelSeconds16Z2, state.DuelReadyAt16Z2, state.Notice));

        // A repeated start for the same pair, with the participants swapped, must not restart the
        // countdown: the ready time stays 13 rather than becoming 14, and no second chat line
        // appears.
        state.BeginDuel16Z2(5, 9, 5, 11);
        Assert.Equal(13.0, state.DuelReadyAt16Z2);
        Assert.Single(state.Chat);

        (double At, bool Shown, int Seconds, string Notice)[] script =
        [
            (10.2, false, 3, "Duel start 3"),
            (11.5, true, 2, "Duel start 2"),
            (13.0, true, 0, "Duel started."),
            (20.0, false, 0, "Duel started."),
        ];
        // The remaining time is rounded up: at 10.2 there are 2.8 seconds left, which still reads
        // 3 and is already shown, while at 11.5 the 1.5 left reads 2. At 13.0 the duel starts, and
        // later ticks report nothing.
        foreach ((double at, bool shown, int seconds, string notice) in script)
        {
            int revision = state.Revision;
            Assert.Equal(shown, state.TickDuel16Z2(at));
            // The revision rises by one exactly when the tick returns true, so a caller can rely
            // on either signal to redraw.
            Assert.Equal((seconds, notice, revision + (shown ? 1 : 0)), (state.DuelSeconds16Z2, state.Notice, state.Revision));
        }
    }

    [Fact]
    public void Only_the_own_duel_ends_and_bad_participants_are_refused()
    {
        var state = new ClientSocialState16R();
        state.BeginDuel16Z2(5, 5, 9, 10);

        // None of these three matches the running duel: two strangers, the own player with a
        // different opponent, and an own id of zero. The opponent must survive them all.
        state.EndDuel16Z2(5, 7, 8);
        state.EndDuel16Z2(5, 5, 8);
        state.EndDuel16Z2(0, 5, 9);
        Assert.Equal(9u, state.DuelOpponent);

        // The participants arrive in the reverse order of the start, so the match cannot depend on
        // which one is named first.
        state.EndDuel16Z2(5, 9, 5);
        Assert.Equal((0u, 0, 0.0, "Duel ended."), (state.DuelOpponent, state.DuelSeconds16Z2, state.DuelReadyAt16Z2, state.Notice));

        // A duel between 7 and 8 does not involve player 5 and is ignored without an error,
        // whereas a duel against oneself or against id zero is malformed and throws.
        state.BeginDuel16Z2(5, 7, 8, 10);
        Assert.Equal(0u, state.DuelOpponent);
        Assert.Equal("duel participants", Assert.Throws<FormatException>(() => state.BeginDuel16Z2(5, 5, 5, 10)).Message);
        Assert.Equal("duel participants", Assert.Throws<FormatException>(() => state.BeginDuel16Z2(5, 5, 0, 10)).Message);
    }

    /// <summary>
    /// A captured authority is remembered together with the partner and epoch it was captured for.
    /// TradeAuthority136Z43 answers -1 as soon as either differs, while the raw PartnerAuthority
    /// keeps its value.
    /// </summary>
    [Fact]
    public void Trade_authority_belongs_to_one_partner_in_one_epoch()
    {
        var state = new ClientSocialState16R { Partner = 20, Epoch = 4 };
        Assert.Equal(-1, state.TradeAuthority136Z43);
        state.CaptureTradeAuthority136Z43(6);
        Assert.Equal(6, state.TradeAuthority136Z43);

        // Copies are used so that partner and epoch can be changed one at a time from the same
        // captured starting point.
        ClientSocialState16R otherPartner = state.Copy();
        otherPartner.Partner = 21;
        ClientSocialState16R otherEpoch = state.Copy();
        otherEpoch.Epoch = 5;
        Assert.Equal((-1, 6), (otherPartner.TradeAuthority136Z43, otherPartner.PartnerAuthority));
        Assert.Equal((-1, 6), (otherEpoch.TradeAuthority136Z43, otherEpoch.PartnerAuthority));

        // Both 101 and -1 are out of range. The check has to come before anything is stored, since
        // the earlier 6 must still be readable after the two failures.
        Assert.Equal("trade partner authority", Assert.Throws<FormatException>(() => state.CaptureTradeAuthority136Z43(101)).Message);
        Assert.Throws<FormatException>(() => state.CaptureTradeAuthority136Z43(-1));
        Assert.Equal(6, state.TradeAuthority136Z43);
    }

    /// <summary>
    /// Ending a trade also resets the captured partner, epoch and authority, so that nothing
    /// learned about this partner leaks into the next trade. The notice is set without the chat
    /// line that SetNotice would add.
    /// </summary>
    [Fact]
    public void Ending_a_trade_forgets_both_sides_without_a_chat_line()
    {
        var state = new ClientSocialState16R { Partner = 20, Locked = true, OtherLocked = true, Confirmed = true, Money = 5, Points = 6, OtherMoney = 7, OtherPoints = 8 };
        state.CaptureTradeAuthority136Z43(9);
        state.Mine.Add(new ClientItem16A());
        state.Other.Add(new ClientItem16A());
        state.PendingItems[3] = new ClientItem16A();

        state.EndTrade("Trade complete.");

        Assert.Equal((0u, false, false, false, 0u, 0u, 0u, 0u), (state.Partner, state.Locked, state.OtherLocked, state.Confirmed, state.Money, state.Points, state.OtherMoney, state.OtherPoints));
        Assert.Equal((0u, 0, -1), (state.AuthorityPartner, state.AuthorityEpoch, state.PartnerAuthority));
        Assert.Empty(state.Mine);
        Assert.Empty(state.Other);
        Assert.Empty(state.PendingItems);
        Assert.Equal("Trade complete.", state.Notice);
        Assert.Empty(state.Chat);
    }

    /// <summary>
    /// The columns are own privilege, partner authority (-1 for unknown), item kind and expected
    /// answer. Reaching the threshold on either side is enough: a bound item passes with 5 and 8,
    /// and an enchanted one with 2 and 3. An item with an EnchantId is refused at 5 and 2, where
    /// one merely flagged Enchanted passes.
    /// </summary>
    public static TheoryData<int, int, string, bool> Offers() => new()
    {
        { 5, 2, "enchanted", true },
        { 5, 2, "bound", false },
        { 5, 2, "bind 1", false },
        { 5, 2, "enchant id", false },
        { 5, 2, "plain", true },
        { 2, -1, "enchanted", false },
        { 2, 3, "enchanted", true },
        { 5, 8, "bound", true },
        { 5, 8, "enchanted", true },
        { 8, -1, "bound and enchanted", true },
        { -1, 7, "bound", false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Bound_items_need_authority_8_and_enchanted_ones_3(int privilege, int partnerAuthority, string kind, bool offered)
    {
        // The reset must come first, because Trading copies Session.Epoch and the state has to
        // belong to the session that CanOffer compares it with.
        Session.ResetActors(5);
        ClientSocialState16R state = Trading(privilege, partnerAuthority);
        // "plain" has no arm of its own and takes the default, as would a misspelled kind in the
        // table.
        ClientItem16A item = kind switch
        {
            "enchanted" => new ClientItem16A { Enchanted = true },
            "bound" => new ClientItem16A { Bound = true },
            "bind 1" => new ClientItem16A { Bind = 1 },
            "enchant id" => new ClientItem16A { EnchantId = 3 },
            "bound and enchanted" => new ClientItem16A { Bound = true, Enchanted = true },
            _ => new ClientItem16A(),
        };
        Assert.Equal(offered, ClientTradePermission136Z43.CanOffer(state, item));
    }

    [Fact]
    public void Nothing_is_offered_outside_a_trade_of_this_session()
    {
        Session.ResetActors(5);
        var item = new ClientItem16A();
        // This baseline is accepted with privilege 0 and an unknown partner authority, so each
        // refusal below comes from the one thing that was changed.
        Assert.True(ClientTradePermission136Z43.CanOffer(Trading(0, -1), item));
        Assert.False(ClientTradePermission136Z43.CanOffer(null, item));
        Assert.False(ClientTradePermission136Z43.CanOffer(Trading(0, -1), null));

        ClientSocialState16R noSelf = Trading(0, -1);
        noSelf.Self = 0;
        ClientSocialState16R noPartner = Trading(0, -1);
        noPartner.Partner = 0;
        ClientSocialState16R withSelf = Trading(0, -1);
        // The session's own actor is 5, so this state claims to trade with the player itself.
        withSelf.Partner = 5;
        ClientSocialState16R old = Trading(0, -1);
        old.Epoch--;
        Assert.All([noSelf, noPartner, withSelf, old], s => Assert.False(ClientTradePermission136Z43.CanOffer(s, item)));

        // With an own actor of zero there is no player in the session, and even the otherwise
        // valid baseline is refused.
        Session.ResetActors(0);
        Assert.False(ClientTradePermission136Z43.CanOffer(Trading(0, -1), item));
    }

    /// <summary>
    /// Builds an open trade with partner 20 in the current epoch. A negative partnerAuthority means
    /// "never captured" and skips the call, which would throw for it.
    /// </summary>
    private static ClientSocialState16R Trading(int privilege, int partnerAuthority)
    {
        var state = new ClientSocialState16R { Self = 7001, Epoch = Session.Epoch, Privilege = privilege, Partner = 20 };
        if (partnerAuthority >= 0)
        {
            // Partner and Epoch are already set at this point, as they must be, because the
            // authority is tied to the values they have when it is captured.
            state.CaptureTradeAuthority136Z43(partnerAuthority);
        }

        return state;
    }

    /// <summary>
    /// The columns are message, resulting notice, gender, profession, guild and level. The "take a
    /// look" line is swallowed without filling anything, and so is a profile of someone who is not
    /// a member. In the third row level 70000 is not taken, so the old 12 stays, and an empty guild
    /// reads "None". Text that is no profile becomes the notice.
    /// </summary>
    public static TheoryData<string, string, string, string, string, int> TeamNotices() => new()
    {
        { "[Rowan] take a look at you", "old", "", "", "", 0 },
        { "#r[Rowan]#n #rGender: Male #rProfession: Ranger #rLevel: 31 #rGuild: Oak Hall", "old", "Male", "Ranger", "Oak Hall", 31 },
        { "#r[Rowan]#n#rGender:Female#rProfession:Sage#rLevel:70000#rGuild:", "old", "Female", "Sage", "None", 12 },
        { "#r[Nobody]#n #rGender: Male #rProfession: Ranger #rLevel: 31 #rGuild: Oak Hall", "old", "", "", "", 0 },
        { "Rowan joined the team.", "Rowan joined the team.", "", "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(TeamNotices))]
    public void Team_notices_fill_a_member_profile_or_become_the_notice(string message, string notice, string gender, string job, string guild, int level)
    {
        var state = new ClientSocialState16R { Notice = "old" };
        state.Members.Add(new ClientTeamMember16R { Id = 1, Name = "Rowan", Level = 12 });
        state.ReadTeamMessage18G2(message);

        ClientTeamMember16R rowan = state.Members[0];
        // The table marks "no profile expected" by an empty gender; the level must then stay 12
        // and the seen time -1, otherwise it is the faked clock's 42.
        bool filled = gender.Length > 0;
        Assert.Equal(notice, state.Notice);
        Assert.Equal((gender, job, guild), (rowan.Gender, rowan.Profession, rowan.Guild));
        Assert.Equal(filled ? level : 12, rowan.Level);
        Assert.Equal(filled ? 42 : -1, rowan.ProfileSeen18G2);
    }

    /// <summary>
    /// The repeat count is clamped to the range 1 to 5: 0 becomes 1, 9 becomes 5, and 3 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void Bulletins_run_1_to_5_times(int repeats, int shown)
    {
        Assert.Equal(shown, new ClientBulletin18H35("x", repeats, 1).Repeats);
    }

    /// <summary>
    /// Control characters are replaced one for one, so "\r\n" leaves two spaces and the tab one. A
    /// colour of 0 selects the default 0xFFEEF329, and null text becomes an empty string.
    /// </summary>
    [Fact]
    public void Bulletins_are_one_line_in_the_default_yellow_unless_coloured()
    {
        var bulletin = new ClientBulletin18H35("Siege\r\ntonight\tat eight", 1, 0);
        Assert.Equal(("Siege  tonight at eight", 0xFFEEF329u), (bulletin.Text, bulletin.Argb));
        Assert.Equal(("", 0xFF00FF00u), (new ClientBulletin18H35(null, 1, 0xFF00FF00).Text, new ClientBulletin18H35(null, 1, 0xFF00FF00).Argb));
    }

    [Fact]
    public void Going_offline_forgets_the_place_and_any_change_asks_for_the_profile()
    {
        var member = new ClientTeamMember16R { Online = true, ProfileSeen18G2 = 5, PositionKnown18H41 = true, SceneKnown18H41 = true, InstanceKnown18H41 = true };
        // Setting the value the member already has is no change, so the seen time of 5 survives;
        // going offline then resets it to -1 and clears the three known flags.
        member.SetOnline18G2(true);
        Assert.Equal(5, member.ProfileSeen18G2);
        member.SetOnline18G2(false);
        Assert.Equal((false, -1.0, false, false, false), (member.Online, member.ProfileSeen18G2, member.PositionKnown18H41, member.SceneKnown18H41, member.InstanceKnown18H41));
    }

    [Fact]
    public void Lookups_by_member_actor_and_name()
    {
        var state = new ClientSocialState16R();
        state.Members.Add(new ClientTeamMember16R { Id = 1, Actor = 0, Name = "Rowan" });
        state.Members.Add(new ClientTeamMember16R { Id = 2, Actor = 20, Name = "Mira" });
        state.GuildMembers.Add(new ClientGuildMember16R { Id = 3, Name = "Ash" });
        Assert.Equal("Mira", state.Find(2)?.Name);
        Assert.Null(state.Find(9));
        Assert.Equal("Mira", state.FindActor(20)?.Name);
        // Rowan is stored with actor 0, yet looking up 0 finds nobody, because zero stands for "no
        // actor".
        Assert.Null(state.FindActor(0));
        Assert.Equal(3ul, state.GuildMember("Ash")?.Id);
        // The name match is case-sensitive.
        Assert.Null(state.GuildMember("ash"));
        Assert.Equal("Ash", state.GuildMember(3)?.Name);
    }

    /// <summary>
    /// Unknown numbers start at -1, since 0 is a usable value for them. The war rows are five slots
    /// that hold null until a list arrives.
    /// </summary>
    [Fact]
    public void A_fresh_state_starts_unknown()
    {
        var state = new ClientSocialState16R();
        Assert.Equal((-1, -1, -1, 24), (state.Privilege, state.PkMode, state.PartnerAuthority, state.TradeLimit));
        Assert.Equal(5, state.WarRows18H4.Length);
        Assert.All(state.WarRows18H4, Assert.Null);
        Assert.Empty(state.Allies18H4);
        Assert.Empty(state.Inspected);
        Assert.Equal(-1, new ClientTeamMember16R().Party);
        Assert.Equal(-1, new ClientGuildMember16R().HouseholdIndex);
    }

    /// <summary>
    /// Walks the public properties by reflection, so a property added to the state but forgotten in
    /// Copy or in Filled makes this fail by name.
    /// </summary>
    [Fact]
    public void A_copy_carries_every_field()
    {
        ClientSocialState16R state = Filled();
        ClientSocialState16R copy = state.Copy();
        foreach (PropertyInfo property in typeof(ClientSocialState16R).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            object? a = property.GetValue(state);
            object? b = property.GetValue(copy);
            // A string is enumerable too and would be compared by length alone, so it is sent to
            // the equality branch.
            if (a is IEnumerable list and not string)
            {
                // An empty list would match an uncopied one, so the fixture itself is checked
                // first. Just the counts are compared here; the identity of the entries is covered
                // by the next test.
                Assert.True(Count(list) > 0, property.Name + " is empty in the fixture");
                Assert.True(Count(list) == Count((IEnumerable)b!), property.Name);
            }
            else if (a is ClientItem16A item)
            {
                // The copy holds a different item instance, so the two are compared by table id
                // instead of by reference.
                Assert.Equal(item.TableId, ((ClientItem16A)b!).TableId);
            }
            else
            {
                // A value still at its default would look copied even if Copy skipped it.
                Assert.True(!Equals(a, Default(property)), property.Name + " keeps its default in the fixture");
                Assert.True(Equals(a, b), property.Name);
            }
        }
    }

    /// <summary>
    /// Objects that are edited in place need their own instance in the copy, or a change to one
    /// state would show in the other. What gets replaced as a whole may be shared.
    /// </summary>
    [Fact]
    public void A_copy_shares_only_what_never_changes_in_place()
    {
        ClientSocialState16R state = Filled();
        ClientSocialState16R copy = state.Copy();

        Assert.NotSame(state.Members[0], copy.Members[0]);
        Assert.NotSame(state.Members[0].Effects18G, copy.Members[0].Effects18G);
        Assert.NotSame(state.Mine[0], copy.Mine[0]);
        Assert.NotSame(state.Other[0], copy.Other[0]);
        Assert.NotSame(state.PendingItems[4], copy.PendingItems[4]);
        Assert.NotSame(state.Inspected, copy.Inspected);
        Assert.NotSame(state.Inspected[1], copy.Inspected[1]);
        // Empty inspection slots have to stay null, so the cloning must pass over them.
        Assert.Null(copy.Inspected[0]);
        Assert.NotSame(state.GuildMembers[0], copy.GuildMembers[0]);
        Assert.NotSame(state.Stall[0], copy.Stall[0]);
        Assert.NotSame(state.Stall[0].Item, copy.Stall[0].Item);
        Assert.NotSame(state.PetItem, copy.PetItem);
        Assert.NotSame(state.WarRows18H4, copy.WarRows18H4);
        Assert.NotSame(state.BranchNames18H4, copy.BranchNames18H4);

        Assert.Same(state.ChatLines16W[0], copy.ChatLines16W[0]);
        Assert.Same(state.Allies18H4, copy.Allies18H4);
        // The array of war rows is cloned but the row lists inside are shared, so a war list must
        // be replaced in its slot, not edited.
        Assert.Same(state.WarRows18H4[2], copy.WarRows18H4[2]);
        Assert.Same(state.Visits18H5, copy.Visits18H5);

        // Changes the copy in four ways, then checks that the source saw none of them.
        copy.AddChat16W(1, "Ash", "more", null, 0, false);
        copy.Members[0].Name = "changed";
        copy.BranchNames18H4[9] = "new";
        copy.OwnTalk18H3.Add("more");
        Assert.Single(state.ChatLines16W);
        Assert.Equal("Rowan", state.Members[0].Name);
        Assert.False(state.BranchNames18H4.ContainsKey(9));
        Assert.Single(state.OwnTalk18H3);
    }

    /// <summary>A state with every field away from its default and every list holding one entry.</summary>
    private static ClientSocialState16R Filled()
    {
        var state = new ClientSocialState16R
        {
            LastWhisper16W = "Mira", DuelReadyAt16Z2 = 13, DuelSeconds16Z2 = 2, Revision = 7, TradeRevision = 12, Epoch = 8, Privilege = 9,
            TradeLimit = 12, LootMode = 1, LootLevel = 2, Self = 7001, Leader = 7001, TeamInvite = 7002, TeamInviter = "Ash",
            Notice = "n", Issue = "i", GuildInviter = "g", GuildName = "Oak", TradeInvite = 30, Partner = 20, DuelInvite = 31,
            InspectedActor = 32, Locked = true, OtherLocked = true, Confirmed = true, Money = 100, Points = 3, OtherMoney = 200,
            OtherPoints = 4, RequestedInspect18H6 = 32, InspectRevision18H6 = 2, GuildKnown = true, AutoLoot = true, GuildId = 77,
            GuildLeader = 7001, OwnGuild = "Oak Hall", Bulletin = "Hi", SchoolInviter = "s", SchoolApplicant = "a", CallInviter = "c",
            TalkRevision18H3 = 5, Visits18H5 = ClientStallVisits18H5.Empty.Record(9, 0), RequestedStall18H3 = 20002,
            GuildDestroyAt18H3 = 99, TalkSeller18H3 = 20002, GuildLevel = 3, PkMode = 2, StallRevision = 6, DuelOpponent = 33,
            StallActor = 20002, SmallPet = 40, CombatPet = 41, CallScene = 2, CallX = 1.5f, CallY = 2.5f,
            PetItem = new ClientItem16A { TableId = 5 }, Allies18H4 = [new ClientGuildRow18H4 { Name = "Elm" }],
            Inspected = [null, new ClientItem16A { TableId = 6 }],
        };
        // Runs after the initializer because the capture needs Partner and Epoch in place.
        state.CaptureTradeAuthority136Z43(4);
        // One call fills both chat lists.
        state.AddChat16W(1, "Rowan", "hi", null, 0, false);
        state.BranchNames18H4[0] = "North";
        state.WarRows18H4[2] = [new ClientGuildRow18H4 { Name = "Ash" }];
        state.Members.Add(new ClientTeamMember16R { Id = 7001, Name = "Rowan", Effects18G = [3] });
        state.Mine.Add(new ClientItem16A { TableId = 1 });
        state.Other.Add(new ClientItem16A { TableId = 2 });
        state.PendingItems[4] = new ClientItem16A { TableId = 3 };
        state.OwnTalk18H3.Add("Ash   hello");
        state.OtherTalk18H3.Add("Mira   hello");
        state.TradeHistory18H3.Add("Ash bought cloth from Mira · 1");
        state.GuildMembers.Add(new ClientGuildMember16R { Id = 7001, Name = "Rowan" });
        state.Stall.Add(new ClientStallItem16R { Id = 1, Price = 1000, Item = new ClientItem16A { TableId = 4 } });
        return state;
    }

    /// <summary>
    /// Casting to object lets one helper count lists, dictionaries and arrays, with null slots
    /// included.
    /// </summary>
    private static int Count(IEnumerable list) => list.Cast<object?>().Count();

    /// <summary>
    /// Gives the value a fresh state has for a property. Those that do not start at zero, an empty
    /// string or null need an arm here, or the fixture check would accept their untouched default.
    /// </summary>
    private static object? Default(PropertyInfo property) =>
        property.Name switch
        {
            nameof(ClientSocialState16R.Privilege) or nameof(ClientSocialState16R.PkMode) or nameof(ClientSocialState16R.PartnerAuthority) => -1,
            nameof(ClientSocialState16R.TradeLimit) => 24,
            nameof(ClientSocialState16R.Visits18H5) => ClientStallVisits18H5.Empty,
            _ => property.PropertyType.IsValueType ? Activator.CreateInstance(property.PropertyType) : property.PropertyType == typeof(string) ? "" : null,
        };
}
