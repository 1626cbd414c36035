using System.Buffers;
using System.Security.Cryptography;
using System.Threading.Channels;

namespace GameClient.Engine.Web;

/// <summary>
/// Writes the body to a file: appended to what the file holds when <see cref="Append"/> is set,
/// else into a new or emptied file. The file is opened only when a 2xx answer arrives, and an
/// aborted request leaves what was written in place. With a <see cref="Hash"/>, every chunk
/// written is also added to it, so a finished file's digest needs no second read: the chunks are
/// copied to a worker that hashes them while the next ones arrive (at most
/// <see cref="HashQueueChunks"/> wait), and the handler closes only once all are hashed.
/// </summary>
public sealed class FileDownloadHandler(string path, bool append) : DownloadHandler
{
    /// <summary>Chunks that may wait for the hashing worker before the receiving thread waits too.</summary>
    public const int HashQueueChunks = 32;

    private FileStream? file;
    private Channel<(byte[] Chunk, int Length)>? hashQueue;
    private Task? hashing;

    public string Path { get; } = path;

    public bool Append { get; } = append;

    /// <summary>The running digest each written chunk is added to; owned by the caller, complete once the request is done.</summary>
    public IncrementalHash? Hash { get; init; }

    /// <summary>Bytes this handler wrote to the file (and added to <see cref="Hash"/>).</summary>
    public long Written { get; private set; }

    public override int ReceiveBufferBytes => 65536;

    protected internal override void Begin()
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        file = new FileStream(Path, Append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        if (Hash is { } hash)
        {
            Channel<(byte[] Chunk, int Length)> queue = Channel.CreateBounded<(byte[] Chunk, int Length)>(
                new BoundedChannelOptions(HashQueueChunks) { SingleReader = true, SingleWriter = true, FullMode = BoundedChannelFullMode.Wait });
            hashQueue = queue;
            hashing = Task.Run(async () =>
            {
                await foreach ((byte[] chunk, int length) in queue.Reader.ReadAllAsync().ConfigureAwait(false))
                {
                    hash.AppendData(chunk, 0, length);
                    ArrayPool<byte>.Shared.Return(chunk);
                }
            });
        }
    }

    protected internal override bool ReceiveData(byte[] data, int length)
    {
        if (file is null || length < 0 || length > data.Length)
        {
            return false;
        }

        file.Write(data, 0, length);
        if (hashQueue is { } queue)
        {
            byte[] chunk = ArrayPool<byte>.Shared.Rent(length);
            Buffer.BlockCopy(data, 0, chunk, 0, length);
            if (!queue.Writer.TryWrite((chunk, length)))
            {
                // The worker is behind by a full queue: wait for room rather than grow.
                queue.Writer.WriteAsync((chunk, length)).AsTask().GetAwaiter().GetResult();
            }
        }

        Written += length;
        return true;
    }

    protected internal override void Complete() => file?.Flush(flushToDisk: false);

    protected internal override void Close()
    {
        try
        {
            file?.Dispose();
            file = null;
        }
        finally
        {
            hashQueue?.Writer.TryComplete();
            hashQueue = null;
            hashing?.GetAwaiter().GetResult();
            hashing = null;
        }
    }
}
