/*
 * Drives the client from the world list through character selection and creation into the world,
 * checking status texts, visible panels, connection counts and requested delays. A FrontEndHarness
 * factory brings the client to the world list, ChooseAndSettle picks a row, and EnterFirst or
 * Create goes on from the character screen. The first class uses the harness's own worlds, where
 * the chosen row or a scripted fault decides which step fails; the second uses the worlds and
 * accounts of the play set-up. Process-wide state lies behind both, so they belong to one xUnit
 * collection and do not run in parallel with each other.
 */
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Login;
using GameClient.TestSupport;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Login;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>From the world list to the world, against the loopback login server, game server and the special game endpoints.</summary>
[Collection(WorldSessionCollection.Name)] // entering the world restarts the process-wide session registry
public sealed class FrontEndFlowTests
{
    [Fact]
    public void One_OK_leads_from_the_world_list_to_the_character_list()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();
        // The main world is already selected when the list appears, which is why a single press is
        // enough.
        Assert.Equal(FrontEndHarness.Main, h.Screen.WorldUI.Selected);

        h.Screen.WorldUI.ConnectButton!.OnClick.Invoke();
        h.Screen.TickUntil(() => h.CharacterUI.IsShown, "the character list");
        h.Settle();

        Assert.False(h.Screen.WorldUI.IsShown);
        Assert.Equal(["Aldric", "Sella"], h.CharacterScreen!.Characters.Select(c => c.Name));
        // The creation binding must hold the very connection the manager is using, or requests
        // from the character screen would go elsewhere.
        Assert.Same(h.Screen.Manager.gameConnection, h.CharacterUI.GameObject.GetComponent<FrontEnd.Characters.ClientCreationBinding17>()!.Backend);
        Assert.Contains(h.Screen.Lines, l => l.EndsWith("Client game endpoint: TCP=True, receivedServerGreeting=True, recognizedClientStartup=True. Game-session authentication and s2c_list_char (1002) pending.", StringComparison.Ordinal));
        Assert.Contains(h.Screen.Lines, l => l.EndsWith("Client game login accepted; character list received. Character count: 2", StringComparison.Ordinal));
        // One press must open exactly one game connection; a second would mean that the step ran
        // twice.
        Assert.Single(h.Connections);
    }

    /// <summary>
    /// Both names contain words that a text search for failures would hit: "Terror Isle" includes
    /// "error", and the other has "Failed" and "Rejected". A status that quotes the world name must
    /// still not be shown as a failure.
    /// </summary>
    [Theory]
    [InlineData("Terror Isle")]
    [InlineData("Failed Password Rejected")]
    public void A_world_name_is_never_read_as_a_status(string name)
    {
        LoginServerConfig config = FrontEndHarness.Config with { Worlds = [new LoginWorld { Id = 1, Name = name, LoadCode = 0 }] };
        using var h = new FrontEndHarness(config: config);
        h.Screen.LogIn(LoginScreenHarness.Account, LoginScreenHarness.Password);
        var shown = new List<string>();
        h.Screen.WorldUI.Select(0);
        h.Screen.WorldUI.Connect();
        h.Screen.TickUntil(
            () =>
            {
                // Sampled on each poll, because a wrong status could appear for a few frames and
                // be gone once the character list is up.
                shown.Add(h.Screen.WorldUI.ShownStatus);
                return h.CharacterUI.IsShown;
            },
            "the character list");

        Assert.DoesNotContain(shown, s => s.StartsWith("Unable", StringComparison.Ordinal) || s.StartsWith("Check", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no characters the screen starts in creation with Accept disabled. Back then leads to an
    /// empty selection, whose status asks for a character first and whose Create button remains
    /// usable.
    /// </summary>
    [Fact]
    public void Zero_characters_still_open_the_selection_view()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList(FrontEndHarness.Newbie);

        h.ChooseAndSettle(FrontEndHarness.Main);

        Assert.True(h.CharacterUI.IsShown);
        ClientCreationScreen17 screen = h.CharacterScreen!;
        Assert.Empty(screen.Characters);
        Assert.True(screen.Creating);
        Assert.False(screen.AcceptButton!.Interactable);
        screen.Back();
        Assert.Equal(ClientCreationScreen17.CreateFirstText, screen.Status);
        Assert.True(screen.CreateButton!.Interactable);
    }

    /// <summary>
    /// The raw text goes to Status and the player's wording to ShownStatus. The last value tells
    /// whether OK can retry the game connection: a refused selection fails before there is a game
    /// endpoint to retry, while the other three fail at the endpoint itself.
    /// </summary>
    [Theory]
    [InlineData(FrontEndHarness.RefusedSelection, "Server selection rejected (code 3). Use Back to Login to retry.", "Unable to connect. Please try again.", false)]
    [InlineData(FrontEndHarness.Silent, ClientLoginManager.NoGreetingText + "\nGame login requires recognized startup.", "Unable to connect. Please try again.", true)]
    [InlineData(FrontEndHarness.RefusedEndpoint, "Game server connection failed: SocketException. Use CONNECT GAME SERVER to retry.", "Unable to connect. Please try again.", true)]
    [InlineData(FrontEndHarness.Garbled, "Game server TCP connected; received a frame. Session auth pending.\nGame login requires recognized startup.", "Please try again or return to login.", true)]
    public void Each_special_world_stops_on_the_world_list_with_its_text(int row, string raw, string shown, bool retriesGameConnect)
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();

        h.ChooseAndSettle(row);
        h.Screen.Tick(3);

        ClientWorldSelectionUI view = h.Screen.WorldUI;
        Assert.Equal(raw, view.Status);
        Assert.Equal(shown, view.ShownStatus);
        Assert.True(view.IsShown);
        Assert.False(h.CharacterUI.IsShown);
        Assert.True(view.ConnectButton!.Interactable);
        Assert.True(view.BackButton!.Interactable);
        Assert.Equal(retriesGameConnect, view.HasGameConnectAction);
        // The list must not go on by itself after a failure, or it would leave before the player
        // could read the text.
        Assert.False(view.AutoContinue);

        // OK tries again (the game connection, or the selection on the closed login session) and ends on the list again.
        int connections = h.Connections.Count;
        view.ConnectButton.OnClick.Invoke();
        h.Settle();
        Assert.True(view.IsShown);
        // A retry of the game connection adds one connection. After a refused selection the count
        // stays the same, since the retry does not get as far as the game server.
        Assert.Equal(retriesGameConnect ? connections + 1 : connections, h.Connections.Count);
        // For a refused selection just the opening word is compared, as the second attempt runs on
        // a closed login session and may fail with another text.
        Assert.StartsWith(retriesGameConnect ? shown : "Unable", view.ShownStatus, StringComparison.Ordinal);

        view.BackButton.OnClick.Invoke();
        Assert.True(h.Screen.PanelShown);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void A_row_click_after_a_failed_game_connect_chooses_the_new_world()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();
        h.ChooseAndSettle(FrontEndHarness.RefusedEndpoint);
        // At this point OK would retry the refused endpoint, so the row click below has to replace
        // that pending action.
        Assert.True(h.Screen.WorldUI.HasGameConnectAction);

        h.ChooseAndSettle(FrontEndHarness.Main);

        // The closed login session cannot select again: the new choice logs in again and goes to
        // the new world's game server, not to the old game endpoint.
        Assert.Equal(2, h.Screen.Sessions.Count);
        // One connection is the refused attempt and the other goes to the main world; the last in
        // the list is the newer one.
        Assert.Equal(2, h.Connections.Count);
        Assert.True(h.Connections[^1].IsConnected);
        Assert.NotEmpty(h.CharacterScreen!.Characters);
    }

    [Fact]
    public void Entering_shows_the_world_and_hides_the_front_end_only_once_the_world_is_shown()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();
        h.ChooseAndSettle(FrontEndHarness.Main);
        var world = (FlatWorldView)h.Screen.Manager.worldPreview!;

        // A fast server can answer the entry before the click returns (every read then completes at
        // once and the run ends inside the click), so the caption is read while the entry is under
        // way: when its request goes out.
        ClientCreationScreen17 screen = h.CharacterScreen!;
        // Log.Written is static and may be raised from other threads, so the handler reads the
        // caption just for lines written on the test's own thread.
        int thread = Environment.CurrentManagedThreadId;
        string? captionWhileEntering = null;
        void Seen(LogLevel level, string line)
        {
            if (Environment.CurrentManagedThreadId == thread && line.Contains("Client character entry: request 1023 sent", StringComparison.Ordinal))
            {
                // Keeps the first caption seen, so a later matching line cannot overwrite it.
                captionWhileEntering ??= screen.AcceptCaption;
            }
        }

        screen.ShowSelection(screen.Characters[0]);
        // Subscribed before the click, because the request line may be written while the click is
        // still running.
        Log.Written += Seen;
        try
        {
            screen.AcceptButton!.OnClick.Invoke();
            Assert.Equal("Entering with Aldric...", screen.Status);
            // Two outcomes are valid right after the click: the run has already finished, or it is
            // still under way and the button says so.
            Assert.True(h.Screen.Manager.LastRun.IsCompleted || screen.AcceptCaption == "Entering...", screen.AcceptCaption);
            h.Screen.TickUntil(() => h.Screen.Manager.entered18H127, "the world to be shown");
        }
        finally
        {
            // The static event would otherwise keep the handler, and the screen it captures, alive
            // after the test.
            Log.Written -= Seen;
        }

        // A null here means that the request line was not seen on this thread, so this also proves
        // that the handler ran.
        Assert.Equal("Entering...", captionWhileEntering);

        Assert.True(world.IsShown);
        Assert.Equal("WORLD MAP\nAldric  |  Lv 12  |  1003 received", world.Caption);
        // The scale is fitted during later frames, so it is waited for instead of being read at
        // once.
        h.Screen.TickUntil(() => world.DesignScale > 0.5f, "the world caption's design root to fit the screen");
        Assert.False(h.CharacterUI.IsShown);
        Assert.False(h.Screen.WorldUI.IsShown);
        Assert.False(h.Screen.PanelShown);
        Assert.Contains(h.Screen.Lines, l => l.Contains("Client game entry: authentic 1003 received; frames=", StringComparison.Ordinal)
            && l.EndsWith(". Starting Phase13 position-aware preview; live sending requires explicit button press.", StringComparison.Ordinal));
        // Entering must leave a nonzero character id behind for a reconnect.
        Assert.NotEqual(0UL, h.Screen.Manager.reconnectCharacter18H127);

        // "BACK TO LOGIN"; a late world-shown report from the old entry changes nothing.
        ClientWorldShowRequest request = world.Request!;
        world.BackButton!.OnClick.Invoke();
        Assert.False(world.IsShown);
        Assert.True(h.Screen.PanelShown);
        // The request was taken before going back, so this is the old entry's callback arriving
        // late. Accepting it would mark the client as entered and hide the login panel again.
        request.OnWorldShown!();
        Assert.False(h.Screen.Manager.entered18H127);
        Assert.True(h.Screen.PanelShown);
    }

    /// <summary>
    /// Covers the way out of a lost session: the drop raises the cover, and its button ends the
    /// run, hides the world and brings the login panel back.
    /// </summary>
    [Fact]
    public void In_the_world_a_dropped_session_covers_the_screen_and_its_button_returns_to_login()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();
        h.ChooseAndSettle(FrontEndHarness.Main);
        h.EnterFirst();
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127, "the world to be shown");

        h.DropGameSession();
        h.Screen.TickUntil(() => h.Screen.Manager.CoverShown, "the reconnect cover");
        Assert.Equal(ClientLoginManager.ReconnectingTitle, h.Screen.Manager.reconnectTitle18H127!.Text);

        h.Screen.Manager.reconnectBack18H127!.OnClick.Invoke();
        // The panels are checked once the run has ended, because leaving the cover may take more
        // than the click itself.
        h.Screen.TickUntil(() => h.Screen.Manager.LastRun.IsCompleted, "the run to end");
        Assert.True(h.Screen.PanelShown);
        Assert.False(h.Screen.Manager.CoverShown);
        Assert.False(((FlatWorldView)h.Screen.Manager.worldPreview!).IsShown);
    }

    [Fact]
    public void An_entry_issue_reaches_the_selection_view_unchanged_until_the_world_is_shown()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();
        h.ChooseAndSettle(FrontEndHarness.Main);
        var view = new HeldWorldView();
        // Replaced before the entry starts, so that the request goes to the view that holds back
        // its reports.
        h.Screen.Manager.worldPreview = view;

        h.EnterFirst();
        h.Settle();
        Assert.NotNull(view.Request);
        // The request has reached the view, yet the character screen stays up: handing over the
        // entry is not enough, the view has to report that the world is shown.
        Assert.True(h.CharacterUI.IsShown);
        Assert.True(h.CharacterScreen!.Interrupted);

        view.Request!.OnEntryIssue!("Map 12 is missing its collision grid (code 7).");
        // The text is compared whole, including its code, so a rewording on the way to the screen
        // would fail here.
        Assert.Equal("Map 12 is missing its collision grid (code 7).", h.CharacterScreen.Status);

        // The test now plays the view's part, and this callback is what marks the entry as done
        // and hides the front end.
        view.Request.OnWorldShown!();
        Assert.True(h.Screen.Manager.entered18H127);
        Assert.False(h.CharacterUI.IsShown);
        Assert.False(h.Screen.WorldUI.IsShown);
        Assert.False(h.Screen.PanelShown);
    }

    /// <summary>
    /// The expected values fit a floor for each step: connect takes the base time-out, login at
    /// least 8 s and entry at least 12 s. A base of 5 gives 5000, 8000 and 12000, while a base of
    /// 20 lies above both floors and gives 20000 three times. The checks read the delays the client
    /// asked for, not the time that passed.
    /// </summary>
    [Theory]
    [InlineData(5, 5000, 8000, 12000)]
    [InlineData(20, 20000, 20000, 20000)]
    public void Each_game_step_waits_its_own_time_out_for_a_held_reply(int timeoutSeconds, int connectMs, int loginMs, int entryMs)
    {
        // Game login: the server holds its login result.
        using (FrontEndHarness h = FrontEndHarness.AtWorldList())
        {
            h.Screen.Manager.timeoutSeconds = timeoutSeconds;
            h.LongWaitMs = 300;
            // The script applies to the next session, so it is set before the world is chosen. The
            // hold of 30 s outlasts the longest expected time-out of 20 s.
            h.Game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.LoginResult, GameFaultKind.Delay, TimeSpan.FromSeconds(30))));
            h.ChooseAndSettle(FrontEndHarness.Main);
            Assert.Equal("Character loading failed: TimeoutException. Return to login before trying again.", h.Screen.WorldUI.Status);
            Assert.Contains(loginMs, h.DelaysAsked);
            // Rules out a longer delay from another step: with a base of 5 the limit is 8000, so
            // the entry's 12000 must not show up yet.
            Assert.DoesNotContain(h.DelaysAsked, ms => ms > Math.Max(loginMs, connectMs));
        }

        // Entry: the server holds the enter-game frame; the wall clock stands still, so the deadline is the whole time-out.
        using (FrontEndHarness h = FrontEndHarness.AtWorldList())
        {
            h.Screen.Manager.timeoutSeconds = timeoutSeconds;
            h.LongWaitMs = 300;
            // The login result is sent normally this time, so the character list opens and the
            // hold meets the entry alone.
            h.Game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.EnterGame, GameFaultKind.Delay, TimeSpan.FromSeconds(30))));
            h.ChooseAndSettle(FrontEndHarness.Main);
            h.FrozenWallClock = DateTime.UtcNow;
            // Drops the delays of connect and login. With a base of 20 they are 20000 as well, and
            // the check below would pass without the entry having asked for anything.
            h.DelaysAsked.Clear();
            h.EnterFirst();
            h.Settle();
            Assert.StartsWith("Character entry failed: TimeoutException.", h.CharacterScreen!.Status, StringComparison.Ordinal);
            Assert.Contains(entryMs, h.DelaysAsked);
        }

        // Connect: the endpoint sends the first bytes of a greeting and holds the rest.
        using (FrontEndHarness h = FrontEndHarness.AtWorldList())
        {
            h.Screen.Manager.timeoutSeconds = timeoutSeconds;
            h.LongWaitMs = 300;
            h.ChooseAndSettle(FrontEndHarness.Stalled);
            Assert.Equal("Game server connection failed: TimeoutException. Use CONNECT GAME SERVER to retry.", h.Screen.WorldUI.Status);
            // This hold happens before the login, so the plain base time-out must appear, with no
            // floor: 5000 for a base of 5.
            Assert.Contains(connectMs, h.DelaysAsked);
        }

        // The greeting window is 1500 ms whatever the base time-out: a silent endpoint is watched that long.
        using (FrontEndHarness h = FrontEndHarness.AtWorldList())
        {
            h.Screen.Manager.timeoutSeconds = timeoutSeconds;
            h.LongWaitMs = 300;
            h.ChooseAndSettle(FrontEndHarness.Silent);
            // Adds up the short polling delays and leaves out longer ones such as the connect
            // time-out. Thirty polls of 50 ms, for example, would make 1500.
            Assert.Equal(1500, h.DelaysAsked.Where(ms => ms <= 50).Sum());
        }
    }

    /// <summary>A world view that never reports on its own.</summary>
    private sealed class HeldWorldView : FrontEnd.Login.IClientWorldView
    {
        public ClientWorldShowRequest? Request { get; private set; }

        /// <summary>
        /// Stores the request without calling back, so the test decides when each report comes.
        /// Request is null until then.
        /// </summary>
        public void Show(ClientWorldShowRequest request) => Request = request;

        public void Hide()
        {
        }
    }
}

