using System.Net.Sockets;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>
/// Just enough of a game client to drive the loopback game server in its own tests: frames
/// built with the servers' wire helpers, compressed frames opened with the system's LZO.
/// </summary>
internal sealed class TestGameClient : IAsyncDisposable
{
    private readonly TcpClient tcp;
    private readonly NetworkStream stream;

    private TestGameClient(TcpClient tcp)
    {
        this.tcp = tcp;
        stream = tcp.GetStream();
    }

    public byte[]? Key { get; private set; }

    public uint Seed { get; private set; }

    public ServerFrame? Greeting { get; private set; }

    /// <summary>The client's next sequence number (after the game login's 0).</summary>
    public ushort Sequence { get; set; } = 1;

    public static async Task<TestGameClient> ConnectAsync(int port)
    {
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync("127.0.0.1", port);
        return new TestGameClient(tcp);
    }

    /// <summary>Reads the startup frame and derives the session key from its seed.</summary>
    public async Task<uint> ReadGreetingAsync(ServerProtocolSettings settings, int timeoutMs = 5000)
    {
        ServerFrame frame = await ReadFrameAsync(timeoutMs) ?? throw new IOException("Closed before the greeting.");
        var r = new PayloadReader(frame.Payload);
        Assert.Equal(ServerFrame.KindD, frame.Flags);
        Assert.Equal(11, r.U16());
        Assert.Equal(110u, r.U32());
        Seed = r.U32();
        r.End();
        Greeting = frame;
        Key = settings.SessionKey(Seed);
        return Seed;
    }

    /// <summary>The next frame with XOR undone and LZO opened; null at end of stream.</summary>
    public async Task<ServerFrame?> ReadFrameAsync(int timeoutMs = 5000)
    {
        using var timer = new CancellationTokenSource(timeoutMs);
        ServerFrame? frame;
        try
        {
            frame = await ServerFrame.ReadAsync(stream, Key, timer.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("No frame within " + timeoutMs + " ms.");
        }

        if (frame is null || (frame.Flags & 0x02) == 0)
        {
            return frame;
        }

        return new ServerFrame { Flags = frame.Flags, BitCount = frame.BitCount, Sequence = frame.Sequence, Payload = NativeLzo.Decompress(frame.Payload, 65536) };
    }

    /// <summary>Reads frames until one carries this message id (control frames included).</summary>
    public async Task<ServerFrame> ReadMessageAsync(ushort messageId, int timeoutMs = 5000)
    {
        while (true)
        {
            ServerFrame frame = await ReadFrameAsync(timeoutMs) ?? throw new IOException("Closed before message " + messageId + ".");
            if (frame.MessageId == messageId)
            {
                return frame;
            }
        }
    }

    /// <summary>Sends an 'A' request with the given sequence (the next one when omitted).</summary>
    public Task SendAsync(PayloadWriter application, ushort? sequence = null)
    {
        ushort s = sequence ?? Sequence++;
        return SendRawAsync(ServerFrame.Encode(ServerFrame.KindA, 0, s, application.ToArray(), Key));
    }

    public Task SendGameLoginAsync(uint orderId, uint loginSeed, ulong accountId) =>
        SendAsync(new PayloadWriter().U16(1022).U32(orderId).U32(loginSeed).U64(accountId), 0);

    public Task SendCreateAsync(string name, int party = 0, int sex = 0, int head = 0, int hair = 0) =>
        SendAsync(new PayloadWriter().U16(1024).GameString(name).U8((byte)party).U8((byte)sex).U8((byte)head).U8((byte)hair).U8(255).U8(255));

    public Task SendDeleteAsync(ulong databaseId) => SendAsync(new PayloadWriter().U16(1025).U64(databaseId));

    public Task SendEnterAsync(ulong databaseId) => SendAsync(new PayloadWriter().U16(1023).U64(databaseId));

    /// <summary>A plain keep-alive frame, never XORed; kind 12 requests, 13 answers.</summary>
    public Task SendKeepAliveAsync(ushort kind, uint stamp, ushort? sequence = null) =>
        SendRawAsync(ServerFrame.Encode(ServerFrame.KindD, 0, sequence ?? Sequence++, new PayloadWriter().U16(kind).U32(stamp).ToArray(), null));

    public async Task SendRawAsync(byte[] bytes)
    {
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    /// <summary>True when the server ends the stream (after any frames still in flight) within the time.</summary>
    public async Task<bool> ClosedByServerAsync(int timeoutMs = 5000)
    {
        try
        {
            while (await ReadFrameAsync(timeoutMs) is not null)
            {
            }

            return true;
        }
        catch (EndOfStreamException)
        {
            return true;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public ValueTask DisposeAsync()
    {
        tcp.Dispose();
        return ValueTask.CompletedTask;
    }
}
