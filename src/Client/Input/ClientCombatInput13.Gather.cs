using GameClient.Combat;
using GameClient.Input.Loot;
using GameClient.Items.Loot;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// Gathering: a herb or ore node is a chest opened by a living skill. A mark ties the open
/// request, the pick and the take-all after it to one node for up to a minute; once the server
/// says the local player picked it, the whole drop list is taken without a further tap.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const double GatherMarkSeconds = 60;
    public const string GatherBusyText = "Finish gathering or looting first.";

    private Player? gatherActor;
    private ushort gatherSkill;
    private int gatherTicket;
    private bool gatherTakeAllSent;
    private int gatherEpoch;
    private int gatherScene;
    private int gatherWarp;
    private double gatherDeadline;

    /// <summary>The node marked for gathering, 0 for none (tests and diagnostics).</summary>
    public uint GatherMark136Z7 => gatherActor?.Id ?? 0;

    /// <summary>
    /// A gathering request with a living skill: the selected or the nearest fit node within reach
    /// of a walk is tapped; true when a node was marked, false with the reason in the status.
    /// </summary>
    public Task<bool> BeginGather136Z7(int skill, Func<bool>? wanted)
    {
        if (wanted is null || !wanted())
        {
            return Refused;
        }

        if (!SkillReady15() || planner is null || Players is not { } mirror)
        {
            return Task.FromResult(GatherIssue136Z7(GatherUnavailableText));
        }

        if (lootOpening || lootApproach != 0 || chestPickActor != 0 || takeAll.Running)
        {
            return Task.FromResult(GatherIssue136Z7(GatherBusyText));
        }

        Player? node = ClientGather136Z7.Choose(mirror.SceneSnapshot(), planner.EstimatedPosition, selected, skill, mirror.LivingLevel16W(skill), out string? issue);
        if (node is null)
        {
            return Task.FromResult(GatherIssue136Z7(issue ?? GatherUnavailableText));
        }

        CancelAutoManual136Z36(true);
        InterruptSummon16W();
        LootTap18F(node.Id);
        return Task.FromResult(gatherActor?.Id == node.Id);
    }

    /// <summary>True for anything but a gathering node, and for a node the player may gather now; else the issue is reported when asked.</summary>
    private bool GatherLevel136Z7(Player? node, bool notify)
    {
        ushort skill = ClientChest18F7Skill(node);
        if (!ClientGather136Z7.IsSkill(skill))
        {
            return true;
        }

        string? issue = ClientGather136Z7.Issue(node, skill, Mirror?.LivingLevel16W(skill) ?? 0);
        if (issue is null)
        {
            return true;
        }

        if (notify)
        {
            GatherIssue136Z7(issue);
        }

        return false;
    }

    /// <summary>Reports a gathering issue as the status; always false.</summary>
    private bool GatherIssue136Z7(string text)
    {
        status = SkillIssue18H130(text);
        return false;
    }

    private void ArmGather136Z7(Player node)
    {
        ClearGather136Z7();
        ushort skill = ClientChest18F7Skill(node);
        if (!ClientGather136Z7.IsSkill(skill))
        {
            return;
        }

        gatherActor = node;
        gatherSkill = skill;
        gatherEpoch = CurrentEpoch;
        gatherScene = SceneRevision18F;
        gatherWarp = Warp18F;
        gatherDeadline = LootNow + GatherMarkSeconds;
    }

    private void ClearGather136Z7()
    {
        gatherActor = null;
        gatherSkill = 0;
        gatherTicket = 0;
        gatherTakeAllSent = false;
    }

    /// <summary>The mark still holds: same scene, still selected, in time, and the mirror still has that appearance of the node.</summary>
    private bool GatherCurrent136Z7() =>
        gatherActor is { } node && SkillReady15() && Bound && Loop.Application.HasFocus && appFocused
        && gatherEpoch == CurrentEpoch && gatherScene == SceneRevision18F && gatherWarp == Warp18F
        && selected == node.Id && LootNow <= gatherDeadline
        && Players?.Target13(node.Id) is { } now && ReferenceEquals(now.PowerIdentity18H127V, node.PowerIdentity18H127V);

    /// <summary>Whether the opening skill may be cast at the actor: any chest, or the marked node with its own skill.</summary>
    private bool GatherCast136Z7(Player actor, ushort skill, bool notify)
    {
        if (gatherActor is { } marked && marked.Id == actor.Id && skill != gatherSkill)
        {
            return false;
        }

        if (!ClientGather136Z7.IsSkill(skill))
        {
            return true;
        }

        return skill == gatherSkill && GatherCurrent136Z7() && gatherActor!.Id == actor.Id
            && ClientGather136Z7.Matches(actor, skill) && GatherLevel136Z7(actor, notify);
    }

    private bool GatherLootContext136Z7(uint actor) => gatherActor?.Id != actor || GatherCurrent136Z7();

    /// <summary>After the loot tick: once the marked node is picked and its list open, take everything once; the mark ends with the run.</summary>
    private void TickGatherLoot136Z7()
    {
        if (gatherActor is not { } node)
        {
            return;
        }

        if (!GatherCurrent136Z7())
        {
            CancelLootApproach18F();
            return;
        }

        if (gatherTicket != 0)
        {
            ClientLootState18F? state = Loot18F();
            if (state is not null && state.Actor == node.Id && state.Ticket == gatherTicket)
            {
                if (!state.Open || state.Waiting)
                {
                    return;
                }

                if (!gatherTakeAllSent && InLootRange18F(node.Id) && !takeAll.Running)
                {
                    gatherTakeAllSent = true;
                    TakeLoot18F(0, true);
                }

                if (takeAll.Running)
                {
                    return;
                }
            }
        }
        else if (lootApproach != 0 || chestPickActor != 0 || lootOpening)
        {
            return;
        }

        ClearGather136Z7();
    }

    private static ushort ClientChest18F7Skill(Player? node) => WorldMirror.Rules.ClientChest18F7.Skill(node);
}
