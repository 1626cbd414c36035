using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Login;

/// <summary>The points of a login exchange where the server sends a frame (and where a fault can strike).</summary>
public enum LoginStep
{
    Startup,
    LoginStart,
    LoginReply,
    SelectResult,
    Redirect,
}

/// <summary>What goes wrong at a step: close instead of sending, message 3, silence, a wrong sequence, garbage, or a frame too short to carry a message id.</summary>
public enum LoginFaultKind
{
    Close,
    ServerClose,
    Stall,
    WrongSequence,
    Garbage,
    NoMessageId,
}

public sealed record LoginFault(LoginStep Step, LoginFaultKind Kind);

/// <summary>
/// A login server on 127.0.0.1 for tests and the play command, written from the wire layouts:
/// startup frame and session key, login start with a nonce, the login request whose credential
/// blob it deciphers and checks, the world list or a refusal, the selection result and the
/// redirect to the configured game server, with a <see cref="RedirectTicket"/> for that server.
/// </summary>
public sealed class LoopbackLoginServer : IAsyncDisposable
{
    public const ushort LoginStartId = 5005;
    public const ushort LoginId = 5001;
    public const ushort SelectResultId = 5003;
    public const ushort SelectId = 5004;
    public const ushort CloseId = 3;

    private readonly LoginServerConfig config;
    private readonly ServerProtocolSettings settings;
    private readonly RedirectTickets tickets;
    private readonly string gameHost;
    private readonly ushort gamePort;
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<string> errors = new();
    private readonly List<Task> connections = [];
    private Task? acceptLoop;
    private int disposed;

