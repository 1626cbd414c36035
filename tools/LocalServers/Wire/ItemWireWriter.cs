using System.Buffers.Binary;

namespace GameClient.LocalServers.Wire;

/// <summary>One item as the server keeps it; the writer sends only the optional parts that differ from the defaults.</summary>
public sealed record ServerItem
{
    public required ushort TableId { get; init; }

    public byte Count { get; init; } = 1;

    public byte Color { get; init; }

    public uint ObjectId { get; init; }

    public byte Upgrade { get; init; }

    /// <summary>The Kelvoran level a skill may ask of the item (flag 0x0400); 0 sends none, which the client reads as level 1.</summary>
    public byte UpdateLevel { get; init; }

    public byte Bind { get; init; }

    public bool Locked { get; init; }

    /// <summary>Carries its owner's signature.</summary>
    public bool Signed { get; init; }

    public uint LimitTime { get; init; }

    public uint ForgeGemWord { get; init; }

    public uint EnchantWord { get; init; }

    /// <summary>The cooldown left, ms, as one update carries it; 0 sends none.</summary>
    public uint Cooldown { get; init; }

    public ulong StallIdentity { get; init; }

    /// <summary>Attribute row of the additional attributes; 0 none.</summary>
    public ushort AttributeId { get; init; }

    /// <summary>How many of the attribute row's fields are identified.</summary>
    public byte AttributeActiveCount { get; init; }

    /// <summary>Attribute rows of the two magicstones (0 empty) and their expiry in Unix seconds (0 permanent).</summary>
    public (ushort Attribute, uint Expires) Magicstone1 { get; init; }

    public (ushort Attribute, uint Expires) Magicstone2 { get; init; }

    /// <summary>Unix seconds at which a requested signature removal takes effect; 0 none.</summary>
    public uint CancelSignatureAt { get; init; }

    public IReadOnlyList<uint> Parameters { get; init; } = Array.Empty<uint>();

    /// <summary>Extra binary parameters, at most 20 of up to 65,535 bytes (the Gem-Point pouch keeps its points in the first).</summary>
    public IReadOnlyList<byte[]> BinaryParameters { get; init; } = Array.Empty<byte[]>();

    public IReadOnlyList<(ushort Id, byte Rank)> Talents { get; init; } = Array.Empty<(ushort, byte)>();

    public byte MaxLevelDelta { get; init; }

    public sbyte EquipLevelDelta { get; init; }
}

/// <summary>One bag: a grid of cells, row-major, null for an empty cell.</summary>
public sealed record ServerBag(bool Quest, byte Rows, byte Columns, IReadOnlyList<ServerItem?> Cells);

/// <summary>
/// Writes items, bag lists and equipment lists in the item wire format: data bytes and selector
/// bits side by side, sent as a memory blob (u16 data length, data, u16 bit count, selector bytes
/// with bit k in bit k mod 8 of byte k / 8).
/// </summary>
public sealed class ItemWireWriter
{
    private readonly List<byte> data = new();
    private readonly List<bool> bits = new();

    public ItemWireWriter U8(byte value)
    {
        data.Add(value);
        return this;
    }

    public ItemWireWriter U16(ushort value) => U8((byte)value).U8((byte)(value >> 8));

    public ItemWireWriter U32(uint value) => U16((ushort)value).U16((ushort)(value >> 16));

    public ItemWireWriter Bit(bool value)
    {
        bits.Add(value);
        return this;
    }

