namespace GameClient.Tests.Net;

/// <summary>
/// The plain LZO1X decoder the fast one replaced: every byte moves on its own with its own bounds
/// check. Kept as the yardstick the fast decoder must match, output for output and refusal for
/// refusal, sentence included.
/// </summary>
internal static class ByteAtATimeLzo
{
    private const int M2MaxOffset = 0x0800;

    public static byte[] Decompress(byte[] input, int outputLimit)
    {
        var output = new byte[outputLimit];
        var r = new Reader(input, output);
        Decode(ref r);
        return r.GetResult();
    }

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
            for (int i = 0; i < length; i++)
            {
                dst[to + i] = dst[from + i];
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
