/*
 * Drives a withdrawal from the personal warehouse through a HUD that runs on a hand-ticked game
 * loop, against a live game server session in the same process. The keeper's page is opened and
 * unlocked by requests sent straight over the connection, and only then is the HUD attached and
 * its quantity prompt used. WarehouseStack joins the two sides: requests go out on the connection,
 * and state comes back from the mirror that the server's frames fill. The item catalog is static
 * HUD state, so it is set up first and put back in a finally block.
 */
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The personal warehouse through the HUD over a real connection: the keeper's page unlocked with
// the sample password, then WITHDRAW of two rubies of the stored four. The HUD takes the whole
// stack into the bag, splits two off there and puts the rest back in its old cell, each step
// waiting until the mirrored bags and warehouse show it.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class WarehouseEndToEndTests
{
    /// <summary>
    /// A constant, because the property patterns below accept only compile-time values.
    /// </summary>
    private const ushort Ruby = 3001;

    /// <summary>The HUD's NPC window and item actions over the connection and its mirror, with the mirror's bag revision (the split waits on it).</summary>
    private sealed class WarehouseStack : ConnectionHudSource, IClientNpc16T, IClientItemActions16B, IClientEquipmentSource16A
    {
        /// <summary>
        /// Hides the inherited member so that the revision comes from the mirror and moves with
        /// what the server has confirmed.
        /// </summary>
        public new int InventoryRevision16A => Mirror.InventoryRevision16A();

        public ClientNpcState16T? Npc16T() => Mirror.NpcSnapshot16T();

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted) => Connection.SendNpc16T(request, wanted);

        /// <summary>
        /// Reports the player as near whatever the actor, so the test needs no walk to the keeper.
        /// </summary>
        public bool NearNpc16T(uint actor) => true;

        /// <summary>
        /// Passes a condition that holds at once, so no item action is held back by it.
        /// </summary>
        public Task<bool> ItemAction16B(ClientItemRequest16B? request) => Connection.SendItemAction16B(request, static () => true);
    }

    [Fact]
    public Task Withdrawing_part_of_a_stored_stack_leaves_the_rest_in_its_cell() => MainThread.RunAsync(async () =>
    {
        // The mirror's item checks read the loaded catalog, the HUD its own.
        string text = File.ReadAllText(NativeTrafficTests.ContentFile("ClientItems16A/catalog.json"));
        // Cleared first so that a catalog cached by an earlier test cannot be used; the loader
        // then ignores the path it is asked for and returns the text read above.
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Load(_ => text);
        // Kept for the finally block, since the provider is static and outlives this test.
        Func<ClientItemCatalog16A?> items = ClientTouchHud14.ItemCatalog16A;
        ClientTouchHud14.ItemCatalog16A = () => catalog;
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientInventoryEvents16A.Install();
        try
        {
            // Entry bags and a scene are both requested because the first wait below needs both
            // before it can end.
            await using GameConnectionHarness h = Start(HarnessOptions.Still with
            {
                SendEntryInventory = true,
                InventorySeed = ServerInventory.Entry,
                SendSceneAfterEntry = true,
            });
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                var mirror = (ClientRemotePlayers)connection.RemotePlayers;
                await EventuallyAsync(() => mirror.InventorySnapshot16A().Fine && mirror.PathScene15K != 0, "the entry bags and the scene");
                // The NPC state is renewed under the mirror's own gate, and before the first
                // request to the keeper.
                lock (mirror.gate)
                {
                    mirror.RenewNpcState16T();
                }

                // The keeper asks for the password; the mirror makes the proof.
                Assert.True(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "talk", Actor = GameServerSession.WarehouseKeeperObject }));
                // Both parts matter: the menu shows which page came, and Waiting false shows that
                // the talk is finished before the password is sent.
                await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Waiting: false, Native16W.Menu: "warehouse-unlock" }, "the unlock page");
                Assert.True(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "native-econ-bank-unlock", Password = "vault-pass".ToCharArray() }));
                await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Waiting: false, Native16W.Menu: "warehouse" } s && s.Native16W.Economy16X.Bank.At(0, 0, 0) is { TableId: Ruby, Count: 4 },
                    "the warehouse with four rubies");

                var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
                loop.CreateObject("Event system").AddComponent<EventSystem>();
                WarehouseStack source = loop.CreateObject("Controller").AddComponent<WarehouseStack>();
                source.Connection = connection;
                ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
                var notices = new List<string>();
                // Polls the condition while ticking the loop, because the HUD advances only in
                // Tick; the short delay gives the connection's continuations a turn on this
                // thread. A timeout fails with the last six server events.
                async Task UntilAsync(Func<bool> condition, string what)
                {
                    DateTime end = DateTime.UtcNow + Wait;
                    while (!condition())
                    {
                        string n = hud.NpcNoticeText16T + " / " + hud.CompanionMessage;
                        // Records a notice only when it differs from the last one, so the list
                        // reads as the sequence of messages shown.
                        if (notices.Count == 0 || notices[^1] != n)
                        {
                            notices.Add(n);
                        }

                        Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; notice \"" + hud.NpcNoticeText16T + "\", server: "
                            + string.Join(", ", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)));
                        loop.Tick(1 / 60.0);
                        await Task.Delay(5);
                    }
                }

                await UntilAsync(() => hud.NpcOpen16T && hud.NativeMenu16W == "warehouse", "the HUD's warehouse page");
                // A copy from before the withdrawal, whose object id is compared with what is left
                // in the cell.
                ClientItem16A stored = hud.Economy16X!.Bank.At(0, 0, 0)!.Copy();
                // Counted beforehand because the entry bags may already hold rubies; only the
                // difference is checked.
                int carried = Rubies(mirror);
                hud.BankQuantity18H17(stored, deposit: false);
                Assert.True(hud.QuantityShown18H17);
                hud.QuantitySlider18H17!.Value = 2;
                hud.ConfirmQuantity18H17();
                // The start is awaited first; otherwise the next wait could pass before the
                // withdrawal had begun.
                await UntilAsync(() => hud.BankPortionRunning18H17, "the partial withdrawal to start");
                await UntilAsync(() => !hud.BankPortionRunning18H17, "the partial withdrawal to end");

                Assert.True("Withdrew 2 × " + catalog.Find(Ruby)!.Name == hud.NpcNoticeText16T, hud.NpcNoticeText16T + "; seen: " + string.Join(" | ", notices) + "; server: "
                    + string.Join(", ", session.Events.TakeLast(12).Select(e => e.Kind + " " + e.Detail)));
                ClientItem16A left = Assert.IsType<ClientItem16A>(mirror.NpcSnapshot16T().Native16W.Economy16X.Bank.At(0, 0, 0));
                // Four less two leaves two, and the unchanged object id shows that the original
                // stack went back while the split-off part stayed in the bag.
                Assert.Equal((stored.ObjectId, 2), (left.ObjectId, left.Count));
                Assert.Equal(carried + 2, Rubies(mirror));
                // The same result read from the server's own warehouse, so agreement does not rest
                // on the mirror alone.
                Assert.Equal((stored.ObjectId, 2), (session.Warehouse.Bags[0].Cells[0]!.ObjectId, (int)session.Warehouse.Bags[0].Cells[0]!.Count));
                hud.GameObject.SetActive(false);
            }
        }
        finally
        {
            ClientTouchHud14.ItemCatalog16A = items;
            ClientItemCatalog16A.ClearCache();
            ClientCombatProtocol13.FeatureEventTables = null;
            ClientTouchHud14.ResetStatic();
        }
    });

    /// <summary>
    /// Sums the counts over the cells of the mirrored bags, so it does not matter how the rubies
    /// are stacked. Empty cells fail the pattern and are left out before the sum.
    /// </summary>
    private static int Rubies(ClientRemotePlayers mirror) =>
        mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).Where(i => i is { TableId: Ruby }).Sum(i => i!.Count);
}
