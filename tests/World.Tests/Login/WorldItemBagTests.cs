using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The bag window and the egg reward in the real world view against the loopback servers: the
/// round bag button opens the window on the inventory the server sent, with the entered
/// character's name over its portrait (the test world's avatar is a marker without a model, so
/// the portrait itself stays empty here), and the egg reward the server pushes after entry pops up.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldItemBagTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;

    public WorldItemBagTests()
    {
        string root = InstalledRelease.ServeContentTables();
        ClientTouchHud14.ItemCatalog16A = () => InstalledRelease.ItemCatalog(root);
    }

    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientCombatContent.TextSource = content;
        setup.Dispose();
    }

    [Fact]
    public void The_bag_button_opens_the_servers_inventory_and_an_egg_reward_pops_up()
    {
        GameServerOptions options = WorldViewSetup.Options() with
        {
            SendEntryInventory = true, SendInventoryAfterEntry = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
            EggRewardAfterEntry = TimeSpan.FromSeconds(1),
        };
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview _, options);
        h.Screen.TickUntil(() => ClientTouchHud14.Active is { Built: true, Connected: true }, "the HUD to be built and connected");
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        GameServerSession session = h.Game.Sessions[0];
        ServerInventory stored = h.Game.InventoryOf(session.Character!.DatabaseId);
        int used = stored.Bags.Where(b => !b.Quest).Sum(b => b.Cells.Count(c => c is not null));
        int all = stored.Bags.Where(b => !b.Quest).Sum(b => b.Cells.Count);

        hud.BagButton16B!.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.True(hud.EquipmentOpen16A);
        h.Screen.TickUntil(() => hud.BagTexts16A.Count == used + " / " + all, "the server's bags in the window");
        Assert.Equal(1001, hud.EquipCells16A[0]!.Item!.TableId);
        Assert.Equal(stored.Bags[1].Cells[3]!.ObjectId, hud.BagInventory16A!.At(1, 0, 3)!.ObjectId);
        h.Screen.TickUntil(() => hud.EquipmentPowerTexts16J.Name == "Aldric", "the entered character's name over the portrait");

        // The pouch tells its points.
        hud.SelectItem16A(hud.BagInventory16A.At(1, 0, 3));
        // Tooltip rows are HUD texts, so the points show their icon before the word.
        string points = GameClient.Services.ClientCurrency16U.Tokens(GameClient.Services.ClientCurrency16U.Decorate("10 Gem-Points"));
        Assert.Contains(hud.TooltipTexts16E.Rows, row => row.Contains(points, StringComparison.Ordinal));
        hud.BagButton16B.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.False(hud.EquipmentOpen16A);

        h.Screen.TickUntil(() => hud.EggShown, "the egg reward");
        Assert.Equal(("Minor Healing Potion", "", "5"), hud.EggTexts16J);
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.EggRewardSent);
    }
}
