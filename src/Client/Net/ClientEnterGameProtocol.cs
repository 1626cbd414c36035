namespace GameClient.Net;

/// <summary>The character entry request 1023.</summary>
public static class ClientEnterGameProtocol
{
    public const ushort SelectCharacterMessageId = 1023;

    /// <summary>The 17-byte entry request for one listed character.</summary>
    public static byte[] EncodeSelectCharacter(ulong characterDbid, ushort sequence, byte[]? gameSessionKey)
    {
        if (characterDbid == 0)
        {
            throw new ArgumentException("Selected character does not have a valid DBID.", nameof(characterDbid));
        }

        if (gameSessionKey is not { Length: ClientTransportCodec.KeySize })
        {
            throw new ArgumentException("Expected the 32-byte GAME session key.", nameof(gameSessionKey));
        }

        byte[] frame = ClientGameSessionProtocol.Head(10, sequence, SelectCharacterMessageId);
        ClientGameSessionProtocol.WriteUInt64(frame, 9, characterDbid);
        ClientGameSessionProtocol.Xor(frame, gameSessionKey);
        return frame;
    }
}
