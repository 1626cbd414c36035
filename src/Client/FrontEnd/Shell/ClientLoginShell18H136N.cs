/*
 * Holds one canvas per loop, made by Acquire, and lends parts of it to two owners: BeginUpdate and
 * EndUpdate frame an update, while BindLogin, BindLoginForm and UnbindLogin frame a login. Every
 * change of owner, visibility or confirmation ends in ApplyVisibility, which works out all layers
 * anew from the current state; LateUpdate runs it each frame as well, since loading can end
 * without a call. A repair goes from the gear through RequestLoginRepair and AskRepair to
 * ConfirmRepair, which tests the conditions again before acting. The shell destroys itself when
 * its last owner leaves.
 */
using System.Runtime.CompilerServices;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// The one screen layer everything before the world shares: the canvas with its safe area and
/// 1280 × 720 design root, the skinned account panel that hosts either the login fields or the
/// update fields, the loading cover shown until the login scenery presents its first picture, the
/// repair button with its confirmation, and the rules of what is visible and whether the login form
/// may be used. Created by the first of its two owners (the update panel, the login front), it
/// survives scene loads and destroys itself when both have left. One shell per loop.
/// </summary>
public sealed class ClientLoginShell18H136N : Component
{
    public const string CanvasName = "Login and update 18H136N";
    public const int Order = 900;
    /// <summary>
    /// Used while an update owner is present, to lift the whole canvas above layers sorted between
    /// 900 and this value; ApplyVisibility falls back to Order afterwards.
    /// </summary>
    public const int UpdateOrder = 32001;
    public const string UpdateTakenText = "An update panel is already open.";
    public const string LoginTakenText = "A login view is already attached.";
    public const string LoginUnboundText = "Login owner is not bound.";
    public const string RepairTitle = "Repair Game Files";
    public const string RepairText = "Check game files and download any missing or damaged files?";

    private static readonly ConditionalWeakTable<GameLoop, ClientLoginShell18H136N> current = new();

    private Component? updateOwner;
    private Component? loginOwner;
    private RectTransform? accountControls;
    private RectTransform? confirmation;
    private CanvasGroup? accountControlsGroup;
    private Canvas? canvas;
    private ClientFrontStage17H? scenery;
    private RectTransform? accountPanel;
    private RectTransform? accountFields;
    private RectTransform? updateFields;
    private RectTransform? updateControls;
    private RectTransform? loadingCover;
    private RectTransform? loadingLayout;
    private CanvasGroup? accountFieldsGroup;
    /// <summary>
    /// The frame in which Build ran. Loading stays true for that frame even if the scenery is ready
    /// at once, so the cover is up from the start.
    /// </summary>
    private long builtFrame;
    /// <summary>
    /// Supplied by the login owner in BindLogin and dropped in UnbindLogin. Without it the repair
    /// button cannot be pressed.
    /// </summary>
    private Func<bool>? canRepair;
    /// <summary>
    /// Set together with pendingAction in AskRepair and cleared together in CancelConfirmation and
    /// OnDestroy.
    /// </summary>
    private Func<bool>? pendingAllowed;
    private Action? pendingAction;
    /// <summary>
    /// Has a meaning only with a login owner; BindLogin sets it back to true.
    /// </summary>
    private bool loginVisible = true;
    /// <summary>
    /// Lets LateUpdate start the preloads once per stay on the login screen. SetLoginVisible clears
    /// it when the login hides because the world shows a map, so a later return starts them again.
    /// </summary>
    private bool preloadsStarted;

    /// <summary>Starts the character creation preload; a no-op until the character screen claims it.</summary>
    public static Action<GameLoop> BeginCreationPreload { get; set; } = static _ => { };

    /// <summary>
    /// Whether the loop's world shows a map (the map catalog's active scene, while this loop's
    /// player is in the world); the world installs it when the assembly loads.
    /// </summary>
    public static Func<GameLoop, bool> WorldShowsMap { get; set; } = static _ => false;