    /// <summary>u16 flags, u16 table id, flags2 and its parts, the flagged parts, then the four level-delta bits and their bytes.</summary>
    public ItemWireWriter Item(ServerItem item)
    {
        if (item.TableId == 0 || item.Parameters.Count > 30 || item.BinaryParameters.Count > 20 || item.BinaryParameters.Any(b => b.Length > ushort.MaxValue))
        {
            throw new ArgumentException("An item needs a table id, at most 30 parameters and at most 20 binary parameters of up to 65,535 bytes.", nameof(item));
        }

        int flags2 = (item.Locked ? 0x01 : 0) | (item.Parameters.Count > 0 ? 0x08 : 0) | (item.BinaryParameters.Count > 0 ? 0x10 : 0) | (item.Signed ? 0x20 : 0)
            | (item.Bind != 0 ? 0x40 : 0) | (item.Color != 0 ? 0x80 : 0);
        bool magicstones = item.Magicstone1 != default || item.Magicstone2 != default;
        int flags = (item.LimitTime != 0 ? 0x0001 : 0) | (item.AttributeId != 0 ? 0x0002 : 0) | (item.EnchantWord != 0 ? 0x0008 : 0) | (item.Cooldown != 0 ? 0x0010 : 0)
            | (item.StallIdentity != 0 ? 0x0020 : 0) | (item.ObjectId != 0 ? 0x0040 : 0) | (item.Count != 1 ? 0x0080 : 0)
            | (item.AttributeActiveCount != 0 ? 0x0100 : 0) | (item.Talents.Count > 0 ? 0x0200 : 0) | (item.UpdateLevel != 0 ? 0x0400 : 0) | (item.Upgrade != 0 ? 0x0800 : 0)
            | (magicstones ? 0x1000 : 0) | (item.ForgeGemWord != 0 ? 0x2000 : 0) | (item.CancelSignatureAt != 0 ? 0x4000 : 0);
        U16((ushort)flags).U16(item.TableId).U8((byte)flags2);
        if (item.Parameters.Count > 0)
        {
            U8((byte)item.Parameters.Count);
            foreach (uint p in item.Parameters)
            {
                U32(p);
            }
        }

        if (item.BinaryParameters.Count > 0)
        {
            U8((byte)item.BinaryParameters.Count);
            foreach (byte[] data in item.BinaryParameters)
            {
                U16((ushort)data.Length);
                foreach (byte b in data)
                {
                    U8(b);
                }
            }
        }

        if (item.Bind != 0)
        {
            U8(item.Bind);
        }

        if (item.Color != 0)
        {
            U8(item.Color);
        }

        if (item.LimitTime != 0)
        {
            U32(item.LimitTime);
        }

        if (item.AttributeId != 0)
        {
            U16(item.AttributeId);
        }

        if (item.EnchantWord != 0)
        {
            U32(item.EnchantWord);
        }

        if (item.Cooldown != 0)
        {
            U32(item.Cooldown);
        }

        if (item.StallIdentity != 0)
        {
            U32((uint)item.StallIdentity).U32((uint)(item.StallIdentity >> 32));
        }

        if (item.ObjectId != 0)
        {
            U32(item.ObjectId);
        }

        if (item.Count != 1)
        {
            U8(item.Count);
        }

        if (item.AttributeActiveCount != 0)
        {
            U8(item.AttributeActiveCount);
        }

        if (item.Talents.Count > 0)
        {
            U8(1).U8((byte)item.Talents.Count);
            foreach ((ushort id, byte rank) in item.Talents)
            {
                U16(id).U8(rank);
            }
        }

        if (item.UpdateLevel != 0)
        {
            U8(item.UpdateLevel);
        }

        if (item.Upgrade != 0)
        {
            U8(item.Upgrade);
        }

        if (magicstones)
        {
            U16(item.Magicstone1.Attribute).U32(item.Magicstone1.Expires).U16(item.Magicstone2.Attribute).U32(item.Magicstone2.Expires);
        }

        if (item.ForgeGemWord != 0)
        {
            U32(item.ForgeGemWord);
        }

        if (item.CancelSignatureAt != 0)
        {
            U32(item.CancelSignatureAt);
        }

        Bit(item.MaxLevelDelta != 0).Bit(false).Bit(false).Bit(item.EquipLevelDelta != 0);
        if (item.MaxLevelDelta != 0)
        {
            U8(item.MaxLevelDelta);
        }

        if (item.EquipLevelDelta != 0)
        {
            U8(unchecked((byte)item.EquipLevelDelta));
        }

        return this;
    }

    /// <summary>u8 bag count, then per bag its quest flag, rows and columns and per cell a presence bit and the item.</summary>
    public ItemWireWriter Bags(IReadOnlyList<ServerBag> bags)
    {
        U8(checked((byte)bags.Count));
        foreach (ServerBag bag in bags)
        {
            if (bag.Cells.Count != bag.Rows * bag.Columns)
            {
                throw new ArgumentException("A bag has rows × columns cells.", nameof(bags));
            }

            U8(bag.Quest ? (byte)1 : (byte)0).U8(bag.Rows).U8(bag.Columns);
            foreach (ServerItem? cell in bag.Cells)
            {
                Bit(cell is not null);
                if (cell is not null)
                {
                    Item(cell);
                }
            }
        }

        return this;
    }

    /// <summary>u8 slot count, then per slot a presence byte and the item.</summary>
    public ItemWireWriter Equipment(IReadOnlyList<ServerItem?> slots)
    {
        U8(checked((byte)slots.Count));
        foreach (ServerItem? item in slots)
        {
            U8(item is null ? (byte)0 : (byte)1);
            if (item is not null)
            {
                Item(item);
            }
        }

        return this;
    }

    /// <summary>Writes everything so far straight into a frame: the bytes behind its bytes, the bits behind its bits.</summary>
    public void WriteInto(PayloadWriter frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Raw(data.ToArray());
        foreach (bool bit in bits)
        {
            frame.Bit(bit);
        }
    }

    /// <summary>The memory blob of everything written so far.</summary>
    public byte[] ToMemoryBlob()
    {
        int selectorBytes = (bits.Count + 7) / 8;
        var blob = new byte[4 + data.Count + selectorBytes];
        BinaryPrimitives.WriteUInt16LittleEndian(blob, checked((ushort)data.Count));
        data.CopyTo(blob, 2);
        BinaryPrimitives.WriteUInt16LittleEndian(blob.AsSpan(2 + data.Count), checked((ushort)bits.Count));
        for (int k = 0; k < bits.Count; k++)
        {
            if (bits[k])
            {
                blob[4 + data.Count + (k / 8)] |= (byte)(1 << (k % 8));
            }
        }

        return blob;
    }
}
