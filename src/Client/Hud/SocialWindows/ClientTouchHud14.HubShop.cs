using System.Globalization;
using System.Numerics;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Views;
using GameClient.Social.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The hub's points shop and free shop: category buttons in a fixed column, item cards three to
/// a row in the scrolling body, paging, an item preview and a buy flow that asks how many, asks
/// again with the price, and ends in one hub action. The points shop also filters by class and
/// links to the game's Buy Points page, which the content names.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string HubSettingsAsset = "ClientHub18H29/settings";
    public const string ShopShortText = "Not enough currency or free Item Bag slots.";
    public const int FreePageSize = 12;
    public const int PointsPageSize = 9;

    private static readonly float[] CardColumns18H37 = [218, 500, 782];

    /// <summary>Opens a checked pay link in the system browser; tests replace it.</summary>
    public static Action<string> OpenPayUrl18H29 { get; set; } = static url => GameClient.Engine.Platform.UrlOpener.Desktop.OpenUrl(url);

    /// <summary>
    /// The pay link of a settings text: its "payUrl" when it is an absolute https address without
    /// user information, in absolute form; an empty text for anything else. Never throws.
    /// </summary>
    public static string HubPayUrl18H29(string? settings)
    {
        if (string.IsNullOrWhiteSpace(settings))
        {
            return "";
        }

        HubSettings18H29? read;
        try
        {
            read = JsonSerializer.Deserialize<HubSettings18H29>(settings, new JsonSerializerOptions { IncludeFields = true, MaxDepth = 16 });
        }
        catch (JsonException)
        {
            return "";
        }
        catch (NotSupportedException)
        {
            return "";
        }

        // A payment page must be encrypted and must not carry credentials of its own.
        return read?.payUrl is { Length: > 0 } url && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0
            ? uri.AbsoluteUri
            : "";
    }

    /// <summary>The content's pay link, checked; empty when the asset is missing or the link unfit.</summary>
    public string HubPayUrl18H29() => HubPayUrl18H29(ClientCombatContent.Text(HubSettingsAsset));

    /// <summary>
    /// Whether an offer's item suits the class filter: all classes, no stats row, the filter's class,
    /// or an item of no single class (5 for every class, or none of the five, as potions and supplies are).
    /// </summary>
    public bool HubClassMatches18H29(ClientHubOffer18H29 offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (hubClass18H29 == -2)
        {
            return true;
        }

        stats16E ??= ItemStats16E();
        return stats16E?.Find(offer.Table) is not { } row || row.Party == hubClass18H29 || ClientItemStats16E.ClassName(row.Party).Length == 0;
    }

    /// <summary>The class filter's caption: "All Classes" or the class name.</summary>
    private string HubClassText18H29() => hubClass18H29 == -2 ? "All Classes" : ClientItemStats16E.ClassName(hubClass18H29);

    private void DrawShop18H29(ClientHubState18H29 state, bool free)
    {
        float y0 = free ? 62 : 116;
        HubText18H29(free ? "Select an item for details." : "Gem-Points  " + (state.PointsKnown ? state.Points.ToString("N0", CultureInfo.InvariantCulture) : "—"), 12, 0, 840, 42, 21, null);
        HubButton18H29("REFRESH", 900, 0, 152, QueryHub18H29, true, !hubLoading18H29);
        int[] categories = free
            ? [.. Enumerable.Range(0, FreeCategories18H29.Length)]
            : [.. Enumerable.Range(0, state.Categories.Length).Where(i => state.Categories[i].Group == hubCurrency18H29)];
        if (!(free ? state.FreeKnown : state.ShopKnown))
        {
            HubText18H29(hubLoading18H29 ? "Loading shop…" : "No catalog received. Tap Refresh.", 230, y0, 780, 70, 19, null);
            HubExtent18H29(0);
            return;
        }

        if (categories.Length == 0)
        {
            HubText18H29("No categories available.", 230, y0, 780, 36, 19, null);
            HubExtent18H29(0);
            return;
        }

        hubCategory18H29 = Math.Clamp(hubCategory18H29, 0, categories.Length - 1);
        int shown = categories[hubCategory18H29];
        if (!free)
        {
            HubButton18H29("Class: " + HubClassText18H29() + " ›", 218, 54, 468, () =>
            {
                hubClass18H29 = hubClass18H29 switch
                {
                    -2 => 0,
                    >= 4 => -2,
                    _ => hubClass18H29 + 1,
                };
                hubPage18H29 = 0;
                DrawHub18H29();
            }, true, true);
            string pay = HubPayUrl18H29();
            HubButton18H29("BUY POINTS ↗", 702, 54, 350, () => ConfirmSocial16R("Open the game’s configured Buy Points page?\n" + pay, () => OpenPayUrl18H29(pay)), true, pay.Length > 0);
        }

        for (int index = 0; index < categories.Length; index++)
        {
            int chosen = index;
            string name = free ? FreeCategories18H29[categories[index]] : ClientNpcCatalog16T.Localize(state.Categories[categories[index]].Name);
            Button button = HubButton18H29(name, 12, 62 + (56 * index), 190, () =>
            {
                hubCategory18H29 = chosen;
                hubPage18H29 = 0;
                DrawHub18H29();
            }, false, true);
            button.GameObject.Name = "Category " + name;
            if (button.GameObject.FindChild("Label")?.GetComponent<TextGraphic>() is { } label)
            {
                label.FontSize = 17;
            }

            ClientPcUi18H73.Category(button, index == hubCategory18H29);
        }

        ClientHubOffer18H29[] offers = free
            ? [.. state.Free.Where(o => o.Category == shown)]
            : [.. state.Categories[shown].Offers.Where(o => o.PointType == 0 && HubClassMatches18H29(o))];
        int size = free ? FreePageSize : PointsPageSize;
        int pages = Math.Max(1, (int)Math.Ceiling(offers.Length / (double)size));
        hubPage18H29 = Math.Clamp(hubPage18H29, 0, pages - 1);
        bool canBuy = state.Pending.Length == 0 && (free || state.PointsKnown);
        float y = y0;
        ClientHubOffer18H29[] page = [.. offers.Skip(hubPage18H29 * size).Take(size)];
        for (int row = 0; row * 3 < page.Length; row++)
        {
            float tallest = 0;
            for (int column = 0; column < 3 && (row * 3) + column < page.Length; column++)
            {
                tallest = MathF.Max(tallest, ShopCard18H37(page[(row * 3) + column], free, CardColumns18H37[column], y, 270, canBuy));
            }

            y += tallest + 12;
        }

        if (offers.Length == 0)
        {
            HubText18H29("No items in this category.", 230, y0, 780, 70, 19, null);
        }

        int current = hubPage18H29;
        PinHub18H75(HubText18H29("Page " + (current + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture), 230, 552, 260, 48, 18, null).RectTransform);
        PinHub18H75(HubButton18H29("PgUp", 760, 552, 136, () => ShopPage18H37(current - 1), false, current > 0).GameObject.GetComponent<RectTransform>()!);
        PinHub18H75(HubButton18H29("PgDown", 910, 552, 142, () => ShopPage18H37(current + 1), false, current + 1 < pages).GameObject.GetComponent<RectTransform>()!);
        ShopRail18H73("Categories frame", 4, 54, 206, 548);
        ShopRail18H73("Shop items frame", 212, free ? 54 : 108, 850, free ? 548 : 494);
        HubExtent18H29(y);
    }

    /// <summary>The item an offer gives, for its icon, name and details; a bare item of its table while the NPC catalog is missing.</summary>
    private static ClientItem16A HubPreview18H29(ClientHubOffer18H29 offer)
    {
        try
        {
            return offer.Preview();
        }
        catch (InvalidOperationException)
        {
            return new ClientItem16A { TableId = offer.Table, Count = 1 };
        }
    }

    /// <summary>An item icon of 48 × 48 with its badges; without a texture it shows as an empty dark slot.</summary>
    private RawImage HubIcon18H29(RectTransform parent, ClientItem16A item, float x, float y)
    {
        RawImage icon = Place16A(parent, "Icon", x, y, 48, 48).GameObject.AddComponent<RawImage>();
        icon.Texture = CompanionTexture16H(item)?.Texture;
        icon.Color = icon.Texture is null ? new Color(0, 0, 0, 0.45f) : Color.White;
        icon.RaycastTarget = false;
        ClientItemBadge136Z25.Set(icon, item, Font, true, -1, ItemCatalog136Z38());
        return icon;
    }

    private void ShopPage18H37(int page)
    {
        hubPage18H29 = Math.Max(0, page);
        DrawHub18H29();
    }

    /// <summary>One item card: frame, promotion badge, icon, name, price and the BUY or FREE button. Returns its height.</summary>
    private float ShopCard18H37(ClientHubOffer18H29 offer, bool free, float x, float y, float w, bool canBuy)
    {
        ClientItem16A item = HubPreview18H29(offer);
        Image face = Panel16A(extraRows16R!, "Item", x, y, w, 152, Color.White);
        face.RaycastTarget = true;
        Button card = face.GameObject.AddComponent<Button>();
        card.TargetGraphic = face;
        card.OnClick.AddListener(() => HubOfferInfo18H29(offer, free));
        ClientFrontSkin18H64.Face(face, ClientFrontSkin18H64.Part.Frame);
        face.PixelsPerUnitMultiplier = 8;
        ClientPanelFill18H69 fill = ClientPanelFill18H69.Add(face.RectTransform, 0.9f, 3, 8);
        fill.RaycastTarget = false;
        extraCells16R.Add(face.GameObject);
        string? badge = free ? null : ClientPcUi18H73.PromotionName(offer.PromotionImage18H73);
        HubIcon18H29(face.RectTransform, item, 10, 12);
        float nameWidth = w - 78 - (badge is null ? 0 : 46);
        ClientRichText16U name = Text16A(face.RectTransform, "Item name", "", 68, 8, nameWidth, 80, 18, pale, TextAnchor.UpperLeft);
        name.CurrencyEnabled = false;
        name.Text = ItemName16B(item);
        float a = MathF.Max(80, name.PreferredHeight + 16);
        name.RectTransform.SizeDelta = new Vector2(nameWidth, a - 16);
        if (badge is not null)
        {
            Image promotion = Place16A(face.RectTransform, "Promotion", w - 56, 4, 52, 52).GameObject.AddComponent<Image>();
            promotion.Sprite = ClientGoldUi18H74.Ornament("promotion");
            promotion.RaycastTarget = false;
            ClientRichText16U caption = Label(promotion.RectTransform, "Promotion label", badge switch
            {
                "shop_hot" => "HOT",
                "shop_sale" => "SALE",
                "shop_free" => "FREE",
                _ => "LIMITED",
            }, Middle, Vector2.Zero, new Vector2(64, 15), badge == "shop_limitedtime" ? 9 : 11, ClientFrontSkin18H64.Paper);
            caption.Bold = true;
            caption.Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        }

        string currency = offer.Currency;
        string price = free ? "Free" : offer.Price.ToString("N0", CultureInfo.InvariantCulture) + " " + currency
            + (offer.Price < offer.OldPrice ? "\nWas " + offer.OldPrice.ToString("N0", CultureInfo.InvariantCulture) : "");
        ClientRichText16U priceText = Text16A(face.RectTransform, "Price", "", 10, a, w - 132, 60, 16, gold, TextAnchor.MiddleLeft);
        priceText.CurrencyEnabled = false;
        priceText.Text = price;
        float b = MathF.Max(60, priceText.PreferredHeight + 16);
        priceText.RectTransform.SizeDelta = new Vector2(w - 132, b - 12);
        Button buy = Button16A(face.RectTransform, free ? "Free" : "Buy", free ? "FREE" : "BUY", w - 116, a + ((b - 44) / 2), 106, 44, () => HubBuy18H29(offer, free), out _);
        ClientPrimaryAction18H13.Mark(buy);
        ClientGuildButtonStyle18H11.Apply(buy);
        buy.Interactable = canBuy && !hubBusy18H29;
        face.RectTransform.SizeDelta = new Vector2(w, a + b);
        return a + b;
    }

    /// <summary>The item preview of an offer: its tooltip with the price, the old price, the duration, the reputation it needs and its description.</summary>
    private void HubOfferInfo18H29(ClientHubOffer18H29 offer, bool free)
    {
        ClientItem16A item = HubPreview18H29(offer);
        List<ClientItemStats16E.Line> lines = ItemLines18H38(item, QuestInventory16V());
        string currency = offer.Currency;
        var accent = new Color32(221, 201, 114, 255);
        var plain = ClientItemStats16E.White;
        lines.Insert(Math.Min(1, lines.Count), new ClientItemStats16E.Line(free ? "Free Shop item preview" : offer.Price.ToString("N0", CultureInfo.InvariantCulture) + " " + currency + " · item preview", accent));
        if (offer.Price < offer.OldPrice)
        {
            lines.Add(new ClientItemStats16E.Line("Previous price: " + offer.OldPrice.ToString("N0", CultureInfo.InvariantCulture) + " " + currency, plain));
        }

        if (offer.Seconds != 0)
        {
            lines.Add(new ClientItemStats16E.Line("Duration: " + (offer.Seconds / 86400.0).ToString("0.##", CultureInfo.InvariantCulture) + " days", plain));
        }

        if (offer.NeedCredit > 0)
        {
            lines.Add(new ClientItemStats16E.Line("Requires reputation rank " + offer.NeedCredit.ToString(CultureInfo.InvariantCulture) + " (faction " + offer.Force.ToString(CultureInfo.InvariantCulture) + ")", plain));
        }

        if (!string.IsNullOrWhiteSpace(offer.Description))
        {
            lines.Add(new ClientItemStats16E.Line(ClientNpcCatalog16T.Localize(offer.Description), ClientItemStats16E.DescriptionColor));
        }

        ShowInfoLines16O(lines, free ? "FREE" : "BUY", () => HubBuy18H29(offer, free), null, null, true);
        if (itemInfo16O is { } panel && socialDesign16R is not null)
        {
            panel.SetParent(socialDesign16R, false);
            panel.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>How many of an offer the player may take now: free normal bag cells, at most 99, and for points what the points pay for.</summary>
    public int HubBuyMaximum18H29(ClientHubOffer18H29 offer, bool free, ClientHubState18H29 state)
    {
        ArgumentNullException.ThrowIfNull(offer);
        ArgumentNullException.ThrowIfNull(state);
        int cells = 0;
        if (QuestInventory16V() is { Ready: true } inventory)
        {
            foreach (ClientBag16A bag in inventory.Bags)
            {
                if (!bag.Quest && bag.Available16M)
                {
                    cells += Math.Max(0, (bag.Rows * bag.Columns) - bag.Items.Count(i => i is not null));
                }
            }
        }

        int most = Math.Min(cells, 99);
        if (!free)
        {
            if (!state.PointsKnown)
            {
                return 0;
            }

            if (offer.Price > 0)
            {
                most = (int)Math.Min(most, state.Points / offer.Price);
            }
        }

        return most;
    }

    /// <summary>
    /// The buy: how many (within what the bags and points allow), then a question with the price;
    /// dropped without a word when the session, the login or the catalog moved on in between.
    /// </summary>
    private void HubBuy18H29(ClientHubOffer18H29 offer, bool free)
    {
        if (hubBusy18H29 || hubState18H29 is not { } state || state.Pending.Length > 0 || (!free && offer.PointType != 0) || HubSource18H29 is not { } hub)
        {
            return;
        }

        int login = hubLogin18H29, session = ClientCombatSession06.Epoch;
        int most = HubBuyMaximum18H29(offer, free, state);
        if (most < 1)
        {
            hubStatus18H29 = ShopShortText;
            DrawHub18H29();
            return;
        }

        bool Current() => connected && HubVisible18H29 && session == ClientCombatSession06.Epoch && hub.Hub18H29() is { } now
            && now.Login == login && now.Pending.Length == 0 && offer.Version == (free ? now.FreeRevision : now.ShopVersion);
        string name = ItemName16B(HubPreview18H29(offer));
        CloseItemInfo16O();
        QuantityFor18H17(socialDesign16R, (free ? "GET" : "BUY") + " · " + name, most, 1, Current, count =>
        {
            string question = free
                ? "Get " + count.ToString(CultureInfo.InvariantCulture) + " × " + name + "?\nFree"
                : "Buy " + count.ToString(CultureInfo.InvariantCulture) + " × " + name + "?\n" + ((long)count * offer.Price).ToString("N0", CultureInfo.InvariantCulture) + " " + offer.Currency;
            ConfirmSocial16R(question, () =>
            {
                if (Current())
                {
                    HubDo18H29(new ClientHubRequest18H29 { Action = free ? "free-get" : "buy", Offer = offer, Amount = count });
                }
            });
        });
    }
}
