using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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

    // Frames decode into a per-thread buffer of the frame limit; larger limits rent one.
    private const int ScratchSize = 64 * 1024;

    [ThreadStatic]
    private static byte[]? threadScratch;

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

    /// <summary>
    /// The span form of <see cref="Lzo1xDecompress(byte[], int)"/>, the call the frame codec uses.
    /// The stream decodes into this thread's scratch buffer and moves once into an array of exactly
    /// the produced length; that array is the only allocation.
    /// </summary>
    internal static byte[] Lzo1xDecompress(ReadOnlySpan<byte> input, int outputLimit)
    {
        if (input.Length < 3 || outputLimit < 1 || outputLimit > MaxOutputLimit)
        {
            throw new ArgumentException("Invalid LZO1X input or output limit");
        }

        if (outputLimit > ScratchSize)
        {
            byte[] rented = ArrayPool<byte>.Shared.Rent(outputLimit);
            try
            {
                return Exact(rented, Decode(input, rented.AsSpan(0, outputLimit)));
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }

        byte[] scratch = threadScratch ??= new byte[ScratchSize];
        return Exact(scratch, Decode(input, scratch.AsSpan(0, outputLimit)));
    }

    private static byte[] Exact(byte[] buffer, int produced)
    {
        byte[] result = GC.AllocateUninitializedArray<byte>(produced);
        buffer.AsSpan(0, produced).CopyTo(result);
        return result;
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

        return Decode(input, output);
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

    // Every token checks its input and output room once, then moves its bytes without further
    // checks: literals and matches copy in 8- or 16-byte chunks when the output has room for the
    // chunk's overshoot (later tokens overwrite it), and exactly, one byte at a time for overlaps,
    // only near the end of the output. The control flow and the order of the checks are those of
    // the format's reference decoder, so a faulty stream meets the same refusal it always met.
    private static int Decode(ReadOnlySpan<byte> input, Span<byte> output)
    {
        ref byte src = ref MemoryMarshal.GetReference(input);
        ref byte dst = ref MemoryMarshal.GetReference(output);
        int inLength = input.Length;
        int outLength = output.Length;
        int ip = 0;
        int op = 0;
        int t;
        int n;
        int distance;
        int length;

        int first = src;
        if (first > 17)
        {
            ip = 1;
            t = first - 17;
            CheckLiterals(inLength - ip, outLength - op, t);
            CopyLiterals(ref Unsafe.Add(ref dst, op), ref Unsafe.Add(ref src, ip), t, inLength - ip, outLength - op);
            ip += t;
            op += t;
            if (t < 4)
            {
                if (ip >= inLength)
                {
                    ThrowTruncated();
                }

                t = Unsafe.Add(ref src, ip++);
                goto Match;
            }

            goto FirstLiteralRun;
        }

    Instruction:
        if (ip >= inLength)
        {
            ThrowTruncated();
        }

        t = Unsafe.Add(ref src, ip++);
        if (t >= 16)
        {
            goto Match;
        }

        // Literal run of 4 or more bytes.
        if (t == 0)
        {
            t = ExtendedLength(ref Unsafe.Add(ref src, ip), inLength - ip, outLength, 15, out int used15);
            ip += used15;
        }

        n = t + 3;
        CheckLiterals(inLength - ip, outLength - op, n);
        CopyLiterals(ref Unsafe.Add(ref dst, op), ref Unsafe.Add(ref src, ip), n, inLength - ip, outLength - op);
        ip += n;
        op += n;

    FirstLiteralRun:
        if (ip >= inLength)
        {
            ThrowTruncated();
        }

        t = Unsafe.Add(ref src, ip++);
        if (t >= 16)
        {
            goto Match;
        }

        // A 3-byte match right after a literal run, reaching past the M2 window.
        if (ip >= inLength)
        {
            ThrowTruncated();
        }

        distance = 1 + M2MaxOffset + (t >> 2) + (Unsafe.Add(ref src, ip++) << 2);
        length = 3;
        goto CopyMatch;

    Match:
        if (t >= 64)
        {
            // M2: 3..8 bytes within 2 KiB.
            if (ip >= inLength)
            {
                ThrowTruncated();
            }

            distance = 1 + ((t >> 2) & 7) + (Unsafe.Add(ref src, ip++) << 3);
            length = (t >> 5) + 1;
        }
        else if (t >= 32)
        {
            // M3: any length within 16 KiB.
            length = t & 31;
            if (length == 0)
            {
                length = ExtendedLength(ref Unsafe.Add(ref src, ip), inLength - ip, outLength, 31, out int used31);
            ip += used31;
            }

            if (inLength - ip < 2)
            {
                ThrowTruncated();
            }

            distance = 1 + (Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref src, ip)) >> 2);
            ip += 2;
            length += 2;
        }
        else if (t >= 16)
        {
            // M4: any length within 48 KiB; distance field 0 is the end-of-stream marker.
            int high = (t & 8) << 11;
            length = t & 7;
            if (length == 0)
            {
                length = ExtendedLength(ref Unsafe.Add(ref src, ip), inLength - ip, outLength, 7, out int used7);
            ip += used7;
            }

            if (inLength - ip < 2)
            {
                ThrowTruncated();
            }

            int field = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref src, ip)) >> 2;
            ip += 2;
            if (high == 0 && field == 0)
            {
                if (ip != inLength)
                {
                    throw new InvalidOperationException("Unexpected data after LZO1X EOF");
                }

                return op;
            }

            distance = high + field + 0x4000;
            length += 2;
        }
        else
        {
            // M1: 2 bytes within 1 KiB, only after a match that carried trailing literals.
            if (ip >= inLength)
            {
                ThrowTruncated();
            }

            distance = 1 + (t >> 2) + (Unsafe.Add(ref src, ip++) << 2);
            length = 2;
        }

    CopyMatch:
        if (distance > op || (uint)length > (uint)(outLength - op))
        {
            ThrowMatch();
        }

        CopyMatch(ref Unsafe.Add(ref dst, op), distance, length, outLength - op);
        op += length;

        // After a match the low two bits of the byte two behind the input position give the
        // trailing literals; none means a fresh instruction byte follows.
        n = Unsafe.Add(ref src, ip - 2) & 3;
        if (n == 0)
        {
            goto Instruction;
        }

        CheckLiterals(inLength - ip, outLength - op, n);
        CopyLiterals(ref Unsafe.Add(ref dst, op), ref Unsafe.Add(ref src, ip), n, inLength - ip, outLength - op);
        ip += n;
        op += n;
        if (ip >= inLength)
        {
            ThrowTruncated();
        }

        t = Unsafe.Add(ref src, ip++);
        goto Match;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckLiterals(int inputLeft, int outputLeft, int n)
    {
        if ((uint)n > (uint)inputLeft || (uint)n > (uint)outputLeft)
        {
            ThrowLiterals();
        }
    }

    // Short runs move as one 16-byte block when both sides have that much room.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyLiterals(ref byte to, ref byte from, int n, int inputLeft, int outputLeft)
    {
        if (n <= 16 && inputLeft >= 16 && outputLeft >= 16)
        {
            Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<Vector128<byte>>(ref from));
        }
        else
        {
            Unsafe.CopyBlockUnaligned(ref to, ref from, (uint)n);
        }
    }

    // Copies a checked match to `to` from `distance` bytes behind it. A chunk reads only bytes
    // already final, because the chunk is never longer than the distance it reaches back.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyMatch(ref byte to, int distance, int length, int outputLeft)
    {
        if (outputLeft - length >= 16)
        {
            if (distance >= 16)
            {
                int i = 0;
                do
                {
                    Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, i), Unsafe.ReadUnaligned<Vector128<byte>>(ref Unsafe.Add(ref to, i - distance)));
                    i += 16;
                }
                while (i < length);
                return;
            }

            if (distance >= 8)
            {
                CopyChunks8(ref to, distance, 0, length);
                return;
            }

            if (distance == 1)
            {
                Unsafe.InitBlockUnaligned(ref to, Unsafe.Add(ref to, -1), (uint)length);
                return;
            }

            // A short period: write the smallest whole number of periods that is at least 8
            // bytes one at a time; from there the output repeats at that larger distance.
            int period = distance * ((8 + distance - 1) / distance);
            int head = Math.Min(period, length);
            for (int i = 0; i < head; i++)
            {
                Unsafe.Add(ref to, i) = Unsafe.Add(ref to, i - distance);
            }

            if (length > period)
            {
                CopyChunks8(ref to, period, period, length);
            }

            return;
        }

        if (distance >= length)
        {
            Unsafe.CopyBlockUnaligned(ref to, ref Unsafe.Add(ref to, -distance), (uint)length);
            return;
        }

        for (int i = 0; i < length; i++)
        {
            Unsafe.Add(ref to, i) = Unsafe.Add(ref to, i - distance);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyChunks8(ref byte to, int distance, int start, int length)
    {
        int i = start;
        do
        {
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, i), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref to, i - distance)));
            i += 8;
        }
        while (i < length);
    }

    // A length past its field: zero bytes add 255 each, the first non-zero byte ends it. Returns
    // the length and, in `used`, the bytes it took, so the decoder's positions stay in registers.
    private static int ExtendedLength(ref byte src, int inputLeft, int outLength, int baseLength, out int used)
    {
        long zeros = 0;
        int i = 0;
        while (true)
        {
            if (i >= inputLeft)
            {
                ThrowTruncated();
            }

            int b = Unsafe.Add(ref src, i++);
            if (b != 0)
            {
                used = i;
                return checked((int)(baseLength + (255 * zeros) + b));
            }

            zeros++;
            if (255 * zeros > outLength)
            {
                throw new InvalidOperationException("LZO1X length exceeds limit");
            }
        }
    }

    [DoesNotReturn]
    private static void ThrowTruncated() => throw new InvalidOperationException("Truncated LZO1X input");

    [DoesNotReturn]
    private static void ThrowLiterals() => throw new InvalidOperationException("Invalid LZO1X literal length");

    [DoesNotReturn]
    private static void ThrowMatch() => throw new InvalidOperationException("Invalid LZO1X match offset/length");
}
