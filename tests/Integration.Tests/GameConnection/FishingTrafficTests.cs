/*
 * Plays fishing rounds against the loopback server and checks both the client's fishing record and
 * the world mirror. Fishing enters the world, waits for the seeded bags and hands each test a Cast
 * function, the record, the mirror and a Traffic queue. Traffic stores the pushed forms and
 * notices as frames arrive, and FeedAsync passes them to the record in that order while keeping
 * its clock running. For a cast the order is Start, send, Written; for a tap it is ReserveTap,
 * send, Written.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using static GameClient.Integration.Tests.GameConnection.NativeTrafficTests;
using Stage = GameClient.Services.Living.ClientFishing18H46.Stage;

namespace GameClient.Integration.Tests.GameConnection;

// Fishing rounds between the client's fishing record and the loopback server's forms: the cast
// and taps go out through the tracked sender, and the test hands every form and centre notice
// the server pushes to the record, as the world mirror would.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class FishingTrafficTests
{
    private const uint Pole = 0x00620001;
    private const uint Bait = 0x00620002;

    /// <summary>The server's pushed UI messages and centre notices, in arrival order.</summary>
    private sealed class Traffic : IClientWorldView
    {
        /// <summary>
        /// Guards the queue, which is filled as frames arrive and emptied by FeedAsync.
        /// </summary>
        private readonly object gate = new();
        private readonly Queue<(ClientServerUi16I.Message? Ui, string? Notice)> queue = new();
        /// <summary>
        /// Counts the queued items: one release for each item added.
        /// </summary>
        private readonly SemaphoreSlim arrived = new(0);

        /// <summary>
        /// Queues only UI messages and centre notices, filling one half of the pair; other frames
        /// are dropped.
        /// </summary>
        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            (ClientServerUi16I.Message?, string?) item;
            if (frame.MessageId == ClientServerUi16I.UiMessage)
            {
                item = (ServerUiTrafficTests.Read(frame), null);
            }
            else if (frame.MessageId == GameMessages.NamedEvent
                && ClientCombatSession06.TryEventName12C(BinaryPrimitives.ReadUInt16LittleEndian(frame.Payload.AsSpan(frame.ApplicationOffset + 2)), out string name)
                && name == TimedEventForms.CentreNotice)
            {
                // One ignored byte, then the game string.
                ReadOnlySpan<byte> body = frame.Payload.AsSpan(frame.ApplicationOffset + 5);
                // The u16 length counts one byte beyond the text, so it is cut off: a length of 6
                // yields 5 bytes of text.
                item = (null, Encoding.UTF8.GetString(body.Slice(2, BinaryPrimitives.ReadUInt16LittleEndian(body) - 1)));
            }
            else
            {
                return;
            }

            lock (gate)
            {
                queue.Enqueue(item);
            }

            // Released only after the item is queued, so a wait that succeeds always finds
            // something to dequeue.
            arrived.Release();
        }

        /// <summary>Hands each arriving message to the record until the condition holds.</summary>
        public async Task FeedAsync(ClientFishing18H46 fishing, Func<bool> until, string what)
        {
            DateTime end = DateTime.UtcNow + Wait;
            // The condition is tested before each item, so messages that arrive after it holds
            // stay queued for the next call.
            while (!until())
            {
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; phase " + fishing.Phase);
                // With no message for 50 ms the record is still ticked, so that phases which end
                // by time alone, such as a bite running out, can be reached.
                if (!await arrived.WaitAsync(TimeSpan.FromMilliseconds(50)))
                {
                    fishing.Tick(ClientCombatSession06.Now);
                    continue;
                }

                (ClientServerUi16I.Message? ui, string? notice) item;
                lock (gate)
                {
                    item = queue.Dequeue();
                }

                // One time is used for the message and the tick after it, so the record sees both
                // at the same moment.
                double now = ClientCombatSession06.Now;
                if (item.ui is { } ui)
                {
                    fishing.Observe(ui, now);
                }

                if (item.notice is { } text)
                {
                    fishing.RejectNotice(text, now);
                }

                fishing.Tick(now);
            }
        }
    }

    /// <summary>The entry bags with the fishing pole in bag 0 at row 0, column 2 and, when asked, three baits at row 3, column 1.</summary>
    private static Func<ulong, ServerInventory> Bags(bool bait) => id =>
    {
        // Cells are numbered row by row with 4 columns: row 0, column 2 is cell 2, and row 3,
        // column 1 is cell 13. Without bait, cell 13 is set to null so that it is surely empty.
        ServerInventory inventory = ServerInventory.Entry(id).WithCell(0, 2, new ServerItem { TableId = ServerLiving.PoleTableId, ObjectId = Pole });
        return inventory.WithCell(0, 13, bait ? new ServerItem { TableId = ServerLiving.BaitTableId, Count = 3, ObjectId = Bait } : null);
    };

    /// <summary>
    /// At the pond the character stands 100 units off its centre on both axes, where the server
    /// accepts a cast; the other spot is one where it refuses.
    /// </summary>
    private static GameServerOptions Options(bool atPond, bool bait) => HarnessOptions.Still with
    {
        SendEntryInventory = true,
        InventorySeed = Bags(bait),
        SpawnX = atPond ? ServerLiving.PondX + 100 : 5890f,
        SpawnY = atPond ? ServerLiving.PondY - 100 : -10230f,
        FishingTimeScale = 0.5,
    };

    /// <summary>Runs a test on the main thread against a character in the world with the fishing record and its traffic.</summary>
    private static Task Fishing(GameServerOptions options, Func<Func<Task<bool>>, ClientFishing18H46, ClientRemotePlayers, Traffic, ClientGameConnection, Task> test) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(options);
        var traffic = new Traffic();
        (ClientGameConnection connection, _, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = traffic });
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            // Cast takes the pole from this cell without a null check, so no test may begin before
            // the bags have arrived.
            await EventuallyAsync(() => mirror.InventorySnapshot16A().At(0, 0, 2) is not null, "the entry bags");
            var fishing = new ClientFishing18H46();
            var catalog = ClientItemCatalog16A.Parse(File.ReadAllText(ContentFile("ClientItems16A/catalog.json")));
            var rules = new ClientNative16W.Lookups(catalog, _ => false, (_, _) => 0, TimeProvider.System);
            // The mirror uses the same rules object that Cast passes to Valid, so both judge a
            // request by one catalog.
            mirror.NativeLookups16W = () => rules;

            // The cast names the pole and the bait (the bait cell may be empty: then a bait the bag does
            // not hold, which the mirror's check keeps from going out). True when it went out.
            async Task<bool> Cast()
            {
                ClientInventory16A bags = mirror.InventorySnapshot16A();
                ClientItem16A bait = bags.At(0, 3, 1)?.Copy() ?? new ClientItem16A { TableId = ServerLiving.BaitTableId, Count = 1, Bag = 0, Row = 3, Column = 1 };
                var cast = new ClientNpcRequest16T { Action = "native-fish-start", Items = [bags.At(0, 0, 2)!.Copy(), bait] };
                // The request must be valid exactly when the bag holds bait. An invalid one is
                // still handed to the sender, so that the test shows it being held back.
                Assert.Equal(bags.At(0, 3, 1) is not null, ClientNative16W.Valid(cast, bags, new ClientHudActor15E { Level = 30 }, rules));
                Assert.True(fishing.CanStart(ClientCombatSession06.Now));
                fishing.Start(ClientCombatSession06.Now);
                // Read after Start, so the request carries the number of the round that has just
                // begun; by the second cast of a test this is 2.
                cast.Choice = fishing.Round;
                bool sent = await NpcDialogue.SendAsync(connection, cast);
                // The record is told the outcome either way. A request that did not go out leaves
                // it Unconfirmed.
                fishing.Written(cast, sent, ClientCombatSession06.Now);
                return sent;
            }

            await test(Cast, fishing, mirror, traffic, connection);
        }
    });

    /// <summary>
    /// Adds up stack sizes, not cells: one stack of three baits counts as 3. Empty cells are
    /// skipped.
    /// </summary>
    private static int Count(ClientInventory16A bags, int table) =>
        bags.Bags.SelectMany(b => b.Items).Where(i => i?.TableId == table).Sum(i => i!.Count);

    /// <summary>
    /// Covers a won and a lost round in one session, so the second also shows that the record can
    /// be used again after a success.
    /// </summary>
    [Fact]
    public Task Three_taps_land_the_fish_in_the_bag_and_a_round_without_taps_fails() => Fishing(Options(atPond: true, bait: true), async (cast, fishing, mirror, traffic, connection) =>
    {
        Assert.True(await cast());
        await traffic.FeedAsync(fishing, () => fishing.CanCatch(ClientCombatSession06.Now), "the bite");
        // The mirror reads the bite on its own path, apart from the record fed by the test, so it
        // needs its own wait.
        await EventuallyAsync(() => mirror.NpcSnapshot16T().Native16W.FishReady, "the bite in the mirror");
        Assert.Equal((Stage.Catch, ServerLiving.FishTableId), (fishing.Phase, fishing.ItemId));
        for (int tap = 0; tap < 3; tap++)
        {
            var request = new ClientNpcRequest16T { Action = "native-fish-catch", Choice = fishing.Round, Source = tap };
            // Each tap, numbered 0 to 2, is reserved in the record before it is sent and confirmed
            // with Written afterwards.
            Assert.True(fishing.ReserveTap(fishing.Round, tap, ClientCombatSession06.Now));
            bool sent = await NpcDialogue.SendAsync(connection, request);
            fishing.Written(request, sent, ClientCombatSession06.Now);
            Assert.True(sent);
        }

        Assert.Equal("Waiting for the catch result…", fishing.Notice);
        await traffic.FeedAsync(fishing, () => fishing.Phase != Stage.Catch, "the catch result");
        Assert.Equal((Stage.Success, "Fish successfully caught.", true), (fishing.Phase, fishing.Notice, fishing.SkillRefreshed));
        // The bag is updated apart from the result form, so the fish may show up a little later
        // than the success.
        await EventuallyAsync(() => Count(mirror.InventorySnapshot16A(), ServerLiving.FishTableId) == 1, "the fish in the bag");
        // One of the three seeded baits has been used up by the cast, which leaves 2.
        Assert.Equal(2, Count(mirror.InventorySnapshot16A(), ServerLiving.BaitTableId));
        Assert.Equal((1, 4, 1), (fishing.CastSound18H127I, fishing.ReelSound18H127I, fishing.SuccessSound18H127I));

        // Cast asserts CanStart, so the second round has to wait until the pause is over.
        await EventuallyAsync(() => fishing.CanStart(ClientCombatSession06.Now), "the pause after the catch");
        Assert.True(await cast());
        // No tap is sent; the round ends when the bite times out, and the fish count below stays
        // at 1.
        await traffic.FeedAsync(fishing, () => !fishing.Active, "the bite to run out");
        Assert.Equal((Stage.Failed, "Failed to catch the fish.", 2), (fishing.Phase, fishing.Notice, fishing.Round));
        Assert.Equal(1, Count(mirror.InventorySnapshot16A(), ServerLiving.FishTableId));
    });

    /// <summary>
    /// The cast does go out, since the client's own check passes with bait in the bag; the refusal
    /// comes from the server. A refused round must allow a new cast at once, without the pause that
    /// follows a catch.
    /// </summary>
    [Fact]
    public Task A_cast_away_from_the_pond_is_refused_with_its_notice() => Fishing(Options(atPond: false, bait: true), async (cast, fishing, _, traffic, _) =>
    {
        Assert.True(await cast());
        await traffic.FeedAsync(fishing, () => fishing.Phase != Stage.Starting, "the refusal");
        Assert.Equal((Stage.Rejected, "You can't fishing in this area."), (fishing.Phase, fishing.Notice));
        Assert.True(fishing.CanStart(ClientCombatSession06.Now));
    });

    /// <summary>
    /// Needs no feeding of messages: the failed send alone moves the record to Unconfirmed.
    /// </summary>
    [Fact]
    public Task A_cast_without_bait_in_the_bag_never_goes_out() => Fishing(Options(atPond: true, bait: false), async (cast, fishing, mirror, _, _) =>
    {
        Assert.False(await cast());
        Assert.Equal((Stage.Unconfirmed, false), (fishing.Phase, mirror.NpcSnapshot16T().Native16W.Fishing));
        // The mirror keeps a fishing record of its own, which the blocked request must not have
        // started.
        Assert.True(mirror.NpcSnapshot16T().Native16W.Fish18H46.CanStart(ClientCombatSession06.Now));
    });
}
