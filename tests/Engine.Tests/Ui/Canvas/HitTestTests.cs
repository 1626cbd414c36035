/*
 * Covers which graphics a screen point hits and which are drawn, when canvases, masks, groups and
 * filters are involved. Each test builds a small tree around the centre of the screen, (640, 360),
 * and runs a frame so layout is current before it raycasts, draws or reads Culled. Screen y grows
 * downwards while layout y grows upwards, so a point at 360 + 40 lies 40 below the centre. The
 * raycast tests reuse one result list.
 */
using System.Numerics;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Ui.Canvas;

public sealed class HitTestTests
{
    private sealed class RejectLeftHalf : Engine.Scenes.Component, ICanvasRaycastFilter
    {
        /// <summary>
        /// Splits at the centre of the 1280-wide screen, so a graphic placed there accepts hits on
        /// its right half only.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint) => screenPoint.X >= 640;
    }

    /// <summary>
    /// RaycastAll replaces the contents: the second call in the first test expects only its own
    /// hit.
    /// </summary>
    private readonly List<RaycastResult> hits = [];

    [Fact]
    public void Overlapping_graphics_are_reported_front_to_back_and_canvases_by_sorting_order()
    {
        var f = new UiFixture();
        Image back = f.Add<Image>(f.Root, "Back", Vector2.Zero, new Vector2(200, 200));
        Image front = f.Add<Image>(f.Root, "Front", Vector2.Zero, new Vector2(100, 100));
        Image decoration = f.Add<Image>(f.Root, "Decoration", Vector2.Zero, new Vector2(100, 100));
        // Drawn last among its siblings, it would be reported ahead of Front if it were a raycast
        // target.
        decoration.RaycastTarget = false;

        // A nested canvas sorted above the root canvas.
        Engine.Scenes.GameObject overlay = f.Root.GameObject.CreateChild("Overlay");
        overlay.AddComponent<RectTransform>().Stretch();
        Engine.Ui.Canvas nested = overlay.AddComponent<Engine.Ui.Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        Image top = f.Add<Image>(nested.RectTransform, "Top", Vector2.Zero, new Vector2(20, 20));
        f.Frame();

        f.Events.RaycastAll(new Vector2(640, 360), hits);
        Assert.Equal([top, front, back], hits.Select(h => (Graphic)h.Graphic));
        Assert.Equal(10, hits[0].SortingOrder);
        // 70 right of the centre is beyond Front's half width of 50 but within Back's 100.
        f.Events.RaycastAll(new Vector2(640 + 70, 360), hits);
        Assert.Equal([back], hits.Select(h => (Graphic)h.Graphic));
    }

