using System.Globalization;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Items.Stats;
using GameClient.Services.Acts;

namespace GameClient.Hud.Frame;

/// <summary>
/// How the workbench is used: which bag items a step offers, tapping and focusing slots, placing
/// a bag item, the preview that every change asks for, and the confirm path. An action is ready
/// only against a reply that answers the same unchanged target; every action but inlay and remove
/// asks for a second tap, and a forge cannot be confirmed again for a moment after it was sent.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string GemSlotLockedText = "This gem slot is locked. Open it with Create Slot first.";
    public const string GemSlotUnknownText = "Select equipment to check this slot.";
    public const string RefineGemsText = "Choose 5 matching gems below Grade 6.";
    public const string CraftItemChangedText = "Item changed. Select it again.";
    public const string ConfirmApplyText = "Tap APPLY again to replace your original enchant stats.";
    public const string ConfirmForgeText = "Tap FORGE again to confirm. Failure can lower the forge level.";
    public const string ConfirmCostText = "Tap again to confirm the displayed cost and materials.";

    /// <summary>Seconds after a forge is sent before any action can be confirmed; other actions wait 0.15 s.</summary>
    public const double ForgeCooldown = 1.05;

    private string? craftPendingAction16N;
    private double craftUseAt16O;

    /// <summary>The act details panel is shown.</summary>
    public bool CraftOpen16N => Shown16W(craft16N);

    /// <summary>A workbench request was sent, an act request is in flight, or the act state reports one pending.</summary>
    public bool CraftPending16N => craftSentRequest16O is not null || actWrite16N is not null || actState16N is { Pending: true };

    /// <summary>The open mode's action word.</summary>
    public string CraftActionName16N() => craftMode16N switch
    {
        7 => "inlay",
        8 => "refine",
        9 => "slot",
        10 => "forge",
        _ => "enchant",
    };

    /// <summary>The chosen material and extra, and the action a second tap would confirm.</summary>
    public (ClientItem16A? Material, ClientItem16A? Extra, string? Armed) CraftMaterials16O =>
        (craftMaterial16N, craftExtra16N, craftConfirm16N ? craftPendingAction16N : null);

    /// <summary>A fresh copy of the item still in its cell: unlocked, same object and table id; none otherwise.</summary>
    public ClientItem16A? LiveCraftItem16O(ClientItem16A? item)
    {
        if (item is null || actInventory16N is not { } inventory || item.Bag < 0 || item.Bag >= inventory.Bags.Count)
        {
            return null;
        }

        ClientBag16A bag = inventory.Bags[item.Bag];
        int cell = (item.Row * bag.Columns) + item.Column;
        return item.Row >= 0 && item.Column >= 0 && item.Column < bag.Columns && cell < bag.Items.Count
            && bag.Items[cell] is { Locked: false } live && live.ObjectId == item.ObjectId && live.TableId == item.TableId
            ? live.Copy()
            : null;
    }

    /// <summary>Whether the bag list offers the item for the step being chosen.</summary>
    public bool CraftEligible16N(ClientItem16A? item)
    {
        if (item is null || item.Locked || item.Part >= 0)
        {
            return false;
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        return craftSelecting16N switch
        {
            0 => ClientActs16N.Target(item, catalog, craftMode16N == 8) && (craftMode16N != 7 || item.Color > 0),
            1 => craftMode16N switch
            {
                11 => ClientCraftRules16O.EnchantScroll(item.TableId),
                10 => ClientCraftRules16O.Charm(item.TableId),
                7 => ClientActs16N.Type(item, catalog) == ClientActs16N.GemType && GemSlot16P(craftSlot16N) == ClientCraftView16P.Empty
                    && ClientCraftRules16O.InlayAllowed(craftItem16N, item, craftSlot16N),
                _ => false,
            },
            2 => craftMode16N == 10 && ClientCraftRules16O.Essence(item.TableId),
            _ => false,
        };
    }

    /// <summary>The state of gem slot 1..3 of the chosen target (a matching reply's first): -1 unknown, 0 empty, 1 locked, else the gem.</summary>
    public int GemSlot16P(int slot) => ClientCraftView16P.GemSlot(craftItem16N, CraftReplyMatches16N(craftReply16N) ? craftReply16N : null, slot);

    /// <summary>A reply about the chosen target (same object and table id) from the table of the mode's action.</summary>
    public bool CraftReplyMatches16N(ClientCraftReply16N? reply) =>
        reply is { Item: { } shown } && craftItem16N is { } target && shown.ObjectId == target.ObjectId && shown.TableId == target.TableId
        && reply.Table is { } table && table == ClientActs16N.Table(CraftActionName16N());

    /// <summary>A reply's value at an index as an integer; 0 when missing or not a number.</summary>
    public static int V16N(ClientCraftReply16N? reply, int index) =>
        reply?.Values is { } values && index >= 0 && index < values.Count && int.TryParse(values[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>The catalog name of a table id, or "Item " and the id.</summary>
    public string TableItemName16N(int id) =>
        ItemCatalog136Z38()?.Find(id)?.Name is { Length: > 0 } name ? name : "Item " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>A slot was tapped: gem slots have their own rules, an empty slot is focused, a filled one shows its item.</summary>
    public void TapCraftSlot16O(CraftSlot16O slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (craftMode16N == 7 && slot.Index >= 1)
        {
            TapGemSlot16P(slot);
            return;
        }

        if (slot.Item is not { } item)
        {
            FocusCraftSlot16O(slot);
            return;
        }

        if (slot.Automatic)
        {
            ShowItemInfo16O(item, null, null, null, null);
            return;
        }

        ShowItemInfo16O(item, "CHANGE", () => FocusCraftSlot16O(slot), "CLEAR SLOT", () => ClearCraftSlot16O(slot));
    }

    /// <summary>CLEAR SLOT: drops what the slot holds (the target takes material and extra with it); not while pending.</summary>
    private void ClearCraftSlot16O(CraftSlot16O slot)
    {
        if (CraftPending16N)
        {
            return;
        }

        switch (slot.Select)
        {
            case 1:
                craftMaterial16N = null;
                break;
            case 2:
                craftExtra16N = null;
                break;
            case 0:
                (craftItem16N, craftMaterial16N, craftExtra16N) = (null, null, null);
                if (craftMode16N == 7)
                {
                    ResetInlayChoice16P();
                }

                break;
        }

        InvalidateCraft16N();
        RefreshCraftItems16N();
        QueueCraftPreview16O();
    }

    /// <summary>Makes the slot the step being chosen; in gem inlay an opened slot also becomes the chosen slot.</summary>
    public void FocusCraftSlot16O(CraftSlot16O slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (CraftPending16N || (slot.Automatic && craftMode16N != 7))
        {
            return;
        }

        if (craftMode16N == 7 && slot.Index >= 1)
        {
            int state = GemSlot16P(slot.Index);
            if (state is -1 or ClientCraftView16P.NotOpened)
            {
                return;
            }

            if (state > ClientCraftView16P.NotOpened || slot.Index != craftSlot16N)
            {
                craftMaterial16N = null;
                craftSlot16N = slot.Index;
            }
        }

        craftSelecting16N = slot.Select;
        ClearCraftConfirm16O();
        SetText16R(craftStatus16N, "");
        RefreshCraftItems16N();
    }

    /// <summary>
    /// A gem slot was tapped: a locked or unknown one resets the inlay choice and says why; an
    /// opened one is focused and, as the chosen slot, shows its inlaid gem with REMOVE or the chosen gem.
    /// </summary>
    public void TapGemSlot16P(CraftSlot16O slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        int state = GemSlot16P(slot.Index);
        bool pending = CraftPending16N;
        if (state is -1 or ClientCraftView16P.NotOpened)
        {
            if (!pending)
            {
                ResetInlayChoice16P();
                HideCraftResult16P();
                RefreshCraftItems16N();
            }

            SetText16R(craftStatus16N, state == ClientCraftView16P.NotOpened ? GemSlotLockedText : GemSlotUnknownText);
            return;
        }

        if (pending)
        {
            ShowItemInfo16O(slot.Item, null, null, null, null);
            return;
        }

        FocusCraftSlot16O(slot);
        if (craftSlot16N != slot.Index || craftItem16N is not { } target)
        {
            return;
        }

        int index = slot.Index;
        if (state > ClientCraftView16P.NotOpened)
        {
            ClientItem16A? gem = (stats16E ??= ItemStats16E())?.Preview16O(state);
            if (gem is not null)
            {
                gem.Bound = state % 10 > 1;
                ShowItemInfo16O(gem, "CLOSE", static () => { }, "REMOVE", () =>
                {
                    if (craftMode16N == 7 && craftItem16N?.ObjectId == target.ObjectId && craftSlot16N == index && GemSlot16P(index) == state)
                    {
                        ConfirmCraftAction16N("remove");
                    }
                });
            }
        }
        else if (craftMaterial16N is { } chosen)
        {
            ShowItemInfo16O(chosen, "CHANGE GEM", () =>
            {
                craftSelecting16N = 1;
                RefreshCraftItems16N();
            }, "CLEAR SLOT", () =>
            {
                if (!CraftPending16N)
                {
                    craftMaterial16N = null;
                    ClearCraftConfirm16O();
                    RefreshCraftItems16N();
                }
            });
        }
    }

    /// <summary>A bag cell was tapped: its item's details with PLACE IN SLOT for the step, slot and mode of this moment.</summary>
    public void InspectCraftChoice16O(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (CraftPending16N)
        {
            return;
        }

        ClientItem16A copy = item.Copy();
        (int step, int slot, int mode) = (craftSelecting16N, craftSlot16N, craftMode16N);
        ShowItemInfo16O(copy, "PLACE IN SLOT", () => PlaceCraftChoice16O(copy, step, slot, mode), null, null);
    }

    private void PlaceCraftChoice16O(ClientItem16A copy, int step, int slot, int mode)
    {
        if (CraftPending16N || mode != craftMode16N || !ClientActs16N.Matches(QuestInventory16V(), copy))
        {
            return;
        }

        (craftSelecting16N, craftSlot16N) = (step, slot);
        if (!CraftEligible16N(copy))
        {
            return;
        }

        switch (step)
        {
            case 1:
                craftMaterial16N = copy;
                break;
            case 2:
                craftExtra16N = copy;
                break;
            default:
                (craftItem16N, craftMaterial16N, craftExtra16N) = (copy, null, null);
                if (mode == 7)
                {
                    ResetInlayChoice16P();
                }

                break;
        }

        if (mode == 7 && step == 1)
        {
            ClearCraftConfirm16O();
            SetText16R(craftStatus16N, "");
            HideCraftResult16P();
            RefreshCraftItems16N();
            return;
        }

        InvalidateCraft16N();
        RefreshCraftItems16N();
        QueueCraftPreview16O();
    }

    /// <summary>CLEAR: drops every choice; not while a request is pending.</summary>
    private void ClearCraft16O()
    {
        if (CraftPending16N)
        {
            return;
        }

        (craftItem16N, craftMaterial16N, craftExtra16N) = (null, null, null);
        InvalidateCraft16N();
        RefreshCraftItems16N();
    }

    /// <summary>Asks for a preview 0.15 s from now, when a target is chosen.</summary>
    private void QueueCraftPreview16O()
    {
        if (craftItem16N is null)
        {
            return;
        }

        craftPreviewWanted16O = true;
        craftPreviewAt16O = Clock.UnscaledTime + CraftPreviewDelay;
    }

    /// <summary>Forgets the reply, the status, the armed confirmation and the banner.</summary>
    private void InvalidateCraft16N()
    {
        craftReply16N = null;
        SetText16R(craftStatus16N, "");
        ClearCraftConfirm16O();
        HideCraftResult16P();
    }

    /// <summary>Drops the gem and the chosen slot; the next step is the gem when equipment is chosen, else the equipment.</summary>
    private void ResetInlayChoice16P()
    {
        (craftMaterial16N, craftSlot16N) = (null, 0);
        ClearCraftConfirm16O();
        craftSelecting16N = craftItem16N is null ? 0 : 1;
    }

    private void ClearCraftConfirm16O() => (craftConfirm16N, craftPendingAction16N) = (false, null);

    /// <summary>The request of an action for the chosen items, with copies of them.</summary>
    public ClientActRequest16N CraftRequest16N(string action) => new()
    {
        Action = action, Item = craftItem16N?.Copy(), Material = craftMaterial16N?.Copy(), Extra = craftExtra16N?.Copy(), Slot = craftSlot16N,
    };

    /// <summary>Asks for the mode's preview of the chosen items, once nothing is pending; a refine needs 5 gems below grade 6.</summary>
    public void PreviewCraft16N()
    {
        craftPreviewWanted16O = false;
        if (CraftPending16N || craftItem16N is not { } target)
        {
            return;
        }

        ClientInventory16A? inventory = QuestInventory16V();
        if (craftMode16N == 8 && (ClientCraftRules16O.Count(inventory, target.TableId) < 5 || target.TableId % 10 > 5))
        {
            SetText16R(craftStatus16N, RefineGemsText);
            return;
        }

        ClientActRequest16N request = CraftRequest16N(CraftActionName16N() + "-preview");
        if (!ClientActs16N.Valid(request, inventory, ItemCatalog136Z38()))
        {
            return;
        }

        ClearCraftConfirm16O();
        SendCraft16O(request, Clock.UnscaledTime);
    }

    /// <summary>
    /// Sends a workbench request. The act state keeps its last reply while the next request goes out
    /// and waits, and a preview's reply names the same action and target as the one before it: only a
    /// reply the state did not hold yet when this request was sent can answer it.
    /// </summary>
    private void SendCraft16O(ClientActRequest16N request, double now)
    {
        craftSentAt16N = now;
        craftSentRequest16O = request.Copy();
        craftEarlierReply16O = (source as IClientActs16N)?.Acts16N()?.Reply;
        SendAct16N(request);
    }

    /// <summary>The action button: the mode's action word.</summary>
    public void ConfirmCraft16N()
    {
        if (!CraftPending16N)
        {
            ConfirmCraftAction16N(CraftActionName16N());
        }
    }

    /// <summary>The secondary button: remove in gem inlay, else apply the new enchant stats.</summary>
    public void ConfirmExtraCraft16N()
    {
        if (!CraftPending16N)
        {
            ConfirmCraftAction16N(craftMode16N == 7 ? "remove" : "enchant-apply");
        }
    }

    /// <summary>
    /// Checks an action against the bag and the reply, arms it on a first tap (inlay and remove
    /// need none) and sends it on the second.
    /// </summary>
    public void ConfirmCraftAction16N(string action)
    {
        ArgumentNullException.ThrowIfNull(action);
        RefreshCraftItems16N();
        ClientInventory16A? inventory = actInventory16N;
        if (action == "remove" && !ClientGemRemove16R.HasSpace(inventory))
        {
            SetText16R(craftStatus16N, ClientCraftView16P.BagFull);
            ClearCraftConfirm16O();
            DrawWorkbench16O();
            return;
        }

        if (CraftPending16N || !CraftReady16N(action))
        {
            return;
        }

        ClientActRequest16N request = CraftRequest16N(action);
        if (inventory is null || !ClientActs16N.Valid(request, inventory, ItemCatalog136Z38()))
        {
            SetText16R(craftStatus16N, CraftItemChangedText);
            ClearCraftConfirm16O();
            DrawWorkbench16O();
            return;
        }

        if (action is not ("inlay" or "remove") && (!craftConfirm16N || craftPendingAction16N != action))
        {
            (craftPendingAction16N, craftConfirm16N) = (action, true);
            SetText16R(craftStatus16N, action switch
            {
                "enchant-apply" => ConfirmApplyText,
                "forge" => ConfirmForgeText,
                _ => ConfirmCostText,
            });
            DrawWorkbench16O();
            return;
        }

        HideCraftResult16P();
        SetText16R(craftStatus16N, "");
        ClearCraftConfirm16O();
        craftPreviewWanted16O = false;
        double now = Clock.UnscaledTime;
        craftUseAt16O = now + (action == "forge" ? ForgeCooldown : CraftPreviewDelay);
        SendCraft16O(request, now);
        DrawWorkbench16O();
    }

    /// <summary>
    /// Whether an action may be confirmed now: past the cool-down, no preview due, a matching reply
    /// about the unchanged target (in forge, asked with the same charm), and the action's own need.
    /// </summary>
    public bool CraftReady16N(string action)
    {
        ClientCraftReply16N? reply = craftReply16N;
        ClientItem16A? target = craftItem16N;
        ClientInventory16A? inventory = actInventory16N;
        if (Clock.UnscaledTime < craftUseAt16O || craftPreviewWanted16O || !CraftReplyMatches16N(reply) || target is null
            || !ClientActs16N.Matches(inventory, target) || reply!.Item is not { } shown
            || shown.ForgeGemWord != target.ForgeGemWord || shown.EnchantWord != target.EnchantWord || shown.Upgrade != target.Upgrade)
        {
            return false;
        }

        if (craftMode16N == 10 && (reply.Request?.Material?.TableId ?? 0) != (craftMaterial16N?.TableId ?? 0))
        {
            return false;
        }

        int chosen = craftSlot16N;
        return action switch
        {
            "slot" => V16N(reply, 0) > 0 && V16N(reply, 3) > 0,
            "forge" => V16N(reply, 0) <= 9 && V16N(reply, 1) > 0 && ClientAutoMaterials136Z36.Forge(inventory, V16N(reply, 1)) is not null,
            "inlay" => chosen is >= 1 and <= 3 && V16N(reply, chosen - 1) == 0 && ClientCraftRules16O.InlayAllowed(target, craftMaterial16N, chosen),
            "refine" => V16N(reply, 0) > 0 && ClientCraftRules16O.Count(inventory, target.TableId) >= 5 && ClientCraftRules16O.Count(inventory, V16N(reply, 1)) > 0,
            "remove" => ClientGemRemove16R.HasSpace(inventory) && chosen is >= 1 and <= 3 && V16N(reply, chosen - 1) > 1,
            "enchant" => craftMaterial16N is not null,
            "enchant-apply" => reply.Action == "enchant" && reply.Values is { } values && Enumerable.Range(5, 4).Any(i => i < values.Count && values[i] != "0;0"),
            _ => false,
        };
    }
}
