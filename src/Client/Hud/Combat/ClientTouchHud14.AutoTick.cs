using GameClient.Input;

namespace GameClient.Hud.Frame;

/// <summary>
/// The HUD's side of the AUTO driver: until the AUTO panel exists, both of its ticks only run the
/// bound controller's AUTO step, and ending AUTO ends it on that controller.
/// </summary>
public sealed partial class ClientTouchHud14
{
    bool IClientInputHost14.AutoHudShown18H128 => IsActiveAndEnabled;

    void IClientInputHost14.TickAuto18H128() => TickAutoWithoutHud18H128();

    void IClientInputHost14.TickAutoWithoutHud18H128() => TickAutoWithoutHud18H128();

    void IClientInputHost14.EndAuto18H128(bool stopAction) => EndAuto18H128(stopAction);

    /// <summary>Runs the bound controller's AUTO step.</summary>
    public void TickAutoWithoutHud18H128() => (owner as ClientCombatInput13)?.TickAutoCombat18H128();

    /// <summary>Ends AUTO on the bound controller.</summary>
    public void EndAuto18H128(bool stopAction) => (owner as ClientCombatInput13)?.EndAuto18H128(stopAction);
}
