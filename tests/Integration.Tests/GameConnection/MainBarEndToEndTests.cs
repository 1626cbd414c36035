/*
 * Checks how the touch HUD's main bar is filled, seeded and paged when its data comes from a live
 * connection. ConnectionSource is the component the HUD is attached to: it answers reads from the
 * connection's shortcut store and forwards saves to the connection. The tests tick the game loop
 * by hand so that the HUD can act, then compare its records with the client's default table and
 * the server session's events. HUD state is static, so each test resets it before and after.
 */
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.LocalServers.Game;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Integration.Tests.GameConnection;

// The action bar over a real game connection to the loopback game server: the rows of the entry,
// the defaults a new character's born event asks for, written once, and kept by the server.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class MainBarEndToEndTests
{
    /// <summary>Passes the HUD's bar reads and saves to the connection, as the controller will once it forwards them.</summary>
    private sealed class ConnectionSource : Component, IClientTouchSource14, IClientMainShortcuts136Z38, IClientMainDefaults136Z38,
        IClientServerShortcuts18H127, IClientSkillProfile15C
    {
        /// <summary>
        /// The condition handed to both save calls; it never withholds consent.
        /// </summary>
        private static readonly Func<bool> Yes = () => true;

        /// <summary>
        /// Has to be assigned before the HUD is attached, because the store is reached through it.
        /// </summary>
        public ClientGameConnection Connection { get; set; } = null!;

        /// <summary>
        /// Looked up on each use, so assigning another connection switches the reads and saves to
        /// that connection's store.
        /// </summary>
        private IClientServerShortcutStore Store => Connection.Shortcuts18H127;

        public string? SkillProfile15C => "hero";

        public int ShortcutRevision18H127 => Store.Revision;

        public bool MainDefaultsPending136Z38 => Store.DefaultsPending136Z38;

        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        /// <summary>
        /// Copies each record so that the HUD cannot change the store's own rows. Rows that have
        /// not arrived give an empty array, while an unset slot stays null within a full one.
        /// </summary>
        public Record?[] MainShortcuts136Z38() => Store.Main136Z38 is { } rows ? [.. rows.Select(r => r?.Copy())] : [];

        public Task<bool> SaveMainShortcut136Z38(int page, int column, Record? before, Record? value) =>
            Connection.SaveMainShortcut136Z38(page, column, before, value, Yes);

        public Task<bool> SaveMainDefaults136Z38() => Connection.SaveMainDefaults136Z38(Yes);

        /// <summary>
        /// Skill order is not served here: reads return the fallback unchanged and saves report
        /// failure.
        /// </summary>
        public IReadOnlyList<ClientSkillOrder15C.Entry> ServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback) => fallback;

        public Task<bool> SaveServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries) => Task.FromResult(false);
    }

    /// <summary>
    /// Ticks a frame on each pass, because the HUD's reads and writes progress with the loop; the
    /// short delay lets network replies come in between.
    /// </summary>
    private static async Task EventuallyAsync(GameLoop loop, Func<bool> condition, string what)
    {
        DateTime end = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what);
            loop.Tick(1 / 60.0);
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Pages lie ten rows apart but only the first nine columns are compared: page 1 covers indexes
    /// 10 to 18, and 19 is left out. An unset slot becomes an all-zero tuple.
    /// </summary>
    private static (ushort Id, ushort Type, uint Object, uint Class)[] Page(IReadOnlyList<Record?>? rows, int page) =>
        [.. Enumerable.Range(0, 9).Select(c => rows![(page * 10) + c] is { } r ? (r.Id, r.Type, r.Object, r.Class) : default)];

    [Fact]
    public Task A_new_characters_bar_is_seeded_once_and_comes_back_at_the_next_entry() => MainThread.RunAsync(async () =>
    {
        // Clears what an earlier test may have left in the static HUD and drops the feature and
        // map builders.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        ulong character = session.Character!.DatabaseId;
        // The expected bar as value tuples, since the records themselves need not compare by
        // content.
        var defaults = ClientMainDefaults136Z38.ForActor(0)!.Select(d => (d.Id, d.Type, d.Object, d.Class)).ToArray();
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ConnectionSource source = loop.CreateObject("Controller").AddComponent<ConnectionSource>();
        try
        {
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                source.Connection = connection;
                await EventuallyAsync(loop, () => connection.Shortcuts18H127.Main136Z38 is not null, "the entry's rows");
                // Checked before the HUD is attached, as the HUD is what answers the request for
                // defaults and clears it.
                Assert.True(connection.Shortcuts18H127.DefaultsPending136Z38);
                ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
                // Waits for both the store's request to clear and the HUD's write to finish;
                // either alone could be seen halfway through.
                await EventuallyAsync(loop, () => !connection.Shortcuts18H127.DefaultsPending136Z38 && !hud.MainWriting136Z38, "the defaults write");
                // Confirms on the server's side that the rows were saved, which the client's flags
                // alone do not show.
                await session.WaitForEventAsync(GameSessionEventKind.ShortcutsSaved, Wait);
                await EventuallyAsync(loop, () => hud.MainRecords136Z38?[0] is { Type: 1 }, "the seeded first page");
                Assert.Equal(defaults, Page(hud.MainRecords136Z38, 0));

                // Nothing more is written: the store no longer wants defaults.
                for (int i = 0; i < 90; i++)
                {
                    // 90 ticks are 1.5 seconds of frame time, enough frames for a repeated write
                    // to show itself.
                    loop.Tick(1 / 60.0);
                }

                // Real time for a stray write to reach the server before the events are counted.
                await Task.Delay(100);
                Assert.Equal(1, session.Events.Count(e => e.Kind == GameSessionEventKind.ShortcutsSaved));
            }

            (ClientGameConnection again, _) = await h.LoggedInAsync();
            using (again)
            {
                // The first connection is closed by now, so the rows read below can only come from
                // what the server kept for this character.
                await again.EnterCharacterAsync(character, TimeoutMs);
                source.Connection = again;
                await EventuallyAsync(loop, () => again.Shortcuts18H127.Main136Z38 is not null, "the rows of the second entry");
                // A character whose rows were saved is not asked for defaults again.
                Assert.False(again.Shortcuts18H127.DefaultsPending136Z38);
                Assert.Equal(defaults, Page(again.Shortcuts18H127.Main136Z38, 0));
            }
        }
        finally
        {
            // Leaves no HUD behind for the next test, even after a failed assertion.
            ClientTouchHud14.ResetStatic();
        }
    });

    [Fact]
    public Task The_entrys_rows_fill_both_pages_of_a_played_character() => MainThread.RunAsync(async () =>
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, _) = await h.LoggedInAsync();
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ConnectionSource source = loop.CreateObject("Controller").AddComponent<ConnectionSource>();
        try
        {
            using (connection)
            {
                ClientCreationProtocol17.Result created = await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = "Aldric" }, TimeoutMs);
                ulong id = created.Characters!.Single(c => c.Name == "Aldric").DatabaseId;
                // Edits the stored character before its first entry: marked as entered and given a
                // full set of rows, it is treated as played, so the entry brings rows without
                // asking for defaults.
                Assert.True(h.Game.Characters.Update(AccountId, id, c => c with { Entered = true, Shortcuts = GameServerSession.PlayShortcutRows(0) }));
                await connection.EnterCharacterAsync(id, TimeoutMs);
                source.Connection = connection;
                ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
                await EventuallyAsync(loop, () => hud.MainRecords136Z38 is not null, "the entry's rows");
                Assert.False(connection.Shortcuts18H127.DefaultsPending136Z38);
                Assert.Equal(ClientMainDefaults136Z38.ForActor(0)!.Select(d => (d.Id, d.Type, d.Object, d.Class)), Page(hud.MainRecords136Z38, 0));
                // The second page starts at index 10; its first four slots hold record types 2, 3
                // and 4, kinds that the seeded first slot, of type 1, does not cover.
                Assert.Equal([(396, 2, 0u, 2001u), (397, 3, 5u, 5u), (398, 4, 2u, 0u), (399, 4, 3u, 0u)],
                    Page(hud.MainRecords136Z38, 1).Take(4).Select(r => ((int)r.Id, (int)r.Type, r.Object, r.Class)));
                string prefs = Path.Combine(h.DataFolder, "prefs.json");
                // Points the page preference at a file in the harness's data folder, so that
                // turning the page neither reads nor changes the shared preferences. This must
                // happen before the page is turned.
                ClientTouchHud14.MainPreferences136Z38 = () => Engine.Prefs.Preferences.Open(prefs);
                hud.MainPage136Z38(+1);
                // One frame lets the bar show the new page before its text and slot are read.
                loop.Tick(1 / 60.0);
                Assert.Equal("2 / 3", hud.MainPageText136Z38);
                Assert.Equal("PC macro", hud.MainSlotView136Z38(1).Label);
            }
        }
        finally
        {
            // Restores the shared preferences, since the replacement refers to this harness's
            // folder.
            ClientTouchHud14.MainPreferences136Z38 = static () => Engine.Prefs.Preferences.Shared;
            ClientTouchHud14.ResetStatic();
        }
    });
}
