/*
 * Drops a live world session and follows the login manager's reconnect run: freeze the last frame
 * under a cover, count down, log in again, enter the world, then lift the cover or count down once
 * more. ReconnectHarness moves the test clock and records the status lines and sleeps, so a 30 s
 * countdown need not take real time. Most tests set faults or replacements after the harness has
 * logged in and before the drop, so only the reconnect attempt meets them. They then wait on a
 * line, a pending sleep or the end of the run, and check which state the manager kept or cleared.
 */
using GameClient.FrontEnd.Login;
using GameClient.TestSupport;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Login;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>The reconnect of a dropped world session against the loopback servers, on a test clock.</summary>
[Collection(WorldSessionCollection.Name)]
public sealed class ReconnectTests
{
    /// <summary>The countdown's lines: index k shows 30 − k seconds.</summary>
    private static readonly string[] Countdown = [.. Enumerable.Range(0, 31).Reverse().Select(n => "Reconnecting in " + n + " seconds…")];

    [Fact]
    public void A_drop_in_the_world_counts_down_30_seconds_logs_in_again_and_reveals_the_world()
    {
        using var h = new ReconnectHarness();
        // Held from before the drop, so that the end of the test can show the manager has a
        // different connection.
        ClientGameConnection lost = h.Manager.gameConnection!;
        var view = (FlatWorldView)h.Manager.worldPreview!;

        h.Drop();
        Assert.True(h.Manager.CoverShown);
        Assert.Equal(ClientLoginManager.ReconnectingTitle, h.Title);
        Assert.False(h.Manager.entered18H127);
        h.Until(() => h.Idle, "the run to end");

        // Compares the complete sequence: one opening line, 31 countdown lines from 30 to 0 and
        // two closing lines, 34 in all. A repeated or skipped second fails here.
        Assert.Equal(["Connection lost. Preparing to reconnect…", .. Countdown, "Reconnecting to your character…", "Connected. Loading the world…"], h.Lines);
        // Apart from the two named upper bounds for capture and world loading, the run sleeps in
        // slices of at most one second, and never for zero or less.
        Assert.All(h.Sleeps.Where(ms => ms != ClientLoginManager.CaptureWaitMs && ms != ClientLoginManager.WorldWaitMs), ms => Assert.InRange(ms, 1, 1000));
        Assert.False(h.Manager.CoverShown);
        Assert.True(h.Manager.entered18H127);
        Assert.NotSame(lost, h.Manager.gameConnection);
        Assert.True(h.Manager.gameConnection!.IsConnected);
        Assert.True(view.IsShown);
        // Counts the lost session and its replacement. The dropped one may no longer be in the
        // world, so its recorded Entered event counts as well.
        Assert.Equal(2, h.Front.Game.Sessions.Count(s => s.InWorld || s.Events.Any(e => e.Kind == GameSessionEventKind.Entered)));
        Assert.Null(h.Manager.reconnectAttemptGame18H128);
        Assert.Null(h.Manager.reconnectAttemptAuth18H128);

        // The remembered login stays for the next drop.
        Assert.Equal(LoginScreenHarness.Password.Length, h.Manager.RememberedPasswordLength);
    }

    [Fact]
    public void After_a_server_drop_the_world_view_is_suspended_shown_again_and_revealed_only_once_it_is_ready()
    {
        using var setup = new WorldViewSetup();
        // No scene camera, as in the app's login scene: the world view's own camera goes with the
        // world it hides on the drop, and must not be taken again while its destruction is pending.
        using var h = new ReconnectHarness(WorldViewSetup.Options() with { DropFirstWorldSessionAfter = TimeSpan.FromMilliseconds(300) }, WorldViewSetup.View);
        var view = (World.View.ClientGameWorldPreview)h.Manager.worldPreview!;

        // The server itself ends the first world session after 300 ms, so the test waits for the
        // cover instead of causing the drop.
        h.Until(() => h.Manager.CoverShown, "the server's drop");
        Assert.True(view.Suspended);
        Assert.False(view.LiveMovement);
        h.Until(() => h.Lines.Contains("Connected. Loading the world…") && view.MapReady && view.WorldShown, "the world again");
        // One login was enough: the drop applies to the first world session only, so the second
        // stays up.
        Assert.Equal(1, h.Count("Reconnecting to your character…"));

        // The map is back; without the character visuals' content here, the character is not, so
        // the world is not ready to be revealed: the cover stays up, fully opaque.
        Assert.False(view.Suspended);
        Assert.Same(h.Manager.gameConnection, h.Front.Connections[^1]);
        Assert.True(h.Manager.gameConnection!.IsConnected);
        // Gives the run thirty more frames in which it could lift the cover, so the next check
        // does not pass merely by coming too early.
        h.Front.Screen.Tick(30);
        // Ties the cover to the view's own readiness in both directions: ready means lifted, not
        // ready means still up, and then at full opacity.
        Assert.Equal(view.RecoveryReady18H128(), !h.Manager.CoverShown);
        if (h.Manager.CoverShown)
        {
            Assert.Equal(1, h.Manager.recoveryView18H128!.Group!.Alpha);
        }
    }

