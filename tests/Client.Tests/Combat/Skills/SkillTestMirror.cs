/*
 * Serves skill bonuses and an inventory from memory, with a revision number that readers can poll
 * and a count of the snapshots they take.
 */
using GameClient.Combat.Skills;
using GameClient.Items;

namespace GameClient.Tests.Combat.Skills;

/// <summary>A stand-in for the world mirror: a bonus table and an inventory the test edits.</summary>
public sealed class SkillTestMirror : IClientSkillBonusSource15M, IClientInventorySource16A
{
    public Dictionary<int, ClientSkillTimeBonus15M> Bonuses { get; } = [];

    public ClientInventory16A Inventory { get; set; } = new() { Ready = true, Revision = 1 };

    public int Snapshots { get; private set; }

    /// <summary>
    /// A skill without an entry gives the type's default value instead of throwing.
    /// </summary>
    public ClientSkillTimeBonus15M SkillTimeBonus15M(int skill) => Bonuses.GetValueOrDefault(skill);

    public int InventoryRevision16A() => Inventory.Revision;

    /// <summary>
    /// Counts each call, so a test can tell whether a reader took a new snapshot or reused its old
    /// one.
    /// </summary>
    public ClientInventory16A InventorySnapshot16A()
    {
        Snapshots++;
        return Inventory.Copy();
    }

    /// <summary>An equipped Kelvoran in a slot with its talent ranks.</summary>
    public static ClientItem16A Kelvoran(int slot, int tableId, int level, params (int Id, int Rank)[] talents) => new()
    {
        ObjectId = (uint)(100 + slot),
        TableId = tableId,
        Part = slot,
        UpdateLevel = level,
        TalentIds16L = [.. talents.Select(t => t.Id)],
        TalentRanks16L = [.. talents.Select(t => t.Rank)],
    };

    /// <summary>
    /// The item's Part picks the slot, replacing what was there. Raising the revision announces the
    /// change; writing to Inventory.Equipped directly would leave the revision as it was.
    /// </summary>
    public SkillTestMirror Equip(ClientItem16A item)
    {
        Inventory.Equipped[item.Part] = item;
        Inventory.Revision++;
        return this;
    }
}
