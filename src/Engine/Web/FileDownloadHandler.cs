namespace GameClient.Engine.Web;

/// <summary>
/// Writes the body to a file: appended to what the file holds when <see cref="Append"/> is set,
/// else into a new or emptied file. The file is opened only when a 2xx answer arrives, and an
/// aborted request leaves what was written in place.
/// </summary>
public sealed class FileDownloadHandler(string path, bool append) : DownloadHandler
{
    private FileStream? file;

    public string Path { get; } = path;

    public bool Append { get; } = append;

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
        return true;
    }

    protected internal override void Complete() => file?.Flush(flushToDisk: false);

    protected internal override void Close()
    {
        file?.Dispose();
        file = null;
    }
}
