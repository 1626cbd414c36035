/*
 * Checks how loot data enters the client: drop lists built as memory blobs, the message and system
 * numbers a reply may arrive on, and the event ids put into the registry. Entry appends one drop
 * and List puts the count in front, so a test changes just the field it is about. Further tests
 * cover the independence of copied loot state and the text made from a copper amount.
 */
using GameClient.Items;
using GameClient.Items.Loot;

namespace GameClient.Tests.Items.Loot;

/// <summary>The drop list and drop entry readers over memory blobs, the carrier check and the fixed event ids.</summary>
public sealed class LootReaderTests
{
    private const uint Corpse = 30101;

    /// <summary>
    /// Field order is the contract with the reader. The constants 77 and 1000 come back as RollRef
    /// and RollStarted, and a duration of -1 is written as 0xFFFFFFFF and must be read back as -1.
    /// An item drop needs its item data appended by the caller after this.
    /// </summary>
    private static ItemBlob Entry(ItemBlob b, uint id, uint source, int type, uint gold = 0, uint multi = 0, uint rolling = 0, int duration = -1) =>
        b.U32(id).U32(source).U16(type).U32(gold).U32(multi).U32(77).U32(1000).U32(unchecked((uint)duration)).U32(rolling);

    /// <summary>
    /// Entries are appended to one shared blob and the value returned by each callback is dropped,
    /// so this relies on ItemBlob changing itself in place. The count comes from the array length
    /// and therefore agrees with the entries passed.
    /// </summary>
    private static ItemBlob List(params Func<ItemBlob, ItemBlob>[] entries)
    {
        var b = new ItemBlob().U8(entries.Length);
        foreach (Func<ItemBlob, ItemBlob> e in entries)
        {
            e(b);
        }

        return b;
    }

    [Fact]
    public void A_drop_list_reads_money_and_items_in_the_servers_order()
    {
        ItemBlob blob = List(
            b => Entry(b, 5, Corpse, 1, gold: 10203),
            b => Entry(b, 6, 0, 1, gold: 40),
            b => Entry(b, 7, Corpse, 2, multi: 1, rolling: 1, duration: 30).Item(1001, 0x00380001u));
        List<ClientLootEntry18F> list = ClientLootProtocol18F.Read(Corpse, blob.MemoryReader());

        Assert.Equal([5u, 6u, 7u], list.Select(e => e.Id));
        // Entry 6 was written with source 0, yet its Actor must be the corpse passed to Read, not
        // the source from the blob.
        Assert.All(list, e => Assert.Equal(Corpse, e.Actor));
        Assert.Equal((10203u, 1, true), (list[0].Gold, list[0].Type, list[0].Item is null));
        Assert.Null(list[1].Item);
        ClientLootEntry18F item = list[2];
        Assert.Equal((true, true, 30, 77, 1000u, 1001, 0x00380001u), (item.Multi, item.Rolling, item.RollDuration, item.RollRef, item.RollStarted, item.Item!.TableId, item.Item.ObjectId));
        Assert.Equal(-1, list[0].RollDuration);
    }

