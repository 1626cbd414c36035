using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>An open stall outlives a dropped world session: the reconnect lists the same items again and opens it.</summary>
[Collection(nameof(GameConnection.WorldTrafficTests))]
public sealed class StallReconnectTests
{
    [Fact]
    public void The_reconnect_lists_the_open_stalls_items_again()
    {
        ClientInventoryEvents16A.Install();
        try
        {
            using var h = new ReconnectHarness(new GameServerOptions
            {
                ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
                SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
            });
            ClientGameConnection game = h.Manager.gameConnection!;
            var mirror = (ClientRemotePlayers)game.RemotePlayers;
            h.Until(() => mirror.InventorySnapshot16A().Ready, "the entry bags");
            ClientItem16A belt = mirror.InventorySnapshot16A().At(0, 1, 2)!;

            void Send(ClientNpcRequest16T request)
            {
                h.Until(() => mirror.NpcSnapshot16T() is { Waiting: false }, "the last answer");
                ClientNpcState16T page = mirror.NpcSnapshot16T()!;
                (request.Page, request.Actor) = (page.Page, page.Actor);
                Task<bool> sent = game.SendNpc16T(request, static () => true);
                h.Until(() => sent.IsCompleted, request.Action!);
                Assert.True(sent.Result, request.Action);
            }

            Send(new ClientNpcRequest16T { Action = "native-econ-stall-view" });
            Send(new ClientNpcRequest16T { Action = "native-econ-stall-add", Items = [belt.Copy()], Money = 600 });
            Send(new ClientNpcRequest16T { Action = "native-econ-stall-slogan", Subject = "Belts cheap" });
            Send(new ClientNpcRequest16T { Action = "native-econ-stall-open" });
            h.Until(() => mirror.LocalSelling18H5 && mirror.NpcSnapshot16T() is { Waiting: false }, "the stall to open");

            h.PaceByWallClock();
            h.Drop();

            // Without the world's content here the world is never revealed, so only the new
            // session's stall tells: the same belt at the same price, under the same slogan, open.
            // Each step of the run gets its own time, so a busy machine's slow login does not use up
            // the time of the restore's own requests.
            h.Until(() => h.Lines.Contains("Connected. Waiting for your item bag…"), "the new session", draw: false);
            h.Until(() => h.Lines.Contains("Restoring stall: 1 / 1"), "the restore", draw: false);
            h.Until(() => h.Front.Game.Sessions.Count > 1 && h.Front.Game.Sessions[^1].OwnStall.Open, "the stall open again", draw: false);
            (bool open, string slogan, IReadOnlyList<GameServerSession.StallEntry> listings) = h.Front.Game.Sessions[^1].OwnStall;
            Assert.Equal((true, "Belts cheap", 600u), (open, slogan, Assert.Single(listings).Price));
            Assert.Equal(belt.ObjectId, listings[0].Item.ObjectId);
            Assert.Contains("Restoring stall: 1 / 1", h.Lines);
        }
        finally
        {
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    }
}
