namespace GameClient.WorldMirror;

// Stands in for the mirror's timed-event requests until the events are mirrored: whether the
// player is inside Last Man Standing (as the server events state says, or a test sets), and the
// pacing of event joins (one request every two seconds from a living character).
public sealed partial class ClientRemotePlayers
{
    /// <summary>Seconds between two event join requests.</summary>
    public const double EventJoinSpacing = 2.0;

    internal bool lmsJoined;
    private double lastEventJoin136Z9 = double.NegativeInfinity;

    /// <summary>The player has joined Last Man Standing.</summary>
    public bool LmsJoined136Z9
    {
        get
        {
            lock (gate)
            {
                return lmsJoined || serverEvents.Lms.Joined;
            }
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
}
