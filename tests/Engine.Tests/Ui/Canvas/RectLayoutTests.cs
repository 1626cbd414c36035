/*
 * Checks rectangle layout: anchors, offsets, pivots, canvas scaling, resizing, reparenting, point
 * conversion and sibling order. Most tests start from Tree, which builds three nested rects and
 * runs one frame, then compare world or local rects with values worked out by hand. World rects
 * have their origin at the bottom left with y up, while local rects are measured from the pivot.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Ui.Canvas;

public sealed class RectLayoutTests
{
    // Three levels: A stretched with offsets, B pinned top right, C the left half of B.
    private static (UiFixture F, RectTransform A, RectTransform B, RectTransform C) Tree(int width, int height, Action<CanvasScaler>? scaler = null)
    {
        var f = new UiFixture(width, height);
        if (scaler is not null)
        {
            // Configured before the first frame, so the tree's first layout already uses the
            // scale.
            scaler(f.Canvas.GameObject.AddComponent<CanvasScaler>());
        }

        RectTransform a = f.Add<RectTransform>(f.Root, "A", Vector2.Zero, Vector2.Zero);
        a.AnchorMin = Vector2.Zero;
        a.AnchorMax = Vector2.One;
        a.OffsetMin = new Vector2(10, 20);
        // Offsets are measured from the anchors, so the negative maximum insets A by 30 on the
        // right and 40 at the top.
        a.OffsetMax = new Vector2(-30, -40);
        RectTransform b = f.Add<RectTransform>(a, "B", new Vector2(-5, -5), new Vector2(200, 100));
        // Anchors and pivot coincide, so the position is simply the gap between B's top right
        // corner and A's.
        b.AnchorMin = b.AnchorMax = b.Pivot = Vector2.One;
        RectTransform c = f.Add<RectTransform>(b, "C", new Vector2(2, 3), Vector2.Zero);
        c.AnchorMin = Vector2.Zero;
        c.AnchorMax = new Vector2(0.5f, 1);
        c.Pivot = Vector2.Zero;
        f.Frame();
        return (f, a, b, c);
    }

    [Fact]
    public void Three_level_tree_lays_out_under_anchors_and_pivots()
    {
        (_, RectTransform a, RectTransform b, RectTransform c) = Tree(1280, 720);
        Assert.Equal(new Rect(10, 20, 1240, 660), a.WorldRect);
        // A's top right is (1250, 680). Moving by (-5, -5) puts B's pivot at (1245, 675), and
        // subtracting its 200 by 100 size gives (1045, 575).
        Assert.Equal(new Rect(1045, 575, 200, 100), b.WorldRect);
        // C starts at B's bottom left plus (2, 3); its zero size delta leaves it half of B's width
        // and all of its height.
        Assert.Equal(new Rect(1047, 578, 100, 100), c.WorldRect);
        Assert.Equal(new Rect(0, 0, 100, 100), c.LocalRect);
        Assert.Equal(new Rect(-200, -100, 200, 100), b.LocalRect);
    }

    /// <summary>
    /// The factors fit a 1280 by 720 reference. At 1920 by 720 the ratios are 1.5 and 1: Expand
    /// takes the smaller, Shrink the larger. At 640 by 1440 they are 0.5 and 2, and an even match
    /// gives 1, the geometric mean, not the average 1.25.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(1920, 720, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(1920, 720, ScreenMatchMode.Shrink, 0f, 1.5f)]
    [InlineData(640, 720, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(640, 1440, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    public void Scaler_sets_the_scale_factor_and_the_tree_follows(int width, int height, ScreenMatchMode mode, float match, float expected)
    {
        (UiFixture f, RectTransform a, _, RectTransform c) = Tree(width, height, s =>
        {
            s.Mode = ScaleMode.ScaleWithScreenSize;
            s.ScreenMatchMode = mode;
            s.MatchWidthOrHeight = match;
        });
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
        // Layout runs in canvas units, so the screen size is divided by the factor, and world
        // values are multiplied back. At 2560 by 1440, C's x is (1280 - 30 - 5 - 200 + 2) * 2 =
        // 2094.
        Vector2 canvasSize = new(width / expected, height / expected);
        Assert.Equal(canvasSize.X - 40, a.LocalRect.Width, 2);
        Rect cw = c.WorldRect;
        Assert.Equal((canvasSize.X - 30 - 5 - 200 + 2) * expected, cw.X, 1);
        Assert.Equal((canvasSize.Y - 40 - 5 - 100 + 3) * expected, cw.Y, 1);
        Assert.Equal(100 * expected, cw.Width, 2);
    }

    [Fact]
    public void Screen_resize_relays_out_and_an_unchanged_frame_does_not()
    {
        (UiFixture f, RectTransform a, _, RectTransform c) = Tree(1280, 720);
        int version = c.RectVersion;
        f.Frame();
        Assert.Equal(version, c.RectVersion);
        f.Loop.ScreenWidth = 1000;
        f.Frame();
        Assert.Equal(960, a.LocalRect.Width);
        // C follows the right edge: 1000 - 30 - 5 - 200 + 2 = 767. RectVersion therefore tracks
        // size, not world position.
        Assert.Equal(new Rect(767, 578, 100, 100), c.WorldRect);
        Assert.Equal(version, c.RectVersion); // C's size is B's, which did not change
    }

    [Fact]
    public void Set_parent_keeps_world_position_only_when_asked()
    {
        (UiFixture f, RectTransform a, RectTransform b, _) = Tree(1280, 720);
        RectTransform other = f.Add<RectTransform>(f.Root, "Other", new Vector2(100, 100), new Vector2(50, 50));
        // A parent scale of 2 forces the kept world size to show up as a local scale of 0.5.
        other.LocalScale = new Vector3(2, 2, 1);
        Rect before = b.WorldRect;
        b.SetParent(other, keepWorldPosition: true);
        Rect kept = b.WorldRect;
        Assert.Equal(before.X, kept.X, 2);
        Assert.Equal(before.Y, kept.Y, 2);
        Assert.Equal(before.Width, kept.Width, 2);
        Assert.Equal(1f, b.LossyScale.X, 3);

        Vector2 position = b.AnchoredPosition;
        Vector3 scale = b.LocalScale;
        // Without keepWorldPosition the local values carry over untouched, so B keeps the 0.5
        // scale under the unscaled A.
        b.SetParent(a, keepWorldPosition: false);
        Assert.Equal(scale, b.LocalScale);
        Assert.Equal(position, b.AnchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), scale);
    }

    [Fact]
    public void Screen_point_maps_to_local_point_with_y_up_from_the_pivot()
    {
        (UiFixture f, _, RectTransform b, _) = Tree(1280, 720);
        // B's pivot is at (1245, 675) with y up, which is 720 - 675 from the top in screen
        // coordinates, so it maps to zero.
        Assert.True(b.ScreenPointToLocalPoint(new Vector2(1245, 720 - 675), out Vector2 p));
        Assert.Equal(Vector2.Zero, p);
        Assert.True(b.ScreenPointToLocalPoint(f.Screen(1145, 625), out p));
        // The point (1145, 625) is B's centre, and the pivot is its top right corner, so both
        // coordinates are negative.
        Assert.Equal(new Vector2(-100, -50), p);
    }

    [Fact]
    public void Sibling_order_is_draw_order()
    {
        var f = new UiFixture();
        Image first = f.Add<Image>(f.Root, "First", Vector2.Zero, new Vector2(10, 10));
        Image second = f.Add<Image>(f.Root, "Second", Vector2.Zero, new Vector2(10, 10));
        f.Frame();
        Assert.Equal([first, second], f.Canvas.Graphics);
        second.GameObject.SetAsFirstSibling();
        f.Frame();
        Assert.Equal([second, first], f.Canvas.Graphics);
        // Depth is renumbered from the new order, with 0 drawn first and so furthest back.
        Assert.Equal(0, second.Depth);
    }
}
