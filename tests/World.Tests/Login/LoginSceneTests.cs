using GameClient.App;
using GameClient.Engine;
using GameClient.FrontEnd.Login;

namespace GameClient.Integration.Tests.Login;

/// <summary>The app's login scene: the scene contract the login manager wakes on.</summary>
// The dark-theme restyler is process-wide: the scenes that install it on their loop run one at a time.
[Collection(WorldSessionCollection.Name)]
public sealed class LoginSceneTests
{
    [Fact]
    public void The_scene_wakes_its_manager_on_the_panel_with_the_login_on_and_no_server_until_one_is_given()
    {
        var loop = new GameLoop();
        LoginScreenHarness.OwnPreferences(loop);
        LoginSceneView.Build(loop);
        LoginScreenHarness.SettleShell(loop);

        ClientLoginManager manager = loop.Find(LoginSceneView.CanvasName)!.GetComponent<ClientLoginManager>()!;
        Assert.NotNull(manager.loginPanel);
        Assert.NotNull(manager.loginButton);
        Assert.True(manager.enableExperimentalAuthentication);
        Assert.Equal(ClientLoginManager.ReadyText, manager.Status);
        Assert.Equal(ClientLoginManager.PanelName, manager.loginPanel!.GameObject.Name);
        Assert.Equal(0, manager.testServerPort);

        manager.username!.Text = "hero";
        manager.password!.Text = "hero-pass";
        manager.HandleLoginClick();
        Assert.Equal(ClientLoginManager.EndpointMissingText, manager.Status);
    }
}
