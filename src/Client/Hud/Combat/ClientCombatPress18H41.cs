using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Combat;

/// <summary>
/// The red glow of a round combat button while it is pressed: full while the finger or the
/// primary mouse button is down, then fading out until 0.18 s after the press, so a short tap
/// still flashes and a long hold goes dark at once on release. One pointer at a time.
/// </summary>
public sealed class ClientCombatPress18H41 : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float FadeSeconds = 0.18f;
    public const int NoPointer = int.MinValue;
    public const string FlashName = "Combat press flash";

    public static readonly Color GlowColor = new(1, 0.035f, 0.008f, 1);

    private ClientCombatGlow18H78? flash;
    private float until;
    private int pointer = NoPointer;
    private bool held;

    /// <summary>The glow, made on the first press.</summary>
    public ClientCombatGlow18H78? Flash => flash;

    public bool Held => held;

    /// <summary>Puts the glow on a button once, and gives its round face the gold round-button look.</summary>
    public static ClientCombatPress18H41? Attach(Button? button)
    {
        if (button is not { IsDestroyed: false })
        {
            return null;
        }

        ClientCombatPress18H41 press = button.GameObject.GetComponent<ClientCombatPress18H41>() ?? button.GameObject.AddComponent<ClientCombatPress18H41>();
        ClientPcRound18H73.Bind(button.GameObject.GetComponent<ClientTouchDisc14>());
        return press;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != Engine.Input.MouseButton.Left || !Usable() || pointer != NoPointer)
        {
            return;
        }

        flash ??= MakeFlash();
        held = true;
        pointer = eventData.PointerId;
        until = (float)Clock.UnscaledTime + FadeSeconds;
        flash.GameObject.SetActive(true);
        flash.GameObject.SetAsLastSibling();
        flash.Color = GlowColor;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointer)
        {
            held = false;
            pointer = NoPointer;
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointer)
        {
            Idle();
        }
    }

    protected override void Update()
    {
        if (flash is not { } glow || !glow.GameObject.ActiveSelf)
        {
            return;
        }

        if (!Usable())
        {
            held = false;
            pointer = NoPointer;
        }
        else if (held)
        {
            return;
        }

        float r = until - (float)Clock.UnscaledTime;
        if (r <= 0)
        {
            glow.GameObject.SetActive(false);
            return;
        }

        glow.Color = GlowColor with { A = Math.Clamp(r / FadeSeconds, 0, 1) };
    }

    protected override void OnDisable() => Idle();

    private void Idle()
    {
        held = false;
        until = 0;
        pointer = NoPointer;
        flash?.GameObject.SetActive(false);
    }

    private bool Usable() => GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button && button.IsInteractable();

    private ClientCombatGlow18H78 MakeFlash()
    {
        GameObject go = Loop.CreateObject(FlashName);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(GameObject.GetComponent<RectTransform>(), false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(-8, -8);
        rect.OffsetMax = new Vector2(8, 8);
        ClientCombatGlow18H78 glow = go.AddComponent<ClientCombatGlow18H78>();
        glow.RaycastTarget = false;
        return glow;
    }
}
