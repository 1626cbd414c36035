using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The economy end to end: every request checked by the world mirror against the page it was made
// on and written by the client's NPC sender with the economy's bodies, answered by the loopback
// server, and its answers read both by the mirror and in their published layouts. The mirror picks
// each request's system; a request the mirror refuses never reaches the server.
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature table step are process-wide
public sealed class EconomyTrafficTests
{
    private const int Auction = ServerEconomyEvents.AuctionSystem;
    private const int Bank = ServerEconomyEvents.BankSystem;

    /// <summary>The client's side: requests through the connection's NPC sender, answers read by the economy window.</summary>
    private sealed class Economy(ClientGameConnection connection, EconomyWindow window, NpcWindow npc, GameServerSession session)
    {
        public EconomyWindow Window => window;

        public NpcWindow Npc => npc;

        public GameServerSession Session => session;

        public ClientGameConnection Connection => connection;

        public ClientRemotePlayers Mirror => (ClientRemotePlayers)connection.RemotePlayers;

        public ClientInventory16A Bags => Mirror.InventorySnapshot16A();

        /// <summary>The mirror's dialogue state now (a copy).</summary>
        public ClientNpcState16T Mirrored => Mirror.NpcSnapshot16T()!;

        public ClientEconomy16X Held => Mirrored.Native16W.Economy16X;

        public async Task<ClientNpcState16T> MirrorUntilAsync(Func<ClientNpcState16T, bool> condition, string what)
        {
            DateTime end = DateTime.UtcNow + Wait;
            while (true)
            {
                ClientNpcState16T s = Mirrored;
                if (condition(s))
                {
                    return s;
                }

                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + " in the mirror; its notice \"" + s.Notice + "\", page " + s.Native16W.Menu);
                await Task.Delay(5);
            }
        }

        /// <summary>
        /// Sends as the economy window would: once the last answer ended the wait, on the page the
        /// mirror shows now. True when the mirror let the request go.
        /// </summary>
        public async Task<bool> TrySendAsync(ClientNpcRequest16T request)
        {
            if (request.Action == "talk")
            {
                // The scene comes after the entry and starts the dialogue over: talk once the NPC is in it.
                DateTime end = DateTime.UtcNow + Wait;
                while (Mirror.Target13(request.Actor) is null)
                {
                    Assert.True(DateTime.UtcNow < end, "Timed out waiting for NPC " + request.Actor + " in the scene");
                    await Task.Delay(5);
                }

                npc.Talking(request.Actor);
            }
            else if (ClientEconomy16X.Action(request.Action))
            {
                ClientNpcState16T s = await MirrorUntilAsync(static s => !s.Waiting, "the last answer");
                request.Page = s.Page;
                request.Actor = s.Actor;
            }

            return await NpcDialogue.SendAsync(connection, request);
        }

        public async Task SendAsync(ClientNpcRequest16T request)
        {
            bool sent = await TrySendAsync(request);
            ClientNpcState16T s = Mirrored;
            Assert.True(sent, request.Action + " refused on the page " + s.Native16W.Menu + " (" + s.Page + ", the request's " + request.Page + "), notice \"" + s.Notice + "\"");
        }

        /// <summary>Sends a request the mirror turns down before it is written; the mirror's notice.</summary>
        public async Task<string> RefusedHereAsync(ClientNpcRequest16T request)
        {
            int received = session.Events.Count(x => x.Kind == GameSessionEventKind.EconomyRequestReceived);
            Assert.False(await TrySendAsync(request), request.Action);
            Assert.Equal(received, session.Events.Count(x => x.Kind == GameSessionEventKind.EconomyRequestReceived));
            return Mirrored.Notice;
        }

        /// <summary>Sends, then waits for the log entry the answer brings.</summary>
        public async Task<EconomySeen> AnswerAsync(ClientNpcRequest16T request, string entry)
        {
            int before = window.Seen.Log.Count;
            await SendAsync(request);
            return await window.LoggedAsync(before, entry);
        }

