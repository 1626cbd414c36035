using System.Net.Sockets;
using System.Security.Cryptography;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// One client connection of the loopback game server. A single read loop serves the client's
/// requests in order; every write (replies, the server's keep-alive, frames pushed by a test)
/// passes one write lock, which also hands out the server's sequence numbers so they arrive in
/// order. Each request is served in a turn of the bag (<see cref="bagTurn"/>), which the scene
/// timer's bag event takes too, so neither writes a bag the other has changed since it read it.
/// </summary>
public sealed partial class GameServerSession : IAsyncDisposable
{
    /// <summary>How many events and received world frames a session keeps.</summary>
    public const int HistoryLimit = 20_000;

    private readonly LoopbackGameServer server;
    private readonly TcpClient client;
    private readonly NetworkStream stream;
    private readonly GameSessionScript script;
    private readonly CancellationTokenSource cancel;
    private readonly CancellationTokenSource linger = new();
    private readonly CancellationTokenSource reads;
    private readonly SemaphoreSlim writeLock = new(1, 1);
    private readonly SemaphoreSlim bagTurn = new(1, 1);
    private readonly object gate = new();
    private readonly List<GameSessionEvent> events = new();
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TaskCompletionSource changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private ushort serverSequence = 1;
    private ushort expectedClientSequence = 1;
    private volatile bool closing;
    private byte[]? key;

