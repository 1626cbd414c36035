using System.Text;
using GameClient.Engine.Web;

namespace GameClient.Content.Net;

/// <summary>
/// Collects a text body in memory up to a cap. The first chunk that would pass the cap is
/// refused, which ends the transfer, so no more than the cap is ever held.
/// </summary>
public sealed class Limited136X : StreamingDownloadHandler
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly MemoryStream bytes = new();
    private readonly int limit;
    private volatile bool overflow;

    public Limited136X(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        this.limit = limit;
    }

    public override int ReceiveBufferBytes => 16384;

    public bool Overflow => overflow;

    /// <summary>Bytes collected so far.</summary>
    public long Length
    {
        get
        {
            lock (bytes)
            {
                return bytes.Length;
            }
        }
    }

    /// <summary>The UTF-8 decoding of every byte collected.</summary>
    public string Value
    {
        get
        {
            lock (bytes)
            {
                return Utf8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
            }
        }
    }

    /// <summary>Takes a chunk when it is well-formed and keeps the total within the cap; refuses it otherwise.</summary>
    public bool Accept(byte[]? data, int length)
    {
        if (length == 0)
        {
            return true;
        }

        lock (bytes)
        {
            if (data is not null && length > 0 && length <= data.Length && bytes.Length + length <= limit)
            {
                bytes.Write(data, 0, length);
                return true;
            }
        }

        overflow = true;
        return false;
    }

    protected override bool ReceiveData(byte[] data, int length) => Accept(data, length);
}
