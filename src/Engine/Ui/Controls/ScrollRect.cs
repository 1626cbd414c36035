/*
 * Moves a content rectangle behind a view by writing its anchored position. Dragging, the wheel,
 * the normalized properties, the bar listeners and the per-frame motion each work out a wanted
 * position and pass it to SetContentPosition, which holds locked axes still, raises OnValueChanged
 * and refreshes the bars. ContentBounds measures the content in the view's local space, and
 * CalculateOffset turns that into the move needed to respect the edges. LateUpdate springs back,
 * glides and samples drag speed, using the dragging flag and velocity that the pointer handlers
 * leave behind.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

public enum MovementType
{
    /// <summary>
    /// CalculateOffset answers zero in this mode, so nothing stops the content from leaving the
    /// view altogether.
    /// </summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves the viewport's edges.</summary>
    Clamped,
}

public enum ScrollbarVisibility
{
    /// <summary>
    /// UpdateBar leaves the bar's active flag alone in this mode, even when there is nothing to
    /// scroll.
    /// </summary>
    Permanent,

    /// <summary>The scrollbar shows only while the content is larger than the viewport.</summary>
    AutoHide,

    /// <summary>As auto-hide (the viewport is not resized).</summary>
    AutoHideAndExpandViewport,
}

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="Content"/> inside <see cref="Viewport"/>
/// (this object's rect when unset), held inside by the movement type, gliding on with inertia
/// after a drag, and driving its scrollbars (which it follows when dragged).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Both start values are taken once in OnBeginDrag; pointerStart is in the view's local space,
    /// contentStart is an anchored position.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 velocity;
    /// <summary>
    /// Content position at the end of the last LateUpdate; the next one subtracts it to measure
    /// drag speed.
    /// </summary>
    private Vector2 previousPosition;
    private bool dragging;
    private Scrollbar? horizontalBar;
    private Scrollbar? verticalBar;
    /// <summary>
    /// True while UpdateBars writes to the bars, so that their callbacks don't scroll the content
    /// in turn.
    /// </summary>
    private bool updatingBars;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>
    /// Smoothing time of the spring in seconds, used only by Elastic: smaller values snap back
    /// faster. SmoothDamp raises it to at least 0.0001 to avoid dividing by zero.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>
    /// Starts as Permanent, the enum's zero value, unless set.
    /// </summary>
    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; }

    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set => Bind(ref horizontalBar, value, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set => Bind(ref verticalBar, value, 1);
    }

    /// <summary>
    /// Looked up on each use when Viewport is unset, so this object must then carry a RectTransform
    /// itself.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? GameObject.GetComponent<RectTransform>()!;

    /// <summary>Scroll position per axis, 0..1: x 0 is the left edge, y 0 the bottom.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // The axes are applied one after the other, so a change to both raises OnValueChanged
        // twice, the first time with only x moved.
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Stops a glide before any drag begins, so old speed isn't mixed into the new drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // A failed test leaves dragging false, and OnDrag relies on that flag instead of checking
        // the button again.
        if (eventData.Button != GameClient.Engine.Input.MouseButton.Left || Content is null || !ViewRect.ScreenPointToLocalPoint(eventData.Position, out pointerStart))
        {
            return;
        }

        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !ViewRect.ScreenPointToLocalPoint(eventData.Position, out Vector2 local))
        {
            return;
        }

        // Measured from the start of the drag rather than added up per event, so rounding and
        // earlier edge corrections don't build up.
        Vector2 position = contentStart + (local - pointerStart);
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        // The full offset puts the content exactly on the edge; Elastic then gives part of the
        // pull back. Pulled 100 past the left edge of a 200 wide view, offset.X is -100 and Rubber
        // returns about -43, so the content rests 43 past the edge.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            Vector2 size = ViewRect.LocalRect.Size;
            if (offset.X != 0)
            {
                position.X -= Rubber(offset.X, size.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= Rubber(offset.Y, size.Y);
            }
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is kept, and LateUpdate glides on with it from the next run.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        // The wheel is positive away from the player (up) and negative toward (down).
        Vector2 delta = eventData.ScrollDelta;
        // A view that scrolls one way also accepts the other wheel axis when that is the stronger:
        // a vertical view given (3, 1) scrolls by 3.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta.Y = delta.X;
        }

        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta.X = delta.Y;
        }

        // Wheel up shows what is above: the content moves down.
        Vector2 position = Content.AnchoredPosition - (delta * ScrollSensitivity);
        // Only Clamped is corrected here. An Elastic view may overshoot, and LateUpdate pulls it
        // back.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        float dt = Clock.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        // A drag owns the position while it lasts, so spring and glide wait for its end. A zero dt
        // would move nothing.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // The axes are handled separately: one can spring back from an edge while the
                // other still glides.
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    float target = p + o;
                    p = SmoothDamp(p, target, ref v, Elasticity, dt);
                    // The spring only creeps toward its target, so the last hundredth is jumped to
                    // let the motion end.
                    if (MathF.Abs(target - p) < 0.01f)
                    {
                        p = target;
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after one second, however many frames that
                    // took. Speeds under 1 unit per second count as stopped.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }

            // The glide may have carried the content over an edge, so the new position is
            // corrected before it is written.
            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0)
        {
            // Blends in the speed since the last frame instead of taking it outright, so one
            // uneven frame before release doesn't decide the glide. At dt 0.02 the newest sample
            // weighs 0.2; from 0.1 up it replaces the old speed.
            Vector2 now = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, Math.Min(1, dt * 10));
        }

        // Must follow every move above and the speed sample, or the next sample would cover the
        // wrong span.
        previousPosition = Content.AnchoredPosition;
        // Runs even when nothing moved, because the content or view may have been resized.
        UpdateBars();
    }

    /// <summary>How far the content must move (from its position plus <paramref name="delta"/>) to be back within the viewport's edges; zero when unrestricted.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // The zero for Unrestricted is also what keeps LateUpdate from springing and OnDrag from
        // resisting.
        if (MovementType == MovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        cMin += delta;
        cMax += delta;
        Rect view = ViewRect.LocalRect;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = Axis(cMin.X, cMax.X, view.X, view.XMax, true);
        }

        if (Vertical)
        {
            offset.Y = Axis(cMin.Y, cMax.Y, view.Y, view.YMax, false);
        }

        return offset;
    }

    // Content smaller than the view sticks to the top (y) or left (x) edge.
    private static float Axis(float cMin, float cMax, float vMin, float vMax, bool horizontal)
    {
        // With a view of 0..200, content at 20..320 gives -20, content at -150..150 gives 50, and
        // content at -50..250 covers the view and gives 0. Larger content can leave a gap on one
        // side only, so the order of the two edge tests doesn't matter.
        float cSize = cMax - cMin, vSize = vMax - vMin;
        if (cSize <= vSize)
        {
            return horizontal ? vMin - cMin : vMax - cMax;
        }

        if (cMin > vMin)
        {
            return vMin - cMin;
        }

        if (cMax < vMax)
        {
            return vMax - cMax;
        }

        return 0;
    }

    /// <summary>
    /// Goes through world corners so that the content's own scale, rotation and parents count; for
    /// rotated content the result is the box around it. Content must not be null, which callers
    /// check first.
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        RectTransform view = ViewRect;
        // Inverted extremes, so the first corner replaces both.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = view.Transform.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0;
        }

        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        Rect view = ViewRect.LocalRect;
        float cs = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float vs = axis == 0 ? view.Width : view.Height;
        float vmin = axis == 0 ? view.X : view.Y;
        float cmin = axis == 0 ? cMin.X : cMin.Y;
        // Nothing to scroll, and the division below would hit zero or turn negative, so the answer
        // is just one end or the other.
        if (cs <= vs)
        {
            return axis == 0 ? (vmin > cmin ? 1 : 0) : (vmin > cmin ? 1 : 0);
        }

        // Hidden length before the view over total hidden length: content of 500 in a view of 200,
        // starting 150 before it, gives 150 / 300 = 0.5. Not clamped, so an elastic overshoot
        // reads below 0 or above 1.
        return (vmin - cmin) / (cs - vs);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        Rect view = ViewRect.LocalRect;
        float cs = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float vs = axis == 0 ? view.Width : view.Height;
        float vmin = axis == 0 ? view.X : view.Y;
        float cmin = axis == 0 ? cMin.X : cMin.Y;
        // The inverse of GetNormalized: 0 lines up the lower edges and 1 the upper ones. For
        // content of 500 in a view of 200, 0.5 puts the content's minimum 150 before the view's.
        float wantedMin = vmin - (Math.Clamp(value, 0, 1) * (cs - vs));
        float move = wantedMin - cmin;
        // Ignores rounding noise, which would otherwise raise OnValueChanged for no visible move.
        if (MathF.Abs(move) < 0.001f)
        {
            return;
        }

        Vector2 p = Content.AnchoredPosition;
        // Velocity is untouched, so a running glide continues from the new place unless
        // StopMovement is called.
        SetContentPosition(axis == 0 ? new Vector2(p.X + move, p.Y) : new Vector2(p.X, p.Y + move));
    }

    private void SetContentPosition(Vector2 position)
    {
        Vector2 current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        // Listeners hear real changes only, and they run before the bars are refreshed.
        if (position != current)
        {
            Content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
            UpdateBars();
        }
    }

    private void UpdateBars()
    {
        if (Content is null || updatingBars)
        {
            return;
        }

        // Reset in the finally block, since a flag left set by an exception would stop the bars
        // from updating and from scrolling the content.
        updatingBars = true;
        try
        {
            (Vector2 cMin, Vector2 cMax) = ContentBounds();
            Rect view = ViewRect.LocalRect;
            Vector2 cs = cMax - cMin;
            UpdateBar(horizontalBar, HorizontalScrollbarVisibility, cs.X, view.Width, 0);
            UpdateBar(verticalBar, VerticalScrollbarVisibility, cs.Y, view.Height, 1);
        }
        finally
        {
            updatingBars = false;
        }
    }

    private void UpdateBar(Scrollbar? bar, ScrollbarVisibility visibility, float contentSize, float viewSize, int axis)
    {
        if (bar is null)
        {
            return;
        }

        // The margin keeps a bar from flickering when the sizes are equal but for rounding.
        bool needed = contentSize > viewSize + 0.01f;
        if (visibility != ScrollbarVisibility.Permanent && bar.GameObject.ActiveSelf != needed)
        {
            bar.GameObject.SetActive(needed);
        }

        // A view of 200 over content of 500 gives a handle of 0.4. Empty content gets a
        // full-length handle and avoids dividing by zero.
        bar.Size = contentSize > 0 ? Math.Clamp(viewSize / contentSize, 0, 1) : 1;
        bar.SetValueWithoutNotify(GetNormalized(axis));
    }

    private void Bind(ref Scrollbar? field, Scrollbar? value, int axis)
    {
        // The old bar is detached first, so it no longer scrolls this view and setting the same
        // bar twice doesn't leave two listeners.
        field?.OnValueChanged.RemoveListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
        field = value;
        field?.OnValueChanged.AddListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
    }

    private void OnHorizontalBar(float v)
    {
        if (!updatingBars)
        {
            SetNormalized(v, 0);
        }
    }

    private void OnVerticalBar(float v)
    {
        if (!updatingBars)
        {
            SetNormalized(v, 1);
        }
    }

    /// <summary>
    /// Resistance grows with the pull, and the result stays below the view size however far the
    /// pointer goes. The floor of 1 keeps an empty view from dividing by zero.
    /// </summary>
    private static float Rubber(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1)) + 1))) * MathF.Max(viewSize, 1) * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a critically damped spring. The exp term approximates e^-x and stays between 0
    /// and 1, so long frames don't make it blow up. From 10 toward 0 at rest, with smoothTime 0.1
    /// and dt 0.02, x is 0.4, exp about 0.67, the result about 9.4 and the velocity about -54.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }
}
