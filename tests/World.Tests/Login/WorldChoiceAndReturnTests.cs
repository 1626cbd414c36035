/*
 * Takes the login screen from a finished login to the world list and checks what the manager, the
 * list and the log hold after each way onward. AtWorldList logs in for every test; the test then
 * plants a server fault or sets manager state, acts through the UI or the manager, and ticks
 * frames until the work settles. Faults are planted after the login, so that they strike the
 * selection alone. Several tests also check what must be forgotten, such as the password, the
 * redirect and the connections.
 */
using GameClient.FrontEnd.Login;
using GameClient.LocalServers.Login;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>From the world list on: world selection, the return to the login screen and the check for a lost game connection.</summary>
[Collection(WorldSessionCollection.Name)] // choosing a world connects, which resets the process-wide combat session
public sealed class WorldChoiceAndReturnTests
{
    /// <summary>
    /// Asserts that the list is up before handing the harness over, so a failed login is reported
    /// here with the manager's status. The caller disposes the harness.
    /// </summary>
    private static LoginScreenHarness AtWorldList()
    {
        var screen = new LoginScreenHarness();
        screen.LogIn();
        Assert.True(screen.WorldUI.IsShown, screen.Manager.Status);
        return screen;
    }

    [Fact]
    public void Choosing_an_online_world_keeps_its_redirect_and_logs_the_selection()
    {
        using LoginScreenHarness screen = AtWorldList();

        // The index counts from 0: this is the third world, and its id 3 is the one remembered
        // below.
        screen.Choose(2);

        ClientWorldProtocol.RedirectInfo redirect = screen.Manager.selectedGameRedirect!;
        Assert.Equal(("127.0.0.1", (ushort)47001, 1001UL), (redirect.Host, redirect.Port, redirect.AccountId));
        Assert.Contains(screen.Lines, l => l.EndsWith("Client world selection accepted: 5003 code 0, redirect received.", StringComparison.Ordinal));

        // The game-server connection follows by itself; nothing listens on that endpoint here.
        screen.TickUntil(() => screen.WorldUI.Status.StartsWith("Game server", StringComparison.Ordinal) && !screen.Manager.testing, "the game-server connection");
        Assert.Equal("Game server connection failed: SocketException. Use CONNECT GAME SERVER to retry.", screen.WorldUI.Status);
        // World 3 and account 1001 stay remembered although the game connection failed, because
        // the selection itself had been accepted.
        Assert.Equal((3UL, 1001UL, true), (screen.Manager.reconnectWorld18H127, screen.Manager.reconnectAccount18H128, screen.Manager.reconnectWorldRemembered18H128));
        Assert.Contains(screen.Lines, l => l.EndsWith("Client world selection accepted: 5003 code 0, redirect received.", StringComparison.Ordinal));
        Assert.False(screen.Manager.testing);
        Assert.False(screen.WorldUI.Busy);
    }

    [Fact]
    public void A_refused_world_shows_its_code_and_leaves_the_list_usable()
    {
        using LoginScreenHarness screen = AtWorldList();

        // The offline world's row cannot be pressed; choosing it directly is what a stale list would do.
        screen.Manager.SelectWorldFromUI(screen.WorldUI.Worlds[1]);
        screen.Settle();

        // Status carries the detailed text with the refusal code, while ShownStatus holds the
        // general wording without it.
        Assert.Equal("Server selection rejected (code 3). Use Back to Login to retry.", screen.WorldUI.Status);
        Assert.Equal("Unable to connect. Please try again.", screen.WorldUI.ShownStatus);
        Assert.Null(screen.Manager.selectedGameRedirect);
        // A refused world is not remembered as one to reconnect to.
        Assert.False(screen.Manager.reconnectWorldRemembered18H128);
        Assert.True(screen.WorldUI.IsShown);
        Assert.True(screen.WorldUI.Rows[0].Interactable);
        Assert.True(screen.WorldUI.BackButton!.Interactable);
    }

    [Fact]
    public void A_failed_selection_names_the_error_and_leaves_the_list_open()
    {
        using LoginScreenHarness screen = AtWorldList();
        // Set after the login has finished, so the server closes the connection at the selection's
        // result.
        screen.Server.Fault = new LoginFault(LoginStep.SelectResult, LoginFaultKind.ServerClose);

        screen.Choose(0);
        screen.Tick(3);

        // The status names only the exception's type; the log line follows that name with further
        // text.
        Assert.Equal("Server selection failed: ClientReconnectServerClosed18H128. Use Back to Login to retry.", screen.WorldUI.Status);
        Assert.Contains(screen.Lines, l => l.Contains("Client world selection: ClientReconnectServerClosed18H128: ", StringComparison.Ordinal));
        Assert.True(screen.WorldUI.IsShown);
        Assert.False(screen.WorldUI.Busy);
    }

