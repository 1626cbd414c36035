/*
 * Turns a pointer position into a value and a value into handle anchors. Both directions use the
 * same geometry: the handle covers a share of its parent equal to the size, and the value spreads
 * over what is left. Changes to the value go through Set, which clamps, redraws and optionally
 * notifies; SetValueWithoutNotify lets a driver push a position without hearing it back.
 */
using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

/// <summary>
/// A bar with a handle whose length is <see cref="Size"/> (a fraction of the bar) and whose
/// position is <see cref="Value"/> (0..1); dragging the handle or pressing the bar moves it.
/// A scroll view drives it and follows it.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// Distance from the handle's centre to the grabbed point, kept for the whole drag so the
    /// handle doesn't jump under the pointer.
    /// </summary>
    private Vector2 grabOffset;

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0, 1);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>
    /// Lets the handle follow from the smallest movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        grabOffset = Vector2.Zero;
        // Tests where the press happened, as the pointer may have left the handle since. A press
        // outside keeps the zero offset, which centres the handle on the pointer.
        if (HandleRect is not null && HandleRect.ScreenPointToLocalPoint(eventData.PressPosition, out Vector2 local) && HandleRect.LocalRect.ContainsInclusive(local))
        {
            grabOffset = local - HandleRect.LocalRect.Center;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || eventData.Button != GameClient.Engine.Input.MouseButton.Left)
        {
            return;
        }

        RectTransform? area = HandleRect?.ParentRect;
        if (area is null || !area.ScreenPointToLocalPoint(eventData.Position, out Vector2 local))
        {
            return;
        }

        Rect r = area.LocalRect;
        local -= grabOffset;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = horizontal ? r.Width : r.Height;
        // Travel left to the handle. With length 200 and size 0.25 the handle is 50 long and
        // travels 150, so a centre at 100 gives (100 - 25) / 150 = 0.5. A handle filling the bar
        // has no travel and would divide by zero.
        float free = length * (1 - size);
        if (free <= 0)
        {
            return;
        }

        float pos = horizontal ? local.X - r.X : local.Y - r.Y;
        float t = (pos - (length * size / 2)) / free;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1 - t;
        }

        Value = t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        float v = Math.Clamp(input, 0, 1);
        // Stops repeats, so listeners that write the same value back don't loop.
        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is null)
        {
            return;
        }

        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // Value 0.25 with size 0.2 spans 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        float start = value * (1 - size);
        if (reverse)
        {
            start = 1 - size - start;
        }

        // The other axis keeps 0..1, so the handle fills the bar's thickness.
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (horizontal)
        {
            min.X = start;
            max.X = start + size;
        }
        else
        {
            min.Y = start;
            max.Y = start + size;
        }

        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
