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

// The economy end to end: every request written by the client's NPC sender with the economy's
// bodies, answered by the loopback server, and its answers read in their published layouts. The
// world mirror does not yet pick the service's system for a request, so each request names it
// (Source) as the mirror's check will.
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature table step are process-wide
public sealed class EconomyTrafficTests
{
    private const int Auction = ServerEconomyEvents.AuctionSystem;
    private const int Bank = ServerEconomyEvents.BankSystem;
    private const int Corral = ServerEconomyEvents.CorralSystem;
    private const int Stall = ServerEconomyEvents.StallSystem;

    /// <summary>The client's side: requests through the connection's NPC sender, answers read by the economy window.</summary>
    private sealed class Economy(ClientGameConnection connection, EconomyWindow window, NpcWindow npc, GameServerSession session)
    {
        public EconomyWindow Window => window;

        public NpcWindow Npc => npc;

        public GameServerSession Session => session;

        public ClientRemotePlayers Mirror => (ClientRemotePlayers)connection.RemotePlayers;

        public ClientInventory16A Bags => Mirror.InventorySnapshot16A();

        public async Task SendAsync(ClientNpcRequest16T request)
        {
            if (request.Action == "talk")
            {
                npc.Talking(request.Actor);
            }

            Assert.True(await NpcDialogue.SendAsync(connection, request), request.Action);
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

    private static Task InWorld(Func<Economy, Task> body) => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientInventoryEvents16A.Install();
        try
        {
            await using GameConnectionHarness h = Start(new GameServerOptions
            {
                ServerKeepAliveInterval = null,
                CloseLinger = TimeSpan.FromMilliseconds(500),
                SendEntryInventory = true,
                InventorySeed = ServerInventory.Entry,
                EventTable = EnterGameEventTable.WithItems,
                SendSceneAfterEntry = true,
                SceneTick = null,
                SendWorldEvents = false,
            });
            var npc = new NpcWindow();
            var window = new EconomyWindow(npc);
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = window });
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

    private static ClientNpcRequest16T Request(string action, int source, uint actor) => new() { Action = "native-econ-" + action, Source = source, Actor = actor };

    private static ClientNpcRequest16T Browse(string text = "", uint[]? filters = null, int page = 0)
    {
        ClientNpcRequest16T r = Request("browse", Auction, GameServerSession.AuctioneerObject);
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

        // Everything, in pages of 48: the second page holds the last twelve, the third nothing.
        EconomySeen all = await e.AnswerAsync(Browse(), "command 302");
        Assert.Equal((60u, 60u, 48), (all.Total, all.Matches, all.Browse.Count));
        Assert.Equal(2, all.Browse.Select(r => r.OwnerName).Distinct().Count());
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
            ClientNpcRequest16T r = Request("bid", Auction, GameServerSession.AuctioneerObject);
            (r.MailId, r.Money) = (target.Id, money);
            return r;
        }

        uint purse = session.Purse;
        Assert.Contains("below", await e.RefusedAsync(Bid(target.Base - 1)), StringComparison.Ordinal);
        Assert.Equal((0ul, purse), (session.AuctionListings.Single(l => l.Id == target.Id).Buyer, session.Purse));
        EconomySeen bid = await e.AnswerAsync(Bid(target.Base), "command 303");
        Assert.Equal((ServerEconomyEvents.BidReply, 1u), bid.Replies[^1]);
        Assert.Equal((1, target.Id, me.DatabaseId, target.Base), (bid.RowUpdates[^1].Kind, bid.RowUpdates[^1].Row.Id, bid.RowUpdates[^1].Row.Buyer, bid.RowUpdates[^1].Row.Bid));
        Assert.Equal(purse - target.Base, session.Purse);
        Assert.Equal(me.DatabaseId, session.AuctionListings.Single(l => l.Id == target.Id).Buyer);
        Assert.Equal([target.Id], (await e.Window.UntilAsync(s => s.Bidding.Count == 1, "the bidding list")).Bidding.Select(r => r.Id));

        // A ruby stack goes up for eight hours; the bag cell empties.
        ClientItem16A ruby = e.Bags.At(0, 0, 1)!;
        Assert.Equal(3001, ruby.TableId);
        ClientNpcRequest16T list = Request("list", Auction, GameServerSession.AuctioneerObject);
        (list.Items, list.Choice, list.Money, list.Quest) = ([ruby.Copy()], 1, 400, 0);
        EconomySeen listed = await e.AnswerAsync(list, "command 301");
        Assert.Equal((ServerEconomyEvents.AuctionReply, 1u), listed.Replies[^1]);
        AuctionRowSeen mine = Assert.Single(listed.Selling);
        Assert.Equal((me.DatabaseId, 400u, 8u, ruby.ObjectId), (mine.Owner, mine.Base, mine.Hours, mine.Item.ObjectId));
        await e.BagsUntilAsync(b => b.At(0, 0, 1) is null, "the listed ruby leaving the bag");

