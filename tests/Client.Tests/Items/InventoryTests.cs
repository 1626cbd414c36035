/*
 * Checks how bag and equipment lists are read from item data, and how the resulting inventory
 * finds, matches and copies its items. The reading tests build data with ItemBlob, read it through
 * ClientItemReader16A and call End to prove that nothing is left over. The lookup and copy tests
 * start from Sample, a ready inventory with one normal bag, one quest bag and one worn item. An
 * item carries its own place, and that place must agree with the cell or slot that holds it.
 */
using GameClient.Items;

namespace GameClient.Tests.Items;

/// <summary>Bag and equipment lists, cell lookups, matching and copies.</summary>
public sealed class InventoryTests
{
    /// <summary>
    /// Each bag adds three data bytes, then one false selector bit per cell. Bits go to a stream
    /// separate from the bytes, so an empty cell costs no data byte.
    /// </summary>
    private static ItemBlob EmptyBags(int count, int rows, int columns, int quest = 0)
    {
        var b = new ItemBlob().U8(count);
        for (int i = 0; i < count; i++)
        {
            b.U8(quest).U8(rows).U8(columns);
            for (int c = 0; c < rows * columns; c++)
            {
                b.Bit(false);
            }
        }

        return b;
    }

    /// <summary>
    /// A fresh inventory is built on each call, so a test may change it freely. The item in bag 0
    /// at row 1, column 2 is in cell 5, and the worn item has the same Part as its slot index.
    /// </summary>
    private static ClientInventory16A Sample()
    {
        var normal = new ClientBag16A(2, 3);
        var quest = new ClientBag16A(1, 2) { Quest = true };
        var inv = new ClientInventory16A { Ready = true, Bags = [normal, quest] };
        Put(inv, 0, 1, 2, new ClientItem16A { TableId = 10, ObjectId = 501 });
        Put(inv, 1, 0, 0, new ClientItem16A { TableId = 11, ObjectId = 502 });
        inv.Equipped[3] = new ClientItem16A { TableId = 12, ObjectId = 503, Part = 3 };
        return inv;
    }

    /// <summary>
    /// Writes the place into the item and the item into the matching cell, since Matches looks
    /// where the item says it is. Cells run row by row: row 1, column 2 of a bag with 3 columns is
    /// 1 × 3 + 2 = 5.
    /// </summary>
    private static void Put(ClientInventory16A inv, int bag, int row, int column, ClientItem16A item)
    {
        item.Bag = bag;
        item.Row = row;
        item.Column = column;
        inv.Bags[bag].Items[(row * inv.Bags[bag].Columns) + column] = item;
    }

    [Fact]
    public void Thirty_two_bags_of_2_by_64_are_the_largest_bag_list()
    {
        // 32 bags of 128 cells make 4096 cells, so the bag count and the total cell count are both
        // at their limit.
        ClientItemReader16A reader = EmptyBags(32, 2, 64).MemoryReader();
        List<ClientBag16A> bags = reader.Bags();
        reader.End();
        Assert.Equal(32, bags.Count);
        Assert.All(bags, b => Assert.Equal((false, true, 0u, 2, 64, 128), (b.Quest, b.AccessKnown16M, b.Expires16M, b.Rows, b.Columns, b.Items.Count)));
        Assert.All(bags, b => Assert.All(b.Items, Assert.Null));
    }

    /// <summary>
    /// The 4097 cells come from a 64 by 64 bag, which fits alone, and a 1 by 1 bag after it, so the
    /// limit counts cells over the whole list. A side of 65 is refused although 65 cells are few.
    /// Those two blobs hold no cell bits, so the size must be checked before a cell is read.
    /// </summary>
    [Theory]
    [InlineData("33 bags", "bag count")]
    [InlineData("4097 cells", "bag dimensions")]
    [InlineData("quest flag 2", "bag dimensions")]
    [InlineData("65 rows", "bag dimensions")]
    [InlineData("65 columns", "bag dimensions")]
    public void Bag_lists_past_a_limit_fail(string name, string error)
    {
        ItemBlob blob = name switch
        {
            "33 bags" => EmptyBags(33, 0, 0),
            "4097 cells" => new ItemBlob().U8(2).U8(0).U8(64).U8(64).Bits(new int[4096]).U8(0).U8(1).U8(1).Bit(false),
            "quest flag 2" => new ItemBlob().U8(1).U8(2).U8(1).U8(1).Bit(false),
            "65 rows" => new ItemBlob().U8(1).U8(0).U8(65).U8(1),
            _ => new ItemBlob().U8(1).U8(0).U8(1).U8(65),
        };
        Assert.Equal(error, Assert.Throws<FormatException>(() => blob.MemoryReader().Bags()).Message);
    }

