using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>The world phase: keep-alive both ways and the frames a test pushes to the client.</summary>
public sealed partial class GameServerSession
{
    private readonly List<ServerFrame> received = new();
    private readonly HashSet<uint> pendingStamps = new();
    private uint lastStamp;

    /// <summary>The client's world requests (every 'A' frame after entry), in arrival order.</summary>
    public IReadOnlyList<ServerFrame> ReceivedWorldFrames
    {
        get
        {
            lock (gate)
            {
                return received.ToArray();
            }
        }
    }

    private async Task<bool> HandleKeepAliveAsync(ushort kind, uint stamp)
    {
        if (kind == GameMessages.KeepAliveRequest)
        {
            Record(GameSessionEventKind.KeepAliveRequestReceived, stamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return await SendStepAsync(GameStep.KeepAliveReply, sequenced: true,
                s => GameMessages.KeepAlive(GameMessages.KeepAliveReply, stamp, s)).ConfigureAwait(false);
        }

        bool known;
        lock (gate)
        {
            known = pendingStamps.Remove(stamp);
        }

        Record(known ? GameSessionEventKind.KeepAliveAnswered : GameSessionEventKind.KeepAliveMismatch,
            stamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// Sends the server's own keep-alive request; the client must answer with the same stamp
    /// (<see cref="GameSessionEventKind.KeepAliveAnswered"/>). Returns the stamp sent.
    /// </summary>
    public async Task<uint> SendKeepAliveRequestAsync(uint? stamp = null)
    {
        uint s;
        lock (gate)
        {
            s = stamp ?? unchecked(++lastStamp + (uint)Environment.TickCount);
            pendingStamps.Add(s);
        }

        if (!await SendStepAsync(GameStep.KeepAliveRequest, sequenced: true,
                seq => GameMessages.KeepAlive(GameMessages.KeepAliveRequest, s, seq)).ConfigureAwait(false))
        {
            await ReadUntilPeerClosesAsync().ConfigureAwait(false);
        }

        return s;
    }

    private void StartServerKeepAlive()
    {
        if (server.Options.ServerKeepAliveInterval is TimeSpan interval)
        {
            RunEvery(interval, () => SendKeepAliveRequestAsync());
        }
    }

    /// <summary>Runs <paramref name="step"/> every <paramref name="interval"/> until the session closes.</summary>
    private void RunEvery(TimeSpan interval, Func<Task> step) => _ = Task.Run(async () =>
    {
        try
        {
            while (!closing)
            {
                await Task.Delay(interval, cancel.Token).ConfigureAwait(false);
                if (!closing)
                {
                    await step().ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    });

    /// <summary>Sends one world frame with the next sequence, XORed (and compressed when the frame says so).</summary>
    public Task SendWorldFrameAsync(WorldFrame frame) =>
        WriteFramesAsync([s => frame.Encode(s, Key)], sequenced: true, wrongSequence: false);

    /// <summary>
    /// Sends many world frames back to back with consecutive sequences, written in large chunks
    /// so the client sees them as fast as the socket allows.
    /// </summary>
    public async Task SendBurstAsync(IReadOnlyList<WorldFrame> frames)
    {
        await writeLock.WaitAsync(cancel.Token).ConfigureAwait(false);
        try
        {
            using var chunk = new MemoryStream(1 << 17);
            foreach (WorldFrame frame in frames)
            {
                byte[] bytes = frame.Encode(NextServerSequence(), Key);
                chunk.Write(bytes);
                if (chunk.Length >= 1 << 16)
                {
                    await stream.WriteAsync(chunk.GetBuffer().AsMemory(0, (int)chunk.Length), cancel.Token).ConfigureAwait(false);
                    chunk.SetLength(0);
                }
            }

            await stream.WriteAsync(chunk.GetBuffer().AsMemory(0, (int)chunk.Length), cancel.Token).ConfigureAwait(false);
            await stream.FlushAsync(cancel.Token).ConfigureAwait(false);
        }
        finally
        {
            writeLock.Release();
        }
    }

    /// <summary>Sends bytes exactly as given (no sequence, no XOR).</summary>
    public Task SendRawAsync(byte[] bytes) => WriteRawAsync(bytes);

    /// <summary>
    /// Writes bytes built beforehand (frames the caller already sequenced, XORed and compressed,
    /// e.g. with <see cref="EncodeWorldFrames"/>) straight to the socket, so the server spends
    /// nothing per frame. The session's own sequence does not move.
    /// </summary>
    public async Task PushRawAsync(ReadOnlyMemory<byte> bytes)
    {
        await writeLock.WaitAsync(cancel.Token).ConfigureAwait(false);
        try
        {
            await stream.WriteAsync(bytes, cancel.Token).ConfigureAwait(false);
            await stream.FlushAsync(cancel.Token).ConfigureAwait(false);
        }
        finally
        {
            writeLock.Release();
        }
    }

    /// <summary>
    /// The wire bytes of these frames back to back, encoded with this session's key and
    /// consecutive sequences from <paramref name="firstSequence"/> (wrapping after 65000 to 1),
    /// ready for <see cref="PushRawAsync"/>. Nothing is sent.
    /// </summary>
    public byte[] EncodeWorldFrames(IReadOnlyList<WorldFrame> frames, ushort firstSequence = 1)
    {
        using var all = new MemoryStream();
        ushort sequence = firstSequence;
        foreach (WorldFrame frame in frames)
        {
            all.Write(frame.Encode(sequence, Key));
            sequence = sequence >= 65000 ? (ushort)1 : (ushort)(sequence + 1);
        }

        return all.ToArray();
    }

    /// <summary>Sends message 3 (the server closes the session), then closes.</summary>
    public async Task SendMessage3Async()
    {
        await SendWorldFrameAsync(GameMessages.Close()).ConfigureAwait(false);
        BeginClose();
    }

    /// <summary>Sends bytes that are no frame.</summary>
    public Task SendGarbageAsync() => WriteRawAsync(Garbage());

    /// <summary>Sends the first half of this frame, then drops the socket.</summary>
    public Task SendHalfFrameThenDropAsync(WorldFrame frame) => WriteHalfThenDropAsync(s => frame.Encode(s, Key));

    /// <summary>Closes the connection from the server's side (the client reads to the end, then end of stream).</summary>
    public Task CloseAsync()
    {
        BeginClose();
        return Completion;
    }
}
