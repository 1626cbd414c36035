/*
 * Drives the loot window and the lootable corpses of a private mirror through requests, server
 * replies and a hand-moved clock. ExpectLoot18F opens a request and returns a ticket, a view reply
 * fills the window, and BeginLootTake18F starts a wait that a take reply, a failed write or a
 * timeout ends. Later calls must carry the ticket, and replacing the window makes an old one
 * useless. Drop bodies separately decide which corpses can be looted. Some tests also read the
 * loot trace, which the base constructor resets so that counts start from nothing.
 */
using GameClient.Items.Loot;
using GameClient.Engine.Diagnostics;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The loot trace and the combat session are static, so these tests stay in the collection whose
/// members xUnit does not run side by side.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LootWindowTests : MirrorEventTest
{
    private const uint OtherPlayer = 0x100002;

    /// <summary>A drop body: duration, creation, count, then looters as (account, actor) and the assign mode and level.</summary>
    private static byte[] DropBody(uint actor, int count, params (ulong Account, uint Actor)[] looters)
    {
        var blob = new ItemBlob().U32(60).U32(1000).U32((uint)count).U8(looters.Length);
        foreach ((ulong account, uint who) in looters)
        {
            // The 64-bit account is written as two 32-bit halves, low half first.
            blob.U32((uint)account).U32((uint)(account >> 32)).U32(who);
        }

        // The actor id stands outside the length-prefixed record; everything from the duration on
        // is inside it.
        return [.. Body().U32(actor).ToArray(), .. Blob(blob.U16(0).U16(0))];
    }

    /// <summary>A view reply: the body, then its drops (money entries of 10 gold; rolling ones flagged).</summary>
    private static byte[] View(uint actor, params (uint Id, bool Rolling)[] drops)
    {
        var blob = new ItemBlob().U8(drops.Length);
        foreach ((uint id, bool rolling) in drops)
        {
            // The record repeats the actor for each drop, and the last field carries the rolling
            // flag that makes a drop unavailable to a take.
            blob.U32(id).U32(actor).U16(1).U32(10).U32(0).U32(0).U32(0).U32(0).U32(rolling ? 1u : 0);
        }

        return [.. Body().U32(actor).ToArray(), .. Blob(blob)];
    }

    /// <summary>
    /// Sent as a plain event (message 1023), whereas ViewReply goes out as message 1026 of system
    /// 12. The mirror checks this route, so the two helpers cannot be swapped.
    /// </summary>
    private void Drop(uint actor, params (ulong, uint)[] looters) => Observe(Event("EV_S2C_DropItem", DropBody(actor, 2, looters)));

    private void ViewReply(uint actor, params (uint, bool)[] drops) => Observe(SystemEvent(12, "EV_S2C_ViewDropItem", View(actor, drops)));

    /// <summary>
    /// The spaces and " actor=" around the step stop a longer step name that merely contains it
    /// from being counted.
    /// </summary>
    private static int Count(string step) => ClientLootTrace18F1.Lines().Count(l => l.Contains(" " + step + " actor=", StringComparison.Ordinal));

    [Fact]
    public void The_window_follows_its_state_table_on_the_session_clock()
    {
        AddNpc(Monster);

        // requested → expired after 10 s without a reply
        int ticket = Mirror.ExpectLoot18F(Monster, 0);
        // The request was made at 100 s, so 109.99 lies just inside the ten seconds and 110.01
        // just outside. No frame arrives in between: reading the snapshot is enough to apply the
        // timeout.
        Time = 109.99;
        Assert.True(Mirror.LootSnapshot18F().Waiting);
        Time = 110.01;
        ClientLootState18F expired = Mirror.LootSnapshot18F();
        // Expiry ends the wait but keeps the actor and ticket, so it is not the same as a
        // dismissal.
        Assert.Equal((Monster, false, false, ticket), (expired.Actor, expired.Open, expired.Waiting, expired.Ticket));

        // requested → open by the view reply
        ticket = Mirror.ExpectLoot18F(Monster, 0);
        Assert.True(Mirror.LootWanted18F(Monster, ticket));
        ViewReply(Monster, (1, false), (2, true));
        ClientLootState18F open = Mirror.LootSnapshot18F();
        Assert.Equal((true, false, 2), (open.Open, open.Waiting, open.Entries.Count));

        // open → taking → open again after 3 s without a reply
        Time = 200;
        Assert.True(Mirror.BeginLootTake18F(Monster, ticket, "one", 1));
        Assert.False(Mirror.BeginLootTake18F(Monster, ticket, "all", 0)); // already waiting
        Time = 202.99;
        Assert.True(Mirror.LootSnapshot18F().Waiting);
        Time = 203.01;
        Assert.False(Mirror.LootSnapshot18F().Waiting);

        // taking → open by the take reply; a failed write ends a wait too
        Assert.True(Mirror.BeginLootTake18F(Monster, ticket, "one", 1));
        // The reply names drop 1, so only that entry goes and drop 2 remains.
        Observe(SystemEvent(12, "EV_S2C_LootBody_One", Body().U32(Monster).U32(1).ToArray()));
        ClientLootState18F taken = Mirror.LootSnapshot18F();
        Assert.Equal((false, 1, 2u), (taken.Waiting, taken.Entries.Count, taken.Entries[0].Id));
        Assert.True(Mirror.BeginLootTake18F(Monster, ticket, "all", 0));
        Mirror.LootWriteFailed18F(Monster, ticket);
        Assert.False(Mirror.LootSnapshot18F().Waiting);

        // dismissed: a stale ticket is no longer wanted
        Mirror.DismissLoot18F();
        // Dismissal clears the actor and raises the ticket by one, which is how an answer still
        // under way for the old window is recognised as stale.
        ClientLootState18F none = Mirror.LootSnapshot18F();
        Assert.Equal((0u, false, ticket + 1), (none.Actor, none.Open, none.Ticket));
        Assert.False(Mirror.LootWanted18F(Monster, ticket));
    }

    /// <summary>
    /// The window lists drop 1, free to take, and drop 2, still rolling. "all" names no single drop
    /// and passes 0; "close" and "assign" are loot actions but not takes, so they start no wait.
    /// </summary>
    [Theory]
    [InlineData("one", 1u, true)]
    [InlineData("one", 2u, false)] // rolling
    [InlineData("one", 9u, false)] // absent
    [InlineData("all", 0u, true)]
    [InlineData("close", 0u, false)]
    [InlineData("assign", 1u, false)]
    public void A_take_needs_an_open_window_and_a_drop_it_may_take(string action, uint drop, bool begun)
    {
        int ticket = Mirror.ExpectLoot18F(Monster, 0);
        Assert.False(Mirror.BeginLootTake18F(Monster, ticket, "all", 0)); // not open yet
        ViewReply(Monster, (1, false), (2, true));
        int revision = Mirror.LootSnapshot18F().Revision;

        Assert.Equal(begun, Mirror.BeginLootTake18F(Monster, ticket, action, drop));
        // The ticket is one too high, so this call is refused whether or not the take above began.
        Assert.False(Mirror.BeginLootTake18F(Monster, ticket + 1, "all", 0));
        ClientLootState18F state = Mirror.LootSnapshot18F();
        // Only a take that began raises the revision, and by exactly one; the refused calls leave
        // no mark.
        Assert.Equal((begun, begun ? revision + 1 : revision), (state.Waiting, state.Revision));
    }

    [Fact]
    public void Replies_on_the_wrong_route_or_for_another_body_are_not_applied()
    {
        AddNpc(Monster);
        int ticket = Mirror.ExpectLoot18F(Monster, 0);

        // The actor, looter and contents would be acceptable, so the route is the only reason for
        // these three frames to fail.
        Observe(SystemEvent(12, "EV_S2C_DropItem", DropBody(Monster, 2, (LocalAccount, Local)))); // drop body only as 1023
        Observe(Event("EV_S2C_ViewDropItem", View(Monster, (1, false)))); // view only as 1026 of system 12
        Observe(SystemEvent(11, "EV_S2C_ViewDropItem", View(Monster, (1, false))));
        Assert.False(Mirror.CanLootBody18F1(Monster));
        // Three frames were sent but only two leave this trace line, so the trace does not count
        // every ignored reply.
        Assert.Equal(2, Count("wrong reply route"));
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.EndsWith("wrong reply route actor=0 message=1023 system=0 event=EV_S2C_ViewDropItem", StringComparison.Ordinal));

        // These two use the right route but name actor 0 and another actor, while the window waits
        // for the monster.
        ViewReply(0);
        ViewReply(OtherPlayer, (1, false));
        ClientLootState18F state = Mirror.LootSnapshot18F();
        Assert.Equal((false, true, ticket), (state.Open, state.Waiting, state.Ticket));
        // Both replies are traced although neither is applied, so a trace line does not prove that
        // the window changed.
        Assert.Equal(2, Count("view reply"));
    }

    [Fact]
    public void A_real_chest_takes_the_aim_of_its_skill_and_can_be_reopened_once_its_list_was_seen()
    {
        const uint Chest = 30400;
        IClientWorldMirror world = Mirror;
        // The two objects differ in creature kind, 5 against 1, which is why the same aim is
        // accepted for one and refused for the other.
        AddNpc(Chest).CreatureKind = 5;
        AddNpc(Monster).CreatureKind = 1;

        // Without a cursor table every chest has resource 0: skill 2, aimed with kind 4.
        Assert.True(world.ChestAim18F7(2, 4, Chest));
        Assert.False(world.ChestAim18F7(2, 6, Chest));
        Assert.False(world.ChestAim18F7(2, 4, Monster));
        // Reopening needs a list already seen, and so far nothing has been requested from this
        // chest.
        Assert.False(Mirror.CanReopenChest136Z30(Chest));

        Mirror.ExpectLoot18F(Chest, 2);
        ViewReply(Chest, (1, false));
        Assert.True(Mirror.CanReopenChest136Z30(Chest));
        // Death alone ends the aim: skill, kind and target are those accepted above.
        Mirror.players[Chest].Dead12C = true;
        Assert.False(world.ChestAim18F7(2, 4, Chest));
    }

    [Fact]
    public void A_drop_body_makes_a_known_npc_a_lootable_corpse_until_its_list_is_taken()
    {
        AddNpc(Monster);
        AddNpc(30102, userPet: true);
        AddNpc(30103);
        // Starts with a leftover 5 so that the comparison below also proves that
        // CopyLootBodies18F3 clears the list before filling it.
        var bodies = new List<uint> { 5 };

        Drop(Monster, (LocalAccount, Local));
        Drop(30102, (LocalAccount, Local)); // a user pet: read and dropped
        Drop(30103, (LocalAccount + 1, OtherPlayer)); // someone else's
        Drop(40000, (LocalAccount, Local)); // unknown

        Mirror.CopyLootBodies18F3(bodies);
        Assert.Equal([Monster], bodies);
        // The drop body itself marks the monster dead at 0 percent; no death event was sent, and
        // its record began at 100.
        Assert.Equal((true, 0), (Mirror.Target13(Monster)!.Dead12C, Mirror.Target13(Monster)!.HpPercent13));
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.EndsWith($"body actor={Monster} items=2 owned=True", StringComparison.Ordinal));

        int ticket = Mirror.ExpectLoot18F(Monster, 0);
        ViewReply(Monster, (1, false), (2, false));
        Assert.True(Mirror.BeginLootTake18F(Monster, ticket, "all", 0));
        // The reply to a full take empties the window and also ends the corpse's lootable state.
        Observe(SystemEvent(12, "EV_S2C_LootBody_All", Body().U32(Monster).ToArray()));
        Assert.Empty(Mirror.LootSnapshot18F().Entries);
        Assert.False(Mirror.CanLootBody18F1(Monster));
    }

    [Fact]
    public void A_chest_pick_by_another_opener_dismisses_the_window_and_by_the_local_one_confirms_it()
    {
        // Only the actor, opener and reason matter here; the zeros fill the remaining fields,
        // without which the body would be too short to read.
        byte[] Death(uint opener, int reason) => Body().U32(Monster).U32(opener).U8(reason).U32(0).U32(0).U8(0).U8(0).U8(0).ToArray();

        int ticket = Mirror.ExpectLoot18F(Monster, 7);
        Observe(Event("sev_cre_die", Death(OtherPlayer, 3)));
        // Another opener replaces the window, hence actor 0 and the next ticket.
        Assert.Equal((0u, ticket + 1), (Mirror.LootSnapshot18F().Actor, Mirror.LootSnapshot18F().Ticket));

        Mirror.ExpectLoot18F(Monster, 7);
        Observe(Event("sev_cre_die", Death(Local, 3)));
        ClientLootState18F picked = Mirror.LootSnapshot18F();
        // The window stays on the same actor and keeps opening skill 7 from the request; the event
        // only adds that the local character did the pick.
        Assert.Equal((Monster, true, (ushort)7), (picked.Actor, picked.PickedByLocal18F7, picked.OpeningSkill18F7));
        Assert.Equal(1, Count("pick confirmed"));
    }

    [Fact]
    public void While_the_local_character_is_dead_every_snapshot_is_a_fresh_window()
    {
        Mirror.ExpectLoot18F(Monster, 0);
        Mirror.localDead = true;
        // Each read while dead creates a new empty window and uses up a ticket, so two reads in a
        // row differ by one.
        ClientLootState18F first = Mirror.LootSnapshot18F();
        ClientLootState18F second = Mirror.LootSnapshot18F();
        Assert.Equal((0u, false), (first.Actor, first.Waiting));
        Assert.Equal(first.Ticket + 1, second.Ticket);

        Mirror.localDead = false;
        int ticket = Mirror.ExpectLoot18F(Monster, 0);
        // Tickets go on from the last one handed out while dead and do not fall back, so no
        // earlier ticket can match the new request.
        Assert.Equal(second.Ticket + 1, ticket);
        Assert.Equal((Monster, ticket), (Mirror.LootSnapshot18F().Actor, Mirror.LootSnapshot18F().Ticket)); // alive: it stays
    }

    [Fact]
    public void A_body_one_byte_short_gives_one_rejection_line_one_warning_and_no_change()
    {
        AddNpc(Monster);
        var warnings = new List<string>();
        // Counts just this warning, so other log lines written meanwhile do not affect the result.
        void OnWritten(LogLevel level, string line)
        {
            if (level == LogLevel.Warning && line.Contains("Loot18F ignored an incomplete loot/release reply.", StringComparison.Ordinal))
            {
                warnings.Add(line);
            }
        }

        byte[] body = DropBody(Monster, 2, (LocalAccount, Local));
        // Log.Written is static; the finally block removes the handler even if Observe throws, or
        // it would go on listening during later tests.
        Log.Written += OnWritten;
        try
        {
            // Dropping the last byte leaves the record's length prefix promising one byte more
            // than the frame holds.
            Observe(Event("EV_S2C_DropItem", body[..^1]));
        }
        finally
        {
            Log.Written -= OnWritten;
        }

        Assert.Single(warnings);
        string rejected = Assert.Single(ClientLootTrace18F1.Lines(), l => l.Contains(" reply rejected ", StringComparison.Ordinal));
        // The frame has four bytes of message and event id plus a body one byte short, hence
        // body.Length + 3. FF-03 is message 1023 with its low byte first. The actor is reported as
        // 0 even though its own bytes arrived whole.
        Assert.Contains("actor=0 truncated bytes bits=0 bytes=" + (body.Length + 3) + " hex=FF-03-", rejected, StringComparison.Ordinal);
        Assert.False(Mirror.Target13(Monster)!.Dead12C);
        Assert.False(Mirror.CanLootBody18F1(Monster));
    }
}
