/*
 * Attach puts a front on the login manager's object, hands it the manager's controls and runs
 * Build, which acquires the shell, binds as its login owner and creates the form and its windows.
 * After that LateUpdate drives the screen: it copies the scene panel's active state to the shell,
 * mirrors the manager's status text and enables the controls while both the login button and the
 * shell allow it. Button handlers change the remember flag or the graphics values and save them to
 * the preferences at once. OnDisable hides the form, and OnDestroy releases the shell.
 */
using System.Runtime.CompilerServices;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Music;
using GameClient.FrontEnd.Registration;
using GameClient.UiKit;
using GameClient.Graphics.Quality;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// Turns the login scene's plain panel into the skinned login screen: binds to the login shell as
/// its login owner, moves the account and password inputs and the login button into the shell's
/// account panel, and adds the remember tick, the public status line, the failure popup and the
/// "Create Account", "System" and "Quit" buttons. It never logs in itself: the login manager's own
/// click handler on the login button does. One front per loop.
/// </summary>
public sealed class ClientLoginFront17H : Component
{
    /// <summary>
    /// Stored as 1 or 0; Build treats any value other than 1, or a missing key, as not remembering.
    /// </summary>
    public const string RememberKey = "ClientFront17H.RememberAccount";
    public const string AccountKey = "ClientFront17H.Account";
    public const string CreatedStatus = "Account created. Enter your password to log in.";

    /// <summary>
    /// The table holds its loops weakly, so an entry does not keep a finished loop alive. Current
    /// also tests IsDestroyed, so a front that is listed but destroyed counts as none.
    /// </summary>
    private static readonly ConditionalWeakTable<GameLoop, ClientLoginFront17H> fronts = new();
    /// <summary>
    /// Compared with the text that PublicStatus returns, not with the manager's raw text, so these
    /// beginnings must stay in step with the wording produced there.
    /// </summary>
    private static readonly string[] PopupPrefixes = ["Check your", "Unable", "This account"];

    private ClientLoginShell18H136N? shell;
    private Button? repair;
    private ClientLoginManager? manager;
    /// <summary>
    /// Its contents are hidden in Build, but the panel itself lives on as the signal for the form:
    /// LateUpdate shows the form exactly while this object is active in the hierarchy.
    /// </summary>
    private GameObject? scenePanel;
    private InputField? account;
    private InputField? password;
    /// <summary>
    /// The manager writes its messages here; this front only reads them. The player sees the
    /// separate status line, filled by MirrorStatus.
    /// </summary>
    private TextGraphic? managerStatus;
    private TextGraphic? status;
    private TextGraphic? rememberCaption;
    private TextGraphic? qualityCaption;
    private TextGraphic? shadowsCaption;
    private TextGraphic? frameRateCaption;
    private Button? login;
    private Button? register;
    private Button? settings;
    private Button? qualityButton;
    private Button? shadowsButton;
    private Button? frameRateButton;
    private RectTransform? accountControls;
    private RectTransform? settingsOverlay;
    private RectTransform? messageOverlay;
    private TextGraphic? messageText;
    private bool remember;
    /// <summary>
    /// The visibility seen by the last LateUpdate, kept so that the step from shown to hidden can
    /// be recognised and its clean-up done once.
    /// </summary>
    private bool formVisible;
    // The account field took the keyboard since the form was last shown.
    private bool focusGiven;
    private ClientFrontValues17H graphics = new();
    /// <summary>
    /// Null until the first MirrorStatus, so the first text is handled even when it is empty.
    /// </summary>
    private string? lastRawStatus;
    private ClientFrontCheck18H64? checkmark;
    private ClientRegistration17J? registration;
    /// <summary>
    /// Set near the end of Build. LateUpdate and OnDisable return while it is false, so they never
    /// work on a half-built form.
    /// </summary>
    private bool built;

    public bool Remember => remember;

    public ClientLoginShell18H136N? Shell => shell;

    public ClientFrontValues17H Graphics => graphics;

    public TextGraphic? StatusLine => status;

    public TextGraphic? MessageText => messageText;

    public RectTransform? MessageOverlay => messageOverlay;

    public RectTransform? SettingsOverlay => settingsOverlay;

    public ClientRegistration17J? Registration => registration;

    public Button? RegisterButton => register;

    public Button? SettingsButton => settings;

