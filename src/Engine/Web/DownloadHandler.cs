namespace GameClient.Engine.Web;

/// <summary>
/// Receives the body of a 2xx answer. The request calls it on a pool thread, one call at a
/// time, and never after <see cref="Close"/>; bodies of other statuses are delivered only when
/// the request asks for them (<see cref="HttpsRequest.DeliverErrorBodies"/>).
/// </summary>
public abstract class DownloadHandler
{
    /// <summary>Size of the buffer the request reads the body into.</summary>
    public virtual int ReceiveBufferBytes => 16384;

    /// <summary>An answer to deliver arrived; called once, before the first chunk.</summary>
    protected internal virtual void Begin()
    {
    }

    /// <summary>One chunk of the body; false refuses it, which ends the request.</summary>
    protected internal abstract bool ReceiveData(byte[] data, int length);

    /// <summary>The body ended normally.</summary>
    protected internal virtual void Complete()
    {
    }

    /// <summary>Last call of every request that began (finished, aborted or disposed); releases what the handler holds.</summary>
    protected internal virtual void Close()
    {
    }
}

/// <summary>A handler that sees each chunk and decides itself what to keep.</summary>
public abstract class StreamingDownloadHandler : DownloadHandler
{
}
