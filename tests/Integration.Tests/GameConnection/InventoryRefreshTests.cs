/*
 * Runs one theory twice over a loopback game connection, once for each event table, and compares
 * the inventory the client parses with the one the server holds. NamedEvents collects the raw
 * event bodies on the world-view callback and completes a task once enough have come. The test
 * then turns each event id into a name, cuts off the header, and parses the payloads in wire
 * order. SameAsStored walks every bag cell and equipment slot and leaves the field comparison to
 * SameItem. Static client hooks are set for one of the two cases and reset in the finally block.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// After entry the server sends the character's bags and equipment; the client's item reader reads
// back exactly what the server stored.
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature event hook are process-wide
public sealed class InventoryRefreshTests
{
    /// <summary>Keeps a copy of every named event frame (1023) the world view is handed.</summary>
    private sealed class NamedEvents : IClientWorldView
    {
        /// <summary>
        /// Guards bodies, which the frame callback fills while the test may be reading it.
        /// </summary>
        private readonly object gate = new();
        private readonly List<byte[]> bodies = new();
        /// <summary>
        /// The result is set while gate is held, so continuations must run asynchronously;
        /// otherwise the waiting test could resume inline on the delivering thread, inside the
        /// lock.
        /// </summary>
        private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Two by default: the test needs one container refresh and one equipment refresh.
        /// </summary>
        public int Wanted { get; init; } = 2;

        public Task Done => done.Task;

        public IReadOnlyList<byte[]> Bodies
        {
            // Hands out a snapshot of the list, so a later frame cannot disturb a caller's
            // enumeration.
            get
            {
                lock (gate)
                {
                    return bodies.ToArray();
                }
            }
        }

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            if (frame.MessageId != GameMessages.NamedEvent)
            {
                return;
            }

            lock (gate)
            {
                // Skips two bytes so that the stored body starts with the event id, and copies the
                // bytes so that the body does not depend on the frame's buffer after the callback
                // returns.
                bodies.Add(frame.Payload.AsSpan(frame.ApplicationOffset + 2).ToArray());
                // Further events are still recorded past the wanted count, and TrySetResult makes
                // the repeated completion harmless.
                if (bodies.Count >= Wanted)
                {
                    done.TrySetResult();
                }
            }
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first ancestor holding the solution file. The
    /// resulting path is not checked for existence, so callers that tolerate a missing file must
    /// test for it themselves.
    /// </summary>
    private static string ContentFile(string relative)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return Path.Combine(d.FullName, "content", relative);
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Tables => new() { "server table", "client table of 573" };

    [Theory]
    [MemberData(nameof(Tables))]
    public Task After_entry_the_bags_and_equipment_arrive_and_read_back_as_stored(string table) => MainThread.RunAsync(async () =>
    {
        bool builtIn = table == "client table of 573";
        // The remapped table adds the two refresh events under ids 900 and 901, numbers the
        // built-in table does not use for the container refresh, so the id check further down can
        // tell which table was in effect.
        EnterGameEventTable events = builtIn
            ? EnterGameEventTable.BuiltIn(573)
            : EnterGameEventTable.Remapped([.. EnterGameEventTable.Default.Events, (EnterGameEventTable.RefreshEquipment, 900), (EnterGameEventTable.RefreshContainer, 901)]);
        if (builtIn)
        {
            // A missing content file yields null instead of an exception.
            ClientCombatContent.TextSource = key => File.Exists(ContentFile(key + ".json")) ? File.ReadAllText(ContentFile(key + ".json")) : null;
            ClientInventoryEvents16A.Install();
        }

        try
        {
            await using GameConnectionHarness h = Start(HarnessOptions.Plain with
            {
                SendInventoryAfterEntry = true,
                EventTable = events,
            });
            var named = new NamedEvents();
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = named });
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                await named.Done.WaitAsync(Wait);
                ServerInventory stored = h.Game.InventoryOf(session.Character!.DatabaseId);

                var byName = new Dictionary<string, byte[]>();
                foreach (byte[] body in named.Bodies)
                {
                    // A body is a little-endian id at offset 0, a payload length at offset 2, and
                    // the payload from offset 4. A length of 6 therefore requires a body of
                    // exactly 10 bytes; trailing or missing bytes fail the test.
                    ushort id = BinaryPrimitives.ReadUInt16LittleEndian(body);
                    Assert.True(ClientCombatSession06.TryEventName12C(id, out string name), "event id " + id);
                    Assert.True(ClientInventoryEvents16A.Incoming(name), name);
                    int length = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(2));
                    Assert.Equal(4 + length, body.Length);
                    byName[name] = body[4..];
                }

                // Shows that the client's name-to-id lookup follows the table of this case and not
                // a fixed number.
                Assert.Equal(builtIn ? 464 : 901, ClientCombatSession06.EventId18H127(ClientInventoryEvents16A.RefreshContainer));

                // The reader moves forward through the payload, so the calls must keep this order:
                // bags, then the two 32-bit values that SetBagDates takes, then End.
                ClientItemReader16A container = ClientItemReader16A.Memory(byName[ClientInventoryEvents16A.RefreshContainer]);
                var inventory = new ClientInventory16A { Ready = true, Bags = container.Bags() };
                uint second = container.U32();
                uint third = container.U32();
                container.End();
                ClientCharacter16M.SetBagDates(inventory, second, third);
                ClientItemReader16A equipment = ClientItemReader16A.Memory(byName[ClientInventoryEvents16A.RefreshEquipment]);
                inventory.Equipped = equipment.Equipment();
                equipment.End();

                SameAsStored(stored, inventory);
                Assert.True(ClientGemRemove16R.HasSpace(inventory));
                Assert.Equal("Bag 2: Open   ·   Bag 3: Locked", ClientCharacter16M.BagStatus(inventory));
            }
        }
        finally
        {
            // Both hooks are static, so they are reset even when an assertion fails; a leftover
            // would change later tests.
            ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    });

    private static void SameAsStored(ServerInventory stored, ClientInventory16A inventory)
    {
        // Checked before the loop, which indexes both lists by the same bag number.
        Assert.Equal(stored.Bags.Count, inventory.Bags.Count);
        int items = 0;
        for (int b = 0; b < stored.Bags.Count; b++)
        {
            ServerBag s = stored.Bags[b];
            ClientBag16A c = inventory.Bags[b];
            Assert.Equal((s.Quest, (int)s.Rows, (int)s.Columns), (c.Quest, c.Rows, c.Columns));
            for (int cell = 0; cell < s.Cells.Count; cell++)
            {
                // Server cells are a flat row-major list: with 6 columns, cell 8 is row 1, column
                // 2.
                ClientItem16A? item = inventory.At(b, cell / s.Columns, cell % s.Columns);
                SameItem(s.Cells[cell], item);
                if (item is not null)
                {
                    items++;
                    // Items lying in a bag carry part -1; worn items carry their slot number, as
                    // checked below.
                    Assert.Equal((b, cell / s.Columns, cell % s.Columns, -1), (item.Bag, item.Row, item.Column, item.Part));
                    Assert.True(inventory.Matches(item.Copy()));
                }
            }
        }

        // Without a minimum, two inventories made up of empty cells would compare as equal and
        // prove nothing.
        Assert.True(items >= 8, "the sample bags hold items");
        Assert.Equal(18, inventory.Equipped.Count);
        for (int slot = 0; slot < 18; slot++)
        {
            SameItem(stored.Equipped[slot], inventory.Equipped[slot]);
            Assert.True(inventory.Equipped[slot] is null || inventory.Equipped[slot]!.Part == slot);
        }

        // Slots 0 and 3 must be filled, so that the slot loop has compared real items and not just
        // nulls.
        Assert.NotNull(inventory.Equipped[0]);
        Assert.NotNull(inventory.Equipped[3]);
    }

    /// <summary>
    /// An empty place must be empty on both sides. The casts bring the server's fields to the
    /// client's types so that the tuples compare by value.
    /// </summary>
    private static void SameItem(ServerItem? s, ClientItem16A? c)
    {
        if (s is null)
        {
            Assert.Null(c);
            return;
        }

        Assert.NotNull(c);
        // Bind is compared twice, as the raw number and as the Bound flag, which is expected to be
        // true for the value 1 alone.
        Assert.Equal(
            ((int)s.TableId, (int)s.Count, (int)s.Color, s.ObjectId, (int)s.Upgrade, (int)s.Bind, s.Bind == 1, s.Locked, s.Signed),
            (c.TableId, c.Count, c.Color, c.ObjectId, c.Upgrade, c.Bind, c.Bound, c.Locked, c.Signed18H7));
        Assert.Equal((s.LimitTime, s.ForgeGemWord, s.EnchantWord, s.StallIdentity), (c.LimitTime, c.ForgeGemWord, c.EnchantWord, ClientStallItemIdentity18H128.Get(c)));
        Assert.Equal((int)s.MaxLevelDelta, c.MaxLevelDelta);
        Assert.Equal((int)s.EquipLevelDelta, c.EquipLevelDelta);
        Assert.Equal(s.Parameters, c.Parameters);
        // The client keeps talents as two parallel lists, so ids and ranks are compared
        // separately, each in stored order.
        Assert.Equal(s.Talents.Select(t => (int)t.Id), c.TalentIds16L!);
        Assert.Equal(s.Talents.Select(t => (int)t.Rank), c.TalentRanks16L!);
    }
}
