/*
 * Runs the layout editor in a real game loop with simulated mouse, touches and sliders, against a
 * preferences file in a temporary folder. Attach builds the HUD, BindProfile15C chooses whose keys
 * are used, and ShowLayout15A opens the editor. A change applies to the HUD first and reaches the
 * file later, so tests compare the live values, SaveCount and a second Preferences object opened
 * from the same path. The HUD keeps static state and a static preferences provider, which the
 * constructor replaces and OnDispose puts back.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Layout;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;
using GameClient.UiKit;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Layout;

/// <summary>
/// The layout editor on a built HUD with its own preferences file: what is stored under which
/// key and when it reaches the device, RESET per tab, dragging the buttons with the mouse and
/// with fingers, the tabs, and what the opacities and the camera row change.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LayoutEditorTests : CombatSessionTest
{
    /// <summary>
    /// On this screen size the canvas is not scaled, so one pixel of pointer movement equals one
    /// canvas unit. The drag tests depend on that.
    /// </summary>
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    /// <summary>
    /// The field initializer saves the provider in use before the constructor body replaces it;
    /// reading it later would save the test's own.
    /// </summary>
    private readonly Func<Preferences> prefs = ClientStoredLayout15A.Prefs;
    private readonly string folder = Directory.CreateTempSubdirectory("layout-editor").FullName;
    private readonly Preferences store;

    public LayoutEditorTests()
    {
        // Static values left by an earlier test are cleared first, and the two builder hooks are
        // set to null so that they add nothing to the HUD.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        store = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientStoredLayout15A.Prefs = () => store;
        // Pointer and touch input reaches the controls through this component, so it has to exist
        // before a test simulates a drag.
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose()
    {
        // The old provider returns before the folder is deleted, so later code no longer reaches a
        // store whose file is gone.
        ClientStoredLayout15A.Prefs = prefs;
        ClientTouchHud14.ResetStatic();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// One component serves as both arguments. The frame afterwards gives the new HUD its first
    /// update, so layout values and positions can be read.
    /// </summary>
    private ClientTouchHud14 Attach()
    {
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frame();
        return hud;
    }

    private void Frame() => loop.Tick(1 / 60.0);

    /// <summary>
    /// Time advances in whole frames of a sixtieth, so the span is rounded up to the next frame.
    /// Tests therefore keep a margin around the quarter second, such as 0.2 and 0.3.
    /// </summary>
    private void Frames(double seconds)
    {
        for (double t = 0; t < seconds; t += 1 / 60.0)
        {
            Frame();
        }
    }

    private static GameObject Panel(ClientTouchHud14 hud) => hud.HudCanvas!.GameObject.FindDescendant("Control layout settings")!;

    private static Slider Slider(ClientTouchHud14 hud, string name) => Panel(hud).FindDescendant(name)!.GetComponent<Slider>()!;

    private static string Text(ClientTouchHud14 hud, string name) => Panel(hud).FindDescendant(name)!.GetComponent<ClientHudText18H136F>()!.Text;

    private static void Press(ClientTouchHud14 hud, string button) => Panel(hud).FindDescendant(button)!.GetComponent<Button>()!.OnClick.Invoke();

    private static RectTransform Group(ClientTouchHud14 hud) => hud.HudCanvas!.GameObject.FindDescendant("Right combat controls")!.GetComponent<RectTransform>()!;

    /// <summary>The screen point (pixels, y down) of a rect's centre on the unscaled 1280 × 720 canvas.</summary>
    private static Vector2 ScreenCentre(RectTransform rect)
    {
        Engine.Render.Rect r = rect.WorldRect;
        // The canvas counts y from the bottom and input counts it from the top: a centre at height
        // 135 becomes 720 - 135 = 585.
        return new Vector2(r.Center.X, 720 - r.Center.Y);
    }

    [Fact]
    public void A_character_without_its_own_placement_starts_from_the_shared_one_under_keys_of_its_profile()
    {
        // The shared value is stored before the HUD is built, so it is there when the layout first
        // loads.
        store.SetFloat("Touch15A.size", 1.2f);
        ClientTouchHud14 hud = Attach();
        ClientTouchLayout15A layout = hud.Layout15A!;
        ClientJoystickLayout15N joystick = hud.JoystickLayout15N!;
        Assert.Equal(("Touch15A.size", "Touch15N.joystick.Size"), (layout.Pref15C("size"), joystick.Key("Size")));
        Assert.Equal(1.2f, layout.Size);

        hud.BindProfile15C("p1");
        Assert.Equal(("Touch15C.layout.p1.x", "Touch15C.layout.p1.joystickX"), (layout.Pref15C("x"), joystick.Key("X")));
        // Only the size comes from the shared entry. The others have no stored value in either
        // place and take their defaults.
        Assert.Equal((1.2f, 1f, 0.05f, 1f, 1f), (layout.Size, layout.X, layout.Y, layout.ButtonOpacity15E, layout.JoystickOpacity15E));
        Assert.Equal((1f, ClientJoystickLayout15N.DefaultX), (joystick.Size, joystick.X));
        Assert.Equal("BUTTON SIZE  120%", Text(hud, "Size label"));

        // Its own value wins once stored.
        store.SetFloat("Touch15C.layout.p2.size", 0.9f);
        // The shared 1.2 is still stored, so reading 0.9 shows that the character's own entry is
        // looked up first.
        hud.BindProfile15C("p2");
        Assert.Equal(0.9f, layout.Size);
    }

    [Fact]
    public void Changes_reach_the_device_once_a_quarter_second_after_the_last_and_binding_another_character_writes_them_first()
    {
        ClientTouchHud14 hud = Attach();
        hud.BindProfile15C("p1");
        hud.ShowLayout15A(true);
        Slider size = Slider(hud, "Size");
        size.Value = 1.0f;
        Frames(0.1);
        // The second change restarts the delay. After the next 0.2 seconds the first change is 0.3
        // seconds old but the last only 0.2, so nothing may be saved yet.
        size.Value = 1.1f;
        Frames(0.2);
        Assert.Equal(0, store.SaveCount);
        Frames(0.1);
        Assert.Equal(1, store.SaveCount);
        // A longer wait shows that the delay ends after one save and does not repeat.
        Frames(1);
        Assert.Equal(1, store.SaveCount);
        // The file is opened anew, because the live store would return the value even if it had
        // never been written.
        Assert.Equal(1.1f, Preferences.Open(store.FilePath).GetFloat("Touch15C.layout.p1.size"), 5);

        Slider(hud, "Joystick size").Value = 1.4f;
        size.Value = 1.25f;
        // Both changes are still waiting. They must be written under p1 before the keys switch to
        // p2, otherwise they would be lost or stored for the wrong character. One save covers
        // both.
        hud.BindProfile15C("p2");
        Assert.Equal(2, store.SaveCount);
        Preferences disk = Preferences.Open(store.FilePath);
        Assert.Equal((1.25f, 1.4f), (disk.GetFloat("Touch15C.layout.p1.size"), disk.GetFloat("Touch15C.layout.p1.joystickSize")));
        // p2 has no entries and the shared keys are empty, so it gets the defaults and nothing
        // from p1.
        Assert.Equal((0.75f, 1f), (hud.Layout15A!.Size, hud.JoystickLayout15N!.Size));
        Frames(1);
        Assert.Equal(2, store.SaveCount);

        hud.BindProfile15C("p1");
        Assert.Equal((1.25f, 1.4f), (hud.Layout15A.Size, hud.JoystickLayout15N.Size));
    }

    // At 99 % the bar, centred on the whole width and lifted over the stick, ran under the skill
    // buttons, which covered its slots 7 to 9.
    [Theory]
    [InlineData(1f, 0.05f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(0f, 0.05f)]
    [InlineData(1f, 1f)]
    public void No_combat_button_covers_a_bar_slot_at_any_size_the_slider_offers(float x, float y)
    {
        ClientTouchHud14 hud = Attach();
        GameObject bar = hud.HudCanvas!.GameObject.FindDescendant(ClientTouchHud14.MainBarName)!;
        GameObject[] slots = [.. bar.Children.Where(c => c.Name.StartsWith("Slot ", StringComparison.Ordinal))];
        Assert.Equal(10, slots.Length);
        GameObject[] buttons = [.. Group(hud).GameObject.Children.Where(c => c.Name.StartsWith("Skill ", StringComparison.Ordinal) || c.Name is "Basic attack" or "Stop" or "Next target")];
        // The three fixed names account for at most three buttons if each occurs once, so a larger
        // count proves that skill buttons are checked too. An empty list would let the loop pass
        // without testing anything.
        Assert.True(buttons.Length > 3);
        // The range is walked in steps of one percent. The small extra on the limit keeps the
        // largest size in the loop despite rounding in the repeated addition.
        for (float size = ClientTouchLayout15A.MinSize; size <= ClientTouchLayout15A.MaxSize + 0.001f; size += 0.01f)
        {
            // The last argument is false, so trying a size does not ask for it to be stored. The
            // frame then places the bar and buttons before they are measured.
            hud.Layout15A!.Set(size, x, y, false);
            Frame();
            foreach (GameObject slot in slots)
            {
                Engine.Render.Rect s = slot.GetComponent<RectTransform>()!.WorldRect;
                // A bar could avoid the buttons by shrinking to nothing; the minimum width rules
                // out that way of passing.
                Assert.True(s.Width > 20, "a slot at " + LayoutPercent(size) + " is " + s.Width + " wide");
                foreach (GameObject button in buttons)
                {
                    Engine.Render.Rect b = button.GetComponent<RectTransform>()!.WorldRect;
                    // Two rectangles overlap only if they cross on both axes. The strict
                    // comparisons allow edges that merely touch.
                    bool overlap = b.X < s.XMax && s.X < b.XMax && b.Y < s.YMax && s.Y < b.YMax;
                    Assert.False(overlap, button.Name + " covers " + slot.Name + " at " + LayoutPercent(size));
                }
            }
        }
    }

    private static string LayoutPercent(float size) => ClientTouchHud14.LayoutPercent(size);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Reset_puts_back_only_the_selected_tab_and_keeps_the_other_tabs_opacity(int page)
    {
        ClientTouchHud14 hud = Attach();
        hud.BindProfile15C("p1");
        hud.ShowLayout15A(true);
        ClientTouchLayout15A layout = hud.Layout15A!;
        ClientJoystickLayout15N joystick = hud.JoystickLayout15N!;
        // Each value is moved away from its default, so both a missing reset and one that goes too
        // far become visible.
        layout.Set(1.2f, 0.3f, 0.4f, true);
        // Both opacities live in the same layout object but belong to different tabs. Resetting
        // that object as a whole would also clear the value of the tab not selected.
        layout.SetOpacity15E(0.5f, 0.6f, true);
        joystick.Set(1.4f, 0.5f, 0.7f, true);
        Slider(hud, "Camera rotation sensitivity").Value = 1.8f;

        hud.SelectLayoutPage15N(page);
        Press(hud, "RESET");
        if (page == 0)
        {
            // Size, position and button opacity are back at their defaults, while the joystick's
            // 0.6 survives.
            Assert.Equal((0.75f, 1f, 0.05f, 1f, 0.6f), (layout.Size, layout.X, layout.Y, layout.ButtonOpacity15E, layout.JoystickOpacity15E));
            Assert.Equal((1.4f, 0.5f, 0.7f, 1.8f), (joystick.Size, joystick.X, joystick.Y, ClientTouchHud14.CameraRotationSensitivity136Z45));
        }
        else
        {
            // The joystick tab also owns the camera row, so the sensitivity returns to 1 here and
            // stays at 1.8 in the other case.
            Assert.Equal((1.2f, 0.3f, 0.4f, 0.5f, 1f), (layout.Size, layout.X, layout.Y, layout.ButtonOpacity15E, layout.JoystickOpacity15E));
            Assert.Equal((1f, ClientJoystickLayout15N.DefaultX, ClientJoystickLayout15N.DefaultY, 1f), (joystick.Size, joystick.X, joystick.Y, ClientTouchHud14.CameraRotationSensitivity136Z45));
            Assert.Equal("JOYSTICK SIZE  100%", Text(hud, "Joystick size label"));
        }

        // What RESET left is what the device keeps.
        hud.ShowLayout15A(false);
        // The delay was not waited for: closing the editor has already written the values.
        Preferences disk = Preferences.Open(store.FilePath);
        Assert.Equal((layout.Size, layout.ButtonOpacity15E, layout.JoystickOpacity15E, joystick.Size),
            (disk.GetFloat("Touch15C.layout.p1.size"), disk.GetFloat("Touch15C.layout.p1.buttonsOpacity"), disk.GetFloat("Touch15C.layout.p1.joystickOpacity"), disk.GetFloat("Touch15C.layout.p1.joystickSize")));
    }

    [Fact]
    public void The_mouse_drags_the_highlighted_group_by_its_own_movement_and_the_release_stores_it()
    {
        ClientTouchHud14 hud = Attach();
        hud.BindProfile15C("p1");
        hud.ShowLayout15A(true);
        Frame();
        RectTransform group = Group(hud);
        Vector2 start = group.AnchoredPosition;
        Vector2 press = ScreenCentre(group);

        // The pointer first moves over the group and a frame passes before the button goes down,
        // so the press starts on the group.
        loop.Input.SetMousePosition(press);
        Frame();
        loop.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        // Screen y runs down: 60 pixels up the screen is 60 units up the canvas.
        loop.Input.SetMousePosition(press + new Vector2(-150, -60));
        Frame();
        Frame();
        Assert.True(hud.Layout15A!.Dragging);
        // The group moves by the pointer's path from where it stood: 150 to the left, and 60 up
        // because screen y runs the other way.
        Assert.Equal(start.X - 150, group.AnchoredPosition.X, 2);
        Assert.Equal(start.Y + 60, group.AnchoredPosition.Y, 2);
        // During the drag the new place counts as live only. It is marked for storing at the
        // release, and the usual delay starts there.
        Assert.False(hud.Layout15A.Pending);

        loop.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
        Assert.False(hud.Layout15A.Dragging);
        Assert.True(hud.Layout15A.Pending);
        Frames(0.3);
        Preferences disk = Preferences.Open(store.FilePath);
        Assert.Equal((hud.Layout15A.X, hud.Layout15A.Y), (disk.GetFloat("Touch15C.layout.p1.x"), disk.GetFloat("Touch15C.layout.p1.y")));
        // Values well inside 0 to 1 show that the group was not stopped at an edge, which would
        // hide a wrong conversion from units to shares.
        Assert.InRange(hud.Layout15A.X, 0.1f, 0.9f);
    }

    [Fact]
    public void A_second_finger_does_not_move_the_group_and_closing_the_editor_mid_drag_stores_where_it_got_to()
    {
        ClientTouchHud14 hud = Attach();
        hud.BindProfile15C("p1");
        hud.ShowLayout15A(true);
        Frame();
        RectTransform group = Group(hud);
        Vector2 start = group.AnchoredPosition;
        Vector2 press = ScreenCentre(group);

        // The first finger begins the drag and is never lifted in this test, so the drag belongs
        // to it until the editor closes.
        loop.Input.SetTouch(0, press);
        Frame();
        loop.Input.SetTouch(0, press + new Vector2(-40, 0));
        Frame();
        Vector2 first = group.AnchoredPosition;
        Assert.Equal(start.X - 40, first.X, 2);

        // The second finger lands, moves far and lifts while the first rests. Neither its movement
        // nor its release may move the group or end the drag.
        loop.Input.SetTouch(1, press + new Vector2(60, -30));
        Frame();
        loop.Input.SetTouch(1, press + new Vector2(-200, -120));
        Frame();
        loop.Input.ReleaseTouch(1);
        Frame();
        Assert.Equal(first, group.AnchoredPosition);
        Assert.True(hud.Layout15A!.Dragging);
        Assert.Equal(0, store.SaveCount);

        // Closing has to finish the drag itself, since no release will come. It also saves at
        // once, so nothing is left pending.
        hud.ShowLayout15A(false);
        Assert.False(hud.Layout15A.Dragging);
        Assert.False(hud.Layout15A.Pending);
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(hud.Layout15A.X, Preferences.Open(store.FilePath).GetFloat("Touch15C.layout.p1.x"));
        // The group starts at its default x of 1 and was pulled 40 units left, so the stored share
        // must be smaller.
        Assert.True(hud.Layout15A.X < 1);
    }

    [Fact]
    public void The_tabs_switch_the_highlight_the_guide_and_their_colours()
    {
        ClientTouchHud14 hud = Attach();
        // The overlay marks the button group and the ring marks the joystick. At most one is
        // active, following the selected tab, and both are off while the editor is closed.
        GameObject overlay = hud.HudCanvas!.GameObject.FindDescendant("Drag combat controls")!;
        GameObject ring = hud.HudCanvas.GameObject.FindDescendant("Joystick adjustment highlight")!;
        Assert.False(hud.LayoutOpen15N);
        Assert.Equal((false, false), (overlay.ActiveSelf, ring.ActiveSelf));

        hud.ShowLayout15A(true);
        Assert.True(hud.LayoutOpen15N);
        Assert.Equal((true, false), (overlay.ActiveSelf, ring.ActiveSelf));
        Assert.Equal(ClientTouchHud14.ButtonsGuide, Text(hud, "Guide"));
        Assert.Equal("BUTTON SIZE  75%", Text(hud, "Size label"));

        Press(hud, "JOYSTICK");
        Assert.Equal(1, hud.LayoutPage15N);
        Assert.Equal((false, true), (overlay.ActiveSelf, ring.ActiveSelf));
        Assert.Equal(ClientTouchHud14.JoystickGuide, Text(hud, "Guide"));
        Assert.Equal(new Engine.Render.Color(0.13f, 0.38f, 0.32f, 1), Panel(hud).FindDescendant("JOYSTICK")!.GetComponent<Image>()!.Color);
        Assert.Equal(new Engine.Render.Color(0.12f, 0.2f, 0.2f, 1), Panel(hud).FindDescendant("BUTTONS")!.GetComponent<Image>()!.Color);
        Assert.Equal((false, true), (Panel(hud).FindDescendant("Buttons page")!.ActiveSelf, Panel(hud).FindDescendant("Joystick page")!.ActiveSelf));
        // The panel's position is checked after a frame has run with the joystick tab selected.
        Frame();
        Assert.Equal(new Vector2(421, 0), Panel(hud).GetComponent<RectTransform>()!.AnchoredPosition);

        // Escape closes it through the window stack, and nothing of it stays over the HUD.
        hud.CloseTop16W();
        Assert.Equal((false, false, false), (hud.LayoutOpen15N, overlay.ActiveSelf, ring.ActiveSelf));
    }

    [Fact]
    public void The_menu_entry_opens_the_editor_and_leaves_arrange_mode()
    {
        ClientTouchHud14 hud = Attach();
        // Arrange mode is switched on first, so the test can show that the menu entry ends it;
        // both modes would otherwise be open together.
        hud.SetArrange15C(true, 2);
        GameObject entry = hud.Menu!.GameObject.FindDescendant("Controls size / position")!;
        entry.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(hud.LayoutOpen15N);
        Assert.False(hud.Arranging);
        Assert.False(hud.MenuOpen);
        Assert.Equal("CONTROLS", Text(hud, "Title"));
    }

    [Fact]
    public void The_opacities_reach_the_two_groups_each_frame_and_the_camera_row_sets_what_the_world_camera_reads()
    {
        ClientTouchHud14 hud = Attach();
        hud.ShowLayout15A(true);
        Slider(hud, "Buttons opacity").Value = 0.4f;
        // 0.05 lies below the slider's lower limit and is raised to 0.1, which both the stick's
        // alpha and its label of 10% confirm.
        Slider(hud, "Joystick opacity").Value = 0.05f;
        // The sliders change only the layout values; the canvas groups take them over during the
        // frame.
        Frame();
        CanvasGroup buttons = Group(hud).GameObject.GetComponent<CanvasGroup>()!;
        CanvasGroup stick = hud.Stick!.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal((0.4f, 0.1f), (buttons.Alpha, stick.Alpha));
        Assert.Equal("JOYSTICK OPACITY  10%", Text(hud, "Joystick opacity label"));

        Assert.Equal(1f, ClientWorldHudHooks.CameraRotationSensitivity());
        Slider(hud, "Camera rotation sensitivity").Value = 1.6f;
        // The hook follows the slider without a frame in between. The value is static, which is
        // why ResetStatic brings it back to 1 while the HUD still exists.
        Assert.Equal(1.6f, ClientWorldHudHooks.CameraRotationSensitivity());
        Assert.Equal("CAMERA ROTATION  160%", Text(hud, "Camera rotation label"));
        ClientTouchHud14.ResetStatic();
        Assert.Equal(1f, ClientWorldHudHooks.CameraRotationSensitivity());
    }

    [Fact]
    public void The_stick_moves_and_grows_with_its_sliders_and_lets_go_of_a_held_direction()
    {
        ClientTouchHud14 hud = Attach();
        hud.ShowLayout15A(true);
        hud.SelectLayoutPage15N(1);
        Frame();
        RectTransform stick = hud.Stick!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(140, 135), stick.AnchoredPosition);

        // The touch lies 30 pixels right of the centre, enough to give the stick a direction
        // before its size and place change.
        loop.Input.SetTouch(0, ScreenCentre(stick) + new Vector2(30, 0));
        Frame();
        Assert.NotEqual(Vector2.Zero, hud.Stick.Axis);
        Slider(hud, "Joystick size").Value = 1.3f;
        Slider(hud, "Joystick horizontal").Value = 1f;
        Frame();
        // The finger is still down, but the stick has moved away beneath it. The axis must drop to
        // zero, or the character would keep walking in the old direction.
        Assert.Equal(Vector2.Zero, hud.Stick.Axis);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1), stick.LocalScale);
        // Half of the stick grows with its size, so the right end of the range moves inward: 500 -
        // 88 * 1.3 = 385.6. At size 1 the same slider position would give 412.
        Assert.Equal(12 + 488 - (88 * 1.3f), stick.AnchoredPosition.X, 3);
        Assert.Equal("HORIZONTAL POSITION  100%", Text(hud, "Joystick horizontal label"));
    }

    /// <summary>
    /// Supplies only what the HUD needs to attach: a state that reports a connection, and three
    /// actions that do nothing. The tests concern the layout, so no combat result is needed.
    /// </summary>
    private sealed class Source : Component, IClientTouchSource14
    {
        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }
    }
}
