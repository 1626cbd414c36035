namespace GameClient.Combat;

/// <summary>
/// The pace of repeated basic attacks of one input controller: the next attack goes out only
/// after the server launched the previous one and its cooldown (at least a quarter second) has
/// passed. Times are session clock seconds.
/// </summary>
public sealed class ClientAttackCadence13
{
    /// <summary>The shortest gap between a launch and the next attack, in seconds.</summary>
    public const double MinimumGap = 0.25;

    /// <summary>An attack was sent and the server has not launched it yet.</summary>
    public bool Waiting { get; private set; }

    /// <summary>When the attack in flight was written.</summary>
    public double SentAt { get; private set; }

    /// <summary>The earliest time of the next attack.</summary>
    public double NextAt { get; private set; }

    /// <summary>Forgets the attack in flight and the schedule (the controller stops, arms or finishes a skill, or changes scene).</summary>
    public void Reset()
    {
        Waiting = false;
        SentAt = 0;
        NextAt = 0;
    }

    /// <summary>Whether an attack may go out now: none in flight and its time has come.</summary>
    public bool Ready(double now) => !Waiting && now >= NextAt;

    /// <summary>The attack request was written at <paramref name="now"/>.</summary>
    public void Sent(double now)
    {
        SentAt = now;
        Waiting = true;
    }

    /// <summary>
    /// The server launched the attack in flight at <paramref name="at"/>: schedules the next one
    /// <paramref name="cooldown"/> seconds (at least a quarter second) later. A launch with no
    /// attack in flight, or earlier than its send, belongs to another attack and changes nothing.
    /// </summary>
    public bool Launch(double at, double cooldown)
    {
        if (!Waiting || !(at >= SentAt))
        {
            return false;
        }

        Waiting = false;
        // Written so that a cooldown that is not a number still waits the floor.
        NextAt = at + (cooldown > MinimumGap ? cooldown : MinimumGap);
        return true;
    }
}
