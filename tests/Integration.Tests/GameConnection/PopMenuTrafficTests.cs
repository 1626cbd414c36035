/*
 * Drives two live exchanges between the client and a loopback game server: a chat command built
 * from a popup menu row, and a stall title that the server keeps changing. Each test runs on the
 * main thread, starts a harness, enters the world and then polls the client's mirror until Mira is
 * in it. The players dictionary and the social state are read under the mirror's gate, because
 * incoming frames change them meanwhile. The command test also swaps the menu's static text
 * loader, so it has to put the old one back and reload even when an assertion fails.
 */
using GameClient.ContentBuilder;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using static GameClient.Integration.Tests.GameConnection.SocialTrafficTests;

namespace GameClient.Integration.Tests.GameConnection;

// The popup menu's game-master lines against the loopback server: a line built for a mirrored
// sample player goes out and is answered; one altered by a single character never leaves.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class PopMenuTrafficTests
{
    private const int SummonRow = 90;

    private static GameServerOptions Options => HarnessOptions.Items with { SendSceneAfterEntry = true };

    [Fact]
    public Task A_menu_command_for_a_sample_player_is_answered_and_an_altered_one_is_refused_before_sending() => MainThread.RunAsync(async () =>
    {
        // The loader is static and would outlive this test, so the previous one is kept for the
        // finally block.
        Func<string, string?> load = ClientPopMenu16R.LoadText;
        ClientPopMenu16R.LoadText = _ => File.ReadAllText(Path.Combine(SampleCommand.RepositoryRoot(), "content", "ClientSocial16R", "popmenu.json"));
        ClientPopMenu16R.Reload();
        try
        {
            await using GameConnectionHarness h = Start(Options);
            // The id given here is 0; the one used to enter the world is read from the stored
            // character that TryCreate hands back.
            var warden = new StoredCharacter { DatabaseId = 0, Name = "Warden", Level = 40, Party = 1, Privilege = 3, DisplayPrivilege = 1 };
            Assert.Equal(CharacterNameRules.Accepted, h.Game.Characters.TryCreate(AccountId, warden, 8, out StoredCharacter? stored));
            var frames = new Frames();
            (ClientGameConnection connection, _) = await h.LoggedInAsync(new ClientWorldObservers { WorldView = frames });
            using (connection)
            {
                await connection.EnterCharacterAsync(stored!.DatabaseId, TimeoutMs);
                GameServerSession session = h.Game.Sessions.Last();
                await session.WaitForEventAsync(GameSessionEventKind.Entered, Wait);
                connection.StartWorldTrafficMonitor();
                var mirror = (ClientRemotePlayers)connection.RemotePlayers;
                ClientPopMenu16R.Target mira = await MiraAsync(mirror);
                Assert.Empty(ClientPopMenu16R.LoadIssue);

                Assert.True(ClientPopMenu16R.TryCommand(SummonRow, 3, mira.Name, mira.Id, out string command));
                Assert.Equal("/summon Mira 20002", command);
                // Both sends use this one shape and differ in the text alone, so a refusal of the
                // second can only come from its text.
                ClientSocialRequest16R Line(string text) => new()
                {
                    Event = "c2s_chat", Kind = 1, MenuRow = SummonRow, Actor = mira.Id, Name = mira.Name, Text = text,
                };

                ClientSocialState16R state;
                // A copy taken under the gate gives both validity checks the same state, whatever
                // frames arrive in between.
                lock (mirror.gate)
                {
                    state = mirror.socialState.Copy();
                }

                // The rule is asserted on its own before the send, so a failure shows whether the
                // rule or the sending path refused the line.
                Assert.True(ClientPopMenu16R.ValidCommandRequest136Z71(Line(command), state, mira, mirror.localId));
                Assert.True(await connection.SendSocial16R(Line(command), static () => true));
                Arrived answer = await frames.NextAsync("s2c_system_chat");
                Assert.Equal([string.Format(System.Globalization.CultureInfo.InvariantCulture, GameServerSession.GmAnswer, command)], answer.Strings(1, 1));

                // "/summon Mira 20002" becomes "/summon Mira 20003": the name still fits the
                // target, but the number is no longer the one the menu built.
                string altered = command[..^1] + "3";
                Assert.False(ClientPopMenu16R.ValidCommandRequest136Z71(Line(altered), state, mira, mirror.localId));
                Assert.False(await connection.SendSocial16R(Line(altered), static () => true));
                // Nothing signals that a line did not arrive, so the server gets 300 ms in which a
                // stray one would show up in its events.
                await Task.Delay(300);
                Assert.DoesNotContain(session.Events, e => e.Detail.Contains(altered, StringComparison.Ordinal));
            }
        }
        finally
        {
            ClientPopMenu16R.LoadText = load;
            ClientPopMenu16R.Reload();
        }
    });

    [Fact]
    public Task Mira_retitles_her_stall_and_the_mirror_follows() => MainThread.RunAsync(async () =>
    {
        // At 200 ms a title and 20 ms a look, each title is up for about ten looks, so the poll
        // below can hardly miss the second one.
        await using GameConnectionHarness h = Start(Options with { StallRetitleEvery = TimeSpan.FromMilliseconds(200) });
        (ClientGameConnection connection, _, _, _) = await EnteredAsync(h, worldMirror: true);
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            await MiraAsync(mirror);
            // The loop ends on a match or at the deadline without throwing; the assertion after it
            // then reports the last title seen.
            DateTime until = DateTime.UtcNow + Wait;
            string? title = null;
            while (DateTime.UtcNow < until && title != GameServerSession.MiraStallTitles[1])
            {
                await Task.Delay(20);
                lock (mirror.gate)
                {
                    // The indexer needs Mira to be present, which MiraAsync has just established;
                    // it would throw if she had left the mirror.
                    ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(mirror.players[GameServerSession.MiraObject]);
                    Assert.True(meta.Stall);
                    title = meta.StallName16X;
                }
            }

            Assert.Equal(GameServerSession.MiraStallTitles[1], title);
        }
    });

    /// <summary>Mira as the menu sees her, once the sample scene has put her in the mirror.</summary>
    private static async Task<ClientPopMenu16R.Target> MiraAsync(ClientRemotePlayers mirror)
    {
        // Looks every 20 ms until Wait has passed, then throws, so a caller gets either a usable
        // target or a timeout that names the cause.
        DateTime until = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < until)
        {
            lock (mirror.gate)
            {
                if (mirror.players.TryGetValue(GameServerSession.MiraObject, out ClientRemotePlayers.Player? p))
                {
                    return ClientRemotePlayers.MenuTarget16R(p);
                }
            }

            // The pause lies outside the lock: C# allows no await inside one, and the mirror needs
            // its gate free to add Mira.
            await Task.Delay(20);
        }

        throw new TimeoutException("Mira never reached the mirror.");
    }
}
