using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Services.Hub;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The hub's points shop and free shop: listing, limits, the buy flow and the pay link.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HubShopTests : HubFixture
{
    private static ClientHubOffer18H29 Offer(uint id, uint price, int pointType = 0, int version = 4, int category = 0) =>
        new() { Id = id, Table = 2001, Price = price, PointType = pointType, Version = version, Category = category };

    /// <summary>Opens the points shop on a known catalog of one category and lets its query finish.</summary>
    private void OpenShop(uint points, params ClientHubOffer18H29[] offers)
    {
        State.ShopKnown = true;
        State.PointsKnown = true;
        State.Points = points;
        State.ShopVersion = 4;
        State.Categories = [new ClientHubCategory18H29 { Name = "Featured", Offers = offers }];
        Hud.OpenHub18H29(1);
        Answer(true);
        Change(s => s.ShopOpen++);
        Answer(true);
        Answer(true);
    }

    [Theory]
    [InlineData(1000u, 100u, true, 3)]
    [InlineData(250u, 100u, true, 2)]
    [InlineData(1000u, 0u, true, 3)]
    [InlineData(0u, 0u, true, 3)]
    [InlineData(0u, 100u, true, 0)]
    [InlineData(1000u, 100u, false, 0)]
    public void The_most_to_buy_is_free_cells_then_what_the_points_pay_for(uint points, uint price, bool pointsKnown, int most)
    {
        OpenShop(points, Offer(1, price));
        ClientHubState18H29 state = State.Copy();
        state.PointsKnown = pointsKnown;
        Assert.Equal(most, Hud.HubBuyMaximum18H29(state.Categories[0].Offers[0], false, state));
    }

    [Fact]
    public void The_free_shop_is_limited_by_bag_cells_to_99()
    {
        Source.Inventory.Bags = [new GameClient.Items.ClientBag16A(10, 12)];
        Assert.Equal(99, Hud.HubBuyMaximum18H29(Offer(1, 0), true, State));
        Source.Inventory.Ready = false;
        Assert.Equal(0, Hud.HubBuyMaximum18H29(Offer(1, 0), true, State));
    }

    [Fact]
    public void Without_points_the_buy_says_so()
    {
        OpenShop(0, Offer(1, 100));
        Press("BUY");
        Assert.Equal(ClientTouchHud14.ShopShortText, Status);
        Assert.False(Hud.QuestionShown16R);
    }

    [Fact]
    public void A_buy_asks_the_price_and_sends_the_offer_and_count()
    {
        OpenShop(1000, Offer(1, 120));
        Assert.Contains("Gem-Points  1,000", Hud.ExtraRows16R);
        Press("BUY");
        Assert.Equal("BUY · Minor Healing Potion\n1 / 3", Hud.QuantityText18H17);
        Hud.ConfirmQuantity18H17();
        Assert.StartsWith("Buy 1 × Minor Healing Potion?\n120 ", Hud.QuestionText16R, StringComparison.Ordinal);
        Assert.EndsWith("Gem-Points", Hud.QuestionText16R, StringComparison.Ordinal);
        Hud.Answer16Z4(true);
        ClientHubRequest18H29 sent = Source.HubSent[^1].Request;
        Assert.Equal(("buy", 1u, 1, 1), (sent.Action, sent.Offer?.Id ?? 0, sent.Amount, sent.Login));
    }

    [Fact]
    public void A_catalog_change_between_choice_and_confirmation_drops_the_buy()
    {
        OpenShop(1000, Offer(1, 120));
        Press("BUY");
        Hud.ConfirmQuantity18H17();
        Assert.True(Hud.QuestionShown16R);
        int sent = Source.HubSent.Count;
        Change(s => s.ShopVersion = 5);
        Hud.Answer16Z4(true);
        Assert.Equal(sent, Source.HubSent.Count);
    }

    [Fact]
    public void Crystal_offers_are_not_listed()
    {
        OpenShop(1000, Offer(1, 5, pointType: 1));
        Assert.Contains("No items in this category.", Hud.ExtraRows16R);
        Assert.DoesNotContain(Hud.HubButtons18H29, b => b.Caption == "BUY");
    }

    [Fact]
    public void The_class_filter_cycles_through_the_classes_and_back()
    {
        Source.Party = 9;
        OpenShop(1000, Offer(1, 120));
        string[] seen = [.. Enumerable.Range(0, 7).Select(_ =>
        {
            string caption = Hud.HubButtons18H29.First(b => b.Caption.StartsWith("Class: ", StringComparison.Ordinal)).Caption;
            Press(caption);
            return caption;
        })];
        Assert.Equal(["Class: All Classes ›", "Class: Wizard ›", "Class: Monk ›", "Class: Assassin ›", "Class: Fairy ›", "Class: Tamer ›", "Class: All Classes ›"], seen);
    }

    [Theory]
    [InlineData(-2, new[] { 1215, 2001, 1216, 4040, 9999 })]
    [InlineData(0, new[] { 1215, 2001, 1216, 9999 })]
    [InlineData(2, new[] { 2001, 1216, 9999 })]
    [InlineData(3, new[] { 2001, 1216, 4040, 9999 })]
    public void The_class_filter_keeps_its_class_items_of_no_single_class_and_items_without_stats(int party, int[] listed)
    {
        // 1215 is a Wizard's, 2001 has no class (a potion), 1216 is for every class, 4040 a Fairy's, 9999 has no stats row.
        Func<GameClient.Items.Stats.ClientItemStats16E?> stats = ClientTouchHud14.ItemStats16E;
        ClientTouchHud14.ItemStats16E = static () => GameClient.Items.Stats.ClientItemStats16E.Parse("""
            { "items": [ { "id": 1215, "type": 3, "party": 0 }, { "id": 2001, "type": 100, "party": -1 }, { "id": 1216, "type": 3, "party": 5 }, { "id": 4040, "type": 3, "party": 3 } ],
              "attributes": [], "smith": [], "values": [], "suits": [] }
            """);
        try
        {
            Source.Party = party == -2 ? 9 : party;
            ClientHubOffer18H29[] offers = [.. new[] { 1215, 2001, 1216, 4040, 9999 }.Select((table, i) => new ClientHubOffer18H29 { Id = (uint)i + 1, Table = table, Price = 10, Version = 4 })];
            OpenShop(1000, offers);
            Assert.Equal(listed, offers.Where(Hud.HubClassMatches18H29).Select(o => o.Table));
        }
        finally
        {
            ClientTouchHud14.ItemStats16E = stats;
        }
    }

    [Fact]
    public void A_category_past_the_end_is_clamped_to_the_last()
    {
        OpenShop(1000, Offer(1, 120));
        Change(s => s.Categories = [.. s.Categories, new ClientHubCategory18H29 { Name = "Mounts" }, new ClientHubCategory18H29 { Name = "Pets", Offers = [Offer(7, 40)] }]);
        Press("Pets");
        Assert.Equal(2, Hud.HubPlace18H29.Category);
        Change(s => s.Categories = s.Categories[..2]);
        Assert.Equal(1, Hud.HubPlace18H29.Category);
        Assert.Contains("No items in this category.", Hud.ExtraRows16R);
    }

    [Fact]
    public void The_free_shop_pages_twelve_cards_and_gives_for_free()
    {
        State.FreeKnown = true;
        State.FreeRevision = 2;
        State.Free = [.. Enumerable.Range(1, 13).Select(i => Offer((uint)i, 0, version: 2, category: 6))];
        Hud.OpenHub18H29(2);
        Answer(true);
        Press("Special");
        Assert.Equal(6, Hud.HubPlace18H29.Category);
        Assert.Contains("Page 1 / 2", Hud.ExtraRows16R);
        Assert.Equal(12, Hud.HubButtons18H29.Count(b => b.Caption == "FREE"));
        Assert.NotNull(Hud.HubCategories18H75);

        Press("PgDown");
        Assert.Single(Hud.HubButtons18H29, b => b.Caption == "FREE");
        Press("FREE");
        Assert.True(Hud.QuantityShown18H17);
        Hud.ConfirmQuantity18H17();
        Assert.Equal("Get 1 × Minor Healing Potion?\nFree", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        Assert.Equal(("free-get", 13u), (Source.HubSent[^1].Request.Action, Source.HubSent[^1].Request.Offer?.Id ?? 0));
    }

    [Theory]
    [InlineData("""{ "payUrl": "https://127.0.0.1:8443/pay" }""", "https://127.0.0.1:8443/pay")]
    [InlineData("""{ "payUrl": "https://shop.example/buy?x=1" }""", "https://shop.example/buy?x=1")]
    [InlineData("""{ "payUrl": "http://shop.example/buy" }""", "")]
    [InlineData("""{ "payUrl": "https://user:secret@shop.example/buy" }""", "")]
    [InlineData("""{ "payUrl": "/pay" }""", "")]
    [InlineData("""{ "payUrl": "javascript:alert(1)" }""", "")]
    [InlineData("""{ "payUrl": 12 }""", "")]
    [InlineData("""{ }""", "")]
    [InlineData("not json", "")]
    [InlineData(null, "")]
    public void The_pay_link_is_only_an_absolute_https_address_without_user_information(string? settings, string url)
    {
        Assert.Equal(url, ClientTouchHud14.HubPayUrl18H29(settings));
        ClientCombatContent.TextSource = key => key == ClientTouchHud14.HubSettingsAsset ? settings : null;
        OpenShop(1000, Offer(1, 120));
        Assert.Equal(url.Length > 0, Hud.HubEnabled18H29("BUY POINTS ↗"));
    }

    [Fact]
    public void Buy_points_opens_the_link_only_on_yes()
    {
        var opened = new List<string>();
        Action<string> opener = ClientTouchHud14.OpenPayUrl18H29;
        ClientTouchHud14.OpenPayUrl18H29 = opened.Add;
        try
        {
            ClientCombatContent.TextSource = key => key == ClientTouchHud14.HubSettingsAsset ? """{ "payUrl": "https://127.0.0.1/pay" }""" : null;
            OpenShop(1000, Offer(1, 120));
            Press("BUY POINTS ↗");
            Assert.Equal("Open the game’s configured Buy Points page?\nhttps://127.0.0.1/pay", Hud.QuestionText16R);
            Assert.Empty(opened);
            Hud.Answer16Z4(true);
            Assert.Equal(["https://127.0.0.1/pay"], opened);
        }
        finally
        {
            ClientTouchHud14.OpenPayUrl18H29 = opener;
        }
    }
}
