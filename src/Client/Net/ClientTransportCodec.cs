using System.Buffers;
using System.Buffers.Binary;
using GameClient.Combat;

namespace GameClient.Net;

/// <summary>
/// The frame format of both server sessions: a 7-byte head (flags, bit count, payload length,
/// sequence) and a payload that may be XORed with the 32-byte session key and LZO1X-compressed.
/// Decodes one received frame, reads the seed of the startup frame and derives the session key.
/// </summary>
public static class ClientTransportCodec
{
    public const int HeaderSize = 7;
    public const int KeySize = 32;
    public const int MaxBitCount = 2040;
    public const int MaxPayloadLength = 0xFAFF;
    public const int DecompressedLimit = 65536;
    public const byte KindA = 0x41;
    public const byte KindD = 0x44;
    public const ushort StartupMessageId = 11;
    public const uint ProtocolRevision = 110;

    /// <summary>One decoded frame.</summary>
    public sealed class Frame : IClientWireFrame
    {
        public byte Flags { get; set; }

        public ushort BitCount { get; set; }

        /// <summary>The head's payload length: the length on the wire, before decompression.</summary>
        public ushort PayloadLength { get; set; }

        public ushort Sequence { get; set; }

        /// <summary>The decoded payload (XOR undone, decompressed), owned by this frame.</summary>
        public byte[]? Payload { get; set; }

        public bool XorTransformed => (Flags & 0x01) != 0;

        public bool Compressed => (Flags & 0x02) != 0;

        public bool Control => (Flags & 0x04) != 0;

        public int ApplicationOffset => (BitCount + 7) / 8;

        public ushort? MessageId =>
            Payload is { } p && p.Length >= ApplicationOffset + 2
                ? BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(ApplicationOffset))
                : null;

