using System.Security.Cryptography;

namespace GameClient.Combat;

// The item and equipment request frames. Combat never names the items: the item rules write the
// plain bodies and hand them in, and the wrap is the one of every combat request.
public static partial class ClientCombatProtocol13
{
    /// <summary>The frame of an equip or unequip body (the equipment rules write it); the plain body is wiped.</summary>
    /// <exception cref="ArgumentException">"game transport key/sequence".</exception>
    public static byte[] EncodeEquipment16A(byte[] plain, int sequence, byte[]? sessionKey) =>
        WrapAndWipe(plain ?? throw new ArgumentNullException(nameof(plain)), sequence, sessionKey);

    /// <summary>The frame of an item action's plain body (the item rules write it); the plain body is wiped.</summary>
    public static byte[] EncodeItemAction16B(byte[] plain, int sequence, byte[]? sessionKey) =>
        WrapAndWipe(plain ?? throw new ArgumentNullException(nameof(plain)), sequence, sessionKey);

    /// <summary>The points request frame; the plain body is wiped.</summary>
    /// <exception cref="ArgumentException">"points event", "game transport key/sequence".</exception>
    public static byte[] EncodePointQuery16M(int eventId, int sequence, byte[]? sessionKey) =>
        WrapAndWipe(PointQueryBody16M(eventId), sequence, sessionKey);

    // The character helpers hand this body out as their points request; it is built here so the
    // frame needs nothing of the character window.
    internal static byte[] PointQueryBody16M(int eventId) => (eventId & 0xFFFF) == 0
        ? throw new ArgumentException("points event")
        : [0x08, 0x04, 0x0F, (byte)eventId, (byte)(eventId >> 8)];

    private static byte[] WrapAndWipe(byte[] body, int sequence, byte[]? sessionKey)
    {
        try
        {
            return Wrap(body, sequence, sessionKey);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(body);
        }
    }
}
