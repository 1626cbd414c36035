/*
 * Sends social requests through the client's world mirror and checks which ones it lets out and
 * how its snapshot follows the server's answers. EnteredAsync enters the world and waits until the
 * mirror knows Rowan, Mira and the bags, because the mirror judges requests by what it holds. In
 * the tests SendAsync returns true for a request that went out and false for one held back on the
 * client. After a request that changes state, a test waits for the mirror to show the change
 * before sending the next one that depends on it.
 */
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Arrived = GameClient.Integration.Tests.GameConnection.SocialTrafficTests.Arrived;

namespace GameClient.Integration.Tests.GameConnection;

// The social requests as the player sends them: through the social sender, past the world
// mirror's checks, to the loopback server and back.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class SocialMirrorTrafficTests
{
    /// <summary>
    /// The tick is passed on as it is, null included; the test of Mira's fight is the one that sets
    /// it.
    /// </summary>
    private static GameServerOptions Options(TimeSpan? tick = null) => HarnessOptions.Items with
    {
        SendSocialAfterEntry = true,
        SendEntryInventory = true,
        SendSceneAfterEntry = true,
        SceneTick = tick,
    };

    /// <summary>
    /// Enters with the real world mirror, which is why RemotePlayers can be cast here. It returns
    /// once the mirror can answer questions about both sample players and the bags.
    /// </summary>
    private static async Task<(ClientGameConnection, ClientRemotePlayers, SocialTrafficTests.Frames, SocialTrafficTests.Client)> EnteredAsync(GameConnectionHarness h)
    {
        (ClientGameConnection connection, _, SocialTrafficTests.Frames frames, SocialTrafficTests.Client client) = await SocialTrafficTests.EnteredAsync(h, worldMirror: true);
        var mirror = (ClientRemotePlayers)connection.RemotePlayers;
        await EventuallyAsync(() => mirror.Target13(GameServerSession.MiraObject) is not null && mirror.Target13(GameServerSession.RowanObject) is not null, "Rowan and Mira");
        // The tests read Bags[0] straight away, which would fail on a snapshot taken before the
        // inventory arrived.
        await EventuallyAsync(() => mirror.InventorySnapshot16A().Bags.Count > 0, "the entry bags");
        return (connection, mirror, frames, client);
    }

    [Fact]
    public Task A_team_invitation_a_linked_item_an_inspection_and_a_stall_visit_go_out_as_the_mirror_allows() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection connection, ClientRemotePlayers mirror, SocialTrafficTests.Frames frames, SocialTrafficTests.Client client) = await EnteredAsync(h);
        using (connection)
        {
            // Without a team anyone invites.
            Assert.True(await client.SendAsync("c2s_team_invite_by_name", r => r.Name = "Rowan"));
            // Taken as proof that the invitation reached the server and was accepted.
            _ = await frames.NextAsync("s2c_add_team_member");

            // A chat line links an item the bags hold; one they do not hold never leaves.
            ClientItem16A held = mirror.InventorySnapshot16A().Bags[0].Items.First(i => i is not null)!;
            Assert.True(await client.SendAsync("c2s_chat_with_item", r => (r.Kind, r.Text, r.ChatItems16W) = (1, "Look!", [held])));
            _ = await frames.NextAsync("s2c_chat_with_item");
            // It copies the table id and the cell of the held item, so matching those is not
            // enough to pass the mirror's check.
            var missing = new ClientItem16A { ObjectId = 0xDEAD, TableId = held.TableId, Bag = held.Bag, Row = held.Row, Column = held.Column };
            Assert.False(await client.SendAsync("c2s_chat_with_item", r => (r.Kind, r.Text, r.ChatItems16W) = (1, "Look!", [missing])));

            // The inspection empties the view and waits for that actor's answer.
            Assert.True(await client.SendAsync("cev_item_see_equipment", r => r.Actor = GameServerSession.RowanObject));
            // The awaited actor is set while the inspected actor is still 0; the two are separate
            // so that an old view is not taken for the new one.
            Assert.Equal((GameServerSession.RowanObject, 0u), (mirror.SocialSnapshot16R().RequestedInspect18H6, mirror.SocialSnapshot16R().InspectedActor));
            Arrived seen = await frames.NextAsync("sev_item_other_equipment_data");
            Assert.Equal(GameServerSession.RowanObject, seen.U32(0));

            // Mira runs a stall, Rowan does not.
            Assert.False(await client.SendAsync("cev_view_other_stall", r => r.Actor = GameServerSession.RowanObject));
            Assert.True(await client.SendAsync("cev_view_other_stall", r => r.Actor = GameServerSession.MiraObject));
            Assert.Equal(GameServerSession.MiraObject, mirror.SocialSnapshot16R().RequestedStall18H3);
            Assert.Equal(GameServerSession.MiraObject, (await frames.NextAsync("sev_refresh_stall")).U32(0));

            // A trade item goes only into a trade the mirror knows of.
            Assert.False(await client.SendAsync("c2s_add_trade_item", r => (r.TradePartner, r.Item) = (GameServerSession.RowanObject, held)));
        }
    });

    [Fact]
    public Task An_invitation_to_mira_is_refused_while_she_fights() => MainThread.RunAsync(async () =>
    {
        // The scene gets a 20 ms tick so that Mira's fight starts and ends well within the waits
        // below.
        await using GameConnectionHarness h = Start(Options(TimeSpan.FromMilliseconds(20)));
        (ClientGameConnection connection, _, _, SocialTrafficTests.Client client) = await EnteredAsync(h);
        using (connection)
        {
            await EventuallyAsync(() => ClientInvitations18H27.InBattle(GameServerSession.MiraObject), "Mira's fight");
            // The false results come from the client, which holds back both the duel and the team
            // invitation while she is in battle.
            Assert.False(await client.SendAsync("cev_duel_invite", r => r.Actor = GameServerSession.MiraObject));
            Assert.False(await client.SendAsync("c2s_team_invite_by_name", r => r.Name = "Mira"));

            await EventuallyAsync(() => !ClientInvitations18H27.InBattle(GameServerSession.MiraObject), "the end of Mira's fight");
            // The same invitation by name goes out once the fight is over, so the refusal hung on
            // the battle state alone.
            Assert.True(await client.SendAsync("c2s_team_invite_by_name", r => r.Name = "Mira"));
        }
    });

    [Fact]
    public Task A_trade_with_rowan_goes_through_an_offer_both_locks_and_the_confirmation() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection connection, ClientRemotePlayers mirror, SocialTrafficTests.Frames frames, SocialTrafficTests.Client client) = await EnteredAsync(h);
        using (connection)
        {
            const uint Rowan = GameServerSession.RowanObject;
            Assert.True(await client.SendAsync("c2s_request_trade", r => r.Actor = Rowan));
            // The trade is open when Rowan is the partner and his one item and his money have
            // arrived, not yet when the request has left.
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { Partner: Rowan, Other.Count: 1, OtherMoney: not 0 }, "Rowan's side of the trade");

            ClientItem16A mine = mirror.InventorySnapshot16A().Bags[0].Items.Last(i => i is not null)!;
            Assert.True(await client.SendAsync("c2s_add_trade_item", r => (r.TradePartner, r.Item) = (Rowan, mine)));
            // The first offer is still pending, so neither the same item again nor a lock is let
            // out.
            Assert.False(await client.SendAsync("c2s_add_trade_item", r => (r.TradePartner, r.Item) = (Rowan, mine)));
            Assert.False(await client.SendAsync("c2s_lock_trade_items", r => r.TradePartner = Rowan));
            // The server's answer moves the item from the pending list to Mine, and that frees the
            // lock.
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { PendingItems.Count: 0, Mine.Count: 1 }, "the server's receipt of the offer");

            Assert.True(await client.SendAsync("c2s_lock_trade_items", r => r.TradePartner = Rowan));
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { Locked: true, OtherLocked: true }, "both locks");
            // A confirmation must name the current revision of the trade. One less stands for a
            // view that has since changed, and it is held back.
            Assert.False(await client.SendAsync("c2s_confirm_trade", r => (r.TradePartner, r.TradeRevision) = (Rowan, mirror.SocialSnapshot16R().TradeRevision - 1)));
            Assert.True(await client.SendAsync("c2s_confirm_trade", r => (r.TradePartner, r.TradeRevision) = (Rowan, mirror.SocialSnapshot16R().TradeRevision)));
            // Partner falls back to 0 when the trade ends, so the mirror no longer counts a trade
            // as open.
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { Partner: 0, Notice: "Trade complete." }, "the finished trade");
        }
    });

    [Fact]
    public Task An_accepted_duel_shows_its_countdown_and_a_stall_purchase_takes_part_of_miras_stack() => MainThread.RunAsync(async () =>
    {
        // Thirty seconds keep the duel running while the countdown is read and the stall is
        // visited.
        await using GameConnectionHarness h = Start(Options() with { DuelLength = TimeSpan.FromSeconds(30) });
        (ClientGameConnection connection, ClientRemotePlayers mirror, SocialTrafficTests.Frames frames, SocialTrafficTests.Client client) = await EnteredAsync(h);
        using (connection)
        {
            Assert.True(await client.SendAsync("cev_duel_invite", r => r.Actor = GameServerSession.MiraObject));
            await EventuallyAsync(() => mirror.SocialSnapshot16R().DuelSeconds16Z2 > 0, "the duel countdown");
            // The wait above rules out 0, and the countdown starts at no more than 3 seconds.
            Assert.InRange(mirror.SocialSnapshot16R().DuelSeconds16Z2, 1, 3);

            Assert.True(await client.SendAsync("cev_view_other_stall", r => r.Actor = GameServerSession.MiraObject));
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { StallActor: GameServerSession.MiraObject, Stall.Count: > 0 }, "Mira's stall");
            ClientSocialState16R shown = mirror.SocialSnapshot16R();
            // A stack of three is needed so that buying two takes a part and leaves one for the
            // second attempt.
            ClientStallItem16R stack = shown.Stall.First(s => s.Item is { Count: 3 });
            lock (mirror.gate)
            {
                // Gives the player money in the client's mirror alone, under the mirror's own
                // lock; the server's character is not changed.
                mirror.selfAttributes[ClientRemotePlayers.MoneyKey16R] = 1_000_000;
            }

            int before = ClientServerUiTotal(mirror, stack.Item!.TableId);
            // The request carries the stall revision the player was looking at, along with the
            // entry's id and a copy of its item.
            Assert.True(await client.SendAsync("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount, r.StallVersion, r.Item) = (GameServerSession.MiraObject, stack.Id, 2, shown.StallRevision, stack.Item!.Copy())));
            await EventuallyAsync(() => mirror.SocialSnapshot16R().StallRevision > shown.StallRevision, "the stall after the purchase");
            // One ruby is still there, but the request names the revision from before the
            // purchase, so it is held back.
            Assert.False(await client.SendAsync("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount, r.StallVersion, r.Item) = (GameServerSession.MiraObject, stack.Id, 1, shown.StallRevision, stack.Item!.Copy())));
            // The bag is updated apart from the stall, so the new total gets its own wait.
            await EventuallyAsync(() => ClientServerUiTotal(mirror, stack.Item!.TableId) == before + 2, "the bought rubies");
        }
    });

    /// <summary>
    /// Counts the items of one table id over the mirror's bags, so the result doesn't depend on
    /// which cell the purchase landed in.
    /// </summary>
    private static int ClientServerUiTotal(ClientRemotePlayers mirror, int table) => GameClient.Services.ClientServerUi16I.Total(mirror.InventorySnapshot16A(), table);
}