/// <summary>The worlds, characters and creation rules ./play serves, driven through the front end.</summary>
[Collection(WorldSessionCollection.Name)] // the character screen's prepared stage and spawn visual are process-wide
public sealed class PlaySetUpTests
{
    [Fact]
    public void The_play_world_list_has_every_load_and_state_and_its_first_world_leads_to_the_characters()
    {
        using FrontEndHarness h = FrontEndHarness.AtPlayWorldList("hero", "hero-pass");
        ClientWorldSelectionUI view = h.Screen.WorldUI;

        Assert.True(view.Worlds.Count >= 8);
        // Superset takes the required codes first and the actual ones second, so further load
        // codes in the list are allowed.
        Assert.Superset(new HashSet<byte> { 0, 1, 2, 9, 5 }, view.Worlds.Select(w => w.LoadCode).ToHashSet());
        Assert.Contains(view.Worlds, w => !w.Online);
        Assert.Equal(0, view.Selected);

        view.Connect();
        h.Screen.TickUntil(() => h.CharacterUI.IsShown, "the character list");
        Assert.Equal(["Aldric", "Sorrel", "Liora", "Rider"], h.CharacterScreen!.Characters.Select(c => c.Name));
    }

    [Fact]
    public void The_play_list_carries_each_character_s_class_look_and_gear_and_one_costume()
    {
        using FrontEndHarness h = FrontEndHarness.AtPlayWorldList("full", "full-pass");
        h.ChooseAndSettle(0);

        // ToDictionary throws on a repeated name, so this also requires the names in the list to
        // be distinct.
        var looks = h.CharacterScreen!.Characters.ToDictionary(c => c.Name!, c => Visuals.Characters.ClientCharacterAppearance.From(c.Attributes));
        Assert.All(looks.Values, look => Assert.True(look.ValidClass && string.IsNullOrEmpty(look.Issue), look.Issue));
        Assert.Equal((2, 0), (looks["Brannoc"].Party, looks["Brannoc"].Sex));
        Assert.Equal(new Visuals.Characters.ClientCharacterAppearance.Item(1900, 0), looks["Brannoc"].Equipment[13]);
        // Brannoc has an item at index 13 and Sella has none there. Her item at index 0 shows that
        // her equipment was read, so the null means an empty place and not missing data.
        Assert.Null(looks["Sella"].Equipment[13]);
        Assert.NotNull(looks["Sella"].Equipment[0]);
    }

