using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Social.Views;

/// <summary>
/// Opens an actor's popup menu on a tap with the primary or the secondary button. It takes the
/// press and release itself, so a panel behind it that swallows presses cannot keep the tap.
/// </summary>
public sealed class ClientPopTap16R : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action? Open { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button is MouseButton.Left or MouseButton.Right)
        {
            Open?.Invoke();
        }
    }
}
