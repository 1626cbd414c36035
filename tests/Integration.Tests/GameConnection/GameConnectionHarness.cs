using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Login;
using GameClient.LocalServers.Wire;
using GameClient.Net;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// The loopback login server and game server sharing one ticket book, over a fresh data folder,
/// and client connections wired to them with fast time-outs and the test protocol settings.
/// </summary>
internal sealed class GameConnectionHarness : IAsyncDisposable
{
    public const int TimeoutMs = 5000;
    public const string Account = "hero";
    public const string Password = "s3cret-Pass";
    public const ulong AccountId = 1001;
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    public static readonly string SettingsPath = Path.Combine(AppContext.BaseDirectory, "protocol-settings.test.json");
    public static readonly ClientProtocolSettings ClientSettings = InForce(ClientProtocolSettings.Load(SettingsPath));

    /// <summary>Polls until the condition holds, failing with what it waited for after <see cref="Wait"/>.</summary>
    public static async Task EventuallyAsync(Func<bool> condition, string what)
    {
        DateTime end = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what);
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Runs the owner's timed bag event and, as its first frame goes out, starts a writer of the
    /// owner's bags and gives it a grace to be stored. A writer outside the owner's turn of the bag
    /// is then served on the swapped bags while the swap is still on its way, and the client
    /// applies the writer's cell frames to the cells as they were before it.
    /// </summary>
    public static async Task BagEventAroundAsync(GameServerSession owner, Func<Task> writer, Func<bool> written)
    {
        bool first = true;
        await owner.BagEventAsync(async frame =>
        {
            if (first)
            {
                first = false;
                await writer();
                for (DateTime end = DateTime.UtcNow.AddMilliseconds(500); DateTime.UtcNow < end && !written();)
                {
                    await Task.Delay(5);
                }
            }

            await owner.SendWorldFrameAsync(frame);
        });
        Assert.False(first, "the bag event sent nothing");
    }

