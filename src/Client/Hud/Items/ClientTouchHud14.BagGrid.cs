using System.Globalization;
using System.Text;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Stats;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The bag grid (tab, filter, capacity, pooled cells) and the selection: choosing an item, its
/// destination slot, and everything drawn from it (cell frames, name, place, description, EQUIP).
/// </summary>
public sealed partial class ClientTouchHud14
{
    private ClientItem16A? selectedItem16A;
    private bool questBag16B;
    private int filter16A;
    private int partIndex16A;

    /// <summary>The selected item, normally one of the shown snapshot's objects.</summary>
    public ClientItem16A? SelectedItem16A => selectedItem16A;

    /// <summary>The quest bag tab shows.</summary>
    public bool QuestBag16B => questBag16B;

    /// <summary>The filter: 0 all, 1 equipment, 2 other items.</summary>
    public int Filter16A => filter16A;

    /// <summary>The index into the selected item's equipment slots that EQUIP would use.</summary>
    public int PartIndex16A => partIndex16A;

    /// <summary>The items of the shown bag cells in grid order (null for an empty cell).</summary>
    public IReadOnlyList<ClientItem16A?> ShownBagItems16A => [.. bagCells16A.Where(c => c.Border is { GameObject.ActiveSelf: true }).Select(c => c.Item)];

    /// <summary>Refills the grid for the tab and filter; the scroll stays unless asked to go to the top.</summary>
    public void PopulateBag16A(bool resetScroll)
    {
        RefreshBagFilters136Z42();
        if (inventory16A is not { } inventory)
        {
            return;
        }

        float previous = bagScroll16A?.VerticalNormalizedPosition ?? 1;
        List<ClientItemActions16B.Cell> cells = ClientItemActions16B.Cells(inventory, questBag16B);
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        int used = 0, listed = 0;
        foreach (ClientItemActions16B.Cell entry in cells)
        {
            if (entry.Item is not null)
            {
                used++;
            }

            if (!Listed16A(entry.Item, catalog))
            {
                continue;
            }

            ItemCell16A cell = BagCell16A(listed++);
            cell.Border!.GameObject.SetActive(true);
            SetCell16A(cell, entry.Item);
        }

        for (int i = listed; i < bagCells16A.Count; i++)
        {
            bagCells16A[i].Border?.GameObject.SetActive(false);
        }

        bagCount16A?.Text = used.ToString(CultureInfo.InvariantCulture) + " / " + cells.Count.ToString(CultureInfo.InvariantCulture);
        ClientPcUi18H73.Tab(normalTab16B, !questBag16B);
        ClientPcUi18H73.Tab(questTab16B, questBag16B);
        bagContent16A?.SizeDelta = new System.Numerics.Vector2(ClientItemBagLayout18H81.ContentWidth, ClientItemBagLayout18H81.ContentHeight(listed));
        BagScroll136Z25(resetScroll, previous);
    }

    private bool Listed16A(ClientItem16A? item, ClientItemCatalog16A? catalog) => ListedUnder16A(filter16A, item, catalog);

    /// <summary>
    /// Whether a filter lists a cell: all of them under 0, gear under 1, the rest (rowless items too)
    /// under 2. The bag window and the warehouse's bag pane both list by it, so they show one bag alike.
    /// </summary>
    private static bool ListedUnder16A(int filter, ClientItem16A? item, ClientItemCatalog16A? catalog)
    {
        if (filter == 0)
        {
            return true;
        }

        if (item is null)
        {
            return false;
        }

        bool gear = catalog?.Find(item.TableId) is { } row && ClientEquipmentRules16A.Parts(row.Type).Count > 0;
        return gear == (filter == 1);
    }

    /// <summary>Grid cell n, made at its place the first time it is needed.</summary>
    private ItemCell16A BagCell16A(int n)
    {
        if (n < bagCells16A.Count)
        {
            return bagCells16A[n];
        }

        System.Numerics.Vector2 p = ClientItemBagLayout18H81.CellPosition(n);
        ItemCell16A cell = Cell16A(bagContent16A!, -1, p.X, -p.Y, BagCellSide);
        bagCells16A.Add(cell);
        return cell;
    }

    /// <summary>On the quest tab only ALL is usable (and the filter is ALL); the chosen filter looks like a selected tab.</summary>
    private void RefreshBagFilters136Z42()
    {
        if (questBag16B)
        {
            filter16A = 0;
        }

        for (int i = 0; i < bagFilters136Z42.Length; i++)
        {
            if (bagFilters136Z42[i] is { } button)
            {
                button.Interactable = !questBag16B || i == 0;
                ClientPcUi18H73.Tab(button, i == filter16A);
            }
        }
    }

    /// <summary>Selects an item (or nothing): a bag item's destination starts at its first free slot, and its details open.</summary>
    public void SelectItem16A(ClientItem16A? item)
    {
        if (Busy16B)
        {
            return;
        }

        if (useTarget16B is not null)
        {
            ChooseUseTarget16B(item);
            return;
        }

        tooltipTable16E = -1;
        tooltipRevision16E = -1;
        selectedItem16A = item;
        partIndex16A = 0;
        if (item is { Part: < 0 } && ItemCatalog136Z38()?.Find(item.TableId) is { } row)
        {
            IReadOnlyList<int> slots = ClientEquipmentRules16A.Parts(row.Type);
            for (int i = 0; i < slots.Count; i++)
            {
                int slot = slots[i];
                if (inventory16A is { } inventory && slot < inventory.Equipped.Count && inventory.Equipped[slot] is null)
                {
                    partIndex16A = i;
                    break;
                }
            }
        }

        RefreshSelection16A();
        ShowTooltip16E(item is not null);
    }

