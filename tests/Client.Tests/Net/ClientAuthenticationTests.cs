using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientAuthenticationTests
{
    [Theory]
    [InlineData("127.0.0.1", 0)]
    [InlineData("127.0.0.1", 65536)]
    [InlineData("   ", 80)]
    [InlineData(null, 80)]
    public async Task Bad_endpoint_is_refused_and_changes_nothing(string? host, int port)
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<ArgumentException>(() => session.BeginAsync(host, port, 1000));
        Assert.Equal("Invalid host or port", e.Message);
        Assert.Equal(ClientAuthentication.State.Disconnected, session.CurrentState);
    }

    [Theory]
    [InlineData(249)]
    [InlineData(60001)]
    public async Task Time_out_outside_250_to_60000_names_timeoutMs(int timeout)
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => session.BeginAsync("127.0.0.1", 80, timeout));
        Assert.Equal("timeoutMs", e.ParamName);
        Assert.Equal(ClientAuthentication.State.Disconnected, session.CurrentState);
    }

    [Fact]
    public async Task Login_before_begin_fails_and_leaves_the_session_failed()
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => session.TryLoginAsync("hero", "pw", 1000));
        Assert.Equal("BeginAsync must complete first.", e.Message);
        Assert.Equal(ClientAuthentication.State.Failed, session.CurrentState);
        Assert.Equal("Client connection state: Failed", session.GetSafeStatus());
    }

    [Fact]
    public async Task Selection_before_login_fails()
    {
        using var session = new ClientAuthentication();
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => session.SelectWorldAsync(1, 1000));
        Assert.Equal("Login success required before server selection", e.Message);
    }

    [Fact]
    public async Task Disposed_session_refuses_operations_with_its_name()
    {
        var session = new ClientAuthentication();
        session.Dispose();
        session.Dispose();
        var e = await Assert.ThrowsAsync<ObjectDisposedException>(() => session.TryLoginAsync("hero", "pw", 1000));
        Assert.Equal("ClientAuthentication", e.ObjectName);
        Assert.Equal(ClientAuthentication.State.Closed, session.CurrentState);
    }
}

public class ClientAuthenticationDisposalTests
{
    [Fact]
    public async Task An_operation_waiting_for_the_gate_when_the_session_is_disposed_fails_and_opens_no_socket()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var accepted = new List<System.Net.Sockets.TcpClient>();
        var firstAccepted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var stop = new CancellationTokenSource();
        Task acceptLoop = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    System.Net.Sockets.TcpClient c = await listener.AcceptTcpClientAsync(stop.Token);
                    lock (accepted)
                    {
                        accepted.Add(c);
                    }

                    firstAccepted.TrySetResult();
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

        // The server never sends its startup frame and no time-out ever runs out.
        var session = new ClientAuthentication((_, cancel) => Task.Delay(Timeout.Infinite, cancel), TestSettings.Value);
        Task first = session.BeginAsync("127.0.0.1", port, 1000);
        await firstAccepted.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Task second = session.BeginAsync("127.0.0.1", port, 1000);

        session.Dispose();

        await Assert.ThrowsAnyAsync<Exception>(() => first.WaitAsync(TimeSpan.FromSeconds(10)));
        var e = await Assert.ThrowsAsync<ObjectDisposedException>(() => second.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("ClientAuthentication", e.ObjectName);
        Assert.Equal(ClientAuthentication.State.Closed, session.CurrentState);
        Assert.False(session.IsConnected);
        lock (accepted)
        {
            Assert.Single(accepted);
        }

        stop.Cancel();
        listener.Stop();
        await acceptLoop;
        foreach (System.Net.Sockets.TcpClient c in accepted)
        {
            c.Dispose();
        }
    }

    /// <summary>A plain frame of no selector bits: the head with its two sequence bytes, then the payload.</summary>
    private static byte[] PlainFrame(ushort sequence, params byte[] payload) =>
        [0x40, 0, 0, (byte)payload.Length, (byte)(payload.Length >> 8), (byte)sequence, (byte)(sequence >> 8), .. payload];

    [Fact]
    public void Login_start_gives_the_unmasked_nonce_the_opaque_word_and_the_sequence()
    {
        ClientAuthentication.LoginStart plain = ClientAuthentication.ReadLoginStart(
            PlainFrame(0x1234, 0x8D, 0x13, 0x44, 0x33, 0x22, 0x11), [], 0x01010101);
        Assert.Equal(new ClientAuthentication.LoginStart(0x10233245, 0x1234, 0x1234), plain);

        // Under the session key the sequence is read XOR-ed; the opaque word stays the bytes as sent.
        byte[] sent = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Net", "FuzzCorpus", "frame", "login-start.bin"));
        ClientAuthentication.LoginStart keyed = ClientAuthentication.ReadLoginStart(sent, [.. Enumerable.Range(0, 32).Select(i => (byte)(i * 37))], 0);
        Assert.Equal((ushort)1, keyed.Sequence);
        Assert.Equal((ushort)(sent[5] | (sent[6] << 8)), keyed.OpaqueWord);
    }

    public static TheoryData<string, byte[], Type> RefusedLoginStarts => new()
    {
        { "another message", PlainFrame(1, 0x8E, 0x13, 0, 0, 0, 0), typeof(InvalidOperationException) },
        { "a payload of five bytes", PlainFrame(1, 0x8D, 0x13, 0, 0, 0), typeof(InvalidOperationException) },
        { "a payload of seven bytes", PlainFrame(1, 0x8D, 0x13, 0, 0, 0, 0, 0), typeof(InvalidOperationException) },
        { "a head cut short", [0x40, 0, 0, 6, 0, 1], typeof(ArgumentException) },
        { "a flag no frame has", [0x20, .. PlainFrame(1, 0x8D, 0x13, 0, 0, 0, 0)[1..]], typeof(InvalidOperationException) },
        { "XOR-ed without a key", [0x41, .. PlainFrame(1, 0x8D, 0x13, 0, 0, 0, 0)[1..]], typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(RefusedLoginStarts))]
    public void Login_start_that_is_not_one_is_refused_with_its_documented_type(string what, byte[] raw, Type error)
    {
        Exception e = Assert.ThrowsAny<Exception>(() => ClientAuthentication.ReadLoginStart(raw, [], 0));
        Assert.True(e.GetType() == error, what + ": " + e);
    }
}
