using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// One frame the server sends in the world: the plain payload (selector bit field, then the
/// application bytes), its bit count and whether it travels LZO1X-compressed. The session adds
/// the sequence and the XOR when it sends it.
/// </summary>
public sealed record WorldFrame(byte[] Payload, ushort BitCount = 0, bool Compressed = false)
{
    public static WorldFrame From(PayloadWriter writer, bool compressed = false) => new(writer.ToArray(), writer.BitCount, compressed);

    public ushort? MessageId
    {
        get
        {
            int a = (BitCount + 7) / 8;
            return Payload.Length >= a + 2 ? (ushort)(Payload[a] | (Payload[a + 1] << 8)) : null;
        }
    }

    /// <summary>The frame's bytes on the wire: 'A' flags (0x43 when compressed), XORed with the key.</summary>
    public byte[] Encode(ushort sequence, byte[] key)
    {
        if (!Compressed)
        {
            return ServerFrame.Encode(ServerFrame.KindA, BitCount, sequence, Payload, key);
        }

        return ServerFrame.Encode(ServerFrame.KindA | 0x02, BitCount, sequence, Lzo1xCompressor.Compress(Payload), key);
    }
}
