using GameClient.Combat.Rules;

namespace GameClient.WorldMirror;

// Stands in for the world HUD reader until it lands: only the server clock, which the guild
// demesne's daily limits and item expiry run on.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The server's seconds now; 0 while the server clock is not known.</summary>
    public ClientWorldHud18H14 WorldHud18H14()
    {
        lock (gate)
        {
            long seconds = serverClock == 0 ? 0 : serverClock + (long)Math.Max(0, Now - serverClockAt);
            return new ClientWorldHud18H14(seconds, -1, selfHud.Level, pkMode, serverClockOffset);
        }
    }
}
