/*
 * Plays a quest across a server restart and checks that its progress survives. EnterAsync enters
 * the world and decodes the first full quest state into kill counts by quest id. The test accepts
 * a quest, counts one kill, drops the client, restarts the server, then logs in and enters again
 * with the same character id. Waiting on session events keeps the steps in order, since client and
 * server run concurrently.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The quest log outlives the session and the server: a restarted server sends the log as the last one left it.</summary>
public sealed class QuestLogStoreTests
{
    /// <summary>
    /// EnterAsync reads until a quest state arrives, so SendQuestsAfterEntry has to be on.
    /// </summary>
    private static GameServerOptions Options() => new() { ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(500), SendQuestsAfterEntry = true };

    /// <summary>Enters the character and reads frames up to its full quest state (command 81): the running quests and their kill counts.</summary>
    private static async Task<Dictionary<uint, ushort[]>> EnterAsync(GameServerHarness h, TestGameClient client, ulong id)
    {
        await client.SendEnterAsync(id);
        while (true)
        {
            ServerFrame frame = await client.ReadFrameAsync() ?? throw new IOException("Closed before the quest state.");
            var r = new PayloadReader(frame.Payload, frame.ApplicationOffset);
            // The header takes 2 + 1 + 2 = 5 bytes, so the length is tested before any read.
            // Frames that do not match are skipped, and each frame gets a fresh reader, so a
            // partly read header does no harm.
            if (frame.Payload.Length - frame.ApplicationOffset < 5 || r.U16() != GameMessages.SystemFrame || r.U8() != GameServerSession.QuestSystem
                || r.U16() != GameServerSession.FullQuestState)
            {
                continue;
            }

            Assert.Equal(256, r.U16());
            r.Take(256);
            // Two counted lists follow, of 4-byte and 6-byte records. The reader has to step over
            // them exactly, or the running quests would be read from the wrong offset; checked
            // makes an overflowing size throw.
            r.Take(checked((int)r.U32() * 4));
            r.Take(checked((int)r.U32() * 6));
            var running = new Dictionary<uint, ushort[]>();
            // Running quests carry no total and fill the rest of the payload. One with two kill
            // counts and an empty last list takes 4 + 4 + 4 + 2 * 2 + 2 + 4 = 22 bytes.
            while (r.Remaining > 0)
            {
                uint quest = r.U32();
                r.U32();
                // The collection expression runs the query at once, so the counts are taken from
                // the reader before the fields behind them.
                ushort[] kills = [.. Enumerable.Range(0, (int)r.U32()).Select(_ => r.U16())];
                r.U16();
                r.Take(checked((int)r.U32() * 2));
                running[quest] = kills;
            }

            await h.Server.Sessions[^1].WaitForEventAsync(GameSessionEventKind.QuestStateSent, GameServerHarness.Wait);
            return running;
        }
    }

    [Fact]
    public async Task A_quest_taken_and_counted_is_running_after_the_server_restarts()
    {
        await using GameServerHarness h = GameServerHarness.Start(Options());
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync("Ranger");
        await using (client)
        {
            Assert.Equal([GameServerSession.SampleKillQuest], (await EnterAsync(h, client, id)).Keys);
            byte[] accept = new PayloadWriter().U16(GameMessages.SystemFrame).U8(GameServerSession.QuestSystem).U16(GameServerSession.AcceptCommand)
                .U32(ServerQuests.MarshQuest).U32(GameServerSession.QuartermasterObject).U8(0).ToArray();
            // The request is enciphered in its own array, so this must come after the last field
            // is written and before the send.
            Tea.EncipherRequest(accept, Tea.KeyWords(GameServerHarness.Settings.BlockKey));
            await client.SendAsync(new PayloadWriter().Raw(accept));
            GameServerSession session = h.Server.Sessions[^1];
            // Without this wait the kill could be counted before the quest is in the log, and its
            // count would stay 0.
            await session.WaitForEventAsync(GameSessionEventKind.QuestAccepted, GameServerHarness.Wait);
            await session.CountKillAsync(GameServerSession.WalkingMonster);
        }

        await h.RestartAsync();
        (TestGameClient again, CharacterListView _) = await h.LoginAsync();
        await using (again)
        {
            Dictionary<uint, ushort[]> running = await EnterAsync(h, again, id);
            // The one kill counts for both quests: it moves the first of the marsh quest's two
            // goals to 1 and adds one to the sample quest's starting count.
            Assert.Equal([1, 0], running[ServerQuests.MarshQuest]);
            Assert.Equal([GameServerSession.SampleKills + 1], running[GameServerSession.SampleKillQuest]);
        }
    }
}
