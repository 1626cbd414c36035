using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Services;

namespace GameClient.Net;

// The server UI tick: at most every tenth of a second it asks the world mirror whether a
// battle-power query or its recovery is due and starts one query post, never two at once.
public sealed partial class ClientGameConnection : IClientServerUi16I
{
    /// <summary>Seconds between two ticks that may start a query.</summary>
    public const double ServerUiTickSpacing = 0.1;

    private bool powerQueryBusy;
    private uint uiTarget;
    private int uiEpoch;
    private double nextUiTick;

    /// <summary>A battle-power query call runs (from its start to its finally).</summary>
    public bool PowerQueryBusy16I => powerQueryBusy;

    /// <summary>Called every frame with the selected object and the combat epoch.</summary>
    public void TickServerUi16I(uint target, int epoch)
    {
        uiTarget = target;
        uiEpoch = epoch;
        double now = timing.Now();
        if (powerQueryBusy || now < nextUiTick || !CanSendWorldMovement12D)
        {
            return;
        }

        nextUiTick = now + ServerUiTickSpacing;
        IClientWorldMirror w = RemotePlayers;
        if (w.NeedsPowerRecovery18H127W(epoch, now))
        {
            QueryPower16I(ClientCombatSession06.LocalId, epoch, target, recovery: true);
            return;
        }

        uint next = w.NextPowerTarget18G1(target, epoch, now);
        if (next != 0)
        {
            QueryPower16I(next, epoch, target);
        }
    }

    /// <summary>
    /// Posts one battle-power query of <paramref name="target"/> (a team member's when it is not
    /// the selection), or with <paramref name="recovery"/> the recovery post of the stalled one.
    /// Runs on its own and reports to nobody: a failed write closes the connection.
    /// </summary>
    public void QueryPower16I(uint target, int epoch, uint selectionAtStart, bool recovery = false) =>
        _ = QueryPowerAsync(target, epoch, selectionAtStart, recovery).ContinueWith(
            static (t, _) => Log.Warning(Feature, "Battle-power query failed: " + t.Exception!.InnerException?.Message),
            null, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private async Task QueryPowerAsync(uint target, int epoch, uint selectionAtStart, bool recovery)
    {
        bool teamQuery = !recovery && target != selectionAtStart;
        powerQueryBusy = true;
        TrackedCall call = Track();
        bool pending = false;
        try
        {
            await TrackedAsync(
                call,
                async hold =>
                {
                    IClientWorldMirror w = RemotePlayers;
                    if (call.Connection != connectCount || !CanSendWorldMovement12D || (!recovery && uiTarget != selectionAtStart)
                        || (teamQuery && !w.CanQueryTeammate18G1(target)) || uiEpoch != epoch || ClientCombatSession06.Epoch != epoch)
                    {
                        return false;
                    }

                    ClientNetworkSequence18H128.Validate(outgoingSequence);
                    double now = timing.Now();
                    if (!(recovery ? w.BeginPowerRecovery18H127W(epoch, now) : w.BeginPower16I(target, epoch, now, teamQuery)))
                    {
                        return false;
                    }

                    pending = true;
                    byte[] frame = Post(hold, recovery ? ClientServerUi16I.PowerRecoveryUrl18H127W(target) : ClientServerUi16I.TargetUrl(target));
                    if (!await WriteTrackedAsync(call, frame, 1))
                    {
                        return false;
                    }

                    postCount++;
                    pending = false;
                    return true;
                },
                finish: () =>
                {
                    if (pending && call.Connection == connectCount)
                    {
                        if (recovery)
                        {
                            RemotePlayers.CancelUnsentPowerRecovery18H127W();
                        }
                        else
                        {
                            RemotePlayers.CancelUnsentPower16I();
                        }
                    }
                });
        }
        finally
        {
            powerQueryBusy = false;
        }
    }
}
