using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Graphics.Photo;
using GameClient.Input;
using GameClient.Services.Views;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The photo flights: a small round "CAM" button at the bottom left and the "PHOTO FLIGHTS"
/// panel it opens, where the player picks one of six camera moves, sets how long it lasts (8 to
/// 20 s) and starts it through photo mode, which hides the HUD while it flies. The button shows
/// only while connected, with the clean view off and no shot running; hiding it closes the panel.
/// The same part gives photo mode the HUD's busy test and its notice line.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PhotoFlightsTitle = "PHOTO FLIGHTS";
    public const string PhotoFlightsHelp = "Choose a camera move and how long it lasts.";
    public const string PhotoFlightsSpeedHint = "Shorter duration moves the camera faster.";
    public const string PhotoFlightsStopHint = "Double-tap to stop on mobile. Press Esc on PC.";
    public const string CameraNotReadyText = "Camera controls are not ready.";
    public const string MoveUnavailableText = "This camera move is not available right now.";

    public const float PhotoPanelWidth = 720;
    public const float PhotoPanelHeight = 600;
    public const float CamDiameter = 54;
    public const float CamMaxScale = 0.784f;

    private const int PhotoFlightMoves = 6;

    private RectTransform? quickShortcut136Z47;
    private RectTransform? quickOverlay136Z47;
    private RectTransform? quickPanel136Z47;
    private ClientRichText16U? quickDescription136Z47;
    private ClientRichText16U? quickDurationLabel136Z47;
    private ClientRichText16U? quickNotice136Z47;
    private Slider? quickDurationSlider136Z47;
    private readonly Button?[] quickModes136Z47 = new Button?[PhotoFlightMoves];
    private readonly ClientRichText16U?[] quickModeLabels136Z47 = new ClientRichText16U?[PhotoFlightMoves];
    private int quickMode136Z47;
    private float quickDuration136Z47 = ClientPhotoFlights136Z47.DefaultSeconds;

    /// <summary>The CAM button's ring, once built.</summary>
    public RectTransform? PhotoFlightsButton136Z47 => quickShortcut136Z47;

    /// <summary>The panel "PhotoFlights", once first opened.</summary>
    public RectTransform? PhotoFlightsPanel136Z47 => quickPanel136Z47;

    /// <summary>The panel is shown.</summary>
    public bool PhotoFlightsOpen136Z47 => quickOverlay136Z47 is { IsDestroyed: false } o && o.GameObject.ActiveInHierarchy;

    /// <summary>The chosen move (0..5) and duration in whole seconds.</summary>
    public (int Mode, float Duration) PhotoFlightChoice136Z47 => (quickMode136Z47, quickDuration136Z47);

    /// <summary>The panel's description, duration and notice lines.</summary>
    public (string Description, string Duration, string Notice) PhotoFlightTexts136Z47 =>
        (quickDescription136Z47?.Text ?? "", quickDurationLabel136Z47?.Text ?? "", quickNotice136Z47?.Text ?? "");

    /// <summary>"DURATION  " and the whole seconds (two spaces after the word).</summary>
    public static string PhotoDurationText136Z47(float seconds) =>
        "DURATION  " + PhotoDurationSeconds136Z47(seconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";

    /// <summary>A slider value as a duration: rounded half to even, then kept within 8..20.</summary>
    public static int PhotoDurationSeconds136Z47(float value) =>
        (int)Math.Clamp(MathF.Round(float.IsFinite(value) ? value : ClientPhotoFlights136Z47.DefaultSeconds, MidpointRounding.ToEven),
            ClientPhotoFlights136Z47.ShortestSeconds, ClientPhotoFlights136Z47.LongestSeconds);

    /// <summary>The CAM button's scale and ring centre (from the bottom-left corner) on a controls area of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (float Scale, Vector2 Position) CamPlacement136Z47(float width, float height)
    {
        float scale = MathF.Min(MathF.Min((width - 6) / CamDiameter, (height - 30) / CamDiameter), CamMaxScale);
        float r = CamDiameter / 2 * scale;
        return (scale, new Vector2(r + 3, MathF.Min(height - 8 - r, MathF.Max(r + 22, 282))));
    }

    /// <summary>The panel's scale: fitted with 12 units to spare on each side, never above 1.</summary>
    public static float PhotoPanelScale136Z47(float width, float height) =>
        MathF.Min(MathF.Min((width - 24) / PhotoPanelWidth, (height - 24) / PhotoPanelHeight), 1);

    /// <summary>Shows, hides, scales and places the CAM button and scales the panel; the action bar's layout calls it.</summary>
    public void LayoutPhotoFlights136Z47()
    {
        if (controls is null)
        {
            return;
        }

        BuildPhotoFlights136Z47();
        if (quickShortcut136Z47 is not { } ring)
        {
            return;
        }

        Rect area = controls.LocalRect;
        if (!PhotoFlightsAllowed136Z47 || area.Width <= 24 || area.Height <= 38)
        {
            if (ring.GameObject.ActiveSelf)
            {
                ring.GameObject.SetActive(false);
            }

            ClosePhotoFlights136Z47();
            return;
        }

        (float scale, Vector2 position) = CamPlacement136Z47(area.Width, area.Height);
        ring.AnchorMin = ring.AnchorMax = Vector2.Zero;
        ring.AnchoredPosition = position;
        if (ring.LocalScale.X != scale)
        {
            ring.LocalScale = new Vector3(scale, scale, 1);
        }

        if (!ring.GameObject.ActiveSelf)
        {
            ring.GameObject.SetActive(true);
        }

        if (quickPanel136Z47 is { } panel)
        {
            float s = PhotoPanelScale136Z47(area.Width, area.Height);
            if (panel.LocalScale.X != s)
            {
                panel.LocalScale = new Vector3(s, s, 1);
            }
        }
    }

    /// <summary>Connected, the clean view off and no shot running.</summary>
    private bool PhotoFlightsAllowed136Z47 => connected && !ClientCleanView07D.Hidden(Loop) && !ClientPhotoFlights136Z47.IsActive;

    /// <summary>The CAM button "PhotoFlights camera", once: a small round button with a gold camera mark over its caption.</summary>
    private void BuildPhotoFlights136Z47()
    {
        if (quickShortcut136Z47 is not null || controls is null)
        {
            return;
        }

        Button button = Round(controls, "PhotoFlights camera", Vector2.Zero, new Vector2(42, 282), CamDiameter, "CAM", OpenPhotoFlights136Z47, out ClientHudText18H136F caption);
        RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
        face.GameObject.AddComponent<ClientTouchBlock14>();
        caption.FontSize = 9;
        caption.RectTransform.AnchoredPosition = new Vector2(0, -13);
        caption.RectTransform.SizeDelta = new Vector2(40, 12);
        ClientPhotoFlightCamera136Z47 mark = Rect(face, "Camera mark", Middle, new Vector2(0, 5), new Vector2(26, 22)).GameObject.AddComponent<ClientPhotoFlightCamera136Z47>();
        mark.Color = ClientGoldAssets18H78.Mark;
        mark.RaycastTarget = false;
        RectTransform ring = face.ParentRect!;
        ring.GameObject.AddComponent<ClientPhotoFlightUiLifetime136Z47>().Disabled = ClosePhotoFlights136Z47;
        quickShortcut136Z47 = ring;
    }

    /// <summary>The hidden panel "PhotoFlights" over a dimmed backdrop that keeps taps from the world, once.</summary>
    private void BuildPhotoFlightPanel136Z47()
    {
        if (quickOverlay136Z47 is not null || controls is null)
        {
            return;
        }

        RectTransform panel = DimmedWindow(controls, "PhotoFlights overlay", "PhotoFlights", new Vector2(PhotoPanelWidth, PhotoPanelHeight), 0.4f, out ClientUiPanel17D frame);
        RectTransform overlay = panel.ParentRect!;
        ClientRichText16U title = Text16A(panel, "Title", PhotoFlightsTitle, 70, 24, 580, 36, 26, gold, TextAnchor.MiddleCenter);
        KeyAction18H129(panel, "Close PhotoFlights", "×", 664, 22, 32, 32, ClosePhotoFlights136Z47, out _);
        Text16A(panel, "Help", PhotoFlightsHelp, 28, 80, 664, 38, 18, pale, TextAnchor.MiddleCenter);
        for (int n = 0; n < PhotoFlightMoves; n++)
        {
            int move = n;
            string name = FlightModeNames136Z47[n];
            quickModes136Z47[n] = KeyAction18H129(panel, name, name, n % 2 == 0 ? 28 : 368, 132 + (68 * (n / 2)), 324, 54, () => SelectPhotoFlight136Z47(move), out ClientRichText16U label);
            label.FontSize = 20;
            quickModeLabels136Z47[n] = label;
        }

        quickDescription136Z47 = Text16A(panel, "Move description", "", 28, 338, 664, 40, 17, pale, TextAnchor.MiddleCenter);
        quickDurationLabel136Z47 = Text16A(panel, "Duration", "", 28, 388, 664, 28, 19, gold, TextAnchor.MiddleCenter);
        Slider slider = SettingsSlider15I(panel, "Shot duration", -146, ClientPhotoFlights136Z47.ShortestSeconds, ClientPhotoFlights136Z47.LongestSeconds, SetPhotoDuration136Z47);
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(quickDuration136Z47);
        quickDurationSlider136Z47 = slider;
        Text16A(panel, "Speed hint", PhotoFlightsSpeedHint, 28, 464, 664, 24, 15, pale, TextAnchor.MiddleCenter);
        quickNotice136Z47 = Text16A(panel, "Notice", "", 28, 492, 664, 40, 16, pale, TextAnchor.MiddleCenter);
        KeyAction18H129(panel, "Close", "CLOSE", 28, 546, 204, 36, ClosePhotoFlights136Z47, out _);
        KeyAction18H129(panel, "Start", "START", 248, 546, 444, 36, StartPhotoFlight136Z47, out _);
        ClientPcTheme18H71.SkinWindow(frame, title);
        quickPanel136Z47 = panel;
        quickOverlay136Z47 = overlay;
        SelectPhotoFlight136Z47(quickMode136Z47);
        RefreshQuickDuration136Z47();
        overlay.GameObject.SetActive(false);
    }

    /// <summary>The CAM click: opens the panel on the current move while flights are allowed.</summary>
    public void OpenPhotoFlights136Z47()
    {
        if (!PhotoFlightsAllowed136Z47)
        {
            return;
        }

        BuildPhotoFlightPanel136Z47();
        if (quickOverlay136Z47 is not { } overlay)
        {
            return;
        }

        SelectPhotoFlight136Z47(quickMode136Z47);
        overlay.GameObject.SetActive(true);
        overlay.GameObject.SetAsLastSibling();
        LayoutPhotoFlights136Z47();
    }

    /// <summary>Hides the panel when it is shown.</summary>
    public void ClosePhotoFlights136Z47()
    {
        if (quickOverlay136Z47 is { IsDestroyed: false } overlay && overlay.GameObject.ActiveSelf)
        {
            overlay.GameObject.SetActive(false);
        }
    }

    /// <summary>Chooses a move (kept within 0..5): its button gold on the selected face, the others plain, with its description and the stop hint.</summary>
    public void SelectPhotoFlight136Z47(int move)
    {
        quickMode136Z47 = Math.Clamp(move, 0, PhotoFlightMoves - 1);
        for (int n = 0; n < PhotoFlightMoves; n++)
        {
            bool chosen = n == quickMode136Z47;
            if (quickModes136Z47[n] is { } button)
            {
                ClientFrontSkin18H64.Face(button.TargetGraphic as Image, chosen ? ClientFrontSkin18H64.Part.Action : ClientFrontSkin18H64.Part.Input);
                ClientFrontSkin18H64.Tint(button);
            }

            quickModeLabels136Z47[n]?.Color = chosen ? gold : pale;
        }

        quickDescription136Z47?.Text = FlightModeDescriptions136Z47[quickMode136Z47];
        quickNotice136Z47?.Text = PhotoFlightsStopHint;
    }

    /// <summary>Rewrites the duration line from the chosen duration.</summary>
    public void RefreshQuickDuration136Z47() => quickDurationLabel136Z47?.Text = PhotoDurationText136Z47(quickDuration136Z47);

    private void SetPhotoDuration136Z47(float value)
    {
        quickDuration136Z47 = PhotoDurationSeconds136Z47(value);
        RefreshQuickDuration136Z47();
    }

    /// <summary>The START click: asks photo mode for the chosen move; the panel closes on success and shows the refusal otherwise.</summary>
    public void StartPhotoFlight136Z47()
    {
        if (!PhotoFlightsOpen136Z47)
        {
            return;
        }

        if (source is not ClientCombatInput13 controller)
        {
            quickNotice136Z47?.Text = CameraNotReadyText;
            return;
        }

        if (ClientPhotoFlights136Z47.TryStart(controller, quickMode136Z47, quickDuration136Z47, out string error))
        {
            ClosePhotoFlights136Z47();
            return;
        }

        quickNotice136Z47?.Text = PhotoFlightRefusal136Z47(error);
    }

    /// <summary>What the notice says of a refused start: photo mode's reason, or the general sentence when it gave none.</summary>
    public static string PhotoFlightRefusal136Z47(string? error) => string.IsNullOrEmpty(error) ? MoveUnavailableText : error;

    /// <summary>
    /// The HUD's part of photo mode's readiness: with <paramref name="controller"/> as the HUD's
    /// source, busy while an item request, a manual sit, an NPC request or cooking is under way.
    /// </summary>
    public bool PhotoFlightHudBusy136Z47(object? controller) =>
        controller is not null && ReferenceEquals(controller, source)
        && (Busy16B || manualSitRequest136Z41 || npcWrite16T is not null || CookingBusy18H47);

    bool IClientInputHost14.PhotoFlightHudBusy136Z47 => PhotoFlightHudBusy136Z47(source);

    /// <summary>Photo mode's notice channel: a text goes to the HUD's short notice line; an empty one is ignored.</summary>
    public void PhotoFlightNotice136Z47(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            CompanionMessage16H(text);
        }
    }
}
