/*
 * Builds the login frame that ClientAuthentication.TryLoginAsync sends, from a credential blob, a
 * sequence number and the session key. The fields are written in clear first and the key is XORed
 * over them last, in one pass. The self-test sends three blob sizes through
 * ClientTransportCodec.Decode, so both classes must agree on the layout.
 */
using System.Buffers.Binary;

namespace GameClient.Net;

/// <summary>Puts the credential blob into the login request frame (message 5001, kind 'A').</summary>
public static class ClientAuthEnvelope
{
    public const ushort LoginMessageId = 5001;
    public const int CredentialBlobBytes = 48;
    /// <summary>
    /// Sizes for the smallest blob: 48 + 5 = 53 payload bytes and 48 + 12 = 60 frame bytes. The
    /// encoder computes its own from the blob, up to 85 and 92.
    /// </summary>
    public const int RequestPayloadBytes = 53;
    public const int RequestFrameBytes = 60;

    public static byte[] EncodeVerifiedAuthRequest(byte[]? credentialBlob, int sequence, byte[]? sessionKey)
    {
        if (credentialBlob is null || credentialBlob.Length is < 48 or > 80 || credentialBlob.Length % 16 != 0)
        {
            throw new ArgumentException("Expected 48..80 byte, 16-byte-aligned credential blob.", nameof(credentialBlob));
        }

        if (sessionKey is null || sessionKey.Length != ClientTransportCodec.KeySize)
        {
            throw new ArgumentException("Invalid Client session key.", nameof(sessionKey));
        }

        int l = credentialBlob.Length;
        var frame = new byte[l + 12];
        frame[0] = ClientTransportCodec.KindA;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(3), (ushort)(l + 5));
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(5), unchecked((ushort)sequence));
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(7), LoginMessageId);
        frame[9] = 0;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(10), (ushort)l);
        credentialBlob.CopyTo(frame, 12);
        // The XOR starts at the sequence, byte 5, so the kind and the length at byte 3 stay
        // readable before decoding. Byte 5 takes key byte 0, and the index wraps after KeySize
        // bytes.
        for (int i = 5; i < frame.Length; i++)
        {
            frame[i] ^= sessionKey[(i - 5) % ClientTransportCodec.KeySize];
        }

        return frame;
    }

    /// <summary>Offline self-test: requests for blobs of 48, 64 and 80 bytes decode back to their fields.</summary>
    public static bool VerifySyntheticRoundTrip()
    {
        byte[] key = Enumerable.Range(0, 32).Select(i => (byte)(i * 29 + 3)).ToArray();
        foreach (int size in new[] { 48, 64, 80 })
        {
            byte[] blob = Enumerable.Range(0, size).Select(i => (byte)(i ^ size)).ToArray();
            ClientTransportCodec.Frame f = ClientTransportCodec.Decode(EncodeVerifiedAuthRequest(blob, 0, key), key);
            byte[] p = f.Payload!;
            if (f.Sequence != 0 || f.MessageId != LoginMessageId || p.Length != size + 5 || p[2] != 0
                || BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(3)) != size || !p.AsSpan(5).SequenceEqual(blob))
            {
                return false;
            }
        }

        return true;
    }
}