    /// <summary>
    /// Acquire sets this before Build, which relies on it being there.
    /// </summary>
    public RectTransform? View { get; set; }

    public RectTransform? Safe { get; private set; }

    public RectTransform? Design { get; private set; }

    public Button? RepairButton { get; private set; }

    public ClientFrontStage17H? Scenery => scenery;

    public RectTransform? AccountPanel => accountPanel;

    public RectTransform? LoadingCover => loadingCover;

    public RectTransform? Confirmation => confirmation;

    public Canvas? ShellCanvas => canvas;

    public bool PreloadsStarted => preloadsStarted;

    public bool HasUpdate => updateOwner is not null;

    /// <summary>
    /// Looks at the object's own active flag, so a confirmation still counts as open while a parent
    /// is hidden.
    /// </summary>
    public bool ConfirmationOpen => confirmation is { IsDestroyed: false } && confirmation.GameObject.ActiveSelf;

    public bool BackgroundReady => scenery is { IsDestroyed: false, PresentationReady18H136J: true };

    /// <summary>In the frame that built the shell, and afterwards until the scenery shows.</summary>
    public bool Loading => Clock.FrameCount <= builtFrame || !BackgroundReady;

    /// <summary>
    /// The one rule for using the form and the repair button. An open confirmation makes it false,
    /// which matters for the order of steps in ConfirmRepair.
    /// </summary>
    public bool LoginAllowed => loginOwner is not null && loginVisible && !HasUpdate && !ConfirmationOpen && !Loading;

    public RectTransform? UpdateForm => updateFields;

    /// <summary>The loop's shell, or null.</summary>
    public static ClientLoginShell18H136N? Current(GameLoop loop) =>
        current.TryGetValue(loop, out ClientLoginShell18H136N? shell) && !shell.IsDestroyed ? shell : null;

    /// <summary>A shell exists and an update layer, a confirmation or the loading cover is up.</summary>
    public static bool BlocksLogin(GameLoop loop) => Current(loop) is { } shell && (shell.HasUpdate || shell.ConfirmationOpen || shell.Loading);

    public static bool Updating(GameLoop loop) => Current(loop) is { HasUpdate: true };

    public static bool LoginBound(GameLoop loop) => Current(loop) is { loginOwner: not null };

    /// <summary>The content preloads wait while a shell exists without its login form.</summary>
    public static bool HoldContentPreloads18H136N1(GameLoop loop) => Current(loop) is { loginOwner: null };

    /// <summary>The loop's shell, built on first use.</summary>
    public static ClientLoginShell18H136N Acquire(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Current(loop) is { } existing)
        {
            return existing;
        }

