using System.Globalization;

namespace GameClient.WorldMirror;

/// <summary>
/// The self attribute suffix of the enter-game frame: a fixed schema of 94 attributes whose
/// presence bits are the last bits of the frame's selector field, and whose values sit just
/// before the 30-byte entry trailer. The suffix is found from the end of the frame, because the
/// entry record's middle (skills, inventory, extras) varies in length.
/// </summary>
public static class ClientSelfAttributes15H
{
    public const int TrailerBytes = 30;
    public const int SchemaBytes = 325;

    /// <summary>One attribute of the schema: its number and its width in bytes.</summary>
    public readonly record struct Field(int Key, int Width);

    public static readonly Field[] Fields = Schema();

    /// <summary>The third key of every triple: a percentage that defaults to 100.</summary>
    private static readonly int[] TripleBases =
        [60, 72, 84, 96, 440, 428, 452, 36, 660, 48, 404, 416, 192, 204, 216, 228, 240, 252, 264, 524, 840];

    private static Field[] Schema()
    {
        var f = new List<Field>(94);
        void Triple(int k) => f.AddRange([new(k, 4), new(k + 4, 4), new(k + 8, 2)]);
        foreach (int k in (ReadOnlySpan<int>)[60, 72, 84, 96, 440, 428, 452, 36, 660, 48, 404, 416])
        {
            Triple(k);
        }

        for (int i = 0; i < 7; i++)
        {
            Triple(192 + 12 * i);
            f.Add(new(276 + 4 * i, 4));
        }

        Triple(524);
        f.Add(new(780, 2));
        foreach (int k in (ReadOnlySpan<int>)[784, 788, 792, 856, 860, 768])
        {
            f.Add(new(k, 4));
        }

        f.Add(new(28, 1));
        foreach (int k in (ReadOnlySpan<int>)[796, 800, 772, 804, 808, 812, 776, 392, 388, 396])
        {
            f.Add(new(k, 4));
        }

        f.Add(new(816, 2));
        foreach (int k in (ReadOnlySpan<int>)[820, 824, 828, 832])
        {
            f.Add(new(k, 4));
        }

        f.Add(new(836, 2));
        Triple(840);
        return [.. f];
    }

    /// <summary>Reads the suffix; false with a reason (the failure text and where it was) when it is not there.</summary>
    public static bool TryRead(byte[]? payload, int bitCount, int prefixEnd, int prefixBits, int showLevel, int cls,
        out Dictionary<int, int>? values, out string? reason)
    {
        values = null;
        try
        {
            values = Read(payload, bitCount, prefixEnd, prefixBits, showLevel, cls);
            reason = null;
            return true;
        }
        catch (FormatException e)
        {
            reason = string.Create(CultureInfo.InvariantCulture,
                $"{e.Message} [bytes={payload?.Length ?? 0}, bits={bitCount}, prefix={prefixEnd}, prefixBits={prefixBits}]");
            return false;
        }
    }

    private static Dictionary<int, int> Read(byte[]? payload, int bitCount, int prefixEnd, int prefixBits, int showLevel, int cls)
    {
        int fields = Fields.Length;
        int a = (bitCount + 7) / 8;
        if (payload is null || bitCount < 0 || payload.Length < a || prefixEnd < a + 2 || cls is < 0 or > 4 || showLevel < 1
            || prefixEnd > payload.Length || prefixBits < 0 || bitCount - fields - 1 < prefixBits)
        {
            throw new FormatException("initial stats bounds/prefix");
        }

        if (payload[a] != 235 || payload[a + 1] != 3 || Bit(payload, bitCount - fields - 1) != 1)
        {
            throw new FormatException("initial stats command/presence");
        }

        int sum = 0;
        for (int i = 0; i < fields; i++)
        {
            if (Bit(payload, bitCount - fields + i) == 1)
            {
                sum += Fields[i].Width;
            }
        }

        int p = payload.Length - sum - TrailerBytes - 1;
        if (p < prefixEnd || p < a || payload[p] != 0)
        {
            throw new FormatException("initial stats reflection/suffix");
        }

        var table = new Dictionary<int, int>(fields);
        foreach (Field f in Fields)
        {
            table[f.Key] = 0;
        }

        foreach (int k in TripleBases)
        {
            table[k + 8] = 100;
        }

        table[780] = showLevel;
        table[28] = cls;
        table[804] = 50;
        int cursor = p + 1;
        for (int i = 0; i < fields; i++)
        {
            if (Bit(payload, bitCount - fields + i) == 1)
            {
                table[Fields[i].Key] = Scalar(payload, ref cursor, Fields[i].Width);
            }
        }

        if (cursor != payload.Length - TrailerBytes || table[780] != showLevel || table[28] != cls)
        {
            throw new FormatException("initial stats level/class mismatch");
        }

        int hpMax = Maximum(table, 36);
        int resourceMax = Maximum(table, 660);
        if (hpMax <= 0 || table[768] < 0 || table[768] > hpMax || resourceMax < 0 || table[772] < 0 || table[772] > resourceMax
            || table[804] is < 0 or > 100 || (cls is 0 or 3 or 4 && resourceMax == 0))
        {
            throw new FormatException("initial stats resource bounds");
        }

        if (payload[payload.Length - TrailerBytes + 25] > 1)
        {
            throw new FormatException("initial stats trailer flag");
        }

        return table;
    }

    /// <summary>(k + (k + 4)) × (k + 8) / 100 in 64 bits; −1 when below −99 or beyond a signed 32-bit quotient.</summary>
    public static int Maximum(IReadOnlyDictionary<int, int> table, int key)
    {
        ArgumentNullException.ThrowIfNull(table);
        long product = ((long)table.GetValueOrDefault(key) + table.GetValueOrDefault(key + 4)) * table.GetValueOrDefault(key + 8);
        if (product < -99)
        {
            return -1;
        }

        long quotient = product / 100;
        return quotient > int.MaxValue ? -1 : (int)quotient;
    }

    /// <summary>The next little-endian value of a width: 2 is sign-extended, 1 unsigned, 4 signed; 0 gives 0.</summary>
    public static int Scalar(byte[] bytes, ref int cursor, int width)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (cursor < 0 || width < 0 || cursor + width > bytes.Length)
        {
            throw new FormatException("truncated bytes");
        }

        int v = width switch
        {
            0 => 0,
            1 => bytes[cursor],
            2 => (short)(bytes[cursor] | (bytes[cursor + 1] << 8)),
            _ => bytes[cursor] | (bytes[cursor + 1] << 8) | (bytes[cursor + 2] << 16) | (bytes[cursor + 3] << 24),
        };
        cursor += width;
        return v;
    }

    /// <summary>Bit n of a byte array, least significant bit of each byte first.</summary>
    public static int Bit(byte[] bytes, int n)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return n < 0 || n >> 3 >= bytes.Length ? 0 : (bytes[n >> 3] >> (n & 7)) & 1;
    }
}
