/*
 * Constructs the whole touch HUD under one root object and takes over from the older world-view
 * panels. Build runs the panel builders in a fixed order, since some use fields that earlier ones
 * set, and assigns canvas last, which is what makes Built true. After a successful build
 * CaptureLegacy records which older panels were active, UpdateLegacy hides them or shows them for
 * debugging, and RestoreLegacy puts them back. Button handlers read source and the other fields
 * when pressed, not when built, so these may be set later.
 */
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Graphics.Lighting;
using GameClient.Hud.Skills;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>The HUD's construction: the canvas and every fixed control, in the order the later builders rely on.</summary>
public sealed partial class ClientTouchHud14
{
    public const string RootName = "Kelvoran Touch HUD 14";
    public const string Feature = "HUD 14";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Indexed by skill slot, so it needs at least SkillSlots entries. Offsets are from the bottom
    /// right corner of the combat controls, hence the negative x; the first five are fixed here and
    /// slots 5 to 10 take support positions 0 to 5.
    /// </summary>
    private static readonly Vector2[] SkillPositions =
    [
        new(-250, 72), new(-270, 180), new(-228, 286), new(-126, 342), new(-55, 236),
        ClientSupportLayout15D.Position(0), ClientSupportLayout15D.Position(1), ClientSupportLayout15D.Position(2),
        ClientSupportLayout15D.Position(3), ClientSupportLayout15D.Position(4), ClientSupportLayout15D.Position(5),
    ];

    private static readonly Vector2[] PagePositions = [new(-350, 237), new(-380, 345), new(-480, 345)];

    /// <summary>
    /// Paired by index with the actions in BuildMenu: adding, removing or moving a caption needs
    /// the same change there.
    /// </summary>
    private static readonly string[] MenuCaptions =
    [
        "Arrange skills", "Controls size / position", "Top HUD size", "Audio", "Graphics / Shadows", "Show/hide UI",
        "Character Selection", "Back to login", "Quit Game",
    ];

    /// <summary>True once a build finished; the tick does nothing before.</summary>
    public bool Built => canvas is not null;

