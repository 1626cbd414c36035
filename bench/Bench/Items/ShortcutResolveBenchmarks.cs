using BenchmarkDotNet.Attributes;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Bench.Items;

// Figures per call (Job=Short, .NET 10, one shared core):
//   PotionResolve      6.7 us   0 B
//   TeleportResolve    6.5 us   0 B
//   PlainPotionCount   3.0 us   0 B   (baseline: the stacks of one table id counted, nothing else checked)
// The rules' cost over the baseline is the catalog lookup and the bag checks of every stack.

/// <summary>
/// The quick potion and teleport buttons resolve their choice every frame: both rules over 32 full
/// bags of 2 × 64 (4,096 items, every eighth one a matching stack), against a plain loop over the
/// same bags counting the matching stacks. Time and bytes allocated per call; the rules should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShortcutResolveBenchmarks
{
    private const int Bags = 32;

    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 2001, "type": 20, "useType": 2, "targetType": 0, "maxCount": 99, "countable": true },
          { "id": 7001, "type": 95, "useType": 2, "targetType": 0, "maxCount": 20, "countable": true },
          { "id": 1001, "type": 1, "maxCount": 1 }
        ] }
        """);

    private readonly ClientPotionRules16K.Choice potion = new(2001, 0);
    private readonly ClientTeleportShortcut18H49.Saved scroll = new(1, 7001, 0, 0);
    private ClientInventory16A inventory = new();

    [GlobalSetup]
    public void Setup()
    {
        inventory = new ClientInventory16A { Ready = true };
        uint objectId = 1;
        for (int b = 0; b < Bags; b++)
        {
            var bag = new ClientBag16A(2, 64);
            for (int c = 0; c < bag.Items.Count; c++)
            {
                int n = (b * 128) + c;
                int table = n % 8 == 0 ? 2001 : n % 8 == 4 ? 7001 : 1001;
                bag.Items[c] = new ClientItem16A { TableId = table, ObjectId = objectId++, Count = table == 1001 ? 1 : 5, Bag = b, Row = c / 64, Column = c % 64 };
            }

            inventory.Bags.Add(bag);
        }

        if (PotionResolve() != PlainCount(2001) || TeleportResolve() != PlainCount(7001))
        {
            throw new InvalidOperationException("The rules and the plain loop disagree on the counts.");
        }
    }

    [Benchmark]
    public int PotionResolve()
    {
        ClientPotionRules16K.Resolve(inventory, potion, Catalog, ClientPotionRules16K.Health, out int count);
        return count;
    }

    [Benchmark]
    public int TeleportResolve()
    {
        ClientTeleportShortcut18H49.Resolve(inventory, Catalog, scroll, 0, out int count);
        return count;
    }

    [Benchmark(Baseline = true)]
    public int PlainPotionCount() => PlainCount(2001);

    /// <summary>The baseline: every stack of the table id counted, without catalog or rule checks.</summary>
    private int PlainCount(int table)
    {
        int count = 0;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not null && item.TableId == table)
                {
                    count += item.Count;
                }
            }
        }

        return count;
    }
}
