/*
 * Checks which material the client puts into the combine and forge slots by itself. Combine looks
 * through the bags for a usable gem of the kind the gear needs, and from +7 on it accepts nothing
 * but the player's own pick. The tests lay items into known cells and compare the cell of the
 * result, using the shared rules and catalog of CombineFixture.
 */
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Tests.Items.Actions;
using static GameClient.Tests.Items.Crafting.CombineFixture;

namespace GameClient.Tests.Items.Crafting;

public sealed class AutoMaterialTests
{
    [Fact]
    public void The_first_free_gem_of_the_required_kind_is_picked_below_plus_seven()
    {
        ClientItem16A gear = Item(Weapon, 6);
        // The cells before (1, 0, 3) each hold an item that must be passed over: the gear, a gem
        // of the wrong kind, or one that is locked, has no count or has no object id.
        ClientInventory16A inventory = ItemFixture.Inventory(
            (0, 0, 0, gear),
            (0, 0, 1, Item(ArmourGem)),
            (0, 0, 2, With(Item(WeaponGem), i => i.Locked = true)),
            (0, 0, 3, With(Item(WeaponGem), i => i.Count = 0)),
            (0, 1, 0, With(Item(WeaponGem), i => i.ObjectId = 0)),
            (2, 0, 0, Item(WeaponGem)), // the quest bag is not searched
            (1, 0, 3, Item(WeaponGem)),
            (1, 1, 0, Item(WeaponGem)));

        ClientItem16A picked = ClientAutoMaterials136Z36.Combine(inventory, gear.Copy(), null, Rules, Catalog)!;

        Assert.Equal((1, 0, 3), (picked.Bag, picked.Row, picked.Column));
        // The result is a copy, so changing it does not touch the bag.
        Assert.NotSame(inventory.At(1, 0, 3), picked);
        Assert.Null(ClientAutoMaterials136Z36.Combine(inventory, null, null, Rules, Catalog));
        // A ring has no gem to combine with, so nothing is picked.
        Assert.Null(ClientAutoMaterials136Z36.Combine(inventory, Item(Ring), null, Rules, Catalog));
        Assert.Null(ClientAutoMaterials136Z36.Combine(new ClientInventory16A(), gear, null, Rules, Catalog));
    }

    [Fact]
    public void At_plus_seven_only_the_players_own_gem_is_kept_while_it_still_matches()
    {
        ClientItem16A gear = Item(Weapon, 7);
        ClientInventory16A inventory = ItemFixture.Inventory((0, 0, 0, gear), (0, 0, 1, Item(WeaponGem)), (0, 0, 2, Item(WeaponGem)));
        // The pick is taken before the count changes below, so it can differ from what the cell
        // holds later.
        ClientItem16A placed = ItemFixture.Seen(inventory, 0, 0, 2);

        Assert.Null(ClientAutoMaterials136Z36.Combine(inventory, gear, null, Rules, Catalog));
        Assert.Equal((0, 0, 2), Cell(ClientAutoMaterials136Z36.Combine(inventory, gear, placed, Rules, Catalog)));

        // Below +7 a pick that no longer matches gives way to the first gem; at +7 to nothing.
        inventory.At(0, 0, 2)!.Count = 2;
        Assert.Null(ClientAutoMaterials136Z36.Combine(inventory, gear, placed, Rules, Catalog));
        // This is the same object that lies in the bag, so the gear passed in and the stored gear
        // stay equal.
        gear.Upgrade = 6;
        Assert.Equal((0, 0, 1), Cell(ClientAutoMaterials136Z36.Combine(inventory, gear, placed, Rules, Catalog)));

        // Nor is a pick of the wrong kind, or the gear itself, kept.
        Assert.Equal((0, 0, 1), Cell(ClientAutoMaterials136Z36.Combine(inventory, gear, gear.Copy(), Rules, Catalog)));
    }

    [Fact]
    public void Usable_materials_are_free_counted_and_not_expired()
    {
        // The time is read once, so the boundary checks cannot shift if a second passes.
        long now = ClientCombine18H10.Now;
        Assert.True(ClientAutoMaterials136Z36.UsableMaterial(Item(WeaponGem), now));
        // An item whose limit equals the current second is still usable; one second earlier it has
        // expired.
        Assert.True(ClientAutoMaterials136Z36.UsableMaterial(With(Item(WeaponGem), i => i.LimitTime = (uint)now), now));
        Assert.False(ClientAutoMaterials136Z36.UsableMaterial(With(Item(WeaponGem), i => i.LimitTime = (uint)now - 1), now));
        Assert.False(ClientAutoMaterials136Z36.UsableMaterial(With(Item(WeaponGem), i => i.Part = 3), now));
        Assert.False(ClientAutoMaterials136Z36.UsableMaterial(null, now));

        ClientInventory16A inventory = ItemFixture.Inventory((0, 1, 1, Item(Token)), (1, 0, 0, Item(Token)));
        // The search goes by bag first, so row 1 of bag 0 comes before row 0 of bag 1.
        Assert.Equal((0, 1, 1), Cell(ClientAutoMaterials136Z36.Forge(inventory, Token)));
        Assert.Null(ClientAutoMaterials136Z36.Forge(inventory, 0));
        Assert.Null(ClientAutoMaterials136Z36.Forge(inventory, MoonToken));
    }

    /// <summary>
    /// A missing item becomes null, so a failed pick shows up as a plain mismatch in the assertion.
    /// </summary>
    private static (int, int, int)? Cell(ClientItem16A? item) => item is null ? null : (item.Bag, item.Row, item.Column);

    /// <summary>
    /// Changes the given item itself and returns it, so it should be handed a fresh one.
    /// </summary>
    private static ClientItem16A With(ClientItem16A item, Action<ClientItem16A> change)
    {
        change(item);
        return item;
    }
}
