/*
 * Calls ServerCraft.Handle directly with a URL, an inventory and a random source, with no
 * connection involved, and checks the text fields of the reply beside the inventory it returns.
 * The cur calls preview a craft; the matching do calls spend the materials and hand back the
 * changed inventory in the answer. Enchanting has a third step: the roll waits in a dictionary
 * shared between calls until enchantset writes it to the item.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The sample server's forge, refinery and enchant answers: what each needs, what it uses up and changes, and the layout of its reply.</summary>
public sealed class CraftRuleTests
{
    private static ServerInventory With(params (int Cell, ServerItem Item)[] items) => ItemServiceRuleTests.With(items);

    /// <summary>
    /// The top byte of the word holds the forge level: 3 by default, while 0x0A, level 10, is the
    /// top.
    /// </summary>
    private static ServerItem Blade(uint word = 0x0300_0000) => new() { TableId = 1001, ForgeGemWord = word, ObjectId = 1 };

    private static ServerItem Stack(ushort table, byte count, uint id) => new() { TableId = table, Count = count, ObjectId = id };

    /// <summary>
    /// A fixed seed of 7 and a clock stuck at 100 make runs repeatable. Calls that must share an
    /// enchant roll have to be given the same rolls dictionary.
    /// </summary>
    private static ServerCraft.Answer Run(string url, ServerInventory bags, IDictionary<uint, uint>? rolls = null) =>
        ServerCraft.Handle(ServerCraft.Prefix + url, bags, new Random(7), () => 100, rolls)!;

    private static int Held(ServerInventory bags, ushort table) => bags.Bags.SelectMany(b => b.Cells).Where(c => c?.TableId == table).Sum(c => c!.Count);

    [Fact]
    public void A_charmed_forge_at_3_succeeds_and_uses_the_crystal_and_the_charm()
    {
        ServerInventory bags = With((0, Blade()), (1, Stack(ServerCraft.ForgeCrystal, 2, 2)), (2, Stack(ServerCraft.SmithsCharm, 1, 3)));
        ServerCraft.Answer preview = Run("forgecur" + ServerCraft.SmithsCharm + ",0,0,0", bags);
        Assert.Equal(["3", "12341", "8000", "70", "0", "30", "0"], preview.Fields);
        Assert.False(preview.Changed);

        // The preview left the bags alone, so the same inventory serves the real forge.
        ServerCraft.Answer forged = Run("forgedo" + ServerCraft.SmithsCharm + ",0,0,0,0", bags);
        // Field 0 is the new level and field 4 the outcome: 2 for success here, 1 without a
        // crystal and 0 at the top level in the test below.
        Assert.Equal(("4", "2"), (forged.Fields[0], forged.Fields[4]));
        Assert.True(forged.Changed);
        Assert.Equal(0x0400_0000u, forged.Inventory.Bags[0].Cells[0]!.ForgeGemWord);
        Assert.Equal((1, 0), (Held(forged.Inventory, ServerCraft.ForgeCrystal), Held(forged.Inventory, ServerCraft.SmithsCharm)));
    }

    [Theory]
    [InlineData("no crystal", false, 0x0300_0000u, "1")]
    [InlineData("the top level", true, 0x0A00_0000u, "0")]
    public void A_forge_without_a_crystal_or_at_the_top_level_changes_nothing(string why, bool crystal, uint word, string result)
    {
        ServerInventory bags = crystal ? With((0, Blade(word)), (1, Stack(ServerCraft.ForgeCrystal, 2, 2))) : With((0, Blade(word)));
        ServerCraft.Answer forged = Run("forgedo0,0,0,0,0", bags);
        Assert.False(forged.Changed, why);
        Assert.Equal(result, forged.Fields[4]);
    }

    [Theory]
    [InlineData(4, true, 0)]
    [InlineData(5, false, 0)]
    [InlineData(5, true, 20112)]
    public void A_refine_takes_five_gems_and_a_charm_for_one_of_the_next_grade(byte gems, bool charm, int given)
    {
        ServerInventory bags = charm
            ? With((0, Stack(20111, gems, 1)), (1, Stack(ServerCraft.RefiningCharm, 1, 2)))
            : With((0, Stack(20111, gems, 1)));
        // The preview is the same in all three cases, so it does not depend on whether the bags
        // hold enough gems or a charm.
        Assert.Equal(["20112", "12301", "3000", "0", "0"], Run("gemrefinecur20111", bags).Fields);

        ServerCraft.Answer refined = Run("gemrefinedo20111", bags);
        Assert.Equal(given.ToString(System.Globalization.CultureInfo.InvariantCulture), refined.Fields[3]);
        Assert.Equal(given != 0, refined.Changed);
        if (given != 0)
        {
            Assert.Equal((0, 0, 1), (Held(refined.Inventory, 20111), Held(refined.Inventory, ServerCraft.RefiningCharm), Held(refined.Inventory, 20112)));
        }
    }

    [Fact]
    public void An_enchant_uses_its_scroll_and_its_roll_is_written_over_the_first_enchant_once_applied()
    {
        ServerInventory bags = With((0, Blade() with { EnchantWord = 0x1A00_0000 }), (1, Stack(12501, 1, 2)));
        var rolls = new Dictionary<uint, uint>();
        Assert.Equal(["0;0", "3;2", "0;0", "0;0", "0;0", "0;0", "0;0", "0;0", "0;0"], Run("enchantcur0,0,0", bags, rolls).Fields);

        // A seed whose first draw is a success.
        int seed = Enumerable.Range(0, 50).First(s => new Random(s).Next(1, 3) == 2);
        // Next(1, 3) gives 1 or 2, and the seed is picked so that the first draw is 2, a success.
        // This relies on the server making the same draw first. Run is bypassed because it fixes
        // the seed at 7.
        ServerCraft.Answer enchanted = ServerCraft.Handle(ServerCraft.Prefix + "enchantdo12501,0,0,0", bags, new Random(seed), () => 100, rolls)!;
        Assert.Equal(("2;0", "3;2"), (enchanted.Fields[0], enchanted.Fields[1]));
        Assert.NotEqual("0;0", enchanted.Fields[5]);
        Assert.Equal(0, Held(enchanted.Inventory, 12501));
        // The item keeps its old enchant until enchantset; until then the new one is seen in field
        // 5 and carried by rolls.
        Assert.Equal(0x1A00_0000u, enchanted.Inventory.Bags[0].Cells[0]!.EnchantWord);

        ServerCraft.Answer applied = Run("enchantset0,0,0", enchanted.Inventory, rolls);
        Assert.True(applied.Changed);
        Assert.Equal(enchanted.Fields[5], applied.Fields[1]);
        // Applying used the roll up, so a second enchantset finds none to write.
        Assert.Equal("1;0", Run("enchantset0,0,0", applied.Inventory, rolls).Fields[0]);
        Assert.Equal("1;0", Run("enchantdo12501,0,0,0", applied.Inventory, rolls).Fields[0]); // no scroll left
    }
}