    [Fact]
    public void Rect_mask_canvas_group_and_raycast_filter_block_hits()
    {
        var f = new UiFixture();
        RectTransform view = f.Add<RectTransform>(f.Root, "View", Vector2.Zero, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask2D>();
        // In screen terms the row covers y 390 to 450 and the mask 310 to 410, so only 390 to 410
        // can be hit.
        Image row = f.Add<Image>(view, "Row", new Vector2(0, -60), new Vector2(100, 60)); // spans y -90..-30 from the centre
        f.Frame();
        Assert.Single(Hits(f, new Vector2(640, 360 + 40)));   // inside the mask
        Assert.Empty(Hits(f, new Vector2(640, 360 + 80)));    // on the row but clipped away

        // The group and the filter take effect on the next raycast, with no frame in between.
        CanvasGroup group = view.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Empty(Hits(f, new Vector2(640, 360 + 40)));
        group.BlocksRaycasts = true;

        row.GameObject.AddComponent<RejectLeftHalf>();
        Assert.Empty(Hits(f, new Vector2(630, 360 + 40)));
        Assert.Single(Hits(f, new Vector2(645, 360 + 40)));
    }

    [Fact]
    public void Circular_mask_lets_only_points_inside_the_circle_through()
    {
        var f = new UiFixture();
        Image badge = f.Add<Image>(f.Root, "Badge", Vector2.Zero, new Vector2(100, 100));
        badge.GameObject.AddComponent<Mask>().Circular = true;
        Image icon = f.Add<Image>(badge.RectTransform, "Icon", Vector2.Zero, new Vector2(100, 100));
        // With the badge itself out of the raycast, a hit can only be the icon, so the test shows
        // the mask acting on its child.
        badge.RaycastTarget = false;
        f.Frame();
        // The circle's radius is 50. An offset of (30, 30) is about 42 from the centre and passes;
        // (45, 45) is about 64 and fails although it is inside the square.
        Assert.Same(icon, Assert.Single(Hits(f, new Vector2(640 + 30, 360 - 30))).Graphic);
        Assert.Empty(Hits(f, new Vector2(640 + 45, 360 - 45))); // the square's corner, outside the circle
    }

    [Fact]
    public void Draw_batches_by_texture_and_uses_scissor_and_stencil_for_masks()
    {
        var f = new UiFixture();
        f.Add<Image>(f.Root, "A", new Vector2(-100, 0), new Vector2(50, 50));
        f.Add<Image>(f.Root, "B", new Vector2(100, 0), new Vector2(50, 50));
        RectTransform view = f.Add<RectTransform>(f.Root, "View", Vector2.Zero, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask2D>();
        f.Add<Image>(view, "Clipped", Vector2.Zero, new Vector2(50, 50));
        f.Add<Image>(view, "Culled", new Vector2(0, 300), new Vector2(50, 50));
        Image badge = f.Add<Image>(f.Root, "Badge", new Vector2(300, 0), new Vector2(64, 64));
        badge.GameObject.AddComponent<Mask>().Circular = true;
        f.Add<Image>(badge.RectTransform, "Inside", Vector2.Zero, new Vector2(64, 64));
        f.Frame();

        var r = new Engine.Platform.NullRenderer { RecordMeshes = true };
        f.Draw(r);
        Engine.Platform.MeshDraw[] meshes = [.. r.Meshes];
        // The four are A with B, the clipped image, the badge, and the image inside it. Each
        // change of clip or stencil state starts a new mesh, and a quad takes 6 indices.
        Assert.Equal(4, meshes.Length);
        Assert.Equal(12, meshes[0].Indices.Length);   // A and B in one batch
        Assert.Equal(1, meshes[1].ClipDepth);         // the clipped image, alone (the culled one is not drawn)
        Assert.Equal(6, meshes[1].Indices.Length);
        Assert.Equal(0, meshes[2].StencilDepth);      // the badge itself
        Assert.Equal(1, meshes[3].StencilDepth);      // inside the circle
        // One push with a final depth of 0 means the mask was also popped, so later drawing is not
        // left stencilled.
        Assert.Equal(1, r.StencilPushes);
        Assert.Equal(0, r.StencilDepth);
    }

    [Fact]
    public void Rect_mask_marks_only_graphics_wholly_outside_it_as_culled()
    {
        var f = new UiFixture();
        RectTransform view = f.Add<RectTransform>(f.Root, "View", Vector2.Zero, new Vector2(100, 100));
        RectMask2D clip = view.GameObject.AddComponent<RectMask2D>();
        Image inside = f.Add<Image>(view, "Inside", Vector2.Zero, new Vector2(50, 50));
        Image edge = f.Add<Image>(view, "Edge", new Vector2(0, 70), new Vector2(50, 50));   // 45..95: overlaps the top
        Image outside = f.Add<Image>(view, "Outside", new Vector2(0, 300), new Vector2(50, 50));
        Image free = f.Add<Image>(f.Root, "Free", new Vector2(0, 300), new Vector2(50, 50));
        f.Frame();
        // The mask spans -50 to 50. Edge still shows from 45 to 50, so it stays; Free sits as far
        // out as Outside but has no mask above it.
        Assert.Equal([false, false, true, false], new[] { inside.Culled, edge.Culled, outside.Culled, free.Culled });

        // Culling must be undone as well as applied: back at the centre, the graphic is visible
        // again after one frame.
        outside.RectTransform.AnchoredPosition = Vector2.Zero;
        f.Frame();
        Assert.False(outside.Culled);

        // Moved out again first, so that only the disabled mask can explain why it is not culled.
        outside.RectTransform.AnchoredPosition = new Vector2(0, 300);
        clip.Enabled = false;
        f.Frame();
        Assert.False(outside.Culled);
    }

    /// <summary>
    /// Returns the shared list itself, so check a result before the next call overwrites it.
    /// </summary>
    private List<RaycastResult> Hits(UiFixture f, Vector2 p)
    {
        f.Events.RaycastAll(p, hits);
        return hits;
    }
}
