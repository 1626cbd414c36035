using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Services.Views;
using GameClient.UiKit;
using Saved16H = GameClient.Services.Pets.ClientCompanionRules16H.Saved;

namespace GameClient.Hud.Frame;

/// <summary>
/// The MOUNT and PET shortcuts with their SELECT buttons, the mount and pet picker that keeps one
/// chosen bag item per character and category, and the HUD's notice line "Companion status". The
/// choices are remembered by what the item looks like and, within one login, by its object id; the
/// summon itself is the companion flow's.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CompanionIntroText = "Tap SELECT to choose your mount or pet.";
    public const string CompanionBusyText = "Please wait for the current mount or pet change.";
    public const string CompanionBagBusyText = "Finish the current bag action first.";
    public const string NoMountText = "No mount in your item bag.";
    public const string NoCompanionPetText = "No companion pet in your item bag.";
    public const string CompanionSavedText = "Saved. Tap USE SELECTED or the screen shortcut.";
    public const string CompanionChooseText = "Choose an available item first. Duplicate items need a fresh selection after login.";
    public const string CompanionControlsWaitText = "Waiting for your character and item bag…";
    public const string CompanionPickerName = "Mount and pet selection";
    public const float CompanionRowPitch = 76;
    public const float CompanionListHeight = 276;

    /// <summary>Longest stored choice text that is still read.</summary>
    public const int CompanionPreferenceLimit = 4095;

    private const float CompanionIdleSeconds = 0.1f;
    private static readonly string[] CompanionCaptions = ["MOUNT", "PET"];

    internal readonly Button?[] quickButtons16H = new Button?[2];
    private readonly ClientHudText18H136F?[] quickLabels16H = new ClientHudText18H136F?[2];
    private readonly ClientTouchIcon15A?[] quickIcons16H = new ClientTouchIcon15A?[2];
    private readonly bool[] choiceSession16H = new bool[2];
    private readonly List<CompanionRow16H> companionRows16H = [];
    private Saved16H companionSaved16H = new();
    private RectTransform? companionPicker16H;
    private RectTransform? companionDesign16H;
    private RectTransform? companionContent16H;
    private ScrollRect? companionScroll16H;
    private TextGraphic? companionTitle16H;
    private TextGraphic? companionSelection16H;
    private TextGraphic? companionNotice16H;
    private TextGraphic? companionUseLabel16H;
    private TextGraphic? companionDismissLabel16H;
    private Button? companionUse16H;
    private Button? companionDismiss16H;
    private ClientHudText18H136F? companionToast16H;
    private double companionToastRaised16H = double.NaN;
    private IClientCompanionSource16H? companionSource16H;
    private IClientEquipmentSource16A? companionInventorySource16H;
    private ClientInventory16A? companionInventory16H;
    private ClientCompanionState16H? companionState16H;
    private string? companionProfile16H;
    private int companionEpoch16H = -1;
    private int companionEntry16H = -1;
    private int companionScene16H = -1;
    private int companionRevision16H = -1;
    private int companionCategory16H;
    private float companionNext16H;
    private bool companionSourceSeen16H;

    /// <summary>The picker root exists and is shown.</summary>
    public bool CompanionPickerOpen16H => companionPicker16H is { IsDestroyed: false } p && p.GameObject.ActiveSelf;

    /// <summary>The category the picker shows: 0 mounts, 1 pets.</summary>
    public int CompanionCategory16H => companionCategory16H;

    /// <summary>The saved choices of the current character.</summary>
    public Saved16H CompanionSaved16H => companionSaved16H;

    /// <summary>The two shortcuts as they show: caption, whether they take a tap, and the chosen item's icon.</summary>
    public (string Caption, bool Interactable, ITexture? Icon) CompanionShortcut16H(int category) =>
        (quickLabels16H[category & 1]?.Text ?? "", quickButtons16H[category & 1]?.Interactable ?? false, quickIcons16H[category & 1]?.Texture);

    /// <summary>The picker's texts: title, selection line, status line, and the two button captions.</summary>
    public (string Title, string Selection, string Status, string Use, string Dismiss) CompanionPickerTexts16H =>
        (companionTitle16H?.Text ?? "", companionSelection16H?.Text ?? "", companionNotice16H?.Text ?? "",
            companionUseLabel16H?.Text ?? "", companionDismissLabel16H?.Text ?? "");

    /// <summary>The picker's USE SELECTED and DISMISS buttons.</summary>
    public (Button? Use, Button? Dismiss) CompanionPickerButtons16H => (companionUse16H, companionDismiss16H);

    /// <summary>The shown picker rows: their text, whether they take a tap, and the item.</summary>
    public IReadOnlyList<(string Text, bool Interactable, ClientItem16A? Item)> CompanionRows16H =>
        [.. companionRows16H.Where(static r => r.Button is { GameObject.ActiveSelf: true })
            .Select(static r => (r.Name?.Text ?? "", r.Button!.Interactable, r.Item))];

    /// <summary>Height of the picker's scroll content.</summary>
    public float CompanionContentHeight16H => companionContent16H?.SizeDelta.Y ?? 0;

    /// <summary>The notice line over the HUD: whether it shows and its text.</summary>
    public (bool Shown, string Text) CompanionToast16H =>
        (companionToast16H is { GameObject.ActiveSelf: true }, companionToast16H?.Text ?? "");

    /// <summary>Preference store of the per-character choices; tests give their own.</summary>
    internal static Func<GameClient.Engine.Prefs.Preferences> CompanionPreferences16H { get; set; } = static () => MainPreferences136Z38();

    /// <summary>52, the mount item type, for category 0; 50, the companion pet type, otherwise.</summary>
    public static int CompanionType16H(int category) => category == 0 ? ClientCompanionPlan16H.MountType : ClientCompanionPlan16H.PetType;

    /// <summary>The saved mount (0) or pet (1) choice.</summary>
    public ClientCompanionRules16H.Choice? Choice16H(int category) => category == 0 ? companionSaved16H.Mount : companionSaved16H.Pet;

    /// <summary>The saved choice resolved against the inventory the choices follow.</summary>
    public ClientItem16A? Chosen16H(int category)
    {
        int c = category == 0 ? 0 : 1;
        return ClientCompanionRules16H.Resolve(companionInventory16H, Choice16H(c), ItemCatalog136Z38(), CompanionType16H(c), choiceSession16H[c]);
    }

    /// <summary>The MOUNT and PET shortcuts, the notice line and the hidden picker; once, with the equipment window.</summary>
    private void BuildCompanions16H()
    {
        if (controls is not { } parent || companionPicker16H is not null)
        {
            return;
        }

        for (int c = 0; c < 2; c++)
        {
            int category = c;
            string caption = CompanionCaptions[c];
            var shape = new QuickShape16H(new Vector2(1, 1), new Vector2(c == 0 ? -258 : -182, -244), 54, -39, new Vector2(74, 22), 11, -65, 70, "Selected icon", 42);
            Button button = QuickRound16H(parent, caption + " shortcut", caption, shape, () => QuickCompanion16H(category), "Select " + caption, () => OpenCompanionPicker16H(category),
                out ClientHudText18H136F label, out ClientTouchIcon15A icon);
            if (button.GameObject.GetComponent<ClientPcRound18H73>() is { } round)
            {
                round.SyncPetAvailability136Z4();
            }

            quickRoots16H[c] = button.GameObject.GetComponent<RectTransform>()!.ParentRect;
            (quickButtons16H[c], quickLabels16H[c], quickIcons16H[c]) = (button, label, icon);
        }

        companionToast16H = CurrencyStatus18H39();
        companionToast16H.GameObject.SetActive(false);
        BuildCompanionPicker16H(parent);
    }

    private void BuildCompanionPicker16H(RectTransform parent)
    {
        RectTransform root = PickerWindow16H(parent, CompanionPickerName, 0.94f, out RectTransform layout);
        companionDesign16H = layout;
        companionTitle16H = Text16A(layout, "Title", "MOUNTS", 24, 16, 520, 40, 24, pale);
        Button16A(layout, "Close", "CLOSE ×", 566, 16, 130, 40, CloseCompanionPicker16H, out _);
        Text16A(layout, "Help", "Choose from your item bag. Selection is saved for this character.", 24, 66, 672, 30, 15, pale);
        companionContent16H = PickerList16H(layout, new Vector2(672, CompanionListHeight), out companionScroll16H);
        companionSelection16H = Text16A(layout, "Selection", "", 24, 392, 672, 36, 17, jade);
        companionUse16H = Button16A(layout, "Use selected", "USE SELECTED", 24, 438, 328, 44, () => UseChosenCompanion16H(companionCategory16H), out ClientRichText16U use);
        companionDismiss16H = Button16A(layout, "Dismiss active", "DISMISS", 368, 438, 328, 44, DismissCompanion16H, out ClientRichText16U dismiss);
        (companionUseLabel16H, companionDismissLabel16H) = (use, dismiss);
        companionNotice16H = Text16A(layout, "Status", "", 24, 490, 672, 42, 14, pale);
        companionPicker16H = root;
    }

    /// <summary>Where and how big a round quick shortcut's pieces are: the disc, its caption under the centre, its SELECT button and its icon.</summary>
    private readonly record struct QuickShape16H(Vector2 Anchor, Vector2 Position, float Size, float CaptionY, Vector2 CaptionSize, int CaptionFont, float SelectY, float SelectWidth,
        string IconName, float IconSize);

    /// <summary>
    /// A round quick shortcut under the controls, hidden until connected: the disc with its gold face
    /// and its caption under the centre, a round icon on the face that lets touches through, and the
    /// small flat SELECT button under it; both buttons keep their presses from the world.
    /// </summary>
    private Button QuickRound16H(RectTransform parent, string name, string caption, QuickShape16H shape, Action press, string selectName, Action select,
        out ClientHudText18H136F label, out ClientTouchIcon15A icon)
    {
        Button button = Round(parent, name, shape.Anchor, shape.Position, shape.Size, caption, press, out label);
        label.RectTransform.AnchoredPosition = new Vector2(0, shape.CaptionY);
        label.RectTransform.SizeDelta = shape.CaptionSize;
        label.FontSize = shape.CaptionFont;
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        icon = CircleIcon15A(face, shape.IconName, shape.IconSize);
        icon.Enabled = false;
        RectTransform ring = face.ParentRect!;
        Flat(ring, selectName, Middle, new Vector2(0, shape.SelectY), new Vector2(shape.SelectWidth, 28), "SELECT", select).GameObject.AddComponent<ClientTouchBlock14>();
        ClientPcRound18H73.Bind(face.GameObject.GetComponent<ClientTouchDisc14>());
        ring.GameObject.SetActive(false);
        return button;
    }

    /// <summary>A hidden picker root stretched under the controls: a "Block world" backdrop of the given opacity that takes every press, and a centred 720 × 540 "Layout".</summary>
    private RectTransform PickerWindow16H(RectTransform parent, string name, float alpha, out RectTransform layout)
    {
        RectTransform root = Stretch(Rect(parent, name, Middle, Vector2.Zero, Vector2.Zero));
        Image block = Stretch(Rect(root, "Block world", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        block.Color = new Color(0.02f, 0.04f, 0.06f, alpha);
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        layout = Rect(root, "Layout", Middle, Vector2.Zero, new Vector2(720, 540));
        root.GameObject.SetActive(false);
        return root;
    }

    /// <summary>Scales a picker's layout down, never up, to fit its root with a margin: min(1, width / 744, height / 564), set only when it changed.</summary>
    private static void FitPicker16H(RectTransform root, RectTransform? design)
    {
        Rect area = root.LocalRect;
        float s = Math.Min(1, Math.Min(area.Width / 744, area.Height / 564));
        if (design is not null && s > 0 && design.LocalScale.X != s)
        {
            design.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>
    /// A picker's list at (24, 108) of its window: "Scroll" in the list colour, a vertical clamped
    /// scroll view, its clipping "Viewport" and the content "Items", which it returns.
    /// </summary>
    private RectTransform PickerList16H(RectTransform layout, Vector2 size, out ScrollRect scroll)
    {
        RectTransform rect = Place16A(layout, "Scroll", 24, 108, size.X, size.Y);
        Image back = rect.GameObject.AddComponent<Image>();
        back.Color = new Color(0.035f, 0.065f, 0.08f, 1);
        back.RaycastTarget = true;
        scroll = rect.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 40;
        RectTransform viewport = Place16A(rect, "Viewport", 0, 0, size.X, size.Y);
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = Place16A(viewport, "Items", 0, 0, size.X, size.Y);
        scroll.Viewport = viewport;
        scroll.Content = content;
        return content;
    }

    /// <summary>Shows the picker for a category; refused while a change runs or a bag action waits.</summary>
    public void OpenCompanionPicker16H(int category)
    {
        if (companionPicker16H is not { } root)
        {
            return;
        }

        if (CompanionBusy16H)
        {
            CompanionMessage16H(CompanionBusyText);
            return;
        }

        if (Busy16B)
        {
            CompanionMessage16H(CompanionBagBusyText);
            return;
        }

        ClearForPicker16H();
        ClosePotionPicker16K();
        companionCategory16H = category == 0 ? 0 : 1;
        companionTitle16H?.Text = companionCategory16H == 0 ? "MOUNTS" : "COMPANION PETS";
        root.GameObject.SetActive(true);
        root.GameObject.SetAsLastSibling();
        companionNext16H = 0;
        TickCompanions16H();
        PopulateCompanions16H();
        companionScroll16H?.StopMovement();
        companionScroll16H?.VerticalNormalizedPosition = 1;
    }

    /// <summary>Closes what a picker window would sit over: the bag, the menu, the layout editor, the settings, skill arranging, the map and the buff info.</summary>
    private void ClearForPicker16H()
    {
        if (EquipmentVisible16H)
        {
            OpenEquipment16A(false);
        }

        HideMenu();
        if (LayoutOpen15N)
        {
            ShowLayout15A(false);
        }

        HideSettings15I();
        if (arranging15C)
        {
            Arrange15C(false);
        }

        if (MapOpen15F)
        {
            CloseMap15F();
        }

        CloseBuffInfo16K();
    }

    /// <summary>Hides the picker.</summary>
    public void CloseCompanionPicker16H() => companionPicker16H?.GameObject.SetActive(false);

    /// <summary>
    /// The companions' frame: shortcuts shown while connected, the picker scaled to the screen, then
    /// at most ten times a second (every frame while a change runs) the choices reloaded for a new
    /// character or session, the companion state read, the choices and rows kept current with the
    /// bag, the change advanced and the controls refreshed.
    /// </summary>
    private void TickCompanions16H()
    {
        if (companionPicker16H is not { } picker)
        {
            return;
        }

        foreach (RectTransform? root in quickRoots16H)
        {
            if (root is not null && root.GameObject.ActiveSelf != connected)
            {
                root.GameObject.SetActive(connected);
            }
        }

        ShowToast16H();
        if (CompanionPickerOpen16H)
        {
            FitPicker16H(picker, companionDesign16H);
        }

        float now = (float)Clock.UnscaledTime;
        if (!CompanionBusy16H && now < companionNext16H)
        {
            return;
        }

        companionNext16H = now + CompanionIdleSeconds;
        var companions = source as IClientCompanionSource16H;
        var items = source as IClientEquipmentSource16A;
        string? profile = connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null;
        (int sessionEpoch, int entry) = (ClientCombatSession06.Epoch, ClientCombatSession06.Entry);
        if (!companionSourceSeen16H || !ReferenceEquals(companions, companionSource16H) || !ReferenceEquals(items, companionInventorySource16H)
            || !string.Equals(profile, companionProfile16H, StringComparison.Ordinal) || entry != companionEntry16H)
        {
            ResetCompanions16H(companions, items, profile, sessionEpoch, entry);
        }
        else if (sessionEpoch != companionEpoch16H)
        {
            // A map change or a world reset within the login: the running change ends, but the
            // choices and the trust in their object ids stay, as the bag is the same.
            CancelCompanion16H();
            CloseCompanionPicker16H();
            companionEpoch16H = sessionEpoch;
        }

        ItemCatalog136Z38();
        ClientCompanionModels16H.Load();
        ClientCompanionState16H? state = connected ? companions?.ReadCompanions16H() : null;
        companionState16H = state;
        if (state is { Ready: true })
        {
            if (companionScene16H != -1 && state.Scene != companionScene16H)
            {
                CancelCompanion16H();
                CloseCompanionPicker16H();
            }

            companionScene16H = state.Scene;
        }
        else
        {
            if (CompanionBusy16H)
            {
                CancelCompanion16H();
                CompanionMessage16H(CompanionLostText);
            }

            if (!connected)
            {
                CloseCompanionPicker16H();
            }
        }

        if (items is not null && (companionInventory16H is null || items.InventoryRevision16A != companionRevision16H))
        {
            companionRevision16H = items.InventoryRevision16A;
            companionInventory16H = items.Inventory16A();
            SyncCompanionChoices16H();
            PopulateCompanions16H();
        }

        PumpCompanion16H();
        CheckCompanionInterrupted16W();
        RefreshCompanions16H();
    }

    /// <summary>A new source, character or login: the running change ends and the choices are read again.</summary>
    private void ResetCompanions16H(IClientCompanionSource16H? companions, IClientEquipmentSource16A? items, string? profile, int sessionEpoch, int entry)
    {
        CancelCompanion16H();
        CloseCompanionPicker16H();
        companionSourceSeen16H = true;
        (companionSource16H, companionInventorySource16H, companionProfile16H) = (companions, items, profile);
        (companionEpoch16H, companionEntry16H) = (sessionEpoch, entry);
        companionScene16H = -1;
        companionRevision16H = -1;
        companionInventory16H = null;
        choiceSession16H[0] = choiceSession16H[1] = false;
        companionSaved16H = LoadCompanionChoices16H(profile);
    }

    /// <summary>The stored choices of a profile: a text of 1 to 4095 characters that parses as version 1; anything else gives none.</summary>
    public static Saved16H LoadCompanionChoices16H(string? profile) =>
        ClientCompanionRules16H.Key(profile) is { } key
        && ReadStored16H<Saved16H>(CompanionPreferences16H().GetString(key), CompanionPreferenceLimit) is { Version: Saved16H.CurrentVersion } saved
            ? saved
            : new Saved16H();

    /// <summary>A stored JSON record of 1 to <paramref name="limit"/> characters, or none when it is empty, longer or damaged.</summary>
    internal static T? ReadStored16H<T>(string? text, int limit)
        where T : class
    {
        if (string.IsNullOrEmpty(text) || text.Length > limit)
        {
            return null;
        }

        try
        {
            return ContentJson.Parse<T>(text);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Each choice that resolves is trusted for the session, and saved again when its item's object id or looks moved on.</summary>
    private void SyncCompanionChoices16H()
    {
        for (int c = 0; c < 2; c++)
        {
            if (Chosen16H(c) is not { } item)
            {
                continue;
            }

            choiceSession16H[c] = true;
            if (Choice16H(c) is not { } choice || choice.ObjectId != item.ObjectId || choice.Bind != item.Bind || choice.Upgrade != item.Upgrade
                || choice.Color != item.Color)
            {
                SaveCompanionChoice16H(c, item);
            }
        }
    }

    /// <summary>Remembers an item as the category's choice and writes the choices of the character.</summary>
    public void SaveCompanionChoice16H(int category, ClientItem16A? item)
    {
        if (item is null || ClientCompanionRules16H.Key(companionProfile16H) is not { } key)
        {
            return;
        }

        int c = category == 0 ? 0 : 1;
        ClientCompanionRules16H.Choice? choice = ClientCompanionRules16H.Choose(item);
        companionSaved16H = c == 0 ? companionSaved16H with { Mount = choice } : companionSaved16H with { Pet = choice };
        choiceSession16H[c] = true;
        GameClient.Engine.Prefs.Preferences prefs = CompanionPreferences16H();
        prefs.SetString(key, ContentJson.Write(companionSaved16H with { Version = Saved16H.CurrentVersion }));
        prefs.Save();
    }

    /// <summary>The picker's rows: every item of the shown category in the available normal bags, in bag order.</summary>
    private void PopulateCompanions16H()
    {
        if (!CompanionPickerOpen16H || companionContent16H is not { } content)
        {
            return;
        }

        int shown = 0;
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        int type = CompanionType16H(companionCategory16H);
        ClientItem16A? chosen = Chosen16H(companionCategory16H);
        bool usable = !CompanionBusy16H && !string.IsNullOrEmpty(companionProfile16H);
        if (companionInventory16H is { Ready: true } inventory)
        {
            foreach (ClientBag16A bag in inventory.Bags)
            {
                if (bag.Quest || !bag.Available16M)
                {
                    continue;
                }

                foreach (ClientItem16A? item in bag.Items)
                {
                    if (item is null || !ClientCompanionRules16H.IsType(item, catalog, type))
                    {
                        continue;
                    }

                    CompanionRow16H row = shown < companionRows16H.Count ? companionRows16H[shown] : MakeCompanionRow16H(content, shown);
                    ShowCompanionRow16H(row, item, bag, chosen, usable);
                    shown++;
                }
            }
        }

        for (int i = shown; i < companionRows16H.Count; i++)
        {
            companionRows16H[i].Item = null;
            companionRows16H[i].Button?.GameObject.SetActive(false);
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(CompanionListHeight, CompanionRowPitch * shown));
        if (shown == 0)
        {
            CompanionMessage16H(companionCategory16H == 0 ? NoMountText : NoCompanionPetText);
        }
    }

    private void ShowCompanionRow16H(CompanionRow16H row, ClientItem16A item, ClientBag16A bag, ClientItem16A? chosen, bool usable)
    {
        row.Item = item;
        row.Button!.GameObject.SetActive(true);
        row.Button.Interactable = usable && !item.Locked;
        Sprite? texture = CompanionTexture16H(item);
        row.Icon!.Sprite = texture;
        row.Icon.Enabled = texture is not null;
        ClientItemBadge136Z25.Set(row.Icon, item, Font, false, -1, itemCatalog16A);
        row.Name!.Text = CompanionRowText16H(item, bag, chosen);
    }

    /// <summary>A row's text: name and upgrade, then binding, lock, place and whether it is the chosen one.</summary>
    private string CompanionRowText16H(ClientItem16A item, ClientBag16A bag, ClientItem16A? chosen)
    {
        var text = new StringBuilder(ItemName16B(item));
        if (item.Upgrade >= 1)
        {
            text.Append(" +").Append(item.Upgrade.ToString(CultureInfo.InvariantCulture));
        }

        text.Append('\n').Append(item.Bound ? "Bound" : "Unbound");
        if (item.Locked)
        {
            text.Append(" · Locked");
        }

        text.Append(" · Bag ").Append((item.Bag + 1).ToString(CultureInfo.InvariantCulture))
            .Append(" / Slot ").Append((item.Column + (item.Row * bag.Columns) + 1).ToString(CultureInfo.InvariantCulture));
        if (chosen is not null && chosen.ObjectId == item.ObjectId)
        {
            text.Append(" · SELECTED");
        }

        return text.ToString();
    }

    private CompanionRow16H MakeCompanionRow16H(RectTransform content, int index)
    {
        var row = new CompanionRow16H();
        row.Button = Button16A(content, "Item " + index.ToString(CultureInfo.InvariantCulture), "", 0, CompanionRowPitch * index, 672, 70, () => PickCompanion16H(row.Item), out _);
        RectTransform face = row.Button.GameObject.GetComponent<RectTransform>()!;
        row.Icon = Place16A(face, "Icon", 10, 8, 54, 54).GameObject.AddComponent<Image>();
        row.Icon.RaycastTarget = false;
        row.Name = Text16A(face, "Name", "", 78, 4, 574, 62, 17, pale);
        companionRows16H.Add(row);
        return row;
    }

    /// <summary>A row was tapped: its item becomes the choice of the shown category.</summary>
    public void PickCompanion16H(ClientItem16A? item)
    {
        if (item is null || CompanionBusy16H)
        {
            return;
        }

        SaveCompanionChoice16H(companionCategory16H, item);
        CompanionMessage16H(CompanionSavedText);
        RefreshCompanions16H();
        PopulateCompanions16H();
    }

    /// <summary>The shortcuts' icons and captions, the notice line, and the open picker's selection, buttons and status.</summary>
    private void RefreshCompanions16H()
    {
        if (itemCatalog16A is null)
        {
            return;
        }

        ClientCompanionState16H? state = companionState16H;
        bool available = connected && state is { Ready: true } && companionSource16H is not null && !string.IsNullOrEmpty(companionProfile16H);
        bool busy = Busy16B;
        for (int c = 0; c < 2; c++)
        {
            ClientItem16A? chosen = Chosen16H(c);
            if (quickIcons16H[c] is { } icon)
            {
                ITexture? texture = CompanionTexture16H(chosen)?.Texture;
                icon.Texture = texture;
                icon.Enabled = texture is not null;
                ClientItemBadge136Z25.Set(icon, chosen, Font, false, -1, itemCatalog16A);
            }

            string caption = c == 0
                ? chosen is not null && state is not null && state.Mount == chosen.TableId ? "DISMOUNT" : "MOUNT"
                : ClientPetActions18H21.SameShortcutPet(state, chosen) ? "PET INFO" : "PET";
            if (quickLabels16H[c] is { } label && label.Text != caption)
            {
                label.Text = caption;
            }

            quickButtons16H[c]?.Interactable = available && !busy;
        }

        ShowToast16H();
        if (!CompanionPickerOpen16H)
        {
            return;
        }

        int category = companionCategory16H;
        ClientItem16A? selected = Chosen16H(category);
        companionSelection16H?.Text = "Selected: " + (selected is null ? "none / unavailable" : ItemName16B(selected));
        companionUse16H?.Interactable = available && !busy && selected is { Locked: false };
        companionUseLabel16H?.Text = category == 0 ? "USE SELECTED MOUNT" : "USE SELECTED PET";
        companionDismissLabel16H?.Text = category == 0 ? "DISMOUNT" : "DISMISS PET";
        companionDismiss16H?.Interactable = available && !busy
            && (category == 0 ? state!.Mount != 0 : state!.Pet != 0 && state.PetItem != 0);
        companionNotice16H?.Text = !available ? CompanionControlsWaitText : companionMessage16H.Length > 0 ? companionMessage16H : CompanionIntroText;
    }

    /// <summary>
    /// The notice line shows the notice while connected, for 5 s of unscaled time after it was
    /// given. Each notice comes to the front as it is given, so a window opened after it covers it;
    /// the windows the player works in and the event invitation, which blocks the world until
    /// answered, always stay over it.
    /// </summary>
    private void ShowToast16H()
    {
        if (companionToast16H is not { } toast)
        {
            return;
        }

        bool show = connected && companionMessage16H.Length > 0 && Clock.UnscaledTime < companionUntil16H;
        if (toast.GameObject.ActiveSelf != show)
        {
            toast.GameObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        if (!string.Equals(toast.Text, companionMessage16H, StringComparison.Ordinal))
        {
            toast.Text = companionMessage16H;
        }

        GameObject? invitation = eventRoot136Z9?.GameObject;
        if (companionToastRaised16H != companionUntil16H)
        {
            companionToastRaised16H = companionUntil16H;
            BringToFront(toast.GameObject, invitation);
        }
        else
        {
            KeepBelow(toast.GameObject, invitation);
        }

        KeepUnderWorkWindows(toast.GameObject);
        if (companionPassing18H35)
        {
            KeepUnderOpenWindows18H35(toast.GameObject);
        }

        PlaceNoticeClear18H35(toast);
    }
}
