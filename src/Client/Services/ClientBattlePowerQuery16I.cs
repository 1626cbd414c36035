namespace GameClient.Services;

/// <summary>
/// The one outstanding battle-power query of a connection: only one may be out at a time, the
/// same object is not asked again within a second of the same epoch, and a query left unanswered
/// for three seconds enters recovery (a post whose answer tells the client to give up on it).
/// Times are seconds of the session clock. Not thread-safe: the world mirror calls it under its
/// lock.
/// </summary>
public sealed class ClientBattlePowerQuery16I
{
    /// <summary>Seconds a query, and then its recovery, may stay unanswered.</summary>
    public const double Patience = 3.0;

    /// <summary>Seconds before the same object may be asked again in the same epoch.</summary>
    public const double Spacing = 1.0;

    private uint lastActor;
    private int lastEpoch;
    private double next;

    // When the recovery post went out. A recovery whose answer never comes would otherwise block
    // every later query of the connection.
    private double recoveryAt;

    /// <summary>Object id of the outstanding query; 0 none.</summary>
    public uint Actor { get; private set; }

    /// <summary>The epoch the query was made in; the lowest value after <see cref="Invalidate"/>.</summary>
    public int Epoch { get; private set; }

    /// <summary>Session time at which the query began.</summary>
    public double SentAt { get; private set; }

    /// <summary>A recovery post for the outstanding query is on its way.</summary>
    public bool Recovering18H127W { get; private set; }

    /// <summary>
    /// Begins a query of the object, unless it is none, a query or a recovery is outstanding, or the
    /// same object was asked less than a second ago in the same epoch. A recovery unanswered for
    /// three seconds is given up first.
    /// </summary>
    public bool Begin(uint actor, int epoch, double now)
    {
        GiveUpStalledRecovery(now);
        if (actor == 0 || Actor != 0 || Recovering18H127W || (now < next && actor == lastActor && epoch == lastEpoch))
        {
            return false;
        }

        Actor = lastActor = actor;
        Epoch = lastEpoch = epoch;
        SentAt = now;
        next = now + Spacing;
        return true;
    }

    /// <summary>A query has waited three seconds without an answer and no recovery runs. A recovery unanswered for three seconds is given up first.</summary>
    public bool NeedsRecovery18H127W(double now)
    {
        GiveUpStalledRecovery(now);
        return Actor != 0 && !Recovering18H127W && now - SentAt >= Patience;
    }

    /// <summary>Marks the recovery as begun when one is needed.</summary>
    public bool BeginRecovery18H127W(double now)
    {
        if (!NeedsRecovery18H127W(now))
        {
            return false;
        }

        Recovering18H127W = true;
        recoveryAt = now;
        return true;
    }

    /// <summary>Ends a running recovery: the stalled object (0 when a late answer already cleared it), and no query outstanding.</summary>
    public bool FinishRecovery18H127W(out uint actor)
    {
        if (!Recovering18H127W)
        {
            actor = 0;
            return false;
        }

        actor = Actor;
        Actor = 0;
        Recovering18H127W = false;
        return true;
    }

    /// <summary>The recovery post could not be written: the query stays pending and may enter recovery again.</summary>
    public void CancelUnsentRecovery18H127W() => Recovering18H127W = false;

    /// <summary>Ends the query: its object when the answer belongs to its epoch, else 0.</summary>
    public uint Complete(int epoch)
    {
        uint actor = epoch == Epoch ? Actor : 0;
        Actor = 0;
        return actor;
    }

    /// <summary>Lets the answer to the outstanding query complete with 0.</summary>
    public void Invalidate() => Epoch = int.MinValue;

    /// <summary>The query post could not be written.</summary>
    public void CancelUnsent() => Actor = 0;

    public void Reset()
    {
        Actor = 0;
        Epoch = 0;
        SentAt = 0;
        Recovering18H127W = false;
        lastActor = 0;
        lastEpoch = 0;
        next = 0;
        recoveryAt = 0;
    }

    private void GiveUpStalledRecovery(double now)
    {
        if (Recovering18H127W && now - recoveryAt >= Patience)
        {
            _ = FinishRecovery18H127W(out _);
        }
    }
}
