/*
 * Builds the data that the item request tests run on: a parsed catalog, loose items and an
 * inventory filled cell by cell. Inventory creates three bags and hands each listed item to Put,
 * which writes the cell's coordinates into the item and stores that same object in the bag. Seen
 * goes the other way and copies an item out of its cell, so a request can hold what was there
 * while the inventory changes afterwards. The catalog is shared by the tests that read it, whereas
 * each Inventory call makes new bags that a test may alter freely.
 */
using GameClient.Items;

namespace GameClient.Tests.Items.Actions;

/// <summary>
/// A small catalog and inventory for the item request rules: two normal bags of 2 × 4 (the second
/// an extra bag with its dates), a quest bag of 1 × 4, and items put into cells by hand.
/// </summary>
internal static class ItemFixture
{
    /// <summary>
    /// Each id is the key of a row in Catalog, except Unknown, which has none and so stands for an
    /// item without data. From Dye onward the ids equal the type of their row, so Satchel is both
    /// id 93 and type 93. The earlier ones may differ: Potion is id 10 but type 20.
    /// </summary>
    public const int Potion = 10, Mana = 11, Gem = 12, Weapon = 20, Assistant = 21, Letter = 30, Ground = 40, Creature = 41,
        Panel = 50, NoUse = 51, OddTarget = 52, Dye = 53, GemShard = 54, GemClear = 57, Herald = 58, Summon = 59, TalentClear = 91,
        Satchel = 93, Bank = 94, EnchantClear = 106, PetPoints = 107, PetLook = 150, Forget = 160, Cosmetic = 130, Token = 180,
        Egg = 188, Lucky = 189, Fishing = 230, Dance = 233, Scroll = 95, Waystone = 108, Unknown = 999;

    /// <summary>
    /// The fields left out matter as much as those given: Letter has no canDelete, and Satchel has
    /// no useType. Dye lists "1;2" in otherParam2, which lets it work on colours 1 and 2 only.
    /// </summary>
    public static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 10, "type": 20, "useType": 2, "targetType": 0, "maxCount": 99, "countable": true, "canDelete": true, "name": "Potion" },
          { "id": 11, "type": 21, "useType": 2, "targetType": 0, "maxCount": 99, "countable": true, "canDelete": true, "name": "Mana" },
          { "id": 12, "type": 183, "maxCount": 20, "countable": true, "canDelete": true, "name": "Gem" },
          { "id": 20, "type": 1, "maxCount": 1, "canDelete": true, "name": "Blade" },
          { "id": 21, "type": 2, "maxCount": 1, "canDelete": true, "name": "Ward" },
          { "id": 30, "type": 30, "maxCount": 1, "name": "Letter" },
          { "id": 40, "type": 40, "useType": 2, "targetType": 2, "canDelete": true, "name": "Flare" },
          { "id": 41, "type": 41, "useType": 2, "targetType": 1, "canDelete": true, "name": "Dart" },
          { "id": 50, "type": 60, "useType": 3, "name": "Panel" },
          { "id": 51, "type": 61, "useType": 0, "name": "Trinket" },
          { "id": 52, "type": 62, "useType": 2, "targetType": 5, "name": "Odd" },
          { "id": 53, "type": 53, "otherParam2": "1;2", "name": "Dye" },
          { "id": 54, "type": 54, "name": "Shard" },
          { "id": 57, "type": 57, "name": "Gem clear" },
          { "id": 58, "type": 58, "name": "Herald" },
          { "id": 59, "type": 59, "useType": 2, "name": "Summon" },
          { "id": 91, "type": 91, "name": "Talent clear" },
          { "id": 93, "type": 93, "name": "Satchel" },
          { "id": 94, "type": 94, "name": "Bank" },
          { "id": 106, "type": 106, "name": "Enchant clear" },
          { "id": 107, "type": 107, "name": "Pet points" },
          { "id": 150, "type": 150, "name": "Pet look" },
          { "id": 160, "type": 160, "name": "Forget" },
          { "id": 130, "type": 130, "name": "Cosmetic" },
          { "id": 180, "type": 180, "name": "Token" },
          { "id": 188, "type": 188, "name": "Egg" },
          { "id": 189, "type": 189, "name": "Lucky" },
          { "id": 230, "type": 230, "name": "Fishing" },
          { "id": 233, "type": 233, "name": "Dance" },
          { "id": 95, "type": 95, "useType": 2, "maxCount": 20, "countable": true, "name": "Scroll" },
          { "id": 108, "type": 108, "useType": 2, "maxCount": 1, "name": "Waystone" }
        ] }
        """);

    /// <summary>
    /// Bound follows from bind 1 alone, so an item with bind 2 is not marked bound. No cell is set
    /// here; Put or the caller does that.
    /// </summary>
    public static ClientItem16A Item(int table, uint objectId, int count = 1, int bind = 0, int color = 0) =>
        new() { TableId = table, ObjectId = objectId, Count = count, Bind = bind, Bound = bind == 1, Color = color };

    /// <summary>Bags 0 and 1 normal (2 × 4), bag 2 quest (1 × 4); the items go to the cells given.</summary>
    public static ClientInventory16A Inventory(params (int Bag, int Row, int Column, ClientItem16A Item)[] items)
    {
        // Ready must be set, because the request rules refuse an inventory that is not ready.
        var inventory = new ClientInventory16A
        {
            Ready = true,
            Bags = [new ClientBag16A(2, 4), new ClientBag16A(2, 4), new ClientBag16A(1, 4) { Quest = true }],
        };
        // When two entries name the same cell, the later one replaces the earlier.
        foreach ((int bag, int row, int column, ClientItem16A item) in items)
        {
            Put(inventory, bag, row, column, item);
        }

        return inventory;
    }

    /// <summary>
    /// Part -1 marks the item as lying in a bag and not worn. A cell that held the item before is
    /// not cleared, so a caller that moves an item must empty the old one.
    /// </summary>
    public static ClientItem16A Put(ClientInventory16A inventory, int bag, int row, int column, ClientItem16A item)
    {
        (item.Bag, item.Row, item.Column, item.Part) = (bag, row, column, -1);
        // Cells are stored row by row: row 1, column 2 of a bag with 4 columns is index 6.
        inventory.Bags[bag].Items[(row * inventory.Bags[bag].Columns) + column] = item;
        return item;
    }

    /// <summary>The item in that cell as the player saw it (a copy).</summary>
    public static ClientItem16A Seen(ClientInventory16A inventory, int bag, int row, int column) => inventory.At(bag, row, column)!.Copy();
}
