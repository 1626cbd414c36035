/*
 * Checks what the mirror reports once its records have been written directly or changed by
 * observed frames. A test sets fields on Mirror or passes a built frame to Observe, then compares
 * the values read back, with Time as the session clock. Mirror keeps its state through a whole
 * test, so the loops over cases rebuild whatever the previous case changed before they act. The
 * session epoch is static and shared through ClientCombatSession06. Sharing one xUnit collection
 * keeps this class from running in parallel with the other classes of that collection.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// What the remote-actor view, the HUD and the revive sender read of the mirror: the motion of a
/// record, the world HUD record on the session clock, the revive countdown and item rule, the
/// towing links and the social state across session epochs.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class MotionAndReviveTests : MirrorEventTest
{
    private const uint Walker = 20001;
    private const uint Corpse = 20003;
    private const int ExperienceTable = 7090;
    private const int SpotTable = 7109;
    private const int OtherTable = 7091;

    /// <summary>
    /// The revive rule is asked about a type while a bag stack holds a table id, and these rows
    /// join the two: 7109 has type 109, 7090 has type 90 and 7091 has type 91. Change an id here
    /// together with the matching table constant, or the stacks no longer resolve to the type under
    /// test.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 7090, "type": 90, "name": "Mending Feather" },
          { "id": 7109, "type": 109, "name": "Phoenix Ember" },
          { "id": 7091, "type": 91, "name": "Plain Feather" } ] }
        """);

    /// <summary>
    /// Message 1016 carries the current point first and the target second. Swapping the pairs would
    /// reverse the facing that the motion test expects.
    /// </summary>
    private static ClientTransportCodec.Frame Position(uint id, float x, float y, float tx, float ty) =>
        new WorldFrameBuilder().U16(1016).U32(id).F32(x).F32(y).F32(tx).F32(ty).U8(0).Build();

    /// <summary>
    /// Message 1017 places its action fields between the current point and the target, unlike 1016,
    /// so the two builders cannot share a body.
    /// </summary>
    private static ClientTransportCodec.Frame WalkAction(uint id, float x, float y, float tx, float ty) =>
        new WorldFrameBuilder().U16(1017).U32(id).F32(x).F32(y).U16(10).U8(7).U8(0).F32(tx).F32(ty).Build();

    /// <summary>
    /// The corpse comes before the binder, the same order as in Towline.Set and in a Link.
    /// </summary>
    private static ClientTransportCodec.Frame TowCommand(uint corpse, uint binder) =>
        new WorldFrameBuilder().U16(1).U8(7).U16(32).U32(corpse).U32(binder).Build();

    private static ClientTransportCodec.Frame Clock(uint seconds) => new WorldFrameBuilder().U16(1022).U32(seconds).Build();

    /// <summary>
    /// Stores a new record under the id and replaces any earlier one. A loop that calls this for
    /// each case therefore starts with no facing and a facing revision of 0. A dead record also
    /// gets 0 HP, so the two fields agree.
    /// </summary>
    private Player AddPlayer(uint id, bool dead = false)
    {
        var p = new Player { ObjectClass = Player.PlayerClass, Id = id, Dead12C = dead, HpPercent13 = dead ? 0 : 100 };
        Mirror.players[id] = p;
        return p;
    }

    /// <summary>
    /// The flags follow the two times in a fixed order: normal revive barred, a zero byte, then
    /// every revive barred. Both times are in server seconds, the same scale as Clock, which lets
    /// the countdown subtract one from the other.
    /// </summary>
    private void Die(uint died, uint revive, bool normalBlocked = false, bool blocked = false) =>
        Observe(Event("sev_cre_die", Body().U32(Local).U32(0).U8(0).U32(died).U32(revive)
            .U8(normalBlocked ? 1 : 0).U8(0).U8(blocked ? 1 : 0).ToArray()));

    /// <summary>
    /// The facing is the step to the target divided by its length: from (0, 0) to (3, 4) the length
    /// is 5, giving (0.6, 0.8). From (10, 10) to (6, 10) the step is (-4, 0), giving (-1, 0). A
    /// zero step or a NaN target has no direction, so the facing stays unknown and its revision
    /// stays 0.
    /// </summary>
    [Fact]
    public void Motion_reads_the_record_and_turns_its_facing_only_toward_a_point_apart()
    {
        var cases = new (string Name, Action<Player> Move, bool Known, float FacingX, float FacingY, int FacingRevision)[]
        {
            ("toward its own position", p => p.UpdateFacing(2, 2, 2, 2), false, 0, 0, 0),
            ("from (0, 0) to (3, 4)", p => p.UpdateFacing(0, 0, 3, 4), true, 0.6f, 0.8f, 1),
            ("toward a NaN target", p => p.UpdateFacing(0, 0, float.NaN, 4), false, 0, 0, 0),
            ("by a position frame", _ => Observe(Position(Walker, 10, 10, 10, 15)), true, 0, 1, 1),
            ("by a walking action", _ => Observe(WalkAction(Walker, 10, 10, 6, 10)), true, -1, 0, 1),
        };
        foreach ((string name, Action<Player> move, bool known, float fx, float fy, int revision) in cases)
        {
            // Current point and target are both set to (10, 10) next, so the record has no
            // direction of its own and a facing seen afterwards comes from the move. Speed,
            // movement revision and kind get distinct values, which would expose two outputs being
            // swapped.
            Player p = AddPlayer(Walker);
            (p.X, p.Y, p.TargetX, p.TargetY, p.Speed, p.MovementRevision18H127K, p.MovementKind18H127K) = (10, 10, 10, 10, 300, 4, 8);
            move(p);

            Assert.True(Mirror.Motion18H127M(Walker, out ClientRemotePlayers.Motion m), name);
            Assert.Equal((known, fx, fy, revision), (m.FacingKnown, MathF.Round(m.FacingX, 5), MathF.Round(m.FacingY, 5), m.FacingRevision));
            // The two readers must agree on the fields they share, so the second is compared with
            // the first and not with literals. That holds even for cases in which a frame has
            // changed the target or the kind.
            Assert.True(Mirror.Motion18H127K(Walker, out float x, out float y, out float tx, out float ty, out float speed, out int moved, out int kind), name);
            Assert.Equal((m.X, m.Y, m.TargetX, m.TargetY, m.Speed, m.MovementRevision, m.MovementKind), (x, y, tx, ty, speed, moved, kind));
        }

        // The walking action set the target and the move kind as well.
        Assert.Equal((6f, 10f), (Mirror.players[Walker].TargetX, Mirror.players[Walker].TargetY));

        // An id without a record returns false and leaves zeros in the outputs, so a caller that
        // ignores the result sees no leftovers of another actor.
        Assert.False(Mirror.Motion18H127M(12345, out ClientRemotePlayers.Motion unknown));
        Assert.Equal(default, unknown);
        Assert.False(Mirror.Motion18H127K(12345, out float ux, out float uy, out float utx, out float uty, out float us, out int ur, out int uk));
        Assert.Equal((0f, 0f, 0f, 0f, 0f, 0, 0), (ux, uy, utx, uty, us, ur, uk));
    }

    /// <summary>
    /// The seconds are the last clock value plus the whole seconds of session time since it
    /// arrived: 5000 at 10.0, read at 12.9, gives 5000 + 2 = 5002. Before the first clock the value
    /// is 0.
    /// </summary>
    [Fact]
    public void The_world_hud_counts_whole_session_seconds_from_the_last_clock_and_never_back()
    {
        Assert.Equal(0, Mirror.WorldHud18H14().Seconds);

        Time = 10.0;
        Observe(Clock(5000));
        Time = 12.9;
        Assert.Equal(5002, Mirror.WorldHud18H14().Seconds);
        Time = 9.0; // a reading from before the clock came
        // The elapsed time would be -1 here. It is held at 0, so the result does not drop below
        // the clock value itself.
        Assert.Equal(5000, Mirror.WorldHud18H14().Seconds);

        // Level from attribute 780, else the HUD meta; experience as unsigned, -1 when absent.
        Mirror.selfHud.Level = 33;
        Assert.Equal((33, -1L), (Mirror.WorldHud18H14().Level, Mirror.WorldHud18H14().Experience));
        Mirror.selfAttributes[780] = 40;
        // The attribute is stored as a signed int, and this bit pattern is -1 there. Reading it as
        // unsigned gives 4,294,967,295, which keeps a full value apart from the -1 that means the
        // attribute is absent.
        Mirror.selfAttributes[784] = unchecked((int)0xFFFFFFFF);
        Mirror.pkMode = 3;
        Assert.Equal((40, 4_294_967_295L, 3), (Mirror.WorldHud18H14().Level, Mirror.WorldHud18H14().Experience, Mirror.WorldHud18H14().PkMode));

        // The login clock replaces the earlier 5000 and brings its own UTC offset. It is accepted
        // at the current Time, so no seconds have passed yet and exactly 7000 is read.
        Mirror.AcceptLoginClock18H15(7000, 3600, Time);
        Assert.Equal((7000L, 3600), (Mirror.WorldHud18H14().Seconds, Mirror.WorldHud18H14().UtcOffsetSeconds));
        // A reset drops the clock, so the seconds return to 0, and puts the offset back to its
        // default of 28800 seconds, which is eight hours.
        Mirror.Reset(0);
        Assert.Equal((0L, 28800), (Mirror.WorldHud18H14().Seconds, Mirror.WorldHud18H14().UtcOffsetSeconds));
    }

    /// <summary>
    /// With death at 5000 and revive at 5010, a clock of 5004 leaves 5010 - 5004 = 6 seconds to
    /// wait and 5000 + 300 - 5004 = 296 until the end of the 300-second span. Ready follows the
    /// first of these numbers.
    /// </summary>
    [Fact]
    public void The_revive_countdown_runs_on_the_world_hud_seconds_while_dead()
    {
        Assert.Equal(default, Mirror.ReviveTiming18H127B); // alive

        Die(died: 5000, revive: 5010);
        // Without a clock no remaining time can be worked out, so the numbers are 0 and Ready is
        // true: a missing clock does not hold the player back.
        Assert.Equal(new ClientRevive18H127.Timing(false, 0, 0, 0), Mirror.ReviveTiming18H127B); // no clock yet
        Assert.True(Mirror.ReviveTiming18H127B.Ready);

        Time = 100;
        Observe(Clock(5004));
        Assert.Equal(new ClientRevive18H127.Timing(true, 6, 296, 5000), Mirror.ReviveTiming18H127B);
        Assert.False(Mirror.ReviveTiming18H127B.Ready);
        // 10.5 seconds after the clock count as 10, so the server time is 5014. The wait is over
        // and stays at 0, while 5300 - 5014 = 286 seconds remain.
        Time = 110.5;
        Assert.Equal(new ClientRevive18H127.Timing(true, 0, 286, 5000), Mirror.ReviveTiming18H127B);
        Assert.True(Mirror.ReviveTiming18H127B.Ready);
        // The server time is now 5404, past both limits. Both numbers stop at 0 and do not turn
        // negative.
        Time = 500;
        Assert.Equal(new ClientRevive18H127.Timing(true, 0, 0, 5000), Mirror.ReviveTiming18H127B);
    }

    /// <summary>
    /// Each case changes one thing in a setup that would otherwise allow the spot and the
    /// experience item, so a refusal can be traced to that change. PK is refused from 450 up. The
    /// experience item also needs more than 0 experience and normal revive not barred, while the
    /// spot item passes with normal revive barred.
    /// </summary>
    [Fact]
    public void A_revive_item_needs_death_a_clean_record_and_an_unlocked_stack_in_an_open_bag()
    {
        var cases = new (string Name, int Type, Action<ClientRemotePlayers> Setup, bool Allowed)[]
        {
            ("the spot item", 109, _ => { }, true),
            ("the experience item", 90, _ => { }, true),
            ("a type that revives nobody", 91, _ => { }, false),
            ("alive", 109, m => m.localDead = false, false),
            ("PK just below red", 109, m => m.selfAttributes[776] = 449, true),
            ("PK at red", 109, m => m.selfAttributes[776] = 450, false),
            ("every revive barred", 109, m => m.reviveBlocked = true, false),
            ("normal revive barred, experience item", 90, m => m.normalReviveBlocked = true, false),
            ("normal revive barred, spot item", 109, m => m.normalReviveBlocked = true, true),
            ("no experience attribute", 90, m => m.selfAttributes.Remove(784), false),
            ("no experience", 90, m => m.selfAttributes[784] = 0, false),
            ("one experience", 90, m => m.selfAttributes[784] = 1, true),
            ("the item in a quest bag", 109, m => m.inventory.Bags[0].Quest = true, false),
            ("the item in a closed bag", 109, m => m.inventory.Bags[0].AccessKnown16M = false, false),
            ("the item locked", 109, m => m.inventory.Bags[0].Items[1]!.Locked = true, false),
            ("the stack empty", 109, m => m.inventory.Bags[0].Items[1]!.Count = 0, false),
            ("the stack in the second bag", 109, m => (m.inventory.Bags[1].Items[4], m.inventory.Bags[0].Items[1]) = (m.inventory.Bags[0].Items[1], null), true),
            ("the stack in a closed second bag", 109, m =>
            {
                (m.inventory.Bags[1].Items[4], m.inventory.Bags[0].Items[1]) = (m.inventory.Bags[0].Items[1], null);
                // The tuple assignment above reads both old values before it writes, so the stack
                // moves to the second bag and leaves an empty cell. Closing that bag then shows
                // that the stack's own bag decides, though the first is still open.
                m.inventory.Bags[1].AccessKnown16M = false;
            }, false),
            ("the inventory not received", 109, m => m.inventory.Ready = false, false),
        };
        foreach ((string name, int type, Action<ClientRemotePlayers> setup, bool allowed) in cases)
        {
            // The setups alter bags, flags and attributes in place, so all of these are rebuilt
            // for each case. Otherwise a bag closed by one case would make later ones fail.
            Mirror.inventory = SampleInventory();
            Mirror.inventory.Bags[0].Items[1] = new ClientItem16A { TableId = SpotTable, Count = 2, ObjectId = 21 };
            Mirror.inventory.Bags[0].Items[2] = new ClientItem16A { TableId = ExperienceTable, Count = 1, ObjectId = 22 };
            Mirror.inventory.Bags[0].Items[3] = new ClientItem16A { TableId = OtherTable, Count = 1, ObjectId = 23 };
            Mirror.localDead = true;
            (Mirror.reviveBlocked, Mirror.normalReviveBlocked) = (false, false);
            Mirror.selfAttributes.Clear();
            // Enough experience for the experience item to pass by default. The cases about
            // experience remove or overwrite this value.
            Mirror.selfAttributes[784] = 500;
            setup(Mirror);

            Assert.True(allowed == Mirror.ReviveItemAllowed18H127B(type, Catalog), name);
        }

        Assert.False(Mirror.ReviveItemAllowed18H127B(109, ClientItemCatalog16A.Parse("""{ "items": [] }"""))); // no row: no type
    }

    /// <summary>
    /// The second event replaces both flags and does not add to them: normal revive is barred by
    /// the first and free again after the second, which bars every revive instead.
    /// </summary>
    [Fact]
    public void The_death_event_sets_the_death_fields_and_its_flags_bar_revive()
    {
        Die(died: 100, revive: 110, normalBlocked: true);
        Assert.Equal((true, 100u, 110u, true, false), (Mirror.localDead, Mirror.deathTime, Mirror.reviveAvailableTime, Mirror.normalReviveBlocked, Mirror.reviveBlocked));
        Die(died: 200, revive: 210, blocked: true);
        Assert.Equal((200u, false, true), (Mirror.deathTime, Mirror.normalReviveBlocked, Mirror.reviveBlocked));
    }

    [Fact]
    public void Only_dead_player_and_local_corpses_reach_the_view_and_a_dead_npc_counts_as_alive()
    {
        AddPlayer(Walker);
        AddPlayer(Corpse, dead: true);
        AddPlayer(Corpse + 1);
        AddNpc(30101).Dead12C = true;
        Mirror.towline.Set(Corpse, Walker);
        Mirror.towline.Set(Corpse + 1, Walker); // a living player
        Mirror.towline.Set(Local, Walker);
        // Sent as a frame, while the links above are set directly, so this also covers the path by
        // which a tow command reaches the mirror.
        Observe(TowCommand(30101, Walker)); // a dead monster is never a corpse
        Mirror.localDead = true;

        var links = new List<ClientTowline18H127J.Link>();
        Assert.Equal(Local, Mirror.CopyTowline18H127J(links));
        Assert.Equal([new(Corpse, Walker), new(Local, Walker)], links);
        // An end counts as dead for a dead player record or for the local character with localDead
        // set. The dead NPC and the id without a record both give false.
        Assert.Equal((true, true, false, false), (Mirror.TowlineEndDead(Corpse), Mirror.TowlineEndDead(Local), Mirror.TowlineEndDead(30101), Mirror.TowlineEndDead(99)));

        // A record without the towline block leaves the links as they are.
        Mirror.ApplyTowline(new Player { ObjectClass = Player.PlayerClass, Id = Walker });
        // The list still holds two links from the first copy. A count of 2 shows that copying
        // replaces the content and does not append to it.
        Mirror.CopyTowline18H127J(links);
        Assert.Equal(2, links.Count);

        // The corpse leaving the grid ends its link.
        Mirror.sceneSystem = 5;
        Observe(new WorldFrameBuilder().U16(1).U8(5).U16(14).U8(1).U32(Corpse).Build());
        Mirror.CopyTowline18H127J(links);
        Assert.Equal([new(Local, Walker)], links);
    }

    /// <summary>
    /// The state is filled under one epoch, then ResetActors opens the next, for the same character
    /// or for another. With the same character the privilege of 8 still allows moving bound items;
    /// with another it falls to -1, the value for unknown.
    /// </summary>
    [Fact]
    public void A_new_session_epoch_keeps_the_same_characters_identity_team_and_chat_and_drops_another_ones()
    {
        foreach (bool same in new[] { true, false })
        {
            Mirror.inventory = SampleInventory();
            ClientCombatSession06.ResetActors(Local);
            Mirror.socialState = SocialOfOldEpoch();
            (Mirror.localDisplayPrivilege, Mirror.bankSeed, Mirror.bankSeedKnown) = (9, 0xBEEF, true);
            ClientCombatSession06.ResetActors(same ? Local : Local + 1);

            // This check comes before the state is read: once it has run, socialState belongs to
            // the new epoch. Keep the order when adding assertions.
            Assert.Equal(same, Mirror.GmIgnoresBound());
            ClientSocialState16R s = Mirror.socialState;
            Assert.Equal(ClientCombatSession06.Epoch, s.Epoch);
            Assert.True(Mirror.inventory.Ready, "only the social state starts over; the bags stay");
            if (same)
            {
                Assert.Equal((LocalAccount, 8, 9, 0xBEEFu, true), (s.Self, s.Privilege, Mirror.localDisplayPrivilege, Mirror.bankSeed, Mirror.bankSeedKnown));
                Assert.Equal((LocalAccount, 2, 3), (s.Leader, s.LootMode, s.LootLevel));
                Assert.Equal([LocalAccount, 7002ul], s.Members.Select(m => m.Id));
                // Of the 100 lines filled in, the last 80 are kept, numbers 20 to 99. The plain
                // chat and the structured lines are cut to the same length.
                Assert.Equal(Enumerable.Range(20, 80).Select(i => "line " + i), s.Chat);
                Assert.Equal(80, s.ChatLines16W.Count);
                Assert.Equal(("line 20", "Brin"), (s.ChatLines16W[0].Text, s.LastWhisper16W));
            }
            else
            {
                Assert.Equal((0ul, -1, -1, 0u, false), (s.Self, s.Privilege, Mirror.localDisplayPrivilege, Mirror.bankSeed, Mirror.bankSeedKnown));
                Assert.Empty(s.Members);
                Assert.Empty(s.Chat);
            }
        }
    }

    /// <summary>
    /// The limit is exclusive: 8 passes and 7 does not. A privilege of 8 without a known account,
    /// Self 0, is refused as well.
    /// </summary>
    [Fact]
    public void Only_a_privilege_above_seven_of_the_current_session_moves_bound_items()
    {
        ClientCombatSession06.ResetActors(Local);
        foreach ((int privilege, ulong self, bool allowed) in new[] { (8, LocalAccount, true), (7, LocalAccount, false), (8, 0ul, false) })
        {
            Mirror.socialState = new ClientSocialState16R { Epoch = ClientCombatSession06.Epoch, Self = self, Privilege = privilege };
            Assert.True(allowed == Mirror.GmIgnoresBound(), privilege + " " + self);
        }

        // The epoch is unchanged, so the refresh kept the state it found.
        Assert.Equal(0ul, Mirror.socialState.Self);
    }

    /// <summary>
    /// Stamps the epoch current at the time of the call, so the state becomes old only when the
    /// caller resets the actors afterwards. The chat is longer than the 80 lines kept, so that the
    /// cut shows.
    /// </summary>
    private static ClientSocialState16R SocialOfOldEpoch()
    {
        var s = new ClientSocialState16R
        {
            Epoch = ClientCombatSession06.Epoch, Self = LocalAccount, Privilege = 8, Leader = LocalAccount, LootMode = 2, LootLevel = 3,
            LastWhisper16W = "Brin",
        };
        s.Members.Add(new ClientTeamMember16R { Id = LocalAccount, Actor = Local });
        s.Members.Add(new ClientTeamMember16R { Id = 7002, Actor = 20005 });
        for (int i = 0; i < 100; i++)
        {
            s.Chat.Add("line " + i);
            s.ChatLines16W.Add(new ClientChatLine16W { Text = "line " + i });
        }

        return s;
    }
}