        /// <summary>Sends a request the server turns down, and waits for its notice.</summary>
        public async Task<string> RefusedAsync(ClientNpcRequest16T request)
        {
            int refusals = session.Events.Count(e => e.Kind == GameSessionEventKind.EconomyRefused);
            int revision = npc.State.Revision;
            await SendAsync(request);
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.EconomyRefused && session.Events.Count(x => x.Kind == GameSessionEventKind.EconomyRefused) > refusals, Wait);
            return (await npc.UntilAsync(s => s.Revision > revision && s.Notice.Length > 0, "the refusal notice")).Notice;
        }

        public Task<bool> PostAsync(string url) =>
            NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "link", Url = url, Actor = GameServerSession.QuartermasterObject });

        public async Task BagsUntilAsync(Func<ClientInventory16A, bool> condition, string what)
        {
            DateTime end = DateTime.UtcNow + Wait;
            while (!condition(Bags))
            {
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what);
                await Task.Delay(5);
            }
        }
    }

    private static Task InWorld(Func<Economy, Task> body, Func<StoredCharacter, StoredCharacter>? stored = null) => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientInventoryEvents16A.Install();
        try
        {
            await using GameConnectionHarness h = Start(HarnessOptions.Still with
            {
                SendEntryInventory = true,
                InventorySeed = ServerInventory.Entry,
                SendSceneAfterEntry = true,
            });
            var npc = new NpcWindow();
            var window = new EconomyWindow(npc);
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = window }, stored: stored);
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                var economy = new Economy(connection, window, npc, session);
                await economy.BagsUntilAsync(b => b.Ready, "the entry bags");
                await body(economy);
                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.ProtocolError);
            }
        }
        finally
        {
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    });

    /// <summary>An economy request; the page and the NPC are the mirror's when it is sent.</summary>
    private static ClientNpcRequest16T Request(string action) => new() { Action = "native-econ-" + action };

    private static ClientNpcRequest16T Browse(string text = "", uint[]? filters = null, int page = 0)
    {
        ClientNpcRequest16T r = Request("browse");
        r.Subject = text;
        r.Entries = [.. filters ?? []];
        r.Choice = page;
        return r;
    }

    /// <summary>The seven filters with one changed: minimum, maximum level, rarity, class, suitable, type, subtype.</summary>
    private static uint[] Filters(int index, uint value)
    {
        uint[] f = [0, 0, uint.MaxValue, 6, 0, 1026, 1026];
        f[index] = value;
        return f;
    }

    private static AuctionGoods Goods(AuctionRowSeen row) => ServerAuction.GoodsOf(new ServerItem { TableId = (ushort)row.Item.TableId });

    public static TheoryData<string, uint[], string> Searches => new()
    {
        { "minimum level 10", Filters(0, 10), "" },
        { "maximum level 4", Filters(1, 4), "" },
        { "rarity 2", Filters(2, 2), "" },
        { "class 1", Filters(3, 1), "" },
        { "suitable", Filters(4, 1), "" },
        { "medicine", Filters(5, 1029), "" },
        { "pearls", [0, 0, uint.MaxValue, 6, 0, 1, 6], "" },
        { "others and what is filed below", Filters(5, 1025), "" },
        { "the text", Filters(0, 0), "kelvoran" },
    };

    /// <summary>Whether a row meets the search, as the panel asked for it.</summary>
    private static bool Meets(string search, AuctionRowSeen row, ClientItem16A item, int party, int level)
    {
        AuctionGoods g = Goods(row);
        return search switch
        {
            "minimum level 10" => g.Level >= 10,
            "maximum level 4" => g.Level <= 4,
            "rarity 2" => item.Color == 2,
            "class 1" => g.Party is 1 or 5,
            "suitable" => (g.Party == 5 || g.Party == party) && g.Level <= level,
            "medicine" => g.Type == 1029,
            "pearls" => g.Type == 1 && g.Subtype == 6,
            "others and what is filed below" => g.Type is 1025 or 61 or 1027 or 65,
            _ => g.Name.Contains("Kelvoran", StringComparison.Ordinal),
        };
    }

    [Fact]
    public Task The_auction_browses_bids_lists_cancels_and_claims() => InWorld(async e =>
    {
        GameServerSession session = e.Session;
        EconomySeen page = await e.AnswerAsync(new() { Action = "talk", Actor = GameServerSession.AuctioneerObject }, "command 301");
        Assert.Equal(GameServerSession.AuctioneerObject, page.Actor);
        Assert.Contains(ServerEconomyEvents.ViewAuction, page.Log);
        Assert.Equal((0, 0, 1), (page.Selling.Count, page.Bidding.Count, page.Claims.Count));
        ClientNpcState16T shown = await e.MirrorUntilAsync(s => s.Native16W.Menu == "auction" && s.Native16W.Economy16X.AuctionKnown, "the auction page");
        Assert.Equal((GameServerSession.AuctioneerObject, Auction, 1), (shown.Actor, shown.Native16W.Economy16X.AuctionSystem, shown.Native16W.Economy16X.Claims.Count));

        // Everything, in pages of 48: the second page holds the last twelve, the third nothing.
        EconomySeen all = await e.AnswerAsync(Browse(), "command 302");
        Assert.Equal((60u, 60u, 48), (all.Total, all.Matches, all.Browse.Count));
        Assert.Equal(2, all.Browse.Select(r => r.OwnerName).Distinct().Count());
        Assert.Equal((48, 60, 60), (e.Held.Browse.Count, e.Held.Matches, e.Held.TotalAuctions));
        EconomySeen second = await e.AnswerAsync(Browse(page: 1), "command 302");
        Assert.Equal(12, second.Browse.Count);
        Assert.Empty(all.Browse.Select(r => r.Id).Intersect(second.Browse.Select(r => r.Id)));
        Assert.Empty((await e.AnswerAsync(Browse(page: 2), "command 302")).Browse);

        // Each filter and the text narrow the matches to rows that meet them.
        StoredCharacter me = session.Character!;
        foreach ((string search, uint[] filters, string text) in Searches.Select(d => ((string)d[0], (uint[])d[1], (string)d[2])))
        {
            EconomySeen found = await e.AnswerAsync(Browse(text, filters), "command 302");
            Assert.InRange(found.Matches, 1u, 59u);
            Assert.Equal((int)Math.Min(found.Matches, 48), found.Browse.Count);
            Assert.All(found.Browse, r => Assert.True(Meets(search, r, r.Item, me.Party, me.Level), search + ": " + r.Item.TableId));
        }

        // A bid below the minimum changes nothing; one at the minimum holds the money and updates the row.
        AuctionRowSeen target = all.Browse.First(r => r.Buyer == 0 && r.Buyout == 0);
        ClientNpcRequest16T Bid(uint money)
        {
            ClientNpcRequest16T r = Request("bid");
            (r.MailId, r.Money) = (target.Id, money);
            return r;
        }

        uint purse = session.Purse;
        Assert.StartsWith("The price changed. Bid at least ", await e.RefusedHereAsync(Bid(target.Base - 1)), StringComparison.Ordinal);
        Assert.Equal((0ul, purse), (session.AuctionListings.Single(l => l.Id == target.Id).Buyer, session.Purse));
        EconomySeen bid = await e.AnswerAsync(Bid(target.Base), "command 303");
        Assert.Equal((ServerEconomyEvents.BidReply, 1u), bid.Replies[^1]);
        Assert.Equal((1, target.Id, me.DatabaseId, target.Base), (bid.RowUpdates[^1].Kind, bid.RowUpdates[^1].Row.Id, bid.RowUpdates[^1].Row.Buyer, bid.RowUpdates[^1].Row.Bid));
        Assert.Equal(purse - target.Base, session.Purse);
        Assert.Equal(me.DatabaseId, session.AuctionListings.Single(l => l.Id == target.Id).Buyer);
        Assert.Equal([target.Id], (await e.Window.UntilAsync(s => s.Bidding.Count == 1, "the bidding list")).Bidding.Select(r => r.Id));
        ClientEconomy16X afterBid = (await e.MirrorUntilAsync(s => s.Native16W.Economy16X.Bidding.Count == 1, "the mirrored bid")).Native16W.Economy16X;
        Assert.Equal((target.Id, target.Base, true), (afterBid.Bidding[0].Id, afterBid.Browse.Single(r => r.Id == target.Id).Bid, afterBid.RefreshBrowse));

        // A ruby stack goes up for eight hours; the bag cell empties and the listing fee (20 copper:
        // one ruby is worth 500) leaves the purse, which the client learns at once.
        ClientItem16A ruby = e.Bags.At(0, 0, 1)!;
        Assert.Equal(3001, ruby.TableId);
        purse = session.Purse;
        ClientNpcRequest16T list = Request("list");
        (list.Items, list.Choice, list.Money, list.Quest) = ([ruby.Copy()], 1, 400, 0);
        EconomySeen listed = await e.AnswerAsync(list, "command 301");
        Assert.Equal((ServerEconomyEvents.AuctionReply, 1u), listed.Replies[^1]);
        AuctionRowSeen mine = Assert.Single(listed.Selling);
        Assert.Equal((me.DatabaseId, 400u, 8u, ruby.ObjectId), (mine.Owner, mine.Base, mine.Hours, mine.Item.ObjectId));
        await e.BagsUntilAsync(b => b.At(0, 0, 1) is null, "the listed ruby leaving the bag");
        Assert.Equal(purse - 20, session.Purse);
        await e.MirrorUntilAsync(_ => e.Mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) == (int)session.Purse, "the purse less the listing fee");

        Assert.Equal(mine.Id, (await e.MirrorUntilAsync(s => s.Native16W.Economy16X.Selling.Count == 1, "the mirrored listing")).Native16W.Economy16X.Selling[0].Id);

        // A bid on a listing the player did not see among the results never goes out.
        ClientNpcRequest16T own = Request("bid");
        (own.MailId, own.Money) = (mine.Id, 500);
        Assert.Equal("This listing is no longer in the results. Search again.", await e.RefusedHereAsync(own));

        // Cancelled, it waits in the storage; claimed, it is back in the bag.
        ClientNpcRequest16T cancel = Request("cancel");
        cancel.MailId = mine.Id;
        EconomySeen cancelled = await e.AnswerAsync(cancel, "command 301");
        Assert.Equal((ServerEconomyEvents.CancelReply, 1u), cancelled.Replies[^1]);
        Assert.Empty(cancelled.Selling);
        AuctionClaimSeen back = cancelled.Claims.Single(c => c.Kind == 1);
        Assert.Equal((ruby.ObjectId, 2), (back.Item!.ObjectId, back.Item.Count));
        Assert.DoesNotContain(session.AuctionListings, l => l.Id == mine.Id);
        Assert.Equal("Cancellation processed. Check Mail and Claim for returned items.", (await e.MirrorUntilAsync(s => s.Native16W.Economy16X.Selling.Count == 0, "the cancel")).Notice);
        ClientNpcRequest16T claim = Request("claim");
        claim.MailId = back.Id;
        await e.AnswerAsync(claim, "command 301");
        await e.BagsUntilAsync(b => NpcWindow.ByObject(b, ruby.ObjectId) is { Count: 2 }, "the claimed ruby");

        // The storage's takings go to the purse.
        AuctionClaimSeen takings = cancelled.Claims.Single(c => c.Kind == 2);
        purse = session.Purse;
        claim.MailId = takings.Id;
        EconomySeen claimed = await e.AnswerAsync(claim, "command 301");
        Assert.Empty(claimed.Claims);
        Assert.Empty((await e.MirrorUntilAsync(s => !s.Waiting, "the claim")).Native16W.Economy16X.Claims);
        Assert.Equal(purse + takings.Money, session.Purse);
        Assert.Empty(session.AuctionClaims);

        // A package of premium points goes up and leaves the wallet.
        uint points = session.HubWallet.Points;
        ClientNpcRequest16T package = Request("points");
        (package.Entries, package.Choice, package.Money, package.Quest) = ([0], 2, 300, 600);
        EconomySeen pointsListed = await e.AnswerAsync(package, "command 301");
        Assert.Equal((ServerEconomyEvents.AuctionReply, 1u), pointsListed.Replies[^1]);
        Assert.Equal((24u, 600u), (pointsListed.Selling.Single().Hours, pointsListed.Selling.Single().Buyout));
        Assert.Equal(points - 50, session.HubWallet.Points);
    });

    // A purse of 19 copper cannot pay the 20 copper of a ruby listed for eight hours: nothing moves.
    [Fact]
    public Task A_listing_the_purse_cannot_pay_keeps_the_item_and_the_money() => InWorld(async e =>
    {
        GameServerSession session = e.Session;
        await e.AnswerAsync(new() { Action = "talk", Actor = GameServerSession.AuctioneerObject }, "command 301");
        await e.MirrorUntilAsync(s => s.Native16W.Menu == "auction" && s.Native16W.Economy16X.AuctionKnown, "the auction page");
        Assert.Equal(19u, session.Purse);

        ClientItem16A ruby = e.Bags.At(0, 0, 1)!;
        ClientNpcRequest16T list = Request("list");
        (list.Items, list.Choice, list.Money, list.Quest) = ([ruby.Copy()], 1, 400, 0);
        Assert.Equal("Not enough money for the listing fee.", await e.RefusedAsync(list));
        Assert.Equal((ServerEconomyEvents.AuctionReply, 0u), (await e.Window.UntilAsync(s => s.Replies.Count > 0, "the listing reply")).Replies[^1]);
        Assert.Equal(19u, session.Purse);
        Assert.DoesNotContain(session.AuctionListings, l => l.Owner == session.Character!.DatabaseId);
        Assert.Equal(ruby.ObjectId, e.Bags.At(0, 0, 1)?.ObjectId);
    }, c => c with { Sheet = new() { [GameServerSession.MoneyAttribute] = 19 } });

    /// <summary>Listings whose fee the server takes: table, attribute, hours, the fee in copper.</summary>
    public static TheoryData<ushort, ushort, uint, uint> ListingFees => new()
    {
        { 3001, 0, 2, 5 }, // a countable ruby: a fifth of its stack's 2500 is 500, and 4 % of 150 is just below 6
        { 3001, 0, 8, 20 },
        { 3001, 0, 24, 60 },
        { 1203, 0, 2, 3 }, // 300 copper of armour: 4 % of 90 is 3.6
        { 1001, 301, 2, 17 }, // the attribute's rate of 1.25 raises the value to 1500
        { 60000, 0, 2, 30 }, // no price row: the fee is never nothing
        { 60000, 0, 8, 120 },
        { 60000, 0, 24, 360 },
    };

    // The fee the window shows before a listing goes out is the fee the server takes.
    [Theory]
    [MemberData(nameof(ListingFees))]
    public void The_listing_fee_taken_is_the_fee_shown(ushort table, ushort attribute, uint hours, uint fee)
    {
        string text = File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json"));
        ClientItemCatalog16A items = ClientItemCatalog16A.Load(_ => text);
        using var catalog = new Loader.SampleNpcCatalog();
        var shown = new ClientItem16A { TableId = table, AttributeId = attribute, Count = 1 };
        Assert.Equal(fee, ClientAuctionRules18H39.HandlingFee(ClientNpcCatalog16T.Estimate(shown, 1, 0, items), hours));
        Assert.Equal(fee, ServerAuction.ListingFee(new ServerItem { TableId = table, AttributeId = attribute, Count = 5 }, hours));
    }

    // A character that never set a warehouse password is sent to the set-password page, and its
    // warehouse stays shut to the sample password.
    [Fact]
    public Task A_warehouse_without_a_password_opens_the_set_password_page() => InWorld(
        async e =>
        {
            ClientNpcRequest16T talk = new() { Action = "talk", Actor = GameServerSession.WarehouseKeeperObject };
            Assert.Contains(ServerEconomyEvents.BankSetPassword, (await e.AnswerAsync(talk, ServerEconomyEvents.BankSetPassword)).Log);
            await e.MirrorUntilAsync(s => s.Native16W.Menu == "warehouse-password", "the set-password page");
            Assert.DoesNotContain(ServerEconomyEvents.BankPassword, e.Window.Seen.Log);
            Assert.False(e.Session.Warehouse.Unlocked);
        },
        c => c with { WarehousePasswordUnset = true });

    [Fact]
    public Task The_warehouse_opens_with_the_readme_password_and_stores_an_item_and_money() => InWorld(async e =>
    {
        GameServerSession session = e.Session;
        ClientNpcRequest16T talk = new() { Action = "talk", Actor = GameServerSession.WarehouseKeeperObject };
        Assert.True((await e.AnswerAsync(talk, ServerEconomyEvents.BankPassword)).BankLocked);

        Assert.True((await e.MirrorUntilAsync(s => s.Native16W.Menu == "warehouse-unlock", "the unlock page")).Native16W.Economy16X.BankLocked);

        // The mirror makes the proof from the seed the entry record carried; a wrong password asks again.
        Assert.True(e.Mirror.bankSeedKnown);
        static ClientNpcRequest16T Unlock(string password)
        {
            ClientNpcRequest16T r = Request("bank-unlock");
            r.Password = password.ToCharArray();
            return r;
        }

        int asked = e.Window.Seen.Log.Count(n => n == ServerEconomyEvents.BankPassword);
        await e.AnswerAsync(Unlock("vault-pas"), ServerEconomyEvents.BankPassword);
        Assert.Equal(asked + 1, e.Window.Seen.Log.Count(n => n == ServerEconomyEvents.BankPassword));
        Assert.False(session.Warehouse.Unlocked);
        EconomySeen open = await e.AnswerAsync(Unlock("vault-pass"), ServerEconomyEvents.BankTimeLimit);
        Assert.True(session.Warehouse.Unlocked);
        Assert.Equal((false, GameServerSession.WarehouseKeeperObject, 4, 12_000u), (open.BankLocked, open.Actor, open.Bank.Count, open.BankMoney));
        Assert.Equal(3001, open.Bank[0].Items[0]!.TableId);
        ClientEconomy16X held = (await e.MirrorUntilAsync(s => s.Native16W.Menu == "warehouse" && !s.Waiting, "the warehouse page")).Native16W.Economy16X;
        Assert.Equal((false, Bank, 4, 12_000u, 3001), (held.BankLocked, held.BankSystem, held.Bank.Bags.Count, held.BankMoney, held.Bank.At(0, 0, 0)!.TableId));
        Assert.False(held.Bank.Bags[2].Available16M);
        Assert.Equal(4, e.Mirror.BankExtensions18H38()!.Bags.Count);

        // Three tabs with end dates: the first still open for long, the second run out, the third about to end.
        uint now = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.True(open.BankDates[0] > now + 600 && open.BankDates[1] < now && open.BankDates[2] > now && open.BankDates[2] <= now + 600
            && open.BankDates.Skip(3).All(d => d == 0));

        // The armour goes from the bags into an empty warehouse cell.
        ClientItem16A armour = e.Bags.At(0, 0, 3)!;
        ClientNpcRequest16T Move(ClientItem16A item, params uint[] cells)
        {
            ClientNpcRequest16T r = Request("bank-move");
            (r.Items, r.Entries) = ([item.Copy()], [.. cells]);
            return r;
        }

        EconomySeen stored = await e.AnswerAsync(Move(armour, 0, 0, 0, 3, 1, 0, 0, 2), ServerEconomyEvents.BankItemAdded);
        Assert.Equal(armour.ObjectId, stored.Bank[0].Items[2]!.ObjectId);
        Assert.Equal(armour.ObjectId, session.Warehouse.Bags[0].Cells[2]!.ObjectId);
        await e.BagsUntilAsync(b => b.At(0, 0, 3) is null, "the stored armour leaving the bag");
        ClientNpcState16T moved = await e.MirrorUntilAsync(s => !s.Waiting, "the move to land");
        Assert.Equal((armour.ObjectId, ClientRemotePlayers.ServerUpdatedNotice), (moved.Native16W.Economy16X.Bank.At(0, 0, 2)?.ObjectId, moved.Notice));

        // The run-out tab takes nothing; the stored rubies come back into the freed cell.
        ClientItem16A belt = e.Bags.At(0, 1, 2)!;
        await e.RefusedHereAsync(Move(belt, 0, 0, 1, 2, 1, 2, 0, 0));
        ClientItem16A rubies = e.Held.Bank.At(0, 0, 0)!;
        EconomySeen taken = await e.AnswerAsync(Move(rubies, 1, 0, 0, 0, 0, 0, 0, 3), ServerEconomyEvents.BankItemRemoved);
        Assert.Null(taken.Bank[0].Items[0]);
        await e.BagsUntilAsync(b => b.At(0, 0, 3)?.ObjectId == rubies.ObjectId, "the rubies in the bag");
        Assert.Null(session.Warehouse.Bags[0].Cells[0]);
        Assert.Null((await e.MirrorUntilAsync(s => !s.Waiting, "the move back to land")).Native16W.Economy16X.Bank.At(0, 0, 0));

        // A deposit moves money from the purse into the warehouse; a withdrawal beyond it is refused.
        uint purse = session.Purse;
        ClientNpcRequest16T deposit = Request("bank-money");
        (deposit.Choice, deposit.Money) = (1, 2_000);
        Assert.Equal(14_000u, (await e.AnswerAsync(deposit, ServerEconomyEvents.BankMoneyUpdated)).BankMoney);
        Assert.Equal((14_000u, purse - 2_000), (session.Warehouse.Money, session.Purse));
        ClientNpcRequest16T withdraw = Request("bank-money");
        (withdraw.Choice, withdraw.Money) = (0, 14_001);
        Assert.Equal(14_000u, (await e.MirrorUntilAsync(s => !s.Waiting, "the deposit")).Native16W.Economy16X.BankMoney);
        await e.RefusedHereAsync(withdraw);

        // Unlocked, the keeper shows the warehouse at once (once the window is closed: a talk waits while the last is unanswered).
        await e.SendAsync(new() { Action = "close", Actor = GameServerSession.WarehouseKeeperObject });
        int pages = e.Window.Seen.Log.Count(n => n == ServerEconomyEvents.BankData);
        await e.AnswerAsync(talk, ServerEconomyEvents.BankTimeLimit);
        Assert.Equal(pages + 1, e.Window.Seen.Log.Count(n => n == ServerEconomyEvents.BankData));
    });

    [Fact]
    public Task A_corral_pet_is_carried_saved_and_freed_and_the_own_stall_opens_and_clears() => InWorld(async e =>
    {
        GameServerSession session = e.Session;
        EconomySeen corral = await e.AnswerAsync(new() { Action = "talk", Actor = GameServerSession.CorralKeeperObject }, "command 201");
        Assert.Equal(GameServerSession.CorralKeeperObject, corral.Actor);
        Assert.Equal([(1u, "Ember", 0, 3), (2u, "Pebble", 0, 0)], corral.Pets.Select(p => (p.Id, p.Name, p.State, p.Skills.Count)));

        ClientNpcRequest16T Pet(string action, int pet)
        {
            ClientNpcRequest16T r = Request(action);
            r.Choice = pet;
            return r;
        }

        Assert.Equal(1, (await e.AnswerAsync(Pet("pet-carry", 1), "command 202")).Pets.Single(p => p.Id == 1).State);
        Assert.True(session.CorralPets.Single(p => p.Id == 1).Carried);
        Assert.Equal(1, (await e.MirrorUntilAsync(s => !s.Waiting, "the carry")).Native16W.Economy16X.Pets.Single(p => p.Id == 1).State);
        Assert.False(await e.TrySendAsync(Pet("pet-carry", 1))); // carried already

        // Only the server knows one pet may be carried at a time; closing and reopening the corral ends the wait.
        Assert.Contains("Put your pet back", await e.RefusedAsync(Pet("pet-carry", 2)), StringComparison.Ordinal);
        Assert.True(e.Mirrored.Waiting);
        await e.SendAsync(new() { Action = "close", Actor = GameServerSession.CorralKeeperObject });
        await e.AnswerAsync(new() { Action = "talk", Actor = GameServerSession.CorralKeeperObject }, "command 201");
        Assert.Equal(0, (await e.AnswerAsync(Pet("pet-save", 1), "command 202")).Pets.Single(p => p.Id == 1).State);
        Assert.Equal([1u], (await e.AnswerAsync(Pet("pet-free", 2), "command 202")).Pets.Select(p => p.Id));
        Assert.Equal([1u], session.CorralPets.Select(p => p.Id));
        Assert.Equal([(1, 0)], (await e.MirrorUntilAsync(s => !s.Waiting, "the release")).Native16W.Economy16X.Pets.Select(p => (p.Id, p.State)));

        // The own stall: its page opens here, a belt listed, the slogan set, opened, then cleared.
        await e.SendAsync(Request("stall-view"));
        ClientNpcState16T stallPage = e.Mirrored;
        Assert.Equal(("stall", stallPage.Page), (stallPage.Native16W.Menu, stallPage.Native16W.Economy16X.OwnerPage18H3));
        ClientItem16A belt = e.Bags.At(0, 1, 2)!;
        Assert.Equal(1208, belt.TableId);
        ClientNpcRequest16T add = Request("stall-add");
        (add.Items, add.Money) = ([belt.Copy()], 600);
        EconomySeen listed = await e.AnswerAsync(add, "own stall");
        (uint listing, uint objectId, uint price) = Assert.Single(listed.OwnStall);
        Assert.Equal((belt.ObjectId, 600u), (objectId, price));
        Assert.Equal(listing, (await e.MirrorUntilAsync(s => !s.Waiting, "the listing")).Native16W.Economy16X.OwnStall.Single().Id);
        await e.RefusedHereAsync(add); // listed already
        ClientNpcRequest16T slogan = Request("stall-slogan");
        slogan.Subject = "Belts cheap";
        await e.AnswerAsync(slogan, "own stall");
        Assert.Equal("Belts cheap", (await e.MirrorUntilAsync(s => !s.Waiting, "the slogan")).Native16W.Economy16X.StallTitle18H3);
        await e.AnswerAsync(Request("stall-open"), "own stall");
        Assert.Equal((true, "Belts cheap", 1), (session.OwnStall.Open, session.OwnStall.Slogan, session.OwnStall.Listings.Count));

        // While the player sells, the character stands still.
        Assert.True((await e.MirrorUntilAsync(s => s.Native16W.Economy16X.StallOpen18H3, "the stall to open")).Native16W.Economy16X.StallOpen18H3);
        Assert.True(e.Mirror.LocalSelling18H5);
        Assert.False(await e.Connection.SendExperimentalMovementAsync(e.Connection.InitialServerX + 40, e.Connection.InitialServerY, 1, 2500));
        ClientNpcRequest16T remove = Request("stall-remove");
        remove.Quest = listing;
        await e.RefusedHereAsync(remove); // close the stall first
        await e.AnswerAsync(Request("stall-close"), "own stall");
        Assert.False((await e.MirrorUntilAsync(s => !s.Waiting, "the stall to close")).Native16W.Economy16X.StallOpen18H3);
        Assert.False(e.Mirror.LocalSelling18H5);

        // Leaving the page clears the stall; the listing is offered again on the next view.
        Assert.Empty((await e.AnswerAsync(Request("stall-clear"), "own stall")).OwnStall);
        Assert.Equal((false, 0), (session.OwnStall.Open, session.OwnStall.Listings.Count));
        Assert.NotNull(NpcWindow.ByObject(e.Bags, belt.ObjectId)); // listed items never leave the bag
        ClientNpcState16T left = await e.MirrorUntilAsync(s => s.Native16W.Economy16X.OwnerPage18H3 < 0, "the stall page to close");
        Assert.Equal(0, left.Kind);
        await e.SendAsync(Request("stall-view"));
        Assert.Equal([(belt.ObjectId, 600u)], e.Held.SavedListings18H5.Select(r => (r.Item!.ObjectId, r.Price)));
    });

    [Fact]
    public Task The_limited_shop_refuses_a_purchase_beyond_the_stock_or_the_points() => InWorld(async e =>
    {
        GameServerSession session = e.Session;
        await e.SendAsync(new() { Action = "talk", Actor = GameServerSession.QuartermasterObject });
        await e.Npc.UntilAsync(s => !s.Waiting, "the Quartermaster's page");
        int revision = e.Npc.State.Revision;
        Assert.True(await e.PostAsync(GameServerSession.LimitedShopLink));
        ClientNpcState16T shop = await e.Npc.AfterAsync(revision, "the limited shop");
        Assert.Equal((120, 30), (shop.PvpPoints, shop.Limited[3].PvpPrice));

        int own = ClientNpcCatalog16T.Store(40)!.Entries.Count;
        async Task<string> Buy(params uint[] entries)
        {
            int before = e.Npc.State.Revision;
            await e.SendAsync(new() { Action = "buy", Actor = GameServerSession.QuartermasterObject, Entries = [.. entries] });
            return (await e.Npc.AfterAsync(before, "the purchase")).Notice;
        }

        uint gem = (uint)own + 3;
        Assert.Contains("not enough stock", await Buy((uint)own, (uint)own, (uint)own), StringComparison.Ordinal);
        Assert.Contains("Competition Points", await Buy(gem, gem, gem, gem, gem), StringComparison.Ordinal);
        Assert.Equal(120u, session.PvpBalance);
        await e.SendAsync(new() { Action = "buy", Actor = GameServerSession.QuartermasterObject, Entries = [gem, gem] });
        Assert.Equal(60u, (await e.Window.UntilAsync(s => s.PvpPoints == 60, "the points left")).PvpPoints);
        await e.BagsUntilAsync(b => NpcWindow.Total(b, 20112) == 10, "the bought gems");
        Assert.Equal(8u, session.LimitedStock()[3]);
    });

    [Fact]
    public Task Answers_that_do_not_read_leave_the_economy_as_it_was_and_say_why() => InWorld(async e =>
    {
        GameServerSession session = e.Session;
        await e.AnswerAsync(new() { Action = "talk", Actor = GameServerSession.CorralKeeperObject }, "command 201");
        await e.MirrorUntilAsync(s => s.Native16W.Economy16X.Pets.Count == 2, "the corral list");

        // The same pet twice: the list stays as it was.
        byte[] pet = new PayloadWriter().U32(1).U32(1).U64(5001).U32(4101).U8(0).U8(0).U8(0).U8(0).U32(0).U16(0)
            .GameString("Ember").U16(12).U32(0).U32(0).U32(0).U32(80).U32(20).U16(0).U32(100).U32(40).U16(0)
            .U32(0).U8(0).U32(0).U32(0).U8(0).U32(0).U32(0).U8(0).U32(0).U32(0).U8(0).U32(0).U32(0).U8(0).U32(0).ToArray();
        await session.SendRawEconomyCommandAsync(ServerEconomyEvents.CorralList, [.. pet, .. pet]);
        ClientNpcState16T broken = await e.MirrorUntilAsync(s => s.Notice.Length > 0, "the corral's notice");
        Assert.Equal("Service data: pet key", broken.Notice);
        Assert.Equal([1, 2], broken.Native16W.Economy16X.Pets.Select(p => p.Id));

        // A search result of more rows than a page may hold.
        await session.SendRawEconomyCommandAsync(ServerEconomyEvents.SearchResult, new PayloadWriter().U32(2000).U32(1001).U32(1001).ToArray());
        Assert.Equal("Service data: auction count", (await e.MirrorUntilAsync(s => s.Notice != broken.Notice, "the auction's notice")).Notice);
    });
}
