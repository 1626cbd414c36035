using System.Buffers;

namespace GameClient.Net;

/// <summary>
/// LZO1X decompression of compressed frame payloads. Decodes the stream as the reference safe
/// decompressor does, but strictly: every input read and output write is bounds-checked before a
/// byte moves, the output never grows past the caller's limit, and the stream must end exactly at
/// its end-of-stream marker. Every fault has its own sentence; nothing partial is returned.
/// </summary>
public static class ClientCompression
{
    public const int MaxOutputLimit = 1024 * 1024;

    // Distance bias of the 3-byte M1 match that directly follows a literal run.
    private const int M2MaxOffset = 0x0800;

    /// <summary>Decompresses <paramref name="input"/> into a new array of exactly the produced bytes.</summary>
    /// <exception cref="ArgumentException">The input is missing or shorter than 3 bytes, or the limit is outside 1..1 MiB.</exception>
    /// <exception cref="InvalidOperationException">The stream breaks a rule of the format.</exception>
    public static byte[] Lzo1xDecompress(byte[]? input, int outputLimit)
    {
        if (input is null || input.Length < 3 || outputLimit < 1 || outputLimit > MaxOutputLimit)
        {
            throw new ArgumentException("Invalid LZO1X input or output limit");
        }

        return Lzo1xDecompress(input.AsSpan(), outputLimit);
    }

