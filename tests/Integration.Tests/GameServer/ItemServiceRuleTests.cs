/*
 * Exercises the four item services, which take an inventory and return a changed one, or null when
 * the request is refused. Identify and Fuse name their items by cell, while Soul and Combine take
 * a list of object ids whose order matters, equipment first. With sets up the first bag, and the
 * small fixed object ids of Helm, Scroll and the materials are what those lists refer to. The last
 * test checks the event ids of the answers.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The sample server's identify, fuse, combine and soul infusion rules: what each takes, what it changes, and what it refuses untouched.</summary>
public sealed class ItemServiceRuleTests
{
    private const ulong Character = 9;

    /// <summary>The entry bags with the first bag emptied and these items put in its cells.</summary>
    internal static ServerInventory With(params (int Cell, ServerItem Item)[] items)
    {
        // The entry bags come with sample items, so the first bag is emptied to make its contents
        // known. The other bags keep theirs.
        ServerInventory bags = ServerInventory.Entry(Character, 1_800_000_000);
        for (int c = 0; c < bags.Bags[0].Cells.Count; c++)
        {
            bags = bags.WithCell(0, c, null);
        }

        foreach ((int cell, ServerItem item) in items)
        {
            bags = bags.WithCell(0, cell, item);
        }

        return bags;
    }

    /// <summary>
    /// The defaults describe a helm that can still be identified: an attribute row is set and one
    /// attribute is revealed. Its object id is 1, so a second helm in the same bags needs another
    /// id.
    /// </summary>
    private static ServerItem Helm(byte revealed = 1, ushort attribute = 40) => new() { TableId = 1203, AttributeId = attribute, AttributeActiveCount = revealed, ObjectId = 1 };

    private static ServerItem Scroll(byte count = 2, ushort table = ServerItemServices.AppraisalScroll) => new() { TableId = table, Count = count, ObjectId = 2 };

    /// <summary>
    /// Only the first row meets every condition. The others each change one thing: 4 attributes
    /// already revealed, attribute row 0, a different item in the scroll cell, or nothing there.
    /// </summary>
    public static TheoryData<string, ServerInventory, bool> Identifies => new()
    {
        { "a helm with hidden attributes and a scroll", With((0, Helm()), (1, Scroll())), true },
        { "all attributes revealed", With((0, Helm(revealed: 4)), (1, Scroll())), false },
        { "no attribute row", With((0, Helm(attribute: 0)), (1, Scroll())), false },
        { "a potion for a scroll", With((0, Helm()), (1, Scroll(table: 2001))), false },
        { "an empty scroll cell", With((0, Helm())), false },
    };

    [Theory]
    [MemberData(nameof(Identifies))]
    public void Identifying_reveals_one_attribute_and_uses_one_scroll(string what, ServerInventory bags, bool done)
    {
        ServerInventory? after = ServerItemServices.Identify(bags, (0, 0, 0), (0, 0, 1));
        Assert.True(done == after is not null, what);
        if (after is not null)
        {
            // The revealed count goes from 1 to 2 and the scroll stack from 2 to 1.
            Assert.Equal((2, (byte)1), (after.Bags[0].Cells[0]!.AttributeActiveCount, after.Bags[0].Cells[1]!.Count));
            // Using the last scroll must leave a null cell, not a stack with count 0.
            Assert.Null(ServerItemServices.Identify(With((0, Helm()), (1, Scroll(count: 1)))!, (0, 0, 0), (0, 0, 1))!.Bags[0].Cells[1]);
        }
    }

    [Fact]
    public void Fusing_takes_two_kelvorans_and_raises_the_first()
    {
        ServerItem blade = new() { TableId = 1001, Upgrade = 2, ObjectId = 1 }, ward = new() { TableId = 1101, ObjectId = 2 };
        ServerInventory after = ServerItemServices.Fuse(With((0, blade), (1, ward)), (0, 0, 0), (0, 0, 1))!;
        // The first item goes from upgrade 2 to 3 and keeps its cell; the second is used up whole.
        Assert.Equal(((byte)3, null), (after.Bags[0].Cells[0]!.Upgrade, after.Bags[0].Cells[1]));
        Assert.Null(ServerItemServices.Fuse(With((0, blade), (1, Helm() with { ObjectId = 3 })), (0, 0, 0), (0, 0, 1)));
        // Naming one cell as both items is refused, as the blade would otherwise be its own
        // material.
        Assert.Null(ServerItemServices.Fuse(With((0, blade)), (0, 0, 0), (0, 0, 0)));
    }

    [Fact]
    public void A_soul_needs_unsouled_equipment_and_both_materials_in_order()
    {
        ServerItem essence = new() { TableId = ServerItemServices.SoulEssence, Count = 2, ObjectId = 5 }, binder = new() { TableId = ServerItemServices.SoulBinder, ObjectId = 6 };
        ServerInventory bags = With((0, Helm()), (1, essence), (2, binder));
        // The list reads equipment, essence, binder. One essence of two is taken and the single
        // binder's cell becomes null.
        ServerInventory after = ServerItemServices.Soul(bags, [1, 5, 6])!;
        Assert.Equal((1u, (byte)1, null), (after.Bags[0].Cells[0]!.EnchantWord, after.Bags[0].Cells[1]!.Count, after.Bags[0].Cells[2]));
        Assert.Null(ServerItemServices.Soul(bags, [1, 6, 5]));
        // The helm now has an enchant word and the binder is spent, so repeating the same request
        // is refused.
        Assert.Null(ServerItemServices.Soul(after, [1, 5, 6]));
    }

    /// <summary>
    /// The numbers are object ids set in the test below: 1 is the helm, 2 the scroll, 7 the combine
    /// gem and 8 the lucky item. The lucky item is optional, but the equipment must come first and
    /// a gem must follow.
    /// </summary>
    public static TheoryData<string, uint[], bool> Combines => new()
    {
        { "equipment, a combine gem and a lucky item", [1, 7, 8], true },
        { "equipment and a combine gem", [1, 7], true },
        { "a scroll for a gem", [1, 2], false },
        { "the gem twice", [1, 7, 7], false },
        { "a gem for the equipment", [7, 1], false },
        { "equipment alone", [1], false },
    };

    [Theory]
    [MemberData(nameof(Combines))]
    public void Combining_raises_the_equipment_and_uses_one_of_each_material(string what, uint[] objects, bool done)
    {
        ServerItem gem = new() { TableId = ServerInventory.CombineGemTableIds[1], Count = 3, ObjectId = 7 }, lucky = new() { TableId = 1205, ObjectId = 8 };
        ServerInventory bags = With((0, Helm() with { Upgrade = 4 }), (1, Scroll()), (2, gem), (3, lucky));
        ServerInventory? after = ServerItemServices.Combine(bags, objects);
        Assert.True(done == after is not null, what);
        if (after is not null)
        {
            Assert.Equal(((byte)5, (byte)2), (after.Bags[0].Cells[0]!.Upgrade, after.Bags[0].Cells[2]!.Count));
            // Of the rows that succeed, only the one with three objects names the lucky item, so
            // it is used up there and must stay unchanged otherwise.
            Assert.Equal(objects.Length == 3 ? null : lucky, after.Bags[0].Cells[3]);
        }
    }

    [Fact]
    public void The_entry_table_names_every_item_service_answer_under_its_own_id()
    {
        foreach ((string name, ushort id, _) in ServerItemServiceEvents.Events)
        {
            Assert.Equal(id, EnterGameEventTable.WithItems.IdOf(name, id));
        }
    }
}
