using GameClient.Combat;

namespace GameClient.Net;

/// <summary>The clear-action request: stops or releases the character's current action.</summary>
public static class ClientGameActionProtocol
{
    /// <summary>The 12-byte frame of a clear action (u16 1040, u16 event id, the action byte with bit 7 for the owner).</summary>
    public static byte[] EncodeClearAction(int actionByte, int sequence, byte[]? sessionKey, int eventId, bool includeOwner18H127Y) =>
        ClientCombatProtocol13.EncodeClear(eventId, actionByte, sequence, sessionKey, includeOwner18H127Y);

    /// <summary>Offline self-test: one clear action has its head and application bytes. No game path calls it.</summary>
    public static bool OfflineSanityCheck()
    {
        byte[] key = new byte[ClientTransportCodec.KeySize];
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = (byte)(255 - (i * 11));
        }

        byte[] frame = EncodeClearAction(7, 55, key, ClientMovementProtocol.PreludeEvent, includeOwner18H127Y: true);
        ClientGameSessionProtocol.Xor(frame, key);
        return frame.AsSpan().SequenceEqual((ReadOnlySpan<byte>)[0x41, 0x00, 0x00, 0x05, 0x00, 0x37, 0x00, 0x10, 0x04, 0x33, 0x02, 0x87]);
    }
}
