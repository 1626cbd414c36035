using GameClient.Combat.Skills;

namespace GameClient.Combat;

/// <summary>
/// The pet-taming class and the two skills its pet shortcuts cast: Summon Pet (22) and Recall
/// Pet (21), each under a slot number of its own that no equipment slot uses. The skill catalog
/// adds both rows when its content lacks them, so the skill rules always know them.
/// </summary>
public static class ClientTamerShortcuts136Z
{
    /// <summary>The class that keeps a combat pet.</summary>
    public const int TamerParty = 4;

    public const int SummonSkill = 22;

    public const int SummonSlot = 13622;

    public const int RecallSkill136Z3 = 21;

    public const int RecallSlot136Z3 = 13621;

    /// <summary>True only for the pet-taming class.</summary>
    public static bool IsTamer(int party) => party == TamerParty;

    /// <summary>The built-in row 21 ("Recall Pet") or 22 ("Summon Pet"), new on every call; null for any other id.</summary>
    public static ClientSkillCatalog15.Skill? NativeSkill(int id) => id is RecallSkill136Z3 or SummonSkill
        ? new ClientSkillCatalog15.Skill
        {
            Id = id,
            Name = id == RecallSkill136Z3 ? "Recall Pet" : "Summon Pet",
            SkillParty = TamerParty,
            TargetType = 0,
            Benefit = 1,
            ReleaseType = 2,
            Range = 100,
            GlobalMs = 1000,
            PreMs = 5000,
            CooldownMs = 3000,
            PoseMs = 2000,
            Icon = "cpsw01",
            Mp = "0",
        }
        : null;
}
