using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Registration;

namespace GameClient.App;

/// <summary>
/// "registration": the login scene with the account registration window open, a name typed and
/// a rule message showing, so the window can be looked at without a server.
/// </summary>
internal static class RegistrationSceneView
{
    public const string SceneName = "registration";

    public static void Build(GameLoop loop)
    {
        Func<string, string?> config = ClientRegistration17J.ConfigText;
        ClientRegistration17J.ConfigText = key => key == ClientRegistration17J.ConfigAsset ? """{"endpoint":"https://127.0.0.1:8443/register"}""" : config(key);
        try
        {
            LoginSceneView.Build(loop);
        }
        finally
        {
            ClientRegistration17J.ConfigText = config;
        }

        loop.CreateObject("Registration demo").AddComponent<OpenOnStart>();
    }

    private sealed class OpenOnStart : Component
    {
        protected override void Start()
        {
            ClientRegistration17J? window = null;
            foreach (GameObject root in Loop.RootObjects)
            {
                window ??= root.GetComponentInChildren<ClientRegistration17J>(includeInactive: true);
            }

            if (window is null)
            {
                return;
            }

            window.Open("newhero1");
            window.password!.Text = "secret1";
            window.confirmation!.Text = "secret2";
            window.email!.Text = "newhero1@example.com";
            window.Submit();
        }
    }
}
