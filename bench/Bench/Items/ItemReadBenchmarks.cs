/*
 * Measures reading a bag list from bytes and copying the result. Setup builds the server items,
 * serialises them once into blob and keeps the inventory read back from it as the source for
 * CopyInventory, so it must run before the benchmark methods. ReadBagList goes through the
 * client's item reader, while ReadWithBinaryPrimitives walks the same bytes by hand as the
 * baseline. That walk has the wire layout written into it, so a change of the item format must be
 * made there too.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using GameClient.Items;
using GameClient.LocalServers.Wire;

namespace GameClient.Bench.Items;

// Figures per item (Job=Short, .NET 10, x86-64-v4, one AMD EPYC 2.6 GHz core):
//   ReadBagList                63 ns   232 B   (352 B while every item made its four empty lists at once)
//   ReadWithBinaryPrimitives   12 ns     0 B   (baseline: fields into preallocated arrays, no checks)
//   CopyInventory              75 ns   232 B
// The reader's cost over the baseline is the item record itself (about 200 bytes of fields) and
// the checks of every count and limit.

/// <summary>
/// Reading a full bag list (32 bags of 2 × 64, 4,096 items with mixed optional parts) from one
/// memory blob, against a plain BinaryPrimitives loop over the same bytes into preallocated
/// arrays; and the deep copy of the inventory it gives. Time and bytes allocated are per item.
/// </summary>
[MemoryDiagnoser]
public class ItemReadBenchmarks
{
    private const int Bags = 32;
    private const int Items = Bags * 2 * 64;

    private byte[] blob = [];
    private ClientInventory16A inventory = new();

    // The plain loop's preallocated output.
    private readonly int[] tableIds = new int[Items];
    private readonly uint[] objectIds = new uint[Items];
    private readonly int[] counts = new int[Items];
    private readonly int[] colors = new int[Items];
    private readonly uint[] parameters = new uint[Items * 30];
    /// <summary>
    /// A talent count is one byte, so 255 places per item hold any list the loop can read.
    /// </summary>
    private readonly int[] talents = new int[Items * 255];

    [GlobalSetup]
    public void Setup()
    {
        var bags = new List<ServerBag>();
        uint objectId = 1;
        for (int b = 0; b < Bags; b++)
        {
            var cells = new ServerItem?[128];
            for (int c = 0; c < cells.Length; c++)
            {
                // n runs from 0 to 4,095 over all bags, and its remainders choose the optional
                // parts, so the mix is varied but repeatable. Item 12 gets table id 1012, count
                // 20, color 5, upgrade 5, a forge gem word and a max level delta of 2, but no
                // parameters or talents.
                int n = (b * 128) + c;
                cells[c] = new ServerItem
                {
                    TableId = (ushort)(1000 + (n % 500)),
                    ObjectId = objectId++,
                    Count = (byte)(n % 3 == 0 ? 20 : 1),
                    Color = (byte)(n % 2 == 0 ? n % 7 : 0),
                    Upgrade = (byte)(n % 4 == 0 ? 5 : 0),
                    Parameters = n % 5 == 0 ? [7, 9] : [],
                    Talents = n % 7 == 0 ? [(5, 1), (6, 2)] : [],
                    ForgeGemWord = n % 6 == 0 ? 0x21310000u : 0,
                    MaxLevelDelta = (byte)(n % 3 == 0 ? 2 : 0),
                    EquipLevelDelta = (sbyte)(n % 8 == 0 ? -3 : 0),
                };
            }

            bags.Add(new ServerBag(false, 2, 64, cells));
        }

        blob = new ItemWireWriter().Bags(bags).ToMemoryBlob();
        inventory = new ClientInventory16A { Ready = true, Bags = ReadBagList() };
        // Both walks must find all 4,096 items, or the timings would compare different work.
        // Counts are compared here, not field values.
        if (ReadWithBinaryPrimitives() != Items || inventory.Bags.Sum(x => x.Items.Count(i => i is not null)) != Items)
        {
            throw new InvalidOperationException("The two readers disagree on the bag list.");
        }
    }

    [Benchmark(OperationsPerInvoke = Items)]
    public List<ClientBag16A> ReadBagList()
    {
        ClientItemReader16A reader = ClientItemReader16A.Memory(blob);
        List<ClientBag16A> bags = reader.Bags();
        reader.End();
        return bags;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Items)]
    public int ReadWithBinaryPrimitives()
    {
        ReadOnlySpan<byte> all = blob;
        // A 16-bit length, that many data bytes, two bytes stepped over, then the selector bits: a
        // length of 100 puts the data at 2 to 101 and the selectors at 104.
        int length = BinaryPrimitives.ReadUInt16LittleEndian(all);
        ReadOnlySpan<byte> d = all.Slice(2, length);
        ReadOnlySpan<byte> selectors = all[(4 + length)..];
        // p is a byte position in d and k a bit position in selectors; both run on across the bags
        // without a reset.
        int p = 0;
        int k = 0;
        int items = 0;
        int parameterAt = 0;
        int talentAt = 0;
        int bagCount = d[p++];
        for (int b = 0; b < bagCount; b++)
        {
            p++; // quest flag
            int cells = d[p] * d[p + 1];
            p += 2;
            for (int c = 0; c < cells; c++)
            {
                // Bits are taken lowest first: k = 10 is bit 2 of byte 1. A clear bit is an empty
                // cell, which uses one selector bit and no data.
                if (((selectors[k >> 3] >> (k & 7)) & 1) == 0)
                {
                    k++;
                    continue;
                }

                k++;
                int flags = BinaryPrimitives.ReadUInt16LittleEndian(d[p..]);
                tableIds[items] = BinaryPrimitives.ReadUInt16LittleEndian(d[(p + 2)..]);
                int flags2 = d[p + 4];
                p += 5;
                // Count and color are optional and the arrays are reused between calls, so the
                // defaults must be written before the flags are tested.
                counts[items] = 1;
                colors[items] = 0;
                p += ((flags2 >> 1) & 1) + ((flags2 >> 2) & 1);
                if ((flags2 & 0x08) != 0)
                {
                    int n = d[p++];
                    for (int i = 0; i < n; i++, p += 4)
                    {
                        parameters[parameterAt++] = BinaryPrimitives.ReadUInt32LittleEndian(d[p..]);
                    }
                }

                if ((flags2 & 0x10) != 0)
                {
                    int n = d[p++];
                    for (int i = 0; i < n; i++)
                    {
                        p += 2 + BinaryPrimitives.ReadUInt16LittleEndian(d[p..]);
                    }
                }

                p += (flags2 >> 6) & 1;
                if ((flags2 & 0x80) != 0)
                {
                    colors[items] = d[p++];
                }

                // The optional parts lie in the order of their flag bits with no markers between
                // them, so one wrong size shifts every later read. Flags 0x0003 move p by 6.
                p += (flags & 0x0001) != 0 ? 4 : 0;
                p += (flags & 0x0002) != 0 ? 2 : 0;
                p += (flags & 0x0004) != 0 ? 2 : 0;
                p += (flags & 0x0008) != 0 ? 4 : 0;
                p += (flags & 0x0010) != 0 ? 4 : 0;
                p += (flags & 0x0020) != 0 ? 8 : 0;
                if ((flags & 0x0040) != 0)
                {
                    objectIds[items] = BinaryPrimitives.ReadUInt32LittleEndian(d[p..]);
                    p += 4;
                }

                if ((flags & 0x0080) != 0)
                {
                    counts[items] = d[p++];
                }

                p += (flags & 0x0100) != 0 ? 1 : 0;
                if ((flags & 0x0200) != 0)
                {
                    // The first byte is skipped and the second is the count. Each entry takes
                    // three bytes, of which the first two are kept: two talents use 2 + 6 = 8
                    // bytes.
                    int n = d[p + 1];
                    p += 2;
                    for (int i = 0; i < n; i++, p += 3)
                    {
                        talents[talentAt++] = BinaryPrimitives.ReadUInt16LittleEndian(d[p..]);
                    }
                }

                p += (flags & 0x0400) != 0 ? 1 : 0;
                p += (flags & 0x0800) != 0 ? 1 : 0;
                p += (flags & 0x1000) != 0 ? 12 : 0;
                p += (flags & 0x2000) != 0 ? 4 : 0;
                p += (flags & 0x4000) != 0 ? 4 : 0;
                // Each filled cell has four more selector bits, and each set one stands for an
                // extra data byte. k must advance past clear ones too, so a filled cell uses five
                // bits in all.
                for (int i = 0; i < 4; i++, k++)
                {
                    p += (selectors[k >> 3] >> (k & 7)) & 1;
                }

                items++;
            }
        }

        return items;
    }

    [Benchmark(OperationsPerInvoke = Items)]
    public ClientInventory16A CopyInventory() => inventory.Copy();
}
