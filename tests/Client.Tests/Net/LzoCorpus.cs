/*
 * Generates repeatable test data for compression, from highly regular to incompressible. Inputs
 * walks the sizes lazily and yields five kinds for each, named by kind and size so a failing case
 * can be found again. Every random seed is derived from the size, so a given name stands for the
 * same bytes on each run.
 */
using System.Text;

namespace GameClient.Tests.Net;

/// <summary>Varied inputs for the compression corpus: text, binary tables, zeros, random bytes and mixes.</summary>
internal static class LzoCorpus
{
    /// <summary>
    /// Several sizes sit on both sides of a power of two or of 49152, where off-by-one errors would
    /// show. Size 0 yields empty arrays for all five kinds.
    /// </summary>
    public static readonly int[] Sizes = [0, 1, 2, 3, 4, 15, 16, 17, 18, 31, 64, 255, 256, 1000, 4095, 4096, 16384, 49151, 49152, 65535, 65536];

    public static IEnumerable<(string Name, byte[] Data)> Inputs()
    {
        foreach (int size in Sizes)
        {
            yield return ("zeros-" + size, new byte[size]);
            yield return ("text-" + size, Text(size));
            yield return ("random-" + size, Random(size, size));
            yield return ("binary-" + size, Binary(size));
            yield return ("mixed-" + size, Mixed(size, size + 7));
        }
    }

    public static byte[] Text(int size)
    {
        const string Words = "the world list names every realm and its load; a player picks one and the login server redirects ";
        var sb = new StringBuilder();
        int i = 0;
        while (sb.Length < size)
        {
            // Each round starts 7 letters further into the sentence, wrapping at its 97
            // characters, and ends with the round number. Round 1 starts at offset 7 and round 14
            // at 98 % 97 = 1, so repeats are long but not strictly periodic.
            sb.Append(Words, (i * 7) % Words.Length, Words.Length - ((i * 7) % Words.Length)).Append(i);
            i++;
        }

        return Encoding.ASCII.GetBytes(sb.ToString(0, size));
    }

    public static byte[] Random(int size, int seed)
    {
        var data = new byte[size];
        new Random(seed).NextBytes(data);
        return data;
    }

    // Little-endian records with slowly changing fields, like a table of positions and ids.
    public static byte[] Binary(int size)
    {
        var data = new byte[size];
        // Only whole 8-byte records are written, so up to 7 bytes at the end stay zero. The record
        // at offset 8 holds the integer 1 and the float 2.0.
        for (int i = 0; i + 8 <= size; i += 8)
        {
            BitConverter.TryWriteBytes(data.AsSpan(i), i / 8);
            BitConverter.TryWriteBytes(data.AsSpan(i + 4), (float)(i * 0.25));
        }

        return data;
    }

    // Runs of repeats, text and noise at every distance class, so all match kinds occur.
    public static byte[] Mixed(int size, int seed)
    {
        var rng = new Random(seed);
        var data = new byte[size];
        int pos = 0;
        while (pos < size)
        {
            int kind = rng.Next(4);
            int len = Math.Min(size - pos, 1 + rng.Next(300));
            switch (kind)
            {
                case 0:
                    rng.NextBytes(data.AsSpan(pos, len));
                    break;
                case 1:
                    data.AsSpan(pos, len).Fill((byte)rng.Next(256));
                    break;
                default:
                    // Kinds 2 and 3 both land here, so about half of the steps copy earlier data.
                    // At position 0 there is nothing to copy and the stretch stays zero.
                    if (pos > 0)
                    {
                        int from = rng.Next(Math.Max(0, pos - 49000), pos);
                        // Copying byte by byte lets the source run into bytes just written:
                        // starting 3 back from "abc" with length 7 gives "abcabca". A block copy
                        // would not repeat the pattern.
                        for (int k = 0; k < len; k++)
                        {
                            data[pos + k] = data[from + k];
                        }
                    }

                    break;
            }

            pos += len;
        }

        return data;
    }
}
