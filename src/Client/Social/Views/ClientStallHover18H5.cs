using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Social.Views;

/// <summary>
/// Tells the overhead when a mouse rests on a stall sign, so it can show a preview; touches never
/// hover. Leaving, pressing or disabling the sign ends the hover. Main thread only.
/// </summary>
public sealed class ClientStallHover18H5 : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public Action? Enter { get; set; }

    public Action? Leave { get; set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId < 0)
        {
            Enter?.Invoke();
        }
    }

    public void OnPointerExit(PointerEventData eventData) => Leave?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => Leave?.Invoke();

    protected override void OnDisable()
    {
        Leave?.Invoke();
        base.OnDisable();
    }
}