    public LoopbackLoginServer(LoginServerConfig config, ServerProtocolSettings settings, RedirectTickets tickets, string gameHost, ushort gamePort)
    {
        this.config = config;
        this.settings = settings;
        this.tickets = tickets;
        this.gameHost = gameHost;
        this.gamePort = gamePort;
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Resolves a world's named game endpoint (<see cref="LoginWorld.Game"/>); null or an unknown name: the game server.</summary>
    public Func<string, (string Host, ushort Port)?>? WorldEndpoint { get; init; }

    /// <summary>The fault every following connection meets, or none.</summary>
    public LoginFault? Fault { get; set; }

    /// <summary>Refuses a login with good credentials with the code this gives for the account (null: accepted); tests script re-logins with it.</summary>
    public Func<string, byte?>? LoginRefusal { get; set; }

    /// <summary>The account id a redirect carries for an account (its own unless this says otherwise).</summary>
    public Func<ulong, ulong>? RedirectAccount { get; set; }

    /// <summary>What the server found wrong with what clients sent (a bad blob, a bad frame).</summary>
    public IReadOnlyCollection<string> Errors => errors.ToArray();

    /// <summary>Connections whose exchange has ended, in any way.</summary>
    public int FinishedConnections;

    public LoopbackLoginServer Start()
    {
        listener.Start();
        acceptLoop = AcceptLoopAsync();
        return this;
    }

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (connections)
            {
                connections.Add(ServeAsync(client));
            }
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                await ExchangeAsync(client.GetStream(), stop.Token).ConfigureAwait(false);
            }
            catch (InvalidDataException e)
            {
                errors.Enqueue(e.Message);
            }
            catch (EndOfStreamException e)
            {
                errors.Enqueue(e.Message);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
            finally
            {
                Interlocked.Increment(ref FinishedConnections);
            }
        }
    }

    private async Task ExchangeAsync(NetworkStream stream, CancellationToken cancel)
    {
        uint seed = RandomU32();
        byte[] key = settings.SessionKey(seed);
        var startup = new PayloadWriter().U16(11).U32(110).U32(seed);
        if (!await SendAsync(stream, LoginStep.Startup, ServerFrame.KindD, 0, startup, null, cancel).ConfigureAwait(false))
        {
            return;
        }

        uint wireNonce = RandomU32();
        if (!await SendAsync(stream, LoginStep.LoginStart, ServerFrame.KindA, 1, new PayloadWriter().U16(LoginStartId).U32(wireNonce), key, cancel).ConfigureAwait(false))
        {
            return;
        }

        ServerFrame? request = await ServerFrame.ReadAsync(stream, key, cancel).ConfigureAwait(false);
        if (request is null)
        {
            return;
        }

        Credentials credentials = ReadLoginRequest(request, wireNonce ^ settings.LoginNonceConstant);
        LoginAccount? account;
        lock (config.Accounts)
        {
            // The registration service adds accounts while the server runs.
            account = config.Accounts.Find(a => a.Name == credentials.AccountName);
        }

        bool good = account is not null && LoginServerConfig.Matches(account, credentials.PasswordDigest);
        CryptographicOperations.ZeroMemory(credentials.PasswordDigest);
        byte? refusal = !good ? config.BadCredentialsCode : account!.RefusalCode ?? LoginRefusal?.Invoke(account.Name);
        if (refusal is { } code)
        {
            await SendAsync(stream, LoginStep.LoginReply, ServerFrame.KindA, 2, new PayloadWriter().U16(LoginId).U8(code), key, cancel).ConfigureAwait(false);
            return;
        }

        var reply = new PayloadWriter().U16(LoginId).U8(0);
        byte[] token = RandomNumberGenerator.GetBytes(24);
        reply.U16((ushort)token.Length).Raw(token).U8(0);
        foreach (LoginWorld world in config.Worlds)
        {
            reply.Bit(true).U64(world.Id).GameString(world.Name).GameString(world.AdvertisedAddress).Bit(world.Online).U8(world.LoadCode);
        }

        reply.Bit(false);
        if (!await SendAsync(stream, LoginStep.LoginReply, ServerFrame.KindA, 2, reply, key, cancel).ConfigureAwait(false))
        {
            return;
        }

        ServerFrame? select = await ServerFrame.ReadAsync(stream, key, cancel).ConfigureAwait(false);
        if (select is null)
        {
            return;
        }

        ulong worldId = ReadSelect(select);
        LoginWorld? chosen = config.Worlds.Find(w => w.Id == worldId);
        byte? selectRefusal = chosen is null || !chosen.Online ? config.BadWorldCode : chosen.SelectCode is > 0 ? chosen.SelectCode : null;
        if (selectRefusal is { } refused)
        {
            await SendAsync(stream, LoginStep.SelectResult, ServerFrame.KindA, 3, new PayloadWriter().U16(SelectResultId).U8(refused), key, cancel).ConfigureAwait(false);
            return;
        }

        if (!await SendAsync(stream, LoginStep.SelectResult, ServerFrame.KindA, 3, new PayloadWriter().U16(SelectResultId).U8(0), key, cancel).ConfigureAwait(false))
        {
            return;
        }

        uint order = RandomU32();
        uint loginSeed = RandomU32();
        tickets.Issue(new RedirectTicket(account!.Name, account.AccountId, order, loginSeed, worldId));
        (string host, ushort port) = chosen!.Game is { } named && WorldEndpoint?.Invoke(named) is { } special ? special : (gameHost, gamePort);
        ulong redirectAccount = RedirectAccount?.Invoke(account.AccountId) ?? account.AccountId;
        var redirect = new PayloadWriter().U16(SelectId).U32(order).U32(loginSeed).U64(redirectAccount).GameString(host).U16(port);
        if (!await SendAsync(stream, LoginStep.Redirect, ServerFrame.KindA, 4, redirect, key, cancel).ConfigureAwait(false))
        {
            return;
        }

        // The client closes the session once it has the redirect.
        while (await ServerFrame.ReadAsync(stream, key, cancel).ConfigureAwait(false) is not null)
        {
        }
    }

    private Credentials ReadLoginRequest(ServerFrame frame, uint mixedNonce)
    {
        if (frame.Flags != ServerFrame.KindA || frame.BitCount != 0 || frame.Sequence != 0)
        {
            throw new InvalidDataException("Login request is not an 'A' frame with sequence 0.");
        }

        var r = new PayloadReader(frame.Payload);
        if (r.U16() != LoginId || r.U8() != 0)
        {
            throw new InvalidDataException("Expected login request 5001.");
        }

        int length = r.U16();
        byte[] blob = r.Take(length).ToArray();
        r.End();
        return CredentialBlobReader.Read(blob, settings.CredentialKey, mixedNonce);
    }

    private static ulong ReadSelect(ServerFrame frame)
    {
        if (frame.Flags != ServerFrame.KindA || frame.BitCount != 0 || frame.Sequence != 1)
        {
            throw new InvalidDataException("World selection is not an 'A' frame with sequence 1.");
        }

        var r = new PayloadReader(frame.Payload);
        if (r.U16() != SelectId)
        {
            throw new InvalidDataException("Expected world selection 5004.");
        }

        ulong id = r.U64();
        r.End();
        return id;
    }

    /// <summary>Sends a step's frame, or plays the fault set for that step. False ends the exchange.</summary>
    private async Task<bool> SendAsync(NetworkStream stream, LoginStep step, byte flags, ushort sequence, PayloadWriter payload, byte[]? key, CancellationToken cancel)
    {
        LoginFault? fault = Fault;
        if (fault is not null && fault.Step == step)
        {
            switch (fault.Kind)
            {
                case LoginFaultKind.Close:
                    return false;
                case LoginFaultKind.ServerClose:
                    byte closeFlags = key is null ? ServerFrame.KindD : ServerFrame.KindA;
                    await stream.WriteAsync(ServerFrame.Encode(closeFlags, 0, sequence, new PayloadWriter().U16(CloseId).ToArray(), key), cancel).ConfigureAwait(false);
                    return false;
                case LoginFaultKind.Stall:
                    await Task.Delay(Timeout.Infinite, cancel).ConfigureAwait(false);
                    return false;
                case LoginFaultKind.WrongSequence:
                    sequence = (ushort)(sequence + 1);
                    break;
                case LoginFaultKind.NoMessageId:
                    await stream.WriteAsync(ServerFrame.Encode(flags, 0, sequence, [0x2A], key), cancel).ConfigureAwait(false);
                    return false;
                case LoginFaultKind.Garbage:
                    // A whole frame's worth of bytes under a head whose flags no frame may carry.
                    byte[] junk = RandomNumberGenerator.GetBytes(24);
                    junk[0] = 0x60;
                    junk[3] = 17;
                    junk[4] = 0;
                    await stream.WriteAsync(junk, cancel).ConfigureAwait(false);
                    return false;
            }
        }

        await stream.WriteAsync(ServerFrame.Encode(flags, payload.BitCount, sequence, payload.ToArray(), key), cancel).ConfigureAwait(false);
        return true;
    }

    private static uint RandomU32() => BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4));

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        stop.Cancel();
        listener.Stop();
        Task[] running;
        lock (connections)
        {
            running = [.. connections];
        }

        try
        {
            await Task.WhenAll([.. running, acceptLoop ?? Task.CompletedTask]).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException)
        {
        }

        stop.Dispose();
    }
}
