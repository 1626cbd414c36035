namespace GameClient.LocalServers.Wire;

/// <summary>
/// A small LZO1X-1 compressor for the servers' compressed world frames: a greedy matcher over a
/// hash of three bytes. It emits only literal runs and M2, M3 and M4 matches of at least three
/// bytes (never the two-byte M1 forms), then the end-of-stream marker 0x11 0x00 0x00, so any
/// LZO1X decompressor reads its output.
/// </summary>
public static class Lzo1xCompressor
{
    private const int MinMatch = 3;
    private const int M2MaxLength = 8;
    private const int M2MaxOffset = 0x0800;
    private const int M3MaxOffset = 0x4000;
    private const int M4MaxOffset = 0xBFFF;
    private const int HashBits = 14;

    public static byte[] Compress(ReadOnlySpan<byte> input)
    {
        var output = new List<byte>(input.Length + (input.Length / 16) + 64);
        var head = new int[1 << HashBits];
        Array.Fill(head, -1);

        int literalStart = 0;
        int i = 0;
        while (i + MinMatch <= input.Length)
        {
            int h = Hash(input, i);
            int candidate = head[h];
            head[h] = i;
            int distance = i - candidate;
            if (candidate < 0 || distance > M4MaxOffset || !SameThree(input, candidate, i))
            {
                i++;
                continue;
            }

            int length = MinMatch;
            while (i + length < input.Length && input[candidate + length] == input[i + length])
            {
                length++;
            }

            WriteLiterals(output, input[literalStart..i]);
            WriteMatch(output, distance, length);

            // Index the positions the match covered so later matches can reach into them.
            int end = i + length;
            for (int k = i + 1; k + MinMatch <= input.Length && k < end; k++)
            {
                head[Hash(input, k)] = k;
            }

            i = end;
            literalStart = i;
        }

        WriteLiterals(output, input[literalStart..]);
        output.Add(0x11);
        output.Add(0x00);
        output.Add(0x00);
        return output.ToArray();
    }

    private static int Hash(ReadOnlySpan<byte> data, int at)
    {
        uint v = (uint)(data[at] | (data[at + 1] << 8) | (data[at + 2] << 16));
        return (int)((v * 2654435761u) >> (32 - HashBits));
    }

    private static bool SameThree(ReadOnlySpan<byte> data, int a, int b) =>
        data[a] == data[b] && data[a + 1] == data[b + 1] && data[a + 2] == data[b + 2];

    private static void WriteLiterals(List<byte> output, ReadOnlySpan<byte> literals)
    {
        int count = literals.Length;
        if (count == 0)
        {
            return;
        }

        if (output.Count == 0 && count <= 238)
        {
            // The special first byte: 17 + count literals, no instruction before them.
            output.Add((byte)(17 + count));
        }
        else if (count <= 3)
        {
            // Short runs after a match ride in the two low bits of the match's second-last byte.
            output[^2] |= (byte)count;
        }
        else if (count <= 18)
        {
            output.Add((byte)(count - 3));
        }
        else
        {
            output.Add(0);
            WriteExtension(output, count - 18);
        }

        foreach (byte b in literals)
        {
            output.Add(b);
        }
    }

    private static void WriteMatch(List<byte> output, int distance, int length)
    {
        if (length <= M2MaxLength && distance <= M2MaxOffset)
        {
            int off = distance - 1;
            output.Add((byte)(((length - 1) << 5) | ((off & 7) << 2)));
            output.Add((byte)(off >> 3));
            return;
        }

        int offset;
        if (distance <= M3MaxOffset)
        {
            offset = distance - 1;
            WriteLengthInstruction(output, 0x20, length, 31);
        }
        else
        {
            offset = distance - 0x4000;
            WriteLengthInstruction(output, (byte)(0x10 | ((offset >> 11) & 8)), length, 7);
        }

        output.Add((byte)((offset << 2) & 0xFF));
        output.Add((byte)((offset >> 6) & 0xFF));
    }

    private static void WriteLengthInstruction(List<byte> output, byte marker, int length, int maxInline)
    {
        if (length - 2 <= maxInline)
        {
            output.Add((byte)(marker | (length - 2)));
        }
        else
        {
            output.Add(marker);
            WriteExtension(output, length - 2 - maxInline);
        }
    }

    /// <summary>A length beyond an instruction's own bits: a zero byte per 255, then the rest (1..255).</summary>
    private static void WriteExtension(List<byte> output, int rest)
    {
        while (rest > 255)
        {
            rest -= 255;
            output.Add(0);
        }

        output.Add((byte)rest);
    }
}
