namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// Stands in front of a connection's live stream: reads pass through, writes pass through or,
/// with <see cref="HangWrites"/>, never complete (a link whose peer stopped reading), and a
/// dispose is noted before it reaches the live stream.
/// </summary>
internal sealed class InterposedStream(Stream inner) : Stream
{
    private int writesStarted;
    private int disposed;

    public bool HangWrites { get; init; }

    /// <summary>From the moment it is set, every write fails as a refused one.</summary>
    public bool RefuseWrites { get; set; }

    public int WritesStarted => Volatile.Read(ref writesStarted);

    public bool Disposed => Volatile.Read(ref disposed) != 0;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        inner.ReadAsync(buffer, offset, count, cancellationToken);

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        inner.ReadAsync(buffer, cancellationToken);

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Interlocked.Increment(ref writesStarted);
        if (RefuseWrites)
        {
            return ValueTask.FromException(new IOException("The link refused the write."));
        }

        // A hung link ignores cancellation as well: only the caller's own time-out can end the wait.
        return HangWrites ? new ValueTask(new TaskCompletionSource().Task) : inner.WriteAsync(buffer, cancellationToken);
    }

    public override void Flush() => inner.Flush();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && Interlocked.Exchange(ref disposed, 1) == 0)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
