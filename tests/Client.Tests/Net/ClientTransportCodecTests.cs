/*
 * Checks how raw transport frames are decoded and how the startup seed and session key are
 * obtained. A frame has a 7-byte head of flags, bit count, payload length and sequence, the last
 * three being 16-bit little-endian, and then the payload. Flag bit 0x01 marks XOR with the session
 * key and bit 0x02 marks LZO1X compression; Decode undoes the XOR first and then decompresses. The
 * application message starts after the bit field, whose bit count is rounded up to whole bytes.
 * Frames are built with TestSettings.Frame, which can also write a false length field.
 */
using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientTransportCodecTests
{
    /// <summary>
    /// Since 7 is odd, the 32 bytes are all different even after wrapping past 255, so a key index
    /// that is off by one shows up.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(0xA0 + (i * 7))).ToArray();

    /// <summary>
    /// Seven head bytes with payload length 10, then message 11 and revision 110 (0x6E). These six
    /// payload bytes and the four seed bytes make up the 10.
    /// </summary>
    private static readonly byte[] StartupHead = [0x44, 0x00, 0x00, 0x0A, 0x00, 0x00, 0x00, 0x0B, 0x00, 0x6E, 0x00, 0x00, 0x00];

    /// <summary>
    /// Each row breaks one rule and keeps the earlier ones. A bit count of 2041 would fit into 300
    /// bytes, so only its upper limit can refuse it. 17 bits need 3 bytes but the payload has 2. In
    /// the 0x46 row with 16 bits, the stream yields a single literal (18 − 17 = 1) before its end
    /// marker, one byte short of the bit field.
    /// </summary>
    public static TheoryData<string, byte[], byte[]?, Type, string> BrokenFrames() => new()
    {
        { "no bytes", [], null, typeof(ArgumentException), "Incomplete Client frame" },
        { "six bytes", [0x44, 0, 0, 1, 0, 0], null, typeof(ArgumentException), "Incomplete Client frame" },
        { "seven bytes, payload length 0", [0x44, 0, 0, 0, 0, 0, 0], null, typeof(InvalidOperationException), "Invalid Client frame length or bit count" },
        { "flags 0x3F", TestSettings.Frame(0x3F, 0, 0, [1, 2]), null, typeof(InvalidOperationException), "Unexpected Client envelope flag" },
        { "flags 0x60", TestSettings.Frame(0x60, 0, 0, [1, 2]), null, typeof(InvalidOperationException), "Unexpected Client envelope flag" },
        { "bit count 2041", TestSettings.Frame(0x44, 2041, 0, new byte[300]), null, typeof(InvalidOperationException), "Invalid Client frame length or bit count" },
        { "payload length 0xFB00", TestSettings.Frame(0x44, 0, 0, new byte[0xFB00]), null, typeof(InvalidOperationException), "Invalid Client frame length or bit count" },
        { "one byte more than the head says", TestSettings.Frame(0x44, 0, 0, [1, 2, 3], lengthField: 2), null, typeof(InvalidOperationException), "Invalid Client frame length or bit count" },
        { "one byte less than the head says", TestSettings.Frame(0x44, 0, 0, [1, 2, 3], lengthField: 4), null, typeof(InvalidOperationException), "Invalid Client frame length or bit count" },
        { "XOR without a key", TestSettings.Frame(0x41, 0, 0, [1, 2]), null, typeof(InvalidOperationException), "Encrypted frame requires a 32-byte session key" },
        { "XOR with a 31-byte key", TestSettings.Frame(0x41, 0, 0, [1, 2]), new byte[31], typeof(InvalidOperationException), "Encrypted frame requires a 32-byte session key" },
        { "bit field longer than the payload", TestSettings.Frame(0x44, 17, 0, [1, 2]), null, typeof(InvalidOperationException), "Client bit field exceeds decoded payload" },
        { "compressed payload shorter than its bit field", TestSettings.Frame(0x46, 16, 0, [18, 0x07, 0x11, 0x00, 0x00]), null, typeof(InvalidOperationException), "Client bit field exceeds decoded payload" },
        { "compressed payload that is no stream", TestSettings.Frame(0x46, 0, 0, [0x05, 0x01, 0x02]), null, typeof(InvalidOperationException), "Invalid LZO1X literal length" },
    };

    [Theory]
    [MemberData(nameof(BrokenFrames))]
    public void Frame_that_breaks_a_head_rule_fails_with_its_sentence(string name, byte[] raw, byte[]? key, Type type, string message)
    {
        Exception e = Assert.ThrowsAny<Exception>(() => ClientTransportCodec.Decode(raw, key));
        Assert.True(e.GetType() == type, name + ": " + e.GetType().Name);
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The accepted side of the same limits: flags from 0x40, at most 2040 bits, which fill 255
    /// bytes exactly, and payload lengths from 1 to 0xFAFF.
    /// </summary>
    [Theory]
    [InlineData(0x40, 0, 1)]
    [InlineData(0x44, 2040, 255)]
    [InlineData(0x44, 0, 0xFAFF)]
    public void Frame_at_each_head_limit_decodes(byte flags, ushort bitCount, int length)
    {
        ClientTransportCodec.Frame f = ClientTransportCodec.Decode(TestSettings.Frame(flags, bitCount, 9, new byte[length]), null);
        Assert.Equal(length, f.PayloadLength);
        Assert.Equal(bitCount, f.BitCount);
    }

    [Fact]
    public void Flags_0x5F_pass_and_honour_xor_and_compression()
    {
        // The bytes 11 00 00 are the LZO1X end marker alone, so a valid stream decodes to an empty
        // payload. A payload length of 0 in the head would be refused instead.
        ClientTransportCodec.Frame f = ClientTransportCodec.Decode(TestSettings.Frame(0x5F, 0, 3, [0x11, 0x00, 0x00], Key), Key);
        Assert.Empty(f.Payload!);
        Assert.Equal(3, f.Sequence);
        Assert.Equal(0x5F, f.Flags);
    }

    [Fact]
    public void Xor_frame_undoes_the_key_on_sequence_and_payload_and_leaves_the_input_unchanged()
    {
        // 70 bytes run through the 32-byte key more than twice, so its wrap-around is covered. The
        // sequence uses key bytes 0 and 1, which is why the payload starts at key byte 2.
        byte[] payload = Enumerable.Range(0, 70).Select(i => (byte)i).ToArray();
        byte[] raw = TestSettings.Frame(0x41, 0, 0x1234, payload, Key);
        byte[] before = (byte[])raw.Clone();

        ClientTransportCodec.Frame f = ClientTransportCodec.Decode(raw, Key);

        Assert.Equal(before, raw);
        Assert.Equal(0x1234, f.Sequence);
        Assert.Equal(payload, f.Payload);
        Assert.True(f.XorTransformed);
        Assert.False(f.Compressed);
        // Payload byte j met key byte (j + 2) mod 32 on the wire.
        Assert.Equal((byte)(payload[40] ^ Key[42 % 32]), raw[7 + 40]);
    }

    [Fact]
    public void Frame_without_xor_decodes_with_no_key()
    {
        ClientTransportCodec.Frame f = ClientTransportCodec.Decode(TestSettings.Frame(0x44, 0, 7, [0x0C, 0x00]), null);
        Assert.Equal(7, f.Sequence);
        Assert.Equal((ushort)12, f.MessageId);
        Assert.True(f.Control);
    }

    [Theory]
    [InlineData(0x42)]
    [InlineData(0x43)]
    public void Compressed_frame_decodes_and_keeps_the_wire_length(byte flags)
    {
        // Three bits round up to one byte, so the message id is read from offset 1 of the
        // decompressed data. PayloadLength keeps the compressed size and is not the length of
        // Payload.
        byte[] plain = [0x03, .. BitConverter.GetBytes((ushort)5001), 0x00, .. LzoCorpus.Text(500)];
        byte[] stream = LzoReference.Compress(plain, true);
        byte[] raw = TestSettings.Frame(flags, 3, 4, stream, Key);

        ClientTransportCodec.Frame f = ClientTransportCodec.Decode(raw, Key);

        Assert.Equal(plain, f.Payload);
        Assert.Equal(stream.Length, f.PayloadLength);
        Assert.Equal((ushort)5001, f.MessageId);
        Assert.Equal((byte)0, f.LoginResultCode);
        Assert.Equal(4, f.Sequence);
    }

    [Fact]
    public void Compressed_payload_is_capped_at_64_KiB()
    {
        byte[] stream = LzoReference.Compress(new byte[65537], true);
        var e = Assert.Throws<InvalidOperationException>(() => ClientTransportCodec.Decode(TestSettings.Frame(0x42, 0, 0, stream), null));
        // The output limit can be hit inside a match or inside a literal run, depending on how the
        // stream is cut, so either message is accepted.
        Assert.Contains(e.Message, new[] { "Invalid LZO1X match offset/length", "Invalid LZO1X literal length" });
    }

    /// <summary>
    /// Nine bits take up two bytes, so the id starts at offset 2. It needs both its bytes,
    /// otherwise it is null. A result code is read only if a byte follows the id, and message 5003
    /// gives none even then.
    /// </summary>
    [Theory]
    [InlineData(9, new byte[] { 0, 0, 0x89, 0x13, 0x05 }, (ushort)5001, (byte)5)]
    [InlineData(9, new byte[] { 0, 0, 0x89, 0x13 }, (ushort)5001, null)]
    [InlineData(9, new byte[] { 0, 0, 0x89 }, null, null)]
    [InlineData(0, new byte[] { 0x8B, 0x13, 0x00 }, (ushort)5003, null)]
    public void Message_id_sits_at_the_application_offset(ushort bitCount, byte[] payload, ushort? messageId, byte? resultCode)
    {
        ClientTransportCodec.Frame f = ClientTransportCodec.Decode(TestSettings.Frame(0x44, bitCount, 0, payload), null);
        Assert.Equal(messageId, f.MessageId);
        Assert.Equal(resultCode, f.LoginResultCode);
    }

    [Fact]
    public void Startup_frame_yields_its_seed()
    {
        byte[] raw = [.. StartupHead, 0x78, 0x56, 0x34, 0x92];
        Assert.Equal(0x92345678u, ClientTransportCodec.ReadInitialSeed(raw));
    }

    /// <summary>
    /// Each of these frames has a correct length field, so it is the startup check that refuses the
    /// first four. Flags 0x45 carry the XOR bit, and with no session key yet the decoder fails
    /// before that check.
    /// </summary>
    public static TheoryData<string, byte[], string> BadStartupFrames() => new()
    {
        { "revision 111", [0x44, 0, 0, 0x0A, 0, 0, 0, 0x0B, 0x00, 0x6F, 0, 0, 0, 1, 2, 3, 4], "Not a supported Client protocol startup frame" },
        { "payload of 11 bytes", [0x44, 0, 0, 0x0B, 0, 0, 0, 0x0B, 0x00, 0x6E, 0, 0, 0, 1, 2, 3, 4, 5], "Not a supported Client protocol startup frame" },
        { "message 12", [0x44, 0, 0, 0x0A, 0, 0, 0, 0x0C, 0x00, 0x6E, 0, 0, 0, 1, 2, 3, 4], "Not a supported Client protocol startup frame" },
        { "kind 0x40", [0x40, 0, 0, 0x0A, 0, 0, 0, 0x0B, 0x00, 0x6E, 0, 0, 0, 1, 2, 3, 4], "Not a supported Client protocol startup frame" },
        { "flags 0x45", [0x45, 0, 0, 0x0A, 0, 0, 0, 0x0B, 0x00, 0x6E, 0, 0, 0, 1, 2, 3, 4], "Encrypted frame requires a 32-byte session key" },
    };

    [Theory]
    [MemberData(nameof(BadStartupFrames))]
    public void Startup_frame_that_is_not_plain_message_11_revision_110_is_refused(string name, byte[] raw, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientTransportCodec.ReadInitialSeed(raw));
        Assert.True(message == e.Message, name);
    }

    /// <summary>
    /// C# division truncates toward zero and the remainder keeps the sign of the dividend. The seed
    /// is -1640531527 as an int, its remainder by 65521 is -16729, and -16729 + 113 = -16616 gives
    /// the byte 24. Unsigned arithmetic would produce another key.
    /// </summary>
    [Fact]
    public void Session_key_follows_the_remainder_and_division_rule_for_negative_seeds()
    {
        ClientProtocolSettings settings = TestSettings.Value;
        uint seed = 0x9E3779B9;
        byte[] key = ClientTransportCodec.CreateSessionKey(seed, settings);

        int s = unchecked((int)seed);
        Assert.True(s < 0);
        Assert.Equal(unchecked((byte)((s % 65521) + 113)), key[0]);
        Assert.Equal(unchecked((byte)(((s / 257) % 65521) + 113)), key[1]);
        // Once the seed has shrunk to zero every byte is the addend.
        Assert.All(key.Skip(5), b => Assert.Equal(113, b));
    }

    [Fact]
    public void Known_test_vector_self_test_passes()
    {
        // The value is discarded, so this read can only matter through its side effect;
        // VerifyKnownTestVector takes no settings argument.
        _ = TestSettings.Value;
        Assert.True(ClientTransportCodec.VerifyKnownTestVector());
    }
}
