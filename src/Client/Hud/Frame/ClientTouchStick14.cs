using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// The movement stick: the first pointer to press it owns it until it lifts; its offset from the
/// centre over the stick's radius (0.29 of the shorter side) is the axis, at most length 1, and
/// the knob follows it.
/// </summary>
public sealed class ClientTouchStick14 : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private readonly ClientTouchPointer14 pointer = new();

    /// <summary>−1..1 per axis, x right and y up, length at most 1.</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>The thumb's rect; placed at the centre plus radius × axis.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The pointer that holds the stick, <see cref="ClientTouchPointer14.None"/> when free.</summary>
    public int Owner => pointer.Owner;

    private float Radius
    {
        get
        {
            Engine.Render.Rect r = (GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>()).LocalRect;
            return MathF.Max(1, 0.29f * MathF.Min(r.Width, r.Height));
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointer.Down(eventData.PointerId))
        {
            Move(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (pointer.Owns(eventData.PointerId))
        {
            Move(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pointer.Up(eventData.PointerId))
        {
            ResetStick();
        }
    }

    /// <summary>Lets go: no owner, a zero axis and the knob at the centre.</summary>
    public void ResetStick()
    {
        pointer.Reset();
        Axis = Vector2.Zero;
        if (Knob is not null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Shows a keyboard axis on the knob (the axis itself when it holds, else the stick's own) without changing <see cref="Axis"/>.</summary>
    public void ShowKeyboard15F(Vector2 axis)
    {
        if (Knob is not null)
        {
            Knob.AnchoredPosition = Radius * (axis.LengthSquared() > 0.01f ? axis : Axis);
        }
    }

    /// <summary>Moves the stick as a pointer at that screen point would (pixels, y down).</summary>
    internal void Move(Vector2 screenPoint)
    {
        RectTransform rect = GameObject.GetComponent<RectTransform>()!;
        if (!rect.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
        {
            return;
        }

        float radius = Radius;
        Engine.Render.Rect r = rect.LocalRect;
        Vector2 v = (local - r.Center) / radius;
        if (v.LengthSquared() > 1)
        {
            v = Vector2.Normalize(v);
        }

        Axis = v;
        if (Knob is not null)
        {
            Knob.AnchoredPosition = radius * v;
        }
    }

    protected override void OnDisable() => ResetStick();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            ResetStick();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ResetStick();
        }
    }
}
