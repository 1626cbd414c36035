using GameClient.Combat;
using GameClient.Services;

namespace GameClient.WorldMirror;

// Stands in for the mirror's battle-power state until the server UI is mirrored as a whole: the
// one outstanding query with its recovery, the selection as the only object asked (players and
// monsters, never the own character or team members), and the last power each answer told. The
// event joins keep to one request every two seconds from a living character.
public sealed partial class ClientRemotePlayers
{
    /// <summary>Seconds between two event join requests.</summary>
    public const double EventJoinSpacing = 2.0;

    private readonly ClientBattlePowerQuery16I powerQuery16I = new();
    private readonly Dictionary<uint, int> knownPowers16I = [];
    private double lastEventJoin136Z9 = double.NegativeInfinity;

    /// <summary>The battle power the server last told for the object.</summary>
    public bool KnownPower16I(uint actor, out int power)
    {
        lock (gate)
        {
            return knownPowers16I.TryGetValue(actor, out power);
        }
    }

    public bool NeedsPowerRecovery18H127W(int epoch, double now)
    {
        lock (gate)
        {
            return epoch == ClientCombatSession06.Epoch && powerQuery16I.NeedsRecovery18H127W(now);
        }
    }

    public uint NextPowerTarget18G1(uint selected, int epoch, double now)
    {
        lock (gate)
        {
            return epoch == ClientCombatSession06.Epoch && powerQuery16I.Actor == 0 && PowerTarget(selected) ? selected : 0;
        }
    }

    public bool CanQueryTeammate18G1(uint actor) => false;

    public bool BeginPower16I(uint actor, int epoch, double now, bool background)
    {
        lock (gate)
        {
            return epoch == ClientCombatSession06.Epoch && PowerTarget(actor) && powerQuery16I.Begin(actor, epoch, now);
        }
    }

    public bool BeginPowerRecovery18H127W(int epoch, double now)
    {
        lock (gate)
        {
            return epoch == ClientCombatSession06.Epoch && powerQuery16I.BeginRecovery18H127W(now);
        }
    }

    public void CancelUnsentPower16I()
    {
        lock (gate)
        {
            powerQuery16I.CancelUnsent();
        }
    }

    public void CancelUnsentPowerRecovery18H127W()
    {
        lock (gate)
        {
            powerQuery16I.CancelUnsentRecovery18H127W();
        }
    }

    public bool BeginEvent136Z9(int kind, int login)
    {
        lock (gate)
        {
            double now = Now;
            if (localDead || (kind == 0 && lmsJoined) || now - lastEventJoin136Z9 < EventJoinSpacing)
            {
                return false;
            }

            lastEventJoin136Z9 = now;
            return true;
        }
    }

    /// <summary>Another player, or a monster, the mirror knows (under the lock).</summary>
    private bool PowerTarget(uint actor) =>
        actor != 0 && actor != localId && players.TryGetValue(actor, out Player? p) && (p.ObjectClass == Player.PlayerClass || p.IsMonster);

    /// <summary>A battle-power answer ends the query, a recovery answer the recovery (under the lock).</summary>
    private void ObservePowerReply16I(ClientServerUi16I.Message message)
    {
        if (ClientServerUi16I.PowerRecoveryReply18H127W(message))
        {
            if (powerQuery16I.FinishRecovery18H127W(out uint stalled))
            {
                knownPowers16I.Remove(stalled);
            }
        }
        else if (ClientServerUi16I.TargetPowerReply18H127W(message, out int power)
            && powerQuery16I.Complete(ClientCombatSession06.Epoch) is not 0 and uint actor && power >= 0)
        {
            knownPowers16I[actor] = power;
        }
    }

    /// <summary>A new connection forgets the query; a reset of the world only lets its answer complete with nothing.</summary>
    private void ResetPower16I(bool connection)
    {
        if (connection)
        {
            powerQuery16I.Reset();
            lastEventJoin136Z9 = double.NegativeInfinity;
        }
        else
        {
            powerQuery16I.Invalidate();
        }

        knownPowers16I.Clear();
    }
}