    /// <summary>
    /// Each blob breaks one rule. Source may be 0 for money but not for an item, and otherwise must
    /// equal the corpse; multi and rolling accept only 0 or 1; type 3 and drop id 0 are refused.
    /// Ids must differ even when the sources do. The index in the message counts from zero, so the
    /// bad second entry of "multi 2" reports index=1.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken() => new()
    {
        { "duplicate ids", List(b => Entry(b, 5, Corpse, 1), b => Entry(b, 5, 0, 1)).Memory(), "Duplicate native loot ID" },
        { "item without source", List(b => Entry(b, 8, 0, 2).Item(1001)).Memory(), "Invalid native loot entry index=0 id=8 source=0 corpse=30101 type=2 multi=0 rolling=0" },
        { "multi 2", List(b => Entry(b, 5, Corpse, 1), b => Entry(b, 6, Corpse, 1, multi: 2)).Memory(), "Invalid native loot entry index=1 id=6 source=30101 corpse=30101 type=1 multi=2 rolling=0" },
        { "rolling 2", List(b => Entry(b, 6, Corpse, 2, rolling: 2)).Memory(), "Invalid native loot entry index=0 id=6 source=30101 corpse=30101 type=2 multi=0 rolling=2" },
        { "drop id 0", List(b => Entry(b, 0, Corpse, 1)).Memory(), "Invalid native loot entry index=0 id=0 source=30101 corpse=30101 type=1 multi=0 rolling=0" },
        { "another corpse", List(b => Entry(b, 4, 99, 1)).Memory(), "Invalid native loot entry index=0 id=4 source=99 corpse=30101 type=1 multi=0 rolling=0" },
        { "type 3", List(b => Entry(b, 4, Corpse, 3)).Memory(), "Invalid native loot entry index=0 id=4 source=30101 corpse=30101 type=3 multi=0 rolling=0" },
        { "one byte left over", List(b => Entry(b, 4, Corpse, 1).U8(0)).Memory(), "unconsumed item memory" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_drop_list_fails_with_its_sentence(string what, byte[] blob, string message)
    {
        // The full sentence is compared, so changing the wording or the order of the reported
        // values in the reader breaks these cases.
        var e = Assert.Throws<FormatException>(() => ClientLootProtocol18F.Read(Corpse, ClientItemReader16A.Memory(blob)));
        Assert.True(message == e.Message, what + ": " + e.Message);
    }

    [Fact]
    public void An_empty_list_and_a_moneyless_ground_drop_read()
    {
        Assert.Empty(ClientLootProtocol18F.Read(Corpse, new ItemBlob().U8(0).MemoryReader()));
        // Corpse id 0 must be refused, even though the entry's source of 0 equals it and money
        // with source 0 is accepted under a real corpse.
        Assert.Throws<FormatException>(() => ClientLootProtocol18F.Read(0, List(b => Entry(b, 4, 0, 1)).MemoryReader()));
    }

    /// <summary>
    /// Message, system and name must fit together: DropItem belongs to 1023 with 0, the view and
    /// loot-body replies to 1026 with 12. The right name on the other carrier, the right message
    /// with system 2, and a null name are all rejected.
    /// </summary>
    [Theory]
    [InlineData(1023, 0, "EV_S2C_DropItem", true)]
    [InlineData(1026, 12, "EV_S2C_DropItem", false)]
    [InlineData(1026, 12, "EV_S2C_ViewDropItem", true)]
    [InlineData(1026, 12, "EV_S2C_LootBody_One", true)]
    [InlineData(1026, 12, "EV_S2C_LootBody_All", true)]
    [InlineData(1023, 0, "EV_S2C_ViewDropItem", false)]
    [InlineData(1026, 2, "EV_S2C_LootBody_One", false)]
    [InlineData(1026, 12, "EV_S2C_Roll", false)]
    [InlineData(1026, 12, null, false)]
    public void Replies_are_accepted_only_on_their_carrier(int message, int system, string? name, bool accepted) =>
        Assert.Equal(accepted, ClientLootProtocol18F.Accepts18F2(message, system, name));

    [Fact]
    public void Apply_moves_the_loot_names_to_their_fixed_ids()
    {
        // Id 10 starts out taken by a foreign name, and the loot name that belongs there sits at
        // 300. Apply must overwrite 10, remove the stale 300 and leave the unrelated 301 alone.
        var registry = new Dictionary<int, string> { [10] = "cev_other", [300] = "EV_C2S_CancelViewDropItem", [301] = "cev_kept" };
        ClientLootProtocol18F.Apply(registry);
        Assert.Equal("EV_C2S_CancelViewDropItem", registry[10]);
        Assert.False(registry.ContainsKey(300));
        Assert.Equal("cev_kept", registry[301]);
        Assert.Equal("EV_S2C_ViewDropItem", registry[78]);
        // The extra one is cev_kept; cev_other lost its id and must not reappear under another.
        Assert.Equal(ClientLootProtocol18F.Events.Count + 1, registry.Count);
    }

    [Fact]
    public void Copies_share_no_item_or_list_with_the_live_state()
    {
        var state = new ClientLootState18F { Actor = Corpse, Entries = [new ClientLootEntry18F { Id = 1, Type = 2, Item = new ClientItem16A { TableId = 1001 } }] };
        ClientLootState18F copy = state.Copy();
        copy.Entries[0].Item!.TableId = 5;
        copy.Entries.Clear();
        // The roll holds the live entry itself, so if its Copy were shallow the 6 written next
        // would show up in state.
        var roll = new ClientTeamRoll18G { Token = 1, Entry = state.Entries[0] };
        roll.Copy().Entry.Item!.TableId = 6;

        Assert.Equal(1001, Assert.Single(state.Entries).Item!.TableId);
    }

    /// <summary>
    /// One silver is 100 copper and one gold 10000, so 10203 splits into 1, 2 and 3. Parts that are
    /// zero are left out, gold has no larger unit above it, and 0 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(10203u, "1 gold 2 silver 3 copper")]
    [InlineData(500u, "5 silver")]
    [InlineData(100u, "1 silver")]
    [InlineData(10000u, "1 gold")]
    [InlineData(1000007u, "100 gold 7 copper")]
    [InlineData(0u, "")]
    public void Money_reads_in_gold_silver_and_copper(uint copper, string text) => Assert.Equal(text, ClientLootMoney18F4.Format(copper));
}
