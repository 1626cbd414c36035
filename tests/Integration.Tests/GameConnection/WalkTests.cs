/*
 * Drives a character's walk, shortcut save and speed update over a loopback connection with frames
 * the tests encode themselves, and checks both the client's view and the server's record. Observed
 * builds the position protocol and a recording view, which must be handed to EnteredAsync so that
 * they hear frames from entry on. A test then starts the traffic monitor, sends the movement
 * prelude and sends moves, passing the seed returned by each SendMove into the next.
 * PositionView.Next pairs each step with the server's answer. Offend sends one bad request per
 * case for the refusal test.
 */
using GameClient.Combat.Skills;
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using ConnectionState = GameClient.Net.ClientGameConnection.ConnectionState;

namespace GameClient.Integration.Tests.GameConnection;

// Walking on the loopback game server: enciphered moves with their trailers, the server's
// position answers, its shortcut rows and speed updates, and the requests it refuses.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class WalkTests
{
    private static GameConnectionHarness Walking() =>
        Start(HarnessOptions.Plain with { MoveTimeScale = 0.05 });

    /// <summary>
    /// The world view's place in the chain: records the position sample after every frame, so a
    /// test can take the frames in order however fast they come.
    /// </summary>
    private sealed class PositionView(ClientLocalPositionProtocol position) : IClientWorldView
    {
        /// <summary>
        /// Grows by one entry per frame and is not trimmed; entries below the taken index are
        /// spent. The sample is null if the protocol had none when the frame came.
        /// </summary>
        private readonly List<(ushort Id, ClientLocalPositionProtocol.Sample? Latest)> seen = [];
        private int taken;
        /// <summary>
        /// Holds a single pending request, so a test must await one Next before calling it again.
        /// </summary>
        private (Func<ushort, bool> Wanted, TaskCompletionSource<ClientLocalPositionProtocol.Sample?> Done)? waiter;

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            // The sample is read now, not when the test asks, because later frames replace Latest.
            // A frame without a message id is stored as 0.
            seen.Add((frame.MessageId ?? 0, position.Latest));
            if (waiter is { } w && TryTake(w.Wanted, out ClientLocalPositionProtocol.Sample? sample))
            {
                // Cleared before completion, so the slot is free when the test asks for its next
                // frame.
                waiter = null;
                w.Done.TrySetResult(sample);
            }
        }

        /// <summary>The sample after the next frame not yet taken whose message id is wanted (the chain runs on the main thread).</summary>
        public Task<ClientLocalPositionProtocol.Sample?> Next(Func<ushort, bool> wanted)
        {
            // The answer may have arrived before the test asked, so frames already recorded are
            // searched first.
            if (TryTake(wanted, out ClientLocalPositionProtocol.Sample? sample))
            {
                return Task.FromResult(sample);
            }

            // Continuations run asynchronously so that the test's next steps do not execute inside
            // OnWorldFrame.
            var done = new TaskCompletionSource<ClientLocalPositionProtocol.Sample?>(TaskCreationOptions.RunContinuationsAsynchronously);
            waiter = (wanted, done);
            return done.Task.WaitAsync(Wait);
        }

        /// <summary>
        /// Takes the first wanted frame and drops the unwanted ones before it. With ids 1, 1016,
        /// 1017 and taken at 0, asking for 1016 moves taken to 2, and asking for 1017 then moves it
        /// to 3.
        /// </summary>
        private bool TryTake(Func<ushort, bool> wanted, out ClientLocalPositionProtocol.Sample? sample)
        {
            for (int i = taken; i < seen.Count; i++)
            {
                if (wanted(seen[i].Id))
                {
                    taken = i + 1;
                    sample = seen[i].Latest;
                    return true;
                }
            }

            // Without a match the whole backlog is spent: a later call cannot get these frames
            // back, even if it wants another id.
            taken = seen.Count;
            sample = null;
            return false;
        }
    }

    /// <summary>
    /// The observers and the view share one protocol instance; with two, the view would record
    /// samples that no frame updates.
    /// </summary>
    private static (ClientWorldObservers Observers, ClientLocalPositionProtocol Position, PositionView View) Observed()
    {
        var position = new ClientLocalPositionProtocol();
        var view = new PositionView(position);
        return (new ClientWorldObservers { LocalPosition = position, WorldView = view }, position, view);
    }

    /// <summary>One move through the write gate; the seed after it.</summary>
    private static async Task<uint> SendMove(ClientGameConnection connection, float x, float y, int counter, uint seed)
    {
        // Assigned inside the encoding callback, so it is meaningful only once the send has been
        // asserted to succeed.
        uint next = 0;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(x, y, counter, s, connection.SessionKey, seed, out next)));
        return next;
    }

    [Fact]
    public Task Prelude_and_three_moves_walk_the_character_and_the_position_follows_the_server() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Walking();
        (ClientWorldObservers observers, ClientLocalPositionProtocol position, PositionView view) = Observed();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: observers);
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            uint seed = connection.IntegritySeed;
            // Both ends must start the trailer chain from the same seed, or the first move would
            // be refused.
            Assert.Equal(session.Ticket!.LoginSeed, seed);
            Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, connection.SessionKey)));

            (float X, float Y)[] path = [(5905.5f, -10230f), (5905.5f, -10215.25f), (5890f, -10215.25f)];
            (float X, float Y) from = (h.Game.Options.SpawnX, h.Game.Options.SpawnY);
            for (int i = 0; i < path.Length; i++)
            {
                (float x, float y) = path[i];
                // The counter runs from 1 and the seed comes from the move before, so the moves
                // cannot be reordered or sent in parallel.
                seed = await SendMove(connection, x, y, i + 1, seed);
                // 1016 announces the walk: the sample still stands at the start point, names the
                // target and carries the move's counter as its source.
                ClientLocalPositionProtocol.Sample moving = (await view.Next(id => id == 1016))!;
                Assert.Equal((from.X, from.Y, x, y, "MoveTo", (byte)(i + 1)), (moving.X, moving.Y, moving.TargetX, moving.TargetY, moving.Kind, moving.Source));

                // 1017 ends the walk, with the sample now standing on the target; waiting for it
                // keeps the next move from starting mid-walk.
                ClientLocalPositionProtocol.Sample stopped = (await view.Next(id => id == 1017))!;
                Assert.Equal((x, y, "Clear", 6), (stopped.X, stopped.Y, stopped.Kind, stopped.Action));
                from = (x, y);
            }

            Assert.Equal(8, position.Latest!.Revision); // the spawn position replayed at entry, the clear's stop, then two samples per move
            Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.SequenceError or GameSessionEventKind.ProtocolError);
            IReadOnlyList<ServerFrame> received = session.ReceivedWorldFrames;
            // The prelude, read little-endian: 1040, 563, then a byte of 1. The moves below share
            // the 1040 but carry 565.
            Assert.Equal([0x10, 0x04, 0x33, 0x02, 0x01], received[0].Payload);
            for (int i = 0; i < path.Length; i++)
            {
                // Index 0 is the prelude, so move i sits at i + 1.
                byte[] move = received[i + 1].Payload; // deciphered by the server
                Assert.Equal((1040, 565, path[i].X, path[i].Y, i + 1),
                    (BinaryPrimitives.ReadUInt16LittleEndian(move), BinaryPrimitives.ReadUInt16LittleEndian(move.AsSpan(2)),
                     BinaryPrimitives.ReadSingleLittleEndian(move.AsSpan(4)), BinaryPrimitives.ReadSingleLittleEndian(move.AsSpan(8)), (int)move[12]));
            }

            Assert.Equal(path[^1], session.Position);
        }
    });

    [Fact]
    public Task Server_shortcut_rows_fill_the_store_a_save_is_kept_and_the_speed_update_is_read() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Walking();
        (ClientWorldObservers observers, _, PositionView view) = Observed();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: observers);
        using (connection)
        {
            IClientServerShortcutStore store = connection.Shortcuts18H127;
            Assert.True(store.Revision >= 2); // the server's rows, then the born defaults
            ClientSkillOrder15C.Entry[] fallback = [new() { Skill = 12 }, new() { Skill = 5 }, new() { Skill = 11 }];
            // The fallback order is 12, 5, 11. Skill 11 comes out first while 12 and 5 keep their
            // order, so a store that merely echoed the fallback would fail.
            Assert.Equal([11, 12, 5], store.Order(0, fallback).Select(e => e.Skill));
            Assert.True(store.DefaultsPending136Z38);
            ClientServerShortcuts18H127.Record[] defaults = ClientMainDefaults136Z38.ForActor(0)!;
            // Only the leading rows are compared, as the store may hold more than the defaults.
            Assert.Equal(defaults.Select(d => (d.Id, d.Type, d.Object, d.Class)), store.Main136Z38!.Take(defaults.Length).Select(r => (r!.Id, r.Type, r.Object, r.Class)));

            connection.StartWorldTrafficMonitor();
            Assert.True(store.PrepareDefaults136Z38(out List<ClientServerShortcuts18H127.Record>? rows, out int expected));
            byte[] blob = ClientServerShortcuts18H127.Encode(rows);
            // The encoder gets a clone, so the blob compared with the saved shortcuts below stays
            // as encoded.
            Assert.True(await connection.SendWorldFrameAsync(s => ClientMainWire136Z38.Encode((byte[])blob.Clone(), s, connection.SessionKey)));
            // Committed only after the send succeeded, with the number PrepareDefaults136Z38
            // handed out.
            Assert.True(store.CommitDefaults136Z38(expected));
            await session.WaitForEventAsync(GameSessionEventKind.ShortcutsSaved, Wait);
            // The server keeps the blob without its first six bytes.
            Assert.Equal(blob[6..], h.Game.Characters.List(AccountId).Single(c => c.Name == "Hero").Shortcuts);

            await session.SendSpeedUpdateAsync(400, 50, 120);
            await view.Next(id => id == 1);
            Assert.Equal(1, connection.MoveSpeedUpdates);
            // (400 + 50) × 120 / 100 = 540.
            Assert.Equal(540f, connection.ServerMoveSpeed);
            Assert.StartsWith("SERVER 540 world/s | rate 120% | updates 1", connection.MoveSpeedStatus);
        }
    });

    /// <summary>
    /// Pairs the case name that Offend switches on with the start of the expected refusal. A new
    /// name needs its own case there, or it falls into the default branch.
    /// </summary>
    public static TheoryData<string, string> Offences => new()
    {
        { "altered trailer", "A movement request with a wrong trailer." },
        { "move before any clear", "A move before any clear action." },
        { "skipped sequence", "Skipped sequence" },
        { "blocks under another key", "A global request whose blocks hold no known event." },
    };

    private static Task Offend(string offence, ClientGameConnection connection, uint seed)
    {
        byte[] key = connection.SessionKey;
        switch (offence)
        {
            case "altered trailer":
                return connection.SendWorldFrameAsync(s =>
                {
                    // Sequence, key and seed are all valid, so the flipped bit is the only fault
                    // in the frame.
                    byte[] frame = ClientMovementProtocol.EncodeMovement(5900, -10230, 1, s, key, seed, out _);
                    frame[20] ^= 0x01; // the trailer's low byte travels outside the cipher block
                    return frame;
                });
            case "move before any clear":
                return connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(5900, -10230, 1, s, key, seed, out _));
            case "skipped sequence":
                // One number too high, in an otherwise valid prelude.
                return connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s + 1, key));
            default:
                byte[] request = [0x10, 0x04, 0x73, 0x01, 1, 2, 3, 4, 5, 6];
                // The blocks use a fixed key, while the framing below uses the session key, so the
                // refusal concerns the blocks and not the frame around them.
                ClientSocialProtocol16R.EncipherBlocks(request, Tea.KeyWords(Convert.FromHexString("00112233445566778899aabbccddeeff")).AsSpan());
                return connection.SendWorldFrameAsync(s => ClientMovementProtocol.FrameWithXor(request, s, key));
        }
    }

    [Theory]
    [MemberData(nameof(Offences))]
    public Task Refused_request_is_recorded_answered_with_message_3_and_the_client_ends_closed(string offence, string reason) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Walking();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            // The other cases need a clear action first, so that the server refuses them for their
            // own offence and not for a missing clear.
            if (offence != "move before any clear")
            {
                Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, connection.SessionKey)));
            }

            await Offend(offence, connection, connection.IntegritySeed);
            GameSessionEvent refused = await session.WaitForEventAsync(GameSessionEventKind.RequestRefused, Wait);
            Assert.StartsWith(reason, refused.Detail);
            // The loop ends when the connection does, so the state and reason are read only after
            // it.
            await connection.ReceiveLoop.WaitAsync(Wait);
            Assert.Equal(ConnectionState.Closed, connection.State);
            Assert.Equal(ClientReconnectServerClosed18H128.Text, connection.WorldDisconnectReason);
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.MoveAccepted);
        }
    });
}
