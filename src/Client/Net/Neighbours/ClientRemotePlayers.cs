/*
 * Keeps a login clock and a scene revision, answers the warp and move-speed queries with fixed
 * values, and hands frames on to the battle trace. The clock and the revision sit behind one lock,
 * so readers on another thread see whole values. AcceptLoginClock18H15 sets the clock; Reset
 * advances the revision each time but clears the clock only for id 0.
 */
using GameClient.Combat;

namespace GameClient.Net.Neighbours;

/// <summary>
/// Stands in for the world mirror until it exists: it keeps the login clock and the path scene
/// revision, starts a new session epoch on every reset, and passes frames to the battle trace
/// as the combat session does.
/// </summary>
public sealed class ClientRemotePlayers : IClientWorldMirror
{
    private readonly object gate = new();
    private int pathSceneRevision;
    private uint serverSeconds;
    /// <summary>
    /// 28800 seconds is eight hours, the offset in force until a login clock is accepted.
    /// </summary>
    private int utcOffsetSeconds = 28800;

    public ClientRemotePlayers(bool diagnosticsEnabled)
    {
        DiagnosticsEnabled = diagnosticsEnabled;
    }

    public bool DiagnosticsEnabled { get; }

    public int PathSceneRevision15K
    {
        get
        {
            lock (gate)
            {
                return pathSceneRevision;
            }
        }
    }

    public int ActiveWarp18D1 => 0;

    public (uint ServerSeconds, int UtcOffsetSeconds) LoginClock
    {
        get
        {
            // Both values are copied under one lock, so a caller cannot get the seconds of one
            // update with the offset of another.
            lock (gate)
            {
                return (serverSeconds, utcOffsetSeconds);
            }
        }
    }

    public void Observe(ClientTransportCodec.Frame frame)
    {
        if (frame.MessageId is not null)
        {
            ClientBattleTrace07G.Observe(frame);
        }
    }

    public void Reset(uint localId)
    {
        lock (gate)
        {
            pathSceneRevision++;
            if (localId == 0)
            {
                serverSeconds = 0;
                utcOffsetSeconds = 28800;
            }
        }

        // Called after the lock is released, so gate is not held while the combat session's code
        // runs.
        ClientCombatSession06.ResetActors(localId);
    }

    public void ResetServerUi16I(bool full)
    {
    }

    public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name)
    {
    }

    public void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt)
    {
    }

    public void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt)
    {
        // 50400 seconds is 14 hours, and both limits are accepted. A refused clock leaves the
        // previous one in place.
        if (serverSeconds == 0 || utcOffsetSeconds is < -50400 or > 50400)
        {
            return;
        }

        lock (gate)
        {
            this.serverSeconds = serverSeconds;
            this.utcOffsetSeconds = utcOffsetSeconds;
        }
    }

    public bool TryMoveSpeed16C(out float speed)
    {
        speed = 0;
        return false;
    }

    public void ObserveActionWarp18D2(float x, float y)
    {
    }
}
