using System.Buffers.Binary;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Frames = GameClient.Integration.Tests.GameConnection.SocialTrafficTests.Frames;

namespace GameClient.Integration.Tests.GameConnection;

// A stall between two connected characters: Hero (the world mirror) lists an item for 1 gold and
// opens the stall; Brannoc (the wire mirror) sees the sign, is sent the listing, posts on the
// board and buys. The item and the gold change owners on the server and in Hero's mirror.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class PeerStallTests
{
    private static GameServerOptions Options() => HarnessOptions.Still with
    {
        SendSceneAfterEntry = true,
        SharedWorld = true,
        SendEntryInventory = true,
        InventorySeed = ServerInventory.Entry,
    };

    [Fact]
    public Task A_visitor_sees_the_open_stall_posts_on_its_board_and_buys_for_the_listed_gold() => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientInventoryEvents16A.Install();
        await using GameConnectionHarness h = Start(Options());
        // Brannoc enters first: the session's local character is then Hero's, whose mirror sends NPC requests.
        var seenByB = new Frames();
        (ClientGameConnection b, GameServerSession visitor, _) = await h.EnteredAsync("Brannoc", new ClientWorldObservers { WorldView = seenByB, WorldMirror = new WireMirror() });
        b.StartWorldTrafficMonitor();
        (ClientGameConnection a, GameServerSession owner, _) = await h.EnteredAsync("Hero", new ClientWorldObservers { WorldView = new Frames() });
        a.StartWorldTrafficMonitor();
        var mirror = (ClientRemotePlayers)a.RemotePlayers;
        await EventuallyAsync(() => mirror.PathScene15K != 0 && mirror.InventorySnapshot16A() is { Ready: true }, "Hero's scene and bags");
        var brannoc = new SocialTrafficTests.Client(b);
        IEnumerable<ServerItem> Cells(GameServerSession s) => h.Game.InventoryOf(s.Character!.DatabaseId).Bags.Where(x => !x.Quest).SelectMany(x => x.Cells).OfType<ServerItem>();
        using (a)
        using (b)
        {
            async Task Npc(string action, Action<ClientNpcRequest16T>? fill = null)
            {
                ClientNpcState16T page = mirror.NpcSnapshot16T();
                var request = new ClientNpcRequest16T { Action = "native-econ-" + action, Actor = page.Actor, Page = page.Page };
                fill?.Invoke(request);
                Assert.True(await a.SendNpc16T(request, static () => true), action);
                await EventuallyAsync(() => !mirror.NpcSnapshot16T().Waiting, action + " answered");
            }

            ClientItem16A goods = mirror.InventorySnapshot16A()!.Bags.Where(x => !x.Quest).SelectMany(x => x.Items).OfType<ClientItem16A>().First(i => !i.Bound && i.Bind == 0 && !i.Locked);
            uint ownerPurse = owner.Purse, visitorPurse = visitor.Purse;
            await Npc("stall-view");
            await Npc("stall-add", r => (r.Items, r.Money) = ([goods.Copy()], 10_000));
            await Npc("stall-slogan", r => r.Subject = "Hero's goods");
            await Npc("stall-open");
            Assert.True(owner.OwnStall.Open);

            // Brannoc sees the stall state and sign, and is sent the listing.
            byte[] state = await seenByB.FrameAsync(SceneWriter.SystemFrame, f => f[2] == GameServerSession.SyncSystemNumber
                && BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(3)) == GameServerSession.StallStateCommand);
            Assert.Equal((owner.ObjectId, (byte)1), (BinaryPrimitives.ReadUInt32LittleEndian(state.AsSpan(5)), state[9]));
            Assert.True(await brannoc.SendAsync("cev_view_other_stall", r => r.Actor = owner.ObjectId));
            SocialTrafficTests.Arrived listing = await seenByB.NextAsync("sev_refresh_stall");
            Assert.Equal(owner.ObjectId, listing.U32(0));
            uint entry = Assert.Single(owner.OwnStall.Listings).Id;

            // A post on the board reaches the owner's own board.
            Assert.True(await brannoc.SendAsync("cev_add_stall_talk_page_item", r => (r.Actor, r.Text) = (owner.ObjectId, "One please")));
            _ = await seenByB.NextAsync("sev_view_stall_talk");
            await EventuallyAsync(() => mirror.SocialSnapshot16R().OwnTalk18H3.Any(l => l.Contains("One please", StringComparison.Ordinal)), "the post on Hero's board");

            // The purchase moves the item and the gold. It is served by Brannoc's session while
            // Hero's timed bag event goes out, and must reach Hero's bags after the event's frames.
            await BagEventAroundAsync(
                owner,
                async () => Assert.True(await brannoc.SendAsync("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount, r.Item) = (owner.ObjectId, entry, goods.Count, goods.Copy()))),
                () => !Cells(owner).Any(c => c.ObjectId == goods.ObjectId));
            _ = await seenByB.NextAsync("sev_stall_trade_history");
            await EventuallyAsync(() => mirror.InventorySnapshot16A()!.Bags.SelectMany(x => x.Items).All(i => i?.ObjectId != goods.ObjectId), "the item gone from Hero's bags");
            Assert.DoesNotContain(Cells(owner), c => c.ObjectId == goods.ObjectId);
            Assert.Contains(Cells(visitor), c => c.TableId == goods.TableId);
            Assert.Equal((ownerPurse + 10_000, visitorPurse - 10_000), (owner.Purse, visitor.Purse));
            Assert.Empty(owner.OwnStall.Listings);
            await EventuallyAsync(() => mirror.SocialSnapshot16R().TradeHistory18H3.Count > 0, "the sale in Hero's history");
            await EventuallyAsync(() => SameBags(h.Game.InventoryOf(owner.Character!.DatabaseId), mirror.InventorySnapshot16A()!), "Hero's stored bags and mirror to agree");
        }
    });
    /// <summary>Hero (the world mirror, a stall owner) and Brannoc (the wire mirror, a visitor that may send anything).</summary>
    private sealed record Stalls(
        GameConnectionHarness H, ClientGameConnection A, ClientGameConnection B, GameServerSession Owner, GameServerSession Visitor,
        ClientRemotePlayers Mirror, Frames SeenByA, Frames SeenByB, SocialTrafficTests.Client Brannoc)
    {
        public IEnumerable<ServerItem> Cells(GameServerSession s) =>
            H.Game.InventoryOf(s.Character!.DatabaseId).Bags.Where(x => !x.Quest).SelectMany(x => x.Cells).OfType<ServerItem>();

        /// <summary>How many items of a table both characters hold together.</summary>
        public int Held(int table) => Cells(Owner).Concat(Cells(Visitor)).Where(c => c.TableId == table).Sum(c => c.Count);

        /// <summary>An own-stall request of Hero's, as the stall pane sends it, answered.</summary>
        public async Task NpcAsync(string action, Action<ClientNpcRequest16T>? fill = null)
        {
            ClientNpcState16T page = Mirror.NpcSnapshot16T();
            var request = new ClientNpcRequest16T { Action = "native-econ-" + action, Actor = page.Actor, Page = page.Page };
            fill?.Invoke(request);
            Assert.True(await A.SendNpc16T(request, static () => true), action);
            await EventuallyAsync(() => !Mirror.NpcSnapshot16T().Waiting, action + " answered");
        }

        public ClientItem16A Bagged(uint objectId) => Mirror.InventorySnapshot16A()!.Bags.SelectMany(x => x.Items).OfType<ClientItem16A>().First(i => i.ObjectId == objectId);

        /// <summary>Where the first empty cell of Hero's normal bags is.</summary>
        public (int Bag, int Row, int Column) FreeCell()
        {
            IReadOnlyList<ServerBag> bags = H.Game.InventoryOf(Owner.Character!.DatabaseId).Bags;
            int b = bags.ToList().FindIndex(x => !x.Quest && x.Cells.Contains(null));
            int free = bags[b].Cells.ToList().IndexOf(null);
            return (b, free / bags[b].Columns, free % bags[b].Columns);
        }
    }

    /// <summary>Runs the body with both characters entered, the sample catalogs in place.</summary>
    private static Task InStallsAsync(Func<Stalls, Task> body) => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientInventoryEvents16A.Install();
        await using GameConnectionHarness h = Start(Options());
        Stalls t = await EnterBothAsync(h);
        using (t.A)
        using (t.B)
        {
            await body(t);
        }
    });

    private static async Task<Stalls> EnterBothAsync(GameConnectionHarness h)
    {
        var seenByB = new Frames();
        (ClientGameConnection b, GameServerSession visitor, _) = await h.EnteredAsync("Brannoc", new ClientWorldObservers { WorldView = seenByB, WorldMirror = new WireMirror() });
        b.StartWorldTrafficMonitor();
        var seenByA = new Frames();
        (ClientGameConnection a, GameServerSession owner, _) = await h.EnteredAsync("Hero", new ClientWorldObservers { WorldView = seenByA });
        a.StartWorldTrafficMonitor();
        var mirror = (ClientRemotePlayers)a.RemotePlayers;
        await EventuallyAsync(() => mirror.PathScene15K != 0 && mirror.InventorySnapshot16A() is { Ready: true }, "Hero's scene and bags");
        return new Stalls(h, a, b, owner, visitor, mirror, seenByA, seenByB, new SocialTrafficTests.Client(b));
    }

    private static string Notice(SocialTrafficTests.Arrived chat) => chat.Strings(1, 1)[0];

    /// <summary>Takes the system lines a character was sent until one begins with the text.</summary>
    private static async Task<string> SaidAsync(Frames seen, string text)
    {
        while (true)
        {
            string line = Notice(await seen.NextAsync("s2c_system_chat"));
            if (line.StartsWith(text, StringComparison.Ordinal))
            {
                return line;
            }
        }
    }

    // A stack listed while the stall is closed and then split stays in the bags but leaves the
    // stall when it opens (the owner is told which); what is listed on the open stall cannot be
    // split; and a purchase of a listing whose stack changed behind the stall (another service
    // took from it) is refused and drops the listing. No item appears or vanishes.
    [Fact]
    public Task A_stall_offers_only_what_the_bags_hold_as_listed() => InStallsAsync(async t =>
    {
        GameConnectionHarness h = t.H;
        ServerItem[] stacks = [.. t.Cells(t.Owner).Where(c => c.Count > 2 && c.Bind == 0 && !c.Locked).DistinctBy(c => c.TableId).Take(2)];
        Assert.Equal(2, stacks.Length);
        (ServerItem split, ServerItem kept) = (stacks[0], stacks[1]);
        int splitTotal = t.Held(split.TableId), keptTotal = t.Held(kept.TableId);
        await t.NpcAsync("stall-view");
        await t.NpcAsync("stall-add", r => (r.Items, r.Money) = ([t.Bagged(split.ObjectId).Copy()], 500));
        await t.NpcAsync("stall-add", r => (r.Items, r.Money) = ([t.Bagged(kept.ObjectId).Copy()], 300));
        (uint splitEntry, uint keptEntry) = (t.Owner.OwnStall.Listings[0].Id, t.Owner.OwnStall.Listings[1].Id);

        // Split while closed: allowed, but the stall that opens no longer offers the stack.
        await h.SendSplitAsync(t.A, Cell(t, split.ObjectId), t.FreeCell(), 1);
        await EventuallyAsync(() => t.Cells(t.Owner).Any(c => c.ObjectId == split.ObjectId && c.Count == split.Count - 1), "the split");
        await t.NpcAsync("stall-open");
        Assert.True(t.Owner.OwnStall.Open);
        Assert.Equal([keptEntry], t.Owner.OwnStall.Listings.Select(e => e.Id));
        Assert.Contains(ServerAuction.GoodsOf(split).Name, await SaidAsync(t.SeenByA, GameServerSession.StallDroppedText), StringComparison.Ordinal);
        Assert.True(await t.Brannoc.SendAsync("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount) = (t.Owner.ObjectId, splitEntry, 1)));
        await SaidAsync(t.SeenByB, GameServerSession.StallGoneText);

        // What the open stall lists cannot be thrown away.
        (int bag, int row, int column) = Cell(t, kept.ObjectId);
        await h.SendItemActionAsync(t.A, ItemActionEvents.DeleteEvent, 141, (byte)bag, (byte)row, (byte)column);
        await t.Owner.WaitForEventAsync(GameSessionEventKind.ItemActionRefused, Wait);
        await SaidAsync(t.SeenByA, GameServerSession.FrozenItemText);

        // Another service takes one from the listed stack: the purchase finds it changed.
        ServerInventory bags = h.Game.InventoryOf(t.Owner.Character!.DatabaseId);
        (int Bag, int Cell) at = (Cell(t, kept.ObjectId).Bag, bags.Bags[Cell(t, kept.ObjectId).Bag].Cells.ToList().FindIndex(c => c?.ObjectId == kept.ObjectId));
        h.Game.SetInventory(t.Owner.Character.DatabaseId, bags.WithCell(at.Bag, at.Cell, kept with { Count = (byte)(kept.Count - 1) }));
        keptTotal--;
        Assert.True(await t.Brannoc.SendAsync("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount) = (t.Owner.ObjectId, keptEntry, kept.Count)));
        await SaidAsync(t.SeenByB, GameServerSession.StallGoneText);
        Assert.Contains(ServerAuction.GoodsOf(kept).Name, await SaidAsync(t.SeenByA, GameServerSession.StallDroppedText), StringComparison.Ordinal);
        Assert.Empty(t.Owner.OwnStall.Listings);
        Assert.Equal((splitTotal, keptTotal), (t.Held(split.TableId), t.Held(kept.TableId)));
    });

    private static (int Bag, int Row, int Column) Cell(Stalls t, uint objectId)
    {
        ClientItem16A item = t.Bagged(objectId);
        return (item.Bag, item.Row, item.Column);
    }

    // Posts go only to an open stall's board, which keeps the newest lines the client takes (2048);
    // the board of a closed stall is its owner's alone.
    [Fact]
    public Task A_stall_board_takes_posts_only_while_open_and_keeps_the_newest_lines() => InStallsAsync(async t =>
    {
        uint owner = t.Owner.ObjectId;
        Assert.True(await t.Brannoc.SendAsync("cev_add_stall_talk_page_item", r => (r.Actor, r.Text) = (owner, "Closed?")));
        await SaidAsync(t.SeenByB, "That stall is closed.");
        Assert.True(await t.Brannoc.SendAsync("cev_view_stall_talk", r => r.Actor = owner));
        await SaidAsync(t.SeenByB, "That stall is closed.");

        ServerItem goods = t.Cells(t.Owner).First(c => c.Bind == 0 && !c.Locked);
        await t.NpcAsync("stall-view");
        await t.NpcAsync("stall-add", r => (r.Items, r.Money) = ([t.Bagged(goods.ObjectId).Copy()], 100));
        await t.NpcAsync("stall-open");
        const int Posts = GameServerSession.BoardLines + 2;
        for (int i = 0; i < Posts; i++)
        {
            Assert.True(await t.Brannoc.SendAsync("cev_add_stall_talk_page_item", r => (r.Actor, r.Text) = (owner, "p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }

        await EventuallyAsync(() => t.Mirror.SocialSnapshot16R().OwnTalk18H3 is { Count: GameServerSession.BoardLines } lines && lines[^1].EndsWith("p" + (Posts - 1), StringComparison.Ordinal), "the newest lines on Hero's board");
        Assert.EndsWith("p2", t.Mirror.SocialSnapshot16R().OwnTalk18H3[0], StringComparison.Ordinal);
    });
}
