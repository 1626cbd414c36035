using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// An entry whose frame carries no registry pairs: the client names its requests from its own
/// 573-entry table with every feature's fixed ids, so the server, which speaks those ids, takes a
/// chat line, a talk, a use, a team invitation and a loot view, and the client reads their answers.
/// </summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature event hook are process-wide
public sealed class ClientTableTrafficTests
{
    private static GameServerOptions Options() => NpcTrafficTests.Options() with
    {
        EventTable = EnterGameEventTable.BuiltIn(573),
        SendSocialAfterEntry = true,
    };

    [Fact]
    public Task Chat_talk_a_use_an_invitation_and_a_loot_view_go_out_and_come_back_under_fixed_ids() => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog();
        string events = File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientCharacters", "events06.json"));
        ClientCombatContent.TextSource = key => key == ClientCombatSession06.EventsAsset ? events : null;
        ClientInventoryEvents16A.Install();
        try
        {
            await using GameConnectionHarness h = Start(Options());
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
            using (connection)
            {
                ClientItemCatalog16A items = ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json")));
                connection.ItemCatalog16A = () => items;
                connection.StartWorldTrafficMonitor();
                var mirror = (ClientRemotePlayers)connection.RemotePlayers;
                Assert.Equal((99, 17, 291, 116, 41), (ClientCombatSession06.EventId18H127("c2s_chat"), ClientCombatSession06.EventId18H127("EV_C2S_Interactive"),
                    ClientCombatSession06.EventId18H127("cev_use_a_item"), ClientCombatSession06.EventId18H127("c2s_team_invite_by_name"),
                    ClientCombatSession06.EventId18H127("EV_C2S_ViewDropItem")));

                // Chat: the server echoes the line (s2c_chat, 312).
                Assert.True(await connection.SendSocial16R(new ClientSocialRequest16R { Event = "c2s_chat", Kind = 10, Text = "Under fixed ids" }, static () => true));
                await EventuallyAsync(() => mirror.SocialSnapshot16R().ChatLines16W.Exists(l => l.Text == "Under fixed ids"), "the echoed chat line");

                // Talk: the Quartermaster's page.
                Assert.True(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "talk", Actor = GameServerSession.QuartermasterObject }));
                await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Kind: 1, Waiting: false, Actor: GameServerSession.QuartermasterObject }, "the Quartermaster's page");

                // A use: one potion fewer in the bag (sev_bag_item_update / removed, 357-358).
                await EventuallyAsync(() => mirror.InventorySnapshot16A() is { Ready: true }, "the entry bags");
                int Potions() => mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).Where(i => i?.TableId == ServerInventory.PotionTableId).Sum(i => i!.Count);
                int before = Potions();
                ClientItem16A potion = mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).First(i => i?.TableId == ServerInventory.PotionTableId)!.Copy();
                Assert.True(await connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Use, potion), static () => true));
                await EventuallyAsync(() => Potions() == before - 1, "the potion used");

                // A team invitation: Rowan joins (s2c_add_team_member, 304).
                Assert.True(await connection.SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_invite_by_name", Name = "Rowan" }, static () => true));
                await EventuallyAsync(() => mirror.SocialSnapshot16R().Members.Exists(m => m.Name == "Rowan"), "Rowan in the team");

                // A loot view: the body's list (EV_S2C_ViewDropItem, 78), empty here.
                const uint body = GameServerSession.DyingMonster;
                int ticket = mirror.ExpectLoot18F(body, 0);
                Assert.True(await connection.SendLoot18F("view", body, 0, ticket, () => mirror.LootWanted18F(body, ticket)));
                await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.LootViewed, Wait);
                await EventuallyAsync(() => mirror.LootSnapshot18F() is { Waiting: false }, "the drop list");
                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.LootRequestIgnored or GameSessionEventKind.UiPostUnknown);
            }
        }
        finally
        {
            ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    });
}
