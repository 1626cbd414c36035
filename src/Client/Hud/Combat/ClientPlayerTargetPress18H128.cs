using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input.Auto;

namespace GameClient.Hud.Combat;

/// <summary>
/// The press of one player row: the entry the row showed when the finger went down is kept until
/// it comes up, so a list that refreshed under the finger never selects another player. Losing
/// focus or disabling the row forgets the press.
/// </summary>
public sealed class ClientPlayerTargetPress18H128 : Component, IPointerDownHandler, IPointerUpHandler
{
    private const int NoPointer = int.MinValue;

    private int pointer = NoPointer;
    private ClientPlayerTargets18H128.Entry? captured;

    /// <summary>The entry the row shows now (set by the list), or null for a hidden row.</summary>
    public ClientPlayerTargets18H128.Entry? Entry { get; set; }

    /// <summary>A finger or the mouse is down on the row.</summary>
    public bool Pressed => pointer != NoPointer;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != Engine.Input.MouseButton.Left || Pressed)
        {
            return;
        }

        pointer = eventData.PointerId;
        captured = Entry;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointer)
        {
            pointer = NoPointer;
        }
    }

    /// <summary>The entry captured at the press, once, and only while the row still shows the same player in the same world.</summary>
    public ClientPlayerTargets18H128.Entry? Consume()
    {
        ClientPlayerTargets18H128.Entry? taken = captured;
        captured = null;
        return taken is not null && Same(taken, Entry) ? taken : null;
    }

    /// <summary>The same player read in the same world (name and distance may differ).</summary>
    public static bool Same(ClientPlayerTargets18H128.Entry a, ClientPlayerTargets18H128.Entry? b) =>
        b is not null && a.Actor == b.Actor && Equals(a.Identity, b.Identity) && a.Epoch == b.Epoch && a.Scene == b.Scene && a.Warp == b.Warp;

    protected override void Update()
    {
        if (Pressed && !Loop.Application.HasFocus)
        {
            Forget();
        }
    }

    protected override void OnDisable() => Forget();

    private void Forget()
    {
        pointer = NoPointer;
        captured = null;
    }
}
