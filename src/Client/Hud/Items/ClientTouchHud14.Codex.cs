/*
 * Builds and redraws the collection page of the character window and walks the player through
 * giving up one item to register an entry. BuildCodex16M creates the widgets once, and the refresh
 * methods return early or skip widgets that do not exist yet. RefreshCodex16M filters the book
 * into codexShown16M, repairs the selection, then updates totals, rows and details in that order,
 * because the last two read the list and selection. RefreshCodexDetail16M picks the candidate
 * copy, ConfirmCodex16M stores a callback for it, and the dialog's button runs that callback to
 * send the request.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Items;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The character window's "Codex" page: the collection book the server sends, filtered by
/// category and by registration state or stat, the sum of the registered bonuses, the selected
/// entry with the eligible copies in the open bags, and the confirmation that registers one copy
/// (consuming it). The list keeps at most nine pooled rows, however long the book.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// Stands without a full stop because the counter shows it as it is, while the bonus panel
    /// appends one.
    /// </summary>
    public const string CodexNotReceivedText16M = "Not received yet";
    public const string CodexWaitingText16M = "Receiving Codex from the server…\nUse REFRESH if it remains empty.";
    /// <summary>
    /// Shown when a codex has been received but the selected id finds no entry in it, which is the
    /// case when the filter leaves nothing and the selection falls back to 0.
    /// </summary>
    public const string CodexEmptyFilterText16M = "No entries in this filter.";
    public const string CodexNoCopyText16M = "No eligible copy in your open Item Bag.\nUnequip the item, remove its gems, and dismiss it if it is an active companion.";

    /// <summary>Height of one list row and the number of pooled rows.</summary>
    public const float CodexRowHeight16M = 82;
    /// <summary>
    /// The list view is 504 high and a row takes 82, so up to 8 rows can touch the view at once;
    /// the ninth is the row drawn above the visible top. A taller view or lower rows would need a
    /// larger pool, or gaps appear at the bottom.
    /// </summary>
    public const int CodexPool16M = 9;

    /// <summary>The categories in button order: entry type (−1 every type) and caption.</summary>
    public static readonly (int Type, string Name)[] CodexCategories16N =
        [(-1, "All"), (1, "Costume"), (2, "Mount"), (3, "Pet"), (4, "Gem"), (5, "Specially"), (6, "Armor Set")];

    private readonly List<ClientCodex16M.Entry> codexShown16M = [];
    private readonly List<CodexRow16M> codexCells16M = [];
    private readonly List<ClientItem16A> codexCopies16M = [];
    private readonly List<Button> codexFilterButtons16N = [];
    /// <summary>
    /// Must be as long as CodexCategories16N: building writes one label per category by index, and
    /// the recolouring reads the category table by label index.
    /// </summary>
    private readonly TextGraphic?[] codexCategoryLabels16N = new TextGraphic?[7];
    private int codexCategory16N = -1;
    /// <summary>
    /// Holds either a state filter or an attribute id in one number: 0 lets everything through, -1
    /// and -2 test registration, any other value is compared with the entry's attribute.
    /// </summary>
    private int codexFilter16M;
    private int codexSelected16M;
    /// <summary>
    /// Counts presses of CHOOSE COPY and serves as an index into codexCopies16M only after
    /// RefreshCodexDetail16M has wrapped it to the list's length. It returns to 0 whenever another
    /// entry is selected.
    /// </summary>
    private int codexCopy16M;
    /// <summary>
    /// Recomputed by each detail refresh and null when the selected entry has no eligible copy,
    /// which keeps REGISTER disabled.
    /// </summary>
    private ClientItem16A? codexCandidate16M;
    private RectTransform? codexRows16M;
    private ScrollRect? codexScroll16M;
    private TextGraphic? codexCounter16M;
    private ClientRichText16U? codexBonus16N;
    private RectTransform? codexBonusContent16N;
    private TextGraphic? codexDetails16M;
    private Button? codexCopyButton16M;
    private TextGraphic? codexCopyLabel16M;
    private Button? codexRegister16M;
    private TextGraphic? codexRegisterLabel16M;
    private ClientInventory16A? codexInventory16M;
    private int codexBagRevision16M = -1;
    private int codexSeen16M = -1;
    private RectTransform? codexDialog16M;
    private TextGraphic? codexConfirmText16M;
    private Button? codexConfirmButton16M;
    /// <summary>
    /// Set when the dialog opens and cleared by both of its buttons, so it is only held for a
    /// question that has not been answered.
    /// </summary>
    private Action? codexConfirm16M;
    private TextGraphic? codexFilterLabel16N;
    private RectTransform? codexDropdown16N;
    private RectTransform? codexOptions16N;

    /// <summary>The page's texts: counter, bonus totals, details, CHOOSE COPY (empty while hidden) and REGISTER.</summary>
    public (string Count, string Bonuses, string Details, string Copy, string Register) CodexTexts16M =>
        (codexCounter16M?.Text ?? "", codexBonus16N?.Text ?? "", codexDetails16M?.Text ?? "",
            codexCopyButton16M is { GameObject.ActiveSelf: true } ? codexCopyLabel16M?.Text ?? "" : "", codexRegisterLabel16M?.Text ?? "");

    /// <summary>The entries that pass category and filter, and the selected entry id.</summary>
    public (IReadOnlyList<ClientCodex16M.Entry> Shown, int Selected) CodexList16M => (codexShown16M, codexSelected16M);

    /// <summary>The pooled rows; the shown ones are active.</summary>
    public IReadOnlyList<CodexRow16M> CodexRows16M => codexCells16M;

    /// <summary>The eligible copies of the selected entry and the chosen one.</summary>
    public (IReadOnlyList<ClientItem16A> Copies, ClientItem16A? Candidate) CodexCopies16M => (codexCopies16M, codexCandidate16M);

    /// <summary>The REGISTER and CHOOSE COPY buttons, and the dialog's REGISTER ITEM.</summary>
    public (Button? Register, Button? Copy, Button? Confirm) CodexButtons16M => (codexRegister16M, codexCopyButton16M, codexConfirmButton16M);

    /// <summary>The confirmation dialog: whether it shows, and its description.</summary>
    public (bool Open, string Text) CodexDialog16M => (codexDialog16M is { GameObject.ActiveSelf: true }, codexConfirmText16M?.Text ?? "");

    /// <summary>The list's scroll view.</summary>
    public ScrollRect? CodexScroll16M => codexScroll16M;

    /// <summary>Chooses a category by button index 0..6, as its button does.</summary>
    public void ChooseCodexCategory16N(int index)
    {
        // The range check belongs with the table of seven categories; a press while a registration
        // waits is ignored so that the selection stays on the entry being registered.
        if (CharacterBusy16M || index is < 0 or > 6)
        {
            return;
        }

        // Works because each category's Type equals its button index, except the first, which is
        // -1. Index 3, for example, filters on type 3, "Pet". Reordering the table would break
        // this shortcut.
        codexCategory16N = index == 0 ? -1 : index;
        codexDropdown16N?.GameObject.SetActive(false);
        // The list goes back to the top before the refresh, since the refresh works out which rows
        // to draw from the scroll position and a shorter list could otherwise be drawn from a
        // stale one.
        ScrollTop16M(codexScroll16M);
        RefreshCodex16M();
    }

    /// <summary>Chooses a filter, as its dropdown option does: 0 all, −1 registered, −2 unregistered, or an attribute id.</summary>
    public void ChooseCodexFilter16N(int filter, string label)
    {
        codexFilter16M = filter;
        codexFilterLabel16N?.Text = label + "  ▾";
        codexDropdown16N?.GameObject.SetActive(false);
        ScrollTop16M(codexScroll16M);
        RefreshCodex16M();
    }

    /// <summary>Selects an entry as its row does; nothing while a registration waits.</summary>
    public void SelectCodex16M(int id)
    {
        if (CharacterBusy16M)
        {
            return;
        }

        codexSelected16M = id;
        codexCopy16M = 0;
        // The filtered list does not change with the selection, so redrawing the rows for the
        // highlight and refreshing the details is enough.
        DrawCodexRows16M();
        RefreshCodexDetail16M();
    }

    /// <summary>REFRESH: asks for the codex again, unless a registration waits.</summary>
    public void RefreshCodexPressed16M()
    {
        if (!CharacterBusy16M)
        {
            // Only raises a flag; no request is sent from here.
            codexQueryWanted16M = true;
        }
    }

    private void BuildCodex16M()
    {
        // The codex is the page at index 2. Without both the page and the design root nothing is
        // built, and the widget fields stay null.
        if (characterPages16M[2] is not { } page || characterDesign16M is not { } design)
        {
            return;
        }

        BuildCodexCategories16N(page);
        codexCounter16M = Text16A(page, "Count", "", 24, 0, 200, 40, 16, jade);
        Button16A(page, "Filter", "ALL  ▾", 232, 0, 420, 40, ToggleCodexFilter16N, out ClientRichText16U filter);
        codexFilterLabel16N = filter;
        Button16A(page, "Refresh", "REFRESH", 946, 0, 170, 40, RefreshCodexPressed16M, out _);
        codexRows16M = CharacterScroll16M(page, "Codex entries", 232, 52, 420, 504, out ScrollRect scroll);
        ScrollBar16N(scroll, 420, 504);
        // Scrolling only moves the pooled rows to other entries; the list is not filtered again.
        scroll.OnValueChanged.AddListener(_ => DrawCodexRows16M());
        codexScroll16M = scroll;

        RectTransform bonus = Frame16N(page, "Bonus Stats", 670, 52, 446, 294);
        Text16A(bonus, "Heading", "BONUS STATS", 14, 4, 414, 32, 19, gold);
        codexBonusContent16N = CharacterScroll16M(bonus, "Bonuses", 14, 42, 414, 234, out ScrollRect bonusScroll);
        ScrollBar16N(bonusScroll, 414, 234);
        codexBonus16N = Text16A(codexBonusContent16N, "Totals", "", 6, 0, 388, 232, 17, pale, TextAnchor.UpperLeft);
        // Lets the totals run past the initial box, whose height RefreshCodexBonuses16N then fits
        // to the text.
        codexBonus16N.VerticalOverflow = VerticalWrapMode.Overflow;

        Frame16N(page, "Selected entry", 670, 358, 446, 198);
        codexDetails16M = Text16A(page, "Entry details", "", 686, 370, 414, 84, 16, pale, TextAnchor.UpperLeft);
        codexCopyButton16M = Button16A(page, "Choose copy", "CHOOSE COPY", 686, 460, 414, 36, () =>
        {
            if (!CharacterBusy16M)
            {
                // The counter may run past the number of copies here, because the refresh that
                // follows wraps it: with 3 copies, a press on the third makes it 3, which becomes
                // 0 again.
                codexCopy16M++;
                RefreshCodexDetail16M();
            }
        }, out ClientRichText16U copy);
        codexCopyLabel16M = copy;
        codexRegister16M = Button16A(page, "Register", "REGISTER", 686, 506, 414, 38, ConfirmCodex16M, out ClientRichText16U register);
        codexRegisterLabel16M = register;
        BuildCodexDropdown16N(page);

        RectTransform dialog = Place16A(design, "Codex confirmation", 0, 0, CharacterDesignWidth, CharacterDesignHeight);
        codexDialog16M = dialog;
        // Covers the whole design area and takes the raycasts, so the page behind cannot be tapped
        // while the question is open.
        Panel16A(dialog, "Block input", 0, 0, CharacterDesignWidth, CharacterDesignHeight, new Color(0, 0, 0, 0.82f)).RaycastTarget = true;
        Panel16A(dialog, "Dialog", 230, 175, 680, 390, new Color(0.055f, 0.09f, 0.125f, 1));
        Text16A(dialog, "Title", "REGISTER IN CODEX", 254, 193, 632, 40, 25, gold);
        codexConfirmText16M = Text16A(dialog, "Description", "", 254, 251, 632, 218, 19, pale, TextAnchor.UpperLeft);
        Button16A(dialog, "Cancel", "CANCEL", 254, 493, 304, 48, () =>
        {
            // Dropping the callback makes cancelling final: nothing has been sent at this point
            // and nothing can be sent later from this question.
            codexConfirm16M = null;
            dialog.GameObject.SetActive(false);
        }, out _);
        codexConfirmButton16M = Button16A(dialog, "Register", "REGISTER ITEM", 574, 493, 312, 48, () =>
        {
            // The callback is taken out and cleared before it runs, so a second press finds null
            // and one opening of the dialog leads to at most one registration.
            Action? confirm = codexConfirm16M;
            codexConfirm16M = null;
            dialog.GameObject.SetActive(false);
            confirm?.Invoke();
        }, out _);
        dialog.GameObject.SetActive(false);
    }

    private void BuildCodexCategories16N(RectTransform page)
    {
        for (int i = 0; i < CodexCategories16N.Length; i++)
        {
            // Each button needs its own copy, because closures share the variable of a for loop.
            // Capturing i directly would make each button pass 7, which ChooseCodexCategory16N
            // rejects.
            int index = i;
            Button16A(page, CodexCategories16N[i].Name, CodexCategories16N[i].Name, 24, 52 + (i * 64), 190, 54, () => ChooseCodexCategory16N(index), out ClientRichText16U label);
            codexCategoryLabels16N[i] = label;
        }
    }

    private void BuildCodexDropdown16N(RectTransform page)
    {
        codexDropdown16N = Place16A(page, "Stat filter options", 232, 44, 420, 490);
        Frame16N(codexDropdown16N, "Frame", 0, 0, 420, 490);
        codexOptions16N = CharacterScroll16M(codexDropdown16N, "Options", 4, 4, 412, 482, out ScrollRect scroll);
        ScrollBar16N(scroll, 412, 482);
        codexDropdown16N.GameObject.SetActive(false);
    }

    /// <summary>Closes the dropdown when open; otherwise, unless a registration waits, rebuilds its options and opens it.</summary>
    public void ToggleCodexFilter16N()
    {
        if (codexDropdown16N is not { } dropdown || codexOptions16N is not { } options)
        {
            return;
        }

        // Closing comes before the busy check, so an open dropdown can still be closed while a
        // registration waits.
        if (dropdown.GameObject.ActiveSelf)
        {
            dropdown.GameObject.SetActive(false);
            return;
        }

        if (CharacterBusy16M)
        {
            return;
        }

        // The options depend on the attributes in the current codex, so the old buttons are
        // destroyed and a new set is built at each opening.
        foreach (Button old in codexFilterButtons16N)
        {
            old.GameObject.Destroy();
        }

        codexFilterButtons16N.Clear();
        var choices = new List<(int Value, string Label)> { (0, "All"), (-1, "Registered"), (-2, "Unregistered") };
        // Until a codex has arrived only the three fixed choices are offered. Attributes follow in
        // ascending id order, which keeps their order stable between openings.
        if (characterState16M?.Codex is { } codex && CodexKnown16M(characterState16M))
        {
            foreach (int id in codex.Attributes.Keys.Order())
            {
                choices.Add((id, CodexStatName16N(codex.Attributes[id])));
            }
        }

        for (int k = 0; k < choices.Count; k++)
        {
            (int value, string label) = choices[k];
            // Both value and label are declared inside the loop body, so each button's callback
            // keeps its own pair without a further copy.
            codexFilterButtons16N.Add(Button16A(options, "Filter " + value.ToString(CultureInfo.InvariantCulture), label, 4, k * 46, 390, 42, () => ChooseCodexFilter16N(value, label), out _));
        }

        // The content never gets shorter than the 482 view. Ten choices need 460 and stay at 482,
        // while eleven need 506 and make the list scroll.
        options.SizeDelta = new Vector2(412, MathF.Max(482, 46 * choices.Count));
        dropdown.GameObject.SetActive(true);
        dropdown.GameObject.SetAsLastSibling();
    }

    /// <summary>The filter options as they stand: their captions in order.</summary>
    public IReadOnlyList<string> CodexFilterOptions16N =>
        [.. codexFilterButtons16N.Select(b => b.GameObject.GetComponentInChildren<TextGraphic>()?.Text ?? "")];

    /// <summary>An attribute's display name; "StrDexInt" is the class's primary attribute.</summary>
    private string CodexStatName16N(ClientCodex16M.Attribute attribute) =>
        attribute.Name != "StrDexInt" ? attribute.Name : (characterState16M?.Self?.Party ?? -1) switch
        {
            1 => "Strength",
            2 => "Dexterity",
            _ => "Intelligence",
        };

    /// <summary>
    /// The snapshot carries a codex the server sent. The snapshot always holds a codex object; an
    /// empty one that the server never filled counts as not received.
    /// </summary>
    private static bool CodexKnown16M(ClientCharacterSnapshot16M? snapshot) =>
        snapshot is not null && (snapshot.Codex.Entries.Count > 0 || snapshot.Codex.Attributes.Count > 0 || snapshot.Codex.Owned.Count > 0);

    /// <summary>Rebuilds the shown list, the counter, the bonuses, the rows and the details.</summary>
    private void RefreshCodex16M()
    {
        codexShown16M.Clear();
        // A codex that was never filled is treated as null, so the list stays empty and the texts
        // say that it has not been received instead of showing "0 / 0".
        ClientCodex16M? codex = CodexKnown16M(characterState16M) ? characterState16M!.Codex : null;
        if (codex is not null)
        {
            foreach (ClientCodex16M.Entry entry in codex.Entries)
            {
                bool owned = codex.Owned.Contains(entry.Id);
                bool passes = codexFilter16M switch
                {
                    -1 => owned,
                    -2 => !owned,
                    0 => true,
                    int attribute => entry.Attribute == attribute,
                };
                // An entry must pass both tests: category 2 with filter -1 leaves only registered
                // entries of type 2.
                if ((codexCategory16N == -1 || entry.Type == codexCategory16N) && passes)
                {
                    codexShown16M.Add(entry);
                }
            }
        }

        // A selection that the filter has removed moves to the first shown entry, or to 0 when
        // none is left. One that is still listed is kept along with its chosen copy, so a refresh
        // does not disturb the player.
        if (!codexShown16M.Exists(e => e.Id == codexSelected16M))
        {
            codexSelected16M = codexShown16M.Count > 0 ? codexShown16M[0].Id : 0;
            codexCopy16M = 0;
        }

        // The content spans the whole list although only pooled rows exist, which gives the scroll
        // bar its true range: 20 entries make 1640, while 6 would make 492 and are raised to the
        // view's 504.
        codexRows16M?.SizeDelta = new Vector2(420, MathF.Max(504, CodexRowHeight16M * codexShown16M.Count));
        // Counts over the whole book regardless of category and filter, and counts only owned ids
        // that are also listed as entries.
        codexCounter16M?.Text = codex is null
            ? CodexNotReceivedText16M
            : codex.Entries.Count(e => codex.Owned.Contains(e.Id)).ToString(CultureInfo.InvariantCulture) + " / " + codex.Entries.Count.ToString(CultureInfo.InvariantCulture) + " registered";
        RefreshCodexBonuses16N();
        DrawCodexRows16M();
        RefreshCodexDetail16M();
    }

    /// <summary>The selected category in jade, and the totals of the registered entries' bonuses by attribute.</summary>
    private void RefreshCodexBonuses16N()
    {
        for (int i = 0; i < codexCategoryLabels16N.Length; i++)
        {
            codexCategoryLabels16N[i]?.Color = CodexCategories16N[i].Type == codexCategory16N ? jade : pale;
        }

        if (codexBonus16N is null)
        {
            return;
        }

        ClientCodex16M? codex = CodexKnown16M(characterState16M) ? characterState16M!.Codex : null;
        // Sorted by attribute id, so the lines keep a fixed order. The sums are held as long to
        // leave room for many entries.
        var totals = new SortedDictionary<int, long>();
        if (codex is not null)
        {
            foreach (ClientCodex16M.Entry entry in codex.Entries)
            {
                if (codex.Owned.Contains(entry.Id) && codex.Attributes.TryGetValue(entry.Attribute, out ClientCodex16M.Attribute? attribute))
                {
                    // The amount comes from the attribute, not the entry, so entries sharing an
                    // attribute each add the same value: three registered ones with a value of 50
                    // show as +150.
                    totals[entry.Attribute] = totals.GetValueOrDefault(entry.Attribute) + attribute.Value;
                }
            }
        }

        var text = new System.Text.StringBuilder();
        foreach ((int id, long total) in totals)
        {
            // The codex cannot be null here and the id is sure to be found, since totals only
            // receives ids that were looked up in this same codex.
            ClientCodex16M.Attribute attribute = codex!.Attributes[id];
            text.Append(CodexStatName16N(attribute)).Append(" +").Append(total.ToString("N0", CultureInfo.InvariantCulture)).Append(attribute.Percent ? "%" : " pts").Append('\n');
        }

        codexBonus16N.Text = codex is null ? CodexNotReceivedText16M + "." : totals.Count == 0 ? "No registered bonuses yet." : text.ToString();
        // The preferred height is read after the text is set, because it depends on it; the label
        // and the scroll content are then sized to match, never below the visible 232.
        float height = MathF.Max(232, codexBonus16N.PreferredHeight);
        codexBonus16N.RectTransform.SizeDelta = new Vector2(388, height);
        codexBonusContent16N?.SizeDelta = new Vector2(414, height + 4);
    }

    /// <summary>Fills the pooled rows from the row one above the visible top.</summary>
    private void DrawCodexRows16M()
    {
        if (codexRows16M is not { } content)
        {
            return;
        }

        ClientCodex16M? codex = CodexKnown16M(characterState16M) ? characterState16M!.Codex : null;
        int count = 0;
        if (codex is not null)
        {
            // At a scroll position of 410 the top row is 5, so drawing starts at 4 and covers rows
            // 4 to 12. The upper limit keeps at least eight rows at the end of the list: with 20
            // entries the start never passes 12. The outer bounds also absorb overscroll and lists
            // shorter than eight.
            int first = Math.Clamp((int)MathF.Floor(content.AnchoredPosition.Y / CodexRowHeight16M) - 1, 0, Math.Max(0, codexShown16M.Count - 8));
            count = Math.Min(CodexPool16M, codexShown16M.Count - first);
            int party = characterState16M?.Self?.Party ?? -1;
            for (int r = 0; r < count; r++)
            {
                CodexRow16M row = PoolRow16M(content, r);
                ClientCodex16M.Entry entry = codexShown16M[first + r];
                row.Button!.GameObject.SetActive(true);
                // Rows are placed by their index in the whole list, not in the pool, so a reused
                // row lands where its new entry belongs.
                row.Button.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -CodexRowHeight16M * (first + r));
                row.Id = entry.Id;
                row.Text!.Text = codex.Bonus(entry, party) + "\n" + entry.Name + (codex.Owned.Contains(entry.Id) ? " ✓" : "");
                row.Text.Color = entry.Id == codexSelected16M ? jade : pale;
                Sprite? icon = ItemTexture16A(ItemCatalog136Z38()?.Find(entry.Item)?.Icon);
                row.Icon!.Sprite = icon;
                // The image is switched off when no sprite is found, so a reused row shows no
                // empty picture.
                row.Icon.Enabled = icon is not null;
                ClientItemRarity136Z27.Set(row.Icon, ClientItemRarity136Z27.Preview(entry.Item));
            }
        }

        // Hides the pooled rows left over from a longer list; without a codex the count is 0 and
        // the whole pool is hidden.
        for (int r = count; r < codexCells16M.Count; r++)
        {
            codexCells16M[r].Button?.GameObject.SetActive(false);
        }
    }

    private CodexRow16M PoolRow16M(RectTransform content, int r)
    {
        while (codexCells16M.Count <= r)
        {
            var row = new CodexRow16M();
            // The callback reads row.Id when pressed, not when built, so a pooled row selects
            // whichever entry it is showing at that moment.
            row.Button = Button16A(content, "Entry pool " + codexCells16M.Count.ToString(CultureInfo.InvariantCulture), "", 0, 0, 402, 76, () => SelectCodex16M(row.Id), out _);
            RectTransform rect = row.Button.GameObject.GetComponent<RectTransform>()!;
            row.Icon = Place16A(rect, "Icon", 12, 12, 52, 52).GameObject.AddComponent<Image>();
            row.Icon.RaycastTarget = false;
            row.Text = Text16A(rect, "Name", "", 78, 6, 312, 64, 16, pale);
            codexCells16M.Add(row);
        }

        return codexCells16M[r];
    }

    /// <summary>The selected entry's details, its eligible copies and the two buttons.</summary>
    private void RefreshCodexDetail16M()
    {
        // Copies and candidate are cleared before any early return, so ConfirmCodex16M cannot act
        // on an item that belonged to an earlier selection.
        codexCopies16M.Clear();
        codexCandidate16M = null;
        ClientCodex16M? codex = CodexKnown16M(characterState16M) ? characterState16M!.Codex : null;
        if (codex?.Find(codexSelected16M) is not { } entry)
        {
            codexDetails16M?.Text = codex is null ? CodexWaitingText16M : CodexEmptyFilterText16M;
            codexRegister16M?.Interactable = false;
            codexCopyButton16M?.GameObject.SetActive(false);
            return;
        }

        // Without a ready inventory the copy list stays empty, so an unregistered entry shows the
        // no-copy text and REGISTER is disabled.
        if (codexInventory16M is { Ready: true } inventory)
        {
            ClientCompanionState16H? companions = (source as IClientCompanionSource16H)?.ReadCompanions16H();
            foreach (ClientItemActions16B.Cell cell in ClientItemActions16B.Cells(inventory, false))
            {
                if (ClientCodex16M.CanRegister(codex, entry.Id, cell.Item, companions))
                {
                    codexCopies16M.Add(cell.Item!);
                }
            }
        }

        if (codexCopies16M.Count > 0)
        {
            // Wraps the press counter, and also corrects it when copies have gone: index 2 with 2
            // copies left becomes 0. The count check around it avoids a remainder by zero.
            codexCopy16M %= codexCopies16M.Count;
            codexCandidate16M = codexCopies16M[codexCopy16M];
        }

        bool owned = codex.Owned.Contains(entry.Id);
        int party = characterState16M?.Self?.Party ?? -1;
        // Registration is tested first, so an owned entry reports its bonus even when an eligible
        // copy is present.
        codexDetails16M?.Text = entry.Name + "\n" + codex.Bonus(entry, party) + "\n"
            + (owned ? "Registered. This bonus applies to your character."
                : codexCandidate16M is { } candidate ? "Copy: " + CodexCopyText16M(candidate) + "\nRegistration consumes this item."
                : CodexNoCopyText16M);
        codexCopyButton16M?.GameObject.SetActive(codexCopies16M.Count > 1);
        codexCopyLabel16M?.Text = "CHOOSE COPY · " + (codexCopy16M + 1).ToString(CultureInfo.InvariantCulture) + " / " + codexCopies16M.Count.ToString(CultureInfo.InvariantCulture);
        codexRegisterLabel16M?.Text = owned ? "REGISTERED" : CharacterBusy16M ? "REGISTERING…" : "REGISTER";
        // Uses the same conditions as the start of ConfirmCodex16M; change both together, or the
        // button will look usable while doing nothing.
        codexRegister16M?.Interactable = !Busy16B && characterWrite16M is null && codexCandidate16M is not null;
    }

    /// <summary>"Name +3 × 2\nBound · Bag 1, row 2, slot 3".</summary>
    public string CodexCopyText16M(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Bag, row and column are stored from zero and shown from one, and an upgrade below 1 is
        // left out. The same text serves the details and the confirmation, so the player sees the
        // item described alike in both.
        return ItemName16B(item) + (item.Upgrade >= 1 ? " +" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : "") + " × " + item.Count.ToString(CultureInfo.InvariantCulture)
            + "\n" + (item.Bound ? "Bound" : "Unbound") + " · Bag " + (item.Bag + 1).ToString(CultureInfo.InvariantCulture)
            + ", row " + (item.Row + 1).ToString(CultureInfo.InvariantCulture) + ", slot " + (item.Column + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>REGISTER: asks before the chosen copy is consumed; REGISTER ITEM then sends the registration.</summary>
    public void ConfirmCodex16M()
    {
        // Repeats the button's conditions because this method is public and can be called without
        // the button.
        if (Busy16B || characterWrite16M is not null || codexCandidate16M is null || codexDialog16M is null)
        {
            return;
        }

        int id = codexSelected16M;
        // The id and the item are fixed when the question opens, so a refresh that changes the
        // selection or candidate meanwhile cannot alter what the player agreed to.
        ClientItem16A copy = codexCandidate16M.Copy();
        codexConfirmText16M?.Text = CodexCopyText16M(copy) + "\n\nThis consumes the entire selected item/stack. It cannot be undone. Register it?";
        codexConfirm16M = () =>
        {
            // Checked again because another action may have started while the dialog was open; the
            // confirmation then ends without sending anything.
            if (Busy16B || characterWrite16M is not null)
            {
                return;
            }

            // The pending id and its time limit, 7 past the combat session's clock, are in place
            // before the request is made.
            codexPending16M = id;
            codexWait16M = GameClient.Combat.ClientCombatSession06.Now + 7;
            RequestCharacter16M("register", id, copy);
        };
        codexDialog16M.GameObject.SetActive(true);
        codexDialog16M.GameObject.SetAsLastSibling();
    }

    private static void ScrollTop16M(ScrollRect? scroll)
    {
        if (scroll is null)
        {
            return;
        }

        // Movement is stopped first, so that leftover scrolling speed does not carry the list away
        // from the top, which is normalized position 1.
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1;
    }
}
