using System.Buffers.Binary;
using GameClient.Combat;

namespace GameClient.Items;

/// <summary>
/// Reads items, bag lists and equipment lists of the item wire format from a byte source and a
/// selector-bit source, with an optional end check. Readers over a world frame take the frame's
/// application bytes and selector bits; <see cref="Memory(byte[])"/> makes a reader over a memory
/// blob that must be consumed exactly. Every broken rule is a <see cref="FormatException"/> with a
/// fixed sentence; nothing is returned for a bad item. Not thread-safe: one reader per decode.
/// </summary>
public sealed class ClientItemReader16A
{
    public const int MaxParameters = 30;
    public const int MaxBinaryParameters = 20;
    public const int MaxBags = 32;
    public const int MaxBagSide = 64;
    public const int MaxCells = 4096;
    public const int EquipmentSlots = 18;

    private readonly Func<byte>? byteSource;
    private readonly Func<int, int>? bitSource;
    private readonly Action? endCheck;
    private readonly Func<double> now;

    // A memory blob is read straight from its array: the data bytes [position, dataEnd) and the
    // selector bits from selectorStart, bitCount of them.
    private readonly byte[]? blob;
    private readonly int dataEnd;
    private readonly int selectorStart;
    private readonly int bitCount;
    private int position;
    private int bitPosition;

    /// <summary>
    /// A reader over a byte source (the next byte), a bit source (given a count, that many next
    /// selector bits; the reader always asks for one) and an optional end check that raises when
    /// the source still holds data. <paramref name="now"/> is the session clock in seconds
    /// (default <see cref="ClientCombatSession06.Now"/>), used for item cooldowns.
    /// </summary>
    public ClientItemReader16A(Func<byte> bytes, Func<int, int> bits, Action? end = null, Func<double>? now = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(bits);
        byteSource = bytes;
        bitSource = bits;
        endCheck = end;
        this.now = now ?? SessionNow;
    }

    private ClientItemReader16A(byte[] blob, int dataStart, int dataEnd, int selectorStart, int bitCount, Func<double>? now)
    {
        this.blob = blob;
        position = dataStart;
        this.dataEnd = dataEnd;
        this.selectorStart = selectorStart;
        this.bitCount = bitCount;
        this.now = now ?? SessionNow;
    }

    private static double SessionNow() => ClientCombatSession06.Now;

    /// <summary>
    /// A reader over a memory blob: u16 data length L, L data bytes, u16 selector bit count B,
    /// ceil(B / 8) selector bytes (bit k is bit k mod 8 of byte k / 8), and nothing else.
    /// </summary>
    public static ClientItemReader16A Memory(byte[]? bytes, Func<double>? now = null) =>
        bytes is null ? throw new FormatException("item memory header") : Memory(bytes, 0, bytes.Length, now);

    /// <summary>A reader over the blob that fills <paramref name="count"/> bytes of the array from <paramref name="offset"/>.</summary>
    public static ClientItemReader16A Memory(byte[] bytes, int offset, int count, Func<double>? now = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, bytes.Length - offset);
        if (count < 4)
        {
            throw new FormatException("item memory header");
        }

