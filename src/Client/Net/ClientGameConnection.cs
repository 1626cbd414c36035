using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using GameClient.Engine.Diagnostics;

namespace GameClient.Net;

/// <summary>
/// The TCP session with the game server a redirect names: connect and greeting, the session key,
/// game login and character list, creation and deletion, character entry, then the world traffic.
/// <para>
/// Threading: every public operation is called on the main thread and resumes there after each
/// wait (continuations capture the caller's synchronization context). Only the socket reads of
/// the world receive loop complete on pool threads, together with the round-trip sample of a
/// keep-alive reply. The write gate is the object's only lock.
/// </para>
/// </summary>
public sealed partial class ClientGameConnection : IDisposable, IClientCreation17, IClientSelection17
{
    public const string Feature = "Net Game";
    public const float ExperimentalMoveRadius = 0f;
    public const int GreetingMaxLength = 4096;
    public const int WorldMaxLength = 64255;

    /// <summary>How long the grid and manual release senders wait for the write gate; world writes are bounded the same.</summary>
    public const int GateWaitMs = 2500;

    public enum ConnectionState
    {
        Disconnected = 0,
        Connecting = 1,
        ConnectedWaitingForHandshake = 2,
        GreetingReceived = 3,
        Closed = 4,
    }

    /// <summary>What the connect and greeting exchange saw.</summary>
    public sealed class ConnectResult
    {
        public string EndpointLabel { get; init; } = string.Empty;

        public bool TcpConnected { get; init; }

        public bool ServerSentGreeting { get; set; }

        public int GreetingBytes { get; set; }

        public ushort? MessageId { get; set; }

        public bool RecognizedTransportStartup { get; set; }

        public string Summary =>
            !TcpConnected ? "Game-server TCP connection failed."
            : !ServerSentGreeting ? "Game server TCP connected; waiting for client session handshake."
            : !RecognizedTransportStartup ? "Game server TCP connected; received a frame. Session auth pending."
            : "Game server TCP connected; protocol startup received. Session auth pending.";
    }

    private readonly ClientGameConnectionTiming timing;
    private readonly ClientWorldObservers observers;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly Dictionary<ulong, string> characterNames = new();
    private readonly HashSet<ulong> characterIds = new();
    private readonly ClientNetworkRtt18H133 rtt = new();

    private int connectCount;
    private double lastScriptedItemAt = -1;
    private TcpClient? tcp;
    private Stream? stream;
    private ClientWorldProtocol.RedirectInfo? redirect;
    private ulong enteredDbid;

    // The character profile key of the current entry: a hash made once, read every frame.
    private string? skillProfile;
    private byte[]? gameSessionKey;
    private bool disposed;
    private int keepAliveRequestsReceived;
    private int keepAliveRepliesSent;
    private int keepAliveRequestsSent;
    private int keepAliveRepliesReceived;
    private ClientMoveSpeedProtocol.Speed? moveSpeed;
    private bool worldPreserved;
    private ushort selectionSequence = 1;
    private bool selectionBusy;
    private bool gameLoginAttempted;
    private bool gameLoginComplete;
    private bool entryRequested;
    private bool inWorld;
    private ushort outgoingSequence = 2;
    private uint integritySeed;
    private bool clearPreludeSent;
    private CancellationTokenSource? worldCancel;
    private bool worldTrafficStarted;
    private bool spawnDecoded;
    private bool spawnConfirmed;
    private float initialServerX;
    private float initialServerY;

    public ClientGameConnection()
        : this(null, null)
    {
    }

    /// <summary>A connection with its own observers and clocks (tests and tools inject both).</summary>
    public ClientGameConnection(ClientWorldObservers? observers, ClientGameConnectionTiming? timing)
    {
        this.observers = observers ?? new ClientWorldObservers();
        this.timing = timing ?? new ClientGameConnectionTiming();
    }

    public ClientStallResume18H128? StallResume18H128 { get; set; }

    public bool ReconnectBlocked18H128 { get; set; }

    public string? ResumeProfile18H128 { get; set; }

