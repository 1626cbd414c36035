/*
 * Turns the controller's state into texts, flags and button commands, and draws them as a simple
 * fallback screen. OnGui scales a fixed layout to the window, draws the message and two progress
 * bars, and leaves the single button to DrawButton. ButtonLabel decides whether that button exists
 * and what it says, while DrawButton tests the conditions again to pick the command. The two must
 * keep the same order of cases, or a button would do something other than its label says.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Web;

namespace GameClient.Content.Boot;

/// <summary>
/// The state the update panel reads, the commands its buttons call, and the plain boot screen
/// the controller draws itself on the immediate-mode GUI while no panel exists.
/// </summary>
public partial class ClientContentBoot18H136
{
    private static readonly Color Background = new(0.025f, 0.025f, 0.025f, 1f);
    private static readonly Color Frame = new(0.9f, 0.64f, 0.13f, 1f);
    private static readonly Color Inner = new(0.045f, 0.04f, 0.025f, 1f);
    private static readonly Color Track = new(0.15f, 0.15f, 0.12f, 1f);
    private static readonly Color Bar = new(1f, 0.72f, 0.18f, 1f);
    private static readonly Color TitleColor = new(1f, 0.8f, 0.35f, 1f);

    /// <summary>
    /// The three styles are built on the first pass that draws and reused afterwards.
    /// </summary>
    private GuiStyle? titleStyle;
    private GuiStyle? bodyStyle;
    private GuiStyle? buttonStyle;

    /// <summary>
    /// An error hides the status text for as long as it is set.
    /// </summary>
    public string Message => error ?? status;

    public bool HasError => error is not null;

    public bool IsFinishing => finishing;

    /// <summary>The controller is going away: the login scene is being started or the component stops.</summary>
    public bool IsClosing => finishing || stopping;

    public bool IsPaused => paused;

    /// <summary>
    /// Being paused counts by itself, so a pause can be undone even when no request is active.
    /// Otherwise only a retry wait or a file download can be paused; a request with another kind of
    /// handler, such as a text read, cannot.
    /// </summary>
    public bool CanPause => error is null && !IsClosing
        && (paused || AutoRetrying136Z48 || activeRequest?.Handler is FileDownloadHandler);

    /// <summary>The version error is shown: the content needs a different app.</summary>
    private bool VersionError => error?.Contains("different app version", StringComparison.Ordinal) == true;

    /// <summary>
    /// Depends through VersionError on the words "different app version" in the error text, so
    /// rewording that message would hide this button.
    /// </summary>
    public bool CanOpenStore => CanRetry && config is not null && VersionError
        && ClientAppUpdate136Z48.TryStoreUrl136Z59(ClientAppUpdate136Z48.Current, config.Platform, config.ApplicationId, out _);

    /// <summary>
    /// Any platform other than exactly "ios", and a missing config, gives the Play Store label;
    /// CanOpenStore keeps the button away while config is null.
    /// </summary>
    public string StoreButtonLabel136Z59 => config?.Platform == "ios" ? "Open App Store" : "Open Play Store";

    public bool CanOpenApk136Z48 => CanRetry && config is not null
        && ClientAppUpdate136Z48.CanOfferApk(ClientAppUpdate136Z48.Current, config.Platform == "android", VersionError);

    /// <summary>
    /// Only flips the flag; waiting code such as NetworkDelay136Z48 polls it and holds past its
    /// deadline while it is set.
    /// </summary>
    public void TogglePause()
    {
        if (CanPause)
        {
            paused = !paused;
        }
    }

    /// <summary>Downloads start without asking; nothing to accept.</summary>
    public void AcceptDownload()
    {
    }

    public void OpenStore()
    {
        // The address is looked up again because CanOpenStore discards it. That check also
        // guarantees that config is not null here.
        if (CanOpenStore && ClientAppUpdate136Z48.TryStoreUrl136Z59(ClientAppUpdate136Z48.Current, config!.Platform, config.ApplicationId, out string url))
        {
            ClientAppUpdate136Z48.Opener(url);
        }
    }

    public void OpenApk136Z48()
    {
        // The offer and the address come from separate calls, so when no address is found the
        // click does nothing.
        if (CanOpenApk136Z48 && ClientAppUpdate136Z48.TryApkUrl(ClientAppUpdate136Z48.Current, out string url))
        {
            ClientAppUpdate136Z48.Opener(url);
        }
    }

    /// <summary>The text of the download line under the message.</summary>
    public string DownloadLine => "Downloading  " + (CatalogKnown136Z48
        ? downloadedPackages.ToString(CultureInfo.InvariantCulture) + " / " + packageTotal.ToString(CultureInfo.InvariantCulture) + "  |  " + Percent136Z48(DownloadProgress136Z48)
        : "Checking packages...");

    public string PreparationLine => "Preparing  " + (CatalogKnown136Z48
        ? preparedPackages.ToString(CultureInfo.InvariantCulture) + " / " + packageTotal.ToString(CultureInfo.InvariantCulture) + "  |  " + Percent136Z48(PreparationProgress136Z48)
        : "Checking packages...");

    /// <summary>The label of the screen's one button this frame, or null when it shows none.</summary>
    public string? ButtonLabel
    {
        get
        {
            // Repair mode is settled first and never reaches the store or app update cases. It is
            // also the only mode whose button can pause; a normal boot without an error, restart
            // or update offer gets null.
            if (IsLoginRepair)
            {
                if (RepairCompleted)
                {
                    return RepairNeedsRestart ? "CLOSE GAME" : "BACK TO LOGIN";
                }

                return CanRetry ? "RETRY" : CanPause ? (paused ? "RESUME" : "PAUSE") : null;
            }

            if (CanOpenStore)
            {
                return StoreButtonLabel136Z59.ToUpperInvariant();
            }

            if (CanOpenApk136Z48)
            {
                return "UPDATE APP";
            }

            // A normal boot that failed offers a retry too: otherwise the player can only restart the app.
            return CanRetry || CanRestart ? "RETRY" : null;
        }
    }

    protected override void OnGui()
    {
        if (finishing || HasFrontView)
        {
            return;
        }

        float screenWidth = Gui.ScreenWidth;
        float screenHeight = Gui.ScreenHeight;
        // The smaller ratio makes a 900 by 500 layout fit both ways. At 1920 by 1080 the ratios
        // are 2.133 and 2.16, so s is 2.133 and the usable area is 900 by about 506 units.
        float s = Math.Min(screenWidth / 900f, screenHeight / 500f);
        // A window with no width or height would otherwise cause a division by zero below.
        if (s <= 0)
        {
            return;
        }

        titleStyle ??= new GuiStyle(Gui.Skin.Label) { FontSize = 25, Alignment = TextAnchor.MiddleCenter, TextColor = TitleColor };
        // Failure texts are shown as they stand: a tag in one is text, not styling.
        bodyStyle ??= new GuiStyle(Gui.Skin.Label) { FontSize = 18, Alignment = TextAnchor.MiddleCenter, WordWrap = true, RichText = false };
        buttonStyle ??= new GuiStyle(Gui.Skin.Button) { FontSize = 18 };

        // Matrix and colour are shared GUI state, so the finally block restores them even if
        // drawing throws.
        Matrix3x2 saved = Gui.Matrix;
        Color tint = Gui.Color;
        Gui.Matrix = Matrix3x2.CreateScale(s);
        try
        {
            float w = screenWidth / s;
            float h = screenHeight / s;
            Gui.DrawRect(new Rect(0, 0, w, h), Background);
            float left = (w - 620) / 2;
            float top = (h - 320) / 2;
            Gui.DrawRect(new Rect(left, top, 620, 320), Frame);
            // Inset by 2 units on each side, which leaves the frame colour visible as a thin
            // border.
            Gui.DrawRect(new Rect(left + 2, top + 2, 616, 316), Inner);
            // Clears any tint left by earlier drawing before the labels and the button are drawn.
            Gui.Color = Color.White;

            Gui.Label(new Rect(left + 20, top + 15, 580, 42), IsLoginRepair ? "REPAIR GAME FILES" : "GAME UPDATE", titleStyle);
            Gui.Label(new Rect(left + 28, top + 60, 564, 65), Message, bodyStyle);

            Gui.Label(new Rect(left + 25, top + 128, 570, 25), DownloadLine, bodyStyle);
            Gui.DrawRect(new Rect(left + 40, top + 158, 540, 10), Track);
            // The width follows the fraction, so 0.25 fills 135 of 540 units; a value above 1
            // would run past the track.
            Gui.DrawRect(new Rect(left + 40, top + 158, 540 * DownloadProgress136Z48, 10), Bar);

            Gui.Label(new Rect(left + 25, top + 179, 570, 25), PreparationLine, bodyStyle);
            Gui.DrawRect(new Rect(left + 40, top + 209, 540, 10), Track);
            Gui.DrawRect(new Rect(left + 40, top + 209, 540 * PreparationProgress136Z48, 10), Bar);

            DrawButton(left, top);
        }
        finally
        {
            Gui.Matrix = saved;
            Gui.Color = tint;
        }
    }

    private void DrawButton(float left, float top)
    {
        string? label = ButtonLabel;
        if (label is null)
        {
            return;
        }

        Rect place = IsLoginRepair ? new Rect(left + 190, top + 255, 240, 42) : new Rect(left + 160, top + 255, 300, 42);
        // Button draws the control and also reports the click, so the code below runs only on the
        // pass in which it was pressed.
        if (!Gui.Button(place, label, buttonStyle))
        {
            return;
        }

        // Follows the order of cases in ButtonLabel; change both together.
        if (IsLoginRepair)
        {
            if (RepairCompleted)
            {
                CloseLoginRepair();
            }
            else if (CanRetry)
            {
                Retry();
            }
            else
            {
                // A null label has already returned, so the only case left in repair mode is PAUSE
                // or RESUME.
                TogglePause();
            }
        }
        else if (CanOpenStore)
        {
            OpenStore();
        }
        else if (CanOpenApk136Z48)
        {
            OpenApk136Z48();
        }
        else
        {
            // Reached with the RETRY label, which either CanRetry or CanRestart can produce.
            Retry();
        }
    }
}
