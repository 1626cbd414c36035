using GameClient.Engine.Ui;
using GameClient.Hud.Combat;

namespace GameClient.Hud.Frame;

/// <summary>The red press glow on ATTACK and the skill buttons, attached once every one of them exists.</summary>
public sealed partial class ClientTouchHud14
{
    private bool combatPressBound18H41;

    /// <summary>The attack button's press glow, once attached.</summary>
    public ClientCombatPress18H41? AttackPress18H41 => attack?.GameObject.GetComponent<ClientCombatPress18H41>();

    private void TickCombatPress18H41()
    {
        if (combatPressBound18H41)
        {
            return;
        }

        ClientCombatPress18H41.Attach(attack);
        bool all = attack is not null;
        foreach (Button? button in skillButtons)
        {
            all &= button is not null;
            ClientCombatPress18H41.Attach(button);
        }

        combatPressBound18H41 = all;
    }
}
