/*
 * Checks how ClientItemReader16A reads a single item: the limits of each part, the order of the
 * optional parts, the defaults of absent ones and the frame around a memory blob. Small builders
 * write blobs that differ from a plain item in one part, and the Limits table pairs them with an
 * expected error or a check. Each limit runs through both a memory reader and a reader over plain
 * sources. End is called after a successful read, because only then do unread bytes or bits show.
 */
using GameClient.Items;

namespace GameClient.Tests.Items;

public sealed class ItemReaderTests
{
    /// <summary>
    /// Flag 0x0200 announces the talent part: a known byte, a count, then a u16 id and a u8 rank
    /// for each talent, here always rank 1. Only a known byte of 1 makes the reader refuse
    /// duplicates and id 0; with 0 or 2 the same ids are kept and marked unknown.
    /// </summary>
    private static ItemBlob Talents(int known, params int[] ids)
    {
        var b = new ItemBlob().U16(0x0200).U16(100).U8(0).U8(known).U8(ids.Length);
        foreach (int id in ids)
        {
            b.U16(id).U8(1);
        }

        return b.Bits(0, 0, 0, 0);
    }

    /// <summary>
    /// Bit 0x08 of the second flags announces the parameters, a count byte and then u32 values.
    /// Each value equals its index, so a skipped or swapped entry would show.
    /// </summary>
    private static ItemBlob Parameters(int n)
    {
        var b = new ItemBlob().U16(0).U16(100).U8(0x08).U8(n);
        for (int i = 0; i < n; i++)
        {
            b.U32((uint)i);
        }

        return b.Bits(0, 0, 0, 0);
    }

    /// <summary>
    /// Bit 0x10 announces the binary parameters, each with a u16 length before its bytes. Entry i
    /// holds i and i + 1, so the twentieth is 19, 20.
    /// </summary>
    private static ItemBlob Binary(int n)
    {
        var b = new ItemBlob().U16(0).U16(100).U8(0x10).U8(n);
        for (int i = 0; i < n; i++)
        {
            b.U16(2).U8(i).U8(i + 1);
        }

        return b.Bits(0, 0, 0, 0);
    }

    /// <summary>
    /// With null, both bit 0x40 and its byte are left out, and the item then reads as bind 0. Of
    /// the values tried, only 1 counts as bound.
    /// </summary>
    private static ItemBlob Bind(int? bind) =>
        (bind is int v ? new ItemBlob().U16(0).U16(100).U8(0x40).U8(v) : new ItemBlob().U16(0).U16(100).U8(0)).Bits(0, 0, 0, 0);

    /// <summary>
    /// Ids and ranks are parallel lists: the rank at an index belongs to the id at the same index.
    /// </summary>
    private static void Talented(ClientItem16A item, int[] ids, int[] ranks, bool known)
    {
        Assert.Equal(ids, item.TalentIds16L!);
        Assert.Equal(ranks, item.TalentRanks16L!);
        Assert.Equal(known, item.TalentsKnown16L);
    }

