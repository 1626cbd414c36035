/*
 * Covers the workbench rules around gems, materials and server replies. Most cases turn on one
 * packed forge word: its top nibble decides which gem family fits, and one byte per slot tells
 * whether the slot is closed, open or filled. InlayAllowed judges a new gem against that word, and
 * GemSlot reads the word for display unless a matching inlay reply overrides it. The remaining
 * tests cover reply messages, material counting and the id ranges of crafting items.
 */
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Tests.Items.Actions;

namespace GameClient.Tests.Items.Crafting;

public sealed class CraftRuleTests
{
    /// <summary>
    /// Gem ids are built as 20010 + 100 × type + grade, so 20113 is type 1 grade 3 and 20411 is
    /// type 4 grade 1. The forge word stores the same pair in one byte, type in the high nibble:
    /// 0x41 stands for 20411.
    /// </summary>
    private const int Sun1 = 20111, Sun3 = 20113, Obduracy1 = 20411;

    /// <summary>
    /// The top nibble of one word, read both ways: the tooltip's forge kind (bits 28..31) and the
    /// inlay rules' slot class (bits 28..29, bits 30..31 to be clear), with what the inlay of a
    /// type 1 and a type 4 gem into the opened slot 2 makes of it.
    /// </summary>
    [Theory]
    [InlineData(0x0000_2000u, 0, 0, false, true, true, false)]
    [InlineData(0x1000_2000u, 1, 1, false, true, true, false)]
    [InlineData(0x2000_2000u, 2, 2, false, true, true, false)]
    [InlineData(0x3000_2000u, 3, 3, true, true, false, true)]
    [InlineData(0x4000_2000u, 4, 0, false, false, false, false)]
    [InlineData(0x7000_2000u, 7, 3, true, false, false, false)]
    [InlineData(0x8000_2000u, 8, 0, false, false, false, false)]
    [InlineData(0xF300_2000u, 15, 3, true, false, false, false)]
    public void Both_readings_of_the_forge_word_come_from_one_decoder(uint word, int forgeKind, int slotClass, bool secondFamily, bool clear, bool sunGem, bool obduracyGem)
    {
        var layout = new ClientForgeGemLayout(word);
        // All four values come from the top nibble. For 7 the forge kind is 7, the slot class is 7
        // & 3 = 3, class 3 means the second family, and the high bits are not clear because the
        // nibble is above 3.
        Assert.Equal((forgeKind, slotClass, secondFamily, clear), (layout.ForgeKind, layout.SlotClass, layout.SecondFamily, layout.HighBitsClear));
        var armguard = new ClientItem16A { TableId = 1204, ObjectId = 5, ForgeGemWord = word };
        // Gems fit only while the high bits are clear; then type 4 needs the second family and
        // type 1 needs any other class. Nibble 3 therefore takes only the type 4 gem, and nibble 7
        // takes neither although its class is also 3.
        Assert.Equal((sunGem, obduracyGem), (ClientCraftRules16O.InlayAllowed(armguard, Gem(Sun1), 2), ClientCraftRules16O.InlayAllowed(armguard, Gem(Obduracy1), 2)));
    }

    /// <summary>
    /// Slot 1 is bits 16..23, slot 2 bits 8..15 and slot 3 bits 0..7. A zero byte is a closed slot,
    /// and a high nibble with grade 0 is an open, empty one. So 0x10 in slot 1 does not block
    /// another type 1 gem, while 0x11 does, whatever the grade of the new gem.
    /// </summary>
    [Theory]
    [InlineData(0x0000_2000u, Sun1, 2, true)]
    [InlineData(0x0000_2000u, Sun1, 1, false)] // never opened
    [InlineData(0x0000_2100u, Sun3, 2, false)] // filled
    [InlineData(0x0011_1000u, Sun3, 2, false)] // type 1 already inlaid in slot 1
    [InlineData(0x0011_3000u, 20311, 2, true)] // a type 3 gem beside it
    [InlineData(0x0010_1000u, Sun3, 2, true)] // slot 1 only opened: no gem of that type yet
    [InlineData(0x0000_2000u, 20117, 2, false)] // grade 7
    [InlineData(0x0000_2000u, 20110, 2, false)] // grade 0
    [InlineData(0x0000_2000u, 21111, 2, false)] // type 11
    [InlineData(0x0000_2020u, Sun1, 0, false)]
    [InlineData(0x0000_2020u, Sun1, 3, true)]
    [InlineData(0x0000_2020u, Sun1, 4, false)]
    public void A_gem_goes_only_into_an_opened_empty_slot_without_its_type_beside_it(uint word, int gem, int slot, bool allowed)
    {
        Assert.Equal(allowed, ClientCraftRules16O.InlayAllowed(new ClientItem16A { TableId = 1001, ForgeGemWord = word }, Gem(gem), slot));
        // A missing item or gem is refused for each word and slot above, including those where the
        // inlay is otherwise allowed.
        Assert.False(ClientCraftRules16O.InlayAllowed(null, Gem(gem), slot));
        Assert.False(ClientCraftRules16O.InlayAllowed(new ClientItem16A { ForgeGemWord = word }, null, slot));
    }

