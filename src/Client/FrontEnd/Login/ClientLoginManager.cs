using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Shell;
using GameClient.Net;
using GameClient.Social;

namespace GameClient.FrontEnd.Login;

/// <summary>
/// The login manager: the component on the login canvas that finds the login panel and its
/// controls, creates the ones the scene lacks, adds the front end's views to its own object and
/// owns the login-server connection and the game connection for the rest of the run. Its flows
/// run on the main thread; one busy flag, <see cref="testing"/>, keeps them from overlapping.
/// </summary>
public sealed partial class ClientLoginManager : Component
{
    public const string Feature = "Login";
    public const string ReadyText = "Ready to log in.";

    public const string PanelName = "LoginPanel";
    public const string UsernameName = "UsernameInput";
    public const string PasswordName = "PasswordInput";
    public const string TitleName = "TitleText";
    public const string LoginButtonName = "LoginButton";
    public const string StatusName = "StatusText";
    public const string TestConnectionName = "TestConnectionButton";
    public const string TestHandshakeName = "TestHandshakeButton";

    /// <summary>Host of the login server; set by the scene.</summary>
    public string testServerHost = "127.0.0.1";

    /// <summary>Port of the login server, valid 1..65535; set by the scene, 0 while unset.</summary>
    public int testServerPort;

    /// <summary>Base time-out in seconds; every network step derives its time-out from it.</summary>
    public int timeoutSeconds = 5;

    /// <summary>Set by the scene; while false, the login click stops after the login server's handshake.</summary>
    public bool enableExperimentalAuthentication;

    public InputField? username;
    public InputField? password;
    public Button? loginButton;
    public TextGraphic? statusText;
    public Button? testConnectionButton;
    public Button? handshakeButton;

    /// <summary>The busy flag: one operation of this manager is running.</summary>
    public bool testing;

    public ClientAuthentication? authenticationSession;
    public ClientWorldSelectionUI? worldUI;
    public ClientGameConnection? gameConnection;
    public ClientCharacterSelectionUI? characterUI;
    public IClientWorldView? worldPreview;
    public ClientWorldProtocol.RedirectInfo? selectedGameRedirect;
    public RectTransform? loginPanel;

    // The world view each loop's managers find or add on their object. Kept per loop, not
    // process-wide: a second front end in the process (a test's beside another) showing the flat
    // view must not make the first one's entry show it too.
    private static readonly ConditionalWeakTable<GameLoop, Func<GameObject, IClientWorldView?>> worldViewFactories = new();

