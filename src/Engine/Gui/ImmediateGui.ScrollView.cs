using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Gui;

/// <summary>
/// Scroll views: a clipped view onto content that may be larger, moved by the wheel over it or by
/// dragging it. A drag takes over from a control it started on once it has moved a few pixels, so
/// rows of buttons scroll by finger without clicking.
/// </summary>
public sealed partial class ImmediateGui
{
    /// <summary>Pixels the content moves per notch of the wheel.</summary>
    public const float WheelStep = 40;

    /// <summary>How far (screen pixels) a press must move before it scrolls instead of clicking.</summary>
    public const float DragThreshold = 8;

    private readonly Dictionary<int, Vector2> measuredContent = [];
    private bool wheelClaimed;
    private int dragScrollId;
    private bool dragging;
    private Vector2 dragOrigin;
    private Vector2 dragScrollStart;

    // A held slider keeps its drag: a scroll view around it does not take the press over.
    private int heldSliderId;

    /// <summary>
    /// Starts a scroll view in <paramref name="rect"/> onto content of <paramref name="viewRect"/>'s
    /// size: later rectangles are content coordinates, drawn shifted by the scroll position and
    /// clipped to the view. Returns the scroll position after this frame's wheel and drag, clamped
    /// so that the content never leaves a gap. Close with <see cref="EndScrollView"/>.
    /// </summary>
    public Vector2 BeginScrollView(Rect rect, Vector2 scroll, Rect viewRect, GuiStyle? style = null)
    {
        CheckRecording();
        return OpenScrollView(rect, scroll, viewRect.Size, layout: false, style ?? Skin.ScrollView, measured: true);
    }

    /// <summary>
    /// A scroll view in the current layout group whose content is laid out downwards inside it;
    /// its content size is what the layout used last frame. Close with <see cref="LayoutEndScrollView"/>.
    /// </summary>
    public Vector2 LayoutBeginScrollView(Vector2 scroll, float width = 0, float height = 0, GuiStyle? style = null)
    {
        Rect rect = LayoutRect(width, height > 0 ? height : 120);
        // Before its first measure the content size is unknown: the caller's position stands.
        bool measured = measuredContent.TryGetValue(nextId + 1, out Vector2 content);
        return OpenScrollView(rect, scroll, content, layout: true, style ?? Skin.ScrollView, measured);
    }

    public void LayoutEndScrollView() => EndScrollView();

    public void EndScrollView()
    {
        CheckRecording();
        if (areas.Count == 0 || areas[^1].ScrollId == 0)
        {
            throw new InvalidOperationException("EndScrollView was called without a matching BeginScrollView.");
        }

        Area area = areas[^1];
        if (area.Layout)
        {
            Group content = groups[area.GroupBase];
            measuredContent[area.ScrollId] = new Vector2(content.UsedWidth, content.UsedHeight);
        }

        groups.RemoveRange(area.GroupBase, groups.Count - area.GroupBase);
        areas.RemoveAt(areas.Count - 1);
        Emit(GuiCommandKind.PopClip, default, Color.White);
        DrawScrollBars(area);
    }

    private Vector2 OpenScrollView(Rect rect, Vector2 scroll, Vector2 content, bool layout, GuiStyle style, bool measured)
    {
        int id = ++nextId;
        Area outer = CurrentArea;
        Rect screen = ToScreen(rect);
        Rect clip = outer.Clip.Intersect(screen.Inset(style.BorderWidth * Scale));
        DrawBackground(screen, style, style.Background);

        // Content taller than the view leaves room for the bar at the right; a laid-out content
        // is as wide as what is left.
        float bar = Skin.ScrollBarWidth;
        float viewWidth = rect.Width;
        float viewHeight = rect.Height;
        if (content.Y > viewHeight)
        {
            viewWidth = Math.Max(0, viewWidth - bar);
        }

        // Laid-out rows are as wide as the view was when they were measured: only wider content
        // than the whole view scrolls sideways.
        if (content.X > (layout ? rect.Width : viewWidth))
        {
            viewHeight = Math.Max(0, viewHeight - bar);
        }

        Vector2 max = measured
            ? new Vector2(Math.Max(0, content.X - viewWidth), Math.Max(0, content.Y - viewHeight))
            : new Vector2(float.MaxValue, float.MaxValue);
        scroll = Scroll(id, scroll, clip, max);
        Vector2 origin = outer.Origin + rect.Position - scroll;
        areas.Add(new Area(origin, clip, groups.Count, id, screen, scroll, content, layout));
        Emit(GuiCommandKind.PushClip, clip, Color.White);
        groups.Add(new Group(Vector2.Zero, Vector2.Zero, false, layout ? viewWidth : content.X, 0, 0));
        return scroll;
    }

