using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Tests.Items.Actions;

namespace GameClient.Tests.Items.Crafting;

/// <summary>
/// A combine table of ten stages (stage i: rate 100 − 10i, weapon fee 1000 × (i + 4), so 10000 at
/// +6, armour fee half of it, 3 per earlier failure up to 20, material rate i + 1), a catalog of
/// gear at several levels, the two combine gems and the lucky items, and a bench that puts the
/// slot items into bag cells and hands out what the player saw.
/// </summary>
internal static class CombineFixture
{
    public const int Weapon = 100, Weapon30 = 102, Weapon60 = 103, Weapon61 = 101, Armour = 110, Mount = 120, Costume = 130, OffCostume = 131,
        Ring = 140, WeaponGem = 170, ArmourGem = 171, Token = 6010, MoonToken = 6011, PlainLucky = 6020;

    public const long At = 1_800_000_000;

    public static readonly ClientCombine18H10.Table Rules = ClientCombine18H10.Parse(Document());

    public static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 100, "type": 1, "requiredLevel": 45 },
          { "id": 101, "type": 1, "requiredLevel": 61 },
          { "id": 102, "type": 1, "requiredLevel": 30 },
          { "id": 103, "type": 1, "requiredLevel": 60 },
          { "id": 110, "type": 3, "requiredLevel": 45 },
          { "id": 120, "type": 52, "requiredLevel": 45 },
          { "id": 130, "type": 11, "requiredLevel": 45 },
          { "id": 131, "type": 11, "requiredLevel": 45 },
          { "id": 140, "type": 9, "requiredLevel": 45 },
          { "id": 170, "type": 170 },
          { "id": 171, "type": 171 },
          { "id": 6000, "type": 96 }, { "id": 6001, "type": 96 }, { "id": 6002, "type": 96 }, { "id": 6003, "type": 96 },
          { "id": 6010, "type": 96 }, { "id": 6011, "type": 96 }, { "id": 6020, "type": 96 }
        ] }
        """);

    /// <summary>Money enough for anything.</summary>
    public static readonly IReadOnlyDictionary<int, int> Rich = new Dictionary<int, int> { [ClientCombine18H10.MoneyKey] = 1_000_000, [ClientCombine18H10.BoundMoneyKey] = 0 };

    private static uint next = 1000;

    public static string Document(string? stages = null, string lucky = """[{ "id": 6000, "rate": 10 }, { "id": 6001, "rate": 10 }, { "id": 6002, "rate": 15 }, { "id": 6003, "rate": 15 }, { "id": 6010, "rate": 5 }, { "id": 6011, "rate": 20, "minimum": 5, "maximum": 7 }]""")
    {
        stages ??= "[" + string.Join(", ", Enumerable.Range(0, 10).Select(i =>
            $$"""{ "rate": {{100 - (10 * i)}}, "weaponGem": 170, "armorGem": 171, "weaponFee": {{1000 * (i + 4)}}, "armorFee": {{500 * (i + 4)}}, "failureStep": 3, "materialRate": {{i + 1}} }""")) + "]";
        return $$"""{ "stages": {{stages}}, "lucky": {{lucky}}, "enabledCostumes": [130], "failureEnabled": true, "failureCap": 20 }""";
    }

    /// <summary>A fresh item with its own object id.</summary>
    public static ClientItem16A Item(int table, int upgrade = 0) => new() { TableId = table, ObjectId = Interlocked.Increment(ref next), Upgrade = upgrade };

    /// <summary>The slots as the player filled them (copies) and the inventory whose bag cells hold each item once, in slot order; worn items go to their slot.</summary>
    public static (ClientItem16A?[] Slots, ClientInventory16A Inventory) Bench(params ClientItem16A?[] items)
    {
        ClientInventory16A inventory = ItemFixture.Inventory();
        var placed = new HashSet<ClientItem16A>(ReferenceEqualityComparer.Instance);
        var slots = new ClientItem16A?[items.Length];
        int cell = 0;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is not { } item)
            {
                continue;
            }

            if (placed.Add(item))
            {
                if (item.Part >= 0)
                {
                    inventory.Equipped[item.Part] = item;
                }
                else
                {
                    ItemFixture.Put(inventory, cell / 8, cell % 8 / 4, cell % 4, item);
                    cell++;
                }
            }

            slots[i] = item.Copy();
        }

        return (slots, inventory);
    }

    public static string? Issue(ClientItem16A?[] slots, ClientInventory16A? inventory, IReadOnlyDictionary<int, int>? money = null) =>
        ClientCombine18H10.Issue136Z36(slots, inventory, money ?? Rich, Rules, Catalog, At);
}