    [Fact]
    public void Bags_of_no_rows_or_no_columns_have_no_cells_and_take_no_bits()
    {
        // The headers describe 0 by 5, a quest bag of 5 by 0, and 1 by 1. The only cell bit
        // belongs to the third bag; a bit taken for either earlier bag would shift the reading of
        // item 8.
        ClientItemReader16A reader = new ItemBlob().U8(3).U8(0).U8(0).U8(5).U8(1).U8(5).U8(0).U8(0).U8(1).U8(1).Bit(true).Item(8).MemoryReader();
        List<ClientBag16A> bags = reader.Bags();
        reader.End();
        Assert.Equal([0, 0, 1], bags.Select(b => b.Items.Count));
        Assert.Equal([false, true, false], bags.Select(b => b.Quest));
        // The reader fills in the place from the position in the list, here bag 2, and leaves Part
        // at -1 for an item that is not worn.
        Assert.Equal((8, 2, 0, 0, -1), (bags[2].Items[0]!.TableId, bags[2].Items[0]!.Bag, bags[2].Items[0]!.Row, bags[2].Items[0]!.Column, bags[2].Items[0]!.Part));
    }

    [Fact]
    public void Cell_bits_and_item_selector_bits_share_one_stream_in_cell_order()
    {
        // Bag 2 × 2: an item in cell 0 with two deltas, cell 1 empty, an item in cell 2 with one, cell 3 empty.
        ItemBlob blob = new ItemBlob().U8(1).U8(0).U8(2).U8(2)
            .Bit(true).U16(0).U16(41).U8(0).Bits(1, 0, 0, 1).U8(3).U8(0xFE)
            .Bit(false)
            .Bit(true).U16(0).U16(42).U8(0).Bits(0, 0, 1, 0).U8(9)
            .Bit(false);
        // Twelve bits are used: four for cells and four for the deltas of each of the two items.
        // Both kinds of reader must take them in the same order.
        foreach (ClientItemReader16A reader in new[] { blob.MemoryReader(), blob.SourceReader() })
        {
            ClientBag16A bag = Assert.Single(reader.Bags());
            reader.End();
            // Delta bits 1, 0, 0, 1 announce the first and last delta only. The last is signed, so
            // 0xFE reads as -2.
            Assert.Equal((41, 3, -2, 0, 0), (bag.Items[0]!.TableId, bag.Items[0]!.MaxLevelDelta, bag.Items[0]!.EquipLevelDelta, bag.Items[0]!.Row, bag.Items[0]!.Column));
            Assert.Null(bag.Items[1]);
            // Cell 2 of a bag with 2 columns is row 1, column 0. Its third delta bit announces the
            // stat delta of 9.
            Assert.Equal((42, 9, 1, 0), (bag.Items[2]!.TableId, bag.Items[2]!.StatLevelDelta, bag.Items[2]!.Row, bag.Items[2]!.Column));
            Assert.Null(bag.Items[3]);
        }
    }

    [Fact]
    public void A_bad_item_in_a_bag_list_stops_the_list()
    {
        // Table id 0 is refused in the first cell. The whole read throws, so the valid item 5
        // behind it does not come back in a partial list.
        ItemBlob blob = new ItemBlob().U8(1).U8(0).U8(1).U8(2).Bit(true).Item(0).Bit(true).Item(5);
        Assert.Equal("item table ID", Assert.Throws<FormatException>(() => blob.MemoryReader().Bags()).Message);
    }

