using GameClient.Combat;
using GameClient.Net;
using GameClient.Services.Events;

namespace GameClient.WorldMirror;

// The server's wall clock (from the login list and the entry frame), the two timed server events
// with the gate of the player's join requests, and one mirrored object's motion.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The shortest gap between two event join requests, in seconds.</summary>
    public const double EventJoinSpacing = 2.0;

    /// <summary>The entry frame's clock starts this many bytes before its end.</summary>
    private const int EntryClockFromEnd18H15 = 26;

    private double eventRequestAt = double.NegativeInfinity;

    /// <summary>The clock the entry frame carries near its end, once its initial stats were taken.</summary>
    public void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt)
    {
        lock (gate)
        {
            if (localId == 0 || frame?.Payload is not { } payload || !initialStatsKnown || frame.MessageId != EnterGameMessage
                || payload.Length - 30 < frame.ApplicationOffset + 2)
            {
                return;
            }

            int at = payload.Length - EntryClockFromEnd18H15;
            AcceptLoginClock18H15(BitConverter.ToUInt32(payload, at), BitConverter.ToInt32(payload, at + 4), receivedAt);
        }
    }

    /// <summary>Takes a clock of the server; a zero clock or an offset beyond ±14 h is ignored.</summary>
    public void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt)
    {
        if (serverSeconds == 0 || utcOffsetSeconds is < -50400 or > 50400)
        {
            return;
        }

        lock (gate)
        {
            serverClock = serverSeconds;
            serverClockOffset = utcOffsetSeconds;
            serverClockAt = receivedAt;
        }
    }

    /// <summary>A copy of the timed server events.</summary>
    public ClientEvents136Z9 Events136Z9()
    {
        lock (gate)
        {
            return serverEvents.Copy();
        }
    }

    /// <summary>The player has joined Last Man Standing.</summary>
    public bool Lms136Z9
    {
        get
        {
            lock (gate)
            {
                return serverEvents.Lms.Joined;
            }
        }
    }

    /// <summary>
    /// Whether a join request of the event may go out now, and if so marks it sent: a living
    /// character of this login, not trading, in neither event, the event open, and the last
    /// request at least two seconds ago (a request sooner is refused, not queued).
    /// </summary>
    public bool BeginEvent136Z9(int kind, int login)
    {
        lock (gate)
        {
            double now = Now;
            ClientEvents136Z9 events = serverEvents;
            if (kind is not (0 or 1) || login != events.Login || localId == 0 || localDead || socialState.Partner != 0
                || events.Lms.Joined || events.Rlgl.Joined || events.Get(kind).Closed || !(now - eventRequestAt >= EventJoinSpacing))
            {
                return false;
            }

            eventRequestAt = now;
            return true;
        }
    }

    /// <summary>Where a mirrored object is and where it is heading; false (all 0) for an id the mirror does not hold.</summary>
    public bool Motion16U(uint id, out float x, out float y, out float targetX, out float targetY, out float speed, out int motionRevision)
    {
        lock (gate)
        {
            if (!players.TryGetValue(id, out Player? p))
            {
                (x, y, targetX, targetY, speed, motionRevision) = (0, 0, 0, 0, 0, 0);
                return false;
            }

            (x, y, targetX, targetY, speed, motionRevision) = (p.X, p.Y, p.TargetX, p.TargetY, p.Speed, p.Revision);
            return true;
        }
    }
}
