/*
 * Lays out and redraws the crafting pane, and keeps a result banner and the auto-supply rows
 * beside it. BuildWorkbench16O throws away the old widgets, makes the slots, summary and buttons
 * for craftMode16N, and ends in DrawWorkbench16O. That redraw reads the shared choices (target,
 * material, extra, gem slot) and the last reply if it still matches them, decides per slot what to
 * show, and hands the outcome to PaintCraftSlot16O. A build must come before a draw, since drawing
 * gives up without a summary text and slots. The banner hangs on the panel root, so it outlives
 * rebuilds of the pane.
 */
using System.Globalization;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Items.Stats;
using GameClient.Services;
using GameClient.Services.Acts;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The crafting workbench at the left of the act details panel: one pane per craft mode (gem
/// inlay, refine, slot creation, forge, enchant) with its material slots, the summary of the last
/// matching server reply and the action buttons. The pane is built when the panel opens and only
/// redrawn afterwards; its slots show copies of the chosen bag items, never the live ones.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string InlayRulesText = "GEM INLAY / REMOVE\n\n1. Place equipment in the upper slot.\n2. Tap an empty slot, then choose a compatible gem and press INLAY.\n3. Tap an inlaid gem to view its details and REMOVE it.\n\nEach gem type can only appear once on the equipment.";
    /// <summary>
    /// The 5 here goes with the five gem slots that mode 8 builds and lights up by the bag's count.
    /// </summary>
    public const string RefineRulesText = "GEM REFINERY\n5 gems of the same item type and grade + a Refining Charm produce one higher-grade gem. Materials are counted across your open bags.";
    public const string GemLockIcon = "ClientCharacter16N/Icons/ic_newgeminlaylock";
    public const string EmptyGemIcon = "ic_it7102a1_1";

    private static readonly Color SlotFocused16O = new(0.12f, 0.27f, 0.24f, 1);
    private static readonly Color SlotIdle16O = new(0.06f, 0.09f, 0.12f, 1);

    /// <summary>
    /// Filled by AddCraftSlot16O in build order. Tap handlers hold the slot objects themselves, so
    /// a slot must be updated in place and not replaced between builds.
    /// </summary>
    private readonly List<CraftSlot16O> craftSlots16O = [];
    /// <summary>
    /// Runs parallel to enchantIcons16O: index r in both lists is the same row, so the two must be
    /// filled and cleared together.
    /// </summary>
    private readonly List<ClientRichText16U> enchantLabels16O = [];
    private readonly List<RawImage> enchantIcons16O = [];
    /// <summary>
    /// Several of these exist in some modes only. The build sets those back to null so that a
    /// redraw can't write to a widget of the previous mode.
    /// </summary>
    private ClientRichText16U? craftSummary16N, craftActionLabel16N, craftApplyLabel16O, craftLevel16O, inlayHelp16P;
    private Button? craftAction16N, craftApply16N, craftPreview16N;
    /// <summary>
    /// Loaded by BuildCraftResult16P and kept across rebuilds. While it is null, a slot that is not
    /// opened shows its "×" placeholder instead.
    /// </summary>
    private ITexture? craftGemLock16P;

    // The summary as written, before its coin tokens became icons: compared so that an unchanged text is not laid out again every frame.
    private string craftSummaryText16O = "";

    /// <summary>The workbench's summary, forge level, action and secondary captions, and whether those two buttons take taps.</summary>
    public (string Summary, string Level, string Action, bool ActionOn, string Secondary, bool SecondaryOn) Workbench16O =>
        (craftSummaryText16O, craftLevel16O?.Text ?? "", craftActionLabel16N?.Text ?? "", craftAction16N is { Interactable: true },
            craftApplyLabel16O?.Text ?? "", craftApply16N is { Interactable: true });

    /// <summary>The workbench's slots as last drawn.</summary>
    public IReadOnlyList<CraftSlot16O> CraftSlots16O => craftSlots16O;

    /// <summary>The eight enchant rows, original 0..3 then new 0..3.</summary>
    public IReadOnlyList<string> EnchantRows16O => [.. enchantLabels16O.Select(static l => l.Text)];

    /// <summary>The result banner's text while it shows, else empty.</summary>
    public string CraftResultText16P => craftResult16P is { GameObject.ActiveSelf: true } ? craftResultText16P?.Text ?? "" : "";

    /// <summary>Rebuilds the pane for the open mode; the slots live until the next build.</summary>
    private void BuildWorkbench16O()
    {
        if (craftLayout16O is not { } pane)
        {
            return;
        }

        // The children are copied to an array first, so destroying them can't disturb the
        // collection being walked.
        foreach (GameObject child in pane.GameObject.Children.ToArray())
        {
            // Hidden before it is destroyed, so an old widget can't show beside the new ones
            // should its removal take effect later.
            child.SetActive(false);
            child.Destroy();
        }

        // The lists and the remembered summary describe widgets that were just destroyed. Left as
        // they were, the next redraw would paint dead slots, or take the new summary text as
        // already written.
        craftSlots16O.Clear();
        craftSummaryText16O = "";
        enchantLabels16O.Clear();
        enchantIcons16O.Clear();
        (craftPreview16N, craftApply16N, craftLevel16O, inlayHelp16P, craftApplyLabel16O) = (null, null, null, null, null);
        Frame16N(pane, "Frame", 0, 0, 530, 590);
        ClientPcMotif18H71.Craft(pane, craftMode16N);
        // The last three arguments of AddCraftSlot16O are the choice the slot shows (0 target, 1
        // material, 2 extra, -1 none), its index, and whether the game fills it by itself. Each
        // case must assign craftSummary16N, because it is not reset above and the redraw writes to
        // it.
        switch (craftMode16N)
        {
            case 7:
                AddCraftSlot16O("Equipment", 225, 20, 80, 0, 0, false);
                inlayHelp16P = Text16A(pane, "Rules", InlayRulesText, 32, 150, 466, 250, 18, pale, TextAnchor.UpperLeft);
                // Gem slots count from 1, which leaves 0 in craftSlot16N free to mean that no gem
                // slot is selected, and index 0 for the equipment.
                AddCraftSlot16O("Slot 1", 104, 166, 76, 1, 1, false);
                AddCraftSlot16O("Slot 2", 228, 264, 76, 1, 2, false);
                AddCraftSlot16O("Slot 3", 352, 166, 76, 1, 3, false);
                craftSummary16N = Text16A(pane, "Status", "", 26, 416, 478, 68, 17, pale, TextAnchor.MiddleCenter);
                break;
            case 8:
                Text16A(pane, "Rules", RefineRulesText, 24, 24, 482, 116, 18, pale, TextAnchor.UpperLeft);
                // All five share choice 0, the one selected gem; the index is compared with the
                // bag's count to tell which of them are covered.
                for (int i = 0; i < 5; i++)
                {
                    AddCraftSlot16O("Gem " + (i + 1).ToString(CultureInfo.InvariantCulture), 30 + (96 * i), 166, 70, 0, i, false);
                }

                craftSummary16N = Text16A(pane, "Cost", "", 24, 276, 482, 42, 17, pale, TextAnchor.MiddleCenter);
                // Index 0 is the charm and index 1 the result. DrawCraftSlot16O relies on these
                // numbers to pick the reply value for each.
                AddCraftSlot16O("Refining Charm", 112, 352, 80, -1, 0, true);
                AddCraftSlot16O("Result", 338, 352, 80, -1, 1, true);
                break;
            case 9:
                AddCraftSlot16O("Equipment", 225, 54, 80, 0, 0, false);
                craftSummary16N = Text16A(pane, "Cost and chance", "", 30, 218, 470, 184, 21, pale, TextAnchor.MiddleCenter);
                Text16A(pane, "Help", "Place your equipment in the slot above.", 30, 148, 470, 52, 18, pale, TextAnchor.MiddleCenter);
                break;
            case 10:
                AddCraftSlot16O("Equipment", 225, 20, 80, 0, 0, false);
                craftLevel16O = Text16A(pane, "Forge level", "Forge +0", 30, 126, 470, 38, 25, jade, TextAnchor.MiddleCenter);
                AddCraftSlot16O("Crystal · Auto", 100, 182, 80, -1, 0, true);
                AddCraftSlot16O("Charm · Optional", 350, 182, 80, 1, 0, false);
                AddCraftSlot16O("Essence · Optional", 225, 292, 80, 2, 0, false);
                craftSummary16N = Text16A(pane, "Cost and chance", "", 24, 416, 482, 80, 18, pale, TextAnchor.MiddleCenter);
                break;
            default:
                BuildEnchantPanels16O(pane);
                AddCraftSlot16O("Equipment", 28, 332, 76, 0, 0, false);
                AddCraftSlot16O("Mystic Scroll", 422, 332, 76, 1, 0, false);
                craftSummary16N = Text16A(pane, "Cost", "", 120, 326, 288, 118, 17, pale, TextAnchor.MiddleCenter);
                craftPreview16N = Button16A(pane, "Stats Preview", "STATS PREVIEW", 186, 518, 158, 44, ShowEnchantPreview16O, out _);
                break;
        }

        // Enchant fits three buttons of 158 at x 22, 186 and 350; the other modes fit two of 226
        // at 22 and 282. Both layouts end at 508, so a change to one width needs the positions
        // changed too.
        bool enchant = craftMode16N == 11;
        craftAction16N = Button16A(pane, "Execute", "", 22, 518, enchant ? 158 : 226, 44, ConfirmCraft16N, out ClientRichText16U action);
        craftActionLabel16N = action;
        // Inlay and enchant have a second server action in this place, the others a plain CLEAR.
        // There craftApply16N stays null, which the redraw allows for.
        if (craftMode16N is 7 or 11)
        {
            craftApply16N = Button16A(pane, "Secondary", "", enchant ? 350 : 282, 518, enchant ? 158 : 226, 44, ConfirmExtraCraft16N, out ClientRichText16U apply);
            craftApplyLabel16O = apply;
        }
        else
        {
            Button16A(pane, "Clear", "CLEAR", 282, 518, 226, 44, ClearCraft16O, out _);
        }

        // The action buttons were made with empty captions, so the pane is not usable until this
        // first draw names and enables them.
        DrawWorkbench16O();
    }

    /// <summary>The enchant mode's two stat panels, four rows each, original first.</summary>
    private void BuildEnchantPanels16O(RectTransform pane)
    {
        // Rows are appended panel by panel, so a row's list index is 4 * p + i: the third new stat
        // (p 1, i 2) is row 6, the number EnchantRow16O expects.
        for (int p = 0; p < 2; p++)
        {
            RectTransform panel = Frame16N(pane, p == 0 ? "Original Stats" : "New Stats", p == 0 ? 16 : 268, 22, 246, 270);
            Text16A(panel, "Title", p == 0 ? "ORIGINAL STATS" : "NEW STATS", 0, 8, 242, 32, 18, gold, TextAnchor.MiddleCenter);
            for (int i = 0; i < 4; i++)
            {
                string n = i.ToString(CultureInfo.InvariantCulture);
                RawImage icon = Place16A(panel, "Bonus icon " + n, 10, 54 + (50 * i), 20, 20).GameObject.AddComponent<RawImage>();
                icon.RaycastTarget = false;
                enchantIcons16O.Add(icon);
                enchantLabels16O.Add(Text16A(panel, "Bonus " + n, "Unidentified Stats", 36, 48 + (50 * i), 194, 46, 16, pale));
            }
        }
    }

    /// <summary>One material slot: a framed button with the item's icon and upgrade, its caption below in the pane.</summary>
    private void AddCraftSlot16O(string label, float x, float y, float size, int select, int index, bool automatic)
    {
        // The caller must have checked that craftLayout16O exists; BuildWorkbench16O does so
        // before its first slot.
        RectTransform pane = craftLayout16O!;
        RectTransform inset = Frame16N(pane, label, x, y, size, size);
        // The slot is made before its button because the tap handler captures it; the widgets are
        // filled in below. Root is the parent of the inner rectangle, so hiding it hides the frame
        // as well. The caption is a child of the pane and has to be hidden separately.
        var slot = new CraftSlot16O { Root = inset.ParentRect, Select = select, Index = index, Automatic = automatic };
        Button button = Button16A(inset, "Slot", "+", 0, 0, size - 8, size - 8, () => TapCraftSlot16O(slot), out ClientRichText16U placeholder);
        placeholder.FontSize = 26;
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        slot.Button = button;
        slot.Placeholder = placeholder;
        slot.Label = Text16A(pane, label + " name", label, x - 35, y + size + 4, size + 70, 38, 15, pale, TextAnchor.UpperCenter);
        // The button is 8 smaller than the slot and the icon leaves 3 more on each side: a slot of
        // 80 has a button of 72 and an icon of 66.
        RawImage icon = Place16A(face, "Item", 3, 3, size - 14, size - 14).GameObject.AddComponent<RawImage>();
        // The icon lies over the button face and is kept out of raycasts, so a tap lands on the
        // button itself.
        icon.RaycastTarget = false;
        slot.Icon = icon;
        slot.Count = Text16A(face, "Count", "", 2, 0, size - 14, 24, 16, Color.White, TextAnchor.UpperRight);
        slot.Count.GameObject.AddComponent<Shadow>().EffectColor = Color.Black;
        craftSlots16O.Add(slot);
    }

    /// <summary>Refreshes every slot, the summary and the buttons from the choices and the matching reply.</summary>
    private void DrawWorkbench16O()
    {
        // Modes below 7 have no workbench, and before the first build there is nothing to draw on.
        if (craftMode16N < 7 || craftSummary16N is null || craftSlots16O.Count == 0)
        {
            return;
        }

        // A reply for an earlier choice counts as no reply, so its cost, chance or result can't
        // appear next to different items. The summary then falls back to its hints or dashes.
        ClientCraftReply16N? reply = CraftReplyMatches16N(craftReply16N) ? craftReply16N : null;
        bool pending = CraftPending16N;
        ClientInventory16A? inventory = actInventory16N;
        // The rules text covers the same area as the three gem slots. DrawCraftSlot16O hides those
        // by the same test, so either the text or the slots show.
        inlayHelp16P?.GameObject.SetActive(craftItem16N is null);
        foreach (CraftSlot16O slot in craftSlots16O)
        {
            DrawCraftSlot16O(slot, reply, inventory, pending);
        }

        string summary = CraftSummary16N(reply, inventory);
        // The second test makes sure a text widget that is still empty gets written even when the
        // remembered string is equal.
        if (!string.Equals(summary, craftSummaryText16O, StringComparison.Ordinal) || craftSummary16N.Text.Length == 0)
        {
            craftSummaryText16O = summary;
            craftSummary16N.Text = summary;
        }

        if (craftMode16N == 10)
        {
            SetText16R(craftLevel16O, "Forge +" + ForgeLevel16O(craftItem16N).ToString(CultureInfo.InvariantCulture));
        }

        if (craftMode16N == 11)
        {
            DrawEnchantRows16O(reply);
        }

        // This name drives the caption, the armed test and the readiness check, so all three speak
        // of the same action.
        string word = CraftActionName16N();
        // CONFIRM only while this button's own action waits for its second tap: an armed APPLY NEW
        // STATS is confirmed on its own button, and a tap here would arm the enchant instead.
        bool armed = craftConfirm16N && craftPendingAction16N == word;
        // The order of the tests matters: mode 7 reads INLAY even while armed, and in mode 9
        // CONFIRM wins over MAKE SLOT.
        SetText16R(craftActionLabel16N, craftMode16N == 7 ? "INLAY" : armed ? "CONFIRM" : craftMode16N == 9 ? "MAKE SLOT" : word.ToUpperInvariant());
        craftAction16N?.Interactable = !pending && CraftReady16N(word);
        SetText16R(craftApplyLabel16O, craftMode16N == 7 ? "REMOVE" : "APPLY NEW STATS");
        // Modes without a second button have null here, and then the readiness check on the right
        // is not evaluated at all.
        craftApply16N?.Interactable = !pending && CraftReady16N(craftMode16N == 7 ? "remove" : "enchant-apply");
    }

    /// <summary>The forge level: the low four bits of the top byte of the forge-gem word; 0 without an item.</summary>
    public static int ForgeLevel16O(ClientItem16A? item) => item is null ? 0 : new ClientForgeGemLayout(item.ForgeGemWord).ForgeLevel;

    /// <summary>
    /// Settles item, icon, badge and dimming for one slot, then paints it. The branches go from
    /// special to general: the refine test for automatic slots has to precede the plain automatic
    /// one, which reads the reply as a forge reply.
    /// </summary>
    private void DrawCraftSlot16O(CraftSlot16O slot, ClientCraftReply16N? reply, ClientInventory16A? inventory, bool pending)
    {
        ClientItem16A? item = null;
        ITexture? overrideIcon = null;
        string? badge = null;
        bool dim = false;
        int tableId = 0;
        string placeholder = "+";
        // Created on first need and kept. While ItemStats16E gives null, each draw asks again and
        // previews are simply missing.
        ClientItemStats16E? stats = stats16E ??= ItemStats16E();
        // The equipment slot of this mode has index 0 and falls through to the last branch.
        if (craftMode16N == 7 && slot.Index >= 1)
        {
            bool shown = craftItem16N is not null;
            slot.Root?.GameObject.SetActive(shown);
            slot.Label?.GameObject.SetActive(shown);
            // Returning here skips the painting, so a hidden slot keeps the Item and TableId it
            // was last drawn with.
            if (!shown)
            {
                return;
            }

            int state = GemSlot16P(slot.Index);
            SetText16R(slot.Label, "Slot " + slot.Index.ToString(CultureInfo.InvariantCulture) + state switch
            {
                -1 => " · Unknown",
                ClientCraftView16P.NotOpened => " · Locked",
                ClientCraftView16P.Empty => " · Empty",
                _ => " · Inlaid",
            });
            // A state above NotOpened is taken as the table id of the inlaid gem. Since this test
            // runs first, the Empty branches below need Empty to be no greater than NotOpened.
            if (state > ClientCraftView16P.NotOpened)
            {
                item = stats?.Preview16O(state);
            }
            else if (state == ClientCraftView16P.Empty && slot.Index == craftSlot16N && craftMaterial16N is not null)
            {
                item = craftMaterial16N;
            }
            else if (state == ClientCraftView16P.Empty)
            {
                overrideIcon = ItemStatIcon16O(EmptyGemIcon);
            }
            else if (state == ClientCraftView16P.NotOpened)
            {
                overrideIcon = craftGemLock16P;
            }

            // Painted in place of an icon, so it appears only if no texture was found for the
            // slot.
            placeholder = state switch { ClientCraftView16P.NotOpened => "×", -1 => "?", _ => "+" };
        }
        else if (craftMode16N == 8 && slot.Automatic)
        {
            // The reply's order is the reverse of the slots': value 0 is the result and value 1
            // the charm. An id below 1 leaves the slot empty.
            tableId = V16N(reply, slot.Index == 0 ? 1 : 0);
            if (tableId >= 1 && slot.Index == 1)
            {
                item = stats?.Preview16O(tableId);
            }
            else if (tableId >= 1)
            {
                int count = ClientCraftRules16O.Count(inventory, tableId);
                // A charm from the bag is preferred. Without one, a preview stands in, dimmed and
                // marked "0 / 1"; with seven in the bag the badge reads "7 / 1", held against
                // needed.
                item = ClientCraftRules16O.Find(inventory, tableId) ?? stats?.Preview16O(tableId);
                badge = count.ToString(CultureInfo.InvariantCulture) + " / 1";
                dim = count == 0;
            }
        }
        else if (craftMode16N == 8)
        {
            item = craftItem16N;
            // With 3 matching gems in the bag, slots 0 to 2 show "1" and slots 3 and 4 show a
            // dimmed "0". With no gem chosen all five are "0".
            bool have = item is not null && slot.Index < ClientCraftRules16O.Count(inventory, item.TableId);
            (badge, dim) = have ? ("1", false) : ("0", true);
        }
        else if (slot.Automatic)
        {
            tableId = V16N(reply, 1);
            if (tableId >= 1)
            {
                // Forge decides which bag item is used. If it finds none, the count is taken as 0
                // without asking the bag, and a dimmed preview takes the item's place.
                item = ClientAutoMaterials136Z36.Forge(inventory, tableId);
                int count = item is null ? 0 : ClientCraftRules16O.Count(inventory, tableId);
                badge = count.ToString(CultureInfo.InvariantCulture) + " / 1";
                if (item is null)
                {
                    (item, dim) = (stats?.Preview16O(tableId), true);
                }
            }
        }
        else
        {
            item = slot.Select switch { 0 => craftItem16N, 1 => craftMaterial16N, _ => craftExtra16N };
        }

        // The item's own id comes first; the reply's id is kept when not even a preview could be
        // made, so the slot still knows what it stands for.
        PaintCraftSlot16O(slot, item, item?.TableId ?? tableId, overrideIcon, badge, dim, placeholder, pending);
    }

    private void PaintCraftSlot16O(CraftSlot16O slot, ClientItem16A? item, int tableId, ITexture? overrideIcon, string? badge, bool dim, string placeholder, bool pending)
    {
        // The item may be a preview of something the player doesn't hold, so a filled slot is no
        // proof of possession.
        slot.Item = item;
        slot.TableId = tableId;
        RawImage? icon = slot.Icon;
        ITexture? texture = overrideIcon ?? (item is null ? null : CompanionTexture16H(item)?.Texture);
        if (icon is not null)
        {
            // Redraws are frequent, so the texture is assigned only when it is a different object.
            if (!ReferenceEquals(icon.Texture, texture))
            {
                icon.Texture = texture;
            }

            icon.Enabled = texture is not null;
            icon.Color = new Color(1, 1, 1, dim ? 0.3f : 1);
            ClientItemRarity136Z27.Set(icon, item);
            // A given badge (a count) replaces the item's usual one; null asks for the usual one.
            if (badge is not null)
            {
                ClientItemBadge136Z25.SetText(icon, badge, Font, false);
            }
            else
            {
                ClientItemBadge136Z25.Set(icon, item, Font, true, -1, itemCatalog16A);
            }
        }

        SetText16R(slot.Placeholder, placeholder);
        // Tied to the texture and not to the item: an item whose icon is unavailable still shows
        // the placeholder.
        slot.Placeholder?.GameObject.SetActive(texture is null);
        SetText16R(slot.Count, item is { Upgrade: > 0 } ? "+" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : "");
        if (slot.Button is { } button)
        {
            // While a request is pending, empty slots are blocked but filled ones still take taps.
            button.Interactable = !(item is null && pending);
            // The three gem slots share one choice number, so they are told apart by index.
            // Elsewhere the choice decides, which lights all five refine gems together, and
            // automatic slots are never lit.
            bool focused = craftMode16N == 7 && slot.Index >= 1 ? slot.Index == craftSlot16N : !slot.Automatic && slot.Select == craftSelecting16N;
            if (button.TargetGraphic is { } face)
            {
                face.Color = focused ? SlotFocused16O : SlotIdle16O;
            }
        }
    }

    /// <summary>The mode's summary line: what to do next, or the cost and chance of the matching reply.</summary>
    private string CraftSummary16N(ClientCraftReply16N? reply, ClientInventory16A? inventory)
    {
        ClientItem16A? target = craftItem16N;
        switch (craftMode16N)
        {
            case 7:
                if (target is null)
                {
                    return "Place equipment to check its gem slots.";
                }

                if (craftSlot16N == 0)
                {
                    return "Tap an empty slot to inlay, or tap an inlaid gem to remove it.";
                }

                string selected = "Selected: Slot " + craftSlot16N.ToString(CultureInfo.InvariantCulture);
                // States below 2 hold no gem to remove, so the advice is about choosing one; from
                // 2 up the slot counts as inlaid.
                if (GemSlot16P(craftSlot16N) < 2)
                {
                    return selected + (craftMaterial16N is null ? " · Choose a compatible gem from the bag." : " · Tap INLAY to use 1 gem.");
                }

                // Removal puts the gem back in the bag, so the bag-full text replaces the advice
                // when there is no room.
                return ClientGemRemove16R.HasSpace(inventory) ? selected + " · Tap REMOVE to return this gem to your bag." : ClientCraftView16P.BagFull;
            case 8:
                return reply is null ? "Select at least 5 matching gems.\nMaximum quality: Grade 6" : "Cost Money: " + ClientCurrency16U.Format(V16N(reply, 2));
            case 9:
                // Value positions differ by mode: here 0 is the chance, 1 the cost and 3 the
                // number of slots, while refine and forge keep the cost at 2.
                return reply is null
                    ? "Slots can be made: —\nSuccess Rate: —\nCost Money: —"
                    : "Slots can be made: " + V(reply, 3) + "\nSuccess Rate: " + V(reply, 0) + "%\nCost Money: " + ClientCurrency16U.Format(V16N(reply, 1));
            case 10:
                // Tested before the reply, so a cost or chance is not offered at the cap. The
                // level has four bits and could read above 10, hence the comparison by range.
                if (ForgeLevel16O(target) >= 10)
                {
                    return "Maximum forge level reached (+10).";
                }

                // The chance is the sum of values 5 and 3, capped for display: 85 and 20 show as
                // 100%.
                return reply is null
                    ? "Success Rate: —\nCost Money: —"
                    : "Success Rate: " + Math.Min(100, V16N(reply, 5) + V16N(reply, 3)).ToString(CultureInfo.InvariantCulture) + "%\nCost Money: "
                        + ClientCurrency16U.Format(V16N(reply, 2)) + "\nFailure can lower the forge level.";
            default:
                // The price is fixed text and not read from the reply, so this line is the same
                // before and after one arrives.
                return (target is null ? "Place equipment here" : ItemName16B(target)) + "\nMoney Cost: 1" + ClientCurrency16U.Gold;
        }

        static string V(ClientCraftReply16N reply, int index) => V16N(reply, index).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The eight enchant rows: the reply's pairs when it has them, else the target's own four enchants.</summary>
    private void DrawEnchantRows16O(ClientCraftReply16N? reply)
    {
        ClientItemStats16E? stats = stats16E ??= ItemStats16E();
        for (int r = 0; r < enchantLabels16O.Count; r++)
        {
            (int type, int level) = EnchantRow16O(reply, craftItem16N, r);
            // A pair that yields no line resets text, colour and icon together, so nothing of the
            // previous item stays in the row.
            ClientItemStats16E.Line? line = stats?.EnchantLine16O(type, level);
            SetText16R(enchantLabels16O[r], line?.Text ?? "Unidentified Stats");
            enchantLabels16O[r].Color = line?.Color.ToColor() ?? pale;
            ITexture? texture = ItemStatIcon16O(line?.Icon);
            enchantIcons16O[r].Texture = texture;
            enchantIcons16O[r].Enabled = texture is not null;
        }
    }

    /// <summary>
    /// Enchant row 0..7 as (type, level): with a reply, its value r + 1 when that reads as two
    /// integers joined by ';' (else nothing known); without one, rows 0..3 from the item's enchant
    /// byte r counted from the most significant (type bits 3..7, level bits 0..2) and rows 4..7 empty.
    /// </summary>
    public static (int Type, int Level) EnchantRow16O(ClientCraftReply16N? reply, ClientItem16A? item, int row)
    {
        // Once there is a reply the item is not consulted, even for a row the reply lacks or
        // garbles. Value 0 is skipped: row 6 reads value 7, and "12;3" gives (12, 3), while a
        // third part or a non-number gives (0, 0).
        if (reply is not null)
        {
            string? text = reply.Values is { } values && row + 1 < values.Count ? values[row + 1] : null;
            string[] parts = text?.Split(';') ?? [];
            return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int t)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) ? (t, l) : (0, 0);
        }

        if (item is null || row is < 0 or > 3)
        {
            return (0, 0);
        }

        // For row 1 of 0x1A2B3C4D the shift is 16 and the byte 0x2B, or 43: type 43 >> 3 = 5 and
        // level 43 & 7 = 3.
        int value = (int)((item.EnchantWord >> (24 - (8 * row))) & 0xFF);
        return (value >> 3, value & 7);
    }

    /// <summary>STATS PREVIEW: what each enchant kind can give, in the details popup with only CLOSE.</summary>
    private void ShowEnchantPreview16O()
    {
        // Without item stats the tap does nothing.
        if ((stats16E ??= ItemStats16E()) is { } stats)
        {
            ShowInfoLines16O(stats.EnchantPreview16O(), null, null, null, null, true);
        }
    }

    /// <summary>The hidden "Craft result" banner at the foot of the act details panel, with the locked gem slot icon.</summary>
    private void BuildCraftResult16P()
    {
        // Comes before the guard so that a later call can still load the icon when the banner
        // already exists.
        craftGemLock16P ??= IconTexture(GemLockIcon);
        if (craft16N is not { } root || craftResult16P is not null)
        {
            return;
        }

        Image back = Panel16A(root, "Craft result", 24, 674, 1092, 54, new Color(0.03f, 0.11f, 0.10f, 0.98f));
        craftResult16P = back.RectTransform;
        craftResultBack16P = back;
        craftResultText16P = Text16A(craftResult16P, "Result", "", 16, 2, 1060, 50, 22, jade, TextAnchor.MiddleCenter);
        craftResult16P.GameObject.SetActive(false);
    }

    private RectTransform? craftResult16P;
    private Image? craftResultBack16P;
    private ClientRichText16U? craftResultText16P;
    /// <summary>
    /// A deadline on the Clock.UnscaledTime scale; HideCraftResult16P sets it to 0.
    /// </summary>
    private double craftResultUntil16P;

    /// <summary>Shows a final reply's message for 8 seconds, green on success and red on failure; previews have none.</summary>
    private void ShowCraftResult16P(ClientCraftReply16N reply)
    {
        // A reply without a final message changes nothing here, so a banner already showing stays
        // with its own deadline.
        if (craftResult16P is not { } banner || !ClientCraftView16P.Result(reply, out string? message, out bool success))
        {
            return;
        }

        SetText16R(craftResultText16P, message);
        craftResultText16P?.Color = success ? new Color(0.35f, 1, 0.6f, 1) : new Color(1, 0.45f, 0.4f, 1);
        craftResultBack16P?.Color = success ? new Color(0.03f, 0.15f, 0.09f, 0.98f) : new Color(0.22f, 0.045f, 0.04f, 0.98f);
        banner.GameObject.SetActive(true);
        banner.GameObject.SetAsLastSibling();
        // A new result restarts the time: shown at 100, the banner is due until 108, whatever the
        // game's time scale.
        craftResultUntil16P = Clock.UnscaledTime + CraftResultSeconds;
    }

    /// <summary>Seconds the result banner shows.</summary>
    public const double CraftResultSeconds = 8;

    private void HideCraftResult16P()
    {
        craftResultUntil16P = 0;
        craftResult16P?.GameObject.SetActive(false);
    }

    /// <summary>The auto-supply captions and thresholds; the mana row only for a class that uses mana.</summary>
    private void RefreshAuto16N()
    {
        // Index 0 is health and 1 mana in both lists, which must already hold two entries each.
        SetText16R(autoLabels16N[0], "HP AUTO SUPPLY · " + (actsSaved16N.AutoHp ? "ON" : "OFF"));
        SetText16R(autoLabels16N[1], "MP AUTO SUPPLY · " + (actsSaved16N.AutoMp ? "ON" : "OFF"));
        SetText16R(autoThresholds16N[0], "Use below " + actsSaved16N.Hp.ToString(CultureInfo.InvariantCulture) + "%");
        SetText16R(autoThresholds16N[1], "Use below " + actsSaved16N.Mp.ToString(CultureInfo.InvariantCulture) + "%");
        if (ManaFrame16N is { } frame && frame.GameObject.ActiveSelf != Mana16K)
        {
            frame.GameObject.SetActive(Mana16K);
        }
    }

    /// <summary>Moves a threshold (row 0 health, 1 mana) by a step, kept within 5..95; saves and redraws.</summary>
    private void ChangeAuto16N(int row, int delta)
    {
        // Any row other than 0 is treated as mana. At the limits the step is cut short: 93 + 5
        // gives 95, and 7 - 5 gives 5.
        actsSaved16N = row == 0
            ? actsSaved16N with { Hp = Math.Clamp(actsSaved16N.Hp + delta, 5, 95) }
            : actsSaved16N with { Mp = Math.Clamp(actsSaved16N.Mp + delta, 5, 95) };
        // Runs after the new value is stored, and also when the clamp left the threshold
        // unchanged.
        PersistActs16N();
        RefreshAuto16N();
    }
}
