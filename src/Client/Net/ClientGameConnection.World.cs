/*
 * Runs the traffic of a connection once the character is in the world, with one loop that reads
 * frames and one that sends keep-alive requests. StartWorldTrafficMonitor starts both on one
 * cancellation token, and each remembers the connect count it began with, so it stops when the
 * connection is replaced. A plain keep-alive frame is answered or counted at once; other frames
 * are decoded and pass the spawn check, the close check, the speed reader, ObserveWorldFrame and
 * the view, in that order. Sends here share the write gate and the outgoing sequence with the
 * tracked senders, so the sequence may only be used and advanced while the gate is held.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;
using GameClient.Engine.Diagnostics;

namespace GameClient.Net;

public sealed partial class ClientGameConnection
{
    public const ushort SpawnConfirmMessageId = 1017;
    /// <summary>
    /// Applied to each axis on its own: with an initial x of 100, 100.04 passes and 100.06 does
    /// not.
    /// </summary>
    public const float SpawnConfirmTolerance = 0.05f;

    /// <summary>
    /// Starts the receive loop and the keep-alive loop once per connection, on the calling (main)
    /// thread; both continue there after every wait. <paramref name="onFrame"/> gets the message
    /// id, sequence and compressed flag of every decoded frame.
    /// </summary>
    public void StartWorldTrafficMonitor(Action<ushort, ushort, bool>? onFrame = null)
    {
        if (disposed || !inWorld || stream is null || gameSessionKey is null)
        {
            throw new InvalidOperationException("Character entry 1003 required before world monitor.");
        }

        // A repeated call returns silently and its onFrame is dropped; the callback of the first
        // call stays in use.
        if (worldTrafficStarted)
        {
            return;
        }

        worldTrafficStarted = true;
        worldCancel = new CancellationTokenSource();
        CancellationToken token = worldCancel.Token;
        // Each loop runs on this thread up to its first unfinished wait, so the started flag and
        // the token must be set before this point.
        ReceiveLoop = MonitorWorldPacketsAsync(onFrame, token);
        KeepAliveLoop = RunKeepAliveLoopAsync(token);
    }

    /// <summary>The running receive loop; it never faults (its failures close the connection).</summary>
    public Task ReceiveLoop { get; private set; } = Task.CompletedTask;

    /// <summary>The running keep-alive loop; it never faults.</summary>
    public Task KeepAliveLoop { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The connect count catches a reconnect, after which the stream is set again and the other
    /// tests alone would let an old loop go on.
    /// </summary>
    private bool WorldStopped(CancellationToken cancellation, int connection) =>
        cancellation.IsCancellationRequested || disposed || stream is null || connection != connectCount;

    private async Task MonitorWorldPacketsAsync(Action<ushort, ushort, bool>? onFrame, CancellationToken cancellation)
    {
        int connection = connectCount;
        try
        {
            Stream s = stream ?? throw new ObjectDisposedException(nameof(ClientGameConnection));
            var received = new WorldReceiveBuffer(this);
            while (!WorldStopped(cancellation, connection))
            {
                await received.NextFrameAsync(s, cancellation);
                // Checked again because the connection can end or be replaced during the wait; a
                // frame of the old one must not reach the observers.
                if (WorldStopped(cancellation, connection))
                {
                    return;
                }

                // Length and first byte only preselect. A frame that passes them but does not
                // parse as a keep-alive falls through to the normal decoder, while one that parses
                // skips the observers and onFrame.
                if (received.Frame.Length == ClientSystemKeepAliveProtocol.Length && received.Frame[0] == ClientTransportCodec.KindD)
                {
                    byte[] raw = received.Frame.ToArray();
                    if (ClientSystemKeepAliveProtocol.TryParse(raw, out _, out _))
                    {
                        await HandlePlainWorldSystemFrameAsync(raw, cancellation);
                        continue;
                    }
                }

                ClientTransportCodec.Frame frame = ClientTransportCodec.Decode(received.Frame, SessionKey);
                ObserveSpawnConfirmation(frame);
                // Tested ahead of the observers below, so the speed reader, the mirror, the view
                // and onFrame do not get the close message.
                if (frame.MessageId == ServerCloseMessageId)
                {
                    CloseByServer();
                    return;
                }

                // The view comes after ObserveWorldFrame, so it finds the mirror and the local
                // position already updated by this frame. A frame without a message id still
                // reaches these observers, but not onFrame.
                ObserveMoveSpeedUpdate(frame);
                ObserveWorldFrame(frame);
                observers.WorldView?.OnWorldFrame(frame);
                if (frame.MessageId is ushort id)
                {
                    onFrame?.Invoke(id, frame.Sequence, frame.Compressed);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
        catch (Exception e)
        {
            // An error that surfaces after disposal, cancellation or a reconnect is dropped, since
            // Disconnect would otherwise hit the connection that took over.
            if (!disposed && !cancellation.IsCancellationRequested && connection == connectCount)
            {
                WorldDisconnectReason = KindName(e) + ": " + e.Message;
                Log.Warning(Feature, "Client world packet monitoring ended: " + WorldDisconnectReason);
                Disconnect();
                State = ConnectionState.Closed;
            }
        }
    }

    private void ObserveSpawnConfirmation(ClientTransportCodec.Frame frame)
    {
        int a = frame.ApplicationOffset;
        // The two floats fill bytes 6 to 9 and 10 to 13 after the application offset, hence 14
        // bytes; with an offset of 4 the payload needs at least 18. A position that does not match
        // leaves the flag as it was.
        if (frame.MessageId != SpawnConfirmMessageId || !spawnDecoded || frame.Payload!.Length < a + 14)
        {
            return;
        }

        float x = BinaryPrimitives.ReadSingleLittleEndian(frame.Payload.AsSpan(a + 6));
        float y = BinaryPrimitives.ReadSingleLittleEndian(frame.Payload.AsSpan(a + 10));
        if (Math.Abs(x - initialServerX) <= SpawnConfirmTolerance && Math.Abs(y - initialServerY) <= SpawnConfirmTolerance)
        {
            spawnConfirmed = true;
        }
    }

    /// <summary>The move-speed reader's look at a world frame, while a speed record is current.</summary>
    public void ObserveMoveSpeedUpdate(ClientTransportCodec.Frame frame)
    {
        if (moveSpeed is not { } current)
        {
            return;
        }

        // There are three outcomes: a new record replaces the current one, a reason drops it, and
        // neither leaves it untouched.
        if (observers.MoveSpeed.TryReadUpdate(frame, current.ObjectId, current.SystemId, out ClientMoveSpeedProtocol.Speed? next, out string? reason) && next is not null)
        {
            moveSpeed = next;
            MoveSpeedUpdates++;
            MoveSpeedStatus = "SERVER " + next.ServerUnitsPerSecond.ToString("0.###", CultureInfo.InvariantCulture)
                + " world/s | rate " + next.Rate.ToString(CultureInfo.InvariantCulture) + "% | updates " + MoveSpeedUpdates.ToString(CultureInfo.InvariantCulture);
        }
        else if (reason is not null)
        {
            // With no record the test at the top returns early, so one failed read also stops all
            // later updates until a record is set again.
            moveSpeed = null;
            MoveSpeedStatus = "Speed decode failed: " + reason + ". Re-login required.";
            Log.Warning(Feature, MoveSpeedStatus);
        }
    }

    /// <summary>The chain of one world frame: shortcut store, world mirror, local position (also the replay at entry).</summary>
    public void ObserveWorldFrame(ClientTransportCodec.Frame frame)
    {
        // Only a format error is contained here, so the mirror and the local position still get
        // the frame. Any other exception propagates and, coming from the receive loop, closes the
        // connection.
        try
        {
            observers.Shortcuts.Observe(frame);
        }
        catch (FormatException e)
        {
            Log.Warning(Feature, "18H127: server shortcuts were not loaded: " + e.Message);
        }

        bool message1 = frame.MessageId == 1;
        // Read before the mirror observes the frame, to tell afterwards whether this very frame
        // changed it.
        int revision = message1 ? RemotePlayers.PathSceneRevision15K : 0;
        bool warpShaped = message1 && frame.BitCount == 0 && frame.Payload is { Length: 18 } p && p[3] == 0x22 && p[4] == 0;
        int warp = warpShaped ? RemotePlayers.ActiveWarp18D1 : 0;
        RemotePlayers.Observe(frame);
        // Must run before LocalPosition observes the frame, or it could clear what that same frame
        // supplies. A revision going from 4 to 5 clears the sample; one that stays at 5 does not,
        // unless the active warp changed.
        if ((message1 && RemotePlayers.PathSceneRevision15K != revision) || (warpShaped && RemotePlayers.ActiveWarp18D1 != warp))
        {
            LocalPosition.ClearSceneSample18A();
        }

        ClientLocalPositionProtocol.Sample? before = LocalPosition.Latest;
        LocalPosition.Observe(frame);
        // A teleport sample can remain the latest over many frames; the reference comparison
        // reports it to the mirror once instead of on each of them.
        if (LocalPosition.Latest is { Teleport: true } after && !ReferenceEquals(after, before))
        {
            RemotePlayers.ObserveActionWarp18D2(after.X, after.Y);
        }
    }

    /// <summary>
    /// A request is answered with its own stamp. The receive loop awaits this, so it reads no
    /// further frame until the reply is through the gate.
    /// </summary>
    public async Task HandlePlainWorldSystemFrameAsync(byte[] raw, CancellationToken cancellation)
    {
        if (!ClientSystemKeepAliveProtocol.TryParse(raw, out ushort kind, out uint stamp))
        {
            return;
        }

        if (kind == ClientSystemKeepAliveProtocol.Request)
        {
            Interlocked.Increment(ref keepAliveRequestsReceived);
            await SendPlainSystemFrameAsync(ClientSystemKeepAliveProtocol.Reply, stamp, cancellation);
            Interlocked.Increment(ref keepAliveRepliesSent);
        }
        else
        {
            Interlocked.Increment(ref keepAliveRepliesReceived);
        }
    }

    /// <summary>A plain keep-alive frame through the write gate; kind 12 carries the tick count now.</summary>
    public async Task SendPlainSystemFrameAsync(ushort kind, uint stamp, CancellationToken cancellation)
    {
        if (kind is not (ClientSystemKeepAliveProtocol.Request or ClientSystemKeepAliveProtocol.Reply))
        {
            throw new ArgumentOutOfRangeException("command", kind, "A keep-alive frame is kind 12 or 13.");
        }

        // Stays outside the try: a cancelled wait has not taken the gate, and the finally would
        // release it all the same.
        await writeGate.WaitAsync(cancellation);
        byte[]? frame = null;
        try
        {
            // The connection may have closed while this call queued for the gate; it then returns
            // without writing.
            if (disposed || !IsConnected || stream is not Stream s)
            {
                return;
            }

            // A request ignores the stamp passed in. Taking it inside the gate keeps the queueing
            // time out of the round trip, and it is noted before the write so that a quick reply
            // finds it.
            if (kind == ClientSystemKeepAliveProtocol.Request)
            {
                stamp = timing.TickCount();
                rtt.Sent(stamp, timing.Now());
            }

            frame = ClientSystemKeepAliveProtocol.Encode(kind, stamp, outgoingSequence);
            await WithTimeout(s.WriteAsync(frame, 0, frame.Length, cancellation), GateWaitMs);
            // Advanced only after the write completed; a failed or timed-out write throws first
            // and leaves the sequence as it was.
            outgoingSequence = ClientNetworkSequence18H128.Advance(outgoingSequence, 1);
        }
        finally
        {
            if (frame is not null)
            {
                CryptographicOperations.ZeroMemory(frame);
            }

            writeGate.Release();
        }
    }

    private async Task RunKeepAliveLoopAsync(CancellationToken cancellation)
    {
        int connection = connectCount;
        try
        {
            while (!cancellation.IsCancellationRequested && !disposed)
            {
                // While the count is 0 the request leaves without delay; from 1 on, the interval
                // is waited out first.
                if (KeepAliveRequestsSent != 0)
                {
                    await timing.KeepAliveDelay(ClientGameConnectionTiming.KeepAliveIntervalMs, cancellation);
                }

                // Repeated after the delay, during which the connection may have closed or been
                // replaced.
                if (cancellation.IsCancellationRequested || !IsConnected || !inWorld || connection != connectCount)
                {
                    return;
                }

                await SendPlainSystemFrameAsync(ClientSystemKeepAliveProtocol.Request, 0, cancellation);
                Interlocked.Increment(ref keepAliveRequestsSent);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
        catch (Exception e)
        {
            // Same guard as in the receive loop; the prefix in the reason tells which of the two
            // loops failed.
            if (!disposed && !cancellation.IsCancellationRequested && connection == connectCount)
            {
                WorldDisconnectReason = "Keepalive: " + KindName(e) + ": " + e.Message;
                Log.Warning(Feature, "Client system keepalive failed: " + WorldDisconnectReason);
                Disconnect();
                State = ConnectionState.Closed;
            }
        }
    }
}