    /// <summary>
    /// GemSlot gives the gem's table id, Empty or NotOpened, and -1 for a slot outside 1..3 or a
    /// byte that names no gem. Types run to 10 and grades to 6: 0xA6 becomes 20010 + 1000 + 6 =
    /// 21016.
    /// </summary>
    [Theory]
    [InlineData(0x0041_2000u, 1, Obduracy1)]
    [InlineData(0x0041_2000u, 2, ClientCraftView16P.Empty)]
    [InlineData(0x0041_2000u, 3, ClientCraftView16P.NotOpened)]
    [InlineData(0x0041_2000u, 0, -1)]
    [InlineData(0x0041_2000u, 4, -1)]
    [InlineData(0x0005_0000u, 1, -1)] // a grade without a type
    [InlineData(0x0047_0000u, 1, -1)] // grade 7
    [InlineData(0x00B1_0000u, 1, -1)] // type 11
    [InlineData(0x00A6_0000u, 1, 21016)]
    public void A_gem_slot_reads_from_the_stored_word(uint word, int slot, int state)
    {
        Assert.Equal(state, ClientCraftView16P.GemSlot(new ClientItem16A { TableId = 1204, ObjectId = 9, ForgeGemWord = word }, null, slot));
        Assert.Equal(-1, ClientCraftView16P.GemSlot(null, null, slot));
    }

    [Fact]
    public void A_fresh_inlay_reply_about_the_item_overrides_its_stored_word()
    {
        var armguard = new ClientItem16A { TableId = 1204, ObjectId = 9, ForgeGemWord = 0x0000_2000 };
        // The reply carries a copy of the item, so it has to be matched by its ids and not by
        // reference. The first three values are the slots in order and the fourth is the result
        // code.
        ClientCraftReply16N reply = new(null, "inlay", ClientCraftView16P.InlayTable, ["20411", "0", "x", "2"], armguard.Copy());
        Assert.Equal(new[] { Obduracy1, 0, -1 }, Slots(armguard, reply));
        // Values are read as numbers, so a plus sign or extra zeros make no difference. Text that
        // is not a number gives the same -1 as a literal -1.
        Assert.Equal(new[] { Obduracy1, 0, -1 }, Slots(armguard, reply with { Values = ["+20411", "00", "-1", "2"] }));

        // Only a four-value inlay reply about the same object and table id counts.
        int[] stored = [ClientCraftView16P.NotOpened, ClientCraftView16P.Empty, ClientCraftView16P.NotOpened];
        // Each reply from here on differs from the valid one in a single point, and the slots must
        // then fall back to the stored word 0x2000: slot 2 open, the other two closed.
        Assert.Equal(stored, Slots(armguard, reply with { Item = new ClientItem16A { TableId = 1204, ObjectId = 8 } }));
        Assert.Equal(stored, Slots(armguard, reply with { Item = new ClientItem16A { TableId = 1205, ObjectId = 9 } }));
        Assert.Equal(stored, Slots(armguard, reply with { Item = null }));
        Assert.Equal(stored, Slots(armguard, reply with { Values = ["20411", "0", "2"] }));
        Assert.Equal(stored, Slots(armguard, reply with { Table = "CreateSlotTable" }));
    }

