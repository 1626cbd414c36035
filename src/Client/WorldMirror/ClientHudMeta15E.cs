using System.Runtime.CompilerServices;
using GameClient.Combat.Skills;
using GameClient.Combat.Buffs;

namespace GameClient.WorldMirror;

/// <summary>
/// The HUD extras of one mirrored record (skill levels, entry state and attributes, level,
/// resource, buffs), attached to the record object through a weak table so they live exactly as
/// long as the record. The world mirror fills them; the HUD reads them.
/// </summary>
public sealed class ClientHudMeta15E
{
    private static readonly ConditionalWeakTable<object, ClientHudMeta15E> Table = new();

    public Dictionary<int, int> SkillLevels18F { get; set; } = [];

    public int InitialState18D2 { get; set; } = -1;

    /// <summary>The entry record's self attributes (attribute number → value); null when they could not be read.</summary>
    public Dictionary<int, int>? InitialAttributes15H { get; set; }

    public string? InitialIssue15H { get; set; }

    /// <summary>Skill id → end of its cooldown on the session clock, from the entry record.</summary>
    public Dictionary<int, double>? InitialCooldown15I { get; set; }

    public Dictionary<int, ClientSkillTimeBonus15M>? InitialSkillBonuses15M { get; set; }

    public int Level { get; set; } = -1;

    public int Resource { get; set; } = -1;

    public ClientHudBuff15E[] Buffs { get; set; } = [];

    /// <summary>
    /// An independent copy: maps and the buff array are duplicated, for the mirror's own record of
    /// the local character, which it goes on filling in place.
    /// </summary>
    public ClientHudMeta15E Clone() => new()
    {
        SkillLevels18F = new Dictionary<int, int>(SkillLevels18F),
        InitialState18D2 = InitialState18D2,
        InitialAttributes15H = InitialAttributes15H is null ? null : new Dictionary<int, int>(InitialAttributes15H),
        InitialIssue15H = InitialIssue15H,
        InitialCooldown15I = InitialCooldown15I is null ? null : new Dictionary<int, double>(InitialCooldown15I),
        InitialSkillBonuses15M = InitialSkillBonuses15M is null ? null : new Dictionary<int, ClientSkillTimeBonus15M>(InitialSkillBonuses15M),
        Level = Level,
        Resource = Resource,
        Buffs = (ClientHudBuff15E[])Buffs.Clone(),
    };

    /// <summary>The extras of a record, created on first use.</summary>
    public static ClientHudMeta15E Get(object record) => Table.GetValue(record, static _ => new ClientHudMeta15E());

    /// <summary>
    /// Replaces the extras of <paramref name="to"/> by a member-wise copy of those of
    /// <paramref name="from"/>: its own fields, the maps and the buff array shared (the mirror
    /// replaces them whole rather than changing them). A record without extras leaves none.
    /// </summary>
    public static void Copy(object from, object to)
    {
        if (!Table.TryGetValue(from, out ClientHudMeta15E? source))
        {
            Table.Remove(to);
            return;
        }

        Table.AddOrUpdate(to, (ClientHudMeta15E)source.MemberwiseClone());
    }
}