        RectTransform view = ClientFrontUi17H.Canvas(loop, CanvasName, Order);
        try
        {
            ClientLoginShell18H136N shell = view.GameObject.AddComponent<ClientLoginShell18H136N>();
            // Registered before Build runs; if anything below throws, the entry is removed and the
            // canvas destroyed, so the next Acquire starts afresh instead of finding a half-built
            // shell.
            current.AddOrUpdate(loop, shell);
            shell.View = view;
            shell.Build();
            view.GameObject.SurviveSceneLoads();
            return shell;
        }
        catch
        {
            current.Remove(loop);
            view.GameObject.Destroy();
            throw;
        }
    }

    /// <summary>Start-up: destroys the loop's shell.</summary>
    public static void Reset(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (Current(loop) is { } shell)
        {
            shell.GameObject.Destroy();
        }

        // Current returns null from here on without waiting for OnDestroy, which removes an entry
        // only if it is its own and so cannot drop a shell acquired meanwhile.
        current.Remove(loop);
    }

    /// <summary>Opens the confirmation for a repair, when the login form may be used.</summary>
    public static void RequestLoginRepair(GameLoop loop, Action action)
    {
        if (Current(loop) is not { LoginAllowed: true } shell)
        {
            return;
        }

        // The test runs twice, before the question is shown and again on "Repair". It fails if the
        // shell was replaced, an update began, the login was hidden or the owner's own test
        // refuses in the meantime.
        shell.AskRepair(action, () => Current(loop) == shell && shell.LoginAllowed && shell.canRepair is { } test && test());
    }

    public RectTransform BeginUpdate(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // A second owner is refused with an exception, while a repeated call by the same owner
        // gets the controls it already has.
        if (updateOwner is not null && !ReferenceEquals(updateOwner, owner))
        {
            throw new InvalidOperationException(UpdateTakenText);
        }

        if (ReferenceEquals(updateOwner, owner) && updateControls is not null)
        {
            return updateControls;
        }

        // An open repair question belongs to the login form, which the update is about to cover,
        // so it is dropped with its pending action.
        CancelConfirmation();
        updateOwner = owner;
        // The update gets two containers: one over the whole design area for its controls, and one
        // inside the account panel, where the login fields stood.
        updateControls = ClientFrontUi17H.Fill(Design!, "Update controls");
        updateFields = ClientFrontUi17H.Fill(accountPanel!, "Update fields");
        ApplyVisibility();
        return updateControls;
    }

    public void EndUpdate(Component owner)
    {
        // A call from a component that is not the current owner is ignored, so a late one cannot
        // end someone else's update.
        if (!ReferenceEquals(updateOwner, owner))
        {
            return;
        }

        // Cleared before ApplyVisibility, which then sees no update, lowers the canvas order and
        // shows the login layers again if a login is bound.
        updateOwner = null;
        if (updateFields is not null)
        {
            updateFields.GameObject.SetActive(false);
            updateFields.GameObject.Destroy();
        }

        updateFields = null;
        updateControls = null;
        ApplyVisibility();
        if (loginOwner is null)
        {
            GameObject.Destroy();
        }
    }

    public RectTransform BindLogin(Component owner, Func<bool>? canRepairTest)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (loginOwner is not null && !ReferenceEquals(loginOwner, owner))
        {
            throw new InvalidOperationException(LoginTakenText);
        }

        // Binding again with the same owner replaces the repair test and makes the login visible,
        // but keeps the existing controls container.
        loginOwner = owner;
        canRepair = canRepairTest;
        loginVisible = true;
        if (accountControls is null)
        {
            accountControls = ClientFrontUi17H.Fill(Design!, "Account controls");
            accountControlsGroup = accountControls.GameObject.AddComponent<CanvasGroup>();
        }

        ApplyVisibility();
        return accountControls;
    }

    public RectTransform BindLoginForm(Component owner)
    {
        // The null test stands apart because a null owner would otherwise equal an unset
        // loginOwner and pass.
        if (loginOwner is null || !ReferenceEquals(loginOwner, owner))
        {
            throw new InvalidOperationException(LoginUnboundText);
        }

        if (accountFields is null)
        {
            accountFields = ClientFrontUi17H.Fill(accountPanel!, "Account fields");
            accountFieldsGroup = accountFields.GameObject.AddComponent<CanvasGroup>();
        }

        ApplyVisibility();
        return accountFields;
    }

    public void SetLoginVisible(Component owner, bool visible)
    {
        if (loginOwner is null || !ReferenceEquals(loginOwner, owner))
        {
            return;
        }

        loginVisible = visible;
        if (!visible)
        {
            // The question must not stay behind when its form goes. CloseConfirmation does nothing
            // if none is open, which is the usual case, as the login front calls this every frame.
            CloseConfirmation();
            ApplyVisibility();
            if (WorldShowsMap(Loop))
            {
                preloadsStarted = false;
            }
        }
        else
        {
            ApplyVisibility();
        }
    }

    public void UnbindLogin(Component owner)
    {
        if (loginOwner is null || !ReferenceEquals(loginOwner, owner))
        {
            return;
        }

        // The owner is cleared first, so the ApplyVisibility run by CloseConfirmation already
        // treats the login as gone.
        loginOwner = null;
        canRepair = null;
        CloseConfirmation();
        accountControls?.GameObject.Destroy();
        accountFields?.GameObject.Destroy();
        accountControls = null;
        accountFields = null;
        accountControlsGroup = null;
        accountFieldsGroup = null;
        // With an update still running the shell stays for it, and EndUpdate destroys it later.
        if (updateOwner is null)
        {
            GameObject.Destroy();
        }
        else
        {
            ApplyVisibility();
        }
    }

    /// <summary>Shows the confirmation for an action, unless loading, already asking, or the test refuses.</summary>
    public void AskRepair(Action? action, Func<bool>? allowed)
    {
        // The request is dropped silently if any condition fails, and an open question keeps its
        // first action.
        if (Loading || ConfirmationOpen || action is null || allowed is null || !allowed())
        {
            return;
        }

        pendingAction = action;
        pendingAllowed = allowed;
        if (EventSystem.For(Loop) is { } events)
        {
            // Ends text entry and clears the selection, so keys typed during the question do not
            // reach a field beneath it.
            events.CurrentSelectedGameObject?.GetComponent<InputField>()?.DeactivateInputField();
            events.SetSelectedGameObject(null);
        }

        // Activated before ApplyVisibility, so ConfirmationOpen is already true there and the
        // login groups stop taking input.
        confirmation!.GameObject.SetActive(true);
        confirmation.GameObject.SetAsLastSibling();
        ApplyVisibility();
    }

    /// <summary>"Repair": runs the pending action only when its test still holds.</summary>
    public void ConfirmRepair()
    {
        if (!ConfirmationOpen)
        {
            return;
        }

        // Copied out first, because CancelConfirmation clears both fields. The question has to
        // close before the test runs: the test from RequestLoginRepair needs LoginAllowed, which
        // is false while the confirmation is open.
        Action? action = pendingAction;
        Func<bool>? allowed = pendingAllowed;
        CancelConfirmation();
        if (action is not null && allowed is not null && allowed())
        {
            action();
        }
    }

    /// <summary>"Cancel": forgets the pending repair and hides the confirmation.</summary>
    public void CancelConfirmation()
    {
        // Also used by BeginUpdate and ConfirmRepair. With nothing pending or open it only applies
        // the visibility again.
        pendingAction = null;
        pendingAllowed = null;
        if (confirmation is { IsDestroyed: false } && confirmation.GameObject.ActiveSelf)
        {
            confirmation.GameObject.SetActive(false);
        }

        ApplyVisibility();
    }

    /// <summary>Applies the visibility and interactivity rules to every layer.</summary>
    public void ApplyVisibility()
    {
        if (View is null || View.IsDestroyed)
        {
            return;
        }

        // The view hides in one case only: a login is bound, it is hidden and no update runs.
        Show(View.GameObject, HasUpdate || loginOwner is null || loginVisible);
        if (canvas is not null)
        {
            canvas.SortingOrder = HasUpdate ? UpdateOrder : Order;
        }

        bool loading = Loading;
        // The cover and the safe area exclude each other. The scenery lies outside the safe area
        // and is left alone, since loading ends only once it reports that it is ready.
        Show(Safe, !loading);
        Show(loadingCover, loading);
        if (loading)
        {
            // Moved to the end so that it also lies over the confirmation, which is its sibling.
            loadingCover?.GameObject.SetAsLastSibling();
            Show(accountPanel, false);
            Show(accountControls, false);
            Show(accountFields, false);
            Show(updateFields, false);
            Show(updateControls, false);
        }
        else
        {
            // With an update and a visible login together, the account panel and the update layers
            // show while the login fields and controls are off. With the login alone it is the
            // reverse, and the panel stays.
            Show(accountPanel, HasUpdate || (loginOwner is not null && loginVisible));
            Show(accountControls, loginVisible && !HasUpdate);
            Show(accountFields, loginVisible && !HasUpdate);
            Show(updateFields, HasUpdate);
            Show(updateControls, HasUpdate);
        }

        // The groups switch a whole container at once: they may be visible and still refuse input,
        // as they do under an open confirmation.
        bool allowed = LoginAllowed;
        foreach (CanvasGroup? group in (ReadOnlySpan<CanvasGroup?>)[accountFieldsGroup, accountControlsGroup])
        {
            if (group is not null)
            {
                group.Interactable = allowed;
                group.BlocksRaycasts = allowed;
            }
        }

        if (RepairButton is not null)
        {
            // Seeing and pressing follow different rules: during a confirmation the button stays
            // visible but disabled. It is hidden entirely when installed content is not enabled.
            Show(RepairButton.GameObject, !loading && !HasUpdate && loginOwner is not null && loginVisible && ClientContentBoot18H136.InstalledContentEnabled18H136J);
            RepairButton.Interactable = allowed && canRepair is { } test && test();
        }
    }

    protected override void LateUpdate()
    {
        // Fitted every frame, so the layout follows a change of the window or its safe area.
        ClientFrontSkin18H64.Fit(Safe, Design);
        ClientStartupLayout18H136J.Refit(loadingLayout);
        // Relies on the order made in BuildConfirmation: the first child is the safe area, and its
        // first child is the design root.
        if (confirmation is not null && confirmation.GameObject.Children.Count > 0
            && confirmation.GameObject.Children[0].GetComponent<RectTransform>() is { } confirmSafe)
        {
            ClientFrontUi17H.SafeArea(confirmSafe);
            if (confirmSafe.GameObject.Children.Count > 0)
            {
                ClientFrontSkin18H64.Fit(confirmSafe, confirmSafe.GameObject.Children[0].GetComponent<RectTransform>());
            }
        }

        ApplyVisibility();
        if (!preloadsStarted && loginOwner is not null && loginVisible && !HasUpdate && !Loading)
        {
            // Set before the calls, so a failure in one of them does not start the preloads again
            // on the next frame.
            preloadsStarted = true;
            BeginCreationPreload(Loop);
            ClientFrontCache18H89.Acquire(Loop, true);
        }

        if (ConfirmationOpen && Input.WasKeyPressed(Key.Escape))
        {
            CancelConfirmation();
        }
    }

    protected override void OnDestroy()
    {
        // Another shell may hold the loop's entry by now; only this shell's own entry is removed.
        if (current.TryGetValue(Loop, out ClientLoginShell18H136N? shell) && ReferenceEquals(shell, this))
        {
            current.Remove(Loop);
        }

        pendingAction = null;
        pendingAllowed = null;
    }

    private static void Show(RectTransform? r, bool active) => Show(r?.GameObject, active);

    private static void Show(GameObject? o, bool active)
    {
        // Tolerates null and destroyed objects and acts only on a difference, so running the rules
        // each frame does not set active flags again and again.
        if (o is { IsDestroyed: false } && o.ActiveSelf != active)
        {
            o.SetActive(active);
        }
    }

    private void CloseConfirmation()
    {
        // Skips the extra ApplyVisibility in CancelConfirmation when there is nothing to close.
        if (ConfirmationOpen || pendingAction is not null)
        {
            CancelConfirmation();
        }
    }

    private void Build()
    {
        // Taken first, because the ApplyVisibility at the end of Build asks Loading, which
        // compares the current frame with it.
        builtFrame = Clock.FrameCount;
        canvas = GameObject.GetComponent<Canvas>();
        RectTransform view = View!;
        // The layers are created from back to front: base, scenery, safe area, confirmation,
        // loading cover. Siblings added later are drawn over earlier ones, so the order of these
        // steps matters.
        ClientStartupLayout18H136J.Opaque(view, "Opaque login base");

        RectTransform sceneryRect = ClientFrontUi17H.Fill(view, "Shared login scenery");
        RawImage backdrop = sceneryRect.GameObject.AddComponent<RawImage>();
        backdrop.Enabled = false;
        backdrop.RaycastTarget = false;
        scenery = sceneryRect.GameObject.AddComponent<ClientFrontStage17H>();
        scenery.InitializeSharedLogin18H136N1();

        Safe = ClientFrontUi17H.Fill(view, "Safe area");
        ClientFrontUi17H.SafeArea(Safe);
        Design = ClientFrontSkin18H64.Design(Safe);

        RectTransform logo = ClientFrontSkin18H64.Rect(Design, "Brand logo", 430, 24, 420, 224);
        RawImage picture = logo.GameObject.AddComponent<RawImage>();
        picture.Texture = ClientFrontArt17H.BrandLogo;
        picture.RaycastTarget = false;
        // Centred across the 1280-wide design: (1280 - 500) / 2 = 390. The logo above is centred
        // too, with (1280 - 420) / 2 = 430.
        accountPanel = ClientFrontSkin18H64.Panel(Design, "Account panel", 390, 250, 500, 300, header: true);

        RectTransform repairRect = ClientFrontUi17H.Rect(Safe, "Repair game files", new System.Numerics.Vector2(56, 56), new System.Numerics.Vector2(-20, -20), new System.Numerics.Vector2(1, 1));
        RawImage icon = repairRect.GameObject.AddComponent<RawImage>();
        icon.Texture = ClientFrontArt17H.RepairIcon;
        icon.UvRect = new Rect(0.2200957f, 0.22567783f, 0.56220096f, 0.5478469f);
        icon.Color = Color.White;
        icon.RaycastTarget = true;
        RepairButton = repairRect.GameObject.AddComponent<Button>();
        RepairButton.TargetGraphic = icon;
        ClientFrontSkin18H64.Tint(RepairButton);
        RepairButton.OnClick.AddListener(() => ClientLoginRepair18H136J.Open(Loop));
        // Stays hidden until ApplyVisibility finds that a login is bound and visible.
        repairRect.GameObject.SetActive(false);

        // Under the design layer, so the shade of the System panel, the failure popup and the
        // registration window covers the gear as it covers the form.
        repairRect.GameObject.SetSiblingIndex(Design.GameObject.SiblingIndex);

        BuildConfirmation(view);

        loadingCover = ClientFrontUi17H.Fill(view, "Initial login loading");
        ClientStartupLayout18H136J.Opaque(loadingCover, "Opaque loading background");
        loadingLayout = ClientStartupLayout18H136J.Loading(loadingCover);
        ApplyVisibility();
    }

    private void BuildConfirmation(RectTransform view)
    {
        confirmation = ClientFrontUi17H.Fill(view, "Confirm file repair");
        Image shade = confirmation.GameObject.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.72f);
        // The shade covers the view and catches clicks, so nothing below the question can be
        // pressed.
        shade.RaycastTarget = true;
        RectTransform safe = ClientFrontUi17H.Fill(confirmation, "Confirmation safe area");
        ClientFrontUi17H.SafeArea(safe);
        RectTransform design = ClientFrontSkin18H64.Design(safe);
        RectTransform panel = ClientFrontSkin18H64.OpaquePanel(design, "Repair confirmation", 390, 220, 500, 300, header: true, RepairTitle);
        TextGraphic text = ClientFrontSkin18H64.Text(panel, "Repair explanation", RepairText, 30, 84, 440, 112, 20, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The two buttons leave equal margins in the 500-wide panel: 28 on the left, and 500 -
        // (266 + 206) = 28 on the right.
        ClientFrontSkin18H64.Button(panel, "Cancel repair", "Cancel", 28, 226, 206, 48, CancelConfirmation);
        ClientFrontSkin18H64.Button(panel, "Confirm repair", "Repair", 266, 226, 206, 48, ConfirmRepair);
        confirmation.GameObject.SetActive(false);
    }
}
