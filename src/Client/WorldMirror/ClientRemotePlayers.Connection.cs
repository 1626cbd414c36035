using System.Runtime.CompilerServices;
using GameClient.Combat;
using GameClient.Net;

namespace GameClient.WorldMirror;

// What the game connection calls besides the frame dispatch and the entry record.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The revision that path work started in an older scene compares against.</summary>
    public int PathSceneRevision15K
    {
        get
        {
            lock (gate)
            {
                return sceneRevision;
            }
        }
    }

    /// <summary>The pending warp's counter, 0 when none is pending: tasks compare it to drop stale work.</summary>
    public int ActiveWarp18D1
    {
        get
        {
            lock (gate)
            {
                return warpPending ? warpCounter : 0;
            }
        }
    }

    /// <summary>The server clock seconds and their UTC offset as the login list or the world last sent them.</summary>
    public (uint ServerSeconds, int UtcOffsetSeconds) LoginClock
    {
        get
        {
            lock (gate)
            {
                return (serverClock, serverClockOffset);
            }
        }
    }

}

/// <summary>Gives every game connection its own world mirror.</summary>
internal static class ClientWorldMirrorInstaller
{
    // The network layer comes before the mirror and never names it; it asks its factory for one
    // mirror per connection. Installing the factory when the assembly loads means every
    // connection, the app's and every test's, runs on the real mirror unless a caller supplies
    // its own.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientWorldObservers.MirrorFactory ??= static () => new ClientRemotePlayers();
    }
}
