/*
 * Runs the shop page over a small catalogue, from the drawn stock through the basket to the buy
 * request. The constructor installs the catalogue text and opens the page; the tests then take a
 * choice from the slots and change its quantity through SetShopQuantity18H84. The basket holds one
 * selector per unit, and CommitShop18H84 sends it as it stands. The catalogue and its text source
 * are static, so the class shares a collection whose tests do not run side by side.
 */
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Services;
using GameClient.Services.Views;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The NPC shop page over a shop of two entries: stock cells, prices, quantities, limits and the buy request.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ShopPageTests : NpcFixture
{
    /// <summary>
    /// Location 40 owns shop 400, which ties the catalogue to the Owner set in the constructor. The
    /// second entry names a reputation with rank 0, so its price carries the * mark and yet it can
    /// be put in the basket.
    /// </summary>
    private const string ShopCatalog = """
        {
          "locations": [ { "id": 40, "x": 10, "y": 0, "scene": 1, "model": 500, "name": "Quartermaster Ilse" } ],
          "quests": [],
          "shops": [ { "id": 400, "owners": [40], "agio": 1.0, "entries": [
            { "id": 2001, "row": 0, "column": 0 },
            { "id": 1215, "row": 0, "column": 1, "reputationId": 1, "reputationRank": 0 } ] } ],
          "items": [
            { "id": 2001, "value": 150, "initialCount": 1, "canSell": true },
            { "id": 1215, "value": 10001, "initialCount": 1, "canSell": true } ],
          "attributes": [], "language": [], "npcNames": [], "icons": []
        }
        """;

    public ShopPageTests()
    {
        // The text source must be in place before the reset and before the page opens, because the
        // page draws its entries from this catalogue.
        ClientCombatContent.TextSource = static key => key == ClientNpcCatalog16T.Asset ? ShopCatalog : key == GameClient.Items.Character.ClientCharacterCatalog16M.Asset ? Characters : null;
        ClientNpcCatalog16T.Reset();
        Source.Character.ReputationKnown = true;
        Change(s =>
        {
            s.Kind = 3;
            s.Actor = Quartermaster;
            s.Owner = 40;
            s.Page++;
        });
    }

    /// <summary>A currency text as a rich label shows it, coin tokens turned into icons.</summary>
    private string Shown(string raw)
    {
        // Expected texts pass through the same component the page uses, so the tests need not know
        // how an icon is written. Rich text is switched on before the text is set.
        ClientRichText16U probe = Loop.CreateObject("Probe").AddComponent<ClientRichText16U>();
        probe.SupportRichText = true;
        probe.Text = raw;
        return probe.Text;
    }

    /// <summary>
    /// Slots without a choice are the empty cells that fill the stock up to thirty.
    /// </summary>
    private ClientTouchHud14.ShopChoice18H84[] Choices => [.. Hud.Shop18H84.Slots.Where(s => s.Choice is not null).Select(s => s.Choice!)];

    [Fact]
    public void The_stock_shows_thirty_cells_with_compact_prices()
    {
        Assert.Equal(30, Hud.Shop18H84.Slots.Count(s => s.Cell!.Border!.GameObject.ActiveSelf));
        Assert.Equal(2, Choices.Length);
        Assert.Equal(
            [Shown("1{silver} 50{copper}"), Shown("1{gold} + *")],
            Hud.Shop18H84.Slots.Take(2).Select(s => s.Price!.Text).ToArray());
        Assert.Equal("NPC SHOP - BUY", Hud.NpcTexts16T.Title);
    }

    [Fact]
    public void Quantities_follow_the_limit_and_the_list_is_bought_as_one_request()
    {
        ClientTouchHud14.ShopChoice18H84 potion = Choices[0];
        // Sets the quantity to 2 and does not add to it. Two units at 150 copper make 300, shown
        // as 3 silver.
        Hud.SetShopQuantity18H84(potion, 2);
        Assert.Equal([0u, 0u], Hud.Shop18H84.Basket);
        Assert.Equal("1 items · 2 / 24", Hud.Shop18H84.Count);
        Assert.Equal(Shown("Total cost: 0{gold} 3{silver} 0{copper}"), Hud.Shop18H84.Total);
        Assert.StartsWith("Free Item Bag slots: 4 · Selected purchases: 2", Hud.Shop18H84.Hint, StringComparison.Ordinal);

        // The bag has four free cells: a fifth unit keeps the quantity and says why.
        Hud.SetShopQuantity18H84(potion, 4);
        Hud.SetShopQuantity18H84(potion, 5);
        Assert.Equal(4, Hud.Shop18H84.Basket.Count);
        Assert.Equal("Only 4 Item Bag slot(s) remain after the other selected items.", Hud.NpcTexts16T.Status);
        Assert.False(Hud.Shop18H84.Rows[0].Plus!.Interactable);

        // The four units go out as four selectors in one request, and the basket is found empty
        // once that request is answered.
        Hud.CommitShop18H84();
        Assert.Equal("buy", Source.Sent[^1].Request.Action);
        Assert.Equal([0u, 0u, 0u, 0u], Source.Sent[^1].Request.Entries);
        Answer(true);
        Assert.Empty(Hud.Shop18H84.Basket);
    }

    [Fact]
    public void A_shop_change_drops_the_changed_selector()
    {
        Hud.SetShopQuantity18H84(Choices[0], 1);
        Hud.SetShopQuantity18H84(Choices[1], 1);
        Assert.Equal([0u, 1u], Hud.Shop18H84.Basket);
        // Alters the loaded entry in place; the empty Change then publishes a state so that the
        // page compares its basket with the shop again. Selector 0 is unchanged and stays.
        ClientNpcCatalog16T.Store(40)!.Entries[1].PvpPrice = 5;
        Change(_ => { });
        Assert.Equal([0u], Hud.Shop18H84.Basket);
    }
}
