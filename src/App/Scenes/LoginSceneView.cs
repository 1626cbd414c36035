using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;
using GameClient.UiKit;

namespace GameClient.App;

/// <summary>
/// The login scene the boot hands over to: a login canvas holding "LoginPanel" with the account
/// and password inputs, and the login manager, which creates the title, the buttons and the status
/// line and drives the login. The login server comes from <c>--login-server HOST:PORT</c>; without
/// it the login click asks for the server's host and port.
/// </summary>
internal static class LoginSceneView
{
    public const string CanvasName = "Login Canvas";

    /// <summary>The login server the scene points its login manager at; port 0 while none was given.</summary>
    public static (string Host, int Port) LoginServer { get; set; } = ("127.0.0.1", 0);

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.08f);
        loop.CreateObject("Event System").AddComponent<EventSystem>();
        RectTransform root = ClientFrontUi17H.Canvas(loop, CanvasName, 0);
        GameObject host = root.GameObject;

        Image backdrop = ClientFrontUi17H.Fill(root, "Backdrop").GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0.05f, 0.06f, 0.09f, 1);
        backdrop.RaycastTarget = false;
        host.AddComponent<BackdropUnderWorld>().Backdrop = backdrop;

        // The panel is named as the login manager expects; the manager finds it among its own children.
        RectTransform panel = ClientPlainControls.Rect(root, ClientLoginManager.PanelName, new Vector2(600, 720), Vector2.Zero);
        Image panelFace = panel.GameObject.AddComponent<Image>();
        panelFace.Color = new Color(0.08f, 0.1f, 0.14f, 0.96f);
        panelFace.RaycastTarget = false;
        InputField account = ClientPlainControls.Input(panel, ClientLoginManager.UsernameName, new Vector2(480, 62), new Vector2(0, 100), "Account", 24);
        account.CharacterLimit = 32;
        InputField secret = ClientPlainControls.Input(panel, ClientLoginManager.PasswordName, new Vector2(480, 62), new Vector2(0, 20), "Password", 24);
        secret.CharacterLimit = 32;
        secret.OnSubmit.AddListener(_ => host.GetComponent<ClientLoginManager>()?.HandleLoginClick());

        ClientLoginManager manager = host.AddComponent<ClientLoginManager>();
        manager.testServerHost = LoginServer.Host;
        manager.testServerPort = LoginServer.Port;
        manager.enableExperimentalAuthentication = true;
    }

    /// <summary>The login backdrop covers the screen only until the world is shown; the world view draws under it.</summary>
    private sealed class BackdropUnderWorld : Component
    {
        public Image? Backdrop { get; set; }

        protected override void Update()
        {
            if (Backdrop is { } image && GameObject.GetComponent<ClientLoginManager>() is { } manager && image.Enabled == manager.entered18H127)
            {
                image.Enabled = !manager.entered18H127;
            }
        }
    }
}
