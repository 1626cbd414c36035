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
}
