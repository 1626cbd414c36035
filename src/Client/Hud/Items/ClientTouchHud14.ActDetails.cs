using System.Globalization;
using System.Numerics;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Actions;
using GameClient.Items.Crafting;
using GameClient.Items;
using GameClient.Services.Acts;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The act details panel over the character window: the automatic potion supply (act 5),
/// concentration (act 6) and the crafting workbench of the craft acts (7..11) with its list of
/// eligible bag items. It matches the server's craft reply to the request that was sent, asks for
/// previews and gives up on a request that brought no reply, so that the bench can be used again.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CraftNoReplyText = "No result received. Check the server message; re-login before retrying this action.";
    public const string CraftHintText = "Tap an item for details, then PLACE IN SLOT.\nTap a filled slot to inspect, change or clear it.";
    public const string CraftEmptyText = "No matching item in your open bags. Unequip equipment first if needed.";

    /// <summary>Seconds a workbench request waits for its reply before the status line gives up on it.</summary>
    public const double CraftReplySeconds = 8;

    /// <summary>Seconds from a change to the preview it asks for.</summary>
    public const double CraftPreviewDelay = 0.15;

    private RectTransform? craft16N;

    // The workbench came from an NPC, not from the Act page: the character window that carries
    // it was opened for it alone and closes with it.
    private bool craftAlone16N;
    private RectTransform? craftGear16N, craftLayout16O, autoSupply16N, concentration16N;
    private TextGraphic? craftTitle16N, craftStatus16N, craftBagTitle16O, craftHint16N, concentrationText16N;
    private RectTransform? craftItems16N;
    private readonly List<CraftCell16N> craftCells16N = [];
    private readonly TextGraphic?[] autoLabels16N = new TextGraphic?[2];
    private readonly TextGraphic?[] autoThresholds16N = new TextGraphic?[2];
    private int craftMode16N;
    private int craftSelecting16N;
    private int craftSlot16N;
    private ClientItem16A? craftItem16N, craftMaterial16N, craftExtra16N;
    private ClientCraftReply16N? craftReply16N, craftEarlierReply16O;
    internal ClientActRequest16N? craftSentRequest16O;
    private int craftRevision16N = int.MinValue;
    private double craftSentAt16N;
    private bool craftConfirm16N, craftPreviewWanted16O;
    private double craftPreviewAt16O;

    /// <summary>The panel's title, status line, list title, list hint and concentration text.</summary>
    public (string Title, string Status, string BagTitle, string Hint, string Concentration) CraftTexts16N =>
        (craftTitle16N?.Text ?? "", craftStatus16N?.Text ?? "", craftBagTitle16O?.Text ?? "", craftHint16N?.Text ?? "", concentrationText16N?.Text ?? "");

    /// <summary>The auto-supply captions and threshold lines, HP then MP, and whether the mana frame shows.</summary>
    public (string HpLabel, string HpLine, string MpLabel, string MpLine, bool Mana) AutoTexts16N =>
        (autoLabels16N[0]?.Text ?? "", autoThresholds16N[0]?.Text ?? "", autoLabels16N[1]?.Text ?? "", autoThresholds16N[1]?.Text ?? "",
            ManaFrame16N is { GameObject.ActiveSelf: true });

    /// <summary>The open mode, the pick step, the chosen gem slot and the chosen target.</summary>
    public (int Mode, int Selecting, int Slot, ClientItem16A? Target) CraftChoice16N => (craftMode16N, craftSelecting16N, craftSlot16N, craftItem16N);

    /// <summary>The workbench request waiting for its reply, and the last accepted reply.</summary>
    public (ClientActRequest16N? Sent, ClientCraftReply16N? Reply) CraftExchange16N => (craftSentRequest16O, craftReply16N);

    /// <summary>The shown list cells' items and the list's content height.</summary>
    public (IReadOnlyList<ClientItem16A?> Items, float Height) CraftList16N =>
        ([.. craftCells16N.Where(static c => c.Button is { GameObject.ActiveSelf: true }).Select(static c => c.Item)], craftItems16N?.SizeDelta.Y ?? 0);

    private RectTransform? ManaFrame16N => autoSupply16N?.GameObject.FindChild("Potion 1")?.GetComponent<RectTransform>();

    /// <summary>The panel with its workbench, auto-supply and concentration bodies, hidden; once, over the character window.</summary>
    private void BuildCraft16N()
    {
        if (craft16N is not null || characterDesign16M is not { } design)
        {
            return;
        }

        RectTransform root = craft16N = Place16A(design, "Act details", 0, 0, 1140, 740);
        // It lies over the character page of the same window, so it backs it solid: painted as a
        // window frame the page's title and tabs showed through.
        Image block = Panel16A(root, "Backing", 0, 0, 1140, 740, new GameClient.Engine.Render.Color(0.02f, 0.04f, 0.055f, 0.99f));
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        craftTitle16N = Text16A(root, "Title", "", 24, 14, 850, 44, 26, gold);
        Button16A(root, "Back", "BACK", 950, 14, 166, 44, BackFromCraft16N, out _);

        RectTransform gear = craftGear16N = Place16A(root, "Craft", 0, 70, 1140, 590);
        craftLayout16O = Place16A(gear, "Workbench", 24, 0, 530, 590);
        craftBagTitle16O = Text16A(gear, "Bag title", "", 580, 0, 400, 42, 20, gold);
        Button16A(gear, "Refresh", "REFRESH", 982, 0, 134, 40, RefreshCraft16N, out _);
        craftItems16N = CharacterScroll16M(gear, "Item Bag", 580, 52, 536, 484, out ScrollRect scroll);
        ScrollBar16N(scroll, 536, 484);
        craftHint16N = Text16A(gear, "Bag hint", "Tap an item to read its details, then PLACE IN SLOT.\nTap a filled slot to inspect, change or clear it.", 580, 544, 536, 46, 16, pale);

        RectTransform auto = autoSupply16N = Place16A(root, "Auto Supply", 24, 88, 1092, 560);
        Text16A(auto, "Help", "Uses the HP / MP potion selected in your screen shortcut.\nOnly runs while you are playing. Cooldowns and item requirements still apply.", 0, 0, 1092, 76, 21, pale);
        for (int c = 0; c < 2; c++)
        {
            int kind = c;
            RectTransform inset = Frame16N(auto, "Potion " + c.ToString(CultureInfo.InvariantCulture), 0, 106 + (158 * c), 1092, 142);
            Button16A(inset, "Enable", "", 18, 18, 300, 48, () => SwitchAuto16N(kind), out ClientRichText16U label);
            autoLabels16N[c] = label;
            autoThresholds16N[c] = Text16A(inset, "Threshold", "", 344, 18, 704, 48, 22, pale);
            Button16A(inset, "Less", "− 5%", 344, 80, 220, 42, () => ChangeAuto16N(kind, -5), out _);
            Button16A(inset, "More", "+ 5%", 580, 80, 220, 42, () => ChangeAuto16N(kind, 5), out _);
            Button16A(inset, "Choose", "SELECT POTION", 818, 80, 244, 42, () =>
            {
                CloseCharacter16M();
                OpenPotionPicker16K(kind);
            }, out _);
        }

        RectTransform focus = concentration16N = Place16A(root, "Concentration", 24, 88, 1092, 560);
        concentrationText16N = Text16A(focus, "Info", "", 24, 24, 1044, 270, 23, pale, TextAnchor.UpperLeft);
        Button16A(focus, "Start", "START", 24, 340, 506, 54, () =>
        {
            if (StationaryActionReady136Z39())
            {
                SendAct16N(new ClientActRequest16N { Action = "concentrate", Enabled = true });
            }
        }, out _);
        Button16A(focus, "Stop", "STOP", 554, 340, 506, 54, () => SendAct16N(new ClientActRequest16N { Action = "concentrate", Enabled = false }), out _);
        craftStatus16N = Text16A(root, "Status", "", 24, 682, 1092, 44, 17, jade);
        BuildCraftResult16P();
        root.GameObject.SetActive(false);
    }

    /// <summary>Shows the panel in a mode (5 auto supply, 6 concentration, 7..11 the workbench) with a fresh choice.</summary>
    public void OpenCraft16N(int mode)
    {
        if (craft16N is not { } root)
        {
            return;
        }

        CloseItemInfo16O();
        HideCraftResult16P();
        craftMode16N = mode;
        craftAlone16N = false;
        (craftItem16N, craftMaterial16N, craftExtra16N, craftReply16N, craftSentRequest16O) = (null, null, null, null, null);
        (craftConfirm16N, craftPreviewWanted16O, craftPendingAction16N) = (false, false, null);
        (craftUseAt16O, craftSentAt16N, craftPreviewAt16O) = (0, 0, 0);
        craftSelecting16N = 0;
        craftSlot16N = mode == 7 ? 0 : 1;
        craftStatus16N?.Text = "";
        craftTitle16N?.Text = mode == 6 ? "CONCENTRATION" : (ActName16N(mode) ?? "").ToUpperInvariant();
        craftGear16N?.GameObject.SetActive(mode > 6);
        autoSupply16N?.GameObject.SetActive(mode == 5);
        concentration16N?.GameObject.SetActive(mode == 6);
        root.GameObject.SetActive(true);
        root.GameObject.SetAsLastSibling();
        if (mode > 6)
        {
            BuildWorkbench16O();
        }

        RefreshCraftItems16N();
        RefreshAuto16N();
        TickCraft16N();
    }

    /// <summary>Hides the panel with its popups.</summary>
    /// <summary>The player's close of the panel (BACK, Escape): back to the Act page, or shut with the window opened for it alone.</summary>
    private void BackFromCraft16N()
    {
        bool alone = craftAlone16N;
        CloseCraft16N();
        if (alone)
        {
            CloseCharacter16M();
        }
    }

    private void CloseCraft16N()
    {
        craftAlone16N = false;
        CloseItemInfo16O();
        HideCraftResult16P();
        craft16N?.GameObject.SetActive(false);
        (craftConfirm16N, craftPreviewWanted16O, craftPendingAction16N) = (false, false, null);
    }

    /// <summary>
    /// The workbench's list: the chosen items made live again (while nothing is pending), a preview
    /// that no longer fits its target dropped, and the eligible items of the open bags, five to a row.
    /// </summary>
    private void RefreshCraftItems16N()
    {
        if (!Shown16W(craft16N) || craftMode16N <= 6 || craftItems16N is not { } content)
        {
            return;
        }

        actInventory16N = (source as IClientEquipmentSource16A)?.Inventory16A();
        bool pending = CraftPending16N;
        if (!pending)
        {
            (craftItem16N, craftMaterial16N, craftExtra16N) = (LiveCraftItem16O(craftItem16N), LiveCraftItem16O(craftMaterial16N), LiveCraftItem16O(craftExtra16N));
            if (craftMode16N == 7 && craftItem16N is null)
            {
                ResetInlayChoice16P();
            }

            if (craftItem16N is { } target && craftReply16N is { Action: { } word, Item: { } shown } && word.EndsWith("-preview", StringComparison.Ordinal)
                && (shown.ForgeGemWord != target.ForgeGemWord || shown.EnchantWord != target.EnchantWord || shown.Upgrade != target.Upgrade))
            {
                craftReply16N = null;
                ClearCraftConfirm16O();
                QueueCraftPreview16O();
            }
        }

        int count = 0;
        foreach (ClientItem16A item in CraftCandidates16N())
        {
            CraftCell16N cell = count < craftCells16N.Count ? craftCells16N[count] : NewCraftCell16N(content, count);
            cell.Item = item;
            cell.Button!.GameObject.SetActive(true);
            cell.Icon!.Sprite = CompanionTexture16H(item);
            cell.Icon.Enabled = cell.Icon.Sprite is not null;
            ClientItemBadge136Z25.Set(cell.Icon, item, Font, true, -1, itemCatalog16A);
            cell.Text!.Text = item.Upgrade >= 1 ? "+" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : "";
            cell.Button.Interactable = !pending;
            count++;
        }

        for (int n = count; n < craftCells16N.Count; n++)
        {
            craftCells16N[n].Button!.GameObject.SetActive(false);
        }

        content.SizeDelta = new Vector2(536, CraftListHeight16N(count));
        craftBagTitle16O?.Text = CraftBagTitle16N();
        craftHint16N?.Text = craftMode16N == 7 && craftSelecting16N == 1 && (craftSlot16N == 0 || GemSlot16P(craftSlot16N) >= 2)
            ? craftSlot16N != 0 ? "Tap REMOVE to return the selected gem to your bag." : "Tap an empty slot to choose a gem, or an inlaid gem to remove it."
            : count > 0 ? CraftHintText : CraftEmptyText;
        DrawWorkbench16O();
    }

    /// <summary>The content height of a list of <paramref name="count"/> cells, five to a row: at least 484.</summary>
    public static float CraftListHeight16N(int count) => Math.Max(484, 8 + ((float)Math.Ceiling(count / 5.0) * 108));

    private IEnumerable<ClientItem16A> CraftCandidates16N()
    {
        if (actInventory16N is not { Fine: true } inventory)
        {
            yield break;
        }

        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is { Locked: false } && CraftEligible16N(item))
                {
                    yield return item;
                }
            }
        }
    }

    private CraftCell16N NewCraftCell16N(RectTransform content, int n)
    {
        var cell = new CraftCell16N();
        Button button = Button16A(content, "Item " + n.ToString(CultureInfo.InvariantCulture), "", 10 + (n % 5 * 102), 8 + (n / 5 * 108), 94, 100, () =>
        {
            if (cell.Item is { } item)
            {
                InspectCraftChoice16O(item);
            }
        }, out _);
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        cell.Button = button;
        cell.Icon = Panel16A(face, "Icon", 12, 7, 70, 70, GameClient.Engine.Render.Color.White);
        cell.Text = Text16A(face, "Count", "", 3, 77, 88, 23, 14, pale, TextAnchor.MiddleCenter);
        craftCells16N.Add(cell);
        return cell;
    }

    private string CraftBagTitle16N() => craftSelecting16N switch
    {
        0 => craftMode16N == 8 ? "SELECT GEM" : "SELECT EQUIPMENT",
        2 => "SELECT ESSENCE",
        _ => craftMode16N switch
        {
            7 when craftSlot16N == 0 => "SELECT GEM SLOT",
            7 => (GemSlot16P(craftSlot16N) < 2 ? "GEM FOR SLOT " : "INLAID GEM · SLOT ") + craftSlot16N.ToString(CultureInfo.InvariantCulture),
            10 => "SELECT CHARM",
            _ => "SELECT MYSTIC SCROLL",
        },
    };

    /// <summary>REFRESH: the list again and, with a target, a new preview; nothing while a request is pending.</summary>
    private void RefreshCraft16N()
    {
        if (CraftPending16N)
        {
            return;
        }

        RefreshCraftItems16N();
        QueueCraftPreview16O();
    }

    /// <summary>
    /// The panel's tick: the result popup's time, the concentration text, the reply that answers the
    /// sent request, a due preview, and the end of a request that brought no reply: after 8 s it is
    /// dropped (a late reply is then ignored) so that the bench can be used again.
    /// </summary>
    private void TickCraft16N()
    {
        double now = Clock.UnscaledTime;
        if (craftResultUntil16P > 0 && now >= craftResultUntil16P)
        {
            HideCraftResult16P();
        }

        if (!Shown16W(craft16N))
        {
            return;
        }

        if (craftMode16N == 5)
        {
            RefreshAuto16N();
            return;
        }

        if (craftMode16N == 6)
        {
            concentrationText16N?.Text = ConcentrationText16N(actState16N);
            return;
        }

        if (actState16N is { } state && state.Revision != craftRevision16N)
        {
            craftRevision16N = state.Revision;
            if (state.Reply is { } reply && craftSentRequest16O is { } sent && !ReferenceEquals(reply, craftEarlierReply16O) && reply.Action == sent.Action
                && reply.Item?.ObjectId == sent.Item?.ObjectId && reply.Table == ClientActs16N.Table(CraftActionName16N()))
            {
                AcceptCraft16N(reply);
            }
        }

        if (craftPreviewWanted16O && now >= craftPreviewAt16O && !CraftPending16N)
        {
            PreviewCraft16N();
        }

        DrawWorkbench16O();
        if (craftSentRequest16O is not null && now - craftSentAt16N > CraftReplySeconds)
        {
            craftStatus16N?.Text = CraftNoReplyText;
            craftSentRequest16O = null;
            RefreshCraftItems16N();
        }
    }

    private void AcceptCraft16N(ClientCraftReply16N reply)
    {
        craftSentRequest16O = null;
        craftReply16N = reply;
        craftStatus16N?.Text = "";
        (craftItem16N, craftMaterial16N, craftExtra16N) = (LiveCraftItem16O(craftItem16N), LiveCraftItem16O(craftMaterial16N), LiveCraftItem16O(craftExtra16N));
        ShowCraftResult16P(reply);
        string action = reply.Action ?? "";
        if (action is "inlay" or "remove")
        {
            ResetInlayChoice16P();
        }

        if (action == "refine" && V16N(reply, 3) is int refined and > 0)
        {
            craftStatus16N?.Text = "Refined: " + TableItemName16N(refined);
            ShowItemInfo16O((stats16E ??= ItemStats16E())?.Preview16O(refined), null, null, null, null);
        }

        if (action is "slot" or "forge" or "inlay" or "remove" or "refine" or "enchant-apply")
        {
            QueueCraftPreview16O();
        }

        RefreshCraftItems16N();
    }

    /// <summary>The concentration body's text for an act state (none before one arrived).</summary>
    public static string ConcentrationText16N(ClientActState16N? state)
    {
        string remaining = state is { ConcentrationCount: >= 0 } s ? s.ConcentrationCount.ToString(CultureInfo.InvariantCulture) : "—";
        string status = state is { ConcentrationKnown: true } k ? k.Concentrating ? "Active" : "Stopped" : "Not received yet";
        return "CONCENTRATION\nGain experience and Nimbus while concentrating.\nThe server checks the daily allowance, location and required items.\n\nRemaining: "
            + remaining + "\nStatus: " + status + "\nDismount before starting.";
    }

    /// <summary>Switches the automatic supply of a kind (0 health, 1 mana), saves and redraws.</summary>
    private void SwitchAuto16N(int kind)
    {
        actsSaved16N = kind == 0 ? actsSaved16N with { AutoHp = !actsSaved16N.AutoHp } : actsSaved16N with { AutoMp = !actsSaved16N.AutoMp };
        PersistActs16N();
        RefreshAuto16N();
    }
}
