/*
 * Covers the game login from the server's greeting to the character list. The client reads the
 * greeting, derives the session key from its seed, then sends order id, seed and account, which
 * the server checks against the issued redirect ticket. A match brings a login result (1001) and a
 * list (1002); a mismatch or a scripted code brings a result with a non-zero code and a closed
 * connection. Server-side facts are checked through the session objects that the harness's server
 * exposes.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

public sealed class GameLoginTests
{
    [Fact]
    public async Task Greeting_is_the_startup_frame_whose_seed_gives_the_session_key()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        await using TestGameClient client = await TestGameClient.ConnectAsync(h.Server.Port);

        uint seed = await client.ReadGreetingAsync(GameServerHarness.Settings);

        ServerFrame greeting = client.Greeting!;
        Assert.Equal(0, greeting.BitCount);
        Assert.Equal(0, greeting.Sequence);
        Assert.Equal(10, greeting.Payload.Length);
        GameServerSession session = await h.Server.WaitForSessionAsync(0, GameServerHarness.Wait);
        Assert.Equal(session.Seed, seed);
        // Both ends must derive the same key from the seed, since the client learns nothing else
        // about it from this greeting.
        Assert.Equal(GameServerHarness.Settings.SessionKey(seed), client.Key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Valid_ticket_gets_login_result_and_character_list_in_the_configured_order(bool listFirst)
    {
        // Keep-alives are off so that the two frames read next can be told apart by position
        // alone.
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { ListBeforeLoginResult = listFirst, ServerKeepAliveInterval = null });
        await using TestGameClient client = await h.ConnectAsync();

        await client.SendGameLoginAsync(GameServerHarness.Ticket.LoginOrderId, GameServerHarness.Ticket.LoginSeed, GameServerHarness.Ticket.AccountId);
        ServerFrame first = (await client.ReadFrameAsync())!;
        ServerFrame second = (await client.ReadFrameAsync())!;

        Assert.Equal(listFirst ? (ushort)1002 : (ushort)1001, first.MessageId);
        Assert.Equal(listFirst ? (ushort)1001 : (ushort)1002, second.MessageId);
        ServerFrame result = listFirst ? second : first;
        // Two bytes of message id and one of result code, so the code is at index 2 and 0 means
        // accepted.
        Assert.Equal(3, result.Payload.Length);
        Assert.Equal(0, result.Payload[2]);
        CharacterListView list = CharacterListView.Read(listFirst ? first : second);
        Assert.Empty(list.Characters);
        Assert.NotNull(list.ServerSeconds);
        // The cast keeps the comparison right when the 16 bit sequence wraps from 65535 to 0.
        Assert.Equal(second.Sequence, (ushort)(first.Sequence + 1));
    }

    [Fact]
    public async Task List_without_clock_tail_ends_after_the_last_character()
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { SendClockTail = false, ServerKeepAliveInterval = null });

        (TestGameClient client, CharacterListView list) = await h.LoginAsync();
        // The client comes out of a tuple deconstruction, which cannot be an await using
        // declaration, so this block disposes it.
        await using (client)
        {
            Assert.Null(list.ServerSeconds);
        }
    }

    /// <summary>
    /// The issued ticket is order 42, seed 0x5EED, account 7001. Each row changes one of the three,
    /// so a server that skipped any one check would fail a row.
    /// </summary>
    [Theory]
    [InlineData(43u, 0x5EEDu, 7001ul)]
    [InlineData(42u, 0x5EEEu, 7001ul)]
    [InlineData(42u, 0x5EEDu, 7002ul)]
    public async Task Login_that_matches_no_redirect_is_refused_and_closed(uint order, uint seed, ulong account)
    {
        await using GameServerHarness h = GameServerHarness.Start();
        await using TestGameClient client = await h.ConnectAsync();

        await client.SendGameLoginAsync(order, seed, account);
        ServerFrame result = await client.ReadMessageAsync(1001);

        Assert.Equal(h.Options.TicketRefusalCode, result.Payload[2]);
        Assert.True(await client.ClosedByServerAsync());
        GameServerSession session = h.Server.Sessions[0];
        // A refused login must not leave its claimed account on the session.
        Assert.Null(session.AccountId);
        await session.WaitForEventAsync(GameSessionEventKind.LoginRefused, GameServerHarness.Wait);
    }

    [Fact]
    public async Task Scripted_code_13_refuses_a_valid_login_without_a_list()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        // The script applies to the next session, so it has to be set before the client connects.
        h.Server.ScriptNextSession(new GameSessionScript { LoginResultCode = 13 });
        await using TestGameClient client = await h.ConnectAsync();

        await client.SendGameLoginAsync(GameServerHarness.Ticket.LoginOrderId, GameServerHarness.Ticket.LoginSeed, GameServerHarness.Ticket.AccountId);
        // The next frame is read without skipping, so a character list sent ahead of the result
        // would fail the id check.
        ServerFrame result = (await client.ReadFrameAsync())!;

        Assert.Equal((ushort)1001, result.MessageId);
        Assert.Equal(13, result.Payload[2]);
        Assert.True(await client.ClosedByServerAsync());
    }

    [Fact]
    public async Task Many_sessions_log_in_at_once()
    {
        await using GameServerHarness h = GameServerHarness.Start();

        // All twelve logins present the same ticket, so a login must not use it up.
        var logins = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => h.LoginAsync()));

        Assert.Equal(12, h.Server.Sessions.Count);
        Assert.Equal(12, h.Server.Sessions.Select(s => s.Seed).Distinct().Count());
        foreach ((TestGameClient client, _) in logins)
        {
            await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task Client_sequence_out_of_order_is_recorded()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            await client.SendCreateAsync("Skipper", 0, 0, 0, 0);
            // The creation result 1005 arrives before this list and is passed over.
            await client.ReadMessageAsync(1002);
            // The login and the first create used sequences 0 and 1, so the server expects 2 when
            // 9 arrives.
            client.Sequence = 9;
            await client.SendCreateAsync("Jumper", 0, 0, 0, 0);
            // The second create is still answered: the wrong number is recorded as an event and
            // does not end the session.
            await client.ReadMessageAsync(1002);

            GameSessionEvent e = await h.Server.Sessions[0].WaitForEventAsync(GameSessionEventKind.SequenceError, GameServerHarness.Wait);
            Assert.Contains("expected 2, got 9", e.Detail);
        }
    }
}
