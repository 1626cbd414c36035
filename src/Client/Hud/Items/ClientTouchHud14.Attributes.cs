/*
 * Builds two pages of the character window once, then rewrites their texts and bars from the
 * shared snapshot characterState16M. BuildAttributes16N makes the vitals, the stat buttons and a
 * hidden overlay, and StatButton16N files the value texts by stat key so that RefreshAttributes16N
 * can fill them in one loop. A tap stores its key in infoKey16N, and the overlay is composed from
 * that key, the button's text and the snapshot. The reputation page grows a pool of cards that
 * RefreshReputation16N reuses. Refreshing before building is harmless, because the widget fields
 * are null-checked.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items.Character;
using GameClient.Items.Stats;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The character window's "Attribute" page (vitals, basic, extended and elemental stats, each a
/// button that opens the "Stat info" overlay) and its "Reputation" page (one card per faction).
/// Both only show the snapshot the window's poll read; nothing here sends a request.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string StatHint16N = "Tap a stat for details";
    public const string ReputationUnknownText16N = "Reputation has not been received.";
    public const string ReputationEmptyText16N = "No reputation earned yet.";

    /// <summary>The stat groups: label and stat key (an attribute id, or −1 mortality and −2 obduracy).</summary>
    public static readonly (string Label, int Key)[] BasicStats16N = [("Strength", 60), ("Dexterity", 72), ("Intelligence", 84), ("Vitality", 96)];

    /// <summary>
    /// Table order is row order on the page. The negative keys are not attribute ids; StatText16N
    /// answers them from the snapshot's special stats before it looks up any attribute.
    /// </summary>
    public static readonly (string Label, int Key)[] ExtendedStats16N =
        [("Damage", 48), ("Defense", 192), ("Block", 428), ("C.Strike", 452), ("Dodge", 440), ("Mortality", -1), ("Obduracy", -2)];

    /// <summary>
    /// Runs parallel to ElementColors16N: the entry at index i is drawn in the colour at index i,
    /// so a reordering here must be repeated there.
    /// </summary>
    public static readonly (string Label, int Key)[] ElementStats16N = [("Fire", 204), ("Water", 216), ("Lightning", 240), ("Buddha", 252), ("Poison", 228)];

    /// <summary>
    /// Needs at least as many entries as ElementStats16N, otherwise the build loop indexes past its
    /// end.
    /// </summary>
    private static readonly Color[] ElementColors16N =
    [
        new(1, 0.68f, 0.24f, 1), new(0.35f, 0.72f, 1, 1), new(0.8f, 0.5f, 1, 1), new(1, 0.85f, 0.35f, 1), new(0.35f, 0.95f, 0.45f, 1),
    ];

    /// <summary>
    /// The resource bar is built in the mana colour and switched on refresh according to the
    /// actor's UsesSp.
    /// </summary>
    private static readonly Color StaminaBar16N = new(0.18f, 0.55f, 0.29f, 1);
    private static readonly Color ManaBar16N = new(0.08f, 0.32f, 0.6f, 1);

    /// <summary>
    /// Keyed by stat key and filled by assignment, so keys must differ across the three stat
    /// tables. A repeated key would replace the earlier button's text here, and that button would
    /// then keep its placeholder.
    /// </summary>
    private readonly Dictionary<int, TextGraphic> statValues16N = [];
    private readonly Dictionary<int, string> statLabels16N = [];
    /// <summary>
    /// Index-aligned with repNames16N: card n shows name text n. Both lists grow together and never
    /// shrink, which ReputationTexts16N relies on when it pairs them.
    /// </summary>
    private readonly List<RectTransform> repCards16N = [];
    private readonly List<TextGraphic> repNames16N = [];
    private ClientRichText16U? attributeSummary16N;
    private Image? hpFill16N;
    private Image? resourceFill16N;
    private ClientRichText16U? hpValue16N;
    private ClientRichText16U? resourceValue16N;
    private ClientRichText16U? attributeText16M;
    private RectTransform? info16N;
    private ClientRichText16U? infoTitle16N;
    private ClientRichText16U? infoText16N;
    /// <summary>
    /// The stat the overlay describes. It is kept after closing and replaced by the next
    /// ShowInfo16N, so a refresh of an open overlay knows which stat to rewrite.
    /// </summary>
    private int infoKey16N;
    private ScrollRect? reputationScroll16M;
    private ClientRichText16U? repEmpty16N;

    /// <summary>The vitals texts: summary, health, resource and the PK and tire line.</summary>
    public (string Summary, string Health, string Resource, string PkTire) AttributeTexts16N =>
        (attributeSummary16N?.Text ?? "", hpValue16N?.Text ?? "", resourceValue16N?.Text ?? "", attributeText16M?.Text ?? "");

    /// <summary>The bars' widths and the resource bar's colour.</summary>
    public (float Health, float Resource, Color ResourceColor) AttributeBars16N =>
        (hpFill16N?.RectTransform.SizeDelta.X ?? 0, resourceFill16N?.RectTransform.SizeDelta.X ?? 0, resourceFill16N?.Color ?? default);

    /// <summary>The value text of a stat key, or null for an unknown key.</summary>
    public string? StatValue16N(int key) => statValues16N.TryGetValue(key, out TextGraphic? text) ? text.Text : null;

    /// <summary>The overlay: whether it shows, its title and details.</summary>
    public (bool Open, string Title, string Details) StatInfo16N =>
        (info16N is { GameObject.ActiveSelf: true }, infoTitle16N?.Text ?? "", infoText16N?.Text ?? "");

    /// <summary>The reputation status line and the texts of the shown cards.</summary>
    public (string Status, IReadOnlyList<string> Cards) ReputationTexts16N =>
        (repEmpty16N?.Text ?? "", [.. repCards16N.Select((c, i) => (c, i)).Where(p => p.c.GameObject.Parent is { ActiveSelf: true }).Select(p => repNames16N[p.i].Text)]);

    /// <summary>How many reputation cards were ever made.</summary>
    public int ReputationCardCount16N => repCards16N.Count;

    private void BuildAttributes16N()
    {
        // Without its page or the design root nothing is built, and the later refreshes then find
        // null widgets and an empty value dictionary.
        if (characterPages16M[0] is not { } page || characterDesign16M is not { } design)
        {
            return;
        }

        RectTransform vitals = Frame16N(page, "Vitals", 24, 0, 1092, 136);
        attributeSummary16N = Text16A(vitals, "Summary", "", 18, 6, 1052, 36, 19, pale);
        // Starts at the full width of 510, the width Fill16N scales from; the resource bar below
        // uses the same size, so one helper serves both.
        hpFill16N = Panel16A(vitals, "Health", 18, 50, 510, 25, new Color(0.6f, 0.1f, 0.14f, 1));
        hpValue16N = Text16A(vitals, "Health text", "", 18, 48, 510, 29, 17, Color.White, TextAnchor.MiddleCenter);
        resourceFill16N = Panel16A(vitals, "Resource", 552, 50, 510, 25, ManaBar16N);
        resourceValue16N = Text16A(vitals, "Resource text", "", 552, 48, 510, 29, 17, Color.White, TextAnchor.MiddleCenter);
        attributeText16M = Text16A(vitals, "PK Tire", "", 18, 88, 1044, 32, 18, pale);

        RectTransform basic = Frame16N(page, "Basic", 24, 148, 1092, 122);
        Text16A(basic, "Heading", "BASIC", 16, 4, 1048, 32, 18, gold);
        for (int i = 0; i < BasicStats16N.Length; i++)
        {
            // Two columns filled row by row: the remainder picks the column and the integer
            // quotient the row. Vitality, at i = 3, lands at x 552 and y 40 + 1 * 36 = 76.
            StatButton16N(basic, BasicStats16N[i].Key, BasicStats16N[i].Label, i % 2 == 0 ? 16 : 552, 40 + (i / 2 * 36), 520, 34, pale);
        }

        RectTransform extended = Frame16N(page, "Extended", 24, 282, 536, 276);
        Text16A(extended, "Heading", "EXTENDED", 16, 4, 500, 30, 18, gold);
        for (int i = 0; i < ExtendedStats16N.Length; i++)
        {
            // Seven rows fit the frame: the last, at i = 6, starts at 38 + 192 = 230 and ends at
            // 260 of 276. An eighth would run past the bottom edge.
            StatButton16N(extended, ExtendedStats16N[i].Key, ExtendedStats16N[i].Label, 16, 38 + (i * 32), 500, 30, pale);
        }

        RectTransform elements = Frame16N(page, "Elements Resistance", 576, 282, 540, 276);
        Text16A(elements, "Heading", "ELEMENTS RESISTANCE", 16, 4, 504, 30, 18, gold);
        for (int i = 0; i < ElementStats16N.Length; i++)
        {
            StatButton16N(elements, ElementStats16N[i].Key, ElementStats16N[i].Label, 16, 40 + (i * 36), 504, 34, ElementColors16N[i]);
        }

        Text16A(elements, "Hint", StatHint16N, 16, 230, 504, 30, 15, new Color(0.65f, 0.72f, 0.73f, 1));

        // Placed on the design root instead of the page, so the dimming covers the whole window
        // layout and not just this page.
        info16N = Place16A(design, "Stat info", 0, 0, CharacterDesignWidth, CharacterDesignHeight);
        Image dismiss = Panel16A(info16N, "Dismiss", 0, 0, CharacterDesignWidth, CharacterDesignHeight, new Color(0, 0, 0, 0.7f));
        // The panel must take raycasts for its button to receive taps; a tap on the dimmed area
        // then closes the overlay.
        dismiss.RaycastTarget = true;
        dismiss.GameObject.AddComponent<Button>().OnClick.AddListener(CloseInfo16N);
        // Created after the dismiss panel, so it is drawn above the dimming.
        RectTransform details = Frame16N(info16N, "Stat details", 270, 220, 600, 280);
        infoTitle16N = Text16A(details, "Title", "", 22, 14, 550, 40, 25, gold);
        infoText16N = Text16A(details, "Details", "", 22, 66, 550, 140, 21, pale, TextAnchor.UpperLeft);
        Button16A(details, "Close", "CLOSE", 376, 220, 196, 42, CloseInfo16N, out _);
        info16N.GameObject.SetActive(false);
    }

    /// <summary>One stat button: its label on the left, its value ("—" until known) on the right; a tap opens the overlay.</summary>
    private void StatButton16N(RectTransform parent, int key, string label, float x, float y, float w, float h, Color color)
    {
        // The button's own caption stays empty because label and value are separate texts with
        // their own alignment. The lambda captures this call's key, so a tap opens the right stat.
        Button button = Button16A(parent, label, "", x, y, w, h, () => ShowInfo16N(key), out _);
        if (button.TargetGraphic is Image face)
        {
            face.Color = new Color(0.06f, 0.095f, 0.1f, 0.4f);
        }

        RectTransform rect = button.GameObject.GetComponent<RectTransform>()!;
        statLabels16N[key] = label;
        Text16A(rect, "Label", label, 8, 0, w * 0.5f, h, 18, color);
        // The value box begins at 45 % of the width and stops 12 short of the right edge; for w =
        // 520 it runs from 234 to 508. It overlaps the label's box slightly, but the two texts
        // align to opposite sides.
        statValues16N[key] = Text16A(rect, "Value", "—", w * 0.45f, 0, (w * 0.55f) - 12, h, 18, pale, TextAnchor.MiddleRight);
    }

    /// <summary>Opens the overlay on a stat.</summary>
    public void ShowInfo16N(int key)
    {
        if (info16N is null)
        {
            return;
        }

        // The key is set and the texts rewritten before the overlay is shown, so the previous stat
        // does not appear first. Moving it to the last sibling draws it above the rest of the
        // layout.
        infoKey16N = key;
        RefreshInfo16N();
        info16N.GameObject.SetActive(true);
        info16N.GameObject.SetAsLastSibling();
    }

    /// <summary>
    /// The title's value is read back from the stat button, so overlay and page agree; the details
    /// come from the snapshot. The button texts must therefore be updated before this runs. A key
    /// without a button gives an empty label and a dash.
    /// </summary>
    private void RefreshInfo16N()
    {
        string label = statLabels16N.GetValueOrDefault(infoKey16N, "");
        infoTitle16N?.Text = label + " " + (StatValue16N(infoKey16N) ?? "—");
        infoText16N?.Text = ClientAttributes16N.Info(characterState16M, infoKey16N, label);
    }

    /// <summary>Hides the overlay.</summary>
    public void CloseInfo16N() => info16N?.GameObject.SetActive(false);

    /// <summary>An attribute's raw value with thousands separators, or "—" when missing.</summary>
    private string RawStat16N(int id) =>
        characterState16M?.Attributes.TryGetValue(id, out int value) == true ? value.ToString("N0", CultureInfo.InvariantCulture) : "—";

    /// <summary>Refreshes the page from the last snapshot; nothing without the own actor.</summary>
    private void RefreshAttributes16N()
    {
        // Returning here leaves the previous texts and bars standing; they are not cleared when
        // the own actor is missing.
        if (characterState16M is not { Self: { } self } snapshot)
        {
            return;
        }

        Dictionary<int, int> attributes = snapshot.Attributes;
        // A negative battle power counts as unknown and shows a dash, while zero is printed as a
        // number.
        attributeSummary16N?.Text = "Level " + self.Level.ToString(CultureInfo.InvariantCulture) + " · " + Progress16N(self.Level, attributes)
            + "       " + ClientItemStats16E.ClassName(self.Party) + "       Battle Power "
            + (self.BattlePower < 0 ? "—" : self.BattlePower.ToString("N0", CultureInfo.InvariantCulture));
        hpValue16N?.Text = "HP  " + self.HpPoints.ToString("N0", CultureInfo.InvariantCulture) + " / " + self.HpMax.ToString("N0", CultureInfo.InvariantCulture);
        Fill16N(hpFill16N, self.HpPoints, self.HpMax);
        resourceValue16N?.Text = (self.UsesSp ? "SP  " : "MP  ") + self.Resource.ToString(CultureInfo.InvariantCulture) + " / " + self.ResourceMax.ToString(CultureInfo.InvariantCulture);
        resourceFill16N?.Color = self.UsesSp ? StaminaBar16N : ManaBar16N;
        Fill16N(resourceFill16N, self.Resource, self.ResourceMax);
        attributeText16M?.Text = "PK Value  " + RawStat16N(776) + "       Tire Value  " + RawStat16N(800);
        // Changes the text objects but not the dictionary, so enumerating it here is valid.
        foreach ((int key, TextGraphic text) in statValues16N)
        {
            text.Text = StatText16N(snapshot, key);
        }

        // Comes after the loop because the overlay's title copies the value text just written.
        if (info16N is { GameObject.ActiveSelf: true })
        {
            RefreshInfo16N();
        }
    }

    /// <summary>Experience within the level as "12.34%", or "—" without the level's row, its experience or attribute 784.</summary>
    public static string Progress16N(int level, IReadOnlyDictionary<int, int> attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        // The experience is read as unsigned, so a total above the signed range, stored as a
        // negative int, still counts upwards: -1 is taken as 4294967295. Multiplying by 100.0
        // moves the division to floating point; 250 of 1000 gives "25.00%". The result is not
        // capped at 100.
        return ClientAttributes16N.At(level) is { Exp: > 0 } row && attributes.TryGetValue(784, out int exp)
            ? (unchecked((uint)exp) * 100.0 / row.Exp).ToString("F2", CultureInfo.InvariantCulture) + "%"
            : "—";
    }

    /// <summary>A stat button's value: the special stats for −1 and −2, the damage range with its primary bonus for 48, else the stat.</summary>
    public static string StatText16N(ClientCharacterSnapshot16M snapshot, int key)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        // Must precede the attribute lookup, since these two keys exist only in the special stats.
        // Until those are present the button shows a dash.
        if (key is ClientAttributes16N.MortalityKey or ClientAttributes16N.ObduracyKey)
        {
            return snapshot.Special16N is { } special
                ? (key == ClientAttributes16N.MortalityKey ? special.Mortality : special.Obduracy).ToString("N0", CultureInfo.InvariantCulture)
                : "—";
        }

        // A negative result is treated as no value and shown as a dash, so zero remains a
        // displayable stat.
        int value = ClientCharacter16M.Stat(snapshot.Attributes, key);
        if (value < 0)
        {
            return "—";
        }

        // Damage is one attribute holding both bounds, which the two math helpers extract,
        // followed by the bonus with two decimals. Without an own actor the class is passed as -1.
        return key == ClientAttributes16N.PhysicalDamage
            ? ClientItemStatMath16E.MinimumDamage(value).ToString(CultureInfo.InvariantCulture) + "–" + ClientItemStatMath16E.MaximumDamage(value).ToString(CultureInfo.InvariantCulture)
                + " (+" + ClientAttributes16N.Extra(snapshot.Attributes, snapshot.Self?.Party ?? -1).ToString("F2", CultureInfo.InvariantCulture) + ")"
            : value.ToString("N0", CultureInfo.InvariantCulture);
    }

    private static void Fill16N(Image? bar, int value, int max)
    {
        if (bar is null)
        {
            return;
        }

        // A maximum below 1 gives an empty bar and avoids dividing by zero. The cast prevents
        // integer division, and the clamp keeps the bar inside its frame: 300 of 400 gives 0.75, a
        // width of 382.5.
        float share = max < 1 ? 0 : Math.Clamp((float)value / max, 0, 1);
        bar.RectTransform.SizeDelta = new Vector2(510 * share, 25);
    }

    private void BuildReputation16N()
    {
        if (characterPages16M[3] is not { } page)
        {
            return;
        }

        CharacterScroll16M(page, "Reputation", 24, 0, 1092, 558, out ScrollRect scroll);
        ScrollBar16N(scroll, 1092, 558);
        reputationScroll16M = scroll;
        // Sits on the page and not in the scroll content, so it neither scrolls nor counts towards
        // the content height.
        repEmpty16N = Text16A(page, "Reputation status", "", 44, 20, 1040, 44, 20, pale);
    }

    /// <summary>One card per faction in ascending id; cards are made once and hidden when not needed.</summary>
    private void RefreshReputation16N()
    {
        if (characterState16M is not { } snapshot || reputationScroll16M?.Content is not { } content)
        {
            return;
        }

        // Sorting fixes the order whatever the dictionary's enumeration. A card belongs to a
        // position, not a faction, so its text is rewritten on each refresh.
        int[] factions = [.. snapshot.Reputation.Keys.Order()];
        // Separates a reputation that has not arrived from one that arrived empty; with known
        // entries the status line is blank.
        repEmpty16N?.Text = !snapshot.ReputationKnown ? ReputationUnknownText16N : factions.Length == 0 ? ReputationEmptyText16N : "";
        for (int n = 0; n < factions.Length; n++)
        {
            // As n rises by one, a missing card is always the next index, so one append per pass
            // keeps both lists aligned with n. Card 2 is placed at y = 2 * 110 + 10 = 230; the
            // height of 98 leaves a gap of 12 before the next.
            if (n >= repCards16N.Count)
            {
                RectTransform inset = Frame16N(content, "Faction " + n.ToString(CultureInfo.InvariantCulture), 12, (n * 110) + 10, 1052, 98);
                repCards16N.Add(inset);
                repNames16N.Add(Text16A(inset, "Standing", "", 22, 10, 1004, 74, 21, pale));
            }

            // Visibility is switched on the card's parent object, the same flag ReputationTexts16N
            // reads to decide which cards are shown; the two must keep using the same object.
            repCards16N[n].GameObject.Parent?.SetActive(true);
            repNames16N[n].Text = ClientCharacterCatalog16M.ReputationLine(factions[n], snapshot.Reputation[factions[n]]);
        }

        // Surplus cards from an earlier, longer list are hidden and kept, ready for reuse when
        // factions return.
        for (int n = factions.Length; n < repCards16N.Count; n++)
        {
            repCards16N[n].GameObject.Parent?.SetActive(false);
        }

        // Never smaller than the viewport's 558: four cards need 460 and get 558, five need 570
        // and begin to scroll.
        content.SizeDelta = new Vector2(1092, MathF.Max(558, (factions.Length * 110) + 20));
    }
}