    public Button? QualityButton => qualityButton;

    public Button? ShadowsButton => shadowsButton;

    public Button? FrameRateButton => frameRateButton;

    public string QualityCaption => qualityCaption?.Text ?? "";

    public string ShadowsCaption => shadowsCaption?.Text ?? "";

    public string FrameRateCaption => frameRateCaption?.Text ?? "";

    /// <summary>
    /// Reads the drawn tick rather than the remember flag; ToggleRemember and Build keep the two
    /// equal.
    /// </summary>
    public bool Ticked => checkmark?.Checked ?? false;

    /// <summary>
    /// The System panel, the failure popup or the registration window is open. The repair gear sits
    /// outside the form, above their shade, so it must stop taking clicks while one of them is up.
    /// </summary>
    public bool WindowOpen =>
        settingsOverlay is { GameObject.ActiveInHierarchy: true }
        || messageOverlay is { GameObject.ActiveInHierarchy: true }
        || registration is { GameObject.ActiveInHierarchy: true };

    /// <summary>The repair gear may be pressed, content boot aside: the form is usable and none of its windows is open.</summary>
    internal bool RepairUsable => login is { Interactable: true } && shell is { LoginAllowed: true } && !WindowOpen;

    /// <summary>The player is in the world on this front's login manager.</summary>
    public bool WorldEntered => manager?.entered18H127 ?? false;

    /// <summary>The loop's front, or null.</summary>
    public static ClientLoginFront17H? Current(GameLoop loop) =>
        fronts.TryGetValue(loop, out ClientLoginFront17H? front) && !front.IsDestroyed ? front : null;

    /// <summary>The update panel's wait ends once the loop's front is bound to its shell.</summary>
    public static bool ReadyForDisplay18H136J(GameLoop loop) =>
        Current(loop) is { shell: { IsDestroyed: false } } && ClientLoginShell18H136N.LoginBound(loop);

    /// <summary>Builds the front on the manager's object; ignored when anything is missing or a front is already there.</summary>
    public static void Attach(ClientLoginManager? owner, GameObject? panel, InputField? account, InputField? password, Button? login, TextGraphic? status)
    {
        // The test for an existing component makes a second Attach on the same manager harmless:
        // the first front and its controls stay as they are.
        if (owner is null || panel is null || account is null || password is null || login is null || status is null
            || owner.GameObject.GetComponent<ClientLoginFront17H>() is not null)
        {
            return;
        }

        ClientLoginFront17H front = owner.GameObject.AddComponent<ClientLoginFront17H>();
        (front.manager, front.scenePanel, front.account, front.password, front.login, front.managerStatus) = (owner, panel, account, password, login, status);
        front.Build();
    }

    /// <summary>Stores the remember flag and, when remembering, the trimmed account name; saves.</summary>
    public void StoreAccount()
    {
        // Runs on a click of the login button, on a change of the tick and after a registration.
        // Turning the flag off deletes the stored name, so it does not linger in the preferences.
        Preferences prefs = ClientFrontSettings17H.PrefsFor(Loop);
        prefs.SetInt(RememberKey, remember ? 1 : 0);
        if (remember)
        {
            // With " bob " in the field, "bob" is stored; an empty field stores an empty name.
            prefs.SetString(AccountKey, (account?.Text ?? "").Trim());
        }
        else
        {
            prefs.DeleteKey(AccountKey);
        }

        prefs.Save();
    }

    public void ToggleRemember()
    {
        // The flag must flip before StoreAccount, which saves the new value and stores or deletes
        // the name by it.
        remember = !remember;
        StoreAccount();
        checkmark?.Set(remember);
    }

    /// <summary>Enter in the account or password field presses OK, when OK can be pressed.</summary>
    private void SubmitFromField(string _)
    {
        // Invokes the button's own click event, so Enter runs the same listeners as a press,
        // including StoreAccount. The submitted text is ignored. The tests are repeated here
        // because invoking the event directly goes past the button's own state.
        if (login is { Interactable: true } && login.IsActiveAndEnabled && shell is { LoginAllowed: true })
        {
            login.OnClick.Invoke();
        }
    }

    public void Register()
    {
        // The System panel is closed first so that the two windows are not open together; the
        // typed account name is passed on to the registration window.
        settingsOverlay?.GameObject.SetActive(false);
        registration?.Open(account?.Text);
    }

