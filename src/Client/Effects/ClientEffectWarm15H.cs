using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// Pre-loads the effect actors of a skill when the skill bar is loaded, and remembers which of
/// them a beneficial skill plays as buff bursts, so the spawner gives those its longer burst
/// deadlines. Main thread only.
/// </summary>
public static class ClientEffectWarm15H
{
    private static readonly HashSet<int> WarmedSkills = [];
    private static readonly HashSet<string> BuffBursts = new(StringComparer.Ordinal);
    private static int epoch = -1;

    /// <summary>The skill visuals' own pre-load of a skill; the skills subsystem installs it at start-up.</summary>
    public static Action<int> SkillFx18H110 { get; set; } = static _ => { };

    /// <summary>The skill catalog the beneficial test reads (tests give their own).</summary>
    internal static Func<ClientSkillCatalog15> Skills { get; set; } = ClientSkillCatalog15.Load;

    /// <summary>
    /// Warms every phase actor of the skill's release row once per session epoch; the service is
    /// created on <paramref name="loop"/> when it does not exist yet.
    /// </summary>
    public static void Skill(int skillId, GameLoop? loop = null)
    {
        SkillFx18H110(skillId);
        Align();
        if (!WarmedSkills.Add(skillId))
        {
            return;
        }

        ClientEffectService10? service = ClientEffectService10.Instance ?? (loop is null ? null : ClientEffectService10.Get(loop));
        if (service?.Find(ClientEffectService10.SkillKind, skillId) is not { } row)
        {
            return;
        }

        bool beneficial = Beneficial(skillId);
        foreach (string name in Phases(row))
        {
            if (name.Length == 0)
            {
                continue;
            }

            if (beneficial)
            {
                BuffBursts.Add(name);
            }

            service.Warm(name);
        }
    }

    /// <summary>Whether the name plays as a buff burst in this session epoch.</summary>
    public static bool IsBuffBurst(string name)
    {
        Align();
        return BuffBursts.Contains(name);
    }

    /// <summary>Marks a name as a buff burst and warms it.</summary>
    public static void Buff(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        Align();
        BuffBursts.Add(name);
        ClientEffectService10.Instance?.Warm(name);
    }

    /// <summary>Forgets every warmed skill and burst: a start-of-run hook.</summary>
    public static void Reset()
    {
        WarmedSkills.Clear();
        BuffBursts.Clear();
        epoch = -1;
    }

    // A catalog that cannot be read makes no skill beneficial; its loader reports why.
    private static bool Beneficial(int skillId)
    {
        try
        {
            return Skills().FindSkill(skillId) is { Benefit: >= 1 };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return false;
        }
    }

    private static string[] Phases(ClientEffects10.Release row) =>
        [row.PreStart, row.Pre, row.Start, row.Loading, row.End, row.Hit, row.Fly, row.Scene];

    private static void Align()
    {
        int now = ClientCombatSession06.Epoch;
        if (now != epoch)
        {
            WarmedSkills.Clear();
            BuffBursts.Clear();
            epoch = now;
        }
    }
}
