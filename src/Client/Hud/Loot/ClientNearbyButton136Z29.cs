using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;

namespace GameClient.Hud.Loot;

/// <summary>
/// The button of one nearby-interaction target (talk, loot, open a box). It acts only when the
/// press and the release hit the same target, so a list that re-sorts under the finger never acts
/// on another one. Main thread only.
/// </summary>
public sealed class ClientNearbyButton136Z29 : Button
{
    private Nearby pressed;
    private bool armed;
    private int pointer;

    /// <summary>The target the button shows now; the HUD sets it every frame.</summary>
    public Nearby Target { get; set; }

    /// <summary>The button's screen centre; the HUD ignores a use while an open panel covers it.</summary>
    public Vector2 ScreenCenter { get; set; }

    /// <summary>The action, given the target as it was at the press.</summary>
    public Action<Nearby>? Use { get; set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            pressed = Target;
            armed = true;
            pointer = eventData.PointerId;
        }
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerExit(eventData);
        if (eventData.PointerId == pointer)
        {
            armed = false;
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        bool fire = armed && eventData.PointerId == pointer && eventData.Button == MouseButton.Left && !eventData.Dragging
            && IsActiveAndEnabled && IsInteractable() && Target.SameTarget(pressed);
        armed = false;
        if (fire)
        {
            Use?.Invoke(pressed);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        armed = false;
    }
}
