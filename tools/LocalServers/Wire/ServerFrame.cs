namespace GameClient.LocalServers.Wire;

/// <summary>
/// One frame as the servers see it: a 7-byte head (flags, bit count, payload length, sequence)
/// and a payload. Bytes 5 onward are XORed with the session key when flag bit 0 is set; bit 1
/// marks an LZO1X-compressed payload.
/// </summary>
public sealed class ServerFrame
{
    public const int HeadSize = 7;
    public const byte KindA = 0x41;
    public const byte KindD = 0x44;
    public const int MaxPayload = 0xFAFF;

    public byte Flags { get; init; }

    public ushort BitCount { get; init; }

    public ushort Sequence { get; init; }

    /// <summary>The plain payload (XOR undone; still compressed if flag bit 1 is set).</summary>
    public required byte[] Payload { get; init; }

    public int ApplicationOffset => (BitCount + 7) / 8;

    public ushort? MessageId =>
        Payload.Length >= ApplicationOffset + 2 ? (ushort)(Payload[ApplicationOffset] | (Payload[ApplicationOffset + 1] << 8)) : null;

    /// <summary>Builds the bytes of a frame; <paramref name="key"/> is needed when flag bit 0 is set.</summary>
    public static byte[] Encode(byte flags, ushort bitCount, ushort sequence, ReadOnlySpan<byte> payload, byte[]? key)
    {
        if (payload.Length is 0 or > MaxPayload)
        {
            throw new ArgumentException("A frame payload must hold 1 to 64255 bytes.", nameof(payload));
        }

        var frame = new byte[HeadSize + payload.Length];
        frame[0] = flags;
        frame[1] = (byte)bitCount;
        frame[2] = (byte)(bitCount >> 8);
        frame[3] = (byte)payload.Length;
        frame[4] = (byte)(payload.Length >> 8);
        frame[5] = (byte)sequence;
        frame[6] = (byte)(sequence >> 8);
        payload.CopyTo(frame.AsSpan(HeadSize));
        if ((flags & 0x01) != 0)
        {
            Xor(frame, key ?? throw new ArgumentException("An XOR frame needs the session key.", nameof(key)));
        }

        return frame;
    }

    /// <summary>Undoes the XOR of a whole frame's bytes (in place) from byte 5 on.</summary>
    public static void Xor(byte[] frame, byte[] key)
    {
        for (int i = 5; i < frame.Length; i++)
        {
            frame[i] ^= key[(i - 5) % key.Length];
        }
    }

    /// <summary>Reads the next whole frame from a stream; null at a clean end of stream.</summary>
    public static async Task<ServerFrame?> ReadAsync(Stream stream, byte[]? key, CancellationToken cancel)
    {
        var head = new byte[HeadSize];
        int got = await ReadFullyAsync(stream, head, cancel).ConfigureAwait(false);
        if (got == 0)
        {
            return null;
        }

        if (got < HeadSize)
        {
            throw new EndOfStreamException("The peer closed the connection inside a frame head.");
        }

        byte flags = head[0];
        if (flags < 0x40 || flags > 0x5F)
        {
            throw new InvalidDataException("Unexpected frame flags 0x" + flags.ToString("X2") + ".");
        }

        int bitCount = head[1] | (head[2] << 8);
        int length = head[3] | (head[4] << 8);
        if (length == 0 || length > MaxPayload || bitCount > 2040)
        {
            throw new InvalidDataException("Invalid frame length or bit count.");
        }

        var frame = new byte[HeadSize + length];
        head.CopyTo(frame, 0);
        if (await ReadFullyAsync(stream, frame.AsMemory(HeadSize), cancel).ConfigureAwait(false) < length)
        {
            throw new EndOfStreamException("The peer closed the connection inside a frame.");
        }

        if ((flags & 0x01) != 0)
        {
            if (key is null)
            {
                throw new InvalidDataException("An XOR frame arrived before the session key exists.");
            }

            Xor(frame, key);
        }

        return new ServerFrame
        {
            Flags = flags,
            BitCount = (ushort)bitCount,
            Sequence = (ushort)(frame[5] | (frame[6] << 8)),
            Payload = frame[HeadSize..],
        };
    }

    private static async Task<int> ReadFullyAsync(Stream stream, Memory<byte> buffer, CancellationToken cancel)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer[total..], cancel).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }
}
