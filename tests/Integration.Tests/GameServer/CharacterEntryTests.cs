/*
 * Checks what a game session sends and accepts once a client asks to enter with a character: the
 * frames ahead of enter-game message 1003, keep-alives in both directions, bursts and world
 * requests. Each test starts its own harness, logs a client in and reads replies off that
 * connection, so a read uses a frame up and the order of reads matters. ReadMessageAsync passes
 * over earlier frames to reach the wanted id, while ReadFrameAsync takes the next one. Server-side
 * effects are seen through Sessions[0], after waiting for a session event where the server may lag
 * behind the client.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

public sealed class CharacterEntryTests
{
    [Fact]
    public async Task Entry_sends_the_early_frames_then_a_well_formed_enter_game_frame()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync("Ranger");
        await using (client)
        {
            await client.SendEnterAsync(id);
            // Five plain reads pin the exact order 1017, 2000, 1026, 1015, 1003;
            // ReadMessageAsync(1003) would hide a missing or misplaced early frame.
            ServerFrame position = (await client.ReadFrameAsync())!;
            ServerFrame dropped = (await client.ReadFrameAsync())!;
            ServerFrame born = (await client.ReadFrameAsync())!;
            ServerFrame shortcuts = (await client.ReadFrameAsync())!;
            ServerFrame enter = (await client.ReadFrameAsync())!;

            Assert.Equal((ushort)1017, position.MessageId);
            Assert.Equal((ushort)2000, dropped.MessageId);
            // The payload still starts with the two-byte message id, so reading the body begins at
            // offset 2.
            var b = new PayloadReader(born.Payload, 2);
            Assert.Equal((1026, 1, 349, 0u), ((int)born.MessageId!, (int)b.U8(), (int)b.U16(), b.U32()));
            b.End();
            var s = new PayloadReader(shortcuts.Payload, 2);
            Assert.Equal((1015, 34, 2), ((int)shortcuts.MessageId!, (int)s.U16(), (int)s.U16()));
            Assert.Equal((361, 1, 11u, 11u), ((int)s.U16(), (int)s.U16(), s.U32(), s.U32()));
            Assert.Equal((ushort)1003, enter.MessageId);
            EnterGameView view = EnterGameView.Read(enter);
            Assert.Equal("ServerClient", view.SetName);
            Assert.Equal(1, view.Remapped);
            Assert.Equal(EnterGameEventTable.Default.Events, view.Events);
            Assert.Equal(1005, view.ObjectClass);
            Assert.Equal(id, view.DatabaseId);
            Assert.Equal("Ranger", view.Name);
            Assert.Equal(h.Options.SpawnX, view.X);
            Assert.Equal(h.Options.SpawnY, view.Y);
            Assert.Equal(300, view.Base);
            Assert.Equal(100, view.Rate);
            // The player record follows the event table directly.
            Assert.InRange(view.NameOffset, enter.ApplicationOffset + 38, enter.Payload.Length);

            // The position frame goes out before 1003, yet it must already carry the object id and
            // X that the enter frame announces later.
            var r = new PayloadReader(position.Payload, 2);
            Assert.Equal(view.ObjectId, r.U32());
            Assert.Equal(view.X, r.F32());

            GameServerSession session = h.Server.Sessions[0];
            // Holding 1003 on the client does not prove that the session has finished its own
            // bookkeeping, so wait for Entered before reading InWorld and ObjectId.
            await session.WaitForEventAsync(GameSessionEventKind.Entered, GameServerHarness.Wait);
            Assert.True(session.InWorld);
            Assert.Equal(view.ObjectId, session.ObjectId);
        }
    }

    [Fact]
    public async Task Built_in_registry_form_carries_only_the_count()
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { EventTable = EnterGameEventTable.BuiltIn(573), ServerKeepAliveInterval = null });
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            EnterGameView view = EnterGameView.Read(await client.ReadMessageAsync(1003));

            Assert.Equal(0, view.Remapped);
            Assert.Equal(573, view.Count);
            Assert.Empty(view.Events);
            // Hero is the name LoginWithCharacterAsync uses when given none; reading it here shows
            // that the player record is still found when no event entries come before it.
            Assert.Equal("Hero", view.Name);
        }
    }

    [Fact]
    public async Task Scripted_early_frames_arrive_in_order_before_enter_game()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        // The script applies to the next session, so it has to be set before the login opens one.
        h.Server.ScriptNextSession(new GameSessionScript
        {
            EarlyFrames = c =>
            [
                GameMessages.MoveToFrame(c.ObjectId, c.X, c.Y, c.X + 40, c.Y),
                GameMessages.Message(1015, new byte[8]),
                GameMessages.Message(1026, new byte[] { 1, 2, 3 }, compressed: true),
            ],
        });
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            var ids = new List<ushort?>();
            // Four raw reads cover the three scripted frames and 1003. A script's early frames
            // take the place of the built-in ones, so 1017 and 2000 must not show up.
            for (int i = 0; i < 4; i++)
            {
                ids.Add((await client.ReadFrameAsync())!.MessageId);
            }

            Assert.Equal([1016, 1015, 1026, 1003], ids);
        }
    }

    [Fact]
    public async Task Entry_with_a_character_of_no_listed_id_gets_message_3_and_a_closed_session()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            // The account was logged in without creating a character, so no id can match, 424242
            // included.
            await client.SendEnterAsync(424242);

            Assert.Equal((ushort)3, (await client.ReadFrameAsync())!.MessageId);
            Assert.True(await client.ClosedByServerAsync());
        }
    }

    [Fact]
    public async Task Client_keep_alive_is_answered_with_its_stamp_and_server_keep_alive_checks_the_answer()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            await client.ReadMessageAsync(1003);
            GameServerSession session = h.Server.Sessions[0];

            // Message 12 asks and 13 answers, whichever side starts; the answer returns the
            // asker's stamp unchanged.
            await client.SendKeepAliveAsync(12, 0x12AB34CD);
            ServerFrame reply = (await client.ReadFrameAsync())!;
            Assert.Equal(ServerFrame.KindD, reply.Flags);
            // A keep-alive payload is a u16 id and a u32 stamp, read here from offset 0.
            var r = new PayloadReader(reply.Payload);
            Assert.Equal(13, r.U16());
            Assert.Equal(0x12AB34CDu, r.U32());

            uint stamp = await session.SendKeepAliveRequestAsync(777);
            ServerFrame request = (await client.ReadFrameAsync())!;
            var q = new PayloadReader(request.Payload);
            Assert.Equal(12, q.U16());
            Assert.Equal(stamp, q.U32());
            await client.SendKeepAliveAsync(13, stamp);
            await session.WaitForEventAsync(GameSessionEventKind.KeepAliveAnswered, GameServerHarness.Wait);

            await session.SendKeepAliveRequestAsync(778);
            await client.ReadFrameAsync();
            // 999 plays a wrong stamp for the second request, so the session must log a mismatch
            // whose detail is the received stamp as decimal text.
            await client.SendKeepAliveAsync(13, 999);
            GameSessionEvent mismatch = await session.WaitForEventAsync(GameSessionEventKind.KeepAliveMismatch, GameServerHarness.Wait);
            Assert.Equal("999", mismatch.Detail);
            // Checked last to cover the whole exchange: keep-alives from both ends must leave the
            // sequence check undisturbed.
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.SequenceError);
        }
    }

    [Fact]
    public async Task Server_sends_its_own_keep_alive_on_its_interval()
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { ServerKeepAliveInterval = TimeSpan.FromMilliseconds(50) });
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            await client.ReadMessageAsync(1003);

            ServerFrame request = await client.ReadMessageAsync(12);
            Assert.Equal(ServerFrame.KindD, request.Flags);
            // Six bytes: the u16 id 12 and its u32 stamp.
            Assert.Equal(13 - 7, request.Payload.Length);
        }
    }

    [Fact]
    public async Task Burst_of_ten_thousand_mixed_frames_arrives_whole_and_in_order()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            ServerFrame enter = await client.ReadMessageAsync(1003);
            GameServerSession session = h.Server.Sessions[0];
            // A body is the index as four bytes, then i % 50 zero bytes, and every third frame is
            // compressed. Frame 51 gets one filler byte and compression, which gives a payload of
            // 2 + 4 + 1 = 7 bytes once the client has unpacked it.
            var frames = Enumerable.Range(0, 10_000)
                .Select(i => GameMessages.Message(1040, BitConverter.GetBytes(i).Concat(new byte[i % 50]).ToArray(), compressed: i % 3 == 0))
                .ToArray();

            // Left running while the client reads: awaiting it here could stall once the socket
            // buffers fill, as nobody would be draining them.
            Task send = session.SendBurstAsync(frames);
            ushort sequence = enter.Sequence;
            for (int i = 0; i < frames.Length; i++)
            {
                ServerFrame f = (await client.ReadFrameAsync())!;
                Assert.Equal((ushort)1040, f.MessageId);
                Assert.Equal(i, BitConverter.ToInt32(f.Payload, 2));
                Assert.Equal(2 + 4 + (i % 50), f.Payload.Length);
                Assert.Equal(i % 3 == 0, (f.Flags & 0x02) != 0);
                // Sequence numbers go on from the enter frame without a gap; the counter is a
                // ushort and wraps from 65535 to 0 if the run crosses that point.
                Assert.Equal(++sequence, f.Sequence);
            }

            await send;
        }
    }

    [Fact]
    public async Task World_requests_from_the_client_are_kept_in_order()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            await client.ReadMessageAsync(1003);
            GameServerSession session = h.Server.Sessions[0];

            await client.SendAsync(new PayloadWriter().U16(1032).U8(5).U16(370));
            await client.SendAsync(new PayloadWriter().U16(1040).U16(371).U8(6));
            // Waiting for the second message is enough: if the first were lost or late, the order
            // check below would fail.
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.WorldMessageReceived && e.Detail == "1040", GameServerHarness.Wait);

            Assert.Equal([1032, 1040], session.ReceivedWorldFrames.Select(f => f.MessageId));
        }
    }
}
