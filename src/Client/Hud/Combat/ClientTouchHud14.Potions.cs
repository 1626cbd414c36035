/*
 * Turns a tap on a potion button into a checked use request, follows that request to its end, and
 * stores which potion each button stands for. BuildPotions16K creates the widgets; until it has
 * run, TickPotions16K does nothing. The tick keeps the shared state current: about every 0.1 s it
 * compares profile, session epoch and bag revision with the values last seen and reloads what
 * changed. UsePotion16K needs the profile the tick has stored, then records the request, its
 * deadline and the send task, which later ticks settle. SavePotion16K changes a choice, stores it
 * and makes the next tick refresh the buttons.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Pets;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The HP and MP potion buttons with their SELECT buttons and the potion picker. Each button
/// drinks the potion chosen for this character (kept by table id and bind, so any stack of it
/// serves); one potion request at a time, counted done when the bag shows it or after 3 s.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PotionSendFailedText = "Potion could not be sent. Try again.";
    public const string PotionUnavailableText = "Potion unavailable. Check item requirements.";
    public const string NoPotionsText = "No matching potions in your item bag.";
    public const string PotionPickerName = "Potion selection";
    /// <summary>
    /// Distance from one row's top to the next; rows are 82 high, so 6 stays free between them.
    /// </summary>
    public const float PotionRowPitch = 88;
    /// <summary>
    /// Height of the visible list and also the least height of its content, a little over three
    /// rows at 88 each.
    /// </summary>
    public const float PotionListHeight = 292;
    /// <summary>
    /// Counted from just before the send, so time spent sending uses up part of it.
    /// </summary>
    public const double PotionConfirmSeconds = 3;

    /// <summary>Longest stored choice text that is still read.</summary>
    public const int PotionPreferenceLimit = 2047;

    /// <summary>
    /// Index 0 is HP and 1 is MP, the same order as in the per-button arrays below.
    /// </summary>
    private static readonly string[] PotionCaptions = ["HP", "MP"];

    private readonly Button?[] potionButtons16K = new Button?[2];
    private readonly ClientHudText18H136F?[] potionLabels16K = new ClientHudText18H136F?[2];
    private readonly ClientTouchIcon15A?[] potionIcons16K = new ClientTouchIcon15A?[2];
    private readonly ClientHudText18H136F?[] potionCd16K = new ClientHudText18H136F?[2];
    /// <summary>
    /// Rows are reused between fills; those left over are hidden, not removed, so the list grows to
    /// the longest fill so far.
    /// </summary>
    private readonly List<PotionRow16K> potionRows16K = [];
    private ClientPotionRules16K.Saved potions16K = new(1, null, null);
    private RectTransform? potionDesign16K;
    private RectTransform? potionContent16K;
    private TextGraphic? potionTitle16K;
    private TextGraphic? potionSelection16K;
    private ScrollRect? potionScroll16K;
    private Button? potionUse16K;
    private int potionCategory16K;
    private int potionEpoch16K = -1;
    /// <summary>
    /// Revision of the bag last read by the tick; -1 stands for none read since the last profile or
    /// session change.
    /// </summary>
    private int potionRevision16K = -1;
    /// <summary>
    /// Number of the latest request; raising it makes the still-wanted test of an earlier one fail.
    /// </summary>
    private int potionGeneration16K;
    private string? potionProfile16K;
    private bool potionLoaded16K;
    /// <summary>
    /// Unscaled clock time before which the tick skips its slower half; 0 lets the next tick run it
    /// at once.
    /// </summary>
    private float nextPotion16K;
    /// <summary>
    /// The send itself, kept until a tick sees it completed; potionPending16K can outlive it while
    /// the bag has yet to show the use.
    /// </summary>
    internal Task<bool>? potionWrite16K;
    private ClientItemRequest16B? potionPending16K;
    private double potionDeadline16K;
    private ClientInventory16A? potionInventory16K;

    /// <summary>Whether the own class spends mana: the own actor of a snapshot of this session; false without one.</summary>
    public bool Mana16K => mapState15F is { Self: { } self } && epochHud15E == ClientCombatSession06.Epoch && ClientPotionRules16K.UsesMana(self.Party);

    /// <summary>A potion request is being sent or waits for the bag to show it.</summary>
    public bool PotionBusy16K => potionWrite16K is not null || potionPending16K is not null;

    /// <summary>The category the picker shows: 0 HP, 1 MP.</summary>
    public int PotionCategory16K => potionCategory16K;

    /// <summary>The saved choices of the current character.</summary>
    public ClientPotionRules16K.Saved PotionsSaved16K => potions16K;

    /// <summary>A button as it shows: shown, caption, cooldown text, badge text, whether it takes a tap.</summary>
    public (bool Shown, string Caption, string Cooldown, string Count, bool Interactable) PotionButton16K(int category)
    {
        int c = category == 0 ? 0 : 1;
        return (potionRoots16K[c] is { GameObject.ActiveSelf: true }, potionLabels16K[c]?.Text ?? "", potionCd16K[c]?.Text ?? "",
            ClientItemBadge136Z25.Shown(potionIcons16K[c]), potionButtons16K[c]?.Interactable ?? false);
    }

    /// <summary>The picker's title and selection line.</summary>
    public (string Title, string Selection) PotionPickerTexts16K => (potionTitle16K?.Text ?? "", potionSelection16K?.Text ?? "");

    /// <summary>The picker's USE SELECTED button.</summary>
    public Button? PotionUseButton16K => potionUse16K;

    /// <summary>The shown picker rows: their text, badge, whether they take a tap, and the item.</summary>
    public IReadOnlyList<(string Text, string Count, bool Interactable, ClientItem16A? Item)> PotionRows16K =>
        [.. potionRows16K.Where(static r => r.Button is { GameObject.ActiveSelf: true })
            .Select(static r => (r.Name?.Text ?? "", ClientItemBadge136Z25.Shown(r.Icon), r.Button!.Interactable, r.Item))];

    /// <summary>Height of the picker's scroll content.</summary>
    public float PotionContentHeight16K => potionContent16K?.SizeDelta.Y ?? 0;

    /// <summary>The sent request waiting for its confirmation, or none.</summary>
    public ClientItemRequest16B? PotionPending16K => potionPending16K;

    /// <summary>The saved choice of a category: hp for 0, mp for any other.</summary>
    public ClientPotionRules16K.Choice? PotionChoice16K(int category) => category == 0 ? potions16K.Hp : potions16K.Mp;

    /// <summary>The stack the category's choice resolves to, with the count of all its stacks.</summary>
    public ClientItem16A? Potion16K(int category, out int count) =>
        ClientPotionRules16K.Resolve(potionInventory16K, PotionChoice16K(category), ItemCatalog136Z38(), category == 0 ? 0 : 1, out count);

    /// <summary>The HP and MP buttons and the hidden picker; once, with the equipment window.</summary>
    private void BuildPotions16K()
    {
        // The picker is stored as the very last step below, so its presence means the whole build
        // has been done.
        if (controls is not { } parent || potionPicker16K is not null)
        {
            return;
        }

        for (int c = 0; c < 2; c++)
        {
            // The lambdas need a copy per pass: a for loop has one shared variable, which would be
            // 2 by the time of a tap, and UsePotion16K treats everything but 0 as MP, so the HP
            // button would drink mana potions.
            int category = c;
            string caption = PotionCaptions[c];
            var shape = new QuickShape16H(new Vector2(0.5f, 0), new Vector2(c == 0 ? -40 : 40, 102), 58, -40, new Vector2(78, 22), 12, -66, 72, "Potion icon", 44);
            Button button = QuickRound16H(parent, caption + " potion", caption, shape, () => UsePotion16K(category, false), "Choose " + caption, () => OpenPotionPicker16K(category),
                out ClientHudText18H136F label, out ClientTouchIcon15A icon);
            ClientHudText18H136F cd = Label(button.GameObject.GetComponent<RectTransform>()!, "Cooldown", "", Middle, Vector2.Zero, new Vector2(52, 28), 19, Color.White);
            cd.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 1);
            // The button's parent is kept, not the button, because the tick shows and hides this
            // outer object.
            potionRoots16K[c] = button.GameObject.GetComponent<RectTransform>()!.ParentRect;
            (potionButtons16K[c], potionLabels16K[c], potionIcons16K[c], potionCd16K[c]) = (button, label, icon, cd);
        }

        RectTransform root = PickerWindow16H(parent, PotionPickerName, 0.96f, out RectTransform layout);
        potionDesign16K = layout;
        potionTitle16K = Text16A(layout, "Title", "HP POTIONS", 24, 16, 520, 40, 24, pale);
        Button16A(layout, "Close", "CLOSE ×", 566, 16, 130, 40, ClosePotionPicker16K, out _);
        Text16A(layout, "Help", "Select a potion. This shortcut is saved for this character.", 24, 66, 672, 32, 16, pale);
        potionContent16K = PickerList16H(layout, new Vector2(672, PotionListHeight), out potionScroll16K);
        potionSelection16K = Text16A(layout, "Selected", "", 24, 410, 672, 46, 16, jade);
        // Reads the category at the time of the tap, so one picker serves HP and MP.
        potionUse16K = Button16A(layout, "Use", "USE SELECTED", 24, 472, 328, 44, () => UsePotion16K(potionCategory16K, false), out _);
        Button16A(layout, "Clear", "CLEAR SHORTCUT", 368, 472, 328, 44, () => SavePotion16K(potionCategory16K, null), out _);
        potionPicker16K = root.GameObject;
    }

    /// <summary>
    /// Drinks a potion of a category: the given bag item, or else the stack the choice resolves to
    /// (with none, the quick-choice tray of the category opens). A bound-on-use item goes through
    /// the bag's USE; the rest is checked and sent as a plain use, held until the bag shows it.
    /// </summary>
    public void UsePotion16K(int category, bool automatic, ClientItem16A? item = null)
    {
        int c = category == 0 ? 0 : 1;
        if (Busy16B || (c == 1 && !Mana16K) || source is not IClientPotionSource16K potionSource || source is not IClientEquipmentSource16A items
            || string.IsNullOrEmpty(potionProfile16K))
        {
            return;
        }

        // Reads the bag afresh, since the tick's copy may lag. potionRevision16K is left alone, so
        // the tick still notices a new revision and refills the picker rows.
        potionInventory16K = items.Inventory16A();
        ClientItem16A? potion;
        if (item is not null)
        {
            // The given item may come from an older bag reading; it is looked up again by object
            // id, and the tap does nothing if it has gone.
            potion = ClientCompanionRules16H.ByObject(potionInventory16K, item.ObjectId);
            if (potion is null)
            {
                return;
            }
        }
        else if ((potion = Potion16K(c, out _)) is null)
        {
            ToggleShortcutTray18H48(c);
            return;
        }

        if (!automatic)
        {
            // Comes before the checks below, so a tap refused for level or cooldown still counts
            // as a manual action, while one that merely opens the tray does not.
            ManualAction136Z36();
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        // Stops silently without an own actor, with 0 HP, or when the catalog has no row for the
        // item.
        if (mapState15F?.Self is not { Hp: not 0 } self || catalog?.Find(potion.TableId) is not { } row)
        {
            return;
        }

        // A negative level skips this check. With 10 required, level 9 stops here with a message,
        // while level -1 goes on to the checks below.
        if (self.Level >= 0 && self.Level < row.RequiredLevel)
        {
            CompanionMessage16H("Requires level " + row.RequiredLevel.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }

        // This path ends before potionPending16K is set, so neither the potion deadline nor the
        // confirmation below applies to it. UseItem16B takes no item, so the selection has to be
        // made first.
        if (potion.Bind > 1)
        {
            OpenEquipment16A(true);
            SelectItem16A(ClientCompanionRules16H.ByObject(BagInventory16A, potion.ObjectId));
            UseItem16B();
            return;
        }

        ClientItemRequest16B? request = ClientCompanionRules16H.Use(potion);
        // A cooldown that ends exactly now passes, as the comparison is strict. The request may be
        // null here; Valid has to accept it before it is used below.
        if (potion.CooldownUntil16K > ClientCombatSession06.Now || !ClientItemActions16B.Valid(potionInventory16K, catalog, request))
        {
            return;
        }

        // Generation, epoch and profile are copied to locals so that the test passed below
        // compares the moment of sending with the live state.
        int generation = ++potionGeneration16K;
        int sessionEpoch = ClientCombatSession06.Epoch;
        string? profile = potionProfile16K;
        // Request and deadline are set before the call, so PotionBusy16K is already true while the
        // source runs its part of the send.
        potionPending16K = request;
        double deadline = potionDeadline16K = ClientCombatSession06.Now + PotionConfirmSeconds;
        try
        {
            // The source receives a copy, while potionPending16K keeps the request that the bag is
            // compared with later. The test turns false once the view is gone or disabled, the
            // connection, profile or session changes, a newer request or a cancel raises the
            // generation, or the deadline passes.
            potionWrite16K = potionSource.PotionAction16K(request!.Copy(), () =>
                !IsDestroyed && Enabled && connected && generation == potionGeneration16K && sessionEpoch == ClientCombatSession06.Epoch
                && string.Equals(profile, (source as IClientSkillProfile15C)?.SkillProfile15C, StringComparison.Ordinal)
                && ClientCombatSession06.Now < deadline);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reached when the call itself throws; a task that fails later is handled by the tick.
            // Both fields are cleared, or the buttons would wait for a request that never left.
            potionWrite16K = null;
            potionPending16K = null;
            CompanionMessage16H(PotionSendFailedText);
        }
    }

    /// <summary>The potions' frame: buttons shown, picker scaled, choices reloaded for a new character or session, the request followed and the buttons refreshed.</summary>
    private void TickPotions16K()
    {
        if (potionPicker16K is not { } picker)
        {
            return;
        }

        bool mana = Mana16K;
        // Visibility and picker scaling run on each call, ahead of the 0.1 s limit below.
        SetShown16K(potionRoots16K[0], connected);
        SetShown16K(potionRoots16K[1], connected && mana);
        if (PotionPickerOpen16K && picker.GetComponent<RectTransform>() is { } pickerRect)
        {
            FitPicker16H(pickerRect, potionDesign16K);
            if (potionCategory16K == 1 && !mana)
            {
                ClosePotionPicker16K();
            }
        }

        float now = (float)Clock.UnscaledTime;
        if (now < nextPotion16K)
        {
            return;
        }

        nextPotion16K = now + 0.1f;
        // A lost connection gives a null profile, which differs from the stored one. The block
        // below then cancels the request, closes the picker and drops the choices from memory;
        // reconnecting loads them again.
        string? profile = connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (!potionLoaded16K || !string.Equals(profile, potionProfile16K, StringComparison.Ordinal) || sessionEpoch != potionEpoch16K)
        {
            // Cancelled before the new profile is taken over, so a request of the previous
            // character cannot be settled against the next one's bag.
            CancelPotion16K();
            ClosePotionPicker16K();
            potionInventory16K = null;
            // Makes the revision differ, so the block below reads the bag in this same tick when
            // connected.
            potionRevision16K = -1;
            (potionProfile16K, potionEpoch16K, potionLoaded16K) = (profile, sessionEpoch, true);
            potions16K = LoadPotionChoices16K(profile);
        }

        if (connected && source is IClientEquipmentSource16A items && items.InventoryRevision16A != potionRevision16K)
        {
            potionRevision16K = items.InventoryRevision16A;
            potionInventory16K = items.Inventory16A();
            PopulatePotions16K();
        }

        if (potionWrite16K is { IsCompleted: true } written)
        {
            potionWrite16K = null;
            // Result is read after the status check, because on a faulted or cancelled task it
            // would throw. A true result keeps potionPending16K, which still waits for the bag.
            if (written.Status != TaskStatus.RanToCompletion || !written.Result)
            {
                potionPending16K = null;
                CompanionMessage16H(PotionUnavailableText);
            }
        }

        // A request is not released while its send still runs, even past the deadline. Sent at
        // 10.0, it has the deadline 13.0: a send done at 10.4 waits for the bag until 13.0 at
        // most, and one done at 14.0 is released in the tick that sees it.
        if (potionPending16K is { } pending && potionWrite16K is null
            && ((potionInventory16K is { Fine: true } bag && ClientItemActions16B.Confirmed(bag, pending)) || ClientCombatSession06.Now >= potionDeadline16K))
        {
            potionPending16K = null;
        }

        // Read after the request has been settled, so the buttons can unlock in the same tick.
        bool busy = Busy16B;
        for (int c = 0; c < 2; c++)
        {
            ClientItem16A? potion = Potion16K(c, out int count);
            if (potionIcons16K[c] is { } icon)
            {
                ITexture? texture = CompanionTexture16H(potion)?.Texture;
                icon.Texture = texture;
                icon.Enabled = texture is not null;
                ClientItemBadge136Z25.Set(icon, potion, Font, false, count, itemCatalog16A);
            }

            if (potionLabels16K[c] is { } label && label.Text != PotionCaptions[c])
            {
                label.Text = PotionCaptions[c];
            }

            // Rounds up, so 0.2 s left shows 1 and the button stays locked until the time has
            // fully run out; a cooldown in the past is clamped to 0.
            int seconds = potion is null ? 0 : (int)Math.Ceiling(Math.Max(0, potion.CooldownUntil16K - ClientCombatSession06.Now));
            string cd = seconds >= 1 ? seconds.ToString(CultureInfo.InvariantCulture) : "";
            if (potionCd16K[c] is { } cooldown && cooldown.Text != cd)
            {
                cooldown.Text = cd;
            }

            // A missing potion does not lock the button, since a tap must still be able to open
            // the tray.
            potionButtons16K[c]?.Interactable = connected && !busy && seconds == 0;
        }

        if (PotionPickerOpen16K)
        {
            // Cooldown is not considered here; UsePotion16K turns such a tap down itself.
            potionUse16K?.Interactable = connected && !busy;
        }
    }

    private static void SetShown16K(RectTransform? rect, bool shown)
    {
        if (rect is not null && rect.GameObject.ActiveSelf != shown)
        {
            rect.GameObject.SetActive(shown);
        }
    }

    /// <summary>The stored choices of a profile: a text of 1 to 2047 characters that parses as version 1; anything else gives none.</summary>
    public static ClientPotionRules16K.Saved LoadPotionChoices16K(string? profile) =>
        ClientPotionRules16K.Key(profile) is { } key
        && ReadStored16H<ClientPotionRules16K.Saved>(CompanionPreferences16H().GetString(key), PotionPreferenceLimit) is { Version: 1 } saved
            ? saved
            : new ClientPotionRules16K.Saved(1, null, null);

    /// <summary>Shows the picker for a category; refused while a request waits, and the MP picker for a class without mana.</summary>
    public void OpenPotionPicker16K(int category)
    {
        int c = category == 0 ? 0 : 1;
        if (potionPicker16K is not { } root || Busy16B || (c == 1 && !Mana16K))
        {
            return;
        }

        ClearForPicker16H();
        CloseCompanionPicker16H();
        // Category and active state come before the fill: PopulatePotions16K reads the category
        // and returns at once while the picker is not open.
        potionCategory16K = c;
        potionTitle16K?.Text = c == 1 ? "MANA POTIONS" : "HP POTIONS";
        root.SetActive(true);
        root.SetAsLastSibling();
        PopulatePotions16K();
        // Ends any scrolling left from the last opening, which could otherwise carry the list away
        // from the position set next.
        potionScroll16K?.StopMovement();
        potionScroll16K?.VerticalNormalizedPosition = 1;
    }

    /// <summary>Hides the picker.</summary>
    public void ClosePotionPicker16K() => potionPicker16K?.SetActive(false);

    /// <summary>The picker's rows: one per potion of the category and bind, in bag order, each counting all its stacks.</summary>
    private void PopulatePotions16K()
    {
        if (!PotionPickerOpen16K || potionContent16K is not { } content)
        {
            return;
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        ClientPotionRules16K.Choice? choice = PotionChoice16K(potionCategory16K);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool usable = !PotionBusy16K && !string.IsNullOrEmpty(potionProfile16K);
        // Both the number of rows filled and the index of the next one to fill.
        int shown = 0;
        if (potionInventory16K is { Ready: true } inventory)
        {
            foreach (ClientBag16A bag in inventory.Bags)
            {
                if (bag.Quest || !bag.Available16M)
                {
                    continue;
                }

                foreach (ClientItem16A? item in bag.Items)
                {
                    // The set is touched for potions of this category alone, as the tests before
                    // it stop first. Two stacks of table 501 with bind 0 and one with bind 1 give
                    // the keys 501:0, 501:0 and 501:1, so two rows; the colon keeps 12:3 apart
                    // from 1:23.
                    if (item is null || !ClientPotionRules16K.IsPotion(item, catalog, potionCategory16K)
                        || !seen.Add(item.TableId.ToString(CultureInfo.InvariantCulture) + ":" + item.Bind.ToString(CultureInfo.InvariantCulture)))
                    {
                        continue;
                    }

                    PotionRow16K row = shown < potionRows16K.Count ? potionRows16K[shown] : MakePotionRow16K(content, shown);
                    // Only the count is used; the row itself keeps the first stack met in bag
                    // order.
                    ClientPotionRules16K.Resolve(inventory, ClientPotionRules16K.Choose(item), catalog, potionCategory16K, out int count);
                    ShowPotionRow16K(row, item, count, choice, catalog, usable);
                    shown++;
                }
            }
        }

        // Rows beyond this fill lose their item as well as their visibility, so none keeps a
        // potion from an earlier bag.
        for (int i = shown; i < potionRows16K.Count; i++)
        {
            potionRows16K[i].Item = null;
            potionRows16K[i].Button?.GameObject.SetActive(false);
        }

        // Three rows need 264 and get the minimum of 292; five get 440 and scroll.
        content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(PotionListHeight, PotionRowPitch * shown));
        // Resolved from the saved choice, not from the rows, so no choice and a choice with no
        // stack left both give the same out-of-stock text.
        ClientItem16A? selected = Potion16K(potionCategory16K, out int total);
        potionSelection16K?.Text = shown == 0 ? NoPotionsText
            : "Selected: " + (selected is null ? "none / out of stock" : ItemName16B(selected) + " ×" + total.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowPotionRow16K(PotionRow16K row, ClientItem16A item, int count, ClientPotionRules16K.Choice? choice, ClientItemCatalog16A? catalog, bool usable)
    {
        row.Item = item;
        // The row's parts may be asserted non-null because MakePotionRow16K fills them all before
        // it returns the row.
        row.Button!.GameObject.SetActive(true);
        row.Button.Interactable = usable;
        Sprite? texture = CompanionTexture16H(item);
        row.Icon!.Sprite = texture;
        row.Icon.Enabled = texture is not null;
        ClientItemBadge136Z25.Set(row.Icon, item, Font, false, count, catalog);
        var text = new StringBuilder(ItemName16B(item)).Append(" · ").Append(item.Bound ? "Bound" : "Unbound");
        // Compares table id and bind, not the object, so the mark stays when the chosen stack is
        // used up and another takes its place.
        if (choice is not null && choice.Table == item.TableId && choice.Bind == item.Bind)
        {
            text.Append(" · SELECTED");
        }

        text.Append('\n').Append(catalog?.Find(item.TableId)?.Description ?? "");
        row.Name!.Text = text.ToString();
    }

    private PotionRow16K MakePotionRow16K(RectTransform content, int index)
    {
        // Created before its button so that the tap handler can hold the row and read its Item at
        // tap time; reused rows get other items, and a captured item would save the wrong potion.
        var row = new PotionRow16K();
        row.Button = Button16A(content, "Potion " + index.ToString(CultureInfo.InvariantCulture), "", 0, PotionRowPitch * index, 672, 82,
            () => SavePotion16K(potionCategory16K, row.Item), out _);
        RectTransform face = row.Button.GameObject.GetComponent<RectTransform>()!;
        row.Icon = Place16A(face, "Icon", 10, 14, 54, 54).GameObject.AddComponent<Image>();
        // Keeps the icon from catching taps meant for the button beneath it.
        row.Icon.RaycastTarget = false;
        row.Name = Text16A(face, "Name", "", 78, 4, 578, 74, 16, pale);
        potionRows16K.Add(row);
        return row;
    }

    /// <summary>Makes an item (none clears it) the category's choice and writes the choices of the character.</summary>
    public void SavePotion16K(int category, ClientItem16A? item)
    {
        // Does nothing without a storage key for the profile, or while a request is being sent or
        // awaits confirmation.
        if (ClientPotionRules16K.Key(potionProfile16K) is not { } key || PotionBusy16K)
        {
            return;
        }

        ClientPotionRules16K.Choice? choice = ClientPotionRules16K.Choose(item);
        // The copy replaces one category and keeps the other, as both are stored together under
        // one key.
        potions16K = category == 0 ? potions16K with { Version = 1, Hp = choice } : potions16K with { Version = 1, Mp = choice };
        GameClient.Engine.Prefs.Preferences prefs = CompanionPreferences16H();
        prefs.SetString(key, ContentJson.Write(potions16K));
        prefs.Save();
        // Moves the SELECTED mark and the selection line to the new choice if the picker is open;
        // the reset below lets the next tick update the button icons without waiting out the 0.1
        // s.
        PopulatePotions16K();
        nextPotion16K = 0;
    }

    /// <summary>Drops the potion request in flight: its still-wanted test fails and its outcome is only observed.</summary>
    private void CancelPotion16K()
    {
        // A source that asks the test again now gets false, because the number captured at sending
        // no longer matches. The deadline can stay as it is: the tick looks at it only while a
        // request is pending.
        potionGeneration16K++;
        ObserveCancelledCompanion16H(potionWrite16K);
        potionWrite16K = null;
        potionPending16K = null;
    }
}
