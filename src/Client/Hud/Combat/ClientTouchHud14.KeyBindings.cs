using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Graphics.Photo;
using GameClient.Hud.Skills;
using GameClient.Input.Keys;
using GameClient.Input.Sources;
using GameClient.Services.Views;
using GameClient.UiKit;
using GameClient.UiKit.Keys;
using GameClient.World.View;
using KB = GameClient.Input.Keys.ClientKeyBindings18H129;

namespace GameClient.Hud.Frame;

/// <summary>
/// The desktop key bindings: the "KEY BINDINGS" window opened from the options menu, where each
/// of the 29 HUD actions (11 skills, the basic attack, the potion, companion, act, teleport and
/// AUTO shortcuts, and the 10 action bar slots) takes one key without modifiers, saved per
/// character; the per-frame dispatch that turns this frame's keys into button presses; and the
/// key badges on the HUD's buttons. Nothing of it exists on a phone. Main thread only.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string KeyboardPreference18H129 = "ClientKeyboard18H129.";
    public const string KeyboardTitle18H129 = "KEY BINDINGS";
    public const string KeyboardMenuCaption18H129 = "Key bindings";
    public const string KeyboardOpenNotice18H129 = "Choose a key. Saved per character on this PC.";
    public const string KeyboardCancelled18H129 = "Key assignment cancelled.";
    public const string KeyboardModifiers18H129 = "Use one key without Ctrl, Shift or Alt.";
    public const string KeyboardReserved18H129 = "That key is reserved. Choose a letter, number or another key.";
    public const string KeyboardDefaults18H129 = "Default keys restored.";
    public const string KeyboardSkillTab18H129 = "Keys follow these skill slots when you arrange skills or change pages.";
    public const string KeyboardShortcutTab18H129 = "Uses the item or action currently selected in each shortcut.";
    public const string KeyboardWaiting18H129 = "PRESS A KEY…";
    public const int KeyboardRows18H129 = 12;

    private const float KeyboardWidth18H129 = 720;
    private const float KeyboardHeight18H129 = 650;
    private const float KeyboardPaintSeconds18H129 = 0.15f;
    private const int KeyboardBadged18H129 = KB.Auto + 1;
    private const int KeyboardNone18H129 = KB.Count;

    private static readonly string[] KeyboardTabNames18H129 = ["SKILLS", "SHORTCUTS", "ACTION BAR"];
    private static readonly string[] KeyboardTabObjects18H129 = ["Skills", "Shortcuts", "Main bar"];
    private static readonly string[] KeyboardShortcutNames18H129 = ["Normal Attack", "HP potion", "MP potion", "Mount", "Pet", "ACT", "Teleport", "AUTO on / off"];
    private static readonly Color KeyboardBadgeColor18H129 = new(1, 0.94f, 0.7f, 1);
    private static readonly Color KeyboardBadgeOutline18H129 = new(0, 0, 0, 0.95f);

    private readonly List<string> keyboardPressed18H129 = [];
    private readonly RectTransform?[] keyboardRows18H129 = new RectTransform?[KeyboardRows18H129];
    private readonly ClientRichText16U?[] keyboardNames18H129 = new ClientRichText16U?[KeyboardRows18H129];
    private readonly ClientRichText16U?[] keyboardValues18H129 = new ClientRichText16U?[KeyboardRows18H129];
    private readonly ClientRichText16U?[] keyboardBadges18H129 = new ClientRichText16U?[KeyboardBadged18H129];
    private readonly ClientKeyCapture18H129 keyboardCapture18H129 = new();
    private KB keyboardSaved18H129 = new();
    private string? keyboardProfile18H129;
    private bool keyboardRelease18H129 = true;
    private RectTransform? keyboardOverlay18H129;
    private RectTransform? keyboardPanel18H129;
    private ClientRichText16U? keyboardNotice18H129;
    private int keyboardTab18H129;
    private double keyboardPaint18H129;

    /// <summary>The bindings in use.</summary>
    public KB KeyboardBindings18H129 => keyboardSaved18H129;

    /// <summary>The action waiting for its key; -1 for none.</summary>
    public int KeyboardCapturing18H129 => keyboardCapture18H129.Action;

    /// <summary>The window's notice line.</summary>
    public string KeyboardNotice18H129 => keyboardNotice18H129?.Text ?? "";

    /// <summary>The window is shown.</summary>
    public bool KeyboardOpen18H129 => Shown16W(keyboardOverlay18H129);

    /// <summary>The tab shown: 0 skills, 1 shortcuts, 2 action bar.</summary>
    public int KeyboardTabShown18H129 => keyboardTab18H129;

    /// <summary>The window's overlay, once built.</summary>
    public RectTransform? KeyboardOverlay18H129 => keyboardOverlay18H129;

    /// <summary>A row's shown state, action name and key value, as painted.</summary>
    public (bool Shown, string Name, string Value) KeyboardRow18H129(int row) =>
        (uint)row < KeyboardRows18H129 && keyboardRows18H129[row] is { } rect
            ? (rect.GameObject.ActiveSelf, keyboardNames18H129[row]?.Text ?? "", keyboardValues18H129[row]?.Text ?? "")
            : (false, "", "");

    /// <summary>The key badge of an action's button as painted: null when none was made or it is hidden.</summary>
    public string? KeyboardBadge18H129(int action) =>
        (uint)action < KeyboardBadged18H129 && keyboardBadges18H129[action] is { GameObject.ActiveSelf: true } badge ? badge.Text : null;

    /// <summary>The key dispatch runs: a desktop, this HUD in use, active and enabled.</summary>
    public bool KeyDispatch18H129 => ClientKeyboardInput18H129.Desktop(Loop) && ReferenceEquals(Active, this) && IsActiveAndEnabled;

    /// <summary>
    /// On a desktop, once: makes room for "Key bindings" in the options column (its third row,
    /// the rows above moving up and the rest down) and adds the driver that ticks the keys.
    /// </summary>
    private void BuildKeyboard18H129()
    {
        if (!ClientKeyboardInput18H129.Desktop(Loop) || menu is null)
        {
            return;
        }

        Vector2 size = menu.SizeDelta + new Vector2(0, 44);
        menu.SizeDelta = size;
        foreach (Engine.Scenes.GameObject child in menu.GameObject.Children)
        {
            RectTransform? rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }

            if (child.Name == "Background")
            {
                rect.SizeDelta = size;
            }
            else if (child.GetComponent<Button>() is not null)
            {
                rect.AnchoredPosition += new Vector2(0, rect.AnchoredPosition.Y >= 132 ? 22 : -22);
            }
        }

        MenuButton(KeyboardMenuCaption18H129, 110, OpenKeyboard18H129);
        ClientKeyboardDriver18H129 driver = GameObject.GetComponent<ClientKeyboardDriver18H129>() ?? GameObject.AddComponent<ClientKeyboardDriver18H129>();
        driver.Hud = this;
    }

    /// <summary>The window, hidden, on its first opening.</summary>
    private void MakeKeyboardPanel18H129()
    {
        if (keyboardOverlay18H129 is not null || controls is null)
        {
            return;
        }

        RectTransform window = DimmedWindow(controls, "Keyboard settings overlay", "Keyboard settings", new Vector2(KeyboardWidth18H129, KeyboardHeight18H129), 0.28f, out ClientUiPanel17D frame);
        RectTransform overlay = window.ParentRect!;
        ClientRichText16U title = Text16A(window, "Title", KeyboardTitle18H129, 70, 24, 580, 36, 24, gold, TextAnchor.MiddleCenter);
        KeyAction18H129(window, "Close", "×", 666, 22, 32, 32, () => CloseKeyboard18H129(true), out _);
        for (int tab = 0; tab < KeyboardTabNames18H129.Length; tab++)
        {
            int t = tab;
            KeyAction18H129(window, KeyboardTabObjects18H129[tab], KeyboardTabNames18H129[tab], 28 + (224 * tab), 80, tab == 2 ? 216 : 214, 40, () => KeyboardTab18H129(t), out _);
        }

        for (int row = 0; row < KeyboardRows18H129; row++)
        {
            int r = row;
            RectTransform rect = Place16A(window, "Binding " + row, ((row % 2) * 340) + 28, ((row / 2) * 70) + 144, 324, 64);
            ClientRichText16U name = Text16A(rect, "Action", "", 0, 0, 324, 26, 16, pale);
            name.ResizeTextForBestFit = true;
            name.ResizeTextMinSize = 11;
            name.ResizeTextMaxSize = 16;
            KeyAction18H129(rect, "Assign", "", 0, 28, 232, 32, () => BeginKeyboardCapture18H129(KeyboardRowAction18H129(r)), out ClientRichText16U value);
            KeyAction18H129(rect, "Clear", "CLEAR", 244, 28, 80, 32, () => ClearKeyboardRow18H129(r), out ClientRichText16U clear);
            clear.FontSize = 12;
            keyboardRows18H129[row] = rect;
            keyboardNames18H129[row] = name;
            keyboardValues18H129[row] = value;
        }

        keyboardNotice18H129 = Text16A(window, "Notice", "", 28, 568, 664, 30, 14, pale);
        KeyAction18H129(window, "Reset", "RESET DEFAULTS", 28, 608, 210, 32, ResetKeyboard18H129, out ClientRichText16U reset);
        reset.FontSize = 14;
        KeyAction18H129(window, "Done", "DONE", 460, 608, 232, 32, () => CloseKeyboard18H129(true), out _);
        ClientPcTheme18H71.SkinWindow(frame, title);
        keyboardPanel18H129 = window;
        keyboardOverlay18H129 = overlay;
        overlay.GameObject.SetActive(false);
    }

    /// <summary>
    /// Follows the character: a new profile closes the window and loads its stored bindings
    /// (version 1 or 2, at most <see cref="KB.MaxJsonLength"/> characters; anything else
    /// leaves the defaults), and the dispatch waits until every key is up.
    /// </summary>
    public void BindKeyboard18H129(string? profile)
    {
        if (string.Equals(profile, keyboardProfile18H129, StringComparison.Ordinal))
        {
            return;
        }

        CloseKeyboard18H129(false);
        keyboardProfile18H129 = profile;
        string text = string.IsNullOrEmpty(profile) ? "" : MainPreferences136Z38().GetString(KeyboardPreference18H129 + profile);
        keyboardSaved18H129 = KB.FromJson(text);
        keyboardPaint18H129 = 0;
        keyboardRelease18H129 = true;
    }

    /// <summary>Hides the window and ends any capture; when it was shown, this frame's keys are used up and, when asked, the options menu comes back.</summary>
    public void CloseKeyboard18H129(bool backToMenu)
    {
        bool shown = KeyboardOpen18H129;
        keyboardOverlay18H129?.GameObject.SetActive(false);
        keyboardCapture18H129.Cancel();
        ClientKeyboardInput18H129.PanelOpen = false;
        if (!shown)
        {
            return;
        }

        ClientKeyboardInput18H129.Consume(Loop);
        keyboardRelease18H129 = true;
        if (backToMenu)
        {
            menu?.GameObject.SetActive(true);
        }
    }

    /// <summary>The menu's "Key bindings": on a desktop, connected and in the world, the window opens over everything else and blocks the key dispatch.</summary>
    public void OpenKeyboard18H129()
    {
        if (!ClientKeyboardInput18H129.Desktop(Loop) || !connected || string.IsNullOrEmpty(keyboardProfile18H129))
        {
            return;
        }

        HideMenu();
        ShowLayout15A(false);
        ClientSkillHud15.Active?.SetEditing(false);
        MakeKeyboardPanel18H129();
        if (keyboardOverlay18H129 is not { } overlay)
        {
            return;
        }

        overlay.GameObject.SetActive(true);
        overlay.GameObject.SetAsLastSibling();
        ClientKeyboardInput18H129.PanelOpen = true;
        keyboardCapture18H129.Cancel();
        keyboardRelease18H129 = true;
        SetKeyboardNotice18H129(KeyboardOpenNotice18H129);
        keyboardPaint18H129 = 0;
        ClearUiSelection18H129();
    }

    /// <summary>One frame of keys, called by the keyboard driver: binding, the window's capture, then the dispatch.</summary>
    public void TickKeyboard18H129()
    {
        if (!ClientKeyboardInput18H129.Desktop(Loop) || !ReferenceEquals(Active, this))
        {
            return;
        }

        BindKeyboard18H129(connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null);
        if (!connected || reconnectSuspended18H127C || ClientCleanView07D.Hidden(Loop) || ClientPhotoFlights136Z47.BlockGameplayInput)
        {
            CloseKeyboard18H129(false);
            keyboardRelease18H129 = true;
            return;
        }

        if (!Loop.Application.HasFocus)
        {
            keyboardCapture18H129.Cancel();
            keyboardRelease18H129 = true;
            return;
        }

        PaintKeyboard18H129();

        // The key that opened, closed or ended something is not also read as a command.
        if (keyboardRelease18H129)
        {
            if (ClientKeyboardInput18H129.AnyHeld(Loop))
            {
                return;
            }

            keyboardRelease18H129 = false;
        }

        ClientKeyboardInput18H129.Pressed(Loop, keyboardPressed18H129);
        if (MainPickerOpen136Z38 && keyboardPressed18H129.Contains("Escape"))
        {
            CloseMainPicker136Z38();
            ClientKeyboardInput18H129.Consume(Loop);
            return;
        }

        if (KeyboardOpen18H129)
        {
            CaptureKeyboard18H129();
            return;
        }

        if (ClientKeyboardInput18H129.Blocked(Loop) || string.IsNullOrEmpty(keyboardProfile18H129) || ClientKeyboardInput18H129.Modifiers(Loop)
            || KeyboardActionBlocked18H129())
        {
            return;
        }

        foreach (string key in keyboardPressed18H129)
        {
            int action = keyboardSaved18H129.Owner(key);
            if (action >= 0)
            {
                InvokeKeyboard18H129(action);
            }
        }
    }

    /// <summary>This frame's keys while the window is shown: Escape cancels the capture or closes the window; the first other key readable by the capture is assigned.</summary>
    private void CaptureKeyboard18H129()
    {
        long frame = Loop.Clock.FrameCount;
        foreach (string key in keyboardPressed18H129)
        {
            ClientKeyboardInput18H129.Consume(Loop);
            if (key == "Escape")
            {
                if (keyboardCapture18H129.Action < 0)
                {
                    CloseKeyboard18H129(true);
                }
                else
                {
                    keyboardCapture18H129.Cancel();
                    SetKeyboardNotice18H129(KeyboardCancelled18H129);
                    keyboardRelease18H129 = true;
                }

                keyboardPaint18H129 = 0;
                return;
            }

            if (!keyboardCapture18H129.CanRead(frame))
            {
                continue;
            }

            if (ClientKeyboardInput18H129.Modifiers(Loop))
            {
                SetKeyboardNotice18H129(KeyboardModifiers18H129);
                continue;
            }

            AssignKeyboard18H129(keyboardCapture18H129.Action, key is "Backspace" or "Delete" ? "" : key);
            return;
        }
    }

    /// <summary>Presses an action's button, or uses an action bar slot directly; nothing while the HUD's keys are blocked.</summary>
    public void InvokeKeyboard18H129(int action)
    {
        if (KeyboardActionBlocked18H129())
        {
            return;
        }

        if (action is >= KB.Main and < KB.Count)
        {
            UseMain136Z38(action - KB.Main);
            return;
        }

        if (KeyboardButton18H129(action) is { IsActiveAndEnabled: true, GameObject.ActiveInHierarchy: true } button && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }

    /// <summary>The HUD button an action presses, or null (the MP potion's only while the class uses MP; the bar slots have none).</summary>
    public Button? KeyboardButton18H129(int action) => action switch
    {
        >= 0 and < KB.SkillCount => skillButtons[action],
        KB.Normal => attack,
        KB.HP => potionButtons16K[0],
        KB.MP => Mana16K ? potionButtons16K[1] : null,
        KB.Mount => quickButtons16H[0],
        KB.Pet => quickButtons16H[1],
        KB.Act => actButton16N,
        KB.Teleport => teleportButton18H49,
        KB.Auto => autoButton18H128,
        _ => null,
    };

    /// <summary>The name an action goes by in the window and its notices.</summary>
    public string KeyboardName18H129(int action) => action switch
    {
        >= 0 and < KB.SkillCount => (action + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ". "
            + (skills[action] is { Name: { Length: > 0 } name } ? name : "Empty skill slot"),
        >= KB.Normal and < KB.Main => KeyboardShortcutNames18H129[action - KB.Normal],
        >= KB.Main and < KB.Count => "Action bar · slot " + ((action - 18) % 10).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>Shows a tab: its rows, its hint, and no capture.</summary>
    public void KeyboardTab18H129(int tab)
    {
        keyboardTab18H129 = Math.Clamp(tab, 0, KeyboardTabNames18H129.Length - 1);
        keyboardCapture18H129.Cancel();
        SetKeyboardNotice18H129(keyboardTab18H129 == 0 ? KeyboardSkillTab18H129 : KeyboardShortcutTab18H129);
        keyboardPaint18H129 = 0;
        PaintKeyboard18H129();
    }

    /// <summary>The action a row of the current tab binds; <see cref="KB.Count"/> for an unused row.</summary>
    public int KeyboardRowAction18H129(int row)
    {
        if ((uint)row >= KeyboardRows18H129)
        {
            return KeyboardNone18H129;
        }

        return keyboardTab18H129 switch
        {
            0 => row,
            1 => row <= KB.Auto - KB.HP ? row + KB.HP : KeyboardNone18H129,
            _ => row < 10 ? row + KB.Main : KeyboardNone18H129,
        };
    }

    /// <summary>An Assign button: the row's action waits for a key pressed in a later frame.</summary>
    public void BeginKeyboardCapture18H129(int action)
    {
        keyboardCapture18H129.Begin(action, Loop.Clock.FrameCount);
        keyboardRelease18H129 = true;
        ClientKeyboardInput18H129.Consume(Loop);
        if (keyboardCapture18H129.Action >= 0)
        {
            SetKeyboardNotice18H129("Press a key for " + KeyboardName18H129(keyboardCapture18H129.Action) + ". Esc cancels; Backspace clears.");
        }

        keyboardPaint18H129 = 0;
        PaintKeyboard18H129();
        ClearUiSelection18H129();
    }

    /// <summary>Binds (or with an empty key clears) an action's key and saves; a reserved or taken key is refused with a notice and the capture goes on.</summary>
    public void AssignKeyboard18H129(int action, string key)
    {
        if (!keyboardSaved18H129.Assign(action, key, out int conflict))
        {
            SetKeyboardNotice18H129(conflict < 0
                ? KeyboardReserved18H129
                : KB.Label(key) + " is already used by " + KeyboardName18H129(conflict) + ".");
            return;
        }

        keyboardCapture18H129.Cancel();
        keyboardRelease18H129 = true;
        SaveKeyboard18H129();
        SetKeyboardNotice18H129(KeyboardName18H129(action) + (string.IsNullOrEmpty(key) ? " key cleared." : " → " + KB.Label(key) + " saved."));
        ClientKeyboardInput18H129.Consume(Loop);
    }

    /// <summary>Writes the bindings to the character's preference.</summary>
    public void SaveKeyboard18H129()
    {
        if (!string.IsNullOrEmpty(keyboardProfile18H129))
        {
            GameClient.Engine.Prefs.Preferences prefs = MainPreferences136Z38();
            prefs.SetString(KeyboardPreference18H129 + keyboardProfile18H129, keyboardSaved18H129.ToJson());
            prefs.Save();
        }

        keyboardPaint18H129 = 0;
    }

    /// <summary>
    /// Every tick: fits the window to the controls, refreshes the badges at most every 0.15 s, and
    /// while the window shows, its rows for the current tab.
    /// </summary>
    public void PaintKeyboard18H129()
    {
        if (keyboardPanel18H129 is { } panel && controls is not null)
        {
            Rect area = controls.LocalRect;
            float scale = Math.Clamp(Math.Min((area.Width - 24) / KeyboardWidth18H129, (area.Height - 24) / KeyboardHeight18H129), 0.2f, 1);
            if (panel.LocalScale.X != scale)
            {
                panel.LocalScale = new Vector3(scale, scale, 1);
            }
        }

        double now = Clock.UnscaledTime;
        if (now < keyboardPaint18H129)
        {
            return;
        }

        keyboardPaint18H129 = now + KeyboardPaintSeconds18H129;
        string[] keys = keyboardSaved18H129.keys ?? [];
        for (int action = 0; action < KeyboardBadged18H129; action++)
        {
            string key = action < keys.Length ? keys[action] : "";
            Button? button = KeyboardButton18H129(action);
            ClientRichText16U? badge = keyboardBadges18H129[action];
            if (button is not null && badge is not { IsDestroyed: false })
            {
                badge = keyboardBadges18H129[action] = KeyboardBadge18H129(button);
            }

            if (badge is { IsDestroyed: false })
            {
                string label = KB.Label(key);
                if (badge.Text != label)
                {
                    badge.Text = label;
                }

                bool show = button is not null && key.Length > 0;
                if (badge.GameObject.ActiveSelf != show)
                {
                    badge.GameObject.SetActive(show);
                }
            }
        }

        if (!KeyboardOpen18H129)
        {
            return;
        }

        for (int row = 0; row < KeyboardRows18H129; row++)
        {
            int action = KeyboardRowAction18H129(row);
            bool shown = action < KB.Count;
            if (keyboardRows18H129[row] is not { } rect)
            {
                continue;
            }

            if (rect.GameObject.ActiveSelf != shown)
            {
                rect.GameObject.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            keyboardNames18H129[row]?.Text = KeyboardName18H129(action);
            if (keyboardValues18H129[row] is { } value)
            {
                bool waiting = keyboardCapture18H129.Action == action;
                value.Text = waiting ? KeyboardWaiting18H129 : KB.Label(action < keys.Length ? keys[action] : "");
                value.Color = waiting ? jade : pale;
            }
        }
    }

    private ClientRichText16U KeyboardBadge18H129(Button button)
    {
        ClientRichText16U badge = Label(button.GameObject.GetComponent<RectTransform>()!, "Keyboard key", "", Middle, new Vector2(-20, 20), new Vector2(50, 20), 12, KeyboardBadgeColor18H129);
        Outline outline = badge.GameObject.AddComponent<Outline>();
        outline.EffectColor = KeyboardBadgeOutline18H129;
        outline.EffectDistance = new Vector2(1, -1);
        return badge;
    }

    private void ClearKeyboardRow18H129(int row)
    {
        int action = KeyboardRowAction18H129(row);
        if (action < KB.Count)
        {
            AssignKeyboard18H129(action, "");
        }
    }

    private void ResetKeyboard18H129()
    {
        keyboardSaved18H129 = new KB();
        keyboardCapture18H129.Cancel();
        keyboardRelease18H129 = true;
        SaveKeyboard18H129();
        SetKeyboardNotice18H129(KeyboardDefaults18H129);
    }

    private void SetKeyboardNotice18H129(string text) => keyboardNotice18H129?.Text = text;

    private void ClearUiSelection18H129() => EventSystem.For(Loop)?.SetSelectedGameObject(null);
}
