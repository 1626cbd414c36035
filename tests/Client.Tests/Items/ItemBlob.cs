using System.Buffers.Binary;
using GameClient.Items;

namespace GameClient.Tests.Items;

/// <summary>
/// Builds item wire data by hand: data bytes and selector bits side by side, written out as a
/// memory blob or read back through a plain source pair, the way a world frame would feed them.
/// </summary>
public sealed class ItemBlob
{
    private readonly List<byte> data = [];
    private readonly List<bool> bits = [];

    public int ByteCount => data.Count;

    public ItemBlob U8(int v)
    {
        data.Add((byte)v);
        return this;
    }

    public ItemBlob U16(int v) => U8(v).U8(v >> 8);

    public ItemBlob U32(uint v) => U16((int)(v & 0xFFFF)).U16((int)(v >> 16));

    public ItemBlob Raw(params byte[] raw)
    {
        data.AddRange(raw);
        return this;
    }

    public ItemBlob Bit(bool v)
    {
        bits.Add(v);
        return this;
    }

    public ItemBlob Bits(params int[] values)
    {
        foreach (int v in values)
        {
            Bit(v != 0);
        }

        return this;
    }

    /// <summary>A plain item: no optional part, flags2 as given, no level deltas.</summary>
    public ItemBlob Item(int tableId, int flags2 = 0) => U16(0).U16(tableId).U8(flags2).Bits(0, 0, 0, 0);

    /// <summary>A plain item with its object id (flags 0x0040) and a count (0x0080).</summary>
    public ItemBlob Item(int tableId, uint objectId, int count = 1) =>
        U16(0x00C0).U16(tableId).U8(0).U32(objectId).U8(count).Bits(0, 0, 0, 0);

    /// <summary>The memory blob: u16 L, the data, u16 B, the selector bytes, then any extra bytes.</summary>
    public byte[] Memory(int extraTail = 0)
    {
        int selectorBytes = (bits.Count + 7) / 8;
        var blob = new byte[4 + data.Count + selectorBytes + extraTail];
        BinaryPrimitives.WriteUInt16LittleEndian(blob, (ushort)data.Count);
        data.CopyTo(blob, 2);
        BinaryPrimitives.WriteUInt16LittleEndian(blob.AsSpan(2 + data.Count), (ushort)bits.Count);
        for (int k = 0; k < bits.Count; k++)
        {
            if (bits[k])
            {
                blob[4 + data.Count + (k / 8)] |= (byte)(1 << (k % 8));
            }
        }

        return blob;
    }

    public ClientItemReader16A MemoryReader(Func<double>? now = null) => ClientItemReader16A.Memory(Memory(), now);

    /// <summary>A reader over plain sources, as a world frame hands them, with an end check of both.</summary>
    public ClientItemReader16A SourceReader()
    {
        int p = 0;
        int k = 0;
        return new ClientItemReader16A(
            () => p < data.Count ? data[p++] : throw new FormatException("frame truncated"),
            n => n == 1 && k < bits.Count ? (bits[k++] ? 1 : 0) : throw new FormatException("frame selectors truncated"),
            () =>
            {
                if (p != data.Count || k != bits.Count)
                {
                    throw new FormatException("frame trailing data");
                }
            });
    }
}
