namespace GameClient.Input.Sources;

/// <summary>The skill buttons' equipment, gate, presses and cooldowns.</summary>
public interface IClientSkillSource15
{
    /// <summary>The equipped item ids of the local player; null without snapshot.</summary>
    ushort[]? Equipment15();

    /// <summary>The common gate of requests: usable, not disposed, connected and alive.</summary>
    bool SkillReady15();

    /// <summary>
    /// Whether the server's self state lets the character use this skill now; a source that
    /// knows no such state allows every skill.
    /// </summary>
    bool SkillAllowed15(int skillId) => true;

    /// <summary>The same rule for the basic attack (ATTACK and the action bar's Normal Attack): <see cref="SkillAllowed15"/> of its skill.</summary>
    bool BasicAllowed15() => true;

    /// <summary>A skill button press: it queues or arms, never writes.</summary>
    void UseSkill15(int equipSlot, int itemId, int skillId);

    /// <summary>The remaining cooldown in seconds.</summary>
    float SkillCooldown15(int skillId);
}