    [Fact]
    public void Equipment_lists_have_18_slots_whatever_the_count()
    {
        // The count says how many entries are in the data, not how long the result is; slots past
        // it are null.
        Assert.All(new ItemBlob().U8(0).MemoryReader().Equipment(), Assert.Null);
        Assert.Equal(18, new ItemBlob().U8(0).MemoryReader().Equipment().Count);

        // Presence is a data byte here, not a selector bit as in bags: 0 for slot 0, then 1 and an
        // item for each of slots 1 and 2.
        ClientItemReader16A reader = new ItemBlob().U8(3).U8(0).U8(1).Item(70, objectId: 1).U8(1).Item(71, objectId: 2).MemoryReader();
        List<ClientItem16A?> slots = reader.Equipment();
        reader.End();
        Assert.Equal(18, slots.Count);
        Assert.Null(slots[0]);
        // A worn item takes its slot index as Part and has -1 for bag, row and column, the reverse
        // of an item in a bag.
        Assert.Equal((70, 1, -1, -1, -1), (slots[1]!.TableId, slots[1]!.Part, slots[1]!.Bag, slots[1]!.Row, slots[1]!.Column));
        Assert.Equal((71, 2), (slots[2]!.TableId, slots[2]!.Part));
        Assert.All(slots.Skip(3), Assert.Null);

        Assert.Equal("equipment slots", Assert.Throws<FormatException>(() => new ItemBlob().U8(19).MemoryReader().Equipment()).Message);
        Assert.Equal("equipment presence", Assert.Throws<FormatException>(() => new ItemBlob().U8(1).U8(2).MemoryReader().Equipment()).Message);
    }

    [Fact]
    public void At_answers_only_cells_inside_the_grid()
    {
        // In this 2 by 3 bag the index alone is no guard: row 0, column 5 would come out as the
        // filled cell 5. Row, column and bag must each be checked against their own range, below
        // zero as well.
        ClientInventory16A inv = Sample();
        Assert.Equal(10, inv.At(0, 1, 2)!.TableId);
        Assert.Null(inv.At(0, 0, 0));
        // Row = Rows and column = Columns are outside, never the next row's or bag's cell.
        Assert.Null(inv.At(0, 2, 0));
        Assert.Null(inv.At(0, 0, 3));
        Assert.Null(inv.At(0, 0, 5)); // would be cell 5 = (1, 2) if the column were not checked
        Assert.Null(inv.At(-1, 0, 0));
        Assert.Null(inv.At(0, -1, 2));
        Assert.Null(inv.At(2, 0, 0));
    }

    [Fact]
    public void Matches_compares_object_and_table_id_where_the_item_says_it_is()
    {
        ClientInventory16A inv = Sample();
        // Copies are used so that a match has to come from the ids and the place, not from being
        // the same object.
        ClientItem16A held = inv.At(0, 1, 2)!.Copy();
        ClientItem16A worn = inv.Equipped[3]!.Copy();
        Assert.True(inv.Matches(held));
        Assert.True(inv.Matches(worn));
        Assert.True(inv.Matches(inv.At(1, 0, 0)));
        Assert.False(inv.Matches(null));
        Assert.False(inv.Matches(new ClientItem16A { TableId = 10, Bag = 0, Row = 1, Column = 2 })); // no object id

        // After a reconnect the cell holds an item with the same object id but another table id.
        ClientInventory16A after = inv.Copy();
        // Index 5 is row 1, column 2 again, so only the table id differs from the held item.
        after.Bags[0].Items[5] = new ClientItem16A { TableId = 99, ObjectId = 501, Bag = 0, Row = 1, Column = 2 };
        Assert.False(after.Matches(held));

        ClientItem16A moved = held.Copy();
        // Row 1, column 1 is empty. The item is not searched for elsewhere, so a wrong place is no
        // match.
        moved.Column = 1;
        Assert.False(inv.Matches(moved));

        // The bags and worn items are the same as before; without Ready, or with an Issue, nothing
        // in them matches.
        Assert.False(new ClientInventory16A { Bags = inv.Bags, Equipped = inv.Equipped }.Matches(held)); // not ready
        Assert.False(new ClientInventory16A { Ready = true, Issue = "bag count", Bags = inv.Bags }.Matches(held));

        // A copy is changed so that inv keeps its open bag. An ended bag stops its items from
        // matching, and a future end date lets them match again.
        ClientInventory16A expired = inv.Copy();
        expired.Bags[0].Expires16M = 1;
        Assert.False(expired.Matches(held));
        expired.Bags[0].Expires16M = uint.MaxValue;
        Assert.True(expired.Matches(held));
    }

