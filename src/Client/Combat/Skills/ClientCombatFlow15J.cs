namespace GameClient.Combat.Skills;

/// <summary>The rules that say how a skill's end is read and which skills belong to the main weapon.</summary>
public static class ClientCombatFlow15J
{
    /// <summary>An end record completed the skill (code 1); code 2 is a refusal, any other code an interruption.</summary>
    public static bool Completed(int code) => code == 1;

    /// <summary>A main-weapon skill of an attacking party (not 0 or 3, not negative) that may fall back to the basic attack.</summary>
    public static bool FollowWeaponSkill(int slot, ClientSkillCatalog15.Item? item, ClientSkillCatalog15.Skill? skill) =>
        skill is not null && skill.SkillParty is not (< 0 or 0 or 3) && WeaponSkill(slot, item, skill.Id);

    /// <summary>Slot 0 holds a weapon (type 1) that grants the skill among its skills or final skills.</summary>
    public static bool WeaponSkill(int slot, ClientSkillCatalog15.Item? item, int skillId) =>
        slot == 0 && item is { Type: 1 } && skillId >= 1 && (item.Skills.Contains(skillId) || item.FinalSkills.Contains(skillId));
}