    /// <summary>Every limit of the item layout, at it and one past it: the blob, then the error or a check of the read item.</summary>
    private static readonly Dictionary<string, (Func<ItemBlob> Blob, string? Error, Action<ClientItem16A>? Check)> Limits = new()
    {
        // Only the flags are there: the flags fail before the missing table id is noticed.
        ["flags 0x8000"] = (() => new ItemBlob().U16(0x8000), "unsupported item flags", null),
        ["table id 0"] = (() => new ItemBlob().Item(0), "item table ID", null),
        ["30 parameters"] = (() => Parameters(30), null, i => Assert.Equal(Enumerable.Range(0, 30).Select(v => (uint)v), i.Parameters)),
        ["31 parameters"] = (() => Parameters(31), "item attribute count", null),
        ["20 binary parameters"] = (() => Binary(20), null, i => Assert.Equal([19, 20], i.BinaryParameters[19]!)),
        ["21 binary parameters"] = (() => Binary(21), "item extra attribute count", null),
        ["no bind byte"] = (() => Bind(null), null, i => Assert.Equal((0, false), (i.Bind, i.Bound))),
        ["bind 1"] = (() => Bind(1), null, i => Assert.Equal((1, true), (i.Bind, i.Bound))),
        ["bind 2"] = (() => Bind(2), null, i => Assert.Equal((2, false), (i.Bind, i.Bound))),
        ["bind 3"] = (() => Bind(3), null, i => Assert.Equal((3, false), (i.Bind, i.Bound))),
        ["talents 5, 5 known"] = (() => Talents(1, 5, 5), "duplicate/invalid item talent", null),
        ["talent 0 known"] = (() => Talents(1, 0), "duplicate/invalid item talent", null),
        ["talents 5, 5 unknown"] = (() => Talents(0, 5, 5), null, i => Talented(i, [5, 5], [1, 1], false)),
        ["talents 5, 5 flag 2"] = (() => Talents(2, 5, 5, 0), null, i => Talented(i, [5, 5, 0], [1, 1, 1], false)),
        ["talents 5, 6 known"] = (() => Talents(1, 5, 6), null, i => Talented(i, [5, 6], [1, 1], true)),
        ["deltas 0xFF"] = (() => new ItemBlob().U16(0).U16(100).U8(0).Bits(1, 1, 1, 1).Raw(0xFF, 0xFF, 0xFF, 0xFF), null,
            i => Assert.Equal((255, 255, 255, -1), (i.MaxLevelDelta, i.SuperLevelDelta, i.StatLevelDelta, i.EquipLevelDelta))),
        ["deltas 0x80 and 0x7F"] = (() => new ItemBlob().U16(0).U16(100).U8(0).Bits(0, 1, 0, 1).Raw(0x7F, 0x80), null,
            i => Assert.Equal((0, 127, 0, -128), (i.MaxLevelDelta, i.SuperLevelDelta, i.StatLevelDelta, i.EquipLevelDelta))),
    };

    /// <summary>
    /// The theory receives only the names, because the table's delegates cannot be serialized as
    /// test data. The name is looked up again when the case runs.
    /// </summary>
    public static TheoryData<string> LimitNames => new(Limits.Keys);

    [Theory]
    [MemberData(nameof(LimitNames))]
    public void Item_limits_hold_at_the_limit_and_fail_one_past_it(string name)
    {
        (Func<ItemBlob> blob, string? error, Action<ClientItem16A>? check) = Limits[name];
        // The blob is built anew for each reader, and both must give the same error text or the
        // same item.
        foreach (ClientItemReader16A reader in new[] { blob().MemoryReader(), blob().SourceReader() })
        {
            if (error is not null)
            {
                Assert.Equal(error, Assert.Throws<FormatException>(() => reader.Item()).Message);
                // A failed read stops partway, so there is no point in checking for leftovers; the
                // loop goes on with the other reader.
                continue;
            }

            ClientItem16A item = reader.Item();
            reader.End();
            // Blobs that are expected to read all use table id 100. A different id here would mean
            // that the reader lost its position or the builder changed.
            Assert.Equal(100, item.TableId);
            check!(item);
        }
    }

