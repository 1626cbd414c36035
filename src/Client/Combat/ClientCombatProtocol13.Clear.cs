namespace GameClient.Combat;

public static partial class ClientCombatProtocol13
{
    /// <summary>
    /// The clear-action frame: u16 1040, u16 event id, the source byte with bit 7 set when the
    /// owner is included. Five bytes hold no whole block, so only the session XOR changes them.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">"clear identifiers": an event id whose low 16 bits are 0, or a source outside 1..126.</exception>
    public static byte[] EncodeClear(int eventId, int source, int sequence, byte[]? sessionKey, bool includeOwner18H127Y)
    {
        if ((eventId & 0xFFFF) == 0 || source is < 1 or > 126)
        {
            throw new ArgumentOutOfRangeException((eventId & 0xFFFF) == 0 ? nameof(eventId) : nameof(source), "clear identifiers");
        }

        byte[] application =
        [
            0x10, 0x04, (byte)eventId, (byte)(eventId >> 8), (byte)(includeOwner18H127Y ? source | 0x80 : source),
        ];
        return Wrap(application, sequence, sessionKey);
    }
}
