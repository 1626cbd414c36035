/*
 * Opens a stall through the client's NPC requests, cuts the world session and checks that the
 * server's new session holds the same stall. The steps depend on order: the bags must arrive
 * before an item can be chosen, and the stall must be open on the server before the drop. After
 * the reconnect the checks read the new server session, not the client's mirror.
 */
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>A stall left open when the world session drops comes back on the new connection, with its listing and sign.</summary>
[Collection(nameof(GameConnection.WorldTrafficTests))]
public sealed class StallReconnectTests
{
    [Fact]
    public void A_drop_with_the_stall_open_reopens_it_after_the_reconnect()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        using var h = new ReconnectHarness(WorldViewSetup.Options() with
        {
            EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.PlayEntry,
        });
        var notices = new List<string>();
        h.Manager.stallNotice18H128 = notices.Add;
        // Kept from before the drop so the test can later prove that the manager holds a different
        // connection. The mirror below belongs to this connection too, so it serves only the steps
        // before the drop.
        ClientGameConnection lost = h.Manager.gameConnection!;
        var mirror = (ClientRemotePlayers)lost.RemotePlayers;
        h.Until(() => mirror.InventorySnapshot16A() is { Ready: true }, "the bags");

        // Runs one stall step to its end. The actor and page are read anew per call, and the wait
        // for Waiting to clear lets the next step start from the page this answer left.
        void Npc(string action, Action<ClientNpcRequest16T>? fill = null)
        {
            ClientNpcState16T page = mirror.NpcSnapshot16T();
            var request = new ClientNpcRequest16T { Action = "native-econ-" + action, Actor = page.Actor, Page = page.Page };
            fill?.Invoke(request);
            Task<bool> sent = lost.SendNpc16T(request, static () => true);
            h.Until(() => sent.IsCompleted, action + " sent");
            Assert.True(sent.Result, action);
            h.Until(() => !mirror.NpcSnapshot16T().Waiting, action + " answered");
        }

        // Takes the first item outside the quest bags that is neither bound nor locked; First
        // throws if the seeded inventory has none.
        ClientItem16A goods = mirror.InventorySnapshot16A()!.Bags.Where(b => !b.Quest).SelectMany(b => b.Items).OfType<ClientItem16A>().First(i => !i.Bound && i.Bind == 0 && !i.Locked);
        Npc("stall-view");
        Npc("stall-add", r => (r.Items, r.Money) = ([goods.Copy()], 10_000));
        Npc("stall-slogan", r => r.Subject = "Back soon");
        Npc("stall-open");
        h.Until(() => h.Front.Game.Sessions[0].OwnStall.Open, "the stall open on the server");

        h.Drop();
        h.Until(() => h.Idle, "the reconnect to end");
        // The session list can still hold the dropped session, so the newest one that is in the
        // world is taken.
        GameServerSession now = h.Front.Game.Sessions.Last(s => s.InWorld);
        Assert.NotSame(lost, h.Manager.gameConnection);
        Assert.Equal((true, "Back soon"), (now.OwnStall.Open, now.OwnStall.Slogan));
        Assert.Equal(goods.ObjectId, Assert.Single(now.OwnStall.Listings).Item.ObjectId);
        Assert.Equal(["Stall restored."], notices);
    }
}
