/*
 * Takes the client's login session through its steps against a loopback server, without a screen
 * or game loop: BeginAsync does the handshake, TryLoginAsync sends the credentials and
 * SelectWorldAsync asks for the redirect. Each step depends on the state the one before it left,
 * so the tests check CurrentState along with the result or exception. A refusal by the server
 * comes back as a result and closes the session, while a broken exchange or invalid input throws
 * and leaves it failed.
 */
using GameClient.LocalServers.Login;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using State = GameClient.Net.ClientAuthentication.State;

namespace GameClient.Integration.Tests.Login;

// One server per test class instance; every fault test sets the server's fault for its own connection.
public sealed class LoginSessionTests : IAsyncLifetime
{
    // Answers that do come get a wide budget, since a loaded machine can take seconds to schedule them;
    // only the steps where the server stalls on purpose wait for the short one to run out.
    private const int Timeout = 30000;
    /// <summary>
    /// Sessions from the fixture divide a time-out by ten, so this one runs out after 150 ms and
    /// the wide one after 3 seconds.
    /// </summary>
    private const int StallTimeout = 1500;
    private readonly LoginServerFixture fixture = new();

    /// <summary>
    /// The fixture is a plain field, so xUnit does not start it; these two methods pass its
    /// lifetime on.
    /// </summary>
    public Task InitializeAsync() => fixture.InitializeAsync();

    /// <summary>
    /// One test has already stopped the server by this point, so its DisposeAsync has to accept a
    /// second call.
    /// </summary>
    public Task DisposeAsync() => fixture.DisposeAsync();

    /// <summary>
    /// Returns the session without checking the login result; the caller inspects it and disposes
    /// it.
    /// </summary>
    private async Task<ClientAuthentication> LoggedInAsync(string name = "hero", string password = "s3cret-Pass")
    {
        ClientAuthentication session = fixture.NewSession();
        await session.BeginAsync("127.0.0.1", fixture.Server.Port, Timeout);
        await session.TryLoginAsync(name, password, Timeout);
        return session;
    }

    [Fact]
    public async Task Good_account_gets_the_world_list_and_after_selection_the_redirect()
    {
        using ClientAuthentication session = fixture.NewSession();
        // The spaces around the host are deliberate: BeginAsync has to connect in spite of them.
        await session.BeginAsync(" 127.0.0.1 ", fixture.Server.Port, Timeout);
        Assert.Equal(State.ReadyForVerifiedLoginEncoder, session.CurrentState);
        // The handshake ends with the server's login-start message, the first it numbers.
        Assert.StartsWith("Client transport decoded: message 5005, sequence 1.", session.GetSafeStatus());

        ClientAuthentication.LoginResponseInfo info = await session.TryLoginAsync("hero", "s3cret-Pass", Timeout);

        Assert.Equal(State.ReadyForWorldSelection, session.CurrentState);
        Assert.Equal((byte)0, info.LoginResultCode);
        Assert.True(info.Encrypted);
        // The expected list is built from the server's configuration, so order, addresses and full
        // 64-bit ids are all compared.
        Assert.Equal(
            LoginServerFixture.Config.Worlds.Select(w => new ClientWorldProtocol.WorldInfo(w.Id, w.Name, w.AdvertisedAddress, w.Online, w.LoadCode)),
            info.Worlds!);

        ClientAuthentication.WorldSelectionResponse selected = await session.SelectWorldAsync(3, Timeout);

        Assert.True(selected.Succeeded);
        Assert.Equal(State.WorldSelected, session.CurrentState);
        ClientWorldProtocol.RedirectInfo redirect = selected.Redirect!;
        Assert.Equal((LoginServerFixture.GameHost, LoginServerFixture.GamePort, 1001UL), (redirect.Host, redirect.Port, redirect.AccountId));
        Assert.Equal(redirect, session.LastRedirect);
        // The lookup uses the three values the client decoded, so a match shows that they agree
        // with what the server issued.
        RedirectTicket? ticket = fixture.Tickets.Find(redirect.AccountId, redirect.LoginOrderId, redirect.LoginSeed);
        Assert.Equal(new RedirectTicket("hero", 1001, redirect.LoginOrderId, redirect.LoginSeed, 3), ticket);
    }