    [Fact]
    public void The_wheel_over_the_world_list_scrolls_it_and_stops_at_its_ends()
    {
        using FrontEndHarness h = FrontEndHarness.AtPlayWorldList("hero", "hero-pass");
        h.Screen.Loop.CreateObject("Event System").AddComponent<Engine.Ui.EventSystem>();
        Engine.Ui.RectTransform row = h.Screen.WorldUI.Rows[1].GameObject.GetComponent<Engine.Ui.RectTransform>()!;
        // Drawn frames, so the server scenery has its first picture and its loading gate is gone.
        var backend = new Engine.Platform.NullBackend();
        h.Screen.TickUntil(() =>
        {
            backend.Render(h.Screen.Loop, lastFrame: false);
            // Satisfied both when the gate object is gone and when it is merely inactive, as the
            // pattern matches just an active one.
            return h.Screen.Loop.Find(FrontEnd.Shell.ClientFrontStage17H.GateName) is not { ActiveInHierarchy: true };
        }, "the server scenery's first picture");
        // Scans a grid of points 8 apart, 160 across and 90 down, covering 1280 by 720. Index 161
        // gives column 1 and row 1, so the point (8, 8). First throws if no point lies on the row.
        Vector2 over = Enumerable.Range(0, 160 * 90).Select(i => new Vector2((i % 160) * 8, (i / 160) * 8)).First(row.ContainsScreenPoint);
        Engine.Input.InputState input = h.Screen.Loop.Input;
        input.SetMousePosition(over);
        // Gives the pointer position a frame of its own before the wheel moves, so the wheel meets
        // the row under it.
        h.Screen.Tick();

        Engine.Ui.RectTransform list = h.Screen.WorldUI.List!;
        float top = list.AnchoredPosition.Y;
        input.QueueMouseWheel(new Vector2(0, -1));
        h.Screen.Tick();
        float down = list.AnchoredPosition.Y;
        Assert.True(down > top, $"the wheel toward the player shows the rows below: {top} then {down}");

        // Forty steps back against one step forward: without a stop at the top, the list would end
        // far beyond its starting place.
        for (int i = 0; i < 40; i++)
        {
            input.QueueMouseWheel(new Vector2(0, 1));
            h.Screen.Tick();
        }

        // Compared to one decimal place, which leaves room for float rounding in the scrolling.
        Assert.Equal(top, list.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData("Closed Gate", "Unable to connect. Please try again.")]
    [InlineData("Quiet Shore", "Unable to connect. Please try again.")]
    [InlineData("Broken Bridge", "Unable to connect. Please try again.")]
    [InlineData("Strange Tower", "Please try again or return to login.")]
    public void Each_special_play_world_shows_its_failure_and_the_list_then_reaches_another_world(string world, string shown)
    {
        using FrontEndHarness h = FrontEndHarness.AtPlayWorldList("hero", "hero-pass");
        // Looked up by name, so the test does not depend on the order of the worlds. FindIndex
        // gives -1 if the name is missing.
        int row = h.Screen.WorldUI.Worlds.ToList().FindIndex(w => w.Name == world);

        h.ChooseAndSettle(row);

        Assert.Equal(shown, h.Screen.WorldUI.ShownStatus);
        Assert.True(h.Screen.WorldUI.IsShown);

        // The list stays usable: Loopback logs in again with this login and reaches the characters.
        h.ChooseAndSettle(0);
        Assert.Equal(["Aldric", "Sorrel", "Liora", "Rider"], h.CharacterScreen!.Characters.Select(c => c.Name));
        // Two login sessions are expected: the one used up by the failed choice and the new one
        // that reached the characters.
        Assert.Equal(2, h.Screen.Sessions.Count);
    }

    /// <summary>
    /// "Tobin" is tried on two accounts: refused on the full one and created on the new one, so
    /// that refusal comes from the account and not from the name.
    /// </summary>
    [Theory]
    [InlineData("newbie", "newbie-pass", "Aldric", "Creation failed. The name may already be in use; try another name.")] // the hero's, whose account is full
    [InlineData("newbie", "newbie-pass", "Admin", "That name is not allowed by the server.")]
    [InlineData("full", "full-pass", "Tobin", "Creation failed. The account may have reached its character limit.")]
    [InlineData("newbie", "newbie-pass", "Tobin", ClientCreationScreen17.CreatedText)]
    public void The_play_game_server_refuses_names_in_use_forbidden_names_and_full_accounts(string account, string password, string name, string status)
    {
        using FrontEndHarness h = FrontEndHarness.AtPlayWorldList(account, password);
        h.ChooseAndSettle(0);
        ClientCreationScreen17 screen = h.CharacterScreen!;

        h.Create(name);

        Assert.Equal(status, screen.Status);
        // A refusal is an ordinary answer, so the screen must not count the session as
        // interrupted, whether the name was taken or refused.
        Assert.False(screen.Interrupted);
    }
}
