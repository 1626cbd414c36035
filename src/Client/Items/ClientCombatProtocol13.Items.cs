using System.Security.Cryptography;
using GameClient.Items;

namespace GameClient.Combat;

// The item and equipment request frames. They live with the items, which combat never names: the
// bodies come from the item rules, the wrap is the one of every combat request.
public static partial class ClientCombatProtocol13
{
    /// <summary>The equip or unequip frame of <see cref="ClientEquipmentRules16A.Plain"/>; the plain body is wiped.</summary>
    /// <exception cref="ArgumentException">"equipment request", "unequip slot", "equip location", "game transport key/sequence".</exception>
    public static byte[] EncodeEquipment16A(int eventId, ClientItem16A? item, int part, bool remove, int sequence, byte[]? sessionKey) =>
        WrapAndWipe(ClientEquipmentRules16A.Plain(eventId, item, part, remove), sequence, sessionKey);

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
