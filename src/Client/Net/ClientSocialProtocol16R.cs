using System.Buffers.Binary;
using System.Text;

namespace GameClient.Net;

/// <summary>
/// The common form of the game-system requests: a feature's writer builds the application bytes
/// (message number, system number where the message has one, the server's event id, the body)
/// with <see cref="Writer"/>, and <see cref="Wrap"/> turns them into one 'A' frame: every whole
/// 8-byte block from offset 2 enciphered with the block key, the 7-byte head with the outgoing
/// sequence, and the session XOR from byte 5. Keeps no state; any thread may call it.
/// </summary>
public static partial class ClientSocialProtocol16R
{
    /// <summary>The most application bytes one frame carries (the frame decoder's payload limit).</summary>
    public const int MaxApplicationBytes = ClientTransportCodec.MaxPayloadLength;

    /// <summary>The block key of the settings in force: four words, word k from key bytes 4k..4k+3 little-endian.</summary>
    internal static ReadOnlySpan<uint> Key => ClientProtocolSettings.Current.BlockKeyWords;

    /// <summary>
    /// The byte writer of one request: appends little-endian fields to a growable list. One
    /// writer serves one request.
    /// </summary>
    public sealed class Writer
    {
        private readonly List<byte> bytes = new();

        public int Count => bytes.Count;

        /// <summary>The low 8 bits.</summary>
        public Writer U8(int value)
        {
            bytes.Add((byte)value);
            return this;
        }

        /// <summary>Bits 0..7, then bits 8..15.</summary>
        public Writer U16(int value)
        {
            bytes.Add((byte)value);
            bytes.Add((byte)(value >> 8));
            return this;
        }

        public Writer U32(uint value)
        {
            for (int i = 0; i < 4; i++)
            {
                bytes.Add((byte)(value >> (8 * i)));
            }

            return this;
        }

        /// <summary>The low word, then the high word: a little-endian u64.</summary>
        public Writer U64(ulong value) => U32((uint)value).U32((uint)(value >> 32));

        /// <summary>
        /// u16 (b + 1), the b UTF-8 bytes of the text, one 0 byte. The limit counts UTF-8 bytes;
        /// nothing is appended when the text is refused.
        /// </summary>
        /// <exception cref="ArgumentException">"text": missing or holding U+0000; "text length": longer than the limit.</exception>
        public Writer String(string? text, int limit)
        {
            int b = Services.ServiceRequestWriter.StringBytes(text, limit);
            U16(b + 1);
            bytes.AddRange(Encoding.UTF8.GetBytes(text!));
            bytes.Add(0);
            return this;
        }

        /// <summary>A copy of all bytes written so far; the writer stays usable.</summary>
        public byte[] Bytes() => bytes.ToArray();
    }

    /// <summary>
    /// The frame of n application bytes: n + 7 bytes. The application bytes are enciphered in
    /// place, so callers do not reuse them.
    /// </summary>
    /// <exception cref="ArgumentException">"game transport key/sequence" for a key that is not 32 bytes or a sequence whose low 16 bits are 0; "game request length" for no bytes or more than one frame carries. Nothing is enciphered then.</exception>
    public static byte[] Wrap(byte[] application, int sequence, byte[]? sessionKey)
    {
        ArgumentNullException.ThrowIfNull(application);
        if (sessionKey is not { Length: ClientTransportCodec.KeySize } || (sequence & 0xFFFF) == 0)
        {
            throw new ArgumentException("game transport key/sequence");
        }

        CheckLength(application.Length);
        EncipherBlocks(application, Key);
        return Frame(application, sequence, sessionKey);
    }

    /// <summary>Exactly <see cref="Wrap"/>: the entry of features that build their own application bytes and own the buffer.</summary>
    public static byte[] Envelope16T(byte[] application, int sequence, byte[]? sessionKey) => Wrap(application, sequence, sessionKey);

    internal static void CheckLength(int length)
    {
        if (length is < 1 or > MaxApplicationBytes)
        {
            throw new ArgumentException("game request length");
        }
    }

    /// <summary>The block step: every whole 8-byte block at 2, 10, 18, ... enciphered in place; the message number and the tail stay plain.</summary>
    internal static void EncipherBlocks(Span<byte> application, ReadOnlySpan<uint> key)
    {
        for (int p = 2; p + 8 <= application.Length; p += 8)
        {
            ClientTea.EncryptBlock(application.Slice(p, 8), key);
        }
    }

    /// <summary>The inverse of <see cref="EncipherBlocks"/> (the self-tests use it).</summary>
    internal static void DecipherBlocks(Span<byte> application, ReadOnlySpan<uint> key)
    {
        for (int p = 2; p + 8 <= application.Length; p += 8)
        {
            ClientTea.DecryptBlock(application.Slice(p, 8), key);
        }
    }

    /// <summary>Head ('A', no selector bits, length, low 16 bits of the sequence), the bytes, then the XOR from byte 5.</summary>
    internal static byte[] Frame(ReadOnlySpan<byte> application, int sequence, byte[] sessionKey)
    {
        var frame = new byte[ClientTransportCodec.HeaderSize + application.Length];
        frame[0] = ClientTransportCodec.KindA;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(3), (ushort)application.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(5), (ushort)sequence);
        application.CopyTo(frame.AsSpan(ClientTransportCodec.HeaderSize));
        ClientGameSessionProtocol.Xor(frame, sessionKey);
        return frame;
    }
}
