namespace GameClient.Net;

/// <summary>
/// Fuzz entries for the lists of the login phase: the login server's world list, selection result
/// and redirect, and the game server's character list. Each input decodes or fails with the
/// readers' documented <see cref="InvalidOperationException"/>; anything else escapes.
/// </summary>
public static class LoginListsFuzz
{
    /// <summary>Bytes 0-1 are the selector bit count (cut to what the payload holds), the rest the payload, read as each of the three world messages.</summary>
    public static void Worlds(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        byte[] payload = input.Length > 2 ? input[2..] : [];
        int bits = input.Length >= 2 ? input[0] | (input[1] << 8) : 0;
        var frame = new ClientTransportCodec.Frame
        {
            Flags = 0x41,
            BitCount = (ushort)Math.Min(bits, Math.Min(payload.Length * 8, ClientTransportCodec.MaxBitCount)),
            Payload = payload,
        };
        Refusable(() => ClientWorldProtocol.ParseWorlds(frame));
        Refusable(() => ClientWorldProtocol.ParseSelectResult(frame));
        Refusable(() => ClientWorldProtocol.ParseRedirect(frame));
    }

    /// <summary>The input is the payload of a character-list frame with no selector bits.</summary>
    public static void Characters(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Refusable(() => ClientCharacterProtocol.ReadList(new ClientTransportCodec.Frame { Flags = 0x41, Payload = input }));
    }

    private static void Refusable(Action decode)
    {
        try
        {
            decode();
        }
        catch (InvalidOperationException e) when (e.GetType() == typeof(InvalidOperationException) && e.Message.Length > 0)
        {
        }
    }
}
