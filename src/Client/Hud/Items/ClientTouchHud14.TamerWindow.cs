using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input;
using GameClient.Services.Tamer;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The "Tamer Pet" window of the summoned combat pet: name and level, an Attributes page of four
/// bars and two values, a Skills page of five passive and five active slots with a description
/// and an Auto switch, and Rename, Recall and Release, each behind a confirmation veil. The
/// window belongs to the pet appearance it opened for and closes when that pet is gone.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string TamerTitle = "Tamer Pet";
    public const string TamerWaitingText = "Waiting for pet data…";
    public const string TamerDescriptionHint = "Hold an icon for 2 seconds for details. Select an active skill, then tap Auto to toggle it.";
    public const string TamerDash = "—";
    public const float TamerWindowWidth = 700;
    public const float TamerWindowHeight = 600;

    /// <summary>The six attribute rows in their order; the first four have bars.</summary>
    public static readonly string[] TamerStatLabels = ["Level", "HP", "Happy", "Intimacy", "Damage", "Armor"];

    private static readonly Color[] TamerStatColors =
    [
        new(0.94f, 0.36f, 0.02f, 1), new(0.72f, 0.025f, 0.04f, 1), new(0.015f, 0.76f, 0.045f, 1), new(0.51f, 0.12f, 0.14f, 1),
    ];

    private static readonly Color TamerCooling = new(0.45f, 0.45f, 0.45f, 1);

    private RectTransform? tamerRoot136W;
    private RectTransform? tamerDesign136W;
    private RectTransform? tamerStats136W;
    private RectTransform? tamerSkills136W;
    private TextGraphic? tamerPetName136W;
    private TextGraphic? tamerPetLevel136W;
    private TextGraphic? tamerDescription136W;
    private readonly TextGraphic?[] tamerValues136W = new TextGraphic?[6];
    private readonly Image?[] tamerStatFills136Z4 = new Image?[4];
    private readonly TamerSlot136W?[] tamerPanelSlots136W = new TamerSlot136W?[10];
    private Button? tamerSkillAuto136Z2;
    private Button? tamerRename136W;
    private Button? tamerRecall136W;
    private Button? tamerMore136W;
    private InputField? tamerNameInput136W;
    private Action? tamerConfirm136W;
    private ClientTamerIntent136W? tamerPanelIntent136W;
    private int tamerTab136W;
    private int tamerDescribed136Z2;

    /// <summary>The window's full-screen root; null before the first open.</summary>
    public RectTransform? TamerRoot136W => tamerRoot136W;

    /// <summary>The 700 × 600 window.</summary>
    public RectTransform? TamerDesign136W => tamerDesign136W;

    public RectTransform? TamerStats136W => tamerStats136W;

    public RectTransform? TamerSkills136W => tamerSkills136W;

    /// <summary>0 Attributes, 1 Skills.</summary>
    public int TamerTab136W => tamerTab136W;

    /// <summary>The skill in the description box; 0 for none.</summary>
    public int TamerDescribed136Z2 => tamerDescribed136Z2;

    public string? TamerPetName136W => tamerPetName136W?.Text;

    public string? TamerPetLevel136W => tamerPetLevel136W?.Text;

    public string? TamerNotice136W => tamerNotice136W?.Text;

    public string? TamerDescription136W => tamerDescription136W?.Text;

    /// <summary>The six attribute values.</summary>
    public IReadOnlyList<TextGraphic?> TamerValues136W => tamerValues136W;

    /// <summary>The four bar fills: Level, HP, Happy, Intimacy.</summary>
    public IReadOnlyList<Image?> TamerStatFills136Z4 => tamerStatFills136Z4;

    /// <summary>Five passive slots, then five active ones.</summary>
    public IReadOnlyList<TamerSlot136W?> TamerPanelSlots136W => tamerPanelSlots136W;

    public Button? TamerSkillAuto136Z2 => tamerSkillAuto136Z2;

    /// <summary>The Rename, Recall and Release buttons.</summary>
    public (Button? Rename, Button? Recall, Button? Release) TamerButtons136W => (tamerRename136W, tamerRecall136W, tamerMore136W);

    /// <summary>The confirmation veil is up.</summary>
    public bool TamerDialogShown136W => tamerDialog136W is { IsDestroyed: false } veil && veil.ActiveSelf;

    public string? TamerQuestion136W => tamerDialogText136W?.Text;

    public InputField? TamerNameInput136W => tamerNameInput136W;

    /// <summary>The window is open.</summary>
    public bool TamerPetOpen136W => tamerRoot136W is { IsDestroyed: false } root && root.GameObject.ActiveInHierarchy;

    /// <summary>The window is open for the pet appearance that is the controller's current pet.</summary>
    public bool PanelCurrentTamer136W =>
        TamerPetOpen136W && tamerPanelIntent136W is { } intent && source is ClientCombatInput13 input && intent.Matches(input.Tamer136W());

    /// <summary>
    /// Opens the window for the own living pet (<paramref name="actor"/> 0 for whichever it is),
    /// closing what could cover it, on the Attributes page. False, changing nothing, without a
    /// connected controller, without a pet, for another pet or while an item request is pending.
    /// </summary>
    public bool OpenTamerPet136W(uint actor)
    {
        if (source is not ClientCombatInput13 input)
        {
            return false;
        }

        ClientTamerSnapshot136W? pet = input.Tamer136W();
        if (!connected || pet is null || (actor != 0 && actor != pet.Actor) || pet.Dead || Busy16B)
        {
            return false;
        }

        ClosePetCovers18H20();
        ClosePetDetails18H20();
        CloseCharacter16M();
        CloseTalents16L();
        BuildTamerPanel136W();
        tamerState136W = pet;
        tamerTicket136W++;
        tamerPanelIntent136W = ClientTamerIntent136W.Capture(pet, 0);
        tamerTab136W = 0;
        tamerNotice136W!.Text = "";
        tamerDialog136W!.SetActive(false);
        tamerRoot136W!.GameObject.SetActive(true);
        tamerRoot136W.GameObject.SetAsLastSibling();
        tamerNext136W = 0;
        ScaleTamerPanel136W();
        RefreshTamerPanel136W();
        return true;
    }

    /// <summary>Closes the window; a request still under way for it shows nothing when it ends.</summary>
    public void CloseTamerPet136W()
    {
        tamerConfirm136W = null;
        tamerTicket136W++;
        tamerPanelIntent136W = null;
        tamerRoot136W?.GameObject.SetActive(false);
    }

    /// <summary>The HUD's close-the-topmost step: a shown confirmation goes first, then the window.</summary>
    private void EscapeTamerPet136W()
    {
        if (TamerDialogShown136W)
        {
            tamerDialog136W!.SetActive(false);
        }
        else
        {
            CloseTamerPet136W();
        }
    }

    /// <summary>The window at the largest scale up to 1 at which it fits the controls area with 12 units to spare on each side.</summary>
    private void ScaleTamerPanel136W()
    {
        if (tamerDesign136W is not { } window || controls is null)
        {
            return;
        }

        Rect area = controls.LocalRect;
        float s = MathF.Min(MathF.Min((area.Width - 24) / TamerWindowWidth, (area.Height - 24) / TamerWindowHeight), 1);
        var scale = new Vector3(s, s, 1);
        if (window.LocalScale != scale)
        {
            window.LocalScale = scale;
        }
    }

    private void BuildTamerPanel136W()
    {
        if (tamerRoot136W is not null || controls is null)
        {
            return;
        }

        RectTransform root = Stretch(Rect(controls, "Tamer pet panel", Middle, Vector2.Zero, Vector2.Zero));
        Image block = Box(root, "Block world", Middle, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.68f));
        Stretch(block.RectTransform);
        block.RaycastTarget = true;
        block.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform window = Rect(root, "Pet window", Middle, Vector2.Zero, new Vector2(TamerWindowWidth, TamerWindowHeight));
        TeamWindow18G3(window, TamerTitle, CloseTamerPet136W, 56);
        tamerPetName136W = Text16A(window, "Name", "", 24, 70, 490, 34, 25, pale);
        tamerPetLevel136W = Text16A(window, "Level", "", 514, 70, 162, 34, 21, pale, TextAnchor.MiddleRight);
        TeamButton18G3(window, "Attributes", 24, 116, 322, 42, () => SelectTamerTab136W(0), false);
        TeamButton18G3(window, "Skills", 354, 116, 322, 42, () => SelectTamerTab136W(1), false);
        tamerStats136W = Place16A(window, "Attributes", 24, 176, 652, 300);
        BuildTamerStats136Z4(tamerStats136W);
        RectTransform skills = Place16A(window, "Skills", 24, 170, 652, 316);
        tamerSkills136W = skills;
        Text16A(skills, "Passive heading", "PASSIVE SKILLS", 0, 0, 652, 25, 16, gold);
        Text16A(skills, "Active heading", "ACTIVE SKILLS", 0, 124, 652, 25, 16, gold);
        for (int i = 0; i < tamerPanelSlots136W.Length; i++)
        {
            tamerPanelSlots136W[i] = BuildTamerSlot136W(skills, 20 + (128 * (i % 5)), i < 5 ? 30 : 154, 60, true);
        }

        tamerDescription136W = Text16A(skills, "Description", TamerDescriptionHint, 4, 248, 494, 68, 16, pale, TextAnchor.UpperLeft);
        tamerSkillAuto136Z2 = TeamButton18G3(skills, "Auto: OFF", 510, 264, 140, 44, ToggleDescribedAuto136Z2, false);
        tamerSkillAuto136Z2.GameObject.SetActive(false);
        tamerNotice136W = Text16A(window, "Notice", "", 24, 484, 652, 44, 16, pale, TextAnchor.MiddleCenter);
        tamerRename136W = TeamButton18G3(window, "Rename", 24, 540, 208, 44, () => TamerManage136W("PetRename"), false);
        tamerRecall136W = TeamButton18G3(window, "Recall", 246, 540, 208, 44, () => TamerManage136W("PetRecall"), false);
        tamerMore136W = TeamButton18G3(window, "Release", 468, 540, 208, 44, ReleaseTamer136W, false);
        tamerDesign136W = window;
        tamerRoot136W = root;
        BuildTamerDialog136W(window);
        root.GameObject.SetActive(false);
    }

    private void BuildTamerDialog136W(RectTransform window)
    {
        Image veil = Panel16A(window, "Confirmation veil", 0, 0, TamerWindowWidth, TamerWindowHeight, new Color(0, 0, 0, 0.82f));
        veil.RaycastTarget = true;
        veil.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform box = Place16A(veil.RectTransform, "Confirmation", 80, 155, 540, 286);
        TeamWindow18G3(box, "Pet action", () => tamerDialog136W?.SetActive(false), 52);
        tamerDialogText136W = Text16A(box, "Question", "", 20, 70, 500, 70, 20, pale, TextAnchor.MiddleCenter);
        InputField field = LineInput16B(box, "Name", 30, 148, 480, ButtonFill16A, 22, "New pet name", 18, ClientTamerPet136W.NameBytes);
        ClientFrontSkin18H64.Input(field, box, 30, 148, 480, 46, "New pet name", secret: false);
        tamerNameInput136W = field;
        TeamButton18G3(box, "Cancel", 30, 220, 230, 46, () => tamerDialog136W?.SetActive(false), false);
        TeamButton18G3(box, "Confirm", 280, 220, 230, 46, ConfirmTamer136W, true);
        tamerDialog136W = veil.GameObject;
        veil.GameObject.SetActive(false);
    }

    /// <summary>Runs the shown confirmation's action, only while no pet request runs and the window still shows the current pet.</summary>
    public void ConfirmTamer136W()
    {
        if (tamerConfirm136W is { } yes && !tamerSending136W && PanelCurrentTamer136W)
        {
            yes();
        }
    }

    /// <summary>The six attribute rows, 48 units apart: a dark row, its label, for the first four a bar, and the value.</summary>
    private void BuildTamerStats136Z4(RectTransform page)
    {
        for (int i = 0; i < TamerStatLabels.Length; i++)
        {
            float y = 48 * i;
            string label = TamerStatLabels[i];
            Panel16A(page, "Stat row", 0, y, 652, 42, new Color(0.015f, 0.025f, 0.03f, 0.7f));
            Text16A(page, "Label", label, 18, y, 170, 42, 19, pale);
            if (i < 4)
            {
                Image track = Panel16A(page, label + " track", 192, y + 14, 442, 14, new Color(0.045f, 0.14f, 0.14f, 0.95f));
                Image fill = Box(track.RectTransform, label + " progress", Middle, Vector2.Zero, Vector2.Zero, TamerStatColors[i]);
                Stretch(fill.RectTransform);
                fill.RectTransform.AnchorMax = new Vector2(0, 1);
                Image shine = Box(fill.RectTransform, "Highlight", Middle, Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.11f));
                Stretch(shine.RectTransform);
                shine.RectTransform.AnchorMin = new Vector2(0, 0.55f);
                tamerStatFills136Z4[i] = fill;
            }

            tamerValues136W[i] = Text16A(page, "Value", TamerDash, 192, y, 442, 42, 19, pale, i < 4 ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight);
        }
    }

    /// <summary>
    /// One skill slot: a dark panel with a gold edge that takes the press, the icon, the AUTO mark,
    /// the cooldown and, for the window, the skill's name below. A tap describes the skill in the
    /// window or uses it on the card; a hold opens its details.
    /// </summary>
    public TamerSlot136W BuildTamerSlot136W(RectTransform parent, float x, float y, float size, bool panel)
    {
        RectTransform rect = Place16A(parent, "Pet skill", x, y, size, size);
        ClientUiPanel17D face = rect.GameObject.AddComponent<ClientUiPanel17D>();
        face.Style(new Color(0.025f, 0.035f, 0.04f, 0.95f), gold, 4, 1);
        face.RaycastTarget = true;
        var slot = new TamerSlot136W { Root = rect };
        RawImage icon = Place16A(rect, "Icon", 3, 3, size - 6, size - 6).GameObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        icon.Enabled = false;
        slot.Icon = icon;
        slot.Auto = Text16A(rect, "Auto indicator", "", 0, size - 17, size, 17, 11, gold, TextAnchor.MiddleCenter);
        slot.Wait = Text16A(rect, "Cooldown", "", 0, 0, size, size, 18, Color.White, TextAnchor.MiddleCenter);

        // The count sits on the icon's own light marks: a dark edge keeps it readable at the card's small scale.
        Outline edge = slot.Wait.GameObject.AddComponent<Outline>();
        edge.EffectColor = new Color(0, 0, 0, 1);
        edge.EffectDistance = new Vector2(2, -2);
        if (panel)
        {
            ClientRichText16U title = Text16A(rect, "Name", "", -12, size + 5, size + 24, 34, 12, pale, TextAnchor.UpperCenter);
            title.ResizeTextForBestFit = true;
            title.ResizeTextMinSize = 10;
            title.ResizeTextMaxSize = 12;
            slot.Title = title;
        }

        ClientTamerPress136W press = rect.GameObject.AddComponent<ClientTamerPress136W>();
        press.Valid = () => slot.Id != 0 && tamerState136W is { Ready: true, Dead: false, OwnerDead: false } && !tamerSending136W;
        press.Tap = panel ? () => DescribeTamerSkill136W(slot.Id) : () => TamerSkill136W(slot.Id, false);
        press.Hold = () => ShowTamerSkillDetails136Z2(slot.Id);
        slot.Press = press;
        rect.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>Shows one skill in a slot (hidden for id 0): its icon and name, the AUTO mark and the remaining cooldown.</summary>
    public void BindTamerSlot136W(TamerSlot136W slot, int id, bool auto, ClientTamerSnapshot136W? snapshot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        object? spawn = snapshot?.Spawn;
        if (id != slot.Id || !ReferenceEquals(spawn, slot.Spawn))
        {
            (slot.Id, slot.Spawn, slot.Token) = (id, spawn, new object());
            slot.Press?.BeginBinding(slot.Token);
            ITexture? texture = id != 0 && ClientTamerCatalog136W.Icon(id) is { } t ? BuffTexture(t) : null;
            if (slot.Icon is { } icon)
            {
                icon.Texture = texture;
                icon.Enabled = texture is not null;
            }

            SetText16R(slot.Title, id == 0 ? "" : ClientTamerCatalog136W.Name(id));
        }

        if (slot.Root is { } root && root.GameObject.ActiveSelf != (id != 0))
        {
            root.GameObject.SetActive(id != 0);
        }

        SetText16R(slot.Auto, auto ? "AUTO" : "");
        double wait = id != 0 && source is ClientCombatInput13 input ? input.TamerCooldown136W(id, snapshot) : 0;
        SetText16R(slot.Wait, TamerWaitText136W(wait));
        slot.Icon?.Color = wait > 0.1 ? TamerCooling : Color.White;
    }

    /// <summary>The cooldown of a slot: whole seconds rounded up above 0.1 s, else nothing.</summary>
    public static string TamerWaitText136W(double seconds) =>
        seconds > 0.1 ? ((int)Math.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture) : "";

    private void SelectTamerTab136W(int tab)
    {
        tamerTab136W = tab;
        RefreshTamerPanel136W();
    }

    /// <summary>Shows the held pet in the open window: name, level, the page chosen, attributes, skills, the buttons and the notice.</summary>
    public void RefreshTamerPanel136W()
    {
        if (!TamerPetOpen136W || tamerState136W is not { } pet)
        {
            return;
        }

        SetText16R(tamerPetName136W, pet.Name);
        SetText16R(tamerPetLevel136W, pet.Level < 1 ? "" : "Lv " + pet.Level.ToString(CultureInfo.InvariantCulture));
        Show(tamerStats136W, tamerTab136W == 0);
        Show(tamerSkills136W, tamerTab136W == 1);
        RefreshTamerStats136Z4(pet);
        int passive = 0;
        foreach (ClientTamerSkill136W known in pet.Details.Tamer136W.Known)
        {
            if (passive >= 5)
            {
                break;
            }

            if (ClientTamerCatalog136W.Skill(known.Id) is { Passive: true })
            {
                BindTamerSlot136W(tamerPanelSlots136W[passive++]!, known.Id, false, pet);
            }
        }

        for (int i = passive; i < 5; i++)
        {
            BindTamerSlot136W(tamerPanelSlots136W[i]!, 0, false, pet);
        }

        for (int j = 0; j < 5; j++)
        {
            ClientTamerSkill136W? skill = j < pet.Active.Length ? pet.Active[j] : null;
            BindTamerSlot136W(tamerPanelSlots136W[5 + j]!, skill?.Id ?? 0, skill?.Auto ?? false, pet);
        }

        bool canRecall = source is ClientCombatInput13 input && input.CanRecallTamer136Z3;
        tamerRename136W!.Interactable = pet.Manage && pet.Details.RenameRemaining > 0 && !tamerSending136W;
        tamerRecall136W!.Interactable = !tamerSending136W && canRecall;
        tamerMore136W!.Interactable = pet.Manage && !tamerSending136W;
        RefreshTamerSkillAuto136Z2();
        if (!pet.Ready)
        {
            SetText16R(tamerNotice136W, TamerWaitingText);
        }
        else if (tamerNotice136W?.Text == TamerWaitingText)
        {
            tamerNotice136W.Text = "";
        }

        static void Show(RectTransform? page, bool shown)
        {
            if (page is not null && page.GameObject.ActiveSelf != shown)
            {
                page.GameObject.SetActive(shown);
            }
        }
    }

    /// <summary>The four bars and six values of the Attributes page; empty bars and dashes until the pet's details arrive.</summary>
    public void RefreshTamerStats136Z4(ClientTamerSnapshot136W pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        ClientTamerDetails136W d = pet.Details.Tamer136W;
        uint next = ClientTamerCatalog136W.Next(pet.Level);
        bool top = pet.Details.MaxLevel != 0 && pet.Level >= pet.Details.MaxLevel;
        float level = top ? 1 : next == 0 ? 0 : TamerRatio136Z4(pet.Details.Experience, next);
        float[] fills = pet.Ready ? [level, TamerRatio136Z4(d.Hp, d.MaxHp < 1 ? 0 : d.MaxHp), TamerRatio136Z4(pet.Details.Happiness, 100), TamerRatio136Z4(d.Intimacy, 10000)] : [0, 0, 0, 0];
        for (int i = 0; i < fills.Length; i++)
        {
            FillTamerStat136Z4(i, fills[i]);
        }

        string[] values = pet.Ready
            ?
            [
                pet.Level.ToString(CultureInfo.InvariantCulture) + " / " + (top || next != 0 ? (level * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : TamerDash),
                d.Hp.ToString("N0", CultureInfo.InvariantCulture) + " / " + d.MaxHp.ToString("N0", CultureInfo.InvariantCulture),
                pet.Details.Happiness.ToString(CultureInfo.InvariantCulture) + " / 100",
                (d.Intimacy / 100.0).ToString("0.##", CultureInfo.InvariantCulture) + " / 100",
                ClientTamerCatalog136W.DamageText(pet),
                d.Armor.ToString("N0", CultureInfo.InvariantCulture),
            ]
            : [TamerDash, TamerDash, TamerDash, TamerDash, ClientTamerCatalog136W.DamageText(pet), TamerDash];
        for (int i = 0; i < values.Length; i++)
        {
            SetText16R(tamerValues136W[i], values[i]);
        }
    }

    /// <summary>Sets one bar's fill, clamped to 0..1, as the right edge of its image.</summary>
    public void FillTamerStat136Z4(int index, float value)
    {
        if ((uint)index >= (uint)tamerStatFills136Z4.Length || tamerStatFills136Z4[index] is not { } fill)
        {
            return;
        }

        var max = new Vector2(float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1), 1);
        if (fill.RectTransform.AnchorMax != max)
        {
            fill.RectTransform.AnchorMax = max;
        }
    }

    /// <summary>value ÷ maximum clamped to 0..1; 0 when the maximum is not above 0.</summary>
    public static float TamerRatio136Z4(double value, double maximum) =>
        maximum > 0 ? (float)Math.Clamp(value / maximum, 0, 1) : 0;

    /// <summary>Puts a skill's name and description in the box and shows the Auto switch for an active one.</summary>
    public void DescribeTamerSkill136W(int id)
    {
        if (tamerDescription136W is null)
        {
            return;
        }

        tamerDescribed136Z2 = id;
        tamerDescription136W.Text = ClientTamerCatalog136W.Description(id, tamerState136W);
        RefreshTamerSkillAuto136Z2();
    }

    /// <summary>The Auto switch: shown for a described active skill, live while the window shows the current pet and no request runs.</summary>
    private void RefreshTamerSkillAuto136Z2()
    {
        if (tamerSkillAuto136Z2 is not { } button)
        {
            return;
        }

        ClientTamerSkill136W? skill = tamerDescribed136Z2 == 0 ? null : tamerState136W?.Skill(tamerDescribed136Z2);
        if (button.GameObject.ActiveSelf != (skill is not null))
        {
            button.GameObject.SetActive(skill is not null);
        }

        button.Interactable = skill is not null && !tamerSending136W && PanelCurrentTamer136W;
        SetText16R(button.GameObject.FindChild("Label")?.GetComponent<TextGraphic>(), skill?.Auto == true ? "Auto: ON" : "Auto: OFF");
    }

    private void ToggleDescribedAuto136Z2()
    {
        if (tamerDescribed136Z2 != 0)
        {
            TamerSkill136W(tamerDescribed136Z2, true);
        }
    }

    /// <summary>A slot's hold: the window on Skills with that skill described, opening it for the pet when it is closed.</summary>
    public void ShowTamerSkillDetails136Z2(int id)
    {
        if (source is not ClientCombatInput13 input || input.Tamer136W() is not { } pet || (!TamerPetOpen136W && !OpenTamerPet136W(pet.Actor)))
        {
            return;
        }

        tamerTab136W = 1;
        RefreshTamerPanel136W();
        DescribeTamerSkill136W(id);
    }

    /// <summary>Uses a pet skill, or with <paramref name="auto"/> switches its automatic use.</summary>
    public void TamerSkill136W(int id, bool auto) =>
        SendTamerUi136W(auto ? ClientTamerPet136W.SkillAuto : ClientTamerPet136W.UseSkill, 0, id, "");

    /// <summary>The social window's pet rows and the window's buttons: "PetRename", "PetRecall", anything else releases.</summary>
    public void TamerManage136W(string action)
    {
        switch (action)
        {
            case "PetRename":
                TamerDialog136W("Rename pet (maximum 10 UTF-8 bytes).", true, () => SendTamerUi136W(ClientTamerPet136W.Rename, 0, 0, tamerNameInput136W?.Text ?? ""));
                break;
            case "PetRecall":
                TamerDialog136W("Recall this pet?", false, () => SendTamerUi136W(ClientTamerPet136W.Recall, 0, 0, ""));
                break;
            default:
                AskRelease136W("this pet");
                break;
        }
    }

    /// <summary>The Release button: asks by the pet's name.</summary>
    private void ReleaseTamer136W() => AskRelease136W(tamerState136W?.Name ?? "this pet");

    private void AskRelease136W(string who) =>
        TamerDialog136W("Release " + who + " permanently?\nThis cannot be undone.", false, () => SendTamerUi136W(ClientTamerPet136W.Release, 0, 0, ""));

    /// <summary>Puts a question on the veil with its action; a rename also shows the name input, filled with the pet's name and focused.</summary>
    public void TamerDialog136W(string question, bool rename, Action yes)
    {
        if (!PanelCurrentTamer136W || tamerSending136W || tamerDialog136W is null)
        {
            return;
        }

        tamerConfirm136W = yes;
        tamerDialogText136W!.Text = question;
        tamerNameInput136W?.GameObject.SetActive(rename);
        tamerDialog136W.SetActive(true);
        tamerDialog136W.SetAsLastSibling();
        if (rename && tamerNameInput136W is { } field)
        {
            field.Text = tamerState136W?.Name ?? "";
            field.ActivateInputField();
        }
    }
}
