/*
 * Builds both replies in memory once, then times the client's readers against minimal walks of the
 * same data. Setup writes the catalog byte by byte with small little-endian helpers and the table
 * as delimited text. Walk hard-codes the widths that Setup writes, so a change to the layout in
 * one must be repeated in the other. Each benchmark returns a value computed from its reading,
 * which keeps the work from being optimised away.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using GameClient.Items;
using GameClient.Services.Hub;

namespace GameClient.Bench.Services;

/// <summary>
/// The hub's two largest replies: a point-shop catalog of 8,192 offers (two categories of 4,096)
/// read by the catalog reader, against a plain little-endian walk of the same bytes that keeps
/// only the numbers; and a FreeShop table of 4,096 rows read by the table and free-shop readers,
/// against string.Split of the same text. Time and bytes are per offer and per row.
/// </summary>
[MemoryDiagnoser]
public class HubReaderBenchmarks
{
    private const int Offers = 8192;
    private const int Rows = 4096;

    private byte[] catalog = null!;
    private string table = null!;

    [GlobalSetup]
    public void Setup()
    {
        var w = new List<byte>();
        void U8(int v) => w.Add((byte)v);
        void U16(int v) { U8(v); U8(v >> 8); }
        // Low half first: 0x00010002 is written as 02 00 01 00.
        void U32(long v) { U16((int)(v & 0xFFFF)); U16((int)((v >> 16) & 0xFFFF)); }
        // The length counts the closing zero byte, so an empty string is 01 00 00 and takes three
        // bytes. A reader that skips 2 plus the length lands just after the zero.
        void Str(string s) { byte[] b = Encoding.UTF8.GetBytes(s); U16(b.Length + 1); w.AddRange(b); U8(0); }

        U8(1);
        U32(3);
        Str(""); Str(""); Str("");
        U32(2);
        for (int c = 0; c < 2; c++)
        {
            Str("Category " + c); Str(""); Str(""); U32(1); U32(Offers / 2);
            for (int i = 0; i < Offers / 2; i++)
            {
                // These fields take 32 bytes, and the value 30 starts at offset 20. Ids run on
                // across categories: the second one starts at 1 + 4,096 = 4,097.
                U32(1 + (c * (Offers / 2)) + i); U32(5001); U16(0); U16(0); U8(0); U32(0); U16(0); U8(0); U32(30); U32(c); U32(40);
                Str(""); Str("A restoring draught."); Str("");
                w.AddRange(new byte[8]);
                Str("");
                w.AddRange(new byte[25]);
            }
        }

        catalog = [.. w];
        // Row 1 reads 1,5001,"Gift 1",2 and each row, the last included, ends with a bar.
        table = string.Join("|", Enumerable.Range(1, Rows).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i},{5000 + (i % 7)},\"Gift {i}\",{1 + (i % 7)}"))) + "|";
    }

    [Benchmark(OperationsPerInvoke = Offers, Description = "Shop over 8,192 offers (per offer)")]
    public int Shop()
    {
        int at = 0;
        byte[] bytes = catalog;
        // The lambda advances the captured position, which starts at zero on each call, so every
        // invocation reads the catalog from its first byte.
        var reader = new ClientItemReader16A(() => bytes[at++], static _ => 0, null, static () => 0);
        var state = new ClientHubState18H29();
        ClientHubProtocol18H29.Shop(reader, state);
        return state.Categories.Length;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Offers, Description = "BinaryPrimitives walk of the same bytes (per offer)")]
    public long Walk()
    {
        ReadOnlySpan<byte> b = catalog;
        // Skips the leading byte and the four-byte number after it; the three strings follow.
        int at = 5;
        for (int i = 0; i < 3; i++)
        {
            at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
        }

        int categories = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
        at += 4;
        long sum = 0;
        for (int c = 0; c < categories; c++)
        {
            for (int i = 0; i < 3; i++)
            {
                at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
            }

            // Passes over the number between the category's strings and its offer count.
            at += 4;
            int n = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
            at += 4;
            for (int o = 0; o < n; o++)
            {
                // Adds the offer's id and the number at offset 20, so the walk has a result that
                // depends on the bytes.
                sum += BinaryPrimitives.ReadUInt32LittleEndian(b[at..]) + BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 20)..]);
                at += 32;
                for (int s = 0; s < 3; s++)
                {
                    at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
                }

                at += 8;
                at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
                at += 25;
            }
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Rows, Description = "Free over a 4,096-row table (per row)")]
    public int Free() => ClientHubProtocol18H29.Free(table, 1).Length;

    [Benchmark(OperationsPerInvoke = Rows, Description = "string.Split of the same text (per row)")]
    public int Split()
    {
        int n = 0;
        // The trailing bar is trimmed, or Split would yield one more, empty row. With four fields
        // a row the total is 4 * 4,096 = 16,384.
        foreach (string row in table.TrimEnd('|').Split('|'))
        {
            n += row.Split(',').Length;
        }

        return n;
    }
}
