/*
 * Sends item requests through a real client connection and checks both ends: the client mirror's
 * snapshots and the bags the server stores. Each test enters with the same messy inventory, reads
 * the items it needs from the current snapshot, sends a request and polls until a later snapshot
 * confirms it, because the answer arrives asynchronously as bag events. A request carries the item
 * as it was read, so an item has to be read again after a step that changes its cell. The last two
 * tests call the server's timed bag event themselves, with their own frame sender, to place it
 * against a move and a cast.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The item actions against the loopback game server, which applies them to the stored inventory
// with its own rules and answers with the bag events the mirror reads.
public sealed partial class RequestSenderTests
{
    private static ClientItemCatalog16A SampleCatalog() => ClientItemCatalog16A.Parse(Content("ClientItems16A/catalog")!);

    private static async Task<World> EnterMessyAsync()
    {
        World w = await EnterAsync(inventory: true, seed: ServerInventory.Entry);
        // The method itself is assigned, not a parsed catalog, so the text is parsed again
        // whenever the connection calls it.
        w.Connection.ItemCatalog16A = SampleCatalog;
        return w;
    }

    /// <summary>Sends one request and waits until a later snapshot confirms it.</summary>
    private static async Task SentAndConfirmedAsync(World w, ClientItemRequest16B request, string what)
    {
        // A false result means the request was not sent, so it fails here at once instead of
        // timing out in the wait below.
        Assert.True(await w.Connection.SendItemAction16B(request, Yes), what + " was not sent");
        await EventuallyAsync(() => ClientItemActions16B.Confirmed(w.Mirror.InventorySnapshot16A(), request), what + " to be confirmed");
    }

    /// <summary>
    /// The cell has to hold an item; an empty one ends the test here. Call it just before building
    /// a request, since the result describes the cell at that moment.
    /// </summary>
    private static ClientItem16A Seen(World w, int bag, int row, int column) => w.Mirror.InventorySnapshot16A().At(bag, row, column)!.Copy();

    /// <summary>
    /// Looks at the events recorded so far, so it belongs at the end of a test, after the last
    /// confirmed step.
    /// </summary>
    private static void NothingRefusedByItems(World w)
    {
        NothingRefused(w);
        Assert.DoesNotContain(w.Session.Events, e => e.Kind == GameSessionEventKind.ItemActionRefused);
    }

    [Fact]
    public Task Every_item_action_is_applied_by_the_server_and_confirmed_by_a_later_snapshot() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterMessyAsync();
        // With target set, the item now in the destination cell goes into the request, as the swap
        // and the merges need. Moves and splits into a free cell leave it null.
        ClientItemRequest16B Request(ClientItemAction16B action, ClientItem16A item, (int, int, int) to, int count = 0, bool target = false)
        {
            var request = new ClientItemRequest16B(action, item) { Count = count };
            (request.Bag, request.Row, request.Column) = to;
            request.Target = target ? Seen(w, to.Item1, to.Item2, to.Item3) : null;
            return request;
        }

        ClientItem16A ring = Seen(w, 1, 1, 1);
        await SentAndConfirmedAsync(w, Request(ClientItemAction16B.Move, ring, (1, 1, 2)), "the move");
        // The ring now lies in column 2 and is swapped with the mana potion in column 3, so the
        // potion must turn up in column 2.
        await SentAndConfirmedAsync(w, Request(ClientItemAction16B.Move, Seen(w, 1, 1, 2), (1, 1, 3), target: true), "the swap");
        Assert.Equal(ServerInventory.ManaPotionTableId, w.Mirror.InventorySnapshot16A().At(1, 1, 2)!.TableId);
        // The counts trace from 9 in the source stack and 5 in the first bag's: the split leaves 5
        // and makes a stack of 4, and two merges of 2 empty that stack and raise the other to 9.
        await SentAndConfirmedAsync(w, Request(ClientItemAction16B.Split, Seen(w, 1, 0, 0), (1, 0, 1), 4), "the split");
        await SentAndConfirmedAsync(w, Request(ClientItemAction16B.Merge, Seen(w, 1, 0, 1), (0, 0, 0), 2, target: true), "the partial merge");
        await SentAndConfirmedAsync(w, Request(ClientItemAction16B.Merge, Seen(w, 1, 0, 1), (0, 0, 0), 2, target: true), "the whole merge");
        Assert.Equal((5, 9), (w.Mirror.InventorySnapshot16A().At(1, 0, 0)!.Count, w.Mirror.InventorySnapshot16A().At(0, 0, 0)!.Count));
        await SentAndConfirmedAsync(w, new ClientItemRequest16B(ClientItemAction16B.Delete, Seen(w, 0, 0, 1)), "the delete");

        // Taken before the use, so that the begin and end serials seen later can be told from
        // those of earlier uses.
        ClientItemFeedback18H41 before = w.Mirror.ItemFeedback18H41();
        var drink = new ClientItemRequest16B(ClientItemAction16B.Use, Seen(w, 1, 0, 0));
        await SentAndConfirmedAsync(w, drink, "the potion");
        await EventuallyAsync(() => w.Mirror.ItemFeedback18H41().Matches(drink, before.EndSerial), "the use end");
        Assert.True(w.Mirror.ItemFeedback18H41().BeginSerial > before.BeginSerial);
        // The mirrored value is compared with the server's millisecond constant directly, without
        // conversion, whatever the property's name suggests.
        await EventuallyAsync(() => w.Mirror.InventorySnapshot16A().At(1, 0, 0)?.CooldownSeconds == ServerItemKinds.PotionCooldownMs, "the new cooldown");
        Assert.Equal(4, w.Mirror.InventorySnapshot16A().At(1, 0, 0)!.Count);
        Assert.False(await w.Connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Use, Seen(w, 1, 0, 0)), Yes)); // cooling down

        ulong character = w.Session.Character!.DatabaseId;
        Assert.Null(w.Harness.Game.InventoryOf(character).Bags[0].Cells[1]); // the server's own copy changed too
        NothingRefusedByItems(w);
    });

    [Fact]
    public Task The_cosmetic_drug_changes_the_stored_looks_and_the_satchel_opens_the_third_bag() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterMessyAsync();
        StoredCharacter stored = w.Session.Character!;
        var self = new ClientRemotePlayers.Player
        {
            Id = ClientCombatSession06.LocalId, ObjectClass = ClientRemotePlayers.Player.PlayerClass,
            Party = stored.Party, Sex = stored.Sex, Hair = stored.Hair, Head = stored.Head,
        };
        // Always differs from the stored hair, for example 3 gives 4 and 7 wraps to 0, so the
        // waits below can't pass on the old look.
        int hair = (stored.Hair + 1) % 8;
        var drug = new ClientItemRequest16B(ClientItemAction16B.Use, Seen(w, 0, 3, 3))
        {
            Special18H30 = new ClientSpecialItemIntent18H30(self, ClientCombatSession06.Epoch, 1, hair, stored.Head),
        };
        Assert.False(await w.Connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Use, Seen(w, 0, 3, 3)), Yes)); // no choice made
        await SentAndConfirmedAsync(w, drug, "the cosmetic drug");
        // The change is checked twice: here in the server's character list, then in the appearance
        // the client mirrors, where the head must be unchanged.
        await EventuallyAsync(() => w.Harness.Game.Characters.List(w.Session.AccountId!.Value).Single(c => c.DatabaseId == stored.DatabaseId).Hair == hair, "the stored hair");
        await EventuallyAsync(() => w.Mirror.LocalAppearance12E?.PlayerSnapshot() is { } own && (own.Hair, own.Head) == (hair, stored.Head), "the new hair on the character");

        // Bag holds the zero-based index of the bag to open, so 2 is the third one.
        var satchel = new ClientItemRequest16B(ClientItemAction16B.Use, Seen(w, 1, 2, 1)) { Bag = 2 };
        Assert.False(await w.Connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Use, Seen(w, 1, 2, 1)) { Bag = 1 }, Yes)); // bag 2 is open
        await SentAndConfirmedAsync(w, satchel, "the satchel");
        await EventuallyAsync(() => ClientCharacter16M.NormalBag(w.Mirror.InventorySnapshot16A(), 2) is { Available16M: true }, "the third bag");
        Assert.False(ClientCharacter16M.CanUnlock(w.Mirror.InventorySnapshot16A(), 2));
        NothingRefusedByItems(w);
    });

    [Fact]
    public Task A_stale_request_is_refused_before_anything_is_written() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterMessyAsync();
        // Kept on purpose across the move: afterwards it still describes the cell the ring has
        // left, which makes both later requests stale.
        ClientItem16A ring = Seen(w, 1, 1, 1);
        await SentAndConfirmedAsync(w, new ClientItemRequest16B(ClientItemAction16B.Move, ring) { Bag = 1, Row = 1, Column = 2 }, "the move");

        // Read only after the move is confirmed, so a difference at the end could come only from
        // the refused requests. An unchanged sequence shows that they used up no number either.
        int frames = w.Received().Length;
        ushort sequence = w.Connection.OutgoingSequence18H128;
        Assert.False(await w.Connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Move, ring) { Bag = 1, Row = 2, Column = 0 }, Yes));
        Assert.False(await w.Connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Delete, ring), Yes));
        Assert.Equal((frames, sequence), (w.Received().Length, w.Connection.OutgoingSequence18H128));
    });

    [Fact]
    public Task The_messy_tab_is_arranged_batch_by_batch_until_nothing_is_left() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterMessyAsync();
        ClientItemCatalog16A catalog = SampleCatalog();
        // Sums counts per table id and bind state, skipping empty cells. Merging stacks of 9 and 5
        // of one kind leaves the total at 14, so the totals must survive the arranging even though
        // the number of stacks may not.
        static Dictionary<(int, int), int> Totals(ClientInventory16A inventory) => inventory.Bags.SelectMany(b => b.Items).OfType<ClientItem16A>()
            .GroupBy(i => (i.TableId, i.Bind)).ToDictionary(g => g.Key, g => g.Sum(i => i.Count));
        Dictionary<(int, int), int> before = Totals(w.Mirror.InventorySnapshot16A());

        int rounds = 0;
        // Every round plans from the current snapshot, and an empty batch ends the loop. The limit
        // of 64 turns a plan that never settles into a failure instead of a hang.
        for (List<ClientItemRequest16B> batch; (batch = ClientBagArrange16C.Next(w.Mirror.InventorySnapshot16A(), catalog, quest: false)).Count > 0; rounds++)
        {
            Assert.True(rounds < 64, "the arrange did not end");
            Assert.True(await w.Connection.SendItemBatch16C([.. batch], Yes), "batch " + rounds + " was not sent");
            // The whole batch has to be confirmed before the next is planned, or the plan would
            // start from cells that are about to change.
            await EventuallyAsync(() => batch.TrueForAll(r => ClientItemActions16B.Confirmed(w.Mirror.InventorySnapshot16A(), r)), "batch " + rounds + " to be confirmed");
        }

        // More than one round is required, so the sample bags must stay messy enough to need a
        // second batch.
        Assert.True(rounds > 1);
        ClientInventory16A after = w.Mirror.InventorySnapshot16A();
        Assert.Equal(before, Totals(after));
        Assert.True(after.At(0, 2, 0)!.Locked); // the locked rubies stayed
        // Lists the unlocked items outside quest bags in bag and cell order. The tuples compare by
        // type, then table id, then bind, so the list equals its sorted copy only if the cells are
        // already in that order.
        var loose = after.Bags.Where(b => !b.Quest).SelectMany(b => b.Items).OfType<ClientItem16A>().Where(i => !i.Locked)
            .Select(i => (catalog.Find(i.TableId)!.Type, i.TableId, i.Bind)).ToList();
        Assert.Equal(loose.Order().ToList(), loose); // sorted in cell order around the locked stack
        NothingRefusedByItems(w);
    });

    [Fact]
    public Task A_move_that_arrives_while_the_timed_bag_event_goes_out_is_kept_in_the_stored_bags() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterMessyAsync();
        ulong character = w.Session.Character!.DatabaseId;
        ClientItem16A ring = Seen(w, 1, 1, 1);
        var move = new ClientItemRequest16B(ClientItemAction16B.Move, ring) { Bag = 1, Row = 1, Column = 2 };
        // Asks the server again on each call, so the waits below see the current stored bags and
        // not an earlier reading.
        ServerInventory Stored() => w.Harness.Game.InventoryOf(character);

        // The move comes in while the event writes its first frame, and is given time to be served
        // then: served between the event's reading and its storing, the stored bags would lose it.
        bool first = true;
        // The event hands each frame to this callback, which lets the test act in the middle of
        // it. The frame must still be passed on at the end, or the mirror would miss the event.
        await w.Session.BagEventAsync(async frame =>
        {
            if (first)
            {
                first = false;
                Assert.True(await w.Connection.SendItemAction16B(move, Yes));
                // Cell 6 is row 1, column 2 in rows of four. The wait ends early once the move is
                // stored, and running out of the 300 ms is no failure, since a server that holds
                // the move back until the event is over is also right.
                for (DateTime end = DateTime.UtcNow.AddMilliseconds(300); DateTime.UtcNow < end && Stored().Bags[1].Cells[6] is null;)
                {
                    await Task.Delay(5);
                }
            }

            await w.Session.SendWorldFrameAsync(frame);
        });

        Assert.False(first, "the bag event sent nothing");
        await EventuallyAsync(() => ClientItemActions16B.Confirmed(w.Mirror.InventorySnapshot16A(), move), "the move in the mirror");
        // The mirror showing the move is not enough, as the event could still have stored older
        // bags over it; the ring's object id must be in the stored cell too.
        await EventuallyAsync(() => Stored().Bags[1].Cells[6]?.ObjectId == ring.ObjectId, "the move in the stored bags");
        await EventuallyAsync(() => SameBags(Stored(), w.Mirror.InventorySnapshot16A()), "the stored bags and the mirror's to agree");

        NothingRefusedByItems(w);
    });

    [Fact]
    public Task The_timed_bag_event_waits_while_a_cast_use_is_under_way() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterMessyAsync();
        var sent = new List<WorldFrame>();
        // Collects the frames without sending them on, so an empty list means that the event
        // produced nothing.
        Task Record(WorldFrame frame)
        {
            sent.Add(frame);
            return Task.CompletedTask;
        }

        // The return scroll is read for two seconds; its cell frames go out only then.
        ClientItemFeedback18H41 before = w.Mirror.ItemFeedback18H41();
        var read = new ClientItemRequest16B(ClientItemAction16B.Use, Seen(w, 0, 2, 1));
        Assert.Equal(ServerInventory.TeleportTableId, read.Item!.TableId);
        Assert.True(await w.Connection.SendItemAction16B(read, Yes));
        // The event may be tried only once the cast has begun; before that, nothing would hold it
        // back.
        await EventuallyAsync(() => w.Mirror.ItemFeedback18H41().BeginSerial > before.BeginSerial, "the use begin");
        await w.Session.BagEventAsync(Record);
        Assert.Empty(sent);

        await EventuallyAsync(() => ClientItemActions16B.Confirmed(w.Mirror.InventorySnapshot16A(), read), "the read scroll");
        // An event called during the cast sends nothing, so it is called again every 5 ms until a
        // frame comes out. This shows that the event was only held off for the cast and works
        // again afterwards.
        for (DateTime end = DateTime.UtcNow + Wait; sent.Count == 0; await Task.Delay(5))
        {
            Assert.True(DateTime.UtcNow < end, "the bag event never went out after the cast");
            await w.Session.BagEventAsync(Record);
        }
    });
}
