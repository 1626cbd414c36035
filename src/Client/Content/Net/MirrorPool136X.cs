namespace GameClient.Content.Net;

/// <summary>
/// Ranks the download servers of one server list: servers in a failure back-off last, measured
/// servers before unmeasured ones, faster ones first. Main thread only.
/// </summary>
public sealed class MirrorPool136X
{
    public const double BackOffSeconds = 30;

    private readonly List<Server> entries;

    public MirrorPool136X(IEnumerable<string> urls)
    {
        ArgumentNullException.ThrowIfNull(urls);
        entries = [.. urls.Select(url => new Server(url))];
    }

    /// <summary>Set once the probe has started for this pool; a cancelled probe is not repeated.</summary>
    public bool Probed { get; set; }

    public IReadOnlyList<Server> Entries => entries;

    /// <summary>All servers, stably sorted: not in back-off first, then by cost, then by failures.</summary>
    public Server[] Ordered(double now) =>
        [.. entries.OrderBy(s => s.FailedUntil > now).ThenBy(s => s.Cost).ThenBy(s => s.Failures)];

    public Server Get(string url) =>
        entries.FirstOrDefault(s => string.Equals(s.Url, url, StringComparison.Ordinal))
        ?? throw new ArgumentException("The download server " + url + " is not in this pool.", nameof(url));

    public void Failed(Server server, double now)
    {
        server.Failures++;
        server.FailedUntil = now + BackOffSeconds;
    }

    public void Measured(Server server, ulong bytes, double seconds)
    {
        if (bytes < 1)
        {
            return;
        }

        double rate = bytes / Math.Max(0.001, seconds);
        server.Failures = 0;
        server.FailedUntil = 0;
        server.Rate = server.Rate <= 0 ? rate : (0.65 * rate) + (0.35 * server.Rate);
    }

    /// <summary>One download server and what is known of it.</summary>
    public sealed class Server(string url)
    {
        public string Url { get; } = url;

        /// <summary>Seconds the last "catalog.hash" request took.</summary>
        public double Latency { get; set; } = 5;

        /// <summary>Smoothed bytes per second; 0 = not measured.</summary>
        public double Rate { get; set; }

        /// <summary>End of the failure back-off on the real-time clock.</summary>
        public double FailedUntil { get; set; }

        public int Failures { get; set; }

        /// <summary>Seconds to move 128 KiB; unmeasured servers rank after every measured one.</summary>
        public double Cost => Rate > 0 ? MirrorPolicy136X.ProbeBytes / Rate : Latency + 1e12;
    }
}
