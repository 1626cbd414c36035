namespace GameClient.Combat.Feedback;

/// <summary>
/// The impact times of attacks that show several blows for one damage value: the impact visuals
/// register them per target, and the feedback queue shows the damage as that many numbers.
/// </summary>
public static class ClientDamageSplit16L
{
    public const int Capacity = 128;
    public const int MinTimes = 2;
    public const int MaxTimes = 16;

    private static readonly object Gate = new();
    private static readonly List<Schedule> Schedules = [];
    private static int epoch = -1;

    public sealed record Schedule(uint Source, uint Target, int Token, double Release, double[] Times);

    // Under the lock.
    private static bool Ensure(int current)
    {
        if (current > epoch)
        {
            epoch = current;
            Schedules.Clear();
        }

        return current == epoch;
    }

    /// <summary>Stores the impact times of one target of one attack; a projectile, or fewer than 2 or more than 16 distinct times, store nothing.</summary>
    public static void Register(uint source, uint target, int token, double release, IEnumerable<double>? times, bool projectile)
    {
        if (times is null || source == 0 || target == 0 || token is < 0 or > 255 || !double.IsFinite(release))
        {
            return;
        }

        var kept = new List<double>();
        foreach (double t in times.Where(t => double.IsFinite(t) && t >= release && t <= release + 5).Order())
        {
            if (kept.Count == 0 || t - kept[^1] > 0.001)
            {
                kept.Add(t);
            }
        }

        if (projectile || kept.Count is < MinTimes or > MaxTimes)
        {
            return;
        }

        int current = ClientCombatSession06.Epoch;
        double now = ClientCombatSession06.Now;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return;
            }

            for (int i = Schedules.Count - 1; i >= 0; i--)
            {
                Schedule s = Schedules[i];
                if (s.Times[^1] < now - 1 || (s.Source == source && s.Target == target && s.Token == token && Math.Abs(s.Release - release) <= 0.001))
                {
                    Schedules.RemoveAt(i);
                }
            }

            if (Schedules.Count >= Capacity)
            {
                Schedules.RemoveAt(0);
            }

            Schedules.Add(new Schedule(source, target, token, release, [.. kept]));
        }
    }

    /// <summary>The impact times for a damage entry, or null: only direct hits (packed bits 6-7 = 01) of positive damage with a schedule of their token.</summary>
    public static double[]? Match(uint source, uint target, uint packed, int damage, double at)
    {
        if (damage < 1 || (packed & 0xC0) != 0x40)
        {
            return null;
        }

        int token = (int)(packed >> 24);
        int current = ClientCombatSession06.Epoch;
        lock (Gate)
        {
            if (!Ensure(current))
            {
                return null;
            }

            Schedule? best = null;
            foreach (Schedule s in Schedules)
            {
                if (s.Source == source && s.Target == target && s.Token == token && s.Release >= at - 5 && s.Release <= at + 0.12
                    && s.Times[^1] >= at - 0.2 && (best is null || s.Release > best.Release))
                {
                    best = s;
                }
            }

            return best?.Times;
        }
    }

    /// <summary>The damage split into <paramref name="count"/> shares as equal as integers allow, the larger last.</summary>
    public static int[] Shares(int damage, int count)
    {
        if (damage < 1 || count is < MinTimes or > MaxTimes)
        {
            return [damage];
        }

        var shares = new int[count];
        int remaining = damage;
        for (int k = count; k >= 1; k--)
        {
            int share = remaining / k;
            shares[count - k] = share;
            remaining -= share;
        }

        return shares;
    }

    /// <summary>Forgets every schedule (tests).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Schedules.Clear();
            epoch = -1;
        }
    }
}
