using GameClient.FrontEnd.Reconnect;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>A stall left open when the world session drops comes back on the new connection, with its listing and sign.</summary>
[Collection(WorldSessionCollection.Name)]
public sealed class StallReconnectTests
{
    private static GameServerOptions Options() => WorldViewSetup.Options() with
    {
        EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.PlayEntry,
    };

    /// <summary>A reconnect harness whose stall restore waits on the server in real time.</summary>
    private static ReconnectHarness Start()
    {
        var h = new ReconnectHarness(Options());
        h.PaceByWallClock();
        return h;
    }

    [Fact]
    public void A_drop_with_the_stall_open_reopens_it_after_the_reconnect()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        using ReconnectHarness h = Start();
        var notices = new List<string>();
        h.Manager.stallNotice18H128 = notices.Add;
        var stall = new OwnStall(h);
        ClientItem16A goods = stall.Stocked();
        stall.Send("stall-slogan", e => e.StallTitle18H3 == "Back soon", r => r.Subject = "Back soon");
        stall.Send("stall-open", e => e.StallOpen18H3);
        h.Until(() => h.Front.Game.Sessions[0].OwnStall.Open, "the stall open on the server");

        h.Drop();
        h.Until(() => h.Idle, "the reconnect to end");
        Assert.Equal(["Stall restored."], notices);
        GameServerSession now = h.Front.Game.Sessions.Last(s => s.InWorld);
        Assert.NotSame(stall.Connection, h.Manager.gameConnection);
        Assert.Equal((true, "Back soon"), (now.OwnStall.Open, now.OwnStall.Slogan));
        Assert.Equal(goods.ObjectId, Assert.Single(now.OwnStall.Listings).Item.ObjectId);
    }

    /// <summary>
    /// The scene a server sends after the entry can come after the bag, once the restore has begun:
    /// its new session epoch closes the stall page under the restore, which starts again on it.
    /// </summary>
    [Fact]
    public void A_scene_entered_while_the_reconnect_lists_the_stall_again_does_not_stop_the_restore()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        using ReconnectHarness h = Start();
        var notices = new List<string>();
        h.Manager.stallNotice18H128 = notices.Add;
        var stall = new OwnStall(h);
        stall.Stocked();
        stall.Send("stall-open", e => e.StallOpen18H3);

        // The first listing of the restore goes out only once a scene has moved the session on.
        var send = h.Manager.stallSend18H128;
        bool entered = false;
        h.Manager.stallSend18H128 = (game, request, wanted) =>
        {
            if (entered || request.Action != ClientStallRestore18H128.AddAction)
            {
                return send(game, request, wanted);
            }

            entered = true;
            return AfterScene(h.Front.Game.Sessions.Last(s => s.InWorld), (ClientRemotePlayers)game.RemotePlayers, () => send(game, request, wanted));
        };
        h.Drop();
        h.Until(() => h.Idle, "the reconnect to end");

        Assert.True(entered);
        Assert.Equal(["Stall restored."], notices);
        Assert.True(h.Front.Game.Sessions.Last(s => s.InWorld).OwnStall.Open);
    }

    /// <summary>
    /// A scene entered between two stall requests (as the scene after entry does when it comes
    /// late) closes the stall page: the dialogue no longer waits, and a request of the closed page
    /// is refused before it is written.
    /// </summary>
    [Fact]
    public void A_scene_entered_between_two_stall_requests_closes_the_page_and_refuses_the_next()
    {
        using var catalog = new Loader.SampleNpcCatalog();
        using ReconnectHarness h = Start();
        var stall = new OwnStall(h);
        stall.Stocked();
        ClientNpcState16T before = stall.Mirror.NpcSnapshot16T();
        GameServerSession session = h.Front.Game.Sessions[0];

        Task scene = session.SendWorldFrameAsync(SceneWriter.Enter(GameServerSession.SampleSceneId, WorldViewSetup.Spawn.X, WorldViewSetup.Spawn.Y, GameServerSession.SceneSystemNumber));
        h.Until(() => scene.IsCompletedSuccessfully && stall.Mirror.NpcSnapshot16T().Epoch != before.Epoch, "the new scene");

        ClientNpcState16T after = stall.Mirror.NpcSnapshot16T();
        Assert.False(after.Waiting);
        Assert.NotEqual("stall", after.Native16W.Menu);
        var slogan = new ClientNpcRequest16T { Action = "native-econ-stall-slogan", Actor = before.Actor, Page = before.Page, Subject = "Back soon" };
        Assert.False(stall.Written(slogan));
        Assert.Equal("", session.OwnStall.Slogan);
    }

    /// <summary>The server enters the sample scene again; once the mirror's dialogue is on the new epoch, <paramref name="then"/> runs.</summary>
    private static async Task<bool> AfterScene(GameServerSession session, ClientRemotePlayers mirror, Func<Task<bool>> then)
    {
        int before = mirror.NpcSnapshot16T().Epoch;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await session.SendWorldFrameAsync(SceneWriter.Enter(GameServerSession.SampleSceneId, WorldViewSetup.Spawn.X, WorldViewSetup.Spawn.Y, GameServerSession.SceneSystemNumber));
        while (mirror.NpcSnapshot16T().Epoch == before)
        {
            if (clock.Elapsed > LoginScreenHarness.Wait)
            {
                return false;
            }

            await Task.Delay(1);
        }

        return await then();
    }

    /// <summary>The own stall page of the harness's first connection, driven one request at a time.</summary>
    private sealed class OwnStall
    {
        private readonly ReconnectHarness h;
        private int page = -1;

        public OwnStall(ReconnectHarness harness)
        {
            h = harness;
            Connection = h.Manager.gameConnection!;
            Mirror = (ClientRemotePlayers)Connection.RemotePlayers;

            h.Until(() => Mirror.InventorySnapshot16A() is { Ready: true }, "the bags");
        }

        public ClientGameConnection Connection { get; }

        public ClientRemotePlayers Mirror { get; }

        /// <summary>Opens the stall page and lists the first free bag item at 10 000 copper.</summary>
        public ClientItem16A Stocked()
        {
            ClientItem16A goods = Mirror.InventorySnapshot16A()!.Bags.Where(b => !b.Quest).SelectMany(b => b.Items).OfType<ClientItem16A>()
                .First(i => !i.Bound && i.Bind == 0 && !i.Locked);
            Send("stall-view", e => e.OwnerPage18H3 >= 0);
            Send("stall-add", e => e.OwnStall.Exists(l => l.Item?.ObjectId == goods.ObjectId), r => (r.Items, r.Money) = ([goods.Copy()], 10_000));
            return goods;
        }

        /// <summary>Whether the request was written, once its send has ended.</summary>
        public bool Written(ClientNpcRequest16T request)
        {
            Task<bool> sent = Connection.SendNpc16T(request, static () => true);
            h.Until(() => sent.IsCompleted, request.Action + " sent");
            return sent.Result;
        }

        /// <summary>
        /// Sends one request of the stall page and waits for its own effect, not only for the end
        /// of the wait: a page that closed or moved on stops waiting too.
        /// </summary>
        public void Send(string action, Func<ClientEconomy16X, bool> done, Action<ClientNpcRequest16T>? fill = null)
        {
            ClientNpcState16T now = Mirror.NpcSnapshot16T();
            var request = new ClientNpcRequest16T { Action = "native-econ-" + action, Actor = now.Actor, Page = now.Page };
            fill?.Invoke(request);
            Assert.True(Written(request), action);
            h.Until(() => Mirror.NpcSnapshot16T() is { Waiting: false } s && done(s.Native16W.Economy16X), action + " answered");
            ClientNpcState16T after = Mirror.NpcSnapshot16T();
            page = page < 0 ? after.Page : page;
            Assert.Equal(("stall", page), (after.Native16W.Menu, after.Page));
        }
    }
}
