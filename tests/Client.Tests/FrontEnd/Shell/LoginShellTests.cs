/*
 * Runs the login shell on a real GameLoop and checks who may log in, who holds the shell and when
 * it goes away. A test acquires the shell for its loop, binds an owner component, advances frames
 * with Settle or Tick, then reads the shell's own flags and the static queries that take the loop.
 * BindLogin has to come before BindLoginForm, and the shell has to settle before a login is
 * allowed. Some effects are checked straight after the call, while the shell's removal needs one
 * more tick. The quality tests sit in a class of their own because they change a static setting.
 */
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;

namespace GameClient.Tests.FrontEnd.Shell;

public sealed class LoginShellTests
{
    /// <summary>
    /// An empty component is enough, since the shell tells owners apart by instance: two of this
    /// same type are treated as different owners.
    /// </summary>
    private sealed class Owner : Component;

    private static Owner NewOwner(GameLoop loop, string name) => loop.CreateObject(name).AddComponent<Owner>();

    /// <summary>A shell with a bound login form, past its loading cover.</summary>
    private static (GameLoop Loop, ClientLoginShell18H136N Shell, Owner Login) Shown(Func<bool>? canRepair = null)
    {
        var loop = new GameLoop();
        ClientLoginShell18H136N shell = ClientLoginShell18H136N.Acquire(loop);
        Owner login = NewOwner(loop, "login owner");
        // Without an argument the repair gate answers true, so a test that is not about the gate
        // finds repairs allowed.
        shell.BindLogin(login, canRepair ?? (() => true));
        // The form has to follow BindLogin; an owner that is not bound gets an
        // InvalidOperationException here.
        shell.BindLoginForm(login);
        FrontShellFixture.Settle(loop);
        return (loop, shell, login);
    }

    [Fact]
    public void The_shell_loads_in_its_building_frame_and_leaves_once_the_scenery_shows()
    {
        var loop = new GameLoop();
        ClientLoginShell18H136N shell = ClientLoginShell18H136N.Acquire(loop);
        Owner login = NewOwner(loop, "login owner");
        shell.BindLogin(login, () => true);
        shell.BindLoginForm(login);
        // A second Acquire on the same loop returns the existing shell instead of building
        // another. No frame has run yet, so the checks below see the state in which the shell was
        // built: cover up, safe area hidden, login blocked.
        Assert.Same(shell, ClientLoginShell18H136N.Acquire(loop));
        Assert.True(shell.Loading);
        Assert.True(ClientLoginShell18H136N.BlocksLogin(loop));
        Assert.False(shell.LoginAllowed);
        Assert.True(shell.LoadingCover!.GameObject.ActiveSelf);
        Assert.False(shell.Safe!.GameObject.ActiveSelf);

        int frames = FrontShellFixture.Settle(loop);

        Assert.False(shell.Loading);
        // The lower bound proves that loading lasts beyond the first frame; the upper one catches
        // a shell that is slow to leave its cover.
        Assert.InRange(frames, 2, 10);
        Assert.True(shell.LoginAllowed);
        Assert.False(ClientLoginShell18H136N.BlocksLogin(loop));
        Assert.False(shell.LoadingCover!.GameObject.ActiveSelf);
        Assert.True(shell.AccountPanel!.GameObject.ActiveInHierarchy);
        // The image must hold the very texture the scenery's camera draws into, so the check is
        // for the same object and not for an equal one.
        Assert.Same(shell.Scenery!.Prepared!.Target, shell.Scenery.Image!.Texture);
        Assert.Equal(ClientFrontStage17H.ClearColor, shell.Scenery.Prepared.SceneCamera!.BackgroundColor);
        Assert.True(shell.PreloadsStarted);
    }

    [Fact]
    public void A_shell_built_in_a_frame_loads_through_that_frame_even_with_its_scenery_ready()
    {
        (GameLoop loop, ClientLoginShell18H136N first, Owner login) = Shown();
        // The login was the sole owner, so the shell is gone after the next tick and Current
        // returns null. The Acquire below therefore has to build a new one.
        first.UnbindLogin(login);
        loop.Tick(1 / 60.0);
        Assert.Null(ClientLoginShell18H136N.Current(loop));

        // The cached scenery is still ready; a new shell still loads in its own frame.
        ClientLoginShell18H136N shell = ClientLoginShell18H136N.Acquire(loop);
        Assert.True(shell.Loading);
    }

