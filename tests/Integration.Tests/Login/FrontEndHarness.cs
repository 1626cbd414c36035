using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Login;
using GameClient.TestSupport;
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Login;
using GameClient.LocalServers.Wire;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The login screen against the loopback login server, game server and the special game
/// endpoints, with the manager's game connections on a recording clock (ten times faster than
/// real time, and a frozen wall clock when asked, so an exchange deadline is exactly its time-out).
/// </summary>
internal sealed class FrontEndHarness : IDisposable
{
    public const int Main = 0;
    public const int RefusedSelection = 1;
    public const int Silent = 2;
    public const int RefusedEndpoint = 3;
    public const int Garbled = 4;
    public const int Offline = 5;
    public const int Stalled = 6;
    public const string Newbie = "newbie";

    public static readonly LoginServerConfig Config = new()
    {
        Accounts =
        [
            LoginServerConfig.HashedAccount(LoginScreenHarness.Account, 1001, LoginScreenHarness.Password, iterations: 1000),
            LoginServerConfig.HashedAccount(Newbie, 1002, LoginScreenHarness.Password, iterations: 1000),
        ],
        Worlds =
        [
            new LoginWorld { Id = 1, Name = "Alpha", LoadCode = 0 },
            new LoginWorld { Id = 2, Name = "Gate", LoadCode = 5, SelectCode = 3 },
            new LoginWorld { Id = 3, Name = "Quiet", LoadCode = 1, Game = SpecialGameEndpoints.Silent },
            new LoginWorld { Id = 4, Name = "Broken", LoadCode = 2, Game = SpecialGameEndpoints.Refused },
            new LoginWorld { Id = 5, Name = "Strange", LoadCode = 9, Game = SpecialGameEndpoints.Garbled },
            new LoginWorld { Id = 6, Name = "Keep", Online = false },
            new LoginWorld { Id = 7, Name = "Held", Game = SpecialGameEndpoints.Stalled },
        ],
        BadCredentialsCode = 12,
        BadWorldCode = 3,
    };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "front-end-" + Guid.NewGuid().ToString("N"));

    /// <summary>A front end whose login manager shows <paramref name="worldView"/> on the harness's own loop: the flat view unless a test asks for the real one.</summary>
    public FrontEndHarness(GameServerOptions? options = null, LoginServerConfig? config = null, bool seed = true,
        Func<Engine.Scenes.GameObject, GameClient.FrontEnd.Login.IClientWorldView?>? worldView = null)
    {
        // The flat stage: an app run in this process may have installed the 3D one, whose assets these tests do not serve.
        ClientCreationPreload17L.ResetStatics();
        ClientCreationPreload17L.StageFactory = owner => owner.AddComponent<FlatCreationStage17>();
        var tickets = new RedirectTickets();
        Game = new LoopbackGameServer(folder, tickets, ServerProtocolSettings.Load(LoginServerFixture.SettingsPath),
            options ?? new GameServerOptions { ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null });
        Game.Start();
        if (seed)
        {
            Game.Characters.TryCreate(1001, new StoredCharacter { DatabaseId = 0, Name = "Aldric", Level = 12 }, 8, out _);
            Game.Characters.TryCreate(1001, new StoredCharacter { DatabaseId = 0, Name = "Sella", Level = 3, Party = 3, Sex = 1 }, 8, out _);
        }

        Screen = new LoginScreenHarness(config ?? Config, tickets, Game.Port, Special.Endpoint, worldView);
        Screen.Manager.newGameConnection = () =>
        {
            var connection = new ClientGameConnection(null, new ClientGameConnectionTiming
            {
                Delay = (ms, cancel) =>
                {
                    lock (DelaysAsked)
                    {
                        DelaysAsked.Add(ms);
                    }

                    return Task.Delay(ms >= 1000 && LongWaitMs is { } shortened ? shortened : Math.Max(1, ms / 10), cancel);
                },
                KeepAliveDelay = (_, cancel) => Task.Delay(Timeout.Infinite, cancel),
                UtcNow = () => FrozenWallClock ?? DateTime.UtcNow,
                Settings = GameConnectionHarness.ClientSettings,
            });
            Connections.Add(connection);
            return connection;
        };
    }

    public LoopbackGameServer Game { get; }

    public SpecialGameEndpoints Special { get; } = new();

    public LoginScreenHarness Screen { get; }

    public List<int> DelaysAsked { get; } = [];

    public List<ClientGameConnection> Connections { get; } = [];

    /// <summary>When set, every wait of a second or more (a time-out) lasts this many milliseconds.</summary>
    public int? LongWaitMs { get; set; }

    /// <summary>When set, the game connections' wall clock stands still here.</summary>
    public DateTime? FrozenWallClock { get; set; }

    public ClientCharacterSelectionUI CharacterUI => Screen.Manager.characterUI!;

    public ClientCreationScreen17? CharacterScreen => CharacterUI.Screen;

    /// <summary>Logged in, at the world list.</summary>
    public static FrontEndHarness AtWorldList(string account = LoginScreenHarness.Account, GameServerOptions? options = null,
        Func<Engine.Scenes.GameObject, GameClient.FrontEnd.Login.IClientWorldView?>? worldView = null)
    {
        var h = new FrontEndHarness(options, worldView: worldView);
        h.Screen.LogIn(account, LoginScreenHarness.Password);
        Assert.True(h.Screen.WorldUI.IsShown, h.Screen.Manager.Status);
        return h;
    }

    /// <summary>
    /// The play set-up: its login file, its seeded characters and creation rules; logged in, at the world list.
    /// <paramref name="options"/> (from the rules) replaces the quiet server a login test needs, e.g. with the play server's own.
    /// </summary>
    public static FrontEndHarness AtPlayWorldList(string account, string password, Func<PlayCharacterRules, GameServerOptions>? options = null,
        Func<Engine.Scenes.GameObject, GameClient.FrontEnd.Login.IClientWorldView?>? worldView = null)
    {
        string seed = Path.Combine(AppContext.BaseDirectory, "play-characters.json");
        PlayCharacterRules rules = PlayCharacterRules.Load(seed);
        var h = new FrontEndHarness(
            options?.Invoke(rules) ?? new GameServerOptions
            {
                ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
                ForbiddenNames = rules.ForbiddenNames, CharacterLimits = rules.Limits(),
            },
            LoginServerConfig.Load(Path.Combine(AppContext.BaseDirectory, "play-login.json")),
            seed: false, worldView);
        h.Game.Characters.SeedOnFirstRun(seed, h.Game.Options.MaxCharactersPerAccount);
        h.Screen.LogIn(account, password);
        Assert.True(h.Screen.WorldUI.IsShown, h.Screen.Manager.Status);
        return h;
    }

    /// <summary>Selects a row, presses OK once, and ticks until the chain stopped (nothing running, nothing pending by itself).</summary>
    public void ChooseAndSettle(int row)
    {
        Screen.WorldUI.Select(row);
        Screen.WorldUI.Connect();
        Settle();
    }

    public void Settle() => Screen.TickUntil(
        () => Screen.Manager.LastRun.IsCompleted && !Screen.Manager.testing && !Screen.WorldUI.AutoContinue && !Screen.WorldUI.Busy
            && CharacterScreen?.LastRequest.IsCompleted != false
            && (CharacterScreen is not { IsClosed: false } open || open.Ready),
        "the front end to settle");

    /// <summary>Selects the first listed character on the character screen and enters with it.</summary>
    public void EnterFirst()
    {
        ClientCreationScreen17 screen = CharacterScreen!;
        screen.ShowSelection(screen.Characters[0]);
        screen.Accept();
    }

    /// <summary>
    /// Back to the character screen as the in-world menu does, drawing frames (the cover over the
    /// way back shows the last one), until the screen is ready with <paramref name="characters"/> cards.
    /// </summary>
    public void LeaveToCharacterScreen(int characters)
    {
        ClientLoginManager manager = Screen.Manager;
        ClientLoginManager.OpenCharacterSelection18H128(Screen.Loop);
        Assert.True(manager.reconnecting18H127, "The menu did not start the way back to the character screen; status: " + manager.Status);
        Screen.DrawUntil(
            () => !manager.entered18H127 && !manager.reconnecting18H127 && manager.LastRun.IsCompleted && CharacterUI.IsShown
                && CharacterScreen is { IsClosed: false, Ready: true } screen && screen.Characters.Count == characters,
            "the character screen");
    }

    /// <summary>Creation mode on the character screen: the class's first model, the name, "Agree".</summary>
    public void Create(string name, int party = 0)
    {
        ClientCreationScreen17 screen = CharacterScreen!;
        if (!screen.Creating)
        {
            screen.BeginCreation();
        }

        screen.Party(party);
        screen.NameField!.Text = name;
        screen.Accept();
        Settle();
    }

    /// <summary>The game server drops the session of the first connection.</summary>
    public void DropGameSession() => Game.Sessions[0].DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Dispose()
    {
        Screen.Dispose();
        foreach (ClientGameConnection c in Connections)
        {
            c.Dispose();
        }

        Special.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Game.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