    /// <summary>
    /// How a failed attempt ends. Stop finishes the run, forgets the remembered login and leaves
    /// the cover up with its way back; Retry keeps the login and starts another countdown.
    /// </summary>
    public enum Outcome
    {
        Stop,
        Retry,
    }

    /// <summary>
    /// The first column selects the fault in the theory's switch, so a new row needs a matching
    /// case there; without one no fault is set. The text is compared only for Stop rows, so Retry
    /// rows pass null.
    /// </summary>
    public static TheoryData<string, Outcome, string?> Failures() => new()
    {
        { "login 13", Outcome.Stop, ClientLoginManager.AlreadyOnlineText },
        { "login 1", Outcome.Retry, null },
        { "login 23", Outcome.Retry, null },
        { "login 12", Outcome.Stop, "Login was not accepted. Please log in manually (code 12)." },
        { "login closes", Outcome.Retry, null },
        { "selection closes", Outcome.Retry, null },
        { "other account", Outcome.Stop, "The account changed. Please log in manually." },
        { "no greeting", Outcome.Retry, null },
        { "game login 13", Outcome.Stop, ClientLoginManager.AlreadyOnlineText },
        { "game login 5", Outcome.Stop, "Login was not accepted. Please log in manually (code 5)." },
        { "character gone", Outcome.Stop, "The previous character is unavailable. Please log in manually." },
        { "entry closes", Outcome.Retry, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_stops_for_good_or_retries_after_the_next_countdown(string row, Outcome outcome, string? text)
    {
        using var h = new ReconnectHarness();
        LoopbackLoginServer login = h.Front.Screen.Server;
        LoopbackGameServer game = h.Front.Game;
        ulong character = h.Manager.reconnectCharacter18H127;
        // Login server faults stay set until cleared, while the game server's are scripted for its
        // next session. The harness is already in the world, so that next session belongs to the
        // reconnect attempt.
        switch (row)
        {
            case "login 13": login.LoginRefusal = _ => 13; break;
            case "login 1": login.LoginRefusal = _ => 1; break;
            case "login 23": login.LoginRefusal = _ => 23; break;
            case "login 12": login.LoginRefusal = _ => 12; break;
            case "login closes": login.Fault = new LoginFault(LoginStep.LoginReply, LoginFaultKind.Close); break;
            case "selection closes": login.Fault = new LoginFault(LoginStep.SelectResult, LoginFaultKind.Close); break;
            // The login succeeds but hands over an account id one higher than the remembered one,
            // which the run must notice.
            case "other account": login.RedirectAccount = id => id + 1; break;
            case "no greeting": game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.Greeting, GameFaultKind.Close))); break;
            case "game login 13": game.ScriptNextSession(new GameSessionScript { LoginResultCode = 13 }); break;
            case "game login 5": game.ScriptNextSession(new GameSessionScript { LoginResultCode = 5 }); break;
            // The deletion is asserted, because if it failed the character would still exist and
            // the row would not exercise its case.
            case "character gone": Assert.True(game.Characters.Delete(1001, character)); break;
            case "entry closes": game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.EnterGame, GameFaultKind.Close))); break;
        }

        h.Drop();
        if (outcome == Outcome.Stop)
        {
            h.Until(() => h.Idle, "the stop");
            Assert.Equal(ClientLoginManager.LostTitle, h.Title);
            Assert.Equal(text, h.Line);
            // Countdown[0] is the 30-second line and appears once per full countdown, so its count
            // tells how many have begun. One here means no retry followed; the Retry branch below
            // waits for two.
            Assert.Equal(1, h.Count(Countdown[0]));
            Assert.True(h.Manager.CoverShown);
            Assert.True(h.Manager.reconnectBack18H127!.GameObject.ActiveSelf);
            // Together these show that the login is gone: no password, no name and no remembered
            // world, so an automatic attempt has nothing left to use.
            Assert.Equal(0, h.Manager.RememberedPasswordLength);
            Assert.Null(h.Manager.reconnectLoginName18H128);
            Assert.False(h.Manager.reconnectWorldRemembered18H128);
            Assert.Null(h.Manager.gameConnection);

            // Nothing starts again until the player logs in by hand.
            h.Manager.gameConnection = new ClientGameConnection();
            // The connection just assigned was never opened, which could look like another drop.
            // Three frames give the manager the chance to react, and it must not.
            h.Front.Screen.Tick(3);
            Assert.False(h.Manager.reconnecting18H127);
            return;
        }

        h.Until(() => h.Count(Countdown[0]) == 2, "the next countdown");
        Assert.Equal(ClientLoginManager.ReconnectingTitle, h.Title);
        Assert.Contains(h.Front.Screen.Lines, l => l.Contains("Reconnect18H128: transient ", StringComparison.Ordinal) && l.EndsWith("; retry scheduled.", StringComparison.Ordinal));
        Assert.Null(h.Manager.reconnectAttemptAuth18H128);
        Assert.Null(h.Manager.reconnectAttemptGame18H128);
        Assert.Null(h.Manager.gameConnection);
        Assert.Equal(LoginScreenHarness.Password.Length, h.Manager.RememberedPasswordLength);

        // The fault was once: the next attempt gets through.
        login.LoginRefusal = null;
        // Cleared at the start of the second countdown, well before the next attempt logs in.
        login.Fault = null;
        h.Until(() => h.Idle, "the second attempt");
        Assert.True(h.Manager.entered18H127);
        Assert.False(h.Manager.CoverShown);
    }

    [Fact]
    public void Return_to_login_during_the_countdown_brings_the_panel_back_and_ends_the_run()
    {
        using var h = new ReconnectHarness();
        h.Drop();
        // Countdown[20] is the line with 10 seconds left, so the click falls inside the countdown
        // and before an attempt exists.
        h.Until(() => h.Lines.Contains(Countdown[20]), "the countdown");

        h.Manager.reconnectBack18H127!.OnClick.Invoke();
        h.Until(() => h.Manager.LastRun.IsCompleted, "the run to end");

        Assert.True(h.Front.Screen.PanelShown);
        Assert.False(h.Manager.CoverShown);
        Assert.False(h.Manager.testing);
        Assert.False(h.Manager.reconnecting18H127);
        Assert.DoesNotContain("Reconnecting to your character…", h.Lines);
        Assert.Equal(0, h.Manager.RememberedPasswordLength);
        Assert.False(((FlatWorldView)h.Manager.worldPreview!).IsShown);
    }

    [Fact]
    public void Return_to_login_during_an_attempt_closes_its_connection()
    {
        using var h = new ReconnectHarness();
        // The stalled reply holds the attempt in AwaitingLoginResponse, which gives the click a
        // steady state to interrupt.
        h.Front.Screen.Server.Fault = new LoginFault(LoginStep.LoginReply, LoginFaultKind.Stall);
        h.Drop();
        h.Until(() => h.Manager.reconnectAttemptAuth18H128 is { CurrentState: ClientAuthentication.State.AwaitingLoginResponse }, "the attempt's login");
        // Kept separately because the manager clears its own reference when the run ends, and the
        // closed state must still be readable.
        ClientAuthentication attempt = h.Manager.reconnectAttemptAuth18H128!;

        h.Manager.reconnectBack18H127!.OnClick.Invoke();
        h.Until(() => h.Manager.LastRun.IsCompleted, "the run to end");

        Assert.Equal(ClientAuthentication.State.Closed, attempt.CurrentState);
        Assert.Null(h.Manager.reconnectAttemptAuth18H128);
        Assert.True(h.Front.Screen.PanelShown);
        Assert.False(h.Manager.CoverShown);
        Assert.False(h.Manager.testing);
    }

    [Fact]
    public void A_superseded_run_leaves_the_shared_state_to_whoever_superseded_it()
    {
        using var h = new ReconnectHarness();
        h.Drop();
        // Countdown[5] is the line for 25 seconds. Once superseded, the run must stop before it
        // shows Countdown[6], the line for 24.
        h.Until(() => h.Lines.Contains(Countdown[5]), "the countdown");

        // A newer owner of the flags: the old run must stop without touching them.
        h.Manager.reconnectSerial18H127++;
        h.Until(() => h.Manager.LastRun.IsCompleted, "the old run to stop");

        // These flags were set by the old run. They must still be true, because clearing them now
        // would damage the state of the run that holds the newer serial.
        Assert.True(h.Manager.testing);
        Assert.True(h.Manager.reconnecting18H127);
        Assert.DoesNotContain(Countdown[6], h.Lines);
        Assert.Equal(ClientLoginManager.ReconnectingTitle, h.Title);
    }

    [Fact]
    public void A_world_that_does_not_load_in_time_is_hidden_before_the_next_countdown()
    {
        using var h = new ReconnectHarness();
        var view = new SilentWorldView();
        // Swapped in before the drop, so the suspend, show and hide calls of this run all land on
        // the counting view.
        h.Manager.worldPreview = view;
        h.Drop();
        h.Until(() => h.Lines.Contains("Connected. Loading the world…") && h.Waiting(ClientLoginManager.WorldWaitMs), "the world wait");
        // Still zero while the wait is pending, which shows that the one hide counted later comes
        // from the expired bound.
        Assert.Equal(0, view.Hides);

        h.Expire(ClientLoginManager.WorldWaitMs);
        h.Until(() => h.Count(Countdown[0]) == 2, "the next countdown");

        Assert.Equal(1, view.Suspends);
        Assert.Equal(1, view.Shows);
        Assert.Equal(1, view.Hides);
        Assert.Null(h.Manager.gameConnection);
    }

    [Fact]
    public void A_capture_later_than_its_bound_leaves_the_opaque_backdrop()
    {
        using var h = new ReconnectHarness();
        h.Front.DropGameSession();

        // Frames are not drawn, so the capture never ends: the bound runs out first.
        h.Until(() => h.Waiting(ClientLoginManager.CaptureWaitMs), "the capture wait", draw: false);
        h.Expire(ClientLoginManager.CaptureWaitMs);

        // The bound's end reaches the run by way of the thread pool; a frame drawn before the run has
        // seen it could still deliver a capture, so frames are drawn again once the run shows a line.
        h.Until(() => h.Lines.Count > 0, "the run to pass the capture", draw: false);
        // Countdown[29] is the line for 1 second, so frames have been drawn again for most of the
        // countdown and a late capture would have had time to appear.
        h.Until(() => h.Lines.Contains(Countdown[29]), "the countdown");

        Assert.Null(h.Manager.reconnectTexture18H127B);
        Assert.False(h.Manager.recoveryView18H128!.HasFrame);
        Assert.False(h.Manager.reconnectWorldImage18H127B!.GameObject.ActiveSelf);
        // Without a frozen frame the shade carries the solid backdrop colour; with one, as in the
        // next test, its alpha is 0 so that the picture shows through.
        Assert.Equal(FrontEnd.Reconnect.ClientRecoveryCover18H128.BackdropColor, h.Manager.reconnectShade18H127B!.Color);
    }

    [Fact]
    public void A_captured_frame_is_frozen_once_and_the_cover_stays_opaque_while_it_counts_down()
    {
        using var h = new ReconnectHarness();
        int reads = 0;
        // Replaces the read-back with one that reports success without filling the copy. That is
        // enough here, because the test looks at how often it is called and where the texture
        // goes, not at pixels.
        h.Manager.recoveryReadBack18H128 = (_, copy) =>
        {
            reads++;
            return true;
        };

        h.Drop();
        h.Until(() => h.Lines.Contains(Countdown[10]), "the countdown");

        // The run has reached the line for 20 seconds by now, so a read per frame or per second
        // would have pushed the count above one.
        Assert.Equal(1, reads);
        Assert.NotNull(h.Manager.reconnectTexture18H127B);
        Assert.True(h.Manager.recoveryView18H128!.HasFrame);
        Assert.True(h.Manager.reconnectWorldImage18H127B!.GameObject.ActiveSelf);
        Assert.Equal(0, h.Manager.reconnectShade18H127B!.Color.A);
        Assert.Equal(1, h.Manager.recoveryView18H128.Group!.Alpha);
        Assert.Same(h.Manager.recoveryView18H128.Frozen, h.Manager.reconnectWorldImage18H127B.Texture);
    }

    [Fact]
    public void The_menu_goes_back_to_character_selection_after_one_second_and_later_attempts_wait_30()
    {
        using var h = new ReconnectHarness();
        // Code 1 is one of the refusals that lead to a retry, so the first attempt fails and the
        // run goes on to a full countdown.
        h.Front.Screen.Server.LoginRefusal = _ => 1;
        ClientGameConnection old = h.Manager.gameConnection!;

        ClientLoginManager.OpenCharacterSelection18H128(h.Front.Screen.Loop);
        Assert.True(h.Manager.reconnecting18H127);
        // The menu's first countdown starts at 1 second and never shows the 30-second line, so
        // this line can only belong to the wait after the refused attempt. The refusal is lifted
        // during that wait.
        h.Until(() => h.Lines.Contains(Countdown[0]), "the second countdown");
        h.Front.Screen.Server.LoginRefusal = null;
        h.Until(() => h.Idle, "the selection");

        // Only the first four lines are compared: the short countdown of 1 and 0, then the first
        // attempt. What follows is the retry, covered by the count below.
        Assert.Equal(["Preparing character selection…", "Reconnecting in 1 seconds…", "Reconnecting in 0 seconds…", "Loading character selection…"], h.Lines.Take(4));
        Assert.Equal(1, h.Count(Countdown[0]));
        Assert.True(h.Front.CharacterUI.IsShown);
        Assert.False(h.Manager.CoverShown);
        Assert.False(h.Manager.entered18H127);
        Assert.NotSame(old, h.Manager.gameConnection);
        Assert.False(old.IsConnected);
        Assert.False(((FlatWorldView)h.Manager.worldPreview!).IsShown);
    }

    [Fact]
    public void A_front_end_logging_in_and_closing_meanwhile_leaves_the_menu_to_the_one_in_the_world()
    {
        using var h = new ReconnectHarness();
        // Both front ends are alive inside this block, and each loop must resolve to its own
        // manager. The second is disposed before the menu is used, which must not take the first
        // one's ownership with it.
        using (var other = new LoginScreenHarness())
        {
            other.LogIn();
            Assert.Same(other.Manager, ClientLoginManager.MenuOwner18H128(other.Loop));
            Assert.Same(h.Manager, ClientLoginManager.MenuOwner18H128(h.Front.Screen.Loop));
        }

        ClientLoginManager.OpenCharacterSelection18H128(h.Front.Screen.Loop);
        Assert.True(h.Manager.reconnecting18H127);
        h.Until(() => h.Idle, "the selection");
        Assert.True(h.Front.CharacterUI.IsShown);
    }

    /// <summary>
    /// Pairs on both sides of each limit: 1 and 16383 are the shortest and longest texts copied, 0
    /// and 16384 the nearest ones that are not. For length 0 the test stores no text at all.
    /// </summary>
    public static TheoryData<int, bool> AutoTexts() => new()
    {
        { 0, false },
        { 1, true },
        { 16383, true },
        { 16384, false },
    };

    [Theory]
    [MemberData(nameof(AutoTexts))]
    public void The_saved_auto_battle_text_goes_to_the_new_profile_only_at_1_to_16383_characters(int length, bool copied)
    {
        using var screen = new LoginScreenHarness();
        // A fresh directory per case, so a key written by one length cannot be found by the next.
        var prefs = Engine.Prefs.Preferences.Open(Path.Combine(Directory.CreateTempSubdirectory("auto").FullName, "prefs.json"));
        screen.Manager.reconnectPreferences18H128 = () => prefs;
        if (length > 0)
        {
            prefs.SetString(ClientLoginManager.AutoPreferencePrefix + "old", new string('a', length));
        }

        // The on and support flags move from the old profile to the new one whatever the text's
        // length; only the copying of the text depends on it.
        ClientAutoIntent18H128.Set("old", true, true);
        screen.Manager.ResumeAutoProfile18H128("old", "new");

        Assert.Equal(copied, prefs.HasKey(ClientLoginManager.AutoPreferencePrefix + "new"));
        Assert.Equal("new", screen.Manager.reconnectAutoProfile18H128);
        Assert.True(ClientAutoIntent18H128.TryGet("new", out ClientAutoIntent18H128.Intent moved) && moved.On && moved.Support);
        Assert.False(ClientAutoIntent18H128.TryGet("old", out _));
        // The intents are static, so the moved entry is switched off here to keep it from reaching
        // later tests.
        ClientAutoIntent18H128.Set("new", false, false);
    }

    /// <summary>A world view that never reports its world; it counts what the run asks of it.</summary>
    private sealed class SilentWorldView : FrontEnd.Login.IClientWorldView
    {
        public int Shows { get; private set; }

        public int Hides { get; private set; }

        public int Suspends { get; private set; }

        public void Show(ClientWorldShowRequest request) => Shows++;

        public void Hide() => Hides++;

        public void SuspendForReconnect18H127C() => Suspends++;

        /// <summary>
        /// Never ready, so the run can leave its world wait only when the bound expires.
        /// </summary>
        public bool RecoveryReady18H128() => false;
    }
}
