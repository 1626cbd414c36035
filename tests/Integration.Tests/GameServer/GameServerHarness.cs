/*
 * Gives each test its own running game server with a data folder under the temp path, a ticket
 * store and one known ticket. Start builds and starts it; ConnectAsync, LoginAsync and
 * LoginWithCharacterAsync each build on the one before and hand the caller a client to dispose.
 * Protocol settings, ticket and timeout are static and shared by all harnesses, while folder,
 * options and ticket store belong to one instance and survive RestartAsync.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>A loopback game server over a fresh data folder with one issued redirect ticket.</summary>
internal sealed class GameServerHarness : IAsyncDisposable
{
    public static readonly RedirectTicket Ticket = new("tester", 7001, 42, 0x5EED, 1);
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    private GameServerHarness(string folder, GameServerOptions options)
    {
        DataFolder = folder;
        Options = options;
        // Issued before the server starts, so the ticket is there for the first login.
        Tickets.Issue(Ticket);
        Server = new LoopbackGameServer(folder, Tickets, Settings, options);
        Server.Start();
    }

    public static ServerProtocolSettings Settings { get; } = ServerProtocolSettings.LoadTest();

    public string DataFolder { get; }

    public GameServerOptions Options { get; }

    public RedirectTickets Tickets { get; } = new();

    public LoopbackGameServer Server { get; private set; }

    /// <summary>
    /// Options passed in replace the defaults entirely. A test that counts on undisturbed frame
    /// order must then set ServerKeepAliveInterval to null itself.
    /// </summary>
    public static GameServerHarness Start(GameServerOptions? options = null) =>
        new(Path.Combine(Path.GetTempPath(), "game-server-" + Guid.NewGuid().ToString("N")),
            options ?? new GameServerOptions { ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(500) });

    /// <summary>Stops the server and starts a new one over the same data folder.</summary>
    public async Task RestartAsync()
    {
        // The old server stops first, so two never use the folder at once. The ticket store is
        // reused, so the ticket stays valid; the port is read from the new server on later
        // connects.
        await Server.DisposeAsync();
        Server = new LoopbackGameServer(DataFolder, Tickets, Settings, Options);
        Server.Start();
    }

    public async Task<TestGameClient> ConnectAsync()
    {
        TestGameClient client = await TestGameClient.ConnectAsync(Server.Port);
        // Reading the greeting gives the client its session key, so this must come before the
        // login.
        await client.ReadGreetingAsync(Settings);
        return client;
    }

    /// <summary>Connects and logs in with the ticket; returns the client after both 1001 and 1002.</summary>
    public async Task<(TestGameClient Client, CharacterListView List)> LoginAsync()
    {
        TestGameClient client = await ConnectAsync();
        await client.SendGameLoginAsync(Ticket.LoginOrderId, Ticket.LoginSeed, Ticket.AccountId);
        ServerFrame? list = null;
        bool result = false;
        // Accepts 1001 and 1002 in either order, as ListBeforeLoginResult can swap them, and
        // passes over other messages. A close before both have arrived throws.
        while (list is null || !result)
        {
            ServerFrame frame = await client.ReadFrameAsync() ?? throw new IOException("Closed during the game login.");
            if (frame.MessageId == 1001)
            {
                // The code follows the two id bytes; anything but 0 is a refusal and fails here.
                Assert.Equal(0, frame.Payload[frame.ApplicationOffset + 2]);
                result = true;
            }
            else if (frame.MessageId == 1002)
            {
                list = frame;
            }
        }

        return (client, CharacterListView.Read(list));
    }

    /// <summary>Logs in and creates one character; returns its database id.</summary>
    public async Task<(TestGameClient Client, ulong Id)> LoginWithCharacterAsync(string name = "Hero")
    {
        (TestGameClient client, _) = await LoginAsync();
        await client.SendCreateAsync(name);
        ServerFrame result = await client.ReadMessageAsync(1005);
        Assert.Equal(0, result.Payload[result.ApplicationOffset + 2]);
        // The result carries no id that is read here, so the id is looked up by name in the list
        // that follows.
        CharacterListView list = CharacterListView.Read(await client.ReadMessageAsync(1002));
        return (client, list.IdOf(name));
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, so its files are released before the folder is deleted.
        await Server.DisposeAsync();
        // An IOException, which includes a folder that does not exist, is ignored so that cleanup
        // does not fail a finished test.
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
