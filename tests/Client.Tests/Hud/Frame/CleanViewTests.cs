/*
 * Tests the clean view, which switches world views' panels off and on for one game loop at a time,
 * together with small helpers for UI placement and order and two photo-mode components. Clean view
 * tests build panels with Preview, hide them through SetHidden or F9, and read the active flags,
 * ticking the loop where a change needs a frame. Clean view and keyboard state are reached through
 * static members, so the constructor and Dispose both reset them. The placement and glyph tests
 * use a UiKitFixture with its own canvas instead.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using GameClient.Tests.UiKit;
using GameClient.UiKit.Keys;
using GameClient.World.View;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The clean view over world views' panels, the stable-group writers and the photo-mode pieces.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CleanViewTests : IDisposable
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    public CleanViewTests()
    {
        // State left by an earlier test, such as an open key bindings panel, would change what F9
        // does here.
        ClientCleanView07D.ResetState(loop);
        ClientKeyboardInput18H129.Reset();
    }

    public void Dispose()
    {
        // The view is looked up and destroyed before the reset. Tests that never start one get
        // null and skip this.
        ClientCleanView07D.Instance(loop)?.GameObject.Destroy();
        ClientCleanView07D.ResetState(loop);
        ClientKeyboardInput18H129.Reset();
    }

    /// <summary>A world view with its panels object, as the view builds it when it shows.</summary>
    private GameObject Preview(bool panelsActive = true)
    {
        // The panels are a child named StatusRootName, and that child is what gets hidden. It is
        // returned in place of the view, so tests can read its flag directly.
        ClientGameWorldPreview preview = loop.CreateObject("World view").AddComponent<ClientGameWorldPreview>();
        GameObject panels = preview.GameObject.CreateChild(ClientGameWorldPreview.StatusRootName);
        panels.SetActive(panelsActive);
        return panels;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);
        }
    }

    [Fact]
    public void Hiding_twice_keeps_the_first_state_and_restoring_puts_each_panel_back()
    {
        GameObject shown = Preview();
        // Already off before hiding, so restoring must leave it off; switching on every panel
        // would be wrong.
        GameObject already = Preview(panelsActive: false);
        ClientCleanView07D.StartControllerNow(loop);
        Frames(1);

        ClientCleanView07D.SetHidden(true, loop);
        // If the second call recorded states afresh, it would store the shown panel as off and the
        // restore would leave it hidden.
        ClientCleanView07D.SetHidden(true, loop);
        Assert.True(ClientCleanView07D.Hidden(loop));
        Assert.False(shown.ActiveSelf);
        Assert.True(ClientCleanView07D.Instance(loop)!.HudStates[shown]);
        Assert.False(ClientCleanView07D.Instance(loop)!.HudStates[already]);

        ClientCleanView07D.SetHidden(false, loop);
        Assert.True(shown.ActiveSelf);
        Assert.False(already.ActiveSelf);
        // The record is emptied on restore, so the next hide notes the panels as they are then.
        Assert.Empty(ClientCleanView07D.Instance(loop)!.HudStates);
    }

    [Fact]
    public void A_world_view_made_while_hidden_is_hidden_within_a_tenth_of_a_second()
    {
        ClientCleanView07D.StartControllerNow(loop);
        ClientCleanView07D.SetHidden(true, loop);
        GameObject late = Preview();
        // Eight frames of 1/60 s make about 0.133 s, just past the tenth of a second allowed.
        Frames(8);
        Assert.False(late.ActiveSelf);
    }

    [Fact]
    public void F9_toggles_unless_the_key_bindings_hold_the_keyboard()
    {
        GameObject panels = Preview();
        ClientCleanView07D.StartControllerNow(loop);
        void F9()
        {
            // Down for one frame and up for the next, so that each call counts as a fresh press
            // and not as a key still held.
            loop.Input.SetKey(Key.F9, true);
            Frames(1);
            loop.Input.SetKey(Key.F9, false);
            Frames(1);
        }

        F9();
        Assert.True(ClientCleanView07D.Hidden(loop));
        Assert.False(panels.ActiveSelf);
        // With the bindings panel open the press is ignored and the view stays hidden. The reset
        // below closes the panel, and the next press works again.
        ClientKeyboardInput18H129.PanelOpen = true;
        F9();
        Assert.True(ClientCleanView07D.Hidden(loop));
        ClientKeyboardInput18H129.Reset();
        F9();
        Assert.False(ClientCleanView07D.Hidden(loop));
        Assert.True(panels.ActiveSelf);
    }

    /// <summary>
    /// A toggle with a loop (photo mode, the HUD's buttons) hides that loop's panels at once: with
    /// no view started yet, while content start-up is still pending, and with a view left in a loop
    /// of an earlier run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_with_a_loop_starts_that_loops_own_view_at_once(bool earlierLoopsView)
    {
        if (earlierLoopsView)
        {
            // Leaves a view running in an unrelated loop. SetHidden must not take it for this
            // loop's view, or these panels would stay visible.
            ClientCleanView07D.StartControllerNow(new GameLoop());
        }

        GameObject panels = Preview();
        ClientCleanView07D.SetHidden(true, loop);
        Assert.Same(loop, ClientCleanView07D.Instance(loop)?.Loop);
        // No tick has run since SetHidden, so the panels were hidden within the call itself.
        Assert.False(panels.ActiveSelf);

        ClientCleanView07D.SetHidden(false, loop);
        Assert.True(panels.ActiveSelf);
        Assert.Same(loop, ClientCleanView07D.Instance(loop)!.Loop);
    }

    [Fact]
    public void A_clean_view_in_one_loop_leaves_another_loops_flag_and_panels_alone()
    {
        var other = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject panels = Preview();
        ClientGameWorldPreview besideView = other.CreateObject("World view").AddComponent<ClientGameWorldPreview>();
        GameObject beside = besideView.GameObject.CreateChild(ClientGameWorldPreview.StatusRootName);

        ClientCleanView07D.SetHidden(true, loop);
        // Only the other loop ticks, which gives it the chance to hide its own panels by mistake.
        other.Tick(1 / 60.0);

        Assert.Equal((true, false), (ClientCleanView07D.Hidden(loop), ClientCleanView07D.Hidden(other)));
        Assert.Equal((false, true), (panels.ActiveSelf, beside.ActiveSelf));
        Assert.Null(ClientCleanView07D.Instance(other));
        // Restoring in a loop that hid nothing must not undo the first loop's hiding.
        ClientCleanView07D.SetHidden(false, other);
        Assert.True(ClientCleanView07D.Hidden(loop));
        Assert.False(panels.ActiveSelf);
    }

    [Fact]
    public void Destroying_the_view_restores_the_panels_and_clears_the_flag()
    {
        GameObject panels = Preview();
        ClientCleanView07D.StartControllerNow(loop);
        ClientCleanView07D.SetHidden(true, loop);
        // Destroyed while still hidden, so no SetHidden(false) follows. The view's own teardown
        // has to bring the panels back, or nothing would.
        ClientCleanView07D.Instance(loop)!.GameObject.Destroy();
        Frames(1);
        Assert.Null(ClientCleanView07D.Instance(loop));
        Assert.False(ClientCleanView07D.Hidden(loop));
        Assert.True(panels.ActiveSelf);
    }

    [Fact]
    public void Place_and_active_write_only_what_changed_by_more_than_the_tolerance()
    {
        var kit = new UiKitFixture();
        RectTransform rect = kit.Add<Image>(kit.Root, "Piece", new Vector2(10, 10)).RectTransform;
        ClientUiStable18H136K.Place(rect, new Vector2(1, 0), Vector3.One, new Vector2(5, 6));

        // Values within the tolerance leave the exact ones in place: nothing was written.
        ClientUiStable18H136K.Place(rect, new Vector2(1, 1e-6f), new Vector3(1, 1, 1 + 1e-6f), new Vector2(5 + 1e-6f, 6));
        Assert.Equal(new Vector2(1, 0), rect.AnchorMin);
        // One anchor argument sets both AnchorMin and AnchorMax, so the rect is pinned to a point
        // and not stretched.
        Assert.Equal(new Vector2(1, 0), rect.AnchorMax);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(new Vector2(5, 6), rect.AnchoredPosition);

        ClientUiStable18H136K.Place(rect, new Vector2(0.5f, 0.5f), new Vector3(2, 2, 1), new Vector2(5.01f, 6));
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMax);
        Assert.Equal(new Vector3(2, 2, 1), rect.LocalScale);
        Assert.Equal(new Vector2(5.01f, 6), rect.AnchoredPosition);

        ClientUiStable18H136K.Active(rect.GameObject, false);
        Assert.False(rect.GameObject.ActiveSelf);
        // A null object is accepted and ignored, so callers need not check for a missing piece.
        ClientUiStable18H136K.Active(null, true);
    }

    [Fact]
    public void Raise_group_puts_the_present_items_last_in_list_order_and_leaves_an_ordered_group()
    {
        GameObject parent = loop.CreateObject("Parent");
        GameObject a = parent.CreateChild("A"), b = parent.CreateChild("B"), c = parent.CreateChild("C"), d = parent.CreateChild("D");
        // C and D already stand last in this order, so nothing moves, and the null between them is
        // skipped.
        ClientUiStable18H136K.RaiseGroup([c, null, d]);
        Assert.Equal(["A", "B", "C", "D"], parent.Children.Select(static g => g.Name));

        // List order decides, not the old sibling order: B comes before A because the list says
        // so.
        ClientUiStable18H136K.RaiseGroup([b, a]);
        Assert.Equal(["C", "D", "B", "A"], parent.Children.Select(static g => g.Name));

        GameObject other = loop.CreateObject("Other");
        GameObject e = other.CreateChild("E");
        other.CreateChild("F");
        // The two items have different parents. Each goes to the end of its own parent's children,
        // so E passes F and C moves from first to last.
        ClientUiStable18H136K.RaiseGroup([e, c]);
        Assert.Equal(["F", "E"], other.Children.Select(static g => g.Name));
        Assert.Equal("C", parent.Children[^1].Name);
    }

    [Fact]
    public void The_camera_glyph_redraws_only_past_a_thousandth_of_a_pixel_and_the_lifetime_reports_its_disable()
    {
        var kit = new UiKitFixture();
        ClientPhotoFlightCamera136Z47 glyph = kit.Add<ClientPhotoFlightCamera136Z47>(kit.Root, "Camera", new Vector2(40, 40));
        kit.Frame();
        kit.Frame();
        // Taken after two frames, once the first build is done, so that only later redraws count
        // against it.
        int built = glyph.Rebuilds;
        Assert.True(built >= 1);

        // Pixel size 1 / scale: 1 → 1/1.0009 moves it by under 0.001, 1 → 1/1.01 by more.
        kit.Canvas.ScaleFactor = 1.0009f;
        kit.Frame();
        kit.Frame();
        Assert.Equal(built, glyph.Rebuilds);
        kit.Canvas.ScaleFactor = 1.01f;
        kit.Frame();
        kit.Frame();
        // One redraw over two frames: the new size is remembered, and the second frame finds
        // nothing to do.
        Assert.Equal(built + 1, glyph.Rebuilds);

        int disabled = 0;
        ClientPhotoFlightUiLifetime136Z47 lifetime = kit.Loop.CreateObject("Photo piece").AddComponent<ClientPhotoFlightUiLifetime136Z47>();
        lifetime.Disabled = () => disabled++;
        // No frame runs before the check, so the callback comes from the switch itself, and just
        // once.
        lifetime.Enabled = false;
        Assert.Equal(1, disabled);
    }
}
