using System.Diagnostics;
using System.Numerics;
using GameClient.Engine;
using GameClient.TestSupport;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Threading;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;
using GameClient.UiKit;
using GameClient.FrontEnd.Shell;
using GameClient.Engine.Platform;
using GameClient.Engine.Prefs;
using GameClient.LocalServers.Login;
using GameClient.LocalServers.Wire;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// A headless login screen on the test's thread (its loop's main-thread context installed there, so
/// the manager's runs resume between frames as in the game) against a loopback login server.
/// Login sessions run their time-outs through a recording clock (fast on request).
/// </summary>
internal sealed class LoginScreenHarness : IDisposable
{
    // Hundreds of tests each open preferences of their own: one parent per process holds them.
    private static readonly ProcessTempFolders PreferenceFolders = new("login-screen-");

    public const string Account = "hero";
    public const string Password = "s3cret-Pass";
    // An upper bound only: a passing wait ends as soon as its condition holds. A loaded machine (several
    // suites at once) runs a skill cast, its global cooldown and the next cast in well over ten seconds.
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    private static readonly LoginServerConfig Config = new()
    {
        Accounts =
        [
            LoginServerConfig.HashedAccount(Account, 1001, Password, iterations: 1000),
            LoginServerConfig.HashedAccount("online13", 1013, "pw", refusalCode: 13, iterations: 1000),
            LoginServerConfig.HashedAccount("locked14", 1014, "pw", refusalCode: 14, iterations: 1000),
            LoginServerConfig.HashedAccount("busy23", 1023, "pw", refusalCode: 23, iterations: 1000),
        ],
        Worlds =
        [
            new LoginWorld { Id = 1, Name = "Alpha", Online = true, LoadCode = 0 },
            new LoginWorld { Id = 2, Name = "Beta", Online = false, LoadCode = 1 },
            new LoginWorld { Id = 3, Name = "Gamma", Online = true, LoadCode = 2 },
        ],
        BadCredentialsCode = 12,
        BadWorldCode = 3,
    };

    private static readonly ClientProtocolSettings ClientSettings = ClientProtocolSettings.Load(LoginServerFixture.SettingsPath);

    private readonly SynchronizationContext? previous = SynchronizationContext.Current;
    private readonly List<string> lines = [];

    public LoginScreenHarness(LoginServerConfig? config = null)
        : this(config, new RedirectTickets(), 47001, null)
    {
    }

    /// <summary>
    /// A login screen whose login server redirects to the game server on <paramref name="gamePort"/> (named worlds through
    /// <paramref name="worldEndpoint"/>); its manager shows <paramref name="worldView"/>, the flat view unless given.
    /// </summary>
    public LoginScreenHarness(LoginServerConfig? config, RedirectTickets tickets, int gamePort, Func<string, (string Host, ushort Port)?>? worldEndpoint,
        Func<GameObject, GameClient.FrontEnd.Login.IClientWorldView?>? worldView = null)
    {
        ServerProtocolSettings settings = ServerProtocolSettings.Load(LoginServerFixture.SettingsPath);
        Server = new LoopbackLoginServer(config ?? Config, settings, tickets, "127.0.0.1", (ushort)gamePort) { WorldEndpoint = worldEndpoint }.Start();
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(Loop.MainThreadQueue, Environment.CurrentManagedThreadId));
        Log.Written += Seen;