    /// <summary>Switches between the normal bags and the quest bag (the quest bag has no filters).</summary>
    public void ChangeBag16B(bool quest)
    {
        if (Busy16B)
        {
            return;
        }

        questBag16B = quest;
        selectedItem16A = null;
        PopulateBag16A(true);
        RefreshSelection16A();
    }

    /// <summary>Chooses a filter 0..2; the quest bag takes only ALL.</summary>
    public void SetFilter16A(int filter)
    {
        if (filter is < 0 or > 2 || Busy16B || (filter != 0 && questBag16B))
        {
            return;
        }

        filter16A = filter;
        selectedItem16A = null;
        PopulateBag16A(true);
        RefreshSelection16A();
    }

    /// <summary>Redraws everything that follows the selection.</summary>
    public void RefreshSelection16A()
    {
        ClientItem16A? item = selectedItem16A;
        ClientItemCatalog16A.Item? row = item is null ? null : ItemCatalog136Z38()?.Find(item.TableId);
        IReadOnlyList<int> slots = row is null ? [] : ClientEquipmentRules16A.Parts(row.Type);
        bool bagItem = item is { Part: < 0 };
        equipmentAction16A?.GameObject.SetActive(item is not null && (!bagItem || slots.Count > 0));
        destination16A?.GameObject.SetActive(false);
        foreach (ItemCell16A? cell in equipCells16A)
        {
            StyleItemCell136Z26(cell, cell?.Item is not null && ReferenceEquals(cell.Item, item));
        }

        foreach (ItemCell16A cell in bagCells16A)
        {
            StyleItemCell136Z26(cell, cell.Item is not null && ReferenceEquals(cell.Item, item));
        }

        RefreshTooltip16E();
        detailName16A?.Color = pale;
        transferSummary18H8?.Text = ClientItemStats16E.TransferSummary18H8(item, row?.Type ?? 0);
        RefreshBagFooter18H81();
        if (item is null)
        {
            detailName16A?.Text = NoSelectionName;
            detailText16A?.Text = NoSelectionText;
            RefreshActions16B();
            return;
        }

        string name = row?.Name is { Length: > 0 } n ? n : "Item #" + item.TableId.ToString(CultureInfo.InvariantCulture);
        detailName16A?.Text = item.Upgrade >= 1 ? name + " +" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : name;
        detailName16A?.Color = ClientItemCatalog16A.Rarity(item.Color);
        if (slots.Count > 0)
        {
            partIndex16A = ((partIndex16A % slots.Count) + slots.Count) % slots.Count;
        }

        int destination = bagItem ? (slots.Count > 0 ? slots[partIndex16A] : -1) : item.Part;
        detailText16A?.Text = Place16A(item, row, slots);
        actionText16A?.Text = bagItem ? "EQUIP" : "UNEQUIP";
        equipmentAction16A?.Interactable = !Busy16B && inventory16A is { Fine: true } && item.ObjectId != 0 && destination >= 0;
        if (bagItem && slots.Count > 0 && destination16A is { } chooser)
        {
            chooser.GameObject.SetActive(true);
            chooser.Interactable = !Busy16B && slots.Count > 1;
            destinationText16A?.Text = "To: " + SlotName16A(destination);
        }

        RefreshActions16B();
    }

    /// <summary>Where the item lies, its level requirement or quantity, a lock mark and its description.</summary>
    private string Place16A(ClientItem16A item, ClientItemCatalog16A.Item? row, IReadOnlyList<int> slots)
    {
        var text = new StringBuilder();
        if (item.Part >= 0)
        {
            text.Append("Equipped: ").Append(SlotName16A(item.Part));
        }
        else
        {
            int columns = inventory16A is { } inv && item.Bag >= 0 && item.Bag < inv.Bags.Count ? inv.Bags[item.Bag].Columns : 0;
            text.Append("Bag ").Append((item.Bag + 1).ToString(CultureInfo.InvariantCulture))
                .Append(" · Slot ").Append((item.Column + (item.Row * columns) + 1).ToString(CultureInfo.InvariantCulture));
        }

        if (row is not null)
        {
            text.Append('\n').Append(slots.Count > 0
                ? "Required level " + Math.Max(0, row.RequiredLevel + item.EquipLevelDelta).ToString(CultureInfo.InvariantCulture)
                : "Quantity: " + Math.Max(1, item.Count).ToString(CultureInfo.InvariantCulture));
        }

        if (item.Locked)
        {
            text.Append(" · Locked");
        }

        return text.Append('\n').Append(row is null ? NoDetails : row.Description ?? "").ToString();
    }

    /// <summary>The footer hint: what to do next.</summary>
    private void RefreshBagFooter18H81() =>
        bagHint18H81?.Text = useTarget16B is not null ? TargetHint : selectedItem16A is null ? SelectHint : DetailsHint;
}