    public void RegistrationCreated17J(string name)
    {
        // Both fields are set without notification, so their change listeners do not run. The
        // password is emptied because the player has to type it for the new account, and
        // StoreAccount keeps the new name if the tick is set.
        account?.SetTextWithoutNotify(name);
        password?.SetTextWithoutNotify(string.Empty);
        StoreAccount();
        if (status is not null)
        {
            // Written straight to the visible line. It stays until the manager's raw text changes,
            // because MirrorStatus leaves the line alone while that text is the same.
            status.Text = CreatedStatus;
        }
    }

    public void OpenSettings()
    {
        // Reads the stored values again before showing them, so the captions match the preferences
        // even if they were changed elsewhere since the last read.
        ReadGraphics();
        RefreshGraphics();
        settingsOverlay?.GameObject.SetActive(true);
        settingsOverlay?.GameObject.SetAsLastSibling();
    }

    /// <summary>The quality row: the next quality, shadows on exactly at High.</summary>
    public void CycleQuality()
    {
        // Runs 0, 1, 2 and back to 0. From Medium (1) the next is 2 with shadows on; from High (2)
        // it is (2 + 1) % 3 = 0 with shadows off. An earlier choice made with ToggleShadows is
        // overwritten.
        int quality = (graphics.Quality + 1) % 3;
        graphics = graphics with { Quality = quality, Shadows = quality == 2 };
        SaveGraphics();
    }

    public void ToggleShadows()
    {
        graphics = graphics with { Shadows = !graphics.Shadows };
        SaveGraphics();
    }

    public void NextFrameRate()
    {
        graphics = graphics with { FrameRate = ClientMobileProfile15P.NextFrameRate15P4(graphics.FrameRate) };
        SaveGraphics();
    }

