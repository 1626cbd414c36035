using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Net;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Input;

/// <summary>
/// The combat pet of the pet-taming class: its requests (one at a time, each bound to the pet the
/// player saw by a captured intent), the attack and return orders, the automatic skills, the
/// local cooldowns of its skills, and the Summon Pet and Recall Pet casts. The pet HUD's tick
/// drives <see cref="PumpTamer136W"/> every frame. Spacing and cooldowns run on the session clock.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string RecallFirstText = "Recall your current combat pet first.";

    /// <summary>A pet skill stays locally cooling this long after it was written.</summary>
    public const double TamerSkillHold136W = 1;

    /// <summary>A toggle of a skill's automatic use is not repeated within this time unless the pet shows it.</summary>
    public const double TamerToggleMemory136W = 3;

    /// <summary>The spacing of rename, recall and release requests.</summary>
    public const double TamerManageSpacing136W = 3;

    /// <summary>The attack order sends at most one target command this often.</summary>
    public const double TamerAttackSpacing136Z2 = 0.3;

    /// <summary>The attack order sends the same target again only after this time.</summary>
    public const double TamerSameTarget136Z2 = 3;

    /// <summary>The return order is sent at most this often.</summary>
    public const double TamerReturnSpacing136Z2 = 0.5;

    /// <summary>The automatic skills are tried this often.</summary>
    public const double TamerAutoSpacing136W = 0.3;

    // One pet request of the controller at a time.
    private bool tamerSending;

    // Local state of the current pet appearance; forgotten when the pet changes.
    private object? tamerIdentity;
    private uint tamerActor;
    private readonly Dictionary<int, double> tamerUntil = [];
    private readonly Dictionary<int, (bool Before, double Until)> tamerToggles = [];
    private readonly List<ClientCombatSession06.Action> tamerActions = [];
    private int tamerActionRevision;
    private int tamerAutoCursor;
    private double tamerAutoAt;
    private double tamerManageUntil;

    // The attack order: the pet it was given for, and where the owner was.
    private ClientTamerIntent136W? tamerAttack;
    private uint tamerAttackLocal;
    private int tamerAttackEpoch;
    private int tamerAttackWarp;
    private double tamerAttackAt;
    private uint tamerLastTarget;
    private double tamerLastTargetAt;

    // The return order, sent until it is written or the pet changes.
    private ClientTamerIntent136W? tamerReturn;
    private double tamerReturnAt;

    // The summon or recall cast under way, and where it was started.
    private (uint Local, int Epoch, int Scene, int Warp, int Skill)? tamerCast;

    /// <summary>Sends a pet request's social record; tests put a recorder in its place.</summary>
    internal Func<ClientSocialRequest16R, Func<bool>, Task<bool>>? TamerSocial136W { get; set; }

    /// <summary>The combat pet as the mirror shows it now (a new object on every call); null unbound or without one.</summary>
    public ClientTamerSnapshot136W? Tamer136W() => Bound ? Mirror?.TamerSnapshot136W() : null;

    /// <summary>The local character is of the pet-taming class.</summary>
    public bool IsTamer136Z => Bound && HudActor15E() is { } self && ClientTamerShortcuts136Z.IsTamer(self.Party);

    /// <summary>The attack order is on and still refers to the current pet, character, epoch and warp.</summary>
    public bool TamerAttackOn136Z2 =>
        tamerAttack is { } order && order.Matches(Tamer136W()) && tamerAttackLocal == ClientCombatSession06.LocalId
        && tamerAttackEpoch == CurrentEpoch && tamerAttackWarp == (Mirror?.ActiveWarp18D1 ?? 0);

    /// <summary>A Summon Pet or Recall Pet cast is pending or under way.</summary>
    public bool SummoningTamer136Z => TamerCastPending(0);

    /// <summary>A Recall Pet cast is pending or under way.</summary>
    public bool RecallingTamer136Z3 => TamerCastPending(ClientTamerShortcuts136Z.RecallSkill136Z3);

    /// <summary>The pet may be recalled by its cast: a tamer ready to act, no cast under way, Recall Pet ready and allowed, and a living pet out.</summary>
    public bool CanRecallTamer136Z3 =>
        IsTamer136Z && SkillReady15() && !SummoningTamer136Z
        && SkillCooldown15(ClientTamerShortcuts136Z.RecallSkill136Z3) <= ReadyEpsilon
        && TamerSkillAllowed136Z(ClientTamerShortcuts136Z.RecallSkill136Z3)
        && Tamer136W() is { Dead: false, HpPercent: not 0 };

    /// <summary>
    /// Whether the server's self state lets the character cast a pet skill now. While it forbids
    /// attacking, the skill request is refused with a skill notice the HUD keeps off its message
    /// lines, so a shortcut that stayed open would seem to do nothing.
    /// </summary>
    public bool TamerSkillAllowed136Z(int skillId) => Mirror?.AllowsSkill18D2(skillId) != false;

    /// <summary>Seconds until the pet's skill is ready: the later of the local hold and the pet's own ready time, at least 0.</summary>
    public double TamerCooldown136W(int skillId, ClientTamerSnapshot136W? snapshot)
    {
        double until = tamerUntil.GetValueOrDefault(skillId);
        if (snapshot?.Skill(skillId) is { } known)
        {
            until = Math.Max(until, known.ReadyAt);
        }

        return Math.Max(0, until - ClientCombatSession06.Now);
    }

    /// <summary>
    /// One pet request for the shown pet. False at once while another is under way, while the
    /// controller takes no action, for a repeated toggle, a management request within 3 s of the
    /// last, or a skill without a row, passive or cooling down; otherwise the request carries an
    /// intent of the shown pet and is written only while that pet, the binding and the caller's
    /// test hold. True when written.
    /// </summary>
    public async Task<bool> SendTamer136W(ClientTamerSnapshot136W? shown, string? action, int kind, int skillId, string? name, Func<bool>? wanted, uint petTarget)
    {
        double now = ClientCombatSession06.Now;
        if (tamerSending || !SkillReady15() || shown is null || wanted is null || action is null)
        {
            return false;
        }

        ClientSkillCatalog15.Skill? row = null;
        if (action == ClientTamerPet136W.SkillAuto && tamerToggles.TryGetValue(skillId, out var toggle) && now < toggle.Until
            && Tamer136W()?.Skill(skillId)?.Auto == toggle.Before)
        {
            return false;
        }

        if (ClientTamerPet136W.Managed(action) && now < tamerManageUntil)
        {
            return false;
        }

        if (action == ClientTamerPet136W.UseSkill
            && ((row = ClientTamerCatalog136W.Skill(skillId)) is null or { Passive: true } || TamerCooldown136W(skillId, shown) > 0))
        {
            return false;
        }

        ClientTamerIntent136W intent = ClientTamerIntent136W.Capture(shown, skillId)!;
        uint target = petTarget != 0 ? petTarget : selected;
        var request = new ClientSocialRequest16R
        {
            Event = action, Actor = shown.Actor, Epoch = shown.Epoch, Kind = kind, Name = name ?? "", Tamer136W = intent,
        };
        if (action == ClientTamerPet136W.Command && kind == 0)
        {
            request.Value = target;
        }
        else if (action is ClientTamerPet136W.UseSkill or ClientTamerPet136W.SkillAuto)
        {
            request.Value = (uint)skillId;
        }

        if (action == ClientTamerPet136W.UseSkill)
        {
            request.TradePartner = target;
        }

        bool offensive = (action == ClientTamerPet136W.Command && kind == 0) || (row is not null && ClientCombatRetarget15D.EnemySkill(row));
        IClientCombatLink? link = session;
        Func<bool> still = () =>
            !disposed && SameLink(link, session) && SkillReady15() && wanted()
            && Tamer136W() is { } current && intent.Matches(current)
            && (action != ClientTamerPet136W.UseSkill || TamerCooldown136W(skillId, current) <= 0)
            && (!offensive || (AimAttackable(target) && (petTarget != 0 || selected == target)));
        if (!still() || !ClientTamerPet136W.CanSend(request, Tamer136W(), now))
        {
            return false;
        }

        bool written;
        tamerSending = true;
        try
        {
            written = await (TamerSocial136W?.Invoke(request, still) ?? SendPetSocial(request, still));
        }
        finally
        {
            tamerSending = false;
        }

        if (written)
        {
            TamerWritten(action, skillId, intent, ClientCombatSession06.Now);
        }

        return written;
    }

    /// <summary>
    /// The attack order's switch: on, it stops and the pet returns (false); off, it starts for the
    /// current pet when the character tames, acts, no duel holds combat and pet and owner live (true).
    /// </summary>
    public bool ToggleTamerAttack136Z2()
    {
        if (TamerAttackOn136Z2)
        {
            StopTamerAttack136Z2(true);
            return false;
        }

        tamerAttack = null;
        tamerReturn = null;
        if (!IsTamer136Z || !SkillReady15() || Mirror?.DuelPreparing16Z5 == true
            || Tamer136W() is not { Ready: true, Dead: false, OwnerDead: false } pet)
        {
            return false;
        }

        tamerAttack = ClientTamerIntent136W.Capture(pet, 0);
        tamerAttackLocal = ClientCombatSession06.LocalId;
        tamerAttackEpoch = CurrentEpoch;
        tamerAttackWarp = Mirror?.ActiveWarp18D1 ?? 0;
        tamerAttackAt = 0;
        tamerLastTarget = 0;
        return true;
    }

    /// <summary>Ends the attack order; with <paramref name="returnToOwner"/> the pet is called back until that is written or the pet changes.</summary>
    public void StopTamerAttack136Z2(bool returnToOwner)
    {
        tamerAttack = null;
        tamerReturn = returnToOwner ? ClientTamerIntent136W.Capture(Tamer136W(), 0) : null;
        tamerReturnAt = 0;
    }

    /// <summary>
    /// The per-frame pet driver: forgets local state when the pet changes, keeps local cooldowns
    /// from the pet's casts, sends the return order and, when <paramref name="allowAutomatic"/>,
    /// the attack order's next target and the next automatic skill.
    /// </summary>
    public void PumpTamer136W(ClientTamerSnapshot136W? snapshot, bool allowAutomatic)
    {
        if (!Bound)
        {
            return;
        }

        ObserveTamerCast();
        ForgetOtherTamer(snapshot);
        if (snapshot is null)
        {
            tamerAttack = null;
            tamerReturn = null;
            return;
        }

        TrackTamerCasts(snapshot);
        if (tamerReturn is { } back && !back.Matches(snapshot))
        {
            tamerReturn = null;
        }

        if (tamerAttack is not null && !TamerAttackOn136Z2)
        {
            tamerAttack = null;
        }

        if (tamerSending)
        {
            return;
        }

        double now = ClientCombatSession06.Now;
        if (tamerReturn is { } order)
        {
            if (now >= tamerReturnAt)
            {
                tamerReturnAt = now + TamerReturnSpacing136Z2;
                _ = DriveTamer(SendTamer136W(snapshot, ClientTamerPet136W.Command, 1, 0, "", () => ReferenceEquals(tamerReturn, order), 0),
                    written => tamerReturn = written && ReferenceEquals(tamerReturn, order) ? null : tamerReturn);
            }

            return;
        }

        if (!allowAutomatic)
        {
            return;
        }

        if (tamerAttack is { } attack && now >= tamerAttackAt && TamerTarget(snapshot) is uint target and not 0
            && (target != tamerLastTarget || now >= tamerLastTargetAt + TamerSameTarget136Z2))
        {
            tamerAttackAt = now + TamerAttackSpacing136Z2;
            _ = DriveTamer(SendTamer136W(snapshot, ClientTamerPet136W.Command, 0, 0, "", () => ReferenceEquals(tamerAttack, attack), target), written =>
            {
                if (written)
                {
                    (tamerLastTarget, tamerLastTargetAt) = (target, ClientCombatSession06.Now);
                }
            });
            return;
        }

        PumpTamerSkills(snapshot, now);
    }

    /// <summary>Casts Summon Pet (22 under slot 13622) when the character tames, acts and has no pet out; with one out it says to recall it first.</summary>
    public void SummonTamer136Z()
    {
        if (!IsTamer136Z || !SkillReady15() || SummoningTamer136Z)
        {
            return;
        }

        if (Tamer136W() is not null)
        {
            Issue(RecallFirstText);
            return;
        }

        BeginTamerCast(ClientTamerShortcuts136Z.SummonSkill);
        UseSkill15(ClientTamerShortcuts136Z.SummonSlot, 0, ClientTamerShortcuts136Z.SummonSkill);
    }

    /// <summary>Casts Recall Pet (21 under slot 13621) when the pet may be recalled; the attack order ends.</summary>
    public void RecallTamer136Z3()
    {
        if (!CanRecallTamer136Z3)
        {
            return;
        }

        BeginTamerCast(ClientTamerShortcuts136Z.RecallSkill136Z3);
        StopTamerAttack136Z2(false);
        UseSkill15(ClientTamerShortcuts136Z.RecallSlot136Z3, 0, ClientTamerShortcuts136Z.RecallSkill136Z3);
    }

    /// <summary>Whether a pet shortcut's slot may cast its skill: the slot's own skill, for a tamer.</summary>
    private bool TamerSlotSkill(int slot, int id) =>
        IsTamer136Z && (slot, id) is (ClientTamerShortcuts136Z.SummonSlot, ClientTamerShortcuts136Z.SummonSkill)
            or (ClientTamerShortcuts136Z.RecallSlot136Z3, ClientTamerShortcuts136Z.RecallSkill136Z3);

    private void BeginTamerCast(int skillId) =>
        tamerCast = (ClientCombatSession06.LocalId, CurrentEpoch, Mirror?.PathSceneRevision15K ?? 0, Mirror?.ActiveWarp18D1 ?? 0, skillId);

    // A pet cast is pending while its skill is queued or armed under its slot, in the place it began.
    private bool TamerCastPending(int skillId)
    {
        if (tamerCast is not { } cast || (skillId != 0 && cast.Skill != skillId))
        {
            return false;
        }

        return cast.Local == ClientCombatSession06.LocalId && cast.Epoch == CurrentEpoch
            && cast.Scene == (Mirror?.PathSceneRevision15K ?? 0) && cast.Warp == (Mirror?.ActiveWarp18D1 ?? 0)
            && ((queuedSlot >= 0 && queuedSkill == cast.Skill && TamerSlotSkill(queuedSlot, queuedSkill))
                || (armedRow?.Id == cast.Skill && TamerSlotSkill(armedSlot, cast.Skill)));
    }

    // A cast that is no longer pending is over.
    private void ObserveTamerCast()
    {
        if (tamerCast is not null && !TamerCastPending(0))
        {
            tamerCast = null;
        }
    }

    private void ForgetOtherTamer(ClientTamerSnapshot136W? snapshot)
    {
        if (ReferenceEquals(snapshot?.Spawn, tamerIdentity) && (snapshot?.Actor ?? 0) == tamerActor)
        {
            return;
        }

        tamerIdentity = snapshot?.Spawn;
        tamerActor = snapshot?.Actor ?? 0;
        tamerUntil.Clear();
        tamerToggles.Clear();
        tamerActionRevision = 0;
        tamerAutoCursor = 0;
        tamerLastTarget = 0;
    }

    // The pet's casts in its action history hold the skill locally for its cooldown (or the global one when longer).
    private void TrackTamerCasts(ClientTamerSnapshot136W snapshot)
    {
        if (!ClientCombatSession06.CopyActionsSince(snapshot.Actor, tamerActionRevision, tamerActions))
        {
            return;
        }

        foreach (ClientCombatSession06.Action a in tamerActions)
        {
            tamerActionRevision = Math.Max(tamerActionRevision, a.Revision);
            if (a is { Kind: 1, Type: 4 or 5 or 9 or 10 } && snapshot.Skill(a.Id) is not null && ClientTamerCatalog136W.Skill(a.Id) is { } row)
            {
                double until = a.At + (Math.Max(row.CooldownMs, row.GlobalMs) / 1000.0);
                tamerUntil[a.Id] = Math.Max(tamerUntil.GetValueOrDefault(a.Id), until);
            }
        }
    }

    // The next automatic skill in turn: a pet in a mode other than Passive, beneficial skills at once, others at an attackable selection.
    private void PumpTamerSkills(ClientTamerSnapshot136W snapshot, double now)
    {
        if (now < tamerAutoAt || snapshot is not { Ready: true, Dead: false, OwnerDead: false } || snapshot.Mode == 0 || snapshot.Active.Length == 0)
        {
            return;
        }

        tamerAutoAt = now + TamerAutoSpacing136W;
        int count = snapshot.Active.Length;
        for (int i = 0; i < count; i++)
        {
            int at = (tamerAutoCursor + i) % count;
            ClientTamerSkill136W skill = snapshot.Active[at];
            if (skill is not { Auto: true } || ClientTamerCatalog136W.Skill(skill.Id) is not { Passive: false } row
                || TamerCooldown136W(skill.Id, snapshot) > 0)
            {
                continue;
            }

            bool beneficial = row.Benefit == 1;
            if (!beneficial && !AimAttackable(selected))
            {
                continue;
            }

            tamerAutoCursor = (at + 1) % count;
            _ = DriveTamer(SendTamer136W(snapshot, ClientTamerPet136W.UseSkill, 0, skill.Id, "", static () => true, beneficial ? 0 : selected), null);
            return;
        }
    }

    // The attack order's target: the selected enemy, else the nearest monster within the view range of AUTO.
    private uint TamerTarget(ClientTamerSnapshot136W pet)
    {
        uint local = ClientCombatSession06.LocalId;
        if (selected != 0 && selected != pet.Actor && selected != local && AimAttackable(selected))
        {
            return selected;
        }

        if (Players is not { } mirror)
        {
            return 0;
        }

        Vector2 own = planner?.EstimatedPosition ?? Vector2.Zero;
        float range = auto.Settings?.ViewRange ?? 600;
        uint best = 0;
        float bestDistance = float.MaxValue;
        foreach (Player p in mirror.SceneSnapshot())
        {
            if (p.Id == local || p.Id == pet.Actor || !p.IsNpc || p.IsUserPet15B || !Attackable18H127(p) || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            float d = Vector2.Distance(new Vector2(p.X, p.Y), own);
            if (d <= range && (d < bestDistance || (d == bestDistance && p.Id < best)))
            {
                (best, bestDistance) = (p.Id, d);
            }
        }

        return best;
    }

    private void TamerWritten(string action, int skillId, ClientTamerIntent136W intent, double now)
    {
        if (action == ClientTamerPet136W.UseSkill && ReferenceEquals(intent.Spawn, tamerIdentity))
        {
            tamerUntil[skillId] = Math.Max(tamerUntil.GetValueOrDefault(skillId), now + TamerSkillHold136W);
        }
        else if (action == ClientTamerPet136W.SkillAuto)
        {
            tamerToggles[skillId] = (intent.Auto, now + TamerToggleMemory136W);
        }
        else if (ClientTamerPet136W.Managed(action))
        {
            tamerManageUntil = now + TamerManageSpacing136W;
        }
    }

    // A driver's own request: a failure while sending counts as not written.
    private static async Task DriveTamer(Task<bool> send, Action<bool>? done)
    {
        bool written;
        try
        {
            written = await send;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or ArgumentException or TimeoutException or OperationCanceledException)
        {
            written = false;
        }

        done?.Invoke(written);
    }

    // The link's social sender takes a copy, so the written record is the one the intent was checked on.
    private Task<bool> SendPetSocial(ClientSocialRequest16R request, Func<bool> still) =>
        Requests is { } senders ? senders.SendSocial16R(request.Copy(), still) : Refused;
}