    /// <summary>Makes the login managers of <paramref name="loop"/> find or add this world view on their object (the world subsystem installs its own at start).</summary>
    public static void UseWorldView(GameLoop loop, Func<GameObject, IClientWorldView?> factory)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(factory);
        worldViewFactories.AddOrUpdate(loop, factory);
    }

    /// <summary>The world view the login managers of <paramref name="loop"/> show; without one installed there the entry says the world view is unavailable.</summary>
    public static Func<GameObject, IClientWorldView?> WorldViewFactory(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return worldViewFactories.TryGetValue(loop, out Func<GameObject, IClientWorldView?>? factory) ? factory : static _ => null;
    }

    /// <summary>Shows that a battle keeps the player in the world; the touch HUD, which comes after the front end, installs it when the assembly loads.</summary>
    public static Action BattleExitRefused18H127E { get; set; } = static () => { };

    /// <summary>Shows a line on the touch HUD's message line; installed by the HUD like the battle refusal.</summary>
    public static Action<string> HudMessage18H128 { get; set; } = static _ => { };

    /// <summary>Makes the login-server connection of a login run (tests give one with a fast clock).</summary>
    internal Func<ClientAuthentication> newAuthentication = () => new ClientAuthentication();

    /// <summary>The last run started, for tests to await.</summary>
    internal Task LastRun { get; private set; } = Task.CompletedTask;

    /// <summary>The status line's raw text.</summary>
    public string Status => statusText?.Text ?? string.Empty;

    /// <summary>The manager still exists: neither destroyed nor on its way out at the end of this frame.</summary>
    private bool Exists => !IsDestroyed && !GameObject.IsDestroyPending && !GameObject.IsDestroyed;

    /// <summary>The manager exists and is active and enabled: a run may go on touching the screen.</summary>
    private bool Current => Exists && IsActiveAndEnabled;

    private int TimeoutMs => timeoutSeconds * 1000;

    protected override void Awake()
    {
        loginPanel = GameObject.FindChild(PanelName)?.GetComponent<RectTransform>();
        if (loginPanel is null)
        {
            Log.Error(Feature, "Client Login: Canvas must contain a child named LoginPanel.");
            return;
        }

        username = loginPanel.GameObject.FindChild(UsernameName)?.GetComponent<InputField>();
        password = loginPanel.GameObject.FindChild(PasswordName)?.GetComponent<InputField>();
        if (username is null || password is null)
        {
            Log.Error(Feature, "Client Login: Missing UsernameInput or PasswordInput under LoginPanel.");
            username = null;
            password = null;
            return;
        }

        password.ContentType = ContentType.Password;
        password.SetTextWithoutNotify(password.Text);
        PutTitle(loginPanel);
        loginButton = FindOrCreate(loginPanel, LoginButtonName);
        statusText = loginPanel.GameObject.FindChild(StatusName)?.GetComponent<TextGraphic>() ?? CreateStatus(loginPanel);
        BindOnce(loginButton, HandleLoginClick);
        testConnectionButton = FindOrCreate(loginPanel, TestConnectionName);
        BindOnce(testConnectionButton, TestConnection);
        handshakeButton = FindOrCreate(loginPanel, TestHandshakeName);
        BindOnce(handshakeButton, TestHandshake);

        worldUI = GameObject.GetComponent<ClientWorldSelectionUI>() ?? GameObject.AddComponent<ClientWorldSelectionUI>();
        characterUI = GameObject.GetComponent<ClientCharacterSelectionUI>() ?? GameObject.AddComponent<ClientCharacterSelectionUI>();
        worldPreview = WorldViewFactory(Loop)(GameObject);

        SetStatus(ReadyText);
        ClientLoginFront17H.Attach(this, loginPanel.GameObject, username, password, loginButton, statusText);
    }

    /// <summary>Sets the login, test connection and handshake buttons interactable or not, each one that exists.</summary>
    public void SetButtonsEnabled(bool enabled)
    {
        foreach (Button? button in (ReadOnlySpan<Button?>)[loginButton, testConnectionButton, handshakeButton])
        {
            if (button is not null)
            {
                button.Interactable = enabled;
            }
        }
    }

    /// <summary>The return to the login screen from the world list, the character list or the world.</summary>
    public void BackToLoginFromWorld()
    {
        if (testing)
        {
            return;
        }

        if (entered18H127 && gameConnection is { IsConnected: true } && ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId))
        {
            BattleExitRefused18H127E();
            return;
        }

        CancelReconnect18H128();
        entered18H127 = false;
        reconnectSerial18H127++;
        ReleaseReconnect18H127B();

        worldPreview?.Hide();
        characterUI?.Hide();
        worldUI?.Hide();
        loginPanel?.GameObject.SetActive(true);

        DisposeConnections();
        password?.SetTextWithoutNotify(string.Empty);
        SetStatus(ReadyText);
    }

    protected override void Update()
    {
        if (entered18H127 && !testing && !reconnecting18H127 && gameConnection is { IsConnected: false })
        {
            ReconnectLongSession18H128(selectCharacter: false);
        }
    }

    protected override void OnDestroy()
    {
        CancelReconnect18H128();
        reconnectSerial18H127++;
        ReleaseReconnect18H127B();
        reconnectCover18H127?.GameObject.Destroy();
        reconnectCover18H127 = null;
        DisposeConnections();
        if (MenuOwner18H128(Loop) == this)
        {
            menuOwners18H128.Remove(Loop);
        }
    }

    private void DisposeConnections()
    {
        gameConnection?.Dispose();
        gameConnection = null;
        selectedGameRedirect = null;
        authenticationSession?.Dispose();
        authenticationSession = null;
    }

    private void SetStatus(string text)
    {
        if (statusText is not null)
        {
            statusText.Text = text;
        }
    }

    /// <summary>Binds a handler so that it is bound exactly once, whatever the scene bound before.</summary>
    private static void BindOnce(Button button, Action handler)
    {
        button.OnClick.RemoveListener(handler);
        button.OnClick.AddListener(handler);
    }

    private static void PutTitle(RectTransform panel)
    {
        GameObject? title = panel.GameObject.FindChild(TitleName);
        if (title is not null)
        {
            if (title.GetComponent<TextGraphic>() is { } label)
            {
                label.Text = GameBranding.LoginTitle();
            }

            return;
        }

        TextGraphic created = ClientPlainControls.Label(ClientPlainControls.Rect(panel, TitleName, new Vector2(550, 100), new Vector2(0, 245)), GameBranding.LoginTitle(), 38, TextAnchor.MiddleCenter, new Color(0.94f, 0.76f, 0.43f, 1));
        created.RaycastTarget = false;
    }

    private static TextGraphic CreateStatus(RectTransform panel) =>
        ClientPlainControls.Label(ClientPlainControls.Rect(panel, StatusName, new Vector2(520, 65), new Vector2(0, -200)), string.Empty, 22, TextAnchor.MiddleCenter, ClientPlainControls.White);

    /// <summary>The button of the named child, or a new one from the table of created controls (a child without a button counts as missing).</summary>
    private static Button FindOrCreate(RectTransform panel, string name)
    {
        if (panel.GameObject.FindChild(name)?.GetComponent<Button>() is { } found)
        {
            return found;
        }

        return name switch
        {
            LoginButtonName => ClientPlainControls.Button(panel, name, new Vector2(480, 75), new Vector2(0, -110), new Color(0.71f, 0.47f, 0.17f, 1), "LOGIN", 30, bold: true),
            TestConnectionName => ClientPlainControls.Button(panel, name, new Vector2(430, 48), new Vector2(0, -270), new Color(0.2f, 0.34f, 0.48f, 1), "TEST SERVER CONNECTION", 20),
            _ => ClientPlainControls.Button(panel, name, new Vector2(430, 48), new Vector2(0, -325), new Color(0.18f, 0.43f, 0.34f, 1), "READ SERVER HANDSHAKE", 19),
        };
    }
}