    [Fact]
    public void An_open_update_layer_blocks_the_login_and_takes_the_account_panel()
    {
        (GameLoop loop, ClientLoginShell18H136N shell, _) = Shown();
        Owner update = NewOwner(loop, "update owner");

        RectTransform controls = shell.BeginUpdate(update);
        loop.Tick(1 / 60.0);

        // Asking again as the same owner is harmless and hands back the same controls, so an owner
        // may repeat the call.
        Assert.Same(controls, shell.BeginUpdate(update));
        Assert.False(shell.LoginAllowed);
        Assert.True(ClientLoginShell18H136N.BlocksLogin(loop));
        Assert.True(ClientLoginShell18H136N.Updating(loop));
        Assert.Equal(ClientLoginShell18H136N.UpdateOrder, shell.ShellCanvas!.SortingOrder);
        // The account panel stays up to carry the update, while the login fields and the repair
        // button are hidden.
        Assert.True(shell.AccountPanel!.GameObject.ActiveInHierarchy);
        Assert.True(shell.UpdateForm!.GameObject.ActiveInHierarchy);
        Assert.False(shell.AccountPanel.GameObject.FindChild("Account fields")!.ActiveSelf);
        Assert.False(shell.RepairButton!.GameObject.ActiveSelf);
        // A second owner is refused while the first holds the layer. Comparing the message tells
        // this refusal from another InvalidOperationException.
        Assert.Equal(ClientLoginShell18H136N.UpdateTakenText, Assert.Throws<InvalidOperationException>(() => shell.BeginUpdate(NewOwner(loop, "other"))).Message);

        // Ending the update restores the sorting order and the login at once, with no tick in
        // between.
        shell.EndUpdate(update);
        Assert.Equal(ClientLoginShell18H136N.Order, shell.ShellCanvas.SortingOrder);
        Assert.True(shell.LoginAllowed);
    }

    [Fact]
    public void Owners_are_one_at_a_time_and_an_unbound_owner_gets_no_form()
    {
        (GameLoop loop, ClientLoginShell18H136N shell, _) = Shown();
        Owner stranger = NewOwner(loop, "stranger");
        // The owner bound by Shown still holds the login, so the stranger is turned away; asking
        // for the form without being bound fails with a different text.
        Assert.Equal(ClientLoginShell18H136N.LoginTakenText, Assert.Throws<InvalidOperationException>(() => shell.BindLogin(stranger, null)).Message);
        Assert.Equal(ClientLoginShell18H136N.LoginUnboundText, Assert.Throws<InvalidOperationException>(() => shell.BindLoginForm(stranger)).Message);

        // Calls of an owner that is not bound change nothing.
        shell.SetLoginVisible(stranger, false);
        shell.UnbindLogin(stranger);
        shell.EndUpdate(stranger);
        Assert.True(shell.LoginAllowed);
    }