    /// <summary>This frame's wheel and drag applied to a scroll position, clamped to 0..max.</summary>
    private Vector2 Scroll(int id, Vector2 scroll, Rect clip, Vector2 max)
    {
        bool over = Enabled && clip.Contains(pointer.Position);
        Vector2 wheel = input.MouseWheel;
        if (over && !wheelClaimed && wheel != Vector2.Zero)
        {
            wheelClaimed = true;
            scroll -= new Vector2(wheel.X, wheel.Y) * WheelStep;
        }

        // A press remembers the innermost view under it (inner views open later and take over).
        if (over && pointer.Pressed)
        {
            dragScrollId = id;
            dragging = false;
            dragOrigin = pointer.Position;
            dragScrollStart = scroll;
        }

        if (dragScrollId == id && Enabled && (pointer.Down || pointer.Released))
        {
            Vector2 moved = pointer.Position - dragOrigin;
            if (!dragging && moved.Length() >= DragThreshold && (activeId == 0 || activeId != heldSliderId))
            {
                dragging = true;

                // The control the press began on loses it: its release is no click.
                activeId = id;
                pressClaimed = true;
            }

            if (dragging)
            {
                scroll = dragScrollStart - (moved / Math.Max(Scale, 0.0001f));
            }
        }

        return new Vector2(Clamp(scroll.X, max.X), Clamp(scroll.Y, max.Y));
    }

    private static float Clamp(float value, float max) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0, max);

    private void EndScrollDrag()
    {
        dragScrollId = 0;
        dragging = false;
    }

    private void DrawScrollBars(in Area area)
    {
        Rect view = area.View;
        float bar = Skin.ScrollBarWidth * Scale;
        float viewHeight = view.Height / Math.Max(Scale, 0.0001f);
        float viewWidth = view.Width / Math.Max(Scale, 0.0001f);
        if (area.Content.Y > viewHeight)
        {
            var track = new Rect(view.XMax - bar, view.Y, bar, view.Height);
            float length = Math.Max(bar, track.Height * (viewHeight / area.Content.Y));
            float range = area.Content.Y - viewHeight;
            float at = range > 0 ? area.Scroll.Y / range : 0;
            Emit(GuiCommandKind.FillRect, track, Skin.ScrollBarTrack * Tint);
            Emit(GuiCommandKind.FillRect, new Rect(track.X + 1, track.Y + ((track.Height - length) * at), Math.Max(1, bar - 2), length), Skin.ScrollBarThumb * Tint);
        }

        if (area.Content.X > viewWidth)
        {
            var track = new Rect(view.X, view.YMax - bar, view.Width, bar);
            float length = Math.Max(bar, track.Width * (viewWidth / area.Content.X));
            float range = area.Content.X - viewWidth;
            float at = range > 0 ? area.Scroll.X / range : 0;
            Emit(GuiCommandKind.FillRect, track, Skin.ScrollBarTrack * Tint);
            Emit(GuiCommandKind.FillRect, new Rect(track.X + ((track.Width - length) * at), track.Y + 1, length, Math.Max(1, bar - 2)), Skin.ScrollBarThumb * Tint);
        }
    }
}
