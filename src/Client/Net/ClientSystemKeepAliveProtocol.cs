/*
 * Builds and recognises keep-alive frames at fixed little-endian offsets, with the sequence at 5,
 * the kind at 7 and the stamp at 9, so Encode and TryParse must change together.
 */
using System.Buffers.Binary;

namespace GameClient.Net;

/// <summary>The plain 13-byte keep-alive frame ('D', never XORed): kind 12 asks, kind 13 answers with the same stamp.</summary>
public static class ClientSystemKeepAliveProtocol
{
    public const ushort Request = 12;
    public const ushort Reply = 13;
    public const int Length = 13;

    public static byte[] Encode(ushort kind, uint stamp, ushort sequence)
    {
        if (kind is not (Request or Reply))
        {
            throw new ArgumentOutOfRangeException("command", kind, "A keep-alive frame is kind 12 or 13.");
        }

        var frame = new byte[Length];
        frame[0] = ClientTransportCodec.KindD;
        // Low byte of the payload length: 2 bytes of kind plus 4 of stamp, which with the 7-byte
        // head makes 13. The bit count and the high length byte stay zero from the new array.
        frame[3] = 6;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(5), sequence);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(7), kind);
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(9), stamp);
        return frame;
    }

    public static bool TryParse(byte[]? raw, out ushort kind, out uint stamp)
    {
        kind = 0;
        stamp = 0;
        // The length pattern also rejects null and guards the indexing after it. The bit count and
        // sequence bytes are not checked.
        if (raw is not { Length: Length } || raw[0] != ClientTransportCodec.KindD || raw[3] != 6 || raw[4] != 0)
        {
            return false;
        }

        ushort k = BinaryPrimitives.ReadUInt16LittleEndian(raw.AsSpan(7));
        if (k is not (Request or Reply))
        {
            return false;
        }

        // Assigned only after every check, so a false result leaves both outputs at 0.
        kind = k;
        stamp = BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(9));
        return true;
    }

    /// <summary>Encodes and parses both kinds with a known stamp: a start-up self-test.</summary>
    public static bool OfflineSanityCheck()
    {
        const uint stamp = 0x12AB34CD;
        // The sequences 19 and 20 are written but not compared, as TryParse does not return them.
        return TryParse(Encode(Request, stamp, 19), out ushort k1, out uint s1) && k1 == Request && s1 == stamp
            && TryParse(Encode(Reply, stamp, 20), out ushort k2, out uint s2) && k2 == Reply && s2 == stamp;
    }
}