    [Fact]
    public void Without_owners_the_fresh_shell_shows_its_loading_state()
    {
        var loop = new GameLoop();
        ClientLoginShell18H136N shell = ClientLoginShell18H136N.Acquire(loop);
        // Ticks alone do not remove a shell that has had no owner yet; removal follows an owner
        // leaving, as the tests of unbinding show.
        FrontShellFixture.Settle(loop);

        Assert.True(shell.View!.GameObject.ActiveSelf);
        // With no login bound, content preloads are held back and the account panel stays hidden,
        // although the view itself is active.
        Assert.True(ClientLoginShell18H136N.HoldContentPreloads18H136N1(loop));
        Assert.False(ClientLoginShell18H136N.LoginBound(loop));
        Assert.False(shell.AccountPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_confirmation_runs_its_action_only_while_its_test_holds()
    {
        // Both lambdas capture these locals, so the test can change the answer between asking and
        // confirming and count which actions ran.
        bool allowed = true;
        int runs = 0;
        (GameLoop loop, ClientLoginShell18H136N shell, _) = Shown();

        shell.AskRepair(() => runs++, () => allowed);
        Assert.True(shell.ConfirmationOpen);
        Assert.False(shell.LoginAllowed);
        Assert.True(ClientLoginShell18H136N.BlocksLogin(loop));

        // A second ask while one is open is ignored, as the repair button is.
        shell.AskRepair(() => runs += 10, () => true);
        shell.ConfirmRepair();
        // The added amounts tell the outcomes apart: 1 means the first action ran, 10 would mean
        // the second ask had replaced it, and 11 that both ran.
        Assert.Equal(1, runs);
        Assert.False(shell.ConfirmationOpen);

        shell.AskRepair(() => runs++, () => allowed);
        // The test passes when asked and fails when confirmed. It is evaluated again at the
        // confirmation, so the dialog closes without running the action and the count stays at 1.
        allowed = false;
        shell.ConfirmRepair();
        Assert.Equal(1, runs);
        Assert.False(shell.ConfirmationOpen);

        // A refusing test never opens it; a later Confirm does nothing.
        shell.AskRepair(() => runs++, () => false);
        Assert.False(shell.ConfirmationOpen);
        shell.ConfirmRepair();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Escape_and_hiding_the_form_close_the_confirmation()
    {
        (GameLoop loop, ClientLoginShell18H136N shell, Owner login) = Shown();
        shell.AskRepair(() => { }, () => true);
        // The key is set before the tick because the shell reacts to it during a frame, and is
        // released afterwards so that it does not stay held.
        loop.Input.SetKey(Key.Escape, true);
        loop.Tick(1 / 60.0);
        loop.Input.SetKey(Key.Escape, false);
        Assert.False(shell.ConfirmationOpen);

        shell.AskRepair(() => { }, () => true);
        // Hiding the form closes the confirmation at once, without a tick, so no open question is
        // left behind a hidden view.
        shell.SetLoginVisible(login, false);
        Assert.False(shell.ConfirmationOpen);
        Assert.False(shell.View!.GameObject.ActiveSelf);

        shell.SetLoginVisible(login, true);
        Assert.True(shell.View.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_repair_request_asks_only_while_the_login_may_be_used_and_the_owner_allows_a_repair()
    {
        // The gate is bound while it answers false and changed later. The request below succeeds
        // after the change, which shows that the shell keeps the function and asks it for each
        // request.
        bool canRepair = false;
        (GameLoop loop, ClientLoginShell18H136N shell, _) = Shown(() => canRepair);
        ClientLoginShell18H136N.RequestLoginRepair(loop, () => { });
        Assert.False(shell.ConfirmationOpen);

        canRepair = true;
        ClientLoginShell18H136N.RequestLoginRepair(loop, () => { });
        Assert.True(shell.ConfirmationOpen);
        shell.CancelConfirmation();
        Assert.False(shell.ConfirmationOpen);
        Assert.True(shell.LoginAllowed);
    }

    [Fact]
    public void The_shell_lives_until_both_owners_have_left()
    {
        (GameLoop loop, ClientLoginShell18H136N shell, Owner login) = Shown();
        Owner update = NewOwner(loop, "update owner");
        shell.BeginUpdate(update);

        // The update owner still holds the shell, so it outlives the login; just the login's
        // fields are removed from the account panel.
        shell.UnbindLogin(login);
        loop.Tick(1 / 60.0);
        Assert.Same(shell, ClientLoginShell18H136N.Current(loop));
        Assert.Null(shell.AccountPanel!.GameObject.FindChild("Account fields"));

        // Now the last owner leaves, and the next tick destroys the shell's game object.
        shell.EndUpdate(update);
        loop.Tick(1 / 60.0);
        Assert.Null(ClientLoginShell18H136N.Current(loop));
        Assert.True(shell.GameObject.IsDestroyed);
    }

    [Fact]
    public void Each_loop_has_its_own_shell_and_reset_destroys_it()
    {
        (GameLoop loop, ClientLoginShell18H136N shell, _) = Shown();
        var other = new GameLoop();
        // Current looks a shell up without creating one, and a loop that has none does not block
        // the login.
        Assert.Null(ClientLoginShell18H136N.Current(other));
        Assert.False(ClientLoginShell18H136N.BlocksLogin(other));

        // Reset does not wait for owners: the login is still bound here, and the shell is
        // destroyed all the same.
        ClientLoginShell18H136N.Reset(loop);
        loop.Tick(1 / 60.0);
        Assert.Null(ClientLoginShell18H136N.Current(loop));
        Assert.True(shell.IsDestroyed);
    }
}

/// <summary>Changes the device profile's quality, which every stage of the process reads: alone, and put back.</summary>
[Collection(GameClient.Tests.Graphics.PlatformClockCollection.Name)]
public sealed class LoginShellQualityTests
{
    [Fact]
    public void A_quality_change_swaps_the_scenery_target_the_screen_shows_in_the_same_frame()
    {
        int quality = ClientMobileProfile15P.Quality;
        try
        {
            // Set before the shell is built so that the scenery starts with 2 samples. The steps
            // 2, 0, 1 then give 4, 2 and 4 samples; going from 2 straight to 1 would keep 4 and
            // make no new target.
            ClientMobileProfile15P.Quality = 0;
            var loop = new GameLoop();
            var backend = new NullBackend();
            ClientLoginShell18H136N shell = ClientLoginShell18H136N.Acquire(loop);
            GameObject login = loop.CreateObject("login owner");
            shell.BindLogin(login.AddComponent<LoginOwner>(), () => true);
            shell.BindLoginForm(login.GetComponent<LoginOwner>()!);
            FrontShellFixture.Settle(loop, backend);
            ClientFrontStage17H prepared = shell.Scenery!.Prepared!;

            // Low quality renders the desktop scenery with 2 samples, the others with 4: each step makes a new target.
            foreach (int next in new[] { 2, 0, 1 })
            {
                // The prepared stage stays the same object and replaces its Target. The image has
                // to follow within that one frame, or the screen would go on showing the old
                // target.
                RenderTexture? released = prepared.Target;
                ClientMobileProfile15P.Quality = next;
                FrontShellFixture.Frame(loop, backend);
                Assert.NotSame(released, prepared.Target);
                Assert.Same(prepared.Target, shell.Scenery.Image!.Texture);
            }
        }
        finally
        {
            ClientMobileProfile15P.Quality = quality;
        }
    }

    /// <summary>
    /// The Owner of the other test class is private to it, so this class declares its own.
    /// </summary>
    private sealed class LoginOwner : Component;
}