    /// <summary>The span form of <see cref="Lzo1xDecompress(byte[], int)"/>; the frame codec uses it on a pooled buffer.</summary>
    internal static byte[] Lzo1xDecompress(ReadOnlySpan<byte> input, int outputLimit)
    {
        if (input.Length < 3 || outputLimit < 1 || outputLimit > MaxOutputLimit)
        {
            throw new ArgumentException("Invalid LZO1X input or output limit");
        }

        byte[] rented = ArrayPool<byte>.Shared.Rent(outputLimit);
        try
        {
            int produced = Lzo1xDecompressInto(input, rented.AsSpan(0, outputLimit));
            return rented.AsSpan(0, produced).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Decodes into a caller-owned buffer whose length is the output limit and returns the
    /// number of bytes produced. Allocates nothing.
    /// </summary>
    internal static int Lzo1xDecompressInto(ReadOnlySpan<byte> input, Span<byte> output)
    {
        if (input.Length < 3 || output.Length < 1 || output.Length > MaxOutputLimit)
        {
            throw new ArgumentException("Invalid LZO1X input or output limit");
        }

        var r = new Reader(input, output);
        Decode(ref r);
        return r.OutputPosition;
    }

    /// <summary>Offline self-test: a stored 38-byte stream decodes to a 67-byte 5001 login reply.</summary>
    public static bool VerifyKnownSuccessfulPcReply()
    {
        try
        {
            byte[] result = Lzo1xDecompress(KnownPcReply, 65536);
            return result.Length == 67 && result[0] == 0x01 && result[1] == 0x89 && result[2] == 0x13 && result[3] == 0x00;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    // A 5001 reply head (selector byte, message id 5001, result 0, token length 0, the unused
    // byte) and the start of a world entry as 22 literals, a 38-byte M3 match at distance 7 with
    // an extended length, a 7-byte literal run and the end marker: 38 bytes in, 67 out.
    private static readonly byte[] KnownPcReply =
    [
        39,
        0x01, 0x89, 0x13, 0x00, 0x00, 0x00, 0x00,
        0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x05, 0x00, 0x41, 0x6C, 0x70, 0x68, 0x00,
        0x20, 0x05, 0x18, 0x00,
        0x04, 0x0A, 0x00, 0x31, 0x32, 0x37, 0x2E, 0x30,
        0x11, 0x00, 0x00,
    ];

    private static void Decode(ref Reader r)
    {
        int t;
        int first = r.PeekFirst();
        if (first > 17)
        {
            r.ReadByte();
            t = first - 17;
            if (t < 4)
            {
                r.CopyLiterals(t);
                t = r.ReadByte();
                goto Match;
            }

            r.CopyLiterals(t);
            goto FirstLiteralRun;
        }

    Instruction:
        t = r.ReadByte();
        if (t >= 16)
        {
            goto Match;
        }

        // Literal run of 4 or more bytes.
        if (t == 0)
        {
            t = r.ExtendedLength(15);
        }

        r.CopyLiterals(t + 3);

    FirstLiteralRun:
        t = r.ReadByte();
        if (t >= 16)
        {
            goto Match;
        }

        // A 3-byte match right after a literal run, reaching past the M2 window.
        {
            int distance = 1 + M2MaxOffset + (t >> 2) + (r.ReadByte() << 2);
            r.CopyMatch(distance, 3);
        }

        goto MatchDone;

    Match:
        if (t >= 64)
        {
            // M2: 3..8 bytes within 2 KiB.
            int distance = 1 + ((t >> 2) & 7) + (r.ReadByte() << 3);
            r.CopyMatch(distance, (t >> 5) + 1);
        }
        else if (t >= 32)
        {
            // M3: any length within 16 KiB.
            int length = t & 31;
            if (length == 0)
            {
                length = r.ExtendedLength(31);
            }

            int distance = 1 + (r.ReadWordLE() >> 2);
            r.CopyMatch(distance, length + 2);
        }
        else if (t >= 16)
        {
            // M4: any length within 48 KiB; distance field 0 is the end-of-stream marker.
            int high = (t & 8) << 11;
            int length = t & 7;
            if (length == 0)
            {
                length = r.ExtendedLength(7);
            }

            int field = r.ReadWordLE() >> 2;
            if (high == 0 && field == 0)
            {
                if (r.InputPosition != r.Length)
                {
                    throw new InvalidOperationException("Unexpected data after LZO1X EOF");
                }

                return;
            }

            r.CopyMatch(high + field + 0x4000, length + 2);
        }
        else
        {
            // M1: 2 bytes within 1 KiB, only after a match that carried trailing literals.
            int distance = 1 + (t >> 2) + (r.ReadByte() << 2);
            r.CopyMatch(distance, 2);
        }

    MatchDone:
        t = r.NextAfterMatch();
        if (t < 0)
        {
            goto Instruction;
        }

        goto Match;
    }

    /// <summary>The state of one decompression: the input, the output buffer and both positions.</summary>
    internal ref struct Reader
    {
        private readonly ReadOnlySpan<byte> src;
        private readonly Span<byte> dst;

        public Reader(ReadOnlySpan<byte> src, Span<byte> dst)
        {
            this.src = src;
            this.dst = dst;
            InputPosition = 0;
            OutputPosition = 0;
        }

        public int InputPosition { get; private set; }

        public int OutputPosition { get; private set; }

        public readonly int Length => src.Length;

        public readonly int PeekFirst() => src[0];

        public int ReadByte()
        {
            if (InputPosition >= src.Length)
            {
                throw new InvalidOperationException("Truncated LZO1X input");
            }

            return src[InputPosition++];
        }

        public int ReadWordLE()
        {
            if (src.Length - InputPosition < 2)
            {
                throw new InvalidOperationException("Truncated LZO1X input");
            }

            int v = src[InputPosition] | (src[InputPosition + 1] << 8);
            InputPosition += 2;
            return v;
        }

        public void CopyLiterals(int n)
        {
            if (n < 0 || src.Length - InputPosition < n || dst.Length - OutputPosition < n)
            {
                throw new InvalidOperationException("Invalid LZO1X literal length");
            }

            src.Slice(InputPosition, n).CopyTo(dst.Slice(OutputPosition));
            InputPosition += n;
            OutputPosition += n;
        }

        public void CopyMatch(int distance, int length)
        {
            if (distance <= 0 || distance > OutputPosition || length < 0 || dst.Length - OutputPosition < length)
            {
                throw new InvalidOperationException("Invalid LZO1X match offset/length");
            }

            int from = OutputPosition - distance;
            int to = OutputPosition;
            if (distance >= length)
            {
                // No overlap: one block copy is the same as the byte-by-byte front-to-back copy.
                dst.Slice(from, length).CopyTo(dst.Slice(to));
            }
            else
            {
                // Overlap: each byte may be one this match has just written.
                for (int i = 0; i < length; i++)
                {
                    dst[to + i] = dst[from + i];
                }
            }

            OutputPosition += length;
        }

        /// <summary>
        /// After a match: the low two bits of the byte two behind the input position give the
        /// trailing literals. Returns -1 when a fresh instruction byte follows, otherwise copies
        /// the 1..3 literals and returns the next instruction byte.
        /// </summary>
        public int NextAfterMatch()
        {
            int n = src[InputPosition - 2] & 3;
            if (n == 0)
            {
                return -1;
            }

            CopyLiterals(n);
            return ReadByte();
        }

        public int ExtendedLength(int baseLength)
        {
            long zeros = 0;
            while (true)
            {
                int b = ReadByte();
                if (b != 0)
                {
                    return checked((int)(baseLength + (255 * zeros) + b));
                }

                zeros++;
                if (255 * zeros > dst.Length)
                {
                    throw new InvalidOperationException("LZO1X length exceeds limit");
                }
            }
        }

        public readonly byte[] GetResult() => dst.Slice(0, OutputPosition).ToArray();
    }
}
