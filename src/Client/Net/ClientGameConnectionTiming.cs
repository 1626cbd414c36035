using GameClient.Combat;

namespace GameClient.Net;

/// <summary>
/// The clocks of a game connection: the delay behind time-outs and the greeting window, the wait
/// between keep-alive requests, the millisecond tick count stamped on them, the session time and
/// the wall clock of exchange deadlines. Tests replace them so long waits run at once.
/// </summary>
public sealed class ClientGameConnectionTiming
{
    public const int KeepAliveIntervalMs = 25000;

    public Func<int, CancellationToken, Task> Delay { get; init; } = Task.Delay;

    public Func<int, CancellationToken, Task> KeepAliveDelay { get; init; } = Task.Delay;

    public Func<uint> TickCount { get; init; } = () => unchecked((uint)Environment.TickCount);

    public Func<double> Now { get; init; } = () => ClientCombatSession06.Now;

    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;

    /// <summary>The protocol settings of the session key; null uses the settings in force.</summary>
    public ClientProtocolSettings? Settings { get; init; }
}
