/*
 * Exercises the mailbox, the lucky draw and the item exchange over a live connection, plus checks
 * that need no connection. A test starts the harness, enters a character and sends requests
 * through Client; world frames come back through Frames, which queues copies until the test takes
 * them out by predicate. Arrived and the small static helpers then decode a frame at fixed byte
 * positions, and the client's own readers decode the records inside. The two refusal tests bypass
 * Client and wrap their bytes themselves, because the server's check is what they are after. Steps
 * within a test share one bag and mailbox, so their order matters.
 */
using System.Buffers.Binary;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The mailbox, the lucky draw and the item exchange between the client's encoders and readers
// and the loopback server: every request the client writes is taken, and every answer reads
// back through the client's mail reader and service parser.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed partial class NpcServicesTrafficTests
{
    /// <summary>
    /// The entry inventory is switched on because the mail and exchange tests look up items in the
    /// bags the character enters with.
    /// </summary>
    private static GameServerOptions Options => HarnessOptions.Items with { SendEntryInventory = true };

    /// <summary>One world frame as it arrived: its application bytes and its selector bits.</summary>
    private sealed record Arrived(byte[] Payload, int Offset, int BitCount)
    {
        /// <summary>
        /// The application bytes open with a two-byte message id, so the positions used by the
        /// helpers below start at 2 for what follows it.
        /// </summary>
        public ushort Message => BinaryPrimitives.ReadUInt16LittleEndian(Payload.AsSpan(Offset));

        /// <summary>
        /// Counts from the message id, not from the start of the payload; a bag event with only its
        /// cell is therefore 7 long.
        /// </summary>
        public int Length => Payload.Length - Offset;

        /// <summary>
        /// Positions here and in the wider reads below are relative to Offset, never to the start
        /// of the payload.
        /// </summary>
        public byte At(int i) => Payload[Offset + i];

        public ushort U16(int i) => BinaryPrimitives.ReadUInt16LittleEndian(Payload.AsSpan(Offset + i));

        public uint U32(int i) => BinaryPrimitives.ReadUInt32LittleEndian(Payload.AsSpan(Offset + i));

        public ulong U64(int i) => BinaryPrimitives.ReadUInt64LittleEndian(Payload.AsSpan(Offset + i));

        /// <summary>An item reader over the bytes from <paramref name="from"/> and every selector bit, that must use them all.</summary>
        public ClientItemReader16A Reader(int from)
        {
            // The captured position moves with each byte read, so one reader can pass through
            // several records in a row, as the mail list needs.
            int at = Offset + from;
            // Selector bits are counted from the very start of the payload, lowest bit of each
            // byte first: bit 10 is byte 1 shifted right by 2.
            int bit = 0;
            // Running out of bytes or bits throws, while leftovers fail only when the caller ends
            // the reader. A test that forgets End would miss trailing data.
            return new ClientItemReader16A(
                () => at < Payload.Length ? Payload[at++] : throw new FormatException("out of bytes"),
                _ => bit < BitCount ? (Payload[bit >> 3] >> (bit++ & 7)) & 1 : throw new FormatException("out of bits"),
                () => Assert.True(at == Payload.Length && bit == BitCount, "the frame holds more than its record"));
        }
    }

    /// <summary>
    /// Frames are added by the connection and taken by the test, possibly on different threads, so
    /// the list is touched only under the lock.
    /// </summary>
    private sealed class Frames : IClientWorldView
    {
        private readonly object gate = new();
        private readonly List<Arrived> frames = [];
        /// <summary>
        /// Counts kept frames as wake-up signals, not as list entries: a frame found without
        /// waiting leaves its count behind, which merely causes an extra scan later.
        /// </summary>
        private readonly SemaphoreSlim arrived = new(0);

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            // Only these message ids are kept. A test that waits for another one runs into the
            // timeout until its id is added here.
            if (frame.MessageId is not (1 or 1013 or 1023 or 1026))
            {
                return;
            }

            lock (gate)
            {
                // The payload is cloned so that later writes to the frame's array cannot change
                // what a test reads afterwards.
                frames.Add(new Arrived((byte[])frame.Payload!.Clone(), frame.ApplicationOffset, frame.BitCount));
            }

            // Released after the frame is in the list, so a woken waiter finds it on its next
            // scan.
            arrived.Release();
        }

        /// <summary>The first frame that matches, taken out; the others stay.</summary>
        public async Task<Arrived> NextAsync(Func<Arrived, bool> match, string what)
        {
            // One deadline covers the whole search; unrelated frames wake the loop but do not
            // extend it.
            DateTime until = DateTime.UtcNow + Wait;
            while (true)
            {
                lock (gate)
                {
                    // Takes the earliest match, so equal kinds of frame come out in arrival order.
                    // The predicate runs under the lock and should stay short.
                    int at = frames.FindIndex(f => match(f));
                    if (at >= 0)
                    {
                        Arrived found = frames[at];
                        // Removal lets the same predicate be used again for the next frame, as the
                        // mailbox test does with its successive mail updates.
                        frames.RemoveAt(at);
                        return found;
                    }
                }

                TimeSpan left = until - DateTime.UtcNow;
                // A frame that lands between the scan and this wait has already raised the count,
                // so the wait returns at once. A timeout yields false and fails the test with the
                // name of what was missing.
                Assert.True(left > TimeSpan.Zero && await arrived.WaitAsync(left), "no " + what);
            }
        }

        /// <summary>
        /// Looks without taking: a matching frame stays available to NextAsync.
        /// </summary>
        public bool Any(Func<Arrived, bool> match)
        {
            lock (gate)
            {
                return frames.Exists(f => match(f));
            }
        }
    }

    /// <summary>
    /// The header is the message id in bytes 0 and 1, the system in byte 2 and the command in bytes
    /// 3 and 4. The body therefore starts at 5, where the callers place their readers.
    /// </summary>
    private static bool MailCommand(Arrived f, ushort command) => f.Message == 1 && f.At(2) == GameServerSession.MailSystem && f.U16(3) == command;

    /// <summary>
    /// Same header as a mail command under a different message id, so a code and a command of equal
    /// value cannot be confused.
    /// </summary>
    private static bool MailReply(Arrived f, ushort code) => f.Message == 1026 && f.At(2) == GameServerSession.MailSystem && f.U16(3) == code;

    /// <summary>
    /// Bag events carry no system byte: the event id sits at 2 and the cell follows at 4, 5 and 6.
    /// </summary>
    private static bool BagEvent(Arrived f, ushort id) => f.Message == 1023 && f.U16(2) == id;

    private static bool UiMessage(Arrived f) => f.Message == ClientServerUi16I.UiMessage;

    /// <summary>A bag event's cell and, for an added or updated cell, its item from the memory blob.</summary>
    private static (int Bag, int Row, int Column, ClientItem16A? Item) Cell(Arrived f)
    {
        ClientItem16A? item = null;
        // A removal ends after the cell, at 7 bytes, and leaves the item null.
        if (f.Length > 7)
        {
            // The blob's size is at 7 and its bytes start at 9; ending the reader below checks
            // that the item is read to its end.
            int n = f.U16(7);
            ClientItemReader16A reader = ClientItemReader16A.Memory(f.Payload, f.Offset + 9, n);
            item = reader.Item();
            reader.End();
        }

        return (f.At(4), f.At(5), f.At(6), item);
    }

    /// <summary>
    /// Rebuilds a codec frame from the payload and bit count alone; the kept offset is not passed
    /// on.
    /// </summary>
    private static ClientServerUi16I.Message Ui(Arrived f)
    {
        var frame = new ClientTransportCodec.Frame { Payload = f.Payload, BitCount = (ushort)f.BitCount };
        return ServerUiTrafficTests.Read(frame);
    }

    /// <summary>Posted and event verbs alike go through the connection's NPC sender.</summary>
    private sealed class Client(ClientGameConnection connection)
    {
        public Task<bool> PostAsync(ClientNpcRequest16T request) => SendAsync(request);

        /// <summary>
        /// The result says whether the request went out. The tests rely on false for a mail item
        /// already taken, an item no longer in the bag and an exchange not on offer.
        /// </summary>
        public Task<bool> SendAsync(ClientNpcRequest16T request) => NpcDialogue.SendAsync(connection, request);
    }

    // The client binds the mail names to their fixed ids whatever the table says, so the play table must use the same ones.
    [Fact]
    public void The_play_table_names_every_mail_event_under_the_clients_fixed_id() =>
        Assert.All(ClientServices16U.Events, e => Assert.Contains((e.Key, (ushort)e.Value), EnterGameEventTable.WithItems.Events));

    /// <summary>A connection in the world whose frames the test reads, and the client's senders over it.</summary>
    private static async Task<(ClientGameConnection Connection, GameServerSession Session, Frames Frames, Client Client)> EnteredAsync(GameConnectionHarness h)
    {
        // Created before entry because it is handed over as the connection's observer.
        var frames = new Frames();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = frames });
        // Done here for the callers; a test that enters through the harness directly has to start
        // the monitor itself.
        connection.StartWorldTrafficMonitor();
        return (connection, session, frames, new Client(connection));
    }

    /// <summary>
    /// The id stays 0 for a new mail, which does not refer to one in the box.
    /// </summary>
    private static ClientNpcRequest16T Mail(string action, ulong id = 0) =>
        new() { Action = action, MailId = id, MailSystem16W = GameServerSession.MailSystem };

    /// <summary>
    /// Runs the requests in sequence on one mailbox: each step picks its mail from the list read at
    /// the start, and the final send depends on cell 2 of the first bag still being filled.
    /// </summary>
    [Fact]
    public Task The_mailbox_opens_and_answers_every_mail_request() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            Assert.True(await client.PostAsync(new ClientNpcRequest16T { Action = "mail-open" }));

            ClientItemReader16A list = (await frames.NextAsync(f => MailCommand(f, GameServerSession.MailList), "mail list")).Reader(5);
            // The record count comes first, then the records from the same reader. The list is
            // built at once, so all of them are consumed before End checks for leftovers.
            List<ClientMail16U> mails = [.. Enumerable.Range(0, (int)list.U32()).Select(_ => ClientServices16U.ReadMail(list))];
            list.End();
            Assert.Equal(3, mails.Count);
            // Single fails unless exactly one mail carries an item, which keeps the later steps
            // unambiguous; the same holds for the money and the read mail.
            ClientMail16U withItem = mails.Single(m => m.Item is not null);
            ClientMail16U withMoney = mails.Single(m => m.Money != 0);
            ClientMail16U read = mails.Single(m => m.Read);
            Assert.Equal((ServerInventory.PotionTableId, 3, 2_500u), (withItem.Item!.TableId, withItem.Item.Count, withMoney.Money));
            Assert.Equal(("Hero", "Quartermaster"), (withItem.Receiver, withItem.Sender));
            // An id above 32 bits makes a truncated id show up as a mismatch in the replies below.
            Assert.True(withItem.Id > uint.MaxValue, "mail ids use their high word");
            // Waiting for the list first does not fix the order of arrival, because frames that do
            // not match stay queued.
            Assert.Equal(GameServerSession.QuartermasterObject, (await frames.NextAsync(f => MailReply(f, GameServerSession.MailboxOpen), "mailbox open")).U32(5));

            // Reading marks the mail read.
            Assert.True(await client.SendAsync(Mail("mail-read", withItem.Id)));
            Arrived readReply = await frames.NextAsync(f => MailReply(f, GameServerSession.ReadReply), "read reply");
            // The length is 5 header bytes, 8 for the id and 4 more, 17 in total.
            Assert.Equal((withItem.Id, 17), (readReply.U64(5), readReply.Length));
            // The operation tells the updates apart: 1 for a changed mail, 2 for a deleted one and
            // 3 for an arrival.
            Assert.True(Update(await frames.NextAsync(f => MailCommand(f, GameServerSession.MailUpdate), "read update"), 1).Read);

            // The item goes into the bag; the mirror refuses to take it twice.
            Assert.True(await client.SendAsync(Mail("mail-item", withItem.Id)));
            Assert.Equal((ServerInventory.PotionTableId, 3), Item(Cell(await frames.NextAsync(f => BagEvent(f, 355), "bag event"))));
            // The middle value is the kind of attachment, 0 for the item here and 1 for the money
            // below; the last is 1 on success.
            Assert.Equal((withItem.Id, 0u, 1u), Attachment(await frames.NextAsync(f => MailReply(f, GameServerSession.AttachmentReply), "item reply")));
            ClientMail16U taken = Update(await frames.NextAsync(f => MailCommand(f, GameServerSession.MailUpdate), "item update"), 1);
            // The mail remains in the box without its item, and the flag records that it was
            // taken.
            Assert.Equal((null, true), (taken.Item, taken.GotItem));
            Assert.False(await client.SendAsync(Mail("mail-item", withItem.Id)));

            Assert.True(await client.SendAsync(Mail("mail-money", withMoney.Id)));
            Assert.Equal((withMoney.Id, 1u, 1u), Attachment(await frames.NextAsync(f => MailReply(f, GameServerSession.AttachmentReply), "money reply")));
            ClientMail16U paid = Update(await frames.NextAsync(f => MailCommand(f, GameServerSession.MailUpdate), "money update"), 1);
            Assert.Equal((0u, true), (paid.Money, paid.GotMoney));

            Assert.True(await client.SendAsync(Mail("mail-delete", read.Id)));
            Arrived deleted = await frames.NextAsync(f => MailReply(f, GameServerSession.DeleteReply), "delete reply");
            // The result follows the 8-byte id, hence position 13.
            Assert.Equal((read.Id, 1u), (deleted.U64(5), deleted.U32(13)));
            Assert.Equal(read.Id, Update(await frames.NextAsync(f => MailCommand(f, GameServerSession.MailUpdate), "delete update"), 2).Id);

            // A mail to oneself with an item of the bag and money: the item leaves the bag and the mail arrives.
            ServerItem sentItem = h.Game.InventoryOf(session.Character!.DatabaseId).Bags[0].Cells[2]!;
            ClientNpcRequest16T send = Mail("mail-send");
            (send.Actor, send.Recipient, send.Subject, send.Body, send.Money) = (GameServerSession.QuartermasterObject, "Hero", "Note to self", "Keep this.", 100);
            // The attachment comes from the client's mirror, not from the server's inventory. The
            // next check proves that both sides mean the same object in that cell.
            send.Items.Add(NpcDialogue.Mirror(connection).InventorySnapshot16A().Bags[0].Items[2]!);
            Assert.Equal(sentItem.ObjectId, send.Items[0].ObjectId);
            Assert.True(ClientServices16U.MailText(send.Recipient, send.Subject, send.Body));
            Assert.True(await client.SendAsync(send));
            // Bag 0, row 0, column 2 is the cell the item was picked from, and a removal brings no
            // item.
            Assert.Equal((0, 0, 2, null), Cell(await frames.NextAsync(f => BagEvent(f, 357), "bag removal")));
            Assert.Equal(1u, (await frames.NextAsync(f => MailReply(f, GameServerSession.SendReply), "send reply")).U32(5));
            ClientMail16U arrived = Update(await frames.NextAsync(f => MailCommand(f, GameServerSession.MailUpdate), "arrival"), 3);
            // The same object id shows that the item itself travelled, not a new one of its kind.
            Assert.Equal(("Note to self", "Keep this.", sentItem.ObjectId, 100u), (arrived.Title, arrived.Body, arrived.Item!.ObjectId, arrived.Money));

            // An item the bag does not hold is not sent.
            Assert.False(await client.SendAsync(send));
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
        }
    });

    [Fact]
    public Task A_sent_mail_that_breaks_its_block_is_refused_like_a_bad_frame() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            // Built as a valid mail first, so that the single altered byte is the only thing wrong
            // with it.
            ClientNpcRequest16T send = Mail("mail-send");
            (send.Recipient, send.Subject) = ("Hero", "Hi");
            byte[] app = ClientServices16U.Plain(ClientServices16U.Events["EV_C2S_UserSendMail"], send);
            // Changed after encoding, since the encoder would write a consistent value. Raising
            // the byte by one makes it differ whatever it held.
            app[5]++;
            byte[] key = connection.SessionKey;
            // Wrapped with the connection's own session key, so the damage lies inside a properly
            // wrapped frame.
            await connection.SendWorldFrameAsync(s => ClientSocialProtocol16R.Wrap(app, s, key));
            // The refusal is observed on the server's session. Matching on the detail keeps a
            // refusal for some other reason from passing the test.
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.RequestRefused && e.Detail.Contains("block", StringComparison.Ordinal), Wait);
        }
    });

    // The composer lists no bound item, so a bound one attached comes from a modified client: it
    // is refused as the stall, the auction and the warehouse refuse it, and stays in the bag.
    [Fact]
    public Task A_bound_item_attached_to_a_mail_is_refused_and_stays_in_the_bag() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, _) = await EnteredAsync(h);
        using (connection)
        {
            // OfType drops the empty cells, which are null, before the first item with a bind
            // value is chosen.
            ServerItem bound = h.Game.InventoryOf(session.Character!.DatabaseId).Bags.SelectMany(b => b.Cells).OfType<ServerItem>().First(c => c.Bind != 0);
            // The attachment is looked up in the mirror, so the bags must have arrived before the
            // snapshot is searched.
            await EventuallyAsync(() => NpcDialogue.Mirror(connection).InventorySnapshot16A() is { Ready: true }, "the bags");
            ClientNpcRequest16T send = Mail("mail-send");
            (send.Actor, send.Recipient, send.Subject, send.Body) = (GameServerSession.QuartermasterObject, "Hero", "Keepsake", "Mine alone.");
            send.Items.Add(NpcDialogue.Mirror(connection).InventorySnapshot16A()!.Bags.SelectMany(b => b.Items).First(i => i?.ObjectId == bound.ObjectId)!);
            // Encoded and wrapped by hand instead of going through the NPC sender, so the request
            // reaches the server whatever the client would decide about it.
            byte[] app = ClientServices16U.Plain(ClientServices16U.Events["EV_C2S_UserSendMail"], send);
            byte[] key = connection.SessionKey;
            Assert.True(await connection.SendWorldFrameAsync(s => ClientSocialProtocol16R.Wrap(app, s, key)));
            Arrived notice = await frames.NextAsync(f => f.Message == 1023 && f.U16(2) == ServerNpcEvents.SystemNoticeId, "the refusal");
            // The text starts at 7, and the length at 5 counts one byte more than the text, so a
            // text of 20 bytes carries 21.
            Assert.Equal(GameServerSession.MailBoundText, System.Text.Encoding.UTF8.GetString(notice.Payload, notice.Offset + 7, notice.U16(5) - 1));
            // The send reply is 0 here, against 1 for the mail accepted in the mailbox test.
            Assert.Equal(0u, (await frames.NextAsync(f => MailReply(f, GameServerSession.SendReply), "send reply")).U32(5));
            // Checked in the server's inventory, which shows that the refusal took nothing.
            Assert.Contains(h.Game.InventoryOf(session.Character.DatabaseId).Bags.SelectMany(b => b.Cells), c => c?.ObjectId == bound.ObjectId);
        }
    });

    /// <summary>
    /// Needs a cell that brought an item; the removal event has none and would throw here.
    /// </summary>
    private static (int TableId, int Count) Item((int, int, int, ClientItem16A? Item) cell) => (cell.Item!.TableId, cell.Item.Count);

    /// <summary>
    /// The 8-byte id at 5 pushes the kind to 13 and the result to 17.
    /// </summary>
    private static (ulong Id, uint Kind, uint Result) Attachment(Arrived f) => (f.U64(5), f.U32(13), f.U32(17));

    /// <summary>A 1402: its operation and the mail record, which the frame must end with.</summary>
    private static ClientMail16U Update(Arrived f, uint operation)
    {
        // The operation must be read before the record, because both come from the same advancing
        // reader.
        ClientItemReader16A reader = f.Reader(5);
        Assert.Equal(operation, reader.U32());
        ClientMail16U mail = ClientServices16U.ReadMail(reader);
        reader.End();
        return mail;
    }

    [Fact]
    public Task The_lucky_draw_resumes_draws_and_pays_a_claim() => MainThread.RunAsync(async () =>
    {
        // Declared before the harness and so disposed after it: the catalog outlives the
        // connection.
        using var catalog = new Loader.SampleNpcCatalog();
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            // One state takes every answer of this test, so rounds and draw ids carry over from
            // one request to the next.
            var state = new ClientNpcState16T();
            async Task<ClientServerUi16I.Message> Answer(string action)
            {
                // The test sends without a window, so it marks the request as pending and waiting
                // itself; parsing the matching answer must clear the wait.
                state.Services.Pending = action;
                state.Waiting = true;
                Assert.True(await client.PostAsync(new ClientNpcRequest16T { Action = action }));
                ClientServerUi16I.Message m = Ui(await frames.NextAsync(UiMessage, action + " answer"));
                Assert.True(ClientServices16U.Parse(m, state), action);
                Assert.False(state.Waiting);
                return m;
            }

            // The first opening resumes in the older form, later ones bring the table as data.
            Assert.True((await Answer("draw-open")).Xml);
            // Forty cells and a draw id of 0: the table is open but nothing has been drawn.
            Assert.Equal((6, 40, 0), (state.Kind, state.Services.Draw.Count, state.Services.DrawId));
            Assert.False((await Answer("draw-open")).Xml);
            Assert.Equal([1, GameServerSession.DrawTable[0].Reward, 1, 0], state.Services.Draw[0]);

            // The first round never fails.
            await Answer("draw");
            Assert.Equal((1, 1), (state.Services.Round, state.Services.DrawResultSerial16V));
            // A table row holds its own id first and the reward second, so the current draw id
            // leads to the item to expect.
            int reward = state.Services.Draw.Single(r => r[0] == state.Services.DrawId)[1];

            // Set before the claim so that the parsed answer has something to confirm.
            state.Services.Claim16V = new();
            await Answer("claim");
            // The bag event is checked separately from the answer, since the notice only announces
            // that the bag update is still to come.
            Assert.Equal((reward, BoardCount(reward)), Item(Cell(await frames.NextAsync(f => BagEvent(f, 355), "reward"))));
            Assert.True(state.Services.Claim16V!.Confirmed);
            Assert.Equal("Reward claimed. Waiting for the Item Bag update.", state.Notice);

            // The seeded draws climb the rounds until one fails; a run that reaches the last round is claimed.
            string? failed = null;
            // Forty tries bound the loop. If none fails, the text stays null and the match below
            // fails the test instead of hanging.
            for (int n = 0; n < 40 && failed is null; n++)
            {
                // Filled again on each pass, so finding it null after the loop shows that the
                // failed draw cleared it.
                state.Services.Claim16V = new();
                // At the last round there is nothing further to draw, so the run is claimed and
                // the next pass starts over.
                await Answer(state.Services.Round == GameServerSession.DrawRounds ? "claim" : "draw");
                failed = state.Notice.EndsWith("Draw failed.", StringComparison.Ordinal) ? state.Notice : null;
            }

            // The pattern starts at round 2 because the first round cannot fail.
            Assert.Matches("^Round [2-5] Draw failed\\.$", failed);
            Assert.Null(state.Services.Claim16V);
            Assert.Equal((0, 0), (state.Services.DrawId, state.Services.Round));
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
        }
    });

    // The count the draw board shows on a reward, which the client waits to see added to the bag.
    private static int BoardCount(int tableId) => ClientNpcCatalog16T.Preview(new ClientNpcCatalog16T.Entry { Id = tableId }).Count;

    [Fact]
    public void Every_draw_reward_is_paid_in_the_count_the_board_shows()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        // Guards the loop below: if every reward came as a single item, a payout that ignored the
        // count would pass unnoticed.
        Assert.Contains(GameServerSession.DrawTable, row => BoardCount(row.Reward) > 1);
        foreach (GameServerSession.DrawRow row in GameServerSession.DrawTable)
        {
            ServerItem paid = GameServerSession.DrawReward(row, 7);
            // The row id stands on both sides, so it never decides the result; it only names the
            // row in a failure.
            Assert.Equal((row.Id, (int)row.Reward, BoardCount(row.Reward)), (row.Id, (int)paid.TableId, (int)paid.Count));
        }
    }

    [Fact]
    public Task An_exchange_swaps_the_counts_in_the_bag() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            var state = new ClientNpcState16T();
            Assert.True(await client.PostAsync(new ClientNpcRequest16T { Action = "link", Url = GameServerSession.ExchangePagePost }));
            Assert.True(ClientServices16U.Parse(Ui(await frames.NextAsync(UiMessage, "exchange table")), state));
            // The link answer also sets the actor, which the request did not carry.
            Assert.Equal((5, GameServerSession.QuartermasterObject, 2), (state.Kind, state.Actor, state.Services.Exchange.Count));
            Assert.Equal(1000, state.Services.Exchange[0][8]);

            // Three of the twelve potions of the first cell for one ruby, then the ruby back for three potions.
            int[] first = state.Services.Exchange[0];
            // Row values used here: 0 is the choice to send, 1 and 2 the item and count given up,
            // 4 and 5 the item and count received.
            Assert.True(await client.PostAsync(new ClientNpcRequest16T { Action = "exchange", Choice = first[0] }));
            (int, int, int, ClientItem16A? Item) paid = Cell(await frames.NextAsync(f => BagEvent(f, 358), "potion update"));
            // The stack of 12 gives up 3 and keeps 9 in the same cell, so an update arrives, not a
            // removal.
            Assert.Equal((0, 0, 0, first[1], 12 - first[2]), (paid.Item1, paid.Item2, paid.Item3, paid.Item!.TableId, paid.Item.Count));
            Assert.Equal((first[4], first[5]), Item(Cell(await frames.NextAsync(f => BagEvent(f, 355), "ruby"))));
            // A fresh table follows the exchange; taking it here keeps the next wait from picking
            // up this older one.
            Assert.True(ClientServices16U.Parse(Ui(await frames.NextAsync(UiMessage, "table after the exchange")), state));

            Assert.True(await client.PostAsync(new ClientNpcRequest16T { Action = "exchange", Choice = 2 }));
            // The cell that pays still holds 2 rubies afterwards, which is why this too is an
            // update.
            Assert.Equal((3001, 2), Item(Cell(await frames.NextAsync(f => BagEvent(f, 358), "ruby update"))));
            // The potions come as an added cell of 3; they do not refill the stack of 9.
            Assert.Equal((ServerInventory.PotionTableId, 3), Item(Cell(await frames.NextAsync(f => BagEvent(f, 355), "potions"))));
            Assert.True(ClientServices16U.Parse(Ui(await frames.NextAsync(UiMessage, "table after the second exchange")), state));

            // An exchange the table does not offer never leaves the client.
            Assert.False(await client.PostAsync(new ClientNpcRequest16T { Action = "exchange", Choice = 99 }));
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
        }
    });
}