    /// <summary>
    /// The fixture sets no code for bad credentials, so 5 is the configuration's default. The other
    /// two accounts are refused with their own codes although the password is right.
    /// </summary>
    [Theory]
    [InlineData("hero", "wrong", 5)]
    [InlineData("nobody", "s3cret-Pass", 5)]
    [InlineData("online13", "pw", 13)]
    [InlineData("busy23", "pw", 23)]
    public async Task Refusal_code_is_returned_and_leaves_the_session_closed(string name, string password, byte code)
    {
        using ClientAuthentication session = fixture.NewSession();
        await session.BeginAsync("127.0.0.1", fixture.Server.Port, Timeout);

        ClientAuthentication.LoginResponseInfo info = await session.TryLoginAsync(name, password, Timeout);

        Assert.Equal(code, info.LoginResultCode);
        Assert.Null(info.Worlds);
        // Closed, not Failed: a refusal is a regular end of the exchange.
        Assert.Equal(State.Closed, session.CurrentState);
        Assert.False(session.IsConnected);
    }

    /// <summary>
    /// World 2 is configured as offline and 99 does not exist; the same code covers both.
    /// </summary>
    [Theory]
    [InlineData(2UL)]
    [InlineData(99UL)]
    public async Task Offline_or_unknown_world_gives_its_code_without_a_redirect(ulong world)
    {
        using ClientAuthentication session = await LoggedInAsync();
        ClientAuthentication.WorldSelectionResponse result = await session.SelectWorldAsync(world, Timeout);
        Assert.False(result.Succeeded);
        Assert.Equal(LoginServerFixture.Config.BadWorldCode, result.SelectResultCode);
        // A refused choice also ends the session, so picking another world takes a new login.
        Assert.Equal(State.Closed, session.CurrentState);
    }

    /// <summary>
    /// The two ends of the length rule, which allows 1 to 32 characters.
    /// </summary>
    [Theory]
    [InlineData("a", "x")]
    [InlineData(LoginServerFixture.Name32, LoginServerFixture.Password32)]
    public async Task Names_and_passwords_of_1_and_32_characters_log_in(string name, string password)
    {
        using ClientAuthentication session = await LoggedInAsync(name, password);
        Assert.Equal(State.ReadyForWorldSelection, session.CurrentState);
    }

    /// <summary>
    /// Appending "x" to a 32-character value gives 33, one over the limit. The accented letter is
    /// refused in a name only; passwords may contain it.
    /// </summary>
    [Theory]
    [InlineData(LoginServerFixture.Name32 + "x", "pw", "Username must contain 1 to 32 characters.")]
    [InlineData("he ro", "pw", "Username contains characters rejected by this server.")]
    [InlineData("héro", "pw", "Username contains characters rejected by this server.")]
    [InlineData("hero", "", "Password must contain 1 to 32 characters.")]
    [InlineData("hero", LoginServerFixture.Password32 + "x", "Password must contain 1 to 32 characters.")]
    public async Task Name_or_password_outside_the_rules_fails_the_session(string name, string password, string message)
    {
        using ClientAuthentication session = fixture.NewSession();
        await session.BeginAsync("127.0.0.1", fixture.Server.Port, Timeout);
        var e = await Assert.ThrowsAsync<ArgumentException>(() => session.TryLoginAsync(name, password, Timeout));
        // Only the start is compared because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith(message, e.Message);
        // Invalid input uses up the session even though the connection was working.
        Assert.Equal(State.Failed, session.CurrentState);
    }

