using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;
using GameClient.UiKit;

namespace GameClient.Tests.FrontEnd;

/// <summary>A headless loop with a login canvas: the panel and its two inputs, and whatever the test adds before the manager wakes.</summary>
internal sealed class LoginPanelScene
{
    public LoginPanelScene(bool panel = true, bool inputs = true, Action<RectTransform>? arrange = null)
    {
        Shell.FrontShellFixture.OwnPreferences(Loop);
        ClientLoginManager.UseWorldView(Loop, GameClient.TestSupport.FlatFrontEnd.View);
        RectTransform root = ClientFrontUi17H.Canvas(Loop, "Login Canvas", 0);
        Host = root.GameObject;
        if (panel)
        {
            Panel = ClientPlainControls.Rect(root, ClientLoginManager.PanelName, new Vector2(600, 720), Vector2.Zero);
            if (inputs)
            {
                ClientPlainControls.Input(Panel, ClientLoginManager.UsernameName, new Vector2(480, 62), new Vector2(0, 100), "Account", 24);
                ClientPlainControls.Input(Panel, ClientLoginManager.PasswordName, new Vector2(480, 62), new Vector2(0, 20), "Password", 24);
            }

            arrange?.Invoke(Panel);
        }
    }

    public GameLoop Loop { get; } = new();

    /// <summary>Drawn frames until the login shell lets the login through.</summary>
    public void Settle() => Shell.FrontShellFixture.Settle(Loop);

    public GameObject Host { get; }

    public RectTransform? Panel { get; }

    /// <summary>Adds the manager (it wakes at once) and returns it with the error lines it logged while waking.</summary>
    public (ClientLoginManager Manager, List<string> Errors) Wake()
    {
        var errors = new List<string>();
        void Seen(LogLevel level, string line)
        {
            if (level == LogLevel.Error && line.Contains("Client Login:", StringComparison.Ordinal))
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        }

        Log.Written += Seen;
        try
        {
            return (Host.AddComponent<ClientLoginManager>(), errors);
        }
        finally
        {
            Log.Written -= Seen;
        }
    }
}