    [Fact]
    public void Copies_never_alias_their_source()
    {
        ClientInventory16A inv = Sample();
        ClientItem16A source = inv.At(0, 1, 2)!;
        // The lists are filled before the copy, one with a null entry, so that each level of
        // nesting can be changed on the copy and checked on the source.
        source.Parameters = [1, 2];
        source.BinaryParameters = [[1, 2], null];
        source.TalentIds16L = [7];
        source.TalentRanks16L = [2];
        ClientStallItemIdentity18H128.Set(source, 0x1_0000_0002);

        ClientInventory16A copy = inv.Copy();
        ClientItem16A c = copy.At(0, 1, 2)!;
        c.Parameters.Add(3);
        // Changing a byte inside the nested array catches a copy that made a new list but still
        // shared its arrays.
        c.BinaryParameters[0]![0] = 9;
        c.BinaryParameters.Add([5]);
        c.TalentIds16L!.Add(8);
        c.TalentRanks16L![0] = 5;
        copy.Bags[0].Items[0] = new ClientItem16A { TableId = 1 };
        copy.Bags.Add(new ClientBag16A());
        copy.Equipped[3]!.Count = 40;
        copy.Equipped[4] = new ClientItem16A();

        Assert.Equal([1u, 2u], source.Parameters);
        Assert.Equal([1, 2], source.BinaryParameters[0]!);
        Assert.Null(source.BinaryParameters[1]);
        Assert.Null(c.BinaryParameters[1]);
        Assert.Equal(2, source.BinaryParameters.Count);
        Assert.Equal([7], source.TalentIds16L);
        Assert.Equal([2], source.TalentRanks16L);
        // The stall identity must travel with the copy; this value needs more than 32 bits, so a
        // lost high half would show.
        Assert.Equal(0x1_0000_0002UL, ClientStallItemIdentity18H128.Get(c));
        Assert.Null(inv.At(0, 0, 0));
        Assert.Equal(2, inv.Bags.Count);
        Assert.Equal(1, inv.Equipped[3]!.Count);
        Assert.Null(inv.Equipped[4]);
        Assert.Equal(18, copy.Equipped.Count);
        Assert.Equal((inv.Revision, inv.Ready, inv.Issue), (copy.Revision, copy.Ready, copy.Issue));
    }

    [Fact]
    public void A_copy_keeps_absent_talent_lists_absent_and_gives_empty_lists_of_its_own()
    {
        // Null and empty lists are different states, and a copy must not turn one into the other.
        var source = new ClientItem16A { TableId = 3, TalentIds16L = null, TalentRanks16L = null };
        ClientItem16A copy = source.Copy();
        Assert.Null(copy.TalentIds16L);
        Assert.Null(copy.TalentRanks16L);

        var plain = new ClientItem16A { TableId = 4 };
        _ = plain.Parameters; // the empty lists exist on the source
        _ = plain.TalentIds16L;
        // If the copy shared an empty list with its source, the additions below would appear in
        // the source too.
        ClientItem16A other = plain.Copy();
        other.Parameters.Add(1);
        other.BinaryParameters.Add([1]);
        other.TalentIds16L!.Add(2);
        other.TalentRanks16L!.Add(3);
        Assert.Empty(plain.Parameters);
        Assert.Empty(plain.BinaryParameters);
        Assert.Empty(plain.TalentIds16L!);
        Assert.Empty(plain.TalentRanks16L!);
    }

    [Fact]
    public void Stall_identity_reads_high_and_low_halves_and_ignores_no_item()
    {
        var item = new ClientItem16A();
        // The low half comes first and the high half second: 1 × 2^32 + 0xFFFFFFFF gives
        // 0x1FFFFFFFF.
        ClientStallItemIdentity18H128.Read(item, 0xFFFFFFFF, 1);
        Assert.Equal(0x1_FFFF_FFFFUL, ClientStallItemIdentity18H128.Get(item));
        var other = new ClientItem16A();
        ClientStallItemIdentity18H128.Copy(item, other);
        Assert.Equal(0x1_FFFF_FFFFUL, ClientStallItemIdentity18H128.Get(other));
        // Setting on null must not throw, and reading from null gives 0.
        ClientStallItemIdentity18H128.Set(null, 5);
        Assert.Equal(0UL, ClientStallItemIdentity18H128.Get(null));
    }
}
