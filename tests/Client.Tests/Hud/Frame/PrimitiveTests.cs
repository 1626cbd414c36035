/*
 * Checks the pieces HUD windows are built from: fill bars, top-left placement, round and menu
 * buttons, framed panels, scroll lists and text buttons. Each test builds on the root of its own
 * HudFixture and compares names, sizes, colours and parents with fixed values, running a frame
 * first where world rectangles or clicks are needed. The static sound player is replaced by a
 * Recorder while a test runs, so interface sounds end up in the clicks list.
 */
using System.Numerics;
using GameClient.Services.Views;
using GameClient.Combat.Sounds;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.UiKit;
using GameClient.UiKit;

namespace GameClient.Tests.Hud.Frame;

/// <summary>
/// xunit does not run tests of one collection in parallel with each other, which matters because
/// the sound player set here is static.
/// </summary>
[Collection(UiKitCollection.Name)]
public sealed class PrimitiveTests : IDisposable
{
    private readonly HudFixture f = new();

    private readonly List<string> clicks = [];

    public PrimitiveTests() => ClientSoundEvents18H122.Player = new Recorder(clicks);

    /// <summary>
    /// Without this, later tests would go on writing their sounds into this instance's list.
    /// </summary>
    public void Dispose() => ClientSoundEvents18H122.Player = null;

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain clamp
    /// would let it through into the scale.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_scales_the_bar_across_by_the_clamped_amount(float amount, float scale)
    {
        Image bar = f.Hud.Box(f.Root, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 10), Color.White);
        ClientTouchHud14.Fill(bar, amount);
        Assert.Equal(new Vector3(scale, 1, 1), bar.RectTransform.LocalScale);
        // A null bar is accepted. The check is simply that this call does not throw.
        ClientTouchHud14.Fill(null, amount);
    }

    [Fact]
    public void Place16A_measures_right_and_down_from_the_parents_top_left_corner()
    {
        // The parent is anchored by its centre and shifted, so the expected corner is taken from
        // its world rectangle. With y up, 20 down from the top is YMax - 20.
        RectTransform parent = f.Hud.Rect(f.Root, "Window", new Vector2(0.5f, 0.5f), new Vector2(-100, 50), new Vector2(400, 300));
        RectTransform a = f.Hud.Place16A(parent, "A", 10, 20, 30, 40);
        f.Frame();

        Rect p = parent.WorldRect;
        Rect r = a.WorldRect;
        Assert.Equal(p.X + 10, r.X, 3);
        Assert.Equal(p.YMax - 20, r.YMax, 3);
        Assert.Equal(new Vector2(30, 40), new Vector2(r.Width, r.Height));
        Assert.Same(parent.GameObject, a.GameObject.Parent);
    }

    [Fact]
    public void Round_builds_ring_face_and_caption_and_plays_its_click_before_the_action()
    {
        // The action copies the clicks list as it runs. A sound played after the action would be
        // missing from the copy, which is how the order is proved.
        string[]? queuedWhenActing = null;
        Button button = f.Hud.Round(f.Root, "Skills", new Vector2(0.5f, 0.5f), new Vector2(0, 0), 128, "ATTACK", () => queuedWhenActing = [.. clicks], out ClientHudText18H136F label);
        f.Frame();

        // The returned button sits on the inner face, and the ring is its parent. The 120 face
        // leaves a rim of 4 on each side of the 128 ring, and only the face takes raycasts.
        ClientTouchDisc14 ring = button.GameObject.Parent!.GetComponent<ClientTouchDisc14>()!;
        Assert.Equal("Skills", ring.Name);
        Assert.Equal((f.Hud.Gold, 0.96f, false), (ring.Color, ring.Inner, ring.RaycastTarget));
        Assert.Equal("Face", button.Name);
        ClientTouchDisc14 face = button.GameObject.GetComponent<ClientTouchDisc14>()!;
        Assert.Equal((f.Hud.Ink, 0f, true, new Vector2(120, 120)), (face.Color, face.Inner, face.RaycastTarget, face.RectTransform.SizeDelta));
        Assert.Same(face, button.TargetGraphic);
        Assert.Equal(ClientTouchHud14.RoundColors, button.Colors);
        Assert.Equal(new Color(0.5f, 0.85f, 0.75f, 1), button.Colors.PressedColor);
        Assert.Equal(("Label", "ATTACK", 14, new Vector2(116, 38)), (label.Name, label.Text, label.FontSize, label.RectTransform.SizeDelta));

        f.Click(HudFixture.CentreOf(face.RectTransform));
        Assert.Equal(["button"], queuedWhenActing!);
    }

    [Fact]
    public void MenuButton_needs_the_menu_and_builds_a_named_box_with_its_caption()
    {
        // Menu has not been set yet, and MenuButton throws rather than building a button with no
        // parent.
        Assert.Throws<InvalidOperationException>(() => f.Hud.MenuButton("Audio", 44, null));

        f.Hud.Menu = f.Hud.Rect(f.Root, "Options", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(350, 434));
        // This local hides the field of the same name: it counts runs of the action, not sounds.
        int clicks = 0;
        Button audio = f.Hud.MenuButton("Audio", 44, () => clicks++);
        f.Frame();

        Image box = audio.GameObject.GetComponent<Image>()!;
        Assert.Equal(("Audio", new Vector2(0, 44), new Vector2(284, 38)), (audio.Name, box.RectTransform.AnchoredPosition, box.RectTransform.SizeDelta));
        Assert.Equal(new Color(0.12f, 0.17f, 0.18f, 1), box.Color);
        Assert.True(box.RaycastTarget);
        ClientHudText18H136F caption = audio.GameObject.Find("Label")!.GetComponent<ClientHudText18H136F>()!;
        Assert.Equal(("Audio", 15, f.Hud.Pale), (caption.Text, caption.FontSize, caption.Color));

        f.Click(HudFixture.CentreOf(box.RectTransform));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Window_primitives_give_the_names_and_settings_the_windows_look_for()
    {
        RectTransform frame = f.Hud.Framed18H4(f.Root, "Guild", 100, 100, 500, 400);
        ClientUiPanel17D panel = frame.GameObject.GetComponent<ClientUiPanel17D>()!;
        Assert.Equal((0.97f, ClientUiPanel17D.Gold, 5f, true), (panel.ExactBlackOpacity18H1, panel.Stroke, panel.Radius, panel.RaycastTarget));
        Assert.NotNull(frame.GameObject.GetComponent<ClientTouchBlock14>());

        // The method returns the Content rectangle, where rows go, and hands the scroll itself out
        // separately. Content sits inside Viewport, whose mask clips whatever is scrolled out of
        // view.
        RectTransform content = f.Hud.CharacterScroll16M(frame, "List", 10, 40, 300, 200, out ScrollRect scroll);
        Scrollbar bar = f.Hud.ScrollBar16N(scroll, 300, 200);
        Assert.Equal(("Content", "Viewport"), (content.Name, content.GameObject.Parent!.Name));
        Assert.NotNull(content.GameObject.Parent!.GetComponent<RectMask2D>());
        Assert.Equal((false, true, MovementType.Clamped, 40f), (scroll.Horizontal, scroll.Vertical, scroll.MovementType, scroll.ScrollSensitivity));
        Assert.Same(content, scroll.Content);
        Assert.Equal("Scrollbar", bar.Name);
        Assert.Same(scroll.GameObject, bar.GameObject.Parent);
        Assert.Equal((SliderDirection.BottomToTop, ScrollbarVisibility.AutoHide), (bar.Direction, scroll.VerticalScrollbarVisibility));
        // The bar is 8 wide and 8 shorter than the 200 high list.
        Assert.Equal(new Vector2(8, 192), bar.GameObject.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(["Sliding", "Handle"], [bar.HandleRect!.GameObject.Parent!.Name, bar.HandleRect.Name]);
        Assert.Same(scroll.VerticalScrollbar, bar);

        Button ok = f.Hud.Button16A(frame, "OK", "OK", 10, 350, 120, 36, null, out ClientRichText16U text);
        Assert.Equal(ClientTouchHud14.ButtonFill16A, ok.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(("Label", 17, false, TextAnchorMiddle), (text.Name, text.FontSize, text.SupportRichText, text.Alignment));
        // The label is 8 narrower than its 120 button but keeps the full height. Rich text is off,
        // so markup in a caption is not interpreted.
        Assert.Equal(new Vector2(112, 36), text.RectTransform.SizeDelta);
    }

    private const GameClient.Engine.Ui.Text.TextAnchor TextAnchorMiddle = GameClient.Engine.Ui.Text.TextAnchor.MiddleCenter;

    /// <summary>Records the interface sounds played.</summary>
    private sealed class Recorder(List<string> played) : IClientSoundPlayer18H122
    {
        public void UI(string sound) => played.Add(sound);

        /// <summary>
        /// The position is dropped, so world and interface sounds share one list in the order they
        /// were played.
        /// </summary>
        public void Play(string sound, Vector3 position) => played.Add(sound);
    }
}
