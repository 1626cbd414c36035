using GameClient.Combat;
using GameClient.Services;

namespace GameClient.WorldMirror;

// The battle-power exchange: the connection asks for one object's power at a time, a query left
// unanswered for three seconds is recovered, and the answers fill the table of known powers that
// the HUD reads. An answer is trusted only for the very object it was asked for: a respawned
// object under the same id has another power identity and inherits nothing.
public sealed partial class ClientRemotePlayers
{
    private readonly ClientBattlePowerQuery16I powerQuery = new();
    internal readonly Dictionary<uint, long> actorPowers = [];
    internal Player? powerPendingTarget;
    internal Player? powerShownTarget;
    internal uint powerShownActor;
    internal bool powerBackground;
    internal bool targetPowerHidden;

    public bool BeginPower16I(uint actor, int epoch, double now, bool background)
    {
        lock (gate)
        {
            if (targetPowerHidden || actor == localId || epoch != ClientCombatSession06.Epoch
                || !players.TryGetValue(actor, out Player? target) || !MayQueryPower(target)
                || !powerQuery.Begin(actor, epoch, now))
            {
                return false;
            }

            // The shown target keeps its number until the answer replaces it; any other object
            // drops a number that no fresh team answer backs.
            bool shown = actor == powerShownActor && SamePowerTarget16I(powerShownTarget, target);
            if (!shown && StampedPower(socialState.FindActor(actor), now, TeamPowerExpiry18G1) < 0)
            {
                actorPowers.Remove(actor);
            }

            powerBackground = background;
            powerPendingTarget = target;
            return true;
        }
    }

    public bool NeedsPowerRecovery18H127W(int epoch, double now)
    {
        lock (gate)
        {
            return localId != 0 && epoch == ClientCombatSession06.Epoch && powerQuery.NeedsRecovery18H127W(now);
        }
    }

    public bool BeginPowerRecovery18H127W(int epoch, double now)
    {
        lock (gate)
        {
            return localId != 0 && epoch == ClientCombatSession06.Epoch && powerQuery.BeginRecovery18H127W(now);
        }
    }

    public void CancelUnsentPower16I()
    {
        lock (gate)
        {
            powerQuery.CancelUnsent();
        }
    }

    public void CancelUnsentPowerRecovery18H127W()
    {
        lock (gate)
        {
            powerQuery.CancelUnsentRecovery18H127W();
        }
    }

    /// <summary>
    /// Stores a battle power for the local character or a mirrored object, and for a shown
    /// teammate its team stamp; a value outside 0 to 2147483647 is no power and is ignored.
    /// </summary>
    public void ReceiveBattlePower15E(uint actor, long value)
    {
        if (value is < 0 or > int.MaxValue)
        {
            return;
        }

        lock (gate)
        {
            if (actor == 0 || (actor != localId && !players.ContainsKey(actor)))
            {
                return;
            }

            actorPowers[actor] = value;
            StoreMemberPower(actor, value);
        }
    }

    /// <summary>Both exist and are one object: same id, class and power identity.</summary>
    internal static bool SamePowerTarget16I(Player? a, Player? b) =>
        a is not null && b is not null && a.Id == b.Id && a.ObjectClass == b.ObjectClass
        && ReferenceEquals(a.PowerIdentity18H127V, b.PowerIdentity18H127V);

    /// <summary>A player, or a monster that is no NPC duel target.</summary>
    private static bool MayQueryPower(Player? p) =>
        p is not null && (p.ObjectClass == Player.PlayerClass || (p.IsMonster && p.NpcDuelTarget18D == 0));

    /// <summary>
    /// The server shows or hides target power; hiding drops every power but the own, all team
    /// stamps, and lets no answer still on its way complete.
    /// </summary>
    private void HideTargetPower(bool hidden)
    {
        targetPowerHidden = hidden;
        if (!hidden)
        {
            return;
        }

        powerQuery.Invalidate();
        ClearTeamPower();
        foreach (uint actor in actorPowers.Keys.Where(a => a != localId).ToArray())
        {
            actorPowers.Remove(actor);
        }
    }

    /// <summary>An answer to a target query counts only for the object it was asked for.</summary>
    private void ApplyTargetPower(int value)
    {
        uint actor = powerQuery.Complete(ClientCombatSession06.Epoch);
        if (!targetPowerHidden && actor != 0 && players.TryGetValue(actor, out Player? target)
            && SamePowerTarget16I(target, powerPendingTarget))
        {
            if (value >= 0 && MayQueryPower(target))
            {
                ReceiveBattlePower15E(actor, value);
                if (!powerBackground)
                {
                    powerShownActor = actor;
                    powerShownTarget = target;
                }

                targetPowerReplies++;
                serverUiIssue = null;
            }
            else
            {
                ForgetActorPower(actor);
                serverUiIssue = "Target BP unavailable for " + actor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        powerPendingTarget = null;
        powerBackground = false;
    }

    /// <summary>A new connection forgets the query; a reset of the mirror only lets its answer complete with nothing.</summary>
    private void ResetPower16I(bool connection)
    {
        if (connection)
        {
            powerQuery.Reset();
        }
        else
        {
            powerQuery.Invalidate();
        }

        powerShownTarget = null;
        powerPendingTarget = null;
        powerBackground = false;
        targetPowerHidden = false;
        powerShownActor = 0;
    }
}
