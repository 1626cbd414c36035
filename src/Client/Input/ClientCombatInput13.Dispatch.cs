using System.Numerics;
using GameClient.Combat;
using GameClient.WorldMirror;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    public const string DuelText = "Wait for the duel countdown.";
    public const string SendFailedText = "Combat connection failed. Re-login.";
    public const string CombatMappingText = "Combat mapping unavailable. Re-login.";
    public const string WaitingEquipmentText = "Waiting for your equipment.";

    /// <summary>
    /// Hands at most one write to the world view: a pending stop first (and nothing else that
    /// frame), else a launch of the armed attack when it may go out. True when one was handed over.
    /// </summary>
    public bool Dispatch()
    {
        if (!usable || disposed || epoch != CurrentEpoch)
        {
            return false;
        }

        if (WarFlagWriteRunning)
        {
            return true;
        }

        if (TickRushDriving)
        {
            return false;
        }

        if (stopPending)
        {
            return DispatchStop18H128();
        }

        if (MountPreparationHeld18H128)
        {
            return false;
        }

        if (PendingWarFlag(out bool flagResult))
        {
            return flagResult;
        }

        if ((armed || launched || queuedSlot >= 0) && Mirror?.DuelBlocksSkill16Z5(armedSkill) == true)
        {
            Stop(DuelText);
            return false;
        }

        // One launch at a time: a write handed over and not yet reported blocks the next.
        if (writeInFlight && writeEpoch == CurrentEpoch)
        {
            return false;
        }

        if (!armed || skill is null || Mirror?.AllowsSkill18D2(skill.Id) == false || cadence.Waiting || !cadence.Ready(ClientCombatSession06.Now) || !AimHolds())
        {
            return false;
        }

        if (planner is { } p && (Vector2.Distance(p.EstimatedPosition, targetPoint) > AttackRange() || p.Settling))
        {
            return false;
        }

        if (armedSkill != 0 && launched)
        {
            return false;
        }

        if (armedSkill == 0 && AutoBeforeBasic18H128())
        {
            return false;
        }

        PrepareSkillWrite15();
        pendingWriteSkill = armedSkill;
        uint aim = armedSkill != 0 ? armedTarget : selected;
        pendingWriteTarget = aim;

        // Marked before the writer runs: a write that finishes at once reports before the writer returns.
        writeInFlight = true;
        writeEpoch = CurrentEpoch;
        if (attackWriter?.Invoke((ushort)skill.Id, aim) == true)
        {
            return true;
        }

        writeInFlight = false;
        return false;
    }

    /// <summary>Whether a launch write with this token for this target must still go out.</summary>
    public bool StillWanted(int token, uint id)
    {
        if (disposed || !armed || token != generation || session is not { CanSendWorldMovement12D: true } || epoch != CurrentEpoch)
        {
            return false;
        }

        if (armedSkill != 0)
        {
            // The skill's item may have come off, or its aim gone, since the write was queued.
            return id == armedTarget && EquippedSkill15(armedSlot, armedItem, armedSkill) && AimValid15B(armedAim, armedRow, false);
        }

        return id == selected && AimAttackable(id) && !LocalDead;
    }

    /// <summary>Whether a stop write with this ticket must still go out.</summary>
    public bool StillStopping(int token) => StopCurrent18H128(token);

    /// <summary>A launch or stop write failed with an error.</summary>
    public void SendFailed()
    {
        writeInFlight = false;
        Stop(SendFailedText);
        stopPending = false;
        launched = false;
    }

    /// <summary>The report of a launch write (the targeting rules' bookkeeping; stale reports are ignored by their token).</summary>
    public void AttackWritten(int token, bool sent, double started, uint skillId)
    {
        if (disposed || token < resetGeneration || epoch != CurrentEpoch)
        {
            return;
        }

        writeInFlight = false;
        if (sent)
        {
            WrittenAction18H128 = ((int)skillId, pendingWriteTarget, started);
            launched = true;
            launchedSkill = (ushort)skillId;
            writes++;
            SkillWritten15((int)skillId, started);
        }

        if (token == generation && armed)
        {
            if (!sent)
            {
                Stop("Attack cancelled before sending.");
                return;
            }

            launchedAt = started;
            cadence.Sent(started);
        }
        else if (sent)
        {
            stopPending = true;
        }
    }

    /// <summary>The report of a stop write.</summary>
    public void StopWritten(int token, bool sent)
    {
        if (disposed || epoch != CurrentEpoch)
        {
            return;
        }

        if (sent && StopReplyCurrent18H128(token))
        {
            stopPending = false;
            launched = false;
            launchedSkill = 0;
        }
    }

    /// <summary>Arms an attack on the selected target with the launch record (the targeting rules' entry; tests arm through it).</summary>
    internal void Arm(ClientBasicAttackCatalog13.Skill launch, uint targetId, Vector2 point)
    {
        selected = targetId;
        target = TargetRecord(targetId);
        skill = launch;
        targetPoint = point;
        armed = true;
        generation++;
    }

    private ClientRemotePlayers.Player? TargetRecord(uint id) => (Mirror as ClientRemotePlayers)?.Target13(id);

    /// <summary>Whether the object may be attacked: by the mirror's records, or by the sender's view of it where the mirror has no records.</summary>
    private bool AimAttackable(uint id) =>
        Players is not null ? Attackable18H127(TargetRecord(id)) : Mirror?.CombatTarget13(id) is { Dead: false, HpPercent: not 0 };

    private bool AimHolds() => armedSkill != 0 || AimAttackable(selected);

    private bool TickRushDriving => rushActive;
}
