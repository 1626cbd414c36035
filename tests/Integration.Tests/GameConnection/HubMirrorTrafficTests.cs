/*
 * One connection goes through the hub in an order where later steps build on earlier ones: the
 * shop opens before its catalog is asked for, and the Quartermaster's page is in before its link
 * is followed. SendAsync returns whether a request went out, so a false result stands for a
 * request the client held back. Answers are not read as frames; the test waits until the mirror's
 * state shows them. The broken friend list comes last, because it leaves an error in that state.
 */
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The hub as the player meets it: the world mirror holds what the loopback server answers, and
// every request goes out through the hub sender only as the mirror allows it.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class HubMirrorTrafficTests
{
    /// <summary>
    /// The entry inventory is switched on because the purchase is measured against the bags, and
    /// the social data because it brings the friends and the wallet.
    /// </summary>
    private static GameServerOptions Options => HarnessOptions.Items with { SendSocialAfterEntry = true, SendEntryInventory = true, SendSceneAfterEntry = true };

    private static Task<bool> SendAsync(ClientGameConnection connection, ClientRemotePlayers mirror, string action, Action<ClientHubRequest18H29>? fill = null)
    {
        // The login is copied from the mirror as each request is built. The fill runs afterwards
        // and could replace it.
        var request = new ClientHubRequest18H29 { Action = action, Login = mirror.Hub18H29().Login };
        fill?.Invoke(request);
        // The wanted check is constantly true, so it is not what holds a request back when the
        // result is false.
        return connection.SendHub18H29(request, static () => true);
    }

    [Fact]
    public Task The_mirror_holds_the_friends_wallet_shop_rankings_and_war_page_the_server_answers() => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog(); // the mirror reads the Quartermaster's page
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;

            // After entry: the friend lists and the wallet.
            await EventuallyAsync(() => mirror.Hub18H29() is { FriendsKnown: true, PointsKnown: true }, "the friends and the wallet");
            ClientHubState18H29 hub = mirror.Hub18H29();
            // Sequences are compared in order, so the mirror must keep the friends as the server
            // lists them.
            Assert.Equal(ServerHub.SampleFriends.Select(f => (f.Id, f.Name)), hub.Friends.Select(f => (f.Id, f.Name)));
            Assert.Equal(session.HubWallet, (hub.Points, hub.Crystals));
            await EventuallyAsync(() => mirror.InventorySnapshot16A().Bags.Count > 0, "the entry bags");

            // The catalog may only be asked for once the shop opened.
            Assert.False(await SendAsync(connection, mirror, "shop-data", r => r.Version = hub.ShopVersion));
            Assert.True(await SendAsync(connection, mirror, "shop-open"));
            await EventuallyAsync(() => mirror.Hub18H29().ShopOpen == 1, "the shop to open");
            // The version is read again at this point, so the request names the catalog version
            // the mirror holds now.
            Assert.True(await SendAsync(connection, mirror, "shop-data", r => r.Version = mirror.Hub18H29().ShopVersion));
            await EventuallyAsync(() => mirror.Hub18H29().ShopKnown, "the catalog");
            Assert.Equal(ServerHub.Catalog.Select(c => c.Name), mirror.Hub18H29().Categories.Select(c => c.Name));

            // A purchase waits until the bags hold what it bought; a stale offer never leaves.
            ClientHubOffer18H29 potion = mirror.Hub18H29().Categories[0].Offers[0];
            // Counted before the purchase, so the check below does not depend on what the entry
            // bags happen to hold.
            int held = ClientServerUi16I.Total(mirror.InventorySnapshot16A(), potion.Table);
            (uint points, _) = session.HubWallet;
            Assert.True(await SendAsync(connection, mirror, "buy", r => (r.Offer, r.Amount) = (potion, 2)));
            // Sent at once, with no wait in between: the first purchase must still be pending for
            // this one to be refused.
            Assert.False(await SendAsync(connection, mirror, "buy", r => (r.Offer, r.Amount) = (potion, 1)));
            await EventuallyAsync(() => mirror.Hub18H29().Pending.Length == 0, "the purchase to be confirmed");
            // Pending only tells that the purchase is over; the empty error and the count below
            // tell that it succeeded.
            Assert.Equal("", mirror.Hub18H29().Error);
            Assert.Equal(held + 2, ClientServerUi16I.Total(mirror.InventorySnapshot16A(), potion.Table));
            // The wallet travels in an event of its own and may come after the items, so it is
            // waited for. Two potions cost twice the unit price.
            await EventuallyAsync(() => mirror.Hub18H29().Points == points - (2 * potion.Price), "the spent wallet");
            // Differs from the catalog's offer only in a price one point lower, so the price is
            // what makes it stale.
            var stale = new ClientHubOffer18H29 { Id = potion.Id, Table = potion.Table, Price = potion.Price - 1, Version = potion.Version };
            Assert.False(await SendAsync(connection, mirror, "buy", r => r.Offer = stale));

            // A ranking page.
            Assert.True(await SendAsync(connection, mirror, "rank", r => (r.Topic, r.Page) = (1, 1)));
            await EventuallyAsync(() => mirror.Hub18H29().Rankings[1] is { Length: > 0 }, "the ranking page");
            Assert.Equal((1, 30), (mirror.Hub18H29().RankPages[1], mirror.Hub18H29().Rankings[1]![0].Rank));

            // The war page through the Quartermaster's link: the war NPC and its record.
            Assert.True(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "talk", Actor = GameServerSession.QuartermasterObject }));
            // The link belongs to the page the Quartermaster shows, so the test waits until that
            // page is in and no answer is outstanding.
            await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Kind: 1, Waiting: false }, "the Quartermaster's page");
            Assert.True(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "link", Url = ServerHub.WarLink, Actor = GameServerSession.QuartermasterObject }));
            // The event that shows the page and the war record come as separate frames, so both
            // have to be in before either is read.
            await EventuallyAsync(() => mirror.Hub18H29() is { WarShow: 1, War: not null }, "the war page");
            hub = mirror.Hub18H29();
            Assert.Equal((ClientCombatSessionEpoch(), "2024-01-05 07:03"), (hub.WarEpoch, hub.War!.Time));
            Assert.NotEqual(0u, hub.WarNpc);
            Assert.Equal("", hub.Error);

            // A friend list that does not read leaves the lists as they were, with the reason.
            ServerFriend twice = ServerHub.SampleFriends[0];
            // The block is well formed but holds the same friend twice, so it is the duplicate
            // rule that rejects it and not its length.
            await session.SendRawHubEventAsync("s2c_friend_update_all_user", SocialWire.Block(ServerHub.FriendList([twice, twice])).ToArray());
            // The error was empty a few steps above, so any text now comes from this list.
            await EventuallyAsync(() => mirror.Hub18H29().Error.Length > 0, "the friend list error");
            Assert.Equal("Could not read s2c_friend_update_all_user: duplicate friend. Please refresh.", mirror.Hub18H29().Error);
            // The old ids must all remain: the list is taken over whole or not at all.
            Assert.Equal(ServerHub.SampleFriends.Select(f => f.Id), mirror.Hub18H29().Friends.Select(f => f.Id));
        }
    });

    private static int ClientCombatSessionEpoch() => GameClient.Combat.ClientCombatSession06.Epoch;
}
