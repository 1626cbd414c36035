/*
 * Tests which social requests (trade, team, guild, stall, inspection, pets, buffs) the client lets
 * out, and what they change in its mirrored state. A test sets up the mirror's social state,
 * passes a request to BeginSocial16R, which accepts or refuses it, and then often reports the
 * write through SocialWritten16R with sent true or false. Settling needs the very request object
 * that was begun, so tests keep it when they go on to settle it and use the Begin helper when they
 * don't. SocialSnapshot16R is tested as the read side, which also writes back into the live state.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Several tests change static state (the combat session, observed battles, effect rules). Test
/// classes in one xUnit collection don't run in parallel with each other, so they can't disturb
/// that state midway.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SocialRequestTests : MirrorEventTest
{
    /// <summary>
    /// Actor ids address players in trades, stalls and invitations. Team and guild rows are keyed
    /// by account id instead, which is why Rowan has both.
    /// </summary>
    private const uint Rowan = 20001;
    private const uint Mira = 20002;
    private const ulong RowanAccount = 7002;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with reset actors and an empty
    /// social state. The state carries the current session epoch, because a request is tied to the
    /// epoch in which it was begun.
    /// </summary>
    public SocialRequestTests()
    {
        ClientCombatSession06.ResetActors(Local);
        Mirror.socialState = new ClientSocialState16R { Self = LocalAccount, Epoch = ClientCombatSession06.Epoch };
        AddPlayer(Rowan, "Rowan");
        AddPlayer(Mira, "Mira");
    }

    /// <summary>
    /// Reads through the mirror on each use, so assertions see the live state and not a snapshot.
    /// </summary>
    private ClientSocialState16R State => Mirror.socialState;

    private Player AddPlayer(uint id, string name)
    {
        // Full health makes the player count as living.
        var p = new Player { ObjectClass = Player.PlayerClass, Id = id, Name = name, HpPercent13 = 100 };
        Mirror.players[id] = p;
        return p;
    }

    /// <summary>
    /// Builds a fresh request on each call and drops it afterwards, so the result can't be settled
    /// later.
    /// </summary>
    private bool Begin(string name, Action<ClientSocialRequest16R>? fill = null) => Mirror.BeginSocial16R(Request(name, fill));

    private static ClientSocialRequest16R Request(string name, Action<ClientSocialRequest16R>? fill = null)
    {
        var r = new ClientSocialRequest16R { Event = name };
        fill?.Invoke(r);
        return r;
    }

    /// <summary>A running trade with Rowan; the potion stack is what the window offers.</summary>
    private ClientItem16A Trade()
    {
        // Setting the partner is all it takes for a trade to be running. The copy keeps the item
        // as the window saw it, so a later change to the bag cell shows up as a mismatch.
        State.Partner = Rowan;
        return Mirror.inventory.At(0, 0, 0)!.Copy();
    }

    private ClientSocialRequest16R Add(ClientItem16A item) => Request("c2s_add_trade_item", r => (r.TradePartner, r.Item) = (Rowan, item));

    [Fact]
    public void An_offered_trade_item_waits_in_the_pending_items_until_the_limit()
    {
        ClientItem16A potion = Trade();
        Assert.True(Mirror.BeginSocial16R(Add(potion)));
        // The accepted offer is held under its object id with the full stack of ten, and that
        // entry is what refuses the same potion a second time.
        Assert.Equal(10, State.PendingItems[potion.ObjectId].Count);
        Assert.False(Mirror.BeginSocial16R(Add(potion)));

        // Removes the potion's own entry, so the next refusal comes from the count and not from
        // the duplicate.
        State.PendingItems.Clear();
        State.Mine.AddRange(Enumerable.Range(0, 23).Select(i => new ClientItem16A { ObjectId = (uint)(500 + i) }));
        // Own and pending items count together: 23 + 1 leaves no room, while 23 + 0 lets the
        // potion in as the 24th.
        State.PendingItems[99] = new ClientItem16A { ObjectId = 99 };
        Assert.False(Mirror.BeginSocial16R(Add(potion)));
        State.PendingItems.Clear();
        Assert.True(Mirror.BeginSocial16R(Add(potion)));
    }

    /// <summary>
    /// Each case changes one condition after the offer was built; the text is the message shown
    /// when the assertion fails. The bound case marks both the cell and the offered copy, so the
    /// two still match and only the binding can refuse the offer.
    /// </summary>
    public static TheoryData<string, Action<ClientRemotePlayers, ClientSocialRequest16R>> RefusedOffers => new()
    {
        { "the cell now holds another count", (m, r) => m.inventory.At(0, 0, 0)!.Count = 9 },
        { "the cell is locked", (m, r) => m.inventory.At(0, 0, 0)!.Locked = true },
        { "another partner", (m, r) => r.TradePartner = Mira },
        { "the trade is locked", (m, r) => m.socialState.Locked = true },
        { "an equipped item", (m, r) => r.Item = m.inventory.Equipped[0]!.Copy() },
        { "a quest bag", (m, r) => m.inventory.Bags[0].Quest = true },
        { "a bound item", (m, r) => r.Item!.Bound = m.inventory.At(0, 0, 0)!.Bound = true },
    };

    [Theory]
    [MemberData(nameof(RefusedOffers))]
    public void A_trade_item_is_refused_when_it_no_longer_matches_what_may_be_offered(string what, Action<ClientRemotePlayers, ClientSocialRequest16R> change)
    {
        // The request must be built before the change runs, since the copy inside it stands for
        // what the player saw.
        ClientSocialRequest16R add = Add(Trade());
        change(Mirror, add);
        Assert.False(Mirror.BeginSocial16R(add), what);
        // A refusal must leave nothing behind, or the item would stay blocked as pending.
        Assert.Empty(State.PendingItems);
    }

    [Fact]
    public void A_failed_write_of_an_offer_frees_the_item_for_another_offer()
    {
        ClientItem16A potion = Trade();
        ClientSocialRequest16R add = Add(potion);
        Assert.True(Mirror.BeginSocial16R(add));
        // Reporting the write as failed takes the entry out of the pending items; without that the
        // second offer would be refused as a duplicate.
        Mirror.SocialWritten16R(add, sent: false);
        Assert.Empty(State.PendingItems);
        Assert.True(Mirror.BeginSocial16R(Add(potion)));
    }

    [Fact]
    public void A_confirm_needs_both_locks_no_pending_item_and_the_state_the_player_saw()
    {
        Trade();
        State.Locked = State.OtherLocked = true;
        // The revision is captured as the window would have it, before the other side changes
        // anything.
        int seen = State.TradeRevision;
        Assert.True(Begin("c2s_confirm_trade", r => (r.TradePartner, r.TradeRevision) = (Rowan, seen)));

        // The other side changed its money: the trade moved on.
        State.OtherMoney = 500;
        // The request still names the old revision, so it is refused even though both locks are
        // set.
        State.TradeRevision++;
        Assert.False(Begin("c2s_confirm_trade", r => (r.TradePartner, r.TradeRevision) = (Rowan, seen)));

        // Points on the other side block the confirm even when the request carries the current
        // revision.
        State.OtherPoints = 1;
        Assert.False(Begin("c2s_confirm_trade", r => (r.TradePartner, r.TradeRevision) = (Rowan, State.TradeRevision)));
        Assert.False(Begin("c2s_change_trade_point", r => r.TradePartner = Rowan));

        State.OtherPoints = 0;
        ClientSocialRequest16R confirm = Request("c2s_confirm_trade", r => (r.TradePartner, r.TradeRevision) = (Rowan, State.TradeRevision));
        Assert.True(Mirror.BeginSocial16R(confirm));
        Mirror.SocialWritten16R(confirm, sent: true);
        // Confirmed follows from the write reported as sent.
        Assert.True(State.Confirmed);
    }

    [Fact]
    public void Money_goes_into_a_trade_only_while_the_wallet_holds_it()
    {
        Trade();
        Assert.False(Begin("c2s_change_trade_money", r => (r.TradePartner, r.Value) = (Rowan, 100)));
        // The wallet is an entry in the local player's attributes. With 100 in it an offer of 100
        // passes and 101 is refused.
        Mirror.selfAttributes[ClientRemotePlayers.MoneyKey16R] = 100;
        ClientSocialRequest16R money = Request("c2s_change_trade_money", r => (r.TradePartner, r.Value) = (Rowan, 100));
        Assert.True(Mirror.BeginSocial16R(money));
        Assert.False(Begin("c2s_change_trade_money", r => (r.TradePartner, r.Value) = (Rowan, 101)));
        Mirror.SocialWritten16R(money, sent: true);
        // The amount enters the own side of the trade once the write is reported as sent.
        Assert.Equal(100u, State.Money);
    }

    [Fact]
    public void A_trade_invitation_goes_to_another_living_player_and_its_answer_to_the_inviter()
    {
        Assert.True(Begin("c2s_request_trade", r => r.Actor = Rowan));
        Assert.False(Begin("c2s_request_trade", r => r.Actor = Monster));
        // The dead flag alone refuses the invitation, although Rowan's health still reads 100.
        Mirror.players[Rowan].Dead12C = true;
        Assert.False(Begin("cev_duel_invite", r => r.Actor = Rowan));

        // The invitation stores the inviter's actor id. An answer to anyone else is refused, and a
        // sent answer resets it to zero.
        State.TradeInvite = Mira;
        Assert.False(Begin("c2s_agree_request_trade", r => r.Actor = Rowan));
        ClientSocialRequest16R agree = Request("c2s_agree_request_trade", r => r.Actor = Mira);
        Assert.True(Mirror.BeginSocial16R(agree));
        Mirror.SocialWritten16R(agree, sent: true);
        Assert.Equal(0u, State.TradeInvite);
    }

    [Fact]
    public void Only_a_leader_or_a_player_without_a_team_invites_by_name()
    {
        Assert.True(Begin("c2s_team_invite_by_name", r => r.Name = "Rowan"));

        // Once the team has members, the leader's account id decides who may invite and banish.
        // The same requests fail under Rowan's lead and pass under the local player's.
        State.Members.AddRange([new ClientTeamMember16R { Id = RowanAccount, Actor = Rowan, Name = "Rowan", Online = true }, new ClientTeamMember16R { Id = LocalAccount }]);
        State.Leader = RowanAccount;
        Assert.False(Begin("c2s_team_invite_by_name", r => r.Name = "Mira"));
        Assert.False(Begin("c2s_team_banish_by_id", r => r.Member = RowanAccount));

        State.Leader = LocalAccount;
        Assert.True(Begin("c2s_team_invite_by_name", r => r.Name = "Mira"));
        Assert.True(Begin("c2s_team_banish_by_id", r => r.Member = RowanAccount));
        // Even the leader can't banish the own account.
        Assert.False(Begin("c2s_team_banish_by_id", r => r.Member = LocalAccount));
        Assert.True(Begin("c2s_team_see_member", r => r.Member = RowanAccount));
    }

    [Fact]
    public void An_invitation_waits_while_either_side_fights()
    {
        // Mira's fight blocks invitations by actor id and by name alike, so the name must be
        // resolved to the player. Rowan can still be invited.
        ClientInvitations18H27.ObserveBattle(Mira, true);
        Assert.False(Begin("c2s_request_trade", r => r.Actor = Mira));
        Assert.False(Begin("c2s_team_invite_by_name", r => r.Name = "Mira"));
        Assert.True(Begin("c2s_team_invite_by_name", r => r.Name = "Rowan"));

        // Now the local side fights, which blocks an invitation to Rowan, who doesn't. Chat isn't
        // an invitation and still goes out.
        ClientInvitations18H27.ObserveBattle(Local, true);
        Assert.False(Begin("c2s_team_invite_by_name", r => r.Name = "Rowan"));
        Assert.True(Begin("c2s_chat", r => (r.Kind, r.Text) = (1, "hello")));
    }

    [Fact]
    public void The_snapshot_withdraws_every_invitation_while_the_local_character_fights()
    {
        State.TradeInvite = Rowan;
        State.TeamInvite = RowanAccount;
        State.DuelInvite = Mira;
        State.GuildInviter = "Rowan";
        State.CallInviter = "Mira";
        Assert.Equal(Rowan, Mirror.SocialSnapshot16R().TradeInvite);

        ClientInvitations18H27.ObserveBattle(Local, true);
        ClientSocialState16R snapshot = Mirror.SocialSnapshot16R();
        Assert.Equal((0u, 0UL, 0u, "", ""), (snapshot.TradeInvite, snapshot.TeamInvite, snapshot.DuelInvite, snapshot.GuildInviter, snapshot.CallInviter));
        // Taking the snapshot clears the live state too, so the invitation doesn't come back when
        // the fight ends.
        Assert.Equal(0u, State.TradeInvite);
    }

    /// <summary>
    /// Puts the local player into a guild with the given rank in the own member row, which is where
    /// the rules read it. A higher number outranks a lower one.
    /// </summary>
    private void JoinGuild(int myRank, params (ulong Id, string Name, int Rank)[] others)
    {
        State.GuildId = 88;
        State.GuildMembers.Add(new ClientGuildMember16R { Id = LocalAccount, Name = "Hero", Official = myRank });
        State.GuildMembers.AddRange(others.Select(o => new ClientGuildMember16R { Id = o.Id, Name = o.Name, Official = o.Rank }));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: six characters of three bytes each are
    /// refused, although six is far below sixteen.
    /// </summary>
    [Theory]
    [InlineData("ÄÖÜßé", true)] // ten bytes
    [InlineData("龍龍龍龍龍", true)] // fifteen bytes
    [InlineData("龍龍龍龍龍龍", false)] // eighteen bytes
    public void A_guild_title_holds_at_most_sixteen_bytes(string title, bool valid)
    {
        JoinGuild(4, (RowanAccount, "Rowan", 1));
        Assert.Equal(valid, Begin("cev_guild_title", r => (r.Member, r.Text) = (RowanAccount, title)));
    }

    /// <summary>
    /// The own rank must be higher than the member's and also at least 2: 2 over 1 passes, 2 over 2
    /// is a tie, and 1 over 0 fails despite being higher. The own account can't be kicked at any of
    /// these ranks.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(1, 0, false)]
    [InlineData(4, 3, true)]
    public void A_kick_needs_an_officer_above_the_member(int mine, int theirs, bool valid)
    {
        JoinGuild(mine, (RowanAccount, "Rowan", theirs));
        Assert.Equal(valid, Begin("cev_guild_kick", r => r.Member = RowanAccount));
        Assert.False(Begin("cev_guild_kick", r => r.Member = LocalAccount));
    }

    [Fact]
    public void Guild_requests_follow_the_rank_of_the_own_member_row()
    {
        // Without a guild there is nothing to leave. At rank 4 leaving is refused as well, while
        // handing over the lead is allowed.
        Assert.False(Begin("cev_guild_leave"));
        JoinGuild(4, (RowanAccount, "Rowan", 1));
        Assert.False(Begin("cev_guild_leave"));
        Assert.True(Begin("cev_guild_set_to_leader", r => r.Member = RowanAccount));
        // Rowan is already in the guild's member list, Mira isn't.
        Assert.False(Begin("cev_guild_invite_by_name", r => r.Name = "Rowan"));
        Assert.True(Begin("cev_guild_invite_by_name", r => r.Name = "Mira"));
        Assert.True(Begin("cev_guild_destroy", r => r.Accept = true));
        // Once a destroy time is set, a second request to destroy is refused and only the one with
        // Accept false goes through.
        State.GuildDestroyAt18H3 = 1_700_000_000;
        Assert.False(Begin("cev_guild_destroy", r => r.Accept = true));
        Assert.True(Begin("cev_guild_destroy", r => r.Accept = false));
        Assert.False(Begin("cev_guild_bulletin", r => r.Text = new string('x', 201)));
        Assert.True(Begin("cev_guild_bulletin", r => r.Text = new string('x', 200)));
    }

    /// <summary>Mira's stall as the window shows it: entry 5, a stack of three rubies for 90 copper.</summary>
    private ClientSocialRequest16R BrowseMira()
    {
        // The stall flag sits in the actor's metadata, and without it the request to view the
        // stall is refused.
        ClientSocialActorMeta16R.Get(Mirror.players[Mira]).Stall = true;
        Assert.True(Begin("cev_view_other_stall", r => r.Actor = Mira));
        Assert.Equal(Mira, State.RequestedStall18H3);
        // Plays the server's answer by hand: the stall's owner, one entry and a new revision.
        State.StallActor = Mira;
        State.Stall.Add(new ClientStallItem16R { Id = 5, Price = 90, Item = new ClientItem16A { ObjectId = 70, TableId = RubyTable, Count = 3 } });
        State.StallRevision++;
        // The price covers the whole stack, so one ruby costs 90 / 3 = 30 and the wallet of 60
        // pays for exactly two.
        Mirror.selfAttributes[ClientRemotePlayers.MoneyKey16R] = 60;
        // Value carries the entry id, and the revision and item copy record what the window
        // showed. The purchase is returned without being begun, so callers can alter it first.
        return Request("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount, r.StallVersion, r.Item) = (Mira, 5, 2, State.StallRevision, State.Stall[0].Item!.Copy()));
    }

    [Fact]
    public void A_stall_purchase_fits_the_stall_as_shown_the_wallet_and_the_bags()
    {
        ClientSocialRequest16R buy = BrowseMira();
        Assert.True(Mirror.BeginSocial16R(buy));

        buy.Amount = 3;   // 90 copper
        Assert.False(Mirror.BeginSocial16R(buy));
        buy.Amount = 2;
        // One copper short of the 60 that two rubies cost.
        Mirror.selfAttributes[ClientRemotePlayers.MoneyKey16R] = 59;
        Assert.False(Mirror.BeginSocial16R(buy));
        // Restores the wallet, so the last refusal can only come from the changed revision.
        Mirror.selfAttributes[ClientRemotePlayers.MoneyKey16R] = 60;

        // A refresh of the stall makes what the window showed stale.
        State.StallRevision++;
        Assert.False(Mirror.BeginSocial16R(buy));
    }

    [Fact]
    public void Browsing_a_stall_and_an_inspection_empty_their_views_until_the_answer()
    {
        State.Stall.Add(new ClientStallItem16R { Id = 1 });
        State.StallActor = Rowan;
        // Mira has no stall flag yet; BrowseMira sets it.
        Assert.False(Begin("cev_view_other_stall", r => r.Actor = Mira));
        BrowseMira();
        State.Stall.Clear();
        // Talk is tied to the stall being viewed, not to its entries: it passes for Mira with the
        // list empty and fails for Rowan.
        Assert.True(Begin("cev_view_stall_talk", r => r.Actor = Mira));
        Assert.False(Begin("cev_view_stall_talk", r => r.Actor = Rowan));

        State.Inspected = [new ClientItem16A()];
        State.InspectedActor = Rowan;
        Assert.True(Begin("cev_item_see_equipment", r => r.Actor = Mira));
        // An accepted inspection notes whom it asked about and drops the previous result, so
        // Rowan's items can't be shown as Mira's.
        Assert.Equal((Mira, 0u, 0), (State.RequestedInspect18H6, State.InspectedActor, State.Inspected.Length));
    }

    [Fact]
    public void The_social_actor_is_the_local_character_a_mirrored_object_or_a_small_pet()
    {
        // The local character isn't found until its appearance is known.
        Assert.Null(Mirror.SocialActor16R(Local));
        Mirror.localAppearance = new LocalLook(new Player { Id = Local, Name = "Hero", ObjectClass = Player.PlayerClass });
        Assert.Equal("Hero", Mirror.SocialActor16R(Local)!.Name);

        // The caller gets a separate object, not the mirror's own row.
        Assert.NotSame(Mirror.players[Rowan], Mirror.SocialActor16R(Rowan));
        // Small pets are stored by owner id but looked up here by the pet's own id, 40001. The
        // result is built as an NPC that points back to its owner.
        Mirror.smallPets[Rowan] = new ClientSmallPet16G(Rowan, 40001, 77, "Pip", 3, 900);
        Player pet = Mirror.SocialActor16R(40001)!;
        Assert.Equal((40001u, "Pip", Player.NpcClass, 77, true, Rowan), (pet.Id, pet.Name, pet.ObjectClass, pet.ModelId, pet.IsUserPet15B, pet.PetMaster15B));
        Assert.Null(Mirror.SocialActor16R(40002));
    }

    [Fact]
    public void A_combat_pet_request_needs_the_pet_it_was_meant_for_and_an_attack_a_living_target_other_than_its_owner_and_itself()
    {
        Player pet = AddNpc(31000, userPet: true);
        (pet.PetMaster15B, pet.PetId15B) = (Local, 1);
        // The pet's details must be in place before an intent is captured from the snapshot.
        Mirror.KeepTamerDetails136W(new ClientPetDetails18H20 { Ready = true, Actor = 31000, Owner = Local });
        Player monster = AddNpc(Monster);
        // Captures a new intent when the request is built, so each request is bound to the pet as
        // it is at that moment.
        ClientSocialRequest16R Pet(string name, Action<ClientSocialRequest16R>? fill = null) => Request(name, r =>
        {
            (r.Actor, r.Tamer136W) = (31000, ClientTamerIntent136W.Capture(Mirror.TamerSnapshot136W(), 0));
            fill?.Invoke(r);
        });
        ClientSocialRequest16R Attack(uint target) => Pet("EV_PetCommand", r => (r.Kind, r.Value) = (0, target));

        Assert.True(Mirror.BeginSocial16R(Attack(Monster)));
        // Refused targets in turn: the pet itself, its owner, and an id that no actor has.
        Assert.False(Mirror.BeginSocial16R(Attack(31000)));
        Assert.False(Mirror.BeginSocial16R(Attack(Local)));
        Assert.False(Mirror.BeginSocial16R(Attack(40404)));
        Assert.False(Begin("EV_PetCommand", r => (r.Actor, r.Kind, r.Value) = (31000, 0, Monster))); // no intent
        // Zero health makes the monster a dead target. The next command, of kind 1, names no
        // target and still passes.
        monster.HpPercent13 = 0;
        Assert.False(Mirror.BeginSocial16R(Attack(Monster)));
        Assert.True(Mirror.BeginSocial16R(Pet("EV_PetCommand", r => r.Kind = 1)));

        // The intent is captured now, before the pet is replaced. The new pet has the same actor
        // id, owner and pet id, yet the old request is refused because it was meant for the
        // earlier appearance.
        ClientSocialRequest16R recall = Pet("EV_C2S_RecallPet");
        Assert.True(Mirror.BeginSocial16R(recall));
        AddNpc(31000, userPet: true).PetMaster15B = Local; // summoned again: a new appearance
        Mirror.players[31000].PetId15B = 1;
        Assert.False(Mirror.BeginSocial16R(recall));
        Mirror.players[31000].PetId15B = 4;
        Assert.False(Mirror.BeginSocial16R(Pet("EV_C2S_RecallPet")));
    }

    [Fact]
    public void A_buff_is_removed_only_while_the_character_still_carries_that_very_buff()
    {
        // The rule source is static, so it is saved here and put back in the finally block even
        // when an assertion fails.
        Func<string, string?> rules = ClientEffectRules18H24.TextSource;
        try
        {
            ClientEffectRules18H24.TextSource = key => key == ClientEffectRules18H24.Asset ? """{ "effects": [ { "id": 4100, "removable": true } ] }""" : null;
            ClientEffectRules18H24.LoadNow();
            var buff = new ClientHudBuff15E { Id = 4100 };
            // Carries the same id but ran out just before the current time.
            var spent = new ClientHudBuff15E { Id = 4100, Timed = true, Expires = ClientCombatSession06.Now - 1 };
            Mirror.selfHud.Buffs = [buff, spent];
            ClientSocialRequest16R Remove(ClientHudBuff15E b, int epoch) =>
                Request("cev_skill_effect_remove", r => (r.Actor, r.Value, r.BuffIntent18H24) = (Local, 4100, new ClientBuffIntent18H24(b, epoch)));

            Assert.True(Mirror.BeginSocial16R(Remove(buff, ClientCombatSession06.Epoch)));
            // An equal id isn't enough: this is another buff object, not the one the character
            // carries.
            Assert.False(Mirror.BeginSocial16R(Remove(new ClientHudBuff15E { Id = 4100 }, ClientCombatSession06.Epoch)));
            Assert.False(Mirror.BeginSocial16R(Remove(buff, ClientCombatSession06.Epoch - 1)));
            Assert.False(Mirror.BeginSocial16R(Remove(spent, ClientCombatSession06.Epoch)));
        }
        finally
        {
            // The source is restored before the reset, so rules loaded afterwards don't come from
            // the test's text.
            ClientEffectRules18H24.TextSource = rules;
            ClientEffectRules18H24.Reset();
        }
    }

    [Fact]
    public void A_request_of_another_epoch_is_neither_begun_nor_settled()
    {
        ClientItem16A potion = Trade();
        ClientSocialRequest16R add = Add(potion);
        Assert.True(Mirror.BeginSocial16R(add));
        // Beginning a request stamps it with the current epoch.
        Assert.Equal(ClientCombatSession06.Epoch, add.Epoch);

        add.Epoch--;
        Mirror.SocialWritten16R(add, sent: false);
        // The failed write would normally free the item. With a foreign epoch the report is
        // ignored, so the pending entry stays.
        Assert.Single(State.PendingItems);
    }

    [Fact]
    public void A_small_pet_rename_goes_out_against_the_details_shown_one_at_a_time()
    {
        const uint Pip = 41001;
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Pip, 7002, "Pip", 4, 7102));
        Mirror.smallPetDetails = new ClientPetDetails18H20 { Ready = true, Owner = Local, Actor = Pip, RenameRemaining = 2 };
        // The intent holds the rename count the window showed and the current pet scene. It is
        // checked against the details, which have two renames left.
        ClientSocialRequest16R Rename(int renames) =>
            Request(ClientPetActions18H21.Rename, r => (r.Actor, r.Name, r.PetIntent18H21) = (Pip, "Bo", new ClientPetIntent18H21(0, 0, renames, Mirror.smallPetScene)));

        Assert.False(Mirror.BeginSocial16R(Rename(1)));   // the window showed another count of renames
        ClientSocialRequest16R first = Rename(2);
        Assert.True(Mirror.BeginSocial16R(first));
        // The pending slot holds the request itself and refuses a second rename until the first is
        // settled.
        Assert.Same(first, Mirror.pendingPetRename);
        Assert.False(Mirror.BeginSocial16R(Rename(2)));

        Mirror.SocialWritten16R(first, sent: false);
        Assert.Null(Mirror.pendingPetRename);
        // The slot is free again at this point, so the refusal comes from the local player being
        // dead.
        Mirror.localDead = true;
        Assert.False(Mirror.BeginSocial16R(Rename(2)));
    }

    [Fact]
    public void The_snapshot_takes_team_profiles_from_the_shown_players_and_names_the_own_pets()
    {
        Player rowan = Mirror.players[Rowan];
        (rowan.Sex, rowan.Party) = (1, 2);
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(rowan);
        // With the guild identity known and no guild name set, the profile reads "None".
        meta.GuildIdentityKnown16X = true;
        State.Members.AddRange(
        [
            new ClientTeamMember16R { Id = RowanAccount, Actor = Rowan, Name = "Rowan", Online = true },
            new ClientTeamMember16R { Id = 7003, Actor = Mira, Name = "Someone else", Online = true },
        ]);
        // Filling in a profile changes the live state and raises its revision once. A second
        // snapshot finds nothing new and leaves it alone.
        int revision = State.Revision;

        ClientSocialState16R snapshot = Mirror.SocialSnapshot16R();
        ClientTeamMember16R shown = snapshot.Members[0];
        Assert.Equal(("Female", ClientItemStats16E.ClassName(2), "None"), (shown.Gender, shown.Profession, shown.Guild));
        Assert.Equal(Time, shown.ProfileSeen18G2);
        // This row points to Mira's actor under a different name, so no profile is taken from her
        // and the time seen stays at -1.
        Assert.Equal(("", -1.0), (snapshot.Members[1].Gender, snapshot.Members[1].ProfileSeen18G2));
        Assert.Equal(revision + 1, State.Revision);
        Mirror.SocialSnapshot16R();
        Assert.Equal(revision + 1, State.Revision);

        Player pet = AddNpc(31000, userPet: true);
        (pet.PetMaster15B, pet.PetId15B) = (Local, 2);
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, 41001, 7002, "Pip", 4, 7102));
        // The small pet comes from the small pet table, the combat pet from the mirrored actor
        // whose master is the local character.
        Assert.Equal((41001u, 31000u), (Mirror.SocialSnapshot16R().SmallPet, Mirror.SocialSnapshot16R().CombatPet));
    }
}
