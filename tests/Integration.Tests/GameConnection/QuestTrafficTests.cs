/*
 * Checks that the full quest state the server sends after entry can be read back by the client's
 * quest reader. QuestFrames sits in the connection as its world view and completes a task with the
 * first matching frame. The test then walks that frame's payload with a cursor, first the command
 * and then the body, and compares the result with the server's sample constants.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services.Npc;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The quest system between the loopback server and the client's quest command reader.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class QuestTrafficTests
{
    /// <summary>Keeps the first quest system frame the world view is handed.</summary>
    private sealed class QuestFrames : IClientWorldView
    {
        /// <summary>
        /// Continuations run asynchronously, so the waiting test does not resume inside
        /// OnWorldFrame and hold up the traffic monitor.
        /// </summary>
        private readonly TaskCompletionSource<ClientTransportCodec.Frame> first = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<ClientTransportCodec.Frame> First => first.Task;

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            // The message id is tested first, so the system byte two past the application offset
            // is looked at only in system frames.
            if (frame.MessageId == GameMessages.SystemFrame && frame.Payload![frame.ApplicationOffset + 2] == ClientQuestWire16T.System)
            {
                // The Try form lets later quest frames pass without an exception; the first one
                // stays the result.
                first.TrySetResult(frame);
            }
        }
    }

    [Fact]
    public Task The_full_quest_state_after_entry_reads_back_into_the_dialogue_state() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(HarnessOptions.Plain with { SendQuestsAfterEntry = true });
        var quests = new QuestFrames();
        (ClientGameConnection connection, _, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = quests });
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            ClientTransportCodec.Frame frame = await quests.First.WaitAsync(Wait);
            byte[] p = frame.Payload!;
            // Starts just past the system byte. The next two bytes are the command, low byte
            // first: 0x34 0x12 would read as 0x1234.
            int at = frame.ApplicationOffset + 3;
            int command = p[at] | (p[at + 1] << 8);
            at += 2;
            var before = new ClientNpcState16T();
            // The reader gets the payload as three callbacks over one cursor: take a byte, count
            // the bytes left, and check the end. Since taking a byte moves the cursor, a single
            // unread byte makes the end check fail.
            ClientNpcState16T state = ClientQuestWire16T.Read(command, () => p[at++], () => p.Length - at, () => Assert.Equal(p.Length, at), before);

            Assert.True(state.QuestsKnown);
            Assert.Equal([.. GameServerSession.SampleFinishedQuests], state.Finished16V.Order());
            Assert.Equal(1, state.Daily16V[GameServerSession.SampleDailyQuest]);
            ClientQuestProgress16T kill = Assert.Single(state.Quests);
            Assert.Equal((GameServerSession.SampleKillQuest, 0L), (kill.Id, kill.AcceptedOrder18H16));
            Assert.Equal([GameServerSession.SampleKills], kill.Kills);
            // Reading returns a new state and leaves the one passed in untouched.
            Assert.False(before.QuestsKnown);
        }
    });
}
