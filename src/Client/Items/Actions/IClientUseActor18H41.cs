using GameClient.Combat.Buffs;

namespace GameClient.Items.Actions;

/// <summary>The character as the use conditions read it: the HUD's actor record, which sits above the items.</summary>
public interface IClientUseActor18H41
{
    /// <summary>0 male, 1 female, -1 unknown.</summary>
    int Sex { get; }

    IReadOnlyList<ClientHudBuff15E?> UseBuffs18H41 { get; }
}