    /// <summary>
    /// The result code's place depends on the table: index 4 of seven values for forging, index 2
    /// of four for slots, index 3 of four for gems. Its meaning depends on the action: 1 is a
    /// failure for forge and slot but a success for remove. Inlay and remove share one table, so
    /// only the action separates them.
    /// </summary>
    public static TheoryData<string, string, string[], string?, bool> Replies() => new()
    {
        { "forge", "ForgeTable", ["5", "a", "b", "c", "1", "d", "e"], "Forging failed. Current Forge +5.", false },
        { "forge", "ForgeTable", ["6", "a", "b", "c", "2", "d", "e"], "Forging successful. Forge +6.", true },
        { "slot", "CreateSlotTable", ["a", "b", "1", "c"], "The creation of the slot failed!", false },
        { "slot", "CreateSlotTable", ["a", "b", "2", "c"], "Making slots successful.", true },
        { "inlay", "NewGemInlayTable", ["a", "b", "c", "2"], "The gem was successfully inlaid.", true },
        { "remove", "NewGemInlayTable", ["a", "b", "c", "3"], "Item Bag is full. Free at least one slot before removing a gem.", false },
        { "remove", "NewGemInlayTable", ["a", "b", "c", "1"], "Gems removed successfully.", true },

        // Near misses: another result code, value count, table or action.
        { "forge", "ForgeTable", ["6", "a", "b", "c", "3", "d", "e"], null, false },
        { "forge", "ForgeTable", ["6", "a", "b", "c", "2", "d"], null, false },
        { "forge", "NewGemInlayTable", ["a", "b", "c", "2"], null, false },
        { "forge", "CreateSlotTable", ["a", "b", "2", "c"], null, false },
        { "slot", "CreateSlotTable", ["a", "b", "3", "c"], null, false },
        { "slot", "CreateSlotTable", ["a", "b", "2", "c", "d"], null, false },
        { "inlay", "NewGemInlayTable", ["a", "b", "c", "1"], null, false },
        { "inlay", "CreateSlotTable", ["a", "b", "2", "2"], null, false },
        { "remove", "NewGemInlayTable", ["a", "b", "c", "2"], null, false },
        { "remove", "ForgeTable", ["a", "b", "c", "1", "2", "d", "e"], null, false },
        { "other", "NewGemInlayTable", ["a", "b", "c", "1"], null, false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_crafting_reply_reads_as_its_message(string action, string table, string[] values, string? message, bool success)
    {
        // The return value says whether the reply has a message, and the last out value whether
        // the action succeeded. A failed forging therefore returns true with done false.
        Assert.Equal(message is not null, ClientCraftView16P.Result(new ClientCraftReply16N(null, action, table, values), out string? text, out bool done));
        Assert.Equal((message, success), (text, done));
        // The variables still hold the previous message here, so this also shows that an
        // unreadable reply clears both.
        Assert.False(ClientCraftView16P.Result(new ClientCraftReply16N(null, action, table, null), out text, out done));
        Assert.Equal((null, false), (text, done));
    }

    [Fact]
    public void Materials_are_counted_in_the_normal_bags_without_locked_stacks()
    {
        ClientItem16A Stack(int count, bool locked = false) => new() { TableId = Sun1, ObjectId = 1, Count = count, Locked = locked };
        // Of these stacks only the 3 and the 4 in bag 1 count. The first is locked, the next two
        // hold nothing usable (adding the -4 would give 3 instead of 7), and bag 2 lies outside
        // the normal bags.
        ClientInventory16A inventory = ItemFixture.Inventory(
            (0, 0, 0, Stack(2, locked: true)), (0, 0, 1, Stack(0)), (0, 0, 2, Stack(-4)), (1, 1, 0, Stack(3)), (1, 1, 1, Stack(4)), (2, 0, 0, Stack(5)));

        Assert.Equal(7, ClientCraftRules16O.Count(inventory, Sun1));
        // Find skips the same stacks as Count, so it lands on the first usable one and not on the
        // locked stack in the first cell.
        Assert.Equal((1, 1, 0), Cell(ClientCraftRules16O.Find(inventory, Sun1)));
        Assert.Equal(0, ClientCraftRules16O.Count(inventory, Sun3));
        Assert.Null(ClientCraftRules16O.Find(inventory, Sun3));

        inventory.Issue = "bad blob";
        // The stacks are still there, but an inventory with an issue is treated as empty. An
        // unread or null one gives 0 as well, so callers see no exception.
        Assert.Equal(0, ClientCraftRules16O.Count(inventory, Sun1));
        Assert.Null(ClientCraftRules16O.Find(inventory, Sun1));
        Assert.Equal(0, ClientCraftRules16O.Count(new ClientInventory16A(), Sun1));
        Assert.Equal(0, ClientCraftRules16O.Count(null, Sun1));
    }

    /// <summary>
    /// The ids on both sides of the borders are tried: charms are 12311..12313 and essences
    /// 12321..12325. Scrolls come in three runs of seven, starting at 12501, 12511 and 12521, so
    /// one range from 12501 to 12527 would wrongly take in 12508 and 12510.
    /// </summary>
    [Theory]
    [InlineData(12310, false, false, false)]
    [InlineData(12311, true, false, false)]
    [InlineData(12313, true, false, false)]
    [InlineData(12314, false, false, false)]
    [InlineData(12321, false, true, false)]
    [InlineData(12325, false, true, false)]
    [InlineData(12326, false, false, false)]
    [InlineData(12501, false, false, true)]
    [InlineData(12507, false, false, true)]
    [InlineData(12508, false, false, false)]
    [InlineData(12510, false, false, false)]
    [InlineData(12511, false, false, true)]
    [InlineData(12517, false, false, true)]
    [InlineData(12521, false, false, true)]
    [InlineData(12527, false, false, true)]
    [InlineData(12528, false, false, false)]
    public void Charms_essences_and_enchant_scrolls_by_id(int id, bool charm, bool essence, bool scroll) =>
        Assert.Equal((charm, essence, scroll), (ClientCraftRules16O.Charm(id), ClientCraftRules16O.Essence(id), ClientCraftRules16O.EnchantScroll(id)));

    private static ClientItem16A Gem(int id) => new() { TableId = id, ObjectId = 77 };

    /// <summary>
    /// Slots are numbered from 1, so the array's index 0 holds slot 1.
    /// </summary>
    private static int[] Slots(ClientItem16A item, ClientCraftReply16N reply) => [.. Enumerable.Range(1, 3).Select(s => ClientCraftView16P.GemSlot(item, reply, s))];

    private static (int, int, int)? Cell(ClientItem16A? item) => item is null ? null : (item.Bag, item.Row, item.Column);
}
