using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Gui;

/// <summary>The immediate-mode GUI's value controls: toggles, sliders and toolbars, with their layout forms.</summary>
public sealed partial class ImmediateGui
{
    // Between a toggle's check box and its text.
    private const float ToggleGap = 6;

    /// <summary>A check box with text beside it; returns the value after this frame (flipped when a press on it ends over it).</summary>
    public bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null)
    {
        CheckRecording();
        ArgumentNullException.ThrowIfNull(text);
        style ??= Skin.Toggle;
        int id = ++nextId;
        Rect screen = ToScreen(rect);
        if (PressAndRelease(id, screen, out bool over))
        {
            value = !value;
        }

        float side = Math.Min(screen.Height, (style.FontSize + (2 * style.Padding)) * Scale);
        var box = new Rect(screen.X, screen.Y + ((screen.Height - side) / 2), side, side);
        DrawBackground(box, style, StateFill(style, activeId == id, over));
        if (value)
        {
            Emit(GuiCommandKind.FillRect, box.Inset(Math.Max(2, side * 0.22f)), Skin.ToggleMark * Tint);
        }

        float gap = ToggleGap * Scale;
        var label = new Rect(box.XMax + gap, screen.Y, Math.Max(0, screen.XMax - box.XMax - gap), screen.Height);
        DrawTextIn(label, text, style, style.TextColor);
        return value;
    }

    /// <summary>
    /// A slider between <paramref name="leftValue"/> (its left end) and <paramref name="rightValue"/>
    /// (its right end); either may be the larger. A press on the track jumps the thumb there and
    /// dragging moves it. Returns the value clamped to the range; NaN is shown at the smaller bound
    /// and returned unchanged until the player moves the thumb.
    /// </summary>
    public float HorizontalSlider(Rect rect, float value, float leftValue, float rightValue, GuiStyle? slider = null, GuiStyle? thumb = null)
    {
        CheckRecording();
        slider ??= Skin.HorizontalSlider;
        thumb ??= Skin.HorizontalSliderThumb;
        int id = ++nextId;
        Rect screen = ToScreen(rect);
        bool over = IsOver(screen);
        if (over && !pressClaimed && pointer.Pressed)
        {
            pressClaimed = true;
            activeId = id;
            heldSliderId = id;
        }

        float thumbWidth = Math.Min(Skin.SliderThumbWidth * Scale, screen.Width);
        float travel = screen.Width - thumbWidth;
        if (activeId == id && Enabled)
        {
            float t = travel > 0 ? Math.Clamp((pointer.Position.X - screen.X - (thumbWidth / 2)) / travel, 0f, 1f) : 0f;
            value = leftValue + ((rightValue - leftValue) * t);
            if (pointer.Released)
            {
                activeId = 0;
            }
        }

        float low = Math.Min(leftValue, rightValue);
        float high = Math.Max(leftValue, rightValue);
        if (!float.IsNaN(value))
        {
            value = Math.Clamp(value, low, high);
        }

        float shown = float.IsNaN(value) ? low : value;
        float at = rightValue == leftValue ? 0f : Math.Clamp((shown - leftValue) / (rightValue - leftValue), 0f, 1f);
        float trackHeight = Math.Max(2, Math.Min(screen.Height, 6 * Scale));
        DrawBackground(new Rect(screen.X, screen.Y + ((screen.Height - trackHeight) / 2), screen.Width, trackHeight), slider, slider.Background);
        var knob = new Rect(screen.X + (travel * at), screen.Y, thumbWidth, screen.Height);
        DrawBackground(knob, thumb, StateFill(thumb, activeId == id, over));
        return value;
    }

    /// <summary>A row of cells, one of which is selected; returns the selection after this frame's click (unchanged without one).</summary>
    public int Toolbar(Rect rect, int selected, IReadOnlyList<string> texts, GuiStyle? style = null)
    {
        CheckRecording();
        ArgumentNullException.ThrowIfNull(texts);
        style ??= Skin.Toolbar;
        Rect screen = ToScreen(rect);
        int count = texts.Count;
        if (count == 0)
        {
            return selected;
        }

        float width = screen.Width / count;
        int chosen = selected;
        for (int i = 0; i < count; i++)
        {
            int id = ++nextId;
            var cell = new Rect(screen.X + (width * i), screen.Y, width, screen.Height);
            if (PressAndRelease(id, cell, out bool over))
            {
                chosen = i;
            }

            DrawBackground(cell, style, StateFill(style, activeId == id || i == selected, over));
            DrawTextIn(cell, texts[i], style, style.TextColor);
        }

        return chosen;
    }

    /// <summary>
    /// A toggle in the current layout group. Without a height, a word-wrapping style takes as many
    /// lines as its text breaks into beside the check box; any other style takes one line.
    /// </summary>
    public bool LayoutToggle(bool value, string text, GuiStyle? style = null, float width = 0, float height = 0)
    {
        style ??= Skin.Toggle;
        float fit = LayoutWidth(groups[^1].Horizontal && width <= 0 ? Measure(text, style.FontSize).X + style.FontSize + (4 * style.Padding) + 14 : width);
        float textWidth = fit - (style.FontSize + (2 * style.Padding)) - ToggleGap - (2 * style.Padding);
        return Toggle(LayoutRect(fit, height > 0 ? height : TextHeight(text, style, textWidth)), value, text, style);
    }

    public float LayoutHorizontalSlider(float value, float leftValue, float rightValue, float width = 0, float height = 0, GuiStyle? slider = null, GuiStyle? thumb = null) =>
        HorizontalSlider(LayoutRect(width > 0 ? width : (groups[^1].Horizontal ? 160 : 0), height > 0 ? height : 18), value, leftValue, rightValue, slider, thumb);

    public int LayoutToolbar(int selected, IReadOnlyList<string> texts, GuiStyle? style = null, float width = 0, float height = 0)
    {
        style ??= Skin.Toolbar;
        return Toolbar(LayoutRect(width > 0 ? width : (groups[^1].Horizontal ? 80 * Math.Max(1, texts.Count) : 0), height > 0 ? height : LineHeight(style) + 4), selected, texts, style);
    }
}
