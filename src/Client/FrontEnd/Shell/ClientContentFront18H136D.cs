/*
 * Puts a boot controller's state and actions on the login shell's update panel, as a component on
 * the controller's own object. Awake finds the controller, has Build create the widgets and only
 * then attaches the controller's callbacks; a failure on the way is undone by Release. After that,
 * each LateUpdate has Read copy the controller's state into a Reading, Lay turn it into a Plan
 * without touching the UI, and Refresh write that Plan to the widgets. Clicks go back through
 * Primary, Previous or the controller's own store and APK methods. Release does its work once and
 * puts the borrowed host panel back as Build found it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Content.Boot;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Shell;

/// <summary>
/// The face of the boot controller on its own object (and of a login repair controller): it takes
/// the login shell's update layer, so the download's message, percent, gold bar and package count
/// show in the shell's account panel while the login is blocked, and the controller draws no
/// screen of its own. When content is ready it shows "Preparing login..." and holds the controller
/// until the login front is ready for display (at most 18 s). It gives the shell back when it goes.
/// </summary>
public sealed class ClientContentFront18H136D : Component
{
    public const string Feature = "Content 18H136N";
    public const string ArtMissingText = "Login update art is missing. Rebuild the mini app with the login startup assets.";
    public const string PanelMissingText = "The shared update panel is missing.";
    public const string PreparingText = "Preparing login...";
    public const string TimedOutText = "Content 18H136N: login view readiness timed out; releasing the updater to the loaded login scene.";
    /// <summary>
    /// Must equal the width of the "Track" rectangle in Build, since Lay multiplies the 0 to 1
    /// progress by it to size the gold bar.
    /// </summary>
    public const float BarWidth = 420;
    public const double LoginWaitSeconds = 18;

    private static readonly Color ErrorColor = new(1, 0.78f, 0.64f, 1);

    private ClientContentBoot18H136? boot;
    private ClientLoginShell18H136N? shell;
    private RectTransform? layer;
    private RectTransform? panel;
    private RectTransform? fill;
    private RectTransform? progress;
    /// <summary>
    /// Parent of the shell's update form. It belongs to the shell, so Build saves its position and
    /// size before changing them and Release restores both.
    /// </summary>
    private RectTransform? hostPanel;
    private Vector2 hostPosition;
    private Vector2 hostSize;
    private TextGraphic? message;
    private TextGraphic? detail;
    private TextGraphic? percent;
    private TextGraphic? primaryCaption;
    private TextGraphic? progressTitle;
    private TextGraphic? storeCaption;
    private Button? primary;
    private Button? previous;
    private Button? store;
    private Button? directApp;
    /// <summary>
    /// Event system made by Build only when the loop had none; null otherwise, and then there is
    /// nothing here to switch off or destroy.
    /// </summary>
    private GameObject? input;
    private bool released;

    /// <summary>The scenery gate never waits for a cover of this panel.</summary>
    public static bool HasCover18H136J => false;

    /// <summary>What one refresh reads of the controller.</summary>
    public readonly record struct Reading(
        bool Finishing,
        bool Repair,
        bool CatalogKnown,
        float DownloadProgress,
        float Progress,
        int Done,
        int Total,
        string SizeText,
        string ProgressText,
        bool RepairCompleted,
        bool RepairNeedsRestart,
        bool CanRetry,
        bool CanPause,
        bool Paused,
        bool CanClose,
        bool CanOpenStore,
        bool CanOpenApk);

    /// <summary>A button's shown state: visible, and its x and width.</summary>
    public readonly record struct Place(bool Visible, float X, float Width);

    /// <summary>What a refresh shows for a reading.</summary>
    public readonly record struct Plan(
        string Title,
        float Fill,
        string Percent,
        string Detail,
        Place Primary,
        Place Previous,
        Place Store,
        Place DirectApp,
        string PrimaryCaption,
        float PanelHeight);

    /// <summary>
    /// This and the other widget properties are null until Build creates them. Release clears only
    /// the layer, so the other references can outlive their widgets.
    /// </summary>
    public TextGraphic? MessageText => message;

    public TextGraphic? PercentText => percent;

    public TextGraphic? DetailText => detail;

    public RectTransform? Fill => fill;

    public RectTransform? Layer => layer;

    /// <summary>The rules of one refresh, from what it read.</summary>
    public static Plan Lay(Reading r)
    {
        // False only for a repair whose catalog is not known yet; the bar then follows the file
        // check's Progress instead of the download's.
        bool download = !r.Repair || r.CatalogKnown;
        float raw = download ? r.DownloadProgress : r.Progress;
        // NaN, either infinity and negative values become 0, and anything above 1 becomes 1. A raw
        // value of 0.5 gives a 210 wide bar, and 1.7 gives the full 420.
        float value = !float.IsFinite(raw) || raw < 0 ? 0 : Math.Min(raw, 1);
        // A negative total is raised to 0 first because Math.Clamp throws when its upper bound is
        // below its lower one. With the clamp, 7 done of 5 reads "Packages 5 / 5".
        int total = Math.Max(0, r.Total);
        string detailText = r.CatalogKnown
            ? "Packages " + Math.Clamp(r.Done, 0, total).ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture)
                + (string.IsNullOrEmpty(r.SizeText) ? "" : " | " + r.SizeText)
            : r.Repair ? r.ProgressText : "Packages - / -";

        // Hidden once the repair is completed, because the primary button then closes the repair
        // itself.
        bool showPrevious = !r.Finishing && r.Repair && r.CanClose && !r.RepairCompleted;
        // The store and APK buttons belong to a normal boot, the previous button to a repair. The
        // two pairs therefore never show together, although they share the same row.
        bool showStore = !r.Finishing && !r.Repair && r.CanOpenStore;
        bool showApk = !r.Finishing && !r.Repair && r.CanOpenApk;

        // A boot that failed offers Retry as the repair does (an app update, when offered, comes
        // first): otherwise the player could only restart the app.
        bool bootRetry = !r.Finishing && !r.Repair && r.CanRetry && !showStore && !showApk;
        bool showPrimary = bootRetry || (!r.Finishing && r.Repair && (r.RepairCompleted || r.CanRetry || r.CanPause));
        // The first match wins, so a completed repair hides retry and pause wording. The caption
        // is worked out even when the button stays hidden.
        string caption = r.RepairCompleted ? (r.RepairNeedsRestart ? "Close game" : "Back to login")
            : r.CanRetry ? "Retry"
            : r.Paused ? "Resume"
            : "Pause";
        // The button row spans 212 to 244, past the short height of 234, so one visible button is
        // enough to need 260.
        bool any = showPrimary || showPrevious || showStore || showApk;
        return new Plan(
            download ? "Download" : "Checking files",
            value * BarWidth,
            ClientContentBoot18H136.Percent136Z48(value),
            detailText,
            Pair(showPrimary, showPrevious, left: true),
            Pair(showPrevious, showPrimary, left: false),
            Pair(showStore, showApk, left: true),
            Pair(showApk, showStore, left: false),
            caption,
            any ? 260 : 234);
    }

    /// <summary>What the panel reads of a controller now.</summary>
    public static Reading Read(ClientContentBoot18H136 c)
    {
        ArgumentNullException.ThrowIfNull(c);
        // The arguments are positional and many neighbours are bools, so a swapped pair would
        // still compile; keep the order of the Reading declaration. CanRetry here also covers
        // CanRestart.
        return new Reading(
            c.finishing, c.LoginRepairMode, c.CatalogKnown136Z48, c.DownloadProgress136Z48, c.Progress,
            c.DownloadPackages136Z48, c.DownloadTotal136Z48, c.DownloadSizeText136Z48, c.ProgressText,
            c.RepairCompleted, c.RepairNeedsRestart, c.CanRetry || c.CanRestart, c.CanPause, c.IsPaused, c.CanCloseLoginRepair,
            c.CanOpenStore, c.CanOpenApk136Z48);
    }

    /// <summary>A failed boot: retry. In repair mode: close a completed repair, else retry, else pause or resume.</summary>
    public void Primary()
    {
        if (boot is null)
        {
            return;
        }

        // Outside repair mode a click can only retry. It does nothing when the controller allows
        // neither retry nor restart, which covers a click that lands after the state has changed.
        if (!boot.LoginRepairMode)
        {
            if (boot.CanRetry || boot.CanRestart)
            {
                boot.Retry();
                Refresh();
            }

            return;
        }

        if (boot.RepairCompleted)
        {
            boot.CloseLoginRepair();
        }
        else if (boot.CanRetry)
        {
            boot.Retry();
        }
        else
        {
            boot.TogglePause();
        }

        // Shows the new state at once rather than at the next LateUpdate. If the action destroyed
        // the controller, the guard in Refresh returns early.
        Refresh();
    }

    /// <summary>
    /// Does nothing outside repair mode. It needs no Refresh of its own, since LateUpdate runs one.
    /// </summary>
    public void Previous()
    {
        if (boot is { LoginRepairMode: true })
        {
            boot.CloseLoginRepair();
        }
    }

    /// <summary>Refreshes the message, bar, detail, percent and buttons from the controller.</summary>
    public void Refresh()
    {
        // The null-forgiving accesses below rest on this guard. If Build fails halfway, some
        // widgets are missing, but Release has set the layer to null, so Refresh stops here.
        if (boot is null || boot.IsDestroyed || layer is null || layer.IsDestroyed || message is null)
        {
            return;
        }

        message.Text = boot.finishing ? PreparingText : boot.Message;
        // An error that the controller is already retrying by itself keeps the normal colour; the
        // error colour is left for errors without an automatic retry.
        message.Color = !boot.HasError || boot.AutoRetrying136Z48 ? ClientFrontSkin18H64.Paper : ErrorColor;
        Plan plan = Lay(Read(boot));
        progressTitle!.Text = plan.Title;
        Show(progress!.GameObject, true);
        Show(detail!.GameObject, true);
        Show(percent!.GameObject, true);
        fill!.SizeDelta = new Vector2(plan.Fill, 8);
        percent.Text = plan.Percent;
        detail.Text = plan.Detail;
        storeCaption!.Text = boot.StoreButtonLabel136Z59;
        primaryCaption!.Text = plan.PrimaryCaption;
        Put(primary!, plan.Primary);
        Put(previous!, plan.Previous);
        Put(store!, plan.Store);
        Put(directApp!, plan.DirectApp);
        // Only the height follows the Plan; the width stays the one saved in Build.
        if (hostPanel is not null)
        {
            hostPanel.SizeDelta = new Vector2(hostSize.X, plan.PanelHeight);
        }
    }

    protected override void Awake()
    {
        boot = GameObject.GetComponent<ClientContentBoot18H136>();
        // Without a controller on the same object the component stays idle: nothing is built, and
        // Refresh and Release find nothing to work on.
        if (boot is null)
        {
            return;
        }

        try
        {
            // Build comes before the callbacks, so the controller is not told it has a front view,
            // nor made to wait for the login, unless the panel really exists.
            Build();
            boot.HasFrontView = true;
            boot.ReadyForLogin += LoginSceneStarting;
            boot.WaitForLoginView = WaitForLogin;
            boot.IsLoginViewReady18H136S = () => ClientLoginFront17H.ReadyForDisplay18H136J(Loop);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The failure ends here, so the controller carries on without this panel. Release also
            // copes with callbacks that were never attached, as removing an absent handler does
            // nothing.
            Log.Error(Feature, "Update panel unavailable: " + e.Message);
            Release();
        }
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy() => Release();

    /// <summary>
    /// Places one button of a two-button row. Alone it sits at x 148 with width 204, centred on
    /// 250. With its partner the left one covers 28 to 242 and the right one 258 to 472, leaving a
    /// gap of 16.
    /// </summary>
    private static Place Pair(bool visible, bool other, bool left) =>
        !visible ? new Place(false, 148, 204) : other ? new Place(true, left ? 28 : 258, 214) : new Place(true, 148, 204);

    /// <summary>
    /// Refresh runs every frame, so SetActive is called only when the state really changes.
    /// </summary>
    private static void Show(GameObject o, bool active)
    {
        if (o.ActiveSelf != active)
        {
            o.SetActive(active);
        }
    }

    private static void Put(Button button, Place place)
    {
        Show(button.GameObject, place.Visible);
        RectTransform r = button.GameObject.GetComponent<RectTransform>()!;
        // The y of -212 is the same row that Build gives the buttons as 212 from the top; change
        // them together.
        r.AnchoredPosition = new Vector2(place.X, -212);
        r.SizeDelta = new Vector2(place.Width, 32);
    }

    /// <summary>
    /// Runs on the controller's ReadyForLogin event. The event system made here is switched off as
    /// the login scene starts, and destroyed later in Release.
    /// </summary>
    private void LoginSceneStarting()
    {
        if (input is { IsDestroyed: false })
        {
            input.SetActive(false);
        }

        Refresh();
    }

    /// <summary>
    /// The deadline counts from the first step of this iterator, not from the call that creates it.
    /// Unscaled time keeps the limit working while game time is slowed or paused.
    /// </summary>
    private IEnumerator WaitForLogin()
    {
        double deadline = Clock.UnscaledTime + LoginWaitSeconds;
        while (!ClientLoginFront17H.ReadyForDisplay18H136J(Loop) && Clock.UnscaledTime < deadline)
        {
            yield return null;
        }

        // Asks again instead of looking at the clock, so a login that became ready just as the
        // deadline passed logs no warning.
        if (!ClientLoginFront17H.ReadyForDisplay18H136J(Loop))
        {
            Log.Warning(Feature, TimedOutText);
        }

        yield return null;
    }

    private void Build()
    {
        // Checked before anything is created or borrowed, so a missing skin leaves the shell
        // untouched.
        if (ClientFrontSkin18H64.Get(ClientFrontSkin18H64.Part.Frame) is null || ClientFrontAccent18H65.Get(ClientFrontAccent18H65.Part.Header) is null)
        {
            throw new InvalidOperationException(ArtMissingText);
        }

        // The panel's buttons need an event system to receive clicks, and a loop that already has
        // one keeps it.
        if (EventSystem.For(Loop) is null)
        {
            input = GameObject.CreateChild("Updater input");
            input.AddComponent<EventSystem>();
        }

        // BeginUpdate is paired with EndUpdate in Release, with this component as the owner in
        // both calls.
        shell = ClientLoginShell18H136N.Acquire(Loop);
        layer = shell.BeginUpdate(this);
        panel = shell.UpdateForm;
        hostPanel = panel?.GameObject.Parent?.GetComponent<RectTransform>() ?? throw new InvalidOperationException(PanelMissingText);
        hostPosition = hostPanel.AnchoredPosition;
        hostSize = hostPanel.SizeDelta;
        hostPanel.AnchoredPosition = hostPosition - new Vector2(0, 24);

        bool repair = boot!.LoginRepairMode;
        ClientFrontSkin18H64.Title(panel!, repair ? ClientLoginShell18H136N.RepairTitle : "Game Update", 125, 34, 250, 36);
        message = ClientFrontSkin18H64.Text(panel!, "Update message", "Checking for updates...", 24, 72, 452, 40, 20, TextAnchor.MiddleCenter);
        (message.ResizeTextForBestFit, message.ResizeTextMinSize, message.ResizeTextMaxSize) = (true, 15, 20);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        progressTitle = ClientFrontSkin18H64.Text(panel!, "Download title", "Download", 28, 114, 318, 30, 16, TextAnchor.MiddleLeft);
        percent = ClientFrontSkin18H64.Text(panel!, "Download percent", "0.00%", 354, 114, 118, 30, 18, TextAnchor.MiddleRight);
        percent.RectTransform.OffsetMin = Vector2.Zero;
        percent.RectTransform.OffsetMax = Vector2.Zero;

        progress = ClientFrontSkin18H64.Rect(panel!, "Download progress", 28, 148, 444, 20);
        ClientFrontSkin18H64.Art(progress, "Progress frame", ClientFrontSkin18H64.Part.Input, 0, 0, 444, 20);
        RectTransform track = ClientFrontSkin18H64.Rect(progress, "Track", 12, 6, 420, 8);
        track.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.08f, 0.035f, 1);
        fill = ClientFrontSkin18H64.Rect(track, "Gold progress", 0, 0, 0, 8);
        fill.GameObject.AddComponent<Image>().Color = new Color(0.93f, 0.69f, 0.24f, 1);

        detail = ClientFrontSkin18H64.Text(panel!, "Download detail", "", 28, 172, 444, 28, 16, TextAnchor.MiddleLeft);
        (detail.ResizeTextForBestFit, detail.ResizeTextMinSize, detail.ResizeTextMaxSize) = (true, 13, 16);

        primary = ClientFrontSkin18H64.Button(panel!, "Repair action", "Back to login", 148, 212, 204, 32, Primary);
        // Inactive children are included because a button's caption must be found even while the
        // button is hidden.
        primaryCaption = primary.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true);
        previous = ClientFrontSkin18H64.Button(panel!, "Repair return", "Back to login", 258, 212, 214, 32, Previous);
        store = ClientFrontSkin18H64.Button(panel!, "App store update", boot.StoreButtonLabel136Z59, 148, 212, 204, 32, boot.OpenStore);
        storeCaption = store.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true);
        directApp = ClientFrontSkin18H64.Button(panel!, "Direct app update", "Download APK", 148, 212, 204, 32, boot.OpenApk136Z48);
        foreach (Button b in (ReadOnlySpan<Button>)[primary, previous, store, directApp])
        {
            if (b.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true) is { } caption)
            {
                caption.FontSize = 16;
            }
        }

        // Replaces the placeholder texts and button places above with the controller's real state
        // before the first frame.
        Refresh();
    }

    private void Release()
    {
        if (released)
        {
            return;
        }

        // Set before the teardown, so a second call returns at once, as when OnDestroy follows a
        // failed Awake.
        released = true;
        if (boot is not null)
        {
            // The controller may outlive this component, so its callbacks must go first; otherwise
            // it would keep calling into a panel that is gone.
            boot.ReadyForLogin -= LoginSceneStarting;
            boot.WaitForLoginView = null;
            boot.IsLoginViewReady18H136S = null;
            boot.HasFrontView = false;
        }

        if (layer is { IsDestroyed: false })
        {
            // Hidden first, so the panel disappears at once whenever the destruction itself takes
            // effect.
            layer.GameObject.SetActive(false);
            layer.GameObject.Destroy();
        }

        layer = null;
        if (hostPanel is { IsDestroyed: false })
        {
            hostPanel.AnchoredPosition = hostPosition;
            hostPanel.SizeDelta = hostSize;
        }

        if (shell is { IsDestroyed: false })
        {
            shell.EndUpdate(this);
        }

        if (input is { IsDestroyed: false })
        {
            input.Destroy();
        }
    }
}
