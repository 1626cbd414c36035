using GameClient.Engine.Scenes;

namespace GameClient.Input.Keys;

/// <summary>
/// Ticks the HUD's key binding handling every frame while its HUD is live, and closes the HUD's
/// binding panel when the driver is switched off, so no capture outlives it.
/// </summary>
public sealed class ClientKeyboardDriver18H129 : Component
{
    /// <summary>The HUD this driver serves.</summary>
    public IClientInputHost14? Hud { get; set; }

    protected override void Update()
    {
        if (Hud is { KeyDispatch18H129: true } hud)
        {
            hud.TickKeyboard18H129();
        }
    }

    protected override void OnDisable() => Hud?.CloseKeyboard18H129(false);
}
