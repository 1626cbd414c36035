/*
 * Checks the reputation table and the points query by reading the server's raw frames with the
 * client's own readers. Frames queues the bodies of one message id, and Both passes a frame to two
 * such queues, so a test can wait for the table and for the answer separately. The queues must be
 * attached when the character enters, because the table is sent without being asked for. The
 * second test sends a malformed query and looks only at the server session's events.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// After entry the server sends the character's reputation table, and answers a points query with
// the player's balance; the client's readers and request encoder meet the server's bytes.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class CharacterDataTests
{
    /// <summary>Keeps the application bytes (after the message id) of every frame of one message id.</summary>
    private sealed class Frames(ushort wanted) : IClientWorldView
    {
        /// <summary>
        /// Guards the list, which the connection's callback fills while a test takes from it.
        /// </summary>
        private readonly object gate = new();
        private readonly List<byte[]> bodies = [];
        /// <summary>
        /// Counts the bodies waiting in the list, so that a reader can sleep until one is there.
        /// </summary>
        private readonly SemaphoreSlim arrived = new(0);

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            if (frame.MessageId != wanted)
            {
                return;
            }

            lock (gate)
            {
                // Skips the two-byte message id and copies the rest, so the stored body does not
                // depend on the frame's buffer afterwards.
                bodies.Add(frame.Payload.AsSpan(frame.ApplicationOffset + 2).ToArray());
            }

            // Released only after the body is in the list, so a reader that gets through always
            // finds one to take.
            arrived.Release();
        }

        /// <summary>
        /// Returns the bodies in order of arrival, removing each one as it goes. If none comes
        /// within Wait, the assertion fails and names the message id.
        /// </summary>
        public async Task<byte[]> NextAsync()
        {
            Assert.True(await arrived.WaitAsync(Wait), "no frame " + wanted);
            lock (gate)
            {
                byte[] body = bodies[0];
                bodies.RemoveAt(0);
                return body;
            }
        }
    }

    /// <summary>Hands each world frame to every view.</summary>
    private sealed class Both(params IClientWorldView[] views) : IClientWorldView
    {
        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            // The views are called one after another in the order given, so an exception in one
            // keeps the frame from those after it.
            foreach (IClientWorldView view in views)
            {
                view.OnWorldFrame(frame);
            }
        }
    }

    private static GameServerOptions Options => HarnessOptions.Items;

    [Fact]
    public Task The_reputation_table_arrives_after_entry_and_a_points_query_is_answered() => MainThread.RunAsync(async () =>
    {
        // The two balances differ, so an answer that swapped them would fail.
        await using GameConnectionHarness h = Start(Options with { Reputation = GameServerSession.SampleReputation, Points = (98_765, 321) });
        var reputation = new Frames(GameServerSession.ReputationMessage);
        var events = new Frames(1026);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = new Both(reputation, events) });
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var reader = new ClientCombatSession06.Reader(await reputation.NextAsync());
            // The reader's methods are passed as delegates, so the table parser pulls its values
            // from this reader and moves it along; End is then called where the table stopped.
            Dictionary<int, uint> table = ClientCharacter16M.ReadReputation(reader.U32, reader.U16);
            reader.End();
            Assert.Equal(GameServerSession.SampleReputation.ToDictionary(r => (int)r.Faction, r => r.Points), table);

            Assert.True(ClientCombatSession06.TryOutgoing13(EnterGameEventTable.PointQuery, out ushort query, out string? problem), problem);
            byte[] key = connection.SessionKey;
            Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodePointQuery16M(query, s, key)));

            // This takes the first frame of that id since entry, so a new event sent earlier under
            // the same id would be mistaken for the answer.
            byte[] answer = await events.NextAsync();
            Assert.Equal(GameServerSession.PointSystem, answer[0]);
            Assert.True(ClientCombatSession06.TryEventName12C(BinaryPrimitives.ReadUInt16LittleEndian(answer.AsSpan(1)), out string name));
            Assert.Equal(EnterGameEventTable.PointAnswer, name);
            Assert.Equal(98_765u, BinaryPrimitives.ReadUInt32LittleEndian(answer.AsSpan(3)));
            Assert.Equal(321u, BinaryPrimitives.ReadUInt32LittleEndian(answer.AsSpan(7)));
            // One system byte, a two-byte event id and two four-byte balances make 1 + 2 + 4 + 4 =
            // 11, so nothing may follow the second balance.
            Assert.Equal(11, answer.Length);
            // The server notes the answer once its frame is written, which may be after the client read it.
            GameSessionEvent answered = await session.WaitForEventAsync(GameSessionEventKind.PointsAnswered, Wait);
            Assert.Equal("98765 321", answered.Detail);
        }
    });

    [Fact]
    public Task A_points_query_of_the_wrong_length_is_refused() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            Assert.True(ClientCombatSession06.TryOutgoing13(EnterGameEventTable.PointQuery, out ushort query, out string? problem), problem);
            byte[] key = connection.SessionKey;
            // Wraps the bytes by hand to add one zero to a proper query, making it a byte too
            // long; the encoder used in the test above offers no way to do that.
            await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.Wrap([.. ClientCharacter16M.PointQuery(query), 0], s, key));
            GameSessionEvent refused = await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.RequestRefused, Wait);
            Assert.Equal("A points query whose body is not 5 bytes.", refused.Detail);
            // Looked at only after the refusal has been recorded, so the server has already dealt
            // with the query by then.
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.PointsAnswered);
        }
    });
}