        // One's own listing takes no bid.
        ClientNpcRequest16T own = Request("bid", Auction, GameServerSession.AuctioneerObject);
        (own.MailId, own.Money) = (mine.Id, 500);
        Assert.Contains("your own", await e.RefusedAsync(own), StringComparison.Ordinal);

        // Cancelled, it waits in the storage; claimed, it is back in the bag.
        ClientNpcRequest16T cancel = Request("cancel", Auction, GameServerSession.AuctioneerObject);
        cancel.MailId = mine.Id;
        EconomySeen cancelled = await e.AnswerAsync(cancel, "command 301");
        Assert.Equal((ServerEconomyEvents.CancelReply, 1u), cancelled.Replies[^1]);
        Assert.Empty(cancelled.Selling);
        AuctionClaimSeen back = cancelled.Claims.Single(c => c.Kind == 1);
        Assert.Equal((ruby.ObjectId, 2), (back.Item!.ObjectId, back.Item.Count));
        Assert.DoesNotContain(session.AuctionListings, l => l.Id == mine.Id);
        ClientNpcRequest16T claim = Request("claim", Auction, GameServerSession.AuctioneerObject);
        claim.MailId = back.Id;
        await e.AnswerAsync(claim, "command 301");
        await e.BagsUntilAsync(b => NpcWindow.ByObject(b, ruby.ObjectId) is { Count: 2 }, "the claimed ruby");

        // The storage's takings go to the purse.
        AuctionClaimSeen takings = cancelled.Claims.Single(c => c.Kind == 2);
        purse = session.Purse;
        claim.MailId = takings.Id;
        EconomySeen claimed = await e.AnswerAsync(claim, "command 301");
        Assert.Empty(claimed.Claims);
        Assert.Equal(purse + takings.Money, session.Purse);
        Assert.Empty(session.AuctionClaims);

