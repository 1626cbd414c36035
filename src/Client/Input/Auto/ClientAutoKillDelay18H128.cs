namespace GameClient.Input.Auto;

/// <summary>
/// The pause after AUTO's target dies: the first time the watched actor is seen dead, the next
/// normal attack waits until <see cref="Until"/> (session time), so the body's loot and the kill's
/// effects come first.
/// </summary>
public sealed class ClientAutoKillDelay18H128
{
    public const double Pause = 1;

    public uint Actor { get; private set; }

    public bool DeadSeen { get; private set; }

    public double Until { get; private set; }

    /// <summary>Watches <paramref name="actor"/>; when it is dead for the first time, the pause runs from now.</summary>
    public void Observe(uint actor, bool dead, double now)
    {
        if (actor != Actor)
        {
            Actor = actor;
            DeadSeen = false;
        }

        if (actor != 0 && dead && !DeadSeen)
        {
            DeadSeen = true;
            Until = Math.Max(Until, now + Pause);
        }
    }

    public bool Running(double now) => now < Until;

    public void Reset()
    {
        Actor = 0;
        DeadSeen = false;
        Until = 0;
    }
}