        RectTransform root = ClientFrontUi17H.Canvas(Loop, "Login Canvas", 0);
        Host = root.GameObject;
        RectTransform panel = ClientPlainControls.Rect(root, ClientLoginManager.PanelName, new Vector2(600, 720), Vector2.Zero);
        ClientPlainControls.Input(panel, ClientLoginManager.UsernameName, new Vector2(480, 62), new Vector2(0, 100), "Account", 24);
        ClientPlainControls.Input(panel, ClientLoginManager.PasswordName, new Vector2(480, 62), new Vector2(0, 20), "Password", 24);
        OwnPreferences(Loop);
        ClientLoginManager.UseWorldView(Loop, worldView ?? FlatFrontEnd.View);
        Manager = Host.AddComponent<ClientLoginManager>();
        Manager.testServerPort = Server.Port;
        Manager.enableExperimentalAuthentication = true;
        Manager.newAuthentication = () =>
        {
            var session = new ClientAuthentication(
                (ms, cancel) =>
                {
                    lock (TimeoutsAsked)
                    {
                        TimeoutsAsked.Add(ms);
                    }

                    return Task.Delay(FastTimeouts ? ms / 20 : ms, cancel);
                },
                ClientSettings);
            Sessions.Add(session);
            return session;
        };
        SettleShell();
    }

    public GameLoop Loop { get; } = new();

    public GameObject Host { get; }

    public ClientLoginManager Manager { get; }

    public LoopbackLoginServer Server { get; }

    /// <summary>Every login-server connection the manager made, in order.</summary>
    public List<ClientAuthentication> Sessions { get; } = [];

    /// <summary>Time-outs run twenty times faster than real time (for tests that wait one out); otherwise they run in full.</summary>
    public bool FastTimeouts { get; set; }

    /// <summary>The time-outs (ms) the sessions' clocks were asked to wait.</summary>
    public List<int> TimeoutsAsked { get; } = [];

    public ClientWorldSelectionUI WorldUI => Manager.worldUI!;

    public bool PanelShown => Manager.loginPanel!.GameObject.ActiveSelf;

    /// <summary>Log lines written on this thread since the screen was built.</summary>
    public string[] Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Runs drawn frames (a null renderer) until the login shell's loading cover is gone, so the menu scenery's camera renders once.</summary>
    public void SettleShell() => SettleShell(Loop);

    /// <summary>The same for any loop with a login front; one more frame lets the shell show its layers.</summary>
    public static void SettleShell(GameLoop loop)
    {
        var backend = new NullBackend();
        for (int i = 0; i < 30 && ClientLoginShell18H136N.BlocksLogin(loop); i++)
        {
            loop.Tick(backend.BeginFrame(loop));
            backend.Render(loop, lastFrame: false);
        }

        loop.Tick(1 / 60.0);
    }

    /// <summary>Gives a loop's front end its own preferences in a fresh temporary folder.</summary>
    public static void OwnPreferences(GameLoop loop)
    {
        string folder = PreferenceFolders.New();
        ClientFrontSettings17H.UsePreferences(loop, Preferences.Open(Path.Combine(folder, "prefs.json")));
    }

    public void Type(string account, string password)
    {
        Manager.username!.Text = account;
        Manager.password!.Text = password;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.Tick(1 / 60.0);
        }
    }

    /// <summary>Ticks frames until the condition holds (or fails the test after <see cref="Wait"/>).</summary>
    public void TickUntil(Func<bool> done, string what) => TickUntil(done, what, null);

    /// <summary>
    /// As <see cref="TickUntil(Func{bool}, string)"/>; on a time-out the failure also says what
    /// <paramref name="seen"/> reports then (a server's event log, a controller's state).
    /// </summary>
    public void TickUntil(Func<bool> done, string what, Func<string>? seen) => TickUntil(done, what, seen, Wait);

    /// <summary>As <see cref="TickUntil(Func{bool}, string, Func{string})"/> for something that takes longer than <see cref="Wait"/> by design (a timer of the server's).</summary>
    public void TickUntil(Func<bool> done, string what, Func<string>? seen, TimeSpan within) => TickUntil(done, what, seen, within, null);

    /// <summary>As <see cref="TickUntil(Func{bool}, string)"/>, each frame drawn through a null renderer, so end-of-frame work (a capture, a fade) runs as in the window.</summary>
    public void DrawUntil(Func<bool> done, string what) => TickUntil(done, what, null, Wait, new NullBackend());

    private void TickUntil(Func<bool> done, string what, Func<string>? seen, TimeSpan within, NullBackend? backend)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed >= within)
            {
                Assert.Fail("Timed out waiting for " + what + "; status: " + Manager.Status + " / " + WorldUI.Status + (seen is null ? "" : "; seen: " + seen()));
            }

            Loop.Tick(1 / 60.0);
            backend?.Render(Loop, lastFrame: false);
            Thread.Yield();
        }
    }

    /// <summary>
    /// As <see cref="TickUntil(Func{bool}, string, Func{string}, TimeSpan)"/>, with frames of 1/60 s
    /// no faster than the wall clock: for a wait whose frame-time deadline must not run out before
    /// a server's real-time timer, as the waits above would on a loaded machine.
    /// </summary>
    public void TickUntilInRealTime(Func<bool> done, string what, Func<string>? seen, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        double played = 0;
        while (!done())
        {
            if (clock.Elapsed >= within)
            {
                Assert.Fail("Timed out waiting for " + what + "; status: " + Manager.Status + " / " + WorldUI.Status + (seen is null ? "" : "; seen: " + seen()));
            }

            Loop.Tick(1 / 60.0);
            played += 1 / 60.0;
            double ahead = played - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
    }

    /// <summary>Ticks until the manager's last run ended; it must not be left busy.</summary>
    public void Settle()
    {
        TickUntil(() => Manager.LastRun.IsCompleted, "the run to end");
        Tick();
    }

    /// <summary>Selects a row and presses OK, then ticks until the world selection ended, and no further (the next frame may continue by itself).</summary>
    public void Choose(int row)
    {
        WorldUI.Rows[row].OnClick.Invoke();
        WorldUI.ConnectButton!.OnClick.Invoke();
        TickUntil(() => Manager.LastRun.IsCompleted, "the world selection to end");
    }

    /// <summary>Types and clicks the login a frame after the form shows (the shell lets the login through once it sees the form).</summary>
    public void LogIn(string account = Account, string password = Password)
    {
        Tick();
        Type(account, password);
        Manager.HandleLoginClick();
        Settle();
    }

    /// <summary>Tears the screen down, puts the thread's context back and stops the server (tests are synchronous, so nothing of the test framework ever waits on the screen's context).</summary>
    public void Dispose()
    {
        Log.Written -= Seen;
        if (!Host.IsDestroyed)
        {
            Host.Destroy();
            Tick();
        }

        SynchronizationContext.SetSynchronizationContext(previous);
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private void Seen(LogLevel level, string line)
    {
        if (Environment.CurrentManagedThreadId == threadId)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }

    private readonly int threadId = Environment.CurrentManagedThreadId;
}
