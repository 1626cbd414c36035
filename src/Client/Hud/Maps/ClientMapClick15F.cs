using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Maps;

/// <summary>
/// The map image's click: a left press point in the image as (0..1, 0..1) from its lower-left
/// corner. It takes the press itself, or the window's touch blocker above it would, and the
/// click would go there.
/// </summary>
public sealed class ClientMapClick15F : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>Told the point of each left click.</summary>
    public Action<Vector2>? Click { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != MouseButton.Left || GameObject.GetComponent<RectTransform>() is not { } rect
            || !rect.ScreenPointToLocalPoint(eventData.PressPosition, out Vector2 local))
        {
            return;
        }

        Engine.Render.Rect r = rect.LocalRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        Click?.Invoke(new Vector2((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height));
    }
}
