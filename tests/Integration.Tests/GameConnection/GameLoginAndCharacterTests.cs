/*
 * Drives a real client connection through redirect, greeting, game login, character list, creation
 * and deletion against loopback servers. Each test starts its own harness over a fresh data folder
 * and runs its body through MainThread.RunAsync. Failures are scripted with ScriptNextSession,
 * which must come before the client connects because the script goes to the next session. Tests
 * that expect a normal greeting and login answer use LoggedInAsync; those that alter the redirect,
 * or expect the connect or the login to fail, call RedirectAsync, NewConnection and ConnectAsync
 * themselves to keep hold of the connection.
 */
using GameClient.LocalServers.Game;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using ConnectionState = GameClient.Net.ClientGameConnection.ConnectionState;

namespace GameClient.Integration.Tests.GameConnection;

// From the login server's redirect to the game server's character list, creation and deletion.
[Collection(nameof(WorldTrafficTests))] // every connect resets the process-wide combat session
public sealed class GameLoginAndCharacterTests
{
    /// <summary>
    /// The client must accept the login result and the character list whichever comes first, so the
    /// same assertions run for both orders.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task Login_through_both_servers_lists_the_account_characters_in_either_order(bool listFirst) => MainThread.RunAsync(async () =>
    {
        // The offset of 3600 seconds is sent along with the list and is read back from the roster
        // below.
        await using GameConnectionHarness h = Start(HarnessOptions.Plain with { ListBeforeLoginResult = listFirst, UtcOffsetSeconds = 3600 });
        // Stored before the login so that the list has something to carry. The id passed in is 0;
        // the one the store assigned comes back in elder and is what the client must report.
        h.Game.Characters.TryCreate(AccountId, new StoredCharacter { DatabaseId = 0, Name = "Elder", Level = 12, Party = 3, Sex = 1 }, 8, out StoredCharacter? elder);

        (ClientGameConnection connection, ClientGameConnection.GameLoginResult login) = await h.LoggedInAsync();
        // LoggedInAsync hands over ownership of the connection, so the test disposes it, and does
        // so before the harness stops the servers.
        using (connection)
        {
            // The awaits above must resume on the main thread, not on a pool thread.
            Assert.True(MainThread.IsCurrent);
            Assert.Equal((0, true, true), (login.LoginResultCode, login.LoginResultReceived, login.CharacterListReceived));
            // One frame for the login result and one for the list, in either order.
            Assert.Equal(2, login.FramesRead);
            ClientCharacterProtocol.CharacterInfo c = Assert.Single(login.Characters!);
            Assert.Equal((elder!.DatabaseId, "Elder", 12, 3), (c.DatabaseId, c.Name, c.Level!.Value, c.ClassId!.Value));
            Assert.StartsWith("base64:", c.Attributes["EQUIPMENT"]);
            // The stored party number 3 shows up twice: as ClassId above and as text in the raw
            // attributes here.
            Assert.Equal("3", c.Attributes["party"]);

            // A new character is listed in its class's starter gear: the weapon at upgrade 7, armour in slots 3 to 5.
            var look = GameClient.Visuals.Characters.ClientCharacterAppearance.From(c.Attributes);
            Assert.Equal(("", true, 3, 1), (look.Issue, look.ValidClass, look.Party, look.Sex));
            Assert.Equal(new GameClient.Visuals.Characters.ClientCharacterAppearance.Item(StarterGear.Weapon(3), StarterGear.WeaponUpgrade), look.Equipment[0]);
            // The range end is exclusive, so 3..6 covers slots 3, 4 and 5.
            Assert.Equal([StarterGear.Armour(3, 3), StarterGear.Armour(3, 4), StarterGear.Armour(3, 5)], look.Equipment[3..6].Select(i => (ushort)i!.Id));
            // One weapon and three armour pieces make four, which proves that the remaining slots
            // are empty.
            Assert.Equal(4, look.Equipment.Count(i => i is not null));
            var roster = Assert.IsType<ClientCharacterProtocol.Roster>(login.Characters);
            Assert.Equal(3600, roster.UtcOffsetSeconds);
            Assert.NotEqual(0u, roster.ServerSeconds);
            Assert.Equal([elder.DatabaseId], connection.CharacterIds);
            // Receiving the list does not move the state on; creation and deletion also work from
            // GreetingReceived.
            Assert.Equal(ConnectionState.GreetingReceived, connection.State);
            Assert.Equal(AccountId, connection.ResumeAccount18H128);
        }
    });

    /// <summary>
    /// A login result can arrive without a list: the call then returns normally with the code
    /// instead of waiting for a list or throwing.
    /// </summary>
    [Fact]
    public Task Code_13_sets_the_reconnect_block_and_returns_without_a_list() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        h.Game.ScriptNextSession(new GameSessionScript { LoginResultCode = 13 });

        (ClientGameConnection connection, ClientGameConnection.GameLoginResult login) = await h.LoggedInAsync();
        using (connection)
        {
            Assert.Equal((13, true, false), (login.LoginResultCode, login.LoginResultReceived, login.CharacterListReceived));
            Assert.True(connection.ReconnectBlocked18H128);
            Assert.Empty(connection.CharacterIds);
            // A connection allows one game login attempt, even when that attempt ended in a
            // refusal; another try needs a new connection.
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => connection.AuthenticateAndFetchCharactersAsync(TimeoutMs));
            Assert.Equal("Game login already attempted. Reconnect to retry.", e.Message);
        }
    });

    /// <summary>
    /// The game server shares its ticket book with the login server, so a redirect that matches no
    /// issued ticket must be answered with a refusal code.
    /// </summary>
    [Fact]
    public Task A_redirect_the_login_server_never_issued_is_refused() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        ClientWorldProtocol.RedirectInfo real = await h.RedirectAsync();
        using ClientGameConnection connection = NewConnection();
        // Flipping the lowest bit guarantees a seed different from the issued one, while the rest
        // of the redirect stays real. The connect and greeting still go through; the refusal comes
        // only at the game login.
        await connection.ConnectAsync(real with { LoginSeed = real.LoginSeed ^ 1 }, TimeoutMs, 1500);

        ClientGameConnection.GameLoginResult login = await connection.AuthenticateAndFetchCharactersAsync(TimeoutMs);

        Assert.Equal((byte)5, login.LoginResultCode);
        // Unlike code 13, code 5 does not set the reconnect block.
        Assert.False(connection.ReconnectBlocked18H128);
        // No list was received, so entering with any id throws instead of returning a result.
        await Assert.ThrowsAsync<InvalidOperationException>(() => connection.EnterCharacterAsync(1001, TimeoutMs));
    });

    /// <summary>
    /// Pairs a name with the start of the expected refusal, or null when it is accepted. The limit
    /// counts bytes, not characters: 16 letters pass and 17 fail, while five of the wide characters
    /// pass (15 bytes at three each) and six fail (18 bytes). The symbol rows show that @ is
    /// allowed but underscore and space are not.
    /// </summary>
    public static TheoryData<string, string?> Names() => new()
    {
        { "Abc", null },
        { "Abcdefghijklmnop", null },
        { "Abcdefghijklmnopq", "Name must be 3–16 bytes (up to 16 English letters/numbers)." },
        { "龍龍龍龍龍", null },
        { "龍龍龍龍龍龍", "Name must be 3–16 bytes (up to 16 English letters/numbers)." },
        { "Al@n", null },
        { "Al_n", "The name contains a space or unsupported symbol." },
        { "Al n", "The name contains a space or unsupported symbol." },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public Task Creation_accepts_or_refuses_the_name_and_the_new_list_is_kept(string name, string? refusal) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, _) = await h.LoggedInAsync();
        using (connection)
        {
            var request = new ClientCreationProtocol17.Request { Name = name, Party = 0, Sex = 1, Head = 2, Hair = 7 };
            // A bad name makes the call throw on the client, so there is no result to inspect and
            // this branch ends the test early.
            if (refusal is not null)
            {
                var e = await Assert.ThrowsAsync<ArgumentException>(() => connection.CreateCharacter17(request, TimeoutMs));
                // Only the start is compared, since ArgumentException can append the parameter
                // name to its message.
                Assert.StartsWith(refusal, e.Message);
                Assert.Equal(ConnectionState.GreetingReceived, connection.State); // nothing was sent, the session goes on
                // A valid creation on the same connection proves that the refusal left it usable.
                Assert.True((await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Fallback" }, TimeoutMs)).Success);
                return;
            }

            ClientCreationProtocol17.Result result = await connection.CreateCharacter17(request, TimeoutMs);

            Assert.True(result.Success);
            ClientCharacterProtocol.CharacterInfo c = Assert.Single(result.Characters!);
            Assert.Equal(name, c.Name);
            Assert.Equal([c.DatabaseId], connection.CharacterIds);
            // A second store opened over the same folder reads what was written there, not what
            // the running server holds in memory.
            StoredCharacter stored = Assert.Single(new CharacterStore(h.DataFolder).List(AccountId)); // persisted on disk
            // Party, sex, head and hair were given four different values, so two swapped fields
            // would fail here.
            Assert.Equal((name, 0, 1, 2, 7), (stored.Name, stored.Party, stored.Sex, stored.Head, stored.Hair));
        }
    });

    [Fact]
    public Task Creation_refused_by_the_server_keeps_the_session_and_a_second_name_is_taken() => MainThread.RunAsync(async () =>
    {
        // The forbidden name is spelled Admin but requested as ADMIN, and Taken is requested again
        // as taken, so both checks must ignore case.
        await using GameConnectionHarness h = Start(HarnessOptions.Plain with { ForbiddenNames = ["Admin"] });
        (ClientGameConnection connection, _) = await h.LoggedInAsync();
        using (connection)
        {
            Assert.True((await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Taken" }, TimeoutMs)).Success);

            ClientCreationProtocol17.Result forbidden = await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "ADMIN" }, TimeoutMs);
            ClientCreationProtocol17.Result duplicate = await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "taken" }, TimeoutMs);

            // A refusal carries no list, so Characters is null and the client has to keep the ids
            // it already had.
            Assert.Equal((5, false, null), (forbidden.Code, forbidden.Success, forbidden.Characters));
            Assert.Equal("That name is not allowed by the server.", ClientCreationProtocol17.Error(forbidden.Code));
            Assert.Equal(1, duplicate.Code);
            // Still only the first character: neither refusal added or removed an id.
            Assert.Single(connection.CharacterIds);
            Assert.True((await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Second" }, TimeoutMs)).Success);
            Assert.Equal(2, connection.CharacterIds.Count);
        }
    });

    [Fact]
    public Task Deletion_removes_the_character_from_the_list_and_the_store() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, _) = await h.LoggedInAsync();
        using (connection)
        {
            await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Keeper" }, TimeoutMs);
            ClientCreationProtocol17.Result doomed = await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Doomed" }, TimeoutMs);
            // The result holds the whole list, Keeper included, so the new character is picked out
            // by name.
            ulong id = doomed.Characters!.Single(c => c.Name == "Doomed").DatabaseId;

            IReadOnlyList<ClientCharacterProtocol.CharacterInfo> list = await connection.DeleteCharacter17(id, TimeoutMs);

            Assert.Equal(["Keeper"], list.Select(c => c.Name));
            Assert.DoesNotContain(id, connection.CharacterIds);
            Assert.Equal(["Keeper"], h.Game.Characters.List(AccountId).Select(c => c.Name));
            // The id left the client's list with the first deletion, so the second attempt is
            // turned down against that list and the connection stays open.
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => connection.DeleteCharacter17(id, TimeoutMs));
            Assert.Equal("Character DBID is not in this authenticated character list.", e.Message);
            Assert.True(connection.IsConnected);
        }
    });

    /// <summary>
    /// Message 3 may arrive in place of either login answer, and both cases must end in the same
    /// exception, state and reason.
    /// </summary>
    [Theory]
    [InlineData(GameStep.LoginResult)]
    [InlineData(GameStep.CharacterList)]
    public Task Message_3_during_game_login_leaves_the_connection_closed(GameStep step) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        h.Game.ScriptNextSession(new GameSessionScript(new GameFault(step, GameFaultKind.SendMessage3)));
        ClientWorldProtocol.RedirectInfo redirect = await h.RedirectAsync();
        using ClientGameConnection connection = NewConnection();
        await connection.ConnectAsync(redirect, TimeoutMs, 1500);

        // Called directly because LoggedInAsync would throw before returning the connection whose
        // closed state is checked next.
        var e = await Assert.ThrowsAsync<ClientReconnectServerClosed18H128>(() => connection.AuthenticateAndFetchCharactersAsync(TimeoutMs));

        Assert.Equal("Server closed the connection.", e.Message);
        Assert.Equal(ConnectionState.Closed, connection.State);
        Assert.Equal("Server closed the connection.", connection.WorldDisconnectReason);
        Assert.False(connection.IsConnected);
    });

    [Fact]
    public Task Message_3_during_creation_closes_the_session() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        // The fault is tied to the creation step, so greeting and login still succeed within
        // LoggedInAsync.
        h.Game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.CreationResult, GameFaultKind.SendMessage3)));
        (ClientGameConnection connection, _) = await h.LoggedInAsync();
        using (connection)
        {
            await Assert.ThrowsAsync<ClientReconnectServerClosed18H128>(() => connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Hero" }, TimeoutMs));
            Assert.Equal(ConnectionState.Closed, connection.State);
        }
    });

    [Fact]
    public Task A_greeting_that_never_comes_is_reported_and_blocks_the_game_login() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        // The 30-second delay far outlasts the greeting window passed to ConnectAsync, so the
        // client sees an open but silent server.
        h.Game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.Greeting, GameFaultKind.Delay, TimeSpan.FromSeconds(30))));
        ClientWorldProtocol.RedirectInfo redirect = await h.RedirectAsync();
        using ClientGameConnection connection = NewConnection();

        // Silence is not an exception: the connect returns with TCP up and no greeting, and the
        // state stays at waiting for the handshake.
        ClientGameConnection.ConnectResult result = await connection.ConnectAsync(redirect, TimeoutMs, 1500);

        Assert.Equal((true, false, 0), (result.TcpConnected, result.ServerSentGreeting, result.GreetingBytes));
        Assert.Equal("Game server TCP connected; waiting for client session handshake.", result.Summary);
        Assert.Equal("127.0.0.1:" + h.Game.Port, result.EndpointLabel);
        Assert.Equal(ConnectionState.ConnectedWaitingForHandshake, connection.State);
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => connection.AuthenticateAndFetchCharactersAsync(TimeoutMs));
        Assert.Equal("Game server connection and greeting required first.", e.Message);
    });

    /// <summary>
    /// A close before the greeting, unlike silence, makes ConnectAsync throw and leaves the
    /// connection closed.
    /// </summary>
    [Fact]
    public Task A_server_that_closes_before_its_greeting_fails_the_connect() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        h.Game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.Greeting, GameFaultKind.Close)));
        ClientWorldProtocol.RedirectInfo redirect = await h.RedirectAsync();
        using ClientGameConnection connection = NewConnection();

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => connection.ConnectAsync(redirect, TimeoutMs, 3000));

        Assert.Equal("Game server closed the TCP session before its first greeting.", e.Message);
        Assert.Equal(ConnectionState.Closed, connection.State);
    });

    [Fact]
    public Task A_list_that_never_comes_times_out_and_closes() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        // The greeting and the login result still arrive; only the list is held back, for much
        // longer than the time-out given below.
        h.Game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.CharacterList, GameFaultKind.Delay, TimeSpan.FromSeconds(30))));
        ClientWorldProtocol.RedirectInfo redirect = await h.RedirectAsync();
        using ClientGameConnection connection = NewConnection();
        await connection.ConnectAsync(redirect, TimeoutMs, 1500);

        // Half an answer is not returned: without the list the whole call times out, and the
        // connection is closed with it.
        var e = await Assert.ThrowsAsync<TimeoutException>(() => connection.AuthenticateAndFetchCharactersAsync(1000));

        Assert.Equal("Game server response timed out.", e.Message);
        Assert.Equal(ConnectionState.Closed, connection.State);
    });
}
