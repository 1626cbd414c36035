/*
 * Lays out world-list, select-world and redirect payloads by hand and checks what
 * ClientWorldProtocol reads from them, or which sentence it throws when they are malformed. The
 * helpers and the parser must agree on field order and little-endian widths. World-list tests go
 * through Reply, which packs selector bits in front of the message; the response and redirect
 * tests wrap raw bytes with Plain. Failure tests compare the exact exception text, so rewording a
 * message in the protocol class breaks them.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientWorldProtocolTests
{
    /// <summary>
    /// The 32 bytes all differ, because 11 is odd and the index stays far below 256, so a cipher
    /// that starts at the wrong key offset gives different output.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(i * 11 + 1)).ToArray();

    /// <summary>A 5001 reply payload: selector bits, then message id, result, token, unused byte and raw entry bytes.</summary>
    private static ClientTransportCodec.Frame Reply(bool[] bits, int tokenLength, byte[] entries, byte result = 0)
    {
        // Rounds up to whole bytes: 5 bits take 1 byte, 129 bits take 17 and 0 bits take none.
        int fieldBytes = (bits.Length + 7) / 8;
        var body = new List<byte>(new byte[fieldBytes]);
        for (int k = 0; k < bits.Length; k++)
        {
            if (bits[k])
            {
                // Bits fill each byte from the lowest upwards: [true, false, true, true, false]
                // becomes 1 + 4 + 8 = 0x0D.
                body[k / 8] |= (byte)(1 << (k % 8));
            }
        }

        // 0x89, 0x13 is 5001 with the low byte first, and the token length is split the same way:
        // 2049 becomes 0x01, 0x08.
        body.AddRange([0x89, 0x13, result, (byte)tokenLength, (byte)(tokenLength >> 8)]);
        body.AddRange(new byte[tokenLength]);
        body.Add(0);
        body.AddRange(entries);
        return new ClientTransportCodec.Frame { Flags = 0x41, BitCount = (ushort)bits.Length, Payload = [.. body] };
    }

    /// <summary>
    /// The size prefix counts UTF-8 bytes plus the closing zero, not characters: "addr" gets 5,
    /// while the four Greek letters of "Βήτα" get 9.
    /// </summary>
    private static byte[] GameString(string text) => [.. BitConverter.GetBytes((ushort)(Encoding.UTF8.GetByteCount(text) + 1)), .. Encoding.UTF8.GetBytes(text), 0];

    /// <summary>
    /// The online flag is not among these bytes; it travels in the selector bits, so a caller must
    /// supply two bits for each entry, one to announce it and one for the flag.
    /// </summary>
    private static byte[] Entry(ulong id, string name, byte load) => [.. BitConverter.GetBytes(id), .. GameString(name), .. GameString("addr"), load];

    [Fact]
    public void Empty_world_list_parses()
    {
        Assert.Empty(ClientWorldProtocol.ParseWorlds(Reply([false], 0, [])));
    }

    [Fact]
    public void Entries_follow_their_selector_bits_with_the_online_flag_inside()
    {
        byte[] entries = [.. Entry(7, "Alpha", 2), .. Entry(8, "Βήτα", 0)];
        // The bits read in pairs: true, false announces Alpha as offline; true, true announces the
        // second world as online; the last false ends the list. The 3 token bytes must be skipped
        // before the entries line up.
        IReadOnlyList<ClientWorldProtocol.WorldInfo> worlds = ClientWorldProtocol.ParseWorlds(Reply([true, false, true, true, false], 3, entries));
        Assert.Equal([new(7, "Alpha", "addr", false, 2), new(8, "Βήτα", "addr", true, 0)], worlds);
    }

    [Fact]
    public void Sixty_four_entries_pass_and_a_sixty_fifth_is_too_many()
    {
        byte[] entries = Enumerable.Range(0, 64).SelectMany(i => Entry((ulong)i, "w", 0)).ToArray();
        bool[] bits64 = [.. Enumerable.Range(0, 64).SelectMany(_ => new[] { true, true }), false];
        Assert.Equal(64, ClientWorldProtocol.ParseWorlds(Reply(bits64, 0, entries)).Count);

        bool[] bits65 = [.. Enumerable.Range(0, 64).SelectMany(_ => new[] { true, true }), true];
        // The last bit announces a 65th entry that has no bytes behind it. Getting this sentence
        // instead of the truncation one shows that the count is checked before the entry is read.
        var e = Assert.Throws<InvalidOperationException>(() => ClientWorldProtocol.ParseWorlds(Reply(bits65, 0, entries)));
        Assert.Equal("Too many world entries", e.Message);
    }

    /// <summary>
    /// Each row breaks one rule, and its first value is only a label. The limits are probed just
    /// outside: string sizes 0 and 513 (0x01, 0x02 on the wire) around the accepted 1 to 512, and a
    /// token of 2049 bytes. A missing frame and a refused login share one sentence.
    /// </summary>
    public static TheoryData<string, ClientTransportCodec.Frame?, string> BadLists() => new()
    {
        { "no frame", null, "Expected successful login response 5001" },
        { "refusal", Reply([false], 0, [], result: 13), "Expected successful login response 5001" },
        { "bit count 0", Reply([], 0, []), "Invalid world-list bit stream" },
        { "token 2049", Reply([false], 2049, []), "Invalid login-token length" },
        { "no termination bit", Reply([true], 0, Entry(1, "a", 0)), "World-list termination bit missing" },
        { "trailing byte", Reply([false], 0, [0x00]), "Unexpected trailing world-list bytes" },
        { "entry cut short", Reply([true, true, false], 0, Entry(1, "a", 0)[..^1]), "Truncated Client world message" },
        { "string size 0", Reply([true, true, false], 0, [.. BitConverter.GetBytes(1UL), 0, 0]), "Invalid Client string size" },
        { "string size 513", Reply([true, true, false], 0, [.. BitConverter.GetBytes(1UL), 0x01, 0x02, .. new byte[513]]), "Invalid Client string size" },
        { "string without terminator", Reply([true, true, false], 0, [.. BitConverter.GetBytes(1UL), 2, 0, (byte)'a', (byte)'b']), "Client string terminator missing" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void Faulty_world_list_fails_with_its_sentence(string name, ClientTransportCodec.Frame? frame, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientWorldProtocol.ParseWorlds(frame));
        // Assert.True is used because it accepts a failure text, which here names the row and
        // shows the message that came instead.
        Assert.True(message == e.Message, name + ": " + e.Message);
    }

    [Fact]
    public void Token_of_2048_bytes_and_strings_of_size_1_and_512_pass()
    {
        string long511 = new('x', 511);
        // The bytes 1, 0 are a size of one and the next 0 is the terminator it counts, so the name
        // is empty. The address has 511 letters plus its terminator, which makes 512.
        byte[] entry = [.. BitConverter.GetBytes(5UL), 1, 0, 0, .. GameString(long511), 9];
        IReadOnlyList<ClientWorldProtocol.WorldInfo> worlds = ClientWorldProtocol.ParseWorlds(Reply([true, true, false], 2048, entry));
        Assert.Equal(new ClientWorldProtocol.WorldInfo(5, "", long511, true, 9), worlds.Single());
    }

    [Fact]
    public void Selection_request_for_world_1_has_the_known_bytes()
    {
        byte[] frame = ClientWorldProtocol.EncodeSelectWorld(1, 1, Key);
        byte[] plain = (byte[])frame.Clone();
        // The first five bytes travel in clear, and the key starts at its byte 0 on frame byte 5.
        // XOR with the same key byte restores the plain value.
        for (int i = 5; i < plain.Length; i++)
        {
            plain[i] ^= Key[(i - 5) % 32];
        }

        // The length 0x0A covers the message id 0x8C, 0x13 and the eight bytes after it; the 0x01,
        // 0x00 before the id is not counted. That id is 5004, the same number the server's
        // redirect carries.
        Assert.Equal([0x41, 0x00, 0x00, 0x0A, 0x00, 0x01, 0x00, 0x8C, 0x13, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00], plain);
    }

    [Fact]
    public void Selection_request_needs_a_32_byte_key()
    {
        var e = Assert.Throws<ArgumentException>(() => ClientWorldProtocol.EncodeSelectWorld(1, 1, new byte[16]));
        Assert.Equal("A valid 32-byte transport key is required", e.Message);
    }

    /// <summary>
    /// With a bit count of 0 no selector bytes come first, so the payload starts directly with the
    /// message id.
    /// </summary>
    private static ClientTransportCodec.Frame Plain(byte[] payload, ushort bitCount = 0) => new() { Flags = 0x41, BitCount = bitCount, Payload = payload };

    [Theory]
    [InlineData(new byte[] { 0x8B, 0x13, 0x00 }, 0)]
    [InlineData(new byte[] { 0x8B, 0x13, 0x07 }, 7)]
    public void Selection_result_gives_its_code(byte[] payload, byte code) => Assert.Equal(code, ClientWorldProtocol.ParseSelectResult(Plain(payload)));

    /// <summary>
    /// The rows are one byte too long, one byte too short, and the right length with id 5004 in
    /// place of 5003.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x8B, 0x13, 0x00, 0x00 })]
    [InlineData(new byte[] { 0x8B, 0x13 })]
    [InlineData(new byte[] { 0x8C, 0x13, 0x00 })]
    public void Selection_result_of_the_wrong_shape_is_refused(byte[] payload)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientWorldProtocol.ParseSelectResult(Plain(payload)));
        Assert.Equal("Expected select-world response 5003", e.Message);
    }

    private static byte[] Redirect(string host, ushort port, params byte[] extra)
    {
        var p = new byte[22];
        BinaryPrimitives.WriteUInt16LittleEndian(p, 5004);
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(2), 0xA1B2C3D4);
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(6), 0x01020304);
        BinaryPrimitives.WriteUInt64LittleEndian(p.AsSpan(10), 0x1122334455667788);
        // The fixed fields take 2 + 4 + 4 + 8 = 18 bytes, so the host string has to start at
        // offset 18.
        return [.. p[..18], .. GameString(host), .. BitConverter.GetBytes(port), .. extra];
    }

    [Fact]
    public void Redirect_parses_its_numbers_host_and_port()
    {
        // Three bits still occupy one whole byte, so the parser must step over 0xFF to find the
        // message id.
        ClientWorldProtocol.RedirectInfo r = ClientWorldProtocol.ParseRedirect(Plain([0xFF, .. Redirect("game.local", 7000)], bitCount: 3));
        Assert.Equal(new ClientWorldProtocol.RedirectInfo(0xA1B2C3D4, 0x01020304, 0x1122334455667788, "game.local", 7000), r);
    }

    [Theory]
    [InlineData("game.local", 0, false)]
    [InlineData("   ", 7000, false)]
    [InlineData("game.local", 7000, true)]
    public void Redirect_with_port_0_blank_host_or_a_trailing_byte_is_invalid(string host, int port, bool trailing)
    {
        byte[] payload = trailing ? Redirect(host, (ushort)port, 0x00) : Redirect(host, (ushort)port);
        var e = Assert.Throws<InvalidOperationException>(() => ClientWorldProtocol.ParseRedirect(Plain(payload)));
        Assert.Equal("Invalid server redirect", e.Message);
    }

    [Fact]
    public void Redirect_of_another_message_is_refused()
    {
        // 0x8B, 0x13 is 5003, so the message is turned away by its id before any redirect field
        // matters.
        var e = Assert.Throws<InvalidOperationException>(() => ClientWorldProtocol.ParseRedirect(Plain([0x8B, 0x13, 0x00])));
        Assert.Equal("Expected game-server redirect 5004", e.Message);
    }
}