    [Fact]
    public void Returning_to_login_hides_the_list_disposes_the_connections_and_empties_only_the_password()
    {
        using LoginScreenHarness screen = AtWorldList();
        // A world is chosen first, so that there is a selection for the return to clear.
        screen.Choose(0);
        // Kept in a local because the manager drops its reference on the return, and the closed
        // state can then be read only from here.
        ClientAuthentication session = screen.Manager.authenticationSession!;
        var game = new ClientGameConnection();
        screen.Manager.gameConnection = game;

        screen.WorldUI.BackButton!.OnClick.Invoke();

        Assert.False(screen.WorldUI.IsShown);
        Assert.True(screen.PanelShown);
        Assert.Equal(ClientAuthentication.State.Closed, session.CurrentState);
        Assert.Null(screen.Manager.authenticationSession);
        Assert.Null(screen.Manager.gameConnection);
        Assert.Null(screen.Manager.selectedGameRedirect);
        Assert.Equal(string.Empty, screen.Manager.password!.Text);
        Assert.Equal(LoginScreenHarness.Account, screen.Manager.username!.Text);
        Assert.Equal(ClientLoginManager.ReadyText, screen.Manager.Status);
        // The remembered password is held apart from the input field, so an empty field alone
        // would not prove it was forgotten.
        Assert.Equal(0, screen.Manager.RememberedPasswordLength);
        Assert.Null(screen.Manager.reconnectLoginName18H128);

        // Logging in again from there works on a new connection.
        screen.LogIn();
        Assert.True(screen.WorldUI.IsShown);
    }

    [Fact]
    public void Returning_to_login_while_busy_does_nothing()
    {
        using LoginScreenHarness screen = AtWorldList();
        // A stalled answer keeps the selection pending, so the call back to the login arrives
        // while the screen is busy. The timeout of 1 second later ends the wait.
        screen.Server.Fault = new LoginFault(LoginStep.SelectResult, LoginFaultKind.Stall);
        screen.Manager.timeoutSeconds = 1;
        screen.FastTimeouts = true;
        screen.WorldUI.Connect();
        // Read after Connect, so a later change could come only from what follows.
        int serial = screen.Manager.reconnectSerial18H127;

        // Called on the manager directly, so the refusal is tested there and not through the state
        // of the button.
        screen.Manager.BackToLoginFromWorld();

        Assert.True(screen.WorldUI.IsShown);
        Assert.False(screen.PanelShown);
        Assert.NotNull(screen.Manager.authenticationSession);
        Assert.Equal(serial, screen.Manager.reconnectSerial18H127);

        // The hidden login form emptied its password field; the manager keeps what it needs for the run.
        Assert.Equal(string.Empty, screen.Manager.password!.Text);
        screen.Settle();
        // The pending selection ran on to its own timeout, which shows that the call back to the
        // login did not cancel it.
        Assert.Equal("Server selection failed: TimeoutException. Use Back to Login to retry.", screen.WorldUI.Status);
    }

    [Fact]
    public void A_lost_game_connection_starts_one_reconnect_run_and_only_after_the_world_was_shown()
    {
        using LoginScreenHarness screen = AtWorldList();
        // A connection that was never connected looks the same to the check as one that was lost.
        screen.Manager.gameConnection = new ClientGameConnection();
        // The reconnect delay completes at once, so the run needs no real waiting.
        screen.Manager.reconnectDelay18H128 = _ => Task.CompletedTask;

        // Not yet in the world: a game connection that is not connected starts nothing.
        screen.Tick(3);
        Assert.True(screen.WorldUI.IsShown);
        Assert.False(screen.Manager.CoverShown);

        // While busy, nothing either.
        screen.Manager.entered18H127 = true;
        screen.Manager.testing = true;
        screen.Tick(3);
        Assert.True(screen.WorldUI.IsShown);
        screen.Manager.testing = false;

        int serial = screen.Manager.reconnectSerial18H127;
        // Several frames pass with the connection gone, yet the serial may rise by only one. The
        // run clears the entered flag and the connection, so later frames find nothing to start
        // on.
        screen.Tick(5);
        screen.Settle();

        // One run: no world was selected yet, so it stops at once and asks for a manual login.
        Assert.Equal(serial + 1, screen.Manager.reconnectSerial18H127);
        Assert.False(screen.Manager.entered18H127);
        Assert.False(screen.WorldUI.IsShown);
        Assert.Null(screen.Manager.gameConnection);
        Assert.True(screen.Manager.CoverShown);
        Assert.Equal(ClientLoginManager.LostTitle, screen.Manager.reconnectTitle18H127!.Text);
        Assert.Equal(ClientLoginManager.LoginAgainText, screen.Manager.reconnectText18H127!.Text);
        Assert.Equal(0, screen.Manager.RememberedPasswordLength);
    }

    [Fact]
    public void Destroying_the_manager_disposes_both_connections_and_forgets_the_password()
    {
        using LoginScreenHarness screen = AtWorldList();
        // Taken before the manager is destroyed, since its own reference is null afterwards.
        ClientAuthentication session = screen.Manager.authenticationSession!;
        screen.Manager.gameConnection = new ClientGameConnection();

        screen.Host.Destroy();
        // One frame lets the destruction run its course before the manager's state is read.
        screen.Tick();

        Assert.Equal(ClientAuthentication.State.Closed, session.CurrentState);
        Assert.Null(screen.Manager.authenticationSession);
        Assert.Null(screen.Manager.gameConnection);
        Assert.Equal(0, screen.Manager.RememberedPasswordLength);
        // The destroyed manager must also be gone from the lookup by loop, or later callers would
        // still find it as the owner.
        Assert.Null(ClientLoginManager.MenuOwner18H128(screen.Loop));
    }
}