    public ulong ResumeAccount18H128 { get; set; }

    public ConnectionState State { get; set; }

    public bool IsConnected => tcp is not null && State is ConnectionState.ConnectedWaitingForHandshake or ConnectionState.GreetingReceived;

    public int KeepAliveRequestsReceived => Volatile.Read(ref keepAliveRequestsReceived);

    public int KeepAliveRepliesSent => Volatile.Read(ref keepAliveRepliesSent);

    public int KeepAliveRequestsSent => Volatile.Read(ref keepAliveRequestsSent);

    public int KeepAliveRepliesReceived => Volatile.Read(ref keepAliveRepliesReceived);

    public string? WorldDisconnectReason { get; set; }

    public IClientWorldMirror RemotePlayers => observers.WorldMirror;

    public IClientLocalPositionReader LocalPosition => observers.LocalPosition;

    public IClientServerShortcutStore Shortcuts18H127 => observers.Shortcuts;

    public int MoveSpeedUpdates { get; set; }

    public string MoveSpeedStatus { get; set; } = "Waiting for login speed";

    public ushort OutgoingSequence18H128 => outgoingSequence;

    public bool InWorld => inWorld;

    /// <summary>Incremented by every connect; work that captured it gives up when it changed.</summary>
    public int ConnectCount => connectCount;

    /// <summary>Session time of the last scripted item post; -1 at creation and after every connect.</summary>
    public double LastScriptedItemAt
    {
        get => lastScriptedItemAt;
        set => lastScriptedItemAt = value;
    }

    /// <summary>The seed of the integrity trailer of movement and skill requests.</summary>
    public uint IntegritySeed => integritySeed;

    /// <summary>The action-clear prelude went out since connect, entry or disconnection.</summary>
    public bool ClearPreludeSent
    {
        get => clearPreludeSent;
        set => clearPreludeSent = value;
    }

    public string? SkillTimingHost15L => redirect?.Host;

    public string? SkillProfile15C => IsConnected && inWorld && redirect is not null ? skillProfile : null;

    public bool HasServerMoveSpeed => RemotePlayers.TryMoveSpeed16C(out _) || moveSpeed is not null;

    public float ServerMoveSpeed => RemotePlayers.TryMoveSpeed16C(out float s) ? s : moveSpeed?.ServerUnitsPerSecond ?? 0f;

    public bool HasInitialServerPosition => inWorld && spawnDecoded;

    public float InitialServerX => HasInitialServerPosition ? initialServerX : throw new InvalidOperationException("Spawn not decoded");

    public float InitialServerY => HasInitialServerPosition ? initialServerY : throw new InvalidOperationException("Spawn not decoded");

    public bool SpawnConfirmedBy1017 => spawnConfirmed;

    /// <summary>The ids of the current character list: only these may be entered or deleted.</summary>
    public IReadOnlyCollection<ulong> CharacterIds => characterIds;

    public ClientNetworkRtt18H133 RoundTrip => rtt;

    public int NetworkMilliseconds18H133 =>
        tcp is not null && IsConnected && inWorld ? rtt.Read(timing.Now()) : -1;

    public void SetNetworkWorldReady18H133(bool ready) => rtt.SetReady(ready);

    /// <summary>Hands out the selection-phase sequence and advances it (65000 is followed by 1).</summary>
    public ushort NextOutgoingSequence()
    {
        ushort s = selectionSequence;
        selectionSequence = ClientNetworkSequence18H128.Advance(s, 1);
        return s;
    }

