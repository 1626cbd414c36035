/*
 * Drives one TCP connection through three calls in order, BeginAsync, TryLoginAsync and
 * SelectWorldAsync, each of the last two needing the state its predecessor left. A semaphore lets
 * one of them run at a time, while a short lock guards the state and the hand-over of the socket
 * against Dispose, which does not wait for the semaphore. Frames come in through ReadFrameAsync
 * and ReadExactlyAsync, and socket operations pass through WaitOrThrow, where Race sets the time
 * limit. ResetTransport closes the socket and clears the session's data after a failure, a
 * refusal, a restart or disposal.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace GameClient.Net;

/// <summary>
/// The session with the login server: startup frame and session key, login start with the
/// server's nonce, the login request with the credential blob and its reply with the world list,
/// then the world selection and the redirect to a game server. One session per login attempt.
/// Every failure inside an operation resets the transport (socket closed, key wiped) and leaves
/// the session <see cref="State.Failed"/>; the failure reaches the caller unchanged.
/// </summary>
public sealed class ClientAuthentication : IDisposable
{
    public const ushort LoginStartMessageId = 5005;
    public const ushort ServerCloseMessageId = 3;
    /// <summary>
    /// Limits the length field in the frame header, as received; the decoded payload is not
    /// measured against it.
    /// </summary>
    public const int MaxPayloadLength = 4096;

    /// <summary>
    /// BeginAsync walks 1 to 4, TryLoginAsync 5 and 6 and then 7 or 10, SelectWorldAsync 8 and then
    /// 9 or 10. Closed means the server refused or the session was disposed; Failed means an
    /// operation threw.
    /// </summary>
    public enum State
    {
        Disconnected = 0,
        Connecting = 1,
        AwaitingInitialFrame = 2,
        AwaitingSecondFrame = 3,
        ReadyForVerifiedLoginEncoder = 4,
        AwaitingLoginResponse = 5,
        LoginResponseReceived = 6,
        ReadyForWorldSelection = 7,
        AwaitingWorldSelection = 8,
        WorldSelected = 9,
        Closed = 10,
        Failed = 11,
    }

    /// <summary>What the login reply said.</summary>
    public sealed class LoginResponseInfo
    {
        public byte Flags { get; init; }

        public ushort Sequence { get; init; }

        public ushort PayloadLength { get; init; }

        public bool Compressed { get; init; }

        public bool Encrypted { get; init; }

        public int DecodedPayloadLength { get; init; }

        public byte? LoginResultCode { get; init; }

        public ushort? MessageId { get; init; }

        /// <summary>
        /// Filled only when an uncompressed payload is exactly 6 bytes long: 2 bytes of message id,
        /// then these 4.
        /// </summary>
        public uint? FourByteBody { get; init; }

        /// <summary>
        /// Null unless the reply was the login reply with result code 0; TryLoginAsync takes null
        /// as a refusal and closes the connection.
        /// </summary>
        public IReadOnlyList<ClientWorldProtocol.WorldInfo>? Worlds { get; init; }
    }

    /// <summary>What the world selection got back.</summary>
    public sealed class WorldSelectionResponse
    {
        public byte SelectResultCode { get; init; }

        public ClientWorldProtocol.RedirectInfo? Redirect { get; init; }

        public bool Succeeded => SelectResultCode == 0 && Redirect is not null;
    }

    private readonly object fields = new();
    /// <summary>
    /// Held for a whole operation, network waits included, which the fields lock cannot be because
    /// a lock may not span an await.
    /// </summary>
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly Func<int, CancellationToken, Task> delay;
    private readonly ClientProtocolSettings? settings;
    private TcpClient? client;
    private NetworkStream? stream;
    private volatile bool disposed;
    /// <summary>
    /// Made from the seed in the first server frame. ResetTransport overwrites the array in place,
    /// so local copies of the reference see the wipe too.
    /// </summary>
    private byte[]? sessionKey;
    private uint serverNonce;
    private volatile State state;

    public ClientAuthentication()
        : this(Task.Delay, null)
    {
    }

    /// <summary>A session with its time-out clock and settings given (tests run time-outs out without waiting).</summary>
    internal ClientAuthentication(Func<int, CancellationToken, Task> delay, ClientProtocolSettings? settings)
    {
        this.delay = delay;
        this.settings = settings;
    }

    public State CurrentState => state;

    public byte[]? FirstServerFrame { get; private set; }

    public byte[]? SecondServerFrame { get; private set; }

    /// <summary>
    /// Bytes 5 and 6 of the second frame as they arrived, before decoding, unlike
    /// InitialServerSequence, which comes from the decoded frame.
    /// </summary>
    public ushort SessionOpaqueWord { get; private set; }

    public uint SessionSeed { get; private set; }

    public ClientWorldProtocol.RedirectInfo? LastRedirect { get; private set; }

    public ushort InitialServerMessageId { get; private set; }

    public ushort InitialServerSequence { get; private set; }

    /// <summary>
    /// Goes by the state alone and does not probe the socket: it is false while an operation is
    /// under way, and a connection the server dropped between calls still reads as connected until
    /// the next operation fails.
    /// </summary>
    public bool IsConnected =>
        client is not null && state is State.ReadyForVerifiedLoginEncoder or State.ReadyForWorldSelection or State.WorldSelected;

    private ClientProtocolSettings Settings => settings ?? ClientProtocolSettings.Current;

    /// <summary>
    /// Bad arguments are refused before the gate, so they leave a running session untouched. The
    /// time-out of 250 to 60000 ms applies to each socket operation, not to the whole call, which
    /// can therefore take longer.
    /// </summary>
    public async Task BeginAsync(string? host, int port, int timeoutMs)
    {
        ThrowIfDisposed();
        if (string.IsNullOrWhiteSpace(host) || port is < 1 or > 65535)
        {
            throw new ArgumentException("Invalid host or port");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(timeoutMs, 250);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(timeoutMs, 60000);

        await EnterGateAsync().ConfigureAwait(false);
        try
        {
            // Drops whatever an earlier attempt left, so a call may follow Failed or Closed, or
            // replace a live connection.
            ResetTransport();
            SetState(State.Connecting);
            var tcp = new TcpClient();
            lock (fields)
            {
                // Dispose may have run since the gate was taken: a socket stored now would never be closed.
                if (disposed)
                {
                    tcp.Dispose();
                    throw new ObjectDisposedException(nameof(ClientAuthentication));
                }

                // Stored before connecting, so that Dispose or a time-out can close a socket whose
                // connection is still pending.
                client = tcp;
            }

            await WaitOrThrow(tcp.ConnectAsync(host.Trim(), port), timeoutMs).ConfigureAwait(false);
            NetworkStream s = tcp.GetStream();
            lock (fields)
            {
                stream = s;
            }

            SetState(State.AwaitingInitialFrame);
            byte[] first = await ReadFrameAsync(s, timeoutMs).ConfigureAwait(false);
            // This frame is read without Decode, since the key needed for decoding is only derived
            // from its seed.
            uint seed = ClientTransportCodec.ReadInitialSeed(first);
            byte[] key = ClientTransportCodec.CreateSessionKey(seed, Settings);
            FirstServerFrame = first;
            SessionSeed = seed;
            // Stored before the second frame is read, so that ResetTransport wipes the key if that
            // read or its check fails.
            sessionKey = key;

            SetState(State.AwaitingSecondFrame);
            byte[] second = await ReadFrameAsync(s, timeoutMs).ConfigureAwait(false);
            SecondServerFrame = second;
            ClientTransportCodec.Frame start = ClientTransportCodec.Decode(second, key);
            // The payload includes its message id: 2 bytes of id and 4 of masked nonce make the 6
            // bytes required here.
            if (start.MessageId != LoginStartMessageId || start.Payload!.Length != 6)
            {
                throw new InvalidOperationException("Invalid login-start message 5005 payload");
            }

            // The nonce arrives XORed with a constant from the settings; TryLoginAsync feeds the
            // result into the credential blob.
            serverNonce = BinaryPrimitives.ReadUInt32LittleEndian(start.Payload.AsSpan(2)) ^ Settings.LoginNonceConstant;
            SessionOpaqueWord = BinaryPrimitives.ReadUInt16LittleEndian(second.AsSpan(5));
            InitialServerMessageId = LoginStartMessageId;
            InitialServerSequence = start.Sequence;
            SetState(State.ReadyForVerifiedLoginEncoder);
        }
        catch
        {
            Fail();
            throw;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// A refused login is a normal return with Worlds null, not an exception. The state check sits
    /// inside the try, so a call at the wrong time also fails the session: a second call after a
    /// successful login throws and closes the connection.
    /// </summary>
    public async Task<LoginResponseInfo> TryLoginAsync(string? username, string? password, int timeoutMs)
    {
        ThrowIfDisposed();
        await EnterGateAsync().ConfigureAwait(false);
        try
        {
            // Taken into locals because Dispose may set the fields to null while this call is
            // waiting.
            NetworkStream? s = stream;
            byte[]? key = sessionKey;
            if (state != State.ReadyForVerifiedLoginEncoder || s is null || key is null)
            {
                throw new InvalidOperationException("BeginAsync must complete first.");
            }

            byte[] request;
            byte[] blob = ClientCredentialCodec.CreateCredentialBlob(username, password, serverNonce, RandomNumberGenerator.Fill, Settings);
            try
            {
                request = ClientAuthEnvelope.EncodeVerifiedAuthRequest(blob, 0, key);
            }
            finally
            {
                // The blob is needed only to build the request, so it is wiped at once, even when
                // encoding throws.
                CryptographicOperations.ZeroMemory(blob);
            }

            SetState(State.AwaitingLoginResponse);
            try
            {
                await WaitOrThrow(s.WriteAsync(request, 0, request.Length), timeoutMs).ConfigureAwait(false);
            }
            finally
            {
                CryptographicOperations.ZeroMemory(request);
            }

            ClientTransportCodec.Frame reply = ClientTransportCodec.Decode(await ReadFrameAsync(s, timeoutMs).ConfigureAwait(false), key);
            // Checked before the state moves on, so a server close never shows up as
            // LoginResponseReceived.
            if (reply.MessageId == ServerCloseMessageId)
            {
                throw new ClientReconnectServerClosed18H128();
            }

            SetState(State.LoginResponseReceived);
            LoginResponseInfo info = ReadLoginReply(reply);
            IReadOnlyList<ClientWorldProtocol.WorldInfo>? worlds = info.Worlds;
            if (worlds is not null)
            {
                SetState(State.ReadyForWorldSelection);
            }
            else
            {
                // ResetTransport leaves the state alone, so Closed is set after it. The reply
                // survives the reset because it is a separate object.
                ResetTransport();
                SetState(State.Closed);
            }

            return info;
        }
        catch
        {
            Fail();
            throw;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// Expects a result frame with sequence 3 and, only when its code is 0, a redirect frame with
    /// sequence 4. After success the connection stays open until Dispose or another BeginAsync.
    /// </summary>
    public async Task<WorldSelectionResponse> SelectWorldAsync(ulong worldId, int timeoutMs)
    {
        ThrowIfDisposed();
        await EnterGateAsync().ConfigureAwait(false);
        try
        {
            NetworkStream? s = stream;
            byte[]? key = sessionKey;
            if (state != State.ReadyForWorldSelection || s is null || key is null)
            {
                throw new InvalidOperationException("Login success required before server selection");
            }

            SetState(State.AwaitingWorldSelection);
            // Sequence 1 follows the 0 that the login request used on this connection.
            byte[] request = ClientWorldProtocol.EncodeSelectWorld(worldId, 1, key);
            try
            {
                await WaitOrThrow(s.WriteAsync(request, 0, request.Length), timeoutMs).ConfigureAwait(false);
            }
            finally
            {
                CryptographicOperations.ZeroMemory(request);
            }

            ClientTransportCodec.Frame result = ClientTransportCodec.Decode(await ReadFrameAsync(s, timeoutMs).ConfigureAwait(false), key);
            // Tested before the sequence, so that a server close is reported as such whatever
            // sequence it carries.
            if (result.MessageId == ServerCloseMessageId)
            {
                throw new ClientReconnectServerClosed18H128();
            }

            if (result.Sequence != 3)
            {
                throw new InvalidOperationException("Unexpected world-selection response sequence");
            }

            byte code = ClientWorldProtocol.ParseSelectResult(result);
            if (code != 0)
            {
                // No redirect is read after a refusal. The caller gets the code with a null
                // Redirect, so Succeeded is false.
                ResetTransport();
                SetState(State.Closed);
                return new WorldSelectionResponse { SelectResultCode = code };
            }

            ClientTransportCodec.Frame redirectFrame = ClientTransportCodec.Decode(await ReadFrameAsync(s, timeoutMs).ConfigureAwait(false), key);
            if (redirectFrame.MessageId == ServerCloseMessageId)
            {
                throw new ClientReconnectServerClosed18H128();
            }

            if (redirectFrame.Sequence != 4)
            {
                throw new InvalidOperationException("Unexpected redirect response sequence");
            }

            ClientWorldProtocol.RedirectInfo redirect = ClientWorldProtocol.ParseRedirect(redirectFrame);
            LastRedirect = redirect;
            SetState(State.WorldSelected);
            return new WorldSelectionResponse { SelectResultCode = 0, Redirect = redirect };
        }
        catch
        {
            Fail();
            throw;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// What the login server's reply to the credentials says: the world list when the login
    /// succeeded, the result code and the head otherwise.
    /// </summary>
    /// <exception cref="ClientReconnectServerClosed18H128">The server closed the session instead.</exception>
    /// <exception cref="InvalidOperationException">A world list that does not read.</exception>
    internal static LoginResponseInfo ReadLoginReply(ClientTransportCodec.Frame reply)
    {
        if (reply.MessageId == ServerCloseMessageId)
        {
            throw new ClientReconnectServerClosed18H128();
        }

        IReadOnlyList<ClientWorldProtocol.WorldInfo>? worlds = null;
        // A reply with another message id is not an error here: it leaves the list null, just as a
        // non-zero result code does.
        if (reply.MessageId == ClientWorldProtocol.LoginReplyMessageId && reply.LoginResultCode == 0)
        {
            worlds = ClientWorldProtocol.ParseWorlds(reply);
        }

        byte[] payload = reply.Payload!;
        return new LoginResponseInfo
        {
            Flags = reply.Flags,
            Sequence = reply.Sequence,
            PayloadLength = reply.PayloadLength,
            Compressed = reply.Compressed,
            Encrypted = reply.XorTransformed,
            DecodedPayloadLength = payload.Length,
            LoginResultCode = reply.LoginResultCode,
            MessageId = reply.MessageId,
            FourByteBody = !reply.Compressed && payload.Length == 6 ? BinaryPrimitives.ReadUInt32LittleEndian(payload.AsSpan(2)) : null,
            Worlds = worlds,
        };
    }

    /// <summary>A status line without secrets.</summary>
    public string GetSafeStatus() =>
        state == State.ReadyForVerifiedLoginEncoder
            ? "Client transport decoded: message 5005, sequence " + InitialServerSequence.ToString(CultureInfo.InvariantCulture) + ". Ready for authentication."
            : "Client connection state: " + state;

    /// <summary>
    /// Does not take the gate, so it can interrupt an operation: closing the socket makes the
    /// pending read or write fail. The state is set directly because SetState ignores changes once
    /// disposed is true.
    /// </summary>
    public void Dispose()
    {
        lock (fields)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            state = State.Closed;
        }

        ResetTransport();
    }

    // An operation that waited for the gate while the session was disposed must not start.
    private async Task EnterGateAsync()
    {
        await gate.WaitAsync().ConfigureAwait(false);
        if (disposed)
        {
            // The caller's try has not begun yet, so its finally would not release the gate;
            // without this, later waiters would hang.
            gate.Release();
            throw new ObjectDisposedException(nameof(ClientAuthentication));
        }
    }

    private void ThrowIfDisposed()
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(ClientAuthentication));
        }
    }

    private void SetState(State next)
    {
        lock (fields)
        {
            // A disposed session stays closed whatever a late continuation of its last operation does.
            if (!disposed)
            {
                state = next;
            }
        }
    }

    private void Fail()
    {
        SetState(State.Failed);
        ResetTransport();
    }

    /// <summary>
    /// Takes the references out under the lock and closes them outside it. A second call finds
    /// nulls and does nothing more, so Dispose and the failure path of an interrupted operation may
    /// both run it.
    /// </summary>
    private void ResetTransport()
    {
        TcpClient? c;
        NetworkStream? s;
        byte[]? key;
        lock (fields)
        {
            c = client;
            s = stream;
            key = sessionKey;
            client = null;
            stream = null;
            sessionKey = null;
            FirstServerFrame = null;
            SecondServerFrame = null;
            SessionOpaqueWord = 0;
            SessionSeed = 0;
            serverNonce = 0;
            LastRedirect = null;
            InitialServerMessageId = 0;
            InitialServerSequence = 0;
        }

        if (key is not null)
        {
            CryptographicOperations.ZeroMemory(key);
        }

        s?.Dispose();
        c?.Dispose();
    }

    /// <summary>
    /// Reads the fixed header, then as many bytes as its length field says, and returns both
    /// together because the codec takes whole frames.
    /// </summary>
    private async Task<byte[]> ReadFrameAsync(NetworkStream s, int timeoutMs)
    {
        var head = new byte[ClientTransportCodec.HeaderSize];
        await ReadExactlyAsync(s, head, 0, head.Length, timeoutMs).ConfigureAwait(false);
        int length = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(3));
        // Checked before the buffer is allocated, so a header can ask for at most 4096 payload
        // bytes; a length of 0 is refused.
        if (length is < 1 or > MaxPayloadLength)
        {
            throw new InvalidOperationException("Unexpected Client payload length");
        }

        var frame = new byte[ClientTransportCodec.HeaderSize + length];
        head.CopyTo(frame, 0);
        await ReadExactlyAsync(s, frame, ClientTransportCodec.HeaderSize, length, timeoutMs).ConfigureAwait(false);
        return frame;
    }

    /// <summary>
    /// TCP may deliver a frame in pieces: for 10 bytes arriving as 4 and 6, start goes 0, 4, 10 and
    /// count 10, 6, 0. Each piece gets the full time-out anew.
    /// </summary>
    private async Task ReadExactlyAsync(NetworkStream s, byte[] buffer, int start, int count, int timeoutMs)
    {
        while (count > 0)
        {
            int n = await WaitOrThrow(s.ReadAsync(buffer, start, count), timeoutMs).ConfigureAwait(false);
            // As count is above 0, a read of 0 bytes means the server ended the stream; without
            // this test the loop would never finish.
            if (n == 0)
            {
                throw new InvalidOperationException("Server disconnected");
            }

            start += n;
            count -= n;
        }
    }

    private async Task WaitOrThrow(Task operation, int timeoutMs)
    {
        await Race(operation, timeoutMs).ConfigureAwait(false);
        // Task.WhenAny does not throw for a faulted task, so Race returns normally then, and this
        // await raises the operation's own exception.
        await operation.ConfigureAwait(false);
    }

    private async Task<T> WaitOrThrow<T>(Task<T> operation, int timeoutMs)
    {
        await Race(operation, timeoutMs).ConfigureAwait(false);
        return await operation.ConfigureAwait(false);
    }

    // The abandoned operation is left running: the failure path closes the socket under it,
    // and nothing awaits it any more, so it cannot change the session when it ends.
    private async Task Race(Task operation, int timeoutMs)
    {
        using var cancelTimer = new CancellationTokenSource();
        Task timer = delay(timeoutMs, cancelTimer.Token);
        if (await Task.WhenAny(operation, timer).ConfigureAwait(false) != operation)
        {
            // Reading Exception marks a late failure as observed, so it does not surface as an
            // unobserved task exception.
            _ = operation.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            throw new TimeoutException("Network operation timed out");
        }

        // Stops the delay, which would otherwise keep its timer alive for the rest of the
        // time-out, up to a minute after BeginAsync's reads.
        cancelTimer.Cancel();
    }
}
