/*
 * Drives the login manager through a harness that owns the game loop, the canvas and a loopback
 * login server. A test fills the form and clicks or presses a key, then ticks the loop through
 * LogIn, Settle or TickUntil so that the manager's asynchronous run can resume. What happened is
 * read from three places: the manager's status and flags, the list of sessions the harness
 * records, and the log lines it captures. Server faults and manager settings have to be in place
 * before the click whose run should meet them.
 */
using GameClient.FrontEnd.Login;
using GameClient.LocalServers.Login;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>The login screen's manager against a loopback login server, headless, as a player drives it.</summary>
public sealed class LoginScreenTests
{
    /// <summary>
    /// The ports lie just outside the accepted range of 1 to 65535, on both sides. An account of
    /// blanks counts as missing, while a password counts as missing only when it is empty.
    /// </summary>
    [Theory]
    [InlineData("", "pw", 1, ClientLoginManager.UsernameMissingText)]
    [InlineData("   ", "pw", 1, ClientLoginManager.UsernameMissingText)]
    [InlineData("hero", "", 1, ClientLoginManager.PasswordMissingText)]
    [InlineData("hero", "pw", 0, ClientLoginManager.EndpointMissingText)]
    [InlineData("hero", "pw", 65536, ClientLoginManager.EndpointMissingText)]
    [InlineData("hero", "pw", -1, ClientLoginManager.EndpointMissingText)]
    public void A_failed_input_check_shows_its_text_and_connects_nowhere(string account, string password, int port, string text)
    {
        using var screen = new LoginScreenHarness();
        // The harness has already pointed the manager at its own server, so the port is overridden
        // after construction.
        screen.Manager.testServerPort = port;
        screen.Type(account, password);

        // No frame is run afterwards: the refusal has to be complete when the click returns.
        screen.Manager.HandleLoginClick();

        Assert.Equal(text, screen.Manager.Status);
        // The harness adds a session whenever the manager asks its factory for one, so an empty
        // list shows that the run stopped before preparing a connection.
        Assert.Empty(screen.Sessions);
        Assert.False(screen.Manager.testing);
        Assert.True(screen.Manager.loginButton!.Interactable);
    }

    [Fact]
    public void The_form_opens_in_the_account_field_tab_steps_through_its_controls_and_enter_logs_in()
    {
        using var screen = new LoginScreenHarness();
        // The harness builds no event system of its own; Tab order and the selected object are
        // read through this one.
        screen.Loop.CreateObject("Event System").AddComponent<Engine.Ui.EventSystem>();
        Engine.Input.InputState input = screen.Loop.Input;
        // Key down and key up each get a frame of their own, so two Tabs in a row arrive as two
        // separate presses.
        void Press(Engine.Input.Key key)
        {
            input.SetKey(key, true);
            screen.Tick();
            input.SetKey(key, false);
            screen.Tick();
        }

        screen.Tick();
        Engine.Ui.InputField account = screen.Manager.username!, password = screen.Manager.password!;
        Assert.True(account.IsFocused);

        // Queued text goes to whichever field has the focus when the frame runs, so the tick has
        // to come before Tab moves the focus on.
        input.QueueTypedText(LoginScreenHarness.Account);
        screen.Tick();
        Press(Engine.Input.Key.Tab);
        input.QueueTypedText(LoginScreenHarness.Password);
        screen.Tick();
        Assert.Equal(LoginScreenHarness.Account, account.Text);
        Assert.Equal(LoginScreenHarness.Password, password.Text);
        Assert.True(password.IsFocused);

        // On past the remember tick to OK, and back again with Shift.
        Press(Engine.Input.Key.Tab);
        Press(Engine.Input.Key.Tab);
        Assert.Same(screen.Manager.loginButton!.GameObject, Engine.Ui.EventSystem.For(screen.Loop)!.CurrentSelectedGameObject);
        // Press releases only the key it was given, so Shift stays down across both Tabs and has
        // to be let go before Enter.
        input.SetKey(Engine.Input.Key.LeftShift, true);
        Press(Engine.Input.Key.Tab);
        Press(Engine.Input.Key.Tab);
        input.SetKey(Engine.Input.Key.LeftShift, false);
        Assert.True(password.IsFocused);

        // The focus is in the password field, not on OK, so this covers submitting from the field
        // itself.
        Press(Engine.Input.Key.Enter);
        screen.Settle();
        Assert.True(screen.WorldUI.IsShown, screen.Manager.Status);
    }

