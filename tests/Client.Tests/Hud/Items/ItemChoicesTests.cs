/*
 * Drives the HUD's item-choices list in two ways: through the use of a warehouse extension item,
 * and by adding plain rows directly to check its size. A test builds a window over a fake request
 * source, gives that source its bank bags, uses the item and reads title, rows and height back
 * from the HUD. Picking a row leads to the confirmation dialog, and the request reaches the source
 * once that dialog is confirmed.
 */
using GameClient.Hud.Frame;
using GameClient.Items;

namespace GameClient.Tests.Hud.Items;

/// <summary>The item-choices list over the bag: its growth and scrolling, and the warehouse extensions it offers.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class ItemChoicesTests : ItemWindowTest
{
    private const int Extension = 94;

    private const string Rows = """
        {"items": [
          {"id": 94, "type": 94, "name": "Vault Deed", "countable": true, "maxCount": 20, "useType": 2, "targetType": 0}
        ]}
        """;

    /// <summary>
    /// The catalog is a static hook on the HUD, so it outlives a test; xUnit builds the class anew
    /// for each test, which sets this one-item catalog again every time.
    /// </summary>
    public ItemChoicesTests() => ClientTouchHud14.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Rows);

    private static ClientInventory16A Bank(params uint[] expiries)
    {
        var bank = new ClientInventory16A { Ready = true };
        foreach (uint expires in expiries)
        {
            bank.Bags.Add(new ClientBag16A(4, 6) { Expires16M = expires });
        }

        return bank;
    }

    private static uint In(int seconds) => (uint)(ClientBag16A.Clock.GetUtcNow().ToUnixTimeSeconds() + seconds);

    [Fact]
    public void Three_bank_bags_offer_renewals_near_expiry_one_new_slot_and_lock_the_rest()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Extension, 1));
        source.Bank = Bank(0, In(300), In(5000)); // bag 1 ends within ten minutes, bag 2 much later
        Select(hud, 0, 0);
        hud.UseItem16B();

        // Rows are numbered from 1 and match the bag of the same index: bag 1 gives the renewal,
        // bag 2 the active row, and extension 3, the first without a bag, can be opened.
        var (title, rows, height, scrolls) = hud.ItemChoicesView18H19;
        Assert.Equal("WAREHOUSE EXTENSION", title);
        string[] expected =
        [
            "Extension 1 · Renew slot", "Extension 2 · Already active", "Extension 3 · Open new slot",
            .. Enumerable.Range(4, 9).Select(i => "Extension " + i + " · Locked"),
        ];
        Assert.Equal(expected, rows.Select(r => r.GameObject.GetComponentInChildren<GameClient.Engine.Ui.TextGraphic>()!.Text));
        Assert.Equal([true, false, true, .. Enumerable.Repeat(false, 9)], rows.Select(r => r.Interactable));
        Assert.Equal((12 * 58f, true), (height, scrolls));

        rows[2].OnClick.Invoke();
        Assert.Equal("", hud.ItemChoicesView18H19.Title);
        Assert.Equal(("USE ITEM", "Use Vault Deed for warehouse extension 3?"), (hud.ItemDialogTexts16B.Title, hud.ItemDialogTexts16B.Body));
        hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
        Frames(1);
        // The request counts extensions from zero, so extension 3 goes out as bag 2.
        Assert.Equal(2, Assert.Single(source.Actions).Request.Bag);
    }

    [Fact]
    public void Without_bank_data_the_use_says_so_and_opens_nothing()
    {
        (ClientTouchHud14 hud, ItemRequestSource source) = Window(Stack(Extension, 1));
        source.Bank = new ClientInventory16A { Ready = false };
        Select(hud, 0, 0);
        hud.UseItem16B();
        Assert.Equal(ClientTouchHud14.BankDataMissingText18H19, hud.BagTexts16A.Notice);
        Assert.Null(hud.itemChoices18H19);
    }

    /// <summary>
    /// The height is the larger of 440 and 58 per row: seven rows need only 406 and get 440, eight
    /// need 464 and get that.
    /// </summary>
    [Theory]
    [InlineData(7, 440f, false)] // rows 0..6: 6 × 58 + 58 = 406 fits
    [InlineData(8, 464f, true)]  // row 7 reaches 464
    public void The_list_grows_and_scrolls_only_once_its_rows_no_longer_fit(int count, float height, bool scrolls)
    {
        (ClientTouchHud14 hud, _) = Window(Stack(Extension, 1));
        hud.ItemChoices18H19("PICK");
        for (int i = 0; i < count; i++)
        {
            hud.ItemChoice18H19(i, "Row " + i, static () => { }, true);
        }

        Assert.Equal((height, scrolls), (hud.ItemChoicesView18H19.Height, hud.ItemChoicesView18H19.Scrolls));
    }
}
