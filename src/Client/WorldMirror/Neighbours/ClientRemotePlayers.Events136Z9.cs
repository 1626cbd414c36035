namespace GameClient.WorldMirror;

// Stands in for the mirror's timed-event state until the events are mirrored: only whether the
// player is inside Last Man Standing, which no frame sets yet.
public sealed partial class ClientRemotePlayers
{
    internal bool lmsJoined;

    /// <summary>The player has joined Last Man Standing.</summary>
    public bool LmsJoined136Z9
    {
        get
        {
            lock (gate)
            {
                return lmsJoined;
            }
        }
    }
}
