namespace GameClient.Items.Crafting;

/// <summary>
/// Whether an item the player picked for crafting is still the one in the bags. These compare
/// items only, so they live beside the crafting rules; the act and native services answer their
/// own checks of the same names through them.
/// </summary>
public static class ClientCraftMatch
{
    /// <summary>
    /// The picked item is unequipped and unlocked, the inventory still holds it where it says, and
    /// the live item there is unlocked with the same count, binding, upgrade, forge/gem word and
    /// enchant word.
    /// </summary>
    public static bool Matches(ClientInventory16A? inventory, ClientItem16A? item)
    {
        if (inventory is null || item is null || item.Part >= 0 || item.Locked || !inventory.Matches(item))
        {
            return false;
        }

        return inventory.At(item.Bag, item.Row, item.Column) is { Locked: false } live
            && live.Count == item.Count && live.Bind == item.Bind && live.Bound == item.Bound && live.Upgrade == item.Upgrade
            && live.ForgeGemWord == item.ForgeGemWord && live.EnchantWord == item.EnchantWord;
    }

    /// <summary>
    /// A live item exists and keeps the picked copy's craft state: colour, attribute and its active
    /// count, enchant id, signature and its pending removal, equipment level delta, time limit and
    /// smith failures.
    /// </summary>
    public static bool SameCraftState18H9(ClientItem16A? selected, ClientItem16A? live) =>
        selected is not null && live is not null
        && live.Color == selected.Color && live.AttributeId == selected.AttributeId && live.AttributeActiveCount == selected.AttributeActiveCount
        && live.EnchantId == selected.EnchantId && live.Enchanted == selected.Enchanted && live.CancelSignatureAt18H7 == selected.CancelSignatureAt18H7
        && live.EquipLevelDelta == selected.EquipLevelDelta && live.LimitTime == selected.LimitTime && live.SmithFailures == selected.SmithFailures;
}
