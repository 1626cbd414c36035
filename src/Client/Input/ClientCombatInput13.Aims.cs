using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;
using Row = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

namespace GameClient.Input;

/// <summary>
/// Where a skill aims and whether that aim still holds, and the war tower the seal would take:
/// a skill aims at the caster, a living player it helps, a fallen player, the own combat pet or
/// an enemy in sight, by its target type; an aim that stops holding before the server confirmed
/// the launch ends the cast.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>The skill that seals a war tower.</summary>
    public const int SealSkill = ClientWarSeal18H27.SkillId;

    /// <summary>
    /// The aim of a skill by its target type; a harmful skill without an attackable target first
    /// picks the nearest enemy in sight. Null after a refusal (reported and kept as the status).
    /// </summary>
    public ClientSkillAim15B? ResolveAim15B(Row? skill)
    {
        if (skill is null)
        {
            Issue(UnavailableSkillText);
            return null;
        }

        if (skill.TargetType == 2)
        {
            Issue(GroundText);
            return null;
        }

        if (ClientCombatRetarget15D.EnemySkill(skill) && !Attackable18H127(TargetRecord(selected)) && !Nearest15B() && skill.TargetType == 1)
        {
            Issue(NoEnemyText);
            return null;
        }

        Player? shown = TargetRecord(selected);
        Player? chosen;
        switch (skill.TargetType)
        {
            case 0:
                return SelfAim();
            case 1 when skill.Benefit == 1:
                if (shown is not { ObjectClass: Player.PlayerClass })
                {
                    return SelfAim();
                }

                chosen = ClientCombatPolicy15B.LivingPlayer(shown) ? shown : null;
                break;
            case 3:
                chosen = ClientCombatPolicy15B.CorpsePlayer(shown) ? shown : null;
                break;
            case 11:
                chosen = Players?.OwnCombatPet15B();
                break;
            default:
                chosen = Attackable18H127(shown) ? shown : null;
                break;
        }

        if (chosen is null)
        {
            Issue(ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR8"));
            return null;
        }

        if (!Visible15B(chosen, out Vector2 at))
        {
            Issue(ClientActionFeedback18H113.Text("MSG_USESKILL_ERROR9"));
            return null;
        }

        return new ClientSkillAim15B((byte)skill.TargetType, chosen.Id, at.X, at.Y, 0);
    }

    /// <summary>
    /// Whether an aim still holds for the skill: the caster and a ground point always (while
    /// alive); an object while it is what the skill may aim at and in sight. With
    /// <paramref name="updatePosition"/> the target point follows it.
    /// </summary>
    public bool AimValid15B(ClientSkillAim15B? aim, Row? skill, bool updatePosition)
    {
        if (aim is null || !aim.Valid || LocalDead)
        {
            return false;
        }

        if (aim.Kind == 0 || aim.Id == ClientCombatSession06.LocalId)
        {
            if (updatePosition && planner is not null)
            {
                targetPoint = planner.EstimatedPosition;
            }

            return true;
        }

        if (aim.Kind == 2)
        {
            if (updatePosition)
            {
                targetPoint = new Vector2(aim.X, aim.Y);
            }

            return true;
        }

        Player? p = TargetRecord(aim.Id);
        bool fits = aim.Kind switch
        {
            3 => ClientCombatPolicy15B.CorpsePlayer(p),
            9 => skill?.Id == SealSkill && Mirror?.CanSealTower18H27(aim.Id, false, true) == true,
            11 => p is { Dead12C: false, HpPercent13: > 0 } && Players?.OwnCombatPet15B()?.Id == aim.Id,
            _ => skill?.Benefit == 1 ? ClientCombatPolicy15B.LivingPlayer(p) : Attackable18H127(p),
        };
        if (!fits || !Visible15B(p, out Vector2 at))
        {
            return false;
        }

        if (updatePosition)
        {
            if (aim.Id == selected)
            {
                RefreshTarget();
            }

            targetPoint = at;
        }

        return true;
    }

    /// <summary>
    /// The war tower the seal would take: the nearest one in sight that may be sealed, while the
    /// character may act, attack and move and the seal is neither armed nor cooling; 0 otherwise.
    /// </summary>
    public uint SealTarget18H27()
    {
        if (SealRunning18H36 || !SkillReady15() || planner is null || Players is not { } mirror || !mirror.CanAttack18D2 || !mirror.CanMove18D2
            || stopPending || (armed && armedSkill == SealSkill) || SkillCooldown15(SealSkill) > ReadyEpsilon)
        {
            return 0;
        }

        Vector2 own = planner.EstimatedPosition;
        uint best = 0;
        float bestDistance = float.MaxValue;
        foreach (Player p in mirror.SceneSnapshot())
        {
            if (!ClientWarSeal18H27.Tower(p) || Mirror?.CanSealTower18H27(p.Id, true, false) != true)
            {
                continue;
            }

            float d = Visible15B(p, out Vector2 at) ? Vector2.DistanceSquared(at, own) : float.MaxValue;
            if (d < bestDistance)
            {
                best = p.Id;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Seals the nearest tower the seal may take; nothing without one.</summary>
    public void Seal18H27()
    {
        if (SealTarget18H27() is var tower and not 0)
        {
            SealTower18H36(tower);
        }
    }

    private ClientSkillAim15B SelfAim()
    {
        Vector2 own = planner?.EstimatedPosition ?? Vector2.Zero;
        return ClientSkillAim15B.ForSelf18H127AG(ClientCombatSession06.LocalId, own.X, own.Y);
    }
}
