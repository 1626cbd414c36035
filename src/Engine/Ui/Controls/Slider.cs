/*
 * Maps a pointer position on a track to a number in a range and shows it through anchors. Pointer
 * handlers call UpdateDrag, which finds the fraction along the track and assigns NormalizedValue;
 * that scales it to the range and goes through Value to Set. Set clamps, rounds, redraws and
 * notifies, while changes to the bounds and SetValueWithoutNotify use the same path silently.
 */
using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

/// <summary>
/// The first two run along x and the others along y. RightToLeft and TopToBottom are handled as the
/// mirror, 1 - t, of their counterparts; Scrollbar uses the same values.
/// </summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging: the fill
/// rect's anchors stretch to the value and the handle's anchors sit at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float minValue;
    private float maxValue = 1f;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Takes effect at the next Set; switching it on doesn't round the present value.
    /// </summary>
    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Fits the value to the new bound without an event. Bounds set one at a time can shift
            // it: from value 0 in 0..1, MinValue 5 makes it 1, and MaxValue 10 then makes it 5.
            Set(this.value, false);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, false);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0, 1));
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        eventData.UseDragThreshold = false;
        if (IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call selects the control and records the press before the value moves.
        base.OnPointerDown(eventData);
        if (IsInteractable() && eventData.Button == GameClient.Engine.Input.MouseButton.Left)
        {
            UpdateDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && eventData.Button == GameClient.Engine.Input.MouseButton.Left)
        {
            UpdateDrag(eventData);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // The track is the handle's parent, or the fill's when there is no handle; with neither,
        // dragging does nothing.
        RectTransform? area = (HandleRect ?? FillRect)?.ParentRect;
        if (area is null || !area.ScreenPointToLocalPoint(eventData.Position, out Vector2 local))
        {
            return;
        }

        Rect r = area.LocalRect;
        // On a track 200 wide, a pointer 50 from the left gives 0.25, or 0.75 for RightToLeft.
        // Positions beyond the ends are clamped by NormalizedValue.
        float t = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1 - t;
        }

        NormalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        // Ordered first because Math.Clamp throws when its minimum exceeds its maximum, which can
        // happen between setting the two bounds.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (WholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (v == value)
        {
            // The same value can still need redrawing: at 5, raising the maximum from 10 to 20
            // moves the handle from 0.5 to 0.25.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before notifying, so listeners read the new state.
        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // The fill grows from the end where the value is lowest: 0.25 covers 0 to 0.25, or
            // 0.75 to 1 when reversed.
            if (reverse)
            {
                Set(ref min, axis, 1 - t);
            }
            else
            {
                Set(ref max, axis, t);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reverse ? 1 - t : t;
            // Both anchors meet at one point on this axis, so the handle keeps its own length
            // there and stretches only across.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    /// <summary>
    /// Takes the vector by ref because Vector2 is a struct and a copy would lose the change.
    /// </summary>
    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
