using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Social.Views;

/// <summary>Opens an actor's popup menu on a tap with the primary or the secondary button.</summary>
public sealed class ClientPopTap16R : Component, IPointerClickHandler
{
    public Action? Open { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button is MouseButton.Left or MouseButton.Right)
        {
            Open?.Invoke();
        }
    }
}
