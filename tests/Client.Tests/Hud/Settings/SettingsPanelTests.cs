/*
 * Drives the settings panel of an attached HUD through its buttons and sliders and checks what
 * they change: labels, the record in HudSettings15I, the audio statics, the world effects setting
 * and the graphics panel. A case attaches a HUD through the fixture, invokes controls by object
 * name, then asserts at once, or after a tick where the HUD does the work per frame. Saved values
 * are read from a newly opened preferences file, so a change held only in memory would fail. HUD,
 * audio and platform state is static, so the class sits in the combat session collection, whose
 * classes xunit does not run in parallel with one another.
 */
using GameClient.Effects.Audio;
using GameClient.Effects.World;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Settings;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Settings;

/// <summary>The settings panel: the menu's three entries, DONE and Escape, its labels, and what each control applies at once.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SettingsPanelTests : CombatSessionTest
{
    /// <summary>
    /// xunit builds a new instance per case, so each case has its own folder, store and loop. Field
    /// initialisers run before the base constructor, so the fixture notes the statics it must put
    /// back before CombatSessionTest's constructor body runs.
    /// </summary>
    private readonly SettingsFixture f = new();

    protected override void OnDispose() => f.Dispose();

    private static void Menu(ClientTouchHud14 hud, string entry) =>
        hud.Menu!.GameObject.FindDescendant(entry)!.GetComponent<Button>()!.OnClick.Invoke();

    [Theory]
    [InlineData("Top HUD size", 0, "TOP HUD SIZE")]
    [InlineData("Audio", 1, "AUDIO")]
    [InlineData("Graphics / Shadows", 2, "GRAPHICS / SHADOWS")]
    public void Each_menu_entry_opens_its_page_alone_and_done_saves_and_goes_back_to_the_menu(string entry, int page, string title)
    {
        ClientTouchHud14 hud = f.Attach();
        // Bound before the change, because the saved text is looked up below under SettingsKey15I,
        // the bound character's key.
        hud.BindProfile15C("p1");
        hud.Menu!.GameObject.SetActive(true);
        // Menu and layout editor are both put up first, so the two false values below show that
        // the entry closed them.
        hud.ShowLayout15A(true);
        Menu(hud, entry);
        Assert.Equal((page, false, false), (hud.SettingsPage15I, hud.MenuOpen, hud.LayoutOpen15N));
        Assert.Equal(title, SettingsFixture.Panel(hud).FindChild(title)!.FindChild("Title")!.GetComponent<global::GameClient.UiKit.ClientHudText18H136F>()!.Text);

        // DONE is narrower on the graphics page, beside the world effects button.
        RectTransform done = SettingsFixture.Panel(hud).FindChild("Done")!.GetComponent<RectTransform>()!;
        Assert.Equal(page == 2 ? (156f, 82f) : (320f, 0f), (done.SizeDelta.X, done.AnchoredPosition.X));

        // The slider is found whichever page is open, so all three cases have a changed value for
        // DONE to save.
        SettingsFixture.Slider(hud, "Effects volume").Value = 0.3f;
        SettingsFixture.Press(hud, "Done");
        // Page -1 means that no page is open.
        Assert.Equal((-1, true, false), (hud.SettingsPage15I, hud.MenuOpen, hud.SettingsDirty15I));
        Assert.Equal(0.3f, ClientTouchHud14.ReadSettings15I(f.Open().GetString(hud.SettingsKey15I!)).Sound);
    }

    [Fact]
    public void Escape_saves_the_panel_and_goes_back_to_the_menu()
    {
        ClientTouchHud14 hud = f.Attach();
        hud.BindProfile15C("p1");
        hud.OpenSettings15I(1);
        SettingsFixture.Press(hud, "Mute");
        // Press and release get a frame each. The menu must still be open after the release frame,
        // so one Escape closes the panel without closing the menu behind it.
        f.Loop.Input.SetKey(Key.Escape, true);
        f.Frame();
        f.Loop.Input.SetKey(Key.Escape, false);
        f.Frame();
        Assert.Equal((false, false, true), (hud.SettingsOpen15I, hud.SettingsDirty15I, hud.MenuOpen));
        Assert.True(ClientTouchHud14.ReadSettings15I(f.Open().GetString(hud.SettingsKey15I!)).Mute);
    }

    [Fact]
    public void The_labels_read_the_record()
    {
        ClientTouchHud14 hud = f.Attach();
        // A fixed text stands in for the measured rate, so the readout below can be compared
        // exactly.
        hud.FrameRateText18H133 = static () => "45 FPS";
        hud.BindProfile15C("p1");
        hud.OpenSettings15I(0);
        Assert.Equal("TOP HUD  65%", SettingsFixture.Text(hud, "HUD size"));
        SettingsFixture.Slider(hud, "Top HUD scale").Value = 0.825f;
        // 0.825 shows as 82%, so the half is not rounded up.
        Assert.Equal("TOP HUD  82%", SettingsFixture.Text(hud, "HUD size"));
        SettingsFixture.Press(hud, "Reset size");
        Assert.Equal((0.65f, "TOP HUD  65%"), (hud.HudSettings15I.Top, SettingsFixture.Text(hud, "HUD size")));

        Assert.Equal(
            ("MUTE: OFF", "QUALITY: LOW", "SHADOWS: OFF", "FPS LIMIT: 30", "FPS: ON", "FX: OFF"),
            (SettingsFixture.Text(hud, "Mute/Label"), SettingsFixture.Text(hud, "Quality/Label"), SettingsFixture.Text(hud, "Shadows/Label"),
             SettingsFixture.Text(hud, "Frame limit/Label"), SettingsFixture.Text(hud, "FPS/Label"), SettingsFixture.Text(hud, "World FX/Label")));
        SettingsFixture.Press(hud, "FPS");
        // Two presses take the limit from 30 past one step to 90.
        SettingsFixture.Press(hud, "Frame limit");
        SettingsFixture.Press(hud, "Frame limit");
        Assert.Equal(("FPS: OFF", "FPS LIMIT: 90"), (SettingsFixture.Text(hud, "FPS/Label"), SettingsFixture.Text(hud, "Frame limit/Label")));
        // The label changes at the press, but the readout is checked after a tick.
        f.Frame();
        Assert.False(hud.FpsReadout15P!.GameObject.ActiveSelf);
        SettingsFixture.Press(hud, "FPS");
        f.Frame();
        Assert.Equal((true, "45 FPS  |  0 ms"), (hud.FpsReadout15P.GameObject.ActiveSelf, hud.FpsReadout15P.Text));

        // The platform changes under a HUD that is already built, so the labels are refreshed by
        // hand. Quality is still LOW here, which the phone's shadows label adds in brackets.
        f.Clock.IsMobile = true;
        hud.RefreshSettings15I();
        Assert.Equal("SHADOWS: OFF (LOW)", SettingsFixture.Text(hud, "Shadows/Label"));
    }

    /// <summary>
    /// The record starts at LOW, so three presses give MEDIUM, HIGH and LOW again. Each step
    /// replaces shadows and distance with the platform's own values: MEDIUM gives shadows at 40 on
    /// a desktop, but none and 30 on a phone.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "MEDIUM", "HIGH", "LOW" }, new[] { true, true, false }, new[] { 40f, 70f, 25f })]
    [InlineData(true, new[] { "MEDIUM", "HIGH", "LOW" }, new[] { false, true, false }, new[] { 30f, 40f, 20f })]
    public void Quality_cycles_with_its_shadows_and_distance(bool phone, string[] names, bool[] shadows, float[] distances)
    {
        f.Clock.IsMobile = phone;
        ClientTouchHud14 hud = f.Attach();
        for (int i = 0; i < names.Length; i++)
        {
            SettingsFixture.Press(hud, "Quality");
            Assert.Equal("QUALITY: " + names[i], SettingsFixture.Text(hud, "Quality/Label"));
            Assert.Equal((shadows[i], distances[i]), (hud.HudSettings15I.Shadows, hud.HudSettings15I.Distance));
        }
    }

    [Fact]
    public void World_effects_forced_off_at_medium_follow_quality_again_once_it_changes()
    {
        ClientTouchHud14 hud = f.Attach();
        SettingsFixture.Press(hud, "Quality");
        Assert.Equal((1, "FX: ON"), (ClientWorldFx17R.Setting(hud.Loop), SettingsFixture.Text(hud, "World FX/Label")));
        SettingsFixture.Press(hud, "World FX");
        Assert.Equal((0, "FX: OFF"), (ClientWorldFx17R.Setting(hud.Loop), SettingsFixture.Text(hud, "World FX/Label")));

        // The forced choice lasts until quality changes: at HIGH, FxChoice17T is back to 0, which
        // follows quality, and the effects are on again.
        SettingsFixture.Press(hud, "Quality");
        Assert.Equal((0, 1, "FX: ON"), (hud.HudSettings15I.FxChoice17T, ClientWorldFx17R.Setting(hud.Loop), SettingsFixture.Text(hud, "World FX/Label")));

        // Forced on at LOW, where they would follow quality off.
        SettingsFixture.Press(hud, "Quality");
        SettingsFixture.Press(hud, "World FX");
        Assert.Equal((2, 1), (hud.HudSettings15I.FxChoice17T, ClientWorldFx17R.Setting(hud.Loop)));
    }

    [Fact]
    public void The_audio_page_applies_mute_and_volumes_at_once()
    {
        ClientTouchHud14 hud = f.Attach();
        // No save or tick comes between these changes and the check, so the controls must write
        // the audio statics themselves.
        SettingsFixture.Press(hud, "Mute");
        SettingsFixture.Slider(hud, "Music volume").Value = 0.2f;
        SettingsFixture.Slider(hud, "Effects volume").Value = 0.6f;
        Assert.Equal((true, 0.2f, 0.6f), (ClientAudio08.Muted, ClientAudio08.MusicVolume, ClientAudio08.SoundVolume));
        Assert.Equal("MUTE: ON", SettingsFixture.Text(hud, "Mute/Label"));
    }

    [Fact]
    public void The_graphics_panel_takes_the_record_after_a_bind_and_on_every_graphics_change()
    {
        ClientTouchHud14 hud = f.Attach();
        ClientGraphicsPanel panel = f.Loop.CreateObject("Graphics").AddComponent<ClientGraphicsPanel>();
        // Distance and strength are out of range on purpose: 250 must reach the panel as 100 and
        // -1 as 0.
        f.Store.SetString(ClientTouchHud14.SettingsKeyPrefix + "p1", """{"quality":1,"shadows":true,"distance":250,"strength":-1}""");
        hud.BindProfile15C("p1");
        // A bind leaves the graphics unapplied; the next frame hands them to the panel.
        Assert.False(hud.GraphicsApplied15I);
        f.Frame();
        Assert.True(hud.GraphicsApplied15I);
        Assert.Equal((1, true, 100f, 0f), (panel.Quality, panel.Shadows, panel.ShadowDistance, panel.ShadowStrength));
        // The record's quality and shadows must also have reached the front end's stored choice.
        ClientFrontSettings17H.TryRead(f.Store, out global::GameClient.Graphics.Quality.ClientFrontValues17H front, mobile: false);
        Assert.Equal((1, true), (front.Quality, front.Shadows));
        Assert.Same(panel, panel.GameObject.GetComponent<ClientGraphicsPanel>());
        Assert.NotNull(panel.GameObject.GetComponent<ClientMobileGraphics15P>());

        SettingsFixture.Press(hud, "Shadows");
        Assert.False(panel.Shadows);
        SettingsFixture.Slider(hud, "Shadow strength").Value = 0.4f;
        Assert.Equal(0.4f, panel.ShadowStrength);
        // From MEDIUM this goes to HIGH, whose desktop distance of 70 replaces the clamped 100.
        SettingsFixture.Press(hud, "Quality");
        Assert.Equal((2, 70f), (panel.Quality, panel.ShadowDistance));
    }
}
