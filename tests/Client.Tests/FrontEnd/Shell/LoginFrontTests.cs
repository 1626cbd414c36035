/*
 * Drives the login form the way a player would, through ClientLoginFront17H laid over a
 * ClientLoginManager and the shell. Woken builds the scene, optionally seeds preferences, wakes
 * the manager and settles the frames; tests then change fields or invoke buttons and tick once,
 * since the front picks up the manager's texts and panel state during a frame. The manager owns
 * the input fields and the raw status, the front owns the overlays, captions and stored choices,
 * and the shell decides whether login is allowed.
 */
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;
using GameClient.Tests.Graphics;

namespace GameClient.Tests.FrontEnd.Shell;

[Collection(PlatformClockCollection.Name)]
public sealed class LoginFrontTests : IDisposable
{
    private readonly QualityProfileScope profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>
    /// Preferences have to be seeded before Wake, because the form takes its remembered account
    /// from them while waking. Settle then runs the scene on until tests can use the form.
    /// </summary>
    private static (LoginPanelScene Scene, ClientLoginManager Manager, ClientLoginFront17H Front) Woken(Action<Preferences>? stored = null)
    {
        var scene = new LoginPanelScene();
        stored?.Invoke(ClientFrontSettings17H.PrefsFor(scene.Loop));
        (ClientLoginManager manager, _) = scene.Wake();
        scene.Settle();
        return (scene, manager, ClientLoginFront17H.Current(scene.Loop)!);
    }

    /// <summary>
    /// Every row stores the account "kept", so the flag alone decides. A null flag means the key is
    /// absent; 2 and -1 show that a nonzero value is not enough. The password stays empty even when
    /// the account returns.
    /// </summary>
    [Theory]
    [InlineData(null, "", false)]
    [InlineData(0, "", false)]
    [InlineData(2, "", false)]
    [InlineData(-1, "", false)]
    [InlineData(1, "kept", true)]
    public void Only_a_stored_flag_of_one_brings_the_account_back(int? flag, string account, bool ticked)
    {
        (_, ClientLoginManager manager, ClientLoginFront17H front) = Woken(prefs =>
        {
            if (flag is { } f)
            {
                prefs.SetInt(ClientLoginFront17H.RememberKey, f);
            }

            prefs.SetString(ClientLoginFront17H.AccountKey, "kept");
        });

        Assert.Equal(account, manager.username!.Text);
        Assert.Equal(ticked, front.Remember);
        Assert.Equal(ticked, front.Ticked);
        Assert.Equal("", manager.password!.Text);
    }

    [Fact]
    public void The_tick_stores_or_deletes_the_account_at_once_and_a_login_click_stores_it_again()
    {
        (LoginPanelScene scene, ClientLoginManager manager, ClientLoginFront17H front) = Woken();
        Preferences prefs = ClientFrontSettings17H.PrefsFor(scene.Loop);
        // The surrounding spaces check that the account is trimmed before it is stored.
        manager.username!.Text = "  hero  ";

        // No tick and no login click follow: the toggle itself writes both keys.
        front.ToggleRemember();
        Assert.Equal((1, "hero"), (prefs.GetInt(ClientLoginFront17H.RememberKey), prefs.GetString(ClientLoginFront17H.AccountKey)));
        Assert.True(front.Ticked);

        // Reopened from disk, the account is back.
        Preferences reread = Preferences.Open(prefs.FilePath);
        Assert.Equal("hero", reread.GetString(ClientLoginFront17H.AccountKey));

        manager.username.Text = "other";
        // While the box is ticked, a click on login stores the name as it stands now, replacing
        // "hero".
        manager.loginButton!.OnClick.Invoke();
        Assert.Equal("other", prefs.GetString(ClientLoginFront17H.AccountKey));

        front.ToggleRemember();
        // The default of 9 tells a stored 0 from a missing key: unticking writes the flag but
        // deletes the account.
        Assert.Equal(0, prefs.GetInt(ClientLoginFront17H.RememberKey, 9));
        Assert.False(prefs.HasKey(ClientLoginFront17H.AccountKey));
        Assert.False(front.Ticked);
    }

