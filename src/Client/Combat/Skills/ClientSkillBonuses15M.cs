using Basic = GameClient.Combat.ClientBasicAttackCatalog13.Skill;
using Skill = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

namespace GameClient.Combat.Skills;

/// <summary>
/// The talent step of the skill rows. Talents belong to the items subsystem, which sits above
/// combat, so it installs itself here at start-up; without it no talent changes a row.
/// </summary>
public interface IClientTalentStep15M
{
    /// <summary>The row itself, or a cached copy with the talent timings of the owner's equipped items.</summary>
    Skill Apply(Skill row, object? owner);

    /// <summary>The basic attack row itself, or a cached adjusted row.</summary>
    Basic Apply(Basic row, object? owner);
}

/// <summary>
/// The last two steps of an effective skill row: the talent timings of the equipped items, then
/// the server's bonus of the skill. Each result is a copy cached by the identity of its source
/// row and the bonus used, so a lookup allocates nothing while neither changes.
/// </summary>
public static class ClientSkillBonuses15M
{
    private static readonly Dictionary<int, SkillCopy> Skills = [];
    private static readonly Dictionary<int, BasicCopy> Basics = [];
    private static IClientSkillBonusSource15M? owner;

    /// <summary>The talent step, installed by the items subsystem; null applies no talents.</summary>
    public static IClientTalentStep15M? Talents { get; set; }

    /// <summary>The world mirror whose bonuses are read, or null.</summary>
    public static IClientSkillBonusSource15M? Owner => owner;

    /// <summary>Reads bonuses from this mirror from now on and forgets every cached copy.</summary>
    public static void Bind(IClientSkillBonusSource15M? mirror)
    {
        owner = mirror;
        Skills.Clear();
        Basics.Clear();
    }

    /// <summary>Binds nothing; run once at process start.</summary>
    public static void Reset() => Bind(null);

    /// <summary>The bound mirror's bonus of the skill, or all zeros.</summary>
    public static ClientSkillTimeBonus15M Read(int id) => owner?.SkillTimeBonus15M(id) ?? default;

    /// <summary>The row with the talent timings and the bonus applied.</summary>
    public static Skill Apply(Skill row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Skill source = Talents?.Apply(row, owner) ?? row;
        ClientSkillTimeBonus15M bonus = Read(source.Id);
        if (bonus.IsZero)
        {
            Skills.Remove(source.Id);
            return source;
        }

        if (Skills.TryGetValue(source.Id, out SkillCopy? cached) && ReferenceEquals(cached.Source, source) && cached.Bonus == bonus)
        {
            return cached.Value;
        }

        Skill copy = source.Copy15L();
        copy.PreMs = ClientSkillTimeBonus15M.Add(source.PreMs, bonus.Pre);
        copy.LoadingMs = ClientSkillTimeBonus15M.Add(source.LoadingMs, bonus.Loading);
        copy.CooldownMs = ClientSkillTimeBonus15M.Add(source.CooldownMs, bonus.Cooldown);
        Skills[source.Id] = new SkillCopy(source, copy, bonus);
        return copy;
    }

    /// <summary>The basic attack row with the talent timings and the bonus applied.</summary>
    public static Basic Apply(Basic row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Basic source = Talents?.Apply(row, owner) ?? row;
        ClientSkillTimeBonus15M bonus = Read(source.Id);
        if (bonus.IsZero)
        {
            Basics.Remove(source.Id);
            return source;
        }

        if (Basics.TryGetValue(source.Id, out BasicCopy? cached) && ReferenceEquals(cached.Source, source) && cached.Bonus == bonus)
        {
            return cached.Value;
        }

        var copy = new Basic
        {
            Id = source.Id,
            Range = source.Range,
            ReleaseType = source.ReleaseType,
            PreMs = ClientSkillTimeBonus15M.Add(source.PreMs, bonus.Pre),
            CooldownMs = ClientSkillTimeBonus15M.Add(source.CooldownMs, bonus.Cooldown),
        };
        Basics[source.Id] = new BasicCopy(source, copy, bonus);
        return copy;
    }

    private sealed record SkillCopy(Skill Source, Skill Value, ClientSkillTimeBonus15M Bonus);

    private sealed record BasicCopy(Basic Source, Basic Value, ClientSkillTimeBonus15M Bonus);
}
