namespace GameClient.Content;

/// <summary>
/// Progress of work running on a worker thread, read by the main thread without locks: the
/// worker adds to <see cref="Done"/> and sets <see cref="Total"/> through interlocked writes,
/// and a frame polls <see cref="Fraction"/>.
/// </summary>
public sealed class ContentProgress
{
    private long done;
    private long total;

    public long Done => Interlocked.Read(ref done);

    public long Total => Interlocked.Read(ref total);

    /// <summary>Done over total, clamped to 0..1; 0 while the total is unknown.</summary>
    public float Fraction
    {
        get
        {
            long all = Total;
            return all <= 0 ? 0f : (float)Math.Clamp((double)Done / all, 0d, 1d);
        }
    }

    public void Add(long amount) => Interlocked.Add(ref done, amount);

    public void Set(long value, long of)
    {
        Interlocked.Exchange(ref total, of);
        Interlocked.Exchange(ref done, value);
    }

    public void SetTotal(long of) => Interlocked.Exchange(ref total, of);
}
