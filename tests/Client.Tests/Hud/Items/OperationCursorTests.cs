/*
 * Checks which cursor the HUD asks for while the use of a bag item is under way. Each test opens
 * the bag window on a scripted source with the item in cell 0, starts a use, either through the
 * selected cell or by sending a request straight to the HUD, and then reads the operation cursor.
 * The constructor swaps in a catalog with the item types these tests need, so it has to run before
 * a test opens the window.
 */
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;

namespace GameClient.Tests.Hud.Items;

/// <summary>The HUD's operation cursor for the bag's waiting item uses (a ground use, a use that waits for its target item), and the busy test they set.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class OperationCursorTests : ItemWindowTest
{
    private const string Catalog = """
        {"items": [
          {"id": 40, "type": 20, "name": "Healing Potion", "countable": true, "maxCount": 255, "useType": 2, "targetType": 0},
          {"id": 53, "type": 53, "name": "Green Tincture", "countable": true, "maxCount": 20},
          {"id": 54, "type": 54, "name": "Gem Chisel", "countable": true, "maxCount": 20},
          {"id": 57, "type": 57, "name": "Gem Solvent", "countable": true, "maxCount": 20},
          {"id": 91, "type": 91, "name": "Talent Eraser", "countable": true, "maxCount": 20},
          {"id": 106, "type": 106, "name": "Enchant Eraser", "countable": true, "maxCount": 20},
          {"id": 44, "type": 20, "name": "Fire Flask", "countable": true, "maxCount": 255, "useType": 2, "targetType": 2},
          {"id": 45, "type": 20, "name": "Tonic Dart", "countable": true, "maxCount": 255, "useType": 2, "targetType": 1},
          {"id": 70, "type": 1, "name": "Iron Sword"}
        ]}
        """;

    /// <summary>
    /// Runs after the base constructor, which puts its own catalog in the same static, so this
    /// assignment is the one that lasts; the base list has no entries for ids such as 53 or 44.
    /// </summary>
    public OperationCursorTests() => ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Catalog);

    [Theory]
    [InlineData(53, ClientCursor18F1.GreenToBlue)]
    [InlineData(54, ClientCursor18F1.Gemmy)]
    [InlineData(57, ClientCursor18F1.GemmyClear)]
    [InlineData(91, ClientCursor18F1.ClearTalent)]
    [InlineData(106, ClientCursor18F1.EnchantClear)]
    public void An_item_waiting_for_its_target_asks_for_its_type_s_cursor_while_the_bag_is_open(int table, ClientCursor18F1 expected)
    {
        (ClientTouchHud14 hud, _) = Window(Stack(table, 3), Stack(Sword, 1));
        Select(hud, 0, 0);
        hud.UseItem16B();
        Assert.NotNull(hud.UseTarget16B);
        Assert.Equal(expected, hud.OperationCursor18F1);

        // The target is still unchosen here; closing the bag is enough to bring the normal cursor
        // back by the next frame.
        hud.OpenEquipment16A(false);
        Frames(1);
        Assert.Equal(ClientCursor18F1.Normal, hud.OperationCursor18F1);
    }

    [Fact]
    public void A_ground_use_waiting_for_its_point_wins_over_the_item_dialog()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(44, 5), Stack(Sword, 1));
        ClientItem16A flask = hud.BagInventory16A!.Bags[0].Items[0]!;
        // Target kind 2 matches the flask's targetType in the catalog, and the request carries the
        // ground point (4, 5) itself, so no pointer input is involved. The test leaves it
        // unanswered, which keeps it pending.
        hud.SendItemRequest16B(new ClientItemRequest16B(ClientItemAction16B.Use, flask.Copy()) { TargetKind = 2, Ground18H19 = true, X18H19 = 4, Y18H19 = 5 });
        Frames(1);
        Assert.True(hud.PendingAction16B is not null, hud.BagTexts16A.Notice);
        Assert.Equal(ClientCursor18F1.AoeItem, hud.OperationCursor18F1);

        // A pending item request also keeps photo mode waiting.
        Assert.True(hud.PhotoFlightHudBusy136Z47(source));

        hud.itemDialog16B = Loop.CreateObject("Item dialog");
        Assert.Equal(ClientCursor18F1.AoeItem, hud.OperationCursor18F1);

        // Disconnected, nothing waits for the pointer.
        source.Connected = false;
        Frames(1);
        Assert.Equal(ClientCursor18F1.Normal, hud.OperationCursor18F1);
    }

    [Fact]
    public void A_use_aimed_elsewhere_leaves_the_cursor_alone()
    {
        (ClientTouchHud14 hud, _) = Window(Stack(45, 5), Stack(Sword, 1));
        ClientItem16A dart = hud.BagInventory16A!.Bags[0].Items[0]!;
        // Kind 1 goes with a creature, here 77, instead of a ground point. The request is pending
        // just as the flask's was, so a pending use alone does not change the cursor.
        hud.SendItemRequest16B(new ClientItemRequest16B(ClientItemAction16B.Use, dart.Copy()) { TargetKind = 1, Creature = 77 });
        Frames(1);
        Assert.True(hud.PendingAction16B is not null, hud.BagTexts16A.Notice);
        Assert.Equal(ClientCursor18F1.Normal, hud.OperationCursor18F1);
    }
}
