/*
 * Parses the login server's world messages out of decoded frames and builds the client's selection
 * request. ParseWorlds gives the world ids, EncodeSelectWorld puts one into a request, and
 * ParseSelectResult and ParseRedirect read the replies. The class keeps no state: ParseWorlds and
 * ParseRedirect each make a Reader that starts at the frame's ApplicationOffset and walks forward,
 * so fields must be read in wire order. Input a parser refuses raises InvalidOperationException.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.Engine.Binary;

namespace GameClient.Net;

/// <summary>
/// The login server's world messages: the world list of a successful login reply (driven by
/// selector bits), the selection request 5004, the selection result 5003 and the redirect 5004.
/// </summary>
public static class ClientWorldProtocol
{
    public const ushort LoginReplyMessageId = 5001;
    public const ushort SelectResultMessageId = 5003;
    public const ushort SelectWorldMessageId = 5004;
    /// <summary>
    /// Shares the number 5004 with the selection request; only the direction tells them apart, this
    /// one being received and parsed.
    /// </summary>
    public const ushort RedirectMessageId = 5004;
    public const int MaxWorlds = 64;
    public const int MaxLoginToken = 2048;
    public const int MaxStringSize = 512;

    /// <summary>One world of the list.</summary>
    public sealed record WorldInfo(ulong Id, string Name, string AdvertisedAddress, bool Online, byte LoadCode);

    /// <summary>The game server the login server hands the client to, and the numbers its game login echoes.</summary>
    public sealed record RedirectInfo(uint LoginOrderId, uint LoginSeed, ulong AccountId, string Host, ushort Port);

    /// <summary>A forward reader over a payload; every read checks its bytes first.</summary>
    public sealed class Reader
    {
        private static readonly Func<Exception> Truncated = static () => new InvalidOperationException("Truncated Client world message");

        private readonly byte[] data;
        private int position;

        public Reader(byte[] data, int start)
        {
            this.data = data;
            position = start;
        }

        public int Position => position;

        public int Remaining => data.Length - position;

        /// <summary>
        /// Made anew on each access around a ref to position, so whatever the cursor consumes also
        /// moves this reader.
        /// </summary>
        private LittleEndianCursor ByteCursor => new(data, ref position, Truncated);

        public void Require(int n) => ByteCursor.Need(n);

        public byte Byte() => ByteCursor.U8();

        public ushort UInt16() => ByteCursor.U16();

        /// <summary>
        /// Relies on left-to-right evaluation: the low half is read first, so bytes 01 00 02 00
        /// give 0x00020001.
        /// </summary>
        public uint UInt32() => UInt16() | ((uint)UInt16() << 16);

        public ulong UInt64() => UInt32() | ((ulong)UInt32() << 32);

        public void Skip(int n) => ByteCursor.Skip(n);

        public string ReadGameString()
        {
            int size = UInt16();
            // The size counts the closing zero byte, so 1 is the smallest legal value and gives an
            // empty string, and 512 leaves 511 bytes of text.
            if (size is 0 or > MaxStringSize)
            {
                throw new InvalidOperationException("Invalid Client string size");
            }

            Require(size);
            if (data[position + size - 1] != 0)
            {
                throw new InvalidOperationException("Client string terminator missing");
            }

            string text = Encoding.UTF8.GetString(data, position, size - 1);
            position += size;
            return text;
        }
    }

    public static IReadOnlyList<WorldInfo> ParseWorlds(ClientTransportCodec.Frame? frame)
    {
        if (frame is null || frame.MessageId != LoginReplyMessageId || frame.LoginResultCode != 0)
        {
            throw new InvalidOperationException("Expected successful login response 5001");
        }

        byte[]? payload = frame.Payload;
        // An empty list still needs one selector bit, the 0 that ends it, so a BitCount of 0 is
        // refused.
        if (payload is null || frame.BitCount < 1 || payload.Length < frame.ApplicationOffset)
        {
            throw new InvalidOperationException("Invalid world-list bit stream");
        }

        var r = new Reader(payload, frame.ApplicationOffset);
        r.Skip(3);
        int tokenLength = r.UInt16();
        if (tokenLength > MaxLoginToken)
        {
            throw new InvalidOperationException("Invalid login-token length");
        }

        r.Skip(tokenLength);
        r.Skip(1);

        // Selector bits are counted from the start of the payload, while r reads bytes from
        // ApplicationOffset; the two positions advance independently.
        int bitIndex = 0;
        bool NextBit()
        {
            if (bitIndex >= frame.BitCount)
            {
                throw new InvalidOperationException("World-list termination bit missing");
            }

            // Bits run from the lowest of each byte: index 10 tests payload[1] against 1 << 2.
            bool bit = (payload[bitIndex / 8] & (1 << (bitIndex % 8))) != 0;
            bitIndex++;
            return bit;
        }

        var worlds = new List<WorldInfo>();
        // Each world takes two bits, one announcing it and one for online, and a final 0 ends the
        // list. An online world followed by an offline one is 1, 1, 1, 0, 0, so the first byte is
        // 0x07 when its unused bits are 0.
        while (NextBit())
        {
            if (worlds.Count == MaxWorlds)
            {
                throw new InvalidOperationException("Too many world entries");
            }

            ulong id = r.UInt64();
            string name = r.ReadGameString();
            string address = r.ReadGameString();
            bool online = NextBit();
            byte load = r.Byte();
            worlds.Add(new WorldInfo(id, name, address, online, load));
        }

        if (r.Remaining != 0)
        {
            throw new InvalidOperationException("Unexpected trailing world-list bytes");
        }

        return worlds.AsReadOnly();
    }

    /// <summary>The 17-byte selection request frame, XORed with the session key.</summary>
    public static byte[] EncodeSelectWorld(ulong worldId, int sequence, byte[]? sessionKey)
    {
        if (sessionKey is null || sessionKey.Length != ClientTransportCodec.KeySize)
        {
            throw new ArgumentException("A valid 32-byte transport key is required");
        }

        var frame = new byte[17];
        frame[0] = ClientTransportCodec.KindA;
        // Application length: 2 bytes of message id plus 8 of world id, which with the 7 bytes
        // before them makes 17.
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(3), 10);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(5), unchecked((ushort)sequence));
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(7), SelectWorldMessageId);
        BinaryPrimitives.WriteUInt64LittleEndian(frame.AsSpan(9), worldId);
        // Runs last because it changes the written fields in place. The key index is i - 5, so the
        // last byte, 16, uses key byte 11.
        for (int i = ClientTransportCodec.HeaderSize - 2; i < frame.Length; i++)
        {
            frame[i] ^= sessionKey[(i - 5) % ClientTransportCodec.KeySize];
        }

        return frame;
    }

    public static byte ParseSelectResult(ClientTransportCodec.Frame? frame)
    {
        // Exactly three application bytes are accepted; the last is the result, which is returned
        // without being judged.
        if (frame?.Payload is not { } p || frame.MessageId != SelectResultMessageId || p.Length != frame.ApplicationOffset + 3)
        {
            throw new InvalidOperationException("Expected select-world response 5003");
        }

        return p[frame.ApplicationOffset + 2];
    }

    public static RedirectInfo ParseRedirect(ClientTransportCodec.Frame? frame)
    {
        if (frame?.Payload is not { } p || frame.MessageId != RedirectMessageId)
        {
            throw new InvalidOperationException("Expected game-server redirect 5004");
        }

        var r = new Reader(p, frame.ApplicationOffset);
        r.Skip(2);
        uint order = r.UInt32();
        uint seed = r.UInt32();
        ulong account = r.UInt64();
        string host = r.ReadGameString();
        ushort port = r.UInt16();
        // ReadGameString accepts an empty string, so a blank host has to be caught here.
        if (r.Remaining != 0 || port == 0 || string.IsNullOrWhiteSpace(host))
        {
            throw new InvalidOperationException("Invalid server redirect");
        }

        return new RedirectInfo(order, seed, account, host, port);
    }
}
