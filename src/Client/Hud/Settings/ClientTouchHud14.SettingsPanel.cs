/*
 * Builds a hidden settings panel once and keeps its controls in step with the settings record,
 * settings15I. Data runs two ways: a control's callback writes the record, passes the value to
 * audio or graphics where that applies, then calls ChangedSettings15I, while RefreshSettings15I
 * copies the record back into sliders and captions. BuildSettings15I has to run first, because it
 * creates the pages and controls the other methods look up. After that OpenSettings15I shows a
 * single page, and DoneSettings15I saves, hides the panel and brings the menu back.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Effects.Audio;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Graphics.Quality;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The three-page settings panel the menu opens: "TOP HUD SIZE", "AUDIO" and "GRAPHICS / SHADOWS".
/// Every control writes the record and applies at once; DONE writes it to the device and goes back to the menu.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// The index is the page number used throughout, and each title names both the page object and
    /// its heading. The build loop runs over settingsPages15I, so this array needs an entry for
    /// each of its slots.
    /// </summary>
    public static readonly string[] SettingsPageTitles = ["TOP HUD SIZE", "AUDIO", "GRAPHICS / SHADOWS"];

    public const string TopHelp = "Resize portraits, bars, buffs and minimap together.\nMenu keeps its own size.";

    /// <summary>
    /// Indexed by the record's Quality, 0 to 2, the same range ApplyGraphics15I clamps to.
    /// </summary>
    private static readonly string[] QualityNames = ["LOW", "MEDIUM", "HIGH"];

    /// <summary>
    /// Null until BuildSettings15I runs; opening and refreshing return early on that.
    /// </summary>
    private RectTransform? settingsPanel15I;
    private readonly RectTransform?[] settingsPages15I = new RectTransform?[3];
    private Slider? hudSize15I;
    private Slider? music15I;
    private Slider? sound15I;
    private Slider? shadowDistance15I;
    private Slider? shadowStrength15I;
    private ClientHudText18H136F? hudSizeLabel15I;
    private ClientHudText18H136F? muteLabel15I;
    private ClientHudText18H136F? shadowsLabel15I;
    private ClientHudText18H136F? qualityLabel15I;
    private ClientHudText18H136F? frameLimitLabel15P4;
    /// <summary>
    /// Caption of the button that turns the readout on or off; the readout itself is fpsReadout15P.
    /// </summary>
    private ClientHudText18H136F? fpsLabel15P;
    private ClientHudText18H136F? worldFxLabel17T;
    /// <summary>
    /// Kept so that RefreshSettings15I can resize and move the button when the graphics page shows.
    /// </summary>
    private RectTransform? settingsDone15I;

    /// <summary>The settings panel is shown.</summary>
    public bool SettingsOpen15I => settingsPanel15I is { IsDestroyed: false } p && p.GameObject.ActiveSelf;

    /// <summary>The page shown (0 top HUD size, 1 audio, 2 graphics), or -1 while the panel is hidden.</summary>
    public int SettingsPage15I => SettingsOpen15I ? Array.FindIndex(settingsPages15I, p => p is { } page && page.GameObject.ActiveSelf) : -1;

    /// <summary>The frame-rate readout; the graphics code writes its text.</summary>
    public TextGraphic? FpsReadout15P => fpsReadout15P;

    /// <summary>
    /// Needs the HUD controls root and throws without it. The frame-rate readout hangs on that root
    /// and not on the panel, so hiding the panel leaves it alone.
    /// </summary>
    private void BuildSettings15I()
    {
        RectTransform root = controls ?? throw new InvalidOperationException("The HUD controls are not built yet.");
        ClientHudText18H136F readout = Label(root, "Frame rate 15P", "FPS: --", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(270, 24), 13, pale);
        fpsReadout15P = readout;

        RectTransform panel = settingsPanel15I = Rect(root, "Menu settings", Centre, Vector2.Zero, new Vector2(390, 450));
        Image back = Box(panel, "Panel", Centre, Vector2.Zero, new Vector2(390, 450), ink);
        // The background takes pointer hits itself, so a touch between two controls lands on the
        // panel.
        back.RaycastTarget = true;
        back.GameObject.AddComponent<ClientTouchBlock14>();
        for (int i = 0; i < settingsPages15I.Length; i++)
        {
            RectTransform page = settingsPages15I[i] = Stretch(Rect(panel, SettingsPageTitles[i], Centre, Vector2.Zero, Vector2.Zero));
            Label(page, "Title", SettingsPageTitles[i], Centre, new Vector2(0, 185), new Vector2(350, 30), 19, pale);
        }

        RectTransform top = settingsPages15I[0]!;
        Label(top, "Help", TopHelp, Centre, new Vector2(0, 110), new Vector2(350, 70), 14, pale);
        hudSizeLabel15I = Label(top, "HUD size", "", Centre, new Vector2(0, 34), new Vector2(350, 25), 15, pale);
        hudSize15I = SettingsSlider15I(top, "Top HUD scale", 0, 0.65f, 1.1f, v =>
        {
            settings15I.Top = v;
            ChangedSettings15I();
        });
        Flat(top, "Reset size", Centre, new Vector2(0, -80), new Vector2(200, 42), "RESET SIZE", () =>
        {
            // Only the record is written here; the slider's handle follows when RefreshSettings15I
            // copies Top back. 0.65 is the slider's lower end and the record's default.
            settings15I.Top = 0.65f;
            ChangedSettings15I();
        });

        RectTransform audio = settingsPages15I[1]!;
        // Built with an empty caption, like the other toggles; RefreshSettings15I fills in the
        // current state.
        muteLabel15I = FlatLabel15I(Flat(audio, "Mute", Centre, new Vector2(0, 116), new Vector2(320, 42), "", () =>
        {
            settings15I.Mute = !settings15I.Mute;
            // Mute is a flag apart from the two volumes, so the Music and Sound levels in the
            // record survive muting.
            ClientAudio08.Muted = settings15I.Mute;
            ChangedSettings15I();
        }));
        SettingsLabel15I(audio, "Music label", "MUSIC", 55);
        music15I = SettingsSlider15I(audio, "Music volume", 22, 0, 1, v =>
        {
            settings15I.Music = v;
            ClientAudio08.MusicVolume = v;
            ChangedSettings15I();
        });
        SettingsLabel15I(audio, "Effects label", "SOUND EFFECTS", -45);
        sound15I = SettingsSlider15I(audio, "Effects volume", -78, 0, 1, v =>
        {
            settings15I.Sound = v;
            ClientAudio08.SoundVolume = v;
            ChangedSettings15I();
        });

        RectTransform graphics = settingsPages15I[2]!;
        // One press can change several controls on this page, since SelectQuality15P also resets
        // shadows, shadow distance and the world-effects choice. From HIGH, (2 + 1) % 3 gives 0,
        // which is LOW with shadows off.
        qualityLabel15I = FlatLabel15I(Flat(graphics, "Quality", Centre, new Vector2(0, 128), new Vector2(320, 42), "", SelectQuality15P));
        shadowsLabel15I = FlatLabel15I(Flat(graphics, "Shadows", Centre, new Vector2(0, 80), new Vector2(320, 36), "", () =>
        {
            settings15I.Shadows = !settings15I.Shadows;
            // Applied before ChangedSettings15I because applying can correct the record: with the
            // phone profile at LOW quality and a graphics panel present, Shadows is set back to
            // false.
            ApplyGraphics15I();
            ChangedSettings15I();
        }));
        frameLimitLabel15P4 = FlatLabel15I(Flat(graphics, "Frame limit", Centre, new Vector2(-55, 34), new Vector2(210, 36), "", SelectFrameLimit15P4));
        fpsLabel15P = FlatLabel15I(Flat(graphics, "FPS", Centre, new Vector2(109, 34), new Vector2(102, 36), "", () =>
        {
            settings15I.Fps15P = !settings15I.Fps15P;
            ChangedSettings15I();
        }));
        SettingsLabel15I(graphics, "Distance label", "SHADOW DISTANCE", -8);
        // The ends 10 and 100 match the clamp in ApplyGraphics15I, so a value picked here reaches
        // the graphics panel unchanged.
        shadowDistance15I = SettingsSlider15I(graphics, "Shadow distance", -42, 10, 100, v =>
        {
            settings15I.Distance = v;
            ApplyGraphics15I();
            ChangedSettings15I();
        });
        SettingsLabel15I(graphics, "Strength label", "SHADOW STRENGTH", -86);
        shadowStrength15I = SettingsSlider15I(graphics, "Shadow strength", -120, 0, 1, v =>
        {
            settings15I.Strength = v;
            ApplyGraphics15I();
            ChangedSettings15I();
        });
        worldFxLabel17T = FlatLabel15I(Flat(graphics, "World FX", Centre, new Vector2(-82, -184), new Vector2(156, 44), "", ToggleWorldFx17T));

        // Parented to the panel and not to a page, so one button serves all three pages.
        settingsDone15I = Flat(panel, "Done", Centre, new Vector2(0, -184), new Vector2(320, 44), "DONE", DoneSettings15I).GameObject.GetComponent<RectTransform>();

        // Fills the captions that were built empty; the panel then stays hidden until
        // OpenSettings15I.
        RefreshSettings15I();
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Finds the caption by the child name "Label" and gives null when that child or its text
    /// component is absent.
    /// </summary>
    private static ClientHudText18H136F? FlatLabel15I(Button button) =>
        button.GameObject.FindChild("Label")?.GetComponent<ClientHudText18H136F>();

    private void SettingsLabel15I(RectTransform page, string name, string text, float y) =>
        Label(page, name, text, Centre, new Vector2(0, y), new Vector2(340, 24), 14, pale);

    /// <summary>Shows the panel on one page, in front, with the menu and the layout editor closed.</summary>
    public void OpenSettings15I(int page)
    {
        HideMenu();
        ShowLayout15A(false);
        if (settingsPanel15I is null)
        {
            return;
        }

        // Switches off every page but the requested one. The page must be 0 to 2; any other number
        // leaves the panel without a page and SettingsPage15I at -1.
        for (int i = 0; i < settingsPages15I.Length; i++)
        {
            settingsPages15I[i]?.GameObject.SetActive(i == page);
        }

        settingsPanel15I.GameObject.SetActive(true);
        settingsPanel15I.GameObject.SetAsLastSibling();
        // Has to follow the page switch, because the DONE button's layout depends on whether the
        // graphics page is active.
        RefreshSettings15I();
    }

    /// <summary>DONE, and Escape on the panel: what changed is written, and the menu the panel was opened from shows again.</summary>
    private void DoneSettings15I()
    {
        SaveSettings15I();
        HideSettings15I();
        menu?.GameObject.SetActive(true);
    }

    /// <summary>Hides the panel; what changed is written by the caller or at its time.</summary>
    private void HideSettings15I() => settingsPanel15I?.GameObject.SetActive(false);

    /// <summary>The controls and labels from the record, without firing the sliders.</summary>
    public void RefreshSettings15I()
    {
        Settings15I s = settings15I;
        if (settingsDone15I is { } done)
        {
            // The graphics page has the World FX button on the same row, so DONE shrinks to make
            // room. World FX spans x -160 to -4 and DONE 4 to 160, leaving a gap of 8; elsewhere
            // DONE takes the full 320.
            bool graphicsPage = settingsPages15I[2] is { } g && g.GameObject.ActiveSelf;
            done.SizeDelta = graphicsPage ? new Vector2(156, 44) : new Vector2(320, 44);
            done.AnchoredPosition = graphicsPage ? new Vector2(82, -184) : new Vector2(0, -184);
        }

        if (settingsPanel15I is null)
        {
            return;
        }

        // A notifying set would run the slider's callback, which writes the record and applies it,
        // so a mere refresh would be handled as a player's change.
        hudSize15I?.SetValueWithoutNotify(s.Top);
        music15I?.SetValueWithoutNotify(s.Music);
        sound15I?.SetValueWithoutNotify(s.Sound);
        shadowDistance15I?.SetValueWithoutNotify(s.Distance);
        shadowStrength15I?.SetValueWithoutNotify(s.Strength);
        SetText(hudSizeLabel15I, TopLabel15I(s.Top));
        SetText(muteLabel15I, "MUTE: " + OnOff15I(s.Mute));
        SetText(frameLimitLabel15P4, "FPS LIMIT: " + s.FrameLimit15P4.ToString(CultureInfo.InvariantCulture));
        SetText(fpsLabel15P, "FPS: " + OnOff15I(s.Fps15P));
        // The record keeps values as read, so the index is clamped: a stored 7 shows HIGH and -1
        // shows LOW.
        SetText(qualityLabel15I, "QUALITY: " + QualityNames[Math.Clamp(s.Quality, 0, 2)]);
        // The phone profile forces shadows off at LOW, so the caption names the reason instead of
        // showing the stored flag.
        SetText(shadowsLabel15I, ClientMobileProfile15P.Enabled && s.Quality == 0 ? "SHADOWS: OFF (LOW)" : "SHADOWS: " + OnOff15I(s.Shadows));
        // Asked of ClientWorldFx17R because the stored choice alone can't tell on from off: 0
        // means the effects follow quality.
        SetText(worldFxLabel17T, ClientWorldFx17R.Label(Loop));
    }

    /// <summary>The size page's label: the scale as a whole percentage, halves to the even neighbour.</summary>
    public static string TopLabel15I(float top) => "TOP HUD  " + LayoutPercent(top);

    private static string OnOff15I(bool on) => on ? "ON" : "OFF";
}
