using System.Runtime.CompilerServices;
using GameClient.Combat;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>One buff as the HUD shows it.</summary>
public sealed class ClientHudBuff15E
{
    public int Id { get; init; }

    public int Count { get; init; }

    /// <summary>Session time at which the buff runs out.</summary>
    public double Expires { get; init; }

    public bool Timed { get; init; }

    public bool HasCount { get; init; }

    /// <summary>The two parameters the buff's description is built from.</summary>
    public uint First { get; init; }

    public uint Second { get; init; }

    public double Remaining => Math.Max(0, Expires - ClientCombatSession06.Now);
}

/// <summary>
/// The HUD extras of one mirrored record (level, resource, buffs), attached to the record object
/// through a weak table so they live exactly as long as the record.
/// </summary>
public sealed class ClientHudMeta15E
{
    private static readonly ConditionalWeakTable<object, ClientHudMeta15E> Table = new();

    public int Level { get; set; } = -1;

    public int Resource { get; set; } = -1;

    public ClientHudBuff15E[] Buffs { get; set; } = [];

    public Dictionary<int, int> SkillLevels18F { get; set; } = [];

    /// <summary>The extras of a record, created on first use.</summary>
    public static ClientHudMeta15E Get(object record) => Table.GetValue(record, static _ => new ClientHudMeta15E());

    /// <summary>Replaces the extras of <paramref name="to"/> by an independent copy of those of <paramref name="from"/>.</summary>
    public static void Copy(object from, object to)
    {
        if (!Table.TryGetValue(from, out ClientHudMeta15E? source))
        {
            Table.Remove(to);
            return;
        }

        var copy = new ClientHudMeta15E
        {
            Level = source.Level,
            Resource = source.Resource,
            Buffs = (ClientHudBuff15E[])source.Buffs.Clone(),
            SkillLevels18F = new Dictionary<int, int>(source.SkillLevels18F),
        };
        Table.AddOrUpdate(to, copy);
    }
}

/// <summary>Builds HUD buffs from the wire's effect entries.</summary>
public static class ClientBuffInfo16K
{
    public static ClientHudBuff15E Create(byte flags, ushort effectId, uint first, uint second, uint milliseconds, uint count) => new()
    {
        Id = effectId,
        HasCount = (flags & 8) != 0,
        Count = unchecked((int)count) < 0 ? 0 : (int)count,
        Timed = milliseconds != 0 && (flags & 4) != 0,
        Expires = ClientCombatSession06.Now + milliseconds / 1000.0,
        First = first,
        Second = second,
    };
}

/// <summary>Server time bonuses of one skill.</summary>
public readonly record struct ClientSkillTimeBonus15M(int Cooldown, int Pre, int Loading, int Range, int Radius, int ResourceCost)
{
    public bool IsZero => Cooldown == 0 && Pre == 0 && Loading == 0 && Range == 0 && Radius == 0 && ResourceCost == 0;
}
