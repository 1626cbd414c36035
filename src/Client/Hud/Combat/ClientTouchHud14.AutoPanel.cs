using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.Services.Views;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Combat;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.UiKit;
using GameClient.WorldMirror.Rules;

namespace GameClient.Hud.Frame;

/// <summary>
/// The AUTO button among the action controls, its settings window of four tabs, the swipe that
/// adds a skill to AUTO with the gold ring that marks it, and the per-character settings record.
/// Whether AUTO is on lives per profile in <see cref="Net.ClientAutoIntent18H128"/>, not here, so
/// a reconnect resumes it; the HUD only edits the record the controller fights with.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string AutoPreference = "ClientAuto18H128.";
    public const int AutoStoredMax = 16383;
    public const string AutoTitle = "AUTO ATTACK";
    public const string AutoStartText = "START AUTO";
    public const string AutoStartBuffText = "START AUTO BUFF";
    public const string AutoStopText = "STOP AUTO";
    public const string AutoOnCaption = "AUTO ON";
    public const string AutoCaption = "AUTO";
    public const string AutoWaitingText = "Waiting for character";
    public const string AutoSelectedSuffix = " attacks selected";
    public const string NormalAddedText = "Normal attack added to auto.";
    public const string NormalRemovedText = "Normal attack removed from auto.";
    public const string ManualOnlyText = "This skill is manual only.";
    public const string SupportManualOnlyText = "This support skill is manual only.";
    public const float AutoWindowWidth = 660;
    public const float AutoWindowHeight = 600;
    public const float AutoPaintSeconds = 0.2f;
    public const float AutoPotionSeconds = 0.35f;
    public const float AutoResumeSeconds = 0.5f;
    public const int AutoSkillRing = 106;
    public const int AutoAttackRing = 152;

    public static readonly string[] AutoTabLabels = ["Combat", "Potions", "Pet\nTamer only", "Buffs\nFairy only"];
    public static readonly Color AutoOnColor = new(0.55f, 1, 0.34f, 1);
    public static readonly Color AutoSymbolOn = new(1, 0.94f, 0.55f, 1);
    public static readonly Color AutoSymbolOff = new(1, 0.8f, 0.23f, 1);

    private const string PotionHelp = "0% = off. Uses your selected potions. Existing Auto Supply takes priority when enabled.";
    private const string PetHelp = "Swipe up on your pet heal and pet buff skills to include them. Auto uses the heal below the HP threshold and refreshes the buff when missing.\n\nTamer only. Your combat pet must already be summoned.";
    private const string BuffHelp = "Fairy only. Select your heal and team buffs with a swipe up. START AUTO BUFF supports yourself and nearby team members.";
    private const string SwipeHelp = "Swipe UP on a skill or ATTACK: add / remove\nGold ring = selected for auto. Tap AUTO to start / stop.";

    private ClientAutoSettings18H128 autoSaved18H128 = new();
    private ClientCombatInput13? autoSource18H128;
    private string? autoProfile18H128;
    private int autoEpoch18H128 = -1;
    private int autoTab18H128;
    private int autoParty18H128 = -1;
    private RectTransform? autoPanel18H128;
    private Button? autoButton18H128;
    private Button? autoStart18H128;
    private Button? autoSettings18H128;
    private ClientAutoOrbit18H128? autoNormalRing18H128;
    private ClientAutoSymbol18H128? autoSymbol18H128;
    private TextGraphic? autoCaption18H128;
    private TextGraphic? autoStartText18H128;
    private TextGraphic? autoNotice18H128;
    private TextGraphic? autoReturnLabel18H128;
    private readonly RectTransform?[] autoPages18H128 = new RectTransform?[4];
    private readonly Button?[] autoTabs18H128 = new Button?[4];
    private readonly ClientAutoOrbit18H128?[] autoRings18H128 = new ClientAutoOrbit18H128?[SkillSlots];
    private readonly List<Action> autoRefresh18H128 = [];
    private double autoPaintAt18H128;
    private double autoPotionAt18H128;
    private double autoResumeAt18H128;

    /// <summary>The skill table the swipe checks; the loaded one unless a test gives its own.</summary>
    internal Func<ClientSkillCatalog15?> AutoSkills18H128 { get; set; } = static () => ClientSkillCatalog15.Current;

    /// <summary>Where the AUTO settings are stored; the shared preferences unless a test gives its own.</summary>
    internal Preferences? AutoPreferences18H128 { get; set; }

    /// <summary>The settings record in use (the controller fights with this very object).</summary>
    public ClientAutoSettings18H128 AutoSaved18H128 => autoSaved18H128;

    /// <summary>The tab shown, 0..3.</summary>
    public int AutoTab18H128 => autoTab18H128;

    /// <summary>The settings window is shown.</summary>
    public bool AutoPanelOpen18H128 => Shown(autoOverlay18H128);

    /// <summary>The AUTO button's face, once built.</summary>
    public Button? AutoButton18H128 => autoButton18H128;

    /// <summary>The window's start button, once built.</summary>
    public Button? AutoStart18H128 => autoStart18H128;

    /// <summary>The ring of skill slot <paramref name="slot"/>, or of the basic attack for −1.</summary>
    public ClientAutoOrbit18H128? AutoRing18H128(int slot) => slot < 0 ? autoNormalRing18H128 : (uint)slot < SkillSlots ? autoRings18H128[slot] : null;

    /// <summary>The AUTO symbol on the button.</summary>
    public ClientAutoSymbol18H128? AutoSymbol18H128 => autoSymbol18H128;

    /// <summary>The caption under the AUTO button.</summary>
    public string AutoCaption18H128 => autoCaption18H128?.Text ?? "";

    /// <summary>The window's status line.</summary>
    public string AutoNotice18H128 => autoNotice18H128?.Text ?? "";

    /// <summary>The start button's caption.</summary>
    public string AutoStartCaption18H128 => autoStartText18H128?.Text ?? "";

    private Preferences AutoPrefs18H128 => AutoPreferences18H128 ?? Preferences.Shared;

    /// <summary>Whether AUTO is switched on for the bound profile.</summary>
    private bool AutoOn18H128 => Net.ClientAutoIntent18H128.Enabled(autoProfile18H128);

    /// <summary>Builds the AUTO button, the window and the swipe bindings once.</summary>
    private void BuildAuto18H128()
    {
        RectTransform parent = controls ?? throw new InvalidOperationException("The HUD controls are not built yet.");
        Button face = Round(parent, "Auto attack shortcut", new Vector2(0.5f, 0), Vector2.Zero, 54, AutoCaption, RunAuto18H128, out ClientHudText18H136F caption);
        caption.RectTransform.AnchoredPosition = new Vector2(0, -39);
        caption.RectTransform.SizeDelta = new Vector2(78, 22);
        caption.FontSize = 10;
        autoCaption18H128 = caption;
        autoButton18H128 = face;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform disc = face.GameObject.Parent!.GetComponent<RectTransform>()!;
        autoButtonRoot18H128 = disc;
        RectTransform arrows = Rect(face.GameObject.GetComponent<RectTransform>()!, "Auto arrows", Middle, Vector2.Zero, new Vector2(34, 34));
        autoSymbol18H128 = arrows.GameObject.AddComponent<ClientAutoSymbol18H128>();
        autoSymbol18H128.RaycastTarget = false;
        autoSymbol18H128.Color = AutoSymbolOff;
        Button settings = Round(disc, "Auto settings", Middle, new Vector2(25, 23), 30, "▴", ToggleAutoPanel18H128, out ClientHudText18H136F arrow);
        arrow.FontSize = 18;
        arrow.RectTransform.SizeDelta = new Vector2(30, 30);
        settings.GameObject.AddComponent<ClientTouchBlock14>();
        autoSettings18H128 = settings;

        if (attack is not null)
        {
            autoNormalRing18H128 = BindAutoSwipe18H128(attack, static () => ClientAutoSettings18H128.NormalAttackId, AutoAttackRing);
        }

        if (next is not null)
        {
            next.OnClick.RemoveAllListeners();
            next.OnClick.AddListener(TogglePlayerTargets18H128);
            StylePlayerTargetShortcut18H128();
        }

        HookAutoManual18H128(stop);
        HookAutoManual18H128(targetClear18H127AI);
        for (int slot = 0; slot < SkillSlots; slot++)
        {
            if (skillButtons[slot] is { } button)
            {
                int s = slot;
                autoRings18H128[slot] = BindAutoSwipe18H128(button, () => Hint15(s)?.Skill18H26 ?? 0, AutoSkillRing);
            }
        }

        BuildAutoWindow18H128(parent);
    }

    private void BuildAutoWindow18H128(RectTransform parent)
    {
        RectTransform window = DimmedWindow(parent, "Auto attack overlay", "Auto attack settings", new Vector2(AutoWindowWidth, AutoWindowHeight), 0.22f, out ClientUiPanel17D frame);
        autoOverlay18H128 = window.GameObject.Parent;
        autoPanel18H128 = window;
        ClientRichText16U title = Text16A(window, "Title", AutoTitle, 70, 26, 520, 36, 24, gold, TextAnchor.MiddleCenter);
        KeyAction18H129(window, "Close", "×", 606, 22, 34, 34, () => autoOverlay18H128?.SetActive(false), out _);
        for (int i = 0; i < AutoTabLabels.Length; i++)
        {
            int tab = i;
            Button button = KeyAction18H129(window, "Tab " + i, AutoTabLabels[i], 24 + (154 * i), 82, 150, 48, () => ShowAutoTab18H128(tab), out ClientRichText16U label);
            label.FontSize = i < 2 ? 18 : 15;
            autoTabs18H128[i] = button;
            autoPages18H128[i] = Place16A(window, AutoTabLabels[i], 28, 146, 604, 290);
        }

        ClientAutoSettings18H128 S() => autoSaved18H128;
        RectTransform combat = autoPages18H128[0]!;
        AutoNumber18H128(combat, 0, "View range", () => S().ViewRange, v => S().ViewRange = v, 100, 1200, 100, "");
        AutoNumber18H128(combat, 1, "Radius", () => S().Radius, v => S().Radius = v, 5, 100, 5, " tiles");
        AutoCheck18H128(combat, 2, "Limit to radius", () => S().LimitRadius, v => S().LimitRadius = v);
        autoReturnLabel18H128 = AutoCheck18H128(combat, 3, "Auto Return", () => S().ReturnToStart, v => S().ReturnToStart = v);
        autoReturnLabel18H128.FontSize = 15;
        AutoCheck18H128(combat, 4, "Auto sit when resting", () => S().AutoSit, v => S().AutoSit = v);
        AutoCheck18H128(combat, 5, "PvP only", () => S().PvpOnly, v => S().PvpOnly = v);

        RectTransform potions = autoPages18H128[1]!;
        AutoNumber18H128(potions, 0, "Rest HP potion", () => S().RestHp, v => S().RestHp = v, 0, 95, 5, "%");
        AutoNumber18H128(potions, 1, "Rest MP potion", () => S().RestMp, v => S().RestMp = v, 0, 95, 5, "%");
        AutoNumber18H128(potions, 2, "Battle HP potion", () => S().BattleHp, v => S().BattleHp = v, 0, 95, 5, "%");
        AutoNumber18H128(potions, 3, "Battle MP potion", () => S().BattleMp, v => S().BattleMp = v, 0, 95, 5, "%");
        AutoAction18H128(potions, "HP shortcut", "CHOOSE HP", 0, 192, 294, 38, () => AutoChoosePotion18H128(0), out _);
        AutoAction18H128(potions, "MP shortcut", "CHOOSE MP", 310, 192, 294, 38, () => AutoChoosePotion18H128(1), out _);
        Text16A(potions, "Potion help", PotionHelp, 0, 238, 604, 48, 16, pale);

        RectTransform pet = autoPages18H128[2]!;
        AutoCheck18H128(pet, 0, "Enable pet support", () => S().PetEnabled, v => S().PetEnabled = v);
        AutoNumber18H128(pet, 1, "Heal pet below", () => S().PetHeal, v => S().PetHeal = v, 5, 95, 5, "% HP");
        Text16A(pet, "Pet help", PetHelp, 0, 112, 604, 164, 18, pale);

        RectTransform buffs = autoPages18H128[3]!;
        AutoCheck18H128(buffs, 0, "Enable team buffs / heal", () => S().BuffsEnabled, v => S().BuffsEnabled = v);
        AutoNumber18H128(buffs, 1, "Start healing below", () => S().HealStart, v => S().HealStart = v, 5, 90, 5, "% HP");
        AutoNumber18H128(buffs, 2, "Stop healing at", () => S().HealStop, v => S().HealStop = v, 10, 100, 5, "% HP");
        AutoCheck18H128(buffs, 3, "Follow team leader", () => S().FollowLeader, v => S().FollowLeader = v);
        Text16A(buffs, "Buff help", BuffHelp, 0, 200, 604, 78, 18, pale);

        Text16A(window, "Swipe help", SwipeHelp, 28, 446, 604, 48, 17, pale, TextAnchor.MiddleCenter);
        autoNotice18H128 = Text16A(window, "Status", ClientCombatInput13.AutoReadyText, 28, 502, 604, 28, 17, jade, TextAnchor.MiddleCenter);
        autoStart18H128 = AutoAction18H128(window, "Start stop auto", AutoStartText, 170, 542, 320, 40, RunAuto18H128, out ClientRichText16U start);
        autoStartText18H128 = start;
        ClientPcTheme18H71.SkinWindow(frame, title);
        ShowAutoTab18H128(0);
        autoOverlay18H128?.SetActive(false);
    }

    /// <summary>A number row: its label, value text and −/+ buttons that step within the range and save.</summary>
    public TextGraphic AutoNumber18H128(RectTransform page, int row, string label, Func<int> get, Action<int> set, int min, int max, int step, string suffix)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        float y = 46 * row;
        ClientRichText16U name = Text16A(page, label, label, 0, y, 350, 38, 19, pale);
        ClientRichText16U value = Text16A(page, label + " value", "", 410, y, 138, 38, 19, gold, TextAnchor.MiddleCenter);
        AutoAction18H128(page, label + " minus", "−", 362, y, 42, 38, () => { set(Math.Max(min, get() - step)); SaveAuto18H128(); }, out _);
        AutoAction18H128(page, label + " plus", "+", 558, y, 42, 38, () => { set(Math.Min(max, get() + step)); SaveAuto18H128(); }, out _);
        autoRefresh18H128.Add(() => value.Text = get().ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix);
        return name;
    }

    /// <summary>A switch row: its label and an ON/OFF button that flips the field and saves.</summary>
    public TextGraphic AutoCheck18H128(RectTransform page, int row, string label, Func<bool> get, Action<bool> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        float y = 46 * row;
        ClientRichText16U name = Text16A(page, label, label, 0, y, 410, 38, 19, pale);
        AutoAction18H128(page, label + " toggle", "", 440, y, 160, 38, () => { set(!get()); SaveAuto18H128(); }, out ClientRichText16U caption);
        void Refresh()
        {
            bool on = get();
            caption.Text = on ? "ON" : "OFF";
            caption.Color = on ? jade : pale;
        }

        autoRefresh18H128.Add(Refresh);
        Refresh();
        return name;
    }

    /// <summary>A themed action button of the window.</summary>
    public Button AutoAction18H128(RectTransform parent, string name, string label, float x, float y, float w, float h, Action action, out ClientRichText16U caption) =>
        KeyAction18H129(parent, name, label, x, y, w, h, action, out caption);

    /// <summary>
    /// Puts the AUTO swipe on a button with its hidden ring: a tap that was a swipe does nothing,
    /// any other tap first switches AUTO off and then does what the button did.
    /// </summary>
    public ClientAutoOrbit18H128 BindAutoSwipe18H128(Button button, Func<int> skill, float size)
    {
        ArgumentNullException.ThrowIfNull(button);
        ClientAutoSwipe18H128 swipe = button.GameObject.AddComponent<ClientAutoSwipe18H128>();
        swipe.Skill = skill;
        swipe.Allowed = () => connected && !arranging15C && !LayoutOpen15N && !string.IsNullOrEmpty(autoProfile18H128);
        swipe.Toggle = AutoSwipe18H128;
        ReplaceClick18H128(button, swipe);
        RectTransform host = button.GameObject.Parent?.GetComponent<RectTransform>() ?? button.GameObject.GetComponent<RectTransform>()!;
        RectTransform ringRect = Rect(host, "Auto selected orbit", Middle, Vector2.Zero, new Vector2(size, size));
        ClientAutoOrbit18H128 ring = ringRect.GameObject.AddComponent<ClientAutoOrbit18H128>();
        ring.Color = gold;
        ring.RaycastTarget = false;
        ringRect.GameObject.SetActive(false);
        return ring;
    }

    /// <summary>Makes every tap of the button switch AUTO off before it acts.</summary>
    public void HookAutoManual18H128(Button? button)
    {
        if (button is not null)
        {
            ReplaceClick18H128(button, null);
        }
    }

    private void ReplaceClick18H128(Button button, ClientAutoSwipe18H128? swipe)
    {
        UiEvent previous = button.OnClick.Split();
        button.OnClick.AddListener(() =>
        {
            if (swipe?.ConsumeClick() == true)
            {
                return;
            }

            HoldAutoManual18H128();
            previous.Invoke();
        });
    }

    /// <summary>An upward swipe toggles the skill; a downward one only takes a selected skill out.</summary>
    private void AutoSwipe18H128(int id, bool up)
    {
        bool selected = id == ClientAutoSettings18H128.NormalAttackId ? autoSaved18H128.NormalAttack : autoSaved18H128.Has(id);
        if (up || selected)
        {
            ToggleAutoSkill18H128(id);
        }
    }

    /// <summary>Normalises and, for a known character, writes the settings and repaints every row.</summary>
    public void SaveAuto18H128()
    {
        autoSaved18H128.Normalize();
        if (string.IsNullOrEmpty(autoProfile18H128))
        {
            return;
        }

        Preferences prefs = AutoPrefs18H128;
        prefs.SetString(AutoPreference + autoProfile18H128, autoSaved18H128.ToJson());
        prefs.Save();
        RunAutoRefresh18H128();
    }

    /// <summary>
    /// The stored settings of a profile, or the defaults for an empty key or a text that is empty,
    /// 16384 characters or longer, not JSON or of another version; normalised either way.
    /// </summary>
    public static ClientAutoSettings18H128 LoadAuto18H128(Preferences prefs, string? profile)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var fresh = new ClientAutoSettings18H128();
        string text = string.IsNullOrEmpty(profile) ? "" : prefs.GetString(AutoPreference + profile, "");
        if (text.Length is >= 1 and <= AutoStoredMax)
        {
            try
            {
                if (System.Text.Json.JsonSerializer.Deserialize<ClientAutoSettings18H128>(text) is { Version: 1 or 2 } read)
                {
                    fresh = read;
                }
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
            {
                // An unreadable record leaves the defaults.
            }
        }

        fresh.Normalize();
        return fresh;
    }

    /// <summary>Shows one tab's page; the pet tab only for tamers and the buffs tab only for fairies.</summary>
    public void ShowAutoTab18H128(int tab)
    {
        if ((uint)tab >= AutoTabLabels.Length
            || (tab == 3 && !ClientAutoSettings18H128.BuffsAllowed(autoParty18H128))
            || (tab == 2 && !ClientAutoSettings18H128.PetAllowed(autoParty18H128)))
        {
            return;
        }

        autoTab18H128 = tab;
        for (int i = 0; i < autoPages18H128.Length; i++)
        {
            autoPages18H128[i]?.GameObject.SetActive(i == tab);
            ClientPcUi18H73.Tab(autoTabs18H128[i], i == tab);
        }

        autoPaintAt18H128 = 0;
    }

    /// <summary>Shows or hides the settings window; shown, it goes on top and repaints every row.</summary>
    public void ToggleAutoPanel18H128()
    {
        if (autoOverlay18H128 is not { } overlay)
        {
            return;
        }

        bool show = !overlay.ActiveSelf;
        overlay.SetActive(show);
        if (show)
        {
            overlay.SetAsLastSibling();
            RunAutoRefresh18H128();
            autoPaintAt18H128 = 0;
        }
    }

    /// <summary>The AUTO button and START/STOP: switches AUTO off when on, else starts it (in support mode from the buffs tab).</summary>
    public void RunAuto18H128()
    {
        if (autoSource18H128 is not { } input)
        {
            return;
        }

        if (AutoOn18H128)
        {
            input.CancelAutoManual136Z36(true);
        }
        else
        {
            bool support = autoTab18H128 == 3;
            if (support)
            {
                autoSaved18H128.BuffsEnabled = true;
                SaveAuto18H128();
            }

            if (input.BeginAuto18H128(autoSaved18H128, support, false))
            {
                Net.ClientAutoIntent18H128.Set(autoProfile18H128, true, support);
                autoOverlay18H128?.SetActive(false);
            }
        }

        autoPaintAt18H128 = 0;
    }

    /// <summary>Adds a skill to AUTO or takes it out (the basic attack by its own id); skills AUTO cannot use change nothing.</summary>
    public void ToggleAutoSkill18H128(int id)
    {
        if (id == ClientAutoSettings18H128.NormalAttackId)
        {
            autoSaved18H128.NormalAttack = !autoSaved18H128.NormalAttack;
            SaveAuto18H128();
            ShowSkillInfo15(autoSaved18H128.NormalAttack ? NormalAddedText : NormalRemovedText);
            return;
        }

        ClientSkillCatalog15.Skill? skill = AutoSkills18H128()?.Row(id);
        if (skill is null || skill.Passive || !ClientCombatPolicy15B.Supported(skill) || skill.TargetType == 3)
        {
            ShowSkillInfo15(ManualOnlyText);
            return;
        }

        bool adding = !autoSaved18H128.Has(id);
        if (adding && skill.Benefit == 1 && ClientAutoSupport18H128.For(id) is null)
        {
            ShowSkillInfo15(SupportManualOnlyText);
            return;
        }

        if (skill.TargetType == 11 && !ClientAutoSettings18H128.PetAllowed(autoParty18H128))
        {
            return;
        }

        if (!autoSaved18H128.Set(id, adding))
        {
            return;
        }

        SaveAuto18H128();
        ClientSkillMessages136Z36.Remember(skill.Name + (adding ? " added to auto." : " removed from auto."));
    }

    /// <summary>A tap or key that steers or acts by hand: AUTO goes off.</summary>
    public void HoldAutoManual18H128() => autoSource18H128?.HoldAutoManual18H128();

    /// <summary>The mount the companion picker chose, for AUTO travel of this HUD's controller.</summary>
    public GameClient.Items.ClientItem16A? AutoMountChoice18H128(ClientCombatInput13? input) =>
        input is not null && ReferenceEquals(input, owner) ? Chosen16H(0) : null;

    /// <summary>Whether the companion flow of this HUD's controller still runs.</summary>
    public bool AutoCompanionBusy18H128(ClientCombatInput13? input) =>
        input is not null && ReferenceEquals(input, owner) && CompanionBusy16H;

    GameClient.Items.ClientItem16A? IClientInputHost14.AutoMountChoice18H128 => AutoMountChoice18H128(owner as ClientCombatInput13);

    bool IClientInputHost14.AutoCompanionBusy18H128 => AutoCompanionBusy18H128(owner as ClientCombatInput13);

    /// <summary>The AUTO button's placement is the action bar's.</summary>
    public void LayoutAutoShortcut18H128()
    {
    }

    private void AutoChoosePotion18H128(int category)
    {
        autoOverlay18H128?.SetActive(false);
        OpenPotionPicker16K(category);
    }

    private void RunAutoRefresh18H128()
    {
        foreach (Action refresh in autoRefresh18H128)
        {
            refresh();
        }
    }
}
