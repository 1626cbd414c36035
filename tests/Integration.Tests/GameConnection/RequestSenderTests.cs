/*
 * Drives a ClientGameConnection's senders for skills, items, movement and shortcuts through a real
 * loopback session, and checks both ends: the frames and events the server session recorded, and
 * the client's mirror, combat session and sequence counter. Each test gets a World from
 * EnterAsync, which swaps process-wide content sources that World.DisposeAsync puts back, so a
 * World must be disposed before the next test starts. Server work is asynchronous, so a test first
 * waits for an event or a frame count and then asserts on the frames. Two stream wrappers,
 * CapturingStream and HeldStream, are slipped under the connection where a test needs to read raw
 * bytes or stop a write halfway.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using ConnectionState = GameClient.Net.ClientGameConnection.ConnectionState;

namespace GameClient.Integration.Tests.GameConnection;

// The request senders against the loopback game server, which deciphers every frame, checks the
// sequences, blocks and trailers, and closes the session on the first request it refuses: each
// test checks what the server received and what it did with it.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed partial class RequestSenderTests
{
    /// <summary>
    /// One shared delegate for the "still wanted" predicate that the senders take. The GuardWanted
    /// check compares by reference, so it relies on this being a single instance and not a new
    /// lambda at each use.
    /// </summary>
    private static readonly Func<bool> Yes = () => true;

    /// <summary>
    /// Walks up from the test's output directory until a folder holds GameClient.slnx, then
    /// resolves the path below that folder's content directory. Reaching the drive root without a
    /// match throws, so a wrong layout is reported as such and not as missing content.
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

    /// <summary>
    /// A missing file gives null and not an exception, so a key without a JSON file can be told
    /// apart from an unreadable one.
    /// </summary>
    private static string? Content(string key) => File.Exists(ContentFile(key + ".json")) ? File.ReadAllText(ContentFile(key + ".json")) : null;

    /// <summary>
    /// Bundles what one entered test needs and owns its teardown. The harness and the connection
    /// belong to the World once EnterAsync returns it.
    /// </summary>
    private sealed class World : IAsyncDisposable
    {
        public required GameConnectionHarness Harness { get; init; }

        public required ClientGameConnection Connection { get; init; }

        public required GameServerSession Session { get; init; }

        /// <summary>
        /// The cast gives access to the concrete mirror's members, such as InventorySnapshot16A. It
        /// throws if the connection was set up with another implementation.
        /// </summary>
        public ClientRemotePlayers Mirror => (ClientRemotePlayers)Connection.RemotePlayers;

        /// <summary>The frames the server read after entry, from <paramref name="after"/> on.</summary>
        public ServerFrame[] Received(int after = 0) => [.. Session.ReceivedWorldFrames.Skip(after)];

        /// <summary>
        /// The client connection goes first, then the harness. The text source and the skill
        /// catalog are static, so they are restored here; the catalog is reset after the source has
        /// been switched back, or skills read from the test's content could outlive the test.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Connection.Dispose();
            await Harness.DisposeAsync();
            ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
            ClientSkillCatalogReset();
        }
    }

    private static void ClientSkillCatalogReset() => Combat.Skills.ClientSkillCatalog15.Reset();

    /// <summary>
    /// Starts a server, enters the world with one client and starts the traffic monitor. The static
    /// content source is replaced and the catalog reset before anything connects, so skills are
    /// looked up in the repository's content from the first frame on.
    /// </summary>
    private static async Task<World> EnterAsync(ClientGameConnectionTiming? timing = null, bool inventory = false, bool scene = false, Func<ulong, ServerInventory>? seed = null,
        Func<GameServerOptions, GameServerOptions>? options = null)
    {
        ClientCombatContent.TextSource = Content;
        ClientSkillCatalogReset();
        // The options function runs on the record after the flags have been filled in, so a caller
        // can still override what the inventory, scene and seed parameters set.
        GameConnectionHarness h = Start((options ?? (static o => o))(HarnessOptions.Still with
        {
            SendInventoryAfterEntry = inventory,
            SendSceneAfterEntry = scene,
            InventorySeed = seed,
        }));
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(timing: timing);
        connection.StartWorldTrafficMonitor();
        var world = new World { Harness = h, Connection = connection, Session = session };
        if (inventory)
        {
            // The inventory arrives after entry, so returning earlier would let tests index empty
            // bags. The condition also demands something in equipment slot 0, which the equipment
            // test later uses as its weapon.
            await EventuallyAsync(() => world.Mirror.InventorySnapshot16A() is { Fine: true, Bags.Count: > 0 } bags && bags.Equipped[0] is not null, "the inventory");
        }

        return world;
    }

    /// <summary>
    /// Looks up a request's number by name and fails the test with that name as the message if it
    /// is unknown, so a misspelt name cannot pass as id 0.
    /// </summary>
    private static ushort Id(string name)
    {
        Assert.True(ClientCombatSession06.TryOutgoing13(name, out ushort id), name);
        return id;
    }

    /// <summary>
    /// In a 1032 frame the event number is a little-endian 16-bit value at payload offset 3; in a
    /// 1040 frame it sits at offset 2. Using the wrong reader for a frame gives a number shifted by
    /// one byte.
    /// </summary>
    private static ushort Event1032(ServerFrame f) => BinaryPrimitives.ReadUInt16LittleEndian(f.Payload.AsSpan(3));

    private static ushort Event1040(ServerFrame f) => BinaryPrimitives.ReadUInt16LittleEndian(f.Payload.AsSpan(2));

    /// <summary>
    /// Checks that the frames carry unbroken sequences from first on. The expected value moves with
    /// the client's own Advance and not with plain addition, because the counter wraps from 65000
    /// to 1.
    /// </summary>
    private static void Consecutive(IEnumerable<ServerFrame> frames, ushort first)
    {
        ushort expected = first;
        foreach (ServerFrame f in frames)
        {
            Assert.Equal(expected, f.Sequence);
            expected = ClientNetworkSequence18H128.Advance(expected, 1);
        }
    }

    /// <summary>
    /// Sees just the events logged so far, so call it after waiting for the last expected frame or
    /// event; called too early it would pass before the server had judged the request.
    /// </summary>
    private static void NothingRefused(World w) =>
        Assert.DoesNotContain(w.Session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.SequenceError or GameSessionEventKind.ProtocolError);

    /// <summary>
    /// Expects five frames from three successful calls: one clear prelude, two skills, and a stop
    /// that writes both a stop event and a clear. The three refused calls in between must add
    /// nothing, which the consecutive sequences confirm.
    /// </summary>
    [Fact]
    public Task Skills_go_out_after_one_clear_prelude_and_their_release_cooldown_and_end_reach_the_combat_session() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync(scene: true);
        ClientGameConnection c = w.Connection;
        const uint monster = GameServerSession.BattleMonster;
        await EventuallyAsync(() => c.RemotePlayers.CombatTarget13(monster) is not null, "the sample scene");
        ushort first = c.OutgoingSequence18H128;

        // A target the mirror does not hold is refused before anything is written. The unchanged
        // sequence shows that not even the prelude was spent, so the first valid skill below still
        // has to send it.
        Assert.False(await c.SendBasicAttack13(201, 0x00ABCDEF, 3, Yes));
        Assert.False(await c.SendSkill15B(201, new ClientSkillAim15B(1, 0x00ABCDEF, 10, 20, 0), 3, Yes)); // nobody the mirror knows
        Assert.Equal(first, c.OutgoingSequence18H128);

        var aim = new ClientSkillAim15B(1, monster, 10, 20, 0);
        // Taken before the request goes out, so the cooldown lookup further down can be asked
        // about a confirmation belonging to this send.
        double sent = ClientCombatSession06.Now;
        Assert.True(await c.SendSkill15B(201, aim, 4, Yes));
        await w.Session.WaitForEventAsync(GameSessionEventKind.SkillAccepted, Wait);
        await EventuallyAsync(() => ClientCombatSession06.EndSnapshot15() is not null, "the skill end");
        // The release and end snapshots live in the static combat session. They are read only
        // after the end has arrived, which is why the release can be taken as non-null here.
        ClientCombatSession06.Release13 release = ClientCombatSession06.ReleaseSnapshot13()!;
        Assert.Equal((201, "sev_release_launch_end", monster), (release.Skill, release.Stage, release.Target));
        Assert.Equal((201, 0), (ClientCombatSession06.EndSnapshot15()!.Skill, ClientCombatSession06.EndSnapshot15()!.Code));
        Assert.True(ClientCombatSession06.ConfirmedCooldown15I(201, sent, out double until));
        Assert.Equal(until, ClientCombatSession06.Cooldowns15I(-1, out _)![201]);
        Assert.NotEqual(0, c.LastSkillSerial);

        Assert.True(await c.SendSkill15B(202, new ClientSkillAim15B(2, 0, 30, 40, 0), 5, Yes));
        // The same all-zero aim is accepted for skill 204 in other tests, so the refusal depends
        // on the skill's content and not on the aim alone.
        Assert.False(await c.SendSkill15B(202, new ClientSkillAim15B(0, 0, 0, 0, 0), 6, Yes)); // aimed at itself, but a ground skill
        Assert.True(await c.SendCombatStop13(202, 7, Yes));
        await w.Session.WaitForEventAsync(GameSessionEventKind.SkillStopped, Wait);
        await EventuallyAsync(() => w.Received().Length == 5, "five requests");

        ServerFrame[] got = w.Received();
        Consecutive(got, first);
        Assert.Equal([1040, 1032, 1032, 1032, 1040], got.Select(f => (int)f.MessageId!.Value));
        // The prelude carries 1 in payload byte 4 although the skill call passed 4, while the
        // clear that closes the stop carries the 7 given to SendCombatStop13. That byte tells the
        // two clears apart.
        Assert.Equal((Id("user_clear_action"), (byte)1), (Event1040(got[0]), got[0].Payload[4]));
        Assert.Equal([Id("cev_use_a_skill"), Id("cev_use_a_skill"), Id("cev_stop_use_a_skill")], got[1..4].Select(Event1032));
        Assert.Equal((Id("user_clear_action"), (byte)7), (Event1040(got[4]), got[4].Payload[4]));
        Assert.Equal(0, ClientCombatSession06.PendingSkill);
        NothingRefused(w);
    });

    /// <summary>
    /// A stop writes 1032 followed by a 1040 clear, and that clear already satisfies the prelude
    /// rule. The skill after it therefore adds one 1032 frame, giving three frames in total where a
    /// separate prelude would have made four.
    /// </summary>
    [Fact]
    public Task A_stop_right_after_entry_counts_as_the_prelude_and_a_basic_attack_aims_where_the_mirror_sees_the_target() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        Assert.True(await c.SendCombatStop13(101, 2, Yes));
        Assert.True(c.ClearPreludeSent);
        Assert.True(await c.SendSkill15B(204, new ClientSkillAim15B(0, 0, 0, 0, 0), 3, Yes));
        await w.Session.WaitForEventAsync(GameSessionEventKind.SkillAccepted, Wait);
        await EventuallyAsync(() => w.Received().Length == 3, "stop, clear and skill");
        Assert.Equal([1032, 1040, 1032], w.Received().Select(f => (int)f.MessageId!.Value));
        NothingRefused(w);
    });

    /// <summary>
    /// Follows one ring from bag to slot 3 and back, checking the server's inventory and the
    /// client's mirror separately, since the mirror changes only after the server's answer has come
    /// in. The bad request comes last because it closes the connection.
    /// </summary>
    [Fact]
    public Task Equip_and_unequip_move_the_server_items_and_stale_or_wrong_requests_end_as_they_should() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync(inventory: true);
        ClientGameConnection c = w.Connection;
        ulong character = w.Session.Character!.DatabaseId;
        ClientItem16A ring = w.Mirror.InventorySnapshot16A().Bags[0].Items.First(i => i is { TableId: 1209 })!;

        Assert.True(await c.SendEquipment16A(ring, 3, false, Yes));
        await w.Session.WaitForEventAsync(GameSessionEventKind.EquipmentApplied, Wait);
        Assert.Equal(1209, w.Harness.Game.InventoryOf(character).Equipped[3]!.TableId);
        await EventuallyAsync(() => w.Mirror.InventorySnapshot16A().Equipped[3]?.TableId == 1209, "the mirror's equipment");

        int before = w.Received().Length;
        // ring is still the snapshot object from the bag, but the mirror now shows the item as
        // worn. The sender returns false, and the unchanged frame count shows that it did so
        // without writing.
        Assert.False(await c.SendEquipment16A(ring, 3, false, Yes)); // the bag copy no longer matches
        Assert.Equal(before, w.Received().Length);

        ClientItem16A worn = w.Mirror.InventorySnapshot16A().Equipped[3]!;
        Assert.True(await c.SendEquipment16A(worn, 3, true, Yes));
        await EventuallyAsync(() => w.Session.Events.Count(e => e.Kind == GameSessionEventKind.EquipmentApplied) == 2, "the unequip");
        Assert.Null(w.Harness.Game.InventoryOf(character).Equipped[3]);
        await EventuallyAsync(() => w.Mirror.InventorySnapshot16A().Equipped[3] is null, "the mirror's unequip");
        NothingRefused(w);

        ClientItem16A weapon = w.Mirror.InventorySnapshot16A().Equipped[0]!;
        // The weapon was read from slot 0 but the request names slot 5. Unlike a stale item, which
        // just gives false, this mismatch throws and leaves the connection closed, so the correct
        // request that follows it returns false as well.
        ArgumentException wrong = await Assert.ThrowsAsync<ArgumentException>(() => c.SendEquipment16A(weapon, 5, true, Yes));
        Assert.Equal("unequip slot", wrong.Message);
        Assert.Equal(ConnectionState.Closed, c.State);
        Assert.False(await c.SendEquipment16A(weapon, 0, true, Yes));
    });

    /// <summary>Keeps every write instead of sending it, so a test can read frames the server would refuse.</summary>
    private sealed class CapturingStream(Stream inner) : Stream
    {
        /// <summary>
        /// One entry per write call, not per frame: a batch sent in one write is one array holding
        /// several frames back to back.
        /// </summary>
        public List<byte[]> Writes { get; } = [];

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => inner.ReadAsync(buffer, offset, count, cancellationToken);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => inner.ReadAsync(buffer, cancellationToken);

        /// <summary>
        /// The range operator on an array copies, so a captured entry stays intact if the caller
        /// reuses its buffer afterwards.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Writes.Add(buffer[offset..(offset + count)]);

        /// <summary>
        /// Completes at once, so the sender sees a successful write and commits its sequence.
        /// Stream's memory-based WriteAsync overload forwards to this one, so such writes are
        /// captured too.
        /// </summary>
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer, offset, count);
            return Task.CompletedTask;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }

    /// <summary>The sequences of the frames in one captured write, read through the session XOR.</summary>
    private static ushort[] Sequences(byte[] write, byte[] key)
    {
        var result = new List<ushort>();
        for (int at = 0; at < write.Length;)
        {
            // The length is in clear at offset 3 and does not count the 7 header bytes; the
            // sequence at offsets 5 and 6 is XORed with the first two key bytes, starting afresh
            // in each frame. With a length of 20, the next frame begins 27 bytes further on.
            int length = BinaryPrimitives.ReadUInt16LittleEndian(write.AsSpan(at + 3));
            result.Add((ushort)((write[at + 5] ^ key[0]) | ((write[at + 6] ^ key[1]) << 8)));
            at += 7 + length;
        }

        return [.. result];
    }

    /// <summary>
    /// Covers batches turned down as a whole, a batch that goes out, a single move edited after the
    /// call, and the sequence wrap. The wrap comes last because the capturing stream cuts the
    /// server off from further writes.
    /// </summary>
    [Fact]
    public Task Item_batches_write_once_with_one_sequence_per_frame_and_refuse_before_or_after_the_gate() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync(inventory: true);
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = () => ClientItemCatalog16A.Parse(Content("ClientItems16A/catalog")!);
        ClientItem16A At(int bag, int cell) => w.Mirror.InventorySnapshot16A().Bags[bag].Items[cell]!;
        static ClientItemRequest16B Move(ClientItem16A item, int bag, int row, int column) =>
            new(ClientItemAction16B.Move, item) { Bag = bag, Row = row, Column = column };
        ClientItem16A potion = At(0, 0), ruby = At(0, 1), ring = At(0, 2);

        // A batch is all or nothing: empty, too long, holding a null, holding an action that
        // cannot be batched, or naming one destination twice, it returns false. The nine-entry
        // list also repeats columns 0 to 2, since n % 6 starts over at 6.
        Assert.False(await c.SendItemBatch16C([], Yes));
        Assert.False(await c.SendItemBatch16C([.. Enumerable.Range(0, 9).Select(n => Move(potion, 1, 1, n % 6))], Yes));
        Assert.False(await c.SendItemBatch16C([Move(potion, 1, 1, 0), null], Yes));
        Assert.False(await c.SendItemBatch16C([Move(potion, 1, 1, 0), new ClientItemRequest16B(ClientItemAction16B.TalentUpgrade16L, potion)], Yes));
        Assert.False(await c.SendItemBatch16C([Move(potion, 1, 1, 0), Move(ruby, 1, 1, 0)], Yes)); // one destination twice
        // Read after the refusals, so this is simply where the accepted batch begins; its two
        // moves must use this sequence and the next.
        ushort first = c.OutgoingSequence18H128;
        Assert.True(await c.SendItemBatch16C([Move(potion, 1, 1, 0), Move(ruby, 1, 1, 1)], Yes));
        await EventuallyAsync(() => w.Session.Events.Count(e => e.Kind == GameSessionEventKind.ItemActionReceived) == 2, "two item actions");
        Consecutive(w.Received(), first);
        Assert.All(w.Received(), f => Assert.Equal(Id("cev_move_items"), Event1032(f)));
        NothingRefused(w);
        await EventuallyAsync(() => w.Mirror.InventorySnapshot16A().At(1, 1, 1)?.ObjectId == ruby.ObjectId, "the moved stacks");

        ClientItem16A letter = w.Mirror.InventorySnapshot16A().Bags[2].Items[0]!;
        Assert.False(await c.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Delete, letter), Yes)); // quest items cannot be deleted
        ClientItemRequest16B move = Move(ring, 1, 1, 3);
        Task<bool> sent = c.SendItemAction16B(move, Yes);
        // The request was started with column 3. The server's event must end in 010103, which
        // matches bag 1, row 1, column 3; had the sender read the live object late, the last pair
        // would have been 05.
        move.Column = 5; // a later edit by the caller does not reach the wire
        Assert.True(await sent);
        GameSessionEvent action = await w.Session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.ItemActionReceived && e.Detail.EndsWith("010103", StringComparison.Ordinal), Wait);
        Assert.StartsWith(Id("cev_move_items") + " ", action.Detail, StringComparison.Ordinal);
        await EventuallyAsync(() => w.Mirror.InventorySnapshot16A().At(1, 1, 3)?.ObjectId == ring.ObjectId, "the moved ring");

        // The key is needed to read the sequences in the captured bytes. Jumping the counter to
        // 64999 would break the order the server expects, so from here on the writes are kept and
        // not sent.
        byte[] key = c.SessionKey;
        CapturingStream? capture = null;
        c.InterposeStream(s => capture = new CapturingStream(s));
        c.SetOutgoingSequence18H128(64999);
        // Rows hold six cells, so the items moved earlier to row 1, columns 0, 1 and 3 are now
        // cells 6, 7 and 9. Three frames starting at 64999 take 64999, 65000 and 1: the counter
        // skips 0 when it wraps, and 2 is left as the next value.
        Assert.True(await c.SendItemBatch16C([Move(At(1, 6), 0, 0, 0), Move(At(1, 7), 0, 0, 1), Move(At(1, 9), 0, 0, 2)], Yes));
        byte[] write = Assert.Single(capture!.Writes);
        Assert.Equal([64999, 65000, 1], Sequences(write, key));
        Assert.Equal(2, c.OutgoingSequence18H128);
    });

    /// <summary>
    /// Time is a local variable handed to the connection as its clock, so the spacing rule is
    /// tested without real waiting. The one-item catalog makes item 1209 a scripted type, whose use
    /// is sent as a UI post and not as an item event.
    /// </summary>
    [Fact]
    public Task Scripted_item_uses_go_out_as_ui_posts_at_least_a_fifth_of_a_second_apart() => MainThread.RunAsync(async () =>
    {
        double now = 100;
        await using World w = await EnterAsync(FastTiming(now: () => now), inventory: true);
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = () => ClientItemCatalog16A.Parse("""{ "items": [ { "id": 1209, "type": 188, "name": "Egg" } ] }""");
        ClientItem16A egg = w.Mirror.InventorySnapshot16A().Bags[0].Items.First(i => i is { TableId: 1209 })!;
        var use = new ClientItemRequest16B(ClientItemAction16B.Use, egg);

        Assert.True(await c.SendItemAction16B(use, Yes));
        now += 0.1;
        Assert.False(await c.SendItemAction16B(use, Yes));
        // The clock now reads 100.25. That is 0.25 after the accepted use but only 0.15 after the
        // refused one, so success here shows that a refused attempt does not restart the interval.
        now += 0.15;
        Assert.True(await c.SendItemAction16B(use, Yes));
        await EventuallyAsync(() => w.Received().Length == 2, "two posts");
        Assert.All(w.Received(), f => Assert.Equal(GameClient.Services.ClientServerUi16I.PostMessage, f.MessageId));
        // The text length is at payload offset 2 and counts one byte more than the text, hence the
        // minus 1; the text itself starts at offset 4. The catalog name Egg appears in lower case
        // in the result.
        string url = System.Text.Encoding.ASCII.GetString(w.Received()[0].Payload.AsSpan(4, BinaryPrimitives.ReadUInt16LittleEndian(w.Received()[0].Payload.AsSpan(2)) - 1));
        Assert.Equal("NpcDialog:uiitemegg" + egg.ObjectId, url);
        Assert.Equal(2u, c.PostCount);
        NothingRefused(w);
    });

    /// <summary>
    /// Mixes movement, stop and release senders on one connection. Eight frames are expected, and
    /// the prelude appears once, before the first move; each refused call must leave no gap in the
    /// sequences.
    /// </summary>
    [Fact]
    public Task Movement_and_release_senders_send_their_prelude_once_and_refuse_what_cannot_go_out() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        float x = c.InitialServerX, y = c.InitialServerY;
        ushort first = c.OutgoingSequence18H128;

        // A coordinate that is not a number is rejected before the prelude is written, so the
        // counter has not moved.
        await Assert.ThrowsAsync<InvalidOperationException>(() => c.SendExperimentalMovementAsync(float.NaN, y, 1, 2500));
        Assert.Equal(first, c.OutgoingSequence18H128);
        Assert.True(await c.SendExperimentalMovementAsync(x + 40, y, 1, 2500));
        await w.Session.WaitForEventAsync(GameSessionEventKind.MoveAccepted, Wait);

        // While a stop holds the gate, one move waits for it and a second one is refused at once.
        Task<bool>? waiting = null;
        Task<bool>? refused = null;
        int calls = 0;
        // The predicate is called more than once, and on the second call the stop already holds
        // the gate. Starting the moves there makes the overlap certain and not a matter of timing.
        // Neither may be awaited inside the predicate, as the gate is freed only after it returns.
        Assert.True(await c.SendCombatStop13(201, 2, () =>
        {
            if (++calls == 2)
            {
                waiting = c.SendExperimentalMovementAsync(x + 80, y, 2, 2500);
                refused = c.SendExperimentalMovementAsync(x + 90, y, 3, 2500);
            }

            return true;
        }));
        InvalidOperationException busy = await Assert.ThrowsAsync<InvalidOperationException>(() => refused!);
        Assert.Equal(ClientGameConnection.MovementBusyMessage, busy.Message);
        Assert.True(await waiting!);

        int scene = c.RemotePlayers.PathSceneRevision15K, warp = c.RemotePlayers.ActiveWarp18D1;
        // A move tied to another scene revision than the current one returns false without a
        // frame, as the path it was planned on no longer applies.
        Assert.False(await c.SendExperimentalMovementAsync(x + 60, y, 3, 2500, expectedScene18A: scene + 1));
        Assert.True(await c.SendManualReleaseClear136Z57(5, scene, warp, Yes));
        // The action byte is the 5 passed in with its top bit set: 0x80 + 5 = 0x85. The detail
        // text is matched exactly so that the earlier clears cannot satisfy the wait.
        await w.Session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.ClearActionReceived && e.Detail == "0x85", Wait);
        (float X, float Y)? issued = null;
        Assert.True(await c.SendGridRelease136Z58(6, scene, warp, Yes, () => (x + 20, y + 20), (px, py) => issued = (px, py)));
        Assert.Equal((x + 20, y + 20), issued);
        // With no point to release to, nothing is written. The prelude has long been sent by now,
        // so unlike in the next test the sequence does not move either.
        Assert.False(await c.SendGridRelease136Z58(7, scene, warp, Yes, () => null, (_, _) => { }));
        // 127 lies outside the accepted action range and throws before writing, while 9 in the
        // next call goes out as the eighth frame.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => c.SendClearMovementActionAsync(127, 2500));
        Assert.True(await c.SendClearMovementActionAsync(9, 2500));

        await EventuallyAsync(() => w.Received().Length == 8, "prelude, move, stop, clear, move, manual stop, grid release and clear");
        Consecutive(w.Received(), first);
        Assert.Equal([1040, 1040, 1032, 1040, 1040, 1040, 1040, 1040], w.Received().Select(f => (int)f.MessageId!.Value));
        NothingRefused(w);
    });

    /// <summary>
    /// The point is asked for only after the prelude has been written. A false result therefore
    /// does not mean that nothing was sent: the counter must advance by one and the prelude flag
    /// must stay set, or the next sender would reuse a sequence or repeat the prelude.
    /// </summary>
    [Fact]
    public Task A_grid_release_without_a_point_still_keeps_the_prelude_it_wrote() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        ushort first = c.OutgoingSequence18H128;
        Assert.False(await c.SendGridRelease136Z58(3, c.RemotePlayers.PathSceneRevision15K, c.RemotePlayers.ActiveWarp18D1, Yes, () => null, (_, _) => { }));
        Assert.Equal(ClientNetworkSequence18H128.Advance(first, 1), c.OutgoingSequence18H128);
        Assert.True(c.ClearPreludeSent);
        // With true the returned predicate answers false here although Yes itself answers true;
        // with false the caller's own delegate comes back unwrapped.
        Assert.False(c.GuardWanted(true, Yes)!());
        Assert.Same(Yes, c.GuardWanted(false, Yes));
    });

    /// <summary>
    /// Saves are checked three ways: by the returned flag, by the client's rows and by the bytes
    /// stored with the character on the server.
    /// </summary>
    [Fact]
    public Task Shortcut_saves_commit_what_they_wrote_and_refuse_stale_edits_without_writing() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        await EventuallyAsync(() => c.Shortcuts18H127.Main136Z38 is not null, "the shortcut rows");
        Assert.False(await c.SaveMainDefaults136Z38(() => false));

        bool pending = c.Shortcuts18H127.DefaultsPending136Z38;
        // The result mirrors the pending flag: with defaults pending the save writes and returns
        // true, otherwise there is nothing to write and it returns false. Either way the flag is
        // clear afterwards.
        Assert.Equal(pending, await c.SaveMainDefaults136Z38(Yes));
        Assert.False(c.Shortcuts18H127.DefaultsPending136Z38);

        ClientServerShortcuts18H127.Record? before = c.Shortcuts18H127.Main136Z38![5];
        var value = new ClientServerShortcuts18H127.Record { Id = ClientServerShortcuts18H127.MainId136Z38(0, 5), Type = 1, Owner = ClientServerShortcuts18H127.ClientOwner, Object = 201, Class = 201 };
        // Both edits start from the same earlier record. Once the first has been committed, slot 5
        // no longer equals that record, so the second is stale and must not overwrite 201 with
        // 202.
        Task<bool> firstEdit = c.SaveMainShortcut136Z38(0, 5, before, value, Yes);
        Task<bool> secondEdit = c.SaveMainShortcut136Z38(0, 5, before, new ClientServerShortcuts18H127.Record { Id = value.Id, Type = 1, Owner = value.Owner, Object = 202, Class = 202 }, Yes);
        Assert.True(await firstEdit);
        Assert.False(await secondEdit);
        Assert.Equal(201u, c.Shortcuts18H127.Main136Z38![5]!.Object);

        // The defaults save counts as one event on the server if it took place, and the accepted
        // edit as another; the stale edit must add none.
        int saves = pending ? 2 : 1;
        await EventuallyAsync(() => w.Session.Events.Count(e => e.Kind == GameSessionEventKind.ShortcutsSaved) == saves, "the saves");
        byte[] stored = w.Harness.Game.Characters.List(w.Session.AccountId!.Value).Single(ch => ch.DatabaseId == w.Session.Character!.DatabaseId).Shortcuts!;
        // Stored rows are 16 bytes each, with the id as a 16-bit value at offset 0 and the object
        // as a 32-bit value at offset 8. Row 2, for instance, has its id at byte 32 and its object
        // at byte 40.
        Assert.Contains(Enumerable.Range(0, stored.Length / 16), i =>
            BinaryPrimitives.ReadUInt16LittleEndian(stored.AsSpan(16 * i)) == value.Id && BinaryPrimitives.ReadUInt32LittleEndian(stored.AsSpan((16 * i) + 8)) == 201);
        NothingRefused(w);
    });

    /// <summary>
    /// One stop that holds the gate plus 49 queued ones make 50 senders. Each writes a stop and a
    /// clear, hence 100 frames; any interleaving or lost frame would show as a jump in the
    /// sequences.
    /// </summary>
    [Fact]
    public Task Fifty_concurrent_senders_leave_whole_frames_in_order_and_a_predicate_that_turned_false_writes_nothing() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        ushort first = c.OutgoingSequence18H128;
        bool wanted = true;
        Task<bool>[] queued = [];
        Task<bool>? late = null;
        int calls = 0;

        // The senders started while the first holds the gate all wait for it, in order.
        Assert.True(await c.SendCombatStop13(201, 1, () =>
        {
            if (++calls == 2)
            {
                queued = [.. Enumerable.Range(0, 49).Select(i => c.SendCombatStop13(201, (byte)(2 + i), Yes))];
                // This sender is started while wanted is still true and finds it false once its
                // turn comes. It passes only if the predicate is asked again after the gate has
                // been obtained.
                late = c.SendCombatStop13(201, 1, () => wanted);
                wanted = false;
            }

            return true;
        }));
        Assert.All(await Task.WhenAll(queued), Assert.True);
        Assert.False(await late!);
        await EventuallyAsync(() => w.Received().Length == 100, "a hundred frames");
        Consecutive(w.Received(), first);
        Assert.Equal(ClientNetworkSequence18H128.Advance(first, 100), c.OutgoingSequence18H128);
        NothingRefused(w);
    });

    /// <summary>
    /// The first stop goes out normally and covers the prelude, so the write that hangs is the
    /// skill's own. The later calls returning false, and not waiting forever, show that the gate
    /// was given back.
    /// </summary>
    [Fact]
    public Task A_stalled_write_times_out_closes_the_connection_releases_the_gate_and_withdraws_the_skill() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        Assert.True(await c.SendCombatStop13(201, 1, Yes));
        c.InterposeStream(s => new InterposedStream(s) { HangWrites = true });
        TimeoutException timeout = await Assert.ThrowsAsync<TimeoutException>(() => c.SendSkill15B(204, new ClientSkillAim15B(0, 0, 0, 0, 0), 2, Yes));
        Assert.Equal("Game server connection timed out.", timeout.Message);
        Assert.Equal(ConnectionState.Closed, c.State);
        // The skill had been recorded as pending for the send; after the failure it must be
        // withdrawn, or the static combat session would go on waiting for an answer.
        Assert.Equal(0, ClientCombatSession06.PendingSkill);
        Assert.False(await c.SendCombatStop13(201, 1, Yes));
        Assert.False(await c.SaveMainDefaults136Z38(Yes));
    });

    [Fact]
    public Task Other_objects_actions_and_battle_reach_the_combat_session_and_a_repeated_frame_counts_once() => MainThread.RunAsync(async () =>
    {
        // The mount catalog's loader is static, so it is replaced before entry and cleared in the
        // finally block even if an assertion fails.
        GameClient.Combat.Mounts.ClientMountCatalog07.LoadText = key => key == GameClient.Combat.Mounts.ClientMountCatalog07.Key ? """{"effects":[900]}""" : null;
        try
        {
            await using World w = await EnterAsync();
            const uint other = 0x00200077;
            (int battle, int actions, _) = ClientCombatSession06.ObserverCounts();
            await w.Session.SendCombatScriptAsync(other, 900, 5001, repeatAction: true);
            await EventuallyAsync(() => ClientCombatSession06.Snapshot(other) is { HasBattle: true, Battle: false }, "the battle exit");
            await EventuallyAsync(() => ClientCombatSession06.Samples().Count(t => t.Contains("local mount effect 900", StringComparison.Ordinal)) == 1, "the mount effect");
            ClientCombatSession06.State state = ClientCombatSession06.Snapshot(other)!;
            Assert.Equal([7, 6], state.History.Select(a => a.Type));
            // Two battle changes and two actions are counted although the script repeats an action
            // frame; counting the repeat would give three actions.
            Assert.Equal((battle + 2, actions + 2, 0), ClientCombatSession06.ObserverCounts());
            uint local = ClientCombatSession06.LocalId;
            await EventuallyAsync(() => ClientCombatSession06.Snapshot(local) is { HasMount: true, MountItem: 0 }, "the dismount");
        }
        finally
        {
            GameClient.Combat.Mounts.ClientMountCatalog07.LoadText = null!;
        }
    });

    /// <summary>
    /// Follows one hit from the request to the damage text, the mirror's health, the displayed
    /// health and the reaction record, then lets the server send a lethal frame directly so that
    /// the death does not depend on how many attacks it takes.
    /// </summary>
    [Fact]
    public Task A_basic_attack_on_a_monster_is_answered_by_a_damage_frame_that_reaches_the_feedback_the_health_and_the_reactions() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync(scene: true);
        ClientGameConnection c = w.Connection;
        const uint monster = GameServerSession.NearMonster;
        await EventuallyAsync(() => c.RemotePlayers.CombatTarget13(monster) is not null, "the sample scene");
        Assert.True(await c.SendBasicAttack13(101, monster, 2, Yes));

        ClientCombatFeedback16K.Hit? shown = null;
        await EventuallyAsync(() => ClientCombatFeedback16K.Take(out shown), "the damage text");
        // The packed value holds 2 in its top byte and the health percentage in bits 16 to 23.
        Assert.Equal((c.RemotePlayers.CombatTarget13(monster)!.Id, (uint)2), (shown!.Target, shown.Packed >> 24));
        int hp = w.Session.MonsterHp(monster);
        int percent = (int)((shown.Packed >> 16) & 0xFF);
        // Health is out of 1000 and the percentage is rounded up: 745 left gives 75499 / 1000 =
        // 75, and 1 left gives 1099 / 1000 = 1, so a living monster is not shown at 0.
        Assert.Equal((hp * 100 + 999) / 1000, percent);
        Assert.Equal(percent, c.RemotePlayers.CombatTarget13(monster)!.HpPercent);
        Assert.Equal(percent, ClientCombatFeedback16K.DisplayHp18H127(monster, percent));
        Assert.NotNull(ClientReactions15I.Read(monster));

        await w.Session.SendDamageAsync(w.Session.ObjectId, 0, [new GameServerSession.DamageHit(monster, GameServerSession.PlainHit, 0, 1000)], 3);
        await EventuallyAsync(() => ClientReactions15I.Read(monster) is { Dead: true }, "the monster's death");
        Assert.True(c.RemotePlayers.CombatTarget13(monster)!.Dead);
    });

    /// <summary>Holds every write until released, then passes it on.</summary>
    private sealed class HeldStream(Stream inner) : Stream
    {
        /// <summary>
        /// Continuations run asynchronously so that completing the source does not run the waiting
        /// sender inside the test's own call. Once set it stays set, so later writes pass without a
        /// pause.
        /// </summary>
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Reached { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => inner.ReadAsync(buffer, offset, count, cancellationToken);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => inner.ReadAsync(buffer, cancellationToken);

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        /// <summary>
        /// Signals that the sender has reached the wire, then waits without watching the
        /// cancellation token, so a held write ends only by Release. The synchronous Write above is
        /// not held.
        /// </summary>
        public override async Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Reached.TrySetResult();
            await Release.Task.ConfigureAwait(false);
            await inner.WriteAsync(buffer.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
        }

        public override void Flush() => inner.Flush();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Saving the defaults is tied to the rows they were computed from. If the server replaces
    /// those rows during the write, the save must not mark the new ones as done, even though its
    /// frame has already been sent.
    /// </summary>
    [Fact]
    public Task A_shortcut_blob_arriving_while_the_defaults_are_written_leaves_them_pending() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        await EventuallyAsync(() => c.Shortcuts18H127.Main136Z38 is not null, "the shortcut rows");
        Assert.True(c.Shortcuts18H127.DefaultsPending136Z38);
        HeldStream? held = null;
        c.InterposeStream(s => held = new HeldStream(s));
        ushort before = c.OutgoingSequence18H128;
        Task<bool> save = c.SaveMainDefaults136Z38(Yes);
        // Waiting for Reached guarantees that the save is past its checks and inside the write
        // before the revision is noted and new rows are sent; otherwise the rows could arrive
        // first and the overlap would not be tested.
        await held!.Reached.Task.WaitAsync(Wait);
        int revision = c.Shortcuts18H127.Revision;
        await w.Session.SendWorldFrameAsync(GameMessages.ShortcutFrame(GameServerSession.DefaultShortcutRows()));
        await EventuallyAsync(() => c.Shortcuts18H127.Revision != revision, "the new rows");
        held.Release.TrySetResult();
        // False here means "not committed", not "not written": the sequence still advances by one
        // and the server still logs the save, while the client keeps the defaults pending for
        // another attempt.
        Assert.False(await save);
        Assert.True(c.Shortcuts18H127.DefaultsPending136Z38);
        Assert.Equal(ClientNetworkSequence18H128.Advance(before, 1), c.OutgoingSequence18H128); // the frame went out
        await w.Session.WaitForEventAsync(GameSessionEventKind.ShortcutsSaved, Wait);
    });
}
