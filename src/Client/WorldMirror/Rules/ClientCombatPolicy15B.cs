using System.Numerics;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.WorldMirror.Rules;

/// <summary>Which mirrored objects may be attacked, before the player-versus-player rules decide for players and their pets.</summary>
public static class ClientCombatPolicy15B
{
    public static bool Attackable(Player? p, uint localId)
    {
        if (p is null || p.Id == 0 || p.Id == localId || p.Dead12C || p.HpPercent13 == 0)
        {
            return false;
        }

        if (p.IsUserPet15B)
        {
            return ClientPetCombat136Z19.Tamer(p) && p.PetMaster15B != localId && ClientNpcRules16Z8.CanSelect(p);
        }

        if (ClientCommandFlag18H45.IsFlag(p))
        {
            return localId != 0 && localId == p.CommandFlagViewer18H45 && p.CommandFlagEnemy18H45 && ClientNpcRules16Z8.CanSelect(p);
        }

        if (p.ObjectClass == Player.NpcClass && p.NpcDuelTarget18D != 0)
        {
            return p.NpcDuelTarget18D == localId && ClientNpcRules16Z8.CanSelect(p);
        }

        if (p.ObjectClass == Player.NpcClass && p.NpcAttackKnown18F1)
        {
            return p.NpcAttackFlag18F1 == 1 && ClientNpcRules16Z8.CanSelect(p);
        }

        return p.IsMonster || p.ObjectClass == Player.PlayerClass;
    }

    /// <summary>Whether the skill buttons can use the skill: an active skill of release type 1 to 3 aiming at one of the kinds they know.</summary>
    public static bool Supported(ClientSkillCatalog15.Skill? skill) =>
        skill is { Passive: false, ReleaseType: >= 1 and <= 3, TargetType: 0 or 1 or 2 or 3 or 11 };

    /// <summary>How a skill button's skill is aimed, for its detail text.</summary>
    public static string Hint(ClientSkillCatalog15.Skill? skill) => !Supported(skill) ? "This targeting mode is not available." : skill!.TargetType switch
    {
        0 => "Tap to cast on yourself / around yourself.",
        1 when skill.Benefit == 1 => "Tap a player to heal/buff; without a player target, casts on yourself.",
        1 => "Tap to use; a missing/dead target selects the nearest living enemy.",
        2 => "Uses the selected target's location; without a target, uses your location.",
        3 => "Tap a fallen player, then tap this skill to revive.",
        _ => "Tap to cast on your active combat pet.",
    };

    public static bool LivingPlayer(Player? p) => p is { ObjectClass: Player.PlayerClass, Dead12C: false } && p.HpPercent13 != 0;

    public static bool CorpsePlayer(Player? p) => p is { ObjectClass: Player.PlayerClass } && (p.Dead12C || p.HpPercent13 == 0);
}

/// <summary>Players' combat pets.</summary>
public static class ClientPetCombat136Z19
{
    public static bool Tamer(Player? p) => p is { IsNpc: true, IsUserPet15B: true, PetId15B: >= 1 and <= 4 } && p.PetMaster15B != 0;

    /// <summary>Players and combat pets: the player-versus-player rules decide through the owner.</summary>
    public static bool NeedsOwnerRelation(Player? p) => p is { ObjectClass: Player.PlayerClass } || Tamer(p);
}

/// <summary>When the controller looks for a new target.</summary>
public static class ClientCombatRetarget15D
{
    public static bool NeedsTarget(Player? p) => p is null || p.Dead12C || p.HpPercent13 == 0;

    public static bool EnemySkill(ClientSkillCatalog15.Skill? row) => row is { TargetType: 1 or 2 } && row.Benefit != 1;
}

/// <summary>The box a pointer picks an actor by.</summary>
public static class ClientActorPick16U
{
    /// <summary>For a player a box centred 0.9 above the origin with half-extents 0.35, 0.9, 0.35; the visual bounds otherwise.</summary>
    public static Bounds Bounds(Vector3 origin, Bounds visual, bool isPlayer) =>
        isPlayer ? new Bounds(origin + new Vector3(0, 0.9f, 0), new Vector3(0.35f, 0.9f, 0.35f)) : visual;
}
