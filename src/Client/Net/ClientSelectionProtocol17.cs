namespace GameClient.Net;

/// <summary>The character deletion request 1025 and the membership test of character lists.</summary>
public static class ClientSelectionProtocol17
{
    public const ushort DeleteMessageId = 1025;

    /// <summary>The 17-byte deletion request.</summary>
    public static byte[] EncodeDelete(ulong databaseId, ushort sequence, byte[]? key)
    {
        ArgumentOutOfRangeException.ThrowIfZero(databaseId);
        if (key is not { Length: ClientTransportCodec.KeySize })
        {
            throw new ArgumentException("Game session key required", nameof(key));
        }

        byte[] frame = ClientGameSessionProtocol.Head(10, sequence, DeleteMessageId);
        ClientGameSessionProtocol.WriteUInt64(frame, 9, databaseId);
        ClientGameSessionProtocol.Xor(frame, key);
        return frame;
    }

    /// <summary>True when a present entry of the list carries the id.</summary>
    public static bool Contains(IReadOnlyList<ClientCharacterProtocol.CharacterInfo?>? list, ulong id)
    {
        if (list is null)
        {
            return false;
        }

        foreach (ClientCharacterProtocol.CharacterInfo? c in list)
        {
            if (c is not null && c.DatabaseId == id)
            {
                return true;
            }
        }

        return false;
    }
}