    public static TheoryData<LoginStep, LoginFaultKind, Type, string> Faults() => new()
    {
        { LoginStep.Startup, LoginFaultKind.ServerClose, typeof(InvalidOperationException), "Not a supported Client protocol startup frame" },
        { LoginStep.LoginStart, LoginFaultKind.ServerClose, typeof(InvalidOperationException), "Invalid login-start message 5005 payload" },
        { LoginStep.LoginReply, LoginFaultKind.ServerClose, typeof(ClientReconnectServerClosed18H128), "Server closed the connection." },
        { LoginStep.SelectResult, LoginFaultKind.ServerClose, typeof(ClientReconnectServerClosed18H128), "Server closed the connection." },
        { LoginStep.Redirect, LoginFaultKind.ServerClose, typeof(ClientReconnectServerClosed18H128), "Server closed the connection." },
        { LoginStep.Startup, LoginFaultKind.Stall, typeof(TimeoutException), "Network operation timed out" },
        { LoginStep.LoginStart, LoginFaultKind.Stall, typeof(TimeoutException), "Network operation timed out" },
        { LoginStep.LoginReply, LoginFaultKind.Stall, typeof(TimeoutException), "Network operation timed out" },
        { LoginStep.SelectResult, LoginFaultKind.Stall, typeof(TimeoutException), "Network operation timed out" },
        { LoginStep.Redirect, LoginFaultKind.Stall, typeof(TimeoutException), "Network operation timed out" },
        { LoginStep.Startup, LoginFaultKind.Close, typeof(InvalidOperationException), "Server disconnected" },
        { LoginStep.LoginStart, LoginFaultKind.Close, typeof(InvalidOperationException), "Server disconnected" },
        { LoginStep.LoginReply, LoginFaultKind.Close, typeof(InvalidOperationException), "Server disconnected" },
        { LoginStep.SelectResult, LoginFaultKind.Close, typeof(InvalidOperationException), "Server disconnected" },
        { LoginStep.Redirect, LoginFaultKind.Close, typeof(InvalidOperationException), "Server disconnected" },
        { LoginStep.SelectResult, LoginFaultKind.WrongSequence, typeof(InvalidOperationException), "Unexpected world-selection response sequence" },
        { LoginStep.Redirect, LoginFaultKind.WrongSequence, typeof(InvalidOperationException), "Unexpected redirect response sequence" },
        { LoginStep.Startup, LoginFaultKind.Garbage, typeof(InvalidOperationException), "Unexpected Client envelope flag" },
        { LoginStep.LoginReply, LoginFaultKind.Garbage, typeof(InvalidOperationException), "Unexpected Client envelope flag" },
        { LoginStep.Redirect, LoginFaultKind.Garbage, typeof(InvalidOperationException), "Unexpected Client envelope flag" },
    };

