using System.Numerics;
using GameClient.Combat;
using GameClient.Input.Auto;
using GameClient.Net;
using GameClient.Social;
using GameClient.World.Maps;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// The quieter side of AUTO: healing the team in support mode and following its leader, sitting
/// down to rest when nothing is left to fight, and walking back to the hunt's anchor.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>Within this distance (server units) of the anchor the character is back.</summary>
    public const float AutoReturnArrival = 40;

    /// <summary>Below this resource percent AUTO rests before it picks the next fight.</summary>
    public const int AutoManaRestPercent = 10;

    /// <summary>The sitting action the server confirms a sit with.</summary>
    private const int SittingActionType = 2;

    private int autoSitEpoch = -1;
    private Task<bool>? autoSitRequest;

    /// <summary>The character sits because AUTO sat it down, and the server confirmed it.</summary>
    public bool AutoSitting136Z21 => auto.SitSent && autoSitEpoch == CurrentEpoch
        && ClientCombatSession06.CurrentAction(ClientCombatSession06.LocalId, out int type, out _) && type == SittingActionType;

    // ---- travel ----

    /// <summary>Sets the hunt's anchor: the profile's saved one on a resume in the same map, else where the character stands.</summary>
    private void BeginAutoTravel18H128(bool resume)
    {
        CancelAutoTravel18H128();
        auto.Returning = false;
        uint map = ClientMaps18A.Active;
        string? profile = session?.SkillProfile15C;
        if (resume && ClientAutoIntent18H128.Anchor(profile, out ClientAutoIntent18H128.AnchorPoint saved) && saved.Map == map)
        {
            auto.Anchor = saved.Point;
        }
        else
        {
            auto.Anchor = planner?.EstimatedPosition ?? Vector2.Zero;
        }

        auto.AnchorMap = map;
        auto.HasAnchor = true;
    }

    private void SaveAutoAnchor18H128() => ClientAutoIntent18H128.SetAnchor(session?.SkillProfile15C, auto.AnchorMap, auto.Anchor);

    /// <summary>Drops the return walk AUTO started, if it still runs.</summary>
    private void CancelAutoTravel18H128()
    {
        if (!auto.ReturnWalk)
        {
            return;
        }

        auto.ReturnWalk = false;
        if (walkActive)
        {
            ResumeAction136Z36(() => Stop(""));
        }
    }

    /// <summary>The walk back to the anchor; true while it takes the step.</summary>
    private bool TickAutoTravel18H128()
    {
        if (!auto.Returning)
        {
            return false;
        }

        if (auto.Settings is not { ReturnToStart: true } || auto.Support || planner is null || auto.AnchorMap != ClientMaps18A.Active
            || Vector2.Distance(planner.EstimatedPosition, auto.Anchor) <= AutoReturnArrival)
        {
            auto.Returning = auto.ReturnWalk = false;
            return false;
        }

        if (auto.ReturnWalk)
        {
            if (!walkActive)
            {
                // The walk ended short of the anchor (no route): hunt from here.
                auto.Returning = auto.ReturnWalk = false;
                return false;
            }

            auto.Status = AutoOnPrefix + AutoReturningReason;
            return true;
        }

        bool walking = false;
        ResumeAction136Z36(() => walking = WalkTo15F(auto.Anchor));
        if (!walking)
        {
            auto.Returning = false;
            return false;
        }

        auto.ReturnWalk = true;
        auto.Status = AutoOnPrefix + AutoReturningReason;
        return true;
    }

    /// <summary>Nothing to fight: go back to the anchor when asked to, else rest.</summary>
    private void AutoRest18H128()
    {
        if (auto.Settings is not { } settings || planner is null)
        {
            return;
        }

        if (settings.ReturnToStart && !auto.Support && auto.AnchorMap == ClientMaps18A.Active
            && Vector2.Distance(planner.EstimatedPosition, auto.Anchor) > AutoReturnArrival)
        {
            auto.Returning = true;
            return;
        }

        if (!settings.AutoSit || walkActive || followed != 0)
        {
            return;
        }

        bool full = OwnFull();
        if (AutoSitting136Z21)
        {
            if (full)
            {
                AutoSitToggle();
            }

            return;
        }

        if (!full && !auto.SitSent)
        {
            AutoSitToggle();
        }
    }

    /// <summary>A fight is coming: a character AUTO sat down stands up first (true while it does).</summary>
    private bool AutoStandForFight18H128()
    {
        if (!auto.SitSent)
        {
            return false;
        }

        if (AutoSitting136Z21)
        {
            AutoSitToggle();
            return true;
        }

        // Not (or no longer) sitting: the rest is over.
        if (autoSitRequest is null or { IsCompleted: true })
        {
            auto.SitSent = false;
            return false;
        }

        return true;
    }

    /// <summary>Too little resource for the next fight: sit down first (true while resting).</summary>
    private bool AutoManaRest18H128()
    {
        if (auto.Settings is not { AutoSit: true } || HudActor15E() is not { Resource: >= 0 } own || AutoBattle18H128)
        {
            return false;
        }

        if (!auto.SitSent)
        {
            auto.ManaRest = false;
        }

        // A mana rest lasts until the resource is full. A rest the idle step began for health is
        // no mana rest: a fight in sight ends it, since health the server does not restore while
        // sitting would keep the character down for good.
        bool sitting = AutoSitting136Z21;
        if (sitting && auto.ManaRest)
        {
            bool rested = ResourceFull(own);
            if (rested)
            {
                auto.ManaRest = false;
                AutoSitToggle();
            }

            return !rested;
        }

        int percent = own.ResourcePercent || own.ResourceMax <= 0 ? own.Resource : (int)(own.Resource * 100L / own.ResourceMax);
        if (percent >= AutoManaRestPercent)
        {
            return false;
        }

        auto.ManaRest = true;
        if (!auto.SitSent)
        {
            AutoSitToggle();
        }

        return true;
    }

    private bool OwnFull()
    {
        if (HudActor15E() is not { } own)
        {
            return true;
        }

        return (own.Hp < 0 || own.Hp >= 100) && ResourceFull(own);
    }

    private static bool ResourceFull(GameClient.Items.Character.ClientHudActor15E own) =>
        own.Resource < 0 || (own.ResourcePercent || own.ResourceMax <= 0 ? own.Resource >= 100 : own.Resource >= own.ResourceMax);

    /// <summary>Sends the sit act, which sits a standing character down and stands a sitting one up.</summary>
    private void AutoSitToggle()
    {
        if (autoSitRequest is { IsCompleted: false })
        {
            return;
        }

        bool sitting = AutoSitting136Z21;
        auto.SitSent = !sitting;
        autoSitEpoch = CurrentEpoch;
        Task<bool>? request = null;
        ResumeAction136Z36(() => request = CharacterRequest16M("sit", 0, null, AutoCurrent18H128));
        autoSitRequest = request;
    }

    private void ResetAutoRest()
    {
        auto.SitSent = false;
        auto.ManaRest = false;
        autoSitRequest = null;
    }

    // ---- support ----

    /// <summary>
    /// Support mode: the team member lowest on health below the start threshold (the character
    /// counts too) gets the selected support skill its rule calls for, until it is above the stop
    /// threshold; with nobody to heal the character follows the team leader when asked to. True
    /// when the step took the tick.
    /// </summary>
    private bool AutoSupportStep18H128()
    {
        if (auto.Settings is not { } settings)
        {
            return false;
        }

        auto.Status = AutoSupportingText;
        uint local = ClientCombatSession06.LocalId;
        ClientSocialState16R? social = Social16R();
        List<(uint Actor, int Hp)> team = [];
        if (HudActor15E() is { Hp: >= 0 } own)
        {
            team.Add((local, own.Hp));
        }

        foreach (ClientTeamMember16R member in social?.Members ?? [])
        {
            if (member.Actor != 0 && member.Actor != local && member.Online && member.HpMax > 0 && Players?.Target13(member.Actor) is { Dead12C: false })
            {
                team.Add((member.Actor, member.HpPercent));
            }
        }

        if (auto.HealTarget != 0)
        {
            int index = team.FindIndex(m => m.Actor == auto.HealTarget);
            if (index < 0 || team[index].Hp > settings.HealStop || team[index].Hp <= 0)
            {
                auto.HealTarget = 0;
            }
        }

        if (auto.HealTarget == 0)
        {
            (uint Actor, int Hp)? lowest = null;
            foreach ((uint actor, int hp) in team)
            {
                if (hp > 0 && hp < settings.HealStart && (lowest is not { } l || hp < l.Hp || (hp == l.Hp && actor < l.Actor)))
                {
                    lowest = (actor, hp);
                }
            }

            auto.HealTarget = lowest?.Actor ?? 0;
        }

        if (auto.HealTarget != 0)
        {
            int hp = team.Find(m => m.Actor == auto.HealTarget).Hp;
            AutoHeal18H128(settings, auto.HealTarget, hp);

            return true;
        }

        if (settings.FollowLeader && social?.Members is [{ Actor: not 0 } leader, ..] && leader.Actor != local && followed != leader.Actor)
        {
            ResumeAction136Z36(() => Follow16R(leader.Actor));
        }

        return false;
    }

    /// <summary>Casts the first selected support skill whose rule calls for it at the member's health.</summary>
    private void AutoHeal18H128(ClientAutoSettings18H128 settings, uint member, int hp)
    {
        if (AutoBusy(ClientCombatSession06.Now) || Catalog15() is not { } catalog || Equipment15() is not { Length: > 0 } equipped)
        {
            return;
        }

        List<int> skills = settings.Skills ?? [];
        for (int k = 0; k < skills.Count; k++)
        {
            int index = (auto.Cursor + k) % skills.Count;
            int id = skills[index];
            if (ClientAutoSupport18H128.For(id) is not { } rule || !ClientAutoSupport18H128.Needed(rule, hp))
            {
                continue;
            }

            uint recipient = rule.Self ? ClientCombatSession06.LocalId : member;
            if (AutoCast18H128(id, recipient, equipped, catalog, supportSkill: true))
            {
                auto.Cursor = (index + 1) % skills.Count;
                auto.Status = "Using " + (catalog.FindSkill(id)?.Name ?? "skill");
                return;
            }
        }
    }

    /// <summary>
    /// The tamer's pet step: while the summoned pet's health is under the pet heal threshold, the
    /// first selected friendly support skill goes to the pet. AUTO neither summons the pet nor
    /// commands it; the pet's own buffs are not mirrored, so there is no buff to refresh.
    /// </summary>
    private void AutoPetStep18H128()
    {
        if (auto.Settings is not { } settings || !IsTamer136Z || Tamer136W() is not { Ready: true, Dead: false, HpPercent: > 0 } pet
            || pet.HpPercent >= settings.PetHeal || AutoBusy(ClientCombatSession06.Now)
            || Catalog15() is not { } catalog || Equipment15() is not { Length: > 0 } equipped)
        {
            return;
        }

        foreach (int id in settings.Skills ?? [])
        {
            if (ClientAutoSupport18H128.For(id) is { Self: false } && AutoCast18H128(id, pet.Actor, equipped, catalog, supportSkill: true))
            {
                auto.Status = "Using " + (catalog.FindSkill(id)?.Name ?? "skill");
                return;
            }
        }
    }
}
