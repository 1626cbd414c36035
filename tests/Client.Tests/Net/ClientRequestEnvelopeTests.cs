using GameClient.Combat;
using GameClient.Net;

namespace GameClient.Tests.Net;

/// <summary>The request envelope: the byte writer, the block step, the frame head and the session XOR.</summary>
public class ClientRequestEnvelopeTests
{
    internal static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)((i * 53) + 17)).ToArray();

    public ClientRequestEnvelopeTests()
    {
        _ = TestSettings.Value;
    }

    /// <summary>The frame with its XOR undone: head and plain (still enciphered) application bytes.</summary>
    internal static byte[] Unxor(byte[] frame)
    {
        byte[] copy = (byte[])frame.Clone();
        for (int i = 5; i < copy.Length; i++)
        {
            copy[i] ^= Key[(i - 5) % 32];
        }

        return copy;
    }

    internal static byte[] Decipher(byte[] application)
    {
        byte[] copy = (byte[])application.Clone();
        ClientSocialProtocol16R.DecipherBlocks(copy, ClientSocialProtocol16R.Key);
        return copy;
    }

    [Theory]
    [InlineData(9, new int[0])]
    [InlineData(10, new[] { 2 })]
    [InlineData(17, new[] { 2 })]
    [InlineData(18, new[] { 2, 10 })]
    public void Whole_blocks_from_offset_two_are_enciphered_and_the_rest_stays_plain(int length, int[] blocks)
    {
        byte[] plain = Enumerable.Range(0, length).Select(i => (byte)(0x30 + i)).ToArray();
        byte[] frame = ClientSocialProtocol16R.Wrap((byte[])plain.Clone(), 1, Key);

        Assert.Equal(length + 7, frame.Length);
        byte[] head = Unxor(frame);
        Assert.Equal([0x41, 0, 0, (byte)length, 0, 1, 0], head[..7]);
        byte[] application = head[7..];
        for (int i = 0; i < length; i++)
        {
            bool inBlock = blocks.Any(p => i >= p && i < p + 8);
            Assert.True(inBlock ? true : application[i] == plain[i], "byte " + i + " should be plain");
        }

        foreach (int p in blocks)
        {
            Assert.NotEqual(plain[p..(p + 8)], application[p..(p + 8)]);
        }

        Assert.Equal(plain, Decipher(application));
    }

    [Theory]
    [InlineData(1, 0x01, 0x00)]
    [InlineData(65535, 0xFF, 0xFF)]
    [InlineData(65537, 0x01, 0x00)]
    public void Sequence_goes_out_as_its_low_16_bits(int sequence, byte low, byte high)
    {
        byte[] frame = Unxor(ClientSocialProtocol16R.Wrap([0x08, 0x04, 1, 2, 3], sequence, Key));
        Assert.Equal([low, high], frame[5..7]);
    }

    public static TheoryData<int, int> RefusedKeysAndSequences => new() { { 32, 0 }, { 32, 65536 }, { 31, 1 }, { 33, 1 }, { 0, 1 } };

    [Theory]
    [MemberData(nameof(RefusedKeysAndSequences))]
    public void Bad_key_or_sequence_is_refused_and_leaves_the_bytes_unchanged(int keyLength, int sequence)
    {
        byte[] application = Enumerable.Range(0, 18).Select(i => (byte)i).ToArray();
        byte[]? key = keyLength == 0 ? null : new byte[keyLength];
        var e = Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Envelope16T(application, sequence, key));
        Assert.Equal("game transport key/sequence", e.Message);
        Assert.Equal(Enumerable.Range(0, 18).Select(i => (byte)i), application);
    }

    [Fact]
    public void Request_longer_than_one_frame_carries_is_refused_before_any_byte_is_enciphered()
    {
        byte[] longest = new byte[ClientSocialProtocol16R.MaxApplicationBytes];
        Assert.Equal(64255 + 7, ClientSocialProtocol16R.Wrap(longest, 3, Key).Length);

        byte[] tooLong = Enumerable.Repeat((byte)0x5A, 64256).ToArray();
        var e = Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Wrap(tooLong, 3, Key));
        Assert.Equal("game request length", e.Message);
        Assert.All(tooLong, b => Assert.Equal(0x5A, b));
        Assert.Throws<ArgumentException>(() => ClientSocialProtocol16R.Wrap([], 3, Key));
    }

    [Fact]
    public void Xor_layer_starts_at_the_sequence_with_key_byte_zero()
    {
        byte[] frame = ClientSocialProtocol16R.Wrap([0x08, 0x04, 9], 0x1234, Key);
        Assert.Equal(0x34 ^ Key[0], frame[5]);
        Assert.Equal(0x12 ^ Key[1], frame[6]);
        Assert.Equal(0x08 ^ Key[2], frame[7]);
    }

    [Fact]
    public void Writer_appends_little_endian_fields()
    {
        var w = new ClientSocialProtocol16R.Writer().U8(0x1FF).U16(0x12345).U32(0xA1B2C3D4).U64((1UL << 32) + 1);
        Assert.Equal(
            [0xFF, 0x45, 0x23, 0xD4, 0xC3, 0xB2, 0xA1, 0x01, 0x00, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00],
            w.Bytes());
        byte[] first = w.Bytes();
        first[0] = 0;
        Assert.Equal(0xFF, w.Bytes()[0]);
        Assert.Equal(16, w.U8(1).Count);
    }

    public static TheoryData<string, int, byte[]> GoodStrings => new()
    {
        { string.Empty, 0, [0x01, 0x00, 0x00] },
        { "abc", 3, [0x04, 0x00, 0x61, 0x62, 0x63, 0x00] },
        { "\u20AC", 3, [0x04, 0x00, 0xE2, 0x82, 0xAC, 0x00] },
    };

    [Theory]
    [MemberData(nameof(GoodStrings))]
    public void String_writes_its_utf8_bytes_counted_with_the_final_zero(string text, int limit, byte[] expected) =>
        Assert.Equal(expected, new ClientSocialProtocol16R.Writer().String(text, limit).Bytes());

    [Theory]
    [InlineData("abcd", 3, "text length")]
    [InlineData("\u20AC", 2, "text length")]
    [InlineData("a\0b", 10, "text")]
    [InlineData(null, 10, "text")]
    public void String_over_its_limit_or_with_a_zero_is_refused_and_appends_nothing(string? text, int limit, string message)
    {
        var w = new ClientSocialProtocol16R.Writer().U8(7);
        var e = Assert.Throws<ArgumentException>(() => w.String(text, limit));
        Assert.Equal(message, e.Message);
        Assert.Equal([7], w.Bytes());
    }

    [Fact]
    public void Clear_action_is_five_plain_bytes_behind_its_head()
    {
        byte[] frame = Unxor(ClientGameActionProtocol.EncodeClearAction(7, 55, Key, 563, includeOwner18H127Y: false));
        Assert.Equal([0x41, 0x00, 0x00, 0x05, 0x00, 0x37, 0x00, 0x10, 0x04, 0x33, 0x02, 0x07], frame);
        Assert.Equal(0x87, Unxor(ClientGameActionProtocol.EncodeClearAction(7, 55, Key, 563, includeOwner18H127Y: true))[11]);
        Assert.Equal(0xFE, Unxor(ClientCombatProtocol13.EncodeClear(563, 126, 1, Key, includeOwner18H127Y: true))[11]);
        Assert.True(ClientGameActionProtocol.OfflineSanityCheck());
    }

    [Theory]
    [InlineData(563, 0)]
    [InlineData(563, 127)]
    [InlineData(0x10000, 1)]
    public void Clear_with_a_zero_event_or_a_source_outside_1_to_126_is_refused(int eventId, int source)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ClientCombatProtocol13.EncodeClear(eventId, source, 1, Key, false));
        Assert.StartsWith("clear identifiers", e.Message);
    }
}
