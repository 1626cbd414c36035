/*
 * Runs a two-pane trading page on which the player collects items and then buys or sells them
 * together. OpenShop18H84 stamps the page, actor, kind and session epoch it was opened for, and
 * later steps compare that stamp with the current state. A tap leads from ShopDetails18H84 through
 * ChooseShopQuantity18H84 to SetShopQuantity18H84, which changes the lists; CommitShop18H84 then
 * sends the purchase or starts the sale. Redraws run in one direction, from the stock to the
 * selected rows and totals to the controls, and the cells and rows are pooled. BuildShop18H84 must
 * run before the page is opened.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The NPC shop and sell window: a stock pane of item cells with three filters and a selected
/// pane with one row per chosen item, its quantity and the totals. Everything done on the page
/// is checked against the NPC page it was opened for, so an answer of the server that changes
/// the page voids what was started on the old one.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// The two kinds of NPC state this page serves. ShopScope18H84 rejects the others.
    /// </summary>
    private const int ShopKind18H84 = 3;
    private const int SellKind18H84 = 4;
    /// <summary>
    /// Factor given to the price estimate when selling; buying uses the shop's own agio instead.
    /// </summary>
    private const float SaleFactor18H84 = 0.3f;

    private RectTransform? shopStockPane18H84;
    private RectTransform? shopBasketPane18H84;
    private ScrollRect? shopStockScroll18H84;
    private ScrollRect? shopBasketScroll18H84;
    private RectTransform? npcShopRows16T;
    private RectTransform? npcBasketRows16T;
    private ClientRichText16U? shopStockTitle18H84;
    private ClientRichText16U? shopBasketTitle18H84;
    private ClientRichText16U? shopBasketCount18H84;
    private ClientRichText16U? shopHint18H84;
    private ClientRichText16U? shopEmpty18H84;
    private ClientRichText16U? npcWallet16T;
    private ClientRichText16U? npcTotal16T;
    private readonly Button[] shopFilters18H84 = new Button[3];
    private Button? shopClear18H84;
    private Button? npcCommit16T;
    private ClientRichText16U? npcCommitText16T;
    /// <summary>
    /// Pool of stock cells that grows and does not shrink. Cells past the current list are hidden
    /// with a null choice.
    /// </summary>
    private readonly List<ShopSlot18H84> shopSlots18H84 = [];
    private readonly List<ShopRow18H84> shopRows18H84 = [];
    /// <summary>
    /// The buy list, with a selector repeated once per purchase: three of selector 2 and one of
    /// selector 5 make four entries. Its length is therefore the number of purchases.
    /// </summary>
    private readonly List<uint> npcBasket16T = [];
    /// <summary>
    /// The offer as it stood when the player chose it, by selector. It is compared with the shop's
    /// current entry before anything is bought.
    /// </summary>
    private readonly Dictionary<uint, ClientNpcCatalog16T.Entry> shopBuyOffers18H84 = [];
    /// <summary>
    /// Copies of the stacks chosen for sale, one for each object id.
    /// </summary>
    private readonly List<ClientItem16A> npcSale16T = [];
    /// <summary>
    /// Pieces to sell from a listed stack, by object id. A listed stack without an entry counts as
    /// whole.
    /// </summary>
    private readonly Dictionary<uint, int> shopSaleQuantity18H84 = [];
    /// <summary>
    /// 0 shows all items, 1 equipment and 2 the rest, in the order of the filter buttons.
    /// </summary>
    private int shopFilter18H84;
    /// <summary>
    /// Page number of the state the window was opened for. With the actor, kind and epoch below it
    /// forms the stamp checked by ShopScope18H84.
    /// </summary>
    private int shopPage18H84 = -1;
    private uint shopActor18H84;
    private int shopKind18H84;
    private int shopEpoch18H84 = -1;
    /// <summary>
    /// Raised at each opening, so that a quantity dialog started on an earlier opening can tell
    /// that it is out of date.
    /// </summary>
    private int shopGeneration18H84;
    /// <summary>
    /// Asks the next stock redraw to go back to the top; that redraw clears it.
    /// </summary>
    private bool shopResetScroll18H84;
    /// <summary>
    /// While set, the page counts as busy and the stock redraw leaves the sale list untouched.
    /// </summary>
    private bool shopPreparing18H84;

    /// <summary>The page as the player sees it: stock cells with a choice, rows, the buy list, the sell list, the hint and the totals.</summary>
    public (IReadOnlyList<ShopSlot18H84> Slots, IReadOnlyList<ShopRow18H84> Rows, IReadOnlyList<uint> Basket, IReadOnlyList<ClientItem16A> Sale, string Hint, string Total, string Count) Shop18H84 =>
        (shopSlots18H84, shopRows18H84, npcBasket16T, npcSale16T, shopHint18H84?.Text ?? "", npcTotal16T?.Text ?? "", shopBasketCount18H84?.Text ?? "");

    /// <summary>The commit and clear buttons, for tests.</summary>
    public (Button? Commit, Button? Clear, IReadOnlyList<Button> Filters) ShopButtons18H84 => (npcCommit16T, shopClear18H84, shopFilters18H84);

    /// <summary>
    /// Follows the kind remembered at opening, not the live state, so the layout does not flip when
    /// the state changes underneath.
    /// </summary>
    private bool SellWindow18H84 => shopKind18H84 == SellKind18H84;

    /// <summary>The page "Shop": wallet, the two panes, filters, scrolls, hint, total and buttons.</summary>
    private RectTransform BuildShop18H84(RectTransform design)
    {
        RectTransform page = Place16A(design, "Shop", 24, 72, 1092, 592);
        npcShop16T = page;
        npcWallet16T = Text16A(page, "Wallet", "", 8, 0, 1076, 22, 14, gold);
        shopStockPane18H84 = Place16A(page, "Shop stock pane", 8, 24, 530, 568);
        shopBasketPane18H84 = Place16A(page, "Shop selected pane", 554, 24, 530, 568);
        Framed18H4(shopStockPane18H84, "Stock frame", 0, 0, 530, 568);
        Framed18H4(shopBasketPane18H84, "Basket frame", 0, 0, 530, 568);
        shopStockTitle18H84 = ShopHeading18H84(shopStockPane18H84, "SHOP ITEMS", 510);
        shopBasketTitle18H84 = ShopHeading18H84(shopBasketPane18H84, "SELECTED TO BUY", 354);
        shopBasketCount18H84 = Text16A(shopBasketPane18H84, "Selected count", "", 372, 8, 146, 34, 13, pale, TextAnchor.MiddleRight);
        string[] filters = ["ALL", "EQUIPMENT", "OTHER ITEMS"];
        for (int i = 0; i < filters.Length; i++)
        {
            // The handler needs its own copy: the loop variable is shared by the three handlers
            // and would be 3 by the time one is tapped.
            int filter = i;
            shopFilters18H84[i] = ShopButton18H84(shopStockPane18H84, filters[i], 10 + (174 * i), 48, 162, 28, () =>
            {
                if (ShopBusy18H84())
                {
                    return;
                }

                shopFilter18H84 = filter;
                // Another filter is another list, so the old scroll position has no meaning in it.
                shopResetScroll18H84 = true;
                RefreshShop18H84();
            }, 13, out _);
        }

        // The view heights 390 here and 416 for the selected list come back in the redraws as the
        // smallest content heights; change them together.
        npcShopRows16T = ShopScroll18H84(shopStockPane18H84, "Stock items", 82, 390, out ScrollRect stock);
        shopStockScroll18H84 = stock;
        npcBasketRows16T = ShopScroll18H84(shopBasketPane18H84, "Selected items", 50, 416, out ScrollRect basket);
        shopBasketScroll18H84 = basket;
        shopEmpty18H84 = Text16A(shopStockPane18H84, "No stock", "", 24, 174, 482, 70, 16, pale, TextAnchor.MiddleCenter);
        // Made before the hint text so that it lies behind it, as the total's panel does.
        Panel16A(shopStockPane18H84, "Fixed hint", 10, 480, 510, 78, new Color(0.025f, 0.035f, 0.025f, 1));
        shopHint18H84 = Text16A(shopStockPane18H84, "Hint", "", 22, 486, 486, 66, 15, pale, TextAnchor.UpperLeft);
        Panel16A(shopBasketPane18H84, "Fixed total", 10, 474, 510, 44, new Color(0.025f, 0.035f, 0.025f, 1));
        npcTotal16T = Text16A(shopBasketPane18H84, "Total", "", 20, 476, 490, 40, 15, pale);
        // The total holds formatted money, so it needs rich text, and it may shrink from size 15
        // to 11 when a second line of points is added.
        npcTotal16T.SupportRichText = true;
        npcTotal16T.ResizeTextForBestFit = true;
        npcTotal16T.ResizeTextMinSize = 11;
        npcTotal16T.ResizeTextMaxSize = 15;
        shopClear18H84 = ShopButton18H84(shopBasketPane18H84, "CLEAR", 10, 526, 126, 36, () =>
        {
            if (ShopBusy18H84())
            {
                return;
            }

            EmptyShopLists18H84();
            CloseItemInfo16O();
            // The stock need not be rebuilt: this redraw ends with the controls, which also take
            // the chosen look off the stock cells.
            RefreshShopBasket18H84();
        }, 15, out _);
        npcCommit16T = ShopButton18H84(shopBasketPane18H84, "BUY SELECTED", 148, 526, 372, 36, CommitShop18H84, 15, out ClientRichText16U commit);
        npcCommitText16T = commit;
        return page;
    }

    /// <summary>
    /// A button of the page, named by its label. Every one is a primary action: left to its name,
    /// "OTHER ITEMS" alone would take the bronze face and read as the chosen filter.
    /// </summary>
    private Button ShopButton18H84(RectTransform parent, string label, float x, float y, float w, float h, Action action, int size, out ClientRichText16U text)
    {
        Button button = GameClient.UiKit.ClientPrimaryAction18H13.Mark(Button16A(parent, label, label, x, y, w, h, action, out text));
        text.FontSize = size;
        return button;
    }

    private ClientRichText16U ShopHeading18H84(RectTransform pane, string text, float width)
    {
        Image heading = Panel16A(pane, "Heading", 10, 8, width, 34, new Color(0.2f, 0.16f, 0.09f, 1));
        return Text16A(heading.RectTransform, "Label", text, 22, 0, width - 44, 34, 19, pale, TextAnchor.MiddleCenter);
    }

    private RectTransform ShopScroll18H84(RectTransform pane, string name, float y, float h, out ScrollRect scroll)
    {
        RectTransform content = CharacterScroll16M(pane, name, 10, y, 510, h, out scroll);
        if (scroll.GameObject.GetComponent<Image>() is { } back)
        {
            back.Color = new Color(0, 0, 0, 0.78f);
        }

        ScrollBar16N(scroll, 510, h);
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.Permanent;
        // The content is 14 narrower than the 510 view, whose scroll bar is permanently shown.
        content.SizeDelta = new Vector2(496, h);
        return content;
    }

    /// <summary>Opens the page for the shop or sell window of the state.</summary>
    private void OpenShop18H84(ClientNpcState16T state)
    {
        // Invalidates quantity dialogs still open from before, even if the same page is opened
        // again.
        shopGeneration18H84++;
        (shopPage18H84, shopActor18H84, shopKind18H84, shopEpoch18H84) = (state.Page, state.Actor, state.Kind, GameClient.Combat.ClientCombatSession06.Epoch);
        shopFilter18H84 = 0;
        shopResetScroll18H84 = true;
        shopPreparing18H84 = false;
        // Selectors and object ids chosen on another page mean nothing here, so the lists go
        // before the first redraw.
        EmptyShopLists18H84();
        foreach (RectTransform? content in new[] { npcShopRows16T, npcBasketRows16T })
        {
            if (content is not null)
            {
                content.AnchoredPosition = new Vector2(4, 0);
            }
        }

        bool sell = SellWindow18H84;
        // The panes swap sides: buying has the stock at 8 and the selection at 554, selling the
        // other way round.
        if (shopStockPane18H84 is not null && shopBasketPane18H84 is not null)
        {
            shopStockPane18H84.AnchoredPosition = new Vector2(sell ? 554 : 8, -24);
            shopBasketPane18H84.AnchoredPosition = new Vector2(sell ? 8 : 554, -24);
        }

        SetText18H84(shopStockTitle18H84, sell ? "SELLABLE ITEMS" : "SHOP ITEMS");
        SetText18H84(shopBasketTitle18H84, sell ? "SELECTED TO SELL" : "SELECTED TO BUY");
        SetText18H84(npcCommitText16T, sell ? "SELL SELECTED" : "BUY SELECTED");
        SetText18H84(shopHint18H84, "Tap an item for details and quantity.\n" + (sell ? "Only items that can be sold are shown." : "Review your selections before buying."));
        // The page has to be shown before the redraw, because ShopScope18H84 fails for a hidden
        // page and RefreshShop18H84 would return at once.
        NpcPage16T(npcShop16T, sell ? "NPC SHOP - SELL" : "NPC SHOP - BUY");
        RefreshShop18H84();
    }

    /// <summary>
    /// Accepts a missing label, so callers need not check whether the page has been built.
    /// </summary>
    private static void SetText18H84(TextGraphic? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// The four collections refer to one another and are emptied together. Nothing is redrawn here;
    /// callers do that.
    /// </summary>
    private void EmptyShopLists18H84()
    {
        npcBasket16T.Clear();
        shopBuyOffers18H84.Clear();
        npcSale16T.Clear();
        shopSaleQuantity18H84.Clear();
    }

    /// <summary>A written buy or sale empties the lists.</summary>
    private void ClearShopLists18H84()
    {
        EmptyShopLists18H84();
        RefreshShopBasket18H84();
    }

    /// <summary>The shop's controls follow whether a request may go.</summary>
    private void RefreshShopButtons18H84(bool ready) => RefreshShopControls18H84();

    /// <summary>The shop's wallet line.</summary>
    private void TickShopWallet18H84(ClientNpcState16T state)
    {
        if (npcWallet16T is not null && Shown16W(npcShop16T))
        {
            string wallet = WalletText16T();
            string text = wallet.Length == 0 ? "" : "Wallet: " + wallet;
            // The label is written just when its text differs, so a tick with an unchanged wallet
            // costs no new text layout.
            if (!string.Equals(npcWallet16T.Text, text, StringComparison.Ordinal))
            {
                npcWallet16T.SupportRichText = true;
                npcWallet16T.Text = text;
            }
        }
    }

    /// <summary>The page is open for the NPC state it was drawn for.</summary>
    private bool ShopScope18H84() =>
        connected && NpcOpen16T && Shown16W(npcShop16T) && npcState16T is { } s
        && shopKind18H84 is ShopKind18H84 or SellKind18H84 && s.Kind == shopKind18H84
        && s.Page == shopPage18H84 && s.Actor == shopActor18H84 && GameClient.Combat.ClientCombatSession06.Epoch == shopEpoch18H84;

    /// <summary>Nothing on the page may start now.</summary>
    private bool ShopBusy18H84() =>
        !ShopScope18H84() || shopPreparing18H84
        || npcState16T is { Waiting: true } || npcWrite16T is not null || Busy16B || QuantityShown18H17;

    /// <summary>The NPC source still shows this page, idle and in reach; its state becomes the window's.</summary>
    private bool FreshShop18H84()
    {
        // Reads the state from the source instead of trusting the window's copy, and returns false
        // without changing anything if a check fails.
        if (!ShopScope18H84() || NpcSource16T is not { } npcs || npcs.Npc16T() is not { } fresh)
        {
            return false;
        }

        // Refuses a changed page, a request under way or an NPC out of reach. Actor 0 has no
        // distance to check.
        if (fresh.Page != shopPage18H84 || fresh.Actor != shopActor18H84 || fresh.Kind != shopKind18H84 || fresh.Waiting || npcWrite16T is not null
            || (fresh.Actor != 0 && !npcs.NearNpc16T(fresh.Actor)))
        {
            return false;
        }

        // Taken over after the checks passed, so that what the caller looks at next, such as
        // ShopChoiceLive18H84, works on the fresh state.
        npcState16T = fresh;
        return true;
    }

    /// <summary>A choice still stands for what the page shows now.</summary>
    private bool ShopChoiceLive18H84(ShopChoice18H84? choice)
    {
        if (choice is null)
        {
            return false;
        }

        if (choice.Sell)
        {
            // A sale choice stands as long as the current bag raises no sale issue for the item,
            // so one that was moved on or used up can be turned away.
            return SellWindow18H84 && choice.Item is not null && ClientNpcCatalog16T.SaleIssue16W(NpcInventory16T, choice.Item) is null;
        }

        // A selector is just a position, so the remembered offer is compared with what stands
        // there now. A restocked shop may hold something else under the same number.
        return !SellWindow18H84 && ClientNpcShopBasket18H84.SameOffer(choice.Offer, ShopEntry16T(npcState16T, choice.Selector));
    }

    /// <summary>
    /// The bag as the source holds it now. The HUD's own copy follows the source only while the
    /// bag window is shown, so NPC pages read the source themselves.
    /// </summary>
    private ClientInventory16A? NpcInventory16T => (source as IClientEquipmentSource16A)?.Inventory16A() ?? inventory16A;

    /// <summary>
    /// The shop's price factor. Without an owner, a ready catalog or a known store it is 1, which
    /// leaves estimates unscaled.
    /// </summary>
    private float ShopAgio18H84 => npcState16T is { Owner: not 0 } s && NpcCatalogReady16U() && ClientNpcCatalog16T.Store(s.Owner) is { } shop ? shop.Agio : 1f;

    /// <summary>
    /// Stock cells and selected rows both build their item here, so an offer looks the same in the
    /// two panes.
    /// </summary>
    private static ClientItem16A ShopPreview18H84(ClientNpcCatalog16T.Entry entry)
    {
        ClientItem16A item = ClientNpcCatalog16T.Preview(entry);
        item.AttributeActiveCount = 0;
        return item;
    }

    /// <summary>Whether an item passes the chosen filter.</summary>
    private bool ShopFilterMatches18H84(ClientItem16A item)
    {
        if (shopFilter18H84 == 0)
        {
            return true;
        }

        // An item the catalog does not know cannot be called equipment, so it appears under ALL
        // and OTHER ITEMS.
        if (ItemCatalog136Z38()?.Find(item.TableId) is not { } row)
        {
            return shopFilter18H84 != 1;
        }

        // Equipment is whatever type has at least one part to be worn on.
        bool equipment = ClientEquipmentRules16A.Parts(row.Type).Count > 0;
        return shopFilter18H84 == 1 ? equipment : !equipment;
    }

    /// <summary>Redraws the stock, then the selected list.</summary>
    private void RefreshShop18H84()
    {
        if (!ShopScope18H84() || npcShopRows16T is null)
        {
            return;
        }

        var choices = new List<ShopChoice18H84>();
        if (SellWindow18H84)
        {
            ClientInventory16A? inventory = NpcInventory16T;
            // Without a complete inventory nothing is listed for sale.
            if (inventory is { Fine: true })
            {
                foreach (ClientBag16A bag in inventory.Bags)
                {
                    // Quest bags and bags that are not available are passed over whole.
                    if (bag.Quest || !bag.Available16M)
                    {
                        continue;
                    }

                    foreach (ClientItem16A? item in bag.Items)
                    {
                        if (item is not null && ClientNpcCatalog16T.SaleIssue16W(inventory, item) is null && ShopFilterMatches18H84(item))
                        {
                            choices.Add(new ShopChoice18H84 { Item = item.Copy() });
                        }
                    }
                }
            }

            if (!shopPreparing18H84)
            {
                // Listed stacks that can no longer be sold drop out. Their quantities are removed
                // by the selected list's redraw at the end.
                npcSale16T.RemoveAll(i => ClientNpcCatalog16T.SaleIssue16W(inventory, i) is not null);
            }
        }
        else
        {
            // Selectors run from 0 until the shop has no entry. An entry that is skipped still
            // uses up its number: if 1 is unknown, the cells hold selectors 0 and 2.
            for (uint selector = 0; ShopEntry16T(npcState16T, selector) is { } entry; selector++)
            {
                if (ClientNpcCatalog16T.Item(entry.Id) is null || ItemCatalog136Z38()?.Find(entry.Id) is null)
                {
                    continue;
                }

                ClientItem16A preview = ShopPreview18H84(entry);
                if (ShopFilterMatches18H84(preview))
                {
                    choices.Add(new ShopChoice18H84 { Selector = selector, Item = preview, Offer = entry.Copy() });
                }
            }

            // Works on a separate list because the loop removes entries from the basket, which
            // must not happen while enumerating it.
            foreach (uint selector in npcBasket16T.Distinct().ToList())
            {
                // A selector whose offer was not remembered or has changed loses its purchases at
                // once, so the player has to choose it again at the new terms.
                if (!shopBuyOffers18H84.TryGetValue(selector, out ClientNpcCatalog16T.Entry? offer) || !ClientNpcShopBasket18H84.SameOffer(offer, ShopEntry16T(npcState16T, selector)))
                {
                    npcBasket16T.RemoveAll(s => s == selector);
                    shopBuyOffers18H84.Remove(selector);
                }
            }
        }

        // May be more than the number of choices; the cells beyond them stay visible but empty.
        int cells = ShopCellCount18H84(choices.Count);
        float agio = ShopAgio18H84;
        for (int i = 0; i < cells; i++)
        {
            ShopSlot18H84 slot = i < shopSlots18H84.Count ? shopSlots18H84[i] : NewShopSlot18H84(i);
            ShopChoice18H84? choice = i < choices.Count ? choices[i] : null;
            slot.Choice = choice;
            // A reused cell may have been hidden by an earlier, shorter list.
            slot.Cell!.Border!.GameObject.SetActive(true);
            SetCell16A(slot.Cell, choice?.Item);
            if (slot.Cell.Icon is { } icon)
            {
                // The icon stretches over the cell's face: in the shop it keeps 44 × 44 at the top,
                // 9 in from each side, and leaves the foot to the price. Its badges follow its rect.
                icon.RectTransform.OffsetMin = SellWindow18H84 ? Vector2.Zero : new Vector2(9, 18);
                icon.RectTransform.OffsetMax = SellWindow18H84 ? Vector2.Zero : new Vector2(-9, 0);
            }

            slot.Price!.Text = choice is { Offer: { } offer } && !SellWindow18H84
                ? ShopCellPrice18H84(offer, ClientNpcCatalog16T.Estimate(choice.Item!, agio, 0, ItemCatalog136Z38()))
                : "";
            // The tick mark stays off; a listed item is marked by the cell style set in
            // RefreshShopControls18H84.
            slot.Selected!.GameObject.SetActive(false);
        }

        for (int i = cells; i < shopSlots18H84.Count; i++)
        {
            shopSlots18H84[i].Choice = null;
            shopSlots18H84[i].Cell!.Border!.GameObject.SetActive(false);
        }

        float height = ShopStockHeight18H84(cells);
        // Has to be read before the new size is set. A list that fitted the view starts at the
        // top, a longer one keeps its place; the 0.01 absorbs rounding.
        bool top = shopResetScroll18H84 || npcShopRows16T.SizeDelta.Y <= 390.01f;
        npcShopRows16T.SizeDelta = new Vector2(496, height);
        if (top && shopStockScroll18H84 is not null)
        {
            // Momentum from an earlier drag would otherwise carry the list away from the top
            // again.
            shopStockScroll18H84.StopMovement();
            shopStockScroll18H84.VerticalNormalizedPosition = 1;
        }

        shopResetScroll18H84 = false;
        SetText18H84(shopEmpty18H84, choices.Count > 0 ? "" : SellWindow18H84 ? "No sellable items in this category." : "No shop items in this category.");
        // Comes last, so that rows and totals are built from lists already rid of stale choices.
        RefreshShopBasket18H84();
    }

    /// <summary>
    /// Adds one cell to the end of the pool. The index must equal the pool's current length, or the
    /// cell's position and its list index would differ.
    /// </summary>
    private ShopSlot18H84 NewShopSlot18H84(int index)
    {
        Vector2 at = ShopCellPosition18H84(index);
        ItemCell16A cell = Cell16A(npcShopRows16T!, -1, at.X, at.Y, 70);
        var slot = new ShopSlot18H84 { Cell = cell };
        // The cell's own tap action is removed, so that a tap opens just the shop's details.
        cell.Button!.OnClick.RemoveAllListeners();
        // The choice is read at tap time, because the cell is reused for other items.
        cell.Button.OnClick.AddListener(() => ShopDetails18H84(slot.Choice));
        slot.Price = Text16A(cell.Border!.RectTransform, "Shop price", "", 6, 54, 58, 10, 9, gold);
        ((ClientRichText16U)slot.Price).SupportRichText = true;
        slot.Selected = Text16A(cell.Border.RectTransform, "Selected", "✓", 2, 0, 20, 20, 17, gold);
        shopSlots18H84.Add(slot);
        return slot;
    }

    /// <summary>The buy limit of a shop choice for the page as it stands.</summary>
    private ClientNpcShopBuy18H85.Limit ShopBuyLimit18H85(ShopChoice18H84 choice, ShopBuyContext18H85? context = null) =>
        ShopBuyLimit18H85(choice.Selector, choice.Offer, npcBasket16T, s => ShopEntry16T(npcState16T, s), ItemCatalog136Z38(), LoadCharacterCatalog16T().Factions, context ?? ShopBuyState18H85());

    /// <summary>A fresh buy context: free cells, competition points and the character.</summary>
    private ShopBuyContext18H85 ShopBuyState18H85() => new()
    {
        FreeSlots = ClientNpcShopBuy18H85.FreeSlots(NpcInventory16T),
        PvpPoints = npcState16T is { } s ? (int)Math.Min(int.MaxValue, Math.Max(0, s.PvpPoints)) : -1,
        Character = (source as IClientCharacter16M)?.Character16M(),
    };

    /// <summary>The first problem of the buy list as a whole, or null.</summary>
    private string? ShopBuyBasketIssue18H85(ShopBuyContext18H85 context) =>
        ShopBuyBasketIssue18H85(npcBasket16T, shopBuyOffers18H84, (s, offer) => ShopBuyLimit18H85(new ShopChoice18H84 { Selector = s, Offer = offer }, context));

    /// <summary>How many units or pieces the choice has on its list.</summary>
    private int ShopQuantity18H84(ShopChoice18H84 choice)
    {
        // For a purchase this counts how often the selector occurs in the basket.
        if (!choice.Sell)
        {
            return ClientNpcShopBasket18H84.Count(npcBasket16T, choice.Selector);
        }

        uint id = choice.Item?.ObjectId ?? 0;
        // The sale list decides: a leftover quantity for a stack that is not listed counts as 0.
        if (!npcSale16T.Any(i => i.ObjectId == id))
        {
            return 0;
        }

        return shopSaleQuantity18H84.TryGetValue(id, out int n) ? n : choice.Item!.Count;
    }

    /// <summary>The most the choice may have: its buy limit, or a sale's whole stack while the list has room.</summary>
    private int ShopMaximum18H84(ShopChoice18H84 choice)
    {
        if (!choice.Sell)
        {
            return ShopBuyLimit18H85(choice).Count;
        }

        uint id = choice.Item?.ObjectId ?? 0;
        // Capacity limits the stacks on the sale list, not the pieces. With the list full, a
        // listed stack of 20 may still be set up to 20, while a new one gets 0.
        return npcSale16T.Count < ClientNpcShopBasket18H84.Capacity || npcSale16T.Any(i => i.ObjectId == id) ? choice.Item?.Count ?? 0 : 0;
    }

    /// <summary>The item details of a choice, with its quantity action when it may have one.</summary>
    private void ShopDetails18H84(ShopChoice18H84? choice)
    {
        // The order matters: FreshShop18H84 replaces the window's state, and the choice is then
        // checked against that new state.
        if (ShopBusy18H84() || !FreshShop18H84() || !ShopChoiceLive18H84(choice) || choice!.Item is null)
        {
            return;
        }

        string? issue = null;
        bool offer = choice.Sell;
        // An offer that cannot be bought still opens its details, without an action and with the
        // reason. A sale choice has already passed its check above.
        if (!choice.Sell)
        {
            ClientNpcShopBuy18H85.Limit limit = ShopBuyLimit18H85(choice);
            offer = limit.Count > 0;
            issue = offer ? null : limit.Issue;
        }

        string action = ShopQuantity18H84(choice) > 0 ? "CHANGE QUANTITY" : choice.Sell ? "ADD TO SELL LIST" : "ADD TO BUY LIST";
        NpcItemInfo16T(choice.Item.Copy(), offer ? action : null, offer ? () => ChooseShopQuantity18H84(choice) : null, choice.Offer?.PvpPrice ?? 0, choice.Offer, issue);
    }

    /// <summary>Asks how many of a choice to list.</summary>
    internal void ChooseShopQuantity18H84(ShopChoice18H84 choice)
    {
        // Checked again because time may have passed between opening the details and tapping the
        // action.
        if (ShopBusy18H84() || !FreshShop18H84() || !ShopChoiceLive18H84(choice) || choice.Item is null)
        {
            return;
        }

        ClientNpcShopBuy18H85.Limit? limit = choice.Sell ? null : ShopBuyLimit18H85(choice);
        int maximum = limit?.Count ?? ShopMaximum18H84(choice);
        if (maximum < 1)
        {
            SetNpcStatus16T(limit?.Issue ?? "The selected list is full or this item is out of stock.");
            return;
        }

        // Remembered so that the dialog can tell whether the shop was opened anew while it was on
        // screen.
        int generation = shopGeneration18H84;
        CloseItemInfo16O();
        int current = ShopQuantity18H84(choice);
        // Pieces in one purchase, used for the title: a stack of 20 adds "20 items per purchase".
        int stack = ItemCatalog136Z38()?.Find(choice.Item.TableId) is not null ? choice.Item.Count : 1;
        string title = (choice.Sell ? "SELL QUANTITY · " : "BUY QUANTITY · ") + ItemName16B(choice.Item)
            + (!choice.Sell && stack >= 2 ? " · " + stack.ToString(CultureInfo.InvariantCulture) + " items per purchase" : "");
        // Starts from what is listed already, otherwise from the whole stack for a sale and from 1
        // for a purchase. With 5 listed and just 3 now possible, the clamp starts it at 3.
        int initial = current > 0 ? current : choice.Sell ? maximum : 1;
        QuantityFor18H17(npcDesign16T, title, maximum, Math.Clamp(initial, 1, maximum), () =>
        {
            // ShopBusy18H84 cannot be used here, since it counts the open quantity dialog itself
            // as busy. The other conditions are therefore checked one by one.
            if (generation != shopGeneration18H84 || shopPreparing18H84 || Busy16B || !FreshShop18H84() || !ShopChoiceLive18H84(choice))
            {
                return false;
            }

            // The dialog was opened with a fixed maximum. If 10 were possible then and 6 are now,
            // the choice is refused instead of being cut down silently.
            if (!choice.Sell && ShopBuyLimit18H85(choice) is { } now && now.Count < maximum)
            {
                SetNpcStatus16T(now.Count == 0 ? now.Issue : "Available quantity changed. Select the quantity again.");
                return false;
            }

            return true;
        }, n => SetShopQuantity18H84(choice, n));
    }

    /// <summary>Sets how many of a choice are listed; 0 takes it off.</summary>
    internal void SetShopQuantity18H84(ShopChoice18H84 choice, int count)
    {
        // An open quantity dialog counts as busy, so it has to be closed before this is called.
        // Negative counts are ignored.
        if (ShopBusy18H84() || !FreshShop18H84() || count < 0 || !ShopChoiceLive18H84(choice) || choice.Item is null)
        {
            return;
        }

        if (choice.Sell)
        {
            if (count > ShopMaximum18H84(choice))
            {
                return;
            }

            uint id = choice.Item.ObjectId;
            if (count > 0)
            {
                // A stack is added once; choosing it again just changes its quantity.
                if (!npcSale16T.Any(i => i.ObjectId == id))
                {
                    npcSale16T.Add(choice.Item.Copy());
                }

                shopSaleQuantity18H84[id] = count;
            }
            else
            {
                npcSale16T.RemoveAll(i => i.ObjectId == id);
                shopSaleQuantity18H84.Remove(id);
            }
        }
        else
        {
            // The limit is checked unless the count goes down, so a list that is over its limit
            // can still be reduced. With 5 listed and a limit of 3, going to 4 is accepted while 5
            // or 6 is refused.
            if (count >= ShopQuantity18H84(choice) && ShopBuyLimit18H85(choice) is { } limit && limit.Count < count)
            {
                SetNpcStatus16T(limit.Issue);
                RefreshShopControls18H84();
                return;
            }

            if (!ClientNpcShopBasket18H84.Set(npcBasket16T, choice.Selector, count))
            {
                return;
            }

            if (count > 0)
            {
                // Remembers the terms the player has just agreed to; redraws and the purchase
                // compare the shop with this copy.
                shopBuyOffers18H84[choice.Selector] = choice.Offer!.Copy();
            }
            else
            {
                shopBuyOffers18H84.Remove(choice.Selector);
            }
        }

        RefreshShopBasket18H84();
    }

    /// <summary>Redraws the selected list and its totals, then the controls.</summary>
    private void RefreshShopBasket18H84()
    {
        // Just the state and the row area are needed here. The page's stamp is checked by the
        // controls at the end.
        if (npcState16T is null || npcBasketRows16T is null)
        {
            return;
        }

        var choices = new List<ShopChoice18H84>();
        if (SellWindow18H84)
        {
            choices.AddRange(npcSale16T.Select(i => new ShopChoice18H84 { Item = i.Copy() }));
            // Drops quantities whose stack has left the sale list, so that they do not come back
            // if the stack is listed again.
            foreach (uint id in shopSaleQuantity18H84.Keys.ToList())
            {
                if (!npcSale16T.Any(i => i.ObjectId == id))
                {
                    shopSaleQuantity18H84.Remove(id);
                }
            }
        }
        else
        {
            // One row per selector, in the order of first appearance, however many purchases it
            // has.
            foreach (uint selector in npcBasket16T.Distinct())
            {
                if (ShopEntry16T(npcState16T, selector) is { } entry)
                {
                    choices.Add(new ShopChoice18H84 { Selector = selector, Item = ShopPreview18H84(entry), Offer = entry.Copy() });
                }
            }

            foreach (uint selector in shopBuyOffers18H84.Keys.ToList())
            {
                if (!npcBasket16T.Contains(selector))
                {
                    shopBuyOffers18H84.Remove(selector);
                }
            }
        }

        float agio = ShopAgio18H84;
        ulong total = 0;
        long points = 0;
        long contribution = 0;
        for (int i = 0; i < choices.Count; i++)
        {
            ShopChoice18H84 choice = choices[i];
            ShopRow18H84 row = i < shopRows18H84.Count ? shopRows18H84[i] : NewShopRow18H84(i);
            row.Choice = choice;
            row.Root!.GameObject.SetActive(true);
            int quantity = ShopQuantity18H84(choice);
            // A copy, because the sale branch below overwrites its count with the chosen quantity.
            ClientItem16A shown = choice.Item!.Copy();
            ulong subtotal;
            string unit;
            if (choice.Sell)
            {
                shown.Count = quantity;
                ClientItem16A one = choice.Item.Copy();
                one.Count = 1;
                // The subtotal is estimated for the whole quantity and the unit price for a single
                // piece; neither is worked out from the other.
                subtotal = ClientNpcCatalog16T.Estimate(shown, SaleFactor18H84, 1, ItemCatalog136Z38());
                unit = ClientCurrency16U.Format((long)ClientNpcCatalog16T.Estimate(one, SaleFactor18H84, 1, ItemCatalog136Z38())) + " / item";
            }
            else
            {
                ulong price = ClientNpcCatalog16T.Estimate(choice.Item, agio, 0, ItemCatalog136Z38());
                // The price is for one purchase, which may be a stack. At 50 for 20 items, a
                // quantity of 3 costs 150 and brings 60 items.
                subtotal = price * (ulong)quantity;
                int stack = choice.Item.Count;
                ClientNpcCatalog16T.Entry offer = choice.Offer!;
                unit = ClientCurrency16U.Format((long)price)
                    + (stack < 2 ? " / item" : " / " + stack.ToString(CultureInfo.InvariantCulture) + " items")
                    + (offer.PvpPrice > 0 ? " · CP " + offer.PvpPrice.ToString(CultureInfo.InvariantCulture) : "")
                    + (offer.GuildContribution > 0 ? " · Guild " + offer.GuildContribution.ToString(CultureInfo.InvariantCulture) : "")
                    + (offer.ReputationId != 0 ? " · Reputation" : "");
                // Widened to long before multiplying, so that a large price does not overflow an
                // int. Negative prices count as 0.
                points += (long)quantity * Math.Max(0, offer.PvpPrice);
                contribution += (long)quantity * Math.Max(0, offer.GuildContribution);
            }

            total += subtotal;
            SetCell16A(row.Cell, shown);
            row.Name!.Text = ItemName16B(shown);
            row.Name.Color = ClientItemCatalog16A.Rarity(shown.Color);
            row.Price!.Text = unit;
            // The formatter takes a long, and a larger ulong would turn negative in the cast, so
            // the value is capped first.
            row.Subtotal!.Text = ClientCurrency16U.Format((long)Math.Min(subtotal, long.MaxValue));
            row.QuantityLabel!.Text = quantity.ToString(CultureInfo.InvariantCulture);
        }

        // Rows left over from a longer list are hidden and lose their choice, which also makes
        // their buttons do nothing.
        for (int i = choices.Count; i < shopRows18H84.Count; i++)
        {
            shopRows18H84[i].Choice = null;
            shopRows18H84[i].Root!.GameObject.SetActive(false);
        }

        bool top = npcBasketRows16T.SizeDelta.Y <= 416.01f;
        // A row takes 90 with 8 spare: four rows need 368 and stay at 416, five need 458 and
        // scroll.
        npcBasketRows16T.SizeDelta = new Vector2(496, MathF.Max(416, (90 * choices.Count) + 8));
        if (top && shopBasketScroll18H84 is not null)
        {
            shopBasketScroll18H84.VerticalNormalizedPosition = 1;
        }

        // Counts stacks for a sale but purchases for buying, so three of one offer make one item
        // and three units.
        int units = SellWindow18H84 ? npcSale16T.Count : npcBasket16T.Count;
        SetText18H84(shopBasketCount18H84, choices.Count.ToString(CultureInfo.InvariantCulture) + " items · " + units.ToString(CultureInfo.InvariantCulture) + " / 24");
        string text = (SellWindow18H84 ? "You receive: " : "Total cost: ") + ClientCurrency16U.Format((long)Math.Min(total, long.MaxValue));
        // The second line appears just when points or contribution are due, with a separator when
        // both are.
        if (points > 0 || contribution > 0)
        {
            text += "\n" + (points > 0 ? points.ToString(CultureInfo.InvariantCulture) + " Competition Points" : "")
                + (points > 0 && contribution > 0 ? " · " : "")
                + (contribution > 0 ? contribution.ToString(CultureInfo.InvariantCulture) + " Guild Contribution" : "");
        }

        SetText18H84(npcTotal16T, text);
        RefreshShopControls18H84();
    }

    private ShopRow18H84 NewShopRow18H84(int index)
    {
        var row = new ShopRow18H84();
        // Rows are 84 high at a pitch of 90, which leaves 6 between them. As with the cells, the
        // index must be the next free one in the pool.
        RectTransform root = Framed18H4(npcBasketRows16T!, "Selected row", 0, (90 * index) + 4, 492, 84);
        row.Root = root;
        row.Cell = Cell16A(root, -1, 8, 12, 54);
        row.Cell.Button!.OnClick.RemoveAllListeners();
        // Like the other handlers of the row, this reads the row's choice when tapped, because the
        // row is reused.
        row.Cell.Button.OnClick.AddListener(() => ShopDetails18H84(row.Choice));
        row.Name = Text16A(root, "Item name", "", 70, 7, 240, 27, 16, pale);
        ClientRichText16U unit = Text16A(root, "Unit price", "", 70, 37, 184, 38, 11, pale);
        unit.SupportRichText = true;
        row.Price = unit;
        ClientRichText16U subtotal = Text16A(root, "Subtotal", "", 316, 7, 166, 27, 13, gold, TextAnchor.MiddleRight);
        subtotal.SupportRichText = true;
        row.Subtotal = subtotal;
        // At a quantity of 1 this asks for 0, which takes the item off the list.
        row.Minus = ShopButton18H84(root, "−", 264, 44, 32, 30, () => StepShop18H84(row, -1), 15, out _);
        row.Quantity = ShopButton18H84(root, "1", 300, 44, 60, 30, () =>
        {
            if (row.Choice is { } c)
            {
                ChooseShopQuantity18H84(c);
            }
        }, 15, out ClientRichText16U quantity);
        row.QuantityLabel = quantity;
        row.Plus = ShopButton18H84(root, "+", 364, 44, 32, 30, () => StepShop18H84(row, 1), 15, out _);
        row.Remove = ShopButton18H84(root, "×", 450, 44, 32, 30, () =>
        {
            if (row.Choice is { } c)
            {
                SetShopQuantity18H84(c, 0);
            }
        }, 15, out _);
        shopRows18H84.Add(row);
        return row;
    }

    private void StepShop18H84(ShopRow18H84 row, int step)
    {
        // Steps from the quantity on the list now, not from the label; limits are left to
        // SetShopQuantity18H84.
        if (row.Choice is { } c)
        {
            SetShopQuantity18H84(c, ShopQuantity18H84(c) + step);
        }
    }

    /// <summary>Enables the controls and writes the hint.</summary>
    private void RefreshShopControls18H84()
    {
        if (!ShopScope18H84())
        {
            return;
        }

        bool busy = ShopBusy18H84();
        for (int i = 0; i < shopFilters18H84.Length; i++)
        {
            if (shopFilters18H84[i] is { } filter)
            {
                filter.Interactable = !busy;

                // The chosen filter looks like a chosen tab, as the bag window's do.
                GameClient.UiKit.ClientPcUi18H73.Tab(filter, i == shopFilter18H84);
                filter.Colors = filter.Colors with { NormalColor = i == shopFilter18H84 ? Color.White : new Color(0.72f, 0.66f, 0.54f, 1) };
            }
        }

        foreach (ShopSlot18H84 slot in shopSlots18H84)
        {
            if (slot.Cell?.Button is { } button)
            {
                button.Interactable = !busy && slot.Choice is not null;
                // Marks a stock cell while its item has a quantity on the list, which is why a
                // change of the list alone needs no stock redraw.
                StyleItemCell136Z26(slot.Cell, slot.Choice is not null && ShopQuantity18H84(slot.Choice) > 0);
            }
        }

        foreach (ShopRow18H84 row in shopRows18H84)
        {
            if (row.Choice is not { } choice || !row.Root!.GameObject.ActiveSelf)
            {
                continue;
            }

            row.Remove!.Interactable = row.Quantity!.Interactable = row.Minus!.Interactable = !busy;
            if (row.Cell?.Button is { } cell)
            {
                cell.Interactable = !busy;
            }

            // Plus also needs room below the maximum, which is worked out anew here because
            // purchases share the bag and the points.
            row.Plus!.Interactable = !busy && ShopQuantity18H84(choice) < ShopMaximum18H84(choice);
        }

        bool any = SellWindow18H84 ? npcSale16T.Count > 0 : npcBasket16T.Count > 0;
        shopClear18H84!.Interactable = !busy && any;
        npcCommit16T!.Interactable = !busy && any;
        // Selling keeps the hint written at opening, and while the page is busy the last hint
        // stays.
        if (SellWindow18H84 || busy)
        {
            return;
        }

        // One context serves the check of the whole list and the hint, so both speak of the same
        // number of free slots.
        ShopBuyContext18H85 context = ShopBuyState18H85();
        if (ShopBuyBasketIssue18H85(context) is { } problem)
        {
            // Takes back the enabling above: each item may pass by itself while the list as a
            // whole does not.
            npcCommit16T.Interactable = false;
            SetText18H84(shopHint18H84, problem + "\nRemove or adjust the selected items.");
        }
        else
        {
            // A negative number of free slots means that the bag is not known yet, which is
            // different from a full one.
            SetText18H84(shopHint18H84, context.FreeSlots < 0
                ? "Waiting for Item Bag data.\nTap an item for details and quantity."
                : "Free Item Bag slots: " + context.FreeSlots.ToString(CultureInfo.InvariantCulture) + " · Selected purchases: "
                    + npcBasket16T.Count.ToString(CultureInfo.InvariantCulture) + "\nTap an item for details and quantity.");
        }
    }

    /// <summary>BUY SELECTED or SELL SELECTED.</summary>
    internal void CommitShop18H84()
    {
        // Takes over the newest state, so the checks below judge the list by what the source shows
        // now.
        if (ShopBusy18H84() || !FreshShop18H84())
        {
            return;
        }

        CloseItemInfo16O();
        if (SellWindow18H84)
        {
            // A sale is prepared separately and its result is not awaited here.
            _ = PrepareShopSale18H84();
            return;
        }

        if (npcBasket16T.Count is < 1 or > ClientNpcShopBasket18H84.Capacity)
        {
            return;
        }

        // The limits are worked out once more, since bag, points or character may have changed
        // after the button was enabled.
        if (ShopBuyBasketIssue18H85(ShopBuyState18H85()) is { } problem)
        {
            SetNpcStatus16T(problem);
            RefreshShopControls18H84();
            return;
        }

        // The request carries selectors but no prices. Each one must still stand for the offer the
        // player saw, or something else could be bought.
        if (npcBasket16T.Any(s => !shopBuyOffers18H84.TryGetValue(s, out ClientNpcCatalog16T.Entry? offer) || !ClientNpcShopBasket18H84.SameOffer(offer, ShopEntry16T(npcState16T, s))))
        {
            SetNpcStatus16T("The shop changed. Review your selected items again.");
            // The full redraw removes the changed offers and leaves the others selected.
            RefreshShop18H84();
            return;
        }

        // Sends a copy of the basket, so later changes to the list do not reach the request. The
        // list itself is kept here; ClearShopLists18H84 empties it.
        SendNpc16T(new ClientNpcRequest16T { Action = "buy", Actor = shopActor18H84, Page = shopPage18H84, Entries = [.. npcBasket16T] });
        // Run at once so that the buttons reflect the request that may now be under way.
        RefreshShopControls18H84();
    }
}
