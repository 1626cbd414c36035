using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services;
using GameClient.Services.Acts;
using GameClient.Services.Economy;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The personal warehouse page of the NPC window: twin panes (the stored items and the Item Bag)
/// with filters, a selection and a move button each, a money tab, and ARRANGE for the bag. The
/// page is bound to the NPC, page and session epoch it opened under; anywhere else every control
/// is off. The bag pane follows the inventory revision, checked at most every 0.15 s.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string WarehouseLoadText18H82 = "Open the warehouse from its NPC to load its contents.";
    public const string WarehouseChangedText18H82 = "Item changed or is locked. Select it again.";
    public const string WarehouseUnavailableText18H82 = "Inventory is unavailable. Reopen the warehouse.";
    public const string WarehouseBagHint18H82 = "Tap a bag item · Select an item to deposit.";
    public const string WarehouseStoredHint18H82 = "Tap a stored item · Select an item to withdraw.";
    public const string ArrangeSessionEndedText18H82 = "Arrange stopped: session ended.";
    public const int WarehouseMinCells18H82 = 30;
    private const float WarehouseCellStep18H82 = 84;
    private const float WarehouseTickSeconds18H82 = 0.15f;

    private static readonly string[] WarehouseFilterNames18H82 = ["ALL", "EQUIPMENT", "OTHER ITEMS"];
    private static readonly Color WarehouseDimFilter18H82 = new(0.72f, 0.66f, 0.54f, 1);

    private RectTransform? warehouseRoot18H82;
    private WarehousePane18H82? warehouseStored18H82;
    private WarehousePane18H82? warehouseBag18H82;
    private Button? warehouseMoney18H82;
    private Button? warehouseArrange18H82;
    private TextGraphic? warehouseArrangeLabel18H82;
    private int warehouseEpoch18H82 = -1;
    private int warehousePage18H82 = -1;
    private int warehouseActor18H82 = -1;
    private int warehouseBagRevision18H82 = -1;
    private float warehouseNext18H82;
    private bool warehouseOwnArrange18H82;

    /// <summary>The stored pane and the bag pane, once built.</summary>
    public (WarehousePane18H82? Stored, WarehousePane18H82? Bag) WarehousePanes18H82 => (warehouseStored18H82, warehouseBag18H82);

    /// <summary>The twin view shows.</summary>
    public bool WarehouseShown18H82 => warehouseRoot18H82 is { IsDestroyed: false } root && root.GameObject.ActiveInHierarchy;

    /// <summary>The warehouse's bag pane shows on the warehouse's own page, so its ARRANGE may go out while the bag window is closed.</summary>
    public bool WarehouseArrangeAllowed18H82 => WarehouseShown18H82 && WarehouseCurrent18H82();

    /// <summary>The ARRANGE button of the bag pane and its caption.</summary>
    public (Button? Button, string Caption) WarehouseArrange18H82 => (warehouseArrange18H82, warehouseArrangeLabel18H82?.Text ?? "");

    /// <summary>The warehouse and guild page guards start over for a menu.</summary>
    private void ResetPageGuards18H82(string menu)
    {
        ResetWarehouseSession18H82(menu);
        ResetGuildDemesne18H86(menu);
    }

    /// <summary>Binds the warehouse page to the NPC, page and epoch it opens under, and starts its panes over.</summary>
    public void ResetWarehouseSession18H82(string menu)
    {
        if (menu != "warehouse")
        {
            return;
        }

        warehouseEpoch18H82 = ClientCombatSession06.Epoch;
        warehousePage18H82 = npcState16T?.Page ?? -1;
        warehouseActor18H82 = (int)(npcState16T?.Actor ?? 0);
        warehouseBagRevision18H82 = -1;
        warehouseNext18H82 = 0;
        foreach (WarehousePane18H82? pane in (ReadOnlySpan<WarehousePane18H82?>)[warehouseStored18H82, warehouseBag18H82])
        {
            if (pane is null)
            {
                continue;
            }

            (pane.Selected, pane.Filter, pane.ResetScroll) = (null, 0, true);
            pane.Scroll?.StopMovement();
            pane.Scroll?.VerticalNormalizedPosition = 1;
        }
    }

    /// <summary>The page is the native warehouse page of the NPC, page and epoch it opened under.</summary>
    public bool WarehouseCurrent18H82() =>
        connected && NpcOpen16T && NativeShown16W && nativeMenu16W == "warehouse" && npcState16T is { } state
        && state.Page == warehousePage18H82 && (int)state.Actor == warehouseActor18H82 && warehouseEpoch18H82 == ClientCombatSession06.Epoch;

    /// <summary>Nothing may be pressed: the page is not current, or a request, confirmation, quantity or item action is under way.</summary>
    public bool WarehouseBusy18H82() =>
        !WarehouseCurrent18H82() || npcWrite16T is not null || npcState16T is { Waiting: true } || nativeConfirm16W is not null
        || QuantityShown18H17 || Busy16B;

    /// <summary>Draws the page: the lock text, the money tab or the twin panes.</summary>
    private void RenderWarehouse18H82()
    {
        ClientEconomy16X? economy = Economy16X;
        if (economy is null || !economy.Bank.Ready || economy.BankLocked)
        {
            ShowWarehouse18H82(false);
            EconomyText16X(WarehouseLoadText18H82, 80, 56);
            return;
        }

        if (economyTab16X == 2)
        {
            ShowWarehouse18H82(false);
            Button back = NativeButton16W("BACK TO ITEMS", 12, 8, 1060, () =>
            {
                economyTab16X = 0;
                RefreshNative16W();
            });
            ClientPrimaryAction18H13.Mark(back);
            EconomyText16X("Warehouse: " + ClientCurrency16U.Format(economy.BankMoney), 80, 56);
            CoinInput18H38 amount = EconomyMoney18H38("AMOUNT", 140, 0);
            NativeButton16W("DEPOSIT", 12, 270, 510, () => BankMoney16X(amount, true));
            NativeButton16W("WITHDRAW", 554, 270, 510, () => BankMoney16X(amount, false));
            return;
        }

        ShowWarehouse18H82(true);
        PopulateWarehousePane18H82(warehouseStored18H82!, economy.Bank, false);

        // The revision is read before the copy: a bag event that lands between the two (the mirror
        // runs on the receive thread) then counts as unseen, and the next tick refills the pane.
        warehouseBagRevision18H82 = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        PopulateWarehousePane18H82(warehouseBag18H82!, ItemBag16X, false);
        UpdateWarehouseControls18H82();
    }

    /// <summary>Hides the personal and guild warehouse views (the native rows show again).</summary>
    private void HideWarehouses18H82()
    {
        ShowWarehouse18H82(false);
        ShowGuildWarehouse18H86(false);
    }

    /// <summary>Shows or hides the twin view; the native rows' scroll hides while it shows.</summary>
    public void ShowWarehouse18H82(bool show)
    {
        if (show && warehouseRoot18H82 is null && nativePanel16W is not null)
        {
            warehouseRoot18H82 = Place16A(nativePanel16W, "Warehouse twin inventories", 0, 0, 1092, 602);
            warehouseStored18H82 = BuildWarehousePane18H82(8, false);
            warehouseBag18H82 = BuildWarehousePane18H82(554, true);
        }

        if (warehouseRoot18H82 is not { IsDestroyed: false } root)
        {
            return;
        }

        bool was = root.GameObject.ActiveSelf;
        root.GameObject.SetActive(show);
        if (show || was)
        {
            nativeScroll16W?.GameObject.SetActive(!show);
            nativeScroll16W?.StopMovement();
            nativeScroll16W?.VerticalNormalizedPosition = 1;
        }

        if (show)
        {
            root.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>One pane: heading, capacity, filters, the item grid, the selection footer and the move button.</summary>
    public WarehousePane18H82 BuildWarehousePane18H82(float x, bool deposit)
    {
        var pane = new WarehousePane18H82 { Deposit = deposit };
        RectTransform root = Place16A(warehouseRoot18H82!, deposit ? "ITEM BAG" : "WAREHOUSE", x, 0, 530, 594);
        Framed18H4(root, "Pane frame", 0, 0, 530, 594);
        Image heading = Panel16A(root, "Pane heading", 10, 8, 278, 36, new Color(0.42f, 0.33f, 0.14f, 1));
        Text16A(heading.RectTransform, "Label", deposit ? "ITEM BAG" : "WAREHOUSE", 24, 0, 230, 36, 20, gold, TextAnchor.MiddleCenter);
        pane.Count = Text16A(root, "Capacity", "", 292, 8, 80, 36, 13, pale, TextAnchor.MiddleRight);
        if (deposit)
        {
            warehouseArrange18H82 = WarehouseButton18H82(root, "ARRANGE", 378, 8, 142, 36, ArrangeWarehouseBag18H82, out ClientRichText16U label);
            warehouseArrangeLabel18H82 = label;
        }
        else
        {
            warehouseMoney18H82 = WarehouseButton18H82(root, "MONEY", 378, 8, 142, 36, () =>
            {
                if (!WarehouseBusy18H82())
                {
                    CloseItemInfo16O();
                    economyTab16X = 2;
                    RefreshNative16W();
                }
            }, out _);
        }

        for (int i = 0; i < WarehouseFilterNames18H82.Length; i++)
        {
            int filter = i;
            // All three are primary actions: "OTHER ITEMS" alone would take the bronze face and read as the chosen filter.
            pane.Filters[i] = ClientPrimaryAction18H13.Mark(Button16A(root, WarehouseFilterNames18H82[i], WarehouseFilterNames18H82[i], 10 + (174 * i), 50, 162, 32, () =>
            {
                if (!WarehouseBusy18H82())
                {
                    (pane.Filter, pane.Selected) = (filter, null);
                    PopulateWarehousePane18H82(pane, pane.Inventory, true);
                }
            }, out ClientRichText16U caption));
            caption.FontSize = 14;
        }

        pane.Content = StorageGrid18H82(root, "Item viewport", "Selection footer", out ScrollRect scroll, out ClientRichText16U summary);
        (pane.Scroll, pane.Summary) = (scroll, summary);
        pane.Move = WarehouseButton18H82(root, deposit ? "DEPOSIT" : "WITHDRAW", 102, 556, 326, 36, () => ReviewWarehouseItem18H82(pane.Selected, pane.Deposit), out _);
        pane.Root = root;
        return pane;
    }

    /// <summary>A storage pane's grid (a dark viewport of 510 x 420 scrolling its "Items"), its footer and the summary text in it.</summary>
    private RectTransform StorageGrid18H82(RectTransform root, string viewportName, string footerName, out ScrollRect scroll, out ClientRichText16U summary)
    {
        Image viewport = Panel16A(root, viewportName, 10, 90, 510, 420, new Color(0, 0, 0, 0.78f));
        viewport.RaycastTarget = true;
        RectTransform content = CharacterScroll16M(viewport.RectTransform, "Items", 4, 0, 496, 420, out scroll);
        scroll.ScrollSensitivity = 42;
        ScrollBar16N(scroll, 506, 420);
        Panel16A(root, footerName, 10, 518, 510, 32, new Color(0.035f, 0.045f, 0.035f, 1));
        summary = Text16A(root, "Selected item", "", 18, 520, 494, 28, 15, pale, TextAnchor.MiddleLeft);
        return content;
    }

    /// <summary>A 16-point HUD button marked as the page's primary action.</summary>
    public Button WarehouseButton18H82(RectTransform parent, string caption, float x, float y, float width, float height, Action? action, out ClientRichText16U label)
    {
        Button button = Button16A(parent, caption, caption, x, y, width, height, action, out label);
        label.FontSize = 16;
        ClientPrimaryAction18H13.Mark(button);
        return button;
    }

    /// <summary>Fills a pane from an inventory under its filter: the slot count, the listed cells (at least 30) and the kept selection.</summary>
    public void PopulateWarehousePane18H82(WarehousePane18H82 pane, ClientInventory16A? inventory, bool reset)
    {
        ArgumentNullException.ThrowIfNull(pane);
        bool top = reset || pane.ResetScroll;
        pane.ResetScroll = false;
        pane.Inventory = inventory;
        pane.Selected = pane.Selected is { } chosen ? WarehouseLive18H82(inventory, chosen)?.Copy() : null;
        bool usable = inventory is { Fine: true };
        List<ClientItem16A?> listed = ListStorage18H82(inventory, pane.Filter, out int used, out int slots);
        pane.Count?.Text = usable ? used.ToString(CultureInfo.InvariantCulture) + " / " + slots.ToString(CultureInfo.InvariantCulture) : "—";
        int shown = FillStorageCells18H82(pane.Cells, pane.Content!, listed, item => SelectWarehouseItem18H82(pane, item));
        if (top && pane.Scroll is { } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1;
        }

        UpdateWarehousePane18H82(pane);
    }

    /// <summary>
    /// The cells a storage pane lists under a filter (0 every position, empty ones too; 1 equipment;
    /// 2 other items), walking the ordinary available bags, with the used and total slot counts.
    /// Nothing for a missing, unready or faulty inventory.
    /// </summary>
    private List<ClientItem16A?> ListStorage18H82(ClientInventory16A? inventory, int filter, out int used, out int slots)
    {
        var listed = new List<ClientItem16A?>();
        (used, slots) = (0, 0);
        if (inventory is not { Fine: true })
        {
            return listed;
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        foreach (ClientItemActions16B.Cell cell in ClientItemActions16B.Cells(inventory, false))
        {
            slots++;
            used += cell.Item is null ? 0 : 1;
            if (ListedUnder16A(filter, cell.Item, catalog))
            {
                listed.Add(cell.Item);
            }
        }

        return listed;
    }

    /// <summary>Shows the listed items in at least 30 cells of a 6-wide grid, made on demand; the rest hidden. Answers the cells shown.</summary>
    private int FillStorageCells18H82(List<ItemCell16A> cells, RectTransform content, List<ClientItem16A?> listed, Action<ClientItem16A?> tap)
    {
        int shown = Math.Max(WarehouseMinCells18H82, listed.Count);
        while (cells.Count < shown)
        {
            int i = cells.Count;
            ItemCell16A made = Cell16A(content, -1, i % 6 * WarehouseCellStep18H82, (i / 6 * WarehouseCellStep18H82) + 4, 76);
            made.Button!.OnClick.RemoveAllListeners();
            made.Button.OnClick.AddListener(() => tap(made.Item));
            cells.Add(made);
        }

        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].Border!.GameObject.SetActive(i < shown);
            SetCell16A(cells[i], i < listed.Count ? listed[i] : null);
        }

        content.SizeDelta = new Vector2(496, MathF.Max(420, MathF.Ceiling(shown / 6f) * WarehouseCellStep18H82));
        return shown;
    }

    /// <summary>The pane's interactable cells, selection mark, filters, move button and summary.</summary>
    public void UpdateWarehousePane18H82(WarehousePane18H82 pane)
    {
        ArgumentNullException.ThrowIfNull(pane);
        bool busy = WarehouseBusy18H82();
        foreach (ItemCell16A cell in pane.Cells)
        {
            cell.Button?.Interactable = cell.Item is { Locked: false } && !busy;
            StyleItemCell136Z26(cell, cell.Item is { } item && pane.Selected is { } chosen && item.ObjectId == chosen.ObjectId);
        }

        for (int i = 0; i < pane.Filters.Length; i++)
        {
            if (pane.Filters[i] is { } filter)
            {
                filter.Interactable = !busy;
                filter.Colors = filter.Colors with { NormalColor = i == pane.Filter ? Color.White : WarehouseDimFilter18H82 };
            }
        }

        ClientItem16A? live = pane.Selected is { } selected ? WarehouseLive18H82(pane.Inventory, selected) : null;
        pane.Move?.Interactable = !busy && live is not null;
        if (pane.Summary is not { } summary)
        {
            return;
        }

        summary.Color = pane.Selected is { } shown ? ClientItemCatalog16A.Rarity(shown.Color) : pale;
        summary.Text = pane.Inventory is not { Fine: true } ? WarehouseUnavailableText18H82
            : pane.Selected is { } pick ? WarehouseItemText18H82(pick)
            : pane.Deposit ? WarehouseBagHint18H82 : WarehouseStoredHint18H82;
    }

    private string WarehouseItemText18H82(ClientItem16A item) =>
        ItemName16B(item) + (item.Upgrade >= 1 ? " +" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : "")
        + (item.Count >= 2 ? " × " + item.Count.ToString(CultureInfo.InvariantCulture) : "");

    /// <summary>The live item a copy stands for: same cell, matched, unlocked, not equipped, not in a quest bag; else none.</summary>
    public static ClientItem16A? WarehouseLive18H82(ClientInventory16A? inventory, ClientItem16A? item)
    {
        if (inventory is null || item is not { Part: < 0 } || !inventory.Matches(item))
        {
            return null;
        }

        bool quest = item.Bag >= 0 && item.Bag < inventory.Bags.Count && inventory.Bags[item.Bag].Quest;
        return !quest && inventory.At(item.Bag, item.Row, item.Column) is { Locked: false } live ? live : null;
    }

    /// <summary>A tap on a cell: the item is selected and its details open with the pane's move.</summary>
    public void SelectWarehouseItem18H82(WarehousePane18H82 pane, ClientItem16A? item)
    {
        ArgumentNullException.ThrowIfNull(pane);
        if (item is null || item.Locked || WarehouseBusy18H82())
        {
            return;
        }

        pane.Selected = item.Copy();
        UpdateWarehousePane18H82(pane);
        ClientItem16A shown = item.Copy();
        bool deposit = pane.Deposit;
        NpcItemInfo16T(shown, deposit ? "DEPOSIT" : "WITHDRAW", () => ReviewWarehouseItem18H82(shown, deposit), 0, null, null);
    }

    /// <summary>The move of a selected item: a still-live item opens the bank quantity dialog; a changed one is dropped with a sentence.</summary>
    public void ReviewWarehouseItem18H82(ClientItem16A? item, bool deposit)
    {
        if (item is null || WarehouseBusy18H82() || NpcSource16T?.Npc16T() is not { Waiting: false } state
            || state.Page != warehousePage18H82 || (int)state.Actor != warehouseActor18H82 || state.Native16W.Menu != "warehouse"
            || state.Native16W.Economy16X.BankLocked || (state.Actor != 0 && !NpcSource16T.NearNpc16T(state.Actor)))
        {
            return;
        }

        ClientInventory16A? inventory = deposit ? ItemBag16X : state.Native16W.Economy16X.Bank;
        if (WarehouseLive18H82(inventory, item) is { } live && ClientActs16N.Matches(inventory, item))
        {
            CloseItemInfo16O();
            BankQuantity18H17(live.Copy(), deposit);
            return;
        }

        SetNpcStatus16T(WarehouseChangedText18H82);
        CloseItemInfo16O();
        RefreshNative16W();
    }

    /// <summary>Both panes, MONEY and ARRANGE with its cooldown caption.</summary>
    public void UpdateWarehouseControls18H82()
    {
        if (warehouseRoot18H82 is null || warehouseStored18H82 is null || warehouseBag18H82 is null)
        {
            return;
        }

        UpdateWarehousePane18H82(warehouseStored18H82);
        UpdateWarehousePane18H82(warehouseBag18H82);
        bool busy = WarehouseBusy18H82();
        warehouseMoney18H82?.Interactable = !busy;
        int cooldown = ClientBagArrange16C.Cooldown(ArrangeNow16C);
        bool running = warehouseOwnArrange18H82 && arranging16B;
        warehouseArrange18H82?.Interactable = running
            || (!busy && cooldown == 0 && source is IClientItemBatch16C && warehouseBag18H82.Inventory is { Fine: true });
        warehouseArrangeLabel18H82?.Text = running ? "STOP ARRANGE" : cooldown == 0 ? "ARRANGE" : "ARRANGE (" + cooldown.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>ARRANGE of the bag pane: starts the bag arrange on the ordinary bags, or stops a running one.</summary>
    public void ArrangeWarehouseBag18H82()
    {
        if (warehouseOwnArrange18H82 && arranging16B)
        {
            arranging16B = false;
            ItemNotice16B(ArrangeStoppedText16C);
            SetNpcStatus16T(ArrangeStoppedText16C);
            UpdateWarehouseControls18H82();
            return;
        }

        if (WarehouseBusy18H82() || warehouseArrange18H82 is not { Interactable: true } || ItemBag16X is not { Fine: true })
        {
            return;
        }

        CloseItemInfo16O();
        warehouseBag18H82?.Selected = null;
        bool quest = questBag16B;
        questBag16B = false;
        try
        {
            inventory16A ??= ItemBag16X;
            StartArrange16C();
        }
        finally
        {
            questBag16B = quest;
        }

        warehouseOwnArrange18H82 = arranging16B;
        if (warehouseOwnArrange18H82 && equipmentNotice16A is { } notice)
        {
            SetNpcStatus16T(notice.Text);
        }

        UpdateWarehouseControls18H82();
    }

    /// <summary>Each frame: drives a warehouse arrange, and refills the bag pane when the inventory changed.</summary>
    private void TickWarehouse18H82()
    {
        if (warehouseOwnArrange18H82)
        {
            if (!connected || warehouseEpoch18H82 != ClientCombatSession06.Epoch)
            {
                arranging16B = false;
                pendingBatch16C = null;
                warehouseOwnArrange18H82 = false;
                ItemNotice16B(ArrangeSessionEndedText18H82);
                SetNpcStatus16T(ArrangeSessionEndedText18H82);
            }
            else
            {
                bool current = WarehouseCurrent18H82();
                if (!current)
                {
                    // Leaving the page stops the arrange; the batch in flight still finishes.
                    arranging16B = false;
                }

                if (!EquipmentVisible16H)
                {
                    TickArrange16C();
                }

                if (current && equipmentNotice16A is { } notice)
                {
                    SetNpcStatus16T(notice.Text);
                }

                if (!arranging16B && pendingBatch16C is null)
                {
                    warehouseOwnArrange18H82 = false;
                }
            }
        }

        if (!WarehouseShown18H82 || !WarehouseCurrent18H82() || Clock.UnscaledTime < warehouseNext18H82)
        {
            return;
        }

        warehouseNext18H82 = (float)Clock.UnscaledTime + WarehouseTickSeconds18H82;
        int revision = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        if (revision != warehouseBagRevision18H82)
        {
            warehouseBagRevision18H82 = revision;
            PopulateWarehousePane18H82(warehouseBag18H82!, ItemBag16X, false);
        }

        UpdateWarehouseControls18H82();
    }
}