    /// <summary>The three captions of the settings rows, and whether the shadows row can be pressed.</summary>
    internal static (string Quality, string Shadows, bool ShadowsUsable, string FrameRate) Captions(ClientFrontValues17H values, bool mobile)
    {
        // Values other than 0 and 1 read as "High".
        string quality = "Graphics: " + (values.Quality switch { 0 => "Low", 1 => "Medium", _ => "High" });
        // On mobile at quality 0 the shadows row is locked and reads "Shadows: Off (Low
        // graphics)", whatever the stored flag says. With the same values off mobile, the row
        // shows the flag and can be pressed.
        bool locked = mobile && values.Quality == 0;
        string shadows = "Shadows: " + (locked ? "Off (Low graphics)" : values.Shadows ? "On" : "Off");
        return (quality, shadows, !locked, "Frame rate: " + values.FrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS");
    }

    protected override void OnDisable()
    {
        // Repeats the clean-up that LateUpdate does when the panel hides, so a disabled front
        // leaves neither a visible form nor a typed password behind.
        if (!built)
        {
            return;
        }

        registration?.GameObject.SetActive(false);
        shell?.SetLoginVisible(this, false);
        formVisible = false;
        password?.SetTextWithoutNotify(string.Empty);
    }

    protected override void OnDestroy()
    {
        // Removes the entry only when it is still this front; a newer one may have replaced it
        // through AddOrUpdate.
        if (fronts.TryGetValue(Loop, out ClientLoginFront17H? front) && ReferenceEquals(front, this))
        {
            fronts.Remove(Loop);
        }

        // The login button was handed in by the manager's side and not created here, so the
        // listener added in RestyleLogin is taken off again.
        login?.OnClick.RemoveListener(StoreAccount);
        shell?.UnbindLogin(this);
    }

    protected override void LateUpdate()
    {
        if (!built || scenePanel is null || scenePanel.IsDestroyed)
        {
            return;
        }

        bool visible = scenePanel.ActiveInHierarchy;
        // True only in the first frame after the form was hidden. The password is cleared and the
        // windows closed, so the next showing starts clean.
        if (visible != formVisible && !visible)
        {
            password?.SetTextWithoutNotify(string.Empty);
            messageOverlay?.GameObject.SetActive(false);
            settingsOverlay?.GameObject.SetActive(false);
            registration?.GameObject.SetActive(false);
        }

        formVisible = visible;
        // Called every frame and not just on a change; the shell ignores it unless this front is
        // its bound owner, and recomputes its layers from the value.
        shell?.SetLoginVisible(this, visible);
        if (!visible)
        {
            focusGiven = false;
            return;
        }

        // Escape closes the System panel, the innermost page of the form, as its Done does.
        if (settingsOverlay is { GameObject.ActiveSelf: true } && Loop.Input.WasKeyPressed(Engine.Input.Key.Escape))
        {
            settingsOverlay.GameObject.SetActive(false);
        }

        // Runs only while the form is shown. A status that changed while it was hidden is picked
        // up on the next showing, since lastRawStatus still holds the older text.
        MirrorStatus();
        bool usable = login is { Interactable: true } && shell is { LoginAllowed: true };
        if (repair is not null)
        {
            // The shell writes this flag too, in ApplyVisibility, from LoginAllowed and the test
            // given to BindLogin. Both come to the same condition, so a change to one needs the
            // same change in the other.
            repair.Interactable = RepairUsable && ClientContentBoot18H136.CanStartLoginRepair18H136J;
        }

        // The login button is left out on purpose: its Interactable is an input to this rule, and
        // writing it here would feed the result back into itself.
        foreach (Selectable? control in (ReadOnlySpan<Selectable?>)[account, password, settings, register])
        {
            if (control is not null)
            {
                control.Interactable = usable;
            }
        }

        // The form opens with the keyboard in the account field, unless the player chose another control first.
        if (usable && !focusGiven && EventSystem.For(Loop) is { } events)
        {
            // Set even when another control is selected, so the keyboard is not pulled away later
            // when that selection ends. While there is no event system the flag stays false and
            // the next frame tries again.
            focusGiven = true;
            if (events.CurrentSelectedGameObject is null)
            {
                account?.ActivateInputField();
            }
        }
    }

    private void MirrorStatus()
    {
        // The raw text is compared, so a popup closed with OK stays closed while the manager keeps
        // showing the same message.
        string raw = managerStatus?.Text ?? "";
        if (string.Equals(raw, lastRawStatus, StringComparison.Ordinal))
        {
            return;
        }

        lastRawStatus = raw;
        string shown = ClientFrontUi17H.PublicStatus(raw);
        if (status is not null)
        {
            status.Text = shown;
        }

        // The match is case-sensitive: a text starting with "Unable" opens the popup, one starting
        // with "unable" only changes the status line.
        if (Array.Exists(PopupPrefixes, p => shown.StartsWith(p, StringComparison.Ordinal)) && messageText is not null)
        {
            messageText.Text = shown;
            messageOverlay!.GameObject.SetAsLastSibling();
            messageOverlay.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The success result is dropped; the out argument replaces the working copy either way.
    /// </summary>
    private void ReadGraphics() => ClientFrontSettings17H.TryRead(ClientFrontSettings17H.PrefsFor(Loop), out graphics, ClientMobileProfile15P.Enabled);

    private void SaveGraphics()
    {
        // The values are read back after saving, so the captions show what the preferences yield
        // and not merely what was asked for.
        ClientFrontSettings17H.Save(Loop, graphics.Quality, graphics.Shadows, graphics.FrameRate);
        ReadGraphics();
        RefreshGraphics();
    }

    private void RefreshGraphics()
    {
        (string quality, string shadows, bool shadowsUsable, string frameRate) = Captions(graphics, ClientMobileProfile15P.Enabled);
        if (qualityCaption is not null)
        {
            qualityCaption.Text = quality;
        }

        if (shadowsCaption is not null)
        {
            shadowsCaption.Text = shadows;
        }

        if (shadowsButton is not null)
        {
            shadowsButton.Interactable = shadowsUsable;
        }

        if (frameRateCaption is not null)
        {
            frameRateCaption.Text = frameRate;
        }
    }

    private void Build()
    {
        // The shell comes first because every control below is parented to a container it hands
        // out.
        shell = ClientLoginShell18H136N.Acquire(Loop);
        ClientFrontMusic17K.BeginMenu(Loop);

        // Children are deactivated and the panel's own graphics only disabled. Deactivating the
        // panel itself would tell LateUpdate that the form is hidden.
        foreach (GameObject child in scenePanel!.Children)
        {
            child.SetActive(false);
        }

        var own = new List<Graphic>();
        scenePanel.GetComponents(own);
        foreach (Graphic graphic in own)
        {
            graphic.Enabled = false;
        }

        // The shell keeps this test and runs it whenever it applies its visibility, possibly
        // already during Build, when the windows are null and count as closed. LoginAllowed is not
        // tested here because the shell checks it itself.
        accountControls = shell.BindLogin(this, () => login is { Interactable: true } && !WindowOpen && ClientContentBoot18H136.CanStartLoginRepair18H136J);
        // Must follow BindLogin; the shell throws for a component that is not its login owner.
        RectTransform form = shell.BindLoginForm(this);

        ClientFrontSkin18H64.Text(form, "Account label", "Account", 24, 62, 110, 46, 20, TextAnchor.MiddleLeft);
        ClientFrontSkin18H64.Input(account!, form, 146, 62, 328, 46, "Enter account", secret: false);
        ClientFrontSkin18H64.Text(form, "Password label", "Password", 24, 124, 120, 46, 20, TextAnchor.MiddleLeft);
        ClientFrontSkin18H64.Input(password!, form, 146, 124, 328, 46, "Enter password", secret: true);

        Preferences prefs = ClientFrontSettings17H.PrefsFor(Loop);
        remember = prefs.GetInt(RememberKey, 0) == 1;
        // The stored name is used only with the flag set, and the password always starts empty.
        // Neither assignment notifies the fields' listeners.
        account!.SetTextWithoutNotify(remember ? prefs.GetString(AccountKey, "") : "");
        password!.SetTextWithoutNotify(string.Empty);

        Button rememberRow = ClientFrontSkin18H64.Button(form, "Remember account", "Remember Account", 80, 184, 368, 44, ToggleRemember, ClientFrontSkin18H64.Part.Input);
        rememberCaption = rememberRow.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true);
        // The box is a button of its own beside the caption row; both call ToggleRemember, so
        // either can be clicked.
        Image checkFace = ClientFrontSkin18H64.Art(form, "Remember check", ClientFrontSkin18H64.Part.Check, 30, 184, 44, 44);
        checkFace.RaycastTarget = true;
        Button checkButton = checkFace.GameObject.AddComponent<Button>();
        checkButton.TargetGraphic = checkFace;
        ClientFrontSkin18H64.Tint(checkButton);
        checkButton.OnClick.AddListener(ToggleRemember);
        checkmark = ClientFrontUi17H.Fill(checkFace.RectTransform, "Tick").GameObject.AddComponent<ClientFrontCheck18H64>();
        // The tick lies over the box and must not catch the clicks meant for the button below it.
        checkmark.RaycastTarget = false;
        checkmark.Set(remember);

        RestyleLogin(form);

        status = ClientFrontSkin18H64.Text(accountControls, "Login status", "", 390, 560, 500, 44, 16, TextAnchor.MiddleCenter);
        register = ClientFrontSkin18H64.Button(accountControls, "Create Account", ClientRegistration17J.SubmitText, 1040, 516, 216, 48, Register);
        settings = ClientFrontSkin18H64.Button(accountControls, "Settings", "System", 1040, 580, 216, 48, OpenSettings);
        Button quit = ClientFrontSkin18H64.Button(accountControls, "Quit", "Quit", 1040, 644, 216, 48, Loop.Quit);
        // Set once all listed controls exist. The box stands for both remember buttons, so the
        // keyboard stops there once.
        form.GameObject.AddComponent<TabOrder>().Set(account, password, checkButton, login, register, settings, quit);
        account.OnSubmit.AddListener(SubmitFromField);
        password.OnSubmit.AddListener(SubmitFromField);

        repair = shell.RepairButton;
        // From here Current finds this front, which ReadyForDisplay18H136J needs before it can
        // report true.
        fronts.AddOrUpdate(Loop, this);

        BuildSettings();
        registration = ClientRegistration17J.Create(accountControls, RegistrationCreated17J);

        // Stored graphics are applied when the screen is built, not only after a change. This
        // follows BuildSettings because RefreshGraphics skips captions that do not exist yet.
        ReadGraphics();
        ClientFrontSettings17H.Apply(Loop, graphics);
        RefreshGraphics();

        messageOverlay = ClientFrontUi17H.Fill(accountControls, "Login message");
        messageOverlay.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.4f);
        RectTransform popup = ClientFrontSkin18H64.OpaquePanel(messageOverlay, "Login message panel", 390, 194, 500, 332, header: true, "Login");
        messageText = ClientFrontSkin18H64.Text(popup, "Message", "", 28, 88, 444, 148, 20, TextAnchor.MiddleCenter);
        messageText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ClientFrontSkin18H64.Button(popup, "OK", "OK", 160, 260, 180, 48, () => messageOverlay.GameObject.SetActive(false));
        messageOverlay.GameObject.SetActive(false);

        built = true;
        formVisible = scenePanel.ActiveInHierarchy;
        shell.SetLoginVisible(this, formVisible);
    }

    /// <summary>The login button in the form: "OK" on the action face, the manager's click kept and the account stored beside it.</summary>
    private void RestyleLogin(RectTransform form)
    {
        RectTransform r = login!.GameObject.GetComponent<RectTransform>() ?? login.GameObject.AddComponent<RectTransform>();
        ClientFrontSkin18H64.Place(r, form, 130, 242, 240, 48);
        // The button may be one of the scene panel's children that Build has just deactivated.
        login.GameObject.SetActive(true);
        var own = new List<Graphic>();
        login.GameObject.GetComponents(own);
        // Collected before the new face is added below, so the face is not disabled with the old
        // graphics.
        foreach (Graphic graphic in own)
        {
            graphic.Enabled = false;
        }

        var texts = new List<TextGraphic>();
        login.GameObject.GetComponentsInChildren(texts, includeInactive: true);
        foreach (TextGraphic text in texts)
        {
            text.Text = "OK";
            text.FontSize = 20;
            text.Color = ClientFrontSkin18H64.Paper;
            text.SupportRichText = false;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Anchors from zero to one with zero offsets stretch the caption over the whole
            // button, so the centre follows the new size.
            RectTransform tr = text.RectTransform;
            tr.AnchorMin = System.Numerics.Vector2.Zero;
            tr.AnchorMax = System.Numerics.Vector2.One;
            tr.OffsetMin = System.Numerics.Vector2.Zero;
            tr.OffsetMax = System.Numerics.Vector2.Zero;
        }

        Image face = ClientFrontSkin18H64.Art(r, "Login face 18H64", ClientFrontSkin18H64.Part.Action, 0, 0, 240, 48);
        face.RaycastTarget = true;
        // First among the siblings, so the face is drawn behind the caption instead of over it.
        face.GameObject.SetAsFirstSibling();
        login.TargetGraphic = face;
        ClientFrontSkin18H64.Tint(login);
        // Removing before adding keeps StoreAccount on the click event once. Other listeners, such
        // as the manager's, are not touched.
        login.OnClick.RemoveListener(StoreAccount);
        login.OnClick.AddListener(StoreAccount);
    }

    private void BuildSettings()
    {
        settingsOverlay = ClientFrontUi17H.Fill(accountControls!, "Graphics settings");
        settingsOverlay.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        RectTransform panel = ClientFrontSkin18H64.OpaquePanel(settingsOverlay, "Settings panel", 390, 150, 500, 420, header: true, "System");
        ClientFrontSkin18H64.Text(panel, "Graphics heading", "Graphics / Shadows", 34, 82, 432, 30, 18, TextAnchor.MiddleCenter);
        // The three rows start with empty captions; RefreshGraphics fills them from the values
        // read in Build and again after each change.
        qualityButton = ClientFrontSkin18H64.Button(panel, "Graphics quality", "", 34, 126, 432, 48, CycleQuality, ClientFrontSkin18H64.Part.Input);
        qualityCaption = qualityButton.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true);
        shadowsButton = ClientFrontSkin18H64.Button(panel, "Shadows", "", 34, 190, 432, 48, ToggleShadows, ClientFrontSkin18H64.Part.Input);
        shadowsCaption = shadowsButton.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true);
        frameRateButton = ClientFrontSkin18H64.Button(panel, "Frame rate", "", 34, 254, 432, 48, NextFrameRate, ClientFrontSkin18H64.Part.Input);
        frameRateCaption = frameRateButton.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true);
        ClientFrontSkin18H64.Button(panel, "Done", "Done", 150, 344, 200, 48, () => settingsOverlay.GameObject.SetActive(false));
        settingsOverlay.GameObject.SetActive(false);
    }
}
