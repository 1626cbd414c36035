using System.Diagnostics;

namespace GameClient.Content.Net;

/// <summary>The real-time clock of the network work: monotonic, unscaled seconds since start-up.</summary>
public interface IContentClock
{
    double Now { get; }
}

/// <summary>The clock of a running game: a stopwatch started with the process's first use of it.</summary>
public sealed class SystemContentClock : IContentClock
{
    public static readonly SystemContentClock Instance = new();

    private static readonly Stopwatch Watch = Stopwatch.StartNew();

    private SystemContentClock()
    {
    }

    public double Now => Watch.Elapsed.TotalSeconds;
}
