namespace GameClient.Engine.Web;

/// <summary>
/// Keeps a body in memory up to a limit. Bytes past the limit are counted and dropped rather than
/// refused, so an oversized answer still completes and its owner can tell it apart from a
/// broken transfer.
/// </summary>
public sealed class BufferDownloadHandler(int limitBytes) : DownloadHandler
{
    private readonly MemoryStream kept = new();
    private long total;

    public int LimitBytes { get; } = limitBytes >= 0 ? limitBytes : throw new ArgumentOutOfRangeException(nameof(limitBytes));

    /// <summary>Body bytes seen, kept or not.</summary>
    public long TotalBytes => Interlocked.Read(ref total);

    /// <summary>The body went past the limit; <see cref="Data"/> then holds only its start.</summary>
    public bool Overflowed => TotalBytes > LimitBytes;

    public bool HasData => TotalBytes > 0;

    public byte[] Data
    {
        get
        {
            lock (kept)
            {
                return kept.ToArray();
            }
        }
    }

    protected internal override bool ReceiveData(byte[] data, int length)
    {
        lock (kept)
        {
            int room = (int)Math.Max(0, LimitBytes - kept.Length);
            kept.Write(data, 0, Math.Min(room, length));
        }

        Interlocked.Add(ref total, length);
        return true;
    }
}
