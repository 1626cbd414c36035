namespace GameClient.FrontEnd.Reconnect;

/// <summary>How a reveal ended.</summary>
public enum ClientRecoveryRevealResult18H128
{
    Shown = 0,
    Cancelled = 1,
    Disconnected = 2,
    TimedOut = 3,
}

/// <summary>
/// The reveal's timing rule: once per rendered frame, the cover fades out over a quarter of a
/// second while the destination is ready, starts again from full opacity whenever readiness
/// drops, and gives up at the time-out counted from the start, interrupted fades included.
/// </summary>
public static class ClientRecoveryReveal18H128
{
    public const double FadeSeconds = 0.25;

    public static async Task<ClientRecoveryRevealResult18H128> Run(Func<bool> current, Func<bool> connected, Func<bool> ready,
        Func<Task<bool>> rendered, Func<double> now, Action<float> alpha, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(connected);
        ArgumentNullException.ThrowIfNull(ready);
        ArgumentNullException.ThrowIfNull(rendered);
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(alpha);
        double end = now() + timeoutSeconds;
        double? fadeStart = null;
        alpha(1);
        while (true)
        {
            if (!current())
            {
                return ClientRecoveryRevealResult18H128.Cancelled;
            }

            if (!connected())
            {
                alpha(1);
                return ClientRecoveryRevealResult18H128.Disconnected;
            }

            if (now() >= end)
            {
                alpha(1);
                return ClientRecoveryRevealResult18H128.TimedOut;
            }

            if (!await rendered())
            {
                continue;
            }

            if (!current())
            {
                return ClientRecoveryRevealResult18H128.Cancelled;
            }

            if (!connected())
            {
                alpha(1);
                return ClientRecoveryRevealResult18H128.Disconnected;
            }

            if (ready())
            {
                fadeStart ??= now();
                float a = (float)Math.Max(0, 1 - (now() - fadeStart.Value) / FadeSeconds);
                alpha(a);
                if (a <= 0)
                {
                    return ClientRecoveryRevealResult18H128.Shown;
                }
            }
            else
            {
                fadeStart = null;
                alpha(1);
            }
        }
    }
}
