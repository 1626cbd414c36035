using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.World.Maps;

/// <summary>
/// The pointer on a map page picture: clicks and hovering reported as texture coordinates of the
/// picture's rectangle (from its lower-left corner). Clicks while dragging, or with a button other
/// than the primary and secondary one, are ignored.
/// </summary>
public sealed class ClientPcMapPointer18B : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool inside;
    private Vector2 lastPointer = new(float.NaN);

    /// <summary>A click: texture coordinate, secondary button, touch.</summary>
    public Action<Vector2, bool, bool>? Pick { get; set; }

    /// <summary>Hovering: the texture coordinate, or none when the pointer left.</summary>
    public Action<Vector2?>? Hover { get; set; }

    /// <summary>The texture coordinate of a screen point (pixels, y down) on the picture's rectangle.</summary>
    public bool TryCoordinate(Vector2 screen, out Vector2 uv)
    {
        uv = default;
        RectTransform? rect = GameObject.GetComponent<RectTransform>();
        if (rect is null || !rect.ScreenPointToLocalPoint(screen, out Vector2 local))
        {
            return false;
        }

        var r = rect.LocalRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return false;
        }

        uv = new Vector2((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Dragging || eventData.Button is not (MouseButton.Left or MouseButton.Right) || !TryCoordinate(eventData.Position, out Vector2 uv))
        {
            return;
        }

        Pick?.Invoke(uv, eventData.Button == MouseButton.Right, eventData.IsTouch);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        inside = true;
        lastPointer = eventData.Position;
        if (TryCoordinate(eventData.Position, out Vector2 uv))
        {
            Hover?.Invoke(uv);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        inside = false;
        Hover?.Invoke(null);
    }

    /// <summary>Moving inside the picture reports the new coordinate (the event system has no move event).</summary>
    protected override void Update()
    {
        if (!inside)
        {
            return;
        }

        Vector2 p = Loop.Input.MousePosition;
        if (p != lastPointer && TryCoordinate(p, out Vector2 uv))
        {
            lastPointer = p;
            Hover?.Invoke(uv);
        }
    }
}
