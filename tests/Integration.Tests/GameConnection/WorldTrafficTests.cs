/*
 * Exercises a client connection against a loopback game server, from character entry to the close
 * of the session. Tests either log in and create a character to study entry itself, or take an
 * already entered connection from the harness and start the traffic monitor, which runs a receive
 * loop and a keep-alive loop. Recording observers keep a journal of what was delivered, in which
 * order and on which thread, while the server session logs what it received. Time limits are
 * tested with a manual clock, and stream faults with a stream placed between the connection and
 * its socket.
 */
using GameClient.Combat.Skills;
using GameClient.Combat;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using ConnectionState = GameClient.Net.ClientGameConnection.ConnectionState;

namespace GameClient.Integration.Tests.GameConnection;

// Character entry, the receive loop with its observers, keep-alive both ways and the end of a world session.
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class WorldTrafficTests
{
    /// <summary>
    /// Valid only inside MainThread.RunAsync, where the current synchronization context is the
    /// MainThread; elsewhere the cast or the null dereference throws.
    /// </summary>
    private static int MainId => ((MainThread)SynchronizationContext.Current!).ThreadId;

    /// <summary>
    /// Stops just short of entry: it logs in, creates one character and returns its database id.
    /// Single demands that the account had no character before. The caller owns the connection and
    /// must dispose it.
    /// </summary>
    private static async Task<(ClientGameConnection, ulong)> LoggedInWithCharacterAsync(GameConnectionHarness h, RecordingObservers? rec, ClientGameConnectionTiming? timing = null, string name = "Hero")
    {
        (ClientGameConnection connection, _) = await h.LoggedInAsync(rec?.Observers, timing);
        ClientCreationProtocol17.Result created = await connection.CreateCharacter17(new ClientCreationProtocol17.Request { Name = name }, TimeoutMs);
        return (connection, created.Characters!.Single().DatabaseId);
    }

    [Fact]
    public Task Entry_reads_the_enter_game_frame_starts_the_registry_and_replays_the_early_position() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        var rec = new RecordingObservers();
        (ClientGameConnection connection, ulong id) = await LoggedInWithCharacterAsync(h, rec);
        using (connection)
        {
            // Drops what login and creation recorded, so the journal below starts with entry.
            rec.ClearJournal();

            ClientGameConnection.EnterCharacterResult entry = await connection.EnterCharacterAsync(id, TimeoutMs);

            Assert.True(entry.EnterGameMessageReceived);
            Assert.Equal((true, (ushort)7, 1003), (entry.EventEnvelopeRecognized, entry.EventCount, entry.LastMessageId));
            // These come from the enter-game frame, apart from the early position frame that is
            // replayed later.
            Assert.Equal((true, 5890f, -10230f), (entry.InitialPositionDecoded, entry.InitialServerX, entry.InitialServerY));
            Assert.Equal(5, entry.FramesRead); // the early position, a dropped message, the born event, the shortcut rows, 1003
            Assert.StartsWith("ServerClient 7 server remapped", ClientCombatSession06.RegistryStatus);
            Assert.True(ClientCombatSession06.TryOutgoing13("sev_cre_enter_battle", out _));
            Assert.True(connection.InWorld && connection.HasInitialServerPosition);
            Assert.Equal((ushort)3, connection.OutgoingSequence18H128); // creation took 1, entry 2
            Assert.Equal("SERVER 300 world/s | rate 100% | login", connection.MoveSpeedStatus);
            // The resume profile must depend on the server endpoint and the character, so the
            // expected key is computed from the port this harness was given.
            Assert.Equal(ClientSkillOrder15C.ProfileKey("127.0.0.1", h.Game.Port, 1001, id), connection.ResumeProfile18H128);
            Assert.Matches("^[0-9a-f]{64}$", connection.ResumeProfile18H128);
            // The resets come before the replay, since a reset after it would wipe the replayed
            // state. Of the five frames read, 1017, 1026 and 1015 are replayed, each to shortcuts,
            // mirror and position in turn; the dropped message leaves no trace, and the entry
            // clock follows last.
            Assert.Equal(
                ["speed initial Hero", "mirror reset 1048576", "appearance Hero", "position reset 1048576",
                 "shortcuts 1017", "mirror 1017", "position 1017", "shortcuts 1026", "mirror 1026", "position 1026",
                 "shortcuts 1015", "mirror 1015", "position 1015", "entry clock"],
                rec.Journal);
            // One distinct thread id: the observers ran on the main thread alone.
            Assert.Equal([MainId], rec.Threads);
            // Entry is allowed once per connection, even after it succeeded; the second call is
            // refused with an exception.
            var again = await Assert.ThrowsAsync<InvalidOperationException>(() => connection.EnterCharacterAsync(id, TimeoutMs));
            Assert.Equal("Character entry already requested. Reconnect before retrying.", again.Message);
        }
    });

    [Fact]
    public Task A_server_table_of_1500_events_is_read_at_entry_and_resolves_both_ways() => MainThread.RunAsync(async () =>
    {
        // An empty name first, then names long enough to put the player record kilobytes after the block.
        (string, ushort)[] events = [("", 0), .. Enumerable.Range(1, 1499).Select(i => ("sev_loopback_event_" + i, (ushort)i))];
        // One empty name and 1499 generated ones make the 1500 events that the entry result must
        // report.
        await using GameConnectionHarness h = Start(HarnessOptions.Plain with { EventTable = EnterGameEventTable.Remapped(events) });
        (ClientGameConnection connection, ulong id) = await LoggedInWithCharacterAsync(h, new RecordingObservers());
        using (connection)
        {
            ClientGameConnection.EnterCharacterResult entry = await connection.EnterCharacterAsync(id, TimeoutMs);

            Assert.Equal((true, (ushort)1500), (entry.EventEnvelopeRecognized, entry.EventCount));
            Assert.Equal("ServerClient 1500 server remapped", ClientCombatSession06.RegistryStatus);
            // The generated names alone take 33,370 characters: 1499 times the 19-character
            // prefix, plus 4,889 digits.
            Assert.True(entry.EnterGameDecodedPayloadBytes > 30_000, "the table is real-sized");
            // The player record lies behind the event table, so a right position shows that the
            // whole table was stepped over correctly.
            Assert.Equal((true, 5890f, -10230f), (entry.InitialPositionDecoded, entry.InitialServerX, entry.InitialServerY));
            Assert.Equal("SERVER 300 world/s | rate 100% | login", connection.MoveSpeedStatus);
            // Samples the empty name, the first generated one, one from the middle and the last,
            // which would expose an offset that drifts along the table.
            foreach ((string name, ushort eventId) in new[] { events[0], events[1], events[777], events[1499] })
            {
                Assert.True(ClientCombatSession06.TryOutgoing13(name, out ushort resolved), name);
                Assert.Equal(eventId, resolved);
                Assert.True(ClientCombatSession06.TryEventName12C(eventId, out string? back));
                Assert.Equal(name, back);
            }

            Assert.False(ClientCombatSession06.TryOutgoing13("sev_cre_enter_battle", out _)); // not in this server's table
        }
    });

    [Fact]
    public Task Frames_before_1003_are_kept_replayed_in_order_after_the_resets_and_others_dropped() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        // Scripted before login, because the script applies to the next session the server opens.
        h.Game.ScriptNextSession(new GameSessionScript
        {
            EarlyFrames = c =>
            [
                GameMessages.SetPosition(c.ObjectId, 1, 2),
                GameMessages.Message(2000, [0]),
                GameMessages.MoveToFrame(c.ObjectId, 1, 2, 3, 4),
                GameMessages.Message(1022, [9]),
                GameMessages.Message(1, [0, 0, 0], compressed: true),
                GameMessages.Message(1015, [7]),
            ],
        });
        var rec = new RecordingObservers();
        (ClientGameConnection connection, ulong id) = await LoggedInWithCharacterAsync(h, rec);
        using (connection)
        {
            rec.ClearJournal();
            await connection.EnterCharacterAsync(id, TimeoutMs);

            string[] frames = rec.Journal.Where(j => j.StartsWith("mirror ", StringComparison.Ordinal)).ToArray();
            // Message 1022 reaches the mirror at once, ahead of the reset, while 1017, 1016, 1 and
            // 1015 are held and replayed after it in arrival order. The compressed message 1 keeps
            // its place like the others.
            Assert.Equal(["mirror 1022", "mirror reset 1048576", "mirror 1017", "mirror 1016", "mirror 1", "mirror 1015"], frames);
            // The position observer sees the same replay but not 1022, which went to the mirror
            // outside it.
            Assert.Equal(["position reset 1048576", "position 1017", "position 1016", "position 1", "position 1015"],
                rec.Journal.Where(j => j.StartsWith("position ", StringComparison.Ordinal)));
            Assert.DoesNotContain(rec.Journal, j => j.EndsWith(" 2000", StringComparison.Ordinal));
        }
    });

    [Fact]
    public Task Message_3_before_1003_closes_the_entry() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        // Makes the server send message 3 at the enter-game step, while the client is still
        // waiting for 1003.
        h.Game.ScriptNextSession(new GameSessionScript(new GameFault(GameStep.EnterGame, GameFaultKind.SendMessage3)));
        (ClientGameConnection connection, ulong id) = await LoggedInWithCharacterAsync(h, null);
        using (connection)
        {
            // The exception type matters as well as the text: it tells a close by the server apart
            // from other entry failures.
            var e = await Assert.ThrowsAsync<ClientReconnectServerClosed18H128>(() => connection.EnterCharacterAsync(id, TimeoutMs));
            Assert.Equal("Server closed the connection.", e.Message);
            Assert.Equal(ConnectionState.Closed, connection.State);
            // A closed connection refuses the monitor at the call itself, not through a loop that
            // fails later.
            Assert.Throws<InvalidOperationException>(() => connection.StartWorldTrafficMonitor());
        }
    });

    [Fact]
    public Task A_simulated_minute_of_keep_alives_is_answered_sampled_and_ends_with_a_clean_leave() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        // Time moves only through Advance, so the simulated minute takes no real minute and the
        // stamps are exact.
        var clock = new ManualClock();
        // Delays, millisecond stamps and the clock in seconds share one source, so they cannot
        // drift apart.
        ClientGameConnectionTiming timing = FastTiming(clock.Delay, () => (uint)clock.NowMs, () => clock.NowMs / 1000.0);
        (ClientGameConnection connection, ulong id) = await LoggedInWithCharacterAsync(h, null, timing);
        await connection.EnterCharacterAsync(id, TimeoutMs);
        GameServerSession session = h.Game.Sessions.Single();
        connection.SetNetworkWorldReady18H133(true);

        connection.StartWorldTrafficMonitor();
        connection.StartWorldTrafficMonitor(); // a second start does nothing
        // Pending 1 means that the keep-alive loop is asleep again. Advancing before that would
        // move the clock past a delay not yet requested, and the next send would come late.
        await EventuallyAsync(() => connection.KeepAliveRepliesReceived == 1 && clock.Pending == 1, "the first keep-alive at once");
        // The clock stood still between request and reply, so the round trip measures zero.
        Assert.Equal(0, connection.NetworkMilliseconds18H133);
        for (int second = 5; second <= 60; second += 5)
        {
            clock.Advance(5000);
            // One keep-alive goes out at the start and one for each full 25 seconds: second 20
            // gives 1, second 25 gives 2, and seconds 50 to 60 give 3.
            int expected = 1 + (second / 25);
            await EventuallyAsync(() => connection.KeepAliveRepliesReceived == expected && clock.Pending == 1, "keep-alive " + expected);
        }

        Assert.Equal(3, connection.KeepAliveRequestsSent);
        // Each of the three sends is followed by one delay; the last was still running when the
        // minute ended.
        Assert.Equal([25000, 25000, 25000], clock.Requested);
        // The stamps are the clock's milliseconds at each send, as the server read them.
        Assert.Equal(["0", "25000", "50000"], session.Events.Where(e => e.Kind == GameSessionEventKind.KeepAliveRequestReceived).Select(e => e.Detail));
        Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.SequenceError or GameSessionEventKind.ProtocolError);
        Assert.Equal("60 FPS  |  0 ms", ClientStatus18H133.Readout(false, 1, "60 FPS", connection.NetworkMilliseconds18H133));

        connection.Dispose();

        // Awaiting the loops also proves that they end without an exception, since a faulted task
        // would rethrow here.
        await connection.ReceiveLoop.WaitAsync(Wait);
        await connection.KeepAliveLoop.WaitAsync(Wait);
        Assert.Equal(ConnectionState.Closed, connection.State);
        // Leaving on purpose records no disconnect reason; the tests of broken links expect a
        // sentence here.
        Assert.Null(connection.WorldDisconnectReason);
        // After the close, -1 stands for no measurement, distinct from a measured 0.
        Assert.Equal(-1, connection.NetworkMilliseconds18H133);
        await session.Completion.WaitAsync(Wait);
    });

    [Fact]
    public Task A_keep_alive_write_that_never_completes_closes_the_connection_after_2500_ms() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        var clock = new ManualClock();
        // A variable, not a fixed delegate: the lambda below reads it at each call, so entry runs
        // on the fast delays and the manual clock can take over afterwards.
        Func<int, CancellationToken, Task> delay = FastTiming().Delay;
        var timing = new ClientGameConnectionTiming { Delay = (ms, cancel) => delay(ms, cancel), KeepAliveDelay = clock.Delay, Settings = ClientSettings };
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(timing: timing);
        using (connection)
        {
            InterposedStream? link = null;
            // Put in after entry, so that the handshake passes normally and only later writes
            // hang.
            connection.InterposeStream(s => link = new InterposedStream(s) { HangWrites = true });
            // Swapped before the monitor starts, so that the time limit of the first keep-alive
            // write already runs on the manual clock.
            delay = clock.Delay;

            connection.StartWorldTrafficMonitor();
            // The write has begun and its time limit is pending; only then does advancing the
            // clock reach that limit.
            await EventuallyAsync(() => link!.WritesStarted == 1 && clock.Pending == 1, "the first keep-alive write");
            // Checks the edge from both sides: one millisecond short of the limit the loop still
            // runs, and the last millisecond ends it.
            clock.Advance(ClientGameConnection.GateWaitMs - 1);
            Assert.False(connection.KeepAliveLoop.IsCompleted);
            clock.Advance(1);

            await connection.KeepAliveLoop.WaitAsync(Wait);
            await connection.ReceiveLoop.WaitAsync(Wait);
            Assert.StartsWith("Keepalive: ", connection.WorldDisconnectReason);
            Assert.Equal(ConnectionState.Closed, connection.State);
            Assert.True(link!.Disposed);
            // Only completed writes are counted, so the hanging one leaves the count at zero.
            Assert.Equal(0, connection.KeepAliveRequestsSent);
            await session.Completion.WaitAsync(Wait); // the server saw the socket close
        }
    });

    /// <summary>
    /// Plain strings keep the cases readable in the test list; the switch below turns each into its
    /// exception, with the last one taken by the default arm.
    /// </summary>
    public static TheoryData<string> CaptureFailures => ["null reference", "overflow", "invalid operation"];

    [Theory]
    [MemberData(nameof(CaptureFailures))]
    public Task A_stall_capture_that_fails_in_any_way_still_closes_the_link_and_wipes_the_key(string kind) => MainThread.RunAsync(async () =>
    {
        Exception failure = kind switch
        {
            "null reference" => new NullReferenceException(),
            "overflow" => new OverflowException(),
            _ => new InvalidOperationException(),
        };
        // The capture runs during Disconnect, so what it throws must not cut short the rest of the
        // teardown.
        var observers = new ClientWorldObservers { StallCapture = () => throw failure };
        var warnings = new List<string>();
        void Note(GameClient.Engine.Diagnostics.LogLevel level, string line)
        {
            // Keeps only lines that name this case's exception type, since the log is shared and
            // may carry other messages.
            if (line.Contains("Stall capture failed (" + failure.GetType().Name + ")", StringComparison.Ordinal))
            {
                // The log may be written from another thread, hence the lock around the list.
                lock (warnings)
                {
                    warnings.Add(level + " " + line);
                }
            }
        }

        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: observers);
        using (connection)
        {
            // Fetched before the disconnect, because the test must hold the very array that is to
            // be overwritten; replacing it with a new one would leave this one unchanged and fail
            // the check.
            byte[] key = connection.SessionKey;
            InterposedStream? link = null;
            // This stream does not hang writes; it is here to show whether the link was disposed.
            connection.InterposeStream(s => link = new InterposedStream(s));
            connection.StallResume18H128 = new ClientStallResume18H128();
            // Subscribed only around Disconnect and removed in a finally block, because the event
            // is static and would otherwise keep calling into a finished test.
            GameClient.Engine.Diagnostics.Log.Written += Note;
            try
            {
                connection.Disconnect();
            }
            finally
            {
                GameClient.Engine.Diagnostics.Log.Written -= Note;
            }

            Assert.Null(connection.StallResume18H128);
            Assert.All(key, b => Assert.Equal(0, b));
            Assert.True(link!.Disposed);
            Assert.Equal(ConnectionState.Disconnected, connection.State);
            Assert.False(connection.InWorld);
            // Exactly one line, at warning level: the failure is reported once and does not reach
            // the caller of Disconnect.
            Assert.StartsWith("Warning ", Assert.Single(warnings));
            await session.Completion.WaitAsync(Wait);
        }
    });

    [Fact]
    public Task A_server_keep_alive_request_is_answered_with_the_same_stamp() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            // The stamp lies above the largest signed 32-bit value, so sign handling on either
            // side would show: the answer must read 3405691582, not a negative number.
            await session.SendKeepAliveRequestAsync(0xCAFEBABE);

            GameSessionEvent answered = await session.WaitForEventAsync(GameSessionEventKind.KeepAliveAnswered, Wait);
            Assert.Equal(0xCAFEBABE.ToString(System.Globalization.CultureInfo.InvariantCulture), answered.Detail);
            // Waited for instead of asserted, as the server can see the answer before the client
            // has counted it.
            await EventuallyAsync(() => connection.KeepAliveRepliesSent == 1, "the reply count");
            Assert.Equal(1, connection.KeepAliveRequestsReceived);
            Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.SequenceError or GameSessionEventKind.KeepAliveMismatch);
        }
    });

    [Fact]
    public Task Message_3_in_the_world_stops_both_loops_and_leaves_the_connection_closed() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        var rec = new RecordingObservers();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: rec.Observers);
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            // A position 0.04 away from the spawn on both axes still has to confirm it, so the
            // comparison allows a small tolerance.
            await session.SendWorldFrameAsync(GameMessages.SetPosition(session.ObjectId, h.Game.Options.SpawnX + 0.04f, h.Game.Options.SpawnY - 0.04f));
            // Makes sure the position was delivered before message 3 ends the loop.
            await rec.ViewedAsync(1).WaitAsync(Wait);
            Assert.True(connection.SpawnConfirmedBy1017);

            await session.SendMessage3Async();

            await connection.ReceiveLoop.WaitAsync(Wait);
            await connection.KeepAliveLoop.WaitAsync(Wait);
            Assert.Equal(ConnectionState.Closed, connection.State);
            Assert.Equal("Server closed the connection.", connection.WorldDisconnectReason);
            // Only 1017 reached the view: message 3 ends the session without being passed on as a
            // world frame.
            Assert.Equal([(1017, 1)], rec.Viewed.Select(v => ((int)v.Id, 1)).ToArray());
        }
    });

    [Fact]
    public Task A_half_frame_then_a_dropped_socket_ends_the_loop_with_its_sentence() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            // The socket drops inside a frame, so the client's read ends with bytes still owed and
            // not at a frame boundary.
            await session.SendHalfFrameThenDropAsync(GameMessages.Message(2000, new byte[40]));

            await connection.ReceiveLoop.WaitAsync(Wait); // completes, never faults
            // The reason carries the kind of exception before the sentence, unlike the bare
            // sentence after message 3.
            Assert.Equal("InvalidOperation: Game server closed world session.", connection.WorldDisconnectReason);
            Assert.Equal(ConnectionState.Closed, connection.State);
            await connection.KeepAliveLoop.WaitAsync(Wait);
        }
    });

    [Fact]
    public Task Ten_thousand_world_frames_in_a_burst_reach_the_observers_in_order_on_the_main_thread() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        var rec = new RecordingObservers();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: rec.Observers);
        using (connection)
        {
            var frames = new List<WorldFrame>();
            for (int i = 0; i < 10_000; i++)
            {
                // Bodies run from 4 to 100 bytes, ids cycle through 2000 to 2049, and every third
                // frame is compressed. Frame 99, for example, has id 2049, a 6-byte body and
                // compression.
                byte[] body = BitConverter.GetBytes(i).Concat(new byte[i % 97]).ToArray();
                frames.Add(GameMessages.Message((ushort)(2000 + (i % 50)), body, compressed: i % 3 == 0));
            }

            var seen = new List<ushort>();
            connection.StartWorldTrafficMonitor((id, sequence, compressed) => seen.Add(sequence));
            // Cleared after the monitor starts and before the burst, so that the first five
            // entries belong to the first frame.
            rec.ClearJournal();
            await session.SendBurstAsync(frames);

            await rec.ViewedAsync(10_000).WaitAsync(TimeSpan.FromSeconds(60));
            IReadOnlyList<(ushort Id, ushort Sequence)> viewed = rec.Viewed;
            Assert.Equal(frames.Select(f => f.MessageId!.Value), viewed.Select(v => v.Id));
            // The sum is an int and does not wrap at 65,535, so the check holds only while the
            // burst stays within one run of the 16-bit sequence.
            Assert.True(viewed.Zip(viewed.Skip(1)).All(p => p.Second.Sequence == p.First.Sequence + 1));
            Assert.Equal(viewed.Select(v => v.Sequence), seen);
            Assert.Equal([MainId], rec.Threads);
            // One frame passes through the observers in this fixed order, with the view last, so a
            // view reads state already updated by that frame.
            Assert.Equal(["speed 2000", "shortcuts 2000", "mirror 2000", "position 2000", "view 2000"], rec.Journal.Take(5));
            Assert.Null(connection.WorldDisconnectReason);
        }
    });

    [Fact]
    public Task Fifty_concurrent_senders_pass_the_write_gate_one_at_a_time_with_consecutive_sequences() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            ushort first = connection.OutgoingSequence18H128;
            var senders = new List<Task>();
            for (int i = 0; i < 50; i++)
            {
                // A copy for each pass: the for loop has a single i, and a lambda that ran later
                // would read its changed value.
                int n = i;
                // Even numbers send keep-alives and odd ones world requests, 25 of each. The
                // request is built from the sequence handed to the lambda, as its bytes depend on
                // it.
                senders.Add(n % 2 == 0
                    ? connection.SendPlainSystemFrameAsync(ClientSystemKeepAliveProtocol.Request, 0, CancellationToken.None)
                    : connection.SendWorldFrameAsync(sequence => WorldRequest(sequence, n, connection)));
            }

            await Task.WhenAll(senders).WaitAsync(Wait);
            // The predicate ignores the event it is given and recounts the log, so it holds once
            // both kinds together reach 50.
            await session.WaitForEventAsync(_ => session.Events.Count(e => e.Kind is GameSessionEventKind.WorldMessageReceived or GameSessionEventKind.KeepAliveRequestReceived) == 50, Wait);

            // Both kinds of frame draw from the same counter, so 50 sends move it by exactly 50.
            Assert.Equal((ushort)(first + 50), connection.OutgoingSequence18H128);
            Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.SequenceError or GameSessionEventKind.ProtocolError);
            IReadOnlyList<ServerFrame> world = session.ReceivedWorldFrames;
            Assert.Equal(25, world.Count);
            // Byte 4 is the body length, after two 16-bit values, so it must equal the payload
            // length less 5. For n = 1 the payload is 7 bytes and byte 4 holds 2.
            Assert.All(world, f => Assert.Equal(f.Payload[4], (byte)(f.Payload.Length - 5))); // every body whole, its blocks deciphered
        }
    });

    /// <summary>A world request of message 1040 whose body is n + 1 bytes long, each byte holding its own length marker.</summary>
    private static byte[] WorldRequest(ushort sequence, int n, ClientGameConnection connection)
    {
        // Lengths differ from sender to sender, so bytes mixed between two frames would break the
        // length check; with n at most 49 the length fits in its single byte.
        int bodyLength = n + 1;
        var w = new ClientSocialProtocol16R.Writer().U16(1040).U16(371).U8(bodyLength);
        for (int i = 0; i < bodyLength; i++)
        {
            // The filler is n, one less than the length byte.
            w.U8(n);
        }

        // Sequence and session key both go into the envelope, so a request cannot be built before
        // its sequence is known, nor reused under another.
        return ClientSocialProtocol16R.Envelope16T(w.Bytes(), sequence, connection.SessionKey);
    }
}
