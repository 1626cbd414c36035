using System.Text;
using GameClient.Items;

namespace GameClient.Tests.Services.Hub;

/// <summary>A hub reply body written field by field, little-endian, and read back as a memory block.</summary>
public sealed class HubBytes
{
    private readonly List<byte> bytes = [];
    private int bits;

    public HubBytes U8(int value)
    {
        bytes.Add((byte)value);
        return this;
    }

    public HubBytes U16(int value) => U8(value).U8(value >> 8);

    public HubBytes U32(long value) => U16((int)(value & 0xFFFF)).U16((int)((value >> 16) & 0xFFFF));

    public HubBytes U64(ulong value) => U32((uint)value).U32((uint)(value >> 32));

    public HubBytes Str(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        U16(utf8.Length + 1);
        bytes.AddRange(utf8);
        return U8(0);
    }

    public HubBytes Raw(byte[] data)
    {
        bytes.AddRange(data);
        return this;
    }

    /// <summary>The shortest item of a table: no flags, no level deltas (four clear selector bits).</summary>
    public HubBytes Item(int table)
    {
        bits += 4;
        return U16(0).U16(table).U8(0);
    }

    public HubBytes Zeros(int count)
    {
        bytes.AddRange(new byte[count]);
        return this;
    }

    /// <summary>One point-shop offer: the fields that matter, then the ignored tail.</summary>
    public HubBytes Offer(uint id, int table = 5001, uint price = 30, int pointType = 0) =>
        U32(id).U32(table).U16(0).U16(0xFFFF).U8(1).U32(0).U16(0).U8(0).U32(price).U32(pointType).U32(40)
            .Str("").Str("A potion").Str("").Zeros(8).Str("").Zeros(25);

    /// <summary>A catalog head with update flag 1.</summary>
    public HubBytes Catalog(int version, int categories) => U8(1).U32(version).Str("").Str("").Str("").U32(categories);

    public HubBytes Category(string name, int offers) => Str(name).Str("").Str("").U32(1).U32(offers);

    public byte[] ToArray() => [.. bytes];

    /// <summary>The bytes as an event's memory block: u16 length, the bytes, u16 bit count, the (clear) selector bytes.</summary>
    public byte[] Block() => [.. new HubBytes().U16(bytes.Count).Raw(ToArray()).U16(bits).Zeros((bits + 7) / 8).ToArray()];

    /// <summary>A stream reader over the bytes, with no block size limit; reading past the end fails as a truncated block does.</summary>
    public ClientItemReader16A Reader()
    {
        byte[] data = ToArray();
        int at = 0;
        return new ClientItemReader16A(
            () => at < data.Length ? data[at++] : throw new FormatException("item memory truncated"),
            static _ => 0,
            () => { if (at != data.Length) { throw new FormatException("item memory tail"); } },
            static () => 0);
    }
}