    public async Task<ConnectResult> ConnectAsync(ClientWorldProtocol.RedirectInfo? selectedRedirect, int connectTimeoutMs, int greetingObservationMs)
    {
        ThrowIfDisposed();
        if (selectedRedirect is null || string.IsNullOrWhiteSpace(selectedRedirect.Host) || selectedRedirect.Port == 0)
        {
            throw new ArgumentException("World redirect is missing the game endpoint.", nameof(selectedRedirect));
        }

        if (connectTimeoutMs is < 250 or > 60000)
        {
            throw new ArgumentOutOfRangeException(nameof(connectTimeoutMs), connectTimeoutMs, "Connect time-out is 250..60000 ms.");
        }

        if (greetingObservationMs is < 0 or > 10000)
        {
            throw new ArgumentOutOfRangeException(nameof(greetingObservationMs), greetingObservationMs, "Greeting window is 0..10000 ms.");
        }

        Disconnect();
        redirect = selectedRedirect;
        outgoingSequence = 2;
        gameLoginAttempted = gameLoginComplete = entryRequested = inWorld = false;
        connectCount++;
        integritySeed = 0;
        clearPreludeSent = false;
        lastScriptedItemAt = -1;
        postCount = commandCount = 0;
        movementBusy = false;
        RemotePlayers.ResetServerUi16I(true);
        WorldDisconnectReason = null;
        keepAliveRequestsReceived = keepAliveRepliesSent = keepAliveRequestsSent = keepAliveRepliesReceived = 0;
        ResumeProfile18H128 = null;
        skillProfile = null;
        ReconnectBlocked18H128 = false;
        selectionSequence = 1;
        ResumeAccount18H128 = selectedRedirect.AccountId;
        characterIds.Clear();
        characterNames.Clear();
        spawnDecoded = false;
        ResetWorldSpeedState(false);
        spawnConfirmed = false;
        State = ConnectionState.Connecting;

        try
        {
            var client = new TcpClient { NoDelay = true };
            try
            {
                client.Client.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
            }
            catch (SocketException)
            {
                // Keep-alive is a wish of this side; a platform without it still plays.
            }

            tcp = client;
            await WithTimeout(client.ConnectAsync(selectedRedirect.Host.Trim(), selectedRedirect.Port), connectTimeoutMs);
            NetworkStream s = client.GetStream();
            stream = s;
            State = ConnectionState.ConnectedWaitingForHandshake;
            var result = new ConnectResult
            {
                TcpConnected = true,
                EndpointLabel = selectedRedirect.Host + ":" + selectedRedirect.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };

            int elapsed = 0;
            while (elapsed < greetingObservationMs)
            {
                if (s.DataAvailable)
                {
                    break;
                }

                ThrowIfPeerClosed(client);
                int step = Math.Min(50, greetingObservationMs - elapsed);
                await timing.Delay(step, CancellationToken.None);
                elapsed += step;
            }

            if (!s.DataAvailable)
            {
                ThrowIfPeerClosed(client);
                return result;
            }

            var head = new byte[ClientTransportCodec.HeaderSize];
            await ReadExactlyAsync(head, 0, head.Length, connectTimeoutMs);
            if ((head[0] & 0xE0) != 0x40)
            {
                throw new InvalidOperationException("Unexpected first game-server packet type (not a Client envelope).");
            }

            int length = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(3));
            if (length is < 1 or > GreetingMaxLength)
            {
                throw new InvalidOperationException("Unexpected game-server greeting length.");
            }

            var greeting = new byte[ClientTransportCodec.HeaderSize + length];
            head.CopyTo(greeting, 0);
            await ReadExactlyAsync(greeting, ClientTransportCodec.HeaderSize, length, connectTimeoutMs);
            result.ServerSentGreeting = true;
            result.GreetingBytes = greeting.Length;
            State = ConnectionState.GreetingReceived;
            if (head[0] == ClientTransportCodec.KindD)
            {
                try
                {
                    gameSessionKey = CreateSessionKey(ClientTransportCodec.ReadInitialSeed(greeting));
                    result.MessageId = ClientTransportCodec.StartupMessageId;
                    result.RecognizedTransportStartup = true;
                }
                catch (InvalidOperationException)
                {
                    // Some other 'D' frame: reported as an unrecognised greeting, and no key exists.
                }
            }

            return result;
        }
        catch
        {
            Disconnect();
            State = ConnectionState.Closed;
            throw;
        }
    }

    // The failure names the class itself (ThrowIf with a text would name the text's type).
    private void ThrowIfDisposed()
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(ClientGameConnection));
        }
    }

    private byte[] CreateSessionKey(uint seed) =>
        timing.Settings is { } settings ? ClientTransportCodec.CreateSessionKey(seed, settings) : ClientTransportCodec.CreateSessionKey(seed);

    private static void ThrowIfPeerClosed(TcpClient client)
    {
        if (client.Client.Poll(0, SelectMode.SelectRead) && client.Client.Available == 0)
        {
            throw new InvalidOperationException("Game server closed the TCP session before its first greeting.");
        }
    }

    /// <summary>Fills the destination; each read has its own time-out.</summary>
    public async Task ReadExactlyAsync(byte[] destination, int index, int count, int timeoutMs)
    {
        Stream s = stream ?? throw new ObjectDisposedException(nameof(ClientGameConnection));
        while (count > 0)
        {
            int n = await WithTimeout(s.ReadAsync(destination, index, count), timeoutMs);
            if (n == 0)
            {
                throw new InvalidOperationException("Game server disconnected during greeting.");
            }

            index += n;
            count -= n;
        }
    }

    /// <summary>One raw frame of the selection phase (game login, entry, creation, deletion).</summary>
    public async Task<byte[]> ReceiveGameFrame(int timeoutMs)
    {
        var head = new byte[ClientTransportCodec.HeaderSize];
        await ReadExactlyAsync(head, 0, head.Length, timeoutMs);
        if ((head[0] & 0xE0) != 0x40)
        {
            throw new InvalidOperationException("Invalid game packet flag.");
        }

        int length = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(3));
        if (length == 0)
        {
            throw new InvalidOperationException("Invalid game frame size.");
        }

        var frame = new byte[ClientTransportCodec.HeaderSize + length];
        head.CopyTo(frame, 0);
        await ReadExactlyAsync(frame, ClientTransportCodec.HeaderSize, length, timeoutMs);
        return frame;
    }

    /// <summary>Whichever ends first: the operation, or the time-out failure. A timed-out operation is left running.</summary>
    public async Task WithTimeout(Task operation, int timeoutMs)
    {
        if (!await RaceAsync(operation, timeoutMs))
        {
            throw new TimeoutException("Game server connection timed out.");
        }

        await operation;
    }

    public async Task<T> WithTimeout<T>(Task<T> operation, int timeoutMs)
    {
        if (!await RaceAsync(operation, timeoutMs))
        {
            throw new TimeoutException("Game server response timed out.");
        }

        return await operation;
    }

    private async Task<bool> RaceAsync(Task operation, int timeoutMs)
    {
        if (operation.IsCompleted)
        {
            return true;
        }

        using var cancelTimer = new CancellationTokenSource();
        Task timer = timing.Delay(timeoutMs, cancelTimer.Token);
        if (await Task.WhenAny(operation, timer) != operation)
        {
            // Nobody awaits the abandoned operation; closing the session ends it.
            _ = operation.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            return false;
        }

        cancelTimer.Cancel();
        return true;
    }

    /// <summary>
    /// Writes one world frame through the write gate: waits at most <paramref name="gateWaitMs"/>
    /// (infinite by default), encodes with the current outgoing sequence, writes within 2500 ms
    /// and advances the sequence. False when not admitted or not in the world (nothing written);
    /// a failed write closes the connection and propagates.
    /// </summary>
    public async Task<bool> SendWorldFrameAsync(Func<ushort, byte[]> encode, int gateWaitMs = Timeout.Infinite, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(encode);
        if (!await writeGate.WaitAsync(gateWaitMs, cancellation))
        {
            return false;
        }

        byte[]? frame = null;
        try
        {
            if (disposed || !IsConnected || !inWorld || stream is not { } s || gameSessionKey is null)
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            frame = encode(outgoingSequence);
            await WithTimeout(s.WriteAsync(frame, 0, frame.Length, cancellation), GateWaitMs);
            outgoingSequence = ClientNetworkSequence18H128.Advance(outgoingSequence, 1);
            return true;
        }
        catch
        {
            Disconnect();
            State = ConnectionState.Closed;
            throw;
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

    /// <summary>The frame's key: the session key, or the failure when the connection holds none.</summary>
    internal byte[] SessionKey => gameSessionKey ?? throw new InvalidOperationException("Game session key required");

    public void Disconnect()
    {
        // Whatever fails on the way, the socket is closed, the key wiped and the state says so:
        // each later step sits in the finally of the one before it.
        try
        {
            rtt.Reset();
            if (inWorld)
            {
                CaptureStallResume();
            }

            worldPreserved = worldPreserved || inWorld;
            if (worldCancel is { } cancel)
            {
                worldCancel = null;
                try
                {
                    cancel.Cancel();
                }
                finally
                {
                    cancel.Dispose();
                }
            }
        }
        finally
        {
            worldTrafficStarted = false;
            clearPreludeSent = false;
            integritySeed = 0;
            movementBusy = false;
            inWorld = false;
            spawnDecoded = false;
            try
            {
                ResetWorldSpeedState(worldPreserved);
            }
            finally
            {
                spawnConfirmed = false;
                characterNames.Clear();
                CloseTransport();
            }
        }
    }

    /// <summary>A half-filled snapshot must not stop a disconnect: any failure leaves no stall to restore.</summary>
    private void CaptureStallResume()
    {
        try
        {
            StallResume18H128 = observers.StallCapture is { } capture ? capture() : ClientStallResume18H128.Capture(observers.WorldMirror);
        }
        catch (Exception e)
        {
            StallResume18H128 = null;
            Log.Warning(Feature, "Stall capture failed (" + e.GetType().Name + "); the next session starts without a stall resume.");
        }
    }

    private void CloseTransport()
    {
        try
        {
            stream?.Dispose();
        }
        finally
        {
            stream = null;
            try
            {
                tcp?.Dispose();
            }
            finally
            {
                tcp = null;
                if (gameSessionKey is { } key)
                {
                    CryptographicOperations.ZeroMemory(key);
                    gameSessionKey = null;
                }

                redirect = null;
                gameLoginComplete = false;
                characterIds.Clear();
                State = ConnectionState.Disconnected;
            }
        }
    }

    /// <summary>Puts a stream in front of the live one (tests use it to stall or fail the link's writes).</summary>
    internal void InterposeStream(Func<Stream, Stream> wrap) =>
        stream = wrap(stream ?? throw new InvalidOperationException("No game server stream to interpose on."));

    public void CloseByServer()
    {
        WorldDisconnectReason = ClientReconnectServerClosed18H128.Text;
        Disconnect();
        State = ConnectionState.Closed;
    }

    public void ResetWorldSpeedState(bool preserveWorld18H127C)
    {
        moveSpeed = null;
        if (!preserveWorld18H127C)
        {
            worldPreserved = false;
            RemotePlayers.Reset(0);
            LocalPosition.Reset(0);
        }

        MoveSpeedStatus = "Waiting for login speed";
        MoveSpeedUpdates = 0;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Disconnect();
        ResetWorldSpeedState(false);
        State = ConnectionState.Closed;
    }

    /// <summary>The closing steps after a failed exchange, with the warning that names the failure.</summary>
    private void FailExchange(string prefix, Exception e, string suffix)
    {
        Log.Warning(Feature, prefix + KindName(e) + suffix);
        Disconnect();
        State = ConnectionState.Closed;
    }

    /// <summary>One fixed, readable name per kind of failure, for reasons and warnings.</summary>
    public static string KindName(Exception e) => e switch
    {
        TimeoutException => "Timeout",
        ObjectDisposedException => "ObjectDisposed",
        InvalidOperationException => "InvalidOperation",
        FormatException => "InvalidFormat",
        InvalidDataException => "InvalidData",
        IOException => "IO",
        SocketException => "Socket",
        ArgumentException => "Argument",
        OperationCanceledException => "Canceled",
        _ => e.GetType().Name,
    };
}
