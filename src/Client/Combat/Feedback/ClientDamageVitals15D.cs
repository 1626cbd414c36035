using System.Buffers.Binary;

namespace GameClient.Combat.Feedback;

/// <summary>
/// The skill damage frame: who struck, why, and for each object hit its new health percentage and
/// the damage. A system frame 1 whose application bytes 2 to 4 are 1, 24, 0. Never throws.
/// </summary>
public static class ClientDamageVitals15D
{
    public const int HeadLength = 11;
    public const int HitLength = 12;

    /// <summary>One hit: the target, the packed word as sent (low byte flags, byte 2 the HP percent, top byte the hit token), HP after the hit, the damage.</summary>
    public sealed record Hit(uint Target, uint Packed, int HpPercent, int Damage);

    public sealed record Batch(uint Source, byte Reason, Hit[] Hits);

    /// <summary>A payload whose message is 1 and whose application bytes read 1, 0, 1, 24, 0.</summary>
    public static bool Matches(IClientWireFrame? frame)
    {
        if (frame?.Payload is not { } p || frame.MessageId != 1)
        {
            return false;
        }

        int a = frame.ApplicationOffset;
        return p.Length - a >= 5 && p[a + 2] == 1 && p[a + 3] == 24 && p[a + 4] == 0;
    }

    /// <summary>Reads a damage frame; false with one of "not skill damage", "damage header/bits", "damage count/length", "damage HP range".</summary>
    public static bool TryRead(IClientWireFrame? frame, out Batch? batch, out string? issue)
    {
        batch = null;
        if (!Matches(frame))
        {
            issue = "not skill damage";
            return false;
        }

        byte[] p = frame!.Payload!;
        int a = frame.ApplicationOffset;
        int length = p.Length - a;
        if (frame.BitCount != 0 || length < HeadLength)
        {
            issue = "damage header/bits";
            return false;
        }

        int n = p[a + 10];
        if ((n & 0x80) != 0 || length != HeadLength + (HitLength * n))
        {
            issue = "damage count/length";
            return false;
        }

        var hits = new Hit[n];
        for (int i = 0; i < n; i++)
        {
            int at = a + HeadLength + (HitLength * i);
            uint packed = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(at + 4));
            int hp = (int)((packed >> 16) & 0xFF);
            if (hp > 100)
            {
                issue = "damage HP range";
                return false;
            }

            hits[i] = new Hit(BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(at)), packed, hp, BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(at + 8)));
        }

        batch = new Batch(BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(a + 5)), p[a + 9], hits);
        issue = null;
        return true;
    }
}
