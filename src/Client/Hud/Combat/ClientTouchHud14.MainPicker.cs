/*
 * Carries a slot edit from opening the window to handing over the choice. OpenMainPicker136Z38
 * refreshes the bar's data and fixes the page, column and current row being edited, then
 * PopulateMainPicker136Z38 builds the choices of one tab and binds them to pooled rows. A tap on a
 * row passes its choice to SaveMainChoice136Z38, and CLEAR SLOT passes null. While
 * mainWriting136Z38 is set the picker neither opens nor refills, and mainEditGeneration136Z38
 * rises on opening and closing, which tells one edit from the next.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Services.Views;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Acts;
using GameClient.UiKit;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Hud.Frame;

/// <summary>
/// The shortcut picker: the window in which the player chooses what one bar slot holds, from the
/// bar's skills, the bag's items or the actions. It edits exactly the slot it was opened on,
/// against the row that slot held then; its rows are made on demand and reused.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string MainPickerName = "Action bar assignment";
    public const string MainPickerHint = "Tap an entry to assign it. Hold a filled slot later to change or clear it.";
    public const string MainNoSkillsText = "No available equipped skills.";
    public const string MainNoItemsText = "No available bag items.";
    public const float MainPickerWidth = 720;
    public const float MainPickerHeight = 580;
    private const float MainListHeight = 338;
    /// <summary>
    /// A row's height of 66 plus a gap of 8.
    /// </summary>
    private const float MainRowPitch = 74;
    /// <summary>
    /// The position in this array is the tab number that PopulateMainPicker136Z38 switches on, so
    /// the order of both must match.
    /// </summary>
    private static readonly string[] MainTabNames = ["SKILLS", "ITEMS", "ACTIONS"];

    private readonly List<MainChoiceRow136Z38> mainChoiceRows136Z38 = [];
    private readonly List<MainChoice136Z38> mainChoices136Z38 = [];
    /// <summary>
    /// Shared by the skill and item tabs, which store different kinds of id in it; each clears it
    /// before use.
    /// </summary>
    private readonly HashSet<int> mainChoiceSeen136Z38 = [];
    /// <summary>
    /// The dimmed overlay that is shown and hidden; mainPickerPanel136Z38 is the window inside it,
    /// which the layout scales.
    /// </summary>
    private RectTransform? mainPicker136Z38;
    private RectTransform? mainPickerPanel136Z38;
    private RectTransform? mainPickerContent136Z38;
    private ScrollRect? mainPickerScroll136Z38;
    private ClientRichText16U? mainPickerTitle136Z38;
    private ClientRichText16U? mainPickerNoticeLine136Z38;
    /// <summary>
    /// Kept when the picker closes, so the next opening shows the same tab again.
    /// </summary>
    private int mainPickerTab136Z38;

    /// <summary>One reused row of the picker's list and the choice it shows now.</summary>
    public sealed class MainChoiceRow136Z38
    {
        public required Button Button { get; init; }

        public required Image Icon { get; init; }

        public required ClientRichText16U Name { get; init; }

        public MainChoice136Z38? Choice { get; set; }
    }

    /// <summary>The picker window (720 × 580), or null before its first opening.</summary>
    public RectTransform? MainPickerPanel136Z38 => mainPickerPanel136Z38;

    /// <summary>The picker's title, e.g. "ACTION BAR · PAGE 2 · SLOT 0".</summary>
    public string MainPickerTitle136Z38 => mainPickerTitle136Z38?.Text ?? "";

    /// <summary>The tab shown: 0 SKILLS, 1 ITEMS, 2 ACTIONS.</summary>
    public int MainPickerTab136Z38 => mainPickerTab136Z38;

    /// <summary>The choices the list shows now, in row order.</summary>
    public IReadOnlyList<MainChoice136Z38> MainPickerChoices136Z38 => mainChoices136Z38;

    /// <summary>Every row made so far, shown or hidden.</summary>
    public IReadOnlyList<MainChoiceRow136Z38> MainPickerRows136Z38 => mainChoiceRows136Z38;

    /// <summary>The list content's height.</summary>
    public float MainPickerContentHeight136Z38 => mainPickerContent136Z38?.SizeDelta.Y ?? 0;

    /// <summary>The slot being edited: page and column.</summary>
    public (int Page, int Column) MainPickerSlot136Z38 => (mainEditPage136Z38, mainEditColumn136Z38);

    /// <summary>
    /// Opens the picker on a column of the page shown, unless the HUD's keys are blocked, a bar
    /// item use or a write is in progress, or the store has no rows yet.
    /// </summary>
    public void OpenMainPicker136Z38(int column)
    {
        if (column is < 0 or >= MainColumns || KeyboardActionBlocked18H129() || mainUseItem136Z38 is not null || mainWriting136Z38)
        {
            return;
        }

        // Read before the null test, so that the test and the row remembered below rest on current
        // data.
        ReadMain136Z38(true);
        if (mainRecords136Z38 is null)
        {
            return;
        }

        BuildMainPicker136Z38();
        // Still null when the HUD has no controls to build under.
        if (mainPicker136Z38 is not { } overlay)
        {
            return;
        }

        mainEditColumn136Z38 = column;
        // The page is copied, so a later page change on the bar does not redirect the edit. It
        // must be set before MainBefore136Z38 looks up the row the slot holds now.
        mainEditPage136Z38 = mainPage136Z38;
        mainBefore136Z38 = MainBefore136Z38(mainEditPage136Z38, column);
        mainEditGeneration136Z38++;
        // Pages count from zero but are shown from one, while the slot shows the key that belongs
        // to the column rather than its index.
        mainPickerTitle136Z38?.Text = "ACTION BAR · PAGE " + (mainEditPage136Z38 + 1).ToString(CultureInfo.InvariantCulture)
            + " · SLOT " + MainKey136Z38(column).ToString(CultureInfo.InvariantCulture);
        overlay.GameObject.SetActive(true);
        overlay.GameObject.SetAsLastSibling();
        PopulateMainPicker136Z38(mainPickerTab136Z38);
    }

    /// <summary>Closes the picker; a write still in flight no longer touches it.</summary>
    public void CloseMainPicker136Z38()
    {
        // Raised even if the picker is already hidden, so closing always outdates the edit that
        // was open.
        mainEditGeneration136Z38++;
        if (mainPicker136Z38 is { } overlay && overlay.GameObject.ActiveSelf)
        {
            overlay.GameObject.SetActive(false);
        }

        // With the HUD inactive, disconnected or hidden, a bar item use cannot go on, so its
        // requests are cancelled with it. Otherwise the use is ended only if one of its panels is
        // open, and requests already sent are left to finish.
        if (!IsActiveAndEnabled || !connected || World.View.ClientCleanView07D.Hidden(Loop))
        {
            CloseMainItem136Z38(true);
            return;
        }

        if (MainItemPanelOpen136Z38)
        {
            CloseMainItem136Z38(false);
        }
    }

    /// <summary>Fills the list with a tab's choices; nothing while a write is in flight.</summary>
    public void PopulateMainPicker136Z38(int tab)
    {
        // Tested before the tab is stored, so tapping a tab during a write changes neither the
        // list nor the remembered tab.
        if (mainWriting136Z38)
        {
            return;
        }

        mainPickerTab136Z38 = tab;
        // Read again because a tap on a tab comes here without passing through
        // OpenMainPicker136Z38.
        ReadMain136Z38(true);
        mainChoices136Z38.Clear();
        switch (tab)
        {
            case 0:
                MainSkillChoices136Z38();
                break;
            case 1:
                MainItemChoices136Z38();
                break;
            default:
                MainActionChoices136Z38();
                break;
        }

        for (int i = 0; i < mainChoices136Z38.Count; i++)
        {
            // A missing row is appended at exactly index i. With five rows made and eight choices,
            // the first five are reused and three are created.
            MainChoiceRow136Z38 row = i < mainChoiceRows136Z38.Count ? mainChoiceRows136Z38[i] : MakeMainChoiceRow136Z38(i);
            ShowMainChoice136Z38(row, mainChoices136Z38[i]);
        }

        for (int i = mainChoices136Z38.Count; i < mainChoiceRows136Z38.Count; i++)
        {
            // Clearing the choice leaves the row's tap handler nothing to save, besides hiding the
            // row.
            mainChoiceRows136Z38[i].Choice = null;
            mainChoiceRows136Z38[i].Button.GameObject.SetActive(false);
        }

        if (mainPickerContent136Z38 is { } content)
        {
            // Two choices share a row, rounded up: eleven need 6 × 74 = 444. Up to eight need at
            // most 296, so the content stays at the visible height of 338.
            content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(MainListHeight, ((mainChoices136Z38.Count + 1) / 2) * MainRowPitch));
            content.AnchoredPosition = Vector2.Zero;
        }

        mainPickerScroll136Z38?.VerticalNormalizedPosition = 1;
        // The actions tab always holds the normal attack, so only the first two tabs can need an
        // empty-list text.
        ShowMainPickerNotice136Z38(mainChoices136Z38.Count > 0 ? MainPickerHint : tab == 0 ? MainNoSkillsText : MainNoItemsText);
    }

    /// <summary>One entry per skill the bar may hold, each skill once.</summary>
    private void MainSkillChoices136Z38()
    {
        ClientSkillCatalog15? catalog = Skills.ClientSkillHud15.Catalog();
        mainChoiceSeen136Z38.Clear();
        foreach (ClientSkillOrder15C.Entry entry in mainSkills136Z38)
        {
            // Add returns false for an id already in the set, so the first entry of a repeated
            // skill wins.
            if (!mainChoiceSeen136Z38.Add(entry.Skill))
            {
                continue;
            }

            ClientSkillCatalog15.Skill? skill = catalog?.FindSkill(entry.Skill);
            // A skill's id fills both Object and Class. A skill missing from the catalogue is
            // still listed, under the plain name "Skill".
            mainChoices136Z38.Add(new MainChoice136Z38
            {
                Value = new Record { Type = 1, Owner = MainOwner, Object = (uint)entry.Skill, Class = (uint)entry.Skill },
                Name = skill?.Name ?? "Skill",
                Texture = MainSkillTexture136Z38(skill),
            });
        }
    }

    /// <summary>The bag's usable items in cell order: a stackable kind once (its first stack), every single item.</summary>
    private void MainItemChoices136Z38()
    {
        // Without a usable inventory the list stays empty and the notice says there are no items.
        if (mainInventory136Z38 is not { Fine: true } inventory)
        {
            return;
        }

        mainChoiceSeen136Z38.Clear();
        foreach (ClientItemActions16B.Cell cell in ClientItemActions16B.Cells(inventory, false))
        {
            // The order of the tests matters: a kind is marked as seen only after its stack proves
            // unlocked, non-empty and known to the catalogue. If the first stack of a countable
            // kind is locked, a later free stack is therefore still listed.
            if (cell.Item is not { Locked: false, Count: >= 1 } item || itemCatalog16A?.Find(item.TableId) is not { } row
                || (row.Countable && !mainChoiceSeen136Z38.Add(item.TableId)))
            {
                continue;
            }

            // Object names the one instance in the bag, while Class names its kind.
            mainChoices136Z38.Add(new MainChoice136Z38
            {
                Value = new Record { Type = 2, Owner = MainOwner, Object = item.ObjectId, Class = (uint)item.TableId },
                Name = row.Name ?? ItemFallbackName,
                Texture = CompanionTexture16H(item),
                Item = item.Copy(),
            });
        }
    }

    /// <summary>"Normal Attack", then the acts in their order.</summary>
    private void MainActionChoices136Z38()
    {
        // Actions use type 4 with the action's id in Object and leave Class unset.
        mainChoices136Z38.Add(new MainChoice136Z38
        {
            Value = new Record { Type = 4, Owner = MainOwner, Object = MainAttackAction },
            Name = MainActNames136Z38[MainAttackAction],
            Texture = ClientActionVisuals136Z38.AttackSprite(),
        });
        // Ids, Names and Icons are read with the same index, so an act needs its entry at the same
        // position in all three.
        for (int i = 0; i < ClientActs16N.Ids.Length; i++)
        {
            mainChoices136Z38.Add(new MainChoice136Z38
            {
                Value = new Record { Type = 4, Owner = MainOwner, Object = (uint)ClientActs16N.Ids[i] },
                Name = ClientActs16N.Names[i],
                Texture = MainTexture136Z38(MainActionIconPrefix + ClientActs16N.Icons[i]),
            });
        }
    }

    private void ShowMainChoice136Z38(MainChoiceRow136Z38 row, MainChoice136Z38 choice)
    {
        row.Choice = choice;
        row.Button.GameObject.SetActive(true);
        row.Button.Interactable = true;
        row.Icon.Sprite = choice.Texture;
        row.Icon.Enabled = choice.Texture is not null;
        row.Name.Text = choice.Name;
        // Set on each reuse, even with a null item, because the row may have shown an item before.
        ClientItemBadge136Z25.Set(row.Icon, choice.Item, Font, true, -1, itemCatalog16A);
    }

    /// <summary>
    /// Needs the content made by BuildMainPicker136Z38. The index fixes the cell for good: index 5
    /// is column 1 of row 2, at x 334 and y 148.
    /// </summary>
    private MainChoiceRow136Z38 MakeMainChoiceRow136Z38(int index)
    {
        RectTransform content = mainPickerContent136Z38!;
        MainChoiceRow136Z38? made = null;
        Button button = Button16A(content, "Choice " + index.ToString(CultureInfo.InvariantCulture), "", (index % 2) * 334, (index / 2) * MainRowPitch, 326, 66,
            () =>
            {
                // The button has to exist before the row object that holds it, so the handler
                // reads the captured variable at tap time. It thereby saves the choice the row
                // shows now, not the one it was made for.
                if (made?.Choice is { } choice)
                {
                    SaveMainChoice136Z38(choice);
                }
            }, out _);
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        Image icon = Place16A(face, "Icon", 5, 5, 56, 56).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        ClientRichText16U name = Text16A(face, "Name", "", 70, 4, 246, 58, 16, pale);
        made = new MainChoiceRow136Z38 { Button = button, Icon = icon, Name = name };
        mainChoiceRows136Z38.Add(made);
        return made;
    }

    /// <summary>Builds the hidden picker once, under the HUD's controls.</summary>
    private void BuildMainPicker136Z38()
    {
        if (mainPicker136Z38 is not null || controls is null)
        {
            return;
        }

        // The returned window sits inside the dimming overlay, which is reached as its parent and
        // is what opening and closing toggle.
        RectTransform window = DimmedWindow(controls, MainPickerName, "Assign shortcut", new Vector2(MainPickerWidth, MainPickerHeight), 0.45f, out ClientUiPanel17D frame);
        RectTransform overlay = window.ParentRect!;
        ClientRichText16U title = Text16A(window, "Title", "ACTION BAR", 28, 22, 610, 38, 23, gold);
        KeyAction18H129(window, "Close", "×", 664, 22, 32, 32, CloseMainPicker136Z38, out _);
        for (int i = 0; i < MainTabNames.Length; i++)
        {
            // The handlers need a copy for each pass; capturing i itself would make every tab ask
            // for 3, its value after the loop.
            int tab = i;
            KeyAction18H129(window, MainTabNames[i], MainTabNames[i], 24 + (226 * i), 78, 218, 38, () => PopulateMainPicker136Z38(tab), out _);
        }

        mainPickerContent136Z38 = CharacterScroll16M(window, "Available shortcuts", 24, 130, 672, MainListHeight, out ScrollRect scroll);
        ScrollBar16N(scroll, 672, MainListHeight);
        mainPickerScroll136Z38 = scroll;
        mainPickerNoticeLine136Z38 = Text16A(window, "Notice", "", 24, 476, 672, 46, 15, pale);
        KeyAction18H129(window, "Remove shortcut", "CLEAR SLOT", 24, 530, 220, 34, () => SaveMainChoice136Z38(null), out _);
        KeyAction18H129(window, "Done", "DONE", 476, 530, 220, 34, CloseMainPicker136Z38, out _);
        ClientPcTheme18H71.SkinWindow(frame, title);
        mainPickerTitle136Z38 = title;
        mainPickerPanel136Z38 = window;
        // A non-null overlay marks the picker as built, so later openings skip all of this.
        mainPicker136Z38 = overlay;
        overlay.GameObject.SetActive(false);
    }

    /// <summary>Sets the picker's notice line.</summary>
    private void ShowMainPickerNotice136Z38(string text)
    {
        // The text is also kept in a field, so it is recorded even while there is no line to show
        // it.
        mainPickerNotice136Z38 = text;
        mainPickerNoticeLine136Z38?.Text = text;
    }
}