        public byte? LoginResultCode =>
            MessageId == 5001 && Payload!.Length >= ApplicationOffset + 3 ? Payload[ApplicationOffset + 2] : null;
    }

    /// <summary>
    /// Decodes exactly one whole frame. The input is not changed. A key is needed only when the
    /// frame is XOR-transformed.
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than 7 bytes.</exception>
    /// <exception cref="InvalidOperationException">The head breaks a rule, the key is missing, or the compressed payload is faulty.</exception>
    public static Frame Decode(byte[]? raw, byte[]? sessionKey)
    {
        if (raw is null)
        {
            throw new ArgumentException("Incomplete Client frame");
        }

        return Decode(raw.AsSpan(), sessionKey);
    }

    /// <summary>
    /// The span form of <see cref="Decode(byte[], byte[])"/> for the receive loop, which decodes
    /// straight out of its socket buffer; the frame's payload is its own copy.
    /// </summary>
    internal static Frame Decode(ReadOnlySpan<byte> raw, byte[]? sessionKey)
    {
        if (raw.Length < HeaderSize)
        {
            throw new ArgumentException("Incomplete Client frame");
        }

        byte flags = raw[0];
        if (flags < 0x40 || flags > 0x5F)
        {
            throw new InvalidOperationException("Unexpected Client envelope flag");
        }

        int bitCount = BinaryPrimitives.ReadUInt16LittleEndian(raw[1..]);
        int payloadLength = BinaryPrimitives.ReadUInt16LittleEndian(raw[3..]);
        if (bitCount > MaxBitCount || payloadLength == 0 || payloadLength > MaxPayloadLength || HeaderSize + payloadLength != raw.Length)
        {
            throw new InvalidOperationException("Invalid Client frame length or bit count");
        }

        bool xor = (flags & 0x01) != 0;
        if (xor && (sessionKey is null || sessionKey.Length != KeySize))
        {
            throw new InvalidOperationException("Encrypted frame requires a 32-byte session key");
        }

        ReadOnlySpan<byte> wire = raw.Slice(HeaderSize, payloadLength);
        int s0 = raw[5];
        int s1 = raw[6];
        if (xor)
        {
            s0 ^= sessionKey![0];
            s1 ^= sessionKey[1];
        }

        byte[] payload;
        if ((flags & 0x02) == 0)
        {
            // The payload array is the frame's own copy: XOR straight into it, the input stays as it came.
            payload = wire.ToArray();
            if (xor)
            {
                XorPayload(payload, sessionKey!);
            }
        }
        else if (!xor)
        {
            payload = ClientCompression.Lzo1xDecompress(wire, DecompressedLimit);
        }
        else
        {
            byte[] plain = ArrayPool<byte>.Shared.Rent(payloadLength);
            try
            {
                Span<byte> span = plain.AsSpan(0, payloadLength);
                wire.CopyTo(span);
                XorPayload(span, sessionKey!);
                payload = ClientCompression.Lzo1xDecompress(span, DecompressedLimit);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(plain);
            }
        }

        if (payload.Length < (bitCount + 7) / 8)
        {
            throw new InvalidOperationException("Client bit field exceeds decoded payload");
        }

        return new Frame
        {
            Flags = flags,
            BitCount = (ushort)bitCount,
            PayloadLength = (ushort)payloadLength,
            Sequence = (ushort)(s0 | (s1 << 8)),
            Payload = payload,
        };
    }

    /// <summary>Reads the seed of the server's startup frame (kind 'D', message 11, revision 110).</summary>
    public static uint ReadInitialSeed(byte[]? raw)
    {
        Frame frame = Decode(raw, null);
        byte[] p = frame.Payload!;
        if (frame.Flags != KindD
            || frame.PayloadLength != 10
            || frame.MessageId != StartupMessageId
            || p.Length < 10
            || BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(2)) != ProtocolRevision)
        {
            throw new InvalidOperationException("Not a supported Client protocol startup frame");
        }

        return BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(6));
    }

    /// <summary>The 32-byte session key of a seed under the settings in force.</summary>
    public static byte[] CreateSessionKey(uint seed) => CreateSessionKey(seed, ClientProtocolSettings.Current);

    /// <summary>
    /// The 32-byte session key: byte i is the low 8 bits of (s rem M) + A, then s becomes s / D,
    /// with s the seed taken as a signed integer and both operations truncating toward zero.
    /// </summary>
    public static byte[] CreateSessionKey(uint seed, ClientProtocolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int m = settings.SessionKeyModulus;
        int a = settings.SessionKeyAddend;
        int d = settings.SessionKeyDivisor;
        var key = new byte[KeySize];
        int s = unchecked((int)seed);
        for (int i = 0; i < KeySize; i++)
        {
            key[i] = unchecked((byte)((s % m) + a));
            s /= d;
        }

        return key;
    }

    /// <summary>
    /// Offline self-test: a stored startup frame yields its seed, and a stored login-start frame,
    /// XORed with the key of that seed, decodes to sequence 1 and message 5005.
    /// </summary>
    public static bool VerifyKnownTestVector()
    {
        try
        {
            byte[] startup = [0x44, 0x00, 0x00, 0x0A, 0x00, 0x00, 0x00, 0x0B, 0x00, 0x6E, 0x00, 0x00, 0x00, 0x78, 0x56, 0x34, 0x12];
            uint seed = ReadInitialSeed(startup);
            if (seed != 0x12345678)
            {
                return false;
            }

            byte[] key = CreateSessionKey(seed);

            byte[] loginStart = [0x41, 0x00, 0x00, 0x06, 0x00, 0x01, 0x00, 0x8D, 0x13, 0xEF, 0xBE, 0xAD, 0xDE];
            for (int i = 5; i < loginStart.Length; i++)
            {
                loginStart[i] ^= key[(i - 5) % KeySize];
            }

            Frame frame = Decode(loginStart, key);
            return frame.Sequence == 1 && frame.MessageId == 5005;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    // Payload byte j meets key byte (j + 2) mod 32: the key starts at the sequence field.
    private static void XorPayload(Span<byte> payload, byte[] key)
    {
        for (int j = 0; j < payload.Length; j++)
        {
            payload[j] ^= key[(j + 2) & (KeySize - 1)];
        }
    }
}
