using GameClient.Engine.Input;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Combat;

/// <summary>
/// Tells a tap of a bar slot from a long press: a press held for half a second runs
/// <see cref="Hold"/> and its release uses nothing; sliding off, hiding the slot or a change of
/// <see cref="Version"/> during the press (a page turn) cancels both.
/// </summary>
public sealed class ClientActionSlot136Z38 : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float HoldSeconds = 0.5f;

    private bool down;
    private bool held;
    private double began;
    private int pointer;
    private int version;

    /// <summary>What a long press runs.</summary>
    public Action? Hold { get; set; }

    /// <summary>What runs when the slot is hidden or disabled, or null.</summary>
    public Action? BecameInactive { get; set; }

    /// <summary>The bar's press version; a press counts only while it stays the same.</summary>
    public Func<int>? Version { get; set; }

    /// <summary>A press is in progress and not used up.</summary>
    public bool Pressed => down && !held;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != MouseButton.Left)
        {
            return;
        }

        down = true;
        held = false;
        pointer = eventData.PointerId;
        began = Clock.UnscaledTime;
        version = Version?.Invoke() ?? 0;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointer)
        {
            down = false;
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (down && eventData.PointerId == pointer)
        {
            down = false;
            held = true;
        }
    }

    /// <summary>Whether the click that ends the press may use the slot.</summary>
    public bool TakeClick()
    {
        if (held)
        {
            return false;
        }

        return Version is null || Version() == version;
    }

    protected override void Update()
    {
        if (!down || held || Clock.UnscaledTime - began < HoldSeconds)
        {
            return;
        }

        down = false;
        held = true;
        if (Version is null || Version() == version)
        {
            Hold?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        down = false;
        held = true;
        BecameInactive?.Invoke();
    }
}
