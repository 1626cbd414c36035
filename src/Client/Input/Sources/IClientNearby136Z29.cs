using System.Numerics;
using GameClient.Items.Loot;

namespace GameClient.Input.Sources;

/// <summary>What the HUD's nearby markers read of the controller: the candidates, where they stand on screen, their use, and the loot window's state.</summary>
public interface IClientNearby136Z29
{
    /// <summary>Empties the list, then fills it with everything the player could use now, nearest first (ties by id).</summary>
    void CopyNearby136Z29(List<ClientCombatInput13.Nearby136Z29> list);

    /// <summary>The entry's body centre and overhead point in screen pixels (y down); false when it is no longer current or not on screen.</summary>
    bool NearbyPoint136Z29(in ClientCombatInput13.Nearby136Z29 entry, out Vector2 screen, out Vector2 health);

    /// <summary>Talks to, loots, opens or gathers the entry's object when the entry is still current.</summary>
    void UseNearby136Z29(in ClientCombatInput13.Nearby136Z29 entry);

    /// <summary>The loot window's state, or null.</summary>
    ClientLootState18F? Loot18F();
}
