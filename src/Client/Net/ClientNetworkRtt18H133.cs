namespace GameClient.Net;

/// <summary>
/// Round-trip time of the client's own keep-alive requests: at most one outstanding request,
/// replies of an earlier connection (generation) dropped, samples only while the world is ready.
/// Replies arrive on pool threads; every operation holds the private lock.
/// </summary>
public sealed class ClientNetworkRtt18H133
{
    public const double MaxReplySeconds = 10;
    public const double StaleSeconds = 35;

    private readonly object gate = new();
    private bool pending;
    private bool hasSample;
    private bool ready;
    private int generation;
    private uint timestamp;
    private double sentAt;
    private double sampledAt;
    private int sample;

    public int Generation
    {
        get
        {
            lock (gate)
            {
                return generation;
            }
        }
    }

    public void Reset()
    {
        lock (gate)
        {
            pending = hasSample = ready = false;
            sentAt = sampledAt = 0;
            timestamp = 0;
            sample = 0;
            generation++;
        }
    }

    public void SetReady(bool value)
    {
        lock (gate)
        {
            if (value != ready)
            {
                ready = value;
                pending = false;
                hasSample = false;
            }
        }
    }

    public void Sent(uint stamp, double now)
    {
        lock (gate)
        {
            if (ready)
            {
                timestamp = stamp;
                sentAt = now;
                pending = true;
            }
        }
    }

    public bool Reply(uint stamp, double now) => Reply(stamp, now, Generation);

    public bool Reply(uint stamp, double now, int readGeneration)
    {
        lock (gate)
        {
            if (!ready || readGeneration != generation || !pending || stamp != timestamp)
            {
                return false;
            }

            pending = false;
            double d = now - sentAt;
            if (!double.IsFinite(d) || d < 0 || d > MaxReplySeconds)
            {
                return false;
            }

            sampledAt = now;
            hasSample = true;
            sample = (int)Math.Round(d * 1000, MidpointRounding.AwayFromZero);
            return true;
        }
    }

    /// <summary>The last round trip in ms, or -1 when not ready, none was taken or it is older than 35 s.</summary>
    public int Read(double now)
    {
        lock (gate)
        {
            if (!ready || !hasSample)
            {
                return -1;
            }

            double age = now - sampledAt;
            return age is >= 0 and <= StaleSeconds ? sample : -1;
        }
    }
}