    /// <summary>
    /// Builds the canvas and every panel under a fresh root. A builder that fails leaves nothing:
    /// its sentence is logged, the root is destroyed and the next attach builds again.
    /// </summary>
    private void Build()
    {
        // This component sits on the HUD's own object, not under the root, so it outlives a failed
        // build; the check keeps the next attempt from adding a second one.
        if (GameObject.GetComponent<ClientTouchInput14>() is null)
        {
            GameObject.AddComponent<ClientTouchInput14>();
        }

        font = null;
        GameObject root = GameObject.CreateChild(RootName);
        try
        {
            RectTransform rootRect = root.AddComponent<RectTransform>();
            Canvas built = root.AddComponent<Canvas>();
            built.RenderMode = RenderMode.ScreenSpaceOverlay;
            built.SortingOrder = 800;
            CanvasScaler scaler = root.AddComponent<CanvasScaler>();
            scaler.Mode = ScaleMode.ScaleWithScreenSize;
            // Sizes and offsets passed to the builders are in units of this 1280 by 720 reference,
            // not in screen pixels.
            scaler.ReferenceResolution = new Vector2(1280, 720);
            scaler.ScreenMatchMode = ScreenMatchMode.Expand;

            safe = Rect(rootRect, "Safe area", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            controls = Stretch(Rect(safe, "Controls", Vector2.Zero, Vector2.Zero, Vector2.Zero));
            GameObject daylight = root.CreateChild(ClientDaylight18H14.ObjectName);
            daylight.AddComponent<RectTransform>();
            daylight18H16 = daylight.AddComponent<ClientDaylight18H14>();
            daylight18H16.InputSource = WorldState18H14;
            BuildStatus15E();
            BuildStick(controls);
            BuildCombat(controls);
            // Must come after BuildCombat, which creates the combatControls15A that the skill
            // buttons are placed in.
            BuildSkills();
            status = BuildCurrencyStatus();
            Round(controls, "Menu", new Vector2(1, 1), new Vector2(-42, -244), 54, "MENU", ToggleMenu, out _);
            BuildMenu(controls);
            BuildKeyboard18H129();
            BuildLayout15A();
            BuildSettings15I();
            BuildCast15I(controls);
            BuildEquipment16A(controls);
            BuildFeatures();
            BuildArrange(controls);
            // Placed under the safe area and not under the controls, so it does not depend on the
            // controls being shown. It only ever unhides; hiding is done from the menu.
            Button show = Round(safe, "Show UI", new Vector2(1, 1), new Vector2(-42, -42), 54, "UI", () => ClientCleanView07D.SetHidden(false, Loop), out _);
            show.GameObject.Parent!.AddComponent<ClientTouchRestore14>();
            // Set only now, so that Built stays false while any builder is still running or has
            // failed.
            canvas = built;
        }
        catch (Exception failure) when (failure is InvalidOperationException or FormatException or IOException or ArgumentException or InvalidDataException)
        {
            Log.Warning(Feature, "the HUD could not be built: " + failure.Message);
            // Destroying the root takes down the panels already placed under it. The return also
            // skips CaptureLegacy, so the older panels stay as they were when there is no new HUD
            // to replace them.
            root.Destroy();
            canvas = null;
            return;
        }

        ClientBlackUi18H.Watch(canvas);
        CaptureLegacy();
        epoch = GameClient.Combat.ClientCombatSession06.Epoch;
        ApplySafeArea();
    }

    private void BuildStick(RectTransform parent)
    {
        ClientTouchDisc14 movement = Disc(parent, "Movement", Vector2.Zero, new Vector2(140, 135), 176, new Color(0.05f, 0.10f, 0.12f, 0.65f), 0);
        // The outer disc takes the touches, and the stick component sits on the same object; the
        // thumb is its child and is handed over as the knob to move.
        movement.RaycastTarget = true;
        Disc(movement.RectTransform, "Rim", Centre, Vector2.Zero, 166, gold.WithAlpha(0.58f), 0.98f);
        Disc(movement.RectTransform, "Guide", Centre, Vector2.Zero, 112, gold.WithAlpha(0.22f), 0.975f);
        ClientTouchDisc14 thumb = Disc(movement.RectTransform, "Thumb", Centre, Vector2.Zero, 62, new Color(0.17f, 0.25f, 0.25f, 0.95f), 0);
        Disc(thumb.RectTransform, "Thumb rim", Centre, Vector2.Zero, 62, gold, 0.94f);
        Disc(thumb.RectTransform, "Center", Centre, Vector2.Zero, 12, jade, 0);
        // One group on the outer disc fades the rim, thumb and label together, as they are all its
        // children.
        stickAlpha15E = movement.GameObject.AddComponent<CanvasGroup>();
        stick = movement.GameObject.AddComponent<ClientTouchStick14>();
        stick.Knob = thumb.RectTransform;
        Label(movement.RectTransform, "Move label", "MOVE", Centre, new Vector2(0, -104), new Vector2(150, 24), 12, pale);
    }

    private void BuildCombat(RectTransform parent)
    {
        combatControls15A = Rect(parent, "Right combat controls", new Vector2(1, 0), Vector2.Zero, new Vector2(525, 440));
        // Anchor and pivot are both the bottom right corner, so the box stays in that corner and
        // the buttons' offsets count from there.
        combatControls15A.Pivot = new Vector2(1, 0);
        buttonsAlpha15E = combatControls15A.GameObject.AddComponent<CanvasGroup>();
        Vector2 corner = new(1, 0);
        // Looks up source at each press, so the button follows a change of source and does nothing
        // while there is none.
        attack = Round(combatControls15A, "Basic attack", corner, new Vector2(-112, 114), 128, "ATTACK", () => source?.AttackTouch14(), out ClientHudText18H136F attackCaption);
        attackLabel = attackCaption;
        attackLabel.RectTransform.AnchoredPosition = new Vector2(0, -80);
        attackLabel.FontSize = 14;
        ClientTouchIcon15A attackIcon = CircleIcon15A(attack.GameObject.GetComponent<RectTransform>()!, "Attack icon", 112);
        attackIcon.Texture = Icon("ClientSkills15C/ic_action_attack")?.Texture;
        // Without a texture the icon is switched off, and the caption alone marks the button.
        attackIcon.Enabled = attackIcon.Texture is not null;
        stop = Round(combatControls15A, "Stop", corner, new Vector2(-346, 370), 64, "STOP", () => source?.StopTouch14(), out _);
        next = Round(combatControls15A, "Next target", corner, new Vector2(-54, 396), 56, "NEXT", () => source?.NextTouch14(), out _);
    }

    private void BuildSkills()
    {
        RectTransform parent = combatControls15A!;
        for (int slot = 0; slot < SkillSlots; slot++)
        {
            // A copy for the handler, since the loop variable is shared and would read SkillSlots
            // by the time of a press.
            int s = slot;
            Button button = Round(parent, "Skill " + slot, new Vector2(1, 0), SkillPositions[slot], 82, "—", () => PressSkill15(s), out ClientHudText18H136F caption);
            caption.FontSize = 14;
            RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
            ClientTouchIcon15A icon = CircleIcon15A(face, "Circular skill icon", 72);
            icon.Enabled = false;
            ClientHudText18H136F time = Label(face, "Remaining", "", Centre, Vector2.Zero, new Vector2(58, 28), 22, pale);
            time.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
            ClientTouchDisc14 cd = Disc(face, "CD", Centre, Vector2.Zero, 74, jade, 0.94f);
            // With no cooldown amount and an empty time text, SkillShadeAmounts18H19 returns
            // zeros, so a new button shows no shade.
            cd.Amount = 0;
            button.Interactable = false;
            // Round puts the button inside a ring object, so the parent is switched off to hide
            // both. The same parent supplies the ring kept in skillRings15C.
            button.GameObject.Parent!.SetActive(false);
            // These arrays share the slot as index, and TickCooldownShade18H19 skips a slot until
            // its icon, cooldown disc and time text are all set.
            skillButtons[slot] = button;
            skillRings15C[slot] = button.GameObject.Parent!.GetComponent<ClientTouchDisc14>();
            ClientSkillHint15 hint = button.GameObject.AddComponent<ClientSkillHint15>();
            hint.Hud = this;
            hints15[slot] = hint;
            skillLabels[slot] = caption;
            skillTimes[slot] = time;
            skillIcons[slot] = icon;
            skillCooldown[slot] = cd;
        }

        for (int group = 0; group < pages15A.Length; group++)
        {
            int g = group;
            Button page = Round(parent, "More skills " + group, new Vector2(1, 0), PagePositions[group], 40, "›", () => ClientSkillHud15.NextPage(g), out ClientHudText18H136F arrow);
            arrow.FontSize = 24;
            page.GameObject.Parent!.SetActive(false);
            pages15A[group] = page;
        }
    }

    /// <summary>The combat status line, made by the HUD's notice-line factory under its own name.</summary>
    private ClientHudText18H136F BuildCurrencyStatus()
    {
        ClientHudText18H136F line = CurrencyStatus18H39();
        line.GameObject.Name = "Combat status";
        return line;
    }

    private void BuildMenu(RectTransform parent)
    {
        menu = Rect(parent, "Options", Centre, Vector2.Zero, new Vector2(350, 434));
        Image background = Box(menu, "Background", Centre, Vector2.Zero, new Vector2(350, 434), ink);
        background.RaycastTarget = true;
        background.GameObject.AddComponent<ClientTouchBlock14>();
        // Same order as MenuCaptions. The two battle-guarded exits do nothing while
        // BlockBattleExit18H127E returns true, and QuitGame18H127B makes that check itself. Back
        // to login presses the older HUD's own back button, which CaptureLegacy finds after this
        // menu is built; if none was found, the press has no effect.
        Action[] actions =
        [
            () => { HideMenu(); ShowLayout15A(false); Arrange15C(true); },
            () => { HideMenu(); ShowLayout15A(true); },
            () => OpenSettings15I(0),
            () => OpenSettings15I(1),
            () => OpenSettings15I(2),
            () => { HideMenu(); ClientCleanView07D.Toggle(Loop); },
            () => { if (!BlockBattleExit18H127E()) { FrontEnd.Login.ClientLoginManager.OpenCharacterSelection18H128(Loop); } },
            () => { if (!BlockBattleExit18H127E()) { oldBack?.OnClick.Invoke(); } },
            QuitGame18H127B,
        ];
        for (int i = 0; i < MenuCaptions.Length; i++)
        {
            // Nine rows 44 apart run from 176 down to 176 - 8 * 44 = -176, centred in the 434-high
            // panel; a tenth would need a new start and height.
            MenuButton(MenuCaptions[i], 176 - (i * 44), actions[i]);
        }

        menu.GameObject.SetActive(false);
    }

    private void BuildArrange(RectTransform parent)
    {
        Image panel = Box(parent, "Arrange skills", new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(390, 112), ink);
        // The background takes touches and the block component swallows them, so a tap on the help
        // text does not reach the controls behind.
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<ClientTouchBlock14>();
        Label(panel.RectTransform, "Help", "Tap two skills to swap their positions.\nWeapon ↔ weapon • Support ↔ support", Centre, new Vector2(-36, 0), new Vector2(260, 88), 14, pale);
        Round(panel.RectTransform, "Done", new Vector2(1, 0.5f), new Vector2(-42, 0), 64, "DONE", () => Arrange15C(false), out _);
        arrangePanel15C = panel.GameObject;
        arrangePanel15C.SetActive(false);
    }

    /// <summary>Builders of the HUD's windows run after the fixed controls (key bindings, layout editor, settings, cast bar, equipment); their issues add them.</summary>
    internal static Action<ClientTouchHud14>? FeatureBuilders { get; set; }

    /// <summary>
    /// Runs inside Build's try block, so a feature that throws one of the caught exceptions takes
    /// the whole HUD down with it. With nothing registered this does nothing.
    /// </summary>
    private void BuildFeatures() => FeatureBuilders?.Invoke(this);

    private void ToggleMenu()
    {
        if (menu is not null)
        {
            menu.GameObject.SetActive(!menu.GameObject.ActiveSelf);
        }
    }

    private void HideMenu() => menu?.GameObject.SetActive(false);

    /// <summary>Quits unless the local character is in battle: the controller stops first.</summary>
    public void QuitGame18H127B()
    {
        if (BlockBattleExit18H127E())
        {
            return;
        }

        // Stops the controller while the loop is still running, before the quit is requested.
        source?.StopTouch14();
        Loop.Quit();
    }

    /// <summary>Finds the world view's older panels and hides them unless debugging.</summary>
    private void CaptureLegacy()
    {
        GameObject? found = Loop.Find("ClientWorldPreviewHUD");
        if (found is null)
        {
            return;
        }

        oldHud = found;
        // Records the active flags before UpdateLegacy changes them; taken afterwards, they would
        // read as hidden and RestoreLegacy could not bring the panels back.
        foreach (GameObject child in found.Children)
        {
            legacy[child] = child.ActiveSelf;
        }

        oldBack = found.FindChild("BackButton")?.GetComponent<Button>();
        UpdateLegacy();
    }

    private void UpdateLegacy()
    {
        // A panel shows only if debug is on and it was active when captured, so debugging does not
        // reveal panels that were already off. The preview joystick stays hidden even then.
        foreach ((GameObject child, bool wasActive) in legacy)
        {
            if (!child.IsDestroyed)
            {
                child.SetActive(debug && wasActive && child.Name != "LocalPreviewJoystick");
            }
        }
    }

    private void RestoreLegacy()
    {
        foreach ((GameObject child, bool wasActive) in legacy)
        {
            if (!child.IsDestroyed)
            {
                child.SetActive(wasActive);
            }
        }

        // Once emptied, a later UpdateLegacy has nothing to touch, so the restored panels keep
        // their state.
        legacy.Clear();
    }
}