        // A package of premium points goes up and leaves the wallet.
        uint points = session.HubWallet.Points;
        ClientNpcRequest16T package = Request("points", Auction, GameServerSession.AuctioneerObject);
        (package.Entries, package.Choice, package.Money, package.Quest) = ([0], 2, 300, 600);
        EconomySeen pointsListed = await e.AnswerAsync(package, "command 301");
        Assert.Equal((ServerEconomyEvents.AuctionReply, 1u), pointsListed.Replies[^1]);
        Assert.Equal((24u, 600u), (pointsListed.Selling.Single().Hours, pointsListed.Selling.Single().Buyout));
        Assert.Equal(points - 50, session.HubWallet.Points);
    });

    [Fact]
    public Task The_warehouse_opens_with_the_readme_password_and_stores_an_item_and_money() => InWorld(async e =>
    {
        GameServerSession session = e.Session;
        ClientNpcRequest16T talk = new() { Action = "talk", Actor = GameServerSession.WarehouseKeeperObject };
        Assert.True((await e.AnswerAsync(talk, ServerEconomyEvents.BankPassword)).BankLocked);

        // The proof is made from the seed the entry record carried; a wrong password asks again.
        Assert.True(e.Mirror.bankSeedKnown);
        ClientNpcRequest16T Unlock(string password)
        {
            ClientNpcRequest16T r = Request("bank-unlock", Bank, GameServerSession.WarehouseKeeperObject);
            r.Entries = [.. ClientEconomy16X.PasswordProof(password, e.Mirror.bankSeed)];
            return r;
        }

        int asked = e.Window.Seen.Log.Count(n => n == ServerEconomyEvents.BankPassword);
        await e.AnswerAsync(Unlock("vault-pas"), ServerEconomyEvents.BankPassword);
        Assert.Equal(asked + 1, e.Window.Seen.Log.Count(n => n == ServerEconomyEvents.BankPassword));
        Assert.False(session.Warehouse.Unlocked);
        EconomySeen open = await e.AnswerAsync(Unlock("vault-pass"), ServerEconomyEvents.BankTimeLimit);
        Assert.True(session.Warehouse.Unlocked);
        Assert.Equal((false, GameServerSession.WarehouseKeeperObject, 3, 12_000u), (open.BankLocked, open.Actor, open.Bank.Count, open.BankMoney));
        Assert.Equal(3001, open.Bank[0].Items[0]!.TableId);

        // Two tabs with end dates: the first still open, the second run out.
        uint now = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.True(open.BankDates[0] > now && open.BankDates[1] < now && open.BankDates.Skip(2).All(d => d == 0));

        // The armour goes from the bags into an empty warehouse cell.
        ClientItem16A armour = e.Bags.At(0, 0, 3)!;
        ClientNpcRequest16T Move(ClientItem16A item, params uint[] cells)
        {
            ClientNpcRequest16T r = Request("bank-move", Bank, GameServerSession.WarehouseKeeperObject);
            (r.Items, r.Entries) = ([item.Copy()], [.. cells]);
            return r;
        }

        EconomySeen stored = await e.AnswerAsync(Move(armour, 0, 0, 0, 3, 1, 0, 0, 2), ServerEconomyEvents.BankItemAdded);
        Assert.Equal(armour.ObjectId, stored.Bank[0].Items[2]!.ObjectId);
        Assert.Equal(armour.ObjectId, session.Warehouse.Bags[0].Cells[2]!.ObjectId);
        await e.BagsUntilAsync(b => b.At(0, 0, 3) is null, "the stored armour leaving the bag");

        // The run-out tab takes nothing; the stored rubies come back into the freed cell.
        Assert.Contains("run out", await e.RefusedAsync(Move(armour, 1, 0, 0, 2, 1, 2, 0, 0)), StringComparison.Ordinal);
        ClientItem16A rubies = stored.Bank[0].Items[0]!;
        EconomySeen taken = await e.AnswerAsync(Move(rubies, 1, 0, 0, 0, 0, 0, 0, 3), ServerEconomyEvents.BankItemRemoved);
        Assert.Null(taken.Bank[0].Items[0]);
        await e.BagsUntilAsync(b => b.At(0, 0, 3)?.ObjectId == rubies.ObjectId, "the rubies in the bag");
        Assert.Null(session.Warehouse.Bags[0].Cells[0]);

        // A deposit moves money from the purse into the warehouse; a withdrawal beyond it is refused.
        uint purse = session.Purse;
        ClientNpcRequest16T deposit = Request("bank-money", Bank, GameServerSession.WarehouseKeeperObject);
        (deposit.Choice, deposit.Money) = (1, 2_000);
        Assert.Equal(14_000u, (await e.AnswerAsync(deposit, ServerEconomyEvents.BankMoneyUpdated)).BankMoney);
        Assert.Equal((14_000u, purse - 2_000), (session.Warehouse.Money, session.Purse));
        ClientNpcRequest16T withdraw = Request("bank-money", Bank, GameServerSession.WarehouseKeeperObject);
        (withdraw.Choice, withdraw.Money) = (0, 14_001);
        Assert.Contains("does not hold", await e.RefusedAsync(withdraw), StringComparison.Ordinal);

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
        Assert.Equal([(1u, "Ember", 0, 2), (2u, "Pebble", 0, 0)], corral.Pets.Select(p => (p.Id, p.Name, p.State, p.Skills.Count)));

        ClientNpcRequest16T Pet(string action, int pet)
        {
            ClientNpcRequest16T r = Request(action, Corral, GameServerSession.CorralKeeperObject);
            r.Choice = pet;
            return r;
        }

        Assert.Equal(1, (await e.AnswerAsync(Pet("pet-carry", 1), "command 202")).Pets.Single(p => p.Id == 1).State);
        Assert.True(session.CorralPets.Single(p => p.Id == 1).Carried);
        Assert.Contains("Put your pet back", await e.RefusedAsync(Pet("pet-carry", 2)), StringComparison.Ordinal);
        Assert.Equal(0, (await e.AnswerAsync(Pet("pet-save", 1), "command 202")).Pets.Single(p => p.Id == 1).State);
        Assert.Equal([1u], (await e.AnswerAsync(Pet("pet-free", 2), "command 202")).Pets.Select(p => p.Id));
        Assert.Equal([1u], session.CorralPets.Select(p => p.Id));

        // The own stall: a belt listed, the slogan set, opened, then cleared.
        ClientItem16A belt = e.Bags.At(0, 1, 2)!;
        Assert.Equal(1208, belt.TableId);
        ClientNpcRequest16T add = Request("stall-add", Stall, 0);
        (add.Items, add.Money) = ([belt.Copy()], 600);
        EconomySeen listed = await e.AnswerAsync(add, "own stall");
        (uint listing, uint objectId, uint price) = Assert.Single(listed.OwnStall);
        Assert.Equal((belt.ObjectId, 600u), (objectId, price));
        Assert.Contains("listed already", await e.RefusedAsync(add), StringComparison.Ordinal);
        ClientNpcRequest16T slogan = Request("stall-slogan", Stall, 0);
        slogan.Subject = "Belts cheap";
        await e.AnswerAsync(slogan, "own stall");
        await e.AnswerAsync(Request("stall-open", Stall, 0), "own stall");
        Assert.Equal((true, "Belts cheap", 1), (session.OwnStall.Open, session.OwnStall.Slogan, session.OwnStall.Listings.Count));
        ClientNpcRequest16T remove = Request("stall-remove", Stall, 0);
        remove.Quest = listing;
        Assert.Contains("Close the stall", await e.RefusedAsync(remove), StringComparison.Ordinal);
        Assert.Empty((await e.AnswerAsync(Request("stall-clear", Stall, 0), "own stall")).OwnStall);
        Assert.Equal((false, 0), (session.OwnStall.Open, session.OwnStall.Listings.Count));
        Assert.NotNull(NpcWindow.ByObject(e.Bags, belt.ObjectId)); // listed items never leave the bag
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
}