    /// <summary>
    /// An item action (its event and the fields after the event id) as the item system carries it,
    /// written straight to the connection the way a modified client would: the bag window and the
    /// connection's own checks would hold it back while the stack is traded or listed.
    /// </summary>
    public async Task SendItemActionAsync(ClientGameConnection connection, string name, ushort builtInId, params byte[] fields)
    {
        ushort id = Game.Options.EventTable.IdOf(name, builtInId) ?? builtInId;
        byte[] app = [.. new PayloadWriter().U16(EquipmentRequest.GameSystemMessage).U8(EquipmentRequest.ItemSystem).U16(id).ToArray(), .. fields];
        byte[] key = connection.SessionKey;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientSocialProtocol16R.Wrap(app, s, key)));
    }

    /// <summary>A split of part of a stack into an empty cell, sent as a modified client would (see <see cref="SendItemActionAsync"/>).</summary>
    public Task SendSplitAsync(ClientGameConnection connection, (int Bag, int Row, int Column) from, (int Bag, int Row, int Column) to, int count) =>
        SendItemActionAsync(connection, ItemActionEvents.DivideEvent, 142,
            (byte)from.Bag, (byte)from.Row, (byte)from.Column, (byte)to.Bag, (byte)to.Row, (byte)to.Column, (byte)count);

    /// <summary>Whether the stored bags and a mirror's hold the same stacks cell by cell.</summary>
    public static bool SameBags(ServerInventory stored, ClientInventory16A mirrored) =>
        stored.Bags.Count <= mirrored.Bags.Count && stored.Bags.Select((bag, b) => bag.Cells.Select(c => (c?.ObjectId, c?.Count))
            .SequenceEqual(mirrored.Bags[b].Items.Select(c => (c?.ObjectId, (byte?)c?.Count)))).All(same => same);

    // The request encoders read the block key and the generator's constants from the settings in force.
    private static ClientProtocolSettings InForce(ClientProtocolSettings settings)
    {
        ClientProtocolSettings.Use(settings);
        return settings;
    }

    private GameConnectionHarness(GameServerOptions options)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "game-connection-" + Guid.NewGuid().ToString("N"));
        ServerProtocolSettings settings = ServerProtocolSettings.Load(SettingsPath);
        Game = new LoopbackGameServer(DataFolder, Tickets, settings, options);
        Game.Start();
        var config = new LoginServerConfig
        {
            Accounts =
            [
                LoginServerConfig.HashedAccount(Account, AccountId, Password),
                LoginServerConfig.HashedAccount("other", 1002, "pw"),
            ],
            Worlds = [new LoginWorld { Id = 1, Name = "Alpha", Online = true, LoadCode = 0 }],
        };
        Login = new LoopbackLoginServer(config, settings, Tickets, Game.Host, (ushort)Game.Port).Start();
    }

    public string DataFolder { get; }

    public RedirectTickets Tickets { get; } = new();

    public LoopbackGameServer Game { get; }

    public LoopbackLoginServer Login { get; }

    public static GameConnectionHarness Start(GameServerOptions? options = null) =>
        new(options ?? HarnessOptions.Plain);

    /// <summary>
    /// Short waits (the greeting window, a test's own short time-out) run ten times faster than real
    /// time. The generous ones (the write gate's and longer) keep real time: cut to a tenth they left
    /// half a second for a loopback connect or answer, which a loaded machine does not always give.
    /// </summary>
    public static ClientGameConnectionTiming FastTiming(Func<int, CancellationToken, Task>? keepAliveDelay = null, Func<uint>? tickCount = null, Func<double>? now = null) => new()
    {
        Delay = (ms, cancel) => Task.Delay(ms >= ClientGameConnection.GateWaitMs ? ms : Math.Max(1, ms / 10), cancel),
        KeepAliveDelay = keepAliveDelay ?? Task.Delay,
        TickCount = tickCount ?? (() => unchecked((uint)Environment.TickCount)),
        Now = now ?? (() => Combat.ClientCombatSession06.Now),
        Settings = ClientSettings,
    };

    /// <summary>Logs in through the loopback login server and selects the world: the redirect to the game server.</summary>
    public async Task<ClientWorldProtocol.RedirectInfo> RedirectAsync(string account = Account, string password = Password)
    {
        using var session = new ClientAuthentication((ms, cancel) => Task.Delay(ms, cancel), ClientSettings);
        await session.BeginAsync("127.0.0.1", Login.Port, TimeoutMs);
        ClientAuthentication.LoginResponseInfo login = await session.TryLoginAsync(account, password, TimeoutMs);
        Assert.Equal((byte)0, login.LoginResultCode);
        ClientAuthentication.WorldSelectionResponse selected = await session.SelectWorldAsync(1, TimeoutMs);
        Assert.True(selected.Succeeded);
        return selected.Redirect!;
    }

    public static ClientGameConnection NewConnection(ClientWorldObservers? observers = null, ClientGameConnectionTiming? timing = null) =>
        new(observers, timing ?? FastTiming());

    /// <summary>Login server, game server connect and greeting, game login: the connection with its list.</summary>
    public async Task<(ClientGameConnection Connection, ClientGameConnection.GameLoginResult Login)> LoggedInAsync(
        ClientWorldObservers? observers = null, ClientGameConnectionTiming? timing = null)
    {
        ClientWorldProtocol.RedirectInfo redirect = await RedirectAsync();
        ClientGameConnection connection = NewConnection(observers, timing);
        ClientGameConnection.ConnectResult connected = await connection.ConnectAsync(redirect, TimeoutMs, 1500);
        Assert.True(connected.RecognizedTransportStartup, connected.Summary);
        ClientGameConnection.GameLoginResult login = await connection.AuthenticateAndFetchCharactersAsync(TimeoutMs);
        return (connection, login);
    }

    /// <summary>Logged in with one created character (changed by <paramref name="stored"/> before it enters), entered into the world.</summary>
    public async Task<(ClientGameConnection Connection, GameServerSession Session, ClientGameConnection.EnterCharacterResult Entry)> EnteredAsync(
        string name = "Hero", ClientWorldObservers? observers = null, ClientGameConnectionTiming? timing = null, Func<StoredCharacter, StoredCharacter>? stored = null)
    {
        (ClientGameConnection connection, _) = await LoggedInAsync(observers, timing);
        ClientCreationProtocol17.Result created = await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = name }, TimeoutMs);
        Assert.True(created.Success);
        ulong id = created.Characters!.Single(c => c.Name == name).DatabaseId;
        if (stored is not null)
        {
            Assert.True(Game.Characters.Update(AccountId, id, stored));
        }

        ClientGameConnection.EnterCharacterResult entry = await connection.EnterCharacterAsync(id, TimeoutMs);
        GameServerSession session = Game.Sessions.Last();
        await session.WaitForEventAsync(GameSessionEventKind.Entered, Wait);
        return (connection, session, entry);
    }

    public async ValueTask DisposeAsync()
    {
        await Login.DisposeAsync();
        await Game.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
