using System.Buffers;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using System.Threading.Channels;

namespace GameClient.Engine.Web;

/// <summary>
/// Writes the body to a file: appended to what the file holds when <see cref="Append"/> is set,
/// else into a new or emptied file. The file is opened only when a 2xx answer arrives, and an
/// aborted request leaves what was received in place. The receiving thread only gathers the
/// chunks into batches of <see cref="BatchBytes"/>; a worker writes each batch and, with a
/// <see cref="Hash"/>, adds it to the digest, so a finished file's digest needs no second read.
/// A TLS stream yields a record (at most 16 KiB) per read, and a write, a hand-over and a wake-up
/// per record cost the receiving thread more than the decryption that bounds the transfer. At
/// most <see cref="QueueBatches"/> batches wait for the worker before the receiving thread waits
/// too, and the handler closes only once every received byte is written and hashed.
/// </summary>
public sealed class FileDownloadHandler(string path, bool append) : DownloadHandler
{
    /// <summary>Bytes gathered before they are handed to the writing worker.</summary>
    public const int BatchBytes = 262144;

    /// <summary>Batches that may wait for the writing worker before the receiving thread waits too.</summary>
    public const int QueueBatches = 4;

    private FileStream? file;
    private Channel<(byte[] Batch, int Length)>? queue;
    private Task? writing;
    private byte[]? batch;
    private int filled;
    private long written;
    private volatile Exception? failure;

    public string Path { get; } = path;

    public bool Append { get; } = append;

    /// <summary>The running digest each written batch is added to; owned by the caller, complete once the request is done.</summary>
    public IncrementalHash? Hash { get; init; }

    /// <summary>Bytes this handler wrote to the file (and added to <see cref="Hash"/>); all it received once it is closed.</summary>
    public long Written => Interlocked.Read(ref written);

    public override int ReceiveBufferBytes => 65536;

    protected internal override void Begin()
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        FileStream target = new(Path, Append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        file = target;
        IncrementalHash? hash = Hash;
        Channel<(byte[] Batch, int Length)> batches = Channel.CreateBounded<(byte[] Batch, int Length)>(
            new BoundedChannelOptions(QueueBatches) { SingleReader = true, SingleWriter = true, FullMode = BoundedChannelFullMode.Wait });
        queue = batches;
        writing = Task.Run(async () =>
        {
            await foreach ((byte[] full, int length) in batches.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                try
                {
                    // After a failed write nothing more is written: the file keeps a prefix of the body.
                    if (failure is null)
                    {
                        target.Write(full, 0, length);
                        hash?.AppendData(full, 0, length);
                        Interlocked.Add(ref written, length);
                    }
                }
                catch (Exception error)
                {
                    failure = error;
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(full);
                }
            }
        });
    }

    protected internal override bool ReceiveData(byte[] data, int length)
    {
        if (file is null || queue is null || length < 0 || length > data.Length)
        {
            return false;
        }

        ThrowIfFailed();
        int at = 0;
        while (at < length)
        {
            batch ??= ArrayPool<byte>.Shared.Rent(BatchBytes);
            int take = Math.Min(length - at, BatchBytes - filled);
            Buffer.BlockCopy(data, at, batch, filled, take);
            filled += take;
            at += take;
            if (filled == BatchBytes)
            {
                HandOver(queue);
            }
        }

        return true;
    }

    protected internal override void Complete()
    {
        Drain();
        ThrowIfFailed();
        file?.Flush(flushToDisk: false);
    }

    protected internal override void Close()
    {
        try
        {
            Drain();
        }
        finally
        {
            file?.Dispose();
            file = null;
        }

        ThrowIfFailed();
    }

    private void HandOver(Channel<(byte[] Batch, int Length)> batches)
    {
        (byte[] Batch, int Length) item = (batch!, filled);
        batch = null;
        filled = 0;
        if (!batches.Writer.TryWrite(item))
        {
            // The worker is behind by a full queue: wait for room rather than grow.
            batches.Writer.WriteAsync(item).AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Hands over the last batch and waits until the worker has written everything.</summary>
    private void Drain()
    {
        if (queue is not { } batches)
        {
            return;
        }

        queue = null;

        // A batch is rented only for bytes it then takes, so one in hand is never empty.
        if (batch is not null)
        {
            HandOver(batches);
        }

        batches.Writer.TryComplete();
        writing?.GetAwaiter().GetResult();
        writing = null;
    }

    private void ThrowIfFailed()
    {
        if (failure is { } error)
        {
            ExceptionDispatchInfo.Throw(error);
        }
    }
}
