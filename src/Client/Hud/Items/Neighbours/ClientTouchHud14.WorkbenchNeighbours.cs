using System.Globalization;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items.Actions;
using GameClient.Items.Crafting;
using GameClient.Items;
using GameClient.Services.Acts;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the crafting workbench until it exists: the act details panel asks it which bag
/// items a mode takes, how a chosen item stays live, what a reply says, and it shows the result
/// line and the auto-supply texts. Its slots are not drawn yet; a tapped list item goes straight
/// into the step being chosen, and a preview is asked for as the bench would.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private RectTransform? craftResult16P;
    private TextGraphic? craftResultText16P;
    private double craftResultUntil16P;

    /// <summary>The act details panel is shown.</summary>
    public bool CraftOpen16N => Shown16W(craft16N);

    /// <summary>A workbench request was sent, an act request is in flight, or the act state reports one pending.</summary>
    public bool CraftPending16N => craftSentRequest16O is not null || actWrite16N is not null || actState16N is { Pending: true };

    /// <summary>The action word of the open workbench mode.</summary>
    public string CraftActionName16N() => craftMode16N switch
    {
        7 => "inlay",
        8 => "refine",
        9 => "slot",
        10 => "forge",
        _ => "enchant",
    };

    /// <summary>The item now at the same bag cell with the same object and table id, unlocked, as a copy; none otherwise.</summary>
    public ClientItem16A? LiveCraftItem16O(ClientItem16A? item)
    {
        if (item is null || actInventory16N is not { } inventory || item.Bag < 0 || item.Bag >= inventory.Bags.Count)
        {
            return null;
        }

        ClientBag16A bag = inventory.Bags[item.Bag];
        int cell = (item.Row * bag.Columns) + item.Column;
        return cell >= 0 && cell < bag.Items.Count && bag.Items[cell] is { Locked: false } live && live.ObjectId == item.ObjectId && live.TableId == item.TableId
            ? live.Copy()
            : null;
    }

    /// <summary>Whether a bag item may be picked in the mode's current step: the equipment (a gem in refine), then the gem, charm or scroll, then the essence.</summary>
    public bool CraftEligible16N(ClientItem16A item)
    {
        int type = ClientActs16N.Type(item, ItemCatalog136Z38());
        return craftSelecting16N switch
        {
            0 => craftMode16N == 8 ? type == ClientActs16N.GemType : type is >= 1 and <= 10,
            2 => type == ClientActs16N.ForgeExtraType,
            _ => craftMode16N switch
            {
                7 or 8 => type == ClientActs16N.GemType,
                10 => type == ClientActs16N.ForgeMaterialType,
                _ => type == ClientActs16N.ScrollType,
            },
        };
    }

    /// <summary>Places a copy of the tapped item into the step being chosen; not while a request is pending.</summary>
    public void InspectCraftChoice16O(ClientItem16A item)
    {
        if (CraftPending16N)
        {
            return;
        }

        switch (craftSelecting16N)
        {
            case 0:
                craftItem16N = item.Copy();
                craftSelecting16N = 1;
                break;
            case 2:
                craftExtra16N = item.Copy();
                break;
            default:
                craftMaterial16N = item.Copy();
                break;
        }

        craftPreviewWanted16O = true;
        craftPreviewAt16O = Clock.UnscaledTime + CraftPreviewDelay;
        RefreshCraftItems16N();
    }

    /// <summary>The state of a gem slot of the chosen target; no slot is read yet, so every one is empty.</summary>
    public int GemSlot16P(int slot) => 0;

    /// <summary>Asks for the mode's preview of the chosen items, once nothing is pending.</summary>
    public void PreviewCraft16N()
    {
        craftPreviewWanted16O = false;
        if (CraftPending16N || craftItem16N is null)
        {
            return;
        }

        var request = new ClientActRequest16N
        {
            Action = CraftActionName16N() + "-preview", Item = craftItem16N.Copy(), Material = craftMaterial16N?.Copy(), Extra = craftExtra16N?.Copy(),
            Slot = Math.Max(1, craftSlot16N),
        };
        craftSentRequest16O = request;
        craftSentAt16N = Clock.UnscaledTime;
        SendAct16N(request);
    }

    /// <summary>A reply's value at an index as an integer; 0 when missing or not a number.</summary>
    public static int V16N(ClientCraftReply16N? reply, int index) =>
        reply?.Values is { } values && index >= 0 && index < values.Count && int.TryParse(values[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>The catalog name of a table id, or "Item " and the id.</summary>
    public string TableItemName16N(int id) =>
        ItemCatalog136Z38()?.Find(id)?.Name is { Length: > 0 } name ? name : "Item " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The hidden "Craft result" line at the foot of the act details panel.</summary>
    private void BuildCraftResult16P()
    {
        if (craft16N is not { } root || craftResult16P is not null)
        {
            return;
        }

        Image back = Panel16A(root, "Craft result", 24, 674, 1092, 54, new GameClient.Engine.Render.Color(0.05f, 0.09f, 0.1f, 0.96f));
        craftResult16P = back.RectTransform;
        craftResultText16P = Text16A(craftResult16P, "Text", "", 12, 0, 1068, 54, 17, gold);
        craftResult16P.GameObject.SetActive(false);
    }

    /// <summary>Shows a reply's table and values for 8 seconds.</summary>
    private void ShowCraftResult16P(ClientCraftReply16N reply)
    {
        if (craftResult16P is not { } popup)
        {
            return;
        }

        craftResultText16P?.Text = (reply.Table ?? "") + (reply.Values is { Count: > 0 } v ? ": " + string.Join(", ", v) : "");
        popup.GameObject.SetActive(true);
        popup.GameObject.SetAsLastSibling();
        craftResultUntil16P = Clock.UnscaledTime + CraftReplySeconds;
    }

    private void HideCraftResult16P()
    {
        craftResultUntil16P = 0;
        craftResult16P?.GameObject.SetActive(false);
    }

    /// <summary>Builds the workbench's slots; they are not drawn yet.</summary>
    private void BuildWorkbench16O()
    {
    }

    /// <summary>Redraws the workbench's slots; they are not drawn yet.</summary>
    private void DrawWorkbench16O()
    {
    }

    /// <summary>The auto-supply captions and thresholds; the mana frame only for a class that uses mana.</summary>
    private void RefreshAuto16N()
    {
        autoLabels16N[0]?.Text = "HP AUTO SUPPLY · " + (actsSaved16N.AutoHp ? "ON" : "OFF");
        autoLabels16N[1]?.Text = "MP AUTO SUPPLY · " + (actsSaved16N.AutoMp ? "ON" : "OFF");
        autoThresholds16N[0]?.Text = "Use below " + actsSaved16N.Hp.ToString(CultureInfo.InvariantCulture) + "%";
        autoThresholds16N[1]?.Text = "Use below " + actsSaved16N.Mp.ToString(CultureInfo.InvariantCulture) + "%";
        if (ManaFrame16N is { } frame && frame.GameObject.ActiveSelf != Mana16K)
        {
            frame.GameObject.SetActive(Mana16K);
        }
    }

    /// <summary>Moves a threshold (0 health, 1 mana) by a step, within 5..95; saves and redraws.</summary>
    private void ChangeAuto16N(int kind, int delta)
    {
        actsSaved16N = kind == 0
            ? actsSaved16N with { Hp = Math.Max(5, Math.Min(95, actsSaved16N.Hp + delta)) }
            : actsSaved16N with { Mp = Math.Max(5, Math.Min(95, actsSaved16N.Mp + delta)) };
        PersistActs16N();
        RefreshAuto16N();
    }
}