    [Fact]
    public void Flags_0x7FFF_read_every_optional_part_in_order()
    {
        // 0x7FFF sets each flag except the refused 0x8000, and 0xFF sets the whole second flags
        // byte. The parts carry no tags, so one read out of order would move all the values behind
        // it; most values differ to make that visible.
        ItemBlob blob = new ItemBlob().U16(0x7FFF).U16(4321).U8(0xFF)
            .U8(7).U8(2) // random level, smith failures
            .U8(2).U32(10).U32(0xDEADBEEF) // parameters
            .U8(2).U16(3).Raw(1, 2, 3).U16(0) // binary parameters
            .U8(1).U8(5) // bind, colour
            .U32(1000).U16(77).U16(88).U32(0x08090A0B).U32(2500)
            .U32(0x11).U32(0x22) // stall identity low, high
            .U32(0xABCD).U8(9).U8(3)
            .U8(1).U8(2).U16(5).U8(3).U16(6).U8(4) // talents
            .U8(12).U8(6)
            .U16(31).U32(41).U16(32).U32(42)
            .U32(0x23101100).U32(999)
            .Bits(1, 1, 1, 1).Raw(200, 201, 202, 0xFF);

        // The clock is fixed at 100.0 so that the cooldown end can be compared exactly.
        ClientItemReader16A reader = blob.MemoryReader(() => 100.0);
        ClientItem16A i = reader.Item();
        reader.End();

        Assert.Equal((4321, true, true, true, 7, 2), (i.TableId, i.Locked, i.Enchanted, i.Signed18H7, i.RandomLevel, i.SmithFailures));
        Assert.Equal([10u, 0xDEADBEEF], i.Parameters);
        // A length of 0 gives an empty array, not null.
        Assert.Equal([[1, 2, 3], []], i.BinaryParameters.Select(b => b!));
        Assert.Equal((1, true, 5), (i.Bind, i.Bound, i.Color));
        // The 2500 is counted in thousandths of a clock unit, whatever its member name says: 100.0
        // + 2500 / 1000 = 102.5.
        Assert.Equal((1000u, 77, 88, 0x08090A0Bu, 2500u, 102.5), (i.LimitTime, i.AttributeId, i.EnchantId, i.EnchantWord, i.CooldownSeconds, i.CooldownUntil16K));
        // The data holds the low half 0x11 first and the high half 0x22 second.
        Assert.Equal(0x22_0000_0011UL, ClientStallItemIdentity18H128.Get(i));
        Assert.Equal((0xABCDu, 9, 3), (i.ObjectId, i.Count, i.AttributeActiveCount));
        Talented(i, [5, 6], [3, 4], true);
        Assert.Equal((12, 6), (i.UpdateLevel, i.Upgrade));
        Assert.Equal((31, 41u, 32, 42u), (i.GemmyAttrib1_18H19, i.GemmyExpire1_18H19, i.GemmyAttrib2_18H19, i.GemmyExpire2_18H19));
        Assert.Equal((0x23101100u, 999u), (i.ForgeGemWord, i.CancelSignatureAt18H7));
        // The first three deltas are unsigned, so 200 stays 200; only the equip delta is signed,
        // which makes 0xFF read as -1.
        Assert.Equal((200, 201, 202, -1), (i.MaxLevelDelta, i.SuperLevelDelta, i.StatLevelDelta, i.EquipLevelDelta));
        // An item read alone has no place. The bag and equipment readers fill these in afterwards.
        Assert.Equal((-1, -1, -1, -1), (i.Bag, i.Row, i.Column, i.Part));
    }

    [Fact]
    public void A_plain_item_keeps_the_record_defaults()
    {
        ClientItem16A i = new ItemBlob().Item(9).MemoryReader().Item();
        // Absent parts leave a count and update level of 1, not 0, and talents count as known
        // although none were sent.
        Assert.Equal((1, 1, true, false, 0u), (i.Count, i.UpdateLevel, i.TalentsKnown16L, i.Bound, i.ObjectId));
        Assert.Empty(i.Parameters);
        Assert.Equal(0UL, ClientStallItemIdentity18H128.Get(i));
    }

