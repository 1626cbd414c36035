namespace GameClient.Combat.Effects;

/// <summary>Whether a timed start falls due on this tick.</summary>
public static class ClientEffectTiming15H
{
    /// <summary>
    /// A start at <paramref name="begin"/> is due when it lies in this tick's window
    /// [<paramref name="previous"/>, <paramref name="now"/>); one that began before the window still
    /// counts on the first tick while it lasts.
    /// </summary>
    public static bool Start(bool first, double begin, double duration, double previous, double now)
    {
        if (begin >= now)
        {
            return false;
        }

        if (begin >= previous)
        {
            return true;
        }

        return first && now < begin + Math.Max(0.001, duration);
    }
}
