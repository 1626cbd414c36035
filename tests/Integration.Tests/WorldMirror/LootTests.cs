/*
 * Drives the client's loot protocol over a live connection to the loopback game server and
 * compares both ends: the mirror's loot window, bag and purse, and the server session's drops,
 * purse and events. Each test starts a world, enters it, starts the traffic monitor and waits for
 * the object it needs to appear in the mirror. `Looter` wraps the connection; its requests report
 * that they were written, and the outcome is awaited separately. A take has to be announced to the
 * mirror with `BeginLootTake18F` before its request is sent, using the ticket of the window that
 * is open.
 */
using GameClient.Combat;
using GameClient.Integration.Tests.GameConnection;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>Loot requests written through the game-system envelope against the loopback game server: bodies and the chest looted to the last drop.</summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class LootTests
{
    /// <summary>
    /// The common world: the scene and the inventory are sent on entry, keep-alives are off, and
    /// the scene ticks every 10 ms so that the monster's death does not hold up the test. Tests
    /// that need other bags or no ticks build their own options.
    /// </summary>
    private static GameConnectionHarness StartWorld() => Start(new GameServerOptions
    {
        ServerKeepAliveInterval = null,
        CloseLinger = TimeSpan.FromMilliseconds(500),
        SendSceneAfterEntry = true,
        SendEntryInventory = true,
        InventorySeed = ServerInventory.Entry,
        EventTable = EnterGameEventTable.WithItems,
        MonsterReturnTicks = 0,
        SceneTick = TimeSpan.FromMilliseconds(10),

        // The scene tick drops a potion into the bag every 200 ms: a short pick leaves room for the chest's items.
        NodePickMs = 100,
    });

    /// <summary>
    /// Looks up the number for an event name in the client's session registry, which is filled from
    /// the event table of the entry. It can therefore be used after entering, and an unknown name
    /// fails with the registry's own explanation.
    /// </summary>
    private static ushort Outgoing(string name)
    {
        Assert.True(ClientCombatSession06.TryOutgoing13(name, out ushort id, out string? problem), problem);
        return id;
    }

    private sealed class Looter(ClientGameConnection connection)
    {
        /// <summary>
        /// Read once when the looter is created, so create it on a connection that has already
        /// entered.
        /// </summary>
        private readonly byte[] key = connection.SessionKey;

        public ClientRemotePlayers Mirror { get; } = (ClientRemotePlayers)connection.RemotePlayers;

        /// <summary>
        /// The assertion covers the sending alone. Whether the server took, refused or ignored the
        /// request has to be awaited by the caller. `drop` stays 0 for actions on the whole body,
        /// such as "view", "all" and "close".
        /// </summary>
        public async Task Loot(string action, uint actor, uint drop = 0) =>
            Assert.True(await Write(ClientLootProtocol18F.Plain(Outgoing(ClientLootProtocol18F.Event(action)), action, actor, drop)));

        /// <summary>
        /// `recipient` is given for "assign" and left null for "roll" and "pass". The event name
        /// for an action may be null, so pass one of these actions.
        /// </summary>
        public async Task Team(string action, uint actor, uint drop, string? recipient = null) =>
            Assert.True(await Write(ClientTeamDrop18G.Plain(Outgoing(ClientTeamDrop18G.Event(action)!), action, actor, drop, recipient)));

        /// <summary>
        /// The plain body is wrapped inside the send callback because the wrapper needs the value
        /// `s`, which the connection supplies at the moment of sending.
        /// </summary>
        public Task<bool> Write(byte[] body) => connection.SendWorldFrameAsync(s => ClientSocialProtocol16R.Wrap(body, s, key));

        /// <summary>A new window for the body and its view request, until its drop list is shown.</summary>
        public async Task<ClientLootState18F> Open(uint actor, ushort skill = 0)
        {
            // Without a skill a new window is expected and gets its ticket here. With one, the
            // caller has already called `ExpectLoot18F` before casting, and the pick confirmation
            // belongs to that ticket, so the current one is reused.
            int ticket = skill == 0 ? Mirror.ExpectLoot18F(actor, 0) : Mirror.LootSnapshot18F().Ticket;
            await Loot("view", actor);
            // The ticket is compared so that a list left over from an earlier window of the same
            // body does not end the wait.
            await EventuallyAsync(() => Mirror.LootSnapshot18F() is { Open: true, Waiting: false } s && s.Ticket == ticket, "the drop list of " + actor);
            return Mirror.LootSnapshot18F();
        }

        /// <summary>The money taken reached the server's purse and, through self attribute 856, the client's.</summary>
        public async Task PurseGrew(uint copper, GameServerSession session)
        {
            // The starting purse of the sample character. `copper` is thus the total gained since
            // entry, and not the gain since an earlier call.
            const uint expected = GameServerSession.SamplePurse;
            // The server side is checked at once, so call this after the reply to the take has
            // been seen. The mirror is polled because its attribute update travels separately.
            Assert.Equal(expected + copper, session.Purse);
            await EventuallyAsync(() => Mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) == expected + copper,
                "the purse of " + (expected + copper) + " (the mirror holds " + Mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) + ")");
        }

        /// <summary>Takes each drop the take-all queue hands out, one "one" at a time, until it stops.</summary>
        public async Task TakeEach(ClientLootState18F window)
        {
            // The queue decides what to take and when, and this loop plays the part of the frame
            // update that asks it. Drops it does not hand out, such as one still being rolled for,
            // are left in the window.
            var run = new ClientLootTakeAll18F4();
            run.Start(window);
            // One deadline for the whole run, so a reply that does not come fails the test instead
            // of looping without end.
            DateTime end = DateTime.UtcNow + Wait;
            while (run.Running)
            {
                Assert.True(DateTime.UtcNow < end, "Timed out taking the drops");
                ClientLootState18F now = Mirror.LootSnapshot18F();
                uint next = run.Next(now, true, ClientCombatSession06.Now);
                // Zero means there is nothing to send on this pass; the queue may still be
                // running.
                if (next != 0)
                {
                    // The mirror is told before the request goes out, so that it is already
                    // waiting when the reply arrives.
                    Assert.True(Mirror.BeginLootTake18F(now.Actor, now.Ticket, "one", next));
                    await Loot("one", now.Actor, next);
                }

                // Gives the connection time to deliver the reply before the snapshot is read
                // again.
                await Task.Delay(5);
            }
        }
    }

    /// <summary>
    /// Follows one body through all kinds of drop: money, a plain item, an item marked multi and
    /// one being rolled for. The first three can be taken straight away, and the fourth after its
    /// roll is decided.
    /// </summary>
    [Fact]
    public Task A_dead_monsters_body_is_looted_to_the_last_drop() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var looter = new Looter(connection);
            const uint body = GameServerSession.DyingMonster;
            // The monster has to die in the running scene first, so the body becomes lootable some
            // time after entry.
            await EventuallyAsync(() => looter.Mirror.CanLootBody18F1(body), "the monster's body");
            ClientInventory16A before = looter.Mirror.InventorySnapshot16A();

            ClientLootState18F window = await looter.Open(body);
            // Columns are id, type, gold, multi and rolling. Drop 1 is money of type 1 with 10203
            // copper; the others are items of type 2 without gold.
            Assert.Equal([(1u, 1, 10203u, false, false), (2u, 2, 0u, false, false), (3u, 2, 0u, true, false), (4u, 2, 0u, false, true)],
                window.Entries.Select(e => (e.Id, e.Type, e.Gold, e.Multi, e.Rolling)));
            Assert.Equal(ServerInventory.PotionTableId, window.Entries[1].Item!.TableId);

            await looter.TakeEach(window);
            // The take-all queue passed over drop 4, which is still being rolled for, and then
            // stopped.
            Assert.Equal([4u], looter.Mirror.LootSnapshot18F().Entries.Select(e => e.Id));
            await looter.PurseGrew(10203, session);

            // A stale take changes nothing on the server and gets no answer.
            await looter.Write(ClientLootProtocol18F.Plain(Outgoing(ClientLootProtocol18F.OneRequest), "one", body, 2));
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.LootStale && e.Detail == body + " 2", Wait);

            // The only roller wins the rolling drop, which a fresh look then lets him take.
            await looter.Team("roll", body, 4);
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.TeamDropRecorded && e.Detail == $"{GameServerSession.TeamRoll} {body} 4", Wait);
            // The open window still has the drop marked as rolling. A new view with a new ticket
            // fetches the changed state, and the next line confirms that the mark is gone.
            window = await looter.Open(body);
            Assert.False(Assert.Single(window.Entries).Rolling);
            await looter.TakeEach(window);
            Assert.Empty(looter.Mirror.LootSnapshot18F().Entries);
            Assert.Empty(session.DropsOf(body));

            // A higher revision alone proves little, because the scene tick also puts potions into
            // the bag. The two table ids show that the looted items arrived.
            await EventuallyAsync(() => looter.Mirror.InventorySnapshot16A().Revision > before.Revision
                && Has(looter.Mirror.InventorySnapshot16A(), 1211) && Has(looter.Mirror.InventorySnapshot16A(), 1209), "the items in the bag");
            await looter.Loot("close", body);
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.LootClosed, Wait);
            // Checked last so that it covers the whole run. The stale take above is recorded as
            // `LootStale`, which is a different kind from a refusal.
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
        }
    });

    /// <summary>The entry inventory with every free cell of its normal bags taken by a ruby.</summary>
    private static ServerInventory FullBags(ulong databaseId)
    {
        // `WithCell` hands back the changed inventory, so each result is assigned to `full` again.
        // Quest bags are skipped and occupied cells keep their items.
        ServerInventory full = ServerInventory.Entry(databaseId);
        for (int b = 0; b < full.Bags.Count; b++)
        {
            for (int c = 0; c < full.Bags[b].Cells.Count; c++)
            {
                if (!full.Bags[b].Quest && full.Bags[b].Cells[c] is null)
                {
                    // The object ids stay distinct as long as a bag has no more than 100 cells:
                    // bag 1, cell 5 gives 0x00310000 + 105 = 0x00310069.
                    full = full.WithCell(b, c, new ServerItem { TableId = 3001, ObjectId = 0x00310000u + (uint)((b * 100) + c) });
                }
            }
        }

        return full;
    }

    [Fact]
    public Task With_the_bags_full_an_item_stays_listed_and_the_player_is_told_while_money_is_still_taken() => MainThread.RunAsync(async () =>
    {
        // Differs from the common world in its seed, `FullBags`, which leaves no free normal cell
        // for an item drop.
        await using GameConnectionHarness h = Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(500), SendSceneAfterEntry = true, SendEntryInventory = true,
            InventorySeed = FullBags, EventTable = EnterGameEventTable.WithItems, MonsterReturnTicks = 0, SceneTick = TimeSpan.FromMilliseconds(10),
        });
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var looter = new Looter(connection);
            const uint body = GameServerSession.DyingMonster;
            await EventuallyAsync(() => looter.Mirror.CanLootBody18F1(body), "the monster's body");
            ClientLootState18F window = await looter.Open(body);

            // Drop 2 is a plain item and needs a cell, so this take must fail for lack of room.
            Assert.True(looter.Mirror.BeginLootTake18F(body, window.Ticket, "one", 2));
            await looter.Loot("one", body, 2);
            await EventuallyAsync(() => looter.Mirror.SocialSnapshot16R().Notice == GameServerSession.LootNoRoomNotice, "the no-room notice");
            // "bag full" sets this event apart from a take of a drop that is already gone, whose
            // detail ends after the drop id.
            Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.LootStale && e.Detail == body + " 2 bag full");
            // The failed take must not consume anything, so all four drops are still on the
            // server.
            Assert.Equal([1u, 2u, 3u, 4u], session.DropsOf(body).Select(d => d.Id));

            // "all" takes the money, answers for it alone and leaves the window listing the items.
            await EventuallyAsync(() => !looter.Mirror.LootSnapshot18F().Waiting, "the window to stop waiting");
            // The same window is used again, hence the same ticket, but after the failed take has
            // been answered. Drop 0 goes with "all", since no single drop is meant.
            Assert.True(looter.Mirror.BeginLootTake18F(body, window.Ticket, "all", 0));
            await looter.Loot("all", body);
            // Both conditions are needed: the window may not be waiting any longer, and the money
            // must have left the list.
            await EventuallyAsync(() => looter.Mirror.LootSnapshot18F() is { Waiting: false } s && !s.Entries.Any(e => e.Id == 1), "the money's take reply");
            await looter.PurseGrew(10203, session);
            Assert.Equal([2u, 3u, 4u], looter.Mirror.LootSnapshot18F().Entries.Select(e => e.Id));
            Assert.Equal([2u, 3u, 4u], session.DropsOf(body).Select(d => d.Id));
        }
    });

    /// <summary>
    /// Cells can be empty, so the null-conditional access lets them compare as no match.
    /// </summary>
    private static bool Has(ClientInventory16A inventory, int table) =>
        inventory.Bags.Any(b => b.Items.Any(i => i?.TableId == table));

    /// <summary>
    /// A chest needs a cast before its list can be viewed. The order is clear action, expected
    /// window, skill, pick confirmation, view, and then the take.
    /// </summary>
    [Fact]
    public Task The_chest_opens_to_its_skill_and_is_emptied_by_take_all() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var looter = new Looter(connection);
            const uint chest = GameServerSession.SampleChest;
            await EventuallyAsync(() => looter.Mirror.Target13(chest) is { CreatureKind: 5 }, "the chest");

            byte[] key = connection.SessionKey;
            // Each combat request carries a source number derived from the one before, so the
            // skill below must continue from this value and not start again from 0.
            int source = ClientCombatProtocol13.NextSource(0);
            Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeClear(Outgoing(EnterGameEventTable.ClearAction), source, s, key, false)));
            // Announced before the cast, so that the confirmation finds a window with this ticket.
            // `Open` later picks up the same ticket.
            int ticket = looter.Mirror.ExpectLoot18F(chest, GameServerSession.ChestOpeningSkill);
            var aim = new ClientSkillAim15B(GameServerSession.ChestAimKind, chest, h.Game.Options.SpawnX, h.Game.Options.SpawnY, 0);
            uint seed = connection.IntegritySeed;
            // The lambdas capture the variable itself. It may be changed here because the send of
            // the clear action has already been awaited.
            source = ClientCombatProtocol13.NextSource(source);
            Assert.True(await connection.SendWorldFrameAsync(s =>
                ClientCombatProtocol13.EncodeSkill15B(Outgoing(EnterGameEventTable.UseSkill), GameServerSession.ChestOpeningSkill, aim, source, s, key, seed, out _)));
            // Waits until the mirror knows that the local player made the pick; the view request
            // comes after that.
            await EventuallyAsync(() => looter.Mirror.LootSnapshot18F() is { PickedByLocal18F7: true } s && s.Ticket == ticket, "the pick confirmation");

            ClientLootState18F window = await looter.Open(chest, GameServerSession.ChestOpeningSkill);
            // The skill was needed for the opening alone. Once the list is shown, the window no
            // longer holds it.
            Assert.Equal((ushort)0, window.OpeningSkill18F7);
            Assert.Equal([11u, 12u, 13u], window.Entries.Select(e => e.Id));
            Assert.True(looter.Mirror.BeginLootTake18F(chest, window.Ticket, "all", 0));
            await looter.Loot("all", chest);
            // With room in the bags "all" empties the list in a single reply, unlike in the
            // full-bag test, where the items stay.
            await EventuallyAsync(() => looter.Mirror.LootSnapshot18F() is { Waiting: false, Entries.Count: 0 }, "the take-all reply");
            Assert.Empty(session.DropsOf(chest));
            await looter.PurseGrew(500, session);
        }
    });

    /// <summary>
    /// A refused pick must leave no trace: no drops on the node and no pick event. The refusal is
    /// awaited first, because checking for absence before the cast was judged would prove nothing.
    /// </summary>
    [Fact]
    public Task A_node_above_the_living_level_ends_the_cast_without_a_pick() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var looter = new Looter(connection);
            await EventuallyAsync(() => looter.Mirror.Target13(GameServerSession.OreNode) is { CreatureKind: 5 }, "the ore deposit");
            byte[] key = connection.SessionKey;
            int source = ClientCombatProtocol13.NextSource(0);
            Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeClear(Outgoing(EnterGameEventTable.ClearAction), source, s, key, false)));
            // Advances the shared `source` before each cast, so repeated calls keep the numbering
            // going. The aim is the node, with the spawn point as position.
            async Task Cast(ushort skill, byte kind, uint node)
            {
                source = ClientCombatProtocol13.NextSource(source);
                var aim = new ClientSkillAim15B(kind, node, h.Game.Options.SpawnX, h.Game.Options.SpawnY, 0);
                uint seed = connection.IntegritySeed;
                Assert.True(await connection.SendWorldFrameAsync(s =>
                    ClientCombatProtocol13.EncodeSkill15B(Outgoing(EnterGameEventTable.UseSkill), skill, aim, source, s, key, seed, out _)));
            }

            // The sample character mines at level 1; the deposit needs 4.
            await Cast(GameServerSession.OreSkill, 7, GameServerSession.OreNode);
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.NodePickRefused && e.Detail == GameServerSession.OreNode + " living level 1 below 4", Wait);
            Assert.Empty(session.DropsOf(GameServerSession.OreNode));
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.NodePicked);
        }
    });

    /// <summary>
    /// Runs without a scene tick: the levels must arrive from the entry option alone, without
    /// gathering or other activity.
    /// </summary>
    [Fact]
    public Task Play_sends_the_living_levels_after_entry_so_gathering_knows_them() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(500), SendSceneAfterEntry = true,
            EventTable = EnterGameEventTable.WithItems, SceneTick = null, SendLivingAfterEntry = true,
        });
        (ClientGameConnection connection, _, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            await EventuallyAsync(() => mirror.LivingLevel16W(GameServerSession.HerbSkill) == 2, "the herb gathering level");
            // Read without a wait of its own, so it relies on this level having arrived by the
            // time the herb level did. It is the same mining level 1 that is too low for the
            // deposit in the test above.
            Assert.Equal(1, mirror.LivingLevel16W(GameServerSession.OreSkill));
        }
    });

    /// <summary>
    /// Covers both directions: three team requests that the server must record in its own terms,
    /// then a roll message that the client must be able to read.
    /// </summary>
    [Fact]
    public Task Roll_pass_and_assign_arrive_in_their_layouts_and_a_scripted_roll_reads() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var looter = new Looter(connection);
            // The trace is shared static state. Clearing it keeps lines from earlier tests out of
            // the two trace checks at the end.
            ClientLootTrace18F1.ResetPlay18F3();
            await looter.Team("pass", 30102, 7);
            await looter.Team("assign", 30102, 8, "Rowan");
            await looter.Team("roll", 30102, 9);
            // The roll is sent last, so once it is recorded the pass and the assignment before it
            // have been handled as well, and the list can be compared at once.
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.TeamDropRecorded && e.Detail.StartsWith(GameServerSession.TeamRoll, StringComparison.Ordinal), Wait);
            // Exact texts in sending order. The recipient's name follows the assignment and is
            // absent from the other two.
            Assert.Equal(
                [$"{GameServerSession.TeamPass} 30102 7", $"{GameServerSession.TeamAssign} 30102 8 Rowan", $"{GameServerSession.TeamRoll} 30102 9"],
                session.Events.Where(e => e.Kind == GameSessionEventKind.TeamDropRecorded).Select(e => e.Detail));

            await session.SendTeamRollAsync(30102, LootDrop.MonsterDrops(30102, 0x00390100)[3]);
            // The view request serves as a marker. Its reply is sent after the scripted roll on
            // the same connection, so when it shows up in the trace the client has already dealt
            // with the roll.
            await looter.Loot("view", 30102);
            await EventuallyAsync(() => ClientLootTrace18F1.Lines().Any(l => l.Contains(" view reply actor=30102 items=0", StringComparison.Ordinal)), "the empty view reply");
            // An unreadable roll would show as a rejected reply, so the absence of such a line is
            // the proof that it was read.
            Assert.DoesNotContain(ClientLootTrace18F1.Lines(), l => l.Contains(" reply rejected ", StringComparison.Ordinal));
        }
    });
}