    /// <summary>
    /// Each row pairs the manager's raw status with the text the player reads. A null password is a
    /// marker: it turns the login flag off and "pw" is typed instead. Code 12 is the harness's
    /// answer to bad credentials; 13 and 14 are set on the accounts themselves.
    /// </summary>
    [Theory]
    [InlineData("", "pw", ClientLoginManager.UsernameMissingText, "Please enter your account.")]
    [InlineData("hero", "wrong", "Login rejected (code 12): Wrong password", "Check your account and password.")]
    [InlineData("online13", "pw", "Login rejected (code 13): Account already logged in", "This account is already online.")]
    [InlineData("locked14", "pw", "Login rejected (code 14): Account locked", "This account is not available.")]
    [InlineData("hero", null, ClientLoginManager.LoginDisabledText, "Unable to connect. Please try again.")]
    public void The_player_sees_the_public_form_of_the_status(string account, string? password, string raw, string shown)
    {
        using var screen = new LoginScreenHarness();
        screen.Manager.enableExperimentalAuthentication = password is not null;
        screen.LogIn(account, password ?? "pw");
        // LogIn already ends with one frame after the run; this adds another before the front's
        // status line is read.
        screen.Tick();

        Assert.Equal(raw, screen.Manager.Status);
        // The manager's own label keeps the raw text but stays hidden; the front's status line is
        // the one on show.
        Assert.False(screen.Manager.statusText!.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, GameClient.FrontEnd.Shell.ClientLoginFront17H.Current(screen.Loop)!.StatusLine!.Text);
    }

    [Fact]
    public void A_blank_host_is_an_unset_endpoint()
    {
        using var screen = new LoginScreenHarness();
        // Spaces instead of an empty string, with the port left valid, so the host alone causes
        // the refusal.
        screen.Manager.testServerHost = "  ";
        screen.Type("hero", "pw");
        screen.Manager.HandleLoginClick();
        Assert.Equal(ClientLoginManager.EndpointMissingText, screen.Manager.Status);
        Assert.Empty(screen.Sessions);
    }

