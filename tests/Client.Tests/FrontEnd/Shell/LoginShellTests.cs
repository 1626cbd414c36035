using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Shell;

namespace GameClient.Tests.FrontEnd.Shell;

public sealed class LoginShellTests
{
    private sealed class Owner : Component;

    private static (GameLoop Loop, ClientLoginShell18H136N Shell, Owner Login) Bound()
    {
        var loop = new GameLoop();
        ClientLoginShell18H136N shell = ClientLoginShell18H136N.Acquire(loop);
        Owner login = loop.CreateObject("login owner").AddComponent<Owner>();
        shell.BindLogin(login, () => true);
        shell.BindLoginForm(login);
        return (loop, shell, login);
    }

    [Fact]
    public void The_shell_loads_in_its_building_frame_and_leaves_once_the_scenery_shows()
    {
        (GameLoop loop, ClientLoginShell18H136N shell, _) = Bound();
        Assert.True(shell.Loading);
        Assert.True(ClientLoginShell18H136N.BlocksLogin(loop));
        Assert.False(shell.LoginAllowed);
        Assert.True(shell.LoadingCover!.GameObject.ActiveSelf);
        Assert.False(shell.Safe!.GameObject.ActiveSelf);

        int frames = FrontShellFixture.Settle(loop);

        Assert.False(shell.Loading);
        Assert.InRange(frames, 2, 10);
        Assert.True(shell.LoginAllowed);
        Assert.False(ClientLoginShell18H136N.BlocksLogin(loop));
        Assert.False(shell.LoadingCover!.GameObject.ActiveSelf);
        Assert.True(shell.AccountPanel!.GameObject.ActiveInHierarchy);
        Assert.Same(shell.Scenery!.Prepared!.Target, shell.Scenery.Image!.Texture);
    }
}