    [Fact]
    public void A_raw_status_is_mirrored_once_and_a_closed_popup_stays_closed_until_it_changes()
    {
        (LoginPanelScene scene, ClientLoginManager manager, ClientLoginFront17H front) = Woken();
        // The raw text carries a code and the server's wording; the player sees a friendlier
        // sentence, in the status line and in the popup alike.
        manager.statusText!.Text = "Login rejected (code 12): Wrong password";
        scene.Loop.Tick(1 / 60.0);
        Assert.Equal("Check your account and password.", front.StatusLine!.Text);
        Assert.True(front.MessageOverlay!.GameObject.ActiveSelf);
        Assert.Equal("Check your account and password.", front.MessageText!.Text);

        front.MessageOverlay.GameObject.SetActive(false);
        // Assigning the same text again is not a change, so the popup the player closed must not
        // come back on the next frame.
        manager.statusText.Text = "Login rejected (code 12): Wrong password";
        scene.Loop.Tick(1 / 60.0);
        Assert.False(front.MessageOverlay.GameObject.ActiveSelf);

        // Progress texts show in the status line only.
        manager.statusText.Text = "Connecting to login server...";
        scene.Loop.Tick(1 / 60.0);
        Assert.Equal("Connecting...", front.StatusLine.Text);
        Assert.False(front.MessageOverlay.GameObject.ActiveSelf);

        // The progress text in between makes this the same rejection but a new change, so the
        // popup opens again.
        manager.statusText.Text = "Login rejected (code 12): Wrong password";
        scene.Loop.Tick(1 / 60.0);
        Assert.True(front.MessageOverlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_created_account_fills_the_form_and_keeps_its_status_until_the_manager_speaks()
    {
        (LoginPanelScene scene, ClientLoginManager manager, ClientLoginFront17H front) = Woken();
        manager.password!.Text = "typed";
        front.RegistrationCreated17J("newhero1");
        // The tick gives the front a chance to mirror the manager's status. That status has not
        // changed, so CreatedStatus must remain.
        scene.Loop.Tick(1 / 60.0);

        Assert.Equal(("newhero1", ""), (manager.username!.Text, manager.password.Text));
        Assert.Equal(ClientLoginFront17H.CreatedStatus, front.StatusLine!.Text);
    }

    [Fact]
    public void Hiding_the_form_empties_the_password_closes_its_overlays_and_hides_the_shell()
    {
        (LoginPanelScene scene, ClientLoginManager manager, ClientLoginFront17H front) = Woken();
        manager.username!.Text = "hero";
        manager.password!.Text = "secret";
        front.OpenSettings();
        Assert.True(front.SettingsOverlay!.GameObject.ActiveSelf);

        // Hiding the panel is all the test does; the front notices it in the next frame and then
        // clears the password, closes the settings and hides the shell. The account name is kept.
        manager.loginPanel!.GameObject.SetActive(false);
        scene.Loop.Tick(1 / 60.0);

        Assert.Equal(("hero", ""), (manager.username.Text, manager.password.Text));
        Assert.False(front.SettingsOverlay.GameObject.ActiveSelf);
        Assert.False(front.Shell!.View!.GameObject.ActiveSelf);
        Assert.False(front.Shell.LoginAllowed);

        manager.loginPanel.GameObject.SetActive(true);
        // Coming back takes drawn frames, not one tick, because login stays blocked while the
        // shell is still loading.
        FrontShellFixture.Settle(scene.Loop);
        Assert.True(front.Shell.View.GameObject.ActiveSelf);
        Assert.True(front.Shell.LoginAllowed);
        Assert.True(manager.username.Interactable);
    }

    [Fact]
    public void The_form_is_not_interactive_while_the_shell_blocks_the_login()
    {
        (LoginPanelScene scene, ClientLoginManager manager, ClientLoginFront17H front) = Woken();
        Assert.True(front.RegisterButton!.Interactable);

        // An open repair question blocks login. The buttons and the account field are switched off
        // in the frame after it, not in the call itself.
        front.Shell!.AskRepair(() => { }, () => true);
        scene.Loop.Tick(1 / 60.0);
        Assert.False(front.RegisterButton.Interactable);
        Assert.False(front.SettingsButton!.Interactable);
        Assert.False(manager.username!.Interactable);
    }

    public static TheoryData<string> Windows => new() { "system", "popup", "registration" };

    // The gear lay above the shade of these windows: drawn over it, and a click on it opened the repair question over them.
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_repair_gear_lies_under_the_shade_and_takes_no_click_while_a_window_of_the_form_is_open(string window)
    {
        (LoginPanelScene scene, _, ClientLoginFront17H front) = Woken();
        Assert.True(front.RepairUsable);

        // Each case opens its window by its own route and stores the matching way to close it, so
        // the checks below are the same for all three.
        Action close;
        switch (window)
        {
            case "system":
                front.OpenSettings();
                close = () => front.SettingsOverlay!.GameObject.SetActive(false);
                break;
            case "popup":
                front.MessageOverlay!.GameObject.SetActive(true);
                close = () => front.MessageOverlay.GameObject.SetActive(false);
                break;
            default:
                front.Register();
                close = () => front.Registration!.GameObject.SetActive(false);
                break;
        }

        scene.Loop.Tick(1 / 60.0);
        Assert.True(front.WindowOpen);
        Assert.False(front.RepairUsable);
        // RepairUsable covers the rule and GearOnTop the drawing order; either could break without
        // the other.
        Assert.False(GearOnTop(scene.Loop, front), "the window's shade covers the gear");

        close();
        scene.Loop.Tick(1 / 60.0);
        Assert.True(front.RepairUsable);
        Assert.True(GearOnTop(scene.Loop, front));
    }

    /// <summary>Whether the gear (shown whatever the installed content says) is what a tap at its centre reaches first.</summary>
    private static bool GearOnTop(GameClient.Engine.GameLoop loop, ClientLoginFront17H front)
    {
        Button gear = front.Shell!.RepairButton!;
        // Forced visible, since a hidden button could not be hit and the result would say nothing
        // about the order.
        gear.GameObject.SetActive(true);
        CanvasSystem canvases = CanvasSystem.For(loop);
        // Layout must be current before the rectangle is read, or the tap would land on an old
        // position.
        canvases.Rebuild();
        GameClient.Engine.Render.Rect r = gear.GameObject.GetComponent<RectTransform>()!.WorldRect;
        var hits = new List<RaycastResult>();
        // The vertical axis is flipped between the rectangle and the raycast: on a screen 720
        // high, a centre at 100 is tapped at 620.
        canvases.RaycastAll(new System.Numerics.Vector2(r.Center.X, loop.ScreenHeight - r.Center.Y), hits);
        // The first hit is the topmost one. No hit at all counts as not on top.
        return hits.Count > 0 && ReferenceEquals(hits[0].Graphic, gear.TargetGraphic);
    }

    // The System panel ignored Escape.
    [Fact]
    public void Escape_closes_the_system_panel()
    {
        (LoginPanelScene scene, _, ClientLoginFront17H front) = Woken();
        front.OpenSettings();
        scene.Loop.Tick(1 / 60.0);
        Assert.True(front.SettingsOverlay!.GameObject.ActiveSelf);
        // The key is held for one frame and released for the next, so the panel sees a full press.
        scene.Loop.Input.SetKey(GameClient.Engine.Input.Key.Escape, true);
        scene.Loop.Tick(1 / 60.0);
        scene.Loop.Input.SetKey(GameClient.Engine.Input.Key.Escape, false);
        scene.Loop.Tick(1 / 60.0);
        Assert.False(front.SettingsOverlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_system_rows_cycle_quality_shadows_and_frame_rate_and_keep_them()
    {
        (LoginPanelScene scene, _, ClientLoginFront17H front) = Woken();
        front.OpenSettings();
        Assert.Equal(("Graphics: Medium", "Shadows: Off", "Frame rate: 30 FPS"), (front.QualityCaption, front.ShadowsCaption, front.FrameRateCaption));

        // Changing quality also resets shadows: High turns them on, and the next step wraps round
        // to Low and turns them off. The shadows button afterwards overrides that choice without
        // touching quality.
        front.QualityButton!.OnClick.Invoke();
        Assert.Equal(("Graphics: High", "Shadows: On"), (front.QualityCaption, front.ShadowsCaption));
        front.QualityButton.OnClick.Invoke();
        Assert.Equal(("Graphics: Low", "Shadows: Off"), (front.QualityCaption, front.ShadowsCaption));
        front.ShadowsButton!.OnClick.Invoke();
        Assert.Equal("Shadows: On", front.ShadowsCaption);
        // Two clicks step from 30 through 60 to 90.
        front.FrameRateButton!.OnClick.Invoke();
        front.FrameRateButton.OnClick.Invoke();
        Assert.Equal("Frame rate: 90 FPS", front.FrameRateCaption);

        Assert.Equal(new ClientFrontValues17H { Quality = 0, Shadows = true, FrameRate = 90 }, front.Graphics);
        // The same values must reach three places: the front's own state, the stored text and the
        // loop's render settings. VSyncCount is expected to be 0 alongside the target rate.
        Assert.Equal("""{"quality":0,"frameRate":90,"shadows":true}""", ClientFrontSettings17H.PrefsFor(scene.Loop).GetString(ClientFrontSettings17H.Key));
        GraphicsSettings graphics = RenderSystem.For(scene.Loop).Graphics;
        Assert.Equal((0, 90), (graphics.VSyncCount, graphics.TargetFrameRate));
    }

    [Fact]
    public void Quit_asks_the_loop_to_end()
    {
        (LoginPanelScene scene, _, ClientLoginFront17H front) = Woken();
        // The button is looked up by name from the account panel's parent, so renaming or moving
        // it breaks this test. The click only sets a request on the loop.
        front.Shell!.AccountPanel!.GameObject.Parent!.FindDescendant("Quit")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(scene.Loop.QuitRequested);
    }

    /// <summary>
    /// Only low quality on a mobile profile locks the row, and its caption then gives the reason.
    /// The same quality elsewhere stays pressable, and so does a mobile device at a higher quality.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, "Shadows: Off (Low graphics)", false)]
    [InlineData(0, false, false, "Shadows: Off", true)]
    [InlineData(1, true, true, "Shadows: On", true)]
    [InlineData(2, false, true, "Shadows: Off", true)]
    public void The_shadows_row_reads_by_quality_and_profile(int quality, bool shadows, bool mobile, string caption, bool usable)
    {
        (_, string shown, bool pressable, _) = ClientLoginFront17H.Captions(new ClientFrontValues17H { Quality = quality, Shadows = shadows }, mobile);
        Assert.Equal((caption, usable), (shown, pressable));
    }
}