    internal GameServerSession(LoopbackGameServer server, TcpClient client, GameSessionScript script, int index, CancellationToken serverStop)
    {
        this.server = server;
        this.client = client;
        this.script = script;
        Index = index;
        cancel = CancellationTokenSource.CreateLinkedTokenSource(serverStop);
        reads = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token, linger.Token);
        client.NoDelay = true;
        stream = client.GetStream();
    }

    /// <summary>Accept order of the session on its server, from 0.</summary>
    public int Index { get; }

    /// <summary>The seed of the startup frame; the session key is derived from it.</summary>
    public uint Seed { get; private set; }

    /// <summary>The account of an accepted game login.</summary>
    public ulong? AccountId { get; private set; }

    /// <summary>The ticket the game login matched.</summary>
    public RedirectTicket? Ticket { get; private set; }

    /// <summary>The entered character, once 1003 went out.</summary>
    public StoredCharacter? Character { get; private set; }

    public uint ObjectId { get; private set; }

    public bool InWorld { get; private set; }

    /// <summary>Completes when the connection is gone.</summary>
    public Task Completion => completion.Task;

    public IReadOnlyList<GameSessionEvent> Events
    {
        get
        {
            lock (gate)
            {
                return events.ToArray();
            }
        }
    }

    /// <summary>Waits until some event satisfies the condition; returns it.</summary>
    public async Task<GameSessionEvent> WaitForEventAsync(Func<GameSessionEvent, bool> condition, TimeSpan timeout)
    {
        using var timer = new CancellationTokenSource(timeout);
        while (true)
        {
            Task next;
            lock (gate)
            {
                GameSessionEvent? found = events.FirstOrDefault(condition);
                if (found is not null)
                {
                    return found;
                }

                next = changed.Task;
            }

            try
            {
                await next.WaitAsync(timer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("The game session did not report the awaited event in time. Seen: "
                    + string.Join(", ", Events.Select(e => e.Kind + (e.Detail.Length > 0 ? " (" + e.Detail + ")" : string.Empty))));
            }
        }
    }

    public Task<GameSessionEvent> WaitForEventAsync(GameSessionEventKind kind, TimeSpan timeout) =>
        WaitForEventAsync(e => e.Kind == kind, timeout);

    internal void Start() => _ = Task.Run(RunAsync);

    private void Record(GameSessionEventKind kind, string detail = "")
    {
        TaskCompletionSource wake;
        lock (gate)
        {
            events.Add(new GameSessionEvent(kind, detail));
            if (events.Count > HistoryLimit)
            {
                // A long play session must not grow without bound; tests never get near this.
                events.RemoveRange(0, HistoryLimit / 2);
            }

            wake = changed;
            changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        wake.TrySetResult();
    }

    private async Task RunAsync()
    {
        try
        {
            Seed = server.Options.FixedSeed ?? (uint)RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
            key = server.Settings.SessionKey(Seed);
            byte[] startup = GameMessages.StartupPayload(Seed);
            if (!await SendStepAsync(GameStep.Greeting, sequenced: false,
                    seq => ServerFrame.Encode(ServerFrame.KindD, 0, seq, startup, null)).ConfigureAwait(false))
            {
                await ReadUntilPeerClosesAsync().ConfigureAwait(false);
                return;
            }

            Record(GameSessionEventKind.GreetingSent, Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            while (true)
            {
                ServerFrame? frame = await ServerFrame.ReadAsync(stream, key, ReadToken()).ConfigureAwait(false);
                if (frame is null)
                {
                    return;
                }

                if (closing)
                {
                    continue;
                }

                bool alive;
                await bagTurn.WaitAsync(cancel.Token).ConfigureAwait(false);
                try
                {
                    alive = await HandleAsync(frame).ConfigureAwait(false);
                }
                catch (InvalidDataException e)
                {
                    alive = Refuse(e.Message);
                }
                finally
                {
                    bagTurn.Release();
                }

                if (!alive)
                {
                    await ReadUntilPeerClosesAsync().ConfigureAwait(false);
                    return;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
        catch (Exception e) when (e is IOException or InvalidDataException or SocketException)
        {
            if (!closing)
            {
                Record(GameSessionEventKind.ProtocolError, e.Message);
            }
        }
        finally
        {
            LeaveWorld();
            InWorld = false;
            client.Dispose();
            Record(GameSessionEventKind.Closed);
            completion.TrySetResult();
        }
    }

    /// <summary>After the server closed its side: discard whatever still arrives until the peer closes or the linger ends.</summary>
    private async Task ReadUntilPeerClosesAsync()
    {
        var sink = new byte[4096];
        try
        {
            while (await stream.ReadAsync(sink, ReadToken()).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    private CancellationToken ReadToken() => reads.Token;

    /// <summary>Half-closes the connection: the peer reads to the end of what was sent, then end of stream.</summary>
    private void BeginClose()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        try
        {
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        try
        {
            linger.CancelAfter(server.Options.CloseLinger);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Sends the frames of one step unless a fault is scripted for it. Returns false when the
    /// session is over (the server closed it).
    /// </summary>
    private async Task<bool> SendStepAsync(GameStep step, bool sequenced, params Func<ushort, byte[]>[] frames)
    {
        GameFault? fault = script.Take(step);
        if (fault is null)
        {
            await WriteFramesAsync(frames, sequenced, wrongSequence: false).ConfigureAwait(false);
            return true;
        }

        Record(GameSessionEventKind.FaultApplied, step + " " + fault.Kind);
        switch (fault.Kind)
        {
            case GameFaultKind.Delay:
                await Task.Delay(fault.Delay, cancel.Token).ConfigureAwait(false);
                await WriteFramesAsync(frames, sequenced, wrongSequence: false).ConfigureAwait(false);
                return true;
            case GameFaultKind.WrongSequence:
                await WriteFramesAsync(frames, sequenced, wrongSequence: true).ConfigureAwait(false);
                return true;
            case GameFaultKind.Garbage:
                await WriteRawAsync(Garbage()).ConfigureAwait(false);
                return true;
            case GameFaultKind.SendMessage3:
                // Before the greeting the client holds no key, so the close goes out as a plain control frame.
                await WriteFramesAsync(
                    [step == GameStep.Greeting
                        ? s => ServerFrame.Encode(ServerFrame.KindD, 0, s, GameMessages.Close().Payload, null)
                        : s => GameMessages.Close().Encode(s, Key)],
                    sequenced: step != GameStep.Greeting, wrongSequence: false).ConfigureAwait(false);
                BeginClose();
                return false;
            case GameFaultKind.HalfFrameThenDrop:
                await WriteHalfThenDropAsync(frames[0]).ConfigureAwait(false);
                return false;
            default:
                BeginClose();
                return false;
        }
    }

    private byte[] Key => key ?? throw new InvalidOperationException("The session key does not exist before the greeting.");

    private async Task WriteFramesAsync(IEnumerable<Func<ushort, byte[]>> frames, bool sequenced, bool wrongSequence)
    {
        await writeLock.WaitAsync(cancel.Token).ConfigureAwait(false);
        try
        {
            foreach (Func<ushort, byte[]> encode in frames)
            {
                ushort sequence = (sequenced, wrongSequence) switch
                {
                    (true, false) => NextServerSequence(),
                    (true, true) => 0,
                    (false, false) => 0,
                    (false, true) => 0xFFFF,
                };
                byte[] bytes = encode(sequence);
                await stream.WriteAsync(bytes, cancel.Token).ConfigureAwait(false);
            }

            await stream.FlushAsync(cancel.Token).ConfigureAwait(false);
        }
        finally
        {
            writeLock.Release();
        }
    }

    private async Task WriteRawAsync(byte[] bytes)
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

    private async Task WriteHalfThenDropAsync(Func<ushort, byte[]> encode)
    {
        await writeLock.WaitAsync(cancel.Token).ConfigureAwait(false);
        try
        {
            byte[] bytes = encode(NextServerSequence());
            await stream.WriteAsync(bytes.AsMemory(0, Math.Max(1, bytes.Length / 2)), cancel.Token).ConfigureAwait(false);
            await stream.FlushAsync(cancel.Token).ConfigureAwait(false);
        }
        finally
        {
            writeLock.Release();
        }

        BeginClose();
    }

    /// <summary>Frame-sized bytes whose flags byte lies outside 0x40..0x5F.</summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[24];
        RandomNumberGenerator.Fill(bytes);
        bytes[0] = 0x7F;
        return bytes;
    }

    private ushort NextServerSequence()
    {
        ushort s = serverSequence;
        serverSequence = serverSequence >= 65000 ? (ushort)1 : (ushort)(serverSequence + 1);
        return s;
    }

    /// <summary>
    /// Client frames after the game login carry consecutive sequences from 1 (wrapping after
    /// 65000); false, with the error recorded, when this one does not.
    /// </summary>
    private bool CheckClientSequence(ushort sequence, string what)
    {
        bool expected = sequence == expectedClientSequence;
        if (!expected)
        {
            Record(GameSessionEventKind.SequenceError, what + ": expected " + expectedClientSequence + ", got " + sequence);
        }

        expectedClientSequence = sequence is >= 1 and < 65000 ? (ushort)(sequence + 1) : (ushort)1;
        return expected;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await cancel.CancelAsync().ConfigureAwait(false);
        }
        catch (ObjectDisposedException)
        {
        }

        client.Dispose();
        await Completion.ConfigureAwait(false);
        reads.Dispose();
        cancel.Dispose();
        linger.Dispose();
    }
}
