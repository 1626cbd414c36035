using System.Buffers.Binary;

namespace GameClient.Combat;

/// <summary>Rules of reviving the dead local character.</summary>
public static class ClientRevive18H127
{
    /// <summary>Revive item that costs experience.</summary>
    public const int ExperienceItem = 90;

    /// <summary>Revive item that revives on the spot.</summary>
    public const int SpotItem = 109;

    /// <summary>Message id of the revive request body.</summary>
    public const ushort RequestMessage = 1040;

    /// <summary>Fixed revive event ids of the client's 573-entry event table.</summary>
    public static readonly IReadOnlyDictionary<string, int> Native573 = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["user_accept_revive"] = 561,
        ["cev_cre_shadow_die_response"] = 138,
        ["cev_user_revive_response"] = 293,
        ["sev_user_revive_request"] = 558,
        ["revive"] = 303,
    };

    /// <summary>Countdown of a dead character, in server-clock seconds.</summary>
    public readonly record struct Timing(bool Known, int Wait, int Auto, uint Death)
    {
        /// <summary>Revive may be asked for now.</summary>
        public bool Ready => !Known || Wait == 0;
    }

    public static Timing Countdown(uint death, long available, long serverNow, long autoSeconds)
    {
        if (death == 0 || serverNow < 1)
        {
            return default;
        }

        // Wide enough that no pair of 64-bit inputs can wrap before the clamp.
        return new Timing(
            true,
            Clamp((Int128)available - serverNow),
            Clamp((Int128)death + Math.Max(0, autoSeconds) - serverNow),
            death);
    }

    public static bool ItemEligible(int type, bool dead, bool blocked, bool normalBlocked, int pk, int pkRed, long experience, bool hasItem)
    {
        if (!dead || pk >= pkRed || blocked || !hasItem)
        {
            return false;
        }

        return type switch
        {
            SpotItem => true,
            ExperienceItem => !normalBlocked && experience > 0,
            _ => false,
        };
    }

    /// <summary>
    /// The revive request body: u16 1040, u16 event id, and for an item revive a byte 1 and a u32
    /// (1 for the spot item, 0 for the experience item).
    /// </summary>
    public static byte[] Plain(int eventId, int itemType)
    {
        if ((eventId & 0xFFFF) == 0 || (itemType != 0 && itemType != ExperienceItem && itemType != SpotItem))
        {
            throw new ArgumentException("revive request");
        }

        byte[] body = new byte[itemType == 0 ? 4 : 9];
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(0), RequestMessage);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)eventId);
        if (itemType != 0)
        {
            body[4] = 1;
            BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(5), itemType == SpotItem ? 1u : 0u);
        }

        return body;
    }

    /// <summary>Applies the revive event table to a registry map.</summary>
    public static void Map(Dictionary<int, string> names) => FixedEventTable.Apply(names, Native573);

    private static int Clamp(Int128 value) => (int)Int128.Clamp(value, 0, int.MaxValue);
}
