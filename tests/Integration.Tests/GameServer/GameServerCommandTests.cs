/*
 * Checks how command line options become a running loopback game server, and which option values
 * are refused. Parse turns arguments into a command, and CreateServer combines it with a ticket
 * store and the protocol settings; malformed arguments fail in Parse. Limits on characters and
 * ports are enforced by the server's constructor, before Start is called.
 */
using GameClient.LocalServers;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

public sealed class GameServerCommandTests
{
    [Fact]
    public async Task Options_build_a_server_that_accepts_the_given_tickets()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-server-" + Guid.NewGuid().ToString("N"));
        // A keep-alive of 0 seconds turns the timer off, seen below as a null interval. The ticket
        // reads account, login order, seed.
        GameServerCommand command = GameServerCommand.Parse(["--data", folder, "--list-first", "--no-clock-tail", "--keepalive-seconds", "0", "--ticket", "7001:42:24301"]);
        var shared = new RedirectTickets();

        await using (LoopbackGameServer server = command.CreateServer(shared, command.LoadSettings()))
        {
            Assert.True(server.Options.ListBeforeLoginResult);
            Assert.False(server.Options.SendClockTail);
            Assert.Null(server.Options.ServerKeepAliveInterval);
            // The ticket must land in the store passed in by the caller, where other servers
            // sharing it can find it.
            Assert.NotNull(shared.Find(7001, 42, 24301));
            server.Start();
            Assert.NotEqual(0, server.Port);
        }

        // The block above has disposed the server by now, so it no longer holds the folder.
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--ticket", "7001:42")]
    [InlineData("--ticket", "a:b:c")]
    [InlineData("--keepalive-seconds", "-1")]
    [InlineData("--data")]
    public void Bad_options_are_refused_with_a_sentence(params string[] args)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => GameServerCommand.Parse(args));
        Assert.EndsWith(".", e.Message);
    }

    /// <summary>
    /// Each row pairs one bad value with a good one: 21 characters with port 0, then 8 characters
    /// with ports just outside 0 to 65535.
    /// </summary>
    [Theory]
    [InlineData(21, 0)]
    [InlineData(8, -1)]
    [InlineData(8, 65536)]
    public void A_character_limit_beyond_what_a_list_can_carry_or_a_port_outside_the_range_is_refused(int characters, int port)
    {
        Assert.Throws<ArgumentException>(() => new LoopbackGameServer(Path.GetTempPath(), new RedirectTickets(),
            GameServerHarness.Settings, new GameServerOptions { MaxCharactersPerAccount = characters, Port = port }));
    }

    [Fact]
    public async Task A_given_port_is_the_one_listened_on_so_a_restarted_server_keeps_its_address()
    {
        int port;
        // Port 0 lets the system choose a free port. The probe is disposed before the loop so that
        // the server can bind the same number.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        for (int run = 0; run < 2; run++)
        {
            // The server is disposed at the end of each pass, which frees the port for the second
            // one.
            await using var server = new LoopbackGameServer(Path.GetTempPath(), new RedirectTickets(), GameServerHarness.Settings, new GameServerOptions { Port = port });
            server.Start();
            Assert.Equal(port, server.Port);
        }
    }
}
