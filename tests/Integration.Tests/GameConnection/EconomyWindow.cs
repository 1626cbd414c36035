/*
 * Collects the server's bank, auction, corral, stall and PvP point answers from world frames so
 * that a test can wait for them and check them. A frame enters at OnWorldFrame, Apply picks a
 * parser by message id, and the parser builds a new EconomySeen from the last one or returns null
 * for a frame it ignores. The snapshot, the wake-up task and a stored read error are shared by the
 * frame side and the waiting test under one lock. Tests wait through UntilAsync or LoggedAsync,
 * which check again after each change until the harness wait runs out.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>One auction row as the test reads it.</summary>
internal sealed record AuctionRowSeen(ulong Id, ulong Owner, string OwnerName, ulong Buyer, uint Base, uint Buyout, uint Bid, uint Time, uint Hours, ClientItem16A Item);

/// <summary>One auction storage entry as the test reads it.</summary>
internal sealed record AuctionClaimSeen(ulong Id, int Kind, int Reason, string Name, uint Money, ClientItem16A? Item);

/// <summary>One corral pet as the test reads it.</summary>
internal sealed record CorralPetSeen(uint Id, ulong ItemId, uint Npc, int State, string Name, int Level, IReadOnlyList<uint> Skills);

/// <summary>What the economy pages show, as read from the server's answers.</summary>
internal sealed record EconomySeen
{
    /// <summary>
    /// Goes up by one for each frame a parser accepted; ignored and unreadable frames leave it as
    /// it is.
    /// </summary>
    public int Revision { get; init; }

    /// <summary>Every economy event and command in arrival order (names, or "command N").</summary>
    public IReadOnlyList<string> Log { get; init; } = [];

    /// <summary>The replies to list, cancel and bid with their result words.</summary>
    public IReadOnlyList<(string Name, uint Result)> Replies { get; init; } = [];

    /// <summary>
    /// Taken from the last view event or from the end of the last bank data; null until one of them
    /// arrives.
    /// </summary>
    public uint? Actor { get; init; }

    /// <summary>
    /// Set by either password event and cleared when bank data arrives.
    /// </summary>
    public bool BankLocked { get; init; }

    /// <summary>
    /// Bank data fills this whole; item events then change single cells. An item event before any
    /// bank data finds no bag and fails to read.
    /// </summary>
    public IReadOnlyList<ClientBag16A> Bank { get; init; } = [];

    public uint BankMoney { get; init; }

    /// <summary>
    /// Empty until read, then twelve values, which come with bank data or alone with the time limit
    /// event.
    /// </summary>
    public IReadOnlyList<uint> BankDates { get; init; } = [];

    public uint Total { get; init; }

    public uint Matches { get; init; }

    /// <summary>
    /// Replaced by each search result. A row update does not touch these rows; it is only appended
    /// to RowUpdates.
    /// </summary>
    public IReadOnlyList<AuctionRowSeen> Browse { get; init; } = [];

    /// <summary>
    /// Keeps its earlier rows when an own-auctions answer carries only one of the other lists.
    /// </summary>
    public IReadOnlyList<AuctionRowSeen> Selling { get; init; } = [];

    public IReadOnlyList<AuctionRowSeen> Bidding { get; init; } = [];

    public IReadOnlyList<AuctionClaimSeen> Claims { get; init; } = [];

    public IReadOnlyList<(int Kind, AuctionRowSeen Row)> RowUpdates { get; init; } = [];

    /// <summary>
    /// A corral list replaces all of these; a corral update replaces, adds or removes one and
    /// leaves the rest sorted by id.
    /// </summary>
    public IReadOnlyList<CorralPetSeen> Pets { get; init; } = [];

    /// <summary>The own stall's rows: listing id, item object id, price.</summary>
    public IReadOnlyList<(uint Id, uint ObjectId, uint Price)> OwnStall { get; init; } = [];

    /// <summary>
    /// Null means no answer yet, which a test can tell from a real 0.
    /// </summary>
    public uint? PvpPoints { get; init; }
}

/// <summary>
/// The economy panes as a test sees them until the world mirror reads these answers: every
/// economy event (1026 and 1023 named events, by the names the session's registry gives their
/// ids) and every corral and auction command (system frames 201, 202, 301, 302, 303) is read with
/// the world frame reader in its published layout, to the frame's end, into one
/// <see cref="EconomySeen"/>. A frame that breaks its layout fails the test.
/// </summary>
internal sealed class EconomyWindow(IClientWorldView? next = null) : IClientWorldView
{
    /// <summary>
    /// Guards seen, changed and broken, which the frame side writes and a waiting test reads.
    /// </summary>
    private readonly object gate = new();
    private EconomySeen seen = new();
    /// <summary>
    /// Completed and replaced at each change. Continuations run asynchronously so that a waiting
    /// test does not resume inside the OnWorldFrame call that wakes it.
    /// </summary>
    private TaskCompletionSource changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Nothing clears this, so once a frame fails to read, every later wait throws.
    /// </summary>
    private Exception? broken;

    public EconomySeen Seen
    {
        get
        {
            lock (gate)
            {
                return seen;
            }
        }
    }

    /// <summary>Waits until what was read satisfies the condition.</summary>
    public async Task<EconomySeen> UntilAsync(Func<EconomySeen, bool> condition, string what)
    {
        DateTime end = DateTime.UtcNow + GameConnectionHarness.Wait;
        while (true)
        {
            Task wait;
            lock (gate)
            {
                // Tested before the condition, so a bad frame fails the wait even if the condition
                // already holds.
                if (broken is not null)
                {
                    throw new InvalidOperationException("An economy frame did not read: " + broken.Message, broken);
                }

                if (condition(seen))
                {
                    return seen;
                }

                // Taken under the same lock as the check. A frame that lands right after the lock
                // is released completes this very task, so no change is lost between the check and
                // the await.
                wait = changed.Task;
            }

            TimeSpan left = end - DateTime.UtcNow;
            Assert.True(left > TimeSpan.Zero, "Timed out waiting for " + what + "; seen: " + string.Join(", ", Seen.Log));
            try
            {
                // A timeout is swallowed on purpose: the loop tests the condition one last time
                // and then fails in the assertion above, whose message lists what was logged.
                await wait.WaitAsync(left);
            }
            catch (TimeoutException)
            {
            }
        }
    }

    /// <summary>Waits for an entry of the log after the <paramref name="after"/> first ones.</summary>
    public Task<EconomySeen> LoggedAsync(int after, string entry) => UntilAsync(s => s.Log.Skip(after).Contains(entry), entry);

    public void OnWorldFrame(ClientTransportCodec.Frame frame)
    {
        // Forwarded first and outside the lock, so the wrapped view gets every frame, including
        // those ignored here, and cannot hold up readers of Seen.
        next?.OnWorldFrame(frame);
        TaskCompletionSource wake;
        lock (gate)
        {
            try
            {
                // Null means the frame is of no interest: the revision stays and no waiter is
                // woken.
                if (Apply(frame, seen) is not { } applied)
                {
                    return;
                }

                seen = applied with { Revision = seen.Revision + 1 };
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or OverflowException)
            {
                // Kept for the waiting test and not thrown at the caller that delivers frames. The
                // last good snapshot stays, and the wake-up below still happens, so the waiter
                // sees the error at once.
                broken = e;
            }

            // The task is swapped under the lock and completed after it, so a waiter that wakes
            // finds the new snapshot and a fresh task to wait on.
            wake = changed;
            changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        wake.TrySetResult();
    }

    /// <summary>
    /// The first u16 is the message id. Message 1026 has a system byte before its event id; 1023
    /// has none, so 0 is passed on for it.
    /// </summary>
    private EconomySeen? Apply(ClientTransportCodec.Frame frame, EconomySeen s)
    {
        if (frame.Payload is null)
        {
            return null;
        }

        var r = new ClientRemotePlayers.Reader(frame);
        switch (r.U16())
        {
            case 1:
                byte system = r.U8();
                ushort command = r.U16();
                return Command(r, system, command, s);
            case 1023:
                return Named(r, r.U16(), 0, s);
            case 1026:
                byte a = r.U8();
                return Named(r, r.U16(), a, s);
            default:
                return null;
        }
    }

    /// <summary>
    /// Expects the reader just past the event id. Names missing from the registry or from the
    /// switch return null and so stay out of the log. Reads inside one arm run left to right, which
    /// is the wire order: bag, row, column, then the item block.
    /// </summary>
    private EconomySeen? Named(ClientRemotePlayers.Reader r, ushort id, byte system, EconomySeen s)
    {
        if (!ClientCombatSession06.TryEventName12C(id, out string name))
        {
            return null;
        }

        EconomySeen logged = s with { Log = [.. s.Log, name] };
        EconomySeen? result = name switch
        {
            ServerEconomyEvents.BankPassword => End(r, logged with { BankLocked = true }),
            ServerEconomyEvents.BankSetPassword => End(r, logged with { BankLocked = true }),
            ServerEconomyEvents.BankData => BankData(r, logged),
            ServerEconomyEvents.BankTimeLimit => BankDates(r, logged),
            ServerEconomyEvents.BankItemAdded => End(r, logged with { Bank = Place(logged.Bank, (int)r.U32(), (int)r.U32(), (int)r.U32(), Block(r).Item()) }),
            ServerEconomyEvents.BankItemRemoved => End(r, logged with { Bank = Place(logged.Bank, (int)r.U32(), (int)r.U32(), (int)r.U32(), null) }),
            ServerEconomyEvents.BankItemExchange => Exchange(r, logged),
            ServerEconomyEvents.BankMoneyUpdated => End(r, logged with { BankMoney = r.U32() }),
            ServerEconomyEvents.ViewAuction or ServerEconomyEvents.PetView or ServerEconomyEvents.ViewStorage => End(r, logged with { Actor = r.U32() }),
            ServerEconomyEvents.AuctionReply => Reply(r, logged, name, skip: 4),
            ServerEconomyEvents.CancelReply => Reply(r, logged, name, skip: 0),
            ServerEconomyEvents.BidReply => BidReply(r, logged),
            "sev_refresh_stall" when system is 0 or ServerEconomyEvents.StallSystem => Stall(r, logged),
            "s2c_spare_pvp" => End(r, logged with { PvpPoints = r.U32() }),
            _ => null,
        };
        return result;
    }

    /// <summary>
    /// The caller's reads are arguments, so they have all run before the end of the frame is
    /// checked here.
    /// </summary>
    private static EconomySeen End(ClientRemotePlayers.Reader r, EconomySeen s)
    {
        r.End();
        return s;
    }

    /// <summary>u16 n and a memory record of n bytes.</summary>
    private static ClientItemReader16A Block(ClientRemotePlayers.Reader r) => ClientItemReader16A.Memory(r.Bytes(r.U16()), now: () => 0);

    /// <summary>
    /// The block holds the bags, the money and twelve dates, and has its own end check; the actor
    /// follows outside the block. Bank data arriving at all is what marks the bank as unlocked.
    /// </summary>
    private static EconomySeen BankData(ClientRemotePlayers.Reader r, EconomySeen s)
    {
        ClientItemReader16A block = Block(r);
        List<ClientBag16A> bags = block.Bags();
        uint money = block.U32();
        uint[] dates = [.. Enumerable.Range(0, 12).Select(_ => block.U32())];
        block.End();
        uint actor = r.U32();
        return End(r, s with { Bank = bags, BankMoney = money, BankDates = dates, BankLocked = false, Actor = actor });
    }

    private static EconomySeen BankDates(ClientRemotePlayers.Reader r, EconomySeen s)
    {
        ClientItemReader16A block = Block(r);
        uint[] dates = [.. Enumerable.Range(0, 12).Select(_ => block.U32())];
        block.End();
        return End(r, s with { BankDates = dates });
    }

    /// <summary>
    /// Works on copies of the bags so that the snapshot passed in is not written to. A null item
    /// empties the cell. A coordinate past the bag's size throws FormatException, which
    /// OnWorldFrame stores.
    /// </summary>
    private static List<ClientBag16A> Place(IReadOnlyList<ClientBag16A> bank, int bag, int row, int column, ClientItem16A? item)
    {
        List<ClientBag16A> copy = [.. bank.Select(b => b.Copy())];
        if (bag >= copy.Count || row >= copy[bag].Rows || column >= copy[bag].Columns)
        {
            throw new FormatException("item coordinate outside bag");
        }

        // Cells are stored row by row: with 4 columns, row 3 and column 1 give index 3 * 4 + 1 =
        // 13.
        copy[bag].Items[(row * copy[bag].Columns) + column] = item;
        return copy;
    }

    private static EconomySeen Exchange(ClientRemotePlayers.Reader r, EconomySeen s)
    {
        (int b1, int r1, int c1, int b2, int r2, int c2) = (r.U8(), r.U8(), r.U8(), r.U8(), r.U8(), r.U8());
        r.End();
        // Both items are read from the old bank before either is placed, so the second placement
        // does not pick up the result of the first. Either may be null, which turns the swap into
        // a move to an empty cell.
        ClientItem16A? first = s.Bank[b1].Items[(r1 * s.Bank[b1].Columns) + c1], second = s.Bank[b2].Items[(r2 * s.Bank[b2].Columns) + c2];
        return s with { Bank = Place(Place(s.Bank, b1, r1, c1, second), b2, r2, c2, first) };
    }

    /// <summary>
    /// Skips the given number of leading bytes, 4 for the auction reply and 0 for the cancel reply,
    /// and then reads the result word.
    /// </summary>
    private static EconomySeen Reply(ClientRemotePlayers.Reader r, EconomySeen s, string name, int skip)
    {
        r.Skip(skip);
        uint result = r.U32();
        return End(r, s with { Replies = [.. s.Replies, (name, result)] });
    }

    private static EconomySeen BidReply(ClientRemotePlayers.Reader r, EconomySeen s)
    {
        int n = r.U16();
        byte[] rest = r.Bytes(n);
        // The result is the first four bytes of the counted data. A shorter body has no result
        // word and is recorded as 0.
        return End(r, s with { Replies = [.. s.Replies, (ServerEconomyEvents.BidReply, n >= 4 ? BitConverter.ToUInt32(rest, 0) : 0)] });
    }

    /// <summary>The own stall: u32 owner, then its block (owner, count, rows of listing id, object id, price and item).</summary>
    private static EconomySeen? Stall(ClientRemotePlayers.Reader r, EconomySeen s)
    {
        uint owner = r.U32();
        // Another player's stall returns null before its block is read, so not even the event name
        // is logged. The own stall logs two entries: the event name and "own stall".
        if (owner != ClientCombatSession06.LocalId)
        {
            return null;
        }

        ClientItemReader16A block = Block(r);
        if (block.U32() != owner)
        {
            throw new FormatException("stall owner");
        }

        var rows = new List<(uint, uint, uint)>();
        for (uint i = 0, n = block.U32(); i < n; i++)
        {
            (uint id, uint objectId, uint price) = (block.U32(), block.U32(), block.U32());
            ClientItem16A item = block.Item();
            // An item with object id 0 is accepted as it is; any other id must match the one given
            // in its row.
            if (item.ObjectId != 0 && item.ObjectId != objectId)
            {
                throw new FormatException("stall item object");
            }

            rows.Add((id, objectId, price));
        }

        block.End();
        return End(r, s with { OwnStall = rows, Log = [.. s.Log, "own stall"] });
    }

    /// <summary>
    /// System and command are matched as a pair; the auction commands accept any system but 0. An
    /// unlisted pair returns null and is not logged.
    /// </summary>
    private static EconomySeen? Command(ClientRemotePlayers.Reader r, byte system, ushort command, EconomySeen s)
    {
        EconomySeen logged = s with { Log = [.. s.Log, "command " + command] };
        switch ((system, command))
        {
            case (ServerEconomyEvents.CorralSystem, ServerEconomyEvents.CorralList):
                var pets = new List<CorralPetSeen>();
                // The list has no count, so pets are read until the frame is used up. Each is its
                // key, head, body and skills, and the key must repeat the id in the head.
                while (r.Remaining18H127C > 0)
                {
                    uint key = r.U32();
                    CorralPetSeen pet = Skills(r, Body(r, Head(r)));
                    Assert.Equal(key, pet.Id);
                    pets.Add(pet);
                }

                return End(r, logged with { Pets = pets });
            case (ServerEconomyEvents.CorralSystem, ServerEconomyEvents.CorralUpdate):
                byte kind = r.U8();
                uint updated = r.U32();
                CorralPetSeen head = Head(r);
                // Only kind 2 carries a body. After other kinds the pet is stored with an empty
                // name and level 0.
                CorralPetSeen changed = Skills(r, kind == 2 ? Body(r, head) : head);
                List<CorralPetSeen> list = [.. s.Pets.Where(p => p.Id != updated)];
                // The old entry is already filtered out, so a head with id 0 amounts to a removal:
                // an update for 2 with head id 0 leaves the corral without pet 2.
                if (changed.Id != 0)
                {
                    list.Add(changed);
                }

                return End(r, logged with { Pets = [.. list.OrderBy(p => p.Id)] });
            case (not 0, ServerEconomyEvents.OwnAuctions):
                byte lists = r.U8();
                // 0 announces all three lists in this order; 1, 3 or 4 announces just selling,
                // bidding or claims, and the others carry over from the last snapshot.
                IReadOnlyList<AuctionRowSeen> selling = lists is 0 or 1 ? Rows(r) : s.Selling;
                IReadOnlyList<AuctionRowSeen> bidding = lists is 0 or 3 ? Rows(r) : s.Bidding;
                IReadOnlyList<AuctionClaimSeen> claims = lists is 0 or 4 ? Claims(r) : s.Claims;
                return End(r, logged with { Selling = selling, Bidding = bidding, Claims = claims });
            case (not 0, ServerEconomyEvents.SearchResult):
                uint total = r.U32(), matches = r.U32();
                return End(r, logged with { Total = total, Matches = matches, Browse = Rows(r) });
            case (not 0, ServerEconomyEvents.SearchRowUpdate):
                int change = r.U8();
                return End(r, logged with { RowUpdates = [.. s.RowUpdates, (change, Row(r))] });
            default:
                return null;
        }
    }

    private static CorralPetSeen Head(ClientRemotePlayers.Reader r)
    {
        uint id = r.U32();
        // The low word comes first: words 1 and 2 give 0x200000001.
        ulong item = r.U32() | ((ulong)r.U32() << 32);
        uint npc = r.U32();
        int state = r.U8();
        r.Skip(1);
        r.Skip(1); // dead
        // The assertion also does the read; without it each later field would be taken one byte
        // too early.
        Assert.InRange(r.U8(), 0, 2); // mode
        r.Skip(6);
        Assert.InRange(id, 0u, 3u);
        Assert.InRange(state, 0, 1);
        return new CorralPetSeen(id, item, npc, state, "", 0, []);
    }

    /// <summary>
    /// Fills in the name and level that Head left blank; the skipped bytes must still be passed to
    /// reach the skills.
    /// </summary>
    private static CorralPetSeen Body(ClientRemotePlayers.Reader r, CorralPetSeen pet)
    {
        string name = r.String();
        int level = r.U16();
        r.Skip(12);
        r.Skip(4 + 4 + 2 + 4 + 4 + 2);
        return pet with { Name = name, Level = level };
    }

    /// <summary>
    /// There are always five slots of nine bytes each. Slots with id 0 are read but left out, so
    /// the result may be shorter than five.
    /// </summary>
    private static CorralPetSeen Skills(ClientRemotePlayers.Reader r, CorralPetSeen pet)
    {
        var skills = new List<uint>();
        for (int i = 0; i < 5; i++)
        {
            uint id = r.U32();
            Assert.InRange(r.U8(), 0, 1);
            r.Skip(4);
            if (id != 0)
            {
                skills.Add(id);
            }
        }

        return pet with { Skills = skills };
    }

    private static List<AuctionRowSeen> Rows(ClientRemotePlayers.Reader r)
    {
        uint count = r.U32();
        // Bounds the count before any row is read, which also keeps the cast to int below from
        // overflowing.
        Assert.InRange(count, 0u, 1000u);
        return [.. Enumerable.Range(0, (int)count).Select(_ => Row(r))];
    }

    /// <summary>
    /// Calls whose result is dropped step over fields the test does not use; they must stay in
    /// place, as the layout has no markers.
    /// </summary>
    private static AuctionRowSeen Row(ClientRemotePlayers.Reader r)
    {
        ulong U64() => r.U32() | ((ulong)r.U32() << 32);
        ulong id = U64();
        U64();
        ulong owner = U64();
        string ownerName = r.String();
        U64();
        ulong buyer = U64();
        r.String();
        (uint b, uint buyout, uint bid, uint time, uint hours) = (r.U32(), r.U32(), r.U32(), r.U32(), r.U32());
        // The item reader draws on this reader's own U8 and Bits, so reading the item moves the
        // frame position on. Its clock is fixed at 0 to keep results independent of the time of
        // the run.
        ClientItem16A item = new ClientItemReader16A(r.U8, r.Bits, now: () => 0).Item();
        Assert.NotEqual(0ul, id);
        return new AuctionRowSeen(id, owner, ownerName, buyer, b, buyout, bid, time, hours, item);
    }

    private static List<AuctionClaimSeen> Claims(ClientRemotePlayers.Reader r)
    {
        uint count = r.U32();
        Assert.InRange(count, 0u, 100u);
        var claims = new List<AuctionClaimSeen>();
        for (uint i = 0; i < count; i++)
        {
            ulong id = r.U32() | ((ulong)r.U32() << 32);
            (int kind, int reason) = (r.U8(), r.U8());
            r.Skip(8 + 4);
            string name = r.String();
            // The kind decides what follows the name: 1 an item, 2 a u32 of money. Any other kind
            // has an unknown length, so reading cannot go on.
            claims.Add(kind switch
            {
                1 => new AuctionClaimSeen(id, kind, reason, name, 0, new ClientItemReader16A(r.U8, r.Bits, now: () => 0).Item()),
                2 => new AuctionClaimSeen(id, kind, reason, name, r.U32(), null),
                _ => throw new FormatException("auction claim type"),
            });
        }

        return claims;
    }
}
