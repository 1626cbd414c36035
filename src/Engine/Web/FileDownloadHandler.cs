using System.Security.Cryptography;

namespace GameClient.Engine.Web;

/// <summary>
/// Writes the body to a file: appended to what the file holds when <see cref="Append"/> is set,
/// else into a new or emptied file. The file is opened only when a 2xx answer arrives, and an
/// aborted request leaves what was written in place. With a <see cref="Hash"/>, every chunk
/// written is also added to it, so a finished file's digest needs no second read.
/// </summary>
public sealed class FileDownloadHandler(string path, bool append) : DownloadHandler
{
    private FileStream? file;

    public string Path { get; } = path;

    public bool Append { get; } = append;

    /// <summary>The running digest each written chunk is added to; owned by the caller.</summary>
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
    }

    protected internal override bool ReceiveData(byte[] data, int length)
    {
        if (file is null || length < 0 || length > data.Length)
        {
            return false;
        }

        file.Write(data, 0, length);
        Hash?.AppendData(data, 0, length);
        Written += length;
        return true;
    }

    protected internal override void Complete() => file?.Flush(flushToDisk: false);

    protected internal override void Close()
    {
        file?.Dispose();
        file = null;
    }
}