    [Fact]
    public void Memory_blob_checks_its_frame_before_and_its_consumption_at_the_end()
    {
        // This blob has 10 bytes: a data length, 5 data bytes, a bit count and one byte that holds
        // the 4 selector bits.
        byte[] good = new ItemBlob().Item(5).Memory();
        // Null and input shorter than the two u16 lengths fail with the same format error, so
        // callers need not handle a null exception.
        Assert.Equal("item memory header", Assert.Throws<FormatException>(() => ClientItemReader16A.Memory(null)).Message);
        Assert.Equal("item memory header", Assert.Throws<FormatException>(() => ClientItemReader16A.Memory([])).Message);
        Assert.Equal("item memory header", Assert.Throws<FormatException>(() => ClientItemReader16A.Memory([0, 0, 0])).Message);
        // The header promises 1 data byte, which with the two lengths would need 5 bytes, but only
        // 4 are there.
        Assert.Equal("item memory length", Assert.Throws<FormatException>(() => ClientItemReader16A.Memory([1, 0, 0, 0])).Message);
        Assert.Equal("item memory tail", Assert.Throws<FormatException>(() => ClientItemReader16A.Memory(new ItemBlob().Item(5).Memory(extraTail: 1))).Message);
        // Cutting the last byte removes the selector byte that the bit count calls for. One byte
        // too few and one too many give the same error, since the size must fit exactly.
        Assert.Equal("item memory tail", Assert.Throws<FormatException>(() => ClientItemReader16A.Memory(good[..^1])).Message);

        // An empty blob is fine and must be read as empty.
        ClientItemReader16A.Memory([0, 0, 0, 0]).End();

        // Two items' worth of data but one item read: bytes left at the end.
        ClientItemReader16A twice = new ItemBlob().Item(5).Item(6).MemoryReader();
        // One item takes 5 of the 10 data bytes and 4 of the 8 bits.
        twice.Item();
        Assert.Equal("unconsumed item memory", Assert.Throws<FormatException>(twice.End).Message);

        // One selector bit more than the item takes.
        ClientItemReader16A extraBit = new ItemBlob().Item(5).Bit(false).MemoryReader();
        extraBit.Item();
        Assert.Equal("unconsumed item memory", Assert.Throws<FormatException>(extraBit.End).Message);

        // The data ends inside an item, and the selectors end inside its deltas.
        Assert.Equal("item bytes truncated", Assert.Throws<FormatException>(() => new ItemBlob().U16(0).U16(5).MemoryReader().Item()).Message);
        // The two bits are stored in a full byte, but the reader goes by the bit count of 2 and
        // not by the padding, so the third delta bit already fails.
        Assert.Equal("item selectors truncated", Assert.Throws<FormatException>(() => new ItemBlob().U16(0).U16(5).U8(0).Bits(0, 0).MemoryReader().Item()).Message);
    }

    [Fact]
    public void Memory_reader_over_part_of_an_array_reads_only_its_blob()
    {
        byte[] blob = new ItemBlob().Item(77, objectId: 3).Memory();
        // A byte of 0xEE on each side would spoil the lengths or the tail check if the offset of 1
        // or the given length were ignored.
        byte[] framed = [0xEE, .. blob, 0xEE];
        ClientItemReader16A reader = ClientItemReader16A.Memory(framed, 1, blob.Length);
        // The pattern always matches and serves only to name the item inside the expression, so
        // the default branch is not reached.
        Assert.Equal((77, 3u), (reader.Item() is var i ? (i.TableId, i.ObjectId) : default));
        reader.End();
    }

    [Fact]
    public void Primitives_are_little_endian_and_u32_is_two_halves_low_first()
    {
        // After the byte 1, 34 12 gives 0x1234. The u32 takes 78 56 as its low half 0x5678 and 34
        // 12 as its high half 0x1234, which leaves 0x9A alone at the end.
        ClientItemReader16A reader = new ItemBlob().Raw(1, 0x34, 0x12, 0x78, 0x56, 0x34, 0x12, 0x9A).Bits(1, 0).MemoryReader();
        Assert.Equal((1, 0x1234, 0x12345678u), (reader.U8(), reader.U16(), reader.U32()));
        // Selector bits are packed from the lowest bit of each byte, so the pair 1, 0 is stored as
        // 0x01 and comes back in the order it was written.
        Assert.Equal((1, 0), (reader.Bit(), reader.Bit()));
        // The last byte alone cannot make a u16: the reader stops at the blob's data end.
        Assert.Equal("item bytes truncated", Assert.Throws<FormatException>(() => reader.U16()).Message);
    }
}