    /// <summary>
    /// Each row gives the step to break, the way to break it, and the exact exception type and
    /// message expected. ServerClose has its own exception type from the login reply onward but
    /// counts as a malformed message during the handshake; Close reads as a disconnect at every
    /// step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Fault_at_a_step_ends_in_its_sentence_with_the_session_failed(LoginStep step, LoginFaultKind kind, Type type, string message)
    {
        // Set before the session connects, since the first faults strike at the start of the
        // handshake.
        fixture.Server.Fault = new LoginFault(step, kind);
        using ClientAuthentication session = fixture.NewSession();

        // The whole exchange runs inside the assertion, because the row decides which of the three
        // calls throws; the calls after it are skipped.
        Exception e = await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            // In a stall row the short limit also applies to the steps that are answered before
            // the stall.
            int timeout = kind == LoginFaultKind.Stall ? StallTimeout : Timeout;
            await session.BeginAsync("127.0.0.1", fixture.Server.Port, timeout);
            await session.TryLoginAsync("hero", "s3cret-Pass", timeout);
            await session.SelectWorldAsync(1, timeout);
        });

        // ThrowsAnyAsync accepts any exception, so the exact type is compared here.
        Assert.Equal(type, e.GetType());
        Assert.Equal(message, e.Message);
        Assert.Equal(State.Failed, session.CurrentState);
        Assert.False(session.IsConnected);
        // Failing also clears what was received earlier, even when the startup frame had arrived
        // intact.
        Assert.Null(session.FirstServerFrame);
        Assert.Null(session.LastRedirect);
    }

    [Fact]
    public async Task Wrong_credential_key_is_caught_by_the_server_as_a_bad_blob()
    {
        // Only the client gets the altered settings. If the file stopped containing this text,
        // Replace would change nothing and the login would succeed.
        string json = File.ReadAllText(LoginServerFixture.SettingsPath).Replace("3f1c9a7e5b2d4086a1e3c5f7092b4d6e", "00000000000000000000000000000000");
        // Task.Delay is passed directly, so time-outs on this session run in real time.
        using var session = new ClientAuthentication(Task.Delay, ClientProtocolSettings.Parse(json));
        // The handshake does not depend on the credential key, so the mismatch shows only when the
        // login is sent.
        await session.BeginAsync("127.0.0.1", fixture.Server.Port, Timeout);

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => session.TryLoginAsync("hero", "s3cret-Pass", Timeout));

        // The client learns no more than that it was disconnected; the reason is found in the
        // server's error list.
        Assert.Equal("Server disconnected", e.Message);
        Assert.Contains("Credential record CRC mismatch.", fixture.Server.Errors);
    }

    [Fact]
    public async Task Timed_out_operation_cannot_change_the_session_later()
    {
        fixture.Server.Fault = new LoginFault(LoginStep.LoginReply, LoginFaultKind.Stall);
        using ClientAuthentication session = fixture.NewSession();
        await session.BeginAsync("127.0.0.1", fixture.Server.Port, Timeout);
        await Assert.ThrowsAsync<TimeoutException>(() => session.TryLoginAsync("hero", "s3cret-Pass", StallTimeout));

        // The server wakes up too late: stopping it closes the stalled connection under the abandoned read.
        await fixture.Server.DisposeAsync();
        // Gives the abandoned read time to end. Without the pause the state could be checked
        // before a late result had any chance to change it.
        await Task.Delay(50);

        Assert.Equal(State.Failed, session.CurrentState);
        // ThrowsAsync wants the exact type, and ObjectDisposedException derives from
        // InvalidOperationException, so this also tells a failed session from a disposed one.
        await Assert.ThrowsAsync<InvalidOperationException>(() => session.SelectWorldAsync(1, Timeout));
    }

    [Fact]
    public async Task Session_after_dispose_refuses_every_operation()
    {
        ClientAuthentication session = await LoggedInAsync();
        session.Dispose();
        Assert.Equal(State.Closed, session.CurrentState);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => session.SelectWorldAsync(1, Timeout));
        // The disposed check comes before any connecting, so the port is irrelevant.
        await Assert.ThrowsAsync<ObjectDisposedException>(() => session.BeginAsync("127.0.0.1", 1, Timeout));
    }

    /// <summary>
    /// The seeds include zero, both sides of the sign bit and all bits set, where signed and
    /// unsigned arithmetic would part ways.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(0x7FFFFFFFu)]
    [InlineData(0x80000000u)]
    [InlineData(0xFFFFFFFFu)]
    [InlineData(0x9E3779B9u)]
    public void Client_and_server_derive_the_same_session_key(uint seed)
    {
        byte[] server = ServerProtocolSettings.Load(LoginServerFixture.SettingsPath).SessionKey(seed);
        // Client and server each have their own derivation. Assert.Equal compares the arrays by
        // content, so a single differing byte fails the test.
        Assert.Equal(server, ClientTransportCodec.CreateSessionKey(seed, fixture.ClientSettings));
    }
}
