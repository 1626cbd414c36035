/*
 * Checks what the mirror makes of a loopback game server's bag, loot, skill and cast traffic. The
 * connected tests share one path: StartWorld sets up the server, EnteredAsync brings a character
 * in, StartWorldTrafficMonitor is called, and EventuallyAsync then polls the mirror until the
 * expected state shows. Two tests open no connection and call GameServerSession.BagEventFrames
 * directly, to pin how many cells the timed potions leave free.
 */
using GameClient.Integration.Tests.GameConnection;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>The mirror's inventory, loot bodies and releases, fed by the loopback game server's world events.</summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class WorldEventsTests
{
    /// <summary>
    /// The tick sets the pace of the server's scripted scene; the cast test passes null and sends
    /// its frames by hand. InventorySeed and EventTable belong together here: the seed fills the
    /// bags, and the table names the events that change them.
    /// </summary>
    private static GameConnectionHarness StartWorld(TimeSpan? tick, int monsterReturnTicks = 0) => Start(new GameServerOptions
    {
        ServerKeepAliveInterval = null,
        CloseLinger = TimeSpan.FromMilliseconds(500),
        SendSceneAfterEntry = true,
        SendEntryInventory = true,
        InventorySeed = ServerInventory.Entry,
        EventTable = EnterGameEventTable.WithInventory,
        MonsterReturnTicks = monsterReturnTicks,
        SceneTick = tick,
    });

    [Fact]
    public Task The_entry_bags_follow_the_bag_events_and_the_dead_monster_becomes_a_lootable_body() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld(TimeSpan.FromMilliseconds(20));
        (ClientGameConnection connection, _, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();

            // Read without polling, so the entry bags must already be in the mirror and the first
            // bag event must not have changed them yet.
            ClientInventory16A entry = mirror.InventorySnapshot16A();
            Assert.True(entry.Fine, entry.Issue);
            Assert.Equal([(4, 4), (5, 4)], entry.Bags.Select(b => (b.Rows, b.Columns)));
            Assert.Equal((ServerInventory.PotionTableId, 5), (entry.At(0, 0, 0)!.TableId, entry.At(0, 0, 0)!.Count));
            Assert.Equal(3001, entry.At(0, 0, 1)!.TableId);
            Assert.Equal(1209, entry.At(1, 1, 1)!.TableId);
            Assert.Equal(1001, entry.Equipped[0]!.TableId);
            // Only the second skill is waited for. The first is asserted straight after, which
            // relies on it being learned no later than the second.
            await EventuallyAsync(() => mirror.SkillRank18F(GameServerSession.ClassSkills[1]) == 1, "the class skills");
            Assert.Equal(1, mirror.SkillRank18F(GameServerSession.ClassSkills[0]));

            // The third cell is the one to wait for, as it fills last: at entry the potions and
            // item 3001 sit in columns 0 and 1, then they trade places, and a single potion lands
            // in column 2. Waiting for the swap alone could read the bags before that potion
            // arrives.
            await EventuallyAsync(() => mirror.InventorySnapshot16A().At(0, 0, 2) is not null, "the bag events");
            ClientInventory16A moved = mirror.InventorySnapshot16A();
            Assert.True(moved.Fine, moved.Issue);
            Assert.Equal((3001, 0, 0, 0), (moved.At(0, 0, 0)!.TableId, moved.At(0, 0, 0)!.Bag, moved.At(0, 0, 0)!.Row, moved.At(0, 0, 0)!.Column));
            Assert.Equal((ServerInventory.PotionTableId, 5, 1), (moved.At(0, 0, 1)!.TableId, moved.At(0, 0, 1)!.Count, moved.At(0, 0, 1)!.Column));
            Assert.Equal((ServerInventory.PotionTableId, 1), (moved.At(0, 0, 2)!.TableId, moved.At(0, 0, 2)!.Count));
            Assert.True(moved.Revision > entry.Revision);

            var bodies = new List<uint>();
            await EventuallyAsync(() =>
            {
                mirror.CopyLootBodies18F3(bodies);
                return bodies.Contains(GameServerSession.DyingMonster);
            }, "the monster's body");
            Assert.True(mirror.Target13(GameServerSession.DyingMonster)!.Dead12C);
            Assert.True(mirror.CanLootBody18F1(GameServerSession.DyingMonster));
            Assert.Equal(ClientGameConnection.ConnectionState.GreetingReceived, connection.State);
        }
    });

    /// <summary>
    /// The potion arrives only while more cells are free than must be spared. With 9 free and 8
    /// spare it takes one and leaves 8; with 8 and 8, or 3 and 8, it is held back.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(9, 8, true)]
    [InlineData(8, 8, false)]
    [InlineData(3, 8, false)]
    public void The_timed_potion_leaves_the_spare_cells_free(int free, int spare, bool arrives)
    {
        // The entry bags with every cell taken, then the last cells of the second bag freed again.
        ServerInventory inventory = ServerInventory.Entry(7);
        for (int b = 0; b < 2; b++)
        {
            for (int c = 0; c < inventory.Bags[b].Cells.Count; c++)
            {
                // WithCell returns the changed inventory, so the result has to be assigned back.
                // Cells that already hold an item keep it; only empty ones get the filler.
                inventory = inventory.WithCell(b, c, inventory.Bags[b].Cells[c] ?? new ServerItem { TableId = 3001, ObjectId = (uint)(100 + c) });
            }
        }

        int cells = inventory.Bags[1].Cells.Count;
        // Frees cells from the end backwards: with 20 cells and three to free, these are 19, 18
        // and 17.
        for (int i = 0; i < free; i++)
        {
            inventory = inventory.WithCell(1, cells - 1 - i, null);
        }

        // Guards the setup: a cell left empty by the filling above would shift the expected
        // results below.
        Assert.Equal(free, inventory.FreeCells());
        var frames = GameServerSession.BagEventFrames(EnterGameEventTable.WithInventory, inventory, out ServerInventory next, spare).ToList();
        Assert.Equal(arrives ? free - 1 : free, next.FreeCells());
        // One frame goes out even when the potion is held back; the potion adds the second.
        Assert.Equal(arrives ? 2 : 1, frames.Count);
    }

    [Fact]
    public void The_play_bags_keep_room_for_loot_after_the_timed_potions()
    {
        // Play's inventory and spare cells: the bag events stop with the spare cells free, whatever the session length.
        GameServerOptions play = LocalServers.PlayServersCommand.GameOptions(new LocalServers.PlayCharacterRules(), null, null);
        ServerInventory inventory = play.InventorySeed!(1003);
        // Each round starts from the inventory the previous one left. A round takes at most one
        // cell, so the final equality needs a seed with at least the spare count free, and at most
        // 50 cells more than that.
        for (int tick = 0; tick < 50; tick++)
        {
            _ = GameServerSession.BagEventFrames(play.EventTable, inventory, out inventory, play.BagEventSpareCells).ToList();
        }

        Assert.Equal(play.BagEventSpareCells, inventory.FreeCells());
        Assert.True(play.BagEventSpareCells >= 5, "a kill, the chest and a herb need five cells");
    }

    [Fact]
    public Task The_dead_monster_comes_back_alive_and_its_body_is_gone() => MainThread.RunAsync(async () =>
    {
        // The trace is static, so it is cleared before the server starts; a line left by an
        // earlier test would otherwise satisfy the wait for the body.
        GameClient.Items.Loot.ClientLootTrace18F1.ResetPlay18F3();
        await using GameConnectionHarness h = StartWorld(TimeSpan.FromMilliseconds(10), monsterReturnTicks: 8);
        (ClientGameConnection connection, _, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            string body = $"body actor={GameServerSession.DyingMonster} items=4 owned=True";
            // The body lasts only about eight ticks of 10 ms, so polling the mirror for it could
            // miss it. The trace line shows that it was there.
            await EventuallyAsync(() => GameClient.Items.Loot.ClientLootTrace18F1.Lines().Any(l => l.EndsWith(body, StringComparison.Ordinal)),
                "the drop body");
            // This wait has to follow the one for the body, since a monster that has not died yet
            // would pass it too. The pattern also rejects null, so a monster missing from the
            // mirror does not count as returned.
            await EventuallyAsync(() => mirror.Target13(GameServerSession.DyingMonster) is { Dead12C: false }, "the monster's return");
            Assert.False(mirror.CanLootBody18F1(GameServerSession.DyingMonster));
        }
    });

    [Fact]
    public Task A_cast_shows_in_the_release_state_from_begin_to_end() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = StartWorld(tick: null);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            await EventuallyAsync(() => mirror.SkillRank18F(GameServerSession.ClassSkills[1]) == 1, "the class skills");

            List<WorldFrame> cast = [.. GameServerSession.CastFrames(EnterGameEventTable.WithInventory, 361)];
            // The last two frames are held back so that the cast stays in its loading phase until
            // the test has seen it. Sent in one go, the cast could end between two polls.
            foreach (WorldFrame frame in cast.SkipLast(2))
            {
                await session.SendWorldFrameAsync(frame);
            }

            await EventuallyAsync(() => mirror.ReleaseSnapshot18F().Phase == 2, "the loading phase");
            Assert.Equal((true, 1, 361), (mirror.ReleaseSnapshot18F().Active, mirror.ReleaseSnapshot18F().Kind, mirror.ReleaseSnapshot18F().Id));
            foreach (WorldFrame frame in cast.TakeLast(2))
            {
                await session.SendWorldFrameAsync(frame);
            }

            await EventuallyAsync(() => !mirror.ReleaseSnapshot18F().Active, "the end of the cast");
            // Seen outlives the cast: it stays true once Active has dropped, which tells a
            // finished cast from one that never came.
            Assert.True(mirror.ReleaseSnapshot18F().Seen);
        }
    });
}