    /// <summary>
    /// Both ends of the valid range. The test relies on nothing listening on either port, so that
    /// the connection is refused.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(65535)]
    public void The_edge_ports_pass_the_check_and_a_refused_connection_fails_readably(int port)
    {
        using var screen = new LoginScreenHarness();
        screen.Manager.testServerPort = port;
        screen.LogIn();

        // A session exists here, unlike after a failed input check: it is created before the
        // connection is tried.
        Assert.Single(screen.Sessions);
        Assert.Equal("Connection failed: SocketException", screen.Manager.Status);
        Assert.Null(screen.Manager.authenticationSession);
        Assert.Equal(ClientAuthentication.State.Closed, screen.Sessions[0].CurrentState);
        Assert.True(screen.Manager.loginButton!.Interactable);
        // The status names only the exception type; its message goes to the log.
        Assert.Contains(screen.Lines, l => l.Contains("Client login connection: SocketException: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The password is not trimmed or tested for blanks, unlike the account. Three spaces therefore
    /// travel to the server, whose code 12 proves that they arrived.
    /// </summary>
    [Fact]
    public void A_password_of_spaces_passes_the_check_and_reaches_the_server()
    {
        using var screen = new LoginScreenHarness();
        screen.LogIn(password: "   ");
        Assert.Equal("Login rejected (code 12): Wrong password", screen.Manager.Status);
    }

    /// <summary>
    /// The flag takes effect only after the handshake, which is why a live session is left behind
    /// although no login succeeded.
    /// </summary>
    [Fact]
    public void With_the_login_flag_off_the_handshake_ends_in_a_failure_text_and_the_connection_stays()
    {
        using var screen = new LoginScreenHarness();
        screen.Manager.enableExperimentalAuthentication = false;
        screen.LogIn();

        Assert.Equal(ClientLoginManager.LoginDisabledText, screen.Manager.Status);
        Assert.StartsWith("Login failed:", screen.Manager.Status);
        Assert.Same(screen.Sessions[0], screen.Manager.authenticationSession);
        Assert.True(screen.Manager.authenticationSession!.IsConnected);
        Assert.True(screen.Manager.loginButton!.Interactable);
        Assert.False(screen.WorldUI.IsShown);

        // Another click starts over on a new connection and disposes the old one.
        screen.Manager.HandleLoginClick();
        // Nothing is typed again: the form still holds the account and password from the first
        // attempt, or this click would fail the input check.
        screen.Settle();
        Assert.Equal(2, screen.Sessions.Count);
        Assert.Equal(ClientAuthentication.State.Closed, screen.Sessions[0].CurrentState);
    }

    [Fact]
    public void An_accepted_login_opens_the_world_list_and_remembers_the_login()
    {
        using var screen = new LoginScreenHarness();
        screen.LogIn();

        Assert.Equal("Account accepted. Opening world list...", screen.Manager.Status);
        Assert.True(screen.WorldUI.IsShown);
        Assert.False(screen.PanelShown);
        Assert.Equal(["Alpha", "Beta", "Gamma"], screen.WorldUI.Worlds.Select(w => w.Name));
        // Beta is offline in the harness's configuration, so its row is listed but cannot be
        // clicked.
        Assert.Equal([true, false, true], screen.WorldUI.Rows.Select(r => r.Interactable));
        Assert.Equal(LoginScreenHarness.Account, screen.Manager.reconnectLoginName18H128);
        // Only the length is compared, 11 for this password.
        Assert.Equal(LoginScreenHarness.Password.Length, screen.Manager.RememberedPasswordLength);
        // One line has to satisfy both conditions; the payload length between the two pieces is
        // left open. The reply has sequence 2 because the login-start message before it took 1.
        Assert.Contains(screen.Lines, l => l.Contains("Client login result: messageId=5001, resultCode=0, description=ELR_SUCCEEDED, wirePayloadLength=", StringComparison.Ordinal)
            && l.Contains(", compressed=False, sequence=2. Character session NOT verified.", StringComparison.Ordinal));
        Assert.False(screen.Manager.testing);
        // These are the waits asked for in milliseconds, so the manager's default time-out is 5
        // seconds.
        Assert.All(screen.TimeoutsAsked, ms => Assert.Equal(5000, ms));
    }

    /// <summary>
    /// An unknown account gets the same answer as a wrong password. The last three rows use the
    /// right password and are refused by the code set on their account.
    /// </summary>
    [Theory]
    [InlineData("hero", "wrong", "Login rejected (code 12): Wrong password")]
    [InlineData("nobody", "pw", "Login rejected (code 12): Wrong password")]
    [InlineData("online13", "pw", "Login rejected (code 13): Account already logged in")]
    [InlineData("locked14", "pw", "Login rejected (code 14): Account locked")]
    [InlineData("busy23", "pw", "Login rejected (code 23): Disconnected")]
    public void A_refused_login_shows_its_code_and_description(string account, string password, string text)
    {
        using var screen = new LoginScreenHarness();
        screen.LogIn(account, password);

        Assert.Equal(text, screen.Manager.Status);
        Assert.True(screen.PanelShown);
        Assert.False(screen.WorldUI.IsShown);
        // Only an accepted login is remembered for reconnecting, so both the name and the password
        // length stay empty after a refusal.
        Assert.Null(screen.Manager.reconnectLoginName18H128);
        Assert.Equal(0, screen.Manager.RememberedPasswordLength);
        Assert.Contains(screen.Lines, l => l.Contains("Client login result: messageId=5001, resultCode=", StringComparison.Ordinal) && l.EndsWith(". Character session NOT verified.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The one-byte reply is too short to carry a message id. It must end in an "unknown" status
    /// and never open the world list.
    /// </summary>
    [Fact]
    public void A_reply_without_a_message_id_is_not_taken_for_a_login()
    {
        using var screen = new LoginScreenHarness();
        screen.Server.Fault = new LoginFault(LoginStep.LoginReply, LoginFaultKind.NoMessageId);
        screen.LogIn();

        Assert.Equal("Server message unknown (compressed or too short) (decoded payload 1 bytes). Login NOT verified.", screen.Manager.Status);
        Assert.Contains(screen.Lines, l => l.Contains("Client authentication reply: messageId=unknown (compressed or too short), flags=0x", StringComparison.Ordinal) && l.EndsWith(". Account login NOT confirmed.", StringComparison.Ordinal));
        Assert.False(screen.WorldUI.IsShown);
    }

    /// <summary>
    /// The first step stalls during the handshake, the second after the credentials were sent; both
    /// must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(LoginStep.LoginStart)]
    [InlineData(LoginStep.LoginReply)]
    public void A_stalling_server_fails_after_the_time_out_of_the_setting(LoginStep step)
    {
        using var screen = new LoginScreenHarness();
        // Two seconds become a request for 2000 ms. With fast time-outs the harness really waits
        // 2000 / 20 = 100 ms, but records the 2000 it was asked for.
        screen.Manager.timeoutSeconds = 2;
        screen.FastTimeouts = true;
        screen.Server.Fault = new LoginFault(step, LoginFaultKind.Stall);
        screen.LogIn();

        Assert.Equal("Connection failed: TimeoutException", screen.Manager.Status);
        // Checked first because Assert.All also passes on an empty list.
        Assert.NotEmpty(screen.TimeoutsAsked);
        Assert.All(screen.TimeoutsAsked, ms => Assert.Equal(2000, ms));
        Assert.Null(screen.Manager.authenticationSession);
        Assert.Equal(ClientAuthentication.State.Closed, screen.Sessions[0].CurrentState);
    }

    [Fact]
    public void Two_quick_clicks_make_one_connection()
    {
        using var screen = new LoginScreenHarness();
        screen.Type(LoginScreenHarness.Account, LoginScreenHarness.Password);

        // No frame runs between the clicks, so whatever blocks a second run has to be in place
        // before the first click returns.
        screen.Manager.loginButton!.OnClick.Invoke();
        screen.Manager.loginButton.OnClick.Invoke();
        screen.Settle();

        Assert.Single(screen.Sessions);
        Assert.True(screen.WorldUI.IsShown);
    }

    [Fact]
    public void A_click_that_lands_after_the_accepted_login_but_before_the_form_hides_starts_no_second_run()
    {
        using var screen = new LoginScreenHarness();
        // The shell lets a login through only once it has seen the form, which takes a frame.
        screen.Tick();
        screen.Type(LoginScreenHarness.Account, LoginScreenHarness.Password);
        screen.Manager.loginButton!.OnClick.Invoke();

        // The second click of a double click: the run resumes in the frame's main-thread queue,
        // before the input phase, so the click is handled in that same frame, while the button is
        // enabled again and the password field still full.
        SecondClick clicker = screen.Host.AddComponent<SecondClick>();
        // The component does nothing until it has a manager, so this is set before the next
        // frame's input phase.
        clicker.Manager = screen.Manager;
        // Waiting for the click, not for the run, proves that the second click really took place.
        screen.TickUntil(() => clicker.Clicked, "the second click");
        screen.Settle();

        // A second run would have made another session and closed the first, as a repeated click
        // does in the test with the login flag off.
        Assert.Single(screen.Sessions);
        Assert.Same(screen.Sessions[0], screen.Manager.authenticationSession);
        Assert.NotEqual(ClientAuthentication.State.Closed, screen.Sessions[0].CurrentState);
        Assert.True(screen.WorldUI.IsShown);
        Assert.Equal("Account accepted. Opening world list...", screen.Manager.Status);
    }

    /// <summary>
    /// Case 0 destroys the manager before the handshake can end. Case 1 lets the handshake finish
    /// and destroys it while the login reply is stalled.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_manager_destroyed_mid_run_disposes_its_connection_and_shows_nothing(int stalledStep)
    {
        using var screen = new LoginScreenHarness();
        if (stalledStep == 1)
        {
            screen.Server.Fault = new LoginFault(LoginStep.LoginReply, LoginFaultKind.Stall);
        }

        screen.Type(LoginScreenHarness.Account, LoginScreenHarness.Password);
        string before;
        if (stalledStep == 1)
        {
            screen.Manager.HandleLoginClick();
            // The manager holds the session only once the handshake is over, so from here the run
            // is waiting for the stalled reply.
            screen.TickUntil(() => screen.Manager.authenticationSession is not null, "the handshake");
            before = screen.Manager.Status;
            screen.Host.Destroy();
        }
        else
        {
            // Going in the same frame as the click: whenever the handshake ends (a loopback server
            // can answer before the click returns), the run finds its manager gone.
            screen.Host.Destroy();
            screen.Manager.HandleLoginClick();
            // Read after the click, which may itself still write a status; only later changes
            // count against the manager.
            before = screen.Manager.Status;
        }

        screen.TickUntil(() => screen.Manager.LastRun.IsCompleted, "the run to end");

        // The harness never disposes the sessions it records, so a closed one here is the work of
        // the manager's run.
        Assert.Equal(ClientAuthentication.State.Closed, screen.Sessions[0].CurrentState);
        Assert.False(screen.Sessions[0].IsConnected);
        Assert.Equal(before, screen.Manager.Status);
        Assert.Null(screen.Manager.authenticationSession);
    }

    [Fact]
    public void A_disabled_manager_drops_the_new_connection_after_the_handshake()
    {
        using var screen = new LoginScreenHarness();
        screen.Type(LoginScreenHarness.Account, LoginScreenHarness.Password);

        // Disabled before the click, so the handshake ends with the manager disabled even when a
        // loopback server answers before the click returns.
        screen.Manager.Enabled = false;
        screen.Manager.HandleLoginClick();
        screen.TickUntil(() => screen.Manager.LastRun.IsCompleted, "the run to end");

        Assert.Null(screen.Manager.authenticationSession);
        Assert.Equal(ClientAuthentication.State.Closed, screen.Sessions[0].CurrentState);
        // The busy flag has to be cleared on this early exit too, although the manager is
        // disabled.
        Assert.False(screen.Manager.testing);
        // This is the text written by the click; the run adds no further status once it finds the
        // manager disabled.
        Assert.Equal("Connecting to login server...", screen.Manager.Status);
    }

    /// <summary>Presses the login button in the input phase of the frame the login run ended in.</summary>
    private sealed class SecondClick : Engine.Scenes.Component
    {
        public ClientLoginManager? Manager { get; set; }

        public bool Clicked { get; private set; }

        protected override void OnInput()
        {
            // The test starts the login before adding this component, so LastRun is that login
            // run. The pattern is also false while Manager is null.
            if (!Clicked && Manager is { LastRun.IsCompleted: true })
            {
                // Set before the click, so it stays a single click whatever the handler does.
                Clicked = true;
                Manager.loginButton!.OnClick.Invoke();
            }
        }
    }
}
