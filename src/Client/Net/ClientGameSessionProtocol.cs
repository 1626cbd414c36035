using System.Buffers.Binary;

namespace GameClient.Net;

/// <summary>The game login request 1022 and the small frame helpers the selection-phase encoders share.</summary>
public static class ClientGameSessionProtocol
{
    public const ushort GameLoginMessageId = 1022;
    public const int GameLoginLength = 25;

    /// <summary>The 25-byte game login: the redirect's order id, seed and account, XORed with the session key.</summary>
    public static byte[] EncodeGameLogin(ClientWorldProtocol.RedirectInfo? redirect, ushort sequence, byte[]? sessionKey)
    {
        ArgumentNullException.ThrowIfNull(redirect);
        if (sessionKey is not { Length: ClientTransportCodec.KeySize })
        {
            throw new ArgumentException("Game transport key must be 32 bytes.", nameof(sessionKey));
        }

        byte[] frame = Head(18, sequence, GameLoginMessageId);
        WriteUInt32(frame, 9, redirect.LoginOrderId);
        WriteUInt32(frame, 13, redirect.LoginSeed);
        WriteUInt64(frame, 17, redirect.AccountId);
        Xor(frame, sessionKey);
        return frame;
    }

    public static void WriteUInt32(byte[] buffer, int position, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            buffer[position + i] = (byte)(value >> (8 * i));
        }
    }

    public static void WriteUInt64(byte[] buffer, int position, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            buffer[position + i] = (byte)(value >> (8 * i));
        }
    }

    /// <summary>A client 'A' frame without selector bits: head, sequence and message id; the body follows at 9.</summary>
    internal static byte[] Head(int payloadLength, ushort sequence, ushort messageId)
    {
        var frame = new byte[ClientTransportCodec.HeaderSize + payloadLength];
        frame[0] = ClientTransportCodec.KindA;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(3), (ushort)payloadLength);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(5), sequence);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(7), messageId);
        return frame;
    }

    /// <summary>The frame XOR: byte 5 + i meets key byte i mod 32; the first five bytes stay plain.</summary>
    internal static void Xor(byte[] frame, byte[] key)
    {
        for (int i = ClientTransportCodec.HeaderSize - 2; i < frame.Length; i++)
        {
            frame[i] ^= key[(i - 5) & (ClientTransportCodec.KeySize - 1)];
        }
    }
}
