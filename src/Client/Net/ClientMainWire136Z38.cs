namespace GameClient.Net;

/// <summary>The transport frame of a shortcut write (message 1041): no selector bits, XOR from the sequence on.</summary>
public static class ClientMainWire136Z38
{
    private const string Refused = "shortcut transport";
    private const int Head = 7;
    private const int Mixed = 5;

    /// <summary>The 'A' head (no selector bits, body length, sequence), the body, then the session XOR from byte 5.</summary>
    /// <exception cref="ArgumentException">"shortcut transport": a body under 6 bytes or not 1041, no 32-byte key, or sequence 0.</exception>
    /// <exception cref="InvalidOperationException">A sequence above 65000.</exception>
    public static byte[] Encode(byte[]? body, ushort sequence, byte[]? sessionKey)
    {
        if (body is null || body.Length < 6 || body[0] != 0x11 || sessionKey is null || body[1] != 0x04
            || sequence == 0 || sessionKey.Length != ClientTransportCodec.KeySize)
        {
            throw new ArgumentException(Refused);
        }

        var frame = new byte[body.Length + Head];
        frame[0] = 0x41;
        frame[3] = (byte)body.Length;
        frame[4] = (byte)(body.Length >> 8);
        frame[5] = (byte)sequence;
        frame[6] = (byte)(sequence >> 8);
        ClientNetworkSequence18H128.Validate(sequence);
        body.CopyTo(frame, Head);
        for (int i = Mixed; i < frame.Length; i++)
        {
            frame[i] ^= sessionKey[(i - Mixed) % ClientTransportCodec.KeySize];
        }

        return frame;
    }
}
