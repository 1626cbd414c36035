using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Social.Views;

/// <summary>The desktop context menu: only a secondary-button click that does not end a drag opens it.</summary>
public sealed class ClientContextClick18H3 : Component, IPointerClickHandler
{
    public Action? Open { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == MouseButton.Right && !eventData.Dragging)
        {
            Open?.Invoke();
        }
    }
}
