using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Loot;

/// <summary>
/// The pointer behaviour of a row in a scrolling list (loot rows, party cards, the team roster):
/// a click runs the primary action, a right click or a long touch press the menu action, and a
/// vertical drag scrolls the list instead of pressing the row. Main thread only.
/// </summary>
public sealed class ClientTeamClick18G : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How long a touch press lasts before it opens the menu, in unscaled seconds.</summary>
    public const float LongPress = 0.48f;

    /// <summary>Squared distance from the press past which the press is a drag (15 pixels).</summary>
    public const float SlopSquared = 225f;

    private float began;
    private bool holding;
    private bool consumed;
    private Vector2 start;
    private ScrollRect? scroll;

    /// <summary>The menu action (right click, long press).</summary>
    public Action? Menu { get; set; }

    /// <summary>The primary action (left click).</summary>
    public Action? Primary { get; set; }

    /// <summary>
    /// True once after a press of <paramref name="button"/> was taken by a long press or a drag,
    /// clearing the mark: the row's own click then does nothing.
    /// </summary>
    public static bool Consume(Button? button)
    {
        if (button?.GameObject.GetComponent<ClientTeamClick18G>() is not { } click || !click.consumed)
        {
            return false;
        }

        click.consumed = false;
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        consumed = false;
        holding = eventData.Button == MouseButton.Left && eventData.IsTouch;
        began = Now;
        start = eventData.Position;
    }

    protected override void Update()
    {
        if (holding && Now - began >= LongPress)
        {
            holding = false;
            OpenMenu();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        holding = false;
        consumed = true;
        if (Primary is not null && GameObject.Parent?.GetComponentInParent<ScrollRect>() is { Vertical: true } list)
        {
            scroll = list;
            list.OnInitializePotentialDrag(eventData);
            list.OnBeginDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Vector2.DistanceSquared(eventData.Position, start) >= SlopSquared)
        {
            holding = false;
            consumed = true;
        }

        if (scroll is { Vertical: true } list)
        {
            list.OnDrag(eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (scroll is { Vertical: true } list)
        {
            list.OnEndDrag(eventData);
        }

        scroll = null;
    }

    public void OnPointerExit(PointerEventData eventData) => holding = false;

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (holding && !eventData.Dragging && Vector2.DistanceSquared(eventData.Position, start) < SlopSquared && Now - began >= LongPress)
        {
            OpenMenu();
        }

        holding = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Dragging || consumed)
        {
            return;
        }

        switch (eventData.Button)
        {
            case MouseButton.Left:
                Primary?.Invoke();
                break;
            case MouseButton.Right:
                Menu?.Invoke();
                break;
        }
    }

    protected override void OnDisable()
    {
        scroll = null;
        holding = false;
    }

    private float Now => (float)Clock.UnscaledTime;

    private void OpenMenu()
    {
        consumed = true;
        Menu?.Invoke();
    }
}
