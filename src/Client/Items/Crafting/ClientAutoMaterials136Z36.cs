namespace GameClient.Items.Crafting;

/// <summary>
/// Picks crafting materials from the bags for the player: the combine gem for the combine window
/// and a required material for the forge window. Only free items count: with an object id, not
/// locked or worn, with a count and not expired.
/// </summary>
public static class ClientAutoMaterials136Z36
{
    /// <summary>An item that may be used up by a craft now (time limits against <see cref="ClientCombine18H10.Now"/>).</summary>
    public static bool UsableMaterial(ClientItem16A? item) => UsableMaterial(item, ClientCombine18H10.Now);

    /// <inheritdoc cref="UsableMaterial(ClientItem16A?)"/>
    public static bool UsableMaterial(ClientItem16A? item, long now) =>
        item is { ObjectId: not 0, Locked: false, Part: < 0, Count: >= 1 } && (item.LimitTime == 0 || item.LimitTime >= now);

    /// <summary>
    /// A copy of the first usable item of the normal available bags, in bag and cell order, that the
    /// predicate accepts; null unless the inventory is read without an issue.
    /// </summary>
    public static ClientItem16A? Find(ClientInventory16A? inventory, Func<ClientItem16A, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (inventory is not { Fine: true })
        {
            return null;
        }

        long now = ClientCombine18H10.Now;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not null && UsableMaterial(item, now) && predicate(item))
                {
                    return item.Copy();
                }
            }
        }

        return null;
    }

    /// <summary>The combine gem to place for the gear, with the loaded combine table and item catalog.</summary>
    public static ClientItem16A? Combine(ClientInventory16A? inventory, ClientItem16A? gear, ClientItem16A? selected) =>
        Combine(inventory, gear, selected, ClientCombine18H10.Load(), ClientItemCatalog16A.Load());

    /// <summary>
    /// The combine gem to place: the player's own pick while it is still a usable, unchanged gem of
    /// the required type in its cell (a fresh copy of it); otherwise, below +7, the first usable gem
    /// of that type in the bags other than the gear; else null.
    /// </summary>
    public static ClientItem16A? Combine(ClientInventory16A? inventory, ClientItem16A? gear, ClientItem16A? selected, ClientCombine18H10.Table table, ClientItemCatalog16A catalog)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(catalog);
        int gem = gear is null ? 0 : ClientCombine18H10.RequiredGem(catalog.Find(gear.TableId), gear.Upgrade, table);
        if (gear is null || gem == 0)
        {
            return null;
        }

        if (selected is not null && inventory?.At(selected.Bag, selected.Row, selected.Column) is { } live
            && UsableMaterial(live) && live.ObjectId == selected.ObjectId && ClientCraftMatch.Matches(inventory, selected)
            && catalog.Find(live.TableId)?.Type == gem && live.ObjectId != gear.ObjectId)
        {
            return live.Copy();
        }

        if (gear.Upgrade > 6)
        {
            return null;
        }

        return Find(inventory, item => catalog.Find(item.TableId)?.Type == gem && item.ObjectId != gear.ObjectId);
    }

    /// <summary>The first usable item with that table id in the normal bags; null for an id below 1.</summary>
    public static ClientItem16A? Forge(ClientInventory16A? inventory, int requiredId) =>
        requiredId < 1 ? null : Find(inventory, item => item.TableId == requiredId);
}