        int length = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset, 2));
        if (length > count - 4)
        {
            throw new FormatException("item memory length");
        }

        int bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 2 + length, 2));
        if (count != 4 + length + ((bits + 7) / 8))
        {
            throw new FormatException("item memory tail");
        }

        return new ClientItemReader16A(bytes, offset + 2, offset + 2 + length, offset + 4 + length, bits, now);
    }

    public byte U8()
    {
        if (blob is null)
        {
            return byteSource!();
        }

        if (position >= dataEnd)
        {
            throw new FormatException("item bytes truncated");
        }

        return blob[position++];
    }

    public ushort U16()
    {
        if (blob is null || dataEnd - position < 2)
        {
            return (ushort)(U8() | (U8() << 8));
        }

        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(blob.AsSpan(position, 2));
        position += 2;
        return value;
    }

    /// <summary>Two <see cref="U16"/>, low half first.</summary>
    public uint U32()
    {
        if (blob is null || dataEnd - position < 4)
        {
            return U16() | ((uint)U16() << 16);
        }

        uint value = BinaryPrimitives.ReadUInt32LittleEndian(blob.AsSpan(position, 4));
        position += 4;
        return value;
    }

    /// <summary>One selector bit, 0 or 1.</summary>
    public int Bit()
    {
        if (blob is null)
        {
            return bitSource!(1) != 0 ? 1 : 0;
        }

        if (bitPosition >= bitCount)
        {
            throw new FormatException("item selectors truncated");
        }

        int k = bitPosition++;
        return (blob[selectorStart + (k >> 3)] >> (k & 7)) & 1;
    }

    /// <summary>Runs the end check: over a memory blob, every data byte and every selector bit must have been taken.</summary>
    public void End()
    {
        if (blob is null)
        {
            endCheck?.Invoke();
            return;
        }

        if (position != dataEnd || bitPosition != bitCount)
        {
            throw new FormatException("unconsumed item memory");
        }
    }

    private byte[] Bytes(int n)
    {
        if (blob is null)
        {
            var copy = new byte[n];
            for (int i = 0; i < n; i++)
            {
                copy[i] = byteSource!();
            }

            return copy;
        }

        if (dataEnd - position < n)
        {
            throw new FormatException("item bytes truncated");
        }

        byte[] result = blob.AsSpan(position, n).ToArray();
        position += n;
        return result;
    }

    /// <summary>
    /// One item: its bytes, then its four level-delta selector bits. The item lies nowhere yet
    /// (<c>Bag</c>, <c>Row</c>, <c>Column</c>, <c>Part</c> -1).
    /// </summary>
    public ClientItem16A Item()
    {
        int flags = U16();
        if (flags >= 0x8000)
        {
            throw new FormatException("unsupported item flags");
        }

        int tableId = U16();
        if (tableId == 0)
        {
            throw new FormatException("item table ID");
        }

        var item = new ClientItem16A { TableId = tableId };
        ReadFlags2(item);
        ReadOptionalParts(item, flags);
        for (int i = 0; i < 4; i++)
        {
            if (Bit() == 0)
            {
                continue;
            }

            byte delta = U8();
            switch (i)
            {
                case 0:
                    item.MaxLevelDelta = delta;
                    break;
                case 1:
                    item.SuperLevelDelta = delta;
                    break;
                case 2:
                    item.StatLevelDelta = delta;
                    break;
                default:
                    item.EquipLevelDelta = (sbyte)delta;
                    break;
            }
        }

        return item;
    }

    private void ReadFlags2(ClientItem16A item)
    {
        int flags2 = U8();
        item.Locked = (flags2 & 0x01) != 0;
        item.Enchanted = (flags2 & 0x20) != 0;
        if ((flags2 & 0x02) != 0)
        {
            item.RandomLevel = U8();
        }

        if ((flags2 & 0x04) != 0)
        {
            item.SmithFailures = U8();
        }

        if ((flags2 & 0x08) != 0)
        {
            int n = U8();
            if (n > MaxParameters)
            {
                throw new FormatException("item attribute count");
            }

            var parameters = new List<uint>(n);
            for (int i = 0; i < n; i++)
            {
                parameters.Add(U32());
            }

            item.Parameters = parameters;
        }

        if ((flags2 & 0x10) != 0)
        {
            int n = U8();
            if (n > MaxBinaryParameters)
            {
                throw new FormatException("item extra attribute count");
            }

            var binary = new List<byte[]?>(n);
            for (int i = 0; i < n; i++)
            {
                binary.Add(Bytes(U16()));
            }

            item.BinaryParameters = binary;
        }

        if ((flags2 & 0x40) != 0)
        {
            item.Bind = U8();
        }

        if ((flags2 & 0x80) != 0)
        {
            item.Color = U8();
        }

        item.Bound = item.Bind == 1;
    }

    private void ReadOptionalParts(ClientItem16A item, int flags)
    {
        if ((flags & 0x0001) != 0)
        {
            item.LimitTime = U32();
        }

        if ((flags & 0x0002) != 0)
        {
            item.AttributeId = U16();
        }

        if ((flags & 0x0004) != 0)
        {
            item.EnchantId = U16();
        }

        if ((flags & 0x0008) != 0)
        {
            item.EnchantWord = U32();
        }

        if ((flags & 0x0010) != 0)
        {
            item.CooldownSeconds = U32();
            item.CooldownUntil16K = now() + (item.CooldownSeconds / 1000.0);
        }

        if ((flags & 0x0020) != 0)
        {
            uint low = U32();
            uint high = U32();
            ClientStallItemIdentity18H128.Read(item, low, high);
        }

        if ((flags & 0x0040) != 0)
        {
            item.ObjectId = U32();
        }

        if ((flags & 0x0080) != 0)
        {
            item.Count = U8();
        }

        if ((flags & 0x0100) != 0)
        {
            item.AttributeActiveCount = U8();
        }

        if ((flags & 0x0200) != 0)
        {
            ReadTalents(item);
        }

        if ((flags & 0x0400) != 0)
        {
            item.UpdateLevel = U8();
        }

        if ((flags & 0x0800) != 0)
        {
            item.Upgrade = U8();
        }

        if ((flags & 0x1000) != 0)
        {
            item.GemmyAttrib1_18H19 = U16();
            item.GemmyExpire1_18H19 = U32();
            item.GemmyAttrib2_18H19 = U16();
            item.GemmyExpire2_18H19 = U32();
        }

        if ((flags & 0x2000) != 0)
        {
            item.ForgeGemWord = U32();
        }

        if ((flags & 0x4000) != 0)
        {
            item.CancelSignatureAt18H7 = U32();
        }
    }

    private void ReadTalents(ClientItem16A item)
    {
        bool known = U8() == 1;
        int n = U8();
        var ids = new List<int>(n);
        var ranks = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            int id = U16();
            int rank = U8();
            // Only an authoritative list must name each talent once.
            if (known && (id == 0 || ids.Contains(id)))
            {
                throw new FormatException("duplicate/invalid item talent");
            }

            ids.Add(id);
            ranks.Add(rank);
        }

        item.TalentIds16L = ids;
        item.TalentRanks16L = ranks;
        item.TalentsKnown16L = known;
    }

    /// <summary>
    /// A bag list: u8 bag count (at most 32), then per bag u8 quest flag, u8 rows, u8 columns and,
    /// for every cell row by row, one presence bit followed at once by the cell's item. At most
    /// 64 rows, 64 columns and 4,096 cells over all bags.
    /// </summary>
    public List<ClientBag16A> Bags()
    {
        int count = U8();
        if (count > MaxBags)
        {
            throw new FormatException("bag count");
        }

        var bags = new List<ClientBag16A>(count);
        int total = 0;
        for (int b = 0; b < count; b++)
        {
            int quest = U8();
            int rows = U8();
            int columns = U8();
            total += rows * columns;
            if (quest > 1 || rows > MaxBagSide || columns > MaxBagSide || total > MaxCells)
            {
                throw new FormatException("bag dimensions");
            }

            var bag = new ClientBag16A(rows, columns) { Quest = quest == 1 };
            List<ClientItem16A?> cells = bag.Items;
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < columns; c++)
                {
                    if (Bit() == 0)
                    {
                        continue;
                    }

                    ClientItem16A item = Item();
                    item.Bag = b;
                    item.Row = r;
                    item.Column = c;
                    cells[(r * columns) + c] = item;
                }
            }

            bags.Add(bag);
        }

        return bags;
    }

    /// <summary>
    /// An equipment list: u8 slot count (at most 18), then per slot a presence byte (0 or 1) and,
    /// when 1, the item. The result always has 18 slots; slots past the count stay empty.
    /// </summary>
    public List<ClientItem16A?> Equipment()
    {
        int count = U8();
        if (count > EquipmentSlots)
        {
            throw new FormatException("equipment slots");
        }

        List<ClientItem16A?> slots = ClientInventory16A.EmptySlots();
        for (int i = 0; i < count; i++)
        {
            int presence = U8();
            if (presence > 1)
            {
                throw new FormatException("equipment presence");
            }

            if (presence == 1)
            {
                ClientItem16A item = Item();
                item.Part = i;
                slots[i] = item;
            }
        }

        return slots;
    }
}
