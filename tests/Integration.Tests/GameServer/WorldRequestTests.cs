/*
 * Checks the server's cipher, checksum and number generator directly, then drives a running server
 * over loopback to see how it handles shortcut saves and moves. In the server tests a harness
 * starts the server, a TestGameClient logs in and enters the world, and the outcome is read from
 * reply frames and from events on the server's session. ReadMessageAsync drops the frames before
 * the one it waits for, so reads must follow the order in which the server sends.
 */
using System.Buffers.Binary;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The game server's own cipher, CRC and generator, and what it keeps of the client's requests.</summary>
public sealed class WorldRequestTests
{
    [Fact]
    public void Server_tea_and_crc_meet_their_published_vectors()
    {
        // The cipher works in place: the block is overwritten with the ciphertext, and the
        // decryption below must bring the same array back to zeros.
        byte[] block = new byte[8];
        Tea.EncryptBlock(block, [0, 0, 0, 0]);
        Assert.Equal((0x41EA3A0Au, 0x94BAA940u), (BinaryPrimitives.ReadUInt32LittleEndian(block), BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(4))));
        Tea.DecryptBlock(block, [0, 0, 0, 0]);
        Assert.All(block, b => Assert.Equal(0, b));
        // 0x29B1 is the check value of the CRC-16 variant that starts from 0xFFFF; the same
        // polynomial started from zero gives 0x31C3, so this pins the initial value too.
        Assert.Equal(0x29B1, Crc16.Compute("123456789"u8));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(17)]
    [InlineData(26)]
    public void Request_blocks_decipher_back_and_the_tail_stays_plain(int length)
    {
        uint[] key = Tea.KeyWords(GameServerHarness.Settings.BlockKey);
        byte[] plain = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        byte[] request = (byte[])plain.Clone();
        Tea.EncipherRequest(request, key);
        Assert.Equal(plain[..2], request[..2]);
        // Only whole 8-byte blocks after the two leading bytes are enciphered. Length 9 has 7
        // bytes there, so no block and the request stays plain; 17 has one block and a plain tail
        // of 7 bytes from index 10; 26 has three blocks and no tail.
        Assert.Equal(plain[(2 + (((length - 2) / 8) * 8))..], request[(2 + (((length - 2) / 8) * 8))..]);
        Tea.DecipherRequest(request, key);
        Assert.Equal(plain, request);
    }

    [Fact]
    public void Generator_follows_the_settings_constants()
    {
        ServerProtocolSettings s = GameServerHarness.Settings;
        var g = new IntegrityGenerator(s, 12345);
        int random = g.Next();
        // The state wraps modulo 2^32, hence unchecked. The returned number is 15 bits taken from
        // the new state, not from the seed.
        uint state = unchecked((12345u * s.IntegrityMultiplier) + s.IntegrityIncrement);
        Assert.Equal((state, (int)((state >> s.IntegrityRandomShift) & 0x7FFF)), (g.State, random));
    }

    [Fact]
    public async Task A_saved_row_set_comes_back_at_the_next_entry_and_only_the_first_entry_is_a_birth()
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { ServerKeepAliveInterval = null });
        (TestGameClient first, ulong id) = await h.LoginWithCharacterAsync();
        byte[] rows = [.. GameMessages.ShortcutRow(386, 2, 0, 20001, 11), .. GameMessages.ShortcutRow(361, 1, 7, 7, 11)];
        await using (first)
        {
            await first.SendEnterAsync(id);
            await first.ReadMessageAsync(1026);
            await first.ReadMessageAsync(1003);
            // The size field counts the two-byte row count as well as the rows, hence rows.Length
            // + 2; the 2 after it is the number of rows.
            await first.SendAsync(new PayloadWriter().U16(1041).U16((ushort)(rows.Length + 2)).U16(2).Raw(rows));
            // Waiting for the save event keeps the first client connected until the rows are
            // stored; leaving earlier could let the second login overtake the save.
            await h.Server.Sessions[0].WaitForEventAsync(GameSessionEventKind.ShortcutsSaved, GameServerHarness.Wait);
        }

        (TestGameClient second, _) = await h.LoginAsync();
        await using (second)
        {
            await second.SendEnterAsync(id);
            var ids = new List<ushort?>();
            ServerFrame frame;
            do
            {
                frame = (await second.ReadFrameAsync())!;
                ids.Add(frame.MessageId);
            }
            while (frame.MessageId != 1015);

            // The ids were collected up to and including message 1015, so the absence of 1026 is
            // checked for that stretch. The rows start after six leading bytes of the payload.
            Assert.DoesNotContain((ushort)1026, ids);
            Assert.Equal(rows, frame.Payload[6..]);
        }
    }

    [Fact]
    public async Task A_shortcut_blob_that_does_not_add_up_is_refused_with_message_3()
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { ServerKeepAliveInterval = null });
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            await client.ReadMessageAsync(1003);
            // The size claims 19 bytes, but the two-byte count and 16 bytes of rows make 18.
            await client.SendAsync(new PayloadWriter().U16(1041).U16(19).U16(1).Raw(new byte[16]));
            GameSessionEvent refused = await h.Server.Sessions[0].WaitForEventAsync(GameSessionEventKind.RequestRefused, GameServerHarness.Wait);
            Assert.Equal("A shortcut blob that does not add up.", refused.Detail);
            await client.ReadMessageAsync(3);
            Assert.True(await client.ClosedByServerAsync());
        }
    }

    /// <summary>
    /// The limit of 100,000 is inclusive in both directions. NaN needs its own row because
    /// comparisons with it are false, so a plain "greater than the limit" test would let it
    /// through. A counter of 0 is refused even at a valid point.
    /// </summary>
    [Theory]
    [InlineData(100_000f, -100_000f, 1, null)]
    [InlineData(100_001f, 0f, 1, "A movement request out of bounds.")]
    [InlineData(0f, float.NaN, 1, "A movement request out of bounds.")]
    [InlineData(0f, 0f, 0, "A movement request out of bounds.")]
    public async Task Move_with_its_trailer_is_answered_unless_it_leaves_the_bounds(float x, float y, int counter, string? refusal)
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { ServerKeepAliveInterval = null, MoveTimeScale = 0 });
        (TestGameClient client, ulong id) = await h.LoginWithCharacterAsync();
        await using (client)
        {
            await client.SendEnterAsync(id);
            await client.ReadMessageAsync(1003);
            await client.SendAsync(new PayloadWriter().U16(1040).U16(563).U8(1));

            byte[] move = new PayloadWriter().U16(1040).U16(565).F32(x).F32(y).U8((byte)counter).ToArray();
            var generator = new IntegrityGenerator(GameServerHarness.Settings, GameServerHarness.Ticket.LoginSeed);
            // The trailer is computed over the plain move with the first number of a generator
            // seeded from the login ticket, so it must come before the enciphering. The finished
            // request has 15 bytes: one block covers indexes 2 to 9, and the trailer at 13 and 14
            // lies in the plain tail.
            ushort trailer = IntegrityGenerator.Trailer(move, generator.Next());
            byte[] request = [.. move, (byte)trailer, (byte)(trailer >> 8)];
            Tea.EncipherRequest(request, Tea.KeyWords(GameServerHarness.Settings.BlockKey));
            await client.SendAsync(new PayloadWriter().Raw(request));

            GameServerSession session = h.Server.Sessions[0];
            if (refusal is null)
            {
                var r = new PayloadReader((await client.ReadMessageAsync(1016)).Payload, 2);
                Assert.Equal((session.ObjectId, h.Options.SpawnX, h.Options.SpawnY, x, y), (r.U32(), r.F32(), r.F32(), r.F32(), r.F32()));
                // The position is compared only after message 1017 has arrived; checking straight
                // after 1016 could race with the server's update.
                await client.ReadMessageAsync(1017);
                Assert.Equal((x, y), session.Position);
            }
            else
            {
                Assert.Equal(refusal, (await session.WaitForEventAsync(GameSessionEventKind.RequestRefused, GameServerHarness.Wait)).Detail);
                Assert.True(await client.ClosedByServerAsync());
            }
        }
    }
}
