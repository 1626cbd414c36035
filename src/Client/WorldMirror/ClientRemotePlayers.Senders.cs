/*
 * Answers the request senders' questions about one object or the inventory. The members are
 * explicit, so they are reached only through IClientWorldMirror, and those that take an object id
 * look it up with Target13.
 */
using GameClient.Items;
using GameClient.Net;
using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

// What the game connection's request senders read of the world, through the connection's view
// of the mirror.
public sealed partial class ClientRemotePlayers
{
    ClientWorldTarget? IClientWorldMirror.CombatTarget13(uint id) =>
        Target13(id) is { } p ? new ClientWorldTarget(p.Id, p.X, p.Y, p.ObjectClass, p.Dead12C, p.HpPercent13) : null;

    /// <summary>
    /// Skill 0 is refused; otherwise the skill's kind and the chest's own skill must both match.
    /// </summary>
    bool IClientWorldMirror.ChestAim18F7(int skill, int kind, uint id) =>
        skill != 0 && ClientChest18F7.Target(skill) == kind && Target13(id) is { } p && ClientChest18F7.Skill(p) == skill;

    ClientInventory16A? IClientWorldMirror.InventoryCopy16A() => InventorySnapshot16A();

    bool IClientWorldMirror.Attackable15B(uint id, uint localId) => Rules.ClientCombatPolicy15B.Attackable(Target13(id), localId);

    bool IClientWorldMirror.NeedsOwnerRelation136Z19(uint id) => Rules.ClientPetCombat136Z19.NeedsOwnerRelation(Target13(id));
}
