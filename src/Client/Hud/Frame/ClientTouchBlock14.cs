using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>Takes a panel's presses and releases and does nothing with them, so they never reach what lies behind: the world or a parent's handler.</summary>
public sealed class ClientTouchBlock14 : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }
}
